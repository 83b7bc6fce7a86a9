/*
 * Runs the commands for sweeps, arena, campaigns, castles and expeditions against one signed-in
 * player, without a server in between. Arrange and its helpers prepare the stored account, Run
 * sends a command through the AccountDesk, and the tests then compare the reply with the account
 * read back. Refusals go through Refused, which also demands that the stored document stays the
 * same. Expedition time comes from the desk's clock, which tests move forward by hand but which
 * also runs on by itself, so stamps are checked against a range or against each other.
 */
using System.Text.Json.Nodes;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The rules of the sweep, arena, campaign, castle and expedition commands, called directly on a fresh account store.</summary>
public sealed class ArenaExpeditionRulesTests : IDisposable
{
    private readonly AccountDesk m_desk = new();

    // The moment before the player's first sign-in, which starts its patrol.
    private readonly DateTime m_signedInFrom;
    private readonly SandboxSession m_session;
    private readonly string m_id;

    public ArenaExpeditionRulesTests()
    {
        // Must be read before Player() signs in, or the patrol's stamp could lie before the lower
        // bound used for it later.
        m_signedInFrom = Book.Now;
        (m_session, m_id) = m_desk.Player();
    }

    public void Dispose() => m_desk.Dispose();

    private AccountBook Book => m_desk.Book;

    private AccountDocument Account => m_desk.Account(m_id);

    /// <summary>
    /// The whole stored document as text, so a refused command that changed any field at all is
    /// caught.
    /// </summary>
    private string OnDisk => m_desk.OnDisk(m_id).ToJsonString();

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Run(IGameCommand command, JsonObject? param = null) => m_desk.Run(command, m_session, param);

    /// <summary>Runs a command that must be refused, and checks that the stored document did not change.</summary>
    private int Refused(IGameCommand command, JsonObject param)
    {
        var before = OnDisk;
        var code = Code(Run(command, param));
        Assert.True(code < 0, "the command was not refused");
        Assert.Equal(before, OnDisk);
        // Any negative code passes as a refusal; the code is returned for callers that expect a
        // particular one, such as -20.
        return code;
    }

    /// <summary>Changes the stored account as a test set-up.</summary>
    private void Arrange(Action<AccountDocument> change)
    {
        // The change is made on the loaded document and counts only once it is saved, since
        // commands and later reads go through the book.
        var account = Account;
        change(account);
        Book.Save(account);
    }

    /// <summary>
    /// Replaces the whole progress with area, then quest, then a list holding a single 0. For
    /// example, (MainArea, 1) and (TrainingArea, 1) give two areas with one quest each. Listing one
    /// quest twice throws, because dictionary keys must be unique.
    /// </summary>
    private void Progress(params (int Area, int Quest)[] cleared) => Arrange(a => a.Set(AccountDocument.QuestProgressKey,
        cleared.GroupBy(c => c.Area).ToDictionary(g => g.Key.ToString(), g => g.ToDictionary(c => c.Quest.ToString(), _ => new List<int> { 0 }))));

    private void Points(double ap) => Arrange(a =>
    {
        // The changed profile is set back on the document, so that the new points are part of what
        // Arrange saves.
        var profile = a.Profile;
        ActionPoints.Set(profile, ap, Book.Now);
        a.Profile = profile;
    });

    /// <summary>
    /// The points are worked out for the present moment rather than read as a stored number, so
    /// callers compare them with a rounding.
    /// </summary>
    private double PointsNow => ActionPoints.Now(Account.Profile, Book.Rows, Book.Now);

    /// <summary>
    /// The counter is the number of runs asked for, so one row can stand for several plays of a
    /// quest.
    /// </summary>
    private static JsonObject Sweep(params (int Area, int Quest, int Counter)[] rows) => new()
    {
        ["mopupInfo"] = new JsonArray([.. rows.Select(r => (JsonNode)new JsonObject { ["areaID"] = r.Area, ["questID"] = r.Quest, ["counter"] = r.Counter })]),
        ["type"] = "normal",
        ["teamID"] = 0,
    };

