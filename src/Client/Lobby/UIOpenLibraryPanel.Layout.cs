using System.Text.Json.Nodes;
using Client.App.Text;
using Client.Cards;
using Client.Lobby.Missions;
using Client.UI;
using Client.UI.Icons;
using Engine.Bundles;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby;

/// <summary>
/// The collection's look: the four tabs and the close over the top of a window, and beneath them
/// the pages, each as large as the window: the task panel without its own tabs, the card page (the
/// ability items' bonus over the card library), the monster library, and the equipment list with
/// the detail pane under it. The pages' own titles and closes lie under the tabs.
/// </summary>
public partial class UIOpenLibraryPanel
{
    public const string Key = "2_lobby_library";
    public const string AchievementTabCaption = "2_lobby_library_tab_achivement";
    public const string CardTabCaption = "2_lobby_library_tab_card";
    public const string MonsterTabCaption = "2_lobby_library_tab_monster";
    public const string EquipmentTabCaption = "2_lobby_library_tab_equipment";
    public const string AchievementTabID = "library_tab_achievement";
    public const string CardTabID = "library_tab_card";
    public const string MonsterTabID = "library_tab_monster";
    public const string EquipmentTabID = "library_tab_equipment";
    public const string CloseButtonID = "library_close";

    /// <summary>The descriptor's art settings of the icon atlases the task panel and the equipment list take as their "icons".</summary>
    public const string MissionIconsArt = "missionIcons";
    public const string EquipmentIconsArt = "equipmentIcons";

    /// <summary>The tabs' radio group.</summary>
    public const int TabGroup = 10;

    /// <summary>Beneath the task panel's own panel, which draws its window over this one's.</summary>
    public const int Depth = UITheme.PanelDepth - 25;

    /// <summary>Over every page.</summary>
    public const int TabDepth = UITheme.PanelDepth + 10;

    public const int Width = 620;
    public const int Height = 1080;

    private const int TabWidth = 122;
    private const int TabHeight = 50;
    private const int BonusHeight = 56;
    private const int PageWidth = 580;

    public static ScreenCaption[] Captions =>
    [
        new(AchievementTabCaption, "Achievements", "成就"),
        new(CardTabCaption, "Cards {0}/{1}", "角色 {0}/{1}"),
        new(MonsterTabCaption, "Monsters {0}/{1}", "魔物 {0}/{1}"),
        new(EquipmentTabCaption, "Equipment {0}/{1}", "裝備 {0}/{1}"),
    ];

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        group = TabGroup;
        ui.Panel(Depth);
        var height = Math.Min(Height, UITheme.DesignHeight - (2 * UITheme.SafeMargin));
        ui.Window("", Width, height, Close, "");
        var top = (height / 2f) - UITheme.PanelPadding - UITheme.PanelTitleHeight - 10f;
        var bottom = (-height / 2f) + UITheme.PanelPadding;

        var task = ui.Group(ui.root, "AchievementPage");
        UIViewFlow.Builder<UITaskPanel>()(task, WithIcons(ui, MissionIconsArt));
        uiTaskPanel = task.GetComponent<UITaskPanel>()!;
        uiTaskPanel.isRootUI = false;
        // The collection lists the achievements alone: no kind to switch to, no order to flip.
        if (uiTaskPanel.uiTab)
        {
            uiTaskPanel.uiTab!.gameObject.SetActive(false);
            uiTaskPanel.uiTab = null;
        }
        task.transform.Find("Frame/Order")?.gameObject.SetActive(false);
        task.SetActive(false);

        var cards = ui.Group(ui.root, "CardPage");
        var icons = ui.Atlas(CharaProfile.IconsArt);
        LibraryPages.current?.AbilityItemPanel(ui, cards, top - (BonusHeight / 2f), PageWidth, BonusHeight);
        var listTop = top - BonusHeight - 8f;
        Library(ui, cards, (listTop + bottom) / 2f, (int)(listTop - bottom), icons, false);
        cards.SetActive(false);

        var monsters = ui.Group(ui.root, "MonsterPage");
        Library(ui, monsters, (top + bottom) / 2f, (int)(top - bottom), icons, true);
        monsters.SetActive(false);

