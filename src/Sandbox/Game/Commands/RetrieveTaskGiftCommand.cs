using System.Globalization;
using Client.MasterData.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "RetrieveTaskGift": claims rewards of past days' counts ("retrieveList": mission id text →
/// count-log indexes). Every named entry must be in the mission's count log, otherwise the whole
/// claim is refused. Each entry costs, in the item the configuration names "itemIDForFreeGem",
/// the mission's <c>retrieveComplete</c> when that day's count reached the amount and its
/// <c>retrieveIncomplete</c> otherwise; a negative cost means the day cannot be retrieved, and too
/// few items refuse the claim with nothing spent. Each claimed entry leaves the log, so it is
/// claimed once. The reply is as for "ReceiveTaskGift".
/// </summary>
public sealed class RetrieveTaskGiftCommand(AccountBook book) : AccountCommand(book)
{
    public const int MaxClaims = 100;

    public override string Name => "RetrieveTaskGift";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var wanted = request.Read<Dictionary<string, List<int>>>("retrieveList") ?? [];
        var progress = MissionCounter.Roll(account, Rows, Book.Clock.GetLocalNow());
        var rewards = new List<Stuff>();
        var cost = 0L;
        var claims = 0;
        foreach (var (idText, indexes) in wanted)
        {
            var task = int.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? Rows.Tasks.FirstOrDefault(t => t.id == id) : null;
            var done = task is null ? null : progress.Find(p => p.id == task.id);
            foreach (var index in indexes ?? [])
            {
                var key = index.ToString(CultureInfo.InvariantCulture);
                if (done?.countLog is not { } log || index < 0 || !log.TryGetValue(key, out var count) || ++claims > MaxClaims)
                {
                    return GameReply.Failure(-1, "That day is not in the mission's log.");
                }
                var price = count >= task!.amount ? task.retrieveComplete : task.retrieveIncomplete;
                if (price < 0)
                {
                    return GameReply.Failure(-1, "That day cannot be retrieved.");
                }
                cost += price;
                log.Remove(key);
                rewards.AddRange(MissionRewards.Of(task));
            }
        }
        if (claims == 0)
        {
            return GameReply.Failure(-1, "Nothing to claim.");
        }
        var gem = Rows.ConfigInt("itemIDForFreeGem", -1);
        if (cost > 0 && (gem < 0 || cost > int.MaxValue || Grants.Missing(account, [new Stuff(gem, (int)cost)]) is not null))
        {
            return GameReply.Failure(-1, "Not enough gems to retrieve that day.");
        }
        if (cost > 0)
        {
            Grants.Spend(account, Rows, [new Stuff(gem, (int)cost)], StuffLog.MissionRetrieve, Book.Now);
        }
        account.Set(AccountDocument.TaskKey, progress);
        return ReceiveTaskGiftCommand.Rewarded(account, Grants.Give(account, Rows, rewards, Book.Now));
    }
}
