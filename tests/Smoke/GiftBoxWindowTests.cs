/*
 * Checks the gift box by running one long walk on the graphics thread and judging afterwards what
 * it brought back. The test starts a sandbox server, then hands the walk to
 * GraphicsFixture.Invoke, which blocks until it ends. Within it, a press is followed by a wait on
 * a condition read through Panel, Rows or Result, and then by a screenshot at the stops worth
 * comparing. Frames, row counts and the list's rectangle leave in a Seen record, because the
 * runtime's objects belong to the walk. The asserts then compare the counts, look for text colours
 * and measure how far the frames differ.
 */
using Client.Lobby;
using Client.Lobby.Rewards;
using Client.Shared;
using Client.UI.Icons;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The gift box in the lobby of a player signed in to a sandbox of its own, played by presses at
/// the widgets' screen positions: the box with a new account's gifts, a claim and its result, the
/// history and the way back to the lobby. Screenshots: gifts.png, gift-result.png, gift-log.png
/// and gifts-lobby.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class GiftBoxWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("gift-box-").FullName;

    public GiftBoxWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    /// <summary>
    /// The server is disposed when the test method ends, before this runs, so its data folder
    /// inside _folder is no longer in use when the tree is deleted.
    /// </summary>
    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A new account's gifts: the six welcome gifts and the second welcome gift's cards.</summary>
    private const int Starting = 6 + Sandbox.Game.Account.StarterGifts.TeamCards;

    /// <summary>
    /// RowsBefore is given Starting itself, the count the wait for the list had to reach; RowsAfter
    /// and LogRows are read from the lists.
    /// </summary>
    private sealed record Seen(Frame Lobby, Frame Box, Frame Result, Frame Log, Frame Back, int RowsBefore, int RowsAfter, int LogRows,
        LobbyWalk.Rect ListArea, bool NothingOpenAtTheEnd);

    /// <summary>
    /// Null while no active UI carries the panel, which is how the walk recognises a closed box. It
    /// dereferences LobbyMode.instance, so the lobby must have been entered first.
    /// </summary>
    private static UIGiftPanel? Panel => LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIGiftPanel>()).FirstOrDefault(p => p is not null);

    /// <summary>
    /// A list can hold inactive objects, so active ones are counted. A null list counts as 0, which
    /// lets a wait ask before the panel exists.
    /// </summary>
    private static int Rows(Client.UI.Lists.BaseScrollView? list) =>
        list is null ? 0 : list.Objects.Count(o => o.gameObject.activeSelf);

    /// <summary>
    /// Searched for below the lobby's root, unlike Panel, which is looked up among the active UIs.
    /// </summary>
    private static UIRewardRes? Result =>
        LobbyMode.instance!.GetRootTransform().GetComponentsInChildren<UIRewardRes>(false).FirstOrDefault();

    [Fact]
    public async Task The_gift_button_opens_the_box_a_claim_shows_its_result_and_the_history_opens_and_closes()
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
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Gia");
            LobbyWalk.Refresh(runtime, "UserData", "Item", "Card", "Asset");
            FrameCapture.Run(runtime, 30);
            // Written beside the test binaries rather than into _folder, so the pictures outlive
            // Dispose.
            Frame Shot(string name) => FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, name));
            var lobbyShot = Shot("gifts-lobby-before.png");

            LobbyWindow.Press(runtime, "the gift button", () => ScreenLocator.Button(UIGiftPanel.NavigationButtonID));
            // The row count must match exactly and loading must have ended; a list still filling,
            // or one with a gift too many, keeps the wait going.
            LobbyWindow.RunUntil(runtime, "the box lists the new account's gifts", () => Rows(Panel?.scrollView) == Starting && Client.UI.UILoading.GetCount(0) <= 0);
            FrameCapture.Run(runtime, 30);
            var boxShot = Shot("gifts.png");
            LobbyWalk.Rect listArea;
            GameObject first;
            using (runtime.Enter())
            {
                // The rectangle is measured while the box is open, because the colour checks that
                // need it run after the walk.
                listArea = LobbyWalk.Around(ScreenLocator.Find("GiftList/ScrollView/Grid")!);
                first = Panel!.scrollView!.Grid!.transform.GetChild(0).Find("Back")!.gameObject;
            }

            LobbyWindow.Press(runtime, "the first gift's icon", () => ScreenLocator.Centre(first));
            RevealWalk.Until(runtime, "the claim's result shows", () => Result is not null);
            FrameCapture.Run(runtime, 30);
            var resultShot = Shot("gift-result.png");
            LobbyWindow.Press(runtime, "the result's close", () => ScreenLocator.Button(UIRewardRes.CloseButtonID));
            // Waiting for the shorter list as well as the closed result keeps the count below from
            // being read off rows that still include the claimed gift.
            LobbyWindow.RunUntil(runtime, "the result has closed and one gift fewer is left", () => Result is null && Rows(Panel?.scrollView) == Starting - 1);
            var after = 0;
            using (runtime.Enter())
            {
                after = Rows(Panel!.scrollView);
            }

            LobbyWindow.Press(runtime, "the history button", () => ScreenLocator.Button(UIGiftPanel.LogButtonID));
            // One claim was made, so exactly one history row is expected. Panel must still exist
            // here, as the history is part of the box.
            LobbyWindow.RunUntil(runtime, "the history lists the claim", () => Panel!.logUI!.activeSelf && Rows(Panel.logScrollView) == 1 && Client.UI.UILoading.GetCount(0) <= 0);
            FrameCapture.Run(runtime, 30);
            var logShot = Shot("gift-log.png");
            var logRows = 0;
            using (runtime.Enter())
            {
                logRows = Rows(Panel!.logScrollView);
            }
            LobbyWindow.Press(runtime, "the history's close", () => ScreenLocator.Button(UIGiftPanel.LogCloseButtonID));
            // Closing the history hides logUI but leaves the box open; the box's own close, next,
            // is what makes Panel null.
            LobbyWindow.RunUntil(runtime, "the list is back", () => !Panel!.logUI!.activeSelf);

            LobbyWindow.Press(runtime, "close", () => ScreenLocator.Button(UIGiftPanel.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the box has closed", () => Panel is null);
            FrameCapture.Run(runtime, 30);
            var backShot = Shot("gifts-lobby.png");
            bool nothingOpen;
            using (runtime.Enter())
            {
                // The loading popup may stay among the active UIs while idle, so it is allowed by
                // name and its count is checked separately.
                nothingOpen = LobbyMode.instance!.GetActiveUIs().All(ui => ui.name == "ui_popup_UILoading") && Client.UI.UILoading.GetCount(0) <= 0;
            }
            return new Seen(lobbyShot, boxShot, resultShot, logShot, backShot, Starting, after, logRows, listArea, nothingOpen);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.Equal((Starting, Starting - 1, 1), (seen.RowsBefore, seen.RowsAfter, seen.LogRows));
        Assert.True(seen.NothingOpenAtTheEnd, lines);
        // The rows with their light text and the gold sender lines.
        var light = seen.Box.Count(seen.ListArea.X, seen.ListArea.Y, seen.ListArea.W, seen.ListArea.H, c => c.R > 200 && c.G > 200 && c.B > 200);
        // Light means red, green and blue all above 200. The sender gold (255, 214, 115) fails on
        // blue, so these pixels and those of the next check are told apart.
        Assert.True(light > 1500, "no row text: " + light + "\n" + lines);
        Assert.True(seen.Box.Count(seen.ListArea.X, seen.ListArea.Y, seen.ListArea.W, seen.ListArea.H, c => Frame.Near(c, new Microsoft.Xna.Framework.Color(255, 214, 115), 30)) > 500, "no senders\n" + lines);
        Assert.True(Difference(seen.Box, seen.Lobby) > 0.15, "the box looks like the lobby\n" + lines);
        Assert.True(Difference(seen.Result, seen.Box) > 0.05, "the result looks like the box\n" + lines);
        Assert.True(Difference(seen.Log, seen.Box) > 0.05, "the history looks like the box\n" + lines);
        // The banner strip slides on by itself meanwhile: the lobby beneath it is compared.
        Assert.True(LobbyWalk.LobbyDifference(seen.Back, seen.Lobby) < 0.02, "the lobby is not back as it was\n" + lines);
    }

    /// <summary>The share of the screen's pixels that differ between two shots.</summary>
    private static double Difference(Frame a, Frame b)
    {
        // Both frames must cover Width by Height, since the loops index by those constants. Pixels
        // that Near accepts with 30 count as equal, so slight shading changes do not add up.
        var count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (!Frame.Near(a.At(x, y), b.At(x, y), 30))
                {
                    count++;
                }
            }
        }
        // The cast comes before the division: with half the pixels different this gives 0.5, where
        // integer division would give 0.
        return (double)count / (Width * Height);
    }
}
