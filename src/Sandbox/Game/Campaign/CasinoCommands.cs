using System.Globalization;
using System.Text.Json.Nodes;
using Client.Campaign;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Campaign;

/// <summary>
/// "GetCasinoData": the pay table of the casino game "type" names ("Dice", "Race", "Roulette" or
/// "Slot", exactly) as "casinoData", with the casino campaign ("campaignInfo" "casino"), the items
/// and today's play counters (the free plays left). Any other type is refused. It changes nothing
/// but the start of a new day's counters.
/// </summary>
public sealed class GetCasinoDataCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "GetCasinoData";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var size = Rows.Size;
        JsonNode? table = request.Text("type") switch
        {
            SampleCampaigns.Dice => RecordJson.Of(SampleCampaigns.DiceTable()),
            SampleCampaigns.Race => RecordJson.Of(SampleCampaigns.RaceTable()),
            SampleCampaigns.Roulette => RecordJson.Of(SampleCampaigns.RouletteTable(size)),
            SampleCampaigns.Slot => RecordJson.Of(SampleCampaigns.SlotTable()),
            _ => null,
        };
        if (table is null)
        {
            return Casino.UnknownGame();
        }
        PlayCounters.Today(account, Book.Now);
        var reply = Casino.Reply(account, size);
        reply.Output!["casinoData"] = table;
        return reply;
    }
}

/// <summary>
/// "GetCasinoResult": one play of the game "type" names, decided by the account's next number of
/// its casino generator (<see cref="Casino.Roll"/>), paid in casino coins, the prize added before
/// the reply. The reply is the items, today's counters, the prize as "rewardList" and the outcome
/// under the game's key ("dice", "race", "roulette", "slot").
/// - Dice: "dice" maps bet areas (sums 2 to 12 as text) to units, 1 to the casino's dice limit
///   each; every unit costs the dice price. One number throws both dice (its 36 outcomes, the first
///   face the tens of base six); units on the thrown sum win units × price × the area's pay.
/// - Race: "cardList" maps runners of the line-up (card ids as text) to units of the race price,
///   at least 1 each; each runner's units × price at most the race limit, as the betting screen
///   caps each runner (so the whole bet may cost up to the limit once per runner). A race with no
///   price per unit takes no bets. The number picks the winner by the runners' win rates; each
///   unit on it wins price × pay, rounded down (the outcome's amount is that per unit).
/// - Roulette, Slot: no bet; a play is free while today's plays are fewer than the free plays,
///   else it costs the game's price. The wheel stops in the middle of segment ⌊number × 8⌋ and
///   gives its prize; the slots' three reels are the base-four digits of ⌊number × 64⌋ (+1), and
///   three alike win that line's pay × the price.
/// Anything else (another type, a missing, empty or unknown bet, a count out of range, too few
/// coins) is refused with nothing changed.
/// </summary>
public sealed class GetCasinoResultCommand(AccountBook book) : AccountCommand(book)
{
    /// <summary>The most units one dice area takes, as the client stacks them.</summary>
    public const int MaxUnitsPerArea = 10;

    public override string Name => "GetCasinoResult";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var size = Rows.Size;
        var casino = SampleCampaigns.Casino(size);
        var coin = SampleCampaigns.CasinoCoin(size);
        var type = request.Text("type");
        var logs = PlayCounters.Today(account, Book.Now);
        Play? play = type switch
        {
            SampleCampaigns.Dice => Dice(request.Read<Dictionary<string, int>>("dice"), casino.dice!, coin),
            SampleCampaigns.Race => Race(request.Read<Dictionary<string, int>>("cardList"), casino.race!, coin),
            SampleCampaigns.Roulette => Spin(casino.roulette!, logs, (r, _) => Wheel(r, size)),
            SampleCampaigns.Slot => Spin(casino.slot!, logs, (r, price) => Reels(r, price, coin)),
            _ => null,
        };
        if (play is null)
        {
            return type is SampleCampaigns.Dice or SampleCampaigns.Race or SampleCampaigns.Roulette or SampleCampaigns.Slot
                ? GameReply.Failure(-1, "This bet cannot be placed.")
                : Casino.UnknownGame();
        }
        if (account.ItemAmount(coin) < play.Price)
        {
            return GameReply.Failure(-1, "You do not have enough casino coins.");
        }
        var ledger = account.Get<CasinoLedger>(CasinoLedger.Key);
        var (result, prize) = play.Decide(Casino.Roll(account.Id, ledger.plays++), play.Price);
        account.Set(CasinoLedger.Key, ledger);
        if (play.LogKey is { } key)
        {
            PlayCounters.Set(logs, key, PlayCounters.Count(logs, key) + 1);
            account.PlayLogs = logs;
        }
        StuffLog.Change(account, Rows, coin, -play.Price, ShopLog.Casino, Book.Now);
        var given = Grants.Give(account, Rows, prize is { amount: > 0 } ? [prize] : [], Book.Now);

