/*
 * Drives the client's own screens against a sandbox server and compares what they show and store
 * with the starter set. The walk runs inside one call on the graphics device: LobbyWindow.Press
 * finds and presses each control, and the local function At waits for an entry of s_states, lets
 * 30 more frames pass and keeps a screenshot under the entry's name. The conditions read the
 * static fields s_core and s_kizunaBefore, so each must be set before the state that uses it is
 * awaited. Measurements leave the device call in a Seen record, and the asserts run on that
 * afterwards.
 */
using Client.Cards;
using Client.Items;
using Client.Lobby;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Pickers;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The merge page and the bond panel in the window of a player signed in to a sandbox of its own:
/// lobby, menu, backpack, equipment store, the merge page with the fusion core chosen
/// (merge-page.png), ten cores merged through the reveals to the result (merge-result.png), back
/// to the store (merge-store.png); then the card list, the profile of the card near its bond
/// maximum, its story page with the bond panel (bond-panel.png), a brooch given through the
/// quantity dialog and the bond risen (bond-risen.png).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class MergeAndBondWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    /// <summary>
    /// The fusion core's item id. It is static because the conditions in s_states are built by a
    /// static initializer; they read it when they are asked, so setting it at the start of the test
    /// is early enough.
    /// </summary>
    private static int s_core;

    /// <summary>
    /// The card's bond before the brooch is given. The "risen" state compares against it, so it has
    /// to be read while the profile is open and before the brooch is pressed.
    /// </summary>
    private static int s_kizunaBefore;

    /// <summary>The walk's named states, in their order, with what each waits for.</summary>
    private static readonly (string name, Func<bool> holds)[] s_states =
    [
        ("page", () => Merge is { isFirstTime: false } m && m.selectIteminfo?.id == s_core && m.gachaRateList is { } odds && odds.gameObject.activeInHierarchy && UILoading.GetCount(0) <= 0),
        ("result", () => LobbyWindow.Find<UIRewardRes>() is { gameObject.activeSelf: true } r && r.scrollView!.Objects.Any(o => o.gameObject.activeSelf)),
        ("store", () => Merge is null && Store is { isFirstTime: false, isShowingList: false } && UILoading.GetCount(0) <= 0),
        ("panel", () => Profile is { isShowing: false, kizunaItemPanel: { isFirstTime: false } picker } p && picker.gameObject.activeInHierarchy && p.storyGO!.activeInHierarchy && UILoading.GetCount(0) <= 0),
        ("risen", () => Profile is { isSendingUseItem: false, isShowing: false } p && p.card!.GetAttribute(UICard.KizunaKey) > s_kizunaBefore && UILoading.GetCount(0) <= 0),
    ];

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("merge-bond-").FullName;

    public MergeAndBondWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        // The sandbox server keeps its data under this folder, but it is disposed when the test
        // method ends, before the folder is deleted here.
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Plain values taken at the moment their screen was open, since the panels they come from may
    /// be closed by the end of the walk.
    /// </summary>
    private sealed record Seen(Dictionary<string, Frame> Shots, int CoresLeft, int Gain, int QuantityMax, LobbyWalk.Rect Odds, LobbyWalk.Rect Story);

    /// <summary>
    /// Null while no merge page is among the active screens, which the "store" state uses to tell
    /// that it has closed. Like the properties below, it needs an open lobby and must be read with
    /// the runtime entered, as RunUntil does for its conditions.
    /// </summary>
    private static MergePanel? Merge =>
        LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<MergePanel>()).FirstOrDefault(p => p is not null);

    private static UIAssetPanelOverwriteClick? Store =>
        LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIAssetPanelOverwriteClick>()).FirstOrDefault(p => p is not null);

    /// <summary>
    /// The profile's object can exist while it is inactive, so a hidden one is reported as null.
    /// </summary>
    private static CharaProfile? Profile => LobbyMode.GetCharaProfileUI() is { } p && p.gameObject.activeSelf ? p : null;

    private static UIQualitySelection? Quantity =>
        LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIQualitySelection>()).FirstOrDefault(p => p is not null);

    [Fact]
    public async Task Ten_cores_merge_through_the_reveals_and_a_brooch_raises_a_card_s_bond_on_its_story_page()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();
        var rows = WorldRows.Sample;
        // Ids are looked up by English name; Single throws if the sample has no such item or more
        // than one, so a changed table fails here and not in the middle of the walk.
        s_core = rows.Items.Single(i => i.name?["en"] == "Fusion Core").id;
        var brooch = rows.Items.Single(i => i.name?["en"] == "Gleaming Brooch").id;

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Fuser");
            // Enter was given no collections, so the player's data is fetched here, once signed
            // in; the walk later reads the item amounts and the cards from it.
            LobbyWalk.Refresh(runtime, "UserData", "Item", "Card", "Asset");
            FrameCapture.Run(runtime, 30);
            var shots = new Dictionary<string, Frame>();
            void At(int state, string file)
            {
                // The state's name is also the key of its screenshot, so the names in the order
                // array at the end of the test must match s_states.
                var (name, holds) = s_states[state];
                LobbyWindow.RunUntil(runtime, name, holds);
                FrameCapture.Run(runtime, 30);
                shots[name] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, file + ".png"));
            }

            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            LobbyWindow.Press(runtime, "the backpack entry", () => ScreenLocator.Button(LobbyMenuPanel.BackpackButtonID));
            LobbyWindow.Press(runtime, "the equipment tab", () => ScreenLocator.Button(UIBackpack.Pages[1].buttonID));
            // The panel is there before its list is, so the wait also asks that the first showing
            // is over, no listing is running and no loading cover is up.
            LobbyWindow.RunUntil(runtime, "the store lists", () => Store is { isFirstTime: false, isShowingList: false } && UILoading.GetCount(0) <= 0);
            LobbyWindow.Press(runtime, "the merge button", () => ScreenLocator.Button(UIAssetPanelOverwriteClick.MergeButtonID));
            LobbyWindow.RunUntil(runtime, "the merge page lists", () => Merge is { isFirstTime: false } && UILoading.GetCount(0) <= 0);
            // The item's button goes by its id written as invariant text.
            LobbyWindow.Press(runtime, "the fusion core", () => ScreenLocator.Button(s_core.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            At(0, "merge-page");
            LobbyWalk.Rect odds;
            using (runtime.Enter())
            {
                // Measured now, because Merge is null once the page has been closed.
                odds = LobbyWalk.Around(Merge!.gachaRateList!.gameObject);
            }

            // One chosen; nine more make the ten of two draws.
            for (var i = 0; i < 9; i++)
            {
                LobbyWindow.Press(runtime, "one more core", () => ScreenLocator.Button(MergePanel.StepperPrefix + "plus"));
            }
            LobbyWindow.Press(runtime, "the merge", () => ScreenLocator.Button(MergePanel.MergeButtonID));
            // Until the question box is active the locator gives null, which sets Press's count of
            // still frames back to zero, so the press waits for the box to appear and come to
            // rest.
            LobbyWindow.Press(runtime, "yes, merge", () => UIPopUp_.ins is { gameObject.activeSelf: true } box ? ScreenLocator.Centre(box.ButtonYes!) : null);
            // Uses the same condition that At(1) waits for, so once the reveals are through, At
            // has only its extra frames to run before the screenshot.
            RevealWalk.Until(runtime, "the result shows", s_states[1].holds);
            At(1, "merge-result");
            // Takes the close button if it is found and the OK button otherwise.
            LobbyWindow.Press(runtime, "the result's close", () => ScreenLocator.Button(UIRewardRes.CloseButtonID) ?? ScreenLocator.Button(UIRewardRes.OkButtonID));
            LobbyWindow.Press(runtime, "the merge page's close", () => ScreenLocator.Button(MergePanel.MergeCloseButtonID));
            At(2, "merge-store");
            int coresLeft;
            using (runtime.Enter())
            {
                // Read only after the "store" state, when the merge page is gone and the loading
                // count is back at zero.
                coresLeft = ClientData.instance.GetItemAmount(s_core);
            }

            LobbyWindow.Press(runtime, "the store's close", () => ScreenLocator.Button(UIAssetPanelOverwriteClick.StoreCloseButtonID));
            LobbyWindow.RunUntil(runtime, "the lobby", () => Store is null && LobbyMode.instance!.Navigation!.activeInHierarchy && UILoading.GetCount(0) <= 0);
            LobbyWindow.Press(runtime, "the card button", () => ScreenLocator.Button(LobbyScene.CharacterButtonID));
            // Filled by the condition below as it is asked: the call that ends the wait leaves the
            // built panel here, and a null panel fails the pattern and keeps the wait going.
            UICardPanel? list = null;
            LobbyWindow.RunUntil(runtime, "the card list has been built", () =>
                (list = LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UICardPanel>()).FirstOrDefault(p => p is not null)) is { isShowingList: false });
            FrameCapture.Run(runtime, 30);
            string near;
            UICard? icon;
            using (runtime.Enter())
            {
                near = ClientData.instance.myCards[StarterSet.NearBondMaxCard].assetID;
                // The icon is matched by the card's asset id, since its place in the sorted list
                // need not be its index in myCards. First throws if the card is not listed.
                icon = list!.scrollView!.GetSortObjects()!.Select(t => t.GetComponent<UICard>()!).First(i => i.thisCard?.assetID == near);
            }
            LobbyWindow.Press(runtime, "the card's icon", () => ScreenLocator.Centre(icon!.clickContainer!.gameObject));
            // An open profile is not enough; it must already show the chosen card, or the bond of
            // another one could be measured.
            LobbyWindow.RunUntil(runtime, "the profile shows the card", () => Profile is { isShowing: false } p && p.card?.assetID == near);
            LobbyWindow.Press(runtime, "the story button", () => ScreenLocator.Button(CharaProfile.StoryButtonID));
            At(3, "bond-panel");
            LobbyWalk.Rect story;
            using (runtime.Enter())
            {
                // Has to come before the brooch is pressed. Left at zero, the "risen" state would
                // accept the old bond at once and the gain would be wrong.
                s_kizunaBefore = Profile!.card!.GetAttribute(UICard.KizunaKey);
                story = LobbyWalk.Around(Profile.storyGO!);
            }
            LobbyWindow.Press(runtime, "the brooch", () => ScreenLocator.Button(brooch.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            LobbyWindow.RunUntil(runtime, "the quantity dialog", () => Quantity is { gameObject.activeSelf: true });
            int most;
            using (runtime.Enter())
            {
                // Read while the dialog is open, before OK is pressed.
                most = Quantity!.qualityMax;
            }
            LobbyWindow.Press(runtime, "OK", () => ScreenLocator.Button(UIQualitySelection.OkButtonID));
            At(4, "bond-risen");
            int gain;
            using (runtime.Enter())
            {
                // The wait only asks for a bond above the old one; the exact gain is checked after
                // the walk.
                gain = Profile!.card!.GetAttribute(UICard.KizunaKey) - s_kizunaBefore;
            }
            return new Seen(shots, coresLeft, gain, most, odds, story);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // Ten cores were chosen, one by pressing the item and nine with the stepper, so exactly
        // ten must be gone from the starter amount.
        Assert.Equal(StarterSet.FusionCores - 10, seen.CoresLeft);
        // The character loves the brooch (300 a brooch, twice as much for a favourite): one of them fits below the maximum.
        Assert.Equal(1, seen.QuantityMax);
        // 300 doubled for a favourite gives 600; a gain cut off at the bond's maximum would come
        // out smaller.
        Assert.Equal(2 * 300, seen.Gain);
        var (x, y, w, h) = seen.Odds;
        // The rectangle must lie wholly inside the window, which also keeps the pixel count below
        // within the screenshot.
        Assert.True(x >= 0 && y >= 0 && x + w <= Width && y + h <= Height, "the odds reach past the window: " + seen.Odds);
        Assert.True(seen.Shots["page"].Count(x, y, w, h, c => c.R > 200 && c.G > 200 && c.B > 200) > 30, "the odds draw no text\n" + lines);
        (x, y, w, h) = seen.Story;
        Assert.True(x >= 0 && y >= 0 && x + w <= Width && y + h <= Height, "the story page reaches past the window: " + seen.Story);
        string[] order = ["page", "result", "store", "panel", "risen"];
        for (var i = 1; i < order.Length; i++)
        {
            // Compares each screenshot with the one before it, four pairs in all, so a step that
            // left the picture unchanged fails even if its condition held.
            Assert.True(seen.Shots[order[i]].Differs(seen.Shots[order[i - 1]]) > 0, order[i] + " looks like " + order[i - 1] + "\n" + lines);
        }
    }
}
