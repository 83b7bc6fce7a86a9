using System.Collections;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Points;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

using static Client.Items.ItemWidgets;

namespace Client.Items;

/// <summary>
/// The player's equipment of one kind (equipment, jewelry, or the kinds that are not equipment
/// proper) with the sort and filter bar and the storage counter. Without a selection callback a
/// click opens the piece's detail; with one it is the equipment picker, whose clicks select up to
/// its maximum and report the selection. The store page (<see cref="UIAssetPanelOverwriteClick"/>)
/// also opens the picker over its own list to sell or lock many pieces at once.
/// </summary>
public partial class UIAssetPanel : UIViewFlow, ITabScreen, LibraryPages.IEquipmentList
{
    public const string CaptionPrefix = "2_lobby_asset_";
    public const string TitleSuffix = "_uititle";
    public const string HintSuffix = "_uiHint";
    public const string EmptySuffix = "_empty";
    public const string EmptyCaption = "2_lobby_asset_empty";
    public const string UpdateFailedCaption = "2_lobby_asset_updateFailed";
    public const string SellResultTitle = "2_lobby_resultTitle_equipSell";

    /// <summary>The picker's configuration key, and the store pages'.</summary>
    public const string SelectorKey = "2_lobby_asset_equipSelect";

    public const string EquipPageKey = "2_lobby_asset_equip";
    public const string JewelryPageKey = "2_lobby_asset_equipJewelry";

    public UILabel? titleLabel;
    public UILabel? hintLabel;
    public BaseScrollView? scrollView;
    public UISortNFilterHint? sfoHint;
    public UIButton? removeAllButton;
    public UIButton? selectAllButton;
    public UIButton? removeOneButton;
    public UIButton? okButton;
    public UIButton? sellButton;
    public UIButton? lockButton;
    public HoldingNumber? holdingNumber;
    public List<Asset>? assetList;
    public List<string> origShowList = [];
    public int selectMaxCount;
    public List<Asset> selectContents = [];
    public Action<List<Asset>?>? selectCB;
    public GameObject? nonSelectedSubHint;
    public UITemplateCard? subInfo;
    public string selectingCardID = "";
    public Func<List<Asset>, bool>? OkStateCheck;
    public Func<Asset, bool>? SelectAllFilter;
    public bool isFirstTime = true;
    public List<Asset> forSelectAllList = [];

    /// <summary>The number of the newest list display; an older one that sees a newer one stops.</summary>
    public int showNumber;

    /// <summary>A list display runs: its items are not all bound yet.</summary>
    public bool isShowingList;

    /// <summary>Browse mode: the list of <paramref name="_displayType"/>, shown at once when <paramref name="active"/>.</summary>
    public void Setup(List<Asset>? list, string _displayType, bool active)
    {
        assetList = list;
        displayType = _displayType;
        Show(removeAllButton, false);
        Show(okButton, false);
        if (active)
        {
            Open();
        }
    }

    /// <summary>
    /// Selection mode: clicks select up to <paramref name="selectMax"/> pieces, starting from
    /// <paramref name="alreadySelect"/>, and <paramref name="_selectCB"/> hears the selection. The
    /// caller sets <see cref="OkStateCheck"/> and <see cref="SelectAllFilter"/> afterwards, then opens it.
    /// </summary>
    public void Setup(List<Asset>? list, string _displayType, int selectMax, List<Asset>? alreadySelect, Action<List<Asset>?>? _selectCB, bool active)
    {
        displayType = _displayType;
        assetList = list;
        selectMaxCount = selectMax;
        var count = list?.Count ?? 0;
        var all = selectMax > 1 && selectMax == count;
        Show(removeAllButton, all);
        Show(selectAllButton, all);
        SetEnabled(removeAllButton, count > 0);
        SetEnabled(selectAllButton, count > 0);
        selectContents = alreadySelect ?? [];
        selectCB = _selectCB;
        UpdateAllButtonState();
        Show(removeOneButton, selectMax == 1);
        SetEnabled(removeOneButton, alreadySelect is not null && count > 0);
        Show(okButton, selectMax > 1);
        SetEnabled(okButton, count > 0);
        if (active)
        {
            Open();
        }
    }

