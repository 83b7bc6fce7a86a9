/*
 * Checks the texts, marks and stars an ability display shows for a card as it stands and at its
 * maximum. The constructor builds one display under the lobby root, and the tests pass cards to
 * ShowCurrent or ShowMax and then read its labels. The row choice behind those texts is also
 * tested alone, by giving Scan hand-made rows. Expected bonuses are worked out from the card's
 * record, so they follow its rarity.
 */
using Client.Cards;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.Quest;
using Client.UI;
using Engine.UI;
using Engine.UI.Text;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards.Library;

/// <summary>
/// The library ability display on the sample world's curves (limit break from 1, 3 and 5; level
/// from 1, 20 and 40; skill level from 1, 2 and 3): what it reads now, at the maximum, its
/// limit-break stars, from a card it must not change, and for a card without a record.
/// </summary>
public sealed class CardLibraryAbilityDisplayTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no case sees what another left on the
    /// display.
    /// </summary>
    private readonly UICardLibraryAbilityObject _display;

    public CardLibraryAbilityDisplayTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        var root = UITools.AddChild(Lobby.GetRootTransform().gameObject, "AbilityRoot");
        var ui = new UIBuilder(root);
        _display = UICardLibraryAbilityObject.Create(ui, root, 100f, 500);
        // The skill rows are made here and assigned by hand; the test of the copied card reads the
        // card held by the first of them.
        _display.skill1InfoObj = SkillInfoLayout.Row(ui, root, "Skill1", null);
        _display.skillUltInfoObj = SkillInfoLayout.Row(ui, root, "SkillUlt", null);
    }

    private static int Gifted => SampleIds.Card(CollectionRows.LibraryAbilityCardNumber);

    private static CardData.Information Record => CardData.GetInstance().GetDataInfo(Gifted)!;

    private static CurveAbilityData.Information Row(int ordinal, int type) => new() { type1 = type, ordinal = ordinal };

    /// <summary>
    /// A label counts as hidden when it is inactive or when its text is empty, so the tests accept
    /// either way of clearing it.
    /// </summary>
    private static bool Shown(UILabel? label) => label!.gameObject.activeSelf && label.text.Length > 0;

    /// <summary>
    /// Lit stars are counted among the visible ones only, so a hidden star left lit does not
    /// matter.
    /// </summary>
    private (int Shown, int Lit) Stars()
    {
        var shown = _display.limits.Where(s => s!.gameObject.activeSelf).ToList();
        return (shown.Count, shown.Count(s => s!.reach!.gameObject.activeSelf));
    }

    /// <summary>
    /// The columns are current value, maximum, then the expected current, next and top rows. With
    /// rows at 1, 3 and 5, a value of 4 has reached row 3 and goes on to 5. A value of 0 has
    /// reached none, and its next is row 3, not row 1.
    /// </summary>
    [Theory]
    [InlineData(0, 5, -1, 3, 5)]
    [InlineData(1, 5, 1, 3, 5)]
    [InlineData(4, 4, 3, 5, 3)]
    [InlineData(5, 5, 5, -1, 5)]
    [InlineData(0, 0, -1, 3, -1)]
    public void The_scan_takes_the_rows_the_values_reach_and_the_second_row_before_any(int current, int max, int now, int next, int top)
    {
        List<CurveAbilityData.Information> rows = [Row(1, 0), Row(3, 0), Row(5, 0)];

        var (c, n, m) = UICardLibraryAbilityObject.Scan(rows, current, max);

        // -1 stands for no row, which cannot clash with the ordinals 1, 3 and 5 used above.
        Assert.Equal((now, next, top), (c?.ordinal ?? -1, n?.ordinal ?? -1, m?.ordinal ?? -1));
    }

    [Fact]
    public void A_card_below_the_first_limit_row_shows_no_current_bonus_the_disabled_mark_and_the_second_row_next()
    {
        var card = new Card("", Gifted, Record.rare, 0, 0, 0);

        _display.ShowCurrent(card);

        Assert.False(Shown(_display.limitCurrentValueLabel));
        Assert.True(_display.limitDisableObject!.activeSelf);
        Assert.Equal("DEF+" + (4 * Record.rare * 3), _display.limitNextValueLabel!.text);
        // Unlike limit break, the level curve's first row starts at 1, which a fresh card already
        // meets, so it has a current bonus and no disabled mark.
        Assert.Equal("HP+" + (10 * Record.rare), _display.levelCurrentValueLabel!.text);
        Assert.False(_display.levelDisableObject!.activeSelf);
    }

    [Fact]
    public void The_maximum_shows_the_top_rows_and_no_next_step()
    {
        var card = new Card("", Gifted, Record.rare, 0, 0, 0);

        _display.ShowMax(card);

        // This is the figure the card below the first limit row is promised next, so for this
        // record the top row within reach is that second row.
        Assert.Equal("DEF+" + (4 * Record.rare * 3), _display.limitCurrentValueLabel!.text);
        Assert.All(new[] { _display.limitNextValueLabel, _display.levelNextValueLabel, _display.skill1NextValueLabel, _display.skillUltNextValueLabel }, l => Assert.False(Shown(l)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_stars_show_the_records_limit_lit_to_the_cards_and_the_maximum_lights_them_all_and_empties_the_next_steps(int limit)
    {
        var card = new Card("", Gifted, Record.rare, limit, 0, 0);
        UILabel?[] nexts = [_display.limitNextValueLabel, _display.levelNextValueLabel, _display.skill1NextValueLabel, _display.skillUltNextValueLabel];

        // ShowCurrent goes first to fill the next-step labels; otherwise their being empty after
        // ShowMax would prove nothing.
        _display.ShowCurrent(card);

        Assert.Equal((Record.limit, limit), Stars());
        Assert.All(nexts, l => Assert.True(Shown(l)));

        _display.ShowMax(card);

        Assert.Equal((Record.limit, Record.limit), Stars());
        Assert.All(nexts, l => Assert.False(Shown(l)));
    }

    [Fact]
    public void The_skill_rows_read_their_levels_from_a_copy_and_leave_the_players_card_as_it_is()
    {
        var own = Data.myCards.First(c => c.id == Gifted);
        // The attributes are copied into a new dictionary, because a reference to the card's own
        // would change along with it and hide a write.
        var before = new Dictionary<string, int>(own.attribute ?? [], StringComparer.Ordinal);

        _display.ShowMax(own);
        _display.ShowCurrent(own);

        Assert.Equal(before, own.attribute ?? []);
        Assert.NotSame(own, _display.skill1InfoObj!.card);
        // The attribute holds the level less one: a skill shown at level 3 is stored as 2.
        Assert.Equal(_display.skill1LevelNow - 1, _display.skill1InfoObj.card!.GetAttribute("skill@" + _display.skill1ID.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_card_without_a_record_shows_empty_rows_not_those_of_the_card_before()
    {
        // The same display first shows a card with bonuses, so that there is something to clear
        // when the id -7, which has no record, follows.
        _display.ShowMax(new Card("", Gifted, Record.rare, 0, 0, 0));
        Assert.True(Shown(_display.limitCurrentValueLabel));

        _display.ShowMax(new Card("", -7, 1, 0, 0, 0));

        Assert.All(new[] { _display.limitCurrentValueLabel, _display.levelCurrentValueLabel, _display.skill1CurrentValueLabel, _display.skillUltCurrentValueLabel }, l => Assert.False(Shown(l)));
    }

    [Fact]
    public void A_row_of_zeros_hides_its_label_and_rates_read_as_signed_percentages()
    {
        var label = _display.limitCurrentValueLabel!;

        _display.SetAbilityLabel(label, new CurveAbilityData.Information());
        Assert.False(label.gameObject.activeSelf);

        // The label was just hidden by the row of zeros, so this call must also switch it on
        // again. The flat 12 is printed as it is, while the rate 0.125 becomes 12.5%.
        _display.SetAbilityLabel(label, new CurveAbilityData.Information { atk = 12, criRate = 0.125 });
        Assert.Equal("ATK+12 Crit rate +12.5%", label.text);
        Assert.True(label.gameObject.activeSelf);
    }
}
