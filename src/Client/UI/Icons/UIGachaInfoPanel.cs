/*
 * Builds a scrolling page of odds in code and fills it from a coroutine. Setup clears the sums,
 * stops an earlier run and starts _Setup on the shared CoRoutineHub. The content rows must be
 * filled first, because SetupRow adds each row's chance to the per-rarity sums as it binds the
 * row; the summaries then read those sums. Clicking a row passes its id and contentsIDList to the
 * registered icon host.
 */
using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;

namespace Client.UI.Icons;

/// <summary>
/// The odds page of a gacha or an item box: every content with its chance, for a normal draw and
/// for the guaranteed slot of a ten-draw, and the chances summed per rarity. The gacha, the
/// where-to-obtain panel and the merge panel open it; a row opens its content's profile, paging
/// through the contents.
/// </summary>
public class UIGachaInfoPanel : UIViewFlow
{
    public const string Key = "2_lobby_gachaRate";
    public const string TitleCaption = "x_gachaInfo_title";
    public const string Hint1Caption = "x_gachaInfo_prob_hint1";
    public const string Hint2ComboCaption = "x_gachaInfo_prob_hint2_combo";
    public const string Hint2EnsureCaption = "x_gachaInfo_prob_hint2_comboEnsure";
    public const string CloseButtonID = "gachaInfo_close";

    private const int Width = 560;
    private const int ViewHeight = 820;
    private const int RowWidth = 130;
    private const int RowHeight = 190;
    /// <summary>
    /// Four cells of 130 take 520 of the 560 width; a fifth would not fit.
    /// </summary>
    private const int RowsPerLine = 4;
    private const int SummaryHeight = 56;
    /// <summary>
    /// Summaries lowers its grid by this height and TitleCopy centres the title within it, so the
    /// title and the rows below it move together.
    /// </summary>
    private const int TitleHeight = 70;

    public UILabel? titleLabel;
    public UILabel? probabilitySummary_titleHint;
    public UILabel? probabilitySummary_titleHint_normal;
    public BaseUITable? probabilitySummary_normal_uitable;
    public UILabel? probabilitySummary_titleHint_ensure;
    public BaseUITable? probabilitySummary_ensure_uitable;
    public UILabel? hint_normal_label;
    public BaseUITable? probability_normal_uitable;
    public GameObject? prob_ensure_border;
    public UILabel? hint_ensure_label;
    public BaseUITable? probability_ensure_uitable;
    public UITable? table;
    public UIScrollView? scrollView;
    /// <summary>
    /// Picks the dictionary SetupRow adds to. _Setup sets it before each fill, which works because
    /// the fills run one after the other.
    /// </summary>
    public bool isSetupNormal = true;

    /// <summary>Chances summed per rarity, each in the order its rarities were first met.</summary>
    public Dictionary<int, double> probabilitySummary_normal = [];
    public Dictionary<int, double> probabilitySummary_ensure = [];

    /// <summary>The normal contents' ids in rate-row order: the profile pages through them.</summary>
    public List<int> contentsIDList = [];

    /// <summary>What the opener hides while a content's profile covers the page, and shows again when it closes.</summary>
    public Action? profileOpened;
    public Action? profileClosed;

