/*
 * Tests the exploration campaign's entry rules and the replay check of its opponent battle. A
 * listed quest without an opponent is entered directly, while the opponent's quest needs
 * ChallengeExplorer first and loses that challenge once its battle is reported. Each test gives
 * the account a team and points before entering, so that neither is the cause of a refusal.
 * Account, desk and battle helpers come from the rest of this partial class.
 */
using System.Text.Json.Nodes;
using Client.Battle;
using Client.Battle.Logs;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The exploration campaign's battles: only listed quests, an opponent's only after its challenge, each counted against its daily plays.</summary>
public sealed partial class BattleRulesTests
{
    private const string Exploration = BATTLE_TYPE.PVE_EXPLR;

    private JsonObject ChallengeExplorer(string uid = SampleExploration.OpponentUID) =>
        m_desk.Run(new EnterPVPCommand(Book), m_session, new JsonObject { ["type"] = Exploration, ["targetUID"] = uid, ["isSimulate"] = false });

    private JsonObject EnterExploration(int quest) => Enter(SampleIds.ExplorationArea, quest, type: Exploration);

    /// <summary>
    /// Writes the count under the map and quest key, the same key an accepted entry is counted
    /// under, then puts the logs back on the account and saves it.
    /// </summary>
    private void PlayedToday(int quest, int plays)
    {
        var account = Account;
        var logs = PlayCounters.Today(account, Book.Now);
        PlayCounters.Set(logs, SampleIds.ExplorationMap + "_" + quest.ToString(System.Globalization.CultureInfo.InvariantCulture), plays);
        account.PlayLogs = logs;
        Book.Save(account);
    }

    /// <summary>
    /// Two of the rule names trigger extra setup in the test; the others only label the case, and
    /// the quest number alone makes it refusable.
    /// </summary>
    public static TheoryData<string, int> ExplorationEntryRefusals => new()
    {
        { "a quest the campaign does not list", SampleExploration.StoryQuest },
        { "the opponent's quest without its challenge", SampleExploration.OrdinaryQuest },
        { "a negative quest", -1 },
        { "a huge quest", int.MaxValue },
        { "no plays left today", SampleExploration.ForcedQuest },
        { "the opponent's quest after a challenge already reported", SampleExploration.OrdinaryQuest },
    };

    [Theory]
    [MemberData(nameof(ExplorationEntryRefusals))]
    public void An_exploration_entry_not_listed_or_not_held_to_its_challenge_is_refused_and_changes_nothing(string rule, int quest)
    {
        TeamFor(Exploration);
        SetPoints(50);
        if (rule == "no plays left today")
        {
            // This quest is otherwise enterable, so the used-up count is what refuses it.
            PlayedToday(quest, SampleExploration.DailyPlays);
        }
        if (rule == "the opponent's quest after a challenge already reported")
        {
            Assert.Equal(0, Code(ChallengeExplorer()));
            Assert.Equal(0, Code(EnterExploration(quest)));
            // A retreat is accepted without a replay, and it closes the challenge as a finished
            // battle would.
            Assert.Equal(0, Code(Exit(new Report(SampleIds.ExplorationArea, quest, BATTLE_RESULT.RETREAT, [], new BattleReplayLog(), "", Exploration))));
        }
        var before = OnDisk;

        var reply = EnterExploration(quest);

        // The rule is passed as the message so a failure names its case.
        Assert.True(Code(reply) == -1, rule);
        Assert.Equal(before, OnDisk);
    }

    [Fact]
    public void A_listed_quest_without_an_opponent_is_entered_and_counts_a_daily_play()
    {
        TeamFor(Exploration);
        SetPoints(50);

        Assert.Equal(0, Code(EnterExploration(SampleExploration.ForcedQuest)));

        Assert.Equal(1, PlayCounters.Count(Account.PlayLogs, SampleIds.ExplorationMap + "_" + SampleExploration.ForcedQuest.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // No opponent was challenged, so the pending battle carries no enemy player.
        Assert.Null(Account.Secrets.battle!.enemyData);
    }

    [Fact]
    public void An_opponents_battle_is_played_again_against_the_opponents_team_and_scores_no_ranking_points()
    {
        TeamFor(Exploration);
        SetPoints(50);
        Assert.Equal(0, Code(ChallengeExplorer()));
        Assert.Equal(0, Code(EnterExploration(SampleExploration.OrdinaryQuest)));
        var pending = Account.Secrets.battle!;
        Assert.Equal(SampleExploration.OpponentUID, pending.enemyData!.profile!.UID);
        var honest = Automatic(WinningSeed);
        // The same battle fought against the world's own foes of the quest, as a forged log would bring them.
        var againstWorld = new BattleReplayLog { randomSeed = pending.randomSeed, userInfo = pending.userInfo };
        // This log leaves out enemyData, so the client's battle falls back to the quest's own
        // foes.
        var (result, stars, battleLog) = Play(pending, againstWorld);
        // If both battles played out alike, the refusal below would prove nothing about the foes.
        Assert.NotEqual(honest.BattleLog, battleLog);
        var before = OnDisk;
        // Result, stars and battle log agree with one another here; only the foes differ from the
        // entry's.
        Assert.Equal(ExitBattleCommand.Refused, Code(Exit(honest with { Result = result, Stars = stars, Log = againstWorld, BattleLog = battleLog })));
        Assert.Equal(before, OnDisk);

        // Accepted after the refusal, so a refused report does not use up the entry.
        Assert.Equal(0, Code(Exit(honest)));

        Assert.Null(Account.Get<ExplorationRecord>(ExplorationRecord.Key).challenge);
        Assert.Empty(Account.Get<ArenaRecord>(ArenaRecord.Key).points);
    }
}
