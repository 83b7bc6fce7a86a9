/*
 * Opens the reward panel over a signed-in lobby, checks what it draws and then closes it. The test
 * starts a local sandbox server, enters the lobby through it and runs frames until Panel finds the
 * panel with all its icons listed. The picture, the amount texts and the list's rectangle from
 * Around are taken while the panel is still open, because the close press that follows makes it
 * inactive. A Seen record carries the results out of the graphics callback, and the assertions run
 * on that.
 */
using System.Globalization;
using System.Numerics;
using Client.App.Config;
using Client.App.Scenes;
using Client.App.Tasks;
using Client.Lobby;
using Client.MasterData;
using Client.Server;
using Client.Shared;
using Client.UI.Icons;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Widgets;
using Sandbox;
using Sandbox.World;
using Sandbox.World.MasterData;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// The reward result panel over the lobby of a player signed in to a sandbox of its own, listing
/// the sample world's goods of every kind (cards, items, equipment, a qualification, gems): each
/// icon shows its face inside its rarity's border, with its stars and amount. Its close button,
/// pressed as the window host presses, gives the lobby back. Screenshot: reward-result.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class RewardResultWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    // The border colours of the rewards' records' rarities (1 to 3) in the sample art; a stack's own
    // rarity shows in its stars, the border is its record's.
    private static readonly (string name, Color colour)[] s_borders =
    [
        ("rarity 1", new Color(150, 150, 150, 255)), ("rarity 2", new Color(90, 190, 110, 255)), ("rarity 3", new Color(80, 140, 230, 255)),
    ];

    private static readonly Color s_star = new(255, 215, 70, 255);

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("reward-result-").FullName;

    public RewardResultWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Holds what the assertions need once the runtime and its graphics factory are gone.
    /// </summary>
    private sealed record Seen(Frame Shot, int Icons, bool Opened, bool ClosedToLobby, List<string> Amounts, (int x, int y, int w, int h) List);

    [Fact]
    public async Task The_lobby_shows_the_sample_rewards_with_faces_stars_borders_and_amounts_and_closing_returns_to_it()
    {
        var world = FrameCapture.SampleWorld(_folder);
        // Maps each table's name to its JSON; two tables with the same name would throw here.
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();
        var rewards = SampleIcons.MixedRewards();

        var seen = _graphics.Invoke(device =>
        {
            // Clears singletons left by an earlier test before this runtime makes its own.
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            // The server was asked for port 0, so the port it really got is read back from it.
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Winner");

            bool opened;
            using (runtime.Enter())
            {
                opened = LobbyMode.ShowRewardResult("", rewards, () => { });
            }
            UIRewardRes? panel = null;
            // Each poll looks the panel up again and keeps it in the outer variable, so once the
            // wait ends the later steps can use it as non-null. Matching the reward count guards
            // against reading a half-filled list.
            LobbyWindow.RunUntil(runtime, "the rewards are listed", () =>
                (panel = Panel()) is { } p && p.scrollView!.Objects.Count == rewards.Count);
            // The count only says that the icons exist; the extra frames give them time to be
            // drawn in full before the picture.
            FrameCapture.Run(runtime, 30);
            var shot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "reward-result.png"));
            List<string> amounts;
            (int, int, int, int) area;
            using (runtime.Enter())
            {
                // Sorting by uid makes the order independent of how the scroll view holds its
                // objects. The comparison is ordinal, so "10" would come before "2". An entry that
                // is not a UITemplateCard fails the cast.
                amounts = [.. panel!.scrollView!.Objects.OrderBy(o => o.uid, StringComparer.Ordinal).Select(o => ((UITemplateCard)o).stuffAmount!.text)];
                area = Around(panel.scrollView.Grid!.gameObject);
            }
            LobbyWindow.Press(runtime, "the close button", () => ScreenLocator.Button(UIRewardRes.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the panel has gone", () => !panel!.gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 10);
            bool back;
            using (runtime.Enter())
            {
                // The instance is read only once IsInLobby holds, and no UI may remain active, so
                // a panel left open fails the test.
                back = LobbyMode.IsInLobby && LobbyMode.instance!.GetActiveUIs().Count == 0;
            }
            return new Seen(shot, rewards.Count, opened, back, amounts, area);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.True(seen.Opened, lines);
        // Compares texts and order exactly, which also fixes the number of icons at eight.
        Assert.Equal(["", "x12", "", "+2 days", "x300", "x5000", "", "x2"], seen.Amounts);
        // Colours are counted only inside the list's own rectangle, so the lobby around it cannot
        // supply them.
        var (x, y, w, h) = seen.List;
        foreach (var (name, colour) in s_borders)
        {
            Assert.True(seen.Shot.Count(x, y, w, h, c => Frame.Near(c, colour, 12)) > 200, $"no {name} border in the list\n" + lines);
        }
        Assert.True(seen.Shot.Count(x, y, w, h, c => Frame.Near(c, s_star, 20)) > 300, "no stars in the list\n" + lines);
        Assert.True(seen.Shot.Count(x, y, w, h, c => c.R > 200 && c.G > 200 && c.B > 200) > 300, "no names or amounts in the list\n" + lines);
        Assert.True(seen.ClosedToLobby, "closing did not give the lobby back\n" + lines);
    }

    /// <summary>
    /// Gives null while there is no lobby or no such panel among its active UIs, so it can be
    /// polled before the panel appears.
    /// </summary>
    private static UIRewardRes? Panel() =>
        LobbyMode.instance?.GetActiveUIs().Select(go => go.GetComponent<UIRewardRes>()).FirstOrDefault(p => p is not null);

    /// <summary>
    /// Finds the screen rectangle around the active widgets under the target, as left, top, width
    /// and height. Corners are cut to the window: a left of -12 and a right of 600 become 0 and
    /// 576, giving a width of 576. At least one active widget is needed, since Min throws on an
    /// empty list.
    /// </summary>
    private static (int, int, int, int) Around(GameObject target)
    {
        var corners = target.GetComponentsInChildren<UIWidget>(false).SelectMany(widget =>
        {
            // Widget corners are in world space, so each widget's own root turns them into window
            // pixels, the units in which the picture is counted.
            var root = UIRoot.Find(widget.transform)!;
            return widget.worldCorners.Select(c => root.WorldToScreen(c));
        }).ToList();
        var left = Math.Max(0, (int)corners.Min(p => p.X));
        var top = Math.Max(0, (int)corners.Min(p => p.Y));
        var right = Math.Min(Width, (int)corners.Max(p => p.X));
        var bottom = Math.Min(Height, (int)corners.Max(p => p.Y));
        return (left, top, right - left, bottom - top);
    }
}
