/*
 * Tests BaseScrollView: filling it through ShowList, tracking and sorting items by key, refreshing
 * the scroll position, and the recycling mode for long lists. Each test gets a new ListScene with
 * a plain grid, while recycling tests either build a second scene or attach a recycling grid to
 * the first. Fill starts the ShowList coroutine, whose first stretch runs inside the call, so
 * items can be checked at once. Layout, end callbacks, fades and destruction need Host to step
 * frames first. Rows are read back through List.Objects when tracked, or through the container's
 * transform when not.
 */
using System.Collections;
using System.Numerics;
using Client.UI.Lists;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Lists;

public sealed class BaseScrollViewTests : ClientTestBase
{
    private readonly ListScene _scene;
    private readonly TaskRunner _runner;

    public BaseScrollViewTests()
    {
        _scene = new ListScene(recycle: false);
        // Fills run on an object outside the scene's window, so hiding the window does not touch
        // the object that owns their coroutines.
        _runner = new GameObject("runner").AddComponent<TaskRunner>();
    }

    private BaseScrollView List => _scene.List;

    private List<string> Keys() => List.Objects.Select(o => o.uid).ToList();

    private List<bool> Shown() => List.Objects.Select(o => o.gameObject.activeSelf).ToList();

    /// <summary>Runs a fill; <paramref name="hide"/> names the entries whose callback clears <c>res</c>.</summary>
    private Coroutine Fill(IList<string> data, Action? end = null, Func<string, bool>? hide = null, Func<string, string?>? key = null, int toTop = 0) =>
        _runner.StartCoroutine(List.ShowList(data, (int i, string entry, BaseScrollViewObject item, ref bool res) =>
        {
            ((ListRow)item).shown = entry;
            // A null from the key callback leaves the position key that ShowList already gave the
            // item.
            if (key?.Invoke(entry) is { } k)
            {
                item.SetupUID(k);
            }
            // The flag is only ever cleared here; otherwise the value ShowList passed in stands.
            if (hide?.Invoke(entry) == true)
            {
                res = false;
            }
        }, end, toTop, -1f));

    /// <summary>
    /// Makes an item that has a key but is still hidden and untracked; it joins List.Objects only
    /// when AddObject or MergeUpdate takes it.
    /// </summary>
    private BaseScrollViewObject NewItem(string key)
    {
        var item = List.CreateObject()!;
        item.SetupUID(key);
        return item;
    }

    [Fact]
    public void A_fill_longer_than_the_limit_binds_rows_only_for_the_view_and_a_short_fill_after_it_makes_a_row_each_again()
    {
        // The limit is 10, so the 200 entries go to the recycling grid and the later 3 go back to
        // the scene's own grid.
        var recycle = ListLayout.RecycleLongFills(List, _scene.Layout!, above: 10);
        Fill([.. Enumerable.Range(0, 200).Select(i => "e" + i)]);
        Host.Step(12);

        // 4.5 rows in view: five lines and three spare, top to bottom in the list's order.
        var bound = RowsUnder(recycle.transform);
        Assert.Equal([.. Enumerable.Range(0, 8).Select(i => "e" + i)], bound.Select(r => (string?)r.shown));
        // The counter holds all 200 entries although only 8 rows exist, and Objects stays empty
        // because the rows belong to the recycling grid.
        Assert.Equal(200, List.counter);
        Assert.Empty(List.Objects);
        Assert.All(bound, r => Assert.Same(List, r.BaseScrollView));

        Fill(["x", "y", "z"]);
        Host.Step(2);

        Assert.Equal(["000000", "000001", "000002"], Keys());
        // The grid's own order again: its names, larger first.
        Assert.Equal(["z", "y", "x"], RowsUnder(_scene.Layout!.transform).Select(r => (string?)r.shown));
        Assert.Empty(RowsUnder(recycle.transform));
        Assert.False(recycle.gameObject.activeSelf);
        // The long fill's handlers are gone: scrolling the short list rebinds nothing.
        Assert.Null(_scene.Panel.onClipMove);
        Assert.Equal(3, List.counter);
    }

