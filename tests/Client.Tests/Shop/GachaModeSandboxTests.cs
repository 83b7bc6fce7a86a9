/*
 * Plays the gacha from the lobby's bar against the sandbox, from opening the scene to the result
 * of a draw. OpenGacha and Select bring the wanted lottery forward, and the tests then press the
 * draw button, answer the confirmation, skip the reveal and close the result. Those steps depend
 * on each other: the carousel is locked from the confirmation until the draw is over, so tests
 * wait for the lock to clear before going on. Gems and cards are compared with amounts noted
 * before the draw.
 */
using System.Globalization;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Shop;
using Client.Tests.UI.Icons;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Engine.UI.Text;
using Sandbox.Faults;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Client.Tests.Shop;

/// <summary>
/// The gacha from the lobby's bar against the sandbox: the entrance and its scene, the carousel,
/// what the selected lottery shows, the confirmation and what it sends, the reveals, the skip, the
/// result and the retry round.
/// </summary>
public sealed class GachaModeSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>The sample's lotteries as the carousel shows them: drawable first, then by order, highest first.</summary>
    private static readonly int[] s_shown =
        [ShopRows.LaterGacha, ShopRows.RetryGacha, ShopRows.DailyGacha, ShopRows.PaidTenGacha, ShopRows.SingleGacha, ShopRows.GuaranteedGacha, ShopRows.StandardGacha];

    public GachaModeSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// The one scene instance, which exists only after the gacha has been opened; reading members
    /// through it earlier would fail.
    /// </summary>
    private static GachaMode Mode => GachaMode.ins!;

    private static UIPopUp_? ShownPopUp => UIPopUp_.ins is { gameObject.activeSelf: true } box ? box : null;

    private bool BlockerGone => !Lobby.customBlackBlocker!.gameObject.activeSelf;

    private UIRewardRes? Result => Lobby.GetActiveUIs().Select(go => go.GetComponent<UIRewardRes>()).FirstOrDefault(r => r is not null);

    /// <summary>
    /// Being open is not enough: the banners must be counted, one must be selected and the black
    /// blocker must be gone before buttons can be pressed. The first visit also loads the scene,
    /// hence the longer limit.
    /// </summary>
    private void OpenGacha()
    {
        Driver.Press(LobbyScene.GachaButtonID);
        Driver.Until("the gacha shows its banners", () => GachaMode.IsOpen() && Mode.gachaCounter > 0 && Mode.selectInfo is not null && BlockerGone, 20f);
    }

    /// <summary>
    /// Selects by id without the arrows, then waits until the mode's own record has followed.
    /// </summary>
    private void Select(int id)
    {
        Driver.Step("select " + id, () => Mode.SelectGacha(id));
        Driver.Until("the selection shows", () => Mode.selectInfo?.id == id);
    }

    /// <summary>
    /// The client's count, which changes once a draw's reply has been taken in.
    /// </summary>
    private int Gems => Data.GetItemAmount(SampleIds.FreeGem);

    [Fact]
    public void The_entrance_hides_the_lobby_loads_the_scene_once_and_gives_the_lobby_back_on_close()
    {
        OpenGacha();
        // Kept to compare with the second visit, where the same object shows that the scene was
        // hidden on closing and not loaded anew.
        var first = Mode;
        Driver.Check("the lobby's own buttons are hidden beneath the scene", () =>
        {
            Assert.False(Lobby.CanVisibleUIRoot!.activeSelf);
            Assert.True(BridgeUI_GachaMode.isGachaMode);
            Assert.Equal(s_shown.Length, Mode.gachaCounter);
        });

        Driver.Press(BridgeUI_GachaMode.CloseButtonID);
        // The flag of the bridge is checked after the wait, as closing ends only once the lobby's
        // root is back and the blocker has gone.
        Driver.Until("the lobby is back", () => Lobby.CanVisibleUIRoot!.activeSelf && !GachaMode.IsOpen() && BlockerGone);
        Assert.False(BridgeUI_GachaMode.isGachaMode);

        OpenGacha();
        Driver.Check("the second visit shows the same scene again", () => Assert.Same(first, Mode));
    }

    [Fact]
    public void A_failed_list_says_so_and_its_OK_returns_to_the_lobby()
    {
        // Ten failures in store, so a repeated request would meet the error as well.
        Fixture.Server.Faults.Add(Fault.Status("GetGachaList", 500, times: 10));
        try
        {
            Driver.Press(LobbyScene.GachaButtonID);
            Driver.Until("the failure shows", () => ShownPopUp is not null, 20f);
            // Only the beginning is compared, because further text may follow the caption.
            Assert.StartsWith(Caption.Get("3_gacha_getListFailed"), ShownPopUp!.MessageText, StringComparison.Ordinal);
            Driver.Click(ShownPopUp.ButtonOK!);
            Driver.Until("the lobby is back without its blocker", () => Lobby.CanVisibleUIRoot!.activeSelf && BlockerGone);
            Assert.False(GachaMode.IsOpen());
        }
        finally
        {
            // The server is shared by the tests of this class, so the fault is removed even when a
            // check fails; otherwise it would spoil the next test.
            Fixture.Server.Faults.Clear();
        }
    }

    /// <summary>
    /// The second value is an index into s_shown. Neither -1 nor 999 is a listed lottery and both
    /// give index 0, LaterGacha is itself the first, and PaidTenGacha stands at index 3, so only
    /// that case makes the carousel move.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(999, 0)]
    [InlineData(ShopRows.LaterGacha, 0)]
    [InlineData(ShopRows.PaidTenGacha, 3)]
    public void A_preselected_lottery_is_moved_to_and_one_first_or_absent_gives_the_first(int preselected, int index)
    {
        // A static value read during the entrance, so it has to be set before the gacha is opened.
        Driver.Step("preselect " + preselected, () => GachaMode.preSelectGachaID = preselected);
        OpenGacha();
        Driver.Until("the carousel settles on banner " + index, () => Mode.GetActiveGachaIdx() == index);
        Assert.Equal(s_shown[index], Mode.selectInfo!.id);
    }

    [Fact]
    public void Arrows_step_through_the_banners_as_shown_when_a_lottery_that_cannot_be_drawn_stands_before_others()
    {
        // Three draws use up the daily lottery: it is shown last, though its order puts it third.
        for (var i = 0; i < ShopRows.DailyDraws; i++)
        {
            // Drawn through the server call, without the scene, and merged into the client's data,
            // so the lottery is already used up when the banners are laid out.
            Merge(Run(cb => ServerAPI.Gacha(new() { ["id"] = ShopRows.DailyGacha, ["amount"] = 1 }, cb)));
        }
        OpenGacha();
        var shown = new[] { ShopRows.LaterGacha, ShopRows.RetryGacha, ShopRows.PaidTenGacha, ShopRows.SingleGacha, ShopRows.GuaranteedGacha, ShopRows.StandardGacha, ShopRows.DailyGacha };
        // Sorted by horizontal position, which is the order the player sees; the order of the
        // object list need not be the same.
        var banners = Mode.scrollView!.GetObjects().Select(o => o.GetComponent<UIGacha>()!).OrderBy(b => b.transform.localPosition.X).Select(b => b.id);
        Assert.Equal(shown, banners);

        for (var i = 1; i < shown.Length; i++)
        {
            // Each press must reach the neighbour on screen. Stepping by the lotteries' own order
            // would go from RetryGacha to the daily one, which now stands at the far end.
            Driver.Press(GachaScene.NextButtonID);
            Driver.Until("the next arrow selects the banner beside, " + shown[i], () => Mode.selectInfo!.id == shown[i]);
        }
        Driver.Check("the last banner has no next arrow, and the first back arrow selects the one before", () => Assert.False(Mode.nextBtn!.gameObject.activeSelf));
        Driver.Press(GachaScene.LastButtonID);
        // The index ^2 is the last but one, here StandardGacha, next to the used-up daily lottery.
        Driver.Until("back to " + shown[^2], () => Mode.selectInfo!.id == shown[^2]);
    }

    public static TheoryData<int, bool, bool, string[]> Displays => new()
    {
        // lottery, single button, ten button, own-stock lines
        { ShopRows.StandardGacha, true, true, ["x_paidGem", "x_freeGem"] },
        { ShopRows.PaidTenGacha, false, true, ["x_paidGem", "x_freeGem"] },
        { ShopRows.DailyGacha, true, false, ["x_paidGem", "x_freeGem"] },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void A_lottery_shows_the_buttons_of_its_draw_mode_and_the_gem_lines_with_the_cashier_shortcut(int gacha, bool single, bool ten, string[] lines)
    {
        OpenGacha();
        Select(gacha);
        Driver.Check("buttons and own stock", () =>
        {
            Assert.Equal((single, ten), (Mode.gachaOne!.gameObject.activeSelf, Mode.gachaCombo!.gameObject.activeSelf));
            // Lines that are not in use stay in the list but are inactive, so only active ones are
            // compared.
            var shown = Mode.consumeHintList.Where(l => l.activeSelf).Select(l => l.GetComponent<UILabel>()!.text).ToList();
            // Paid gems first and free gems second, matching the order of the captions in each
            // row, since the two are paired by index below.
            var amounts = new[] { Data.GetGemAmount(ItemData.Currency.PAID_GEM), Data.GetGemAmount(ItemData.Currency.FREE_GEM) };
            Assert.Equal(lines.Select((c, i) => string.Format(CultureInfo.InvariantCulture, Caption.Get("3_gacha_ownDisplay"), Caption.Get(c), amounts[i])), shown);
            Assert.True(Mode.toCashierButton!.activeSelf);
        });
    }

    [Fact]
    public void A_daily_limit_on_a_lottery_of_another_draw_mode_disables_the_button_with_a_warning()
    {
        OpenGacha();
        Select(ShopRows.StandardGacha);
        // The limit is set on the client's record alone and the server knows nothing of it, so
        // UpdateGachaInfo has to be called to draw the buttons again. StandardGacha is used
        // because it shows both buttons.
        Driver.Step("give the ten-draw lottery a daily limit", () =>
        {
            Mode.selectInfo!.playForGachaLimit = new PlayLogLimit { playLogKey = "fixture_limit", playLogLimit = 3 };
            Mode.UpdateGachaInfo();
        });
        Driver.Check("both buttons are shown but disabled", () =>
        {
            // Disabled must not mean hidden: the buttons stay visible, and the warning in the log
            // gives the cause.
            Assert.True(Mode.gachaOne!.gameObject.activeSelf && Mode.gachaCombo!.gameObject.activeSelf);
            Assert.False(Mode.gachaOne.btn!.isEnabled);
            Assert.False(Mode.gachaCombo.btn!.isEnabled);
            Assert.Contains(GachaMode.DailyLimitWarning, Warnings);
        });
    }

    [Fact]
    public void A_ten_draw_asks_first_sends_ten_times_the_price_reveals_the_first_reward_and_skip_shows_them_all()
    {
        OpenGacha();
        Select(ShopRows.StandardGacha);
        var gems = Gems;
        Driver.Press(GachaScene.ComboButtonID);
        Driver.Until("the confirmation asks", () => ShownPopUp is not null);
        var item = ItemData.GetInstance().GetDataInfo(SampleIds.FreeGem)!.GetName(null);
        // The message is joined from three captions: the number of draws, the price and the
        // closing question. Ten draws cost 300 gems in all.
        Assert.Equal(
            Caption.Get("3_gacha_ask_msg_combo", "10") + Caption.Get("3_gacha_ask_msg_consume", ["", item, "300"]) + Caption.Get("3_gacha_ask_msg_end"),
            ShownPopUp!.MessageText);
        // The request is complete before the player answers, so its amount, item and total price
        // can be read while the question is still open.
        Assert.Equal((10, SampleIds.FreeGem, 300), ((int)Mode.gachaParam["amount"]!, (int)Mode.gachaParam["consumeID"]!, (int)Mode.gachaParam["consumeAmount"]!));
        Driver.Check("the carousel is locked while it asks", () => Assert.True(Mode.isLockGacha));

        Driver.Click(ShownPopUp.ButtonYes!);
        // Index 0 is the first of the ten rewards. The scene's own root is hidden during the
        // reveal and has to come back with the result.
        Driver.Until("the first reward is revealed over the hidden scene", () => Mode.rewardGachaIdx == 0 && Mode.skipBtn!.activeSelf && !Mode.uiroot!.activeSelf, 20f);
        Driver.Check("the rewards are the server's, one reveal each", () =>
        {
            Assert.Equal(10, Data.rewardList!.Count);
            // A reward with an originID above zero is revealed under that id, and the others under
            // their own id.
            Assert.Equal(Data.rewardList.Select(r => r.originID > 0 ? r.originID : r.id), Mode.gachaCardResult);
            Assert.Equal(gems - 300, Gems);
        });

        Driver.Press(GachaScene.SkipButtonID);
        // Skipping jumps over the remaining nine reveals, yet the result still lists all ten
        // rewards.
        Driver.Until("the result lists every reward", () => Result is { } result && result.scrollView!.GetObjects().Count == 10);
        Assert.Equal(Caption.Get(GachaMode.ResultTitle), Result!.title!.text);
        Assert.True(Mode.uiroot!.activeSelf);
        Driver.Press(UIRewardRes.CloseButtonID);
        // Closing the result is what ends the draw; the lock and the blocker are released after
        // it, not at once.
        Driver.Until("the draw is over and the carousel free again", () => !Mode.isLockGacha && !Mode.blockerObj!.activeSelf, 20f);
    }

    [Fact]
    public void The_daily_free_single_sends_no_price_and_after_it_the_price()
    {
        OpenGacha();
        Select(ShopRows.DailyGacha);
        Driver.Check("the single button costs nothing", () => Assert.Equal(0, Mode.gachaOne!.consume_amount));
        Driver.Press(GachaScene.OneButtonID);
        Driver.Until("the confirmation asks", () => ShownPopUp is not null);
        // The free draw is sent with a price of 0, the same figure the button shows.
        Assert.Equal(0, (int)Mode.gachaParam["consumeAmount"]!);
        Assert.Contains(Caption.Get("3_gacha_ask_msg_playForFree_NextDay", "1"), ShownPopUp!.MessageText, StringComparison.Ordinal);
        Driver.Click(ShownPopUp.ButtonYes!);
        Driver.Until("the reveal starts", () => Mode.skipBtn!.activeSelf, 20f);
        Driver.Press(GachaScene.SkipButtonID);
        Driver.Until("the result", () => Result is not null);
        Driver.Press(UIRewardRes.CloseButtonID);
        Driver.Until("the draw is over", () => !Mode.isLockGacha && !Mode.blockerObj!.activeSelf, 20f);

        // The free draw is spent, so the button must have been updated from the reply without the
        // lottery being selected again.
        Driver.Check("the single now costs the price", () => Assert.Equal(ShopRows.GemsPerDraw, Mode.gachaOne!.consume_amount));
        Driver.Press(GachaScene.OneButtonID);
        Driver.Until("the confirmation asks again", () => ShownPopUp is not null);
        Assert.Equal(ShopRows.GemsPerDraw, (int)Mode.gachaParam["consumeAmount"]!);
        // Answering no must release the lock, or the carousel would stay stuck although nothing
        // was drawn.
        Driver.Click(ShownPopUp!.ButtonNo!);
        Driver.Until("no is idle again", () => !Mode.isLockGacha);
    }

    [Fact]
    public void A_retry_round_draws_again_from_the_result_and_its_OK_keeps_the_last_paying_once()
    {
        OpenGacha();
        Select(ShopRows.RetryGacha);
        // Noted before the first draw, so the later checks span the whole round and not just its
        // last draw.
        var (gems, cards) = (Gems, Data.myCards!.Count);
        Driver.Press(GachaScene.OneButtonID);
        Driver.Until("the confirmation asks", () => ShownPopUp is not null);
        Driver.Click(ShownPopUp!.ButtonYes!);
        Driver.Until("the reveal starts", () => Mode.skipBtn!.activeSelf, 20f);
        Driver.Press(GachaScene.SkipButtonID);
        Driver.Until("the retry result", () => Result is not null);
        // A drawn card is only on offer during a retry round, so the number of cards held has not
        // changed.
        Assert.Equal(cards, Data.myCards!.Count);

        // In a retry round the close button draws again, where after an ordinary draw it would end
        // it.
        Driver.Press(UIRewardRes.CloseButtonID);
        Driver.Until("a new reveal of the draw again", () => Mode.skipBtn!.activeSelf, 20f);
        Driver.Press(GachaScene.SkipButtonID);
        Driver.Until("the retry result again", () => Result is not null);
        var kept = Data.rewardList!.Single().id;
        // Read before OK is pressed: once the card is granted, it would be found in any case and
        // the check below could no longer tell a new card from a duplicate.
        var held = Data.myCards!.Exists(c => c.id == kept);
        var duplicate = CardData.GetInstance().GetDataInfo(kept)!.duplicateItemID;
        var pieces = Data.GetItemAmount(duplicate);
        Driver.Check("paid once, nothing granted yet", () => Assert.Equal((gems - ShopRows.GemsPerDraw, cards), (Gems, Data.myCards!.Count)));

        // OK keeps the last draw and ends the round, with neither another reveal nor another
        // payment.
        Driver.Press(UIRewardRes.OkButtonID);
        Driver.Until("kept, without a reveal", () => !Mode.isLockGacha, 20f);
        Driver.Check("the kept card arrived and the price was taken once", () =>
        {
            Assert.True(Mode.gachaParam["isRetryEnd"] is true);
            Assert.False(Mode.skipBtn!.activeSelf);
            Assert.Equal(gems - ShopRows.GemsPerDraw, Gems);
            // Which card is drawn is not fixed, so both outcomes are covered: a card already held
            // leaves the count alone and adds one duplicate item, and a new one adds a card and
            // leaves the items as they were.
            Assert.Equal(held ? (cards, pieces + 1) : (cards + 1, pieces), (Data.myCards!.Count, Data.GetItemAmount(duplicate)));
        });
    }
}
