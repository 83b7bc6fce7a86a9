/*
 * Builds the exploration panel's widgets in code and stores them in the fields that RefreshUI
 * later fills. Build stacks the page from the top down under one group, puts the two buttons at
 * the bottom, and hangs the quest screen with its map beside that group. Several parts start
 * hidden, and RefreshUI shows them once their data allows it. Taps run later through the stored
 * fields, so a handler may be wired before its target exists.
 */
using Client.App.Text;
using Client.MasterData.Tables;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Points;
using Engine.Core;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Text;

namespace Client.Campaign;

/// <summary>
/// The exploration panel's page: the auto-explore box under the title, the period and the two
/// times, the patrol's items, the battle hint, and the map and quick-expedition buttons; the
/// campaign's map opens in the page's place.
/// </summary>
public partial class UIExplorationInfo
{
    public const string CloseExplorationButtonID = "exploration_close";
    public const string MapButtonID = "exploration_map";
    public const string QuestBlockButtonID = "exploration_questBlock";
    public const string QuickButtonID = "exploration_quick";
    public const string MapCaption = "2a_exploration_map";
    public const string QuickCaption = "2a_exploration_quick";
    public const string ItemsCaption = "2a_exploration_items";
    public const string EventHintCaption = "2a_exploration_eventHint";
    public const string QuestBlockCaption = "2a_exploration_questBlock";

