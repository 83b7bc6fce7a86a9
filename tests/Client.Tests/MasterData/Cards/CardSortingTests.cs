/*
 * Checks how the card list is sorted and filtered. GetSortUID turns a row, an owned card and a
 * list index into a text key, SnapShotTableByUID stores such keys for the shown cards, and
 * CanDisplay decides whether a card passes a set of filter entries. The constructor fills the
 * tables before each test, so the tests share the same three card rows and two items. Player
 * items, benefits and favourites are then set by the tests that need them.
 */
using System.Text.Json;
using Client.App.Config;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Tests.MasterData.Cards;

public class CardSortingTests : ClientTestBase
{
    /// <summary>
    /// The card rows below write this number out as expCurve 1, so change both together.
    /// </summary>
    private const int CardCurve = 1;
    private const int BondCurve = 3;
    private const int TitleItem = 20001;
    private const int SkinItem = 20002;

    public CardSortingTests()
    {
        // The raw numbers, so the keys show what each sort type put in.
        SetCaptions("2_lobby_sort_format_8_8", "{0}|{1}", "2_lobby_filter_JOB_2", "Mage");
        // Level l of a curve ends at 100 × l experience.
        ExpCurveData.GetInstance().SetDataInfo(JsonSerializer.Serialize(
            new[] { CardCurve, BondCurve }.SelectMany(curve => Enumerable.Range(1, 50).Select(l => new { curve, level = l, totalExperience = 100 * l }))));
        // Names the curve that turns kizuna points into a bond level; it is separate from the
        // card's own level curve.
        ConfigIntData.GetInstance().SetDataInfo($$"""[{"key":"kizuna_curve","content":{{BondCurve}}}]""");
        // Rows 1 and 2 are both bound to row 1, while row 3 is bound to 99, which does not exist.
        // Row 1 alone has stats, all 10, so that totals are easy to follow.
        CardData.GetInstance().SetDataInfo("""
            [{"id":1,"order":12,"originIDBind":1,"rare":3,"job":2,"elem":1,"mov":4,"expCurve":1,
              "hp":10,"mp":10,"atk":10,"def":10,"agi":10,"mag":10,"mdef":10},
             {"id":2,"order":40,"originIDBind":1,"cardType":2,"job":1,"rare":5},
             {"id":3,"order":7,"originIDBind":99,"job":2,"rare":4}]
            """);
        // Owning the title item adds 10 attack and a critical rate of 0.0525. The skin item names
        // card 2 in param1, which is what the skin filter looks for.
        ItemData.GetInstance().SetDataInfo($$"""
            [{"id":{{TitleItem}},"usage":101,"atk":10,"criRate":0.0525},
             {"id":{{SkinItem}},"usage":7,"param1":2}]
            """);
    }

    private static CardData.Information Row(int id) => CardData.GetInstance().GetDataInfo(id)!;

    private static Card Owned(int id, int rare = 3, int limit = 0, int experience = 0, int kizuna = 0) => new()
    {
        id = id,
        assetID = "a" + id,
        rare = rare,
        limit = limit,
        experience = experience,
        attribute = new Dictionary<string, int> { ["kizuna"] = kizuna },
    };

    /// <summary>
    /// The index becomes part of the key, as the tie-breaker behind the sorted value. The out value
    /// is the number to show with the card, or -1 when the sort type has none.
    /// </summary>
    private static string Key(int id, string sortType, int index, Card card, out double abilityValue) =>
        Row(id).GetSortUID(sortType, index, card, out abilityValue);

    [Fact]
    public void The_level_key_holds_the_cards_level_and_its_list_index()
    {
        // Level 34 ends at 3400 experience and level 35 at 3500, so 3450 is level 35.
        Assert.Equal("35|7", Key(1, "LEVEL", 7, Owned(1, experience: 3450), out var abilityValue));
        Assert.Equal(-1, abilityValue);
        Assert.Equal("35|7", Key(1, "MEMORYLEVEL", 7, Owned(1, experience: 3450), out _));
    }

    /// <summary>
    /// Rarity and limit are those of the owned card: 4, not the row's 3. Movement comes from the
    /// row. The 520 kizuna points lie past the 500 that end bond level 5, which makes 6.
    /// </summary>
    [Theory]
    [InlineData("RARE", "4|2", -1)]
    [InlineData("LIMIT", "3|2", -1)]
    [InlineData("MOV", "4|2", 4)]
    [InlineData("KIZUNA", "6|2", 6)]
    public void Whole_values_come_from_the_card_or_the_row(string sortType, string expected, double expectedValue)
    {
        Assert.Equal(expected, Key(1, sortType, 2, Owned(1, rare: 4, limit: 3, kizuna: 520), out var abilityValue));
        Assert.Equal(expectedValue, abilityValue);
    }

