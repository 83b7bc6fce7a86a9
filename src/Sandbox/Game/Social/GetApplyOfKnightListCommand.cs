using Client.Guild;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// "GetApplyOfKnightList": the guilds the player has applied to and that have not answered yet,
/// as "knightFreeList" "tab_knight_apply" with the profile. Whatever "knightUID" names, only the
/// player's own applications are listed.
/// </summary>
public sealed class GetApplyOfKnightListCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "GetApplyOfKnightList";

    public static GameReply Applied(SocialHall hall, AccountDocument account, SocialState state) =>
        GuildRules.FreeList(hall, account, KnightFreeType.apply, state.guilds.Where(g => g.applies.Any(a => a.UID == account.Id)));

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state) => Applied(Hall, account, state);
}
