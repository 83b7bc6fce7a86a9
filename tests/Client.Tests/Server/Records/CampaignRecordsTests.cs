/*
 * Checks the campaign record as it is read from server JSON: the word for each kind, defaults for
 * absent keys, time windows, banners, nested event groups and the localised name. Most tests parse
 * a small JSON text and then read the derived properties. Two of them change a source field after
 * the first read, to pin that viewTime and lobbyBanner are built once and then kept. The
 * usage-limit checks also depend on the play logs held in ClientData.
 */
using Client.App.TimeWindows;
using Client.MasterData.Json;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Tests.Server.Records;

public class CampaignRecordsTests : ClientTestBase
{
    /// <summary>
    /// The casts pass raw numbers, including a negative one and 99, so a kind the client has no
    /// word for must give an empty string instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(CampaignInfo.Type.NORMAL, "normal")]
    [InlineData(CampaignInfo.Type.CASTLE, "castle")]
    [InlineData(CampaignInfo.Type.PLAYER_CPU, "playercpu")]
    [InlineData(CampaignInfo.Type.PLAYER_3v3, "player3v3")]
    [InlineData(CampaignInfo.Type.WORLD_BOSS, "worldboss")]
    [InlineData(CampaignInfo.Type.RAID_BOSS, "raidboss")]
    [InlineData(CampaignInfo.Type.CASINO, "casino")]
    [InlineData(CampaignInfo.Type.MINIGAME, "minigame")]
    [InlineData(CampaignInfo.Type.KNIGHT_BOSS, "")]
    [InlineData(CampaignInfo.Type.NONE, "")]
    [InlineData((CampaignInfo.Type)2, "")]
    [InlineData((CampaignInfo.Type)99, "")]
    [InlineData((CampaignInfo.Type)(-1), "")]
    public void Each_kind_has_its_word_and_the_others_none(CampaignInfo.Type type, string word)
    {
        Assert.Equal(word, CampaignInfo.GetType(type));
    }

    [Fact]
    public void A_campaign_without_the_optional_keys_keeps_its_defaults()
    {
        // An absent defenceTeamCostMax reads as -1 and not as 0, so a missing value stays distinct
        // from a cost of zero; the second read shows that a given 12 replaces it.
        var campaign = MasterDataJson.Read<CampaignInfo>("""{"id":3,"type":"player3v3"}""")!;

        Assert.Equal((-1, "", 0, UIReciprocal.EndTimeType.None), (campaign.defenceTeamCostMax, campaign.lobby_message, campaign.weekdays.Count, campaign.playLogType));
        Assert.Equal(12, MasterDataJson.Read<CampaignInfo>("""{"defenceTeamCostMax":12}""")!.defenceTeamCostMax);
    }

    [Fact]
    public void The_display_period_runs_from_the_begin_to_the_view_end_all_day()
    {
        // This one has a dateEnd but no viewDateEnd. Its display period then has no end,
        // DateTime.MaxValue, and does not fall back to 10 March.
        var open = MasterDataJson.Read<CampaignInfo>("""{"dateBegin":"2024/03/01 00:00:00","dateEnd":"2024/03/10 00:00:00","hourBegin":10,"hourEnd":12}""")!;
        var viewed = MasterDataJson.Read<CampaignInfo>("""{"dateBegin":"2024/03/01 00:00:00","viewDateEnd":"2024/03/20 00:00:00","hourBegin":10,"hourEnd":12}""")!;

        // Reading viewTime before changing viewDateEnd is what makes this a test of the kept
        // period; with the two lines swapped, the end would be 25 March.
        var period = viewed.viewTime;
        viewed.viewDateEnd = "2024/03/25 00:00:00";

        Assert.Equal(DateTime.MaxValue, open.viewTime.GetEndTime());
        // 23:00 lies outside the hours 10 to 12, yet the display period accepts it because it
        // ignores them. The play period on the next line keeps to those hours.
        Assert.True(viewed.viewTime.IsInTime(new DateTime(2024, 3, 15, 23, 0, 0), false));
        Assert.False(viewed.time.IsInTime(new DateTime(2024, 3, 5, 23, 0, 0), false)); // outside the play hours
        // Built once from the fields as they were read: a later change of the end does not move it.
        Assert.Same(period, viewed.viewTime);
        Assert.Equal(new DateTime(2024, 3, 20), viewed.viewTime.GetEndTime());
    }

