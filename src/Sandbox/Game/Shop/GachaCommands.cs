using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Shop;

/// <summary>
/// "GetGachaList": the lotteries on offer with their rate rows ("gachaList", "gachaRateList") and,
/// for those with a guaranteed slot, its rows ("gachaEnsureRateList"), only the asked ones when
/// "gachaIDs" names some. "GetGachaBoxList" answers the same way for box lotteries, of which the
/// sandbox has none: empty lists.
/// </summary>
public sealed class GetGachaListCommand(AccountBook book, ShopRows shop, bool boxes) : AccountCommand(book)
{
    public override string Name => boxes ? "GetGachaBoxList" : "GetGachaList";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var asked = request.List<int>("gachaIDs").ToHashSet();
        var gachas = boxes ? [] : shop.Gachas.Where(g => asked.Count == 0 || asked.Contains(g.id)).ToList();
        var ids = gachas.Select(g => g.id).ToHashSet();
        var reply = UserDataReply.Of(account);
        reply.Output!["gachaList"] = RecordJson.Of(gachas);
        reply.Output["gachaRateList"] = RecordJson.Of(shop.Rates.Where(r => ids.Contains(r.gachaID)).ToList());
        reply.Output["gachaEnsureRateList"] = RecordJson.Of(shop.EnsureRates.Where(r => ids.Contains(r.gachaID)).ToList());
        return reply;
    }
}

/// <summary>
/// "Gacha": draws "amount" (1 to the lottery's combo size) cards of lottery "id". The price is the
/// lottery's own (its consume item times the draws), whatever "consumeID"/"consumeAmount" the
/// client names; with too little of it nothing is drawn. Each draw takes the account's next
/// number of its generator (<see cref="Roll"/>) and walks the rate rows in order by their
/// probabilities. The cards join the collection; the reply is "cardList" (the card ids in draw
/// order) with the "card" and "item" collections, and the draw enters the gacha history. Each
/// card drawn counts into the gacha missions (see <see cref="MissionCounter"/>).
/// </summary>
public sealed class GachaCommand(AccountBook book, ShopRows shop) : AccountCommand(book)
{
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

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var gacha = shop.Gachas.FirstOrDefault(g => g.id == request.Int("id"));
        if (gacha is null)
        {
            return GameReply.Failure(-1, "This lottery is not on offer.");
        }
        var amount = request.Int("amount", 1);
        if (amount < 1 || amount > Math.Max(1, gacha.combo))
        {
            return GameReply.Failure(-1, "This number of draws is not offered.");
        }
        var rows = shop.Rates.Where(r => r.gachaID == gacha.id).ToList();
        var price = gacha.consumeAmount * amount;
        if (account.ItemAmount(gacha.consumeID) < price || rows.Count == 0)
        {
            return GameReply.Failure(-1, "You do not have enough to draw.");
        }
        StuffLog.Change(account, Rows, gacha.consumeID, -price, ShopLog.Gacha, Book.Now);

        var ledger = account.Get<ShopLedger>(ShopLedger.Key);
        var cards = account.Cards;
        var drawn = new List<int>();
        for (var i = 0; i < amount; i++)
        {
            var row = Pick(rows, Roll(account.Id, ledger.draws++));
            var card = Rows.Cards[row.id];
            cards.Add(new Card(account.NewAssetID(), card.id, card.rare, 0, 0, card.cardType));
            drawn.Add(card.id);
        }
        account.Cards = cards;
        account.Set(ShopLedger.Key, ledger);
        MissionCounter.Count(account, Rows, Book.Clock.GetLocalNow(), MissionCounter.Gacha, amount);
        var secrets = account.Secrets;
        secrets.gachaLog.Add(new GachaLogRow { gachaID = gacha.id, name = gacha.name?.GetValueOrDefault("en"), result = drawn.Select(id => new Stuff(id, 1)).ToList(), createdAt = Book.Now });
        if (secrets.gachaLog.Count > StuffLog.MaxRows)
        {
            secrets.gachaLog.RemoveRange(0, secrets.gachaLog.Count - StuffLog.MaxRows);
        }
        account.Secrets = secrets;

        var reply = UserDataReply.Of(account, AccountDocument.CardKey, AccountDocument.ItemKey);
        reply.Output!["cardList"] = RecordJson.Of(drawn);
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