    /// <summary>
    /// A quest of the training area. One run costs 8 points and three runs a day are allowed, and
    /// the cases below rest on both numbers.
    /// </summary>
    private const int Drill = 1;

    /// <summary>
    /// The numbers are chosen so that each case meets its own rule. The quest listed twice makes
    /// two runs for 16 points, within both limits, so only the repetition is wrong. Four runs cost
    /// 32 of the 50 points held, so only the daily limit stops them.
    /// </summary>
    public static TheoryData<string, bool, (int Area, int Quest, int Counter)[], int> SweepRefusals => new()
    {
        // case, whether the drill is cleared, the rows, the refusal
        { "not cleared", false, [(SampleIds.TrainingArea, Drill, 1)], -1 },
        { "no sweep quest", true, [(SampleIds.MainArea, 1, 1)], -1 },
        { "no rows", true, [], -1 },
        { "no such quest", true, [(SampleIds.TrainingArea, 9, 1)], -1 },
        { "listed twice", true, [(SampleIds.TrainingArea, Drill, 1), (SampleIds.TrainingArea, Drill, 1)], -1 },
        { "no runs", true, [(SampleIds.TrainingArea, Drill, 0)], -1 },
        { "past the daily limit of 3", true, [(SampleIds.TrainingArea, Drill, 4)], -1 },
        // Three runs of the drill cost 24 points; 20 are held.
        { "short of points", true, [(SampleIds.TrainingArea, Drill, 3)], -20 },
    };

    [Theory]
    [MemberData(nameof(SweepRefusals))]
    public void A_sweep_is_refused_whole_and_changes_nothing(string _, bool cleared, (int Area, int Quest, int Counter)[] rows, int code)
    {
        // The main quest is cleared in every case, so "no sweep quest" is refused for the kind of
        // quest and not for missing progress.
        Progress([(SampleIds.MainArea, 1), .. cleared ? new[] { (SampleIds.TrainingArea, Drill) } : []]);
        // Only the case expecting -20 gets too few points; with 50, points are never the reason
        // for a refusal.
        Points(code == -20 ? 20 : 50);

        Assert.Equal(code, Refused(new MopUpBattleCommand(Book), Sweep(rows)));
    }

    [Fact]
    public void A_sweep_of_a_cleared_quest_spends_its_points_counts_its_plays_and_gives_its_loot_per_run()
    {
        Progress((SampleIds.TrainingArea, Drill));
        Points(50);
        var (gold, potions, books) = (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.ExpPotion), Account.ItemAmount(SampleIds.SkillBook));

        // Two runs in one command: 50 - 2 × 8 leaves 34 points, and 2 × 300 gives 600 gold.
        var reply = Run(new MopUpBattleCommand(Book), Sweep((SampleIds.TrainingArea, Drill, 2)));