    /// <summary>
    /// FillOrder returns source indexes. With the limit at 3, four names are long: d, c, b, a sit
    /// at 1, 3, 0, 2. Three names only equal the limit, so they keep 0, 1, 2.
    /// </summary>
    [Fact]
    public void The_fill_order_of_a_long_fill_is_sorted_by_the_names_and_of_a_short_one_left_as_it_is()
    {
        ListLayout.RecycleLongFills(List, _scene.Layout!, above: 3);
        string[] names = ["b", "d", "a", "c"];

        Assert.Equal([1, 3, 0, 2], List.FillOrder(4, i => names[i], BaseScrollView.SortByNumericNameDesc));
        Assert.Equal([0, 1, 2], List.FillOrder(3, i => names[i], BaseScrollView.SortByNumericNameDesc));
    }

    /// <summary>
    /// Reads the active direct children from the top down, since a larger local Y is higher up. It
    /// works from the transforms, so it also finds rows that List.Objects does not track.
    /// </summary>
    private static List<ListRow> RowsUnder(Transform parent) =>
        [.. Enumerable.Range(0, parent.childCount).Select(parent.GetChild).Where(t => t.gameObject.activeSelf).Select(t => t.GetComponent<ListRow>()).OfType<ListRow>()
            .OrderByDescending(r => r.transform.localPosition.Y)];

    [Fact]
    public void Three_entries_in_an_empty_view_make_three_items_keyed_by_their_shown_position()
    {
        // No frame is stepped: the items are made, keyed and shown before the coroutine first
        // yields.
        Fill(["a", "b", "c"]);

        Assert.Equal(["000000", "000001", "000002"], Keys());
        Assert.Equal(["000000", "000001", "000002"], List.Objects.Select(o => o.gameObject.name));
        Assert.Equal([true, true, true], Shown());
        Assert.Equal(3, List.counter);
        Assert.All(List.Objects, o => Assert.Same(List, o.BaseScrollView));
    }

    /// <summary>
    /// The default key comes from the counter. Entry a takes 000000 and raises it to 1; b takes
    /// 000001 but is hidden, so it stays at 1; c then takes 000001 again and raises it to 2.
    /// </summary>
    [Fact]
    public void A_hidden_entry_is_not_counted_so_the_next_new_item_takes_its_key_and_goes_untracked()
    {
        Fill(["a", "b", "c"], hide: e => e == "b");

        // The third item was keyed 000001 like the hidden second one: shown, but not tracked.
        Assert.Equal(["000000", "000001"], Keys());
        Assert.Equal([true, false], Shown());
        Assert.Equal(2, List.counter);
        // The third row has to be looked up under the layout, because its key was already held and
        // Objects does not contain it.
        var third = _scene.Layout!.GetComponentsInChildren<ListRow>().Single(r => (string?)r.shown == "c");
        Assert.True(third.gameObject.activeSelf);
        Assert.Equal("000001", third.uid);
    }

    [Fact]
    public void A_shorter_fill_reuses_the_first_items_by_position_and_hides_the_rest()
    {
        Fill(["a", "b", "c", "d", "e"]);
        var before = List.Objects.ToList();

        Fill(["x", "y"]);

        Assert.Equal(before, List.GetObjects());
        Assert.Equal(["000000", "000001", "000002", "000003", "000004"], Keys());
        Assert.Equal([true, true, false, false, false], Shown());
        // Only the two reused rows are bound again; the hidden ones keep their old entries until a
        // longer fill reaches them.
        Assert.Equal(["x", "y", "c", "d", "e"], List.Objects.Select(o => (string?)((ListRow)o).shown));
        Assert.Equal(2, List.counter);
    }

