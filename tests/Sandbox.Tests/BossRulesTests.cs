/*
 * Runs boss battles from entry to settled report against a real account store and guild hall in
 * temporary folders, and checks the replies and what was stored. The usual path is that a campaign
 * is entered, a team is sent into its quest, the stored pending battle is played by the headless
 * client, and the resulting report is handed to the exit command. Each step feeds the next: the
 * entry reply names the area and quest, and the pending battle supplies the seed the report is
 * built from. Accounts live in the desk's book while bosses live in the hall, so a test on boss
 * hit points loads the hall again after each command. Refusals are checked by comparing the stored
 * text before and after.
 */
using System.Text.Json.Nodes;
using Client.Battle;
using Client.Battle.Headless;
using Client.Battle.Logs;
using Client.MasterData.Json;
using Client.Server.Records;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.Accounts;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Commands;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// The bosses: their campaign, their entries, the damage a report strikes them with (the client's
/// own battle, played here, is the oracle of what was dealt), the felling and its gifts.
/// </summary>
public sealed class BossRulesTests : IDisposable, IClassFixture<ClientBattle>
{
    private readonly AccountDesk m_desk = new();
    private readonly TempFolder m_hallFolder = new();
    private readonly SocialHall m_hall;
    /// <summary>
    /// Comes from the class fixture, so xUnit builds it once and every test here shares it; the
    /// desk and the hall are new for each test.
    /// </summary>
    private readonly HeadlessBattle m_client;

    public BossRulesTests(ClientBattle client)
    {
        m_client = client.Battle;
        // The hall takes the desk's book, so its commands work on the same accounts, but it keeps
        // its own state in a store in a second folder.
        m_hall = new SocialHall(m_desk.Book, AccountStore.Open(m_hallFolder.Combine("social"), NullLogger.Instance));
    }

    public void Dispose()
    {
        m_desk.Dispose();
        m_hallFolder.Dispose();
    }

    private const string Knight = SampleBosses.KnightBossKey;
    private const string World = SampleBosses.WorldBossKey;

    /// <summary>
    /// Throws when the reply has no errorCode, so a malformed reply fails the test instead of
    /// passing as a success.
    /// </summary>
    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Run(IGameCommand command, SandboxSession session, JsonObject? param = null) => m_desk.Run(command, session, param);

    /// <summary>
    /// Being a record, it compares by value; the concurrency test relies on this to tell the two
    /// players apart, and their differing ids keep them unequal.
    /// </summary>
    private sealed record Player(SandboxSession Session, string Id);

    /// <summary>A president and a member of one guild.</summary>
    private (Player President, Player Member, string Knight) Guild()
    {
        var (president, presidentId) = m_desk.Founder();
        var (member, memberId) = m_desk.Player();
        var knight = (string)Run(new CreateKnightCommand(m_hall), president, new JsonObject { ["name"] = "Order", ["recruitment"] = new JsonObject { ["mode"] = 0 } })["myKnightInfo"]!["knightUID"]!;
        // No approval step follows the application, yet later tests use the applicant as a full
        // member, so the recruitment mode set above has to admit at once.
        Assert.Equal(0, Code(Run(new SendKnightApplyCommand(m_hall, cancel: false), member, new JsonObject { ["knightUID"] = knight, ["applyMsg"] = "" })));
        return (new Player(president, presidentId), new Player(member, memberId), knight);
    }

    /// <summary>
    /// Hands back the reply unchecked. Where a test ignores it, a failed start shows up at the next
    /// entry, which is refused while the boss is not running.
    /// </summary>
    private JsonObject Start(Player officer) =>
        Run(new StartUpKnightBossCommand(m_hall), officer.Session, new JsonObject { ["knightUID"] = "", ["id"] = SampleCampaigns.KnightBossID });

    private JsonObject Info(Player player, string type) => Run(new GetCampaignInfoCommand(m_desk.Book, m_hall), player.Session, new JsonObject { ["type"] = type });