    /// <summary>
    /// Row 2 has order 40 but is bound to row 1 and so sorts by 12, next to it. For row 3 the bound
    /// row is missing, and the bound id 99 itself stands in for the order.
    /// </summary>
    [Theory]
    [InlineData(1, "12|0")]
    [InlineData(2, "12|0")]
    [InlineData(3, "99|0")]
    public void A_variant_sorts_by_the_order_of_the_row_it_is_bound_to(int id, string expected)
    {
        Assert.Equal(expected, Key(id, "CHAR_ID", 0, Owned(id), out _));
        Assert.Equal(expected, Key(id, "MEMORY_ID", 0, Owned(id), out _));
    }

    [Fact]
    public void The_bonus_key_is_highest_for_the_card_of_the_first_bonus_and_zero_for_cards_no_bonus_names()
    {
        // With no benefits at all the key is 0, and so is the priority.
        Assert.Equal("0|0", Key(1, "BONUSCARD", 0, Owned(1), out _));
        Assert.Equal(0, Row(1).GetBonusBenefitPriority());

        // The third benefit names no cards and must be tolerated, but it still counts towards the
        // total of three.
        ClientData.instance.benefit = [new Benefit { paramArray4 = [3] }, new Benefit { paramArray4 = [7, 1] }, new Benefit()];

        Assert.Equal(1, Row(1).GetBonusBenefitPriority());
        // Priority is the index of the first benefit naming the card, and the key runs the other
        // way: 3 + 1 - 1 = 3 here, 4 for index 0. A card that no benefit names gets priority 4,
        // which brings its key to 0.
        Assert.Equal("3|0", Key(1, "BONUSCARD", 0, Owned(1), out _));
        Assert.Equal(0, Row(3).GetBonusBenefitPriority());
        Assert.Equal("4|0", Key(3, "BONUSCARD", 0, Owned(3), out _));
        Assert.Equal(4, Row(2).GetBonusBenefitPriority());
        Assert.Equal("0|0", Key(2, "BONUSCARD", 0, Owned(2), out _));
    }

    [Fact]
    public void Battle_power_counts_the_players_own_items()
    {
        // Level 1, rarity 0: every stat is 10 + 10 / 10.
        Assert.Equal("462|0", Key(1, "BP", 0, Owned(1, rare: 0), out var without));
        Assert.Equal(462, without);

        // Added between the two keys to show that the items are read on each call and the earlier
        // power is not reused.
        ClientData.instance.myItems.Add(new Item { id = TitleItem, amount = 1 });

        Assert.Equal("562|5", Key(1, "BP", 5, Owned(1, rare: 0), out var with));
        Assert.Equal(562, with);
    }

    /// <summary>
    /// Level 1 at rarity 0 gives 10 + 1 = 11 for a stat, and the title item lifts attack to 21.
    /// Rates are shown as percentages, so 0.0525 becomes 5.25.
    /// </summary>
    [Theory]
    [InlineData("ATK", "21|0", 21)]
    [InlineData("HP", "11|0", 11)]
    [InlineData("CRIRATE", "5.25|0", 5.25)]
    [InlineData("PENETRATIONREDUCE", "0|0", 0)]
    public void Stats_and_rates_come_from_the_cards_total(string sortType, string expected, double expectedValue)
    {
        ClientData.instance.myItems.Add(new Item { id = TitleItem, amount = 1 });

        Assert.Equal(expected, Key(1, sortType, 0, Owned(1, rare: 0), out var abilityValue));
        Assert.Equal(expectedValue, abilityValue);
    }

    [Fact]
    public void Other_sort_types_take_the_base_rows_key()
    {
        Assert.Equal("7|1", Key(1, "GAIN", 7, Owned(1), out var abilityValue));
        Assert.Equal(-1, abilityValue);
        // Sort types are case-sensitive: "level" does not reach the LEVEL branch and gets the base
        // row's key, starting with order 12 and ending in the index padded to four digits.
        Assert.Equal("12|1_0007", Key(1, "level", 7, Owned(1), out _));
    }

