using System.Globalization;
using Client.App.Config;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Store;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Points;

/// <summary>
/// The dialog that buys one refill of a point or daily counter for gems: the amount now and after
/// the refill, the price and the gems after paying, and for limited counters the refills left in
/// the period. It is a cached lobby screen, bound on each opening by <see cref="Initialize"/> and
/// shown only when that succeeds; a refused refill leaves it open for another try.
/// </summary>
public class UIRecoverPoint : UIViewFlow
{
    public const string ScreenKey = "2_lobby_recoverPoint";
    public const string TitleCaption = "2_lobby_recoverPoint_title";
    public const string PointCaption = "2_lobby_recoverPoint_point";
    public const string PointChangeCaption = "2_lobby_recoverPoint_pointChange";
    public const string ChangeCaption = "2_lobby_recoverPoint_change";
    public const string PriceCaption = "2_lobby_recoverPoint_price";
    public const string GemsCaption = "2_lobby_recoverPoint_gems";
    public const string ConsumeLimitCaption = "2_lobby_recoverPoint_consumeLimit";
    public const string YesCaption = "2_lobby_recoverPoint_yes";
    public const string NoCaption = "2_lobby_recoverPoint_no";
    public const string FailedCaption = "2_lobby_recoverPoint_failed";
    public const string YesButtonID = "recoverPoint_yes";
    public const string NoButtonID = "recoverPoint_no";
    public const string CloseButtonID = "recoverPoint_close";

    private const int Width = 560;
    private const int Height = 540;
    private const int RowHeight = 56;

    public UILabel? titleLabel;
    public UILabel? recoverTitleLabel;
    public UILabel? recoverLabel;
    public UILabel? recoverChangeTitleLabel;
    public UILabel? recoverChangeLabel;
    public UILabel? consumeLabel;
    public UILabel? consumeChangeLabel;
    public UILabel? dailyTimesLabel;
    public UIButton? yesBtn;

    public string playLogKey = "";
    public int consume_times;
    public int point;
    public int recoverTimes;
    public int consumeValue;
    public DefPointData.Information? pointInfo;
    public Action? recoverCB;
    public int areaID = -1;
    public int questID = -1;
    public BattleMapData.Information? questInfo;
    public bool apiLockerState;