    /// <summary>
    /// Without an id the boss is picked by type, the guild boss for Knight and the world boss for
    /// anything else. With simulate set, questID is the practice level counted from 1.
    /// </summary>
    private JsonObject EnterPVE(Player player, string type, int questID = 0, bool simulate = false, int? id = null) =>
        Run(new EnterPVECommand(m_desk.Book, m_hall), player.Session, new JsonObject
        {
            ["type"] = type,
            ["id"] = id ?? (type == Knight ? SampleCampaigns.KnightBossID : SampleBosses.WorldBossID),
            ["questID"] = questID,
            ["isSimulate"] = simulate,
        });

    /// <summary>Enters the quest the campaign handed out with a team of its type holding the player's starter team.</summary>
    private PendingBattle EnterBattle(Player player, string type, JsonObject entered)
    {
        Assert.Equal(0, Code(entered));
        var account = m_desk.Account(player.Id);
        var teams = account.Teams;
        // Adds the boss team on the player's first battle of this type only; a second battle finds
        // it stored. The members are copied from the first team into a new collection, so that
        // team must exist.
        if (!teams.Exists(t => t.type == type))
        {
            teams.Add(new Team(0, [.. teams[0].member]) { type = type });
            account.Teams = teams;
            m_desk.Book.Save(account);
        }
        // Area and quest are taken from the entry reply, not from constants, so the battle is the
        // one the server handed out.
        var reply = Run(new EnterBattleCommand(m_desk.Book, m_hall), player.Session, new JsonObject
        {
            ["areaID"] = (int)entered["areaID"]!,
            ["questID"] = (int)entered["questID"]!,
            ["type"] = type,
            ["teamID"] = 0,
            ["supporterUID"] = "",
        });
        Assert.True(Code(reply) == 0, reply.ToJsonString());
        // Reads the account again, because the copy loaded above was taken before the command
        // stored the pending battle.
        return m_desk.Account(player.Id).Secrets.battle!;
    }

    private sealed record Report(JsonObject Body, BATTLE_RESULT Result, long Damage);

    /// <summary>The pending battle played automatically by the client's own battle, reported as it ended.</summary>
    private Report Play(PendingBattle pending)
    {
        // The log carries only the seed and the user info of the pending battle; the same log goes
        // into the battle played and into the report, so both describe one fight.
        var log = new BattleReplayLog { randomSeed = pending.randomSeed, userInfo = pending.userInfo };
        // The round trip through JSON makes a separate battle, so attaching the replay log and
        // playing it leave the caller's pending battle as it was.
        var battle = MasterDataJson.Read<BattleLog>(MasterDataJson.Write(pending.battle))!;
        battle.battleReplayLog = GZip.CompressString(MasterDataJson.Write(log));
        var outcome = m_client.Play(battle);
        Assert.True(outcome.finished);
        // The body claims no damage. The amount the client dealt travels beside it in the record,
        // for the tests to compare with what the server worked out.
        var body = new JsonObject
        {
            ["areaID"] = pending.areaID,
            ["questID"] = pending.questID,
            ["type"] = pending.type,
            ["result"] = (int)outcome.result,
            ["starCondition"] = new JsonArray([.. outcome.starCondition.Select(s => JsonValue.Create(s))]),
            ["battleReplayLog"] = GZip.CompressString(MasterDataJson.Write(log)),
            ["battleLog"] = GZip.CompressString(outcome.battleLog),
            ["battleTime"] = 0.0,
            ["restPoint"] = new JsonArray(),
        };
        return new Report(body, outcome.result, outcome.damage);
    }

    /// <summary>
    /// Sends a clone, so a command that alters its parameters cannot spoil a report that a test
    /// sends a second time.
    /// </summary>
    private JsonObject Exit(Player player, JsonObject body) =>
        Run(new ExitBattleCommand(m_desk.Book, () => BattleReplayCheck.Sample, m_hall), player.Session, (JsonObject)body.DeepClone());