    /// <summary>
    /// Null when no build runs: _Setup clears it as its last step, and Setup stops whatever it
    /// still holds before starting another.
    /// </summary>
    private Coroutine? m_setupRoutine;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth + 10);
        var frame = ui.Window(Caption.Get(TitleCaption), Width + 2 * UITheme.PanelPadding, ViewHeight + 200, Close, CloseButtonID);
        // The y just below the window's title, measured from the centre: half of the height 1020,
        // less the padding and the title height.
        var top = (ViewHeight + 200) / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        titleLabel = ui.Label(frame, "GachaName", "", 0f, top - 24f, Width, 40, UITheme.BodySize, UITheme.TitleInk);
        // Lowered by half the view's height, so the view's upper edge lies 56 below top and leaves
        // room for the name label.
        var holder = ui.Group(frame, "Odds", 0f, top - 56f - ViewHeight / 2f);
        ui.Box(holder, "Back", 0f, 0f, Width + 8, ViewHeight + 8, UITheme.FieldFace);
        var panel = UITools.AddChild<UIPanel>(holder, "ScrollView");
        panel.depth = UITheme.PanelDepth + 21;
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new System.Numerics.Vector4(0f, 0f, Width, ViewHeight);
        scrollView = panel.gameObject.AddComponent<UIScrollView>();
        scrollView.movement = UIScrollView.Movement.Vertical;
        table = UITools.AddChild<UITable>(panel.gameObject, "Table");
        table.columns = 1;
        table.padding = new System.Numerics.Vector2(0f, 8f);
        // Puts the table's origin at the view's upper left corner, (-280, 410). The sections
        // therefore count x from 0 to Width and y downwards from 0.
        table.transform.localPosition = new System.Numerics.Vector3(-Width / 2f, ViewHeight / 2f, 0f);

        // A hidden template for the summary titles. It sits outside the table, so it takes no
        // place among the sections; TitleCopy makes the visible ones.
        probabilitySummary_titleHint = ui.Label(holder, "SummaryTitle", "", 0f, 0f, Width - 20, TitleHeight, UITheme.SmallSize, UITheme.TitleInk);
        probabilitySummary_titleHint.gameObject.SetActive(false);
        // The digits in the section names follow the order of creation, so ordering by name or by
        // child gives the same page. Keep both in step when adding a section.
        probabilitySummary_normal_uitable = Summaries(ui, table.gameObject, "1_SummaryNormal");
        probabilitySummary_ensure_uitable = Summaries(ui, table.gameObject, "2_SummaryEnsure");
        hint_normal_label = Hint(ui, table.gameObject, "3_HintNormal");
        probability_normal_uitable = Contents(ui, table.gameObject, "4_Normal");
        prob_ensure_border = ui.Group(table.gameObject, "5_EnsureBorder");
        ui.Box(prob_ensure_border, "Border", Width / 2f, -4f, Width - 8, 6, UITheme.FrameEdge);
        hint_ensure_label = Hint(ui, table.gameObject, "6_HintEnsure");
        probability_ensure_uitable = Contents(ui, table.gameObject, "7_Ensure");
    }

    private static UILabel Hint(UIBuilder ui, GameObject parent, string name)
    {
        var label = ui.Label(parent, name, "", Width / 2f, -TitleHeight / 2f, Width - 20, TitleHeight, UITheme.SmallSize, UITheme.HintInk);
        // A long caption shrinks into its fixed box instead of growing over the rows below.
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        return label;
    }

    // A table of rows under a group of its own, its rows' grid below the space its title takes.
    private static (BaseUITable list, GameObject rowParent) Rows(UIBuilder ui, GameObject parent, string name, float cellWidth, float cellHeight, int perLine, float titleSpace)
    {
        var group = ui.Group(parent, name);
        // Stays inactive until the caller has set ObjectPrefab, so the list is not enabled half
        // set up. The callers switch it on themselves.
        group.SetActive(false);
        var grid = UITools.AddChild<UIGrid>(group, "Grid");
        grid.arrangement = UIGrid.Arrangement.Horizontal;
        grid.maxPerLine = perLine;
        grid.cellWidth = cellWidth;
        grid.cellHeight = cellHeight;
        grid.hideInactive = true;
        // Moves the first cell's centre half a cell right and down, so that its corner meets the
        // group's origin: a 130 × 190 cell starts at (65, -95). Both callers pass no title space;
        // Summaries lowers its grid afterwards.
        grid.transform.localPosition = new System.Numerics.Vector3(cellWidth / 2f, -titleSpace - cellHeight / 2f, 0f);
        var list = group.AddComponent<BaseUITable>();
        list.Grid = grid;
        return (list, grid.gameObject);
    }

    private static BaseUITable Summaries(UIBuilder ui, GameObject parent, string name)
    {
        var (list, rows) = Rows(ui, parent, name, Width, SummaryHeight, 1, 0f);
        var line = ui.Group(rows, "Summary");
        var summary = line.AddComponent<UIGachaInfoSummary>();
        summary.border = ui.Icon(line, "Border", 0f, 0f, Width - 20, SummaryHeight - 6);
        var stars = ui.Group(line, "Stars", -Width / 2f + 60f, 0f);
        summary.star_grid = stars.AddComponent<UIGrid>();
        summary.star_grid.cellWidth = 30f;
        summary.star_grid.hideInactive = true;
        for (var i = 0; i < Gacha.MaxStars; i++)
        {
            summary.stars.Add(ui.Label(stars, "Star" + (i + 1).ToString(CultureInfo.InvariantCulture), "★", 0f, 0f, 30, 30, UITheme.HintSize, UITheme.Accent).gameObject);
        }
        summary.emptyStarHint = ui.Label(line, "NoRarity", "-", -Width / 2f + 60f, 0f, 40, 30, UITheme.HintSize, UITheme.HintInk).gameObject;
        summary.rate = ui.Label(line, "Rate", "", Width / 2f - 100f, 0f, 160, 40, UITheme.BodySize);
        list.ObjectPrefab = summary;
        list.gameObject.SetActive(true);
        // The title copies stand above the rows, where the grid leaves them room.
        list.Grid!.transform.localPosition += new System.Numerics.Vector3(0f, -TitleHeight, 0f);
        return list;
    }

    private BaseUITable Contents(UIBuilder ui, GameObject parent, string name)
    {
        var (list, rows) = Rows(ui, parent, name, RowWidth, RowHeight, RowsPerLine, 0f);
        var line = ui.Group(rows, "Content");
        var row = line.AddComponent<UIGachaInfoObject>();
        // Takes scrollView so that a drag starting on an icon scrolls the page. Build must
        // therefore create the scroll view before it calls this method.
        row.cardIcon = IconLayout.Card(ui, line, "Icon", ui.Atlas("icons"), scrollView);
        // The icon's name hangs below it; the chance goes beneath the name.
        row.cardIcon.transform.localPosition = new System.Numerics.Vector3(0f, 28f, 0f);
        // With the icon raised by 28, its name ends at -60. The chance, 30 high and centred at
        // -77, starts at -62 and stays inside the cell, which ends at -95.
        row.rateLabel = ui.Label(line, "Rate", "", 0f, -RowHeight / 2f + 18f, RowWidth - 6, 30, UITheme.SmallSize);
        list.ObjectPrefab = row;
        list.gameObject.SetActive(true);
        return list;
    }

    /// <summary>The build task while it runs.</summary>
    public bool isBuilding => m_setupRoutine is not null;

    /// <summary>Shows the page for <paramref name="gachaInfo"/>, stopping a build still running for another one.</summary>
    public void Setup(GachaInfo gachaInfo)
    {
        ArgumentNullException.ThrowIfNull(gachaInfo);
        gameObject.SetActive(true);
        if (titleLabel)
        {
            titleLabel!.text = gachaInfo.GetName();
        }
        // SetupRow only ever adds, so sums left by an earlier page, or by a build stopped halfway,
        // would be counted into this one.
        probabilitySummary_normal.Clear();
        probabilitySummary_ensure.Clear();
        var hub = CoRoutineHub.GetInstance();
        if (m_setupRoutine is not null)
        {
            hub?.StopCoroutine(m_setupRoutine);
        }
        // Runs on the hub rather than on this object, so the build is not tied to the page's own
        // coroutines. Without a hub nothing is filled and the field is null.
        m_setupRoutine = hub?.StartCoroutine(_Setup(gachaInfo));
    }

    private IEnumerator _Setup(GachaInfo gachaInfo)
    {
        if (scrollView)
        {
            scrollView!.ResetPosition();
            yield return null;
        }
        // The captions use the size of the combo without its sign, while the test for the combo
        // hint below reads the signed value.
        var combo = Math.Abs(gachaInfo.combo);
        var hint1 = Format(Hint1Caption, combo);
        var hint2 = "";
        var data = ClientData.instance;
        var normal = data.GetGachaInfoByGachaID(gachaInfo.id);
        var ensure = data.GetGachaInfoEnsureByGachaID(gachaInfo.id);
        // Rows in the guaranteed list alone decide whether the second half of the page is shown.
        var guaranteed = ensure.Count > 0;
        // One id per normal row, in row order and with duplicates kept.
        contentsIDList = normal.Select(r => r.id).ToList();

        isSetupNormal = true;
        // Waits for the whole nested fill, since the normal sums are complete only after its last
        // row is bound.
        yield return Fill(probability_normal_uitable, normal);
        if (hint_normal_label)
        {
            if (gachaInfo.combo > 1)
            {
                // For a combo of 10 the caption gets 1 and 9 when there is a guaranteed list,
                // otherwise 1 and 10. A combo of 1 or less, negatives included, leaves this part
                // empty.
                hint2 = Format(Hint2ComboCaption, 1, guaranteed ? combo - 1 : combo);
            }
            // The hint above the rows drops the line breaks of its second part; the summary title
            // below keeps them.
            hint_normal_label!.text = hint1 + OneLine(hint2);
        }
        var ensureHint = Format(Hint2EnsureCaption, combo);
        if (guaranteed)
        {
            isSetupNormal = false;
            // An earlier page without a guaranteed slot may have hidden this section, so it is
            // shown again before it is filled.
            probability_ensure_uitable?.gameObject.SetActive(true);
            yield return Fill(probability_ensure_uitable, ensure);
            if (hint_ensure_label)
            {
                hint_ensure_label!.text = hint1 + OneLine(ensureHint);
            }
        }
        else
        {
            probability_ensure_uitable?.gameObject.SetActive(false);
            yield return null;
        }
        prob_ensure_border?.SetActive(guaranteed);
        hint_ensure_label?.gameObject.SetActive(guaranteed);
        probabilitySummary_titleHint?.gameObject.SetActive(false);

        isSetupNormal = true;
        // Made on the first build and reused, so later pages only replace the text. A null result,
        // when the template or table is missing, is tried again next time.
        probabilitySummary_titleHint_normal ??= TitleCopy(probabilitySummary_normal_uitable);
        if (probabilitySummary_titleHint_normal)
        {
            probabilitySummary_titleHint_normal!.text = hint1 + hint2;
            probabilitySummary_titleHint_normal.gameObject.SetActive(true);
        }
        yield return null;
        // Both summaries list the rarities of the normal rows, so their lines match one to one. A
        // rarity missing from the guaranteed rows gets 0 there.
        var rarities = probabilitySummary_normal.Keys.ToList();
        yield return FillSummary(probabilitySummary_normal_uitable, rarities, probabilitySummary_normal);

        if (guaranteed)
        {
            isSetupNormal = false;
            probabilitySummary_ensure_uitable?.gameObject.SetActive(true);
            probabilitySummary_titleHint_ensure ??= TitleCopy(probabilitySummary_ensure_uitable);
            if (probabilitySummary_titleHint_ensure)
            {
                probabilitySummary_titleHint_ensure!.text = hint1 + ensureHint;
                probabilitySummary_titleHint_ensure.gameObject.SetActive(true);
            }
            yield return FillSummary(probabilitySummary_ensure_uitable, rarities, probabilitySummary_ensure);
        }
        else
        {
            // Hides what an earlier page with a guaranteed slot left showing.
            probabilitySummary_titleHint_ensure?.gameObject.SetActive(false);
            probabilitySummary_ensure_uitable?.gameObject.SetActive(false);
            yield return null;
        }
        if (table)
        {
            // Comes after every section is filled and shown or hidden, since their heights decide
            // where the next one starts.
            table!.Reposition();
            yield return null;
        }
        if (scrollView)
        {
            // Returns to the top once more, now that the content has its final height.
            scrollView!.ResetPosition();
            yield return null;
        }
        // Turns isBuilding false. A stopped run never gets here, but Setup then overwrites the
        // field itself.
        m_setupRoutine = null;
    }

    /// <summary>
    /// The caption is the format string, so a placeholder index beyond the values passed throws.
    /// </summary>
    private static string Format(string key, params object[] values) => string.Format(CultureInfo.InvariantCulture, Caption.Get(key), values);

    /// <summary>
    /// Breaks are removed, not replaced by spaces: "a\nb" becomes "ab".
    /// </summary>
    private static string OneLine(string text) => text.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);

    /// <summary>
    /// Steps the list's own enumerator and passes on its waits. Without a table no row is bound, so
    /// nothing is added to the sums.
    /// </summary>
    private IEnumerator Fill(BaseUITable? rows, List<GachaRateInfo> list)
    {
        if (!rows)
        {
            yield break;
        }
        var fill = rows!.ShowListWitchInfo<GachaRateInfo>(list, SetupRow, null);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
    }

    /// <summary>
    /// Binds one content row, names it for sorting and adds its chance to the current sums. If the
    /// row component is missing, it returns early with res unchanged and the chance uncounted.
    /// </summary>
    private void SetupRow(int index, GachaRateInfo info, BaseUITableObject obj, ref bool res)
    {
        if (obj.GetComponent<UIGachaInfoObject>() is not { } row)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Didn't attach UIGachaInfoObject script. (id: {0})", info.id));
            return;
        }
        res = row.Initialize(info, ClickRow);
        var record = row.cardIcon?.info;
        // The leading digit of the sort name ranks the kinds, highest first: cards, equipment,
        // qualify, items, then anything else or no record.
        var kind = record?.GetDataType() switch
        {
            MasterData.Records.SerialDataInfo.Type.CARD => 9,
            MasterData.Records.SerialDataInfo.Type.ITEM => 6,
            MasterData.Records.SerialDataInfo.Type.EQUIPMENT => 8,
            MasterData.Records.SerialDataInfo.Type.QUALIFY => 7,
            _ => 0,
        };
        // An equipment of rarity 5 at index 3 with order 120 is named "85_9996_0000120". After
        // kind and rarity, the falling index keeps the rate-row order. The padding holds for
        // indexes up to 9999 and one-digit rarities.
        row.SetupUID(string.Format(CultureInfo.InvariantCulture, "{0}{1}_{2:0000}_{3:0000000}", kind, record?.rare ?? 0, 9999 - index, record?.order ?? 0));
        var sums = isSetupNormal ? probabilitySummary_normal : probabilitySummary_ensure;
        var rare = record?.rare ?? 0;
        // Counted even when Initialize returned false; a content without a record goes under
        // rarity 0.
        sums[rare] = sums.GetValueOrDefault(rare) + info.probability;
    }

    private IEnumerator FillSummary(BaseUITable? rows, List<int> rarities, Dictionary<int, double> sums)
    {
        if (!rows)
        {
            yield break;
        }
        // Captures sums, so one function serves both summaries. Index 0 is named 999 and index 1
        // is named 998.
        void SetupSummary(int index, int rare, BaseUITableObject obj, ref bool res)
        {
            if (obj.GetComponent<UIGachaInfoSummary>() is not { } line)
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Didn't attach UIGachaInfoSummary script. (index: {0})", index));
                return;
            }
            line.Setup(rare, sums.GetValueOrDefault(rare));
            // The table orders by name, highest first: the rarities keep the order they were met in.
            line.SetupUID(string.Format(CultureInfo.InvariantCulture, "{0:000}", 999 - index));
            // A rarity whose sum is 0 is still reported as bound.
            res = true;
        }

        var fill = rows!.ShowListWitchInfo<int>(rarities, SetupSummary, null);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
    }

    // The summary's title, made once from the hidden template and kept at the top of its table.
    private UILabel? TitleCopy(BaseUITable? under)
    {
        if (!probabilitySummary_titleHint || !under)
        {
            return null;
        }
        // Placed beside the grid, not in it, so the grid does not lay it out as a row. The copy
        // starts hidden like its template; _Setup sets its text, then shows it.
        var copy = Instantiate(probabilitySummary_titleHint!.gameObject, under!.transform);
        // Over the rows' middle, in the room the grid leaves above them: the table lines its
        // groups up by their left edge, and a title reaching further left pushed the rows aside.
        copy.transform.localPosition = new System.Numerics.Vector3(Width / 2f, -TitleHeight / 2f, 0f);
        copy.transform.localScale = System.Numerics.Vector3.One;
        return copy.GetComponent<UILabel>();
    }

    /// <summary>A content's row: its profile, paging through the page's contents; the opener hides itself meanwhile.</summary>
    public void ClickRow(UITemplateCard icon, Asset? asset)
    {
        ArgumentNullException.ThrowIfNull(icon);
        // Without a registered host the click does nothing. The host runs profileOpened once the
        // profile is open and profileClosed when it closes.
        UIIconHost.current?.ShowContentProfile(icon.id, contentsIDList, profileOpened, profileClosed);
    }
}