        GameObject? equipment = null;
        if (LibraryPages.current is { } pages)
        {
            var equipUI = new UIBuilder(ui.root, WithIcons(ui, EquipmentIconsArt));
            equipmentPanel = pages.EquipmentList(equipUI, ui.root, 0f, height);
            equipment = equipmentPanel.gameObject;
            const int paneHeight = 380;
            equipmentInfo = pages.EquipmentInfo(equipUI, equipment, bottom + 20f + (paneHeight / 2f), PageWidth, paneHeight);
        }
        uiPages.AddRange([task, cards, monsters, equipment]);
        Tabs(ui, height);
    }

    private static void Library(UIBuilder ui, GameObject page, float y, int height, UIAtlas? icons, bool isEnemy)
    {
        var library = UICardLibraryPanel.Create(ui, page, y, PageWidth, height, icons);
        library.Setup(isEnemy);
        library.gameObject.SetActive(true);
    }

    // The hub's descriptor for a page whose "icons" is another atlas of that descriptor.
    private static PrefabAsset WithIcons(UIBuilder ui, string art)
    {
        var prefab = ui.prefab ?? new PrefabAsset(nameof(UIOpenLibraryPanel), nameof(UIOpenLibraryPanel));
        return new PrefabAsset(prefab.name, prefab.type, Remap(prefab.art, art));
    }

    private static JsonObject Remap(JsonObject art, string from)
    {
        var copy = (JsonObject)art.DeepClone();
        copy[CharaProfile.IconsArt] = art[from]?.DeepClone();
        return copy;
    }

    private void Tabs(UIBuilder ui, int height)
    {
        var row = ui.Group(ui.root, "Tabs", 0f, (height / 2f) - UITheme.PanelPadding - (UITheme.PanelTitleHeight / 2f));
        new UIBuilder(row, ui.prefab).Panel(TabDepth);
        ui.Box(row, "Back", 0f, 0f, Width - (2 * UITheme.FrameEdgeWidth), UITheme.PanelTitleHeight + 16, UITheme.Frame);
        (string Caption, string ID, Action OnChange)[] tabs =
        [
            (AchievementTabCaption, AchievementTabID, ClickTaskTab),
            (CardTabCaption, CardTabID, ClickCardTab),
            (MonsterTabCaption, MonsterTabID, ClickMonsterTab),
            (EquipmentTabCaption, EquipmentTabID, ClickEquipmentTab),
        ];
        var left = (-Width / 2f) + UITheme.PanelPadding + (TabWidth / 2f);
        UILabel[] labels = new UILabel[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            var toggle = ui.Toggle(row, "Tab_" + tabs[i].ID, Caption.Get(tabs[i].Caption), left + (i * (TabWidth + 6)), 0f, TabWidth, TabHeight, TabGroup, tabs[i].OnChange, tabs[i].ID);
            toggle.startsActive = i == 0;
            labels[i] = toggle.transform.Find("Label")!.GetComponent<UILabel>()!;
            labels[i].multiLine = false;
            uiToggle.Add(toggle);
        }
        (achivementTabLabel, cardTabLabel, monsterTabLabel, equipmentTabLabel) = (labels[0], labels[1], labels[2], labels[3]);
        var inset = (UITheme.PanelPadding / 2f) + UITheme.FrameEdgeWidth + (UITheme.CloseSize / 2f);
        var close = ui.Button(row, "Close", "×", (Width / 2f) - inset, 0f, UITheme.CloseSize, UITheme.CloseSize, Close, CloseButtonID);
        // The collection's close is the back key's while it shows, over its pages' own.
        close.gameObject.AddComponent<AndroidBackComponent>();
    }

    // Bound to the tabs; the opened copy calls its own.
    private void ClickTaskTab() => ClickTask(uiToggle[0]);

    private void ClickCardTab() => ClickToggleCB(uiToggle[1]);

    private void ClickMonsterTab() => ClickToggleCB(uiToggle[2]);

    private void ClickEquipmentTab() => ClickEquipment(uiToggle[3]);
}
