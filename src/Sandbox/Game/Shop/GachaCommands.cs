using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Shop;

/// <summary>
/// "GetGachaList": the lottery screen's lotteries with their rate rows ("gachaList", "gachaRateList")
/// and, for those with a guaranteed slot, its rows ("gachaEnsureRateList"); when "gachaIDs" names
/// some, only the asked ones, among them the merge lotteries (<see cref="MergeLotteries"/>), which
/// are served only when named. "GetGachaBoxList" answers the same way for the box lotteries: those the
/// world's gacha boxes and choice boxes name in their param1, with their rate rows and no
/// guaranteed rows; an id that no box names is not answered, and the lottery screen's lotteries
/// are never answered there. Nothing is changed.
/// </summary>
public sealed class GetGachaListCommand(AccountBook book, ShopRows shop, bool boxes) : AccountCommand(book)
{
    public override string Name => boxes ? "GetGachaBoxList" : "GetGachaList";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var asked = request.List<int>("gachaIDs").ToHashSet();
        var offered = boxes ? shop.Boxes.Gachas : asked.Count == 0 ? shop.Gachas : [.. shop.Gachas, .. shop.Merges.Gachas];
        var gachas = offered.Where(g => asked.Count == 0 || asked.Contains(g.id)).ToList();
        var ids = gachas.Select(g => g.id).ToHashSet();
        var rates = boxes ? shop.Boxes.Rates : [.. shop.Rates, .. shop.Merges.Rates];
        var reply = UserDataReply.Of(account);
        reply.Output!["gachaList"] = RecordJson.Of(gachas);
        reply.Output["gachaRateList"] = RecordJson.Of(rates.Where(r => ids.Contains(r.gachaID)).ToList());
        reply.Output["gachaEnsureRateList"] = RecordJson.Of(boxes ? [] : shop.EnsureRates.Where(r => ids.Contains(r.gachaID)).ToList());
        return reply;
    }
}

/// <summary>
/// "Gacha": draws "amount" cards of lottery "id". Refused, with nothing changed: a lottery not on
/// offer or not begun yet; an amount the lottery's combo type does not offer (1 and 10 for Ten,
/// 1 for One and OnlyOne, 10 for OnlyTen; anything else, negative or huge, too); a day's draws past
/// its "playForGachaLimit"; too little to pay. The price is the lottery's own (its consume item
/// times the draws), whatever "consumeID"/"consumeAmount" the client names: gems are taken from the
/// free ones first, then the paid ones; paid gems only from the paid ones; while the day leaves a
/// free draw of "playForFreeOne" (one draw) or "playForFreeCombo" (ten) the press costs nothing.
/// Each draw takes the account's next number of its generator (<see cref="Roll"/>) and walks the
/// rate rows by their probabilities; a ten-draw's tenth walks the guaranteed rows when the lottery
/// has them. A card the account holds comes as its duplicate item (with "originID" the card).
/// A retry lottery ("canRetry") keeps a round: its first draw is charged and counted but only
/// kept pending; a draw of the same size while one is pending replaces it at no cost; "isRetryEnd" grants the pending
/// result and ends the round, and is refused without one. Granted draws join the collection, enter
/// the history under their lottery (as the cards drawn) and count into the gacha missions (see <see cref="MissionCounter"/>).
/// The reply: "rewardList" (one reward a draw, in order), "bonusList", "cardList" (the card ids drawn)
/// with the profile's collections that changed. A merge lottery draws by its own rules (<see cref="MergeGacha"/>).
/// </summary>
public sealed class GachaCommand(AccountBook book, ShopRows shop) : AccountCommand(book)
{
    private readonly MergeGacha m_merge = new(book.Rows, shop.Merges);

    public override string Name => "Gacha";

