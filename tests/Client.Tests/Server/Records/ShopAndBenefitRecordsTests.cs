/*
 * Checks the rules behind shop limits and bonuses: how many uses are left today, how bonuses
 * change a number, when a bonus is listed and how it is described. The limit tests put play logs
 * and benefits into the shared ClientData instance, which the records consult when they are asked
 * for a result. The description tests first call DescriptionCaptions, which loads captions, an
 * area, a quest and two items, and then compare the text GetInfo builds from them. Texts from the
 * server are keyed by the current language tag, so the samples insert that tag instead of a fixed
 * one.
 */
using Client.App.Storage;
using Client.MasterData.Json;
using Client.MasterData.Languages;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.MasterData;
using static Client.Tests.Server.PlayerTables;

namespace Client.Tests.Server.Records;

public class ShopAndBenefitRecordsTests : ClientTestBase
{
    /// <summary>
    /// The records under test read this same instance, so whatever a test assigns here is what
    /// their limit calculations see.
    /// </summary>
    private static ClientData Data => ClientData.instance;

    /// <summary>
    /// Language maps are looked up by this tag; a sample keyed by another language would not show
    /// that its text was found.
    /// </summary>
    private static string Tag => LangMaintainData.GetLangTag();

    /// <summary>
    /// The rest is the limit minus the count, never below 0: 3 - 5 gives 0 and 3 - 1 gives 2. A
    /// given count of -1 means that the play log is read instead. A rest of -1 stands for no limit,
    /// so CanUse is true there although the number is not positive.
    /// </summary>
    [Theory]
    [InlineData("daily", 3, 5, -1, 0, false)] // today's counter is past the limit
    [InlineData("daily", 3, 1, -1, 2, true)]
    [InlineData("daily", 3, 5, 1, 2, true)] // a given count wins over the log
    [InlineData("", 3, 5, -1, -1, true)] // no key: no limit
    [InlineData("", 3, 5, 9, -1, true)]
    [InlineData("daily", 0, 5, -1, -1, true)] // no positive limit
    public void A_limit_compares_the_uses_with_todays_play_log(string key, int limit, int counter, int given, int rest, bool canUse)
    {
        // The entry with the other key comes first and has a count of 0, so a lookup that ignored
        // the key would report 3 uses left in the daily cases.
        Data.playLogs = [new PlayLog { key = "other", counter = 0 }, new PlayLog { key = "daily", counter = counter }];
        var record = new PlayLogLimit { playLogKey = key, playLogLimit = limit };

        Assert.Equal(rest, record.RestDailyTimes(given));
        Assert.Equal(canUse, record.CanUse(given));
    }

    /// <summary>
    /// Without checkLimit a key alone is enough, so a limit of 0 still counts as true; with
    /// checkLimit the limit must be positive too. An empty or null key gives false whatever the
    /// limit is.
    /// </summary>
    [Theory]
    [InlineData("k", 3, false, true)]
    [InlineData("k", 3, true, true)]
    [InlineData("k", 0, false, true)]
    [InlineData("k", 0, true, false)]
    [InlineData("", 3, false, false)]
    [InlineData(null, 3, true, false)]
    public void A_limit_counts_with_a_key_and_limits_with_a_positive_limit(string? key, int limit, bool checkLimit, bool has)
    {
        Assert.Equal(has, new PlayLogLimit { playLogKey = key, playLogLimit = limit }.HasDailyLimit(checkLimit));
    }

    [Fact]
    public void A_new_limit_has_no_period_and_a_limit_read_from_a_reply_has_its_own()
    {
        // None must differ from what a reply can send, because the number 2 in the JSON maps to a
        // real period, NextMonth.
        Assert.Equal(Client.App.TimeWindows.UIReciprocal.EndTimeType.None, new PlayLogLimit().playLogType);
        Assert.Equal(Client.App.TimeWindows.UIReciprocal.EndTimeType.NextMonth,
            MasterDataJson.Read<PlayLogLimit>("""{"playLogType":2,"playLogKey":"m","playLogLimit":1}""")!.playLogType);
    }

