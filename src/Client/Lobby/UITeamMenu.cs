using Client.App.Text;
using Client.UI;

namespace Client.Lobby;

/// <summary>
/// The lobby's team menu: a row of tabs above the screen of the tab that is on, the team editor
/// first. The tab screen's own close leads back to the lobby, so the menu closes with it.
/// </summary>
public class UITeamMenu : UIOpenPanel
{
    public const string Key = "2_lobby_teamMenu";
    public const string TeamTabCaption = "2_lobby_teamMenu_team";
    public const string TeamTabID = "teamMenu_team";

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth + 1);
        var tabs = ui.Group(ui.root, "Tabs", 0f, UITheme.DesignHeight / 2f - 34f);
        var team = ui.Toggle(tabs, "TeamTab", Caption.Get(TeamTabCaption), 0f, 0f, 200, 52, group, null, TeamTabID);
        team.startsActive = true;
        var opens = team.gameObject.AddComponent<OpenLobbyUIButton>();
        opens.bundleName = OpenLobbyUIButton.TeamPanelKey + "_uiBundle";
        opens.uiName = OpenLobbyUIButton.TeamPanelKey + "_uiAsset";
        uiToggle.Add(team);
    }

    protected override void Update()
    {
        if (!isFirstTime && uiList is { Count: > 0 } opened && !opened.Values.Any(go => go && go.activeInHierarchy))
        {
            Close();
        }
    }
}