    /// <summary>A tab opens the panel on the player's equipment of the tab's kind.</summary>
    public void OpenAsTab(string displayType) => Setup(ClientData.instance.GetEquipListByType(displayType), displayType, true);

    /// <summary>Opens the shared picker screen, hidden, for its caller to set up and open; none when it cannot be loaded.</summary>
    public static UIAssetPanel? OpenEquipSelector()
    {
        var picker = LobbyMode.OpenUIByConfig<UIAssetPanel>(SelectorKey, false, false);
        picker?.SetDepth(SelectorDepth);
        return picker;
    }

    /// <summary>Draws the picker at <paramref name="depth"/>, its list keeping its place above its frame: over a dialog that opens it.</summary>
    public void SetDepth(int depth)
    {
        if (GetComponent<UIPanel>() is not { } root || root.depth == depth)
        {
            return;
        }
        var by = depth - root.depth;
        foreach (var panel in GetComponentsInChildren<UIPanel>(true))
        {
            panel.depth += by;
        }
    }

    /// <summary>The store page or picker of <paramref name="key"/> when the lobby shows it; none otherwise.</summary>
    public static UIAssetPanel? ShownScreen(LobbyMode lobby, string key)
    {
        ArgumentNullException.ThrowIfNull(lobby);
        var (bundle, asset) = LobbyMode.ScreenNames(key);
        var screen = lobby.GetUI(bundle.Replace(App.Config.ProjectConfig.KeyWord.LANGUAGE, "", StringComparison.Ordinal), asset);
        return screen && screen!.activeInHierarchy ? screen.GetComponent<UIAssetPanel>() : null;
    }

    /// <summary>Shows the panel; shown already, it draws its list again.</summary>
    public void Open()
    {
        if (!scrollView)
        {
            return;
        }
        if (gameObject.activeSelf)
        {
            RefreshUI();
            return;
        }
        gameObject.SetActive(true);
    }

    /// <summary>Forgets the list and the last clicked piece, and hides the panel.</summary>
    public override void Close()
    {
        assetList = null;
        selectingCardID = "";
        base.Close();
    }

    protected override void OnEnable() => OnActivate();

    /// <summary>What runs when the panel shows: its captions, bar and list.</summary>
    protected virtual void OnActivate() => RefreshUI();

    /// <summary>The captions of the display type, the bar set up for it, and the list shown.</summary>
    public void RefreshUI()
    {
        SetText(titleLabel, Caption.Get(CaptionPrefix + displayType + TitleSuffix));
        SetText(hintLabel, Caption.Get(CaptionPrefix + displayType + HintSuffix));
        if (sfoHint)
        {
            sfoHint!.Initialize(displayType, SortNFilterCB);
        }
        StartShowList(null);
    }

    /// <summary>The bar's choice changed: the list is shown again, the selection kept.</summary>
    public void SortNFilterCB() => StartShowList(null);

    private void StartShowList(Action? onComplete) => CoRoutineHub.GetInstance()?.StartCoroutine(ShowList(onComplete));

