using System.Globalization;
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
using Client.UI.Pickers;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Items;

/// <summary>
/// Turns merge materials into random rewards: each material names a lottery, a draw of which costs
/// its consumeAmount of the material. The page lists the materials, shows the chosen one's odds and
/// a chooser of how many to spend, asks, sends "Gacha", reveals the draws one by one through the
/// lobby's reveal queue and then lists them, equal rewards summed. Opened from the equipment store.
/// </summary>
public partial class MergePanel : ItemPanel
{
    public new const string Key = "2_lobby_mergeSystem";
    public const string MergeTitleCaption = "2_lobby_mergeSystem_title";
    public const string MergeHintCaption = "2_lobby_mergeSystem_MergeHint";
    public const string UnavailableHintCaption = "2_lobby_mergeSystem_UnavailableHint";
    public const string MaxQualityOnceKey = "2_lobby_mergeSystem_MaxQualityOnce";
    public const string AskWarningCaption = "2_lobby_mergeSystem_askWarning";
    public const string AskTitleCaption = "2_lobby_mergeSystem_asktitle";
    public const string AskContentCaption = "2_lobby_mergeSystem_askContent";
    public const string ResultCaption = "2_lobby_mergeSystem_Result";

    /// <summary>The materials one merge may spend when the configuration names no number of draws.</summary>
    public const int DefaultCap = 100;

    public UIButton? mergeButton;
    public UIQualitySelection? mergeStuffSelection;
    public UILabel? mergeHint;
    public UIGachaInfoPanel? gachaRateList;
    public UITemplateCard? selectItem;
    public int selectItemQuality = -1;
    public int selectMergeGachaTimes = -1;
    public ItemData.Information? selectIteminfo;
    public GachaInfo? selectItemGacha;
    public List<ItemData.Information>? mergeItemList;
    public List<int>? gachaIDs;

    /// <summary>Runs on every activation: the lotteries of the materials are asked for before the list shows.</summary>
    public override void Initialize()
    {
        UILoading.Open(0);
        if (CheckNeedResetData())
        {
            ResetData();
        }
        InitializeSortNFilter();
        InitializeItemList();
        ServerAPI.GetGachaList(GachaListCB, gachaIDs);
    }

    private void GachaListCB(ServerResponseObject reply) => ServerAPI.ProcessUpdateUserData(reply, true, GachaListDone);

