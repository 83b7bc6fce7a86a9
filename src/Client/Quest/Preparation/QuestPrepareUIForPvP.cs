/*
 * Lays out and fills the panel shown before a fight against another player's team. Build creates
 * all widgets in one pass; Setup then lets the base class take in the quest and adds the cost cap
 * and the opponent's name. UpdateGoBattleState compares the active team's cost with the cap and
 * sets the go button, during Setup and again when the team editor closes. The class only reads
 * teamType, so it must hold the arena's type before Setup runs.
 */
using System.Numerics;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Quest.Preparation;

/// <summary>
/// The preparation screen of a battle against another player's team: the quest, its turn limit
/// and cost cap, the opponent, and a go button that is enabled only while the team of the arena's
/// type keeps within the cap. Closing it runs the opener's close action once.
/// </summary>
public class QuestPrepareUIForPvP : QuestPrepareUI
{
    public const string OpponentCaption = "20_pvp_prepare_opponent";
    public const string GoButtonID = "pvpPrepare_go";
    public const string CloseButtonID = "pvpPrepare_close";
    public const string AutoLoopToggleID = "pvpPrepare_autoLoop";
    public const string TeamButtonID = "pvpPrepare_team";

    private const int Width = 600;
    private const int Height = 640;
    private const int Inner = Width - 2 * UITheme.PanelPadding;

    public UILabel? teamCostMax;
    public UIButton? goBattleBtn;
    public string teamType = "";
    public UILabel? opponentName;

    public override bool Setup(BattleMapData.Information mapInfo, Action? cb, PlayerData? targetData, Ranking? ranking)
    {
        var result = base.Setup(mapInfo, cb, targetData, ranking);
        // Done after the base's setup, so the toggle ends up visible whatever the base chose. The
        // grid is then laid out again, because it leaves inactive children out.
        if (AutoLoopToggle)
        {
            AutoLoopToggle!.gameObject.SetActive(true);
        }
        AutoGrid?.Reposition();
        UpdateGoBattleState();
        SetText(teamCostMax, mapInfo.teamCostMax == -1 ? Caption.Get(QuestPrepareUIForNormal.CostUnlimitCaption) : Number(mapInfo.teamCostMax));
        // Without target data or a profile the caption is filled with an empty name.
        SetText(opponentName, Caption.Get(OpponentCaption, targetData?.profile?.name ?? ""));
        return result;
    }

    protected override void TeamEditorClosed() => UpdateGoBattleState();

    /// <summary>The go button is enabled exactly while the arena's active team keeps within the cost cap.</summary>
    public void UpdateGoBattleState()
    {
        if (!goBattleBtn || mapInfo is null)
        {
            return;
        }
        var data = ClientData.instance;
        var team = data.GetTeam(teamType, data.GetTeamStatus(teamType));
        // A cap of 30 enables the button for a cost of 30 and disables it for 31; -1 means no cap.
        // The normal quest panel instead keeps its button pressable and refuses with a message.
        goBattleBtn!.SetStateCustom(mapInfo.teamCostMax == -1 || mapInfo.teamCostMax >= team.GetTotalCost(), null, null);
    }

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 5);
        var frame = ui.Window("", Width, Height, Close, CloseButtonID);
        // The window's own caption shows the quest's title here, so no separate title label is
        // built.
        questTitle = frame.transform.Find("Caption")?.gameObject.GetComponent<UILabel>();
        questInfo = ui.Label(frame, "QuestInfo", "", 0f, 200f, Inner, 60, UITheme.BodySize);
        opponentName = ui.Label(frame, "Opponent", "", 0f, 130f, Inner, 40, UITheme.HeadingSize, UITheme.Accent);
        ui.Label(frame, "TurnTitle", Caption.Get(QuestPrepareUIForNormal.TurnTitleCaption), -Inner / 4f, 70f, Inner / 2 - 8, 26, UITheme.SmallSize, UITheme.HintInk);
        maxTurn = ui.Label(frame, "MaxTurn", "", -Inner / 4f, 40f, Inner / 2 - 8, 30, UITheme.LabelSize);
        ui.Label(frame, "CostTitle", Caption.Get(QuestPrepareUIForNormal.CostTitleCaption), Inner / 4f, 70f, Inner / 2 - 8, 26, UITheme.SmallSize, UITheme.HintInk);
        teamCostMax = ui.Label(frame, "TeamCostMax", "", Inner / 4f, 40f, Inner / 2 - 8, 30, UITheme.LabelSize);
        AutoGrid = UITools.AddChild<UIGrid>(frame, "Switches");
        AutoGrid.cellWidth = Inner / 2f;
        AutoGrid.cellHeight = 56f;
        AutoGrid.hideInactive = true;
        // The grid holds a single toggle, so an origin at x = 0 centres it.
        AutoGrid.transform.localPosition = new Vector3(0f, -60f, 0f);
        AutoLoopToggle = ui.Toggle(AutoGrid.gameObject, "AutoLoop", Caption.Get(QuestPrepareUIForNormal.AutoLoopCaption), 0f, 0f, Inner / 2 - 10, 52, 0, null, AutoLoopToggleID);
        // Centre height of the go button; the team control is placed one button height and 24
        // units above it.
        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        goBattleBtn = ui.Button(frame, "GoButton", Caption.Get(QuestPrepareUIForNormal.GoCaption), 0f, bottom, UITheme.ButtonWidth + 60, UITheme.ButtonHeight, GoBattle, GoButtonID);
        // The team editor lies beneath this page: its control brings the editor in front.
        BuildTeamControl(ui, frame, Caption.Get(QuestPrepareUIForNormal.TeamCaption), TeamButtonID, 0f, bottom + UITheme.ButtonHeight + 24f, UITheme.ButtonWidth + 60);
    }
}
