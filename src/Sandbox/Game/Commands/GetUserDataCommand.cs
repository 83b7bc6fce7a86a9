using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "GetUserData": the asked collections ("collectionList", collection names) of the signed-in
/// account, as the document holds them, under the keys of the user-data reply; names of
/// collections this server does not keep are answered with nothing. It changes nothing.
/// </summary>
public sealed class GetUserDataCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "GetUserData";

    protected override GameReply Handle(GameRequest request, AccountDocument account) =>
        UserDataReply.Of(account, UserDataReply.KeysOf(request.List<string>("collectionList")));
}
