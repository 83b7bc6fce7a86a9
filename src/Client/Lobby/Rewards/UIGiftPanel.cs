using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Rewards;

/// <summary>
/// The gift box: the gifts the server holds for the player, newest first, each claimed by a touch
/// on its icon or all at once; the rewards are revealed and summed up, and a second view lists
/// the gifts received before. The server owns the box and every rule of a claim; the panel only
/// shows and asks, and fetches the box again each time it is shown. Art: "atlas" (the frame),
/// "icons" (the reward icons' stars).
/// </summary>
public class UIGiftPanel : UIViewFlow
{
    public const string Key = "2_lobby_gift";
    public const string TitleCaption = "2_lobby_gift_title";
    public const string ReceiveAllCaption = "2_lobby_gift_receiveAll";
    public const string LogCaption = "2_lobby_gift_log";
    public const string EmptyCaption = "2_lobby_gift_empty";
    public const string LogCloseCaption = "2_lobby_gift_logClose";
    public const string ResultTitleCaption = "2_lobby_resultTitle_receiveGifts";
    public const string MaxSizeKey = "gift_max_size";

    public const string CloseButtonID = "gift_close";
    public const string ReceiveAllButtonID = "gift_receiveAll";
    public const string LogButtonID = "gift_log";
    public const string LogCloseButtonID = "gift_log_close";

    /// <summary>The navigation bar's button to the gift box.</summary>
    public const string NavigationButtonID = "lobby_gift";
    public const string NavigationCaption = "2_lobby_nav_gift";

    private const int Width = 600;
    private const int Height = 1040;
    private const int ListWidth = 552;
    private const int ListHeight = 760;
    private const int RowHeight = 170;
    private const int LogRowHeight = 180;

    public BaseScrollView? scrollView;
    public TweenScale? startAnimate;
    public UILabel? sizeLabel;
    public UIButton? receiveAllBtn;
    public GameObject? logUI;
    public BaseScrollView? logScrollView;
    public List<string> allGiftUIDList = new();

    // Made once: a recycled row is rebound at every few frames of a scroll, and a method group passed there is a new delegate each time.
    private UITemplateCard.Callback? m_claim;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        startAnimate = frame.AddComponent<TweenScale>();
        startAnimate.from = new Vector3(0.9f, 0.9f, 1f);
        startAnimate.to = Vector3.One;
        startAnimate.duration = 0.15f;
        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        sizeLabel = ui.Label(frame, "Size", "", ListWidth / 2f - 80f, top - 24f, 160, 40, UITheme.HintSize, UITheme.HintInk);
        sizeLabel.alignment = KuiText.Alignment.Right;
        var icons = ui.Atlas("icons");
        scrollView = List(ui, frame, "GiftList", top - 56f - ListHeight / 2f, RowHeight, icons, false);
        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f + 8f;
        ui.Button(frame, "Log", Caption.Get(LogCaption), -ListWidth / 4f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, BtnReceiveLog, LogButtonID);
        receiveAllBtn = ui.Button(frame, "ReceiveAll", Caption.Get(ReceiveAllCaption), ListWidth / 4f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, ReceiveAll, ReceiveAllButtonID);

