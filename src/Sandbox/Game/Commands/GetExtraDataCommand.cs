using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "GetExtraData": the extra collections asked for by kind ("types"); "gift_log" is the received
/// gifts. Other kinds are answered with nothing. It changes nothing.
/// </summary>
public sealed class GetExtraDataCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "GetExtraData";

    protected override GameReply Handle(GameRequest request, AccountDocument account) =>
        UserDataReply.Of(account, request.List<string>("types").Where(t => t == "gift_log").Select(_ => AccountDocument.GiftLogKey));
}
