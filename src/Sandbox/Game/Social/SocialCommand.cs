using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// A command of a signed-in player on the shared state: the shared document is saved before the
/// player's own account, and neither when the command refuses. Other players' accounts that a
/// command changes (a member accepted or kicked) are saved side by side, before the shared document.
/// </summary>
public abstract class SocialCommand(SocialHall hall) : SignedInCommand(hall.Book)
{
    protected SocialHall Hall => hall;

    protected sealed override bool TouchesOtherAccounts(GameRequest request) => true;

    protected sealed override async Task<GameReply> RulesAsync(GameRequest request, AccountDocument account)
    {
        var state = await hall.LoadAsync();
        var reply = await hall.WithOtherSavesAsync(() => Handle(request, account, state));
        if (!reply.IsFailure)
        {
            await hall.SaveAsync(state);
        }
        return reply;
    }

    protected abstract GameReply Handle(GameRequest request, AccountDocument account, SocialState state);

    /// <summary>Players by id as the client lists them; unknown ids are left out.</summary>
    protected List<PlayerData> Players(IEnumerable<string> ids, SocialState state) =>
        ids.Select(id => hall.Player(id, state)).OfType<PlayerData>().ToList();
}
