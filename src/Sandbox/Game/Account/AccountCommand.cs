namespace Sandbox.Game.Account;

/// <summary>
/// A command of a signed-in player: the account is the session's, never one a parameter names.
/// Without a signed-in session the reply asks the client to sign in again. A refusal (a negative
/// "errorCode") changes nothing; anything else the handler changed is saved, atomically, before
/// the reply goes out.
/// </summary>
public abstract class AccountCommand(AccountBook book) : IGameCommand
{
    public abstract string Name { get; }

    public bool NeedsSession => true;

    protected AccountBook Book => book;

    protected WorldRows Rows => book.Rows;

    public GameReply Handle(GameRequest request)
    {
        lock (book.Gate)
        {
            if (request.AccountId is not { } id || book.Find(id) is not { } account)
            {
                return Refusals.SignInAgain();
            }
            var reply = Refusals.Guard(() => Handle(request, account));
            if (account.Changed && !reply.IsFailure)
            {
                book.Save(account);
            }
            return reply;
        }
    }

    /// <summary>The command's rules on the account's document (a fresh copy: dropping it drops every change).</summary>
    protected abstract GameReply Handle(GameRequest request, AccountDocument account);
}
