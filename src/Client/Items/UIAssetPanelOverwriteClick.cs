using Client.Lobby;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;

using static Client.Items.ItemWidgets;

namespace Client.Items;

/// <summary>
/// The store page of the backpack: a click shows the piece in the side detail (its lock and sale,
/// its wearer) instead of opening the full detail, which the profile button opens. The page also
/// buys storage expansions for its kind: the equipment page and the jewelry page count apart.
/// </summary>
public partial class UIAssetPanelOverwriteClick : UIAssetPanel
{
    /// <summary>The descriptor's art setting that names the page: "1" the jewelry page, anything else the equipment page.</summary>
    public const string PageTypeArt = "pageType";

    public UITemplateCard? clickAsset;

    /// <summary>0 the equipment page, anything else the jewelry page.</summary>
    public int pageType;

    protected override void OnActivate()
    {
        Show(nonSelectedSubHint, true);
        Show(subInfo, false);
        RefreshUI();
    }

    public override void Close()
    {
        CloseModePicker();
        if (clickAsset)
        {
            clickAsset!.SetSelector(false, -1);
        }
        clickAsset = null;
        base.Close();
    }

    /// <summary>Shows the piece in the side detail and marks it in the list; a piece eaten by a limit break shows its successor.</summary>
    public override void OpenAssetDetail(UITemplateCard? ui, Asset? asset)
    {
        if (asset is null)
        {
            return;
        }
        selectingCardID = asset.assetID;
        if (!subInfo)
        {
            if (ui)
            {
                ClickAssetCB(ui!, asset);
            }
            return;
        }
        if (clickAsset)
        {
            clickAsset!.SetSelector(false, -1);
        }
        clickAsset = ui;
        ui?.SetSelector(true, -1);
        Show(subInfo, true);
        if (subInfo is UIEquipmentInfo info)
        {
            void LimitBreak(bool isEatenSelf, Asset equip, int slot)
            {
                if (!isEatenSelf)
                {
                    RefreshAssetCB(equip, slot);
                    return;
                }
                selectContents = [equip];
                RefreshAssetsCB(() =>
                {
                    var still = ui && ui!.thisAsset?.assetID == equip.assetID ? ui : null;
                    OpenAssetDetail(still, equip);
                });
            }
            if (info.lockAndSell)
            {
                info.lockAndSell!.pageType = pageType;
            }
            info.InitialForDetail(0, asset, RefreshAssetCB, RefreshAssetCB, LimitBreak, RefreshAssetCB, RefreshAssetsCB, -1);
        }
        else
        {
            subInfo!.Setup(0, asset, null, "");
        }
        if (nonSelectedSubHint && nonSelectedSubHint!.activeSelf)
        {
            nonSelectedSubHint.SetActive(false);
        }
    }

    /// <summary>Opens the merge page; when it closes, the page lists the player's pieces again, the merge may have given some.</summary>
    public void OpenMergePanel()
    {
        if (LobbyMode.OpenUIByConfig<MergePanel>(MergePanel.Key, false, false) is not { } merge)
        {
            return;
        }
        merge.closeCB = ReloadAfterMerge;
        merge.gameObject.SetActive(true);
    }

    private void ReloadAfterMerge()
    {
        assetList = ClientData.instance.GetEquipListByType(displayType);
        RefreshUI();
    }

    /// <summary>The full detail of the piece the side detail shows.</summary>
    public void OpenProfile()
    {
        if (subInfo && subInfo!.gameObject.activeSelf && subInfo.thisAsset is { } shown)
        {
            base.OpenAssetDetail(clickAsset, shown);
        }
    }
}
