/*
 * Checks how a scrolling content of several cells per row moves whole rows from one end to the
 * other and reports which entry each child now stands for. Fixture builds the panel, view and
 * children; a test moves the view with MoveRelative and compares cells, active states and the log
 * written by onInitializeItem. A first Host.Step settles the layout, and the tests that look at
 * later moves clear the log after it so that only those moves remain. The wrapping happens within
 * MoveRelative, so its results are read without another frame.
 */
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
/// Cells of 100 in a window centred on the panel; the content is placed so that, in its own
/// space, the window's centre lies at <c>centre</c> (y for a vertical list, x for a horizontal one).
/// </summary>
public sealed class UIWrapContentMultiRowTests : ClientTestBase
{
    private const int Pitch = 100;

    /// <summary>
    /// The content is inactive while it is put together, so the wrap component starts up with its
    /// settings, callback and children in place. Activating it earlier would let it start on an
    /// incomplete setup.
    /// </summary>
    private sealed class Fixture
    {
        public Fixture(int children, float centre, float windowLength, UIScrollView.Movement movement = UIScrollView.Movement.Vertical,
            Action<GameObject>? beforeAwake = null, int min = 0, int max = 0, bool colliders = false)
        {
            var root = UITools.CreateRoot("UI Root", 640, 1136);
            var panel = UITools.AddChild<UIPanel>(root.gameObject, "List");
            panel.clipping = UIPanel.Clipping.SoftClip;
            panel.clipSoftness = Vector2.Zero;
            var vertical = movement == UIScrollView.Movement.Vertical;
            panel.baseClipRegion = vertical ? new Vector4(0f, 0f, 300f, windowLength) : new Vector4(0f, 0f, windowLength, 100f);
            View = panel.gameObject.AddComponent<UIScrollView>();
            View.movement = movement;
            var content = UITools.AddChild(panel.gameObject, "Content");
            // Shifting the content by −centre puts that point of its own space at the panel's
            // middle. The −100 in x of a vertical list brings column 1 of three to the middle too.
            content.transform.localPosition = vertical ? new Vector3(-100f, -centre, 0f) : new Vector3(-centre, 0f, 0f);
            content.SetActive(false);
            // Runs before the wrap component is added, so a grid or table put on the object here
            // is there for it to find.
            beforeAwake?.Invoke(content);
            Wrap = content.AddComponent<UIWrapContentMultiRow>();
            Wrap.itemSize = Pitch;
            Wrap.minIndex = min;
            Wrap.maxIndex = max;
            // Records every report in order: the child's name, its fixed place among the children,
            // and the entry it now shows.
            Wrap.onInitializeItem = (go, wrapIndex, realIndex) => Log.Add((go.name, wrapIndex, realIndex));
            for (var i = 0; i < children; i++)
            {
                var w = UITools.AddWidget<UIWidget>(content, "c" + i);
                w.SetDimensions(Pitch, Pitch);
                if (colliders)
                {
                    UITools.AddWidgetCollider(w.gameObject);
                }
                Children.Add(w.gameObject);
            }
            content.SetActive(true);
        }

        public UIScrollView View { get; }

        public UIWrapContentMultiRow Wrap { get; }

        public List<GameObject> Children { get; } = [];

        public List<(string Name, int WrapIndex, int RealIndex)> Log { get; } = [];

        /// <summary>A child's place in cells: column, row (rows go downwards as negative numbers).</summary>
        public (int Column, int Row) Cell(int child)
        {
            // Dividing by the pitch and rounding turns a position into whole cells and absorbs
            // small float errors that a bare cast would cut to the wrong cell: −199.99 gives −2,
            // not −1.
            var p = Children[child].transform.localPosition;
            return ((int)MathF.Round(p.X / Pitch), (int)MathF.Round(p.Y / Pitch));
        }
    }

    /// <summary>
    /// The entry is −row × 3 + column, so row −2, column 0 is 6. Rows 0, −1 and −2 lie 100, 0 and
    /// −100 from the centre.
    /// </summary>
    [Fact]
    public void Seven_children_in_rows_of_three_fill_each_row_left_to_right_and_the_cell_at_row_minus_two_column_zero_is_entry_six()
    {
        // A window of three rows around the middle row: nothing wraps.
        var f = new Fixture(7, centre: -100f, windowLength: 300f);
        Host.Step();

        Assert.Equal([(0, 0), (1, 0), (2, 0), (0, -1), (1, -1), (2, -1), (0, -2)], Enumerable.Range(0, 7).Select(f.Cell));
        Assert.Equal(Enumerable.Range(0, 7).Select(i => ("c" + i, i, i)), f.Log.Take(7));
        Assert.Contains(("c6", 6, 6), f.Log);
        Assert.All(f.Children, c => Assert.True(c.activeSelf));
    }

    [Fact]
    public void Rows_that_scroll_out_move_to_the_other_end_and_report_the_entries_of_their_new_row()
    {
        // Two rows of three: they span 200, so a row further than 100 from the centre wraps by 200.
        var f = new Fixture(6, centre: -50f, windowLength: 200f);
        Host.Step();
        f.Log.Clear();

        // Row 0 lay 50 above the centre and now lies 150 above, past the limit of 100, so it drops
        // 200 to row −2. Its entries become 2 × 3 + column, 6 to 8, while the wrap indices stay 0
        // to 2.
        f.View.MoveRelative(new Vector3(0f, 100f, 0f));
        Assert.Equal([("c0", 0, 6), ("c1", 1, 7), ("c2", 2, 8)], f.Log);
        Assert.Equal([(0, -2), (1, -2), (2, -2)], Enumerable.Range(0, 3).Select(f.Cell));
        // A row could still move on, so the view is not held to the bounds of the content.
        Assert.False(f.View.restrictWithinPanel);

        f.Log.Clear();
        // Moving back leaves row −2 at 150 below the centre, so it wraps up by 200 and reports its
        // first entries again.
        f.View.MoveRelative(new Vector3(0f, -100f, 0f));
        Assert.Equal([("c0", 0, 0), ("c1", 1, 1), ("c2", 2, 2)], f.Log);
    }