    /// <summary>
    /// Loads the hall on each call, so the result is a snapshot: call it again after a command to
    /// see the change.
    /// </summary>
    private Guild GuildState(string knight) => m_hall.Load().Guild(knight)!;

    /// <summary>
    /// Lowers only the current hit points and leaves the maximum alone, so a later start can still
    /// be checked against a full boss. Call it after any blow that should count at full strength.
    /// </summary>
    private void SetGuildBossHP(string knight, int hp)
    {
        var state = m_hall.Load();
        state.Guild(knight)!.bossHP = hp;
        m_hall.Save(state);
    }

    /// <summary>
    /// Filters by sender, so gifts from elsewhere, such as those a new account starts with, do not
    /// upset the counts.
    /// </summary>
    private List<Gift> Gifts(Player player) => m_desk.Account(player.Id).Get<List<Gift>>(AccountDocument.GiftKey).Where(g => g.from == BossRules.GiftSender).ToList();

    /// <summary>
    /// Joins the stored account with the stored hall, so one string comparison covers both. The
    /// hall is read through a newly opened store rather than through m_hall, and adds nothing while
    /// no hall has been saved.
    /// </summary>
    private string Disk(Player player) =>
        m_desk.OnDisk(player.Id).ToJsonString() + AccountStore.Open(m_hallFolder.Combine("social"), NullLogger.Instance).Get("hall")?.ToJsonString();

    [Fact]
    public void The_guild_boss_campaign_is_the_callers_guilds_and_refused_without_a_guild()
    {
        var (president, _, _) = Guild();
        Start(president);
        var (loner, lonerId) = m_desk.Player();

        var info = Info(president, Knight);
        var campaign = info["campaignInfo"]![Knight]!;
        Assert.Equal(0, Code(info));
        Assert.Equal((SampleBosses.KnightBossArea, SampleBosses.KnightBossQuest, 1), ((int)campaign["areaID"]!, (int)campaign["questIDs"]![0]!, (int)campaign["challengeTimes"]!));
        // The same campaign is sent under two keys, and the two copies must agree to the letter.
        Assert.Equal(campaign.ToJsonString(), info["wbInfo"]![Knight]!.ToJsonString());
        Assert.Equal(SampleBosses.PanelAsset(Knight), (string)campaign["uiPrefabAsset"]!);
        Assert.True((bool)info["myKnightInfo"]!["lock_contribution_knightBoss"]!);
        Assert.Equal(-1, Code(Info(new Player(loner, lonerId), Knight)));
    }

    [Fact]
    public void The_world_boss_is_one_boss_shared_by_all_with_each_players_own_ranking()
    {
        var (a, aId) = m_desk.Player();
        var first = new Player(a, aId);
        var info = Info(first, World);
        var campaign = info["wbInfo"]![World]!;
        Assert.Equal((SampleBosses.WorldBossHPType, SampleBosses.WorldBossHP, SampleBosses.WorldBossQuest), ((int)campaign["bossHPType"]!, (int)campaign["bossHP"]!, (int)campaign["questIDs"]![0]!));
        Assert.Equal([25, 50, 75], campaign["breakTimes"]!.AsArray().Select(n => (int)n!));

        var pending = EnterBattle(first, World, EnterPVE(first, World));
        var report = Play(pending);
        Assert.Equal(0, Code(Exit(first, report.Body)));

        // The second player is created after the blow, so the lowered hit points must come from
        // shared state while the ranking point of 0 is the player's own.
        var (b, bId) = m_desk.Player();
        var other = Info(new Player(b, bId), World);
        Assert.Equal(SampleBosses.WorldBossHP - report.Damage, (int)other["wbInfo"]![World]!["bossHP"]!);
        Assert.Equal(0, (int)other["ranking"]![World]![0]!["point"]!);
        Assert.Equal(report.Damage, (int)Info(first, World)["ranking"]![World]![0]!["point"]!);
    }