    /// <summary>
    /// With one matching bonus of 1, a limit of 2 becomes 3: no use leaves 3, two uses leave 1, and
    /// five uses leave 0 instead of -2.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 3)] // one free refresh more
    [InlineData(2, 2, 1)]
    [InlineData(2, 5, 0)]
    [InlineData(0, 0, -1)] // no limit at all, whatever the bonuses
    public void A_shops_free_refreshes_count_its_free_times_bonuses(int limit, int used, int rest)
    {
        // The second and third rows differ from the first in one field each, the shop or the
        // condition. If either were counted, its value of 7 would push the limit far past the
        // expected one.
        Data.benefit =
        [
            new Benefit { condition = "free_times", paramType = "shop", param1 = 4, rate = 1, value = 1 },
            new Benefit { condition = "free_times", paramType = "shop", param1 = 5, rate = 1, value = 7 }, // another shop
            new Benefit { condition = "times", paramType = "shop", param1 = 4, rate = 1, value = 7 },
        ];
        var shop = new ShopInfo { shopID = 4, playLogKey = "refresh_4", playLogLimit = limit };

        // The bonus is added even to a limit of 0, giving 1. The unlimited answer of -1 below
        // therefore has to come from the shop's own limit and not from this sum.
        Assert.Equal(limit + 1, shop.GetPlayLogLimit());
        Assert.Equal(rest, shop.RestDailyTimes(used));
    }

    [Fact]
    public void A_shop_without_bonuses_keeps_its_limit_and_derives_its_tab_period_and_banner_once()
    {
        // hourEnd is absent on purpose: it keeps its starting value of 24, so the shop's window
        // runs from 0 to 24. The empty bannerAsset must come out as null in the banner.
        var shop = MasterDataJson.Read<ShopInfo>("""
            {"shopID":4,"category":3,"playLogKey":"r","playLogLimit":2,"showTimeHintType":1,"hourBegin":0,
             "bannerBundle":"shop","bannerAsset":"","bannerIsTexture":true,"bannerURL":"http://host/b.png"}
            """)!;

        Assert.Equal(2, shop.GetPlayLogLimit());
        Assert.Equal("tab_3", shop.type);
        Assert.Equal(Client.App.TimeWindows.UIReciprocal.EndTimeType.NextWeek, shop.showTimeHintType);
        Assert.Equal((0, 24), (shop.time.hourBegin, shop.time.hourEnd));
        Assert.Equal(("shop", null, true, "http://host/b.png"), (shop.banner.bannerBundle, shop.banner.bannerAsset, shop.banner.bannerIsTexture, shop.banner.bannerURL));
        // type and banner were already read above, so they are built by now. Changing their source
        // fields afterwards has no effect, which means that these fields must be set before the
        // first read.
        shop.category = 9;
        shop.bannerBundle = "other";
        Assert.Equal(("tab_3", "shop"), (shop.type, shop.banner.bannerBundle));
    }

    [Fact]
    public void New_shops_and_goods_are_open_all_day_every_day_without_a_period_kind()
    {
        var shop = new ShopInfo();
        // Reading an empty object shows that the defaults also hold for a record that comes from
        // JSON, not just for one made with new.
        var goods = MasterDataJson.Read<GoodsInfo>("{}")!;

        Assert.Equal((Client.App.TimeWindows.UIReciprocal.EndTimeType.None, 24, 0), (shop.showTimeHintType, shop.hourEnd, shop.weekdays.Count));
        Assert.Equal((Client.App.TimeWindows.UIReciprocal.EndTimeType.None, 24, 0), (goods.playLogType, goods.hourEnd, goods.weekdays.Count));
        // Half past eleven at night falls inside the window because the closing hour is 24, and
        // the empty weekday list excludes no day.
        Assert.True(goods.time.IsInTime(new DateTime(2024, 3, 5, 23, 30, 0), false));
    }