    [Fact]
    public void Hours_0_to_0_keep_a_campaign_open_all_day()
    {
        // Equal hours could also be read as an empty window. Ten minutes after midnight and ten
        // minutes before the next one must both count as open.
        var campaign = MasterDataJson.Read<CampaignInfo>("""{"dateBegin":"2024/03/01 00:00:00","dateEnd":"2024/03/10 00:00:00","hourBegin":0,"hourEnd":0}""")!;

        Assert.True(campaign.time.IsInTime(new DateTime(2024, 3, 5, 0, 10, 0), false));
        Assert.True(campaign.time.IsInTime(new DateTime(2024, 3, 5, 23, 50, 0), false));
    }

    [Fact]
    public void Both_banners_are_built_once_from_their_own_fields()
    {
        // The empty strings are deliberate: an empty bundle or URL must come out of the banner as
        // null, while filled fields pass through unchanged. The second banner leaves out its
        // texture flag, which then reads false.
        var campaign = MasterDataJson.Read<CampaignInfo>("""
            {"lobbyBannerBundle":"lobby","lobbyBannerAsset":"strip","lobbyBannerIsTexture":true,"lobbyBannerURL":"",
             "bannerBundle":"","bannerAsset":"top","bannerURL":"http://host/top.png"}
            """)!;

        // The banner is read before the asset name changes, so the later "strip" shows that the
        // kept object is not rebuilt.
        var lobby = campaign.lobbyBanner;
        campaign.lobbyBannerAsset = "changed";

        Assert.Same(lobby, campaign.lobbyBanner);
        Assert.Equal(("lobby", "strip", true, null), (lobby.bannerBundle, lobby.bannerAsset, lobby.bannerIsTexture, lobby.bannerURL));
        Assert.Equal((null, "top", false, "http://host/top.png"), (campaign.banner.bannerBundle, campaign.banner.bannerAsset, campaign.banner.bannerIsTexture, campaign.banner.bannerURL));
    }

    [Fact]
    public void Casino_mini_game_boss_and_exploration_groups_read_their_fields()
    {
        // Keys such as "diffcultyList" and "REDSCORE" must match the record's spelling and case as
        // they stand. The text has no "roulette", so that group stays null.
        var campaign = MasterDataJson.Read<CampaignInfo>("""
            {"type":"casino","playLogKey":"casino","playLogLimit":5,
             "dice":{"playLogType":0,"playLogKey":"dice","playLogLimit":3,"consume":10,"limit":6,"houseAdv":0.05},
             "comboCombat":{"MaximumPoint":999,"REDID":1,"feverEnergy":0.5,"diffcultyList":{"easy":{"REDSCORE":10,"HP":3,"ICONSPRITENAME":"e"}}},
             "breakTimes":[1,2],"breakGift":{"id_gift2":7},"bonusMax":1.5,"id_killerGift":9,"amount_killerGift":2,
             "eventAreaID":3002,"eventUpdateTime":[4,16],"expeditionRewards":[1]}
            """)!;
        // One log with the key "dice" and a count of 3 reaches the dice limit of 3. The campaign
        // counts under "casino", which has no log, so its limit of 5 is untouched.
        ClientData.instance.playLogs = [new PlayLog { key = "dice", counter = 3 }];

        Assert.Equal((10, 6, 0.05, UIReciprocal.EndTimeType.NextDay), (campaign.dice!.consume, campaign.dice.limit, campaign.dice.houseAdv, campaign.dice.playLogType));
        Assert.False(campaign.dice.CanUse(-1)); // the game's own limit, not the campaign's
        Assert.True(campaign.CanUse(-1));
        Assert.Equal((999, 1, 0.5f), (campaign.comboCombat!.MaximumPoint, campaign.comboCombat.REDID, campaign.comboCombat.feverEnergy));
        Assert.Equal((10, 3, "e"), (campaign.comboCombat.diffcultyList!["easy"].REDSCORE, campaign.comboCombat.diffcultyList["easy"].HP, campaign.comboCombat.diffcultyList["easy"].ICONSPRITENAME));
        Assert.Equal((7, 1.5f, 9, 2), (campaign.breakGift!.id_gift2, campaign.bonusMax, campaign.id_killerGift, campaign.amount_killerGift));
        Assert.Equal([4, 16], campaign.eventUpdateTime);
        Assert.Equal([1], campaign.expeditionRewards);
        Assert.Null(campaign.roulette);
    }

    [Fact]
    public void A_campaigns_name_is_the_current_languages()
    {
        // The current tag is looked up instead of written as a fixed language, so the test holds
        // whichever language is active. A campaign without names gives an empty string, not null.
        var tag = Client.MasterData.Languages.LangMaintainData.GetLangTag();

        Assert.Equal("Spring", new CampaignInfo { name = new() { [tag] = "Spring" } }.GetName());
        Assert.Equal("", new CampaignInfo().GetName());
    }
}
