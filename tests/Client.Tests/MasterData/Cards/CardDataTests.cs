/*
 * Checks what the card table answers about its rows: which rows a list picks, the ranges of their
 * values, the favourites, the main card and a few checks on a single row. A test loads rows as
 * JSON through SetDataInfo into shared table instances, sets player or configuration state where
 * it matters, then calls CardData and compares the result. Rows are often left incomplete on
 * purpose, because a missing field such as order decides where they are listed. The tests share
 * static state with the client (tables, ClientData, ClientConfig), and some expect it to be empty
 * when they start.
 */
using System.Numerics;
using System.Text.Json;
using Client.App.Config;
using Client.MasterData.Languages;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Tests.MasterData.Cards;

public class CardDataTests : ClientTestBase
{
    private static CardData Cards => CardData.GetInstance();

    /// <summary>
    /// Keeps the order of the rows, so an assertion on the ids fails on a wrong order as well as on
    /// a wrong selection.
    /// </summary>
    private static int[] Ids(IEnumerable<CardData.Information> rows) => rows.Select(r => r.id).ToArray();

    /// <summary>
    /// Reads the file on disk instead of asking ClientConfig, so an assertion proves that the value
    /// was really written. The file maps names to strings, so the list comes back as JSON text such
    /// as "[]".
    /// </summary>
    private string StoredFavorites() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(FileIn(ClientConfig.FILE_PATH_FOR_STRING)))!["favoriteCardList"];

    [Fact]
    public void The_lists_pick_rows_by_order_and_kind_and_leave_out_what_the_filter_names()
    {
        // Row 2 has no order and row 5 has -1; both count as unlisted for players. Row 3 with
        // order 0 sits on the border and belongs to the player list and to the monster list alike.
        Cards.SetDataInfo("""
            [{"id":1,"order":1},{"id":2},{"id":3,"order":0},{"id":4,"order":2,"cardType":1},
             {"id":5,"order":-1,"cardType":2},{"id":6,"order":3,"cardType":2},{"id":7,"order":4,"cardType":3}]
            """);

        Assert.Equal([1, 3], Ids(Cards.GetPlayerCardDatas()));
        // The predicate names rows to leave out, not rows to keep: matching id 3 leaves 1.
        Assert.Equal([1], Ids(Cards.GetPlayerCardDatas(row => row.id == 3)));
        // Monsters are the rows without an order above 0. Row 5 qualifies with -1 although it is
        // of card type 2, so the type does not exclude it here.
        Assert.Equal([2, 3, 5], Ids(Cards.GetMonsterCardDatas(false)));
        Assert.Equal([2, 5], Ids(Cards.GetMonsterCardDatas(false, row => row.id == 3)));
        // Card type 2 alone decides for skins, so row 5 stays in despite its order of -1.
        Assert.Equal([5, 6], Ids(Cards.GetSkinCardDatas()));
        Assert.Equal([4], Ids(Cards.GetPlayerMemoryCardData()));
    }

    [Fact]
    public void Monsters_with_profiles_only_keep_the_rows_whose_profile_exists()
    {
        // Order 0 makes both rows monsters, so what separates them is libraryInfo: 8 has a
        // CharInfoData row, 9 has none. Row 2 is dropped with a warning instead of failing the
        // whole list.
        Cards.SetDataInfo("""[{"id":1,"order":0,"libraryInfo":8},{"id":2,"order":0,"libraryInfo":9}]""");
        CharInfoData.GetInstance().SetDataInfo("""[{"id":8}]""");

        Assert.Equal([1], Ids(Cards.GetMonsterCardDatas(true)));
        Assert.Equal(["Missing CharInfoData Information: 9"], Warnings);
    }

    [Fact]
    public void Each_memory_card_filter_gets_its_own_list_from_the_kept_rows()
    {
        Cards.SetDataInfo("""[{"id":4,"order":1,"cardType":1},{"id":5,"order":2,"cardType":1},{"id":6,"cardType":1}]""");

        // The filtered call comes first on purpose: if its result were kept as the full list, the
        // unfiltered call below would lack id 5. Row 6 has no order and is missing from both.
        Assert.Equal([4], Ids(Cards.GetPlayerMemoryCardData(row => row.id == 5)));
        var all = Cards.GetPlayerMemoryCardData();
        Assert.Equal([4, 5], Ids(all));
        // The unfiltered list is kept and handed out again as the same instance, so a caller that
        // changes it changes it for the others too.
        Assert.Same(all, Cards.GetPlayerMemoryCardData());
        Assert.Equal([5], Ids(Cards.GetPlayerMemoryCardData(row => row.id == 4)));
        // Filtering has to build a separate list; removing id 4 from the kept one would show here.
        Assert.Equal([4, 5], Ids(all));
    }

    [Fact]
    public void The_memory_card_list_is_looked_up_again_while_the_table_had_none()
    {
        // An empty result must not be kept. Otherwise this early call, made before the table is
        // loaded, would hide the row that arrives next.
        Assert.Empty(Cards.GetPlayerMemoryCardData());
        Cards.SetDataInfo("""[{"id":4,"order":1,"cardType":1}]""");
        Assert.Equal([4], Ids(Cards.GetPlayerMemoryCardData()));
    }

    /// <summary>
    /// In the first case the row with rare 0 gives neither its 0 nor its rareMax of 5, and the
    /// other row has no rareMax, which leaves 3 to 3. In the second, listed rows span 1 to 5 and
    /// the unlisted row's 9 is ignored. With no listed row both ends are -1.
    /// </summary>
    [Theory]
    [InlineData("""[{"id":1,"order":1,"rare":0,"rareMax":5},{"id":2,"order":1,"rare":3}]""", 3, 3)]
    [InlineData("""[{"id":1,"order":1,"rare":2,"rareMax":4},{"id":2,"order":1,"rare":1,"rareMax":5},{"id":3,"rare":1,"rareMax":9}]""", 1, 5)]
    [InlineData("""[{"id":1,"rare":3}]""", -1, -1)]
    public void The_rarity_range_spans_starting_rarities_and_reachable_ones(string rows, int min, int max)
    {
        Cards.SetDataInfo(rows);
        Cards.GetRareRange(out var low, out var high);
        Assert.Equal((min, max), (low, high));
    }

    [Fact]
    public void The_ranges_skip_unlisted_rows_and_values_that_are_not_set()
    {
        // Row 4 has no order, so its job 0, element 0, type 3 and limit 9 must not widen a range.
        // The -1 values count as not set: jobs 2 and 5 give 2 to 5, elements 4 and 1 give 1 to 4.
        Cards.SetDataInfo("""
            [{"id":1,"order":0,"job":2,"elem":-1,"limit":3,"cardType":1},{"id":2,"order":1,"job":-1,"elem":4,"limit":6},
             {"id":3,"order":2,"job":5,"elem":1,"limit":2,"cardType":2},{"id":4,"job":0,"elem":0,"limit":9,"cardType":3}]
            """);

        Cards.GetJobRange(out var jobMin, out var jobMax);
        Cards.GetElemRange(out var elemMin, out var elemMax);
        Cards.GetCardTypeRange(out var typeMin, out var typeMax);
        Cards.GetLimitRange(out var limitMin, out var limitMax);
        Assert.Equal((2, 5), (jobMin, jobMax));
        Assert.Equal((1, 4), (elemMin, elemMax));
        Assert.Equal((0, 2), (typeMin, typeMax));
        // The low end is 0 although the smallest limit in the rows is 2, because a limit range
        // starts at 0 whatever the rows hold.
        Assert.Equal((0, 6), (limitMin, limitMax));
    }

    [Fact]
    public void Without_listed_rows_every_range_is_unset_but_the_lowest_limit_is_0()
    {
        Cards.SetDataInfo("""[{"id":1,"job":1}]""");
        Cards.GetJobRange(out var jobMin, out var jobMax);
        Cards.GetLimitRange(out var limitMin, out var limitMax);
        Assert.Equal((-1, -1), (jobMin, jobMax));
        Assert.Equal((0, -1), (limitMin, limitMax));
    }

    [Fact]
    public void An_unset_favourite_list_is_empty_and_stored_as_an_empty_array()
    {
        // Reading comes before the check of the file, because it is the read that stores the empty
        // array.
        Assert.Empty(Cards.GetFavoriteList());
        Assert.Equal("[]", StoredFavorites());
    }

    [Fact]
    public void The_favourite_list_is_a_new_list_each_time_and_changes_to_it_are_not_stored()
    {
        ClientConfig.Set("favoriteCardList", "[10100,10300]");
        var favorites = Cards.GetFavoriteList();
        Assert.Equal([10100, 10300], favorites);

        favorites.Add(10500);
        // A new list is parsed for this call, so the 10500 added to the earlier one is gone.
        Assert.Equal([10100, 10300], Cards.GetFavoriteList());
        Assert.Equal("[10100,10300]", StoredFavorites());
    }

    [Fact]
    public void An_unreadable_favourite_list_starts_again_empty()
    {
        // The array is cut off and cannot be parsed. Reading it gives an empty list, overwrites
        // the stored text with "[]" and logs one warning.
        ClientConfig.Set("favoriteCardList", "[10100,");
        Assert.Empty(Cards.GetFavoriteList());
        Assert.Equal("[]", StoredFavorites());
        Assert.Single(Warnings, w => w.StartsWith("[CardData] favourite list unreadable", StringComparison.Ordinal));
    }

    /// <summary>
    /// A row with isMain wins even if the player does not own it, as in the first case. Without
    /// one, the first owned card decides, so owning 3 then 1 gives 3. No owned card, or an owned id
    /// without a row, gives null, which the test writes as 0.
    /// </summary>
    [Theory]
    [InlineData("""[{"id":1},{"id":2,"isMain":true},{"id":3}]""", new[] { 3 }, 2)]
    [InlineData("""[{"id":1},{"id":3}]""", new[] { 3, 1 }, 3)]
    [InlineData("""[{"id":1},{"id":2,"isMain":true}]""", new int[0], 2)]
    [InlineData("""[{"id":1},{"id":3}]""", new int[0], 0)]
    [InlineData("""[{"id":1}]""", new[] { 9 }, 0)]
    public void The_main_card_is_the_avatar_card_else_the_row_of_the_first_card(string rows, int[] owned, int expected)
    {
        Cards.SetDataInfo(rows);
        ClientData.instance.myCards = owned.Select(id => new Card("a" + id, id, 1, 0, 0, 0)).ToList();

        Assert.Equal(expected, Cards.GetDataInfoMain(false)?.id ?? 0);
        Assert.Equal(expected, Cards.GetDataInfoMain(true)?.id ?? 0);
    }

    /// <summary>
    /// A curve of -1 is not set, while 0 is a valid one. Level and limit are needed for both card
    /// types shown; type 0 also needs the skill curve, and type 2 needs the ownership curve in its
    /// place.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, -1, true)]
    [InlineData(0, 0, 0, -1, 0, false)]
    [InlineData(0, -1, 0, 0, 0, false)]
    [InlineData(0, 0, -1, 0, 0, false)]
    [InlineData(2, 0, 0, -1, 0, true)]
    [InlineData(2, 0, 0, 0, -1, false)]
    public void Library_bonus_needs_level_and_limit_curves_and_the_skill_or_ownership_one(
        int cardType, int level, int limit, int skill, int owned, bool expected)
    {
        var row = new CardData.Information
        {
            cardType = cardType,
            libraryAbilityLevel = level,
            libraryAbilityLimit = limit,
            libraryAbilitySkill = skill,
            libraryAbilityOwned = owned,
        };
        Assert.Equal(expected, row.HasLibraryAbility());
    }

    /// <summary>
    /// Both sides must be at least 1 and their product above 1: 2 by 0 covers nothing, 1 by 3
    /// covers three cells. When the answer is false, the out value is (-1, -1) and not the row's
    /// own numbers.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, false, -1, -1)]
    [InlineData(1, 1, false, -1, -1)]
    [InlineData(2, 0, false, -1, -1)]
    [InlineData(2, 1, true, 2, 1)]
    [InlineData(1, 3, true, 1, 3)]
    public void A_unit_covers_several_cells_when_its_footprint_is_more_than_one_cell(int x, int y, bool multi, float ex, float ey)
    {
        var row = new CardData.Information { gridRangeX = x, gridRangeY = y };
        Assert.Equal(multi, row.checkMultiGrid(out var xy));
        Assert.Equal(new Vector2(ex, ey), xy);
    }

    [Theory]
    [InlineData(-3, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    public void Weight_levels_below_2_count_as_1(int weight, int expected) =>
        Assert.Equal(expected, new CardData.Information { weightLV = weight }.GetWeightLV());

    [Fact]
    public void Skin_and_godbind_checks_look_for_an_item_of_that_usage_naming_the_card()
    {
        // Usage 7 marks a skin item and 8 a godbind item, with param1 naming the card. Item 20002
        // has main usage 1 and counts through usage_extra.
        ItemData.GetInstance().SetDataInfo("""
            [{"id":20001,"usage":7,"param1":10100},{"id":20002,"usage":1,"usage_extra":[8],"param1":10100,"param2":3},
             {"id":20003,"usage":8,"param1":10200,"param2":4}]
            """);

        Assert.True(Cards.CheckCardSkin(10100));
        Assert.False(Cards.CheckCardSkin(10200));
        Assert.True(Cards.CheckCardGodbind(10100));
        Assert.True(Cards.CheckCardGodbind(10200));
        Assert.True(Cards.CheckGodbindID(10100, 3));
        // The id has to match on an item of the same card: 4 exists, but on the item that names
        // 10200.
        Assert.False(Cards.CheckGodbindID(10100, 4));
        Assert.True(Cards.CheckGodbindID(10200, 4));
    }

    [Fact]
    public void The_avatar_card_is_named_after_the_profile_and_other_cards_after_their_row()
    {
        var tag = LangMaintainData.GetLangTag();
        var avatar = new CardData.Information { isMain = true, name = new() { [tag] = "Avatar" }, title = new() { [tag] = "Hero" } };
        var other = new CardData.Information { name = new() { [tag] = "Aria" } };

        // No profile is given and none is set yet, so the row's own name is the fallback. The
        // player's profile has to be assigned after this line.
        Assert.Equal("Avatar", avatar.GetName(null));
        Assert.Equal("Hero", avatar.GetTitle());
        ClientData.instance.myProfile = new UserInfo { name = "Mine" };
        Assert.Equal("Mine", avatar.GetName(null));
        // A profile passed in goes before the player's own.
        Assert.Equal("Theirs", avatar.GetName(new UserInfo { name = "Theirs" }));
        Assert.Equal("Aria", other.GetName(new UserInfo { name = "Theirs" }));
        // A row without a title gives an empty text, not null.
        Assert.Equal("", other.GetTitle());
    }
}
