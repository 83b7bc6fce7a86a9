using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Gestures;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Scroll;
using Engine.UI.Text;

namespace Client.Campaign;

/// <summary>The ranking tabs' parts as the rank-reward window lays them out: lists, their row templates and stat blocks.</summary>
public static class RankLayout
{
    public const int ListWidth = 560;
    public const int MembersShown = 3;

    /// <summary>A stat block named for its campaign kind: points, tier, best, rank and its change.</summary>
    public static UIRankInfo StatBlock(UIBuilder ui, GameObject parent, string name, float x, float y)
    {
        var block = ui.Group(parent, name, x, y);
        var info = block.AddComponent<UIRankInfo>();
        info.showRankingChange = true;
        info.point = ui.Label(block, "Point", "", -180f, 0f, 100, 30, UITheme.LabelSize, UITheme.TitleInk);
        info.rank = ui.Label(block, "Rank", "", -60f, 0f, 120, 30, UITheme.LabelSize);
        info.ranking = ui.Label(block, "Ranking", "", 60f, 0f, 80, 30, UITheme.LabelSize, UITheme.TitleInk);
        info.lastRankingHint = ui.Label(block, "RankChange", "", 170f, 0f, 120, 30, UITheme.SmallSize, UITheme.Accent);
        return info;
    }

    /// <summary>A list of <paramref name="height"/> with a hidden row template of <paramref name="rowHeight"/> built by <paramref name="row"/>.</summary>
    public static BaseScrollView List(UIBuilder ui, GameObject parent, string name, float y, int height, int rowHeight, bool recycled, Func<GameObject, UIScrollView, BaseScrollViewObject> row)
    {
        GameObject holder;
        UIScrollView view;
        UIWidgetContainer grid;
        if (recycled)
        {
            (holder, _, view, var recycle) = ListLayout.Recycled(ui, parent, name, y, ListWidth, height, 1, rowHeight);
            grid = recycle;
        }
        else
        {
            (holder, _, view, var plain) = ListLayout.Clipped(ui, parent, name, y, ListWidth, height, 1, rowHeight);
            grid = plain;
        }
        var template = row(holder, view);
        template.InitPopupAnimation = false;
        template.gameObject.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.ObjectPrefab = template;
        if (grid is UIRecycleGrid recycleGrid)
        {
            recycleGrid.itemTemplate = template.gameObject;
            list.IsRecycleObjectPool = true;
            list.RecycleGrid = recycleGrid;
        }
        else
        {
            list.Grid = grid;
        }
        list.HintEmptyLabel = ui.Label(holder, "EmptyHint", "", 0f, 0f, ListWidth - 40, 60, UITheme.BodySize, UITheme.HintInk);
        list.HintEmptyLabel.gameObject.SetActive(false);
        holder.SetActive(true);
        return list;
    }

    /// <summary>A ranked player's row: name and rank, the team grids 0-4 with the member cards, the stat blocks by kind.</summary>
    /// <summary>The height of a ranked player's row.</summary>
    public const int PlayerRowHeight = 210;

    public static UIRankPlayerObject PlayerRow(UIBuilder ui, GameObject holder, UIScrollView view, UIRankList owner, IReadOnlyList<string> kinds)
    {
        // The name and tag on top, the cards with their names beneath, the stats at the foot: the cards
        // fill most of a row, so each part has a band of its own.
        var face = Face(ui, holder, view, "RankRow", PlayerRowHeight);
        var row = face.AddComponent<UIRankPlayerObject>();
        row.mUIRankList = owner;
        row.Name = Left(ui.Label(face, "Name", "", -140f, 85f, 240, 30, UITheme.LabelSize, UITheme.TitleInk));
        row.rankingTag = ui.Label(face, "RankTag", "", 200f, 85f, 140, 30, UITheme.LabelSize, UITheme.Accent);
        for (var team = 0; team < UIRankPlayerObject.TeamNumbers; team++)
        {
            var grid = ui.Group(face, "Team" + team, -140f, 20f);
            row.unitGridList.Add(grid);
            row.memoryCardGridList.Add(ui.Group(face, "Memory" + team));
        }
        for (var i = 0; i < MembersShown; i++)
        {
            var card = IconLayout.Card(ui, row.unitGridList[0], "Member" + i, ui.Atlas("icons"), view);
            card.transform.localPosition = new System.Numerics.Vector3((i - 1) * 90f, 0f, 0f);
            // A held card shows the ranked player's profile, paging through this row's cards.
            card.GetComponentInChildren<LongPressDetector>(includeInactive: true)!.longPressFunctionName = nameof(UITemplateCard.LongPressThis_ShowRankDetail);
            row.represents.Add(card);
        }
        row.uiByType = kinds.Select(k => StatBlock(ui, face, k, 0f, -80f).gameObject).ToList();
        return row;
    }

    /// <summary>A ranked guild's row: name, level, rank and the stat blocks by kind.</summary>
    public static UIRankKnightObject GuildRow(UIBuilder ui, GameObject holder, UIScrollView view, IReadOnlyList<string> kinds)
    {
        var face = Face(ui, holder, view, "GuildRow", 110);
        var row = face.AddComponent<UIRankKnightObject>();
        row.Name = Left(ui.Label(face, "Name", "", -140f, 30f, 240, 30, UITheme.LabelSize, UITheme.TitleInk));
        row.Level = ui.Label(face, "Level", "", 40f, 30f, 140, 30, UITheme.SmallSize);
        row.rankingTag = ui.Label(face, "RankTag", "", 200f, 30f, 140, 30, UITheme.LabelSize, UITheme.Accent);
        row.uiByType = kinds.Select(k => StatBlock(ui, face, k, 0f, -20f).gameObject).ToList();
        return row;
    }

    public static GameObject Face(UIBuilder ui, GameObject holder, UIScrollView view, string name, int height)
    {
        var face = ui.Box(holder, name, 0f, 0f, ListWidth - 8, height - UITheme.RowGap, UITheme.Face).gameObject;
        UITools.AddWidgetCollider(face);
        face.AddComponent<UIDragScrollView>().scrollView = view;
        return face;
    }

    /// <summary>Tags a tab button or content with its index.</summary>
    public static ToggleType Tag(GameObject go, int index)
    {
        var tag = go.AddComponent<ToggleType>();
        tag.index = index;
        return tag;
    }

    private static UILabel Left(UILabel label)
    {
        label.alignment = KuiText.Alignment.Left;
        return label;
    }
}
