/*
 * Checks the casino games and the combo mini-game by sending commands for new players and
 * comparing replies with the stored accounts. Casino outcomes are predictable: Number recomputes
 * the value for an account's n-th play, counted from 0 across the games, and the tests derive
 * dice, winner, wheel segment or reels from it. Mini-game rounds need NextRound between them, as a
 * round sent too soon is refused. Refusals must leave the stored account text unchanged, and the
 * concurrent tests check that simultaneous requests are charged and paid consistently.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Campaign;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The casino and mini-game rules, each command called directly.</summary>
public sealed class CampaignServerTests : IDisposable
{
    private readonly AccountDesk m_desk = new();

    public void Dispose() => m_desk.Dispose();

    private AccountBook Book => m_desk.Book;

    private static int Coin => SampleCampaigns.CasinoCoin(MasterDataSize.Sample);

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Run(IGameCommand command, SandboxSession session, JsonObject? param = null) => m_desk.Run(command, session, param);

    /// <summary>
    /// The stored account as text, so that one string comparison shows whether a refused request
    /// changed anything.
    /// </summary>
    private string Disk(string id) => m_desk.OnDisk(id).ToJsonString();

    /// <summary>The casino generator written out: SHA-256 of "id/casino:n", 8 bytes big-endian over 2^64.</summary>
    private static double Number(string id, int n) =>
        BinaryPrimitives.ReadUInt64BigEndian(SHA256.HashData(Encoding.UTF8.GetBytes($"{id}/casino:{n}"))) / Math.Pow(2, 64);

    /// <summary>
    /// Without a key only the game's type is sent, as the wheel and slots need. The key is free to
    /// choose so that a test can send bets under another game's name, such as a dice throw with
    /// "cardList".
    /// </summary>
    private JsonObject Play(SandboxSession session, string type, string? key = null, JsonObject? bets = null)
    {
        var param = new JsonObject { ["type"] = type };
        if (key is not null)
        {
            param[key] = bets;
        }
        return Run(new GetCasinoResultCommand(Book), session, param);
    }

    [Fact]
    public void A_dice_throw_falls_as_the_accounts_number_says_and_pays_the_bet_on_its_sum()
    {
        var (session, id) = m_desk.Player();

        // Four units at 100 coins each make a stake of 400, which is taken from the balance
        // whatever the dice show.
        var reply = Play(session, "Dice", "dice", new JsonObject { ["7"] = 2, ["2"] = 1, ["12"] = 1 });

        Assert.Equal(0, Code(reply));
        // Splits the number's range into 36 equal outcomes, one for each ordered pair of dice.
        // Outcome 20 gives 20 / 6 = 3 and 20 % 6 = 2, so the dice show 4 and 3.
        var outcome = (int)(Number(id, 0) * 36);
        var (a, b) = (1 + (outcome / 6), 1 + (outcome % 6));
        var units = (a + b) switch { 7 => 2, 2 or 12 => 1, _ => 0 };
        // The number of dice pairs making the sum: 6 for a 7, falling by one per step away, down
        // to 1 for a 2 or a 12. The integer division below is exact for these three sums; for the
        // others units is 0, so rounding has no effect.
        var ways = 6 - Math.Abs(7 - (a + b));
        var prize = units * 100 * ((36 / ways) - 1); // 7 pays 5, 2 and 12 pay 35
        Assert.Equal((a, b, prize), ((int)reply["dice"]!["dice1"]!, (int)reply["dice"]!["dice2"]!, (int)reply["dice"]!["amount"]!));
        Assert.Equal(StarterSet.CasinoCoins - 400 + prize, m_desk.Account(id).ItemAmount(Coin));
        Assert.Equal(SampleCampaigns.CasinoID, (int)reply["campaignInfo"]!["casino"]!["id"]!);
    }

    [Fact]
    public void A_race_is_won_by_the_runner_the_number_falls_on_by_the_win_rates()
    {
        var (session, id) = m_desk.Player();
        var (first, second) = (SampleIds.Card(1), SampleIds.Card(2));

        var reply = Play(session, "Race", "cardList", new JsonObject { [first.ToString()] = 3, [second.ToString()] = 2 });

        // Win rates 0.4, 0.3, 0.2, 0.1 in card order; pays 2, 3, 4.5 and 9 per 100 coins.
        var point = Number(id, 0);
        // The thresholds are running totals of the win rates. A number of 0.55 lies between 0.4
        // and 0.7, so the second runner wins at 300 a unit; its 2 units pay 600 against a stake of
        // 500. Runners without a bet report an amount of 0.
        var (winner, perUnit) = point < 0.4 ? (first, 200) : point < 0.7 ? (second, 300) : point < 0.9 ? (SampleIds.Card(3), 0) : (SampleIds.Card(4), 0);
        var units = winner == first ? 3 : winner == second ? 2 : 0;
        Assert.Equal(0, Code(reply));
        // The race's amount is the pay for one unit, unlike the dice amount, which is the whole
        // prize. The balance check therefore multiplies it by the units on the winner.
        Assert.Equal((winner, perUnit), ((int)reply["race"]!["cardID"]!, (int)reply["race"]!["amount"]!));
        Assert.Equal(StarterSet.CasinoCoins - 500 + (perUnit * units), m_desk.Account(id).ItemAmount(Coin));
    }

    [Theory]
    [InlineData("Roulette", 200)]
    [InlineData("Slot", 100)]
    public void The_first_spin_of_a_day_is_free_and_the_next_costs_the_price(string type, int price)
    {
        var (session, id) = m_desk.Player();

        var free = Play(session, type);
        // The balance has to be read between the spins, since it is the only way to tell the free
        // spin's effect from the paid one's.
        var held = m_desk.Account(id).ItemAmount(Coin);
        var paid = Play(session, type);

        Assert.Equal((0, 0), (Code(free), Code(paid)));
        // Counts coins alone, because a reward of another item would not move the coin balance
        // checked below.
        int Won(JsonObject reply) => reply["rewardList"]!.AsArray().Where(s => (int)s!["id"]! == Coin).Sum(s => (int)s!["amount"]!);
        Assert.Equal(StarterSet.CasinoCoins + Won(free), held);
        Assert.Equal(held - price + Won(paid), m_desk.Account(id).ItemAmount(Coin));
        Assert.Equal(2, m_desk.Account(id).PlayLogs.Single(l => l.key == "casino_" + type.ToLowerInvariant()).counter);
    }

    [Fact]
    public void The_wheel_stops_on_the_segment_the_number_falls_on_and_the_slots_show_its_base_four_digits()
    {
        var (session, id) = m_desk.Player();

        // The order matters: the wheel is the account's first play and uses number 0, the slots
        // come second and use number 1. The count of plays is shared between the games.
        var wheel = Play(session, "Roulette")["roulette"]!;
        var reels = Play(session, "Slot")["slot"]!;

        var segment = (int)(Number(id, 0) * 8);
        // The wheel reports the middle of its segment as a fraction of the full turn: segment 3 of
        // 8 gives 3.5 / 8 = 0.4375.
        Assert.Equal((segment + 0.5) / 8, (double)wheel["normalize"]!, 5);
        Assert.Equal(SampleCampaigns.RouletteTable(MasterDataSize.Sample)[segment].amount_reward, (int)wheel["amount"]!);
        var spin = (int)(Number(id, 1) * 64);
        // The three base four digits of a value from 0 to 63, each raised by one. A spin of 27 is
        // 1, 2, 3 in base four and shows symbols 2, 3 and 4.
        int[] symbols = [1 + (spin / 16), 1 + (spin / 4 % 4), 1 + (spin % 4)];
        Assert.Equal(symbols, reels["symbol"]!.AsArray().Select(s => (int)s!));
        // Indexed by symbol, which starts at 1, so the leading 0 is only a filler. Three equal
        // symbols pay: spin 42 shows 3, 3, 3 and gives 10 × 100 = 1000, while a mixed row gives
        // nothing.
        var pays = new[] { 0, 2, 5, 10, 20 };
        Assert.Equal(symbols.Distinct().Count() == 1 ? pays[symbols[0]] * 100 : 0, (int)reels["amount"]!);
    }

    /// <summary>
    /// Each row holds the game word, the name the bets are sent under and the bets as JSON text.
    /// Text allows values that no int could carry, such as 1e20. The pair of 2147483647 bets would
    /// add up to -2 in wrapping int arithmetic and so look affordable.
    /// </summary>
    public static TheoryData<string, string?, string?> RefusedBets => new()
    {
        { "dice", "dice", """{"7":1}""" }, // the game words are compared exactly
        { "Poker", null, null },
        { "Dice", null, null },
        { "Dice", "dice", "{}" },
        { "Dice", "dice", """{"13":1}""" },
        { "Dice", "dice", """{"7":6}""" }, // the limit is 5 units an area
        { "Dice", "dice", """{"7":0}""" },
        { "Dice", "cardList", """{"7":1}""" },
        { "Dice", "dice", """{"2":5,"3":5,"4":5,"5":5,"6":5,"7":5,"8":5,"9":5,"10":5,"11":5,"12":5}""" }, // 5500 coins, 1000 held
        { "Race", "cardList", """{"99":1}""" },
        { "Race", "cardList", """{"10001":11}""" }, // 1100 coins, over the limit of 1000
        { "Race", "cardList", """{"10001":2147483647,"10002":2147483647}""" },
        { "Race", "cardList", """{"10001":"x"}""" },
        { "Dice", "dice", """{"7":-1}""" },
        { "Dice", "dice", """{"-7":1}""" },
        { "Dice", "dice", """{"7":2147483647}""" },
        { "Dice", "dice", """{"99999999999":1}""" },
        { "Dice", "dice", """{"7":1e20}""" },
        { "Dice", "dice", """{"7":1,"8":-1}""" }, // a refused area refuses the whole bet
        { "Race", "cardList", """{"10001":-5}""" },
        { "Race", "cardList", """{"10001":10,"10002":11}""" }, // each runner is capped, one over refuses all
        { "Race", "cardList", """{"10001":10,"10002":10}""" }, // 2000 coins, 1000 held
        { "Race", "cardList", """{"10001":21474837}""" }, // units × price past the int range
        { "Race", "cardList", """{"10001":1,"10005":1}""" }, // the fifth card runs in no race
        { "Race", "cardList", "{}" },
    };

    [Fact]
    public void A_race_caps_each_runners_units_at_the_limit_not_their_total()
    {
        var (session, id) = m_desk.Player();
        var account = m_desk.Account(id);
        // Raises the purse to 3000 coins, so that the 2000 staked below can be paid and only the
        // limit per runner is being tested.
        account.AddItem(Coin, 2000, 0);
        Book.Save(account);
        var (first, second) = (SampleIds.Card(1), SampleIds.Card(2));

        var reply = Play(session, "Race", "cardList", new JsonObject { [first.ToString()] = 10, [second.ToString()] = 10 });

        Assert.Equal(0, Code(reply));
        var winner = (int)reply["race"]!["cardID"]!;
        var won = winner == first || winner == second ? 10 * (int)reply["race"]!["amount"]! : 0;
        // The 2000 added are the top-up and the 2000 subtracted are the stake of 20 units; they
        // are written out to keep the two apart.
        Assert.Equal(StarterSet.CasinoCoins + 2000 - 2000 + won, m_desk.Account(id).ItemAmount(Coin));
    }

    [Fact]
    public async Task A_race_sent_twice_at_once_with_coins_for_one_is_charged_for_each_race_run_and_never_below_zero()
    {
        var (session, id) = m_desk.Player();
        var command = new GetCasinoResultCommand(Book);
        // Ten units of 100 coins on the outsider: the 1000 coins held pay for one race.
        var bet = new JsonObject { [SampleIds.Card(4).ToString()] = 10 };

        // Each request needs its own clone of the bet, because a JsonNode can have only one parent
        // and adding it to a second object throws.
        var replies = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() =>
            command.HandleAsync(new GameRequest(command.Name, new JsonObject { ["type"] = "Race", ["cardList"] = bet.DeepClone() }, session) { ClientAddress = AccountDesk.Address }))));

        var run = replies.Where(r => (int)r.Output!["errorCode"]! == 0).ToList();
        // Adds up the winnings of the accepted races alone. A win pays 900 a unit, so 9000 for the
        // ten units, which is what can fund the second race.
        var won = run.Sum(r => (int)r.Output!["race"]!["cardID"]! == SampleIds.Card(4) ? 10 * (int)r.Output["race"]!["amount"]! : 0);
        Assert.NotEmpty(run);
        // The second race runs only on what the first one paid out.
        Assert.True(run.Count == 1 || won > 0);
        Assert.Equal(StarterSet.CasinoCoins - (1000 * run.Count) + won, m_desk.Account(id).ItemAmount(Coin));
        // A refused race does not advance the play count, so it uses up none of the account's
        // numbers.
        Assert.Equal(run.Count, m_desk.Account(id).Get<CasinoLedger>(CasinoLedger.Key).plays);
    }

    [Theory]
    [InlineData("Roulette", 200)]
    [InlineData("Slot", 100)]
    public async Task The_days_free_spin_sent_twice_at_once_is_granted_once_and_the_other_spin_paid_once(string type, int price)
    {
        var (session, id) = m_desk.Player();
        var command = new GetCasinoResultCommand(Book);

        var replies = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() =>
            command.HandleAsync(new GameRequest(command.Name, new JsonObject { ["type"] = type }, session) { ClientAddress = AccountDesk.Address }))));

        // Neither spin is refused: the starting coins cover the price of the one that is not free.
        Assert.All(replies, r => Assert.Equal(0, (int)r.Output!["errorCode"]!));
        var won = replies.Sum(r => r.Output!["rewardList"]!.AsArray().Where(s => (int)s!["id"]! == Coin).Sum(s => (int)s!["amount"]!));
        // Exactly one price is missing from the balance. Two free spins would leave it too high
        // and two paid ones too low.
        Assert.Equal(StarterSet.CasinoCoins - price + won, m_desk.Account(id).ItemAmount(Coin));
        Assert.Equal(2, m_desk.Account(id).PlayLogs.Single(l => l.key == "casino_" + type.ToLowerInvariant()).counter);
    }

    [Theory]
    [MemberData(nameof(RefusedBets))]
    public void A_bet_of_no_game_out_of_its_rules_or_beyond_the_purse_is_refused_and_changes_nothing(string type, string? key, string? bets)
    {
        var (session, id) = m_desk.Player();
        var before = Disk(id);

        // Missing bets stay null and are not turned into an empty object, which is a separate case
        // in the table.
        var reply = Play(session, type, key, bets is null ? null : JsonNode.Parse(bets)!.AsObject());

        Assert.Equal(-1, Code(reply));
        Assert.Equal(before, Disk(id));
    }

    /// <summary>
    /// The sizes follow from the games: sums 2 to 12 for the dice, four runners, eight wheel
    /// segments and four slot symbols.
    /// </summary>
    [Theory]
    [InlineData("Dice", 11)]
    [InlineData("Race", 4)]
    [InlineData("Roulette", 8)]
    [InlineData("Slot", 4)]
    public void Each_game_answers_its_pay_table_with_the_casino(string type, int entries)
    {
        var (session, _) = m_desk.Player();

        var reply = Run(new GetCasinoDataCommand(Book), session, new JsonObject { ["type"] = type });

        Assert.Equal(entries, reply["casinoData"]!.AsArray().Count);
        Assert.Equal(Coin, (int)reply["campaignInfo"]!["casino"]!["items"]![0]!);
        // The type is matched with its exact case here too, so "DICE" is refused where "Dice" is
        // answered.
        Assert.Equal(-1, Code(Run(new GetCasinoDataCommand(Book), session, new JsonObject { ["type"] = type.ToUpperInvariant() })));
    }

    /// <summary>
    /// Takes point, combo and kill in that order, whereas the checks on ranking entries read kills
    /// before combo.
    /// </summary>
    private static JsonObject Round(int point, int combo, int kill) =>
        new() { ["type"] = "combocombat", ["point"] = point, ["combo"] = combo, ["kill"] = kill };

    [Fact]
    public void Rounds_keep_the_bests_and_the_total_give_a_tenth_of_the_points_in_gold_and_stop_at_five_a_day()
    {
        var (session, id) = m_desk.Player();
        var result = new GetMiniGameResultCommand(Book);

        var first = Run(result, session, Round(1234, 20, 30));
        NextRound();
        Run(result, session, Round(500, 40, 10));
        var entry = Run(new GetMiniGameDataCommand(Book), session, new JsonObject { ["type"] = "combocombat" })["ranking"]!["combocombat"]![0]!;

        // The tenth is rounded down for each round: 1234 points give 123 gold, and the 500 of the
        // next round give 50.
        Assert.Equal(123, (int)first["rewardList"]![0]!["amount"]!);
        Assert.Equal(StarterSet.Gold + 123 + 50, m_desk.Account(id).ItemAmount(SampleIds.Gold));
        // The bests are kept separately and may come from different rounds: points and kills from
        // the first, combo from the second. The plain point is that of the latest round, and the
        // total is 1234 + 500.
        Assert.Equal((500, 1234, 1734, 30, 40), ((int)entry["point"]!, (int)entry["highestPoint"]!, (int)entry["totalPoint"]!, (int)entry["highestKill"]!, (int)entry["highestCombo"]!));
        NextRound();
        // Rounds three to five score nothing yet are accepted and use up the day's allowance.
        Run(result, session, Round(0, 0, 0));
        NextRound();
        Run(result, session, Round(0, 0, 0));
        NextRound();
        Assert.Equal(0, Code(Run(result, session, Round(0, 0, 0))));
        // Moves the clock on before the sixth round too, so that its refusal comes from the daily
        // limit and not from arriving too early.
        NextRound();
        var before = Disk(id);
        Assert.Equal(-1, Code(Run(result, session, Round(100, 1, 1))));
        Assert.Equal(before, Disk(id));
    }

    /// <summary>
    /// The cases cover a missing kill count, a type that is a campaign and not a game, and values
    /// that are too high, negative, fractional or not numbers. One has 11 kills for 10 points.
    /// 2147483648 and -2147483649 each lie one step outside the int range.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"combocombat","point":10,"combo":1}""")]
    [InlineData("""{"type":"minigame","point":10,"combo":1,"kill":1}""")]
    [InlineData("""{"type":"combocombat","point":100001,"combo":1,"kill":1}""")]
    [InlineData("""{"type":"combocombat","point":10,"combo":1,"kill":11}""")]
    [InlineData("""{"type":"combocombat","point":-5,"combo":0,"kill":0}""")]
    [InlineData("""{"type":"combocombat","point":10,"combo":10000,"kill":1}""")]
    [InlineData("""{"type":"combocombat","point":"many","combo":1,"kill":1}""")]
    [InlineData("""{"type":"combocombat","point":10,"combo":1,"kill":-1}""")]
    [InlineData("""{"type":"combocombat","point":10,"combo":-1,"kill":1}""")]
    [InlineData("""{"type":"combocombat","point":2147483648,"combo":1,"kill":1}""")]
    [InlineData("""{"type":"combocombat","point":-2147483649,"combo":1,"kill":1}""")]
    [InlineData("""{"type":"combocombat","point":10,"combo":1,"kill":1e30}""")]
    [InlineData("""{"type":"combocombat","point":10.5,"combo":1,"kill":1}""")]
    public void A_round_that_cannot_be_is_refused_and_changes_nothing(string param)
    {
        var (session, id) = m_desk.Player();
        var before = Disk(id);

        Assert.Equal(-1, Code(Run(new GetMiniGameResultCommand(Book), session, JsonNode.Parse(param)!.AsObject())));
        Assert.Equal(before, Disk(id));
    }

    /// <summary>A round further on the server clock than the shortest a round can take.</summary>
    private void NextRound() => m_desk.Clock.Advance(TimeSpan.FromSeconds(GetMiniGameResultCommand.MinimumRoundSeconds));

    [Fact]
    public void One_round_sent_twice_at_once_is_counted_and_paid_once()
    {
        var (session, id) = m_desk.Player();
        var gold = m_desk.Account(id).ItemAmount(SampleIds.Gold);
        // A gate both threads wait at, opened once they have been started, so that the rounds are
        // sent close together.
        using var start = new ManualResetEventSlim(false);
        var replies = new JsonObject[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            start.Wait();
            // Each thread uses its own command instance, so the guard against double counting
            // cannot rest on state kept in one command. Each also writes its own array slot, which
            // is read only after both threads are joined.
            replies[i] = Run(new GetMiniGameResultCommand(Book), session, Round(1000, 10, 10));
        })).ToList();

        threads.ForEach(t => t.Start());
        start.Set();
        threads.ForEach(t => t.Join());

        Assert.Equal([-1, 0], replies.Select(Code).Order());
        Assert.Equal(gold + 100, m_desk.Account(id).ItemAmount(SampleIds.Gold));
        var entry = Run(new GetMiniGameDataCommand(Book), session, new JsonObject { ["type"] = "combocombat" })["ranking"]!["combocombat"]![0]!;
        Assert.Equal(1000, (int)entry["totalPoint"]!);
        // The identical round is accepted once enough time has passed, which shows that the
        // refusal above was about timing and not about repeated content.
        NextRound();
        Assert.Equal(0, Code(Run(new GetMiniGameResultCommand(Book), session, Round(1000, 10, 10))));
    }

    [Fact]
    public void A_round_naming_another_player_counts_for_the_sender_only()
    {
        var (session, _) = m_desk.Player();
        var (otherSession, other) = m_desk.Player();
        var before = Disk(other);
        var round = Round(700, 5, 5);
        // Adds the other player's id under three field names. The request is still accepted, and
        // the round is booked to the account of the session.
        round["id"] = other;
        round["seqID"] = other;
        round["userID"] = other;

        Assert.Equal(0, Code(Run(new GetMiniGameResultCommand(Book), session, round)));

        Assert.Equal(before, Disk(other));
        var mine = Run(new GetMiniGameDataCommand(Book), session, new JsonObject { ["type"] = "combocombat" })["ranking"]!["combocombat"]![0]!;
        var theirs = Run(new GetMiniGameDataCommand(Book), otherSession, new JsonObject { ["type"] = "combocombat" })["ranking"]!["combocombat"]![0]!;
        Assert.Equal((700, 0), ((int)mine["highestPoint"]!, (int)theirs["highestPoint"]!));
    }

    [Fact]
    public void The_campaign_refresh_answers_the_mini_game_with_its_player_card_and_the_own_entry()
    {
        var (session, _) = m_desk.Player();
        // Plays a round first, so that the entry in the refresh has values to tell apart: 300
        // points, a combo of 4 and 6 kills.
        Run(new GetMiniGameResultCommand(Book), session, Round(300, 4, 6));

        // The refresh is asked by the campaign key "minigame", but the ranking comes back under
        // the game's own word, "combocombat".
        var reply = Run(new GetCampaignInfoCommand(Book), session, new JsonObject { ["type"] = "minigame" });

        var campaign = reply["campaignInfo"]!["minigame"]!;
        Assert.Equal(0, Code(reply));
        Assert.Equal((SampleCampaigns.MiniGameID, SampleIds.Card(5)), ((int)campaign["id"]!, (int)campaign["displayID"]!));
        // The strip opens the panel by the configuration key naming its bundle, and by its asset.
        Assert.Equal(("#2a_pve_uiBundle_minigame", "PVE_minigame"), ((string)campaign["uiPrefabBundle"]!, (string)campaign["uiPrefabAsset"]!));
        Assert.Equal((300, 6, 4), ((int)reply["ranking"]!["combocombat"]![0]!["highestPoint"]!, (int)reply["ranking"]!["combocombat"]![0]!["highestKill"]!, (int)reply["ranking"]!["combocombat"]![0]!["highestCombo"]!));
    }

    [Fact]
    public void The_mini_game_data_is_the_campaign_and_a_zero_entry_before_the_first_round()
    {
        var (session, _) = m_desk.Player();

        var reply = Run(new GetMiniGameDataCommand(Book), session, new JsonObject { ["type"] = "combocombat" });

        Assert.Equal(SampleCampaigns.MiniGameRounds, (int)reply["campaignInfo"]!["minigame"]!["playLogLimit"]!);
        Assert.Equal(3, reply["campaignInfo"]!["minigame"]!["comboCombat"]!["diffcultyList"]!.AsObject().Count);
        // The entry exists before any round is played and already carries the campaign's id, so a
        // reader need not handle an empty ranking.
        Assert.Equal((SampleCampaigns.MiniGameID, 0), ((int)reply["ranking"]!["combocombat"]![0]!["id"]!, (int)reply["ranking"]!["combocombat"]![0]!["highestPoint"]!));
        // The casino is a campaign as well, but it is not a mini-game, so this command refuses it.
        Assert.Equal(-1, Code(Run(new GetMiniGameDataCommand(Book), session, new JsonObject { ["type"] = "casino" })));
    }
}
