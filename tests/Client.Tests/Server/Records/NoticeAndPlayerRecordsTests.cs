/*
 * Tests notices, login bonuses, player cooldowns, ranking caps, expedition slots and castles.
 * Cooldowns and caps are looked up in the configuration, so Ints fills it before the record is
 * asked, and cooldowns also need the clock from SyncServerClock. The writing tests compare exact
 * JSON text, which makes key order part of the contract. The expedition tests follow a start time
 * that is parsed once, kept, and read again after a successful Copy.
 */
using Client.App.TimeWindows;
using Client.MasterData.Json;
using Client.Server;
using Client.Server.Records;
using static Client.Tests.Server.PlayerTables;

namespace Client.Tests.Server.Records;

public class NoticeAndPlayerRecordsTests : ClientTestBase
{
    [Fact]
    public void An_acknowledged_notice_goes_back_with_its_keys_in_order_read_last()
    {
        // The input has its keys in a different order from the expected text, so the order written
        // comes from the record and not from what was read.
        var notify = MasterDataJson.Read<Notify>("""{"stamp":99,"msg":"m","type":"msg","title":"t","param1":"p","intParam1":3}""")!;
        notify.read = true;

        Assert.Equal("""{"type":"msg","title":"t","msg":"m","param1":"p","intParam1":3,"stamp":99,"read":true}""", MasterDataJson.Write(notify));
    }

    [Fact]
    public void A_cloned_notice_has_all_seven_values_and_is_another_record()
    {
        // Every value differs from its default, so one that Clone forgot would show up in the JSON
        // compared below.
        var notify = new Notify { type = "event", title = "t", msg = "m", param1 = "story", intParam1 = 2, stamp = 7, read = true };

        var clone = notify.Clone();

        Assert.NotSame(notify, clone);
        Assert.Equal(MasterDataJson.Write(notify), MasterDataJson.Write(clone));
    }

    [Fact]
    public void A_login_bonus_reads_its_period_and_days_and_writes_its_keys_in_order()
    {
        // The null subtitle and the empty strings and list are there on purpose: they have to be
        // written back, not left out.
        const string Json = """
            {"campaignID":"daily","uiTitle":{"en":"Daily"},"uiSubTitle":null,
             "time":{"dateBegin":"2024/03/01 00:00:00","dateEnd":"","weekdays":[],"hourBegin":0,"hourEnd":24,"durationSec":0},
             "bannerBundle":"b","bannerAsset":"a",
             "content":[{"day":1,"id":5,"rare":0,"limit":0,"buildID":0,"buildID_suffix":0,"amount":100,"giftMsg":"<todayGift>","overwriteContent":""}],
             "today":1,"isGot":false}
            """;

        var bonus = MasterDataJson.Read<LoginBonus>(Json)!;

        Assert.Equal(new DateTime(2024, 3, 1), bonus.time!.GetBeginTime());
        Assert.Equal(100, bonus.content![0].amount);
        // Parsing and writing the sample drops its line breaks and indents but keeps the key
        // order. Both sides must also escape the angle brackets in giftMsg alike.
        Assert.Equal(System.Text.Json.Nodes.JsonNode.Parse(Json)!.ToJsonString(), MasterDataJson.Write(bonus));
    }

    [Theory]
    [InlineData(5, 299, true)] // 4 min 59 s after the last use
    [InlineData(5, 300, false)] // the configured value counts minutes
    [InlineData(0, 0, false)]
    public void A_support_card_cools_down_for_the_configured_minutes(int minutes, int secondsSinceUse, bool cooling)
    {
        // The key ends in "sec", yet 5 gives 5 × 60 = 300 seconds. A use exactly 300 seconds old
        // has already cooled down, and a setting of 0 never cools at all.
        Ints(("5_represents_battle_normal_supportCDsec", minutes));
        var now = SyncServerClock();
        // Last uses are stored under the name of the SupportTime member, which is how IsCDing
        // finds them.
        var player = new PlayerData { lastupdate = new() { ["represents_battle_normal"] = now.AddSeconds(-secondsSinceUse) } };

        Assert.Equal(cooling, player.IsCDing(SupportTime.represents_battle_normal));
    }

    [Fact]
    public void Without_the_configuration_a_stored_use_cools_down_for_ever_and_none_never()
    {
        // An unrelated entry leaves the cooldown's own key missing, so no length is known.
        Ints(("other", 1));
        var now = SyncServerClock();
        var player = new PlayerData { lastupdate = new() { ["represents_profile"] = now.AddDays(-400) } };

        // Even after 400 days the card is still cooling. A card with no stored use is free,
        // whether its entry or the whole dictionary is missing, and its last use reads as 0 ticks.
        Assert.True(player.IsCDing(SupportTime.represents_profile));
        Assert.False(player.IsCDing(SupportTime.represents_memoryCard));
        Assert.False(new PlayerData().IsCDing(SupportTime.represents_profile));
        Assert.Equal(now.AddDays(-400).Ticks, player.GetLastUseTime(SupportTime.represents_profile));
        Assert.Equal(0, player.GetLastUseTime(SupportTime.represents_memoryCard));
    }

