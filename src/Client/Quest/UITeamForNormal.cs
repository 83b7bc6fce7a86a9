using Client.App.Config;
using Client.Server.Store;

namespace Client.Quest;

/// <summary>
/// The editor of the player's server-kept teams. So far it shows a copy of the player's stored
/// team of its first type: edits stay in the editor and reach neither the player state nor the
/// server until saving is built.
/// </summary>
public class UITeamForNormal : UITeam
{
    /// <summary>The team types to cycle through; null for the build's default list.</summary>
    public List<string>? teamTypeList;

    public bool canSupport;
    public int teamCostMax = -1;
    public Action? updateTeamCB;

    /// <summary>The types to cycle through, then the first one's stored team 0, as a copy, with four members at most.</summary>
    public void Setup(List<string>? types)
    {
        teamTypeList = types;
        var type = (types ?? ProjectConfig.teamTypeList).FirstOrDefault() ?? "";
        teamType = type;
        var team = ClientData.instance.GetTeam(type, 0);
        Setup([.. team.member], team.memoryCard is null ? null : [.. team.memoryCard], PageSize, 1, 0);
    }

    public void SetupFriendStatus(bool canSupport, int costMax, Action? callback)
    {
        this.canSupport = canSupport;
        teamCostMax = costMax;
        updateTeamCB = callback;
    }

    /// <summary>The change is kept in the editor's copy and drawn again.</summary>
    public override void SelectCardCB(string? assetID) => ChangeAndRedraw(assetID);

    public override bool SelectCardCB(List<string?>? cIDList) => ChangeAndRedraw(cIDList);
}
