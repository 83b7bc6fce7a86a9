/*
 * Shows one increase record and carries its purchase through to the reply. Open fetches the screen
 * and hands the record and two callbacks to Setup, which stores them and fills the labels. A click
 * passes the record to the opener's request callback together with ReplyCB, and the reply then
 * reaches ReplyDone through ServerAPI. Success tells the opener and hides the dialog; failure
 * shows a popup and leaves the stored fields as they were, so the player can press again.
 */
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
/// The dialog that raises a capacity by paying an item: how much it grows, the price and what
/// remains of the item, and how often it may still grow. Its opener sends the request; a refused
/// request leaves the dialog open with the same record.
/// </summary>
public class UIIncreasePanel : UIViewFlow
{
    /// <summary>
    /// A prefix rather than a full key: ConfiguredScreen appends "_uiBundle" and "_uiAsset" to it
    /// to find the screen.
    /// </summary>
    public const string ScreenKey = "2_lobby_increasePanel";
    public const string IncreaseAddCaption = "ui_increasePanel_increase_add";
    public const string IncreaseChangeCaption = "ui_increasePanel_increase_change";
    public const string IncreaseChangeFormatCaption = "ui_increasePanel_increase_change_format";
    public const string ConsumeAmountCaption = "ui_increasePanel_consume_amount";
    public const string ConsumeChangeCaption = "ui_increasePanel_consume_change";
    public const string ConsumeChangeFormatCaption = "ui_increasePanel_consume_change_format";
    public const string TimesFormatCaption = "ui_increasePanel_times_format";
    public const string FailedCaption = "ui_increase_expandasset_apiFailed";
    public const string ActionButtonID = "increasePanel_action";
    public const string CloseButtonID = "increasePanel_close";

    private const int Width = 560;
    private const int Height = 520;
    private const int RowHeight = 52;

    public UILabel? titleLabel;
    public UILabel? increaseTitleLabel;
    public UILabel? increaseAmountLabel;
    public UILabel? increaseChangeTitleLabel;
    public UILabel? increaseChangeAmountLabel;
    public UILabel? consumeTitleLabel;
    public UILabel? consumeAmountLabel;
    public UILabel? consumeChangeTitleLabel;
    public UILabel? consumeChangeAmountLabel;
    public UILabel? timesLabel;
    public UIButton? actionButton;
    public UILabel? actionLabel;
    /// <summary>
    /// Set by Setup and kept after closing; the click and the reply both read it, so it must stay
    /// in place while a request runs.
    /// </summary>
    public IncreaseConsumeData? data;
    /// <summary>
    /// Must hand its second argument the server's response, because the loading cover opened by the
    /// click is closed only from there.
    /// </summary>
    public Action<IncreaseConsumeData, ServerAPI.callback_sro>? callAPI;
    /// <summary>
    /// Runs only after a successful reply, before the dialog hides.
    /// </summary>
    public Action<IncreaseConsumeData>? apiCB;

