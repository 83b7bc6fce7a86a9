/*
 * Tests BaseUITable, the list view that lays its rows out without scrolling, over either a toolkit
 * table or a grid. NewTable builds one under a shared root and stores the layout and hint object
 * in fields for the tests to inspect. Fill runs ShowList on the table itself and steps two frames,
 * enough for the layout, the empty hint and the end callback. Tests that care about timing start
 * the coroutine and step frames themselves.
 */
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Lists;

public sealed class BaseUITableTests : ClientTestBase
{
    private readonly UIRoot _root;
    /// <summary>
    /// NewTable sets either this or the grid field, depending on its grid argument, and the other
    /// stays null.
    /// </summary>
    private UITable? _layout;
    private UIGrid? _grid;
    private GameObject? _hint;

    public BaseUITableTests() => _root = UITools.CreateRoot("UI Root", 640, 1136);

    /// <summary>A table view over a toolkit table (or grid) with a 100 × 40 row template, an empty label and one hint object.</summary>
    private BaseUITable NewTable(bool grid = false, bool template = true)
    {
        var holder = UITools.AddChild(_root.gameObject, "Options");
        // The holder stays inactive until its parts are assigned, so that the table finds them in
        // place when it first becomes active.
        holder.SetActive(false);
        var table = holder.AddComponent<BaseUITable>();
        if (grid)
        {
            _grid = UITools.AddChild<UIGrid>(holder, "Grid");
            _grid.arrangement = UIGrid.Arrangement.Vertical;
            _grid.cellHeight = 40f;
            table.Grid = _grid;
        }
        else
        {
            _layout = UITools.AddChild<UITable>(holder, "Table");
            _layout.columns = 1;
            table.Grid = _layout;
        }
        if (template)
        {
            var row = UITools.AddChild(holder, "Row");
            row.AddComponent<UIWidget>().SetDimensions(100, 40);
            table.ObjectPrefab = row.AddComponent<BaseUITableObject>();
        }
        table.HintEmptyLabel = UITools.AddWidget<UILabel>(holder, "Empty");
        table.HintEmptyLabel.text = "nothing yet";
        _hint = UITools.AddChild(holder, "EmptyArt");
        // The leading null makes each hint change step over an empty slot before it reaches the
        // real object.
        table.HintEmptyObject = [null, _hint];
        holder.SetActive(true);
        return table;
    }

    /// <summary>
    /// Rows left over from a longer fill stay in the table's list but inactive, so this is the
    /// count of what a player would see.
    /// </summary>
    private static List<BaseUITableObject> Shown(BaseUITable table) => table.objects.Where(o => o.gameObject.activeSelf).ToList();

    /// <summary>
    /// The fill starts inside StartCoroutine; the first step brings the table's layout and the
    /// second the empty hint and end callback.
    /// </summary>
    private void Fill<T>(BaseUITable table, IList<T> list, BaseUITable.SetupFunction? setup = null)
    {
        table.StartCoroutine(table.ShowList(list, setup, null));
        Host.Step(2);
    }

    [Fact]
    public void New_rows_are_keyed_by_their_count_and_shown_before_their_setup_so_a_setup_key_replaces_the_default()
    {
        var table = NewTable();
        var seen = new List<(int Index, string Uid, bool Active, string Name)>();

        Fill(table, new[] { "a", "b", "c" }, (int index, BaseUITableObject obj, ref bool res) =>
        {
            // Recorded before the new key is set, so the tuple shows the default key, and that the
            // row is already active when its setup runs.
            seen.Add((index, obj.uid, obj.gameObject.activeSelf, obj.gameObject.name));
            if (index == 1)
            {
                obj.SetupUID("0007_b");
            }
            // The table ignores the flag: this row is still shown and counted.
            res = index != 2;
        });

        Assert.Equal([(0, "000000", true, "000000"), (1, "000001", true, "000001"), (2, "000002", true, "000002")], seen);
        // The replaced key of the second row does not disturb the third, which still gets 000002
        // from the count.
        Assert.Equal(["000000", "0007_b", "000002"], table.objects.Select(o => o.uid));
        Assert.All(table.objects, o => Assert.Same(table, o.BaseTable));
        Assert.Equal(3, Shown(table).Count);
        Assert.Equal(3, table.counter);
    }

