using System.Text.Json.Nodes;
using Client.Battle;
using Client.Battle.Headless;
using Client.Battle.Logs;
using Client.MasterData.Json;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// The rules of entering a quest and reporting its battle, called directly on a fresh account
/// store; the reports are checked by the engine the server plays battles again with.
/// </summary>
public sealed class BattleRulesTests : IDisposable
{
    private readonly AccountDesk m_desk = new();
    private readonly Game.SandboxSession m_session;
    private readonly string m_id;

    public BattleRulesTests() => (m_session, m_id) = m_desk.Player();

    public void Dispose() => m_desk.Dispose();

    private AccountBook Book => m_desk.Book;

    private AccountDocument Account => m_desk.Account(m_id);

    private string OnDisk => m_desk.OnDisk(m_id).ToJsonString();

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Enter(int area = SampleIds.MainArea, int quest = 1, int team = 0, string supporter = "", string type = BATTLE_TYPE.NORMAL) =>
        m_desk.Run(new EnterBattleCommand(Book), m_session, new JsonObject
        {
            ["areaID"] = area,
            ["questID"] = quest,
            ["type"] = type,
            ["teamID"] = team,
            ["supporterUID"] = supporter,
        });

    private JsonObject Exit(Report report) =>
        m_desk.Run(new ExitBattleCommand(Book, () => BattleReplayCheck.Sample), m_session, new JsonObject
        {
            ["areaID"] = report.Area,
            ["questID"] = report.Quest,
            ["type"] = BATTLE_TYPE.NORMAL,
            ["result"] = (int)report.Result,
            ["starCondition"] = new JsonArray([.. report.Stars.Select(s => JsonValue.Create(s))]),
            ["battleReplayLog"] = GZip.CompressString(MasterDataJson.Write(report.Log)),
            ["battleLog"] = GZip.CompressString(report.BattleLog),
            ["battleTime"] = 0.0,
            ["restPoint"] = new JsonArray(),
        });

    private sealed record Report(int Area, int Quest, BATTLE_RESULT Result, List<int> Stars, BattleReplayLog Log, string BattleLog);

    /// <summary>
    /// The honest report of the pending battle played automatically: a replay log without
    /// commands, and what the engine plays from the entry.
    /// </summary>
    private Report Automatic()
    {
        var pending = Account.Secrets.battle!;
        var log = new BattleReplayLog { randomSeed = pending.randomSeed, userInfo = pending.userInfo };
        var battle = MasterDataJson.Read<BattleLog>(MasterDataJson.Write(pending.battle))!;
        battle.battleReplayLog = GZip.CompressString(MasterDataJson.Write(log));
        HeadlessBattleOutcome outcome = BattleReplayCheck.Sample.Play(battle);
        Assert.True(outcome.finished);
        return new Report(pending.areaID, pending.questID, outcome.result, outcome.starCondition, log, outcome.battleLog);
    }

    private void SetPoints(double points)
    {
        var account = Account;
        var profile = account.Profile;
        ActionPoints.Set(profile, points, Book.Now);
        account.Profile = profile;
        Book.Save(account);
    }

    private void Pass(int area, int quest)
    {
        var account = Account;
        QuestProgress.Add(account, Book.Rows.Quests.First(q => q.areaID == area && q.questID == quest), [0]);
        Book.Save(account);
    }

    private double Points => ActionPoints.Now(Account.Profile, Book.Rows, Book.Now);

    public static TheoryData<string, int> EntryRefusals => new()
    {
        { "unknown quest", -1 },
        { "locked quest", -1 },
        { "other type", -1 },
        { "supporter", -1 },
        { "no such team", -1 },
        { "short of points", EnterBattleCommand.NotEnoughPoints },
    };

    [Theory]
    [MemberData(nameof(EntryRefusals))]
    public void An_entry_that_breaks_a_rule_is_refused_and_changes_nothing(string rule, int code)
    {
        if (rule == "short of points")
        {
            SetPoints(4);
        }
        var before = OnDisk;

        var reply = rule switch
        {
            "unknown quest" => Enter(quest: 99),
            "locked quest" => Enter(quest: 2),
            "other type" => Enter(type: BATTLE_TYPE.PVP),
            "supporter" => Enter(supporter: "123"),
            "no such team" => Enter(team: 3),
            _ => Enter(),
        };

        Assert.Equal(code, Code(reply));
        Assert.Equal(before, OnDisk);
    }

