using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.Items;

/// <summary>
/// The builds active on a card, one row each with the number of worn pieces that count towards
/// it: jewelry groups (keyed by group, listing buffs) or set bonuses (keyed by build, listing
/// skills). It opens a larger copy of itself as a pop-up.
/// </summary>
public class UIBuildInfoList : UIViewFlow, EquipmentSlots.IBuildList
{
    public const string ScreenKey = "ui_buildList";
    public const string TitleCaption = "ui_buildList_title";
    public const string CloseButtonID = "buildInfoList_close";

    private const int Width = 580;
    private const int Height = 900;
    private const int RowHeight = 200;

    public UILabel? title;
    public BaseScrollView? scrollView;
    public Dictionary<int, Dictionary<int, int>> builds = [];
    public List<BuildData.Information> infos = [];
    public Dictionary<int, int> buildAccumulate = [];
    public bool sortByID;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UIEquipmentDetail.Depth + 5);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        scrollView = ItemLayout.BuildRows(ui, frame, "BuildList", -30f, Width - 40, Height - 160, RowHeight);
    }

    /// <summary>The pop-up with these builds; nothing for an empty or missing map.</summary>
    public static void OpenList(Dictionary<int, Dictionary<int, int>>? builds, List<BuildData.Information>? infos)
    {
        if (builds is not { Count: > 0 } || LobbyMode.OpenUIByConfig<UIBuildInfoList>(ScreenKey, true, false) is not { } list)
        {
            return;
        }
        list.Setup(builds, infos, false);
    }

    /// <summary>Without rows given, each key's row is its smallest build id's, in table order.</summary>
    public void Setup(Dictionary<int, Dictionary<int, int>> builds, List<BuildData.Information>? infos, bool sortByID)
    {
        this.builds = builds;
        this.sortByID = sortByID;
        this.infos = infos ?? BuildData.GetInstance().GetDataInfos([.. builds.Values.Where(b => b.Count > 0).Select(b => b.Keys.Min())]);
        UpdateList();
    }

    void EquipmentSlots.IBuildList.Setup(Dictionary<int, Dictionary<int, int>> builds, bool sortByID) => Setup(builds, null, sortByID);

    public void ShowDetail()
    {
        if (builds.Count > 0)
        {
            OpenList(builds, infos);
        }
    }

    public override void Close() => gameObject.SetActive(false);

    private void UpdateList()
    {
        buildAccumulate.Clear();
        if (!scrollView || CoRoutineHub.GetInstance() is not { } hub)
        {
            return;
        }
        scrollView!.SetSort(BaseScrollView.SortByNumericNameAscending);
        hub.StartCoroutine(scrollView.ShowList(infos, SetupRow, null, 1, -1f));
    }

    private void SetupRow(int index, BuildData.Information row, BaseScrollViewObject item, ref bool res)
    {
        if (ItemLayout.SectionOf(item) is not { } build)
        {
            res = false;
            return;
        }
        var state = builds.TryGetValue(sortByID ? row.id : row.group, out var counts) ? counts.Values.Sum() : 0;
        build.Setup_byInfo(row, null, state, "", sortByID);
        item.SetupUID(string.Format(CultureInfo.InvariantCulture, "{0:000000}_{1}", index, row.id));
    }
}