    [Fact]
    public void The_callbacks_key_wins_and_items_sort_by_descending_number_by_default()
    {
        Fill(["9", "10", "a"], key: e => e == "a" ? null : e);
        Host.Step(2);

        Assert.Equal(["9", "10", "000002"], Keys());
        // 10 before 9 before 2 (000002 parses as a number too).
        Assert.Equal(["10", "9", "000002"], List.GetSortObjects()!.Select(t => t.name));
        // Key 9 comes second after 10, so it lies one 100-unit cell below the grid's origin.
        Assert.Equal(new Vector3(0f, -100f, 0f), List.GetObject("9")!.transform.localPosition, new VectorNear(0.01f));
    }

    [Fact]
    public void An_empty_list_shows_the_hint_and_calls_back_after_one_frame()
    {
        var hint = UITools.AddWidget<UILabel>(_scene.Root.gameObject, "Empty");
        hint.text = "Nothing here";
        hint.gameObject.SetActive(false);
        List.HintEmptyLabel = hint;
        var ended = 0;

        Fill([], () => ended++);
        Assert.Equal(0, ended);
        Host.Step();

        Assert.Equal(1, ended);
        Assert.True(hint.gameObject.activeSelf);
        Assert.Equal("Nothing here", hint.text);
        // A count other than zero hides the hint, yet the new text is still stored.
        List.SetEmptyHint(2, "other");
        Assert.False(hint.gameObject.activeSelf);
        Assert.Equal("other", hint.text);
    }

    [Fact]
    public void RemoveList_is_all_or_nothing_and_an_empty_list_removes_nothing_and_succeeds()
    {
        Fill(["a", "b", "c"]);

        // One unknown key refuses the whole call, so the two valid keys beside it stay in the
        // list.
        Assert.False(List.RemoveList(["000000", "nope", "000002"]));
        Assert.Equal(3, List.Objects.Count);
        Assert.True(List.RemoveList([]));
        Assert.Equal(3, List.Objects.Count);
        Assert.True(List.RemoveList(["000002", "000000"]));
        Assert.Equal(["000001"], Keys());

        // This key went with the list removal above, so removing it again reports failure.
        Assert.False(List.Remove("000000"));
        Assert.True(List.Remove("000001"));
        Assert.Empty(List.Objects);
    }

    [Fact]
    public void MergeUpdate_replaces_the_items_with_the_same_keys_and_adds_the_others()
    {
        foreach (var key in new[] { "3", "1" })
        {
            List.AddObject(NewItem(key));
        }
        var old1 = List.GetObject("1")!;
        var new1 = NewItem("1");
        var new2 = NewItem("2");

        List.MergeUpdate([new1, new2], 0);
        Host.Step(2);

        // A destroyed engine object converts to false, which shows that the replaced item was
        // destroyed and not merely dropped from the list.
        Assert.False(old1);
        // Objects is not kept in display order: it reads 3, 1, 2 here while the sorted view below
        // reads 3, 2, 1.
        Assert.Equal(["3", "1", "2"], Keys());
        Assert.Same(new1, List.GetObject("1"));
        Assert.Equal(["3", "2", "1"], List.GetSortObjects()!.Select(t => t.name));

        // The argument names the items to keep: 3 and 1 go, and 2 stays.
        List.RemoveOld([List.GetObject("2")!], 0);
        Assert.Equal(["2"], Keys());
    }

    [Fact]
    public void An_item_adopted_with_a_key_already_held_is_shown_but_not_tracked()
    {
        List.AddObject(NewItem("k"));
        var twin = NewItem("k");
        List.AddObject(twin);

        Assert.True(twin.gameObject.activeSelf);
        Assert.Single(List.Objects);
        List.Clear();
        Host.Step();
        // Clear destroys tracked items only, so the twin outlives it, even after a frame in which
        // destruction could take effect.
        Assert.True(twin);
        Assert.Empty(List.Objects);
    }