    /// <summary>
    /// The same move as in the unlimited case would take row 0 to −2, below the minimum of −1. The
    /// row stays, nothing is reported, and the view is told to keep the content within the window.
    /// </summary>
    [Fact]
    public void A_row_whose_new_index_lies_outside_the_range_stays_and_the_view_keeps_the_content_within_the_window()
    {
        var f = new Fixture(6, centre: -50f, windowLength: 200f, min: -1, max: 0);
        Host.Step();
        f.Log.Clear();

        f.View.MoveRelative(new Vector3(0f, 100f, 0f));

        Assert.Empty(f.Log);
        Assert.Equal((0, 0), f.Cell(0));
        Assert.True(f.View.restrictWithinPanel);
    }

    [Fact]
    public void A_horizontal_list_is_one_row_that_still_wraps_by_whole_rows_of_cells()
    {
        // Children at 0 … 600 around a window centred at 300: (7 div 3) × 100 = 200 is the span.
        var f = new Fixture(7, centre: 300f, windowLength: 700f, UIScrollView.Movement.Horizontal);
        Host.Step();

        Assert.Equal(Enumerable.Range(0, 7).Select(i => ("c" + i, i, i)), f.Log.Take(7));
        // A child further than 100 from the centre at 300 shifts by 200 towards it: c0 goes from 0
        // to 200, c1 from 100 to 300, c5 from 500 to 300 and c6 from 600 to 400. The others stay,
        // so some children share a column.
        Assert.Equal([2, 3, 2, 3, 4, 3, 4], Enumerable.Range(0, 7).Select(i => f.Cell(i).Column));
        Assert.All(Enumerable.Range(0, 7), i => Assert.Equal(0, f.Cell(i).Row));
        // In a horizontal list the reported entry is the column itself, 200 / 100 = 2 for c0.
        Assert.Contains(("c0", 0, 2), f.Log);
    }

    /// <summary>
    /// A positive maxPerLine or columns is taken as the row length; zero, or no container at all,
    /// falls back to 3.
    /// </summary>
    [Theory]
    [InlineData("grid", 4, 4)]
    // A grid of unlimited line length says nothing about rows.
    [InlineData("grid", 0, 3)]
    [InlineData("table", 2, 2)]
    [InlineData("table", 0, 3)]
    [InlineData("none", 0, 3)]
    public void The_cells_per_row_come_from_the_grid_or_table_on_the_object(string container, int perLine, int rowNum)
    {
        var f = new Fixture(6, centre: -50f, windowLength: 200f, beforeAwake: go =>
        {
            if (container == "grid")
            {
                go.AddComponent<UIGrid>().maxPerLine = perLine;
            }
            else if (container == "table")
            {
                go.AddComponent<UITable>().columns = perLine;
            }
        });

        Assert.Equal(rowNum, f.Wrap.RowNum);
        // Grid holds whichever container was found, grid or table, and is null when the object has
        // none.
        Assert.Equal(container == "none" ? null : f.Wrap.GetComponent<UIWidgetContainer>(), f.Wrap.Grid);
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Message == $"row num:{rowNum}, objSize:0");
    }

    /// <summary>
    /// The children need colliders here so that the pointer can hit one of them.
    /// </summary>
    [Fact]
    public void A_child_the_player_is_pressing_keeps_its_state_while_its_row_is_culled()
    {
        // Four rows, a window of one: a row is culled 150 from the centre and wraps only at 200.
        var f = new Fixture(12, centre: -150f, windowLength: 100f, colliders: true);
        Host.Step();
        Assert.True(f.Children[4].activeSelf);
        var pointer = new Pointer(Host);
        // Column 1 of row −1: content (100, −100), the panel's (0, 50).
        pointer.Down(Pointer.Screen(0f, 50f));
        Host.Step();

        // Row −1 goes from 50 above the centre to 200 below. That is past 150, so it is culled,
        // but not further than 200, so it does not wrap and child 4 keeps its cell. Its neighbours
        // 3 and 5 show that the row really was culled.
        f.View.MoveRelative(new Vector3(0f, -250f, 0f));

        Assert.Equal((1, -1), f.Cell(4));
        Assert.True(f.Children[4].activeSelf);
        Assert.False(f.Children[3].activeSelf);
        Assert.False(f.Children[5].activeSelf);

        pointer.Up(Pointer.Screen(0f, 50f));
        Host.Step();
        // The move of 1 leaves the row 199 from the centre, still culled, and makes the view check
        // its rows again now that nothing is pressed.
        f.View.MoveRelative(new Vector3(0f, 1f, 0f));
        Assert.False(f.Children[4].activeSelf);
    }

    /// <summary>
    /// Called directly on a child that is not being pressed, so the requested state is applied both
    /// ways.
    /// </summary>
    [Fact]
    public void CheckItemState_sets_the_object_active_or_not()
    {
        var f = new Fixture(3, centre: 0f, windowLength: 100f);
        f.Wrap.CheckItemState(f.Children[1], false);
        Assert.False(f.Children[1].activeSelf);
        f.Wrap.CheckItemState(f.Children[1], true);
        Assert.True(f.Children[1].activeSelf);
    }
}
