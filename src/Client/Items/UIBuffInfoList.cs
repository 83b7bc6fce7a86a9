/*
 * Fills a table with one row per buff or per skill, either inside a build's section or as a
 * pop-up. The Setup methods set the mode flag and the matching list, then go through UpdateList,
 * which starts a coroutine on the shared hub; that coroutine has Row fill and key each row.
 * OpenList is the way in for the pop-up and handles buffs only, while UIBuildInfo calls the Setup
 * methods on the instance it holds.
 */
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.UI;
using Client.UI.Lists;

namespace Client.Items;

/// <summary>
/// A table of buff or skill descriptions, one battle buff row each: inside a build's section,
/// and as a pop-up of its own.
/// </summary>
public class UIBuffInfoList : UIViewFlow
{
    public const string ScreenKey = "ui_buffList";
    public const string TitleCaption = "ui_buffList_title";
    public const string CloseButtonID = "buffInfoList_close";

    private const int Width = 560;
    private const int Height = 700;

    public BaseUITable? uitable;
    public List<BuffData.Information> infos = [];
    public List<SkillData.Information> infos_skill = [];
    public bool isSkill;

    protected override void Build(UIBuilder ui)
    {
        // Five above the build list pop-up, which uses the same base plus 5, so this one shows
        // over it.
        ui.Panel(UIEquipmentDetail.Depth + 10);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        uitable = ItemLayout.BuffTable(ui, frame, "BuffTable", 0f, Height / 2f - 110f, Width - 60);
    }

    /// <summary>Opens the pop-up with <paramref name="rows"/> when given, else with the buffs of <paramref name="ids"/>; nothing without either.</summary>
    public static void OpenList(List<int>? ids, List<BuffData.Information>? rows)
    {
        // The null test comes first, so a call without either list never opens the screen.
        if ((ids is null && rows is null) || LobbyMode.OpenUIByConfig<UIBuffInfoList>(ScreenKey, true, false) is not { } list)
        {
            return;
        }
        if (rows is not null)
        {
            list.Setup_byInfos(rows);
        }
        else
        {
            list.Setup_byIDs(ids!, false);
        }
    }

    public void Setup_byIDs(List<int> ids, bool isSkill)
    {
        // The flag decides which list UpdateList reads; the list of the other mode keeps its old
        // content.
        this.isSkill = isSkill;
        if (isSkill)
        {
            infos_skill = SkillData.GetInstance().GetDataInfos(ids);
        }
        else
        {
            infos = BuffData.GetInstance().GetDataInfos(ids);
        }
        UpdateList();
    }

    public void Setup_byInfos(List<SkillData.Information> rows)
    {
        isSkill = true;
        infos_skill = rows;
        UpdateList();
    }

    public void Setup_byInfos(List<BuffData.Information> rows)
    {
        isSkill = false;
        // The caller's list is held, not copied: UIBuildInfo passes the list it clears and refills
        // on each refresh, then sets it up again.
        infos = rows;
        UpdateList();
    }

    public override void Close() => gameObject.SetActive(false);

    private void UpdateList()
    {
        // Without a table or a hub the data stays stored but nothing is drawn.
        if (!uitable || CoRoutineHub.GetInstance() is not { } hub)
        {
            return;
        }
        uitable!.SetSort(BaseScrollView.SortByNumericNameAscending);
        if (isSkill)
        {
            hub.StartCoroutine(uitable.ShowListWitchInfo(infos_skill, (int index, SkillData.Information info, BaseUITableObject row, ref bool res) =>
                res = Row(row, index, info.id, buff => buff.Setup(info)), null));
        }
        else
        {
            hub.StartCoroutine(uitable.ShowListWitchInfo(infos, (int index, BuffData.Information info, BaseUITableObject row, ref bool res) =>
                res = Row(row, index, info.id, buff => buff.Setup(info)), null));
        }
    }

    // A row without the buff widget is not shown.
    private static bool Row(BaseUITableObject row, int index, int id, Action<IBuffRow> setup)
    {
        if (row.GetComponent<IBuffRow>() is not { } buff)
        {
            row.gameObject.SetActive(false);
            return false;
        }
        setup(buff);
        // The padded index leads the key so the ascending sort keeps list order: index 3 with id
        // 42 gives 000003_42.
        row.SetupUID(string.Format(CultureInfo.InvariantCulture, "{0:000000}_{1}", index, id));
        return true;
    }
}
