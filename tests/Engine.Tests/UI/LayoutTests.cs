/*
 * Checks where grids, tables and wrapping lists put their children, and when they do it. Each test
 * builds a small tree in its own UIFixture, sets the options of the layout, makes it run by
 * calling Reposition, stepping a frame or scrolling, and then compares local positions. Grid and
 * Wrapped build the shared scenes, and Positions reads a result back. Coordinates are in the
 * parent's space with y up, so a layout that runs downwards gives negative y.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Builds a grid of 100 by 50 cells whose children start at the origin, so any other position
    /// must come from a layout. A child without a given name is called "c" plus its index. Nothing
    /// is laid out here: the caller sets its options first, then calls Reposition or steps a frame.
    /// </summary>
    private static UIGrid Grid(UIFixture ui, int count, params string[] names)
    {
        var grid = UITools.AddChild<UIGrid>(ui.rootObject, "grid");
        grid.cellWidth = 100f;
        grid.cellHeight = 50f;
        for (var i = 0; i < count; i++)
        {
            ui.Widget<UIWidget>(grid.gameObject, names.Length > i ? names[i] : "c" + i, 0f, 0f, 10, 10);
        }
        return grid;
    }

    /// <summary>
    /// Reads the children in sibling order, inactive ones included, so an index here is not a cell
    /// number once children are hidden or sorted.
    /// </summary>
    private static Vector2[] Positions(Component parent)
    {
        var t = parent.transform;
        var result = new Vector2[t.childCount];
        for (var i = 0; i < t.childCount; i++)
        {
            var p = t.GetChild(i).localPosition;
            result[i] = new Vector2(p.X, p.Y);
        }
        return result;
    }

    /// <summary>
    /// Seven children leave the last line incomplete. With 3 per line, child 6 opens the third
    /// line: y -100 when lines are rows, x 200 when they are columns. A limit of 0 never breaks the
    /// line.
    /// </summary>
    [Theory]
    [InlineData(UIGrid.Arrangement.Horizontal, 3, "0,0 100,0 200,0 0,-50 100,-50 200,-50 0,-100")]
    [InlineData(UIGrid.Arrangement.Vertical, 3, "0,0 0,-50 0,-100 100,0 100,-50 100,-100 200,0")]
    [InlineData(UIGrid.Arrangement.Horizontal, 0, "0,0 100,0 200,0 300,0 400,0 500,0 600,0")]
    public void Grids_fill_lines_of_cells(UIGrid.Arrangement arrangement, int perLine, string expected)
    {
        using var ui = new UIFixture();
        var grid = Grid(ui, 7);
        grid.arrangement = arrangement;
        grid.maxPerLine = perLine;
        grid.Reposition();
        // The positions are compared as text, so the culture is fixed to keep the number format
        // stable, and a negative zero would print as "-0" and fail.
        Assert.Equal(expected, string.Join(' ', Positions(grid).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.X},{p.Y}"))));
    }

    [Fact]
    public void The_grid_pivot_moves_the_whole_block()
    {
        using var ui = new UIFixture();
        var grid = Grid(ui, 4);
        grid.maxPerLine = 2;
        grid.pivot = UIWidget.Pivot.Center;
        grid.Reposition();
        // The block is measured between cell positions, not cell edges: two by two cells span 100
        // by 50, so each child shifts by (-50, +25) and the first goes from (0, 0) to (-50, 25).
        Assert.Equal(new[] { new Vector2(-50f, 25f), new Vector2(50f, 25f), new Vector2(-50f, -25f), new Vector2(50f, -25f) }, Positions(grid));
    }

    [Fact]
    public void Sorting_and_hidden_children_decide_the_cells()
    {
        using var ui = new UIFixture();
        var grid = Grid(ui, 4, "b", "d", "a", "c");
        grid.sorting = UIGrid.Sorting.Alphabetic;
        grid.hideInactive = true;
        grid.transform.Find("d")!.gameObject.SetActive(false);
        grid.Reposition();
        Assert.Equal(new[] { "a", "b", "c" }, grid.GetChildList().Select(t => t.name).ToArray());
        // With "d" hidden the cells go to a, b, c, so "b" is second and stands at 1 × 100.
        Assert.Equal(100f, grid.transform.Find("b")!.localPosition.X);

        grid.sorting = UIGrid.Sorting.Custom;
        // The swapped arguments sort in descending order, which puts "a" third, at 2 × 100.
        grid.onCustomSort = (x, y) => string.CompareOrdinal(y.name, x.name);
        grid.Reposition();
        Assert.Equal(new[] { "c", "b", "a" }, grid.GetChildList().Select(t => t.name).ToArray());
        Assert.Equal(200f, grid.transform.Find("a")!.localPosition.X);
    }

    [Fact]
    public void Reposition_now_lays_out_on_the_next_frame_and_reports()
    {
        using var ui = new UIFixture();
        var grid = Grid(ui, 2);
        var reports = 0;
        grid.onReposition = () => reports++;
        // The first frame lays the grid out without being asked, hence one report before
        // repositionNow is ever set.
        ui.Step();
        Assert.Equal(1, reports);
        ui.Widget<UIWidget>(grid.gameObject, "late", 0f, 0f, 10, 10);
        grid.repositionNow = true;
        ui.Step();
        Assert.Equal(2, reports);
        Assert.Equal(200f, grid.transform.Find("late")!.localPosition.X);
        // The grid has switched itself off after its layout; setting repositionNow was still
        // enough to get the second one above.
        Assert.False(grid.enabled);
    }

    [Fact]
    public void Tables_size_columns_and_rows_by_their_largest_cell()
    {
        using var ui = new UIFixture();
        var table = UITools.AddChild<UITable>(ui.rootObject, "table");
        table.columns = 2;
        table.padding = new Vector2(5f, 5f);
        var sizes = new[] { (100, 20), (50, 40), (80, 30), (120, 10) };
        for (var i = 0; i < sizes.Length; i++)
        {
            // The cell object has no size of its own. The table has to measure the widget below
            // it, and as that widget is centred on the cell, the cell's position is also the
            // centre of its content.
            var cell = UITools.AddChild(table.gameObject, "cell" + i);
            var w = ui.Widget<UIWidget>(cell, "w", 0f, 0f, sizes[i].Item1, sizes[i].Item2);
            w.pivot = UIWidget.Pivot.Center;
        }
        // Padding counts on both sides of a cell, so the columns take 110 and 130 and the rows 50
        // and 40. Cell 3 is 120 by 10: x = 110 + 5 + 60 = 175 and y = -(50 + 5 + 5) = -60.
        table.Reposition();
        // Column widths 100 and 120, row heights 40 and 30; cells start at padding, centres follow.
        Assert.Equal(new[] { new Vector2(55f, -15f), new Vector2(140f, -25f), new Vector2(45f, -70f), new Vector2(175f, -60f) }, Positions(table));

        // Centring changes only cells smaller than their row or column: cell 0, 20 high in a row
        // of 40, drops from y -15 to -25.
        table.cellAlignment = UIWidget.Pivot.Center;
        table.Reposition();
        Assert.Equal(new Vector2(55f, -25f), Positions(table)[0]);
        Assert.Equal(new Vector2(175f, -70f), Positions(table)[3]);

        table.pivot = UIWidget.Pivot.Center;
        table.Reposition();
        // The table is 240 × 90: its centre moves to the origin.
        Assert.Equal(new Vector2(55f - 120f, -25f + 45f), Positions(table)[0]);
    }

    [Fact]
    public void Tables_going_up_stack_rows_upwards_and_skip_inactive_children()
    {
        using var ui = new UIFixture();
        var table = UITools.AddChild<UITable>(ui.rootObject, "table");
        table.direction = UITable.Direction.Up;
        table.pivot = UIWidget.Pivot.BottomLeft;
        table.columns = 1;
        for (var i = 0; i < 3; i++)
        {
            var cell = UITools.AddChild(table.gameObject, "cell" + i);
            ui.Widget<UIWidget>(cell, "w", 0f, 0f, 100, 20);
        }
        table.transform.GetChild(1).gameObject.SetActive(false);
        table.Reposition();
        // The rows are 20 high, so their centres are at 10 and 30. The third child takes the
        // second row because the hidden one leaves no gap, but it keeps index 2 in Positions.
        Assert.Equal(new Vector2(50f, 10f), Positions(table)[0]);
        Assert.Equal(new Vector2(50f, 30f), Positions(table)[2]);
    }

    /// <summary>
    /// Builds a horizontal list of five items, 100 wide, in a window from x 50 to 350. Its centre,
    /// 200, is also the middle of items laid out at 0 to 400, so nothing wraps before the first
    /// scroll. Leaving min and max both at 0 means no index limit. The log holds the name and real
    /// index from each initialise callback.
    /// </summary>
    private static (UIPanel panel, UIScrollView view, UIWrapContent wrap, List<(string name, int realIndex)> log) Wrapped(UIFixture ui,
        int min = 0, int max = 0)
    {
        var panel = ui.Panel(ui.rootObject, "list", depth: 1);
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.clipSoftness = Vector2.Zero;
        panel.baseClipRegion = new Vector4(200f, 0f, 300f, 100f);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Horizontal;
        var content = UITools.AddChild(panel.gameObject, "content");
        var wrap = content.AddComponent<UIWrapContent>();
        wrap.itemSize = 100;
        wrap.minIndex = min;
        wrap.maxIndex = max;
        var log = new List<(string, int)>();
        wrap.onInitializeItem = (go, _, real) => log.Add((go.name, real));
        for (var i = 0; i < 5; i++)
        {
            ui.Widget<UIWidget>(content, "item" + i, 0f, 0f, 100, 100);
        }
        return (panel, view, wrap, log);
    }

    [Fact]
    public void Wrap_content_moves_items_that_scroll_out_to_the_other_end()
    {
        using var ui = new UIFixture();
        var (panel, view, _, log) = Wrapped(ui);
        ui.Step();
        // Only the last five reports count, so the items may be initialised more than once during
        // the first frame.
        Assert.Equal(new[] { ("item0", 0), ("item1", 1), ("item2", 2), ("item3", 3), ("item4", 4) }, log.TakeLast(5));
        log.Clear();

        // The five items span 500 around the window's centre; an item further than 250 behind moves 500 ahead.
        view.MoveRelative(new Vector3(-150f, 0f, 0f));
        // MoveRelative wraps at once, without a frame. The window's centre is now at 350 in the
        // content: item0 is 350 behind and moves, while item1 is exactly 250 behind and stays.
        Assert.Equal(new[] { ("item0", 5) }, log);
        Assert.Equal(500f, panel.transform.Find("content/item0")!.localPosition.X);
        view.MoveRelative(new Vector3(-100f, 0f, 0f));
        Assert.Equal(new[] { ("item0", 5), ("item1", 6) }, log);

        log.Clear();
        view.MoveRelative(new Vector3(250f, 0f, 0f));
        // Sorted by index, because the order in which the two items return does not matter here.
        Assert.Equal(new[] { ("item0", 0), ("item1", 1) }, log.OrderBy(e => e.Item2).ToArray());
        Assert.Equal(0f, panel.transform.Find("content/item0")!.localPosition.X);
    }

    [Fact]
    public void Wrap_content_stops_at_the_index_range_and_culls_what_is_far_away()
    {
        using var ui = new UIFixture();
        var (panel, view, _, log) = Wrapped(ui, min: 0, max: 5);
        ui.Step();
        log.Clear();
        view.MoveRelative(new Vector3(-150f, 0f, 0f));
        view.MoveRelative(new Vector3(-100f, 0f, 0f));
        // item1 would become index 6, beyond the maximum of 5, so it stays at x 100. It is then
        // 350 from the window's centre at 450 and is switched off, while item3, 150 away, stays
        // active.
        Assert.Equal(new[] { ("item0", 5) }, log);
        Assert.True(view.restrictWithinPanel);
        Assert.Equal(100f, panel.transform.Find("content/item1")!.localPosition.X);
        Assert.False(panel.transform.Find("content/item1")!.gameObject.activeSelf);
        Assert.True(panel.transform.Find("content/item3")!.gameObject.activeSelf);
    }
}