    /// <summary>
    /// One claim is far too high and one is negative; neither may reach the boss or the ranking.
    /// </summary>
    [Theory]
    [InlineData(99_999_999)]
    [InlineData(-5)]
    public void A_boss_battle_strikes_the_replays_damage_whatever_the_client_claims_and_ranks_it(int claim)
    {
        var (president, _, knight) = Guild();
        Start(president);
        var hpBefore = GuildState(knight).bossHP;
        var pending = EnterBattle(president, Knight, EnterPVE(president, Knight));
        var report = Play(pending);
        Assert.True(report.Damage > 0);
        var claimed = (JsonObject)report.Body.DeepClone();
        claimed["damage"] = claim;

        var reply = Exit(president, claimed);

        Assert.Equal(0, Code(reply));
        var rewards = reply["finalRewards"]!;
        Assert.Equal(report.Damage, (int)rewards["damage"]!);
        Assert.Equal(report.Damage, (int)rewards["point"]!);
        Assert.Equal((Knight, SampleCampaigns.KnightBossID), ((string)rewards["ranking_type"]!, (int)rewards["ranking_id"]!));
        Assert.Equal(hpBefore - report.Damage, GuildState(knight).bossHP);
        var entry = m_desk.Account(president.Id).Get<ArenaRecord>(ArenaRecord.Key).bosses[Knight];
        // Point, total and best are equal only because this is the player's first counted battle.
        Assert.Equal((report.Damage, report.Damage, report.Damage), (entry.point, entry.total, entry.best));
    }

    [Fact]
    public void A_lost_boss_battle_counts_its_damage_and_a_retreat_counts_nothing()
    {
        var (president, _, knight) = Guild();
        Start(president);
        var hp = GuildState(knight).bossHP;
        var pending = EnterBattle(president, Knight, EnterPVE(president, Knight));
        // The battle is really played and only the result is overwritten, so the log holds damage
        // that a retreat must not count.
        var retreat = (JsonObject)Play(pending).Body.DeepClone();
        retreat["result"] = (int)BATTLE_RESULT.RETREAT;

        Assert.Equal(0, Code(Exit(president, retreat)));
        Assert.Equal(hp, GuildState(knight).bossHP);

        // The same battle reported as lost must play out as lost: a won one claimed lost is refused.
        pending = EnterBattle(president, Knight, EnterPVE(president, Knight));
        var report = Play(pending);
        var flipped = (JsonObject)report.Body.DeepClone();
        flipped["result"] = (int)(report.Result == BATTLE_RESULT.WIN ? BATTLE_RESULT.LOSE : BATTLE_RESULT.WIN);
        // The stored state must survive the refusal untouched, pending battle included: the honest
        // report sent afterwards is accepted for that same battle.
        var disk = Disk(president);
        Assert.Equal(ExitBattleCommand.Refused, Code(Exit(president, flipped)));
        Assert.Equal(disk, Disk(president));
        Assert.Equal(0, Code(Exit(president, report.Body)));
        // Measured from the hit points at the start, which also shows that neither the retreat nor
        // the refused report took anything off.
        Assert.Equal(hp - report.Damage, GuildState(knight).bossHP);
    }

