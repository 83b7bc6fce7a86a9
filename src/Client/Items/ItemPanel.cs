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

namespace Client.Items;

/// <summary>
/// The backpack's items page: the player's items as icons, sorted and filtered through its bar.
/// A touch opens where the item comes from; for an experience book or a choice box that panel
/// also offers the use, which this page runs: a book on a card from the card picker, a box
/// through the pick-one dialog, each with "UseItem". With the display type "ItemFragment" it
/// lists the card fragments and offers the sweep. Pickers and the merge page build on its list.
/// </summary>
public partial class ItemPanel : ItemListPanel
{
    public const string Key = "2_lobby_backpack_item";
    public const string TitleCaption = "2_lobby_item_title";
    public const string FragmentTitleCaption = "2_lobby_card_title_character";
    public const string FailureCaption = "2_lobby_closeNotify";
    public const string ReceiveTitleCaption = "2_lobby_resultTitle_receiveGifts";
    public const string SelectCardCaption = "2_lobby_item_selectCard_cardExp";
    public const string ChoiceBoxKey = "2_lobby_choiceBox";

    /// <summary>An experience book's kind (its param1).</summary>
    public const int CardExpKind = 2;

    public GameObject? mopUpBtnObj;

    private bool IsFragment => displayType == DisplayTypeData.ITEM_FRAGMENT;

    // Fragments the player has run out of are never listed, whatever the page's setting.
    protected override bool ShowsZero => !IsFragment && isDisplayZero;

    /// <summary>The owned items with a record: the fragments for "ItemFragment", else the visible ones.</summary>
    public override void InitializeItemList()
    {
        if (!IsFragment)
        {
            base.InitializeItemList();
            return;
        }
        var table = ItemData.GetInstance();
        itemList = ClientData.instance.myItems.FindAll(item => table.GetDataInfo(item.id) is { type: ItemData.UsageType.CardSoul or ItemData.UsageType.MemoryCardSoul });
    }

    public override void RefreshOtherUI()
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

    /// <summary>A touch: where the item comes from, with the use a book or a choice box offers.</summary>
    public override void ClickItemCB(UITemplateCard icon, Asset? asset)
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

    /// <summary>Shows the page as the backpack's tab, on <paramref name="type"/> (empty: the items).</summary>
    public void OpenAsTab(string type)
    {
        displayType = type ?? "";
        if (gameObject.activeSelf)
        {
            Initialize();
            return;
        }
        gameObject.SetActive(true);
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
        var revealed = rewards is not null && rewards.Exists(r => r is not null && SerialDataInfo.GetDataInfoByID(r.id) is { } record
            && (SerialDataInfo.GetDataTypeByID(r.id) == SerialDataInfo.Type.CARD || record.HasAnimationAsset()));
        if (!revealed)
        {
            ShowReceived();
            return;
        }
        LobbyMode.RevealThen(rewards!, ShowReceived);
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
