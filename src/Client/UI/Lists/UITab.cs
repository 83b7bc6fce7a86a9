using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.UI.Lists;

/// <summary>
/// The tab bar of a screen with tabs: one tab per key in a list view (or a table), the active one
/// marked, tab changes and the order switch reported to the screen. Each tab's button carries its
/// key as its id, so that a tutorial step can wait for a tab.
/// </summary>
public class UITab : Component
{
    public const string StateConfigPrefix = "uitab_state_";
    public const string NameFormatCaption = "2_lobby_sort_format_5+id";

    /// <summary>The screen's callback on a tab change and on an order change.</summary>
    public delegate void Callback();

    /// <summary>Lets the screen decorate each tab while the bar is built.</summary>
    public delegate void SetupTabCallback(UITabObject tab, string key);

    public bool isToTop = true;
    public UIWidget? order_ascending;
    public UIWidget? order_descending;
    public BaseScrollView? scrollView;
    public BaseUITable? uiTable;
    public bool isInitialize;
    public bool isRefreshingUI;
    public bool isDynamicTabList;
    public Callback? okCB;
    public SetupTabCallback? setupTabCallback;
    public string displayType = "";
    public List<string> tabList = [];
    public string activeTab = "";

    /// <summary>1 ascending, 2 descending.</summary>
    public int order = 1;

    /// <summary>Builds the fixed tab set of a known screen; a screen outside the set builds an empty bar.</summary>
    public void Initialize(string displayType, Callback? cb, SetupTabCallback? setupTabCB)
    {
        if (isInitialize)
        {
            return;
        }
        if (!isDynamicTabList)
        {
            tabList.Clear();
        }
        if (FixedTabs(displayType) is { } set)
        {
            this.displayType = displayType;
            order = set.order;
            tabList.AddRange(set.keys);
            if (!isDynamicTabList && tabList.Count > 0)
            {
                activeTab = set.active ?? tabList[0];
            }
        }
        okCB = cb;
        setupTabCallback = setupTabCB;
        ShowOrder();
        CoRoutineHub.GetInstance()?.StartCoroutine(RefreshUI());
    }

    /// <summary>
    /// Builds the caller's keys; <paramref name="targetIndex"/> counts in the order shown, so a
    /// descending bar counts from the end of the list.
    /// </summary>
    public void Initialize(string displayType, List<string> tabList, bool ascending, Callback? cb, SetupTabCallback? setupTabCB, int targetIndex)
    {
        if (isInitialize)
        {
            return;
        }
        this.displayType = displayType;
        this.tabList = tabList;
        order = ascending ? 1 : 2;
        if (!ascending)
        {
            targetIndex = tabList.Count - 1 - targetIndex;
        }
        activeTab = targetIndex >= 0 && targetIndex < tabList.Count ? tabList[targetIndex] : "";
        isDynamicTabList = true;
        Initialize(displayType, cb, setupTabCB);
    }

    private static (int order, string[] keys, string? active)? FixedTabs(string displayType)
    {
        var config = ConfigStringData.GetInstance();
        string Config(string key) => config.GetConfig(key) ?? "";
        return displayType switch
        {
            "TaskPanel" => (1, [.. new[] { TaskType.Daily, TaskType.Weekly, TaskType.NoLimit, TaskType.Limit, TaskType.Retrieve }.Select(TaskData.Information.GetType)], "daily"),
            "KnightFree" => (2, [Config("2_lobby_knight_list_recommand"), Config("2_lobby_knight_list_invite"), Config("2_lobby_knight_list_apply")], null),
            "KnightInfo" => (1, [Config("2_lobby_knight_info"), Config("2_lobby_knight_list_members"), Config("2_lobby_knight_list_applies"), Config("2_lobby_knight_list_manage")], null),
            "ShopPanel" => (1, ["tab_1", "tab_2", "tab_3", "tab_0"], null),
            "Character" => (1, ["tab_0", "tab_1", "tab_3"], null),
            "SocialPanel" => (2, ["mylist", "applylist", "confirmlist", "recommandlist"], null),
            "BattleArea" => (2, ["tab_0", "tab_1", "tab_2"], null),
            "BattleArea_event" => (2, ["tab_2"], null),
            _ => null,
        };
    }

