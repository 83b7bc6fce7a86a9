/*
 * Covers guild records with their levels, skills, recruitment and flag, and the action-log, chat
 * and play-log rows. Levels depend on shared tables, so those tests first set the curve's number
 * with Ints and its rows with ExpCurve or Curve, then make the guild and read the derived values.
 * Boss values also need a begun campaign, which BossCampaign puts into ClientData.instance, and
 * they are worked out when contribution_2 is assigned. The other tests need no such setup and
 * check JSON, equality or formatting.
 */
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using static Client.Tests.Server.PlayerTables;

namespace Client.Tests.Server.Records;

public class GuildChatRecordsTests : ClientTestBase
{
    /// <summary>
    /// Guild levels find their curve through the configuration and boss levels through the
    /// campaign's bossLevelCurve. The two numbers differ so that a lookup on the wrong curve would
    /// show.
    /// </summary>
    private const int GuildCurve = 3;
    private const int BossCurve = 4;

    /// <summary>
    /// The rows already in the table are written out again together with the new ones, so other
    /// curves stay in the JSON that is loaded. Both anonymous types need the same member names,
    /// types and order, or Concat does not compile.
    /// </summary>
    private static void Curve(int curve, params (int level, int total)[] rows) =>
        ExpCurveData.GetInstance().SetDataInfo(System.Text.Json.JsonSerializer.Serialize(
            ExpCurveData.GetInstance().GetTable().Select(r => new { r.curve, r.level, r.totalExperience })
                .Concat(rows.Select(r => new { curve, r.level, totalExperience = r.total }))));

    [Theory]
    [InlineData(0, 1, 0, 100)]
    [InlineData(250, 3, 50, 100)]
    [InlineData(500, 6, 0, 0)] // past the curve's end
    public void A_guilds_level_follows_its_contribution_on_the_guild_curve(int contribution, int level, int now, int next)
    {
        Ints(("2_lobby_knight_expCurve", GuildCurve));
        // Five steps of 100: a contribution of 250 fills two of them, giving level 3 with 50
        // towards the next 100, and 500 fills all five, giving level 6 with nothing further to
        // reach.
        ExpCurve(GuildCurve, 5, 100);

        var guild = MasterDataJson.Read<KnightInfo>("{\"contribution\":" + contribution + "}")!;

        Assert.Equal((level, now, next), (guild.level, guild.nowLevelContribution, guild.nextLevelContribution));
    }

    [Fact]
    public void A_next_total_of_0_at_the_curves_end_is_kept_without_taking_off_the_base()
    {
        Ints(("2_lobby_knight_expCurve", GuildCurve));
        // 150 passes the first total of 100, so the guild is level 2 with 50 over. Taking the base
        // off the next total would give 0 - 100 = -100, so a total of 0 is passed on as it is.
        Curve(GuildCurve, (1, 100), (2, 0));

        var guild = new KnightInfo { contribution = 150 };

        Assert.Equal((2, 50, 0), (guild.level, guild.nowLevelContribution, guild.nextLevelContribution));
    }

    private static void BossCampaign(string begin)
    {
        // The campaign's begin is checked against the server clock, so the clock is set before any
        // guild gets its contributions.
        SyncServerClock();
        ExpCurve(BossCurve, 5, 10);
        ClientData.instance.campaignInfo["knightboss"] = new CampaignInfo { dateBegin = begin, bossLevelCurve = BossCurve };
    }

    [Theory]
    [InlineData("""{"contribution_1":15,"contribution_2":10}""", 3, 5, 10)] // 25 on the boss curve
    [InlineData("""{"contribution_2":10,"contribution_1":15}""", 2, 0, 10)] // the first part was still 0
    public void The_boss_level_counts_both_parts_as_they_stand_when_the_second_arrives(string json, int level, int now, int next)
    {
        BossCampaign("2024/03/01 00:00:00");

        // Properties are assigned in the order of the JSON keys. With contribution_1 first, 15 +
        // 10 = 25 fills two steps of 10 and leaves 5. In the other order the sum is 10, which is
        // level 2 with 0 over, and the 15 that follows does not work it out again.
        var guild = MasterDataJson.Read<KnightInfo>(json)!;

        Assert.Equal((level, now, next), (guild.level_KnightBoss, guild.nowLevelContribution_knightBoss, guild.nextLevelContribution_knightBoss));
        Assert.Equal((15, 10), (guild.contribution_1, guild.contribution_2));
    }

