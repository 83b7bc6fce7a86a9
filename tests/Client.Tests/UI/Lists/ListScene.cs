using System.Numerics;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Lists;

/// <summary>
/// A vertical list window 300 × 450 (4.5 rows of 100) with its first cell at the top: a scroll
/// view with a clipping panel, the container of the items (a recycling grid or a toolkit grid) and
/// a 100 × 100 row template beside it; a test may give the list view of its own kind.
/// </summary>
internal sealed class ListScene
{
    public const float Cell = 100f;
    public const float Height = 450f;

    public ListScene(bool recycle, UIScrollView.Movement movement = UIScrollView.Movement.Vertical, Func<GameObject, BaseScrollView>? makeList = null)
    {
        Root = UITools.CreateRoot("UI Root", 640, 1136);
        var holder = UITools.AddChild(Root.gameObject, "List");
        // The view takes its settings when it first becomes active.
        holder.SetActive(false);
        var panel = UITools.AddChild<UIPanel>(holder, "ScrollView");
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = movement == UIScrollView.Movement.Vertical ? new Vector4(0f, 0f, 300f, Height) : new Vector4(0f, 0f, Height, 300f);
        View = panel.gameObject.AddComponent<UIScrollView>();
        View.movement = movement;
        Panel = panel;

        var template = UITools.AddChild(holder, "Row");
        template.AddComponent<UIWidget>().SetDimensions(100, 100);
        Template = template.AddComponent<ListRow>();
        Template.InitPopupAnimation = false;
        template.AddComponent<UIDragScrollView>().scrollView = View;
        UITools.AddWidgetCollider(template);

        List = makeList?.Invoke(holder) ?? holder.AddComponent<BaseScrollView>();
        List.ScrollView = View;
        List.ObjectPrefab = Template;
        var start = movement == UIScrollView.Movement.Vertical ? new Vector3(0f, Height / 2f - Cell / 2f, 0f) : new Vector3(-Height / 2f + Cell / 2f, 0f, 0f);
        if (recycle)
        {
            Grid = UITools.AddChild<UIRecycleGrid>(panel.gameObject, "Grid");
            Grid.cellWidth = Cell;
            Grid.cellHeight = Cell;
            Grid.itemTemplate = template;
            Grid.transform.localPosition = start;
            List.IsRecycleObjectPool = true;
            List.RecycleGrid = Grid;
        }
        else
        {
            Layout = UITools.AddChild<UIGrid>(panel.gameObject, "Grid");
            Layout.arrangement = movement == UIScrollView.Movement.Vertical ? UIGrid.Arrangement.Vertical : UIGrid.Arrangement.Horizontal;
            Layout.cellWidth = Cell;
            Layout.cellHeight = Cell;
            Layout.transform.localPosition = start;
            List.Grid = Layout;
        }
        holder.SetActive(true);
    }

    public UIRoot Root { get; }

    public UIScrollView View { get; }

    public UIPanel Panel { get; }

    public ListRow Template { get; }

    public BaseScrollView List { get; }

    public UIRecycleGrid? Grid { get; }

    public UIGrid? Layout { get; }

    /// <summary>Remembers each entry on its row, the screens' usual setup.</summary>
    public static void Show(System.Collections.IList? list, int index, UIRecycleObjectBase item, UIPanel? panel) =>
        ((ListRow)item).shown = list![index];

    /// <summary>The line numbers the grid keeps, in its order.</summary>
    public List<int> KeptLines() => Grid!.m_items.Select(line => line[0].gridIndex).ToList();

    /// <summary>Scrolls the content by whole cells along the list (positive: on towards the end).</summary>
    public void ScrollBy(float cells)
    {
        var along = cells * Cell;
        View.MoveRelative(View.movement == UIScrollView.Movement.Vertical ? new Vector3(0f, along, 0f) : new Vector3(-along, 0f, 0f));
    }

    public static List<object?> Entries(int count) => Enumerable.Range(0, count).Select(i => (object?)("e" + i)).ToList();
}
