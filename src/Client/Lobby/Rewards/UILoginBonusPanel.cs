/*
 * Builds a seven-day reward calendar once and refills it from the stored campaign data at each
 * opening. Build creates the cells and labels; Open looks the campaign up, hands each entry to the
 * cell of its day and then shows just the cells that accepted one. PeriodText and Message turn the
 * campaign's time and today's entry into label text. Closing and refusing both clear the cells'
 * set-up flags, hide the panel and start a removal timer, which a later successful Open cancels.
 * Build has to run before Open, since an empty cell list is refused.
 */
using System.Globalization;
using System.Numerics;
using Client.App.Audio;
using Client.App.Text;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Engine.Tweens;
using Engine.UI.Text;

namespace Client.Lobby.Rewards;

/// <summary>
/// The login bonus panel of one campaign: a calendar of its days with each day's reward, the
/// days received and today's stamp, the period, the titles and the day's message. The lobby
/// keeps one per campaign; a close hides it and destroys it 5 s later unless it is opened again.
/// Art: "icons" (the reward icons), "timeFormat_begin" and "timeFormat_end" (the period's formats).
/// </summary>
public class UILoginBonusPanel : UIViewFlow
{
    public const string NullMsgCaption = "2_lobby_system_loginBonus_nullMsg";
    public const string CloseButtonID = "loginBonus_close";
    public const string TimeFormatBeginArt = "timeFormat_begin";
    public const string TimeFormatEndArt = "timeFormat_end";

    /// <summary>The seconds between a close and the panel's removal.</summary>
    public const float DestroyDelay = 5f;

    private const int Width = 600;
    private const int Height = 940;
    private const int Columns = 4;
    private const int CellWidth = 132;
    private const int CellHeight = 200;

