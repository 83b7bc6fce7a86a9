/*
 * Creates the selector's widgets and stores them in the fields the rest of the class works with.
 * Build goes down the page, deriving each block's centre from the one above, and calls SwitchTab
 * once the fields are set. ListView makes a clipped list and runs a row builder once, keeping the
 * result hidden as the list's ObjectPrefab. AreaRow and QuestRow start from RowFace, attach a row
 * component and fill its fields; SetupAreaList and SetupQuestList later get rows from the list and
 * pass them their data through Initialize.
 */
using System.Numerics;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.UI;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Quest.Selection;

/// <summary>
/// The selector's page: the area's picture or map at the top, the tab bar beneath it, then the
/// area list (area view) or the quest list (quest view) in the same place, and the enter and back
/// buttons at the bottom.
/// </summary>
public partial class QuestSelector
{
    /// <summary>
    /// The caption constants are keys that Caption.Get turns into shown text, while the ID
    /// constants are handed to the buttons as they are.
    /// </summary>
    public const string TitleCaption = "2_lobby_quest_title";
    public const string CloseButtonID = "quest_close";
    public const string EnterButtonID = "quest_enterArea";
    public const string BackButtonID = "quest_backArea";
    public const string EnterCaption = "2_lobby_quest_enterArea";
    public const string BackCaption = "2_lobby_quest_backArea";
    public const string MopupButtonID = "quest_mopup";
    public const string MopupCaption = "2_lobby_quest_mopup";
    public const string HelpButtonID = "quest_help";

    /// <summary>The help page of the selector (the help table's topic), also the player flag that marks it seen.</summary>
    public const string HelpFlag = "quest";