    /// <summary>
    /// Shows the given list through the bar's filter and sort into the grid, binds each live item's
    /// click and selection mark, and in the store page clicks the piece its side detail shows (the
    /// last clicked one, else the first). A newer display supersedes this one at its next frame.
    /// </summary>
    public IEnumerator ShowList(Action? onComplete)
    {
        var number = ++showNumber;
        isShowingList = true;
        var showList = assetList is null ? new List<Asset>() : [.. assetList];
        var ascending = !sfoHint || sfoHint!.GetOrder() == UISortNFilter.Order.ASCENDING;
        var intersection = sfoHint && sfoHint!.isIntersection;
        var sortType = sfoHint ? sfoHint!.GetSortType() : "";
        var filters = sfoHint ? sfoHint!.GetFilterList() : [];
        var shownCount = 0;
        var table = EquipmentData.GetInstance();
        showList = showList.Where(a => table.GetDataInfo(a.id) is { } row && row.CanDisplay(filters, a, intersection)).ToList();
        forSelectAllList = [.. showList];
        origShowList = showList.Select(a => a.assetID).ToList();
        if (holdingNumber)
        {
            holdingNumber!.Setup(HoldingType(displayType), HeldCount(displayType));
        }
        var position = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < showList.Count; i++)
        {
            position[showList[i].assetID] = i;
        }
        var keys = showList.ToDictionary(a => a.assetID, a => table.GetDataInfo(a.id)!.GetSortUID(sortType, position[a.assetID], a, out _), StringComparer.Ordinal);
        int Compare(Asset a, Asset b) => string.CompareOrdinal(keys[a.assetID], keys[b.assetID]);
        showList.Sort(ascending ? Compare : (a, b) => Compare(b, a));
        if (scrollView)
        {
            scrollView!.SetEmptyHint(showList.Count, Caption.Get(displayType.Length == 0 ? EmptyCaption : CaptionPrefix + displayType + EmptySuffix));
        }

