using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Shop;

/// <summary>
/// "Gacha" for a merge lottery (see <see cref="MergeLotteries"/>). Refused, with nothing changed: a
/// number of draws below 1 or above the merge's most (<see cref="MergeLotteries.MaxDraws"/>;
/// negative, huge or not a whole number too); too few materials, which cost the lottery's
/// consumeAmount of its material per draw, whatever the client names. Each draw takes the
/// account's next number of its generator (<see cref="GachaCommand.Roll"/>) and walks the
/// lottery's rows by their probabilities; a row gives its amount, a piece as a new asset, a card
/// by the duplicate rule. The materials are paid and the goods given in one change of the account,
/// so a merge sent twice at once is paid and given once. The reply: "rewardList" (one reward a
/// draw, in order) with the items, cards and assets.
/// </summary>
public sealed class MergeGacha(WorldRows rows, MergeLotteries lotteries)
{
    public GameReply Draw(AccountDocument account, GachaInfo gacha, int? amount, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(account);
        ArgumentNullException.ThrowIfNull(gacha);
        if (amount is not { } draws || draws < 1 || draws > MergeLotteries.MaxDraws(rows, gacha))
        {
            return GameReply.Failure(-1, "This number of merges is not offered.");
        }
        var price = (long)gacha.consumeAmount * draws;
        if (gacha.consumeAmount <= 0 || account.ItemAmount(gacha.consumeID) < price)
        {
            return GameReply.Failure(-1, "You do not have enough materials to merge.");
        }
        var table = lotteries.Rates.Where(r => r.gachaID == gacha.id).ToList();
        if (table.Count == 0)
        {
            return GameReply.Failure(-1, "This lottery has nothing to draw.");
        }
        var ledger = account.Get<ShopLedger>(ShopLedger.Key);
        var drawn = new List<Stuff>();
        for (var i = 0; i < draws; i++)
        {
            var row = GachaCommand.Pick(table, GachaCommand.Roll(account.Id, ledger.draws++));
            drawn.Add(new Stuff(row.id, Math.Max(1, row.amount)) { rare = row.rare });
        }
        StuffLog.Change(account, rows, gacha.consumeID, -(int)price, ShopLog.Gacha, now);
        var given = Grants.Give(account, rows, drawn, now);
        account.Set(ShopLedger.Key, ledger);
        var reply = UserDataReply.Of(account, AccountDocument.CardKey, AccountDocument.ItemKey, AccountDocument.AssetKey);
        reply.Output!["rewardList"] = RecordJson.Of(given);
        return reply;
    }
}
