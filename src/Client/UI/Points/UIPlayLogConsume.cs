using System.Globalization;
using Client.App.Config;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Points;

/// <summary>
/// The dialog that buys one more use of a daily or weekly limited action (a challenge, an
/// exploration run, a refresh of the market's goods) for gems: the price, the gems before and
/// after, and the uses left. It is free while the action's own free uses of the day remain. It is
/// a cached lobby screen, shown only for a type with a point row; a refused purchase leaves it
/// open for another try.
/// </summary>
public class UIPlayLogConsume : UIViewFlow
{
    public const string ScreenKey = "2_lobby_playLog";
    public const string TitleCaption = "2_lobby_playLog_title";
    public const string ChangeCaption = "2_lobby_playLog_change";
    public const string ConsumeLimitCaption = "2_lobby_playLog_consumeLimit";
    public const string ConsumeLimitWeeklyCaption = "2_lobby_playLog_consumeLimit_weekly";
    public const string FailedCaption = "2_lobby_playLog_failed";
    public const string PriceCaption = "2_lobby_playLog_price";
    public const string GemsCaption = "2_lobby_playLog_gems";
    public const string FreeCaption = "2_lobby_playLog_free";
    public const string NoCaption = "2_lobby_playLog_no";
    public const string YesButtonID = "playLog_yes";
    public const string NoButtonID = "playLog_no";
    public const string CloseButtonID = "playLog_close";

    private const string ExplorationType = "exploration";

    private const int Width = 560;
    private const int Height = 480;
    private const int RowHeight = 56;

    public UILabel? titleLabel;
    public UILabel? consumeLabel;
    public UILabel? consumeChangeLabel;
    public UILabel? timesLabel;
    public UILabel? freeHintLabel;
    public GameObject? freeHintObject;
    public UILabel? yesLabel;
    public UIButton? yesBtn;
    public List<int> paramList = new();
    public DefPointData.Information? pointInfo;
    public Action<ServerResponseObject>? recoverCB;
    public bool apiLockerState;

    /// <summary>Opens the dialog, hidden, through the lobby, and shows it when <see cref="Setup"/> finds the type's row. Gives the dialog, shown or not.</summary>
    public static UIPlayLogConsume? Open(DefPointData.Type type, Action<ServerResponseObject>? cb, List<int>? paramList)
    {
        if (ConfiguredScreen.Open<UIPlayLogConsume>(ScreenKey, false) is not { } dialog)
        {
            return null;
        }
        dialog.Setup(type, cb, paramList);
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
        ui.Label(frame, "ConsumeTitle", Caption.Get(PriceCaption), left, top, cell, RowHeight, UITheme.LabelSize, UITheme.HintInk);
        consumeLabel = ui.Label(frame, "Consume", "", right, top, cell, RowHeight, UITheme.BodySize, UITheme.Accent);
        ui.Label(frame, "ConsumeChangeTitle", Caption.Get(GemsCaption), left, top - RowHeight, cell, RowHeight, UITheme.LabelSize, UITheme.HintInk);
        consumeChangeLabel = ui.Label(frame, "ConsumeChange", "", right, top - RowHeight, cell, RowHeight, UITheme.BodySize);
        freeHintObject = ui.Group(frame, "FreeHint", 0f, top - 2 * RowHeight);
        freeHintLabel = ui.Label(freeHintObject, "FreeHintLabel", Caption.Get(FreeCaption), 0f, 0f, Width - 2 * UITheme.PanelPadding, RowHeight, UITheme.LabelSize, UITheme.Accent);
        timesLabel = ui.Label(frame, "Times", "", 0f, top - 3 * RowHeight, Width - 2 * UITheme.PanelPadding, RowHeight, UITheme.HintSize, UITheme.HintInk);

        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        ui.Button(frame, "NoButton", Caption.Get(NoCaption), -130f, bottom, 220, UITheme.ButtonHeight, Close, NoButtonID);
        yesBtn = ui.Button(frame, "YesButton", "", 130f, bottom, 220, UITheme.ButtonHeight, RecoverPoint, YesButtonID);
        yesLabel = yesBtn.transform.Find("Label")?.gameObject.GetComponent<UILabel>();
    }