    private const int PanelWidth = 600;
    private const int PanelHeight = 1000;
    private const int ItemCell = 104;
    private const int ItemColumns = 5;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window("", PanelWidth, PanelHeight, CloseExploration, CloseExplorationButtonID);
        // The window is built without a title text, so its label is looked up by name for later
        // filling. Searching now, before the page's labels are added, keeps a later label of the
        // same name from being picked.
        title = gameObject.GetComponentsInChildren<UILabel>(true).FirstOrDefault(l => l.name == "Caption");
        // Positions count from the panel's centre, so the upper edge is at 500 and this is the
        // height just below the title bar.
        var top = PanelHeight / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        var head = ui.Group(frame, "Head", 0f, 0f);
        // Holds the page group alone; the quest screen hangs from the frame instead, so switching
        // the page off leaves the map untouched.
        switchActiveRoot = [head];
        idleGame = Box(ui, head, top - IdleGame.Height / 2f - UITheme.RowGap);
        var y = top - IdleGame.Height - 2 * UITheme.RowGap;
        activityTime = ui.Label(head, "Period", "", 0f, y - 14f, PanelWidth - 40, 28, UITheme.HintSize, UITheme.HintInk);
        nextEventTime = ui.Label(head, "NextEventTime", "", 0f, y - 46f, PanelWidth - 40, 28, UITheme.SmallSize, UITheme.Accent);
        expeditionTime = ui.Label(head, "ExpeditionTime", "", 0f, y - 76f, PanelWidth - 40, 28, UITheme.SmallSize);
        // From here y is a running position: each step moves it down past what was just placed, so
        // changing one height shifts all that follows except the bottom buttons.
        y -= 110f;
        ui.Label(head, "ItemsTitle", Caption.Get(ItemsCaption), 0f, y, PanelWidth - 40, 30, UITheme.LabelSize, UITheme.TitleInk);
        // Moves from the title's centre to the row's centre: 20 + 52 + 10 = 82 down.
        y -= 20f + ItemCell / 2f + 10f;
        expeditionItemScrollView = Items(ui, head, y);
        y -= ItemCell / 2f + 10f + 40f;
        var hint = ui.Box(head, "EventHint", 0f, y, PanelWidth - 80, 48, UITheme.Face);
        ui.Label(hint.gameObject, "Label", Caption.Get(EventHintCaption), 0f, 0f, PanelWidth - 96, 40, UITheme.SmallSize, UITheme.Accent);
        btnEventHint = hint.gameObject;
        // Hidden until RefreshUI finds a battle with plays left.
        btnEventHint.SetActive(false);
        var buttonY = -PanelHeight / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f + 10f;
        // A quarter of the usable width: 560 / 4 = 140, so the buttons centre on -140 and 140,
        // each 280 - 16 = 264 wide with a 16 gap between them.
        const float half = (PanelWidth - 40) / 4f;
        var map = ui.Button(head, "Map", Caption.Get(MapCaption), -half, buttonY, (int)(2 * half) - 16, UITheme.ButtonHeight, EnterMap, MapButtonID);
        QuestBlock = Cover(ui, map.gameObject);
        uiRefreshBtn = QuickButton(ui, head, half, buttonY, (int)(2 * half) - 16);
        BuildMap(ui, frame, top);
        enterFadeObject = ui.Box(frame, "Cover", 0f, 0f, PanelWidth, PanelHeight, UITheme.Dim).gameObject;
        enterFadeObject.SetActive(false);
    }

    // The auto-explore box of the lobby, drawn above the page it sits on.
    private static IdleGame Box(UIBuilder ui, GameObject head, float y)
    {
        // The holder is shifted by IdleGame.Y so that content laid out at that height inside it
        // lands on y.
        var holder = ui.Group(head, "IdleGame", 0f, y - IdleGame.Y);
        UIViewFlow.Builder<IdleGame>()(holder, ui.prefab!);
        if (holder.GetComponent<UIPanel>() is { } panel)
        {
            panel.depth = UITheme.PanelDepth + 2;
        }
        // RefreshUI activates the box after its progress check.
        holder.SetActive(false);
        return holder.GetComponent<IdleGame>()!;
    }

    private static BaseScrollView Items(UIBuilder ui, GameObject head, float y)
    {
        // The visible strip is five cells of 104, 520 wide and one cell high; further items are
        // reached by scrolling sideways.
        var (holder, _, view, grid) = ListLayout.Clipped(ui, head, "Items", y, ItemCell * ItemColumns, ItemCell, ItemColumns, ItemCell);
        view.movement = Engine.UI.Scroll.UIScrollView.Movement.Horizontal;
        grid.maxPerLine = 0;
        var card = IconLayout.Card(ui, holder, "Item", ui.Atlas("icons"), view);
        card.gameObject.AddComponent<BaseScrollViewObject>().InitPopupAnimation = false;
        // This card is only the template for the list's rows, so it stays hidden itself.
        card.gameObject.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = card.GetComponent<BaseScrollViewObject>();
        list.SetSort(BaseScrollView.SortByNumericNameAscending);
        // Activated last, once the view, grid, template and sort are set, so whatever starts with
        // the holder finds them in place.
        holder.SetActive(true);
        return list;
    }

    // Over the map button until the opening quest is passed: its touch says why the map is shut.
    private GameObject Cover(UIBuilder ui, GameObject map)
    {
        // A child of the map button with the same size, 560 / 2 - 16 = 264 wide, so it must change
        // along with the button's width in Build. RefreshUI hides it once the opening quest is
        // passed, and keeps it when that quest has no record.
        var cover = ui.Box(map, "QuestBlock", 0f, 0f, (int)((PanelWidth - 40) / 2f) - 16, UITheme.ButtonHeight, UITheme.Dim);
        ui.Label(cover.gameObject, "Hint", Caption.Get(QuestBlockCaption), 0f, 0f, (int)((PanelWidth - 40) / 2f) - 24, UITheme.ButtonHeight - 8, UITheme.SmallSize, UITheme.TitleInk);
        ui.TapArea(cover, ShowQuestProgressWarning, QuestBlockButtonID);
        return cover.gameObject;
    }

    private UIPlayLogConsumeButton QuickButton(UIBuilder ui, GameObject head, float x, float y, int width)
    {
        var button = ui.Button(head, "Quick", Caption.Get(QuickCaption), x, y, width, UITheme.ButtonHeight, ClickQuick, QuickButtonID);
        var quick = button.gameObject.AddComponent<UIPlayLogConsumeButton>();
        quick.type = DefPointData.Type.sp_speedexpeditiontimes;
        quick.trigger = button;
        // Stays hidden unless RefreshUI finds a daily limit on the campaign; it then calls Setup
        // with the expedition and the reply callback before showing the button.
        button.gameObject.SetActive(false);
        return quick;
    }

    // The campaign's quest screen with its map in the page's place, shown instead of the page.
    private void BuildMap(UIBuilder ui, GameObject frame, float top)
    {
        var screen = ui.Group(frame, "CampaignQuest", 0f, 0f);
        campaignQuest = screen.AddComponent<UICampaignQuest>();
        // The quest screen and this panel refer to each other, and the panel is its only campaign.
        campaignQuest.campaignUI = this;
        campaignQuest.allCampaign = [this];
        var holder = ui.Group(screen, "QuestMap", 0f, top - MapSelector.Height / 2f);
        UIViewFlow.Builder<MapSelector>()(holder, ui.prefab!);
        holder.SetActive(false);
        campaignQuest.questUI = holder.GetComponent<MapSelector>()!;
    }

    /// <summary>
    /// Reads the field at tap time, because uiRefreshBtn is assigned only after the button has been
    /// created with this handler.
    /// </summary>
    private void ClickQuick() => uiRefreshBtn?.RecoverPoint();

    private void CloseExploration()
    {
        // With a quest screen present, closing is left to it and the panel's own Close is not
        // called here; that call serves only when the screen is missing or destroyed.
        if (campaignQuest)
        {
            campaignQuest!.Close();
            return;
        }
        Close();
    }
}