        Assert.Equal(0, Code(reply));
        // The drill: cost 8, loot 300 gold, 2 potions and 1 skill book in its three shown slots.
        Assert.Equal(34, PointsNow, 3);
        Assert.Equal((gold + 600, potions + 4, books + 2),
            (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.ExpPotion), Account.ItemAmount(SampleIds.SkillBook)));
        // The play log counts runs, not commands, and this counter is what the daily limit has to
        // hold against.
        Assert.Equal(2, Account.PlayLogs.Single(l => l.key == "training01_1").counter);
        var rewards = MasterDataJson.Read<BattleResult>(reply["finalRewards"]!.ToJsonString())!;
        // The loot of both runs is summed into one entry per item rather than listed run by run.
        Assert.Equal([(SampleIds.Gold, 600), (SampleIds.ExpPotion, 4), (SampleIds.SkillBook, 2)], rewards.loots!.Select(l => (l.id, l.amount)));
        // One run is left today.
        Assert.Equal(-1, Refused(new MopUpBattleCommand(Book), Sweep((SampleIds.TrainingArea, Drill, 2))));
    }

    private static JsonObject Arena(string type = "playercpu") => new() { ["type"] = type };

    private static JsonObject Challenge(string targetUID, bool isSimulate = false) => new()
    {
        ["type"] = "playercpu",
        ["targetUID"] = targetUID,
        ["isSimulate"] = isSimulate,
    };

    [Fact]
    public void The_arena_offers_three_captains_renews_them_and_challenges_only_an_offered_one()
    {
        // The first look creates an offer even without asking for a renewal.
        var first = Run(new GetPVPInfoCommand(Book, refresh: false), Arena());
        var offered = first["battleList"]!["playercpu"]!.AsArray().Select(o => (string)o!["UID"]!).ToList();
        Assert.Equal(["arena-1", "arena-2", "arena-3"], offered);
        // Both lists name the captains in the same order, which the test relies on further down
        // when it takes the first social entry as arena-4.
        Assert.Equal(offered, first["socialList"]!["playercpu"]!.AsArray().Select(p => (string)p!["profile"]!["UID"]!));
        // A second look keeps the offer; a renewal moves on through the pool.
        Assert.Equal(first["battleList"]!.ToJsonString(), Run(new GetPVPInfoCommand(Book, refresh: false), Arena())["battleList"]!.ToJsonString());
        var renewed = Run(new GetPVPInfoCommand(Book, refresh: true), Arena());
        Assert.Equal(["arena-4", "arena-5", "arena-6"], renewed["battleList"]!["playercpu"]!.AsArray().Select(o => (string)o!["UID"]!));

        // The renewal withdrew arena-1, so a captain seen earlier can no longer be challenged.
        Refused(new EnterPVPCommand(Book), Challenge("arena-1"));
        // The captain is on offer, so the simulate flag alone causes this refusal.
        Refused(new EnterPVPCommand(Book), Challenge("arena-4", isSimulate: true));
        Refused(new GetPVPInfoCommand(Book, refresh: false), Arena("player4v4"));
        var entered = Run(new EnterPVPCommand(Book), Challenge("arena-4"));

        Assert.Equal((0, SampleIds.ArenaArea, 1), (Code(entered), (int)entered["areaID"]!, (int)entered["questID"]!));
        // The map comes as JSON text inside the JSON reply, so it is taken out as a string and
        // parsed a second time.
        var quest = Assert.Single(MasterDataJson.ReadRows<BattleMapData.Information>((string)entered["mapData"]!));
        var cards = renewed["socialList"]!["playercpu"]![0]!["cards"]!.AsArray().Select(c => (int)c!["id"]!).ToList();
        // The enemies placed on the map must be the captain's shown cards, in the same order.
        Assert.Equal(cards, quest.pointObject!.Where(p => p.type == BattleMapData.Information.PointType.Enemy).Select(p => p.id));
        // The accepted challenge is stored with the account, so the server knows whom the player
        // is fighting without asking the client again.
        Assert.Equal("arena-4", Account.Get<ArenaRecord>(ArenaRecord.Key).challenge!.targetUID);
    }

    [Theory]
    [InlineData("raidboss", 1, 1, 0)]
    [InlineData("raidboss", 1, 2, -1)] // the campaign lists no such quest
    [InlineData("raidboss", 2, 1, -1)] // no campaign of that id
    [InlineData("worldboss", 1, 1, -1)] // no campaign of that kind
    [InlineData("raidboss", -1, 1, -1)]
    [InlineData("raidboss", int.MaxValue, 1, -1)]
    [InlineData("event_3", 3, 1, -1)] // shown, but outside its hours
    [InlineData("event_4", 4, 1, -1)] // ended, still in view
    public void A_campaign_quest_is_handed_out_only_for_an_open_campaign_that_lists_it(string type, int id, int questID, int code)
    {
        var param = new JsonObject { ["type"] = type, ["id"] = id, ["questID"] = questID, ["isSimulate"] = false };
        // Refusals need only the unchanged document and a negative code. The one open campaign
        // goes on to the checks below.
        if (code < 0)
        {
            Refused(new EnterPVECommand(Book), param);
            return;
        }
        var info = Run(new GetCampaignInfoCommand(Book), new JsonObject { ["type"] = type });
        Assert.Equal(SampleIds.RaidArea, (int)info["campaignInfo"]![type]!["areaID"]!);

        var reply = Run(new EnterPVECommand(Book), param);

        Assert.Equal((0, SampleIds.RaidArea, 1), (Code(reply), (int)reply["areaID"]!, (int)reply["questID"]!));
        // The entry is kept in the same record as the arena challenge, under ArenaRecord.Key, and
        // holds both the campaign's kind and its area.
        Assert.Equal((type, SampleIds.RaidArea), (Account.Get<ArenaRecord>(ArenaRecord.Key).campaignEntry!.type, Account.Get<ArenaRecord>(ArenaRecord.Key).campaignEntry!.areaID));
    }

    /// <summary>
    /// Each point carries values the server must not believe: a fixed id of 1 and an attack of
    /// 99999. The layout test checks that neither is kept.
    /// </summary>
    private JsonObject Castle(int id, params (int X, int Y, string AssetID)[] points) => new()
    {
        ["castle"] = new JsonObject
        {
            ["id"] = id,
            ["usage"] = true,
            ["questInfo"] = "Hold",
            ["pointObject"] = new JsonArray([.. points.Select(p => (JsonNode)new JsonObject { ["x"] = p.X, ["y"] = p.Y, ["id"] = 1, ["assetID"] = p.AssetID, ["atk"] = 99999 })]),
        },
    };

    /// <summary>
    /// Slots run from 1 to 3, so 0 and 4 lie just outside. A column of 3 is accepted in the layout
    /// test, which makes 4 the first one off the grid. Cards are given by index because static test
    /// data cannot see the account the constructor makes.
    /// </summary>
    public static TheoryData<string, int, (int X, int Y, int Card)[]> CastleRefusals => new()
    {
        // case, slot, points as (x, y, which starter card; -1 for a card not owned)
        { "slot 0", 0, [] },
        { "slot 4", 4, [] },
        { "off the grid", 1, [(4, 0, 0)] },
        { "two on one spot", 1, [(0, 0, 0), (0, 0, 1)] },
        { "not owned", 1, [(0, 0, -1)] },
        { "one card twice", 1, [(0, 0, 0), (1, 0, 0)] },
        { "ten defenders", 1, [.. Enumerable.Range(0, 10).Select(n => (n % 4, n / 4, 0))] },
    };

    [Theory]
    [MemberData(nameof(CastleRefusals))]
    public void A_castle_layout_out_of_the_rules_is_refused(string _, int slot, (int X, int Y, int Card)[] points)
    {
        var cards = Account.Cards;
        Refused(new EditCastleCommand(Book), Castle(slot, [.. points.Select(p => (p.X, p.Y, p.Card < 0 ? "someone_else" : cards[p.Card].assetID!))]));
    }

    [Fact]
    public void A_castle_layout_keeps_the_owned_cards_and_nothing_else_the_client_sent()
    {
        var cards = Account.Cards;
        // A new account has three layouts with the first in use.
        Assert.Equal([true, false, false], Run(new GetCastleCommand(Book))["castle"]!.AsArray().Select(c => (bool)c!["usage"]!));

        // Saving slot 2 as used also takes the mark off slot 1, so one layout stays in use. Slot 2
        // is index 1 in the list.
        var reply = Run(new EditCastleCommand(Book), Castle(2, (0, 1, cards[0].assetID!), (3, 3, cards[1].assetID!)));

        var castles = MasterDataJson.Read<List<Castle>>(reply["castle"]!.ToJsonString())!;
        Assert.Equal([false, true, false], castles.Select(c => c.usage));
        // The id is looked up from the owned card that the assetID names, and the attack comes
        // back as -1 instead of the 99999 sent.
        Assert.Equal([(0, 1, cards[0].id, -1), (3, 3, cards[1].id, -1)], castles[1].pointObject!.Select(p => (p.x, p.y, p.id, p.atk)));
        // A fresh read must match the reply, which shows that the layout was stored and not merely
        // echoed.
        Assert.Equal(reply["castle"]!.ToJsonString(), Run(new GetCastleCommand(Book))["castle"]!.ToJsonString());
    }

    private static JsonObject Start(int id, params string[] assetIDs) => new() { ["id"] = id, ["assetIDs"] = new JsonArray([.. assetIDs.Select(a => (JsonNode)a)]) };

    /// <summary>
    /// With isContinue the expedition collects and goes on; without it the cards come home. The two
    /// follow different rules when no run has finished, as the tests below show.
    /// </summary>
    private static JsonObject Settle(int id, bool isContinue) => new() { ["id"] = id, ["isContinue"] = isContinue };

    private const int Herbs = 4;

    private List<Expedition> Slots => Account.Get<List<Expedition>>(AccountDocument.ExpeditionKey);

    private Expedition Slot(int id) => Slots.Single(s => s.id == id);

    [Fact]
    public void An_expedition_counts_its_runs_on_the_servers_clock_and_pays_each_run_once()
    {
        var card = Account.Cards[0];
        var gold = Account.ItemAmount(SampleIds.Gold);
        Assert.Equal(0, Code(Run(new StartExpeditionCommand(Book), Start(Herbs, card.assetID!))));
        // No run has finished yet, so there is nothing to collect and carrying on is refused.
        Refused(new SettleExpeditionCommand(Book), Settle(Herbs, true));

        // The herbs run 30 minutes: 65 minutes are two runs and a part.
        m_desk.Clock.Advance(TimeSpan.FromMinutes(65));
        var listed = Run(new GetExpeditionCommand(Book));
        Assert.Equal(2, (int)listed["list"]!.AsArray().Single(e => (int)e!["id"]! == Herbs)!["accumulateCount"]!);
        // Read before the settlement, which moves the start; the new start is compared with this
        // one.
        var started = ExpeditionBook.StartOf(Slot(Herbs))!.Value;
        var settled = Run(new SettleExpeditionCommand(Book), Settle(Herbs, true));

        Assert.Equal(0, Code(settled));
        // One run pays 500 gold and 100 experience, so two pay 1000 and 200.
        Assert.Equal(gold + 1000, Account.ItemAmount(SampleIds.Gold));
        Assert.Equal(card.experience + 200, Account.Cards[0].experience);
        var slot = Slot(Herbs);
        // The start moves on by the two paid runs, 60 minutes, and not to the present. That keeps
        // the 5 minutes already spent on the third run; resetting to now would lose them.
        Assert.Equal((true, 0, started.AddMinutes(60)), (slot.isStarted, slot.accumulateCount, ExpeditionBook.StartOf(slot)));
        // The part-run goes on: nothing to collect until the third run ends, 25 minutes later.
        Refused(new SettleExpeditionCommand(Book), Settle(Herbs, true));
        Refused(new StartExpeditionCommand(Book), Start(3, card.assetID!));
        m_desk.Clock.Advance(TimeSpan.FromMinutes(25));
        // The third run is complete, so ending the expedition still pays for it: 1000 + 500 =
        // 1500.
        Assert.Equal(0, Code(Run(new SettleExpeditionCommand(Book), Settle(Herbs, false))));

        Assert.Equal(gold + 1500, Account.ItemAmount(SampleIds.Gold));
        Assert.Equal((false, 0), (Slot(Herbs).isStarted, Slot(Herbs).assetIDs!.Count));
    }

    [Fact]
    public void Bringing_back_before_any_run_ends_the_expedition_and_gives_nothing()
    {
        var card = Account.Cards[0];
        var (gold, experience) = (Account.ItemAmount(SampleIds.Gold), card.experience);
        Assert.Equal(0, Code(Run(new StartExpeditionCommand(Book), Start(Herbs, card.assetID!))));
        // One minute short of a run. Bringing the cards back is allowed here, although continuing
        // with nothing to collect is refused.
        m_desk.Clock.Advance(TimeSpan.FromMinutes(29));

        var reply = Run(new SettleExpeditionCommand(Book), Settle(Herbs, false));

        Assert.Equal(0, Code(reply));
        Assert.Null(reply["finalRewards"]);
        Assert.Equal((false, 0), (Slot(Herbs).isStarted, Slot(Herbs).assetIDs!.Count));
        Assert.Equal((gold, experience), (Account.ItemAmount(SampleIds.Gold), Account.Cards[0].experience));
        // The card is home again: it may leave on the next expedition at once.
        Assert.Equal(0, Code(Run(new StartExpeditionCommand(Book), Start(Herbs, card.assetID!))));
    }

    [Fact]
    public void A_new_accounts_patrol_counts_from_its_first_sign_in_and_stops_at_the_cap()
    {
        var patrol = Slot(1);
        Assert.True(patrol.isStarted);
        AssertStampedBetween(m_signedInFrom, patrol);

        // Sixty minutes a run, twelve runs kept: a day away is still twelve.
        m_desk.Clock.Advance(TimeSpan.FromMinutes(59));
        Assert.Equal(0, (int)Run(new GetExpeditionCommand(Book))["list"]!.AsArray().Single(e => (int)e!["id"]! == 1)!["accumulateCount"]!);
        // Together 24 hours and 59 minutes have passed, which would be 24 runs, but the count
        // stops at 12.
        m_desk.Clock.Advance(TimeSpan.FromHours(24));
        Assert.Equal(12, (int)Run(new GetExpeditionCommand(Book))["list"]!.AsArray().Single(e => (int)e!["id"]! == 1)!["accumulateCount"]!);

        // Empty strings are unfilled places in the team and name no card.
        var team = Account.Teams.Single().member.Where(m => m.Length > 0).ToHashSet();
        var before = Account.Cards.ToDictionary(c => c.assetID!, c => c.experience);
        var gold = Account.ItemAmount(SampleIds.Gold);
        // Taken before the command as the lower bound for the new start stamp.
        var settled = Book.Now;
        Assert.Equal(0, Code(Run(new SettleExpeditionCommand(Book), Settle(1, true))));

        Assert.Equal(gold + (12 * 500), Account.ItemAmount(SampleIds.Gold));
        // Twelve runs at 100 experience make 1200 for each team member; cards outside the team
        // must stay as they were.
        Assert.All(Account.Cards, c => Assert.Equal(before[c.assetID!] + (team.Contains(c.assetID!) ? 1200 : 0), c.experience));
        // The cap cut the last run short: the next one starts now.
        Assert.Equal((true, 0), (Slot(1).isStarted, Slot(1).accumulateCount));
        AssertStampedBetween(settled, Slot(1));
    }

    // The clock runs in real time: on a loaded machine a second may pass between a command and the look at its stamp.
    private void AssertStampedBetween(DateTime from, Expedition slot)
    {
        var stamped = ExpeditionBook.StartOf(slot);
        Assert.NotNull(stamped);
        // Stamps hold whole seconds, so the lower bound is cut to its second. With a bound of
        // 10:00:05.7, a stamp of 10:00:05 made just after it would otherwise seem too early.
        Assert.InRange(stamped.Value, from.AddTicks(-(from.Ticks % TimeSpan.TicksPerSecond)), Book.Now);
    }

    /// <summary>
    /// The patrol can be settled but never brought back, so Settle(1, false) is refused whatever
    /// the time. The huge id does not fit in an int, so it must end as a refusal rather than an
    /// exception.
    /// </summary>
    public static TheoryData<string, JsonObject> SettleRefusals => new()
    {
        { "continue before any run", Settle(Herbs, true) },
        { "the patrol brought back", Settle(1, false) },
        { "the patrol before any run", Settle(1, true) },
        { "not started", Settle(3, false) },
        { "no such expedition", Settle(9, false) },
        { "a negative id", Settle(-1, false) },
        { "a huge id", new JsonObject { ["id"] = 99999999999L, ["isContinue"] = false } },
    };

    [Theory]
    [MemberData(nameof(SettleRefusals))]
    public void An_expedition_settlement_out_of_the_rules_is_refused(string _, JsonObject param)
    {
        // The herbs are started and the clock is left alone, so "continue before any run" fails
        // for want of a finished run and not because nothing was started.
        Assert.Equal(0, Code(Run(new StartExpeditionCommand(Book), Start(Herbs, Account.Cards[0].assetID!))));

        Refused(new SettleExpeditionCommand(Book), param);
    }

    [Fact]
    public void Another_players_expedition_and_cards_are_out_of_reach()
    {
        var (other, otherID) = m_desk.Player();
        var theirs = m_desk.Account(otherID).Cards[0].assetID!;
        Assert.Equal(0, Code(m_desk.Run(new StartExpeditionCommand(Book), other, Start(Herbs, theirs))));
        // Gives the other player one finished run, so there really is something that a wrong
        // settlement could take.
        m_desk.Clock.Advance(TimeSpan.FromMinutes(31));
        var theirsBefore = m_desk.OnDisk(otherID).ToJsonString();

        // Their cards are not ours to send, and their running expedition is not ours to settle.
        Refused(new StartExpeditionCommand(Book), Start(Herbs, theirs));
        // Expedition ids are the same for all players, so Herbs here means this player's own slot,
        // which has not been started.
        Refused(new SettleExpeditionCommand(Book), Settle(Herbs, true));
        // Refused compares only this player's document, so the other player's is compared
        // separately.
        Assert.Equal(theirsBefore, m_desk.OnDisk(otherID).ToJsonString());
    }

    [Fact]
    public async Task One_claim_sent_twice_at_once_is_granted_once()
    {
        // One patrol run is complete, worth 500 gold, and the next is an hour away, so only one of
        // the two claims can have something to collect.
        m_desk.Clock.Advance(TimeSpan.FromMinutes(61));
        var gold = Account.ItemAmount(SampleIds.Gold);
        var command = new SettleExpeditionCommand(Book);

        // Both tasks share one command object and one session, as two requests arriving together
        // might. Reading and saving the account must not interleave, or both would see the
        // finished run and pay it.
        var codes = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() => Code(Run(command, Settle(1, true))))));

        // Sorted, because either claim may win.
        Assert.Equal([-1, 0], codes.Order());
        Assert.Equal(gold + 500, Account.ItemAmount(SampleIds.Gold));
    }

    /// <summary>
    /// Cards are given as indexes and markers, because this static data is built without the
    /// account; the test turns them into asset ids once the player exists.
    /// </summary>
    public static TheoryData<string, int, int[]> StartRefusals => new()
    {
        // case, expedition, cards by starter index (-1: a card not owned, -2: a card without the Tide tag)
        { "no such expedition", 9, [0] },
        { "weekends only", 2, [0] },
        { "no cards", Herbs, [] },
        { "four cards", Herbs, [0, 1, 2, 0] },
        { "one card twice", Herbs, [0, 0] },
        { "not owned", Herbs, [-1] },
        { "the eternal patrol", 1, [0] },
        { "a negative id", -4, [0] },
        { "the wrong tag", 3, [-2] },
    };

    [Theory]
    [MemberData(nameof(StartRefusals))]
    public void An_expedition_start_out_of_the_rules_is_refused(string _, int id, int[] cards)
    {
        var owned = Account.Cards;
        var tide = SampleLobby.ElementTag(1);
        // For -2 it takes the first owned card whose row lacks the tag. First throws if there is
        // none, so a change to the starter cards shows up here.
        var assetIDs = cards.Select(n => n switch
        {
            -1 => "someone_else",
            -2 => owned.First(c => !Book.Rows.Cards[c.id].tag.Contains(tide)).assetID!,
            _ => owned[n].assetID!,
        }).ToArray();

        Refused(new StartExpeditionCommand(Book), Start(id, assetIDs));
    }
}
