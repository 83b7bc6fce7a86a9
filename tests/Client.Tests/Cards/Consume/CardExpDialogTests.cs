/*
 * Drives the card experience dialog on a sandbox account. Tests first set the owned items and the
 * card's experience, because the dialog's limits come from them, and most then call OpenFor, which
 * binds the dialog and waits for its rows. The list holds one stepper per item followed by the
 * gold row, so Stepper and CostRow find their widgets by position. Clicking steppers changes the
 * fed amount, and HandBack keeps what OK returns for the checks.
 */
using Client.Cards.Consume;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI.Consume;
using Client.UI.Widgets;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards.Consume;

/// <summary>
/// The experience dialog on a signed-in sandbox account: how much may be fed (the card's cap and the
/// gold), the steppers' maxima as others move, the gold row, the level and stats after, OK's state and
/// what it hands back, and the enhance tutorial's first feed.
/// </summary>
public sealed class CardExpDialogTests : ConsumeDialogTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// The experience one potion gives; the sample world test checks it against param2 in the item
    /// table.
    /// </summary>
    private const int Potion = 500;
    private const int Elixir = ItemRows.ExpElixirExp;
    private readonly int _elixir;
    private List<Stuff>? _handedBack;

    public CardExpDialogTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        // The id is looked up by the item's English name. Single throws if no item or more than
        // one has that name, which fails the tests early.
        _elixir = ItemRows.Items(MasterDataSize.Sample).Single(i => i.name?["en"] == ItemRows.ExpElixirName).id;
    }

    // The unit cards' experience items as the level-up opens the dialog: param1 2 and usage 1, none chosen.
    private static List<Stuff> UnitCardItems() => ItemData.GetInstance().GetTable()
        .Where(i => i.param1 == 2 && i.usage == 1).Select(i => new Stuff(i.id, 0)).ToList();

    /// <summary>
    /// The total at which the card's highest level would be completed. The dialog stops one point
    /// before it, so the room left is CapTotal - 1 - experience.
    /// </summary>
    private static int CapTotal(Card card) =>
        ExpCurveData.GetInstance().GetTotalExpByLevel(CardData.GetMaxLevel(card, false), CardData.GetInstance().GetDataInfo(card.id)!.expCurve);

    private ItemConsumerForCardExp OpenFor(Card card, int goldPerPoint, List<Stuff>? items = null)
    {
        var dialog = Open<ItemConsumerForCardExp>(ConsumeScreens.CardExpKey);
        var consumer = items ?? UnitCardItems();
        Driver.Step("bind the dialog", () => dialog.SetupAbility("Level up", "{\"hp\":100,\"atk\":10}", card.assetID, consumer,
            new Stuff(SampleIds.Gold, goldPerPoint), HandBack, null));
        // The extra row is the gold cost, which follows the steppers.
        Show(dialog, consumer.Count + 1);
        return dialog;
    }

    /// <summary>
    /// Copies each stack, so later changes to the dialog's own list cannot alter what a test
    /// compares.
    /// </summary>
    private void HandBack(List<Stuff> items) => _handedBack = items.Select(s => new Stuff(s)).ToList();

    private static UIChangeQuality Stepper(ItemConsumer dialog, int index) => dialog.scrollView!.Objects[index].GetComponent<UIChangeQuality>()!;

    private static UIChangeStuff CostRow(ItemConsumer dialog) => dialog.scrollView!.Objects[^1].GetComponent<UIChangeStuff>()!;

    [Fact]
    public void The_sample_world_offers_both_unit_card_items_and_the_memory_cards_ink_with_their_experience()
    {
        var items = ItemData.GetInstance().GetTable().Where(i => i.param1 == 2).ToList();

        // The order matters too: the other tests take stepper 0 for the potion and stepper 1 for
        // the elixir.
        Assert.Equal([(SampleIds.ExpPotion, 1, Potion), (_elixir, 1, Elixir)], items.Where(i => i.usage == 1).Select(i => (i.id, i.usage, i.param2)));
        Assert.Equal([ItemRows.MemoryInkExp], items.Where(i => i.usage == 6).Select(i => i.param2));
        var config = ConfigIntData.GetInstance();
        Assert.Equal(SampleIds.Gold, config.GetConfig("itemIDForGold"));
        Assert.Equal(ItemRows.GoldPerCardExp, config.GetConfig("goldValuePerCardExp"));
        Assert.Equal(1, config.GetConfig(ItemConsumerForCardExp.TutorialAmountKey));
    }

    /// <summary>
    /// 250 gold at 100 a point pays for 2.5 points, rounded up to 3, and 300 pays for exactly 3.
    /// Experience the card already has does not reduce what gold can buy, as the fourth row shows.
    /// In the last row the price is 0, so having no gold sets no limit.
    /// </summary>
    [Theory]
    [InlineData(250, 100, 0, 3)]
    [InlineData(300, 100, 0, 3)]
    [InlineData(0, 100, 0, 0)]
    [InlineData(2000, 1, 10, 2000)]
    [InlineData(999_999, 1, 0, -1)]
    [InlineData(0, 0, 0, -1)]
    public void What_may_be_added_is_what_the_gold_pays_for_rounded_up_within_the_cap(int gold, int perPoint, int experience, int expected)
    {
        Own((SampleIds.Gold, gold), (SampleIds.ExpPotion, 5));
        var card = ChangeFirstCard(c => c["experience"] = experience);
        // -1: the cap binds, one point short of the cap's total.
        var want = expected < 0 ? CapTotal(card) - 1 - experience : expected;

        var dialog = OpenFor(card, perPoint);

        Assert.Equal(want, dialog.expRealMax);
    }

    [Fact]
    public void At_the_cap_every_stepper_offers_none_and_OK_stays_off()
    {
        Own((SampleIds.Gold, 100_000), (SampleIds.ExpPotion, 5), (_elixir, 3));
        // The card is 50 points past the total, so plain subtraction would give -51 of room; the
        // maximum must stop at 0.
        var card = ChangeFirstCard(c => c["experience"] = CapTotal(FirstCard) + 50);

        var dialog = OpenFor(card, 1);

        Assert.Equal(0, dialog.expRealMax);
        Assert.All(Enumerable.Range(0, 2), i => Assert.Equal(0, Stepper(dialog, i).qualityMax));
        // With a maximum of 0 the click must change nothing, so OK has no reason to turn on.
        Driver.Step("try to add one", Stepper(dialog, 0).ClickPlus);
        Assert.False(dialog.okBtn!.isEnabled);
    }

    [Fact]
    public void Raising_one_stepper_lowers_the_others_maximum_and_updates_the_gold_row_the_level_and_the_stats_after()
    {
        Own((SampleIds.Gold, 100_000), (SampleIds.ExpPotion, 5), (_elixir, 3));
        var card = FirstCard;
        var dialog = OpenFor(card, 1);
        var room = CapTotal(card) - 1 - card.experience;
        Assert.Equal(room, dialog.expRealMax);
        // Each may fill the room, rounded up, as far as the player owns them.
        Assert.Equal((Math.Min(5, Up(room, Potion)), Math.Min(3, Up(room, Elixir))), (Stepper(dialog, 0).qualityMax, Stepper(dialog, 1).qualityMax));
        // Read before the click, because the same widget is overwritten with the new stats.
        var hpBefore = dialog.newAbility!.GetValue("hp");

        Driver.Step("one elixir", Stepper(dialog, 1).ClickPlus);

        Driver.Check("the others' maximum, the gold row, the level and the stats follow", () =>
        {
            Assert.Equal(Elixir, dialog.amount);
            // The potions only get the room the elixir leaves. The elixir's own maximum below
            // still counts the whole room, since its own points are not held against it.
            Assert.Equal(Up(room - Elixir, Potion), Stepper(dialog, 0).qualityMax);
            Assert.Equal(Math.Min(3, Up(room, Elixir)), Stepper(dialog, 1).qualityMax);
            Assert.Equal(Elixir.ToString(System.Globalization.CultureInfo.InvariantCulture), CostRow(dialog).require!.text);
            // At one gold a point, the gold left is what was owned less the experience fed.
            Assert.Equal(100_000 - Elixir, CostRow(dialog).prediceResult);
            var levels = ExpCurveData.GetInstance();
            var curve = CardData.GetInstance().GetDataInfo(card.id)!.expCurve;
            // Maxima are rounded up, so feeding can carry the total past the cap; the expected
            // level is therefore held to the card's highest.
            var capped = Math.Min(levels.GetLevelByExp(card.experience + Elixir, curve), CardData.GetMaxLevel(card, false));
            Assert.Equal(capped.ToString(System.Globalization.CultureInfo.InvariantCulture), dialog.expPreview!.levelForAfter!.text);
            Assert.NotEqual(hpBefore, dialog.newAbility.GetValue("hp"));
            Assert.True(dialog.okBtn!.isEnabled);
        });
    }

    /// <summary>
    /// Integer division rounded up, for points of 0 or more and a positive per: 1200 points at 500
    /// each give 1699 / 500 = 3.
    /// </summary>
    private static int Up(int points, int per) => (points + per - 1) / per;

    [Fact]
    public void With_too_little_gold_an_items_maximum_drops_to_the_count_the_gold_pays_for()
    {
        // 1200 gold at 1 a point: three potions would reach the 1200, but only two are paid for.
        Own((SampleIds.Gold, 1200), (SampleIds.ExpPotion, 5), (_elixir, 0));

        var dialog = OpenFor(FirstCard, 1);

        Assert.Equal(1200, dialog.expRealMax);
        // Rounding up applies to the card's room but not to the gold: a third potion would cost
        // 1500, which is 300 more than the player has.
        Assert.Equal(2, Stepper(dialog, 0).qualityMax);
        Assert.Equal(0, Stepper(dialog, 1).qualityMax);
    }

    [Fact]
    public void OK_is_on_exactly_while_something_is_chosen_and_hands_back_every_item_leaving_the_dialog_open()
    {
        Own((SampleIds.Gold, 4000), (SampleIds.ExpPotion, 5), (_elixir, 3));
        var dialog = OpenFor(FirstCard, 1);
        Assert.False(dialog.okBtn!.isEnabled);

        // Going up and back down shows that OK follows the present choice, not the fact that
        // something was once clicked.
        Driver.Step("one potion", Stepper(dialog, 0).ClickPlus);
        Assert.True(dialog.okBtn.isEnabled);
        Driver.Step("none again", Stepper(dialog, 0).ClickMinus);
        Assert.False(dialog.okBtn.isEnabled);
        Driver.Step("two potions", () =>
        {
            Stepper(dialog, 0).ClickPlus();
            Stepper(dialog, 0).ClickPlus();
        });
        Driver.Press(ItemConsumer.OkButtonID);

        // The elixir comes back with amount 0, so whoever receives the list must expect stacks of
        // nothing.
        Assert.Equal([(SampleIds.ExpPotion, 2), (_elixir, 0)], _handedBack!.Select(s => (s.id, s.amount)));
        // Unlike No, OK leaves the dialog open, although the icon's card is cleared in both cases.
        Assert.True(dialog.gameObject.activeSelf);
        Assert.Null(dialog.cardUI!.thisCard);
    }

    [Fact]
    public void No_hides_the_dialog_and_forgets_the_card_on_its_icon()
    {
        var declined = 0;
        Own((SampleIds.Gold, 4000), (SampleIds.ExpPotion, 5));
        var dialog = Open<ItemConsumerForCardExp>(ConsumeScreens.CardExpKey);
        Driver.Step("bind the dialog", () => dialog.Setup("Level up", "Feed", FirstCard.assetID, UnitCardItems(), new Stuff(SampleIds.Gold, 1), HandBack, () => declined++));
        // Three rows: the two unit card items and the gold cost.
        Show(dialog, 3);

        Driver.Press(ItemConsumer.NoButtonID);

        Assert.False(dialog.gameObject.activeSelf);
        Assert.Equal(1, declined);
        Assert.Null(dialog.cardUI!.thisCard);
        Assert.Null(_handedBack);
    }

    [Fact]
    public void In_the_enhance_tutorial_the_first_stepper_takes_the_tutorials_amount()
    {
        Own((SampleIds.Gold, 4000), (SampleIds.ExpPotion, 5), (_elixir, 3));
        // Must run before the dialog opens, as the first stepper is preset while it is being
        // shown. The amount of 1 comes from the config value under TutorialAmountKey, and one
        // potion makes 500 points.
        Tutorials.Start(Host, "");

        var dialog = OpenFor(FirstCard, 1);

        Assert.Equal(1, Stepper(dialog, 0).quality);
        Assert.Equal(Potion, dialog.amount);
        Assert.True(dialog.okBtn!.isEnabled);
    }

    [Fact]
    public void An_item_worth_no_experience_offers_none_and_a_free_point_sets_no_gold_limit()
    {
        Own((SampleIds.Gold, 0), (SampleIds.ExpPotion, 5), (SampleIds.SkillBook, 4));
        var card = FirstCard;

        // The book is worth 0 experience and a point costs 0 gold, so neither can serve as a
        // divisor. The book must be offered 0 times although 4 are owned, and the potions are
        // limited only by the card's room and the five owned.
        var dialog = OpenFor(card, 0, [new Stuff(SampleIds.SkillBook, 0), new Stuff(SampleIds.ExpPotion, 0)]);

        Assert.Equal(CapTotal(card) - 1 - card.experience, dialog.expRealMax);
        Assert.Equal(0, Stepper(dialog, 0).qualityMax);
        Assert.Equal(Math.Min(5, Up(dialog.expRealMax, Potion)), Stepper(dialog, 1).qualityMax);
    }

    [Fact]
    public void A_card_the_player_does_not_own_is_warned_of_and_the_dialog_does_not_show()
    {
        var dialog = Open<ItemConsumerForCardExp>(ConsumeScreens.CardExpKey);

        Driver.Step("bind the dialog to no card", () => dialog.Setup("Level up", "", "no-such-card", UnitCardItems(), new Stuff(SampleIds.Gold, 1), HandBack, null));
        // Showing the dialog after the failed bind must leave it hidden, with the unknown card's
        // id in the log.
        Driver.Step("show it", () => dialog.gameObject.SetActive(true));

        Assert.False(dialog.gameObject.activeSelf);
        Assert.Contains(Logs, l => l.Message.Contains("no-such-card", StringComparison.Ordinal));
    }
}
