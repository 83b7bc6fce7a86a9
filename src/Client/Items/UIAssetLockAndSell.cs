using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Engine.UI.Widgets;

namespace Client.Items;

/// <summary>
/// The lock toggle and sell button of one owned piece on its detail. A lock request and a sale
/// each run one at a time; a sale that went through hands over to the opener (the detail closes),
/// a lock change redraws the marks and the store page of its kind that shows the piece.
/// </summary>
public class UIAssetLockAndSell : Component
{
    public delegate void SellCallback();

    public GameObject? isLocked;
    public GameObject? unlock;
    public UIButton? sellBtn;
    public Asset? asset;
    public SellCallback? sellCB;

    /// <summary>A lock request runs.</summary>
    public bool isConnecting;

    /// <summary>A sale runs.</summary>
    public bool isSelling;

    /// <summary>1 on the jewelry page's detail, anything else on the equipment page's.</summary>
    public int pageType;

    public void Setup(string assetID, SellCallback? _cb) => Setup(ClientData.instance.GetAsset(assetID), _cb);

    /// <summary>Without a piece the controls hide; with one they show it and offer its sale when it is not locked.</summary>
    public void Setup(Asset? _asset, SellCallback? _cb)
    {
        if (_asset is null)
        {
            gameObject.SetActive(false);
            return;
        }
        asset = _asset;
        sellCB = _cb;
        RefreshSellButton(true);
    }

    /// <summary>The sell button shows, enabled only when <paramref name="otherConditionMatch"/> holds and the piece is not locked.</summary>
    public void RefreshSellButton(bool otherConditionMatch)
    {
        if (!sellBtn)
        {
            return;
        }
        if (!sellBtn!.gameObject.activeSelf)
        {
            sellBtn.gameObject.SetActive(true);
        }
        sellBtn.isEnabled = otherConditionMatch && asset is not null && asset.CanSell();
    }

    /// <summary>Forgets the piece, so no sale can name the one shown before.</summary>
    public void Clear()
    {
        asset = null;
        sellCB = null;
        ShowMark(isLocked, false);
        ShowMark(unlock, false);
        if (sellBtn)
        {
            sellBtn!.isEnabled = false;
        }
    }

    protected override void Update()
    {
        if (asset is null)
        {
            return;
        }
        ShowMark(isLocked, asset.isLocked);
        ShowMark(unlock, !asset.isLocked);
    }

    /// <summary>Asks the server for the opposite lock state of the piece.</summary>
    public void ClickLocker()
    {
        if (asset is null || isConnecting)
        {
            return;
        }
        isConnecting = true;
        var collection = asset.GetAssetType() == SerialDataInfo.Type.CARD ? "Card" : "Asset";
        var id = asset.assetID;
        ServerAPI.LockAssets(collection, [new AssetLocker(id, !asset.isLocked)], sro => ServerAPI.ProcessUpdateUserData(sro, true,
            (failed, code, text, _) => LockDone(failed, code, text, id)));
    }

    /// <summary>Sells the piece alone; nothing while a sale runs.</summary>
    public void SellAsset()
    {
        if (asset is null || isSelling)
        {
            return;
        }
        isSelling = true;
        UILoading.Open(0);
        var type = asset.GetAssetType() switch
        {
            SerialDataInfo.Type.EQUIPMENT => "equip",
            SerialDataInfo.Type.CARD => "card",
            _ => "",
        };
        ServerAPI.DoAction(type, "sell", asset.assetID, "", null, sro => ServerAPI.ProcessUpdateUserData(sro, true, SellDone));
    }

    // The lock opened no loading overlay, so a refusal closes none.
    private void LockDone(bool isFailed, int errorCode, string errorRes, string assetID)
    {
        isConnecting = false;
        if (isFailed)
        {
            Failed(errorCode, errorRes);
            return;
        }
        Setup(ClientData.instance.GetAsset(assetID), null);
        var key = pageType == 1 ? UIAssetPanel.JewelryPageKey : UIAssetPanel.EquipPageKey;
        if (LobbyMode.instance is { } lobby && UIAssetPanel.ShownScreen(lobby, key) is { } page && asset is not null)
        {
            page.RefreshAssetCB(asset, -1);
        }
    }

    private void SellDone(bool isFailed, int errorCode, string errorRes, APIData.UserDataResponse? _)
    {
        isConnecting = false;
        UILoading.Close(0);
        isSelling = false;
        if (isFailed)
        {
            Failed(errorCode, errorRes);
            return;
        }
        sellCB?.Invoke();
    }

    private static void Failed(int errorCode, string errorRes) => UIPopUp_.Open(Caption.Get("uipop_system"), errorCode switch
    {
        (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
        (int)ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
        _ => "\n" + errorRes,
    });

    private static void ShowMark(GameObject? mark, bool shown)
    {
        if (mark && mark!.activeSelf != shown)
        {
            mark.SetActive(shown);
        }
    }
}
