/*
 * Drives the equipment store through a real client window against a local sandbox server, then
 * checks what was drawn and what the client's data became. One test makes the whole walk inside
 * the graphics fixture's callback: it presses a control, waits for a named state, runs further
 * frames and takes a picture. Small lookups find the open page, sell picker and detail afresh at
 * each use, because panels come and go during the walk. Numbers and frames leave the callback in
 * one record, and the assertions run on that record afterwards. The steps depend on their order,
 * since the capacity noted after the sale decides when the expansion counts as finished.
 */
using System.Globalization;
using System.Numerics;
using Client.Items;
using Client.Lobby;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Points;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The equipment store in the window of a player signed in to a sandbox of its own: lobby, menu,
/// backpack; the equipment page with its counter and side detail (store-page.png); the worn
/// piece's full detail with its wearer, build and buttons (store-worn.png); the sell mode, two
/// pieces sold and the result (store-sold.png); the expansion dialog, the capacity up
/// (store-expanded.png); and the page's close back to the lobby (store-lobby.png).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class EquipmentStoreWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    /// <summary>
    /// Static because the state conditions are static lambdas and can't see the test's locals. The
    /// walk writes it after the sale, and the "expanded" state then waits for ten more: with 50
    /// noted here, the page's maximum label must read "60".
    /// </summary>
    private static int s_capacity;

    /// <summary>The walk's named states, in their order, with what each waits for.</summary>
    private static readonly (string name, Func<bool> holds)[] s_states =
    [
        ("page", () => Page is { isFirstTime: false, isShowingList: false } p && p.subInfo!.gameObject.activeSelf && UILoading.GetCount(0) <= 0),
        ("worn", () => Detail is { thisAsset.bindingAssetID.Length: > 0 } d && d.isEquipedTag.TrueForAll(t => t.activeSelf) && d.abilityScrollView!.Objects.Any(o => o.gameObject.activeSelf)),
        ("sold", () => LobbyWindow.Find<UIRewardRes>() is { gameObject.activeSelf: true } r && r.scrollView!.Objects.Any(o => o.gameObject.activeSelf)),
        ("expanded", () => LobbyWindow.Find<UIIncreasePanel>() is not { gameObject.activeSelf: true } && UILoading.GetCount(0) <= 0
            && Page!.holdingNumber!.maxLabel!.text == (s_capacity + 10).ToString(CultureInfo.InvariantCulture)),
        ("lobby", () => Page is null && LobbyMode.instance!.Navigation!.activeInHierarchy && UILoading.GetCount(0) <= 0),
    ];

    private readonly GraphicsFixture _graphics;
    /// <summary>
    /// A temporary folder for each test instance, shared by the sample world, the client runtime
    /// and the sandbox's data, and deleted in Dispose.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("equip-store-").FullName;

    public EquipmentStoreWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    /// <summary>
    /// Runs after the test method has ended, so its server and fonts are already disposed when the
    /// folder goes.
    /// </summary>
    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Seen(Dictionary<string, Frame> Shots, int Before, int After, string Counter, List<string> Sold, bool SoldGone, string Wearer, LobbyWalk.Rect Side);

    /// <summary>
    /// Null while no active UI carries the component. The "lobby" state relies on that null to tell
    /// that the page has closed.
    /// </summary>
    private static UIAssetPanelOverwriteClick? Page =>
        LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIAssetPanelOverwriteClick>()).FirstOrDefault(p => p is not null);

    /// <summary>
    /// The exact type test matters: the store page is itself a UIAssetPanel, so a lookup by
    /// component alone could return the page instead of the sell picker.
    /// </summary>
    private static UIAssetPanel? Picker =>
        LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIAssetPanel>()).FirstOrDefault(p => p is not null && p.GetType() == typeof(UIAssetPanel));

    private static UIEquipmentInfo? Detail =>
        LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIEquipmentDetail>()).FirstOrDefault(d => d is not null)?.info;

    /// <summary>
    /// Takes the matching item with the greatest local Y: of two matches at -60 and -180, the one
    /// at -60 is chosen. The point returned is the centre of the item's "Back" child.
    /// </summary>
    private static Vector2? Icon(UIAssetPanel panel, Func<Client.Server.Records.Asset, bool> which) =>
        panel.LiveItems().Where(i => which(i.thisAsset!)).OrderByDescending(i => i.transform.localPosition.Y).Select(i => ScreenLocator.Centre(i.transform.Find("Back")!.gameObject)).FirstOrDefault();

    [Fact]
    public async Task The_backpack_shows_the_equipment_page_a_worn_piece_s_detail_a_sale_and_an_expansion_and_its_close_returns_to_the_lobby()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        // Collects the client's log messages, so the assertions can demand that none was an error
        // and can quote them on failure.
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            // Clears singletons that an earlier test in the same process may have left, before
            // this runtime makes its own.
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Ivo");
            LobbyWalk.Refresh(runtime, "UserData", "Item", "Card", "Asset");
            FrameCapture.Run(runtime, 30);
            var shots = new Dictionary<string, Frame>();
            // Waits until the state at this index holds, then runs 30 more frames before drawing.
            // The state's name is both the key of the frame and part of its file: At(0) stores
            // "page" and writes store-page.png.
            void At(int state)
            {
                var (name, holds) = s_states[state];
                LobbyWindow.RunUntil(runtime, name, holds);
                FrameCapture.Run(runtime, 30);
                shots[name] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "store-" + name + ".png"));
            }

            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            LobbyWindow.Press(runtime, "the backpack entry", () => ScreenLocator.Button(LobbyMenuPanel.BackpackButtonID));
            // The backpack opens on its items; the equipment is the next tab.
            LobbyWindow.Press(runtime, "the equipment tab", () => ScreenLocator.Button(Client.Items.UIBackpack.Pages[1].buttonID));
            At(0);
            int before;
            string counter;
            LobbyWalk.Rect side;
            using (runtime.Enter())
            {
                // Counted before anything is sold, as the base for the final count.
                before = ClientData.instance.myAssets.Count;
                counter = Page!.holdingNumber!.sizeLabel!.text;
                side = LobbyWalk.Around(Page.subInfo!.gameObject);
            }

            // A non-empty bindingAssetID marks a piece as worn, and the same test reversed picks
            // the pieces to sell.
            LobbyWindow.Press(runtime, "the worn piece", () => Icon(Page!, a => a.bindingAssetID.Length > 0));
            LobbyWindow.Press(runtime, "the details button", () => ScreenLocator.Button(UIAssetPanelOverwriteClick.ProfileButtonID));
            At(1);
            string wearer;
            using (runtime.Enter())
            {
                wearer = Detail!.equipedCard!.stuffName!.text;
            }
            LobbyWindow.Press(runtime, "the detail's close", () => ScreenLocator.Button(UIEquipmentDetail.CloseButtonID));

            LobbyWindow.Press(runtime, "the sell button", () => ScreenLocator.Button(UIAssetPanelOverwriteClick.SellModeButtonID));
            LobbyWindow.RunUntil(runtime, "the sell picker lists", () => Picker is { isFirstTime: false, isShowingList: false });
            var sold = new List<string>();
            for (var i = 0; i < 2; i++)
            {
                // Skips worn pieces and those already selected. Without the second condition the
                // next pass could press the same icon again and never gather two different pieces.
                LobbyWindow.Press(runtime, "a piece to sell", () => Icon(Picker!, a => a.bindingAssetID.Length == 0 && !Picker!.selectContents.Exists(s => s.assetID == a.assetID)));
                using (runtime.Enter())
                {
                    // Takes the last entry of the selection as the piece just pressed.
                    sold.Add(Picker!.selectContents[^1].assetID);
                }
            }
            LobbyWindow.Press(runtime, "the picker's OK", () => ScreenLocator.Button(UIAssetPanel.OkButtonID));
            LobbyWindow.Press(runtime, "yes, sell", () => UIPopUp_.ins is { gameObject.activeSelf: true } box ? ScreenLocator.Centre(box.ButtonYes!) : null);
            At(2);
            bool gone;
            using (runtime.Enter())
            {
                // Checked while the result is still showing: each sold ID must have left the
                // client's assets, the picker's list and the page's list.
                gone = sold.TrueForAll(id => !ClientData.instance.myAssets.ContainsKey(id) && !Picker!.assetList!.Exists(a => a.assetID == id) && !Page!.assetList!.Exists(a => a.assetID == id));
                // Must be read before the expansion is pressed, otherwise the awaited label would
                // be ten too high.
                s_capacity = StorageCapacity.maxsize_equip;
            }
            LobbyWindow.Press(runtime, "the result's close", () => ScreenLocator.Button(UIRewardRes.CloseButtonID) ?? ScreenLocator.Button(UIRewardRes.OkButtonID));
            LobbyWindow.Press(runtime, "the picker's close", () => ScreenLocator.Button(UIAssetPanel.CloseButtonID));

            LobbyWindow.Press(runtime, "the expansion button", () => ScreenLocator.Button(UIAssetPanelOverwriteClick.ExpandButtonID));
            LobbyWindow.Press(runtime, "the expansion's action", () => ScreenLocator.Button(UIIncreasePanel.ActionButtonID));
            At(3);
            LobbyWindow.Press(runtime, "the page's close", () => ScreenLocator.Button(UIAssetPanelOverwriteClick.StoreCloseButtonID));
            At(4);
            int after;
            using (runtime.Enter())
            {
                after = ClientData.instance.myAssets.Count;
            }
            return new Seen(shots, before, after, counter, sold, gone, wearer, side);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // The label has to be a bare whole number; text such as "20/50" would make the parse
        // throw.
        Assert.True(int.Parse(seen.Counter, CultureInfo.InvariantCulture) > 16, "the counter shows " + seen.Counter);
        Assert.Equal(2, seen.Sold.Distinct().Count());
        Assert.True(seen.SoldGone, "a sold piece is still listed\n" + lines);
        // Read after the expansion and the page's close, so those steps must leave the count alone
        // too: 40 before means 38 after.
        Assert.Equal(seen.Before - 2, seen.After);
        Assert.False(string.IsNullOrEmpty(seen.Wearer), "the worn piece's detail names no wearer");
        var (x, y, w, h) = seen.Side;
        // Counts warm yellow pixels inside the side detail's rectangle. A colour of (255, 220,
        // 100) counts, while white fails on its blue, so plain white text would not pass.
        Assert.True(seen.Shots["page"].Count(x, y, w, h, c => c.R > 200 && c.G > 160 && c.B < 160) > 30, "the side detail draws no name\n" + lines);
        string[] order = ["page", "worn", "sold", "expanded", "lobby"];
        for (var i = 1; i < order.Length; i++)
        {
            // Compares each screen with the one before it, so a press that changed nothing visible
            // fails here.
            Assert.True(Share(seen.Shots[order[i]], seen.Shots[order[i - 1]]) > 0.02, order[i] + " looks like " + order[i - 1] + "\n" + lines);
        }
    }

    /// <summary>
    /// The cast keeps the division from truncating to zero. In a frame of 1000 by 500, 10,000
    /// differing pixels give 0.02, which is just short of what the test asks.
    /// </summary>
    private static double Share(Frame a, Frame b) => a.Differs(b) / (double)(Width * Height);
}
