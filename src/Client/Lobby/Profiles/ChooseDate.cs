using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Bundles;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server;
using Client.UI;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Profiles;

/// <summary>
/// A month-and-day picker without a year: the month with its previous and next buttons, one cell
/// per day of the month, a marker on the chosen day and OK, which hands (month, day) back. With no
/// year there is no leap day, so February always has 28 days. Made once by its user and reopened
/// with <see cref="Setup"/>; the day cells are kept and only added or removed when the month's
/// length changes.
/// </summary>
public sealed class ChooseDate : UIViewFlow
{
    public const string Key = "ui_chooseDate";
    public const string BundleKey = Key + "_uiBundle";
    public const string AssetKey = Key + "_uiAsset";
    public const string TitleCaption = "ui_chooseDate_title";
    public const string CloseButtonID = "chooseDate_close";
    public const string NextButtonID = "chooseDate_next";
    public const string LastButtonID = "chooseDate_last";
    public const string OkButtonID = "chooseDate_ok";
    public const string DayCellName = "Day";

    private const int Width = 560;
    private const int Height = 640;
    private const int Cell = 68;
    private const int CellsPerLine = 7;

    public UILabel? year;
    public UILabel? month;
    public UIGrid? week_grid;
    public GameObject? datePrefab;
    public UIWidget? selectDay;
    public UIButton? btn_month_next;
    public UIButton? btn_month_last;
    public int dayMax = 31;
    public int select_month = 1;
    public int select_day = 1;
    public Action<int, int>? okCB;
    public List<Transform>? dayList;

    public ChooseDate() => isRootUI = false;

    /// <summary>
    /// Creates the picker, hidden, under <paramref name="uiRoot"/> from the template the names give,
    /// each taken from the configuration ("ui_chooseDate_uiBundle", "ui_chooseDate_uiAsset") when
    /// empty; null without a root or a loadable template.
    /// </summary>
    public static ChooseDate? GetUI(GameObject? uiRoot, string bundleN = "", string assetN = "")
    {
        if (!uiRoot)
        {
            return null;
        }
        var config = ConfigStringData.GetInstance();
        var bundle = bundleN.Length > 0 ? bundleN : config.GetConfig(BundleKey) ?? "";
        var asset = assetN.Length > 0 ? assetN : config.GetConfig(AssetKey) ?? "";
        if (bundle.Length == 0 || asset.Length == 0)
        {
            return null;
        }
        var go = FileManager.OpenUI(bundle, asset, uiRoot, false);
        if (!go)
        {
            return null;
        }
        if (go!.GetComponent<ChooseDate>() is { } picker)
        {
            return picker;
        }
        Destroy(go);
        return null;
    }

