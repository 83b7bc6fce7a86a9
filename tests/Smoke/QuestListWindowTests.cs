/*
 * Drives the client in process against a sandbox server and judges it by label texts, object state
 * and pixel counts. The test prepares data and server first, then does its rendering work in one
 * graphics callback, which repeats a cycle: press, wait for a condition, run on a little, draw.
 * Between waits, game objects are read inside a runtime.Enter() scope. What was seen leaves the
 * callback as one record, and the assertions run on that record alone, with the log beside it.
 * Singletons are reset before the runtime is built and again when the test ends.
 */
using Client.Lobby;
using Client.Quest;
using Client.Quest.Selection;
using Client.Shared;
using Client.UI;
using Engine.Core;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Engine.UI.Widgets;
using Sandbox;
using Sandbox.World;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The quest selector over the lobby of a new player signed in to a sandbox of its own: the area
/// list of the story tab with the first chapter selected and its picture above, then, after the
/// enter button is pressed as the window host presses, the chapter's quest list under its map of
/// thirteen nodes. Screenshots: quest-areas.png and quest-map.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class QuestListWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("quest-list-").FullName;

    public QuestListWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        // The server is disposed at the end of the test method, so its data folder is no longer in
        // use by the test when it is deleted here.
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Carries the findings out of the graphics callback, whose factory is disposed on return. The
    /// box is left, top, width and height in pixels of the Map picture.
    /// </summary>
    private sealed record Seen(Frame Areas, Frame Map, List<string> AreaTexts, List<string> QuestTexts, int Nodes, (int x, int y, int w, int h) MapBox);

    [Fact]
    public async Task The_area_list_leads_by_the_enter_button_to_the_chapters_quests_and_map()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Wanderer");

            QuestSelector selector = null!;
            using (runtime.Enter())
            {
                selector = LobbyMode.OpenUIByConfig<QuestSelector>("2_lobby_quest", true, true)!;
            }
            LobbyWindow.RunUntil(runtime, "the area list is built with the first chapter selected", () =>
                !selector.isProcessingSelector && selector.specifyArea == SampleIds.MainArea && UILoading.GetCount(0) <= 0);
            FrameCapture.Run(runtime, 40);
            var areas = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "quest-areas.png"));
            List<string> areaTexts;
            using (runtime.Enter())
            {
                // Read before the press, because the same selector object shows the quest list
                // afterwards and its labels change.
                areaTexts = Texts(selector.gameObject);
            }

            LobbyWindow.Press(runtime, "the enter button", () => ScreenLocator.Button(QuestSelector.EnterButtonID));
            // The pattern keeps the node count from being read while there is no map yet.
            LobbyWindow.RunUntil(runtime, "the quest list is built", () =>
                selector.questScrollView!.gameObject.activeSelf && !selector.isProcessingSelector && UILoading.GetCount(0) <= 0
                && selector.mapPrefab is { } map && map.mapIconNodes.Count > 0);
            FrameCapture.Run(runtime, 60);
            var mapShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "quest-map.png"));
            using (runtime.Enter())
            {
                // The box is measured with no game step since the picture, so it fits the pixels
                // drawn.
                return new Seen(areas, mapShot, areaTexts, Texts(selector.gameObject), selector.mapPrefab!.mapIconNodes.Count, ScreenArea.Of(selector.mapPrefab.gameObject, Width, Height));
            }
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        // Checked first, so that a logged error is reported itself and not just by a text it made
        // go missing.
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        foreach (var text in new[] { "Quests", "Story", "Chapter 1: The Harbour", "Enter" })
        {
            // Contains compares whole labels: a label reading "Enter area" would not satisfy
            // "Enter".
            Assert.True(seen.AreaTexts.Contains(text), $"the area list does not show \"{text}\": {string.Join(" | ", seen.AreaTexts)}");
        }
        foreach (var text in new[] { "1-1", "Normal", "Hard", "Areas" })
        {
            Assert.True(seen.QuestTexts.Contains(text), $"the quest list does not show \"{text}\": {string.Join(" | ", seen.QuestTexts)}");
        }
        Assert.Equal(MasterDataSize.Sample.Quests + 1, seen.Nodes); // the battles and the interlude
        // The colour test below takes (200, 180, 130) but not the grey (200, 200, 200), whose blue
        // is not below its red.
        var (x, y, w, h) = seen.MapBox;
        // The map's road: pale sand circles along the picture.
        Assert.True(seen.Map.Count(x, y, w, h, c => c.R > 150 && c.G > 140 && c.B > 100 && c.B < c.R) > 500, $"no map road in {seen.MapBox}\n" + lines);
    }

    /// <summary>
    /// Labels come from the whole tree under the screen, duplicates kept, and those that are not
    /// visible are dropped.
    /// </summary>
    private static List<string> Texts(GameObject screen) =>
        [.. screen.GetComponentsInChildren<Engine.UI.Text.UILabel>(false).Where(l => l.isVisible).Select(l => l.text)];
}
