/*
 * Builds the page's object tree in code and stores its parts in the fields that the rest of the
 * class fills. Create works from the top edge down, deriving each block's height from the one
 * above: totals, toggles, sort bar, then lists that take the remaining space. List makes one
 * recycled list and has Icon build the template its rows are made from. Toggles, switch callbacks
 * and sub-page roots are matched only by position, in the order of LibraryType. Nothing is loaded
 * here: OnEnable and SwitchLibrary start the filling once the host activates the page or a toggle
 * is switched.
 */
using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// The page's look inside its host: the total bonus in four columns at the top, the sub-page
/// toggles, the sort bar, and the sub-pages' lists: icons in a grid, or on the Ability page a row
/// per card with its library ability beside the icon, and on the SkinAbility page its skin's.
/// </summary>
public partial class UICardLibraryPanel
{
    public const string UnitToggleID = "library_unit";
    public const string AbilityToggleID = "library_ability";
    public const string MemoryToggleID = "library_memory";
    public const string SkinToggleID = "library_skin";
    public const string SortButtonID = "library_sort";
    public const string OrderButtonID = "library_order";
    public const string UnitCaption = "2_lobby_library_unit";
    public const string AbilityCaption = "2_lobby_library_ability";
    public const string MemoryCaption = "2_lobby_library_memory";
    public const string SkinCaption = "2_lobby_library_skin";
    public const string EmptyCaption = "2_lobby_library_empty";
    public const string NotOwnCaption = "2_lobby_library_notOwn";
    /// <summary>
    /// Completed with a stat key, so "hp" gives 2_lobby_library_total_hp. Captions registers the
    /// ids and Totals looks them up by the same concatenation.
    /// </summary>
    public const string TotalCaptionPrefix = "2_lobby_library_total_";

    /// <summary>The toggles' group, apart from the host's own tabs.</summary>
    public const int ToggleGroup = 161;

    /// <summary>The colours of the total bonus: the cards' part, the skins' part.</summary>
    public static readonly IReadOnlyList<string> DefaultColours = ["F2F4FF", "8FE39A"];

    /// <summary>
    /// Shared by the unit grid and the totals block. Totals reserves four lines, which 16 stats
    /// fill exactly at four columns; fewer columns would push stats below its frame.
    /// </summary>
    public const int Columns = 4;
    private const float CellHeight = 170f;
    private const float AbilityRowHeight = 150f;
    private const float IconScale = 1.2f;
    private const int TotalLineHeight = 28;

    /// <summary>
    /// The Stat keys must match TotalStats, because ShowTotalBonus writes its texts under those
    /// keys and each value label is bound to one of these.
    /// </summary>
    private static readonly (string Stat, string English, string Chinese)[] s_totalNames =
    [
        ("hp", "HP", "生命"), ("mp", "MP", "魔力"), ("atk", "ATK", "攻擊"), ("def", "DEF", "防禦"),
        ("mag", "MAG", "魔攻"), ("mdef", "MDEF", "魔防"), ("agi", "AGI", "敏捷"), ("skillPowerRate", "Skill%", "技能%"),
        ("skillPowerRateReduce", "Skill res.%", "技抗%"), ("damageReduceRate", "Guard%", "減傷%"), ("damageReduceRateReduce", "Pierce%", "穿透%"), ("criRate", "Crit%", "暴擊%"),
        ("criRateReduce", "Crit res.%", "暴抗%"), ("criDamageRate", "Crit dmg%", "暴傷%"), ("criDamageRateReduce", "Crit dmg res.%", "暴傷抗%"), ("penetrationReduce", "Pen. res.%", "穿抗%"),
    ];