        // The history covers the list inside the same frame; its own page takes the presses meant for what is beneath.
        logUI = ui.Group(frame, "Log");
        var page = ui.Box(logUI, "Page", 0f, -UITheme.PanelTitleHeight / 2f, Width - 2 * UITheme.PanelPadding, Height - UITheme.PanelTitleHeight - 2 * UITheme.PanelPadding, UITheme.Frame);
        UITools.AddWidgetCollider(page.gameObject);
        ui.Label(logUI, "LogTitle", Caption.Get(LogCaption), 0f, top - 24f, ListWidth, 40, UITheme.BodySize, UITheme.TitleInk);
        logScrollView = List(ui, logUI, "LogList", top - 56f - ListHeight / 2f, LogRowHeight, icons, true);
        ui.Button(logUI, "LogClose", Caption.Get(LogCloseCaption), 0f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, BtnCloseLog, LogCloseButtonID);
        logUI.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (!scrollView)
        {
            Close();
            return;
        }
        UILoading.Open(0);
        if (startAnimate)
        {
            startAnimate!.enabled = true;
            startAnimate.ResetToBeginning();
            startAnimate.PlayForward();
        }
        scrollView!.SetSort(BaseScrollView.SortByNumericNameDesc);
        ServerAPI.GetGiftList(sro => ServerAPI.ProcessUpdateUserData(sro, true, GetGiftListCB));
    }

    /// <summary>The box's reply: the list on success, else the failure dialog.</summary>
    public void GetGiftListCB(bool isFailed, int errorCode, string errorRes, APIData.UserDataResponse? _)
    {
        if (isFailed)
        {
            Failed(errorCode, errorRes, "uipop_system", "2_lobby_gift_getList", "2_lobby_gift_getListFailed");
            UILoading.Close(0);
            return;
        }
        CoRoutineHub.GetInstance()?.StartCoroutine(RefreshList(ClientData.instance.giftList));
    }

    /// <summary>
    /// Lists <paramref name="giftList"/> and remembers every uuid for the claim-all; the count shows
    /// against the configured maximum, which is only shown: the server decides what the box holds.
    /// </summary>
    public IEnumerator RefreshList(List<Gift>? giftList)
    {
        var gifts = giftList ?? new List<Gift>();
        if (gifts.Count == 0)
        {
            scrollView?.Clear();
        }
        allGiftUIDList = gifts.Select(g => g.uuid ?? "").ToList();
        var counter = 0;
        var texts = new GiftTexts?[gifts.Count];
        m_claim ??= GiftClickReceiveCB;
        if (scrollView)
        {
            var order = scrollView!.FillOrder(gifts.Count, i => UIGift.KeyOf(gifts[i], i), BaseScrollView.SortByNumericNameDesc);
            var fill = scrollView.ShowList(order, (int _, int position, BaseScrollViewObject bsvo, ref bool res) =>
            {
                var gift = gifts[position];
                if (bsvo.GetComponent<UIGift>() is not { } item)
                {
                    Debug.LogWarning("Didn't attach UIGift script. (gift uuid: " + gift.uuid + ")");
                    res = false;
                    return;
                }
                item.Setup(position, gift, texts[position] ??= GiftTexts.Of(gift, position), m_claim);
                res = true;
            }, null, 1, 0f);
            while (fill.MoveNext())
            {
                yield return fill.Current;
            }
            counter = scrollView.counter;
        }
        if (sizeLabel)
        {
            var max = ConfigIntData.GetInstance().GetConfig(MaxSizeKey);
            sizeLabel!.gameObject.SetActive(max != -1);
            sizeLabel.text = counter.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        }
        receiveAllBtn?.SetStateCustom(counter > 0, null, null);
        UILoading.Close(0);
    }

    /// <summary>A touch on a gift's row or icon claims that one gift.</summary>
    public void GiftClickReceiveCB(UITemplateCard card, Asset? asset)
    {
        if (card is UIGift gift)
        {
            Receive([gift.gift_uuid]);
        }
    }

    /// <summary>Claims every gift listed; the server decides which of them can still be claimed.</summary>
    public void ReceiveAll() => Receive([.. allGiftUIDList]);

    private void Receive(List<string> uuids)
    {
        UILoading.Open(0);
        ServerAPI.ReceiveGifts(uuids, sro => ServerAPI.ProcessUpdateUserData(sro, true, ReceiveGiftsCB));
    }

    private void ReceiveGiftsCB(bool isFailed, int errorCode, string errorRes, APIData.UserDataResponse? _)
    {
        UILoading.Close(0);
        if (isFailed)
        {
            // A refused claim leaves the list as it was.
            Failed(errorCode, errorRes, "uipop_receiving", "2_lobby_gift_receiveList", "2_lobby_gift_receiveFailed");
            return;
        }
        if (LobbyMode.instance is not { } lobby)
        {
            ReceivedGiftEnd();
            return;
        }
        lobby.gachaAnimateQueue.Clear();
        foreach (var reward in ClientData.instance.rewardList ?? [])
        {
            if (reward is not null)
            {
                lobby.gachaAnimateQueue.Enqueue(reward);
            }
        }
        if (lobby.gachaAnimateQueue.Count == 0)
        {
            ReceivedGiftEnd();
            return;
        }
        lobby.gachaAnimateEndCallback = ReceivedGiftEnd;
        lobby.TriggerGachaAnimate(false);
    }

    /// <summary>Sums the claim up and lists the box the reply left.</summary>
    public void ReceivedGiftEnd()
    {
        LobbyMode.ShowRewardResult(ResultTitleCaption, 0, null, null, true);
        CoRoutineHub.GetInstance()?.StartCoroutine(RefreshList(ClientData.instance.giftList));
    }

    /// <summary>Fetches the gifts received before and shows them.</summary>
    public void BtnReceiveLog()
    {
        if (!logUI)
        {
            return;
        }
        UILoading.Open(0);
        ServerAPI.GetExtraData(["gift_log"], sro => ServerAPI.ProcessUpdateUserData(sro, true, GetLogCB));
    }

    private void GetLogCB(bool isFailed, int errorCode, string errorRes, APIData.UserDataResponse? _)
    {
        if (isFailed)
        {
            Failed(errorCode, errorRes, "uipop_system", "", "2_lobby_gift_getListFailed");
            UILoading.Close(0);
            return;
        }
        CoRoutineHub.GetInstance()?.StartCoroutine(ShowLog());
    }

    /// <summary>Shows the history view and fills it from the store's history.</summary>
    public IEnumerator ShowLog()
    {
        logUI!.SetActive(true);
        // The box's list draws on a panel of its own, above the history's page: it steps aside while the history shows.
        scrollView?.gameObject.SetActive(false);
        if (!logScrollView)
        {
            // The overlay stays until the history is closed.
            yield break;
        }
        var received = ClientData.instance.giftLog ?? [];
        var order = logScrollView!.FillOrder(received.Count, i => UIGiftLog.KeyOf(received[i], i), BaseScrollView.SortByNumericNameDesc);
        var fill = logScrollView.ShowList(order, (int _, int position, BaseScrollViewObject bsvo, ref bool res) =>
        {
            var row = received[position];
            if (bsvo.GetComponent<UIGiftLog>() is not { } item)
            {
                Debug.LogWarning("Didn't attach UIGift script. (log uuid: " + row.uuid + ")");
                res = false;
                return;
            }
            res = item.Setup(position, row);
        }, static () => { }, 1, 0f);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        UILoading.Close(0);
    }

    /// <summary>Hides the history; the overlay is closed once more, which is harmless when it is already closed.</summary>
    public void BtnCloseLog()
    {
        if (!logUI)
        {
            return;
        }
        UILoading.Close(0);
        logUI!.SetActive(false);
        scrollView?.gameObject.SetActive(true);
    }

    /// <summary>
    /// The failure dialog: no connection and an empty reply get their own messages after
    /// <paramref name="prefix"/>, any other refusal <paramref name="refused"/> with the server's
    /// text. After no connection, an empty reply or a return to the lobby, OK closes the panel.
    /// </summary>
    private void Failed(int errorCode, string errorRes, string title, string prefix, string refused)
    {
        var head = prefix.Length > 0 ? Caption.Get(prefix) : "";
        var message = errorCode switch
        {
            (int)ServerAPI.ERROR.CONNECT => head + Caption.Get("error_connect"),
            (int)ServerAPI.ERROR.RESULT_EMPTY => head + Caption.Get("error_resultEmpty"),
            _ => string.IsNullOrEmpty(errorRes) ? Caption.Get(refused) : Caption.Get(refused) + "\n" + errorRes,
        };
        var closes = errorCode is (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY or (int)ServerAPI.ERROR.BACK_LOBBY;
        UIPopUp_.Open(Caption.Get(title), message, closes ? Close : null, "");
    }

    /// <summary>A clipped list of one row a line, its newest row at the top; the history's rows take no touch.</summary>
    private static BaseScrollView List(UIBuilder ui, GameObject parent, string name, float y, int rowHeight, UIAtlas? icons, bool log)
    {
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, parent, name, y, ListWidth, ListHeight, 1, rowHeight);
        var empty = ui.Label(holder, "Empty", Caption.Get(EmptyCaption), 0f, 0f, ListWidth, 60, UITheme.BodySize, UITheme.HintInk);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = log ? Row<UIGiftLog>(ui, panel.gameObject, view, icons, rowHeight, false) : Row<UIGift>(ui, panel.gameObject, view, icons, rowHeight, true);
        list.HintEmptyLabel = empty;
        ListLayout.RecycleLongFills(list, grid);
        holder.SetActive(true);
        return list;
    }

    /// <summary>One gift's row: the reward icon on the left, the sender and the message beside it, the time at the bottom right.</summary>
    private static T Row<T>(UIBuilder ui, GameObject parent, UIScrollView view, UIAtlas? icons, int rowHeight, bool claimable) where T : UIGift, new()
    {
        var item = IconLayout.Card<T>(ui, parent, "Gift", icons, view);
        var holder = item.gameObject;
        // The icon's parts move to the row's left end; the row's face goes beneath them.
        var iconX = -ListWidth / 2f + UITheme.RowGap + IconLayout.Size / 2f;
        var lowest = int.MaxValue;
        for (var i = 0; i < holder.transform.childCount; i++)
        {
            var child = holder.transform.GetChild(i);
            child.localPosition += new Vector3(iconX, 8f, 0f);
            if (child.GetComponent<UIWidget>() is { } w)
            {
                lowest = Math.Min(lowest, w.depth);
            }
        }
        var face = ui.Box(holder, "Face", 0f, 0f, ListWidth - 8, rowHeight - UITheme.RowGap, UITheme.PageFrame);
        face.depth = lowest - 1;
        if (claimable)
        {
            // The whole row claims its gift, as its icon does, and drags the list like the icon.
            UITools.AddWidgetCollider(face.gameObject);
            face.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(item.ClickThis));
            face.gameObject.AddComponent<UIDragScrollView>().scrollView = view;
        }
        var textLeft = iconX + IconLayout.Size / 2f + UITheme.RowGap;
        var textWidth = (int)(ListWidth / 2f - UITheme.RowGap - textLeft);
        var textCentre = textLeft + textWidth / 2f;
        item.fromLabel = ui.Label(holder, "From", "", textCentre, rowHeight / 2f - 30f, textWidth, 34, UITheme.LabelSize, UITheme.TitleInk);
        item.fromLabel.alignment = KuiText.Alignment.Left;
        item.messageLabel = ui.Label(holder, "Message", "", textCentre, 0f, textWidth, 64, UITheme.SmallSize);
        item.messageLabel.alignment = KuiText.Alignment.Left;
        item.endTimeLabel = ui.Label(holder, "EndTime", "", textCentre, -rowHeight / 2f + 28f, textWidth, 30, UITheme.SmallSize, UITheme.HintInk);
        item.endTimeLabel.alignment = KuiText.Alignment.Right;
        if (item is UIGiftLog log)
        {
            log.timeLabel = ui.Label(holder, "ReceiveTime", "", textCentre, -rowHeight / 2f + 28f, textWidth, 30, UITheme.SmallSize, UITheme.HintInk);
            log.timeLabel.alignment = KuiText.Alignment.Left;
        }
        return item;
    }
}