    /// <summary>
    /// The sign is that of a comparer, where -1 puts the first name ahead. Numbers compare by
    /// value, so 10 precedes 9, and a leading space or minus still parses. If either name is not an
    /// integer both compare as text: a10 is below a9 because 1 is below 9, so descending order puts
    /// it after.
    /// </summary>
    [Theory]
    [InlineData("10", "9", -1)]
    [InlineData("9", "10", 1)]
    [InlineData(" 7", "-3", -1)]
    [InlineData("a10", "a9", 1)]
    [InlineData("a9", "a10", -1)]
    [InlineData("5", "a", 1)]
    [InlineData("12", "12", 0)]
    public void Descending_order_compares_numbers_when_both_names_are_integers_else_text(string a, string b, int sign)
    {
        Assert.Equal(sign, Math.Sign(BaseScrollView.SortByNumericNameDesc(a, b)));
        Assert.Equal(-sign, Math.Sign(BaseScrollView.SortByNumericNameAscending(a, b)));
        var ta = new GameObject(a).transform;
        var tb = new GameObject(b).transform;
        Assert.Equal(sign, Math.Sign(BaseScrollView.SortByNumericNameDesc(ta, tb)));
        Assert.Equal(0, BaseScrollView.SortByNone(ta, tb));
    }

    /// <summary>
    /// Once attached to the view, the bar reports the scroll position from 0 at the top to 1 at the
    /// bottom.
    /// </summary>
    private UIScrollBar VerticalBar()
    {
        var bar = UITools.AddChild<UIScrollBar>(_scene.Root.gameObject, "Bar");
        _scene.View.verticalScrollBar = bar;
        return bar;
    }

    /// <summary>
    /// Mode 1 goes to the top and mode 3 to the bottom. Mode 2 goes to toValue, or keeps the
    /// present position when that is negative. Mode 0 stays at 0.3 even though toValue is 0.5.
    /// </summary>
    [Theory]
    [InlineData(2, 0.5f, 0.3f, 0.5f)]
    [InlineData(2, -1f, 0.3f, 0.3f)]
    [InlineData(1, -1f, 0.3f, 0f)]
    [InlineData(3, -1f, 0.3f, 1f)]
    [InlineData(0, 0.5f, 0.3f, 0.3f)]
    public void Refresh_scrolls_by_its_mode(int toTop, float toValue, float barBefore, float expected)
    {
        _scene.View.contentPivot = UIWidget.Pivot.Top;
        var bar = VerticalBar();
        Fill(Enumerable.Range(0, 20).Select(i => "e" + i).ToList(), toTop: 1);
        Host.Step(2);
        _scene.View.SetDragAmount(0f, barBefore, true);
        Assert.Equal(barBefore, bar.value, 2);

        List.Refresh(toTop, toValue);
        // Refresh only marks itself as running here; the scrolling is finished by the next frame.
        Assert.True(List.refreshing);
        Host.Step();

        Assert.False(List.refreshing);
        Assert.Equal(expected, bar.value, 2);
        // The content stands where that bar value puts it.
        var reached = _scene.View.transform.localPosition.Y;
        // Setting the expected amount directly must leave the content where Refresh put it; a bar
        // with the right value over misplaced content would fail here.
        _scene.View.SetDragAmount(0f, expected, true);
        Assert.Equal(_scene.View.transform.localPosition.Y, reached, 1);
        // Twenty rows make 2000 units against a 450 window, leaving about 1550 to scroll. At 0.3
        // that is about 465, so 400 tells a real move from none.
        Assert.True(expected == 0f || reached > 400f, "moved to " + reached);
    }

