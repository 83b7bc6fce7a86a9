using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// "GetMyKnightInfo", "GetKnightApplyAndInvitationOfPlayers": the own
/// guild (whatever "knightUID" names: only the own guild is shown) with its members and, for its
/// officers, its applications and invitations; no guild when the player is in none. The
/// player's trainings of the guild boss left today are written into the profile first, so a new
/// day shows them all again.
/// </summary>
public sealed class GetMyKnightInfoCommand(SocialHall hall, string name) : SocialCommand(hall)
{
    public override string Name => name;

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        KnightTraining.ShowLeft(account, Rows, Book.Now);
        return GuildRules.Reply(Hall, account, state);
    }
}
