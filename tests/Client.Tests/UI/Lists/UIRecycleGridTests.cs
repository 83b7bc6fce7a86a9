/*
 * Checks how the recycling grid binds a list, keeps a small set of line objects and refills them
 * as the view scrolls. Each test builds its own ListScene, binds data through CreateScrollView,
 * moves the view with ScrollBy or pointer events, then reads the grid's m_ fields and its rows.
 * Rows gives the cells in the order m_items holds them, Lines sorts them and cuts them to a range.
 * With asyncLoad set to false before the binding, the kept lines are filled within the call; with
 * it left on, Host.Step must run the fill to its end before the rows are complete.
 */
using System.Collections;
using System.Numerics;
using Client.UI.Lists;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Engine.UI.Input;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Lists;

public sealed class UIRecycleGridTests : ClientTestBase
{
    private static readonly VectorNear Near = new(0.01f);

    /// <summary>
    /// Flattens the lines of m_items into single cells. ToList fixes which cells are in the result,
    /// but the rows are the live objects, so a row held across a scroll shows its new gridIndex and
    /// data afterwards.
    /// </summary>
    private static List<ListRow> Rows(UIRecycleGrid grid) => grid.m_items.SelectMany(line => line).Cast<ListRow>().ToList();

    /// <summary>The rows of the lines <paramref name="from"/> to <paramref name="to"/>, with what they show.</summary>
    private static List<(int Line, object? Shown, bool Active)> Lines(UIRecycleGrid grid, int from, int to) =>
        Rows(grid).Where(r => r.gridIndex >= from && r.gridIndex <= to).OrderBy(r => r.gridIndex).ThenBy(r => r.lineIndex)
            .Select(r => (r.gridIndex, r.shown, r.gameObject.activeSelf)).ToList();