    [Fact]
    public void The_snapshot_keys_the_shown_cards_and_skips_those_without_row_or_index()
    {
        var cards = CardData.GetInstance();
        // An old entry that must be gone afterwards: taking a snapshot replaces the table instead
        // of adding to it.
        cards.snapShotTable["stale"] = "x";
        var shown = new Dictionary<string, Card> { ["u1"] = Owned(1), ["u2"] = Owned(404), ["u3"] = Owned(3, rare: 4), ["u4"] = Owned(2) };
        // u4 is left out, so its card has a row but no index. u2 has an index but no row. Each is
        // skipped with its own warning, and the remaining cards still get keys.
        var index = new Dictionary<string, int> { ["u1"] = 0, ["u2"] = 1, ["u3"] = 2 };

        cards.SnapShotTableByUID("RARE", index, shown);

        Assert.Equal(new Dictionary<string, string> { ["u1"] = "3|0", ["u3"] = "4|2" }, cards.snapShotTable);
        Assert.Equal(["Cannot find carddata by 404", "Cannot find index by 2 (uuid=u4)"], Warnings);

        cards.ClearSnapShot();
        Assert.Empty(cards.snapShotTable);
    }

    /// <summary>
    /// Row 2 has job 1. As a union the match on RARE_5 is enough; as an intersection the job group
    /// fails and the card is refused.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Rarity_four_or_five_with_job_two_passes_a_rare_five_card_of_job_one_only_as_a_union(bool isIntersection, bool expected)
    {
        var filter = new List<string> { "RARE_4", "RARE_5", "JOB_2" };

        Assert.Equal(expected, Row(2).CanDisplay(filter, Owned(2, rare: 5), isIntersection));
    }

    [Fact]
    public void An_intersection_passes_when_every_group_holds_only_the_cards_value()
    {
        Assert.True(Row(1).CanDisplay(["RARE_3", "JOB_2", "ELEM_1"], Owned(1, rare: 3), true));
        Assert.False(Row(1).CanDisplay(["RARE_3", "JOB_2", "ELEM_0"], Owned(1, rare: 3), true));
    }

    /// <summary>
    /// LIMIT_0 passes a card at limit 6 too, so it is not an exact match. It does need a card: with
    /// null there is no limit to compare and the answer is false.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(6, true)]
    public void A_limit_entry_of_zero_passes_every_given_card(int limit, bool expected)
    {
        Assert.Equal(expected, Row(1).CanDisplay(["LIMIT_0"], Owned(1, limit: limit), false));
        Assert.False(Row(1).CanDisplay(["LIMIT_0"], null, false));
    }

    [Fact]
    public void Without_a_card_the_rows_own_rarity_counts()
    {
        // Row 3 has rarity 4, which is used when no card is given. As soon as one is, its rarity
        // replaces the row's, so a card raised to 5 no longer passes RARE_4.
        Assert.True(Row(3).CanDisplay(["RARE_4"], null, false));
        Assert.False(Row(3).CanDisplay(["RARE_4"], Owned(3, rare: 5), false));
        Assert.True(Row(3).CanDisplay(["MEMORYRARE_5"], Owned(3, rare: 5), false));
    }

    [Fact]
    public void Favourites_skins_and_unknown_groups()
    {
        ClientConfig.Set("favoriteCardList", "[3]");

        Assert.True(Row(3).CanDisplay(["FAVORITE_1"], Owned(3), false));
        Assert.True(Row(1).CanDisplay(["FAVORITE_0"], Owned(1), false));
        // The skin check looks for an item that names the card and needs no owned card.
        Assert.True(Row(2).CanDisplay(["HASSKIN_1"], null, false));
        Assert.True(Row(1).CanDisplay(["HASSKIN_0", "HASGODBIND_0"], Owned(1), true));
        // A group that is not known has the value -1, so an ordinary entry fails and just an entry
        // of -1 matches. A misspelt group therefore hides cards without an error.
        Assert.False(Row(1).CanDisplay(["COLOUR_1"], Owned(1), false));
        Assert.True(Row(1).CanDisplay(["COLOUR_-1"], Owned(1), false));
    }

    [Fact]
    public void Unreadable_entries_are_skipped_with_a_warning_and_no_entries_pass_every_card()
    {
        // Neither entry can be read, one for lack of a number and one for a bad number. Nothing is
        // left to test, which counts as no filter, so the card passes.
        Assert.True(Row(1).CanDisplay(["RARE", "JOB_x"], Owned(1), false));
        Assert.Equal(["Cannot parse filter key into int (idx:0, content:RARE)", "Cannot parse filter key into int (idx:1, content:JOB_x)"], Warnings);
        // One readable entry remains and decides by itself: the card has job 2, not 1.
        Assert.False(Row(1).CanDisplay(["RARE", "JOB_1"], Owned(1), false));
        Assert.True(Row(1).CanDisplay([], Owned(1), true));
        Assert.True(Row(1).CanDisplay(null, Owned(1), false));
    }

    [Fact]
    public void The_job_reads_as_its_caption()
    {
        Assert.Equal("Mage", Row(1).GetJob());
    }
}
