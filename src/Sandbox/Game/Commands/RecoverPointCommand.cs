using Client.Server.Records;
using Sandbox.Game.Account;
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
/// of it, refused while none was used. Anything refused changes nothing. The reply is the profile,
/// the items and the play counters.
/// </summary>
public sealed class RecoverPointCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "RecoverPoint";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var key = request.Text("key");
        if (Rows.Points.FirstOrDefault(p => p.key == key) is not { } row)
        {
            return GameReply.Failure(-1, "There is no such point.");
        }
        var paramList = request.List<int>("paramList");
        var now = Book.Now;
        var logs = PlayCounters.Today(account, now);
        var countKey = row.GetPlayLogKey(paramList) ?? key;
        var bought = PlayCounters.Count(logs, countKey);
        if (row.consume_limit != -1 && bought >= row.consume_limit)
        {
            return GameReply.Failure(-1, "No refill is left today.");
        }
        int price;
        if (row.consume_rule == "curve")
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
        PlayCounters.Set(logs, countKey, bought + 1);
        account.PlayLogs = logs;
        return UserDataReply.Of(account, AccountDocument.ProfileKey, AccountDocument.ItemKey, AccountDocument.PlayLogKey);
    }
}
