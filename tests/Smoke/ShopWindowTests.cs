/*
 * Drives the real lobby client against a sandbox server by pressing widgets, and checks the
 * pictures it draws. The one test does its whole walk inside _graphics.Invoke: presses move the
 * client on, and the local function At waits for an entry of s_states, lets frames run and stores
 * a picture under that state's name. A Seen record carries the pictures and two measurements out
 * of the callback, and the assertions run afterwards on it and on the log. The steps depend on
 * their order, since each press needs the screen the step before it left. The predicates read
 * client singletons, so those are reset before the walk and again in Dispose.
 */
using Client.BattleView;
using Client.Lobby;
using Client.Shared;
using Client.Shop;
using Client.UI;
using Client.UI.Pickers;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The shop and a catalogue purchase in the window of a player signed in to a sandbox of its own.
/// Each screenshot is taken at a named state of this walk, once it holds: shop-lobby.png (the
/// lobby with the shop on its bar), shop-goods.png (the items shop's goods with their prices and
/// limits), shop-result.png (what a purchase gave, after its reveal), shop-checkout.png (the
/// check-out of a cart of two), shop-back.png (the lobby again) and shop-settlement.png (what a
/// catalogue product gave).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class ShopWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    /// <summary>The walk's named states, in their order, with what each waits for.</summary>
    private static readonly (string name, Func<bool> holds)[] s_states =
    [
        ("lobby", () => Shop is null && ScreenLocator.Button(LobbyScene.ShopButtonID) is not null),
        ("goods", () => Shop is { isFirstTime_goods: false, runningListTasks: 0 } shop && shop.selectShopID == ShopRows.ItemShop && Idle()
            && ScreenLocator.Button(UIGoodsLayout.ButtonPrefix + ShopRows.PotionGoods) is not null),
        ("result", () => Settlement() is not null && Idle()),
        ("checkout", () => PopUp() is { } box && box.MessageText.Length > 0 && ScreenLocator.Centre(box.ButtonNo!) is not null),
        ("back", () => Shop is null && Idle() && ScreenLocator.Button(LobbyScene.MenuButtonID) is not null),
        ("settlement", () => Settlement() is not null && Idle()),
    ];

    private readonly GraphicsFixture _graphics;
    /// <summary>
    /// Holds the sample world and, under "sandbox", the server's data. xUnit builds a new instance
    /// for each test, so each one starts from an empty folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("shop-").FullName;

    public ShopWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        // The singletons are process-wide and would otherwise reach the next test. The server
        // lives in a using scope of the test method, so it has stopped before its folder is
        // deleted below.
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Goods is the screen rectangle of the goods scroll view and Rows its row count. Both have to
    /// be measured while the shop is open, which is why they travel with the pictures.
    /// </summary>
    private sealed record Seen(Dictionary<string, Frame> Shots, LobbyWalk.Rect Goods, int Rows);

    /// <summary>
    /// Null when no active UI carries the panel, which is how the "lobby" and "back" states tell
    /// that the shop is closed. LobbyMode.instance must exist, so this is usable only after
    /// LobbyWindow.Enter.
    /// </summary>
    private static UIShopPanel? Shop => LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIShopPanel>()).FirstOrDefault(p => p is not null);

    private static bool Idle() => UILoading.GetCount(0) <= 0;

    /// <summary>
    /// Gives null both when there is no box and when the box is there but hidden, so callers need
    /// only one test.
    /// </summary>
    private static UIPopUp_? PopUp() => UIPopUp_.ins is { gameObject.activeInHierarchy: true } box ? box : null;

    /// <summary>
    /// Searches active objects only, so a settlement that is hidden but still in the tree reads as
    /// closed.
    /// </summary>
    private static GameObject? Settlement() =>
        LobbyMode.instance!.GetRootTransform().GetComponentsInChildren<UIBattleRes>(false).FirstOrDefault()?.gameObject;

    private static UIQualitySelection? Dialog() =>
        LobbyMode.instance!.GetRootTransform().GetComponentsInChildren<UIQualitySelection>(false).FirstOrDefault();

    /// <summary>
    /// Taps until the settlement is gone, looking before each tap. If the third tap closes it, the
    /// fourth pass finds null and returns; a settlement that stays open fails the test instead of
    /// looping forever.
    /// </summary>
    private static void CloseSettlement(GameRuntime runtime)
    {
        for (var tap = 0; tap < 10; tap++)
        {
            // The scope covers only the look at the client's state and ends before Press and Run
            // take the runtime themselves.
            using (runtime.Enter())
            {
                if (Settlement() is null)
                {
                    return;
                }
            }
            // The close button is preferred; the tap button is used while no close button is on
            // the screen.
            LobbyWindow.Press(runtime, "the settlement", () => ScreenLocator.Button(UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(UIBattleRes.TapButtonID));
            FrameCapture.Run(runtime, 30);
        }
        Assert.Fail("the settlement does not close");
    }

    [Fact]
    public async Task The_shop_sells_goods_alone_and_by_cart_and_a_catalogue_card_sells_its_product()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        // Collects what the client logs. An error entry fails the test after the walk, and the
        // whole log is appended to the picture assertions' messages.
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Mia", "UserData", "Item", "Card", "Asset", "Qualify", "Cashier", "PlayLog");
            FrameCapture.Run(runtime, 30);
            var shots = new Dictionary<string, Frame>();
            // Takes an index into s_states, so At(2) waits for "result" and writes
            // shop-result.png. Another 30 frames run after the condition holds, so the picture is
            // not of the very frame in which it came true.
            void At(int state)
            {
                var (name, holds) = s_states[state];
                LobbyWindow.RunUntil(runtime, name, holds);
                FrameCapture.Run(runtime, 30);
                shots[name] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "shop-" + name + ".png"));
            }

            At(0);
            LobbyWindow.Press(runtime, "the shop button", () => ScreenLocator.Button(LobbyScene.ShopButtonID));
            At(1);
            LobbyWalk.Rect goods;
            int rows;
            // Read here because Shop is null once the panel has closed.
            using (runtime.Enter())
            {
                goods = LobbyWalk.Around(Shop!.goodsScrollView!.gameObject);
                rows = Shop.GoodsRows.Count();
            }
            LobbyWindow.Press(runtime, "the potions", () => ScreenLocator.Button(UIGoodsLayout.ButtonPrefix + ShopRows.PotionGoods));
            // The dialog object alone is not enough: its OK button must also be found on the
            // screen, or the next press would have no target.
            LobbyWindow.RunUntil(runtime, "the quantity dialog shows", () => Dialog() is not null && ScreenLocator.Button(UIQualitySelection.OkButtonID) is not null);
            LobbyWindow.Press(runtime, "the dialog's OK", () => ScreenLocator.Button(UIQualitySelection.OkButtonID));
            // RevealWalk takes the place of RunUntil here because a reveal plays between the OK
            // and the result.
            RevealWalk.Until(runtime, "the purchase's result shows", () => Settlement() is not null);
            At(2);
            CloseSettlement(runtime);
            // The list may still be filling after the settlement closes, so the cart button is
            // pressed only when no list task runs, no loading is counted and the button is on the
            // screen.
            LobbyWindow.RunUntil(runtime, "the goods are listed again", () => Shop is { runningListTasks: 0 } && Idle() && ScreenLocator.Button(UIShopPanel.MultiBuyButtonID) is not null);
            LobbyWindow.Press(runtime, "the cart button", () => ScreenLocator.Button(UIShopPanel.MultiBuyButtonID));
            // In cart mode the same goods buttons put goods into the cart, so no quantity dialog
            // is awaited after these presses.
            LobbyWindow.Press(runtime, "the potions into the cart", () => ScreenLocator.Button(UIGoodsLayout.ButtonPrefix + ShopRows.PotionGoods));
            LobbyWindow.Press(runtime, "the gold into the cart", () => ScreenLocator.Button(UIGoodsLayout.ButtonPrefix + ShopRows.GoldGoods));
            LobbyWindow.Press(runtime, "the check-out", () => ScreenLocator.Button(UIShopPanel.CashierButtonID));
            At(3);
            // The check-out is only looked at. Answering no and then cancelling the cart leaves
            // the shop in a state where its close button leads back to the lobby.
            LobbyWindow.Press(runtime, "no", () => ScreenLocator.Centre(UIPopUp_.ins!.ButtonNo!));
            LobbyWindow.Press(runtime, "the cart's cancel", () => ScreenLocator.Button(UIShopPanel.CancelMultiBuyButtonID));
            LobbyWindow.Press(runtime, "the shop's close", () => ScreenLocator.Button(UIShopPanel.CloseButtonID));
            At(4);
            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            LobbyWindow.Press(runtime, "the catalogue's entry", () => ScreenLocator.Button(LobbyMenuPanel.CatalogueButtonID));
            var buy = CashierCardLayout.BuyButtonPrefix + SampleProducts.PotionPack;
            // The lambda yields no target while a loading is counted, which holds the press back
            // until the catalogue is idle.
            LobbyWindow.Press(runtime, "the potion pack's buy", () => Idle() ? ScreenLocator.Button(buy) : null);
            LobbyWindow.RunUntil(runtime, "the confirmation asks", () => PopUp() is { } box && ScreenLocator.Centre(box.ButtonYes!) is not null);
            LobbyWindow.Press(runtime, "yes", () => ScreenLocator.Centre(UIPopUp_.ins!.ButtonYes!));
            RevealWalk.Until(runtime, "the settlement shows", () => Settlement() is not null);
            At(5);
            CloseSettlement(runtime);
            LobbyWindow.Press(runtime, "the catalogue's close", () => ScreenLocator.Button(CashierPanel.CloseButtonID));
            // The menu button being found does not prove that the catalogue is gone, so the active
            // UIs are also checked for a CashierPanel.
            LobbyWindow.RunUntil(runtime, "the lobby is back", () => Idle() && ScreenLocator.Button(LobbyScene.MenuButtonID) is not null
                && LobbyMode.instance!.GetActiveUIs().All(go => go.GetComponent<CashierPanel>() is null));
            return new Seen(shots, goods, rows);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        // Checked before the pictures, so that a logged error is reported by its own text and not
        // as a picture that looks wrong.
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        var (lobby, goodsShot, result, checkout, back, settlement) =
            (seen.Shots["lobby"], seen.Shots["goods"], seen.Shots["result"], seen.Shots["checkout"], seen.Shots["back"], seen.Shots["settlement"]);
        Assert.Equal(3, seen.Rows);
        // The goods rows show their names, prices and limits in light ink over their faces.
        Assert.True(goodsShot.Count(seen.Goods.X, seen.Goods.Y, seen.Goods.W, seen.Goods.H, c => c.R > 200 && c.G > 200 && c.B > 200) > 400, "the goods show no text\n" + lines);
        // The cast makes the quotient a fraction of the window, so 0.2 asks for more than a fifth
        // to differ. The later limits are lower, down to 0.02 for the check-out, which is compared
        // with the goods picture.
        Assert.True(goodsShot.Differs(lobby) / (double)(Width * Height) > 0.2, "the shop looks like the lobby\n" + lines);
        Assert.True(result.Differs(goodsShot) / (double)(Width * Height) > 0.05, "the result looks like the goods\n" + lines);
        Assert.True(checkout.Differs(goodsShot) / (double)(Width * Height) > 0.02, "the check-out looks like the goods\n" + lines);
        Assert.True(settlement.Differs(back) / (double)(Width * Height) > 0.05, "the settlement looks like the lobby\n" + lines);
        // The one upper limit among the comparisons: here the two pictures must nearly agree, with
        // a difference below 0.05.
        Assert.True(LobbyWalk.LobbyDifference(back, lobby) < 0.05, "the lobby is not back as it was\n" + lines);
    }
}