    public TweenScale? startAnimate;
    public UILabel? timeLabel;
    /// <summary>
    /// Both formats are read from the art in Build and are empty when the art names none;
    /// PeriodText hands them on unchanged.
    /// </summary>
    public string timeFormat_begin = "";
    public string timeFormat_end = "";
    /// <summary>
    /// Filled by Build with days 1 to 7 in order. Open finds a cell by its day, not by its position
    /// here.
    /// </summary>
    public List<UILoginBonusObject> bonusList = new();
    public UILabel? titleLabel;
    public UILabel? subTitleLabel;
    public UILabel? msg;
    public GameObject? MsgWidget;
    /// <summary>
    /// Declared new, so it is separate from an inherited member of that name: code reaching the
    /// panel through its base type does not see the callback that Open stores here.
    /// </summary>
    public new Action<bool>? closeCB;

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 20);
        timeFormat_begin = ui.Art(TimeFormatBeginArt) ?? "";
        timeFormat_end = ui.Art(TimeFormatEndArt) ?? "";
        var frame = ui.Window("", Width, Height, Close, CloseButtonID);
        startAnimate = frame.AddComponent<TweenScale>();
        startAnimate.from = new Vector3(0.85f, 0.85f, 1f);
        startAnimate.to = Vector3.One;
        startAnimate.duration = 0.2f;
        // Left off while building; Open rewinds the tween and plays it, so the panel grows from
        // 0.85 at each opening.
        startAnimate.enabled = false;
        var top = Height / 2f;
        titleLabel = ui.Label(frame, "Title", "", 0f, top - UITheme.PanelTitleHeight / 2f, Width - 2 * UITheme.CloseSize, UITheme.PanelTitleHeight, UITheme.HeadingSize, UITheme.TitleInk);
        subTitleLabel = ui.Label(frame, "SubTitle", "", 0f, top - 86f, Width - 60, 36, UITheme.LabelSize);
        timeLabel = ui.Label(frame, "Time", "", 0f, top - 124f, Width - 60, 30, UITheme.SmallSize, UITheme.HintInk);
        var icons = ui.Atlas("icons");
        // Centre of day 1's cell, with the columns centred on the frame: x = -(3 × 132) / 2 = -198
        // and y = 470 - 160 - 100 = 210.
        var first = new Vector2(-(Columns - 1) * CellWidth / 2f, top - 160f - CellHeight / 2f);
        for (var d = 1; d <= 7; d++)
        {
            // The remainder gives the column and the integer division the row: day 7 has index 6,
            // so column 2 and row 1, at x = -198 + 264 = 66 and y = 210 - 200 = 10.
            var index = d - 1;
            var x = first.X + index % Columns * CellWidth;
            var y = first.Y - index / Columns * CellHeight;
            bonusList.Add(Cell(ui, frame, icons, d, x, y));
        }
        // The factor 1.5 assumes two rows of cells: 210 - 300 - 16 = -106, which is 16 below the
        // second row's edge at -90. More days or fewer columns would add a row that runs into the
        // message box.
        var msgTop = first.Y - CellHeight * 1.5f - 16f;
        var msgBox = ui.Box(frame, "MsgWidget", 0f, msgTop - 70f, Width - 60, 140, UITheme.FieldFace);
        MsgWidget = msgBox.gameObject;
        msg = ui.Label(MsgWidget, "Msg", "", 0f, 0f, Width - 90, 120, UITheme.LabelSize);
        // The box has a fixed height, so a long message is drawn smaller instead of running out of
        // it.
        msg.overflowMethod = UILabel.Overflow.ShrinkContent;
    }

    /// <summary>
    /// Shows the campaign; false when it cannot (no campaigns, no cells, an unknown campaign, or
    /// one without today's grant when the daily chain asks), in which case the panel has closed.
    /// </summary>
    public bool Open(string campaignID, Action<bool>? cb)
    {
        // The checks come before anything is filled or stored, so a refused call leaves the labels
        // and the earlier callback as they were.
        var campaigns = ClientData.instance.loginBonus;
        if (campaigns is null || campaigns.Count == 0)
        {
            Debug.Log("No login bonus");
            return Refuse();
        }
        if (bonusList.Count == 0)
        {
            Debug.LogWarning("Please attach LoginBonusObject into bonusList in Hierarchy.");
            return Refuse();
        }
        if (!campaigns.TryGetValue(campaignID, out var data))
        {
            Debug.LogWarning("Cannot find login bonus campagin: " + campaignID);
            return Refuse();
        }
        // Applies only while the lobby's flag is set. Without a lobby, or with the flag off, a
        // campaign whose isGot is false is still shown.
        if (LobbyMode.instance is { triggerLoginBonusByGetUserData: true } && !data.isGot)
        {
            return Refuse();
        }
        // Withdraws the removal that an earlier close may have scheduled; otherwise the reopened
        // panel would be destroyed within 5 s of that close.
        CancelInvoke(nameof(ToDestroySelf));
        SystemSFX.GetInstance().Play("click");
        closeCB = cb;
        gameObject.SetActive(true);
        if (startAnimate)
        {
            startAnimate!.ResetToBeginning();
            startAnimate.PlayForward();
        }
        var content = data.content ?? [];
        foreach (var entry in content)
        {
            // An entry for a day without a cell, such as day 8, is logged and skipped while the
            // others are still shown. Two entries for one day fill the same cell, and the later
            // one stays.
            if (bonusList.Find(c => c.day == entry.day) is not { } cell)
            {
                Debug.LogWarning("Cannot find day " + entry.day.ToString(CultureInfo.InvariantCulture) + " in UI");
                continue;
            }
            // With today = 3, a true isGot marks days 1 and 2 as received and stamps day 3; a
            // false one marks days 1 to 3 and stamps none.
            cell.Setup(data.isGot, entry, data.today);
        }
        // Has to follow the filling: a cell without an entry is hidden, so a five-day campaign
        // shows five cells.
        foreach (var cell in bonusList)
        {
            cell.gameObject.SetActive(cell.IsSetup());
        }
        if (timeLabel)
        {
            timeLabel!.text = PeriodText(data);
        }
        var message = Message(data);
        if (MsgWidget)
        {
            // The text label is a child of this box, so an empty message hides both.
            MsgWidget!.SetActive(message.Length > 0);
        }
        if (msg)
        {
            msg!.text = message;
        }
        if (titleLabel)
        {
            titleLabel!.text = data.GetUITitle();
        }
        if (subTitleLabel)
        {
            subTitleLabel!.text = data.GetUISubTitle();
        }
        return true;
    }

    /// <summary>The period as "begin～end" while less than a year is left, else nothing.</summary>
    public string PeriodText(LoginBonus data)
    {
        // A rest of exactly 365 days already counts as too long to show.
        if (data.time is not { } time || time.GetRestTime() >= TimeSpan.FromDays(365))
        {
            return "";
        }
        var begin = time.GetTC_DateBegin(timeFormat_begin);
        var end = time.GetTC_DateEnd(timeFormat_end, 0);
        if (end.Length == 0)
        {
            return "";
        }
        // A missing begin leaves the end alone, without the separator; a missing end has already
        // emptied the whole text.
        return begin.Length == 0 ? end : begin + "～" + end;
    }

    /// <summary>Today's message with the three reward names filled in and its "\n" sequences as line breaks.</summary>
    public static string Message(LoginBonus data)
    {
        var content = data.content ?? [];
        var today = content.Find(d => d.day == data.today);
        // Neighbours are matched by day number, not by list position: with today = 3 these are
        // days 2 and 4. On the first or last day one of them is null and its tag becomes empty
        // text.
        var yesterday = content.Find(d => d.day + 1 == data.today);
        var tomorrow = content.Find(d => d.day == data.today + 1);
        var text = today?.giftMsg ?? "";
        if (text.Length == 0)
        {
            text = Caption.Get(NullMsgCaption);
        }
        // The fallback caption goes through the same replacements. Line breaks come last, so a
        // backslash followed by n inside a reward name becomes a break too.
        return text.Replace("<todayGift>", RewardName(today), StringComparison.Ordinal)
            .Replace("<tomorrowGift>", RewardName(tomorrow), StringComparison.Ordinal)
            .Replace("<yesterdayGift>", RewardName(yesterday), StringComparison.Ordinal)
            .Replace("\\n", "\n", StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives empty text for a missing entry or an unknown id, so the tag vanishes from the message.
    /// It runs for all three days even when the text holds no tag, so an unknown id is logged
    /// regardless.
    /// </summary>
    private static string RewardName(LoginBonusObject? entry)
    {
        if (entry is null)
        {
            return "";
        }
        if (SerialDataInfo.GetDataInfoByID(entry.id) is not { } info)
        {
            Debug.LogWarning("Cannot find data info (id:" + entry.id.ToString(CultureInfo.InvariantCulture) + ")");
            return "";
        }
        return info.GetName(null);
    }

    /// <summary>Hides the panel, runs the stored close callback and removes the panel 5 s later unless it is opened again.</summary>
    public override void Close()
    {
        // Without this reset, a cell filled for one campaign would still count as set up at the
        // next opening and show its old reward if the new campaign lacks that day.
        foreach (var cell in bonusList)
        {
            cell.Close();
        }
        gameObject.SetActive(false);
        closeCB?.Invoke(true);
        Invoke(nameof(ToDestroySelf), DestroyDelay);
    }

    /// <summary>
    /// Scheduled and cancelled by its name, so both have to refer to this same method.
    /// </summary>
    public void ToDestroySelf() => Destroy(gameObject);

    // A refused opening closes the panel without its close callback: the pop-up queue moves on by itself.
    private bool Refuse()
    {
        foreach (var cell in bonusList)
        {
            cell.Close();
        }
        gameObject.SetActive(false);
        Invoke(nameof(ToDestroySelf), DestroyDelay);
        return false;
    }

    private static UILoginBonusObject Cell(UIBuilder ui, GameObject parent, Engine.UI.Widgets.UIAtlas? icons, int day, float x, float y)
    {
        // The face is 8 smaller than its 132 by 200 slot, which leaves a gap of 8 between
        // neighbouring cells.
        var face = ui.Box(parent, "Day" + day.ToString(CultureInfo.InvariantCulture), x, y, CellWidth - 8, CellHeight - 8, UITheme.Frame).gameObject;
        var cell = face.AddComponent<UILoginBonusObject>();
        // Has to be set before the cell is filled, because its Setup rejects an entry of any other
        // day.
        cell.day = day;
        cell.dayLabel = ui.Label(face, "DayLabel", "", 0f, CellHeight / 2f - 22f, CellWidth - 12, 30, UITheme.SmallSize, UITheme.TitleInk);
        var icon = IconLayout.Card(ui, face, "Bonus", icons, null);
        icon.transform.localPosition = new Vector3(0f, 0f, 0f);
        icon.transform.localScale = new Vector3(0.9f, 0.9f, 1f);
        cell.bonus = icon;
        // Covers the whole face, and the check mark is its child, so switching this one object
        // shows or hides both.
        cell.received = ui.Box(face, "Received", 0f, 0f, CellWidth - 8, CellHeight - 8, UITheme.Dim).gameObject;
        ui.Label(cell.received, "Mark", "✓", 0f, 0f, 80, 80, UITheme.LogoSize / 2, UITheme.Accent);
        cell.received.SetActive(false);
        cell.todayReceived = ui.Label(face, "TodayReceived", "★", 36f, 50f, 60, 60, UITheme.HeadingSize + 10, UITheme.ErrorInk).gameObject;
        cell.todayReceived.SetActive(false);
        return cell;
    }
}