    private void GachaListDone(bool isFailed, int errorCode, string errorRes, APIData.UserDataResponse? reply)
    {
        if (isFailed)
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), FailureText(errorCode, errorRes), Close, "");
        }
        else
        {
            RefreshOtherUI();
            ShowList();
        }
        UILoading.Close(0);
    }

    /// <summary>No material chosen, or none of it left.</summary>
    public bool CheckNeedResetData() => !selectItem || selectIteminfo is null || ClientData.instance.GetItemAmount(selectIteminfo.id) <= 0;

    public void ResetData()
    {
        if (selectItem)
        {
            selectItem!.SetSelector(false, -1);
        }
        selectItem = null;
        selectIteminfo = null;
        selectItemGacha = null;
        selectItemQuality = -1;
        selectMergeGachaTimes = -1;
    }

    /// <summary>The materials, in table order, that the bar lets through; the records and their lotteries are gathered once.</summary>
    public override void InitializeItemList()
    {
        itemList = new List<Item>();
        if (mergeItemList is null || gachaIDs is null)
        {
            gachaIDs = new List<int>();
            mergeItemList = ItemData.GetInstance().GetAllDataInfo().Where(IsMaterial).ToList();
            gachaIDs.AddRange(mergeItemList.Select(r => r.param1));
        }
        var data = ClientData.instance;
        var intersection = sfoHint && sfoHint!.isIntersection;
        foreach (var record in mergeItemList)
        {
            var item = data.GetItem(record.id, record);
            if (item.CanDisplay(filterList, isDisplayZero, record, intersection))
            {
                itemList.Add(item);
            }
        }
    }

    /// <summary>An item used for merging that names its lottery.</summary>
    public static bool IsMaterial(ItemData.Information record) =>
        record is not null && record.type_extra.Contains(ItemData.UsageType.Merge) && record.param1 > 0;

    private bool IsReady => selectIteminfo is not null && selectItemGacha is not null;

    public override void RefreshOtherUI()
    {
        if (title)
        {
            title!.text = Caption.Get(MergeTitleCaption);
        }
        UpdateMergeButtonState();
        if (mergeHint)
        {
            mergeHint!.text = selectItemGacha is { } gacha
                ? Caption.Get(MergeHintCaption, gacha.consumeAmount.ToString(CultureInfo.InvariantCulture))
                : Caption.Get(UnavailableHintCaption);
        }
        if (mergeStuffSelection)
        {
            if (IsReady)
            {
                var id = selectIteminfo!.id;
                var max = Math.Min(ClientData.instance.GetItemAmount(id), Cap(selectItemGacha!));
                mergeStuffSelection!.Setup(new Stuff(id, 1), new Stuff(id, selectItemGacha!.consumeAmount), max, "", "", null, null, UpdateSelectionQualityCB);
            }
            mergeStuffSelection!.gameObject.SetActive(IsReady);
        }
        if (gachaRateList)
        {
            if (IsReady)
            {
                gachaRateList!.Setup(selectItemGacha!);
            }
            else
            {
                gachaRateList!.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>The most materials one merge spends: the configured draws' worth, or 100 without them.</summary>
    public static int Cap(GachaInfo gacha)
    {
        ArgumentNullException.ThrowIfNull(gacha);
        var cap = (long)ConfigIntData.GetInstance().GetConfig(MaxQualityOnceKey) * gacha.consumeAmount;
        return cap <= 0 ? DefaultCap : (int)Math.Min(int.MaxValue, cap);
    }

    public void UpdateMergeButtonState()
    {
        if (mergeButton)
        {
            mergeButton!.isEnabled = IsReady && selectItemQuality >= selectItemGacha!.consumeAmount;
        }
    }

    public void UpdateSelectionQualityCB(int quality)
    {
        selectItemQuality = quality;
        UpdateMergeButtonState();
    }

    public override void EndShowListCB()
    {
        base.EndShowListCB();
        if (selectIteminfo is null || !scrollView)
        {
            return;
        }
        // The list draws its icons afresh: the one showing the chosen material is marked again.
        var shown = scrollView!.GetObjects().OfType<UITemplateCard>().FirstOrDefault(i => i.gameObject.activeSelf && i.thisItem?.id == selectIteminfo.id);
        if (shown)
        {
            selectItem = shown;
            shown!.SetSelector(true, -1);
        }
    }

    /// <summary>Chooses the touched material, with its lottery when the server serves it.</summary>
    public override void ClickItemCB(UITemplateCard icon, Asset? asset)
    {
        if (!icon || icon.thisItem is not { } item)
        {
            return;
        }
        ResetData();
        selectItem = icon;
        icon.SetSelector(true, -1);
        selectIteminfo = icon.info_item ?? ItemData.GetInstance().GetDataInfo(item.id);
        selectItemGacha = selectIteminfo is null ? null : ClientData.instance.gachaList?.FirstOrDefault(g => g.id == selectIteminfo.param1);
        RefreshOtherUI();
    }

    /// <summary>Asks before a merge of the chosen materials, rounded down to whole draws; too few only warn.</summary>
    public void DoMerge()
    {
        if (!IsReady)
        {
            return;
        }
        var cost = selectItemGacha!.consumeAmount;
        if (selectItemQuality < cost || cost <= 0)
        {
            UIPopUpNoReply.Quick(Caption.Get(AskWarningCaption, cost.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        selectItemQuality -= selectItemQuality % cost;
        selectMergeGachaTimes = selectItemQuality / cost;
        var name = SerialDataInfo.GetDataInfoByID(selectIteminfo!.id)?.GetName(null) ?? "";
        var ask = Caption.Get(AskContentCaption, [name, selectItemQuality.ToString(CultureInfo.InvariantCulture), selectMergeGachaTimes.ToString(CultureInfo.InvariantCulture)]);
        UIPopUp_.Open(Caption.Get(AskTitleCaption), ask, SendMerge, NoMerge, "", "");
    }

    private void NoMerge()
    {
    }

    private void SendMerge()
    {
        UILoading.Open(0);
        ServerAPI.Gacha(new Dictionary<string, object?>
        {
            ["id"] = selectItemGacha!.id,
            ["amount"] = selectMergeGachaTimes,
            ["isReplace"] = false,
            ["isRetryEnd"] = false,
            ["gachaIDs"] = gachaIDs,
        }, CallServerDoMergeCB);
    }

    public void CallServerDoMergeCB(ServerResponseObject reply) => ServerAPI.ProcessUpdateUserData(reply, true, MergeDone);

    private void MergeDone(bool isFailed, int errorCode, string errorRes, APIData.UserDataResponse? reply)
    {
        if (isFailed)
        {
            var closes = errorCode is (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY or (int)ServerAPI.ERROR.BACK_LOBBY;
            UIPopUp_.Open(Caption.Get("uipop_system"), FailureText(errorCode, errorRes), closes ? Close : NoMerge, "");
            UILoading.Close(0);
            return;
        }
        var data = ClientData.instance;
        // Each draw is revealed as drawn; the result lists equal rewards once, summed.
        var drawn = data.rewardList is { } list ? new List<Stuff?>(list) : new List<Stuff?>();
        data.rewardList = ClientData.MergeSameContent(data.rewardList);
        LobbyMode.RevealThen(drawn, ShowMergeResult);
        UILoading.Close(0);
    }

    private void ShowMergeResult()
    {
        if (!LobbyMode.ShowRewardResult(ResultCaption, 0, RefreshUI_AfterServer, null, true))
        {
            RefreshUI_AfterServer();
        }
    }

    /// <summary>After the result: the list and the widgets again, the choice forgotten once its material is gone.</summary>
    public void RefreshUI_AfterServer()
    {
        if (CheckNeedResetData())
        {
            ResetData();
        }
        selectItemQuality = -1;
        selectMergeGachaTimes = -1;
        InitializeItemList();
        ShowList();
        RefreshOtherUI();
    }

    private static string FailureText(int errorCode, string errorRes) => errorCode switch
    {
        (int)ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
        (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
        _ => "\n" + (errorRes ?? ""),
    };
}