    /// <summary>Days of <paramref name="m"/> in a year without a leap day.</summary>
    public static int DaysOf(int m) => m switch
    {
        2 => 28,
        4 or 6 or 9 or 11 => 30,
        _ => 31,
    };

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth + 10);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight - 40f;
        // The year stays empty: a birthday is chosen without one.
        year = ui.Label(frame, "Year", "", 0f, top + 30f, 200, 20, UITheme.SmallSize, UITheme.HintInk);
        btn_month_last = ui.Button(frame, "MonthLast", "◀", -180f, top - 10f, 80, 64, ChangeMonth_last, LastButtonID);
        month = ui.Label(frame, "Month", "", 0f, top - 10f, 200, 56, UITheme.HeadingSize, UITheme.TitleInk);
        btn_month_next = ui.Button(frame, "MonthNext", "▶", 180f, top - 10f, 80, 64, ChangeMonth_next, NextButtonID);

        var gridTop = top - 80f;
        var gridLeft = -(CellsPerLine - 1) * Cell / 2f;
        selectDay = ui.Box(frame, "SelectDay", 0f, 0f, Cell - 4, Cell - 4, UITheme.Accent);
        week_grid = UITools.AddChild<UIGrid>(ui.Group(frame, "Days", gridLeft, gridTop), "WeekGrid");
        week_grid.arrangement = UIGrid.Arrangement.Horizontal;
        week_grid.maxPerLine = CellsPerLine;
        week_grid.cellWidth = Cell;
        week_grid.cellHeight = Cell;

        // The day cell's template: its button hands the cell's own name to ChangeDay.
        var template = ui.Group(frame, DayCellName);
        var day = template.AddComponent<ChooseDateDay>();
        var face = ui.Button(template, "Face", "", 0f, 0f, Cell - 8, Cell - 8, day.Press);
        face.GetComponent<UIWidget>()!.alpha = 0.85f;
        template.SetActive(false);
        datePrefab = template;

        ui.Button(frame, "Ok", Caption.Get("ui_confirm"), 0f, -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f, UITheme.ButtonWidth, UITheme.ButtonHeight, Ok, OkButtonID);
    }

    /// <summary>
    /// Opens on (<paramref name="m"/>, <paramref name="d"/>): a month outside 1–12 is today's month
    /// (server time), a day outside the month is today's day, or 1 when the month is shorter. A year
    /// is not offered, so asking for one opens nothing.
    /// </summary>
    public void Setup(Action<int, int>? cb, int m, int d, bool needYear)
    {
        if (needYear)
        {
            return;
        }
        gameObject.SetActive(true);
        okCB = cb;
        var today = ServerUtil.serverTime;
        select_month = m is >= 1 and <= 12 ? m : today.Month;
        UpdateDayMax();
        select_day = d <= 0 || d > dayMax ? CheckDay(today.Day) : d;
        UpdateMonthAndDay();
    }

    public void ChangeMonth_next() => UpdateMonth(1);

    public void ChangeMonth_last() => UpdateMonth(-1);

    public void UpdateMonth(int fix)
    {
        var next = select_month + fix;
        if (next is < 1 or > 12)
        {
            return;
        }
        select_month = next;
        UpdateDayMax();
        select_day = CheckDay(select_day);
        UpdateMonthAndDay();
    }

    public void UpdateMonthAndDay()
    {
        if (month)
        {
            month!.text = select_month.ToString(CultureInfo.InvariantCulture);
        }
        btn_month_next?.SetStateCustom(select_month < 12, null, null);
        btn_month_last?.SetStateCustom(select_month > 1, null, null);
        UpdateDay();
    }

    /// <summary>A day cell's press: the cell's name is its day.</summary>
    public void ChangeDay(string objectName)
    {
        if (string.IsNullOrEmpty(objectName))
        {
            return;
        }
        if (int.TryParse(objectName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var day))
        {
            select_day = day;
            UpdateDay();
            return;
        }
        Debug.LogWarning("parse int failed:" + objectName);
    }

    public void UpdateDay()
    {
        if (!week_grid || !datePrefab)
        {
            return;
        }
        if (dayList is not null && dayList.Count == dayMax)
        {
            SetSelectDay(select_day - 1);
            return;
        }
        CoRoutineHub.GetInstance()?.StartCoroutine(UpdateDayList());
    }

    public void UpdateDayMax() => dayMax = DaysOf(select_month);

    /// <summary>A day beyond the month becomes its first.</summary>
    public int CheckDay(int check) => check > dayMax ? 1 : check;

    public void CheckDay(int check, out int res) => res = CheckDay(check);

    /// <summary>Puts the marker on the cell at <paramref name="idx"/>, staying beside the grid rather than under the cell.</summary>
    public void SetSelectDay(int idx)
    {
        if (!selectDay || dayList is null || idx < 0 || idx >= dayList.Count)
        {
            return;
        }
        var marker = selectDay!.transform;
        var home = week_grid!.transform.parent;
        marker.SetParent(dayList[idx], false);
        marker.localPosition = Vector3.Zero;
        marker.localRotation = Quaternion.Identity;
        marker.localScale = Vector3.One;
        marker.SetParent(home, true);
    }

    /// <summary>Makes <see cref="dayList"/> hold exactly one cell per day of the month, named "01" to "31".</summary>
    public IEnumerator UpdateDayList()
    {
        dayList ??= [];
        var removed = new List<int>();
        var added = new List<Transform>();
        for (var a = 1; a <= Math.Max(dayMax, dayList.Count); a++)
        {
            if (a > dayMax)
            {
                removed.Add(a - 1);
                continue;
            }
            if (a - 1 < dayList.Count)
            {
                Name(dayList[a - 1], a);
                continue;
            }
            var cell = Instantiate(datePrefab!, week_grid!.transform).transform;
            Name(cell, a);
            dayList.Add(cell);
            added.Add(cell);
        }
        yield return null;
        for (var i = removed.Count - 1; i >= 0; i--)
        {
            if (removed[i] < dayList.Count)
            {
                var cell = dayList[removed[i]];
                dayList.RemoveAt(removed[i]);
                if (cell)
                {
                    cell.gameObject.SetActive(false);
                    Destroy(cell.gameObject);
                }
            }
        }
        yield return null;
        foreach (var cell in added)
        {
            if (!cell)
            {
                continue;
            }
            cell.gameObject.SetActive(true);
            cell.localPosition = Vector3.Zero;
            cell.localRotation = Quaternion.Identity;
            cell.localScale = Vector3.One;
        }
        if (week_grid)
        {
            week_grid!.Reposition();
        }
        yield return null;
        SetSelectDay(select_day - 1);
    }

    public void Ok()
    {
        Close();
        okCB?.Invoke(select_month, select_day);
    }

    public override void Close() => gameObject.SetActive(false);

    private static void Name(Transform cell, int day)
    {
        cell.name = day.ToString("00", CultureInfo.InvariantCulture);
        if (cell.GetComponentInChildren<UILabel>(true) is { } label)
        {
            label.text = day.ToString(CultureInfo.InvariantCulture);
        }
    }
}