    [Theory]
    [InlineData(null)] // no guild-boss campaign
    [InlineData("2024/04/01 00:00:00")] // not begun yet
    [InlineData("not a date")]
    public void Without_a_begun_guild_boss_campaign_the_boss_values_stay(string? begin)
    {
        BossCampaign("2024/03/01 00:00:00");
        // The campaign is still running here, so the initializer, which assigns in written order,
        // gives level 3 with 5 of 10. These are the values that must survive.
        var guild = new KnightInfo { contribution_1 = 15, contribution_2 = 10 };
        if (begin is null)
        {
            ClientData.instance.campaignInfo.Remove("knightboss");
        }
        else
        {
            ClientData.instance.campaignInfo["knightboss"] = new CampaignInfo { dateBegin = begin, bossLevelCurve = BossCurve };
        }

        // With a running campaign 15 + 40 = 55 would go past the five steps of 10, so an unwanted
        // update could not pass for the old values.
        guild.contribution_2 = 40;

        Assert.Equal((40, 3, 5, 10), (guild.contribution_2, guild.level_KnightBoss, guild.nowLevelContribution_knightBoss, guild.nextLevelContribution_knightBoss));
        // Only the unreadable date is reported; a missing campaign or one still to begin is a
        // normal state and stays quiet.
        Assert.Equal(begin == "not a date", Warnings.Any(w => w.StartsWith("[KnightInfo] ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Guild_skills_count_their_levels_and_spend_the_guilds_points()
    {
        Ints(("2_lobby_knight_expCurve", GuildCurve));
        ExpCurve(GuildCurve, 5, 100);
        // A skill's level is the number of times its id is in the list, so 7 is at level 3. The
        // contribution of 450 puts the guild at level 5, which is where its points come from.
        var guild = new KnightInfo { contribution = 450, knightSkills = [7, 8, 7, 7] };

        Assert.Equal((3, 1, 0), (guild.GetKnightSkillLevel(7), guild.GetKnightSkillLevel(8), guild.GetKnightSkillLevel(9)));
        Assert.True(guild.IsLearnedKnightSkill(8));
        Assert.False(guild.IsLearnedKnightSkill(9));
        Assert.Equal(1, guild.GetRestKnightPoint(-1)); // level 5, four skill levels
        Assert.Equal(3, guild.GetRestKnightPoint(2));
        Assert.Empty(new KnightInfo().knightSkills);
    }

    [Fact]
    public void Recruitment_and_flag_go_to_the_server_in_their_order_with_numbers_for_the_kinds()
    {
        var recruit = new KnightInfo.Recruit();

        // The comparison is of exact text, so key order counts. A new recruitment is open, and its
        // kinds go out as 0 and 0, which are Auto and Free.
        Assert.Equal("""{"message":"","isOpening":true,"mode":0,"policy":0}""", MasterDataJson.Write(recruit));
        Assert.Equal("""{"iconID":1,"iconColor":2,"backgroundID":3,"backgroundColor":4}""",
            MasterDataJson.Write(new KnightInfo.Flag { iconID = 1, iconColor = 2, backgroundID = 3, backgroundColor = 4 }));
    }

    [Theory]
    [InlineData("hi", true, KnightInfo.Recruit.Mode.Auto, KnightInfo.Recruit.Policy.Free, true)]
    [InlineData("hey", true, KnightInfo.Recruit.Mode.Auto, KnightInfo.Recruit.Policy.Free, false)]
    [InlineData("hi", false, KnightInfo.Recruit.Mode.Auto, KnightInfo.Recruit.Policy.Free, false)]
    [InlineData("hi", true, KnightInfo.Recruit.Mode.Manully, KnightInfo.Recruit.Policy.Free, false)]
    [InlineData("hi", true, KnightInfo.Recruit.Mode.Auto, KnightInfo.Recruit.Policy.Seriously, false)]
    public void Recruitments_are_equal_when_all_four_settings_are(string message, bool opening, KnightInfo.Recruit.Mode mode, KnightInfo.Recruit.Policy policy, bool equal)
    {
        // Only the message is set, so the first row matches through the defaults and each later
        // row changes one setting.
        var recruit = new KnightInfo.Recruit { message = "hi" };
        var other = new KnightInfo.Recruit { message = message, isOpening = opening, mode = mode, policy = policy };

        Assert.Equal(equal, recruit.Equals(other));
        // Equal records must share a hash code to work as dictionary keys; unequal ones may share
        // one too, so nothing is checked for them.
        if (equal)
        {
            Assert.Equal(recruit.GetHashCode(), other.GetHashCode());
        }
        Assert.False(recruit.Equals(new KnightInfo.Flag()));
    }

    [Theory]
    [InlineData(1, 2, 3, 4, true)]
    [InlineData(9, 2, 3, 4, false)]
    [InlineData(1, 9, 3, 4, false)]
    [InlineData(1, 2, 9, 4, false)]
    [InlineData(1, 2, 3, 9, false)]
    public void Flags_are_the_same_when_all_four_numbers_are(int icon, int iconColor, int background, int backgroundColor, bool same)
    {
        // Each failing row changes a single number to 9, so leaving any one out of IsSame would
        // break a row.
        var flag = new KnightInfo.Flag { iconID = 1, iconColor = 2, backgroundID = 3, backgroundColor = 4 };

        Assert.Equal(same, flag.IsSame(new KnightInfo.Flag { iconID = icon, iconColor = iconColor, backgroundID = background, backgroundColor = backgroundColor }));
        Assert.False(flag.IsSame(null));
    }

    [Fact]
    public void A_guild_reads_its_recruitment_and_flag_and_keeps_the_defaults_of_absent_keys()
    {
        // The recruitment here lacks isOpening and policy, so both keep what a new Recruit starts
        // with, true and Free, while mode 1 is read as Manully.
        var guild = MasterDataJson.Read<KnightInfo>("""
            {"knightUID":"k1","memberCount":12,"recruitment":{"message":"join","mode":1},"flag":{"iconID":5},
             "knightSkills":[1],"lock_contribution_knightBoss":true}
            """)!;

        Assert.Equal(("join", true, KnightInfo.Recruit.Mode.Manully, KnightInfo.Recruit.Policy.Free), (guild.recruitment!.message, guild.recruitment.isOpening, guild.recruitment.mode, guild.recruitment.policy));
        Assert.Equal((5, 12, true), (guild.flag!.iconID, guild.memberCount, guild.lock_contribution_knightBoss));
    }

    [Fact]
    public void An_action_log_row_is_keyed_by_its_time_to_the_millisecond()
    {
        var row = MasterDataJson.Read<KnightActionLog>("""
            {"actionType":"join","UID":"u1","targetUIDList":["u2"],"contribution":5,"knightPosition":2,"nameLibrary":{"u1":"Mira"}}
            """)!;
        // The time is set after the read, and uuid is its digits from a two-digit year down to
        // three-digit milliseconds: 23 04 05, 06 07 08, 009.
        row.createdAt = new DateTime(2023, 4, 5, 6, 7, 8, 9);

        Assert.Equal("230405060708009", row.uuid);
        Assert.Equal((KnightPosition.VicePresident, "Mira", "u2"), (row.knightPosition, row.nameLibrary!["u1"], row.targetUIDList![0]));
    }

    [Fact]
    public void Chat_lines_and_play_logs_read_their_keys()
    {
        var line = MasterDataJson.Read<ChatLog>("""{"talkID":4,"chatType":"knight","UID":"u1","targetUID":"","msg":"hi","createdAt":"2024/03/05 08:30:00"}""")!;
        var log = MasterDataJson.Read<PlayLog>("""{"key":"gacha_5","param1":1,"param2":2,"counter":3}""")!;

        Assert.Equal((4, "knight", "hi", new DateTime(2024, 3, 5, 8, 30, 0)), (line.talkID, line.chatType, line.msg, line.createdAt));
        Assert.Equal(("gacha_5", 1, 2, 3), (log.key, log.param1, log.param2, log.counter));
    }
}