    /// <summary>
    /// Opens the dialog for one counter, hidden, through the lobby's registry, and shows it when
    /// <see cref="Initialize"/> binds it; <paramref name="_aID"/> and <paramref name="_qID"/> name the
    /// quest of a quest's daily plays, -1 and -1 for any other counter. Gives the dialog, shown or not.
    /// </summary>
    public static UIRecoverPoint? Open(DefPointData.Type type, Action? recoverCB, int _aID, int _qID)
    {
        if (ConfiguredScreen.Open<UIRecoverPoint>(ScreenKey, false) is not { } dialog)
        {
            return null;
        }
        if (dialog.Initialize(type, recoverCB, _aID, _qID))
        {
            dialog.gameObject.SetActive(true);
        }
        return dialog;
    }

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 20);
        var frame = ui.Window("", Width, Height, Close, CloseButtonID);
        titleLabel = frame.transform.Find("Caption")?.gameObject.GetComponent<UILabel>();

        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight - UITheme.RowGap - RowHeight / 2f;
        const float left = -Width / 4f + 10f;
        const float right = Width / 4f;
        const int cell = Width / 2 - UITheme.PanelPadding;
        recoverTitleLabel = ui.Label(frame, "RecoverTitle", "", left, top, cell, RowHeight, UITheme.LabelSize, UITheme.HintInk);
        recoverLabel = ui.Label(frame, "Recover", "", right, top, cell, RowHeight, UITheme.BodySize);
        recoverChangeTitleLabel = ui.Label(frame, "RecoverChangeTitle", "", left, top - RowHeight, cell, RowHeight, UITheme.LabelSize, UITheme.HintInk);
        recoverChangeLabel = ui.Label(frame, "RecoverChange", "", right, top - RowHeight, cell, RowHeight, UITheme.BodySize);
        ui.Label(frame, "ConsumeTitle", Caption.Get(PriceCaption), left, top - 2 * RowHeight, cell, RowHeight, UITheme.LabelSize, UITheme.HintInk);
        consumeLabel = ui.Label(frame, "Consume", "", right, top - 2 * RowHeight, cell, RowHeight, UITheme.BodySize, UITheme.Accent);
        ui.Label(frame, "ConsumeChangeTitle", Caption.Get(GemsCaption), left, top - 3 * RowHeight, cell, RowHeight, UITheme.LabelSize, UITheme.HintInk);
        consumeChangeLabel = ui.Label(frame, "ConsumeChange", "", right, top - 3 * RowHeight, cell, RowHeight, UITheme.BodySize);
        dailyTimesLabel = ui.Label(frame, "DailyTimes", "", 0f, top - 4.5f * RowHeight, Width - 2 * UITheme.PanelPadding, RowHeight, UITheme.HintSize, UITheme.HintInk);

        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        ui.Button(frame, "NoButton", Caption.Get(NoCaption), -130f, bottom, 220, UITheme.ButtonHeight, Close, NoButtonID);
        yesBtn = ui.Button(frame, "YesButton", Caption.Get(YesCaption), 130f, bottom, 220, UITheme.ButtonHeight, RecoverPoint, YesButtonID);
    }

    /// <summary>
    /// Binds the dialog to the counter of <paramref name="type"/> (and the quest, for a quest's daily
    /// plays): its amount, what a refill adds, the refills bought this period and the next one's
    /// price. False, leaving the dialog closed, without the counter's row, without the quest's row,
    /// or for a curve price whose curve has no row for the next refill.
    /// </summary>
    public bool Initialize(DefPointData.Type type, Action? _recoverCB, int _aID, int _qID)
    {
        var row = DefPointData.GetInstance().GetDataInfo(type);
        if (row is null)
        {
            return false;
        }
        recoverCB = _recoverCB;
        areaID = _aID;
        questID = _qID;
        List<int>? paramList = null;
        questInfo = null;
        if (areaID != -1 && questID != -1)
        {
            questInfo = BattleMapData.GetInstance().GetDataInfo(areaID, questID);
            if (questInfo is null)
            {
                return false;
            }
            paramList = [areaID, questID];
        }
        var times = ClientData.instance.GetPlayLogCount(row.GetPlayLogKey(paramList) ?? "");
        int price;
        if (row.consume_rule == "curve")
        {
            // A price read from an earlier opening would charge what the server will not.
            if (CurveData.GetInstance().GetDataInfo(row.consume_value, times + 1) is not { } curve)
            {
                return false;
            }
            price = curve.param;
        }
        else
        {
            price = row.consume_value;
        }
        pointInfo = row;
        playLogKey = row.GetPlayLogKey(paramList) ?? "";
        point = row.GetPointByInfo(questInfo);
        consume_times = row.GetRecoverPointByInfo(questInfo);
        recoverTimes = times;
        consumeValue = price;
        return true;
    }

    protected override void OnEnable()
    {
        if (pointInfo is null)
        {
            Close();
            return;
        }
        var name = pointInfo.GetName(null);
        SetText(titleLabel, Caption.Get(TitleCaption, name));
        SetText(recoverTitleLabel, Caption.Get(PointCaption, name));
        SetText(recoverLabel, Number(consume_times));
        SetText(recoverChangeTitleLabel, Caption.Get(PointChangeCaption, name));
        SetText(recoverChangeLabel, Caption.Get(ChangeCaption, [Number(point), Number(point + consume_times)]));
        SetText(consumeLabel, Number(consumeValue));
        var gems = ClientData.instance.GetGemAmount(ItemData.Currency.GEM);
        SetText(consumeChangeLabel, Caption.Get(ChangeCaption, [Number(gems), Number(gems - consumeValue)]));
        var limit = pointInfo.consume_limit;
        if (dailyTimesLabel)
        {
            dailyTimesLabel!.gameObject.SetActive(limit != -1);
            if (limit != -1)
            {
                dailyTimesLabel.text = Caption.Get(ConsumeLimitCaption, [Number(limit - recoverTimes), Number(limit)]);
            }
        }
        // The gems are not checked here: the server refuses a refill that cannot be paid.
        if (yesBtn)
        {
            yesBtn!.isEnabled = limit == -1 || limit - recoverTimes > 0;
        }
    }

    /// <summary>The yes button: asks the server for the refill; one request at a time.</summary>
    public void RecoverPoint()
    {
        if (apiLockerState || pointInfo is null)
        {
            return;
        }
        apiLockerState = true;
        UILoading.Open(0);
        var key = pointInfo.key;
        List<int>? paramList = key == "sp_battletimes" && questInfo is not null ? [questInfo.areaID, questInfo.questID] : null;
        ServerAPI.RecoverPoint(key, paramList, RecoverPointCB);
    }

    private void RecoverPointCB(ServerResponseObject sro) => ServerAPI.ProcessUpdateUserData(sro, true, RecoverPointDone);

    private void RecoverPointDone(bool isFailed, int errorCode, string errorRes, Client.Server.Replies.APIData.UserDataResponse? _)
    {
        UILoading.Close(0);
        if (!isFailed)
        {
            recoverCB?.Invoke();
            Close();
            return;
        }
        UIPopUp_.Open(Caption.Get("uipop_system"), FailureMessage(errorCode, errorRes));
        apiLockerState = false;
    }

    /// <summary>What a refused refill tells: the caption of an empty reply, of no connection, or of a refused refill, then the server's reason when it gave one.</summary>
    public static string FailureMessage(int errorCode, string errorRes)
    {
        var message = errorCode switch
        {
            (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
            (int)ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
            _ => Caption.Get(FailedCaption),
        };
        return string.IsNullOrEmpty(errorRes) ? message : message + "\n" + errorRes;
    }

    /// <summary>Hides the dialog and forgets the counter it was bound to.</summary>
    public override void Close()
    {
        gameObject.SetActive(false);
        point = 0;
        recoverTimes = 0;
        pointInfo = null;
        apiLockerState = false;
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