        var reply = Casino.Reply(account, size);
        reply.Output![type.ToLowerInvariant()] = RecordJson.Of(result);
        reply.Output["rewardList"] = RecordJson.Of(given);
        return reply;
    }

    /// <summary>A play that passed its checks: its price, the counter it uses, and how a number decides it.</summary>
    private sealed record Play(int Price, string? LogKey, Func<double, int, (CasinoResult Result, Stuff? Prize)> Decide);

    private static Play? Dice(Dictionary<string, int>? bets, CampaignInfo.Casino rule, int coin)
    {
        var table = SampleCampaigns.DiceTable();
        if (bets is not { Count: > 0 } || bets.Any(b => b.Value < 1 || b.Value > Math.Min(MaxUnitsPerArea, rule.limit)
            || !table.Exists(d => d.summary.ToString(CultureInfo.InvariantCulture) == b.Key)))
        {
            return null;
        }
        return new Play(bets.Values.Sum() * rule.consume, null, (roll, _) =>
        {
            var throwN = (int)(roll * 36);
            var result = new CasinoResult { id = coin, dice1 = 1 + (throwN / 6), dice2 = 1 + (throwN % 6) };
            result.summary = result.dice1 + result.dice2;
            var units = bets.GetValueOrDefault(result.summary.ToString(CultureInfo.InvariantCulture));
            result.amount = units * rule.consume * table.Single(d => d.summary == result.summary).pay;
            return (result, new Stuff(coin, result.amount));
        });
    }

    private static Play? Race(Dictionary<string, int>? bets, CampaignInfo.Casino rule, int coin)
    {
        var runners = SampleCampaigns.RaceTable();
        if (rule.consume <= 0 || bets is not { Count: > 0 } || bets.Any(b => b.Value < 1 || (long)b.Value * rule.consume > rule.limit
            || !runners.Exists(r => r.id.ToString(CultureInfo.InvariantCulture) == b.Key)))
        {
            return null;
        }
        return new Play(bets.Values.Sum() * rule.consume, null, (roll, _) =>
        {
            var point = roll * runners.Sum(r => r.predictWinRate);
            var winner = runners.FirstOrDefault(r => (point -= r.predictWinRate) < 0) ?? runners[^1];
            var units = bets.GetValueOrDefault(winner.id.ToString(CultureInfo.InvariantCulture));
            var perUnit = units > 0 ? (int)(rule.consume * winner.pay) : 0;
            return (new CasinoResult { id = coin, cardID = winner.id, amount = perUnit }, new Stuff(coin, perUnit * units));
        });
    }

    private static Play Spin(CampaignInfo.Casino rule, List<PlayLog> logs, Func<double, int, (CasinoResult, Stuff?)> decide)
    {
        var free = PlayCounters.Count(logs, rule.playLogKey!) < rule.playLogLimit;
        return new Play(free ? 0 : rule.consume, rule.playLogKey, (roll, _) => decide(roll, rule.consume));
    }

    private static (CasinoResult, Stuff?) Wheel(double roll, MasterDataSize size)
    {
        var segments = SampleCampaigns.RouletteTable(size);
        var index = (int)(roll * segments.Count);
        var segment = segments[index];
        var result = new CasinoResult { id = segment.id_reward, amount = segment.amount_reward, normalize = (index + 0.5f) / segments.Count };
        return (result, new Stuff(segment.id_reward, segment.amount_reward));
    }

    private static (CasinoResult, Stuff?) Reels(double roll, int price, int coin)
    {
        const int n = SampleCampaigns.SlotSymbols;
        var spin = (int)(roll * n * n * n);
        int[] symbols = [1 + (spin / (n * n)), 1 + (spin / n % n), 1 + (spin % n)];
        var line = SampleCampaigns.SlotTable().Find(l => l.symbol1 == symbols[0] && l.symbol2 == symbols[1] && l.symbol3 == symbols[2]);
        var result = new CasinoResult { id = coin, symbol = symbols, amount = (line?.pay ?? 0) * price };
        return (result, new Stuff(coin, result.amount));
    }
}

/// <summary>What the casino commands share.</summary>
public static class Casino
{
    /// <summary>The account's n-th number of its casino generator, in [0, 1): the lottery's rule on "id/casino".</summary>
    public static double Roll(string accountId, int n) => GachaCommand.Roll(accountId + "/casino", n);

    public static GameReply UnknownGame() => GameReply.Failure(-1, "There is no such casino game.");

    /// <summary>The reply every casino command starts from: the items, today's counters and the casino campaign.</summary>
    public static GameReply Reply(AccountDocument account, MasterDataSize size)
    {
        var reply = UserDataReply.Of(account, AccountDocument.ItemKey, AccountDocument.PlayLogKey);
        reply.Output!["campaignInfo"] = new JsonObject { [SampleCampaigns.CasinoKey] = RecordJson.Of(SampleCampaigns.Casino(size)) };
        return reply;
    }
}

/// <summary>The sandbox's record of an account's casino plays, kept in its document.</summary>
public sealed class CasinoLedger
{
    public const string Key = "casinoLedger";

    /// <summary>Plays so far; the n-th play takes the n-th number of the casino generator.</summary>
    public int plays;
}
