/*
 * Covers small rules of teams, tasks, gifts and battle results that their JSON shape does not
 * show: fallbacks for absent data, values fixed at first use, and sums. Most tests build a record
 * directly and ask it one question. The team cost also needs card rows and the player's cards in
 * the shared ClientData, and the settlement test needs captions for its hints. Error messages are
 * read from the Logs of the base class.
 */
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Engine.Core;
using static Client.Tests.Server.PlayerTables;

namespace Client.Tests.Server.Records;

public class TeamTaskGiftTests : ClientTestBase
{
    [Fact]
    public void A_team_keeps_its_first_type_and_logs_an_attempt_to_change_it()
    {
        var team = new Team { type = "normal" };

        // Setting the same type again has to stay silent; just a different value counts as an
        // attempt to change it.
        team.type = "normal";
        Assert.DoesNotContain(Logs, l => l.Level == LogLevel.Error);

        team.type = "exannihilate";
        Assert.Equal("normal", team.type);
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message == "Why change Team.type !? Need record stack or log.");
    }

    [Fact]
    public void Team_constructors_give_empty_lists_for_absent_ones()
    {
        // Null stands for an absent list, and callers can count the result without a null check,
        // even for the memory cards left out of the shorter constructor.
        var two = new Team(2, null);
        var three = new Team(3, ["a"], null);

        Assert.Equal(("", 2, 0, 0), (two.type, two.id, two.member.Count, two.memoryCard!.Count));
        Assert.Equal(["a"], three.member);
        Assert.Empty(three.memoryCard!);
    }

    [Fact]
    public void The_team_cost_counts_only_the_players_own_member_cards()
    {
        CardRows(new CardData.Information { id = 1, baseCost = 4 }, new CardData.Information { id = 2, baseCost = 7 });
        ClientData.instance.myCards.AddRange([new Card("own1", 1, 0, 0, 0, 0), new Card("own2", 2, 0, 0, 0, 0)]);

        // The costs are 4 for own1 and 7 for own2, together 11. The empty slot and the id that is
        // not among myCards add nothing and raise no error.
        var team = new Team(1, ["own1", "", "own2", "friend"]);

        Assert.Equal(11, team.GetTotalCost());
    }

    [Theory]
    [InlineData(-1, 9)] // a negative step reads the plain count, even when logged
    [InlineData(0, 3)]
    [InlineData(1, 9)] // a step never logged
    public void A_task_count_is_the_logged_step_count_or_the_plain_count(int step, int count)
    {
        // The log holds an entry under -1 on purpose: returning its 5 would show that a negative
        // step was looked up instead of giving the plain 9.
        var task = new TaskProgress { count = 9, countLog = new() { ["0"] = 3, ["-1"] = 5 } };

        Assert.Equal(count, task.GetCount(step));
    }

    [Fact]
    public void A_gift_without_end_time_never_expires_and_its_window_is_built_once()
    {
        var gift = new Gift();

        // This first read fixes the window. The endTime set next is ignored by this gift, while a
        // new gift with the same text does end on that date.
        Assert.Equal(DateTime.MaxValue, gift.time.GetEndTime());
        gift.endTime = "2024/01/01 00:00:00";
        Assert.Same(gift.time, gift.time);
        Assert.Equal(DateTime.MaxValue, gift.time.GetEndTime());
        Assert.Equal(new DateTime(2024, 1, 1), new Gift { endTime = "2024/01/01 00:00:00" }.time.GetEndTime());
    }

    [Fact]
    public void A_received_gift_has_its_receiving_time_or_the_latest_date()
    {
        // The text has dashes and a blank, unlike the slash form used for endTime, and must be
        // understood as well.
        Assert.Equal(new DateTime(2024, 2, 3, 4, 5, 6), new GiftReceived { receivedTime = "2024-02-03 04:05:06" }.GetReceivedTime());
        Assert.Equal(DateTime.MaxValue, new GiftReceived().GetReceivedTime());
    }

    /// <summary>
    /// Null lists and empty lists both mean no reward, and a single entry in any of the sources
    /// shown is enough.
    /// </summary>
    public static TheoryData<BattleResult, bool> Reward_cases => new()
    {
        { new BattleResult(), false },
        { new BattleResult { loots = [], raidBossKillRewards = [] }, false },
        { new BattleResult { raidBossKillRewards = [new Stuff(1, 1)] }, true },
        { new BattleResult { gift2 = new Stuff(1, 1) }, true },
        { new BattleResult { loots = [new Stuff(1, 1)] }, true },
    };

    [Theory]
    [MemberData(nameof(Reward_cases))]
    public void A_result_has_rewards_when_any_gift_loot_or_kill_reward_is_there(BattleResult result, bool has) =>
        Assert.Equal(has, result.HasReward());

    /// <summary>
    /// The card values are added up before the test, so 5 and -5 give 0 and count as nothing, while
    /// 5 and -4 leave 1. A null or empty list adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0, null, false)]
    [InlineData(1, null, true)]
    [InlineData(0, new[] { 5, -5 }, false)] // gains and losses cancel out
    [InlineData(0, new[] { 5, -4 }, true)]
    [InlineData(0, new int[0], false)]
    public void Experience_counts_for_the_player_or_summed_over_the_cards(int player, int[]? cards, bool any) =>
        Assert.Equal(any, new BattleResult { experience_player = player, experience_card = cards?.ToList() }.HasAnyExp());

    [Fact]
    public void Settlement_rewards_list_the_gifts_then_the_loots_then_the_kill_rewards_with_their_hints()
    {
        SetCaptions("2_lobby_questInfo_gifts", "Quest reward", "2a_worldboss_breakReward_killBoss", "Boss kill");
        // gift2 is left null and the loots contain a null in the middle; both must be skipped
        // without leaving a gap in the list. The ids rise in the expected order, so a swapped
        // group is easy to see.
        var result = new BattleResult
        {
            gift1 = new Stuff(1, 1) { assetID = "as1" },
            gift3 = new Stuff(3, 1, 2, 1, 5, 6),
            loots = [new Stuff(10, 2), null!, new Stuff(11, 1)],
            raidBossKillRewards = [new Stuff(20, 1)],
        };

        var rewards = result.GetRewardStuffs();

        // Gifts and kill rewards carry a caption as hint, while loots have an empty one.
        Assert.Equal([(1, "Quest reward"), (3, "Quest reward"), (10, ""), (11, ""), (20, "Boss kill")], rewards.Select(r => (r.id, r.hint)));
        Assert.Equal(("as1", 1), (rewards[0].assetID, rewards[0].amount));
        Assert.Equal((2, 1, 5, 6), (rewards[1].rare, rewards[1].limit, rewards[1].buildID, rewards[1].buildID_suffix));
        Assert.Equal(2, rewards[2].amount);
    }
}