    [Fact]
    public void Filling_fewer_entries_reuses_the_first_rows_and_hides_the_rest_which_stay_owned()
    {
        var table = NewTable();
        Fill(table, new[] { 1, 2, 3, 4 });
        var rows = table.objects.ToList();
        var seen = new List<BaseUITableObject>();

        Fill(table, new[] { 5, 6 }, (int _, BaseUITableObject obj, ref bool _) => seen.Add(obj));

        Assert.Equal(rows.Take(2), seen);
        Assert.Equal(rows, table.objects);
        Assert.Equal(rows.Take(2), Shown(table));
        Assert.Equal(2, table.counter);
        Assert.False(table.HintEmptyLabel!.gameObject.activeSelf);
        Assert.False(_hint!.activeSelf);

        // Shown again, and not keyed again, when a longer list comes back.
        rows[3].SetupUID("x");
        Fill(table, new[] { 1, 2, 3, 4 });
        Assert.Equal(rows, Shown(table));
        Assert.Equal("x", rows[3].uid);
    }

    [Fact]
    public void The_table_lays_out_in_the_second_frame_and_the_empty_hint_and_end_callback_come_in_the_third()
    {
        var table = NewTable();
        // Lets any layout due at start-up pass before the counter is attached, so that only the
        // fill's own layout is counted.
        Host.Step();
        var layouts = 0;
        _layout!.onReposition = () => layouts++;
        var ended = 0;
        // A count of 1 hides the hint, so its later appearance must come from the fill.
        table.SetEmptyHint(1, "");
        Assert.False(_hint!.activeSelf);

        table.StartCoroutine(table.ShowList(Array.Empty<string>(), null, () => ended++));
        // Nothing has happened by the end of the first frame. The next step does the layout alone,
        // and the one after it shows the hint and calls back.
        Assert.Equal((0, 0), (layouts, ended));
        Host.Step();
        Assert.Equal((1, 0), (layouts, ended));
        Assert.False(table.HintEmptyLabel!.gameObject.activeSelf);
        Host.Step();
        Assert.Equal((1, 1), (layouts, ended));
        Assert.True(table.HintEmptyLabel.gameObject.activeSelf);
        Assert.True(_hint.activeSelf);
        Assert.Equal("nothing yet", table.HintEmptyLabel.text);
        Assert.Equal(0, table.counter);
    }

    [Fact]
    public void A_grid_lays_out_in_the_first_frame_in_the_order_set_by_SetSort()
    {
        var table = NewTable(grid: true);
        // Until a screen says otherwise, numeric keys go larger first.
        Assert.Equal(UIGrid.Sorting.Custom, _grid!.sorting);
        Fill(table, new[] { "a", "b", "c" });
        Assert.Equal(["000002", "000001", "000000"], table.GetSortObjects().Select(t => t.name));

        table.SetSort(BaseScrollView.SortByNumericNameAscending);
        // No frame is stepped after this, so the order and positions below prove that a grid is
        // laid out within the call.
        table.StartCoroutine(table.ShowList(new[] { "a", "b", "c" }, null, null));

        Assert.Equal(["000000", "000001", "000002"], table.GetSortObjects().Select(t => t.name));
        // Cells are 40 high and go downwards, so the rows stand at 0, -40 and -80.
        Assert.Equal([0f, -40f, -80f], table.GetSortObjects().Select(t => t.localPosition.Y));
    }

    [Fact]
    public void ShowListWitchInfo_hands_each_row_its_entry_with_the_flag_cleared()
    {
        var table = NewTable();
        var seen = new List<(int, string, bool)>();
        var ended = false;

        // Unlike ShowList, this passes the entry itself along with its index. The flag arrives
        // false and is left so, yet both rows are shown, as the table does not act on it.
        table.StartCoroutine(table.ShowListWitchInfo(new[] { "gold", "gem" }, (int i, string info, BaseUITableObject obj, ref bool res) =>
        {
            seen.Add((i, info, res));
            obj.SetupUID(info);
        }, () => ended = true));
        Host.Step(2);

        Assert.True(ended);
        Assert.Equal([(0, "gold", false), (1, "gem", false)], seen);
        Assert.Equal(table.GetObject("gem"), table.GetLastObject());
        Assert.Equal("gold", table.GetObject(0)!.GetUID());
        // An index past the end and an unknown key both give null instead of throwing.
        Assert.Null(table.GetObject(2));
        Assert.Null(table.GetObject("silver"));
        Assert.Equal(2, Shown(table).Count);
    }