    [Fact]
    public void An_article_reads_what_it_gives_and_what_it_needs()
    {
        // The tag is put in by Replace rather than by interpolation, so the braces of the JSON can
        // stay as they are. The extraGoods object uses gift keys, while the article's own content
        // uses goods keys.
        var goods = MasterDataJson.Read<GoodsInfo>("""
            {"shopID":4,"id":11,"priceID":1,"price":50,"limit":3,"restLimit":1,"vipLevel":[2],
             "id_goods":5,"amount_goods":10,"extraGoods":{"id_gift1":6,"amount_gift1":1},
             "info":{"__TAG__":"Ten gems"},"preBattle":{"3":[1,2]},"playLogKey":"buy_11","playLogLimit":1}
            """.Replace("__TAG__", Tag, StringComparison.Ordinal))!;

        Assert.True(goods.HasLimit());
        Assert.False(new GoodsInfo { limit = 0 }.HasLimit());
        Assert.Equal((5, 10, 6), (goods.id_goods, goods.amount_goods, goods.extraGoods!.id_gift1));
        Assert.Equal([1, 2], goods.preBattle!["3"]);
        Assert.Equal("Ten gems", goods.GetInfo());
        Assert.Equal(("buy_11", 1), (goods.playLogKey, goods.GetPlayLogLimit()));
    }

    /// <summary>
    /// The value is multiplied by the rate and rounded up, then the addend is applied: 7 × 0.5 =
    /// 3.5 becomes 4, and 10 × 1 + 2 is 12. A rate of 0 must not wipe out the number; it leaves 10
    /// and reports no change.
    /// </summary>
    [Theory]
    [InlineData(10, 1.5f, 0, 15, true)]
    [InlineData(10, 1f, 2, 12, true)]
    [InlineData(7, 0.5f, 0, 4, true)] // the ceiling of 3.5
    [InlineData(10, 0f, 0, 10, false)] // an absent rate adds no multiplier
    [InlineData(10, 1f, 0, 10, false)]
    public void One_bonus_changes_a_number_by_its_rate_then_its_value(int value, float rate, int add, int result, bool changed)
    {
        Assert.Equal(result, Benefit.CalculateValue(value, [new Benefit { rate = rate, value = add }], out _, out _, out var hasChanged));
        Assert.Equal(changed, hasChanged);
    }

    [Fact]
    public void Without_bonuses_a_number_stays_and_the_outputs_start_empty()
    {
        Assert.Equal(10, Benefit.CalculateValue(10, [], out var rate, out var add, out var changed));
        Assert.Equal((0.0, 0, false), (rate, add, changed));
        Assert.Equal(10, Benefit.CalculateValue(10, null, out _, out _, out _));
        // The rates of several bonuses are summed, not multiplied: 0.8 + 0.8 = 1.6, where a
        // product would give 0.64. Both out variables are used again here and must be overwritten.
        Assert.Equal(11, Benefit.CalculateValue(7, [new Benefit { rate = 0.8f }, new Benefit { rate = 0.8f, value = -1 }], out rate, out add, out _));
        // 0.8 has no exact binary form, so the summed rate is rounded to six places before it is
        // compared.
        Assert.Equal((1.6, -1), (Math.Round(rate, 6), add)); // 7 × 1.6 = 11.2, up to 12, then 1 off
    }

    /// <summary>
    /// The moment asked about is noon on 6 March 2024, so an end on the 7th is still open and one
    /// on the 5th is over. The two forced rules override the dates in opposite directions, and
    /// SKIP_PREREQUISITE lists an ended bonus as well.
    /// </summary>
    [Theory]
    [InlineData(DisplayRule.DEFAULT, "2024/03/07 00:00:00", true)]
    [InlineData(DisplayRule.DEFAULT, "2024/03/05 00:00:00", false)] // ended
    [InlineData(DisplayRule.FORCE_ENABLE, "2024/03/05 00:00:00", true)]
    [InlineData(DisplayRule.SKIP_PREREQUISITE, "2024/03/05 00:00:00", true)]
    [InlineData(DisplayRule.FORCE_DISABLE, "2024/03/07 00:00:00", false)]
    public void The_benefit_list_shows_a_bonus_by_its_rule(DisplayRule rule, string end, bool listed)
    {
        var benefit = new Benefit { displayRule = rule, dateBegin = "2024/03/01 00:00:00", dateEnd = end };

        Assert.Equal(listed, benefit.IsListed(new DateTime(2024, 3, 6, 12, 0, 0)));
    }