    [Fact]
    public void An_entry_spends_the_quests_points_and_a_counted_quest_stops_after_its_daily_plays()
    {
        SetPoints(50);
        Pass(SampleIds.MainArea, 1);

        var reply = Enter();
        Assert.Equal(0, Code(reply));
        Assert.Equal(45, Points, 3);
        Assert.Equal(reply["randomSeed"]!.GetValue<int>(), Account.Secrets.battle!.randomSeed);
        // Quest 1-1 was passed with its first star: its reward is not promised again, the others are.
        var rewards = reply["rewards"]!.AsObject();
        Assert.Null(rewards["gift1"]);
        Assert.Equal(20, (int)rewards["gift3"]!["amount"]!);
        Assert.Equal([SampleIds.Gold, SampleIds.ExpPotion], rewards["loots"]!.AsArray().Select(l => (int)l!["id"]!));

        // The drill costs 8 and may be played three times a day.
        for (var play = 1; play <= 3; play++)
        {
            Assert.Equal(0, Code(Enter(SampleIds.TrainingArea, 1)));
        }
        var before = OnDisk;
        Assert.Equal(-1, Code(Enter(SampleIds.TrainingArea, 1)));
        Assert.Equal(before, OnDisk);
        Assert.Equal(45 - (3 * 8), Points, 3);
    }

    [Fact]
    public void A_win_that_plays_out_as_reported_grants_its_rewards_and_progress_once()
    {
        Assert.Equal(0, Code(Enter()));
        var report = Automatic();
        Assert.Equal(BATTLE_RESULT.WIN, report.Result);
        var (gold, potions, gems) = (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.ExpPotion), Account.ItemAmount(SampleIds.FreeGem));

        var reply = Exit(report);

        Assert.Equal(0, Code(reply));
        // Loot: 100 gold and a potion; the first star's 10 gems, and the turn star's 20 when it was met.
        var turnStar = report.Stars.Contains(3) ? 20 : 0;
        Assert.Equal((gold + 100, potions + 1, gems + 10 + turnStar),
            (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.ExpPotion), Account.ItemAmount(SampleIds.FreeGem)));
        Assert.Equal(report.Stars, QuestProgress.Stars(QuestProgress.Of(Account), SampleIds.MainArea, 1));
        Assert.Contains("BattleProgress", reply["updateList"]!.AsArray().Select(n => (string)n!));
        Assert.Null(Account.Secrets.battle);

        var after = OnDisk;
        Assert.Equal(ExitBattleCommand.Refused, Code(Exit(report)));
        Assert.Equal(after, OnDisk);
    }

    public static TheoryData<string> Forgeries => new() { "extra star", "fewer stars", "battle log", "seed of the log", "other quest" };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_report_the_battle_does_not_play_out_to_is_refused_and_grants_nothing(string forgery)
    {
        Assert.Equal(0, Code(Enter()));
        var honest = Automatic();
        var report = forgery switch
        {
            "extra star" => honest with { Stars = [0, 1, 3] },
            "fewer stars" => honest with { Stars = honest.Stars.SkipLast(1).ToList() },
            "battle log" => honest with { BattleLog = honest.BattleLog + "t2;" },
            "seed of the log" => honest with { Log = new BattleReplayLog { randomSeed = honest.Log.randomSeed + 1 } },
            _ => honest with { Quest = 2 },
        };
        var before = OnDisk;

        var code = Code(Exit(report));

        if (forgery == "seed of the log")
        {
            // The log's own seed is not taken: the battle is the entry's and the report is honest.
            Assert.Equal(0, code);
            return;
        }
        Assert.Equal(ExitBattleCommand.Refused, code);
        Assert.Equal(before, OnDisk);
        Assert.NotNull(Account.Secrets.battle);
    }

    [Fact]
    public void A_loss_closes_the_entry_and_grants_nothing()
    {
        Assert.Equal(0, Code(Enter()));
        var items = MasterDataJson.Write(Account.Items);

        var reply = Exit(new Report(SampleIds.MainArea, 1, BATTLE_RESULT.LOSE, [], new BattleReplayLog(), ""));

        Assert.Equal(0, Code(reply));
        Assert.Null(reply["finalRewards"]);
        Assert.Equal(items, MasterDataJson.Write(Account.Items));
        Assert.Empty(QuestProgress.Of(Account));
        Assert.Equal(ExitBattleCommand.Refused, Code(Exit(new Report(SampleIds.MainArea, 1, BATTLE_RESULT.LOSE, [], new BattleReplayLog(), ""))));
    }

    [Fact]
    public void The_open_areas_follow_the_progress()
    {
        var command = new GetAreaListAndProgressCommand(Book);
        // The arena and the raid ask for no earlier quest.
        Assert.Equal([SampleIds.MainArea, SampleIds.ArenaArea, SampleIds.RaidArea], m_desk.Run(command, m_session)["openArea"]!.AsArray().Select(n => (int)n!));

        Pass(SampleIds.MainArea, 1);

        var reply = m_desk.Run(command, m_session);
        Assert.Equal([SampleIds.MainArea, SampleIds.TrainingArea, SampleIds.ArenaArea, SampleIds.RaidArea], reply["openArea"]!.AsArray().Select(n => (int)n!));
        Assert.Equal([0], reply["progress"]![SampleIds.MainArea.ToString(System.Globalization.CultureInfo.InvariantCulture)]!["1"]!.AsArray().Select(n => (int)n!));
    }
}
