using Client.Battle;
using Client.Server.Store;

namespace Client.Quest.Teams;

/// <summary>
/// The saved-team editor of screens that show an EX-annihilate team: it edits and saves exactly
/// as <see cref="UITeamForNormal"/> does, but it always loads the team at the index stored for its
/// type (whatever index its caller passes), builds no default team for "exannihilate" (only for
/// the exploration and guild-boss types), and is never the active editor the lobby asks for.
/// </summary>
public class UITeamForEXAnnihilate : UITeamForNormal
{
    private static readonly string[] s_defaultTeamTypes = [BATTLE_TYPE.PVE_EXPLR, BATTLE_TYPE.PVE_KNIGHTBOSS];

    protected override bool IsListed => false;

    protected override bool BuildsDefaultTeam(string type) => s_defaultTeamTypes.Contains(type);

    protected override int TeamIndex(int selectId) => ClientData.instance.GetTeamStatus(teamType);
}