    /// <summary>
    /// The account's n-th number in [0, 1): the first 8 bytes of SHA-256 over "account id:n",
    /// read big-endian, over 2^64. Anyone who knows the account id can predict it, which is the
    /// point: the sandbox is for testing.
    /// </summary>
    public static double Roll(string accountId, int n)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(accountId + ":" + n));
        return BinaryPrimitives.ReadUInt64BigEndian(hash) / 18446744073709551616.0;
    }

    /// <summary>The row a number falls on, walking the rows' probabilities in order.</summary>
    public static GachaRateInfo Pick(IReadOnlyList<GachaRateInfo> rows, double roll)
    {
        var point = roll * rows.Sum(r => r.probability);
        foreach (var row in rows)
        {
            point -= row.probability;
            if (point < 0)
            {
                return row;
            }
        }
        return rows[^1];
    }

    /// <summary>The numbers of draws a press of the lottery may make.</summary>
    public static IReadOnlyList<int> Offered(GachaInfo gacha) => gacha.comboType switch
    {
        GachaInfo.ComboType.Ten => [1, ShopRows.MaxDraws],
        GachaInfo.ComboType.OnlyTen => [ShopRows.MaxDraws],
        _ => [1],
    };

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var now = Book.Now;
        if (shop.Merges.Find(request.Int("id")) is { } merge)
        {
            return m_merge.Draw(account, merge, Amount(request), now);
        }
        var gacha = shop.Gachas.FirstOrDefault(g => g.id == request.Int("id"));
        if (gacha is null)
        {
            return GameReply.Failure(-1, "This lottery is not on offer.");
        }
        if (!gacha.time.IsArrivedTime(now) || gacha.time.IsExpiredTime(now))
        {
            return GameReply.Failure(-1, "This lottery cannot be drawn now.");
        }
        var ledger = account.Get<ShopLedger>(ShopLedger.Key);
        var roundKey = gacha.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (request.Read<bool>("isRetryEnd"))
        {
            return ledger.retryRounds.Remove(roundKey, out var kept) && gacha.canRetry
                ? Grant(account, ledger, gacha, kept, now)
                : GameReply.Failure(-1, "There is no draw to keep.");
        }
        var amount = Amount(request);
        if (amount is not { } draws || !Offered(gacha).Contains(draws))
        {
            return GameReply.Failure(-1, "This number of draws is not offered.");
        }
        var rows = shop.Rates.Where(r => r.gachaID == gacha.id).ToList();
        if (rows.Count == 0)
        {
            return GameReply.Failure(-1, "This lottery has nothing to draw.");
        }
        var pending = gacha.canRetry && ledger.retryRounds.ContainsKey(roundKey);
        if (pending && ledger.retryRounds[roundKey].Count != draws)
        {
            // A free draw again is of the round's own size: a single round must not turn into ten free draws.
            return GameReply.Failure(-1, "Draw again as many as the round drew, or keep its result.");
        }
        if (!pending && Charge(account, gacha, draws, now) is { } refusal)
        {
            return GameReply.Failure(-1, refusal);
        }

        var ensure = shop.EnsureRates.Where(r => r.gachaID == gacha.id).ToList();
        var drawn = new List<int>();
        for (var i = 0; i < draws; i++)
        {
            var from = i == ShopRows.MaxDraws - 1 && ensure.Count > 0 ? ensure : rows;
            drawn.Add(Pick(from, Roll(account.Id, ledger.draws++)).id);
        }
        if (!gacha.canRetry)
        {
            return Grant(account, ledger, gacha, drawn, now);
        }
        ledger.retryRounds[roundKey] = drawn;
        account.Set(ShopLedger.Key, ledger);
        var reply = UserDataReply.Of(account, AccountDocument.ItemKey, AccountDocument.PlayLogKey);
        reply.Output!["rewardList"] = RecordJson.Of(drawn.Select(id => new Stuff(id, 1)).ToList());
        reply.Output["bonusList"] = RecordJson.Of(new List<Stuff>());
        reply.Output["cardList"] = RecordJson.Of(drawn);
        return reply;
    }

    // The amount asked, when it is a whole number of the int range; null for anything else.
    private static int? Amount(GameRequest request)
    {
        if (request.Parameters["amount"] is not System.Text.Json.Nodes.JsonValue value)
        {
            return request.Parameters["amount"] is null ? 1 : null;
        }
        return long.TryParse(value.ToJsonString(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var whole)
            && whole is >= int.MinValue and <= int.MaxValue ? (int)whole : null;
    }

    /// <summary>Takes the press's price, or the day's free draw, and counts the press; the refusal's text when it cannot.</summary>
    private string? Charge(AccountDocument account, GachaInfo gacha, int draws, DateTime now)
    {
        var logs = PlayCounters.Today(account, now);
        if (gacha.playForGachaLimit is { playLogKey: { Length: > 0 } limitKey, playLogLimit: > 0 } limit && PlayCounters.Count(logs, limitKey) >= limit.playLogLimit)
        {
            return "No draw of this lottery is left today.";
        }
        var free = draws == 1 ? gacha.playForFreeOne : gacha.playForFreeCombo;
        var freeKey = free is { playLogKey: { Length: > 0 } key, playLogLimit: > 0 } && PlayCounters.Count(logs, key) < free.playLogLimit ? key : null;
        if (freeKey is null)
        {
            var price = gacha.consumeAmount * draws;
            if (gacha.consumeID == SampleIds.FreeGem)
            {
                var fromFree = Math.Min(price, account.ItemAmount(SampleIds.FreeGem));
                if (fromFree + account.ItemAmount(SampleIds.PaidGem) < price)
                {
                    return "You do not have enough to draw.";
                }
                StuffLog.Change(account, Rows, SampleIds.FreeGem, -fromFree, ShopLog.Gacha, now);
                if (price > fromFree)
                {
                    StuffLog.Change(account, Rows, SampleIds.PaidGem, -(price - fromFree), ShopLog.Gacha, now);
                }
            }
            else
            {
                if (account.ItemAmount(gacha.consumeID) < price)
                {
                    return "You do not have enough to draw.";
                }
                StuffLog.Change(account, Rows, gacha.consumeID, -price, ShopLog.Gacha, now);
            }
        }
        else
        {
            PlayCounters.Set(logs, freeKey, PlayCounters.Count(logs, freeKey) + 1);
        }
        if (gacha.playForGachaLimit is { playLogKey: { Length: > 0 } counted })
        {
            PlayCounters.Set(logs, counted, PlayCounters.Count(logs, counted) + 1);
        }
        account.PlayLogs = logs;
        return null;
    }

    private GameReply Grant(AccountDocument account, ShopLedger ledger, GachaInfo gacha, List<int> drawn, DateTime now)
    {
        var given = Grants.Give(account, Rows, drawn.Select(id => new Stuff(id, 1)), now);
        account.Set(ShopLedger.Key, ledger);
        MissionCounter.Count(account, Rows, Book.Clock.GetLocalNow(), MissionCounter.Gacha, drawn.Count);
        var secrets = account.Secrets;
        secrets.gachaLog.Add(new GachaLogRow { gachaID = gacha.id, name = gacha.name?.GetValueOrDefault("en"), result = drawn.Select(id => new Stuff(id, 1)).ToList(), createdAt = now });
        if (secrets.gachaLog.Count > StuffLog.MaxRows)
        {
            secrets.gachaLog.RemoveRange(0, secrets.gachaLog.Count - StuffLog.MaxRows);
        }
        account.Secrets = secrets;

        var reply = UserDataReply.Of(account, AccountDocument.CardKey, AccountDocument.ItemKey, AccountDocument.PlayLogKey);
        reply.Output!["rewardList"] = RecordJson.Of(given);
        reply.Output["bonusList"] = RecordJson.Of(new List<Stuff>());
        reply.Output["cardList"] = RecordJson.Of(drawn);
        return reply;
    }
}

/// <summary>The kinds of currency change the shop writes into the history.</summary>
public static class ShopLog
{
    public const int Gacha = 10;
    public const int Goods = 11;
    public const int Cashier = 12;
    public const int Casino = 13;
}
