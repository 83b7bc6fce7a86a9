using System.Collections;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Pickers;
using Engine.UI.Panels;
using Engine.UI.Text;

namespace Client.Items;

/// <summary>
/// The backpack's items page: the player's items as icons, sorted and filtered through its bar.
/// A touch opens where the item comes from; for an experience book or a choice box that panel
/// also offers the use, which this page runs: a book on a card from the card picker, a box
/// through the pick-one dialog, each with "UseItem". With the display type "ItemFragment" it
/// lists the card fragments and offers the sweep. Pickers and the merge page build on its list.
/// </summary>
public partial class ItemPanel : UIViewFlow
{
    public const string Key = "2_lobby_backpack";
    public const string TitleCaption = "2_lobby_item_title";
    public const string FragmentTitleCaption = "2_lobby_card_title_character";
    public const string FailureCaption = "2_lobby_closeNotify";
    public const string ReceiveTitleCaption = "2_lobby_resultTitle_receiveGifts";
    public const string SelectCardCaption = "2_lobby_item_selectCard_cardExp";
    public const string ChoiceBoxKey = "2_lobby_choiceBox";

    /// <summary>An experience book's kind (its param1).</summary>
    public const int CardExpKind = 2;

    public UILabel? title;
    public BaseScrollView? scrollView;
    public UISortNFilterHint? sfoHint;
    public int CAN_VIEWER_ITEM_COUNT = 18;
    public bool isDisplayZero;
    public GameObject? mopUpBtnObj;
    public bool isFirstTime = true;
    public List<string> filterList = new();
    public List<Item> itemList = new();

    /// <summary>How many icons the last display showed: past a screenful, a refresh keeps the scroll.</summary>
    private int m_lastShown;

    private string SortGroup => displayType.Length == 0 ? DisplayTypeData.ITEM : displayType;

    private bool IsFragment => displayType == DisplayTypeData.ITEM_FRAGMENT;

    protected override void OnEnable() => Initialize();

    public virtual void Initialize()
    {
        UILoading.Open(0);
        InitializeSortNFilter();
        InitializeItemList();
        RefreshOtherUI();
        ShowList();
        UILoading.Close(0);
    }

    public virtual void InitializeSortNFilter()
    {
        if (sfoHint)
        {
            sfoHint!.Initialize(SortGroup, SortNFilterCB);
            filterList = sfoHint.filterList;
            return;
        }
        filterList = new List<string>();
    }

    /// <summary>The owned items with a record: the fragments for "ItemFragment", else the visible ones.</summary>
    public virtual void InitializeItemList()
    {
        var table = ItemData.GetInstance();
        itemList = ClientData.instance.myItems.FindAll(item => table.GetDataInfo(item.id) is { } record && (IsFragment
            ? record.type is ItemData.UsageType.CardSoul or ItemData.UsageType.MemoryCardSoul
            : record.isVisible));
    }

    public virtual void RefreshOtherUI()
    {
        if (!title)
        {
            return;
        }
        if (mopUpBtnObj)
        {
            mopUpBtnObj!.SetActive(IsFragment);
        }
        title!.text = Caption.Get(IsFragment ? FragmentTitleCaption : TitleCaption);
    }

    public virtual void ShowList()
    {
        if (!scrollView)
        {
            Close();
            return;
        }
        var view = scrollView!;
        UILoading.Open(0);
        view.DisableSupportUI();
        var hub = CoRoutineHub.GetInstance()!;
        if (view.IsRecycleObjectPool)
        {
            hub.StartCoroutine(ShowListByCycle());
            return;
        }
        var ascending = !sfoHint || sfoHint!.GetOrder() == UISortNFilter.Order.ASCENDING;
        view.SetSort(ascending ? BaseScrollView.SortByNumericNameAscending : BaseScrollView.SortByNumericNameDesc);
        var toTop = isFirstTime || m_lastShown <= CAN_VIEWER_ITEM_COUNT ? 1 : 2;
        hub.StartCoroutine(view.ShowList<Item>(itemList, SetupItem, EndShowListCB, toTop, -1f));
    }

    /// <summary>The recycling grid's display: the items the bar lets through, in its order.</summary>
    public virtual IEnumerator ShowListByCycle()
    {
        var view = scrollView!;
        var sortType = sfoHint ? sfoHint!.GetSortType() : "";
        var filters = sfoHint ? sfoHint!.GetFilterList() : filterList;
        var ascending = !sfoHint || sfoHint!.GetOrder() == UISortNFilter.Order.ASCENDING;
        var intersection = sfoHint && sfoHint!.isIntersection;
        var table = ItemData.GetInstance();
        // Fragments the player has run out of are never listed, whatever the page's setting.
        var showZero = !IsFragment && isDisplayZero;
        var shown = itemList.FindAll(item => item.CanDisplay(filters, showZero, table.GetDataInfo(item.id), intersection));
        table.SnapShotTableByUID(sortType, shown);
        var keys = new Dictionary<int, string>(table.snapShotTable);
        table.ClearSnapShot();
        int Compare(Item a, Item b) => string.CompareOrdinal(keys.GetValueOrDefault(a.id, ""), keys.GetValueOrDefault(b.id, ""));
        shown.Sort(ascending ? Compare : (a, b) => Compare(b, a));
        view.SetEmptyHint(shown.Count, "");
        m_lastShown = shown.Count;
        if (shown.Count == 0)
        {
            view.RecycleGrid?.ClearAll();
            yield return null;
            EndShowListCB();
            yield break;
        }
        view.CreateRecycle(shown, typeof(UITemplateCard), SetupRecycled, true);
        yield return null;
        view.RecycleGrid?.ResetToBegin();
        while (!view.IsAsycLoadInitDone())
        {
            yield return null;
        }
        yield return null;
        EndShowListCB();
    }

