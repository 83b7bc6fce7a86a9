using System.Globalization;
using Client.MasterData.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "RetrieveTaskGift": claims rewards of past days' counts ("retrieveList": mission id text →
/// count-log indexes). Every named entry must be in the mission's count log and have reached the
/// mission's amount, otherwise the whole claim is refused; each claimed entry leaves the log, so
/// it is claimed once. The reply is as for "ReceiveTaskGift".
/// </summary>
public sealed class RetrieveTaskGiftCommand(AccountBook book) : AccountCommand(book)
{
    public const int MaxClaims = 100;

    public override string Name => "RetrieveTaskGift";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var wanted = request.Read<Dictionary<string, List<int>>>("retrieveList") ?? [];
        var progress = account.Get<List<TaskProgress>>(AccountDocument.TaskKey);
        var rewards = new List<Stuff>();
        var claims = 0;
        foreach (var (idText, indexes) in wanted)
        {
            var task = int.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? Rows.Tasks.FirstOrDefault(t => t.id == id) : null;
            var done = task is null ? null : progress.Find(p => p.id == task.id);
            foreach (var index in indexes ?? [])
            {
                var key = index.ToString(CultureInfo.InvariantCulture);
                if (done?.countLog is not { } log || index < 0 || !log.TryGetValue(key, out var count) || count < task!.amount || ++claims > MaxClaims)
                {
                    return GameReply.Failure(-1, "A day's count is not there or not complete.");
                }
                log.Remove(key);
                rewards.AddRange(MissionRewards.Of(task));
            }
        }
        if (claims == 0)
        {
            return GameReply.Failure(-1, "Nothing to claim.");
        }
        account.Set(AccountDocument.TaskKey, progress);
        return ReceiveTaskGiftCommand.Rewarded(account, Grants.Give(account, Rows, rewards, Book.Now));
    }
}