    [Fact]
    public void A_faded_refresh_hides_the_list_for_a_frame_and_fades_it_back_in_a_third_of_a_second()
    {
        List.isTweenAlpha = true;
        _scene.Panel.alpha = 0.8f;

        List.Refresh(0, -1f);
        Assert.Equal(0f, _scene.Panel.alpha);
        Host.Step();
        var fade = _scene.View.GetComponent<TweenAlpha>()!;
        // The fade ends at the alpha the panel had before the refresh, 0.8, and not at full
        // opacity.
        Assert.Equal((0f, 0.8f, 0.3f), (fade.from, fade.to, fade.duration));
        Host.RunFor(0.35f);
        Assert.Equal(0.8f, _scene.Panel.alpha, 3);
        Assert.Equal(0.8f, List.refreshAlpha, 3);

        // With the window hidden, a refresh must not start, or the flag would stay set.
        _scene.View.gameObject.transform.parent!.gameObject.SetActive(false);
        List.Refresh(0, -1f);
        Assert.False(List.refreshing);
    }

    [Fact]
    public void Creation_errors_are_logged_and_the_entry_is_skipped()
    {
        List.ObjectPrefab = null;
        Fill(["a"]);
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message == "ObjectPrefab is missing.");
        Assert.Empty(List.Objects);

        // A recycling list leaves row creation to its grid, so both CreateObject overloads return
        // null and log an error.
        var recycled = new ListScene(recycle: true);
        Assert.Null(recycled.List.CreateObject());
        Assert.Null(recycled.List.CreateObject(recycled.Template.gameObject));
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message == "[CreateObject] IsRecycleObjectPool");
    }

    [Fact]
    public void The_template_starts_hidden_and_copies_of_it_start_hidden_until_adopted()
    {
        Assert.False(_scene.Template.gameObject.activeSelf);
        var item = List.CreateObject()!;
        Assert.False(item.gameObject.activeSelf);
        Assert.Same(_scene.Layout!.transform, item.transform.parent);
        // CreateObject only makes the copy under the grid; AddObject is what tracks and shows it.
        Assert.Empty(List.Objects);
        List.AddObject(item);
        Assert.True(item.gameObject.activeSelf);
    }

    /// <summary>
    /// Three rows take 300 of the 450 units and need no thumb; twenty take 2000 and do.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(20, true)]
    public void Recycle_mode_forwards_the_binding_and_shows_the_thumb_only_for_a_list_longer_than_the_window(int count, bool barShown)
    {
        var scene = new ListScene(recycle: true);
        var bar = UITools.AddChild<UIBar>(scene.Root.gameObject, "Thumb");
        scene.List.scrollViewBar = bar;
        // The recycling grid keeps its own order.
        scene.List.SetSort(BaseScrollView.SortByNumericNameAscending);
        // SetSort is ignored in recycle mode, so no sort function is stored.
        Assert.Null(scene.List.currentSortFunc);

        scene.List.CreateRecycle(ListScene.Entries(count), typeof(ListRow), ListScene.Show, true);

        // CreateRecycle finishes over later frames, so the row counts hold only once the load
        // reports done.
        Assert.False(scene.List.IsAsycLoadInitDone());
        Assert.True(Host.RunUntil(scene.List.IsAsycLoadInitDone, 1f));
        Assert.Equal(barShown, bar.gameObject.activeSelf);
        Assert.Equal(barShown ? scene.View : null, bar.ScrollView);
        // At most 8 rows exist: five lines for the 4.5 in view and three spare. GetObjects returns
        // these, while Objects stays empty in this mode.
        Assert.Equal(Math.Min(count, 8), scene.List.GetObjects().Count);
        Assert.Empty(scene.List.Objects);
        Assert.Equal(Math.Min(count, 8), scene.List.GetSortObjects()!.Count);
    }

    [Fact]
    public void Keys_pass_to_a_table_item_on_the_same_object_when_asked()
    {
        var item = NewItem("first");
        var table = item.gameObject.AddComponent<BaseUITableObject>();
        // The flag must be set before SetupUID, since the key is passed on during that call; the
        // earlier key, first, never reached the table item.
        item.checkBaseUITableObject = true;
        item.SetupUID("0001_x");
        Assert.Equal(("0001_x", "0001_x"), (table.uid, item.gameObject.name));
    }
}