    /// <summary>The page's captions, for the catalogue entry of the screen that hosts it.</summary>
    public static ScreenCaption[] Captions =>
    [
        new(UnitCaption, "Cards", "角色"),
        new(AbilityCaption, "Bonus", "加成"),
        new(MemoryCaption, "Memories", "回憶"),
        new(SkinCaption, "Skins", "造型"),
        new(EmptyCaption, "Nothing to list here yet.", "這裡還沒有可顯示的項目。"),
        new(NotOwnCaption, "Not owned", "未擁有"),
        .. s_totalNames.Select(n => new ScreenCaption(TotalCaptionPrefix + n.Stat, n.English, n.Chinese)),
        .. UICardLibraryAbilityObject.Captions,
        .. UISkinLibraryAbilityObject.Captions,
    ];

    /// <summary>A page of <paramref name="width"/> by <paramref name="height"/> centred at <paramref name="y"/> under <paramref name="parent"/>, inactive.</summary>
    public static UICardLibraryPanel Create(UIBuilder ui, GameObject parent, float y, int width, int height, UIAtlas? icons)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var go = ui.Group(parent, "CardLibraryPanel", 0f, y);
        // Deactivated before the component is added, so that OnEnable, which starts a list fill
        // and writes the totals, runs on the host's activation and not while the fields are still
        // empty.
        go.SetActive(false);
        var panel = go.AddComponent<UICardLibraryPanel>();
        // Order matters: ShowTotalBonus passes the cards' value first and the skins' second, and
        // the colours are given in the same order.
        panel.abilityColorString.AddRange(DefaultColours);
        var top = height / 2f;
        panel.Totals(ui, go, top, width);
        var toggleY = top - (4 * TotalLineHeight) - 40f;
        // These three arrays run parallel in LibraryType order, since Toggle and SwitchLibrary use
        // the enum's number as an index. A new sub-page needs an entry at the same place in each,
        // and in toggleUIRoot.
        string[] ids = [UnitToggleID, AbilityToggleID, MemoryToggleID, SkinToggleID];
        string[] captions = [UnitCaption, AbilityCaption, MemoryCaption, SkinCaption];
        Action[] switches = [panel.SwitchToUnit, panel.SwitchToAbility, panel.SwitchToMemory, panel.SwitchToSkin];
        // The 30 covers five gaps of 6: one at each side and three between. At width 1000 a toggle
        // is 242 wide and the centres run from -373 to 371 in steps of 248.
        var toggleWidth = (width - 30) / 4;
        for (var i = 0; i < 4; i++)
        {
            var toggle = ui.Toggle(go, "Toggle_" + ids[i], Caption.Get(captions[i]), (-width / 2f) + (toggleWidth / 2f) + 6f + (i * (toggleWidth + 6)), toggleY, toggleWidth, 56, ToggleGroup, switches[i], ids[i]);
            // The first toggle starts on, in agreement with currentWatching, which starts as Unit.
            toggle.Set(i == 0, false);
            panel.toggles.Add(toggle);
        }
        var barY = toggleY - 66f;
        panel.sfoHint = ui.Group(go, "Bar", 0f, barY).AddComponent<UISortNFilterHint>();
        panel.sfoHint.openUiBtn = ui.Button(panel.sfoHint.gameObject, "SortButton", Caption.Get(UICardPanel.SortCaption), -(width / 2f) + 100f, 0f, 180, 56, panel.OpenSortDialog, SortButtonID);
        panel.sfoHint.sortLabel = ui.Label(panel.sfoHint.gameObject, "SortLabel", "", 40f, 0f, 220, 52, UITheme.LabelSize, UITheme.TitleInk);
        panel.sfoHint.orderBtn = ui.Button(panel.sfoHint.gameObject, "OrderButton", "", (width / 2f) - 70f, 0f, 120, 56, panel.FlipOrder, OrderButtonID);
        panel.sfoHint.order_ascending = ui.Label(panel.sfoHint.orderBtn.gameObject, "Ascending", "▲", 0f, 0f, 100, 52, UITheme.ButtonTextSize);
        panel.sfoHint.order_descending = ui.Label(panel.sfoHint.orderBtn.gameObject, "Descending", "▼", 0f, 0f, 100, 52, UITheme.ButtonTextSize);

