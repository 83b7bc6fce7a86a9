/*
 * Adds the team button to the normal quest panel and checks the team's cost again once the editor
 * closes, since the team may have changed there.
 */
using Client.App.Text;
using Client.UI;

namespace Client.Quest.Preparation;

public partial class QuestPrepareUIForNormal
{
    public const string TeamCaption = "2_lobby_questPrepare_team";
    public const string TeamButtonID = "questPrepare_team";

    private void BuildTeamControl(UIBuilder ui, Engine.Core.GameObject frame, float x, float y) =>
        BuildTeamControl(ui, frame, Caption.Get(TeamCaption), TeamButtonID, x, y, TeamButtonWidth);

    protected override void TeamEditorClosed() => UpdateGoBattleState();
}
