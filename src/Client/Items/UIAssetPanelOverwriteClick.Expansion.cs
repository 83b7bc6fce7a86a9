using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Points;

namespace Client.Items;

public partial class UIAssetPanelOverwriteClick
{
    public const string ExpandTargetNameCaption = "ui_increase_expandasset_targetName";
    public const string ExpandTitleCaption = "ui_increase_expandasset_title";
    public const string ExpandActionNameCaption = "ui_increase_expandasset_actionName";
    public const string ReachMaxCaption = "ui_increasePanel_times_reachMax";

    /// <summary>The expansions this page's kind has had.</summary>
    public int ExpansionTimes =>
        ClientData.instance.myProfile?.GetAttribute(pageType == 0 ? AttributeKey.Account.expandAssetTimes : AttributeKey.Account.expandAssetTimes_jewelry) ?? 0;

    /// <summary>
    /// The expansion button: the increase dialog for the next expansion, which adds the curve's
    /// next step and costs the first requirement of the next refine row; past the maximum, or
    /// without either row, a toast says no more can be had.
    /// </summary>
    public void ClickAddAssetSize()
    {
        var data = new IncreaseConsumeData { increase_targetName = Caption.Get(ExpandTargetNameCaption) };
        var times = ExpansionTimes;
        var max = StorageCapacity.expandAssetConfig_maxSize;
        var curve = CurveData.GetInstance();
        var curveID = StorageCapacity.expandAssetConfig_sizeAddCurveID;
        if (max < times + 1 || curve.GetDataInfo(curveID, times + 1) is not { } next
            || RefineData.GetInstance().GetDataInfo(StorageCapacity.expandAssetConfig_refindID, times + 1) is not { } refine
            || refine.GetAllRequire() is not [var price, ..])
        {
            UIPopUpNoReply.Quick(Caption.Get(ReachMaxCaption));
            return;
        }
        data.increase_targetAmount = next.param - (curve.GetDataInfo(curveID, times)?.param ?? 0);
        data.increase_targetOrigin = pageType == 0 ? StorageCapacity.maxsize_equip : StorageCapacity.maxsize_equip_jewelry;
        data.consume = price;
        data.times_stillCan = max - times;
        data.times_max = max;
        data.actionTitle = Caption.Get(ExpandTitleCaption);
        data.actionName = Caption.Get(ExpandActionNameCaption);
        data.actionState = d => ClientData.instance.GetAmount(d.consume.id) >= d.consume.amount && d.times_stillCan > 0;
        UIIncreasePanel.Open(data, AddAssetSize_callAPI, AddAssetSize_apiCB, "");
    }

    /// <summary>The dialog's request: the price in the item-use scratch data, the page's expansion type.</summary>
    public void AddAssetSize_callAPI(IncreaseConsumeData data, ServerAPI.callback_sro response)
    {
        ArgumentNullException.ThrowIfNull(data);
        UseItemCache.Clear();
        UseItemCache.stuffs!.Add(data.consume);
        ServerAPI.UseItem(pageType == 0 ? UseItemType.EXPAND_EQUIP : UseItemType.EXPAND_JEWELRY, response, -1);
    }

    /// <summary>The expansion went through: the counter shows the new capacity.</summary>
    public void AddAssetSize_apiCB(IncreaseConsumeData data)
    {
        if (holdingNumber)
        {
            holdingNumber!.RefreshUI();
        }
    }
}