        var listTop = barY - 40f;
        // The list reaches from listTop to the page's bottom edge at -height / 2. With height 900,
        // top is 450, the toggles sit at 298, the bar at 232 and listTop is 192, so the list is
        // 642 high and centred at -129.
        var listHeight = (int)(listTop + (height / 2f));
        var listY = listTop - (listHeight / 2f);
        var units = ui.Group(go, "UnitRoot");
        panel.scrollView = List(ui, units, "UnitList", listY, width, listHeight, Columns, CellHeight, icons, false);
        var abilities = ui.Group(go, "AbilityRoot");
        panel.libraryAbilityStatusScrollView = List(ui, abilities, "AbilityList", listY, width, listHeight, 1, AbilityRowHeight, icons, true);
        var skins = ui.Group(go, "SkinRoot");
        panel.skinLibraryAbilityStatusScrollView = List(ui, skins, "SkinList", listY, width, listHeight, 1, AbilityRowHeight, icons, true, true);
        // SwitchLibrary hides only the root it leaves, so a second root left active here would
        // stay drawn over the unit list.
        abilities.SetActive(false);
        skins.SetActive(false);
        // The memory cards take the unit list's place.
        panel.toggleUIRoot.AddRange([units, abilities, units, skins]);
        return panel;
    }

    // Bound to the toggles; the opened copy calls its own.
    private void SwitchToUnit() => SwitchLibrary((int)LibraryType.Unit, Toggle(LibraryType.Unit));

    private void SwitchToAbility() => SwitchLibrary((int)LibraryType.Ability, Toggle(LibraryType.Ability));

    private void SwitchToMemory() => SwitchLibrary((int)LibraryType.Memory, Toggle(LibraryType.Memory));

    private void SwitchToSkin() => SwitchLibrary((int)LibraryType.SkinAbility, Toggle(LibraryType.SkinAbility));

    /// <summary>
    /// Null when no toggle stands at that index; SwitchLibrary then returns without changing the
    /// page, as it also does for a toggle that is off.
    /// </summary>
    private UIToggle? Toggle(LibraryType type) => (int)type < toggles.Count ? toggles[(int)type] : null;

    private void OpenSortDialog() => sfoHint?.OnClick();

    private void FlipOrder() => sfoHint?.ChangeOrderDirectly();

    private void Totals(UIBuilder ui, GameObject go, float top, int width)
    {
        var block = ui.Group(go, "Totals", 0f, top - (2 * TotalLineHeight));
        ui.Box(block, "Back", 0f, 0f, width, 4 * TotalLineHeight + 8, UITheme.PageFrame);
        // ShowTotalBonus hands this source one JSON object keyed by stat, which the value labels
        // below are bound to by key.
        libraryAbilityDataSource = block.AddComponent<DataSource>();
        var cell = width / Columns;
        for (var i = 0; i < s_totalNames.Length; i++)
        {
            var (stat, _, _) = s_totalNames[i];
            var x = (-width / 2f) + ((i % Columns) * cell) + 8f;
            var y = (2 * TotalLineHeight) - (TotalLineHeight / 2f) - ((i / Columns) * TotalLineHeight);
            var name = ui.Label(block, "Name_" + stat, Caption.Get(TotalCaptionPrefix + stat), x, y, (cell / 2) - 4, TotalLineHeight, 18, UITheme.HintInk);
            (name.rawPivot, name.alignment, name.overflowMethod) = (UIWidget.Pivot.Left, KuiText.Alignment.Left, UILabel.Overflow.ShrinkContent);
            // Starts where the name's width ends: with a cell of 250 both are 121 from x. Its own
            // width of 117 stops 4 short of the next cell.
            var value = ui.Label(block, "Value_" + stat, "", x + (cell / 2f) - 4f, y, (cell / 2) - 8, TotalLineHeight, 18);
            (value.rawPivot, value.alignment, value.overflowMethod) = (UIWidget.Pivot.Left, KuiText.Alignment.Left, UILabel.Overflow.ShrinkContent);
            var bound = value.gameObject.AddComponent<DataSourceLabel>();
            (bound.Key, bound.showZero) = (stat, true);
        }
    }

    private static BaseScrollView List(UIBuilder ui, GameObject parent, string name, float y, int width, int height, int columns, float cellHeight, UIAtlas? icons, bool withAbility, bool skin = false)
    {
        var (holder, _, view, grid) = ListLayout.Recycled(ui, parent, name, y, width, height, columns, cellHeight);
        var icon = Icon(ui, holder, icons, view, withAbility, width, skin);
        // The template must carry UICardLibrary: SetupRow looks for that component on each row and
        // leaves the row untouched without it.
        grid.itemTemplate = icon.gameObject;
        var empty = ui.Label(holder, "EmptyHint", Caption.Get(EmptyCaption), 0f, 0f, width - 40, 60, UITheme.BodySize, UITheme.HintInk);
        empty.gameObject.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        // In this mode BrowseList takes the ids from the grid's data, not from the icon objects,
        // so a profile can page through cards that have no icon on screen.
        list.IsRecycleObjectPool = true;
        list.RecycleGrid = grid;
        list.ScrollView = view;
        list.ObjectPrefab = icon;
        list.HintEmptyLabel = empty;
        // Activated last, once the scroll view has its grid, template and empty hint.
        holder.SetActive(true);
        return list;
    }

    /// <summary>
    /// The library icon: the template's look with the badges and the not-owned mark; on the Ability
    /// page its ability to the right, on the SkinAbility page its skin's bonus.
    /// </summary>
    public static UICardLibrary Icon(UIBuilder ui, GameObject holder, UIAtlas? icons, UIScrollView? view, bool withAbility, int rowWidth, bool skin = false)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var icon = IconLayout.Card<UICardLibrary>(ui, holder, "LibraryIcon", icons, view);
        var go = icon.gameObject;
        const float half = IconLayout.Size / 2f;
        icon.elemS = CharaProfile.Badge(go, "ElemS", icons, -half + 14f, half - 30f, 26);
        icon.jobS = CharaProfile.Badge(go, "JobS", icons, -half + 14f, half - 60f, 26);
        // Across the face's middle, clear of the number along its foot.
        var mark = ui.Box(go, "NotOwn", 0f, 4f, IconLayout.Size, 28, UITheme.Strip);
        ui.Label(mark.gameObject, "Label", Caption.Get(NotOwnCaption), 0f, 0f, IconLayout.Size, 26, 18, UITheme.LightInk);
        icon.notOwnHint = mark.gameObject;
        if (withAbility)
        {
            // The grid centres the row in the list: the icon's parts move to its left end, the ability beside them.
            var shift = -(rowWidth / 2f) + half + 16f;
            // Moves the children and not the icon itself, whose position belongs to the grid. The
            // badges and the mark must exist by now to move along, while the ability display is
            // created afterwards because it gets its own position.
            for (var i = 0; i < go.transform.childCount; i++)
            {
                go.transform.GetChild(i).localPosition += new Vector3(shift, 0f, 0f);
            }
            var left = shift + half + 16f;
            // What is left of the row after the icon, with margins of 16 at the row's right end
            // and on both sides of the icon. For a row of 1000 that is 952 less the icon's size.
            var abilityWidth = (int)((rowWidth / 2f) - 16f - left);
            var display = skin
                ? UISkinLibraryAbilityObject.Create(ui, go, UISkinLibraryAbilityObject.Height / 2f, abilityWidth)
                : UICardLibraryAbilityObject.Create(ui, go, UICardLibraryAbilityObject.Height / 2f, abilityWidth);
            display.transform.localPosition = new Vector3(left + (abilityWidth / 2f), 0f, 0f);
            icon.libraryAbilityObject = display;
        }
        // Ability rows keep scale 1 because their offsets and widths are measured against the
        // list's real width; enlarging them by 1.2 would carry the display past the row's end.
        go.transform.localScale = withAbility ? Vector3.One : new Vector3(IconScale, IconScale, 1f);
        // The icon serves as a template only, so it stays hidden itself.
        go.SetActive(false);
        return icon;
    }
}
