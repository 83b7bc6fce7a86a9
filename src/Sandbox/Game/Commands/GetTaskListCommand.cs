using Client.MasterData.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "GetTaskList": the account's mission progress, one row per mission of the world (a mission not
/// met yet starts at count 0, not received). The commands that make progress count it.
/// </summary>
public sealed class GetTaskListCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "GetTaskList";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var progress = account.Get<List<TaskProgress>>(AccountDocument.TaskKey);
        var missing = Rows.Tasks.Where(t => !progress.Exists(p => p.id == t.id)).ToList();
        if (missing.Count > 0)
        {
            progress.AddRange(missing.Select(t => new TaskProgress { id = t.id, updatedAt = Book.Now }));
            account.Set(AccountDocument.TaskKey, progress);
        }
        return UserDataReply.Of(account, AccountDocument.TaskKey);
    }
}
