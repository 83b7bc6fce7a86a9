/*
 * Asks the server for the changes of the configured gem items whenever the panel is enabled, and
 * lists them by time, latest first. OnEnable turns GemKeys into item ids and sends one query; its
 * reply reaches QueryCB, which shows the failure dialog or starts ShowList on the CoRoutineHub.
 * ShowList gives each change a sortable name through Names, has the list work out the order from
 * these names, and fills the rows in it. The loading label goes on in OnEnable and off at the end
 * of the failure, empty and filled paths.
 */
using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;

namespace Client.Shop.Logs;

/// <summary>The changes of the player's free and paid gems, newest first, read from the server each time the history shows.</summary>
public class UIGemLogPanel : UIViewFlow
{
    public const string Key = "2_lobby_gemLog";
    public const string TitleCaption = "2_system_gemHistory_title";
    public const string EmptyCaption = "2_system_gemHistory_empty";
    public const string CloseButtonID = "gemLog_close";

    /// <summary>The configuration keys of the gem items asked for: the free gems, then the paid ones of each store.</summary>
    public static readonly string[] GemKeys = ["itemIDForFreeGem", "itemIDForiOSGem", "itemIDForAndroidGem"];

    private const int Width = LogList.Width;
    private const int RowHeight = 130;

    public BaseScrollView? scrollView;
    public GameObject? loading;

    protected override void Build(UIBuilder ui)
    {
        var (list, rows) = LogList.Build(ui, Caption.Get(TitleCaption), Close, CloseButtonID, "GemList", RowHeight, EmptyCaption);
        scrollView = list;
        scrollView.ObjectPrefab = Row(ui, rows);
        LogList.Recycling(list);
        list.gameObject.SetActive(true);
        loading = ui.Label(ui.root, "Loading", "…", 0f, 0f, 120, 60, UITheme.HeadingSize, UITheme.Accent).gameObject;
        // Hidden until OnEnable asks the server.
        loading.SetActive(false);
    }

    private static UIGemLogItem Row(UIBuilder ui, GameObject parent)
    {
        var go = ui.Group(parent, "Change");
        var item = go.AddComponent<UIGemLogItem>();
        ui.Box(go, "Face", 0f, 0f, Width - 8, RowHeight - UITheme.RowGap, UITheme.PageFrame);
        item.stuffCard = IconLayout.Card(ui, go, "Gems", ui.Atlas("icons"), null);
        item.stuffCard.transform.localPosition = new System.Numerics.Vector3(-Width / 2f + 70f, 0f, 0f);
        item.stuffCard.transform.localScale = new System.Numerics.Vector3(0.8f, 0.8f, 1f);
        item.titleLabel = ui.Label(go, "Kind", "", 40f, 20f, Width - 200, 34, UITheme.LabelSize, UITheme.TitleInk);
        item.timeLabel = ui.Label(go, "Time", "", 40f, -24f, Width - 200, 30, UITheme.SmallSize, UITheme.HintInk);
        return item;
    }

    protected override void Awake()
    {
        base.Awake();
        // Downwards, unlike the draw history: the rows are named by their ticks, so the largest
        // name is the latest change. ShowList must pass the same sort to FillOrder.
        scrollView?.SetSort(BaseScrollView.SortByNumericNameDesc);
    }

    public void SetLoading(bool active) => loading?.SetActive(active);

    protected override void OnEnable()
    {
        if (!scrollView)
        {
            Close();
            return;
        }
        var config = ConfigIntData.GetInstance();
        // One id per key, in the order of GemKeys, so free and paid gems come back in a single
        // reply.
        var ids = GemKeys.Select(config.GetConfig).ToList();
        SetLoading(true);
        ServerAPI.QueryLog("stuff", ids, null, sro => ServerAPI.ProcessUpdateUserData(sro, true, (isFailed, errorCode, errorRes, _) => QueryCB(isFailed, errorCode, errorRes, sro.Result)));
    }

    public override void Close()
    {
        // Does not call the base Close: it hides the panel first and then runs the close callback,
        // if there is one.
        gameObject.SetActive(false);
        closeCB?.Invoke();
    }

    /// <summary>The query's reply: the list on success, else the failure dialog.</summary>
    public void QueryCB(bool isFailed, int errorCode, string errorRes, string result)
    {
        if (isFailed)
        {
            LogFailure.Show(errorCode, errorRes, Close);
            SetLoading(false);
            return;
        }
        var reply = MasterDataJson.ReadOrWarn<APIData.LogResult<Log_Stuff>>(result, nameof(UIGemLogPanel));
        // A reply that reads as null becomes a null list and is shown as an empty history.
        CoRoutineHub.GetInstance()?.StartCoroutine(ShowList(reply?.list));
    }

    /// <summary>
    /// Each change named by its ticks and a counter of the changes of the same instant before it,
    /// so changes made at once stay apart: the list shows the newest first.
    /// </summary>
    public static List<string> Names(IReadOnlyList<Log_Stuff> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var names = new List<string>(list.Count);
        var counter = 0;
        for (var i = 0; i < list.Count; i++)
        {
            // Ticks 500, 500, 500, 499 give the counters 0, 1, 2, 0 and so the names 500, 501,
            // 502, 499. Only the entry just before is compared, so changes of the same instant
            // must stand next to each other in the list. Sorted downwards, the last of them comes
            // first.
            counter = i > 0 && list[i].createdAt.Ticks == list[i - 1].createdAt.Ticks ? counter + 1 : 0;
            // The format pads to 12 digits; ticks of present-day dates have 18 and are written
            // unchanged.
            names.Add((list[i].createdAt.Ticks + counter).ToString("000000000000", CultureInfo.InvariantCulture));
        }
        return names;
    }

    private IEnumerator ShowList(List<Log_Stuff>? list)
    {
        if (list is null || list.Count == 0)
        {
            scrollView!.Clear();
            scrollView.Refresh(1, 0f);
            scrollView.SetEmptyHint(0, "");
            SetLoading(false);
            yield break;
        }
        var names = Names(list);
        // Works on indexes, not on the changes themselves: the order is settled from the names
        // before any row is filled.
        var order = scrollView!.FillOrder(list.Count, i => names[i], BaseScrollView.SortByNumericNameDesc);
        // The callback ignores the row's position and uses the index into list, which is also the
        // index into names, so a change and its name stay together.
        var fill = scrollView.ShowList(order, (int _, int index, BaseScrollViewObject bsvo, ref bool res) =>
        {
            if (bsvo is UIGemLogItem item)
            {
                item.Setup(list[index], index);
                // Gives the row the name that FillOrder sorted by, so a later sort of the rows
                // agrees with the order of the fill.
                item.SetupUID(names[index]);
                return;
            }
            Debug.LogWarning("Didn't attach UIGemLogItem script. (index: " + index.ToString(CultureInfo.InvariantCulture) + ")");
        }, null, 1, 0f);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        // The same settling time as the draw history; the label stays until the second layout is
        // done.
        yield return new WaitForSeconds(UIGachaLogPanel.SettleSeconds);
        scrollView.Refresh(1, 0f);
        SetLoading(false);
    }
}
