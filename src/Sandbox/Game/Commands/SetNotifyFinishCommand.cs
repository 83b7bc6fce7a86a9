using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "SetNotifyFinish": the player has seen a notice. The pending notice with the same stamp and
/// kind ("notify", the record sent back) is taken off the account; an unknown notice is refused.
/// The reply carries the next pending notice, if any.
/// </summary>
public sealed class SetNotifyFinishCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "SetNotifyFinish";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var seen = request.Read<Notify>("notify");
        var secrets = account.Secrets;
        var index = seen is null ? -1 : secrets.notices.FindIndex(n => n.stamp == seen.stamp && n.type == seen.type);
        if (index < 0)
        {
            return GameReply.Failure(-1, "There is no such notice.");
        }
        secrets.notices.RemoveAt(index);
        account.Secrets = secrets;
        return UserDataReply.Of(account);
    }
}
