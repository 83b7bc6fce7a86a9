using Client.Server.Records;
using Sandbox.Game.Commands;

namespace Sandbox.Game.Account;

/// <summary>
/// A command of a signed-in player: the account is the session's, never one a parameter names.
/// Without a signed-in session the reply asks the client to sign in again. A refusal (a negative
/// "errorCode") changes nothing; anything else the handler changed is saved, atomically, before
/// the reply goes out. A change that reaches a VIP level, whatever command made it, pays the
/// level's reward then (see <see cref="VipRules"/>), and the reply carries the profile and the
/// gift box that show it. Every answer the client reads as user data carries the red-dot counters
/// as the account then stands (see <see cref="LobbyHints"/>), and a gift box an answer carries lists
/// only the gifts still collectable. Rules that wait inside them derive from this; the others
/// from <see cref="AccountCommand"/>.
/// </summary>
public abstract class SignedInCommand(AccountBook book) : IGameCommand
{
    public abstract string Name { get; }

    public bool NeedsSession => true;

    protected AccountBook Book => book;

    protected WorldRows Rows => book.Rows;

    /// <summary>
    /// The request reads or changes more than its own account (other players, the shared state),
    /// so it runs with the whole book to itself; any other holds only its account. The whole book
    /// stops every other request, so a command takes it only for the requests that need it.
    /// </summary>
    protected virtual bool TouchesOtherAccounts(GameRequest request) => false;

    public async Task<GameReply> HandleAsync(GameRequest request)
    {
        if (request.AccountId is not { } id)
        {
            return Refusals.SignInAgain();
        }
        using (TouchesOtherAccounts(request) ? await book.LockAllAsync() : await book.LockAccountAsync(id))
        {
            if (book.Find(id) is not { } account)
            {
                return Refusals.SignInAgain();
            }
            var reply = await Refusals.GuardAsync(() => RulesAsync(request, account));
            if (!reply.IsFailure && reply.Output is { } output && VipRules.PayReachedLevels(account, Rows, book.Now))
            {
                foreach (var (key, value) in UserDataReply.Fields(account, [AccountDocument.ProfileKey, AccountDocument.GiftKey]))
                {
                    output[key] = value?.DeepClone();
                }
            }
            if (!reply.IsFailure && reply.Output is { } answered)
            {
                if (AnswersHints)
                {
                    answered[LobbyHints.ReplyKey] = LobbyHints.Of(account, Rows, book.Now);
                }
                if (answered.ContainsKey(AccountDocument.GiftKey))
                {
                    // A gift past its end cannot be collected, so the box does not list it.
                    var gifts = account.Get<List<Gift>>(AccountDocument.GiftKey);
                    answered[AccountDocument.GiftKey] = RecordJson.Of(gifts.Where(g => !ReceiveGiftsCommand.Expired(g, book.Now)).ToList());
                }
            }
            if (account.Changed && !reply.IsFailure)
            {
                await book.SaveAsync(account);
            }
            return reply;
        }
    }

    /// <summary>
    /// The client reads the answer as a record that holds the red-dot counters; one read as a record
    /// without them leaves them out, and the counters reach the client with its next refresh.
    /// </summary>
    protected virtual bool AnswersHints => true;

    /// <summary>
    /// The command's rules on the account's document (a fresh copy: dropping it drops every change).
    /// What they wait for (a save, a free core) they await, so a waiting request holds no thread.
    /// </summary>
    protected abstract Task<GameReply> RulesAsync(GameRequest request, AccountDocument account);
}
