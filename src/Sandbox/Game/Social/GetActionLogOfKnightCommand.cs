using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// "GetActionLogOfKnight": the own guild's last 100 actions, oldest first, as "knightActionLog"
/// (whatever "knightUID" names: only the own guild's), with the profile. A player in no guild
/// gets the profile and an empty log, so a member removed meanwhile learns of it, as the other
/// guild fetches tell it. Each row names its players in "nameLibrary" (<see cref="GuildLogRows"/>).
/// </summary>
public sealed class GetActionLogOfKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "GetActionLogOfKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        var reply = UserDataReply.Of(account, AccountDocument.ProfileKey);
        reply.Output![GuildLogRows.Key] = GuildLogRows.Of(Book, state.GuildOf(account.Id));
        return reply;
    }
}
