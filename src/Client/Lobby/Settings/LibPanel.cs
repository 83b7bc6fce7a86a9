/*
 * Builds a window with a scrolling list of tips above a text page and fills the list each time the
 * panel is enabled. Build makes one row as the list's prefab, Awake sets the sort order and reads
 * the tips, and OnEnable starts a coroutine that hands the tips to the list, which calls
 * SetupFunction for its rows. A selected row goes through its LibObject to OnTipClick, which
 * writes the page's two labels.
 */
using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.UI;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Settings;

/// <summary>
/// The tips library: every tip of the tip table by its caption, the newest (the table's last row)
/// at the top and selected; a touch on a row shows its caption and text.
/// </summary>
public class LibPanel : UIViewFlow
{
    public const string Key = "2_lobby_tipsLibrary";
    public const string TitleCaption = "2_lobby_tipsLibrary_title";
    public const string CloseButtonID = "tipsLibrary_close";
    /// <summary>
    /// Shared by the rows as their toggle group, so selecting one row clears the one selected
    /// before.
    /// </summary>
    public const int ToggleGroup = 71;

    private const int Width = 600;
    private const int Height = 980;
    private const int ListWidth = 540;
    private const int ListHeight = 440;
    private const int RowHeight = 72;

    /// <summary>
    /// Inside this class the name hides the Caption text class, which is why Build spells out
    /// App.Text.Caption.
    /// </summary>
    public UILabel? Caption;
    public UILabel? Info;
    public BaseScrollView? scrollView;
    public List<TipData.Information> tips = new();

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window(App.Text.Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, frame, "TipList", 170f, ListWidth, ListHeight, 1, RowHeight);
        var row = ui.Toggle(panel.gameObject, "Row", "", 0f, 0f, ListWidth - 8, RowHeight - UITheme.RowGap, ToggleGroup).gameObject;
        row.AddComponent<UIDragScrollView>().scrollView = view;
        var item = row.AddComponent<LibObject>();
        item.label = ui.Label(row, "Caption", "", 0f, 0f, ListWidth - 40, RowHeight - 24, UITheme.LabelSize);
        row.GetComponent<UIToggle>()!.onChange.Add(new EventDelegate(item.ToggleChanged));
        var list = holder.AddComponent<BaseScrollView>();
        (list.ScrollView, list.Grid, list.ObjectPrefab) = (view, grid, row.AddComponent<BaseScrollViewObject>());
        // Comes after the view, grid and prefab are assigned, so list code that runs on activation
        // finds them set.
        holder.SetActive(true);
        scrollView = list;
        var page = ui.Box(frame, "Page", 0f, -265f, ListWidth, 380, UITheme.Page).gameObject;
        Caption = ui.Label(page, "TipCaption", "", 0f, 150f, ListWidth - 40, 44, UITheme.BodySize, UITheme.PageInk);
        Info = ui.Label(page, "TipText", "", 0f, -20f, ListWidth - 40, 280, UITheme.LabelSize, UITheme.PageInk);
        Info.alignment = KuiText.Alignment.Left;
    }

    /// <summary>
    /// Needs the list from Build; without it the panel switches itself off and reads no tips.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (!scrollView)
        {
            gameObject.SetActive(false);
            return;
        }
        scrollView!.SetSort(BaseScrollView.SortByNumericNameAscending);
        tips = TipData.GetInstance().GetTable().ToList();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (scrollView)
        {
            CoRoutineHub.GetInstance()?.StartCoroutine(ShowTips());
        }
    }

    private IEnumerator ShowTips() => scrollView!.ShowList<TipData.Information>(tips, SetupFunction, null, 1, 0f);

    /// <summary>Fills one row; rows are named so that the list shows the table backwards, its last row first and selected.</summary>
    public void SetupFunction(int index, TipData.Information row, BaseScrollViewObject item, ref bool ok)
    {
        if (item.GetComponent<LibObject>() is not { } lib)
        {
            item.gameObject.SetActive(false);
            ok = false;
            return;
        }
        // Must precede the selection below, because LibObject ignores a click until it holds its
        // row and callback.
        lib.Setup(row, OnTipClick);
        item.SetupUID(string.Format(CultureInfo.InvariantCulture, "{0:0000}", 9999 - index));
        if (index == tips.Count - 1 && item.GetComponent<UIToggle>() is { } toggle)
        {
            toggle.startsActive = true;
            toggle.value = true;
        }
        ok = true;
    }

    public void OnTipClick(TipData.Information row)
    {
        if (Caption)
        {
            Caption!.text = row.GetCaption();
        }
        if (Info)
        {
            Info!.text = row.GetTip();
        }
    }

    /// <summary>
    /// Only hides the panel, so the tips read in Awake stay and the next enabling fills the list
    /// from them again.
    /// </summary>
    public override void Close() => gameObject.SetActive(false);
}
