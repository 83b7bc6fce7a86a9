namespace Sandbox.Game.Account;

/// <summary>
/// A <see cref="SignedInCommand"/> whose rules run through without waiting for anything: the most
/// of them. A refusal (a negative "errorCode") changes nothing; anything else the rules changed is
/// saved before the reply goes out.
/// </summary>
public abstract class AccountCommand(AccountBook book) : SignedInCommand(book)
{
    protected sealed override Task<GameReply> RulesAsync(GameRequest request, AccountDocument account) =>
        Task.FromResult(Handle(request, account));

    /// <summary>The command's rules on the account's document (a fresh copy: dropping it drops every change).</summary>
    protected abstract GameReply Handle(GameRequest request, AccountDocument account);
}
