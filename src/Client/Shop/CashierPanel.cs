using System.Collections;
using System.Globalization;
using System.Text.Json;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.UI;
using Client.UI.Centring;
using Client.UI.Hints;
using Client.UI.Lists;

namespace Client.Shop;

/// <summary>
/// The catalogue: one tab per category and the listed products of the chosen one, each a product
/// card. Opening it asks the server for the catalogue; a category may have a list view of its own
/// (the configuration's category-to-view map), else the default category's view is used.
/// </summary>
public partial class CashierPanel : UIViewFlow
{
    public const string Key = "2_lobby_cashier";
    public const string DetailScreenKey = "2_lobby_cashierProdView";
    public const string CategoryViewConfig = "2_lobby_CashierCategoryView";
    public const string TabDisplayType = "Cashier";

    /// <summary>The collections closing the catalogue refreshes, since a purchase may have changed any of them.</summary>
    private static readonly string[] s_closeCollections =
    [
        APIData.CollectionName.USER_DATA, APIData.CollectionName.LOGIN_BONUS, APIData.CollectionName.ITEM, APIData.CollectionName.QUALIFY,
        APIData.CollectionName.CARD, APIData.CollectionName.ASSET, APIData.CollectionName.FLAG, APIData.CollectionName.PLAY_LOG,
        APIData.CollectionName.BENEFIT, APIData.CollectionName.CASHIER,
    ];

    private Dictionary<string, int>? _categoryScrollView;

    /// <summary>The default product list; without it the panel closes at once.</summary>
    public BaseScrollView? scrollView;

    public UITab? uiTab;

    /// <summary>The contents view inside the panel.</summary>
    public CashierContent? productViewer;

    /// <summary>Other product lists, chosen per category by position.</summary>
    public List<BaseScrollView> scrollViewList = [];

    /// <summary>The product to preselect (its category's tab opens); -1 for none. Every refresh clears it.</summary>
    public int previewCashierID = -1;

    public BaseScrollView? lastTargetView;

    /// <summary>The next list build scrolls to the top.</summary>
    public bool isFirstTime = true;

    /// <summary>The products listed now.</summary>
    public List<CashierData.Product> productList = [];