    [Fact]
    public void The_damage_is_at_most_the_hit_points_left_and_the_felling_pays_every_member_with_damage()
    {
        var (president, member, knight) = Guild();
        Start(president);
        // The member strikes first and at full hit points, so the damage is on record when the
        // president fells the boss; that record is what earns the member a gift later.
        var memberReport = Play(EnterBattle(member, Knight, EnterPVE(member, Knight)));
        Assert.Equal(0, Code(Exit(member, memberReport.Body)));
        // With one hit point left, a blow of any size is cut down to 1, which is the damage
        // expected below.
        SetGuildBossHP(knight, 1);
        var report = Play(EnterBattle(president, Knight, EnterPVE(president, Knight)));

        var reply = Exit(president, report.Body);

        Assert.Equal(1, (int)reply["finalRewards"]!["damage"]!);
        var kill = reply["finalRewards"]!["raidBossKillRewards"]!.AsArray();
        Assert.Equal((SampleIds.Gold, 3000), ((int)kill.Single()!["id"]!, (int)kill.Single()!["amount"]!));
        var guild = GuildState(knight);
        Assert.Equal((0, false), (guild.bossHP, guild.bossRunning));
        Assert.Equal((SampleIds.Gold, 3000), (Gifts(president).Single().id, Gifts(president).Single().amount));
        Assert.Equal((SampleIds.Gold, 3000), (Gifts(member).Single().id, Gifts(member).Single().amount));
        // The member's battle was settled before the felling, so sending its report again is
        // refused.
        Assert.Equal(ExitBattleCommand.Refused, Code(Exit(member, memberReport.Body)));

        // The next start is a new run, full again, whose damage starts from nothing.
        Assert.Equal(0, Code(Start(president)));
        // Loaded again, since the snapshot above still shows the felled boss.
        guild = GuildState(knight);
        Assert.Equal((true, guild.bossHPMax, 0), (guild.bossRunning, guild.bossHP, guild.bossDamage.Count));
    }

    [Fact]
    public void Two_members_felling_the_boss_at_once_are_each_counted_and_paid_once()
    {
        var (president, member, knight) = Guild();
        Start(president);
        // Both battles are entered and played before the threads start, while the boss is still
        // running, so that only the two reports race.
        var first = Play(EnterBattle(president, Knight, EnterPVE(president, Knight)));
        var second = Play(EnterBattle(member, Knight, EnterPVE(member, Knight)));
        SetGuildBossHP(knight, 1);

        var replies = new JsonObject[2];
        // Holds both threads at the gate until they have been started, which makes their reports
        // more likely to overlap.
        using var go = new ManualResetEventSlim(false);
        // ToList creates the threads once; each writes to its own slot of the array, and the slots
        // are read only after both have been joined.
        var threads = new[] { (president, first), (member, second) }.Select((p, i) => new Thread(() =>
        {
            go.Wait();
            replies[i] = Exit(p.Item1, p.Item2.Body);
        })).ToList();
        threads.ForEach(t => t.Start());
        go.Set();
        threads.ForEach(t => t.Join());

        Assert.All(replies, r => Assert.Equal(0, Code(r)));
        // One report takes the last hit point and the other finds none left. The late one is still
        // answered with code 0, but counts 0 damage.
        Assert.Equal([0, 1], replies.Select(r => (int)r["finalRewards"]!["damage"]!).Order());
        Assert.Single(replies, r => r["finalRewards"]!["raidBossKillRewards"] is JsonArray { Count: 1 });
        // Compares the reply objects by reference: slot 0 belongs to the president, so if the
        // reply with damage 1 is that object, the president felled the boss.
        var felled = replies.Single(r => (int)r["finalRewards"]!["damage"]! == 1) == replies[0] ? president : member;
        Assert.Single(Gifts(felled));
        // The other player dealt 0 damage and so has no share in the felling gifts.
        Assert.Empty(Gifts(felled == president ? member : president));
        Assert.Equal(0, GuildState(knight).bossHP);
    }

