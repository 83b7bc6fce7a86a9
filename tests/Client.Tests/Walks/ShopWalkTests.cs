/*
 * Buys one kind of goods in the lobby's item shop and compares the sandbox's stored account before
 * and after. Stored takes a snapshot as a Held, and Once works out what exactly one purchase makes
 * of it. The tests share the steps that open the shop and confirm the goods; one buys undisturbed,
 * one loses the request and buys again, and one has the answer cut short. A fault has to be added
 * before the goods are pressed, and the snapshot taken before that too.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.Lobby;
using Client.Shop;
using Client.Tests.Lobby;
using Client.Tests.UI.Icons;
using Client.UI;
using Client.UI.Pickers;
using Engine.Core;
using Sandbox.Faults;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Client.Tests.Walks;

/// <summary>
/// The shop walked from the lobby's bar as a player buys: goods paid in gems pressed, the quantity
/// dialog confirmed, the reveals played through to the result; the sandbox's stored account says
/// what was charged, granted and counted against the goods' limit, and the list shows the same.
/// </summary>
public sealed class ShopWalkTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Shop id and goods id joined by an underscore, the form Stored looks up under "bought". A key
    /// that doesn't match reads as 0 bought, not as an error.
    /// </summary>
    private static readonly string s_boughtKey = ShopRows.ItemShop.ToString(CultureInfo.InvariantCulture) + "_" + ShopRows.GoldGoods.ToString(CultureInfo.InvariantCulture);

    public ShopWalkTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        // The cut-short test counts "Request url:" lines in the host's log.
        KeepDebugLines();
        Refresh("UserData", "Item", "Asset", "PlayLog");
    }

    /// <summary>What the stored account holds of the goods' price and the goods, and how many of them it has bought.</summary>
    private sealed record Held(int Gems, int Gold, int Bought);

    private Held Stored()
    {
        var account = Document;
        // An item without a row counts as 0, while two rows of one id make SingleOrDefault throw
        // and so fail the test.
        int Amount(int id) => (int?)account["item"]!.AsArray().SingleOrDefault(i => (int)i!["id"]! == id)?["amount"] ?? 0;
        // A missing ledger, a missing "bought" and a missing key all read as 0, as for a player
        // who has bought nothing.
        var bought = account[ShopLedger.Key]?["bought"]?[s_boughtKey] is JsonNode n ? (int)n : 0;
        return new Held(Amount(SampleIds.FreeGem), Amount(SampleIds.Gold), bought);
    }

    // The sample's gold goods: 10 gems for 1,000 gold.
    private static Held Once(Held before) => new(before.Gems - 10, before.Gold + 1000, before.Bought + 1);

    /// <summary>
    /// Looked up afresh at each use; null means the shop is closed, which the tests wait for.
    /// </summary>
    private UIShopPanel? Panel => Lobby.GetActiveUIs().Select(go => go.GetComponent<UIShopPanel>()).FirstOrDefault(c => c is not null);

    private UIQualitySelection? Quantity => Lobby.GetRootTransform().gameObject.GetComponentsInChildren<UIQualitySelection>().FirstOrDefault(d => d.gameObject.activeInHierarchy);

    private static UIPopUp_? ShownPopUp => UIPopUp_.ins is { gameObject.activeSelf: true } box ? box : null;

    private static bool Settled() => UILoading.GetCount(0) <= 0;

    /// <summary>
    /// The task count can be zero before a first listing has begun, so the first-time flag must be
    /// down as well.
    /// </summary>
    private static bool Listed(UIShopPanel panel) => panel.runningListTasks == 0 && !panel.isFirstTime_goods && Settled();

    private UIShopPanel OpenTheShop()
    {
        Driver.Until("the lobby takes presses", () => Settled() && Lobby.Navigation!.activeInHierarchy);
        Driver.Press(LobbyScene.ShopButtonID);
        // Waits for the gold goods' own row, since PressTheGoods presses that row's button next.
        Driver.Until("the item shop lists its goods", () => Panel is { } p && Listed(p) && p.GoodsRows.Any(r => r.goods!.id == ShopRows.GoldGoods), 20f);
        return Panel!;
    }

    /// <summary>
    /// Confirms the dialog with the quantity it opens on. Once reckons with a quantity of one, so
    /// choosing another here would break the comparisons.
    /// </summary>
    private void PressTheGoods()
    {
        Driver.Press(UIGoodsLayout.ButtonPrefix + ShopRows.GoldGoods.ToString(CultureInfo.InvariantCulture), 20f);
        Driver.Until("the quantity dialog opens", () => Quantity is not null);
        Driver.Press(UIQualitySelection.OkButtonID);
    }

    private void CloseTheResult() => PurchaseSteps.CloseTheResult(Driver);

    [Fact]
    public void Goods_bought_with_gems_charge_the_price_once_grant_the_goods_and_extras_once_and_count_one_against_the_limit()
    {
        var before = Stored();
        var panel = OpenTheShop();
        PressTheGoods();
        Driver.Until("the reveals play and the result shows", RevealSteps.Through(Lobby, () => Driver.Shows("Purchased")), 60f);
        // Records compare by value, so all three figures are checked together: 100 gems, 0 gold
        // and 0 bought must become 90, 1,000 and 1, and a double charge would show as 80 gems.
        Driver.Check("the stored account was charged and granted once", () => Assert.Equal(Once(before), Stored()));
        CloseTheResult();
        // The client's amounts are compared only after this redraw has settled.
        Driver.Until("the list is drawn again", () => Listed(panel));
        Driver.Check("the client holds what the account holds", () =>
        {
            var after = Stored();
            Assert.Equal(after.Gems, Data.GetItemAmount(SampleIds.FreeGem));
            Assert.Equal(after.Gold, Data.GetItemAmount(SampleIds.Gold));
        });
    }

    [Fact]
    public void A_purchase_lost_on_its_way_says_so_buys_nothing_and_the_next_try_buys_once()
    {
        var before = Stored();
        OpenTheShop();
        Driver.Step("the purchase's request is set to be lost once", () => Fixture.Server.Faults.Add(Fault.Abort("BuyGoods")));
        PressTheGoods();
        Driver.Until("the failure is told", () => ShownPopUp is not null, 30f);
        Driver.Click(ShownPopUp!.ButtonOK!);
        Driver.Until("the dialog closes", () => ShownPopUp is null && Settled(), 30f);
        Driver.Check("nothing was bought", () =>
        {
            // No fault pending proves that the request was sent and lost. Without this check, an
            // unchanged account could also mean that nothing was sent, and a leftover fault would
            // strike the second try.
            Assert.Equal(0, Fixture.Server.Faults.Pending);
            Assert.Equal(before, Stored());
        });

        Driver.TapUntil("the shop is closed", () => Engine.UI.ScreenLocator.Button(UIShopPanel.CloseButtonID), () => Panel is null && Settled(), 30f);
        OpenTheShop();
        PressTheGoods();
        Driver.Until("the reveals play and the result shows", RevealSteps.Through(Lobby, () => Driver.Shows("Purchased")), 60f);
        Driver.Check("the second try bought once", () => Assert.Equal(Once(before), Stored()));
        CloseTheResult();
        Driver.Check("the client holds what the account holds", () => Assert.Equal(Stored().Gems, Data.GetItemAmount(SampleIds.FreeGem)));
    }

    [Fact]
    public void A_purchase_whose_answer_is_cut_short_stands_once_is_not_sent_again_and_the_player_is_asked_to_sign_in_again()
    {
        var before = Stored();
        OpenTheShop();
        Driver.Step("the purchase's answer is set to be cut short once", () => Fixture.Server.Faults.Add(Fault.Truncate("BuyGoods")));
        PressTheGoods();
        Driver.Until("the failure is told", () => ShownPopUp is not null, 30f);
        Driver.Check("the sandbox bought once and the purchase was not sent again", () =>
        {
            Assert.Equal(0, Fixture.Server.Faults.Pending);
            // Unlike the lost request, this one reached the sandbox, so the account has changed
            // although the client reports a failure.
            Assert.Equal(Once(before), Stored());
            // The newline ends the address, so a longer request name beginning with BuyGoods isn't
            // counted. A count of 2 would mean the client had sent the purchase again.
            Assert.Equal(1, Host.Log.Entries.Count(e => e.Message.StartsWith("Request url:", StringComparison.Ordinal) && e.Message.Contains("/BuyGoods\n", StringComparison.Ordinal)));
        });
        Driver.Click(ShownPopUp!.ButtonOK!);
        // The unreadable answer cost the session: the next exchange asks for a new sign-in rather than trusting it.
        Driver.TapUntil("the shop is closed", () => Engine.UI.ScreenLocator.Button(UIShopPanel.CloseButtonID), () => Panel is null && Settled(), 30f);
        Driver.Press(LobbyScene.ShopButtonID, 20f);
        // With no pop-up the expression is null, which isn't true, so the wait goes on.
        Driver.Until("the sign-in is asked for again", () => ShownPopUp?.MessageText.Contains("sign in again", StringComparison.Ordinal) == true, 30f);
        Driver.Check("still bought once", () => Assert.Equal(Once(before), Stored()));
    }
}
