using Client.App.Config;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Lists;

/// <summary>
/// The sort and filter bar of a list screen. For one display type it holds the offered sort keys
/// and filter values, the chosen key, direction, values and union/intersection mode; it keeps the
/// choice in the local settings per settings group, shows it, and opens the shared dialog. The
/// list screen reads the state when it sorts (by item names) and filters (by <see cref="CheckMatch"/>).
/// </summary>
public class UISortNFilterHint : Component
{
    public const string SettingsPrefix = "sortkey_";
    public const string SortCaptionPrefix = "2_lobby_sort_";
    public const string FilterCaptionPrefix = "2_lobby_filter_";
    public const string ErrorTitle = "2_lobby_sfo_error_title";
    public const string ErrorMessage = "2_lobby_sfo_error_msg";

    /// <summary>The bar's callback to its screen when the choice changed.</summary>
    public delegate void Callback();

    public UIWidget? order_ascending;
    public UIWidget? order_descending;
    public Color4 order_normalColor = new(1f, 1f, 1f, 1f);
    public Color4 order_disableColor = new(0.5f, 0.5f, 0.5f, 1f);
    public UILabel? sortLabel;
    public UILabel? filterLabel;
    public UIButton? orderBtn;
    public UIButton? openUiBtn_filter;
    public UIButton? openUiBtn;
    public bool isIntersection;
    public bool isInitialize;
    public Callback? okCB;

    /// <summary>The list the bar serves ("KnightMember", "SocialPanel", ...).</summary>
    public string displayType = "";

    /// <summary>The chosen sort key.</summary>
    public string sortType = "";

    public List<string> sortList = [];
    public List<string> filterList = [];
    public List<string> displayFilter = [];

    /// <summary>The stored direction number read from the settings; below 1 when none was read.</summary>
    public int save_order;

    public UISortNFilter.Order order = UISortNFilter.Order.ASCENDING;
    public UISortNFilter.Callback? cb;
    public string? _save_config_key;

    /// <summary>The settings key of the bar's display type, computed once per display type.</summary>
    public string save_config_key => _save_config_key ??= SettingsPrefix + DisplayTypeData.SettingsGroup(displayType);

    /// <summary>
    /// Sets the bar up for <paramref name="displayType"/> before the screen builds its list. For the
    /// type it already serves it only redraws. A new type reads its own stored choice and takes its
    /// own default direction, so that a bar shared by several lists (the library's tabs) never shows
    /// a sort key of another list.
    /// </summary>
    public void Initialize(string displayType, Callback? cb)
    {
        okCB = cb;
        if (isInitialize && this.displayType == displayType)
        {
            UpdateUI();
            return;
        }
        if (this.displayType != displayType)
        {
            _save_config_key = null;
            save_order = 0;
        }
        sortType = "";
        sortList = [];
        filterList = [];
        displayFilter = [];
        this.displayType = displayType;
        this.cb = SortNFilterCB;

        ClientConfig.Get(save_config_key, out string storedSort);
        sortType = storedSort;
        if (save_order < 1)
        {
            ClientConfig.Get(save_config_key, out int storedOrder);
            save_order = storedOrder;
            if (save_order > 0)
            {
                order = UISortNFilter.GetOrderByInt(save_order);
            }
        }
        ClientConfig.Get(save_config_key, out bool storedIntersection);
        isIntersection = storedIntersection;

        var offer = SortNFilterOffer.For(displayType);
        if (sortType.Length == 0)
        {
            sortType = offer.defaultSort;
        }
        sortList.AddRange(offer.sortKeys);
        displayFilter.AddRange(offer.filterValues);
        if (save_order < 1 && offer.defaultOrder != UISortNFilter.Order.NONE)
        {
            order = offer.defaultOrder;
        }
        UpdateUI();
        isInitialize = true;
    }