    [Fact]
    public void The_world_boss_pays_each_break_once_a_round_and_the_killer_gift_then_comes_back_full()
    {
        var (a, aId) = m_desk.Player();
        var (b, bId) = m_desk.Player();
        var hitter = new Player(a, aId);
        var feller = new Player(b, bId);
        var report = Play(EnterBattle(hitter, World, EnterPVE(hitter, World)));
        Assert.Equal(0, Code(Exit(hitter, report.Body)));
        // The next blow leaves a single hit point: the three breaks (25, 50, 75 percent lost) are passed at once, each paid once.
        var second = Play(EnterBattle(hitter, World, EnterPVE(hitter, World)));
        var state = m_hall.Load();
        // Set from the damage already played: a blow of 500 would meet 501 hit points and leave 1,
        // so the boss survives however hard the team hits.
        state.worldBoss!.hp = (int)second.Damage + 1;
        m_hall.Save(state);
        Assert.Equal(0, Code(Exit(hitter, second.Body)));
        Assert.Equal(1, m_hall.Load().worldBoss!.hp);
        // One gift for each break, in the order the breaks are passed.
        Assert.Equal([1000, 20, 3], Gifts(hitter).Select(g => g.amount));
        Assert.Equal(3, m_hall.Load().worldBoss!.breaksPaid);

        state = m_hall.Load();
        state.worldBoss!.hp = 1;
        m_hall.Save(state);
        var kill = Exit(feller, Play(EnterBattle(feller, World, EnterPVE(feller, World))).Body);

        Assert.Equal(SampleIds.FreeGem, (int)kill["finalRewards"]!["raidBossKillRewards"]![0]!["id"]!);
        // The feller gets only the killer's gift, as the three breaks of this round were paid
        // before; the hitter's count stays at three for the same reason.
        Assert.Equal([100], Gifts(feller).Select(g => g.amount));
        Assert.Equal(3, Gifts(hitter).Count);
        var boss = m_hall.Load().worldBoss!;
        // The felling opens round 2 at once, with full hit points, and clears the paid breaks and
        // the damage list so that both count afresh.
        Assert.Equal((2, SampleBosses.WorldBossHP, 0, 0), (boss.round, boss.hp, boss.breaksPaid, boss.damage.Count));
    }

    [Fact]
    public void A_practice_level_opens_behind_the_one_before_and_only_passes_touching_no_boss()
    {
        // The guild boss is not started here, so practice is shown to need no running boss, and
        // the untouched state checked at the end is false and 0.
        var (president, _, knight) = Guild();
        var disk = Disk(president);
        Assert.Equal(-1, Code(EnterPVE(president, Knight, questID: 1, simulate: true)));
        Assert.Equal(disk, Disk(president));
        PassStory(president);

        var pending = EnterBattle(president, Knight, EnterPVE(president, Knight, questID: 1, simulate: true));
        // Level 1 maps to index 0 of the practice quests.
        Assert.Equal(SampleBosses.PracticeQuests[0], pending.questID);
        var report = Play(pending);
        Assert.Equal(BATTLE_RESULT.WIN, report.Result);
        // Read after entering and before the report, so the comparison below covers only what the
        // report itself might pay.
        var gold = m_desk.Account(president.Id).ItemAmount(SampleIds.Gold);
        var reply = Exit(president, report.Body);

        Assert.Equal(0, Code(reply));
        Assert.Equal(0, (int)reply["finalRewards"]!["damage"]!);
        Assert.Equal(gold, m_desk.Account(president.Id).ItemAmount(SampleIds.Gold));
        Assert.Equal((false, 0), (GuildState(knight).bossRunning, GuildState(knight).bossHP));
        // Winning level 1 opens level 2. Level 3 stays shut, because level 2 is only entered here
        // and not won.
        Assert.Equal(0, Code(EnterPVE(president, Knight, questID: 2, simulate: true)));
        Assert.Equal(-1, Code(EnterPVE(president, Knight, questID: 3, simulate: true)));
    }

    /// <summary>
    /// Records a victory on the story quest straight in the account, without a battle; the first
    /// practice level stays locked until that quest is passed.
    /// </summary>
    private void PassStory(Player player)
    {
        var account = m_desk.Account(player.Id);
        var area = SampleBosses.KnightBossArea;
        var story = m_desk.Book.Rows.Quests.Single(q => q.areaID == area && q.questID == SampleBosses.StoryQuest);
        QuestProgress.Add(account, story, [(int)Client.MasterData.Tables.BattleMapData.Information.StarCondition.Victory]);
        m_desk.Book.Save(account);
    }

