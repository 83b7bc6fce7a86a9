using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>"GetGiftList": the account's gift box as the document holds it. It changes nothing.</summary>
public sealed class GetGiftListCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "GetGiftList";

    protected override GameReply Handle(GameRequest request, AccountDocument account) => UserDataReply.Of(account, AccountDocument.GiftKey);
}
