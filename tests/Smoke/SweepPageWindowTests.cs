using System.Text.Json.Nodes;
using Client.BattleView;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Engine.Core;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The sweep page walked in the window against a sandbox of its own: with the drill and the
/// festival's two sweep quests cleared, the quest selector's sweep button opens the page listing
/// the quests of both areas; the drill selected and swept twice, the sweep
/// reaches the settlement, tapped closed over the page, and closing the page gives the selector back. Screenshots:
/// sweep-page.png and sweep-settlement.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class SweepPageWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("sweep-walk-").FullName;

    public SweepPageWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Seen(Frame Page, Frame Settlement, List<string> Rows, bool SelectorBack);

    [Fact]
    public async Task The_selectors_sweep_button_opens_the_page_whose_sweep_reaches_the_settlement_and_closing_returns_to_the_selector()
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
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Sweeper");
            using (runtime.Enter())
            {
                // The first quest opens the training grounds; the drill cleared can be swept, and so
                // can the festival's errand and vigil, opened by its first quest.
                var seq = ClientData.instance.myLocalDataCache!.seqID;
                var document = server.Accounts.Get(seq)!;
                document["myQuestProgress"] = new JsonObject
                {
                    [SampleIds.MainArea.ToString()] = new JsonObject { ["1"] = new JsonArray(0) },
                    [SampleIds.TrainingArea.ToString()] = new JsonObject { ["1"] = new JsonArray(0) },
                    [SampleIds.EventArea.ToString()] = new JsonObject
                    {
                        ["1"] = new JsonArray(0),
                        [SampleSweeps.ErrandQuest.ToString()] = new JsonArray(0),
                        [SampleSweeps.VigilQuest.ToString()] = new JsonArray(0),
                    },
                };
                server.Accounts.Save(seq, document);
            }

            LobbyWindow.Press(runtime, "the quest button", () => ScreenLocator.Button(Client.Lobby.LobbyScene.QuestButtonID));
            QuestSelector? selector = null;
            LobbyWindow.RunUntil(runtime, "the area list is built", () =>
                (selector = LobbyWindow.Find<QuestSelector>()) is { } s && s.gameObject.activeInHierarchy && !s.isProcessingSelector && UILoading.GetCount(0) <= 0);
            LobbyWindow.Press(runtime, "the sweep button", () => ScreenLocator.Button(QuestSelector.MopupButtonID));
            LobbyWindow.RunUntil(runtime, "the sweep page lists the quests", () =>
                QuestSelector.prepareMopupPage is { } page && page.gameObject.activeInHierarchy && UILoading.GetCount(0) <= 0 && page.sortMobUpQuestList.Count > 0);
            FrameCapture.Run(runtime, 40);
            List<string> rows;
            using (runtime.Enter())
            {
                rows = [.. QuestSelector.prepareMopupPage!.areaQuestScrollView!.GetComponentsInChildren<QuestSelectorMopup>(false)
                    .Where(r => r.questSelectorMopupData is not null).OrderByDescending(r => r.uid, StringComparer.Ordinal).Select(r => r.uid + " " + r.areaNameLabel!.text)];
            }
            LobbyWindow.Press(runtime, "the drill's toggle", () => ScreenLocator.Widget("2_001/Select"));
            LobbyWindow.Press(runtime, "plus", () => ScreenLocator.Widget("Quality/Plus"));
            LobbyWindow.Press(runtime, "plus again", () => ScreenLocator.Widget("Quality/Plus"));
            FrameCapture.Run(runtime, 20);
            var pageShot = Shot(device, fonts, runtime, "sweep-page.png");

            LobbyWindow.Press(runtime, "sweep", () => ScreenLocator.Button(QuestPrepareUIForMopup.MopUpButtonID));
            UIBattleRes? settlement = null;
            LobbyWindow.RunUntil(runtime, "the settlement shows", () => (settlement = LobbyWindow.Find<UIBattleRes>()) is { } r && r.gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 60);
            var settled = Shot(device, fonts, runtime, "sweep-settlement.png");
            TapClosed(runtime, settlement!);
            LobbyWindow.RunUntil(runtime, "the page is rebuilt without the swept-out runs", () =>
                !settlement!.gameObject.activeInHierarchy && QuestSelector.prepareMopupPage!.gameObject.activeInHierarchy && UILoading.GetCount(0) <= 0);
            LobbyWindow.Press(runtime, "close the page", () => ScreenLocator.Button(QuestPrepareUIForMopup.CloseButtonID));
            FrameCapture.Run(runtime, 30);
            bool back;
            using (runtime.Enter())
            {
                back = selector!.gameObject.activeInHierarchy && !QuestSelector.prepareMopupPage!.gameObject.activeInHierarchy;
            }
            return new Seen(pageShot, settled, rows, back);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.Equal(["6_012 Lantern Festival", "6_005 Lantern Festival", "2_001 Training Grounds"], seen.Rows);
        Assert.True(seen.SelectorBack, lines);
        // The page with its row and texts; the settlement's reward icons (green rarity borders) after the sweep.
        Assert.True(seen.Page.Count(0, 0, Width, Height, c => c.R > 200 && c.G > 200 && c.B > 200) > 500, "no text on the page\n" + lines);
        Assert.True(seen.Settlement.Count(0, 0, Width, Height, c => c.G > 150 && c.G - c.R > 60 && c.G - c.B > 40) > 500, "no rewards after the sweep\n" + lines);
    }

    // Tapped through its sections, then closed by its button, as a player does; a settlement drawn
    // beneath the page would never take the taps.
    private static void TapClosed(Engine.Hosting.GameRuntime runtime, UIBattleRes settlement)
    {
        for (var taps = 0; ; taps++)
        {
            bool open, closing;
            using (runtime.Enter())
            {
                open = settlement.gameObject.activeInHierarchy;
                closing = ScreenLocator.Button(UIBattleRes.CloseButtonID) is not null;
            }
            if (!open)
            {
                return;
            }
            Assert.True(taps < 20, "the settlement does not close by taps");
            var id = closing ? UIBattleRes.CloseButtonID : UIBattleRes.TapButtonID;
            LobbyWindow.Press(runtime, "the settlement's " + (closing ? "close" : "tap"), () => ScreenLocator.Button(id));
            FrameCapture.Run(runtime, 15);
        }
    }

    private static Frame Shot(Microsoft.Xna.Framework.Graphics.GraphicsDevice device, Engine.MonoGame.Text.FontStashTextMeasurer fonts, Engine.Hosting.GameRuntime runtime, string name) =>
        FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, name));
}