    [Theory]
    [InlineData(true, true, 300)]
    [InlineData(false, true, 100)] // the id's own key is missing: the type's key
    [InlineData(false, false, -1)]
    public void The_reward_point_cap_is_the_ids_own_else_the_types(bool ownKey, bool typeKey, int max)
    {
        var rows = new List<(string, int)> { ("unrelated", 5) };
        if (ownKey)
        {
            rows.Add(("rewardPointMax_raidboss_3", 300));
        }
        if (typeKey)
        {
            rows.Add(("rewardPointMax_raidboss", 100));
        }
        Ints([.. rows]);

        // The cap is looked up first under the type and id, rewardPointMax_raidboss_3, then under
        // the type alone; with neither the result is -1.
        Assert.Equal(max, new Ranking { type = "raidboss", id = 3 }.GetRewardPointMax());
    }

    [Fact]
    public void An_expedition_copy_keeps_the_list_object_and_reads_the_start_again()
    {
        var slot = new Expedition { id = 1, startTime = "2024/03/01 08:00:00", assetIDs = ["a"], isStarted = true };
        var kept = slot.assetIDs;
        // This read matters: it makes the slot keep the parsed start, so the last assertion proves
        // that Copy drops the kept value.
        Assert.Equal(new DateTime(2024, 3, 1, 8, 0, 0), slot.startDateTime);

        var copied = slot.Copy(new Expedition { id = 1, startTime = "2024/03/02 09:00:00", assetIDs = ["b", "c"], isStarted = false, accumulateCount = 2 });

        Assert.True(copied);
        // Copy refills the existing list instead of swapping it, so code that already holds the
        // list sees b and c.
        Assert.Same(kept, slot.assetIDs);
        Assert.Equal(["b", "c"], kept);
        Assert.Equal((false, 2), (slot.isStarted, slot.accumulateCount));
        Assert.Equal(new DateTime(2024, 3, 2, 9, 0, 0), slot.startDateTime);
    }

    [Fact]
    public void An_expedition_refuses_a_copy_of_another_slot()
    {
        var slot = new Expedition { id = 1, startTime = "2024/03/01 08:00:00", assetIDs = ["a"] };
        var start = slot.startDateTime;

        // With a different id Copy returns false and leaves the list, the count and the start as
        // they were.
        Assert.False(slot.Copy(new Expedition { id = 2, startTime = "2024/03/09 00:00:00", assetIDs = ["z"], accumulateCount = 5 }));
        Assert.Equal(["a"], slot.assetIDs);
        Assert.Equal((0, start), (slot.accumulateCount, slot.startDateTime));
        slot.startTime = "2024/03/09 00:00:00";
        Assert.Equal(start, slot.startDateTime); // the start is still the one read before
    }

    [Fact]
    public void A_new_expedition_slot_is_not_started_and_has_no_start()
    {
        var slot = new Expedition(4);

        Assert.Equal((4, "", 0, false, DateTime.MinValue), (slot.id, slot.startTime, slot.assetIDs!.Count, slot.isStarted, slot.startDateTime));
        // Unreadable text gives the same MinValue as no start, instead of an exception.
        Assert.Equal(DateTime.MinValue, new Expedition { startTime = "not a date" }.startDateTime);
    }

    [Fact]
    public void A_castle_reads_its_map_points()
    {
        var castle = MasterDataJson.Read<Castle>("""{"id":2,"pointObject":[{"x":1,"y":2,"id":10001,"type":1}],"usage":true,"questInfo":"q"}""")!;

        Assert.Equal((2, 1, 10001, true), (castle.id, castle.pointObject!.Count, castle.pointObject[0].id, castle.usage));
    }

    [Fact]
    public void A_login_bonus_title_is_the_current_languages()
    {
        var tag = Client.MasterData.Languages.LangMaintainData.GetLangTag();
        // Both titles are stored under the tag in force, so the test does not depend on which
        // language that is.
        var bonus = new LoginBonus { uiTitle = new() { [tag] = "Daily" }, uiSubTitle = new() { [tag] = "Sub" }, time = new TimePeriod() };

        Assert.Equal(("Daily", "Sub"), (bonus.GetUITitle(), bonus.GetUISubTitle()));
    }
}