    /// <summary>
    /// Each name selects a case in the test below. The last one has no case of its own and runs as
    /// the default, so a new or misspelt name would silently run as a second report.
    /// </summary>
    public static TheoryData<string> Refusals => new()
    {
        "boss not running",
        "another guild's boss",
        "no guild",
        "locked practice",
        "practice of the world boss",
        "practice beyond the levels",
        "log that does not replay",
        "second report",
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_boss_request_changes_nothing(string refusal)
    {
        var (president, member, knight) = Guild();
        var (loner, lonerId) = m_desk.Player();
        var outsider = new Player(loner, lonerId);
        if (refusal is not "boss not running")
        {
            Start(president);
        }
        JsonObject? report = null;
        Player who = president;
        // Holds the request back so that the state can be captured after the setup and before the
        // refused call.
        Func<JsonObject> refused;
        switch (refusal)
        {
            case "boss not running":
                refused = () => EnterPVE(president, Knight);
                break;
            case "another guild's boss":
                // Entered in the one guild, then the member leaves and founds another.
                who = member;
                var entered = EnterPVE(member, Knight);
                Assert.Equal(0, Code(Run(new LeaveKnightCommand(m_hall), member.Session)));
                // Founding needs experience that an ordinary player lacks, unlike the president,
                // who comes from Founder.
                SetExperience(member);
                Run(new CreateKnightCommand(m_hall), member.Session, new JsonObject { ["name"] = "Other", ["recruitment"] = new JsonObject { ["mode"] = 0 } });
                // Uses the area and quest handed out in the old guild, now sent as a member of the
                // new one.
                refused = () => Run(new EnterBattleCommand(m_desk.Book, m_hall), member.Session, new JsonObject
                {
                    ["areaID"] = (int)entered["areaID"]!,
                    ["questID"] = (int)entered["questID"]!,
                    ["type"] = Knight,
                    ["teamID"] = 0,
                    ["supporterUID"] = "",
                });
                break;
            case "no guild":
                who = outsider;
                refused = () => EnterPVE(outsider, Knight);
                break;
            case "locked practice":
                // Level 2 is asked for with neither the story nor level 1 passed.
                refused = () => EnterPVE(president, Knight, questID: 2, simulate: true);
                break;
            case "practice of the world boss":
                refused = () => EnterPVE(president, World, questID: 1, simulate: true);
                break;
            case "practice beyond the levels":
                // Passes the story first, so that the lock on the story quest cannot be what
                // refuses the request.
                PassStory(president);
                refused = () => EnterPVE(president, Knight, questID: 4, simulate: true);
                break;
            case "log that does not replay":
                report = Play(EnterBattle(president, Knight, EnterPVE(president, Knight))).Body;
                // Only the battle log is replaced; the replay log and the result stay as played,
                // so the report contradicts its own replay.
                report["battleLog"] = GZip.CompressString("t1;");
                refused = () => Exit(president, report);
                break;
            default:
                report = Play(EnterBattle(president, Knight, EnterPVE(president, Knight))).Body;
                // The first report must be accepted, otherwise the refusal of the second would
                // prove nothing.
                Assert.Equal(0, Code(Exit(president, report)));
                refused = () => Exit(president, report);
                break;
        }
        var disk = Disk(who);
        var hp = GuildState(knight).bossHP;

        // Accepts any negative code, since the cases are refused by different commands with codes
        // of their own.
        Assert.True(Code(refused()) < 0);
        Assert.Equal(disk, Disk(who));
        // Checks the first guild's boss in every case, even when the caller has moved to another
        // guild or belongs to none.
        Assert.Equal(hp, GuildState(knight).bossHP);
    }

    private void SetExperience(Player player)
    {
        var account = m_desk.Account(player.Id);
        var profile = account.Profile;
        profile.experience = SampleGuild.FoundingExperience;
        account.Profile = profile;
        m_desk.Book.Save(account);
    }
}