    /// <summary>Opens the dialog of the screen key <paramref name="uiConfig"/> ("2_lobby_increasePanel" when empty) for the record.</summary>
    public static UIIncreasePanel? Open(IncreaseConsumeData data, Action<IncreaseConsumeData, ServerAPI.callback_sro> callAPI, Action<IncreaseConsumeData>? apiCB, string uiConfig)
    {
        var key = string.IsNullOrEmpty(uiConfig) ? ScreenKey : uiConfig;
        // ConfiguredScreen has already logged the warning when it finds no screen, so the caller
        // only gets null.
        if (ConfiguredScreen.Open<UIIncreasePanel>(key, true) is not { } panel)
        {
            return null;
        }
        panel.Setup(data, callAPI, apiCB);
        panel.gameObject.SetActive(true);
        return panel;
    }

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 20);
        var frame = ui.Window("", Width, Height, Close, CloseButtonID);
        // The window is built with an empty title; its label is looked up by child name so that
        // Setup can write the record's title. Without such a child the field stays null and the
        // title is skipped.
        titleLabel = frame.transform.Find("Caption")?.gameObject.GetComponent<UILabel>();

        // Height of the first row, just below the title; the next three each go one RowHeight (52)
        // lower.
        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight - UITheme.RowGap - RowHeight / 2f;
        const float left = -Width / 4f + 10f;
        const float right = Width / 4f;
        const int cell = Width / 2 - UITheme.PanelPadding;
        (increaseTitleLabel, increaseAmountLabel) = Row(ui, frame, "Increase", top, left, right, cell);
        (increaseChangeTitleLabel, increaseChangeAmountLabel) = Row(ui, frame, "IncreaseChange", top - RowHeight, left, right, cell);
        (consumeTitleLabel, consumeAmountLabel) = Row(ui, frame, "Consume", top - 2 * RowHeight, left, right, cell);
        (consumeChangeTitleLabel, consumeChangeAmountLabel) = Row(ui, frame, "ConsumeChange", top - 3 * RowHeight, left, right, cell);
        // At 4.2 rows, 218.4 below the first row, it stands slightly apart from the fourth row at
        // 156.
        timesLabel = ui.Label(frame, "Times", "", 0f, top - 4.2f * RowHeight, Width - 2 * UITheme.PanelPadding, RowHeight, UITheme.HintSize, UITheme.HintInk);

        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        actionButton = ui.Button(frame, "ActionButton", "", 0f, bottom, 260, UITheme.ButtonHeight, ClickDoAction, ActionButtonID);
        actionLabel = actionButton.transform.Find("Label")?.gameObject.GetComponent<UILabel>();
    }

    /// <summary>
    /// Makes one line of the table, the description left and the value right, both empty until
    /// Setup; the name "Consume" gives objects "ConsumeTitle" and "ConsumeAmount".
    /// </summary>
    private static (UILabel title, UILabel amount) Row(UIBuilder ui, GameObject frame, string name, float y, float left, float right, int cell) =>
        (ui.Label(frame, name + "Title", "", left, y, cell, RowHeight, UITheme.LabelSize, UITheme.HintInk),
         ui.Label(frame, name + "Amount", "", right, y, cell, RowHeight, UITheme.BodySize));

    /// <summary>Shows the record; the action is enabled only when the record's state says it may run.</summary>
    public void Setup(IncreaseConsumeData _data, Action<IncreaseConsumeData, ServerAPI.callback_sro>? _callAPI, Action<IncreaseConsumeData>? _apiCB)
    {
        ArgumentNullException.ThrowIfNull(_data);
        data = _data;
        callAPI = _callAPI;
        apiCB = _apiCB;
        SetText(titleLabel, data.actionTitle);
        SetText(actionLabel, data.actionName);
        if (actionButton)
        {
            // A record without a state function counts as not allowed. The state is asked once
            // here, so a later change does not show on the button until the next Setup.
            actionButton!.isEnabled = data.actionState is { } state && state(data);
        }
        SetText(increaseTitleLabel, Caption.Get(IncreaseAddCaption, data.increase_targetName));
        SetText(increaseAmountLabel, Number(data.increase_targetAmount));
        SetText(increaseChangeTitleLabel, Caption.Get(IncreaseChangeCaption, data.increase_targetName));
        // Shows before and after: an origin of 100 growing by 10 reads "100 → 110".
        SetText(increaseChangeAmountLabel, Caption.Get(IncreaseChangeFormatCaption, [Number(data.increase_targetOrigin), Number(data.increase_targetOrigin + data.increase_targetAmount)]));
        // An id missing from the item table gives an empty name, and the captions are still shown.
        var item = ItemData.GetInstance().GetDataInfo(data.consume.id)?.GetName(null) ?? "";
        var owned = ClientData.instance.GetItem(data.consume.id).amount;
        SetText(consumeTitleLabel, Caption.Get(ConsumeAmountCaption, item));
        SetText(consumeAmountLabel, Number(data.consume.amount));
        SetText(consumeChangeTitleLabel, Caption.Get(ConsumeChangeCaption, item));
        // What is left after one purchase: 50 owned at a price of 20 reads "50 → 30".
        SetText(consumeChangeAmountLabel, Caption.Get(ConsumeChangeFormatCaption, [Number(owned), Number(owned - data.consume.amount)]));
        SetText(timesLabel, Caption.Get(TimesFormatCaption, [data.actionName, Number(data.times_stillCan), Number(data.times_max)]));
    }

    /// <summary>The action button: has the opener send the request, unless the record's state refuses it.</summary>
    public void ClickDoAction()
    {
        // As the disabled button: without a state to ask, nothing runs.
        if (data is null || callAPI is null || data.actionState is not { } state || !state(data))
        {
            // The state is asked again at the click, since it may have changed after Setup enabled
            // the button.
            return;
        }
        UILoading.Open(0);
        // The opener sends the request; ReplyCB is passed along so that the answer comes back to
        // this dialog.
        callAPI(data, ReplyCB);
    }

    /// <summary>
    /// Lets ServerAPI process the user data in the response first; ReplyDone then gets the outcome.
    /// </summary>
    private void ReplyCB(ServerResponseObject sro) => ServerAPI.ProcessUpdateUserData(sro, true, ReplyDone);

    private void ReplyDone(bool isFailed, int errorCode, string errorRes, Client.Server.Replies.APIData.UserDataResponse? _)
    {
        // Comes before the outcome is examined, so that failure and success both remove the
        // loading cover opened by the click.
        UILoading.Close(0);
        if (isFailed)
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), FailureMessage(errorCode, errorRes));
            return;
        }
        if (data is not null)
        {
            // The opener hears first and Close follows, so the dialog ends hidden even if the
            // callback shows it again.
            apiCB?.Invoke(data);
        }
        Close();
    }

    /// <summary>What a refused increase tells: an empty reply, no connection, or that it failed and the server's reason.</summary>
    public static string FailureMessage(int errorCode, string errorRes)
    {
        // These two codes have complete messages of their own, and the server's text is left out
        // for them.
        switch (errorCode)
        {
            case (int)ServerAPI.ERROR.RESULT_EMPTY:
                return Caption.Get("error_resultEmpty");
            case (int)ServerAPI.ERROR.CONNECT:
                return Caption.Get("error_connect");
        }
        // Any other code gives the general failure text, with the server's reason on a second line
        // when there is one.
        var message = Caption.Get(FailedCaption);
        return string.IsNullOrEmpty(errorRes) ? message : message + "\n" + errorRes;
    }

    /// <summary>
    /// Only hides the object, without the base class's closing; the record and callbacks remain
    /// until the next Setup replaces them.
    /// </summary>
    public override void Close() => gameObject.SetActive(false);

    private static void SetText(UILabel? label, string text)
    {
        // Labels may be absent, as those found by child name can be, so a missing one is passed
        // over.
        if (label)
        {
            label!.text = text;
        }
    }

    /// <summary>
    /// The invariant culture keeps the digits and sign the same whatever the device's language.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