    /// <summary>
    /// The binding builds one row at once and each frame adds another, so seven steps give 1 + 7 =
    /// 8 rows. The done flag turns true only on the frame after the last row, hence the separate
    /// eighth step.
    /// </summary>
    [Fact]
    public void Ten_lines_in_a_window_of_four_and_a_half_keep_eight_lines_built_one_item_per_frame_the_first_time_only()
    {
        var scene = new ListScene(recycle: true);
        var grid = scene.Grid!;
        grid.CreateScrollView(ListScene.Entries(10), typeof(ListRow), ListScene.Show, true);

        // A window of 450 over lines of 100 holds 4.5 lines: 5 when rounded up, 4 when rounded
        // down. Eight lines are kept for the ten in the data.
        Assert.Equal((10, 5, 4, 8), (grid.m_dataArrangeNum, grid.m_fillCount, grid.m_floorFillCount, grid.m_maxArrangeNum));
        // The scroll range is the length of the lines less the window, with 0.05 of a line taken
        // off: 995 − 450 = 545.
        Assert.Equal(100f * 9.95f - 450f, grid.m_maxDistance, 3);
        Assert.Single(Rows(grid));
        Assert.False(grid.m_isAsyncLoadDone);
        Host.Step(7);
        Assert.Equal(8, Rows(grid).Count);
        Assert.False(grid.m_isAsyncLoadDone);
        Host.Step();
        Assert.True(grid.m_isAsyncLoadDone);

        var rows = Rows(grid);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "e" + i), rows.Select(r => (string)r.shown!));
        Assert.Equal(new Vector3(0f, -300f, 0f), rows[3].transform.localPosition, Near);
        Assert.All(rows, r => Assert.Equal(1, r.inits));

        // A second binding after a finished fill gives all eight rows within the call and leaves
        // the done flag true, with no Host.Step between.
        grid.CreateScrollView(ListScene.Entries(10), typeof(ListRow), ListScene.Show, true);
        Assert.Equal(8, Rows(grid).Count);
        Assert.True(grid.m_isAsyncLoadDone);
        // Objects are reused from the pool: no more than one extra was ever made.
        Assert.True(grid.m_poolGo!.transform.childCount + Rows(grid).Count <= 9);
    }

    /// <summary>
    /// Rebinding after two frames drops the three rows built so far to one and runs the gradual
    /// fill from the start. Six entries then need five frames for the other rows and a sixth to set
    /// the done flag.
    /// </summary>
    [Fact]
    public void A_binding_while_the_first_fill_runs_starts_it_again_one_item_per_frame()
    {
        var scene = new ListScene(recycle: true);
        var grid = scene.Grid!;
        grid.CreateScrollView(ListScene.Entries(10), typeof(ListRow), ListScene.Show, true);
        Host.Step(2);
        Assert.Equal(3, Rows(grid).Count);

        grid.CreateScrollView(ListScene.Entries(6), typeof(ListRow), ListScene.Show, true);
        Assert.Single(Rows(grid));
        Assert.False(grid.m_isAsyncLoadDone);
        Host.Step(6);
        Assert.True(grid.m_isAsyncLoadDone);
        Assert.Equal(6, Rows(grid).Count);
    }

    /// <summary>
    /// With ten lines and five to fill the window, the first line can be at most 10 − 5 = 5,
    /// however far the scroll goes. The eight kept lines are then numbered 5 to 12, of which only 5
    /// to 9 have data, so the check stops at 9.
    /// </summary>
    [Fact]
    public void Scrolling_far_past_the_end_makes_line_five_the_first_and_fills_the_visible_lines()
    {
        var scene = new ListScene(recycle: true);
        var grid = scene.Grid!;
        grid.asyncLoad = false;
        grid.CreateScrollView(ListScene.Entries(10), typeof(ListRow), ListScene.Show, true);

        scene.ScrollBy(30);

        Assert.Equal((5, 5, 12), (grid.m_lastDataIndex, grid.m_minIndex, grid.m_maxIndex));
        Assert.Equal(Enumerable.Range(5, 5).Select(i => (i, (object?)("e" + i), true)), Lines(grid, 5, 9));
    }

    [Fact]
    public void After_a_scroll_back_one_spare_line_stays_above_until_the_kept_lines_end_at_the_last_data_line()
    {
        var scene = new ListScene(recycle: true);
        var grid = scene.Grid!;
        grid.asyncLoad = false;
        grid.CreateScrollView(ListScene.Entries(20), typeof(ListRow), ListScene.Show, true);

        for (var first = 1; first <= 5; first++)
        {
            scene.ScrollBy(1);
            Assert.Equal((first, first, first + 7), (grid.m_lastDataIndex, grid.m_minIndex, grid.m_maxIndex));
        }
        scene.ScrollBy(-1);
        Assert.Equal((4, 3), (grid.m_lastDataIndex, grid.m_minIndex));
        for (var first = 5; first <= 11; first++)
        {
            scene.ScrollBy(1);
            Assert.Equal((first, first - 1), (grid.m_lastDataIndex, grid.m_minIndex));
        }
        scene.ScrollBy(1);
        Assert.Equal((12, 12, 19), (grid.m_lastDataIndex, grid.m_minIndex, grid.m_maxIndex));
        Assert.Equal(Enumerable.Range(12, 8).Select(i => (i, (object?)("e" + i), true)), Lines(grid, 12, 19));
    }

    [Fact]
    public void MoveToIndex_rounds_the_line_up_and_a_saved_index_restores_the_same_first_line()
    {
        var scene = new ListScene(recycle: true);
        var grid = scene.Grid!;
        grid.asyncLoad = false;
        grid.maxPerLine = 3;
        grid.CreateScrollView(ListScene.Entries(60), typeof(ListRow), ListScene.Show, true);

        grid.MoveToIndex(5);

        Assert.Equal(2, grid.m_lastDataIndex);
        Assert.Equal(200f, scene.View.transform.localPosition.Y, 2);
        Assert.Equal(6, grid.GetCurrentDataIndex());
        Assert.Equal([(2, "e6", true), (2, "e7", true), (2, "e8", true)], Lines(grid, 2, 2));

        // The saved value is the index of the first entry on the line, 2 × 3 = 6, not the 5 passed
        // earlier. As 6 / 3 is exactly 2, rounding up leaves it alone and the restore lands on the
        // same line. The new binding in between returns the view to entry 0.
        var saved = grid.GetCurrentDataIndex();
        grid.CreateScrollView(ListScene.Entries(60), typeof(ListRow), ListScene.Show, true);
        Assert.Equal(0, grid.GetCurrentDataIndex());
        grid.RestoreToDataIndex(saved);
        Assert.Equal(2, grid.m_lastDataIndex);
        Assert.Equal(saved, grid.GetCurrentDataIndex());
    }

    /// <summary>
    /// Arrows and bar are attached before the first binding, because the binding itself sets their
    /// state and hands the bar its view.
    /// </summary>
    [Fact]
    public void An_empty_list_has_no_items_no_down_arrow_and_zero_lines_and_a_null_entry_hides_its_cell()
    {
        var scene = new ListScene(recycle: true);
        var grid = scene.Grid!;
        grid.asyncLoad = false;
        grid.downArrow = UITools.AddChild(scene.Root.gameObject, "Down");
        grid.upArrow = UITools.AddChild(scene.Root.gameObject, "Up");
        var bar = UITools.AddChild<UIRecycleScrollBar>(scene.Root.gameObject);
        bar.bar = UITools.AddChild<UISprite>(bar.gameObject, "Bar");
        grid.scrollBarForView = bar;

        grid.CreateScrollView(new List<object?>(), typeof(ListRow), ListScene.Show, true);
        Assert.Empty(Rows(grid));
        Assert.False(grid.downArrow.activeSelf);
        // The bar is told of zero lines, yet the fill counts 5 and 4 remain, since they depend on
        // the window and not on the data.
        Assert.Equal((0, 5, 0, 4), (bar.dataArrangeNum, bar.fillCount, bar.dataIndex, bar.floorFillCount));
        Assert.Same(scene.View, bar.scrollView);

        // Six lines overflow the 4.5 in view, so the down arrow shows; the up arrow waits until
        // the list has left its start. The null entry still takes up a row object, which is only
        // set inactive, so the entries after it keep their places.
        grid.CreateScrollView(new List<object?> { "a", null, "c", "d", "e", "f" }, typeof(ListRow), ListScene.Show, true);
        Assert.Equal([true, false, true, true, true, true], Rows(grid).Select(r => r.gameObject.activeSelf));
        Assert.True(grid.downArrow.activeSelf);
        Assert.False(grid.upArrow.activeSelf);
        scene.ScrollBy(1);
        Assert.True(grid.upArrow.activeSelf);
        Assert.Equal((6, 1), (bar.dataArrangeNum, bar.dataIndex));

        // Lists of values: plain numbers (zero among them) have no null entry; nullable ones do.
        grid.CreateScrollView(new List<int> { 0, 1, 2, 3, 4, 5 }, typeof(ListRow), ListScene.Show, true);
        Assert.Equal([true, true, true, true, true, true], Rows(grid).Select(r => r.gameObject.activeSelf));
        // A null int? boxes to a null reference while 0 boxes to an object, so reading the list
        // through a non-generic interface keeps the two apart. The array below must behave as the
        // List does.
        grid.CreateScrollView(new List<int?> { 0, null, 2, 3, 4, 5 }, typeof(ListRow), ListScene.Show, true);
        Assert.Equal([true, false, true, true, true, true], Rows(grid).Select(r => r.gameObject.activeSelf));
        grid.CreateScrollView(new int?[] { null, 1, 2, 3, 4, 5 }, typeof(ListRow), ListScene.Show, true);
        Assert.Equal([false, true, true, true, true, true], Rows(grid).Select(r => r.gameObject.activeSelf));

        // Clearing leaves the row objects in m_items but inactive, lets go of the data and reports
        // zero lines to the bar.
        grid.ClearAll();
        Assert.All(Rows(grid), r => Assert.False(r.gameObject.activeSelf));
        Assert.Null(grid.GetDatas());
        Assert.Equal(0, bar.dataArrangeNum);
    }

    /// <summary>
    /// Two lines take 200 of the 450 in view. The binding attaches the drag-end and momentum
    /// handlers only if the view lets a fitting list be dragged, so disableDragIfFits has to be set
    /// before CreateScrollView.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_list_shorter_than_the_window_springs_back_after_a_drag_unless_the_view_refuses_to_drag_it(bool disableDragIfFits, bool springs)
    {
        var scene = new ListScene(recycle: true);
        scene.View.disableDragIfFits = disableDragIfFits;
        var grid = scene.Grid!;
        grid.asyncLoad = false;
        grid.CreateScrollView(ListScene.Entries(2), typeof(ListRow), ListScene.Show, true);

        Assert.Equal(springs, scene.View.onDragFinished is not null);
        Assert.Equal(springs, scene.View.onMomentumMove is not null);
        if (springs)
        {
            scene.ScrollBy(1);
            // The handler is called by hand in place of a real release; two seconds then give the
            // spring time to bring the view back to zero.
            scene.View.onDragFinished!();
            Host.RunFor(2f);
            Assert.Equal(Vector3.Zero, scene.View.transform.localPosition, Near);
        }
    }

    /// <summary>
    /// Bad data, a missing template and a missing scroll view are logged and the call returns,
    /// while an item type that the template cannot supply throws. Each log check looks for its own
    /// text, so an entry left by an earlier case cannot satisfy a later one.
    /// </summary>
    [Fact]
    public void Errors_are_logged_and_a_missing_item_component_is_thrown()
    {
        var scene = new ListScene(recycle: true);
        var grid = scene.Grid!;
        grid.asyncLoad = false;

        grid.CreateScrollView(null, typeof(ListRow), ListScene.Show, true);
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message.Contains("binding null"));

        var template = grid.itemTemplate;
        grid.itemTemplate = null;
        grid.CreateScrollView(ListScene.Entries(3), typeof(ListRow), ListScene.Show, true);
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message.Contains("template null"));
        Assert.Empty(Rows(grid));

        grid.itemTemplate = template;
        // The message is compared whole, with the requested type's name at its end, so a change to
        // its wording breaks this test.
        var missing = Assert.Throws<InvalidOperationException>(() => grid.CreateScrollView(ListScene.Entries(3), typeof(UIButton), ListScene.Show, true));
        Assert.Equal("UI上面沒有UIButton", missing.Message);
        // The template has a widget, but a widget is no list item.
        var notAnItem = Assert.Throws<InvalidOperationException>(() => grid.CreateScrollView(ListScene.Entries(3), typeof(UIWidget), ListScene.Show, true));
        Assert.Equal("UI上面沒有UIWidget", notAnItem.Message);

        var loose = UITools.AddChild<UIRecycleGrid>(UITools.AddChild(scene.Root.gameObject, "NoView"), "Grid");
        loose.itemTemplate = template;
        loose.CreateScrollView(ListScene.Entries(3), typeof(ListRow), ListScene.Show, true);
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message.Contains("No ScrollView"));
    }

    [Fact]
    public void A_list_changed_in_place_refreshes_its_kept_items_and_a_short_one_starts_again()
    {
        var scene = new ListScene(recycle: true);
        var grid = scene.Grid!;
        grid.asyncLoad = false;
        var entries = ListScene.Entries(20);
        grid.CreateScrollView(entries, typeof(ListRow), ListScene.Show, true);
        scene.ScrollBy(3);

        entries[4] = "changed";
        grid.RefreshData();
        Assert.Equal([(4, "changed", true)], Lines(grid, 4, 4));
        Assert.Equal(3, grid.m_lastDataIndex);

        entries.RemoveRange(6, 14);
        grid.RefreshData();
        Assert.Equal(0, grid.m_lastDataIndex);
        Assert.Equal(Vector3.Zero, scene.View.transform.localPosition, Near);
    }

    /// <summary>
    /// A recycled row is given another entry, and a click handler left from the former one would
    /// act for the wrong data. The drag handler must outlive the refill.
    /// </summary>
    [Fact]
    public void Each_fill_clears_the_click_handlers_of_the_item_but_keeps_its_drag()
    {
        var scene = new ListScene(recycle: true);
        var grid = scene.Grid!;
        grid.asyncLoad = false;
        grid.CreateScrollView(ListScene.Entries(20), typeof(ListRow), ListScene.Show, true);
        var row = Rows(grid)[0];
        var clicks = 0;
        UIEventNotifyHelper.RegistUIButton(row, _ => clicks++);
        UIEventNotifyHelper.RegistOnDrag(row.gameObject, (_, _) => { });
        var listener = row.GetComponent<UIEventListener>()!;
        listener.OnClick();
        Assert.Equal(1, clicks);

        // Line 0 moves to the end and is filled again.
        scene.ScrollBy(1);

        Assert.Equal(8, row.gridIndex);
        Assert.Null(listener.onClick);
        Assert.NotNull(listener.onDrag);
    }

    [Fact]
    public void In_grouped_mode_each_group_starts_a_line_and_an_empty_group_still_shows_its_title()
    {
        var scene = new ListScene(recycle: true);
        var grid = scene.Grid!;
        grid.asyncLoad = false;
        grid.maxPerLine = 2;
        grid.m_splitePadding = 30f;
        var groups = new Dictionary<string, List<string>> { ["A"] = ["a1", "a2", "a3"], ["B"] = [], ["C"] = ["c1"] };

        var flat = grid.CreateScrollView(groups, typeof(ListRow), ListScene.Show);

        Assert.Equal(["a1", "a2", "a3", null, null, null, "c1", null], flat.Cast<object?>());
        Assert.Equal([0, 2, 3], grid.m_spTitleDict.Keys);
        Assert.True(grid.CheckAllLineDataNull(2));
        // Four lines, less the same 0.05, give 395; three groups add 3 × 30 = 90, and taking off
        // the window of 450 leaves 35.
        Assert.Equal(100f * 3.95f + 30f * 3f - 450f, grid.m_maxDistance, 3);
        var placeholder = Rows(grid).Where(r => r.gridIndex == 2).ToList();
        Assert.Equal([true, false], placeholder.Select(r => r.gameObject.activeSelf));
        Assert.Equal("B", placeholder[0].m_titleData);
        // Two groups' spacing lies above line 2, three above line 3.
        Assert.Equal(new Vector3(0f, -260f, 0f), placeholder[0].transform.localPosition, Near);
        Assert.Equal(-390f, Rows(grid).First(r => r.gridIndex == 3).transform.localPosition.Y, 2);
        Assert.Equal((1, 3), (grid.GetTitleIndex(2), grid.GetTitleIndex(1)));
        Assert.True(grid.TryGetNextTitleData(2, out var next));
        Assert.Equal(3, next);
        // Past the last title the method returns false and the out value is 3, the line passed in.
        Assert.False(grid.TryGetNextTitleData(3, out next));
        Assert.Equal(3, next);
    }

    /// <summary>
    /// Here m_splitePadding is left unset, so each key gets a line of its own, padded with null,
    /// ahead of its entries. The title lines are 0, 2 and 3: A has one entry line after it and the
    /// empty B none.
    /// </summary>
    [Fact]
    public void Without_spacing_a_group_starts_with_a_title_line_holding_its_key()
    {
        var scene = new ListScene(recycle: true);
        var grid = scene.Grid!;
        grid.asyncLoad = false;
        grid.maxPerLine = 2;
        var groups = new Dictionary<string, List<string>> { ["A"] = ["a1", "a2"], ["B"] = [], ["C"] = ["c1"] };

        IList flat = grid.CreateScrollView(groups, typeof(ListRow), ListScene.Show);

        Assert.Equal(["A", null, "a1", "a2", "B", null, "C", null, "c1", null], flat.Cast<object?>());
        Assert.Equal([0, 2, 3], grid.m_spTitleDict.Keys);
        var title = Rows(grid).First(r => r.gridIndex == 0 && r.lineIndex == 0);
        Assert.Equal(("A", "A"), (title.m_titleData, title.shown));
        Assert.Null(Rows(grid).First(r => r.gridIndex == 1).m_titleData);
    }

    /// <summary>
    /// Drags 40 × 25 = 1000 pixels through the real input path and compares the row objects as
    /// sets, since recycling may change their order. A grid that built new objects during the
    /// scroll would fail here.
    /// </summary>
    [Fact]
    public void Scrolling_a_long_list_by_drag_keeps_the_same_item_objects()
    {
        var scene = new ListScene(recycle: true);
        var grid = scene.Grid!;
        grid.CreateScrollView(ListScene.Entries(1000), typeof(ListRow), ListScene.Show, true);
        // Asynchronous loading is left on, so the eight rows need eight frames; ten leave a margin
        // before the objects are noted.
        Host.Step(10);
        var objects = Rows(grid).Select(r => r.gameObject).ToHashSet();
        Assert.Equal(8, objects.Count);

        var at = scene.Root.WorldToScreen(scene.View.transform.position);
        Runtime.Input.PushPointer(PointerPhase.Down, 0, at);
        for (var i = 0; i < 40; i++)
        {
            at.Y -= 25f;
            Runtime.Input.PushPointer(PointerPhase.Move, 0, at);
            Host.Step();
        }
        Runtime.Input.PushPointer(PointerPhase.Up, 0, at);
        Host.RunFor(1f);

        Assert.True(grid.m_lastDataIndex > 3, "first line " + grid.m_lastDataIndex);
        Assert.Equal(objects, Rows(grid).Select(r => r.gameObject).ToHashSet());
        // Searching under the view as well finds a row that was built but is not held in m_items.
        Assert.Equal(8, scene.View.GetComponentsInChildren<ListRow>(true).Length);
    }
}