    /// <summary>
    /// Shows a product's contents on <paramref name="productViewer"/>, or else on the lobby's detail
    /// screen; when there is none to show it on, the player is told so.
    /// </summary>
    public static void ShowCashierDetail(CashierContent? productViewer, CashierData.Product product, Action? updateCB)
    {
        productViewer ??= LobbyMode.OpenUIByConfig<CashierContent>(DetailScreenKey, false, false);
        if (productViewer is null)
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get("uipop_prefabDoesntExsist"), null, "");
            return;
        }
        productViewer.Setup(product, updateCB);
    }

    protected override void OnEnable()
    {
        if (!scrollView)
        {
            Close();
            return;
        }
        UILoading.Open(0);
        ServerAPI.GetUserData([APIData.CollectionName.CASHIER], true, true, CatalogueArrived, true);
    }

    private void CatalogueArrived()
    {
        UILoading.Close(0);
        if (!this)
        {
            return;
        }
        RebuildTabs();
        CoRoutineHub.GetInstance()?.StartCoroutine(ShowList());
    }

    private void RebuildTabs()
    {
        if (!uiTab)
        {
            return;
        }
        var keys = CashierData.GetInstance().cashCategory.Select(c => c.ToString(CultureInfo.InvariantCulture)).ToList();
        // The bar builds once by itself; the catalogue's categories may have changed since it last opened.
        uiTab!.SetForceInitialize();
        uiTab.Initialize(TabDisplayType, keys, true, SortNFilterCB, null, 0);
    }

    /// <summary>A tab change: the new list starts at the top.</summary>
    public void SortNFilterCB()
    {
        isFirstTime = true;
        RefreshCB();
    }

    /// <summary>Builds the list again; the preselection is spent.</summary>
    public void RefreshCB()
    {
        previewCashierID = -1;
        CoRoutineHub.GetInstance()?.StartCoroutine(ShowList());
    }

    public void WatchDetail(CashierData.Product product) => ShowCashierDetail(productViewer, product, RefreshCB);

    /// <summary>Selects the tab of the preselected product.</summary>
    public void PresetActiveTab()
    {
        if (previewCashierID == -1 || !uiTab)
        {
            return;
        }
        if (CashierData.GetInstance().productList.Find(p => p.id == previewCashierID) is { } product)
        {
            SelectTab(product.category.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Refreshes the player's state, then closes.</summary>
    public override void Close() => CoRoutineHub.GetInstance()!.StartCoroutine(Closing());

    private IEnumerator Closing()
    {
        UILoading.Open(0);
        var answered = false;
        ServerAPI.GetUserData([.. s_closeCollections], false, true, () => answered = true, true);
        // A failed refresh goes back to the title, which takes this screen with it.
        while (!answered && this)
        {
            yield return null;
        }
        previewCashierID = -1;
        if (this)
        {
            base.Close();
        }
        UILoading.Close(0);
    }

    /// <summary>The list task: the listed products of the chosen category in the category's view.</summary>
    protected virtual IEnumerator ShowList()
    {
        UILoading.Open(0);
        var now = ServerUtil.serverTime;
        productList.Clear();
        CashierData.Product? preview = null;
        foreach (var product in CashierData.GetInstance().productList)
        {
            if (!product.IsListed(now))
            {
                continue;
            }
            productList.Add(product);
            if (previewCashierID != -1 && product.id == previewCashierID)
            {
                preview = product;
            }
        }
        var category = preview?.category ?? ActiveTabCategory();
        var categoryText = category.ToString(CultureInfo.InvariantCulture);
        if (uiTab && uiTab!.activeTab.Length > 0 && uiTab.activeTab != categoryText)
        {
            SelectTab(categoryText);
        }
        var target = ChooseView(categoryText);
        yield return null;
        if (!this)
        {
            UILoading.Close(0);
            yield break;
        }
        if (preview is not null && uiTab && uiTab!.scrollView)
        {
            SelectTab(categoryText);
        }
        if (category >= 0)
        {
            productList.RemoveAll(p => p.category != category);
        }
        ShowTabHints();
        var counter = 0;
        void SetupCard(int index, CashierData.Product product, BaseScrollViewObject row, ref bool res)
        {
            if (row.GetComponent<CashierCard>() is not { } card)
            {
                Debug.LogWarning("Get CashierCard failed (product id: " + product.id.ToString(CultureInfo.InvariantCulture) + ")");
                res = false;
                return;
            }
            counter++;
            card.Setup(product, RefreshCB, WatchDetail, true);
        }
        var show = target.ShowList<CashierData.Product>(productList, SetupCard, null, isFirstTime ? 1 : 2, -1f);
        while (show.MoveNext())
        {
            yield return show.Current;
        }
        if (target.GetComponent<UICenterOn>() is { } pages)
        {
            pages.SetTotal(counter);
            pages.UpdateLastNextBtn();
        }
        UILoading.Close(0);
        isFirstTime = false;
        lastTargetView = target;
    }

    /// <summary>The active tab's category; -1 (every category) without a tab bar or an active tab.</summary>
    private int ActiveTabCategory() =>
        uiTab && int.TryParse(uiTab!.activeTab, NumberStyles.Integer, CultureInfo.InvariantCulture, out var tab) ? tab : -1;

    private void SelectTab(string key)
    {
        if (uiTab!.activeTab != key)
        {
            uiTab.activeTab = key;
            uiTab.RefreshTabSelection();
        }
    }

    /// <summary>
    /// The category's view by the category-to-view map (the default category's without an entry),
    /// else the default list; the chosen one alone is shown, cleared and sorted by name.
    /// </summary>
    private BaseScrollView ChooseView(string category)
    {
        var index = CategoryViews().TryGetValue(category, out var view) ? view : CashierData.DEFAULT_CATEGORY;
        if (lastTargetView)
        {
            lastTargetView!.Clear();
        }
        BaseScrollView? target = null;
        for (var i = 0; i < scrollViewList.Count; i++)
        {
            if (!scrollViewList[i])
            {
                continue;
            }
            scrollViewList[i].gameObject.SetActive(i == index);
            if (i == index)
            {
                target = scrollViewList[i];
            }
        }
        target ??= scrollView!;
        // The default list lies where the others do: only the one in use shows.
        scrollView!.gameObject.SetActive(target == scrollView);
        target.gameObject.SetActive(true);
        target.Clear();
        target.SetSort(BaseScrollView.SortByNumericNameAscending);
        return target;
    }

    private Dictionary<string, int> CategoryViews()
    {
        if (_categoryScrollView is null)
        {
            var text = ConfigStringData.GetInstance().GetConfig(CategoryViewConfig);
            try
            {
                _categoryScrollView = string.IsNullOrEmpty(text) ? [] : JsonSerializer.Deserialize<Dictionary<string, int>>(text) ?? [];
            }
            catch (JsonException e)
            {
                Debug.LogWarning("[CashierPanel] " + CategoryViewConfig + " does not parse: " + e.Message);
                _categoryScrollView = [];
            }
        }
        return _categoryScrollView;
    }

    /// <summary>A tab's dot shows while an unseen product's key has the tab's category in the tab's place.</summary>
    private void ShowTabHints()
    {
        if (!uiTab || !uiTab!.scrollView)
        {
            return;
        }
        var unseen = PointHints.current?.GetPointHintList(PointHintType.Cashier) ?? [];
        var tabs = uiTab.scrollView!.Objects;
        for (var i = 0; i < tabs.Count && i < uiTab.tabList.Count; i++)
        {
            if (tabs[i] && tabs[i].GetComponent<PointHintObject>() is { } hint)
            {
                hint.AddKey(uiTab.tabList[i]);
                hint.SetupKey();
                hint.SetDisplay(hint.MatchesAny(unseen));
            }
        }
    }
}