    protected const int PageWidth = 608;
    /// <summary>
    /// Map, tabs and list take 400 + 56 + 440 = 896 of this height, which leaves 204 for the title,
    /// the padding, the row gaps and the bottom buttons. Raising one of the heights pushes
    /// everything below it down.
    /// </summary>
    protected const int PageHeight = 1100;
    private const int MapHeight = 400;
    /// <summary>
    /// Centred in the 608 wide page, this leaves 24 on either side. The row builders place their
    /// widgets from its half, 280, so a change moves the edge-bound ones but not those at fixed
    /// offsets.
    /// </summary>
    protected const int ListWidth = 560;
    private const int ListHeight = 440;
    protected const int AreaRowHeight = 130;
    protected const int QuestRowHeight = 110;
    private const int TabHeight = 56;
    private const int InfoHeight = 96;
    private const int SideButtonWidth = 140;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Panel(UITheme.PanelDepth);
        var page = ui.Window(Caption.Get(TitleCaption), PageWidth, PageHeight, Close_ForUI, CloseButtonID);
        HelpPages.Button(ui, gameObject, page, PageWidth, PageHeight, HelpFlag, HelpButtonID);
        // The page's origin is its centre, so the upper edge is at 1100 / 2 = 550, and the content
        // begins below the padding and the title.
        var top = PageHeight / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        var mapY = top - MapHeight / 2f - UITheme.RowGap;
        // The area's picture and map draw above the page's frame.
        var templates = ui.Group(page, "PrefabRoot", 0f, mapY);
        templates.AddComponent<UIPanel>().depth = UITheme.PanelDepth + 1;
        // TriggerPrefab creates the area pictures and quest maps under this transform, so they
        // inherit its place and its panel.
        prefabRoot = templates.transform;
        // Centre of the band: 200 down to the map's lower edge, then 48 back up, so mapY - 152.
        // The band's foot then lines up with the foot of the map.
        infoRoot = InfoBlock(ui, page, mapY - MapHeight / 2f + InfoHeight / 2f);
        var tabY = mapY - MapHeight / 2f - UITheme.RowGap - TabHeight / 2f;
        // Both tab bars get the same y, as both lists below do, so only one view's pair may be
        // active at a time.
        areaUItab = TabBar(ui, page, "AreaTabs", tabY);
        questUItab = TabBar(ui, page, "QuestTabs", tabY);
        var listY = tabY - TabHeight / 2f - UITheme.RowGap - ListHeight / 2f;
        areaScrollView = ListView(ui, page, "AreaList", listY, AreaRowHeight, AreaRow);
        questScrollView = ListView(ui, page, "QuestList", listY, QuestRowHeight, QuestRow);
        var buttonY = listY - ListHeight / 2f - UITheme.RowGap - UITheme.ButtonHeight / 2f;
        enterArea = ui.Button(page, "EnterArea", Caption.Get(EnterCaption), 0f, buttonY, UITheme.ButtonWidth, UITheme.ButtonHeight, EnterArea, EnterButtonID).gameObject;
        // The sweep sits beside the enter button, smaller: it is the way around the quests, not into them.
        mopupBtn = ui.Button(page, "Mopup", Caption.Get(MopupCaption), -ListWidth / 2f + SideButtonWidth / 2f, buttonY, SideButtonWidth, UITheme.ButtonHeight, EnterMopup, MopupButtonID).gameObject;
        // This has the same position and size as the enter button and would cover it if both were
        // active.
        backAreaBtn = ui.Button(page, "BackArea", Caption.Get(BackCaption), 0f, buttonY, UITheme.ButtonWidth, UITheme.ButtonHeight, BackArea, BackButtonID).gameObject;
        // Comes last because the tab bars, lists and buttons it may switch have to exist first.
        SwitchTab(false);
    }

    /// <summary>The enter button: the selected area is entered.</summary>
    public void EnterArea() => SelectArea(specifyArea);

    // The selected area's name, description and time window along the foot of its picture, on a dark band that keeps them readable.
    private GameObject InfoBlock(UIBuilder ui, GameObject page, float y)
    {
        var block = ui.Group(page, "InfoRoot", 0f, y);
        // The band needs a panel of its own above the picture's, which is at +1; the tab bars use
        // +2 and the lists +4.
        block.AddComponent<UIPanel>().depth = UITheme.PanelDepth + 3;
        ui.Box(block, "Band", 0f, 0f, ListWidth, InfoHeight, new Color4(0.04f, 0.05f, 0.1f, 0.72f));
        nameLabel = ui.Label(block, "Name", "", 0f, 24f, ListWidth - 24, 36, UITheme.BodySize, UITheme.TitleInk);
        infoLabel = ui.Label(block, "Info", "", 0f, -8f, ListWidth - 24, 30, UITheme.SmallSize);
        var time = ui.Group(block, "TimeHint", 0f, -34f);
        timeHint = time.AddComponent<UITimePeriod>();
        timeHint.dateEnd = ui.Label(time, "DateEnd", "", 0f, 0f, ListWidth - 24, 24, UITheme.SmallSize, UITheme.HintInk);
        // Hidden until an area with something to show for its time window turns it on.
        time.SetActive(false);
        return block;
    }

    // A list window that clips its rows, with the row template beside it, hidden.
    protected static BaseScrollView ListView(UIBuilder ui, GameObject page, string name, float y, int rowHeight, Func<UIBuilder, GameObject, UIScrollView, BaseScrollViewObject> row,
        int height = ListHeight)
    {
        // The holder comes with its panel, scroll view and grid; the 1 and the row height set the
        // grid's layout, so rowHeight must match the height the row builder uses.
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, page, name, y, ListWidth, height, 1, rowHeight);
        // Beneath the pages the selector opens over itself (the preparation page draws from five above the page).
        panel.depth = UITheme.PanelDepth + 4;
        // The builder runs once per list, and the row it returns serves as a pattern, not as an
        // entry; hence it is deactivated below.
        var template = row(ui, holder, view);
        template.InitPopupAnimation = false;
        template.gameObject.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = template;
        list.HintEmptyLabel = ui.Label(holder, "Empty", "", 0f, 0f, ListWidth, 60, UITheme.HintSize, UITheme.HintInk);
        list.HintEmptyLabel.gameObject.SetActive(false);
        // Activated only after the list has its view, grid, template and empty label, so whatever
        // runs on activation finds them set.
        holder.SetActive(true);
        return list;
    }

    // The quest selector's tabs carry a cover that says why a tab is locked.
    protected static UITab TabBar(UIBuilder ui, GameObject page, string name, float y) =>
        TabBarTemplate.Build(ui, page, name, 0f, y, ListWidth, 180f, TabHeight, UITheme.PanelDepth + 2, 170, UITheme.LabelSize, (tab, face) =>
        {
            var cover = ui.Box(face, "Locker", 0f, 0f, 170, TabHeight - 6, UITheme.Dim);
            // The cover needs its own collider to receive the click that its button passes to
            // ShowIfLock.
            UITools.AddWidgetCollider(cover.gameObject);
            tab.locker = cover.gameObject.AddComponent<Locker>();
            tab.locker.hint = ui.Label(cover.gameObject, "Hint", "", 0f, 0f, 160, TabHeight - 14, UITheme.SmallSize, UITheme.HintInk);
            cover.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(tab.locker.ShowIfLock));
            // Starts hidden; LockTabs hands this object to the tab button's SetStateCustom as the
            // badge for a disabled tab.
            cover.gameObject.SetActive(false);
        });

    /// <summary>
    /// SetupAreaList looks up the QuestSelectorArea component on a created row and skips the row if
    /// it is absent, so it must sit on the same object that is returned.
    /// </summary>
    protected static BaseScrollViewObject AreaRow(UIBuilder ui, GameObject holder, UIScrollView view)
    {
        var face = RowFace(ui, holder, view, AreaRowHeight);
        var row = face.gameObject.AddComponent<QuestSelectorArea>();
        row.bgTexture = ui.Box(face.gameObject, "Background", 0f, 0f, ListWidth - 8, AreaRowHeight - 14, Color4.White);
        // The logo is laid out inside its holder, which keeps its place in the row.
        row.logoTexture = ui.Box(ui.Group(face.gameObject, "LogoHolder", -ListWidth / 2f + 70f, 0f), "Logo", 0f, 0f, 110, 90, Color4.White);
        row.areaNameLabel = ui.Label(face.gameObject, "Name", "", 60f, 22f, 400, 40, UITheme.BodySize, UITheme.TitleInk);
        row.areaInfoLabel = ui.Label(face.gameObject, "Info", "", 60f, -22f, 400, 40, UITheme.SmallSize);
        // Occupies exactly the place of the info label, so the two texts would overlap if both
        // were shown.
        row.lockHint = ui.Label(face.gameObject, "LockHint", "", 60f, -22f, 400, 40, UITheme.SmallSize, UITheme.ErrorInk);
        row.locker = ui.Box(face.gameObject, "Locker", 0f, 0f, ListWidth - 8, AreaRowHeight - 14, UITheme.Dim);
        // The bar's centre is at -65 + 8 = -57 and it is 6 high, so its lower edge meets the
        // face's at -60.
        row.selectedSprite = ui.Box(face.gameObject, "Selected", 0f, -AreaRowHeight / 2f + 8f, ListWidth - 8, 6, UITheme.Accent);
        row.button = face.gameObject.AddComponent<UIButton>();
        row.button.hover = UITheme.FaceHover;
        row.button.pressed = UITheme.FacePressed;
        row.button.onClick.Add(new EventDelegate(row.TriggerThis));
        return row;
    }

    /// <summary>
    /// Some widgets are alternatives sharing one spot: sub name and level at (-90, -18), story and
    /// battle marks at the left edge. The row component has to show just one of each pair.
    /// </summary>
    protected static BaseScrollViewObject QuestRow(UIBuilder ui, GameObject holder, UIScrollView view)
    {
        var face = RowFace(ui, holder, view, QuestRowHeight);
        var row = face.gameObject.AddComponent<QuestSelectorQuest>();
        row.BG2 = ui.Box(face.gameObject, "StoryBackground", 0f, 0f, ListWidth - 8, QuestRowHeight - 14, UITheme.PageFrame);
        row.questNameLabel = ui.Label(face.gameObject, "Name", "", -90f, 22f, 340, 40, UITheme.BodySize, UITheme.TitleInk);
        row.subName = ui.Label(face.gameObject, "SubName", "", -90f, -18f, 340, 30, UITheme.SmallSize);
        row.questLevel = ui.Label(face.gameObject, "Level", "", -90f, -18f, 340, 30, UITheme.SmallSize, UITheme.HintInk);
        row.isStory = ui.Label(face.gameObject, "Story", "✦", -ListWidth / 2f + 30f, 0f, 40, 40, UITheme.BodySize, UITheme.Accent).gameObject;
        row.isBattle = ui.Label(face.gameObject, "Battle", "⚔", -ListWidth / 2f + 30f, 0f, 40, 40, UITheme.BodySize).gameObject;
        row.Checked = ui.Label(face.gameObject, "Checked", "✔", ListWidth / 2f - 30f, 22f, 40, 40, UITheme.BodySize, UITheme.Accent);
        for (var i = 0; i < 3; i++)
        {
            // The three holders stand at x = 90, 124 and 158. Each carries the condition line and
            // its animation, linked through starReacher, with the reached star laid over a dim
            // outline.
            var holderOfStar = ui.Group(face.gameObject, "Star" + i, 90f + 34f * i, 22f);
            var line = holderOfStar.AddComponent<ConditionUIStar>();
            var stars = holderOfStar.AddComponent<StarAnimation>();
            line.starReacher = stars;
            ui.Label(holderOfStar, "Dim", "☆", 0f, 0f, 30, 30, UITheme.LabelSize, UITheme.HintInk);
            stars.reach = AddSprite(holderOfStar, "Reach", ui.Atlas("icons"));
        }
        // Gathered after the loop so that all three stars exist; passing true includes inactive
        // ones.
        row.star = [.. face.gameObject.GetComponentsInChildren<ConditionUIStar>(true)];
        var icon = UITools.AddWidget<UISprite>(face.gameObject, "Icon");
        icon.SetDimensions(56, 56);
        icon.transform.localPosition = new Vector3(150f, -22f, 0f);
        row.Icon = icon;
        row.IconAmount = ui.Label(face.gameObject, "IconAmount", "", 215f, -22f, 70, 30, UITheme.SmallSize);
        row.playLogLimit = ui.Label(face.gameObject, "PlayLogLimit", "", 60f, -22f, 60, 30, UITheme.SmallSize, UITheme.Accent);
        row.playLogInfoBtn = ui.Box(face.gameObject, "PlayLogInfo", 100f, -22f, 30, 30, UITheme.FaceHover).gameObject;
        // With its own collider and button, a tap on this small box calls CheckPlayLogLimitInfo
        // instead of the row's TriggerThis.
        UITools.AddWidgetCollider(row.playLogInfoBtn);
        row.playLogInfoBtn.AddComponent<UIButton>().onClick.Add(new EventDelegate(row.CheckPlayLogLimitInfo));
        row.lockHint = ui.Label(face.gameObject, "LockHint", "", 0f, -30f, 500, 30, UITheme.SmallSize, UITheme.ErrorInk);
        row.locker = ui.Box(face.gameObject, "Locker", 0f, 0f, ListWidth - 8, QuestRowHeight - 14, UITheme.Dim);
        // Works on the collider that RowFace put on the face, so the whole row is the tap target.
        row.button = face.gameObject.AddComponent<UIButton>();
        row.button.hover = UITheme.FaceHover;
        row.button.pressed = UITheme.FacePressed;
        row.button.onClick.Add(new EventDelegate(row.TriggerThis));
        return row;
    }

    /// <summary>
    /// Common base of the row builders. The face is 10 lower than the row, which leaves the gap
    /// between neighbours, and its drag component passes a drag begun on a row to the list's scroll
    /// view.
    /// </summary>
    protected static UITexture RowFace(UIBuilder ui, GameObject holder, UIScrollView view, int height)
    {
        var face = ui.Box(holder, "Row", 0f, 0f, ListWidth - 4, height - 10, UITheme.Face);
        UITools.AddWidgetCollider(face.gameObject);
        face.gameObject.AddComponent<UIDragScrollView>().scrollView = view;
        return face;
    }

    private static UISprite AddSprite(GameObject parent, string name, Engine.UI.Widgets.UIAtlas? atlas)
    {
        var sprite = UITools.AddWidget<UISprite>(parent, name);
        sprite.atlas = atlas;
        sprite.spriteName = Client.UI.Icons.IconLayout.StarSprite;
        sprite.SetDimensions(30, 30);
        // The depth is taken from the parent's own parent, for a star the whole row face, so the
        // sprite draws above what the row holds so far. The parent must therefore itself have a
        // parent.
        sprite.depth = UITools.CalculateNextDepth(parent.transform.parent!.gameObject) + 1;
        return sprite;
    }
}
