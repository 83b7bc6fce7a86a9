using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Rewards;

/// <summary>
/// The benefits that apply to one context (a kind of content, optionally some areas or quests),
/// one row each, recomputed each time the list is shown. A touch on a row opens the full list,
/// the detail, or jumps to the content, as the template says. Also the lobby's benefits screen.
/// Art: "atlas" (the frame), "showAll" ("true": every benefit, else one per condition) and
/// "clickType" (the touch: 0, 1 or 10).
/// </summary>
public class UIBenefitList : UIViewFlow
{
    public const string TitleCaption = "2_lobby_benefit_title";
    public const string EmptyCaption = "2_lobby_benefit_empty";
    public const string CloseButtonID = "benefit_close";

    private const int Width = 600;
    private const int Height = 1000;
    private const int ListWidth = 552;
    private const int ListHeight = 820;
    private const int RowHeight = 132;

    public bool uicond_showAll;
    public int uicond_clickType;
    public string paramType = "";
    public List<int>? paramArray1;
    public List<int>? paramArray2;
    public int param1 = -1;
    public int param2 = -1;
    public BaseScrollView? scrollView;
    public BaseUITable? table;
    public List<Benefit> dataList = new();

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        uicond_showAll = ui.Art("showAll") == "true";
        uicond_clickType = int.TryParse(ui.Art("clickType"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var type) ? type : 1;
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        scrollView = List(ui, frame, -UITheme.PanelTitleHeight / 2f);
    }

    /// <summary>Stores the filter and shows the list, which builds it.</summary>
    public void Setup(string pType, List<int>? pArray1, List<int>? pArray2, int p1, int p2)
    {
        paramType = pType ?? "";
        paramArray1 = pArray1;
        paramArray2 = pArray2;
        param1 = p1;
        param2 = p2;
        if (gameObject.activeSelf)
        {
            ForceRefresh();
            return;
        }
        gameObject.SetActive(true);
    }

    /// <summary>Builds the list again, as when it is shown.</summary>
    public void ForceRefresh() => CoRoutineHub.GetInstance()?.StartCoroutine(ShowList());

    protected override void OnEnable() => ForceRefresh();

    /// <summary>The benefits to list, in the player's order (see the class summary and the rules beside each step).</summary>
    public List<Benefit> GetDisplayList()
    {
        var result = new List<Benefit>();
        if (ClientData.instance.benefit is not { } benefits)
        {
            return result;
        }
        var now = ServerUtil.serverTime;
        foreach (var b in benefits)
        {
            if (b.displayRule == DisplayRule.FORCE_DISABLE)
            {
                continue;
            }
            if (b.displayRule == DisplayRule.DEFAULT && b.time.IsExpiredTime(now))
            {
                continue;
            }
            if (!uicond_showAll && result.Exists(r => r.condition == b.condition))
            {
                continue;
            }
            if (paramType.Length > 0 && (b.paramType != paramType || !Passes(b.paramArray1, b.param1, paramArray1, param1) || !Passes(b.paramArray2, b.param2, paramArray2, param2)))
            {
                continue;
            }
            result.Add(b);
        }
        return result;
    }

    /// <summary>Fills the list view (or else the table) with the display list, ordered by the rows' names.</summary>
    public IEnumerator ShowList()
    {
        dataList = GetDisplayList();
        if (scrollView)
        {
            scrollView!.SetSort(BaseScrollView.SortByNumericNameAscending);
            var fill = scrollView.ShowList<Benefit>(dataList, SetupRow, null, 1, 0f);
            while (fill.MoveNext())
            {
                yield return fill.Current;
            }
        }
        else if (table)
        {
            table!.SetSort(BaseScrollView.SortByNumericNameAscending);
            var fill = table.ShowList(dataList, SetupTableRow, null);
            while (fill.MoveNext())
            {
                yield return fill.Current;
            }
        }
    }

    /// <summary>Binds a row to its benefit and the touch of this list; a touch this list does not know leaves the row empty, so it hides.</summary>
    public void SetupBaseObject(UIBenefit item, int index)
    {
        Action<Benefit>? action = uicond_clickType switch
        {
            0 => ClickBenefitCB_OpenDetail_all,
            1 => ClickBenefitCB_OpenDetail,
            10 => ClickBenefitCB_SpeedAccess,
            _ => null,
        };
        if (action is null)
        {
            item.dataRef = null;
            item.clickCB = null;
            return;
        }
        item.Setup(dataList[index], action);
    }

    /// <summary>Opens the lobby's benefits screen on this list's filter.</summary>
    public void ClickBenefitCB_OpenDetail_all(Benefit bf) =>
        LobbyMode.OpenUIByConfig<UIBenefitList>(LobbyScreens.BenefitKey, false, false)?.Setup(paramType, paramArray1, paramArray2, param1, param2);

    /// <summary>Opens the benefit's detail, whose touch jumps to the content.</summary>
    public void ClickBenefitCB_OpenDetail(Benefit bf)
    {
        if (LobbyMode.OpenUIByConfig<UIBenefitInfo>(LobbyScreens.BenefitInfoKey, false, false) is not { } info || !info.detail)
        {
            return;
        }
        info.detail!.Setup(bf, ClickBenefitCB_SpeedAccess);
        info.Open();
    }

    /// <summary>Jumps to what the benefit applies to: a battle's quest, the shop or the gacha; nothing for other kinds.</summary>
    public void ClickBenefitCB_SpeedAccess(Benefit bf)
    {
        switch (bf.paramType)
        {
            case "battle":
                if (BattleTarget(bf) is { } target)
                {
                    CommandManager.Execute(new CommandData(CommandType.QUEST, target.area, target.quest));
                }
                break;
            case "shop":
                CommandManager.Execute(new CommandData(CommandType.SHOP, 1, 1));
                break;
            case "gacha":
                CommandManager.Execute(new CommandData(CommandType.GACHA, 1, 1));
                break;
        }
    }

