using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "GetTaskList": the account's mission progress, one row per mission of the world (a mission not
/// met yet starts at count 0, not received), after the daily and weekly restarts a day or week
/// change is due (see <see cref="MissionCounter"/>). The commands that make progress count it.
/// </summary>
public sealed class GetTaskListCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "GetTaskList";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        MissionCounter.Roll(account, Rows, Book.Clock.GetLocalNow());
        return UserDataReply.Of(account, AccountDocument.TaskKey);
    }
}