    [Fact]
    public void A_bonus_period_counts_its_duration_from_the_begin_and_is_built_once()
    {
        // The duration is in seconds and wins over dateEnd: 3600 after midnight on 1 March ends
        // the bonus at 01:00, although dateEnd lies in December.
        var benefit = MasterDataJson.Read<Benefit>("""{"dateBegin":"2024/03/01 00:00:00","dateEnd":"2024/12/01 00:00:00","duration":3600,"filter":2}""")!;

        Assert.Equal(new DateTime(2024, 3, 1, 1, 0, 0), benefit.time.GetEndTime());
        Assert.Same(benefit.time, benefit.time);
        Assert.Equal(2, benefit.filter);
        Assert.Equal(-1, new Benefit().filter);
    }

    /// <summary>Captions that show which part of the description each piece came from.</summary>
    private void DescriptionCaptions()
    {
        // The arguments go in pairs of caption key and text. The templates are made visibly
        // different, so that a wrong key shows up in the result as a wrong frame, such as cf(...)
        // instead of D[...].
        SetCaptions(
            "2_lobby_benefit_combine_point_cost_battle", "{0}: {1}",
            "2_lobby_benefit_combine_default", "D[{0}|{1}]",
            "2_lobby_benefit_info_battle_cf", "cf({0},{1})",
            "ui_area_category_103", "Event",
            "2_lobby_benefit_info_battle_p1-1", "all quests",
            "2_lobby_quest_tab_2", "tab2",
            "2_lobby_benefit_info_battle_pA1", "area {0}",
            "2_lobby_benefit_info_battle_p1", "in {0}",
            "2_lobby_benefit_info_battle_p1p2", "{0}/{1}",
            "2_lobby_benefit_info_point_cost_rate_<", "x{0}",
            "2_lobby_benefit_info_point_cost_value_-", "-{0}",
            "2_lobby_benefit_info_point_cost_invalid", "none",
            "2_lobby_benefit_info_item_gain_>", "x{0} {1}",
            "2_lobby_benefit_info_item_gain_+", "+{0} {1}",
            "2_lobby_benefit_info_item_gain_invalid", "no gain",
            Benefit.AllItemsCaption, "all",
            Benefit.ItemSeparatorCaption, ", ",
            "2_lobby_benefit_info_probability_+", "+{0}%",
            "2_lobby_benefit_info_times_>", "x{0}",
            "2_lobby_benefit_info_times_+", "+{0}",
            "2_lobby_benefit_info_times_invalid", "no times");
        // The file name must match the mapName of the area below; through it, area 5 and quest 1
        // lead to the name Gate.
        PackageFiles.WriteTable(LocalDatabase.dir, "Map/forest.json",
            "[{\"areaID\":5,\"questID\":1,\"questName\":{\"" + Tag + "\":\"Gate\"}}]");
        BattleAreaData.GetInstance().SetDataInfo("[{\"id\":5,\"category\":103,\"mapName\":\"forest\",\"name\":{\"" + Tag + "\":\"Forest\"}}]");
        ItemRows(new ItemData.Information { id = 1, name = new() { [Tag] = "Gem" } }, new ItemData.Information { id = 2, name = new() { [Tag] = "Gold" } });
    }