    private void SetupRecycled(IList? list, int index, UIRecycleObjectBase row, UIPanel? panel)
    {
        if (list is null || index >= list.Count || list[index] is not Item item)
        {
            return;
        }
        if (row is not UITemplateCard icon)
        {
            Debug.LogWarning(MissingIconWarning(item.id));
            return;
        }
        icon.Setup(index, item, ClickItemCB, "");
    }

    public static string MissingIconWarning(int id) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Didn't attach UITemplateCard script. (id: {0})", id);

    /// <summary>The plain list's set-up of one item: shown when its icon takes it and the bar's filter leaves it visible.</summary>
    public virtual void SetupItem(int index, Item item, BaseScrollViewObject listItem, ref bool shown)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (listItem is not UITemplateCard icon)
        {
            Debug.LogWarning(MissingIconWarning(item.id));
            shown = false;
            return;
        }
        // The icon's own filter hides what the bar rejects; the list may still be on its way onto the screen.
        shown = icon.Setup(index, item, ClickItemCB, "") && icon.gameObject.activeSelf;
    }

    public virtual void EndShowListCB()
    {
        if (scrollView && !scrollView!.IsRecycleObjectPool)
        {
            m_lastShown = scrollView.counter;
        }
        isFirstTime = false;
        UILoading.Close(0);
    }

    public virtual void SortNFilterCB()
    {
        isFirstTime = true;
        InitializeItemList();
        ShowList();
    }

    /// <summary>A touch: where the item comes from, with the use a book or a choice box offers.</summary>
    public virtual void ClickItemCB(UITemplateCard icon, Asset? asset)
    {
        ArgumentNullException.ThrowIfNull(icon);
        UseItemCache.Clear();
        if (LobbyMode.OpenUIByConfig<SpeedAccess>(SpeedAccess.Key, false, false) is not { } access)
        {
            return;
        }
        var id = icon.thisItem?.id ?? icon.id;
        var record = ItemData.GetInstance().GetDataInfo(id);
        var needed = new Stuff(id, -1);
        Action<ItemData.Information>? use = record switch
        {
            { type: ItemData.UsageType.ChoiceBox } => UseItemCB_ChoiceBox,
            { type: ItemData.UsageType.Consumables, param1: CardExpKind } => UseItemCB_AddCardExp,
            _ => null,
        };
        access.Setup(needed, record, use);
    }

    /// <summary>Clears the display type: reopened without one, the page is the items page again.</summary>
    public override void Close()
    {
        displayType = "";
        base.Close();
    }

    /// <summary>The sweep page of the card quests, for any dropped item.</summary>
    public void EnterMopup() => LobbyMode.ForceIntoMopUp(true, -1);

    /// <summary>An experience book: the card picker offers the unit cards that can still level up.</summary>
    public void UseItemCB_AddCardExp(ItemData.Information info)
    {
        if (info is null)
        {
            return;
        }
        UseItemCache.startedItemInfo = info;
        if (LobbyMode.GetCardSelectorUI() is not { } picker)
        {
            return;
        }
        var candidates = ClientData.instance.myCards
            .Where(card => card.cardType == (int)CardData.Type.Unit && card.GetLevel() < CardData.GetMaxLevel(card, false))
            .Select(card => card.assetID)
            .ToList();
        picker.Setup(CardSelector.Type.OTHER, candidates, null, 1, false, SelectCardCaption, CardChosen, NoCard, CardData.Type.Unit);
        picker.Open();
    }

    private bool CardChosen(List<string?> chosen)
    {
        if (chosen.FirstOrDefault() is { Length: > 0 } assetID)
        {
            LobbyMode.OpenItemConsume_CardExp(assetID, UseItemCB_AddCardExp_SelectBookCB, null, true);
        }
        return true;
    }

    private static void NoCard()
    {
    }

    /// <summary>The experience dialog's OK: the books chosen above 0 go to the card.</summary>
    public void UseItemCB_AddCardExp_SelectBookCB(List<Stuff> consume)
    {
        UILoading.Open(0);
        UseItemCache.stuffs ??= new List<Stuff>();
        UseItemCache.stuffs.AddRange((consume ?? []).Where(s => s.amount > 0));
        ServerAPI.UseItem("use", UseItemCB_AddCardExp_APICB);
    }

    public void UseItemCB_AddCardExp_APICB(ServerResponseObject reply) =>
        ServerAPI.ProcessUpdateUserData(reply, true, AddCardExpDone);

    private void AddCardExpDone(bool isFailed, int errorCode, string errorRes, APIData.UserDataResponse? reply)
    {
        if (isFailed)
        {
            UseFailed(errorCode, errorRes);
            UILoading.Close(0);
            return;
        }
        OpenResponseScreen(reply);
        InitializeItemList();
        ShowList();
        UseItemCache.stuffs?.Clear();
        LobbyMode.OpenItemConsume_CardExp(UseItemCache.assetID, UseItemCB_AddCardExp_SelectBookCB, null, true);
        UILoading.Close(0);
    }

    /// <summary>A choice box: the pick-one dialog, for up to the boxes held.</summary>
    public void UseItemCB_ChoiceBox(ItemData.Information info)
    {
        if (info is null)
        {
            return;
        }
        UseItemCache.startedItemInfo = info;
        UseItemCache.stuffs ??= new List<Stuff>();
        UseItemCache.stuffs.Clear();
        UseItemCache.assetID = "";
        if (LobbyMode.OpenUIByConfig<UIChoiceBox>(ChoiceBoxKey, false, false) is not { } box)
        {
            UseItemCache.Clear();
            return;
        }
        var stuff = new Stuff(info.id, 1);
        UseItemCache.stuffs.Add(stuff);
        var limit = ClientData.instance.CountCanUseMaxTimes(stuff);
        var name = SerialDataInfo.GetDataInfoByID(info.id)?.GetName(null) ?? "";
        box.Setup(info, stuff, limit, name, "", UseItemCB_ChoiceBox_SelectCB, UseItemCB_ChoiceBox_No, null, null);
    }

    public void UseItemCB_ChoiceBox_SelectCB(int quality, int playerChoiceID)
    {
        UILoading.Open(0);
        if (UseItemCache.stuffs is { Count: > 0 } stuffs)
        {
            stuffs[0].amount = quality;
        }
        ServerAPI.UseItem("use", UseItemCB_ChoiceBox_APICB, playerChoiceID);
    }

    public void UseItemCB_ChoiceBox_No() => UseItemCache.Clear();

    public void UseItemCB_ChoiceBox_APICB(ServerResponseObject reply) =>
        ServerAPI.ProcessUpdateUserData(reply, true, ChoiceBoxDone);

    private void ChoiceBoxDone(bool isFailed, int errorCode, string errorRes, APIData.UserDataResponse? reply)
    {
        if (isFailed)
        {
            UseFailed(errorCode, errorRes);
        }
        else
        {
            if (!OpenResponseScreen(reply))
            {
                PresentRewards();
            }
            InitializeItemList();
            ShowList();
        }
        UseItemCache.stuffs?.Clear();
        UILoading.Close(0);
    }

    /// <summary>Cards and animated rewards are revealed one by one before the result; plain items show the result at once.</summary>
    private static void PresentRewards()
    {
        var rewards = ClientData.instance.rewardList;
        var lobby = LobbyMode.instance;
        var revealed = rewards is not null && lobby is not null && rewards.Exists(r => r is not null && SerialDataInfo.GetDataInfoByID(r.id) is { } record
            && (SerialDataInfo.GetDataTypeByID(r.id) == SerialDataInfo.Type.CARD || record.HasAnimationAsset()));
        if (!revealed)
        {
            LobbyMode.ShowRewardResult(ReceiveTitleCaption, 0, null, null, true);
            return;
        }
        lobby!.gachaAnimateQueue.Clear();
        foreach (var reward in rewards!.Where(r => r is not null))
        {
            lobby.gachaAnimateQueue.Enqueue(reward);
        }
        lobby.gachaAnimateEndCallback = ShowReceived;
        lobby.TriggerGachaAnimate(false);
    }

    private static void ShowReceived() => LobbyMode.ShowRewardResult(ReceiveTitleCaption, 0, null, null, true);

    // The screen a reply names, over the page; false when it names none.
    private static bool OpenResponseScreen(APIData.UserDataResponse? reply)
    {
        if (reply is not { responsePrefab_uiBundle: { Length: > 0 } bundle, responsePrefab_uiAsset: { Length: > 0 } asset })
        {
            return false;
        }
        LobbyMode.OpenUI(bundle, asset, true, false);
        return true;
    }

    /// <summary>A refused use: the reason under the page's notice; a lost connection, an empty reply or a return to the lobby closes the page.</summary>
    private void UseFailed(int errorCode, string errorRes)
    {
        var message = Caption.Get(FailureCaption) + errorCode switch
        {
            (int)ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
            (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
            _ => string.IsNullOrEmpty(errorRes) ? "" : "\n" + errorRes,
        };
        var closes = errorCode is (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY or (int)ServerAPI.ERROR.BACK_LOBBY;
        UIPopUp_.Open(Caption.Get("uipop_system"), message, closes ? new UIPopUp_.callback(Close) : null, "");
    }
}