    [Fact]
    public void Clear_destroys_the_rows_and_leaves_the_empty_hint_as_it_was()
    {
        var table = NewTable();
        Fill(table, new[] { 1, 2 });
        var rows = table.objects.ToList();

        table.Clear();
        // Destruction is checked after a frame, while the table's own list must be empty as well.
        Host.Step();

        Assert.Empty(table.objects);
        Assert.All(rows, r => Assert.True(r.gameObject.isDestroyed));
        Assert.False(table.HintEmptyLabel!.gameObject.activeSelf);
        Assert.False(_hint!.activeSelf);

        // Clear does not show the hint by itself; a screen that wants it has to ask with a count
        // of 0, which also sets the text.
        table.SetEmptyHint(0, "no rewards");
        Assert.Equal("no rewards", table.HintEmptyLabel.text);
        Assert.True(_hint.activeSelf);
    }

    /// <summary>
    /// Both rows carry the key k. The first is tracked; the second is shown and linked to the
    /// table, but left out of its list.
    /// </summary>
    [Fact]
    public void Adding_a_row_whose_key_is_taken_shows_it_without_tracking_it_twice()
    {
        var table = NewTable();
        var first = table.CreateObject()!;
        var second = table.CreateObject()!;
        Assert.False(first.gameObject.activeSelf);
        Assert.Same(_layout!.transform, first.transform.parent);
        first.SetupUID("k");
        second.SetupUID("k");

        table.AddObject(first);
        table.AddObject(second);

        Assert.Equal([first], table.objects);
        Assert.True(second.gameObject.activeSelf);
        Assert.Same(table, second.BaseTable);
    }

    [Fact]
    public void Without_a_row_template_a_fill_logs_and_skips_every_position()
    {
        var table = NewTable(template: false);
        var calls = 0;
        Fill(table, new[] { 1, 2 }, (int _, BaseUITableObject _, ref bool _) => calls++);
        // A row that cannot be made is skipped before its setup runs and is not counted.
        Assert.Equal((0, 0), (calls, table.counter));
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message.Contains("ObjectPrefab is missing"));
        // The hint follows the number of rows made, 0, and not the two entries in the list.
        Assert.True(table.HintEmptyLabel!.gameObject.activeSelf);
    }

    [Fact]
    public void Keys_pass_to_a_list_item_on_the_same_object_when_asked()
    {
        var go = UITools.AddChild(_root.gameObject, "Tab");
        var item = go.AddComponent<BaseScrollViewObject>();
        var row = go.AddComponent<BaseUITableObject>();
        row.SetupUID("plain");
        // The flag is off at first, so the key plain stays on the row and does not reach the list
        // item beside it.
        Assert.Equal("", item.uid);

        // Once set, the next SetupUID gives both components the same key and renames the object
        // they share.
        row.checBaseScrollViewObject = true;
        row.SetupUID("0002_tab");
        Assert.Equal(("0002_tab", "0002_tab"), (item.uid, go.name));
    }

    [Fact]
    public void A_refresh_while_the_table_is_hidden_is_dropped()
    {
        var table = NewTable();
        // Runs the start-up layout first, so the counter sees only what Refresh causes.
        Host.Step();
        var layouts = 0;
        _layout!.onReposition = () => layouts++;
        table.gameObject.SetActive(false);
        table.Refresh();
        table.gameObject.SetActive(true);
        // Three frames after the table is shown again there is still no layout: the request was
        // dropped, not put off.
        Host.Step(3);
        Assert.Equal(0, layouts);

        // The same call on a visible table does lay out, which shows that the zero above came from
        // the hiding.
        table.Refresh();
        Host.Step(2);
        Assert.Equal(1, layouts);
    }
}
