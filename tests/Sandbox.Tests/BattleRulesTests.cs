using System.Text.Json.Nodes;
using Client.Battle;
using Client.Battle.Headless;
using Client.Battle.Logs;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Replies;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// The rules of entering a quest and reporting its battle, called directly on a fresh account
/// store; the reports are checked by the engine the server plays battles again with, and the
/// honest ones are played by the client's battle apart from it.
/// </summary>
public sealed partial class BattleRulesTests : IDisposable, IClassFixture<ClientBattle>
{
    private readonly AccountDesk m_desk = new();
    private readonly Game.SandboxSession m_session;
    private readonly string m_id;
    private readonly HeadlessBattle m_client;

    public BattleRulesTests(ClientBattle client)
    {
        m_client = client.Battle;
        (m_session, m_id) = m_desk.Player();
    }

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
            ["type"] = report.Type,
            ["result"] = (int)report.Result,
            ["starCondition"] = new JsonArray([.. report.Stars.Select(s => JsonValue.Create(s))]),
            ["battleReplayLog"] = GZip.CompressString(MasterDataJson.Write(report.Log)),
            ["battleLog"] = GZip.CompressString(report.BattleLog),
            ["battleTime"] = 0.0,
            ["restPoint"] = new JsonArray(),
        });

    /// <summary>The client reads the report's answer as its reply record only: a key it does not hold is never read.</summary>
    private static void AssertHeldByTheReplyRecord(JsonObject reply) =>
        Assert.All(reply.Select(p => p.Key), key => Assert.NotNull(typeof(APIData.ExitBattleResult).GetProperty(key)));

    private sealed record Report(int Area, int Quest, BATTLE_RESULT Result, List<int> Stars, BattleReplayLog Log, string BattleLog, string Type = BATTLE_TYPE.NORMAL);

    /// <summary>
    /// The honest report of the pending battle played automatically: a replay log without
    /// commands, and what the engine plays from the entry.
    /// </summary>
    /// <remarks>An arena battle's log names the opponent and the rows the challenge handed out, as the client's does.</remarks>
    /// <param name="seed">
    /// The seed the server is taken to have drawn, written over the one it did: a raid or arena
    /// battle is not won from every seed, and the cases that need a win must not depend on the draw.
    /// </param>
    private Report Automatic(int? seed = null)
    {
        if (seed is { } drawn)
        {
            var account = Account;
            var secrets = account.Secrets;
            secrets.battle!.randomSeed = drawn;
            account.Secrets = secrets;
            Book.Save(account);
        }
        var pending = Account.Secrets.battle!;
        var log = new BattleReplayLog
        {
            randomSeed = pending.randomSeed,
            userInfo = pending.userInfo,
            enemyData = pending.enemyData,
            isOverwriteRes = pending.overwriteRes is not null,
            overwriteRes = pending.overwriteRes,
        };
        var (result, stars, battleLog) = Play(pending, log);
        return new Report(pending.areaID, pending.questID, result, stars, log, battleLog, pending.type);
    }

    /// <summary>The pending battle played by the client's battle with this replay log, as it is sent.</summary>
    private (BATTLE_RESULT Result, List<int> Stars, string BattleLog) Play(PendingBattle pending, BattleReplayLog log)
    {
        var battle = MasterDataJson.Read<BattleLog>(MasterDataJson.Write(pending.battle))!;
        battle.battleReplayLog = GZip.CompressString(MasterDataJson.Write(log));
        HeadlessBattleOutcome outcome = m_client.Play(battle);
        Assert.True(outcome.finished);
        return (outcome.result, outcome.starCondition, outcome.battleLog);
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
            // Quest 1-1 costs 5, 3 with the world's half-cost bonus for the main chapter.
            SetPoints(2);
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
        // Quest 1-1 costs 5; the world's bonus for the main chapter halves it, rounded up. Points
        // recover on the real clock meanwhile: a slow machine sees a little more, never less.
        Assert.InRange(Points, 47, 47 + RecoveredWhileTesting);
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
        Assert.InRange(Points, 47 - (3 * 8), 47 - (3 * 8) + RecoveredWhileTesting);
    }

    // Far below one point (a point takes minutes to recover) and far above what a loaded machine's few seconds give.
    private const double RecoveredWhileTesting = 0.1;

    [Fact]
    public void A_win_that_plays_out_as_reported_grants_its_rewards_and_progress_once()
    {
        Assert.Equal(0, Code(Enter()));
        var report = Automatic();
        Assert.Equal(BATTLE_RESULT.WIN, report.Result);
        var (gold, potions, gems) = (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.ExpPotion), Account.ItemAmount(SampleIds.FreeGem));

        var reply = Exit(report);

        Assert.Equal(0, Code(reply));
        // Loot: 100 gold and a potion; the three stars' 10, 10 and 20 gems. The client reports the
        // victory and turn stars; the star of no fallen teammate the server judged from its own play.
        Assert.Equal([0, 3], report.Stars);
        Assert.Equal((gold + 100, potions + 1, gems + 10 + 10 + 20),
            (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.ExpPotion), Account.ItemAmount(SampleIds.FreeGem)));
        Assert.Equal([0, 1, 3], QuestProgress.Stars(QuestProgress.Of(Account), SampleIds.MainArea, 1));
        Assert.Equal([true, true, true], reply["finalRewards"]!["starCondition"]!.AsArray().Select(b => (bool)b!));
        Assert.Contains("BattleProgress", reply["updateList"]!.AsArray().Select(n => (string)n!));
        AssertHeldByTheReplyRecord(reply);
        Assert.Null(Account.Secrets.battle);

        var after = OnDisk;
        Assert.Equal(ExitBattleCommand.Refused, Code(Exit(report)));
        Assert.Equal(after, OnDisk);
    }

    [Fact]
    public void A_won_quest_gives_the_player_and_each_member_card_its_experience_capped_and_saved()
    {
        // Quest 1 gives the player 40 and each member 50; the player's level 1 ends at 50, a card's cap (level 6) at 1500.
        var account = Account;
        var profile = account.Profile;
        profile.experience = 20;
        account.Profile = profile;
        var members = account.Teams.Find(t => t.type == BATTLE_TYPE.NORMAL && t.id == 0)!.member;
        var cards = account.Cards;
        var capped = cards.Find(c => c.assetID == members[1])!;
        capped.experience = 1490;
        account.Cards = cards;
        Book.Save(account);
        var before = members.Select(m => Account.Cards.Find(c => c.assetID == m)?.experience ?? 0).ToList();
        Assert.Equal(1, SupportLending.LevelOf(Book.Rows, Account.Profile));
        Assert.Equal(0, Code(Enter()));

        var reply = Exit(Automatic());

        Assert.Equal(0, Code(reply));
        var rewards = MasterDataJson.Read<BattleResult>(reply["finalRewards"]!.ToJsonString())!;
        var expected = members.Select((m, slot) => m.Length == 0 ? 0 : slot == 1 ? 10 : 50).ToList();
        Assert.Contains(0, expected); // an empty slot, the supporter's at least
        Assert.Equal((40, 50), (rewards.experience_player, rewards.cardExperience));
        Assert.Equal(expected, rewards.experience_card);
        var saved = new AccountDocument(m_id, m_desk.OnDisk(m_id));
        Assert.Equal(60, saved.Profile.experience);
        Assert.Equal(2, SupportLending.LevelOf(Book.Rows, saved.Profile));
        Assert.Equal(before.Zip(expected, (b, gain) => b + gain),
            members.Select(m => saved.Cards.Find(c => c.assetID == m)?.experience ?? 0));
        Assert.Contains(APIData.CollectionName.USER_DATA, reply["updateList"]!.AsArray().Select(n => (string)n!));
        Assert.Contains(APIData.CollectionName.CARD, reply["updateList"]!.AsArray().Select(n => (string)n!));
    }

    [Theory]
    [InlineData(BATTLE_RESULT.WIN)]
    [InlineData(BATTLE_RESULT.LOSE)]
    [InlineData(BATTLE_RESULT.RETREAT)]
    public void Every_report_names_the_profile_and_the_days_plays_the_entry_spent_for_the_next_refresh(BATTLE_RESULT result)
    {
        Assert.Equal(0, Code(Enter()));
        var report = result == BATTLE_RESULT.WIN ? Automatic() : new Report(SampleIds.MainArea, 1, result, [], new BattleReplayLog(), "");

        var reply = Exit(report);

        Assert.Equal(0, Code(reply));
        var named = reply["updateList"]!.AsArray().Select(n => (string)n!).ToList();
        Assert.Contains(APIData.CollectionName.USER_DATA, named);
        Assert.Contains(APIData.CollectionName.PLAY_LOG, named);
    }

    [Theory]
    [InlineData(BATTLE_RESULT.LOSE)]
    [InlineData(BATTLE_RESULT.RETREAT)]
    [InlineData(BATTLE_RESULT.WIN)] // a forged win: refused
    public void A_loss_retreat_or_refused_win_gives_no_experience(BATTLE_RESULT result)
    {
        Assert.Equal(0, Code(Enter()));
        var (player, cards) = (Account.Profile.experience, MasterDataJson.Write(Account.Cards));
        var report = result == BATTLE_RESULT.WIN ? Automatic() with { BattleLog = "forged" } : new Report(SampleIds.MainArea, 1, result, [], new BattleReplayLog(), "");

        Exit(report);

        Assert.Equal((player, cards), (Account.Profile.experience, MasterDataJson.Write(Account.Cards)));
    }

    [Fact]
    public void An_accepted_win_counts_into_the_battle_missions_of_its_quest_and_a_loss_does_not()
    {
        int Count() => Account.Get<List<TaskProgress>>(AccountDocument.TaskKey).Single(p => p.id == 2).count; // daily: 3 wins in the main area
        Assert.Equal(0, Code(Enter()));
        Assert.Equal(0, Code(Exit(new Report(SampleIds.MainArea, 1, BATTLE_RESULT.LOSE, [], new BattleReplayLog(), ""))));
        Assert.Equal(0, Count());

        Assert.Equal(0, Code(Enter()));
        Assert.Equal(0, Code(Exit(Automatic())));
        Assert.Equal(1, Count());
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
        AssertHeldByTheReplyRecord(reply);
        Assert.Equal(items, MasterDataJson.Write(Account.Items));
        Assert.Empty(QuestProgress.Of(Account));
        Assert.Equal(ExitBattleCommand.Refused, Code(Exit(new Report(SampleIds.MainArea, 1, BATTLE_RESULT.LOSE, [], new BattleReplayLog(), ""))));
    }

    [Fact]
    public void A_read_story_quest_is_granted_once_without_a_replay_and_a_battle_without_one_is_refused()
    {
        var story = QuestRows.InterludeQuest(MasterDataSize.Sample);
        var read = new Report(SampleIds.MainArea, story, BATTLE_RESULT.WIN, [0, 1, 3], new BattleReplayLog(), "");

        // Before its entry the story's report is refused like any other.
        Assert.Equal(ExitBattleCommand.Refused, Code(Exit(read)));
        Pass(SampleIds.MainArea, MasterDataSize.Sample.Quests);
        Assert.Equal(0, Code(Enter(quest: story)));
        Assert.Equal(ExitBattleCommand.Refused, Code(Exit(read with { Result = BATTLE_RESULT.LOSE })));
        var gems = Account.ItemAmount(SampleIds.FreeGem);

        var reply = m_desk.Run(new ExitBattleCommand(Book, () => BattleReplayCheck.Sample), m_session, new JsonObject
        {
            ["areaID"] = SampleIds.MainArea,
            ["questID"] = story,
            ["type"] = BATTLE_TYPE.NORMAL,
            ["result"] = (int)BATTLE_RESULT.WIN,
            ["starCondition"] = new JsonArray(0, 1, 3),
        });

        Assert.Equal(0, Code(reply));
        // The first-clear gift of its one star, and only that star, however many the report claims.
        Assert.Equal(gems + 5, Account.ItemAmount(SampleIds.FreeGem));
        Assert.Equal([0], QuestProgress.Stars(QuestProgress.Of(Account), SampleIds.MainArea, story));
        var after = OnDisk;
        Assert.Equal(ExitBattleCommand.Refused, Code(Exit(read)));
        Assert.Equal(after, OnDisk);

        // A fighting quest reported won without its replay grants nothing.
        Assert.Equal(0, Code(Enter()));
        var before = OnDisk;
        var refused = m_desk.Run(new ExitBattleCommand(Book, () => BattleReplayCheck.Sample), m_session, new JsonObject
        {
            ["areaID"] = SampleIds.MainArea,
            ["questID"] = 1,
            ["type"] = BATTLE_TYPE.NORMAL,
            ["result"] = (int)BATTLE_RESULT.WIN,
            ["starCondition"] = new JsonArray(0),
        });
        Assert.Equal(ExitBattleCommand.Refused, Code(refused));
        Assert.Equal(before, OnDisk);
    }

    [Fact]
    public void The_open_areas_follow_the_progress()
    {
        var command = new GetAreaListAndProgressCommand(Book);
        // The arenas, the raid and the events ask for no earlier quest.
        int[] events = [SampleIds.EventArea, SampleIds.EndedEventArea, SampleIds.HiddenEventArea];
        // Nor do the annihilation and exploration grounds and the memory areas, which the selector never lists, and the group campaign's areas.
        int[] late = [SampleIds.ExAnnihilateArea, SampleIds.ExplorationArea, SampleIds.MemoryEventArea, SampleIds.MemoryMainArea,
            GroupCampaignRows.TrailArea, GroupCampaignRows.RiverArea, GroupCampaignRows.TrailEventArea, GroupCampaignRows.WatchArea,
            SampleBosses.WorldBossArea, SampleBosses.KnightBossArea];
        Assert.Equal([SampleIds.MainArea, SampleIds.ArenaArea, SampleIds.RaidArea, Arena3v3Rows.Area, .. events, .. late], m_desk.Run(command, m_session)["openArea"]!.AsArray().Select(n => (int)n!));

        Pass(SampleIds.MainArea, 1);

        var reply = m_desk.Run(command, m_session);
        Assert.Equal([SampleIds.MainArea, SampleIds.TrainingArea, SampleIds.ArenaArea, SampleIds.RaidArea, Arena3v3Rows.Area, .. events, SampleIds.TheatreArea, .. late], reply["openArea"]!.AsArray().Select(n => (int)n!));
        Assert.Equal([0], reply["progress"]![SampleIds.MainArea.ToString(System.Globalization.CultureInfo.InvariantCulture)]!["1"]!.AsArray().Select(n => (int)n!));

        // A character's area asks for no earlier quest either, but is reached only through its character.
        Pass(SampleSweeps.CharacterArea, SampleSweeps.OwnDropQuest);
        Assert.DoesNotContain(SampleSweeps.CharacterArea, m_desk.Run(command, m_session)["openArea"]!.AsArray().Select(n => (int)n!));
    }

    /// <summary>A seed from which the automatic arena battles (either of the first two captains, the world's placeholder foes) and the raid are won.</summary>
    private const int WinningSeed = 1;

    private const string Arena = BATTLE_TYPE.PVP;
    private const string Raid = BATTLE_TYPE.PVE_RB;

    private int ArenaPoints => Account.Get<ArenaRecord>(ArenaRecord.Key).points.GetValueOrDefault(Arena);

    /// <summary>Gives the account a team of the type with the normal team's members, as the team screen would.</summary>
    private void TeamFor(string type) => Assert.Equal(0, Code(m_desk.Run(new UpdateTeamCommand(Book), m_session, new JsonObject
    {
        ["team"] = JsonNode.Parse(MasterDataJson.Write(new Team(0, [.. Account.Teams[0].member], []) { type = type })),
    })));

    /// <summary>Looks at the arena and challenges its n-th offered opponent; the challenge's reply.</summary>
    private JsonObject Challenge(int opponent = 0)
    {
        var look = m_desk.Run(new GetPVPInfoCommand(Book, refresh: false), m_session, new JsonObject { ["type"] = Arena });
        var uid = (string)look["battleList"]![Arena]![opponent]!["UID"]!;
        var reply = m_desk.Run(new EnterPVPCommand(Book), m_session, new JsonObject { ["type"] = Arena, ["targetUID"] = uid, ["isSimulate"] = false });
        Assert.Equal(0, Code(reply));
        return reply;
    }

    private void AskRaid() => Assert.Equal(0, Code(m_desk.Run(new EnterPVECommand(Book), m_session, new JsonObject
    {
        ["type"] = Raid,
        ["id"] = 1,
        ["questID"] = 1,
        ["isSimulate"] = false,
    })));

    /// <summary>Reports a loss or retreat of quest 1 of the area, which carries no logs.</summary>
    private JsonObject Unplayed(int area, string type, BATTLE_RESULT result) => Exit(new Report(area, 1, result, [], new BattleReplayLog(), "", type));

    private void SetArenaPoints(int points, string type = Arena)
    {
        var account = Account;
        var record = account.Get<ArenaRecord>(ArenaRecord.Key);
        record.points[type] = points;
        account.Set(ArenaRecord.Key, record);
        Book.Save(account);
    }

    public static TheoryData<string> ArenaAndRaidEntryRefusals => new()
    {
        "arena without a challenge",
        "arena entry of a normal quest",
        "normal entry of the arena quest",
        "arena challenge already reported",
        "raid without asking the campaign",
        "raid asked, arena entered",
        "raid entry already reported",
        "branch",
    };

    [Theory]
    [MemberData(nameof(ArenaAndRaidEntryRefusals))]
    public void An_arena_or_raid_entry_not_held_to_its_challenge_or_campaign_is_refused_and_changes_nothing(string rule)
    {
        TeamFor(Arena);
        TeamFor(Raid);
        TeamFor(BATTLE_TYPE.BRANCH);
        SetPoints(50);
        switch (rule)
        {
            case "arena entry of a normal quest":
            case "normal entry of the arena quest":
                Challenge();
                break;
            case "arena challenge already reported":
                Challenge();
                Assert.Equal(0, Code(Enter(SampleIds.ArenaArea, type: Arena)));
                Assert.Equal(0, Code(Unplayed(SampleIds.ArenaArea, Arena, BATTLE_RESULT.LOSE)));
                break;
            case "raid asked, arena entered":
                AskRaid();
                break;
            case "raid entry already reported":
                AskRaid();
                Assert.Equal(0, Code(Enter(SampleIds.RaidArea, type: Raid)));
                Assert.Equal(0, Code(Unplayed(SampleIds.RaidArea, Raid, BATTLE_RESULT.RETREAT)));
                break;
        }
        var before = OnDisk;

        var reply = rule switch
        {
            "arena without a challenge" or "arena challenge already reported" => Enter(SampleIds.ArenaArea, type: Arena),
            "arena entry of a normal quest" => Enter(SampleIds.MainArea, type: Arena),
            "normal entry of the arena quest" => Enter(SampleIds.ArenaArea),
            "raid asked, arena entered" => Enter(SampleIds.ArenaArea, type: Arena),
            "branch" => Enter(type: BATTLE_TYPE.BRANCH),
            _ => Enter(SampleIds.RaidArea, type: Raid),
        };

        Assert.Equal(-1, Code(reply));
        Assert.Equal(before, OnDisk);
    }

    [Fact]
    public void An_arena_win_against_the_challenged_line_up_is_rewarded_and_scored_once()
    {
        TeamFor(Arena);
        Challenge();
        var entry = Enter(SampleIds.ArenaArea, type: Arena);
        Assert.Equal(0, Code(entry));
        // The arena quest promises its 200 gold and, first time, the victory's 5 gems.
        Assert.Equal(5, (int)entry["rewards"]!["gift1"]!["amount"]!);
        var report = Automatic(WinningSeed);
        Assert.Equal(BATTLE_RESULT.WIN, report.Result);
        var (gold, gems) = (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.FreeGem));

        Assert.Equal(0, Code(Exit(report)));

        Assert.Equal((gold + 200, gems + 5, CampaignRules.WinPoints), (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.FreeGem), ArenaPoints));
        Assert.Null(Account.Get<ArenaRecord>(ArenaRecord.Key).challenge);
        var after = OnDisk;
        Assert.Equal(ExitBattleCommand.Refused, Code(Exit(report)));
        Assert.Equal(after, OnDisk);
    }

    public static TheoryData<string> ArenaForgeries => new() { "extra star", "battle log", "foes of the world's rows", "another opponent" };

    [Theory]
    [MemberData(nameof(ArenaForgeries))]
    public void An_arena_report_played_against_other_foes_or_forged_is_refused_and_grants_nothing(string forgery)
    {
        TeamFor(Arena);
        Challenge(1);
        Assert.Equal(0, Code(Enter(SampleIds.ArenaArea, type: Arena)));
        var honest = Automatic(WinningSeed);
        Assert.Equal(BATTLE_RESULT.WIN, honest.Result);
        var pending = Account.Secrets.battle!;
        // A log that brings its own foes, with the battle those foes give: the server plays its own.
        Report Against(PlayerData? opponent, APIData.OverwriteMapResult? rows)
        {
            var log = new BattleReplayLog
            {
                randomSeed = pending.randomSeed,
                userInfo = pending.userInfo,
                enemyData = opponent,
                isOverwriteRes = rows is not null,
                overwriteRes = rows,
            };
            var (result, stars, battleLog) = Play(pending, log);
            // A win against those foes, so only the foes can give the forgery away.
            Assert.Equal(BATTLE_RESULT.WIN, result);
            Assert.NotEqual(honest.BattleLog, battleLog);
            return honest with { Result = result, Stars = stars, Log = log, BattleLog = battleLog };
        }
        // Another captain's line-up, rows and all.
        Report AgainstCaptain(string uid)
        {
            var captain = ArenaOpponents.Player(uid, Book.Rows)!;
            var world = Book.Rows.Quests.First(q => q.areaID == SampleIds.ArenaArea);
            var rows = MasterDataJson.Write(new List<BattleMapData.Information> { ArenaOpponents.Quest(world, captain) });
            return Against(captain, new APIData.OverwriteMapResult { areaID = SampleIds.ArenaArea, questID = 1, mapData = rows });
        }
        var report = forgery switch
        {
            "extra star" => honest with { Stars = [0, 0] },
            "battle log" => honest with { BattleLog = honest.BattleLog + "t2;" },
            "foes of the world's rows" => Against(pending.enemyData, null),
            _ => AgainstCaptain("arena-1"),
        };
        var before = OnDisk;

        Assert.Equal(ExitBattleCommand.Refused, Code(Exit(report)));

        Assert.Equal(before, OnDisk);
        Assert.Equal(0, ArenaPoints);
    }

    [Theory]
    [InlineData(0, BATTLE_RESULT.LOSE, 0)]
    [InlineData(5, BATTLE_RESULT.LOSE, 0)]
    [InlineData(25, BATTLE_RESULT.LOSE, 15)]
    [InlineData(25, BATTLE_RESULT.RETREAT, 15)]
    public void An_arena_loss_takes_ten_points_off_never_below_zero_and_grants_nothing(int points, BATTLE_RESULT result, int left)
    {
        TeamFor(Arena);
        SetArenaPoints(points);
        Challenge();
        Assert.Equal(0, Code(Enter(SampleIds.ArenaArea, type: Arena)));
        var items = MasterDataJson.Write(Account.Items);

        Assert.Equal(0, Code(Unplayed(SampleIds.ArenaArea, Arena, result)));

        Assert.Equal(left, ArenaPoints);
        Assert.Equal(items, MasterDataJson.Write(Account.Items));
        Assert.Null(Account.Get<ArenaRecord>(ArenaRecord.Key).challenge);
    }

    [Fact]
    public void An_arena_battle_left_unreported_for_a_new_entry_scores_as_lost_and_the_new_one_counts()
    {
        TeamFor(Arena);
        SetArenaPoints(25);
        Challenge();
        Assert.Equal(0, Code(Enter(SampleIds.ArenaArea, type: Arena)));

        // The same challenge entered again: the first battle is given up.
        Assert.Equal(0, Code(Enter(SampleIds.ArenaArea, type: Arena)));
        Assert.Equal(15, ArenaPoints);
        var report = Automatic(WinningSeed);
        Assert.Equal(BATTLE_RESULT.WIN, report.Result);
        Assert.Equal(0, Code(Exit(report)));

        Assert.Equal(15 + CampaignRules.WinPoints, ArenaPoints);
    }

    [Fact]
    public void A_raid_entered_after_asking_its_campaign_costs_its_points_and_its_report_is_played_again()
    {
        TeamFor(Raid);
        SetPoints(50);
        AskRaid();

        var entry = Enter(SampleIds.RaidArea, type: Raid);

        Assert.Equal(0, Code(entry));
        Assert.Equal(40, Points, 3);
        var report = Automatic(WinningSeed);
        Assert.Equal(BATTLE_RESULT.WIN, report.Result);
        var (stones, gems) = (Account.ItemAmount(SampleIds.EnhanceStone), Account.ItemAmount(SampleIds.FreeGem));
        Assert.Equal(ExitBattleCommand.Refused, Code(Exit(report with { BattleLog = report.BattleLog + "t2;" })));

        Assert.Equal(0, Code(Exit(report)));

        // The raid won brings one enhance stone and, first time, the victory's 10 gems.
        Assert.Equal((stones + 1, gems + 10), (Account.ItemAmount(SampleIds.EnhanceStone), Account.ItemAmount(SampleIds.FreeGem)));
        Assert.Null(Account.Get<ArenaRecord>(ArenaRecord.Key).campaignEntry);
        Assert.Equal(0, ArenaPoints);
    }
}
