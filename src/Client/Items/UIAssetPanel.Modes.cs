using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;

namespace Client.Items;

public partial class UIAssetPanel
{
    public const string CheckSellTitlePrefix = "2_lobby_asset_CheckSellTitle_";
    public const string CheckSellMsgPrefix = "2_lobby_asset_CheckSellMsg_";

    /// <summary>The picker a sell or lock mode of this page opened; it closes with the page.</summary>
    public UIAssetPanel? modePicker;

    /// <summary>
    /// The sell button: the picker over this page's unlocked, sellable pieces. Its OK asks, then
    /// sells the selection in one request, in selection order; the picker stays open on what is left.
    /// Select-all leaves worn pieces out, though they can be picked one by one (the server refuses them).
    /// </summary>
    public void Extra_SellMode()
    {
        if (OpenEquipSelector() is not { } picker || assetList is not { Count: > 0 } shown)
        {
            return;
        }
        var table = EquipmentData.GetInstance();
        var sellModeList = shown.Where(a => !a.isLocked && table.GetDataInfo(a.id) is { canSell: true }).ToList();
        var storeType = displayType;
        void Sell(List<Asset>? chosen)
        {
            if (chosen is not { Count: > 0 })
            {
                return;
            }
            var ids = chosen.Select(a => a.assetID).ToList();
            UIPopUp_.Open(Caption.Get(CheckSellTitlePrefix + storeType), Caption.Get(CheckSellMsgPrefix + storeType), () =>
            {
                UILoading.Open(0);
                ServerAPI.DoAction("equip", "sell", "", null, new() { ["assetIDs"] = ids }, sro => UpdateAssetsCB(sro, true, () =>
                {
                    RefreshOwnList();
                    sellModeList = ClientData.instance.UpdateEquipListBaseOnTarget(sellModeList);
                    picker.Reshow(sellModeList, []);
                }));
            }, () => { }, "", "");
        }
        picker.Setup(sellModeList, displayType + "_sells", sellModeList.Count, null, Sell, false);
        picker.OkStateCheck = s => s.Count > 0;
        picker.SelectAllFilter = a => a.bindingAssetID.Length > 0;
        modePicker = picker;
        picker.Open();
    }

    /// <summary>
    /// The lock button: the picker over this page's sellable pieces, the locked ones selected. Its
    /// OK locks the selected pieces and unlocks the other locked ones, of those the picker's list
    /// shows: a locked piece its filter hides stays locked.
    /// </summary>
    public void Extra_LockMode()
    {
        if (OpenEquipSelector() is not { } picker || assetList is not { Count: > 0 } shown)
        {
            return;
        }
        var table = EquipmentData.GetInstance();
        var lockModeList = shown.Where(a => table.GetDataInfo(a.id) is { canSell: true }).ToList();
        var preselect = shown.Where(a => a.isLocked).ToList();
        void Lock(List<Asset>? chosen)
        {
            chosen ??= [];
            var visible = picker.VisibleIDs();
            var rows = chosen.Where(a => visible.Contains(a.assetID)).Select(a => new AssetLocker(a.assetID, true)).ToList();
            rows.AddRange(lockModeList.Where(a => a.isLocked && visible.Contains(a.assetID) && !chosen.Exists(c => c.assetID == a.assetID))
                .Select(a => new AssetLocker(a.assetID, false)));
            if (rows.Count == 0)
            {
                return;
            }
            UILoading.Open(0);
            ServerAPI.LockAssets("Asset", rows, sro => UpdateAssetsCB(sro, false, () =>
            {
                RefreshOwnList();
                lockModeList = ClientData.instance.UpdateEquipListBaseOnTarget(lockModeList);
                picker.Reshow(lockModeList, lockModeList.Where(a => a.isLocked).ToList());
            }));
        }
        picker.Setup(lockModeList, displayType + "_locks", lockModeList.Count, preselect, Lock, false);
        picker.OkStateCheck = _ => true;
        picker.SelectAllFilter = _ => false;
        modePicker = picker;
        picker.Open();
    }

    /// <summary>The asset ids the list shows through its filter: the grid's data, or the live items without a grid.</summary>
    public HashSet<string> VisibleIDs()
    {
        if (scrollView && scrollView!.IsRecycleObjectPool && scrollView.RecycleGrid && scrollView.RecycleGrid!.m_datas is { } data)
        {
            return data.OfType<Asset>().Select(a => a.assetID).ToHashSet(StringComparer.Ordinal);
        }
        return LiveItems().Select(i => i.thisAsset!.assetID).ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>A mode's list after its request: the pieces still owned, the selection given, drawn again.</summary>
    public void Reshow(List<Asset> list, List<Asset> selection)
    {
        ArgumentNullException.ThrowIfNull(list);
        assetList = list;
        selectContents = selection;
        UpdateAllButtonState();
        if (gameObject.activeSelf)
        {
            RefreshUI();
        }
    }

    private void RefreshOwnList()
    {
        assetList = ClientData.instance.UpdateEquipListBaseOnTarget(assetList ?? []);
        if (gameObject.activeSelf)
        {
            RefreshUI();
        }
    }

    /// <summary>The page's close also ends the mode it opened.</summary>
    protected void CloseModePicker()
    {
        if (modePicker && modePicker!.gameObject.activeSelf)
        {
            modePicker.Close();
        }
        modePicker = null;
    }
}
