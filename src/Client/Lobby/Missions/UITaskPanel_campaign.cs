using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Bundles;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Text;

namespace Client.Lobby.Missions;

/// <summary>
/// The missions of one qualification (a pass the player holds) or of a fixed list of tasks, with
/// no kind tabs: the qualification's name, its end and its own extra layout above the list. Rows,
/// claims and the claim-all button work as on the missions screen.
/// </summary>
public class UITaskPanel_campaign : UITaskPanel
{
    public const string QualifyEndCaption = "2_activity_ui_qualify_endtime";
    public const string CampaignCloseButtonID = "campaignTask_close";
    public const string CampaignReceiveAllButtonID = "campaignTask_receiveAll";

    /// <summary>The art setting of a layout that lists fixed tasks: their ids, separated by commas.</summary>
    public const string TaskIDsSetting = "taskIDs";

    private const int PanelWidth = 620;
    private const int PanelHeight = 1000;
    private const int ListBoxHeight = 600;
    private const int RowBoxHeight = 172;
    private const int PrefabHeight = 120;

    /// <summary>The qualification's name.</summary>
    public UILabel? title;

    /// <summary>The qualification's end.</summary>
    public UILabel? vipEndTime;

    /// <summary>Where the qualification's extra layout is placed.</summary>
    public GameObject? prefabRoot;

    /// <summary>The qualification whose tasks are listed; 0 or less lists <see cref="taskIDs"/>.</summary>
    public int qualifyID = -1;

    public List<int> taskIDs = [];

    public UISortNFilter.Order defaultOrder = UISortNFilter.Order.ASCENDING;

    /// <summary>The extra layout shown now.</summary>
    public GameObject? extraPrefab;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Panel(UITheme.PanelDepth - 20);
        var page = ui.Window("", PanelWidth, PanelHeight, Close, CampaignCloseButtonID);
        title = gameObject.GetComponentsInChildren<UILabel>(true).FirstOrDefault(l => l.name == "Caption");
        var top = PanelHeight / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        vipEndTime = ui.Label(page, "EndTime", "", 0f, top - 20f, PanelWidth - 60, 30, UITheme.SmallSize, UITheme.HintInk);
        prefabRoot = ui.Group(page, "PrefabRoot", 0f, top - 50f - PrefabHeight / 2f);
        var listY = top - 60f - PrefabHeight - ListBoxHeight / 2f;
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, page, "TaskList", listY, PanelWidth - 48, ListBoxHeight, 1, RowBoxHeight);
        panel.depth = UITheme.PanelDepth - 9;
        scrollView = ListOf(ui, holder, view, Row(ui, holder, view, true));
        scrollView.Grid = grid;
        scrollView.SetSort(BaseScrollView.SortByNumericNameAscending);
        var buttonY = listY - ListBoxHeight / 2f - UITheme.RowGap - UITheme.ButtonHeight / 2f;
        reciveAllBtn = ui.Button(page, "ReceiveAll", Caption.Get(ReceiveAllCaption), 0f, buttonY, UITheme.ButtonWidth, UITheme.ButtonHeight, ReceiveAllTask, CampaignReceiveAllButtonID);
        if (ui.Art(TaskIDsSetting) is { Length: > 0 } ids)
        {
            taskIDs = [.. ids.Split(',').Select(id => int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0)];
        }
    }

    /// <summary>Without a qualification and a usable task id, or without a list, the screen closes at once; else the progress is fetched.</summary>
    protected override void OnEnable()
    {
        if (qualifyID <= 0)
        {
            taskIDs.RemoveAll(id => id <= 0);
            if (taskIDs.Count == 0)
            {
                Close();
                return;
            }
        }
        if (!scrollView)
        {
            Close();
            return;
        }
        ResetAnimate();
        UILoading.Open(0);
        ServerAPI.GetTaskList(GetTaskListCB);
    }

    /// <summary>
    /// Fills the rows of the qualification's tasks (or the fixed ones) inside their view window,
    /// with the qualification's name, end and extra layout; the claim-all button works only with a
    /// claimable task. The fill holds one loading level of its own while it runs.
    /// </summary>
    public override IEnumerator ShowList()
    {
        UILoading.Open(0);
        var data = ClientData.instance;
        var held = qualifyID > 0 ? data.myQualifies.Find(q => q.id == qualifyID) : null;
        var record = qualifyID > 0 ? QualificationData.GetInstance().GetDataInfo(qualifyID) : null;
        if (record is not null && title)
        {
            title!.text = record.GetName(null);
        }
        if (record is not null && prefabRoot)
        {
            ShowExtraPrefab(record.command_strParam3 ?? "");
        }
        if (held is not null && vipEndTime)
        {
            var end = held.GetTime().GetTC_DateEnd("", 1);
            vipEndTime!.text = string.IsNullOrEmpty(end) ? "" : Caption.Get(QualifyEndCaption, end);
        }
        var list = scrollView!;
        list.SetSort(defaultOrder == UISortNFilter.Order.ASCENDING ? BaseScrollView.SortByNumericNameAscending : BaseScrollView.SortByNumericNameDesc);
        var tasks = TaskData.GetInstance();
        var rows = new List<TaskData.Information>(qualifyID > 0 ? tasks.GetTaskDataInfosByQualify(qualifyID) : tasks.GetTaskDataInfos(taskIDs));
        prevCompleteList.Clear();
        void Setup(int index, TaskData.Information task, BaseScrollViewObject row, ref bool res)
        {
            res = false;
            if (row.GetComponent<UITask>() is not { } line)
            {
                Debug.LogWarning("Didn't attach UITask script. (task id: " + task.id.ToString(CultureInfo.InvariantCulture) + ")");
                return;
            }
            line.receiveCB = ReceiveTaskCB;
            if (!line.Initialize(task, (int)defaultOrder, out var canReceive))
            {
                return;
            }
            if (canReceive)
            {
                prevCompleteList.Add(task.id);
            }
            row.gameObject.SetActive(true);
            res = true;
        }
        var fill = list.ShowList(rows, Setup, null, 1, -1f);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        reciveAllBtn?.SetStateCustom(prevCompleteList.Count > 0, null, null);
        UILoading.Close(0);
    }

    // The qualification's own layout: the previous one is only hidden, the new one placed at the root.
    private void ShowExtraPrefab(string path)
    {
        extraPrefab?.SetActive(false);
        extraPrefab = null;
        if (path.Length == 0)
        {
            return;
        }
        FileManager.AnalysisPath(path, out var bundle, out var asset);
        extraPrefab = LobbyMode.OpenUI(bundle, asset, true, false);
        if (extraPrefab)
        {
            extraPrefab!.transform.SetParent(prefabRoot!.transform, false);
            extraPrefab.transform.localPosition = Vector3.Zero;
            extraPrefab.transform.localRotation = Quaternion.Identity;
            extraPrefab.transform.localScale = Vector3.One;
        }
    }
}
