using Client.Quest.Teams;
using Client.UI;
using Engine.UI.Panels;
using Engine.UI.Widgets;

namespace Client.Quest.Preparation;

// On a portrait screen a preparation page covers the team editor it was opened beside: its team
// control raises the editor above the page, which stays behind it under the editor's dimming, so
// the player sees where the editor came from; the editor's close lowers it again and the page
// judges its go button for the team as it now is.
public partial class QuestPrepareUI
{
    protected const int TeamButtonWidth = 120;

    /// <summary>The quest's team editor, which the team control brings in front; none when the quest has no place for the player's team.</summary>
    public UITeamForNormal? teamEditor;

    public UIButton? teamBtn;

    // How far the editor's panels stand raised while it is in front; 0 when it is where it belongs.
    private int teamLift;

    protected void BuildTeamControl(UIBuilder ui, Engine.Core.GameObject frame, string caption, string buttonID, float x, float y, int width)
    {
        teamBtn = ui.Button(frame, "TeamButton", caption, x, y, width, UITheme.ButtonHeight, OpenTeamEditor, buttonID);
        teamBtn.gameObject.SetActive(false);
    }

    /// <summary>The team changed in the editor, now closed: the page judges its go button again.</summary>
    protected virtual void TeamEditorClosed()
    {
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

    /// <summary>The team control: the editor shows in front of the page until its close.</summary>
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
        TeamEditorClosed();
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