        UITemplateCard? chosen = null;
        if (showList.Count == 0)
        {
            if (scrollView && scrollView!.RecycleGrid)
            {
                scrollView.RecycleGrid!.ClearAll();
            }
            Show(nonSelectedSubHint, true);
            Show(subInfo, false);
        }
        else
        {
            scrollView?.CreateRecycle(showList, typeof(UIEquipmentInfo), SetupItem, true);
            yield return null;
            if (number != showNumber)
            {
                yield break;
            }
            if (scrollView && scrollView!.RecycleGrid)
            {
                scrollView.RecycleGrid!.ResetToBegin();
            }
            while (scrollView && !scrollView!.IsAsycLoadInitDone())
            {
                yield return null;
                if (number != showNumber)
                {
                    yield break;
                }
            }
            foreach (var item in LiveItems())
            {
                item.clickCB = ClickCallback;
                item.SetSelector(IsSelected(item.thisAsset), -1);
                shownCount++;
                if (subInfo && chosen is null && item.thisAsset is { } shown
                    && (shown.assetID == selectingCardID || shown.assetID == showList[0].assetID))
                {
                    chosen = item;
                }
            }
            if (subInfo && chosen is not null)
            {
                chosen.ClickThis();
            }
        }
        SetEnabled(sellButton, shownCount > 0);
        SetEnabled(lockButton, shownCount > 0);
        isFirstTime = false;
        isShowingList = false;
        onComplete?.Invoke();
    }

    /// <summary>The counter's kind for a display type.</summary>
    public static HoldingNumber.Type HoldingType(string displayType) =>
        displayType.Contains("isntEquipment", StringComparison.Ordinal) ? HoldingNumber.Type.isntEquipment
        : displayType.Contains("jewelry", StringComparison.Ordinal) ? HoldingNumber.Type.equipment_jewelry
        : HoldingNumber.Type.equipment;

    /// <summary>Every piece of the kind counts against its storage, whatever the list's filter hides.</summary>
    public static int HeldCount(string displayType)
    {
        ClientData.instance.GetAssetSize(out var equipment, out var jewelry, out var nonEquipment);
        return HoldingType(displayType) switch
        {
            HoldingNumber.Type.isntEquipment => nonEquipment,
            HoldingNumber.Type.equipment_jewelry => jewelry,
            _ => equipment,
        };
    }

    /// <summary>The list's items that show a piece now.</summary>
    public List<UIEquipmentInfo> LiveItems() =>
        scrollView ? [.. scrollView!.GetObjects().OfType<UIEquipmentInfo>().Where(i => i && i.gameObject.activeSelf && i.thisAsset is not null)] : [];

    private UITemplateCard.Callback ClickCallback => selectCB is not null ? ClickAssetCB : OpenAssetDetail;

    private bool IsSelected(Asset? asset) => asset is not null && selectContents.Exists(a => a.assetID == asset.assetID);

    // A recycled item may have shown another piece: its click and mark follow the piece it shows now.
    private void SetupItem(IList? list, int index, UIRecycleObjectBase item, UIPanel? panel)
    {
        if (item is not UIEquipmentInfo icon || list is null || index >= list.Count || list[index] is not Asset asset)
        {
            Debug.LogWarning("[UIAssetPanel] Created failed");
            return;
        }
        if (icon.isLibrary)
        {
            // A record's preview, not a piece the player holds: bound as it is, in the not-owned look.
            icon.Setup(index, asset, ClickCallback, "");
            icon.SetOwnLibrary(false);
        }
        else
        {
            icon.Setup(index, asset.assetID, ClickCallback, "");
        }
        icon.longPressCB = PressAssetCB;
        icon.SetSelector(IsSelected(asset), -1);
    }

    /// <summary>
    /// A click in selection mode: the library reports the piece and stays; a picker of one reports
    /// it and closes; otherwise the piece toggles in the selection, unless the selection is full.
    /// </summary>
    public void ClickAssetCB(UITemplateCard ui, Asset? asset)
    {
        ArgumentNullException.ThrowIfNull(ui);
        if (asset is null)
        {
            return;
        }
        selectingCardID = asset.assetID;
        if (displayType == DisplayTypeData.EQUIP_LIBRARY)
        {
            selectContents = [asset];
            selectCB?.Invoke([asset]);
            return;
        }
        if (selectMaxCount == 1)
        {
            selectContents = [asset];
            Ok();
            return;
        }
        if (IsSelected(asset))
        {
            selectContents.RemoveAll(a => a.assetID == asset.assetID);
            ui.SetSelector(false, -1);
        }
        else if (selectContents.Count < selectMaxCount)
        {
            selectContents.Add(asset);
            ui.SetSelector(true, -1);
        }
        else
        {
            return;
        }
        UpdateAllButtonState();
    }

    /// <summary>A long press: the piece's detail.</summary>
    public void PressAssetCB(UITemplateCard? ui, Asset? asset) => OpenAssetDetail(ui, asset);

    /// <summary>Reports the selection; a picker of one closes.</summary>
    public void Ok()
    {
        selectCB?.Invoke(selectContents);
        if (selectMaxCount <= 1)
        {
            Close();
        }
    }

    /// <summary>The picker's close: nothing chosen.</summary>
    public void RemoveThis()
    {
        selectCB?.Invoke(null);
        Close();
    }

    public void SelectAll()
    {
        if (selectContents.Count < selectMaxCount)
        {
            SwitchContentsState(false);
        }
    }

    public void DeSelectAll()
    {
        if (selectContents.Count > 0)
        {
            SwitchContentsState(true);
        }
    }

    /// <summary>
    /// Select-all (<paramref name="isContentExists"/> false) clicks each shown unselected piece the
    /// filter admits, then adds the admitted pieces the grid does not show; deselect-all clicks each
    /// selected shown piece, then drops the others.
    /// </summary>
    public void SwitchContentsState(bool isContentExists)
    {
        if (forSelectAllList.Count == 0)
        {
            return;
        }
        foreach (var item in LiveItems())
        {
            var asset = item.thisAsset!;
            if (IsSelected(asset) != isContentExists || (!isContentExists && SelectAllFilter?.Invoke(asset) == true))
            {
                continue;
            }
            ClickAssetCB(item, asset);
        }
        foreach (var asset in forSelectAllList)
        {
            if (IsSelected(asset) != isContentExists)
            {
                continue;
            }
            if (isContentExists)
            {
                selectContents.RemoveAll(a => a.assetID == asset.assetID);
            }
            else if (SelectAllFilter?.Invoke(asset) != true)
            {
                selectContents.Add(asset);
            }
        }
        UpdateAllButtonState();
    }

    /// <summary>Remove-all while something is selected, select-all while there is room, OK as its check says.</summary>
    public void UpdateAllButtonState()
    {
        SetEnabled(removeAllButton, selectContents.Count > 0);
        SetEnabled(selectAllButton, selectContents.Count < selectMaxCount);
        SetEnabled(okButton, OkStateCheck is { } check && check(selectContents));
    }

    /// <summary>The full detail screen of the piece, whose actions refresh this list.</summary>
    public virtual void OpenAssetDetail(UITemplateCard? ui, Asset? asset)
    {
        if (asset is null || EquipmentData.GetInstance().GetEquipDetailUI(asset.id, (ui as UIEquipmentInfo)?.info_equip) is not { } detail)
        {
            return;
        }
        detail.InitialForDetail(0, asset, RefreshAssetCB, RefreshAssetCB, LimitBreakCB, RefreshAssetCB, RefreshAssetsCB, -1);
    }

    private void LimitBreakCB(bool isEatenSelf, Asset equip, int slot)
    {
        if (isEatenSelf)
        {
            RefreshAssetsCB();
        }
        else
        {
            RefreshAssetCB(equip, slot);
        }
    }

    /// <summary>One piece changed: the list's entry and the item showing it are bound to its current state.</summary>
    public void RefreshAssetCB(Asset equip, int slot)
    {
        ArgumentNullException.ThrowIfNull(equip);
        if (ClientData.instance.GetAsset(equip.assetID) is not { } now)
        {
            return;
        }
        if (assetList?.FindIndex(a => a.assetID == now.assetID) is { } at and >= 0)
        {
            assetList[at] = now;
        }
        if (LiveItems().Find(i => i.thisAsset!.assetID == now.assetID) is { } item)
        {
            var marked = IsSelected(now);
            item.Setup(item.index, now, item.clickCB, "");
            item.SetSelector(marked, -1);
        }
    }

    public void RefreshAssetsCB() => RefreshAssetsCB(null);

    /// <summary>The list again from the player's pieces, in its order, without those gone.</summary>
    public void RefreshAssetsCB(Action? callback)
    {
        var data = ClientData.instance;
        assetList = assetList?.Where(a => data.myAssets.ContainsKey(a.assetID)).Select(a => data.myAssets[a.assetID]).ToList();
        StartShowList(callback);
    }

    /// <summary>
    /// A sale's or lock's reply: merged, a refusal told (no connection, an empty reply and a return
    /// to the lobby close the panel), the sale's rewards shown when it went through, the list redrawn.
    /// </summary>
    public void UpdateAssetsCB(Server.ServerResponseObject response, bool ShowRewardResult) => UpdateAssetsCB(response, ShowRewardResult, null);

    /// <summary>As <see cref="UpdateAssetsCB(Server.ServerResponseObject, bool)"/>; <paramref name="merged"/> runs once the reply is merged, whether it failed or not.</summary>
    public void UpdateAssetsCB(Server.ServerResponseObject response, bool ShowRewardResult, Action? merged)
    {
        Server.ServerAPI.ProcessUpdateUserData(response, false, (failed, code, text, _) =>
        {
            if (failed)
            {
                var closes = code is (int)Server.ServerAPI.ERROR.CONNECT or (int)Server.ServerAPI.ERROR.RESULT_EMPTY or (int)Server.ServerAPI.ERROR.BACK_LOBBY;
                UIPopUp_.Open(Caption.Get("uipop_system"), FailureText(code, text), closes ? Close : () => { }, "");
            }
            else if (ShowRewardResult)
            {
                LobbyMode.ShowRewardResult(SellResultTitle, 0, null, null, true);
            }
            RefreshAssetsCB();
            merged?.Invoke();
            UILoading.Close(0);
        });
    }

    /// <summary>What a refused sale or lock tells.</summary>
    public static string FailureText(int errorCode, string errorRes) => errorCode switch
    {
        (int)Server.ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
        (int)Server.ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
        _ => string.IsNullOrEmpty(errorRes) ? "" : Caption.Get(UpdateFailedCaption) + "\n" + errorRes,
    };

    private static void SetEnabled(UIButton? button, bool enabled)
    {
        if (button)
        {
            button!.isEnabled = enabled;
        }
    }
}
