/*
 * Exercises the gacha records, some read from master-data JSON and some built directly. The reads
 * check defaults, number-to-kind mapping and how absent keys come out; the direct ones check the
 * draw cap, the odds text and the language lookups. CanUse also depends on shared state, the play
 * logs in ClientData.instance, so that test replaces them before it asks.
 */
using Client.MasterData.Json;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Tests.Server.Records;

public class GachaRecordsTests : ClientTestBase
{
    [Theory]
    [InlineData("{}", "prefab", "animate_card")]
    [InlineData("""{"gachaAnimBundle":"","gachaAnimAsset":""}""", "prefab", "animate_card")]
    [InlineData("""{"gachaAnimBundle":null,"gachaAnimAsset":null}""", "prefab", "animate_card")]
    [InlineData("""{"gachaAnimBundle":"fx","gachaAnimAsset":"reveal_gold"}""", "fx", "reveal_gold")]
    public void The_reveal_animation_falls_back_to_the_builds_default(string json, string bundle, string asset)
    {
        // Absent, empty and null names must all end as the default pair, so callers of these
        // properties get usable names without checking them.
        var gacha = MasterDataJson.Read<GachaInfo>(json)!;

        Assert.Equal((bundle, asset), (gacha.gachaAnimBundle, gacha.gachaAnimAsset));
    }

    [Theory]
    [InlineData(null, 0, 0, true)] // no draw cap
    [InlineData("", 3, 9, true)] // a cap without a key
    [InlineData("gacha_5", 0, 9, true)] // a cap of 0 is none
    [InlineData("gacha_5", -1, 9, true)]
    [InlineData("gacha_5", 3, 2, true)]
    [InlineData("gacha_5", 3, 3, false)] // today's log has used the cap up
    public void A_gacha_can_be_drawn_while_todays_log_leaves_a_draw(string? key, int limit, int counter, bool canUse)
    {
        // The logs hold a single gacha_5 entry, which the cap's key has to match. A cap counts
        // only with a key and a limit above 0: with limit 3, a counter of 2 leaves a draw and a
        // counter of 3 leaves none.
        ClientData.instance.playLogs = [new PlayLog { key = "gacha_5", counter = counter }];
        // A null key stands for a gacha with no limit object at all, while an empty key makes a
        // limit object that names no log.
        var gacha = new GachaInfo { playForGachaLimit = key is null ? null : new PlayLogLimit { playLogKey = key, playLogLimit = limit } };

        Assert.Equal(canUse, gacha.CanUse());
    }

    [Theory]
    [InlineData(0.0123456, "1.234")] // cut, not rounded
    [InlineData(0.0123, "1.23")] // not 1.229 from the binary fraction
    [InlineData(0.0099999, "0.999")]
    [InlineData(0.5, "50")]
    [InlineData(0.000009, "0")]
    [InlineData(1, "100")]
    public void The_odds_show_as_a_percentage_cut_to_three_decimals(double probability, string percent)
    {
        // 0.0123456 is 1.23456 percent, which rounding would show as 1.235. Trailing zeros are
        // dropped as well, so a half shows as 50.
        Assert.Equal(percent, new GachaRateInfo { probability = probability }.GetProbabilityPercent());
    }

    [Fact]
    public void Hours_0_to_0_cover_the_whole_day_and_the_period_is_built_once()
    {
        var gacha = MasterDataJson.Read<GachaInfo>("""{"dateBegin":"2024/03/01 00:00:00","dateEnd":"2024/04/01 00:00:00","hourBegin":0,"hourEnd":0}""")!;

        var time = gacha.time;

        Assert.True(time.IsInTime(new DateTime(2024, 3, 5, 0, 0, 0), false));
        Assert.True(time.IsInTime(new DateTime(2024, 3, 5, 23, 59, 0), false));
        // Set the dates before the first read of time: the period made then is handed out again,
        // whatever dateEnd says later.
        gacha.dateEnd = "2024/03/02 00:00:00";
        Assert.Same(time, gacha.time);
    }

    [Fact]
    public void An_offer_reads_its_limits_modes_hints_and_campaign_gift()
    {
        // The nested value under "unknown" belongs to no property, so the reader has to skip it
        // whole and still read the rest.
        const string Json = """
            {"id":7,"name":{"en":"Star"},"combo":-10,"cashierID":3,"weekdays":[1,2],
             "playForFreeOne":{"playLogType":0,"playLogKey":"free_7","playLogLimit":1},
             "campaignV1_comboType":10,"campaignV1_content":{"id_gift1":5,"amount_gift1":2},
             "hint_fixed":{"single":["a"],"combo":["b","c"],"extra":[]},"unknown":{"x":1}}
            """;

        var gacha = MasterDataJson.Read<GachaInfo>(Json)!;

        Assert.Equal((GachaInfo.ComboType.OnlyTen, true), (gacha.comboType, gacha.IsCashierGacha()));
        Assert.Equal(("free_7", 1, Client.App.TimeWindows.UIReciprocal.EndTimeType.NextDay),
            (gacha.playForFreeOne!.playLogKey, gacha.playForFreeOne.playLogLimit, gacha.playForFreeOne.playLogType));
        Assert.Equal((GachaInfo.ComboType.Ten, 5, 2), (gacha.campaignV1_comboType, gacha.campaignV1_content!.id_gift1, gacha.campaignV1_content.amount_gift1));
        Assert.Equal(["b", "c"], gacha.hint_fixed!.combo);
        Assert.Equal([1, 2], gacha.weekdays);
        Assert.Null(gacha.hint_dynamic);
        // A cashierID of 0 means none, so 3 above makes a cashier gacha and 0 does not.
        Assert.False(new GachaInfo { cashierID = 0 }.IsCashierGacha());
        Assert.Empty(new GachaInfo().weekdays);
    }

    [Fact]
    public void A_gachas_name_and_description_are_the_current_languages()
    {
        var tag = Client.MasterData.Languages.LangMaintainData.GetLangTag();
        // The dictionaries are filled under the tag in force, so the test holds in any language.
        // Without a dictionary both getters give an empty string, not null.
        var gacha = new GachaInfo { name = new() { [tag] = "Star" }, info = new() { [tag] = "Ten stars" } };

        Assert.Equal(("Star", "Ten stars"), (gacha.GetName(), gacha.GetInfo()));
        Assert.Equal(("", ""), (new GachaInfo().GetName(), new GachaInfo().GetInfo()));
    }

    [Fact]
    public void An_odds_row_reads_its_prize_and_chance()
    {
        // The probability is a fraction of 1, so 0.015 stands for 1.5 percent.
        var row = MasterDataJson.Read<GachaRateInfo>("""{"gachaID":7,"id":10001,"rare":4,"limit":1,"buildID":2,"buildID_suffix":3,"amount":1,"probability":0.015}""")!;

        Assert.Equal((7, 10001, 4, 1, 2, 3, 1, 0.015), (row.gachaID, row.id, row.rare, row.limit, row.buildID, row.buildID_suffix, row.amount, row.probability));
    }
}
