using Client.App.Text;
using Client.Quest.Teams;
using Client.UI;
using Engine.UI.Panels;
using Engine.UI.Widgets;

namespace Client.Quest.Preparation;

// On a portrait screen the page covers the team editor it was opened beside, and the selector's
// own lists cover the editor's lower half: the team control raises the editor above the page,
// which stays behind it under the editor's dimming, so the player sees where the editor came
// from; the editor's close lowers it again and judges the go button for the team as it now is.
public partial class QuestPrepareUIForNormal
{
    public const string TeamCaption = "2_lobby_questPrepare_team";
    public const string TeamButtonID = "questPrepare_team";

    private const int TeamButtonWidth = 120;

    /// <summary>The quest's team editor, which the team control brings in front; none when the quest has no place for the player's team.</summary>
    public UITeamForNormal? teamEditor;

    public UIButton? teamBtn;

    // How far the editor's panels stand raised while it is in front; 0 when it is where it belongs.
    private int teamLift;

    private void BuildTeamControl(UIBuilder ui, Engine.Core.GameObject frame, float x, float y)
    {
        teamBtn = ui.Button(frame, "TeamButton", Caption.Get(TeamCaption), x, y, TeamButtonWidth, UITheme.ButtonHeight, OpenTeamEditor, TeamButtonID);
        teamBtn.gameObject.SetActive(false);
    }

    /// <summary>The editor the team control brings in front (none hides the control); an editor given up no longer returns here.</summary>
    public void SetTeamEditor(UITeamForNormal? editor)
    {
        if (teamEditor && teamEditor!.returnCB == (Action)BackFromTeamEditor)
        {
            teamEditor.returnCB = null;
        }
        Lower();
        teamEditor = editor;
        if (teamBtn)
        {
            teamBtn!.gameObject.SetActive(editor is { } shown && shown);
        }
    }

    /// <summary>The team control: the page hides and the editor shows in front until its close.</summary>
    public void OpenTeamEditor()
    {
        if (!teamEditor)
        {
            return;
        }
        var editor = teamEditor!;
        if (teamLift == 0 && editor.GetComponent<UIPanel>() is { } own)
        {
            var top = GetComponentsInChildren<UIPanel>(true).Select(p => p.depth).DefaultIfEmpty(int.MinValue).Max();
            if (own.depth <= top)
            {
                teamLift = top + 1 - own.depth;
                Raise(editor, teamLift);
            }
        }
        editor.returnCB = BackFromTeamEditor;
        editor.ReOpen();
    }

    private void BackFromTeamEditor()
    {
        Lower();
        UpdateGoBattleState();
    }

    private void Lower()
    {
        if (teamLift != 0 && teamEditor)
        {
            Raise(teamEditor!, -teamLift);
        }
        teamLift = 0;
    }

    private static void Raise(UITeamForNormal editor, int by)
    {
        foreach (var panel in editor.GetComponentsInChildren<UIPanel>(true))
        {
            panel.depth += by;
        }
    }
}