    /// <summary>Redraws the arrows, the two labels and which buttons are offered.</summary>
    public void UpdateUI()
    {
        Show(order_ascending, order == UISortNFilter.Order.ASCENDING);
        Show(order_descending, order == UISortNFilter.Order.DESCENDING);
        if (sortLabel)
        {
            sortLabel!.text = Caption.Get(SortCaptionPrefix + sortType);
        }
        if (filterLabel)
        {
            filterLabel!.text = Caption.Get(FilterCaptionPrefix + (filterList.Count > 0 ? "1" : "0"));
        }
        Show(openUiBtn_filter, displayFilter.Count > 0);
        Show(openUiBtn, sortList.Count > 0);
        // A list with nothing to sort by names no sort.
        Show(sortLabel, sortList.Count > 0);
    }

    /// <summary>Locks the bar while the list is not ready, and unlocks it.</summary>
    public void ForceSwitchStatus(bool ready)
    {
        openUiBtn?.SetStateCustom(ready, null, null);
        openUiBtn_filter?.SetStateCustom(ready, null, null);
        if (orderBtn)
        {
            orderBtn!.isEnabled = ready;
        }
        foreach (var arrow in new[] { order_ascending, order_descending })
        {
            if (arrow)
            {
                arrow!.color = ready ? order_normalColor : order_disableColor;
            }
        }
    }

    public UISortNFilter.Order GetOrder() => order;

    public string GetDisplayType() => displayType;

    public string GetSortType() => sortType;

    public List<string> GetFilterList() => filterList;

    /// <summary>Opens the shared dialog.</summary>
    public void OnClick() => Open(UISortNFilter.Get("", ""));

    public void OpenSort() => Open(ByConfig("2_lobby_sort"));

    public void OpenFilter() => Open(ByConfig("2_lobby_filter"));

    private static UISortNFilter? ByConfig(string key)
    {
        var config = ConfigStringData.GetInstance();
        return UISortNFilter.Get(config.GetConfig(key + "_uiBundle") ?? "", config.GetConfig(key + "_uiAsset") ?? "");
    }

    /// <summary>The dialog works on copies, so that a cancelled choice leaves the bar as it was.</summary>
    private void Open(UISortNFilter? dialog)
    {
        if (dialog is null)
        {
            UIPopUp_.Open(Caption.Get(ErrorTitle), Caption.Get(ErrorMessage), static () => { }, "");
            return;
        }
        dialog.displayType = displayType;
        dialog.order = order;
        dialog.sortType = sortType;
        dialog.sortTypeList = [.. sortList];
        dialog.filterList = [.. filterList];
        dialog.displayFilter = [.. displayFilter];
        dialog.isIntersection = isIntersection;
        dialog.closeCB = cb;
        dialog.Open();
    }

    /// <summary>Flips the direction without the dialog and keeps it at once.</summary>
    public void ChangeOrderDirectly()
    {
        order = order == UISortNFilter.Order.ASCENDING ? UISortNFilter.Order.DESCENDING : UISortNFilter.Order.ASCENDING;
        ClientConfig.Set(save_config_key, (int)order);
        UpdateUI();
        okCB?.Invoke();
    }

    /// <summary>The dialog's answer: what changed is stored at once, then the screen re-sorts and re-filters.</summary>
    public void SortNFilterCB(UISortNFilter.Order order, string sortType, List<string> filterList, bool isIntersection)
    {
        if (sortType != this.sortType)
        {
            ClientConfig.Set(save_config_key, sortType);
        }
        if (order != this.order)
        {
            ClientConfig.Set(save_config_key, (int)order);
        }
        if (isIntersection != this.isIntersection)
        {
            ClientConfig.Set(save_config_key, isIntersection);
        }
        this.order = order;
        this.sortType = sortType;
        this.filterList = [.. filterList];
        this.isIntersection = isIntersection;
        UpdateUI();
        okCB?.Invoke();
    }

    /// <summary>The filter rule the bar's lists share with the records (<see cref="FilterList.CheckMatch"/>).</summary>
    public static bool CheckMatch(Dictionary<string, List<int>> matchList, FilterList.GetCheckValueFunc GetCheckValue, bool isIntersection) =>
        FilterList.CheckMatch(matchList, GetCheckValue, isIntersection);

    private static void Show(Component? widget, bool show)
    {
        if (widget)
        {
            widget!.gameObject.SetActive(show);
        }
    }
}