    /// <summary>Flips the order and tells the screen, which re-sorts its own content; the tabs stay.</summary>
    public void ChangeOrder()
    {
        order = order == 1 ? 2 : 1;
        ShowOrder();
        okCB?.Invoke();
    }

    /// <summary>A tab's click: another tab becomes active, the bar is rebuilt and the screen told.</summary>
    public void SelectTabCB(string tabType)
    {
        if (tabType == activeTab || isRefreshingUI)
        {
            return;
        }
        activeTab = tabType;
        CoRoutineHub.GetInstance()?.StartCoroutine(RefreshUI());
        okCB?.Invoke();
    }

    /// <summary>Marks the active tab again without a rebuild, after the screen changed <see cref="activeTab"/>.</summary>
    public void RefreshTabSelection()
    {
        if (scrollView)
        {
            foreach (var item in scrollView!.GetObjects())
            {
                Remark(item ? item.GetComponent<UITabObject>() : null);
            }
        }
        if (uiTable)
        {
            foreach (var row in uiTable!.GetAllObjects())
            {
                Remark(row ? row.GetComponent<UITabObject>() : null);
            }
        }
    }

    private void Remark(UITabObject? tab)
    {
        if (tab)
        {
            tab!.isThis = tab.key == activeTab;
            tab.RefreshUI();
        }
    }

    public bool IsInitializeFinished() => isInitialize;

    public void SetForceInitialize() => isInitialize = false;

    private void ShowOrder()
    {
        if (order_ascending)
        {
            order_ascending!.gameObject.SetActive(order == 1);
        }
        if (order_descending)
        {
            order_descending!.gameObject.SetActive(order != 1);
        }
    }

    /// <summary>The build task: one tab per key, ordered by the tabs' names (which follow the key's position).</summary>
    public IEnumerator RefreshUI()
    {
        if (tabList.Count == 0 || isRefreshingUI)
        {
            yield break;
        }
        isRefreshingUI = true;
        if (scrollView)
        {
            var view = scrollView!;
            view.SetSort(order == 1 ? BaseScrollView.SortByNumericNameAscending : BaseScrollView.SortByNumericNameDesc);
            var show = view.ShowList<string>(tabList, SetupScrollItem, null, isToTop ? 1 : 0, -1f);
            while (show.MoveNext())
            {
                yield return show.Current;
            }
        }
        else if (uiTable)
        {
            var table = uiTable!;
            table.SetSort(BaseScrollView.SortByNumericNameAscending);
            var show = table.ShowList(tabList, SetupTableItem, null);
            while (show.MoveNext())
            {
                yield return show.Current;
            }
        }
        isInitialize = true;
        isRefreshingUI = false;
    }

    private void SetupScrollItem(int index, string key, BaseScrollViewObject item, ref bool res) =>
        res = index < tabList.Count && !string.IsNullOrEmpty(key) && SetupTab(index, item.GetComponent<UITabObject>(), key);

    private void SetupTableItem(int index, BaseUITableObject row, ref bool res)
    {
        var key = tabList[index];
        res = SetupTab(index, row.GetComponent<UITabObject>(), key);
        if (!res)
        {
            row.gameObject.SetActive(false);
        }
    }

    private bool SetupTab(int index, UITabObject? tab, string key)
    {
        if (!tab)
        {
            Debug.LogWarning("Get UITabObject failed [2] (key: " + key + ")");
            return false;
        }
        var item = tab!;
        // A tab template that names no screen of its own belongs to its bar's.
        if (string.IsNullOrEmpty(item.displayType))
        {
            item.displayType = displayType;
        }
        if (ConfigIntData.GetInstance().GetConfig(StateConfigPrefix + item.displayType + "_" + key) == 1)
        {
            return false;
        }
        item.isThis = key == activeTab;
        item.key = key;
        item.cb = SelectTabCB;
        item.SetupUID(string.Format(CultureInfo.InvariantCulture, Caption.Get(NameFormatCaption), index, key));
        if (item.gameObject.activeInHierarchy)
        {
            item.RefreshUI();
        }
        else
        {
            item.gameObject.SetActive(true);
        }
        setupTabCallback?.Invoke(item, key);
        if ((item.btn ? item.btn : item.GetComponent<UIButton>()) is { } button && button)
        {
            button.buttonID = key;
            button.RegisterID();
        }
        return true;
    }
}
