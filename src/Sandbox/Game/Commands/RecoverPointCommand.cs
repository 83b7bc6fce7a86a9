using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Commands;

/// <summary>
/// "RecoverPoint": buys one refill of the point row named by "key", for gems, as the point table
/// says. The price is the row's "consume_value", or with the rule "curve" that curve's value at
/// the refill's number today; the refills of a day are counted under the row's play-log key (with
/// "_" and each of "paramList" appended) and stop at "consume_limit" (-1: no limit). Gems are
/// taken free ones first, then paid ones; too few are refused. "ap" adds "consume_times" points
/// to the action points now, refused when that passes "max_limit"; "sp_battletimes" names a quest
/// ("paramList": area and quest) whose plays may be refilled, and gives back all of today's plays
/// of it, refused while none was used. Any other point is refused.
///
/// "sp_randomgoods" ("paramList": exactly one shop id) draws that shop's goods for the account anew
/// from the shop's pool with the account's generator, as "Gacha" draws; "GetShopList" and "BuyGoods"
/// then offer exactly those. Only a shop with a pool and a refresh limit takes it. While the shop's
/// free refreshes of the day remain (its own counter against its limit) the refresh is free and
/// counts there; otherwise it costs the row's price and counts under the row's key, within its
/// limit.
///
/// "sp_speedexpeditiontimes" ("paramList": exactly the patrol id of the open exploration campaign)
/// is a quick expedition: it gives "consume_times" runs of the patrol's rewards and experience at
/// once (see <see cref="ExplorationRules.Quick"/>), answered as "finalRewards". The campaign's own
/// daily uses (its play-log key and limit) are free and count there; after them a use costs the
/// row's price and counts under the row's key, within its limit.
///
/// Anything refused changes nothing. The reply is the profile, the items and the play counters,
/// for a refresh the shop as "GetShopList" answers it, and for a quick expedition also the cards.
/// </summary>
public sealed class RecoverPointCommand(AccountBook book, ShopRows shop) : AccountCommand(book)
{
    public override string Name => "RecoverPoint";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var key = request.Text("key");
        if (key is not (UserInfo.AP_KEY or "sp_battletimes" or RandomGoodsKey or QuickExpeditionKey) || Rows.Points.FirstOrDefault(p => p.key == key) is not { } row)
        {
            return GameReply.Failure(-1, "This point cannot be refilled here.");
        }
        var paramList = request.List<int>("paramList");
        ShopInfo? refreshed = null;
        if (key == RandomGoodsKey)
        {
            if (paramList is not [var shopID] || !shop.CanRefresh(shopID))
            {
                return GameReply.Failure(-1, "This shop's goods cannot be refreshed.");
            }
            refreshed = shop.Shops.First(s => s.shopID == shopID);
        }
        var now = Book.Now;
        CampaignInfo? exploration = null;
        if (key == QuickExpeditionKey && (exploration = ExplorationRules.QuickCampaign(Rows, paramList, now)) is null)
        {
            return GameReply.Failure(-1, "This expedition cannot be hurried.");
        }
        // Who counts the free uses of the day: the refreshed shop, or the exploration campaign.
        PlayLogLimit? freeHolder = (PlayLogLimit?)refreshed ?? exploration;
        var logs = PlayCounters.Today(account, now);
        var countKey = row.GetPlayLogKey(paramList) ?? key;
        var bought = PlayCounters.Count(logs, countKey);
        if (row.consume_limit != -1 && bought >= row.consume_limit)
        {
            return GameReply.Failure(-1, "No refill is left today.");
        }
        var freeUse = freeHolder is { playLogKey: { Length: > 0 } freeKey } && PlayCounters.Count(logs, freeKey) < freeHolder.playLogLimit;
        int price;
        if (freeUse)
        {
            price = 0;
        }
        else if (row.consume_rule == "curve")
        {
            if (Rows.CurveValue(row.consume_value, bought + 1) is not { } value)
            {
                return GameReply.Failure(-1, "This refill has no price.");
            }
            price = value;
        }
        else
        {
            price = row.consume_value;
        }
        var free = account.ItemAmount(SampleIds.FreeGem);
        var paid = account.ItemAmount(SampleIds.PaidGem);
        if ((long)free + paid < price)
        {
            return GameReply.Failure(-1, "Not enough gems.");
        }

        var profile = account.Profile;
        BattleResult? hurried = null;
        switch (key)
        {
            case UserInfo.AP_KEY when paramList.Count == 0:
                var points = ActionPoints.Now(profile, Rows, now) + row.consume_times;
                if (row.max_limit > 0 && points > row.max_limit)
                {
                    return GameReply.Failure(-1, "That would pass the most points one may hold.");
                }
                ActionPoints.Set(profile, points, now);
                account.Profile = profile;
                break;
            case "sp_battletimes" when paramList is [var areaID, var questID]:
                var quest = Rows.Quests.FirstOrDefault(q => q.areaID == areaID && q.questID == questID);
                if (quest is not { canRecoverPlayLogLimit: true, playLogKey: { Length: > 0 } questKey })
                {
                    return GameReply.Failure(-1, "This quest's plays cannot be refilled.");
                }
                if (PlayCounters.Count(logs, questKey) == 0)
                {
                    return GameReply.Failure(-1, "No play of this quest was used today.");
                }
                PlayCounters.Set(logs, questKey, 0);
                break;
            case RandomGoodsKey:
                var ledger = account.Get<ShopLedger>(ShopLedger.Key);
                shop.Redraw(account.Id, ledger, refreshed!.shopID);
                account.Set(ShopLedger.Key, ledger);
                break;
            case QuickExpeditionKey:
                hurried = ExplorationRules.Quick(account, Rows, exploration!, row.consume_times, now);
                break;
            default:
                return GameReply.Failure(-1, "This point cannot be refilled here.");
        }

        var fromFree = Math.Min(free, price);
        if (fromFree > 0)
        {
            StuffLog.Change(account, Rows, SampleIds.FreeGem, -fromFree, StuffLog.PointRecovery, now);
        }
        if (price - fromFree > 0)
        {
            StuffLog.Change(account, Rows, SampleIds.PaidGem, -(price - fromFree), StuffLog.PointRecovery, now);
        }
        if (freeUse)
        {
            PlayCounters.Set(logs, freeHolder!.playLogKey!, PlayCounters.Count(logs, freeHolder.playLogKey!) + 1);
        }
        else
        {
            PlayCounters.Set(logs, countKey, bought + 1);
        }
        account.PlayLogs = logs;
        string[] keys = [AccountDocument.ProfileKey, AccountDocument.ItemKey, AccountDocument.PlayLogKey];
        if (hurried is not null)
        {
            var quick = UserDataReply.Of(account, [.. keys, AccountDocument.CardKey]);
            quick.Output!["finalRewards"] = RecordJson.Of(hurried);
            quick.Output["hasGossip"] = false;
            return quick;
        }
        return refreshed is null ? UserDataReply.Of(account, keys) : ShopReply.Of(account, shop, now, keys);
    }

    private const string RandomGoodsKey = "sp_randomgoods";
    private const string QuickExpeditionKey = "sp_speedexpeditiontimes";
}