    /// <summary>Binds the dialog to the action of <paramref name="type"/> and shows it; without the type's point row it stays closed.</summary>
    public void Setup(DefPointData.Type type, Action<ServerResponseObject>? cb, List<int>? _paramList)
    {
        pointInfo = DefPointData.GetInstance().GetDataInfo(type);
        if (pointInfo is null)
        {
            return;
        }
        recoverCB = cb;
        paramList = _paramList ?? new List<int>();
        gameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        if (pointInfo is null)
        {
            Close();
            return;
        }
        var data = ClientData.instance;
        var action = pointInfo.GetActionName();
        SetText(titleLabel, Caption.Get(TitleCaption, [action, pointInfo.GetName(null)]));
        var count = data.GetPlayLogCount(pointInfo.GetPlayLogKey(paramList) ?? "");
        var price = Price(pointInfo, count, paramList);
        SetText(consumeLabel, Number(price));
        var gems = data.GetGemAmount(ItemData.Currency.GEM);
        SetText(consumeChangeLabel, Caption.Get(ChangeCaption, [Number(gems), Number(gems - price)]));
        if (freeHintObject)
        {
            freeHintObject!.SetActive(price <= 0);
        }
        if (freeHintLabel)
        {
            freeHintLabel!.gameObject.SetActive(price <= 0);
        }
        var limit = Limit(pointInfo, paramList);
        if (timesLabel)
        {
            timesLabel!.gameObject.SetActive(limit != -1);
            var caption = pointInfo.recover_type switch
            {
                "daily" => Caption.Get(ConsumeLimitCaption, [action, Number(limit - count), Number(limit)]),
                "weekly" => Caption.Get(ConsumeLimitWeeklyCaption, [action, Number(limit - count), Number(limit)]),
                _ => "",
            };
            timesLabel.text = caption;
        }
        SetText(yesLabel, action);
        // The gems are not checked here: the server refuses a purchase that cannot be paid.
        if (yesBtn)
        {
            yesBtn!.isEnabled = limit == -1 || limit - count > 0;
        }
    }

    /// <summary>
    /// The price of the next use: the curve's value at <paramref name="count"/> + 1 (0 without that
    /// row) or the fixed value, and 0 while the action's own free uses of the day remain.
    /// </summary>
    public static int Price(DefPointData.Information row, int count, List<int> paramList)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(paramList);
        var price = row.consume_rule == "curve"
            ? CurveData.GetInstance().GetDataInfo(row.consume_value, count + 1)?.param ?? 0
            : row.consume_value;
        return FreeHolder(row, paramList) is { } holder && holder.RestDailyTimes(-1) >= 1 ? 0 : price;
    }

    // Who counts the action's free uses: the campaign or shop the first parameter names.
    private static PlayLogLimit? FreeHolder(DefPointData.Information row, List<int> paramList)
    {
        if (paramList.Count == 0)
        {
            return null;
        }
        var data = ClientData.instance;
        var id = paramList[0];
        return (DefPointData.Type)row.id switch
        {
            DefPointData.Type.sp_player3v3list => data.GetPVPInfo("player3v3") is { } pvp && pvp.id == id ? pvp : null,
            DefPointData.Type.sp_playercpulist => data.GetPVPInfo("playercpu") is { } pvp && pvp.id == id ? pvp : null,
            DefPointData.Type.sp_randomgoods => data.shopList?.Find(s => s.shopID == id),
            // The quick expedition's free uses are the exploration campaign's, whose patrol the parameter names.
            DefPointData.Type.sp_speedexpeditiontimes => data.campaignInfo.Values.FirstOrDefault(c => c.type == ExplorationType && c.expeditionID == id),
            _ => null,
        };
    }

    // The row's limit of uses, changed by the player's benefits for these parameters; -1 is none.
    private static int Limit(DefPointData.Information row, List<int> paramList)
    {
        var limit = row.consume_limit;
        if (limit == -1)
        {
            return -1;
        }
        var p1 = paramList.Count > 0 ? paramList[0] : -1;
        var p2 = paramList.Count > 1 ? paramList[1] : -1;
        var benefits = ClientData.instance.GetBenefit("", "", p1, p2);
        return Benefit.CalculateValue(limit, benefits, out _, out _, out _);
    }

    /// <summary>The yes button: asks the server for one more use; one request at a time.</summary>
    public void RecoverPoint()
    {
        if (apiLockerState || pointInfo is null)
        {
            return;
        }
        apiLockerState = true;
        UILoading.Open(0);
        ServerAPI.RecoverPoint(pointInfo.key, paramList, RecoverPointCB);
    }

    private void RecoverPointCB(ServerResponseObject sro) =>
        ServerAPI.ProcessUpdateUserData(sro, true, (isFailed, errorCode, errorRes, _) => RecoverPointDone(sro, isFailed, errorCode, errorRes));

    private void RecoverPointDone(ServerResponseObject sro, bool isFailed, int errorCode, string errorRes)
    {
        UILoading.Close(0);
        if (!isFailed)
        {
            recoverCB?.Invoke(sro);
            Close();
            return;
        }
        UIPopUp_.Open(Caption.Get("uipop_system"), FailureMessage(pointInfo?.GetActionName() ?? "", errorCode, errorRes));
        apiLockerState = false;
    }

    /// <summary>What a refused purchase tells: that the action failed, then why (an empty reply, no connection, or the server's reason).</summary>
    public static string FailureMessage(string actionName, int errorCode, string errorRes)
    {
        var message = Caption.Get(FailedCaption, actionName);
        var reason = errorCode switch
        {
            (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
            (int)ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
            _ => errorRes,
        };
        return string.IsNullOrEmpty(reason) ? message : message + "\n" + reason;
    }

    /// <summary>Hides the dialog and lets the next request go; the row and parameters stay until the next set-up.</summary>
    public override void Close()
    {
        gameObject.SetActive(false);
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