    /// <summary>
    /// The frame depends on which fields are set: a category gives cf, paramArray1 gives the area
    /// form, and param1 with a positive param2 names area and quest. A param1 of 0 means all quests
    /// even when param2 is set, and a filled paramArray2 drops the quest part. The trailing -2 is
    /// the value's magnitude put behind the minus sign of its caption.
    /// </summary>
    public static TheoryData<string, string> Targets => new()
    {
        { """{"category":103,"filter":-1}""", "cf(Event,all quests): -2" },
        { """{"category":103,"filter":2}""", "cf(Event,tab2): -2" },
        { """{"paramArray1":[5],"param1":0}""", "area Forest: -2" },
        { """{"paramArray1":[77]}""", "area : -2" }, // an unknown area has no name
        { """{"param1":0,"param2":1}""", "all quests: -2" },
        { """{"param1":5,"param2":-1}""", "in Forest: -2" },
        { """{"param1":5,"param2":3,"paramArray2":[1]}""", "in Forest: -2" },
        { """{"param1":5,"param2":1}""", "Forest/Gate: -2" },
        { """{"param1":5,"param2":9}""", "Forest/: -2" }, // an unknown quest has no name
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_battle_bonus_names_its_target(string target, string description)
    {
        DescriptionCaptions();
        // Replace acts on each opening brace, so a target has to be a flat object with a single
        // one; a nested object would receive the shared keys as well.
        var benefit = MasterDataJson.Read<Benefit>(target.Replace("{", """{"condition":"point_cost","paramType":"battle","rate":1,"value":-2,""", StringComparison.Ordinal))!;

        Assert.Equal(description, benefit.GetInfo());
    }

    /// <summary>
    /// A rate other than 0 or 1 picks the multiplier caption, otherwise a value other than 0 picks
    /// the plus or minus one, and with neither the invalid caption is used. A cost rate is shown in
    /// tenths, so 0.8 reads x8, while a gain rate is shown as it is. A probability is given in
    /// hundredths of a percent: 25 reads +0.25%. An empty item list means all items.
    /// </summary>
    [Theory]
    [InlineData("point_cost", 0.8f, 0, null, "x8")]
    [InlineData("point_cost", 1f, -3, null, "-3")]
    [InlineData("point_cost", 0f, -3, null, "-3")] // an absent rate is no discount
    [InlineData("point_cost", 1f, 0, null, "none")]
    [InlineData("item_gain", 1.5f, 0, new int[0], "x1.5 all")]
    [InlineData("item_gain", 1f, 2, new[] { 1, 2 }, "+2 Gem, Gold")]
    [InlineData("item_gain", 1f, 2, new[] { 1, 99, 2 }, "+2 Gem, Gold")] // an unknown item is left out
    [InlineData("item_gain", 1f, 0, null, "no gain")]
    [InlineData("probability", 1f, 25, null, "+0.25%")]
    [InlineData("times", 2f, 0, null, "x2")]
    [InlineData("times", 1f, 0, null, "no times")]
    [InlineData("times", 1f, 3, null, "+3")]
    public void A_bonus_describes_its_effect_by_its_condition(string condition, float rate, int value, int[]? items, string effect)
    {
        DescriptionCaptions();
        // The gacha type names no target in these cases, which leaves the first slot of the
        // default frame empty.
        var benefit = new Benefit { condition = condition, paramType = "gacha", rate = rate, value = value, paramArray3 = items?.ToList() };

        Assert.Equal("D[|" + effect + "]", benefit.GetInfo());
    }

    [Fact]
    public void The_servers_own_description_is_the_whole_description()
    {
        DescriptionCaptions();
        var benefit = new Benefit { condition = "times", paramType = "battle", value = 3, info = new() { [Tag] = "Three more plays" } };

        Assert.Equal("Three more plays", benefit.GetInfo());
        // An empty text counts as no description, so the built one returns. It uses the default
        // frame, since the battle caption with the colon belongs to point_cost.
        benefit.info = new() { [Tag] = "" };
        Assert.Equal("D[all quests|+3]", benefit.GetInfo());
    }
}
