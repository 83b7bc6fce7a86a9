using Client.Lobby;

namespace Client.Quest.Teams;

public partial class UITeam
{
    public const string AutoButtonID = "team_auto";
    public const string AutoCaption = "2_lobby_team_auto";

    /// <summary>The automatic team builder, opened once and kept, so its toggles keep their state.</summary>
    public AutoTeam? autoUI;

    /// <summary>Opens the automatic team builder on this editor, without a cost cap; nothing when its screen is missing.</summary>
    public virtual void AutoTeammate()
    {
        if (!autoUI)
        {
            autoUI = LobbyMode.OpenUIByConfig<AutoTeam>(AutoTeam.ScreenKey, false, false);
            if (!autoUI)
            {
                return;
            }
        }
        var builder = autoUI!;
        builder.Team_ = this;
        builder.Open(-1);
    }
}