    /// <summary>The area (and quest) a battle benefit leads to, at the area's first quest; none when no area can be found.</summary>
    public static (int area, int quest)? BattleTarget(Benefit bf)
    {
        var areas = BattleAreaData.GetInstance();
        int area;
        var quest = -1;
        var category = (BattleAreaData.Information.Category)bf.category;
        if (category != BattleAreaData.Information.Category.NONE && Enum.IsDefined(category))
        {
            area = areas.GetLatestAreaByCategory(category);
        }
        else if (bf.paramArray1 is { Count: > 0 } listed)
        {
            area = listed[0];
        }
        else if (bf.param1 > 0)
        {
            area = bf.param1;
            quest = bf.paramArray2 is { Count: > 0 } ? -1 : bf.param2;
        }
        else
        {
            area = areas.GetLatestAreaByCategory(BattleAreaData.Information.Category.MAIN);
        }
        if (area == -1)
        {
            return null;
        }
        if (BattleMapData.GetInstance().GetDataInfo_FirstQuest(area) is { } first)
        {
            quest = first.questID;
        }
        return (area, quest);
    }

    // The area test (with the areas) and the quest test (with the quests) of the list's filter.
    private static bool Passes(List<int>? own, int ownSingle, List<int>? listed, int single)
    {
        if (listed is { Count: > 0 })
        {
            return own is not null ? own.Exists(listed.Contains) : ownSingle == -1 || listed.Contains(ownSingle);
        }
        if (own is not null || single == -1)
        {
            return single == -1 || (own?.Contains(single) ?? false);
        }
        return ownSingle == -1 || ownSingle == single;
    }

    private void SetupRow(int index, Benefit data, BaseScrollViewObject bsvo, ref bool res)
    {
        res = SetupItem(bsvo.GetComponent<UIBenefit>(), data, index);
    }

    private void SetupTableRow(int index, BaseUITableObject obj, ref bool res)
    {
        res = SetupItem(obj.GetComponent<UIBenefit>(), dataList[index], index);
        obj.gameObject.SetActive(res);
    }

    private bool SetupItem(UIBenefit? item, Benefit data, int index)
    {
        if (!item)
        {
            Debug.LogWarning("Didn't attach UIBenefit script. (benefit id: " + data.id.ToString(CultureInfo.InvariantCulture) + ")");
            return false;
        }
        SetupBaseObject(item!, index);
        return item!.dataRef is not null;
    }

    /// <summary>A clipped list of one row a line, its first row at the top.</summary>
    private static BaseScrollView List(UIBuilder ui, GameObject parent, float y)
    {
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, parent, "BenefitList", y, ListWidth, ListHeight, 1, RowHeight);
        var empty = ui.Label(holder, "Empty", Caption.Get(EmptyCaption), 0f, 0f, ListWidth, 60, UITheme.BodySize, UITheme.HintInk);
        var row = Row(ui, panel.gameObject, view);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = row;
        list.HintEmptyLabel = empty;
        holder.SetActive(true);
        return list;
    }

    /// <summary>One benefit's row: the icon on the left, the description above, the time left and the source below.</summary>
    private static UIBenefit Row(UIBuilder ui, GameObject parent, UIScrollView? view)
    {
        var face = ui.Box(parent, "Row", 0f, 0f, ListWidth - 8, RowHeight - UITheme.RowGap, UITheme.Face).gameObject;
        UITools.AddWidgetCollider(face);
        if (view is not null)
        {
            face.AddComponent<UIDragScrollView>().scrollView = view;
        }
        var item = face.AddComponent<UIBenefit>();
        Face(ui, face, item, ListWidth - 8);
        var button = face.AddComponent<UIButton>();
        button.hover = UITheme.FaceHover;
        button.pressed = UITheme.FacePressed;
        button.onClick.Add(new EventDelegate(item.Clk));
        return item;
    }

    /// <summary>The icon and the three lines of a benefit on <paramref name="face"/>, <paramref name="width"/> wide.</summary>
    internal static void Face(UIBuilder ui, GameObject face, UIBenefit item, int width)
    {
        const int iconSize = 88;
        var left = -width / 2f + UITheme.RowGap + iconSize / 2f;
        var sprite = UITools.AddWidget<UISprite>(face, "Icon");
        sprite.SetDimensions(iconSize, iconSize);
        sprite.depth = UITools.CalculateNextDepth(ui.root);
        sprite.transform.localPosition = new Vector3(left, 0f, 0f);
        item.icon = sprite;
        var textLeft = left + iconSize / 2f + UITheme.RowGap;
        var textWidth = (int)(width / 2f - UITheme.RowGap - textLeft);
        var textCentre = textLeft + textWidth / 2f;
        item.infoLabel = ui.Label(face, "Info", "", textCentre, 22f, textWidth, 56, UITheme.LabelSize);
        item.infoLabel.alignment = KuiText.Alignment.Left;
        item.timeLabel = ui.Label(face, "Time", "", textCentre - textWidth / 4f, -34f, textWidth / 2, 34, UITheme.SmallSize, UITheme.TitleInk);
        item.timeLabel.alignment = KuiText.Alignment.Left;
        item.sourceLabel = ui.Label(face, "Source", "", textCentre + textWidth / 4f, -34f, textWidth / 2, 34, UITheme.SmallSize, UITheme.HintInk);
        item.sourceLabel.alignment = KuiText.Alignment.Right;
    }
}
