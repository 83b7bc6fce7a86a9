/*
 * Tests marquees that cut their children into pages, show one page at a time and fade between
 * them. The Marquee helper builds an inactive grid or table marquee; a test sets its options,
 * activates it and usually runs one frame before checking. Pages are judged by which children are
 * active, fades by the transition state and the alpha of the marquee's own widget. The cycling
 * tests let time run through Until, while the others call ShowPage or Reposition to get a result
 * at once. Layout tests compare child positions with values worked out from cell sizes, padding
 * and pivot.
 */
using System.Numerics;
using Client.UI.Marquee;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Marquee;

public sealed class PagedMarqueeTests : ClientTestBase
{
    private readonly GameObject _root;

    public PagedMarqueeTests()
    {
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
    }

    /// <summary>An inactive marquee with <paramref name="count"/> children "c0"…, each a 100 × 100 widget; activate it to start.</summary>
    private T Marquee<T>(int count, int visibleCount) where T : UIPagedMarquee, new()
    {
        // Kept inactive so that children and options are in place before the marquee starts.
        var go = UITools.AddChild(_root, "buffs");
        go.SetActive(false);
        var marquee = go.AddComponent<T>();
        marquee.visibleCount = visibleCount;
        for (var i = 0; i < count; i++)
        {
            UITools.AddWidget<UIWidget>(go, "c" + i);
        }
        return marquee;
    }

    /// <summary>
    /// Names the active children in child order. A page is shown by activating its children and
    /// deactivating the rest, so this string identifies the page.
    /// </summary>
    private static string Shown(UIPagedMarquee marquee)
    {
        var names = new List<string>();
        foreach (var child in marquee.transform)
        {
            if (child.gameObject.activeSelf)
            {
                names.Add(child.name);
            }
        }
        return string.Join(" ", names);
    }

    /// <summary>
    /// The fade acts on the widget of the marquee's own object, so the whole page fades together.
    /// The helper adds no widget there, so read this once the marquee has started.
    /// </summary>
    private static float Alpha(UIPagedMarquee marquee) => marquee.GetComponent<UIWidget>()!.alpha;

    /// <summary>Runs until <paramref name="condition"/> holds; the seconds of real time that took.</summary>
    private float Until(Func<bool> condition, float maxSeconds = 10f)
    {
        var start = Time.realtimeSinceStartup;
        Assert.True(Host.RunUntil(condition, maxSeconds));
        return Time.realtimeSinceStartup - start;
    }

    [Fact]
    public void Seven_children_at_three_a_page_make_three_pages_shown_in_turn()
    {
        var marquee = Marquee<UIGridMarquee>(7, 3);
        marquee.gameObject.SetActive(true);
        Host.Step();

        // Seven children at three a page give two full pages and one with a single child, so the
        // count is rounded up.
        Assert.Equal(3, marquee.GetPageCount(marquee.GetChildList()));
        Assert.Equal("c0 c1 c2", Shown(marquee));
        marquee.ShowPage(1, true);
        Assert.Equal("c3 c4 c5", Shown(marquee));
        marquee.ShowPage(2, true);
        Assert.Equal("c6", Shown(marquee));
        // Each page is laid out from the first cell, so the seventh child sits at the origin and
        // not in a seventh cell.
        Assert.Equal(Vector3.Zero, marquee.transform.Find("c6")!.localPosition);
        // Page 3 is one past the last index and wraps to 0, as looping is on without being set
        // here.
        marquee.ShowPage(3, true);
        Assert.Equal("c0 c1 c2", Shown(marquee));
        // Children hidden by paging still belong to the list; otherwise later pages would vanish
        // from the cycle.
        Assert.Equal(7, marquee.GetChildList().Count);
    }

    [Fact]
    public void A_page_holds_two_seconds_then_fades_out_and_the_next_fades_in_before_the_next_hold()
    {
        var marquee = Marquee<UIGridMarquee>(7, 3);
        marquee.gameObject.SetActive(true);
        Host.Step();
        Assert.Equal(UIPagedMarquee.TransitionState.None, marquee.transitionState);
        Assert.Equal(1f, Alpha(marquee));

        Assert.InRange(Until(() => marquee.transitionState == UIPagedMarquee.TransitionState.FadingOut), 1.98f, 2.03f);
        // The old page stays active while it fades out; the children are swapped between the two
        // fades.
        Assert.Equal("c0 c1 c2", Shown(marquee));
        Assert.InRange(Until(() => marquee.transitionState == UIPagedMarquee.TransitionState.FadingIn), 0.24f, 0.3f);
        // The new page is already in place while alpha is 0, so the swap itself is not seen.
        Assert.Equal((1, "c3 c4 c5", 0f), (marquee.currentPage, Shown(marquee), Alpha(marquee)));
        // Eight frames are about 0.13 s, near the middle of a fade of about a quarter second,
        // hence an alpha around 0.5.
        Host.Step(8);
        Assert.InRange(Alpha(marquee), 0.4f, 0.6f);
        Assert.InRange(Until(() => marquee.transitionState == UIPagedMarquee.TransitionState.None), 0.1f, 0.17f);
        Assert.Equal(1f, Alpha(marquee));

        // The second hold is as long as the first, counted from the end of the fade in.
        Assert.InRange(Until(() => marquee.transitionState == UIPagedMarquee.TransitionState.FadingOut), 1.98f, 2.03f);
        Until(() => marquee.currentPage == 2);
        Assert.Equal("c6", Shown(marquee));
        Until(() => marquee.currentPage == 0);
        Assert.Equal("c0 c1 c2", Shown(marquee));
    }

    [Fact]
    public void Without_loop_cycling_stops_on_the_last_page_and_play_stops_again_at_the_next_switch()
    {
        // Five children at two a page make pages 0 to 2, with c4 alone on the last.
        var marquee = Marquee<UIGridMarquee>(5, 2);
        marquee.loop = false;
        marquee.holdDuration = 0.5f;
        marquee.gameObject.SetActive(true);
        Host.Step();

        Until(() => !marquee.isPlaying);
        Assert.Equal((2, "c4"), (marquee.currentPage, Shown(marquee)));
        Host.RunFor(3f);
        Assert.Equal((2, "c4", UIPagedMarquee.TransitionState.None), (marquee.currentPage, Shown(marquee), marquee.transitionState));

        marquee.Play();
        // The condition runs on each polled frame and counts those in a fade. Zero at the end
        // proves that playing again on the last page waits one hold of 0.5 s and stops without
        // starting a transition.
        var fades = 0;
        var took = Until(() =>
        {
            fades += marquee.transitionState == UIPagedMarquee.TransitionState.None ? 0 : 1;
            return !marquee.isPlaying;
        });
        Assert.InRange(took, 0.48f, 0.53f);
        Assert.Equal((0, 2, 1f), (fades, marquee.currentPage, Alpha(marquee)));
    }

    [Theory]
    [InlineData(true, -1, 2)]
    [InlineData(false, -1, 0)]
    [InlineData(true, 7, 1)]
    [InlineData(false, 7, 2)]
    public void Page_numbers_wrap_when_looping_and_are_clamped_otherwise(bool loop, int asked, int shown)
    {
        var marquee = Marquee<UIGridMarquee>(7, 3);
        marquee.loop = loop;
        marquee.gameObject.SetActive(true);
        Host.Step();

        // With three pages, -1 wraps to 2 and 7 wraps to 1 (7 = 2 × 3 + 1). Without looping they
        // are clamped to 0 and 2.
        marquee.ShowPage(asked, true);

        Assert.Equal(shown, marquee.currentPage);
    }

    [Fact]
    public void One_page_never_fades_and_no_children_show_page_zero_at_full_alpha()
    {
        var single = Marquee<UIGridMarquee>(2, 3);
        single.gameObject.SetActive(true);
        var faded = false;
        // The condition turns true on the first fade seen; otherwise the run ends after 5 s, long
        // enough for two holds of 2 s.
        Host.RunUntil(() => faded |= single.transitionState != UIPagedMarquee.TransitionState.None, 5f);
        Assert.False(faded);
        Assert.Equal("c0 c1", Shown(single));
        Assert.True(single.isPlaying);

        var empty = Marquee<UITableMarquee>(0, 3);
        empty.gameObject.SetActive(true);
        Host.Step();
        // With no children there is no page to wrap or clamp to, so the request must end on page
        // 0. Asking for an animated change must not leave the marquee faded either.
        empty.ShowPage(2, false);
        Assert.Equal((0, 1f), (empty.currentPage, Alpha(empty)));
    }

    [Fact]
    public void A_hidden_child_stays_in_the_cycle_and_one_added_inactive_waits_until_activated()
    {
        var marquee = Marquee<UIGridMarquee>(6, 3);
        marquee.gameObject.SetActive(true);
        Host.Step();
        Assert.Equal(2, marquee.GetPageCount(marquee.GetChildList()));

        // A child switched off by its owner must be told apart from one that paging has hidden: c3
        // to c5 are inactive here too, yet they are counted.
        var late = UITools.AddWidget<UIWidget>(marquee.gameObject, "late");
        late.gameObject.SetActive(false);
        marquee.Reposition();
        Assert.Equal(6, marquee.GetChildList().Count);

        late.gameObject.SetActive(true);
        marquee.Reposition();
        Assert.Equal(7, marquee.GetChildList().Count);
        // The activated child belongs to the third page, so repositioning hides it again while
        // page 0 is showing.
        Assert.Equal("c0 c1 c2", Shown(marquee));
        marquee.ShowPage(2, true);
        Assert.Equal("late", Shown(marquee));

        // Removing it leaves two pages while page 2 is current. The marquee falls back to the last
        // page, 1, although looping is on and wrapping would give 0.
        EngineObject.DestroyImmediate(late.gameObject);
        marquee.Reposition();
        Assert.Equal((1, "c3 c4 c5"), (marquee.currentPage, Shown(marquee)));
    }

    [Theory]
    [InlineData(UIWidget.Pivot.TopLeft, 0f, 0f)]
    [InlineData(UIWidget.Pivot.Center, -100f, 100f)]
    [InlineData(UIWidget.Pivot.BottomRight, -200f, 200f)]
    public void A_grid_page_fills_lines_of_cells_and_moves_by_its_pivot(UIWidget.Pivot pivot, float dx, float dy)
    {
        // With cells of 200 by 200 and two per line, the unshifted places are (0, 0), (200, 0) and
        // (0, -200). The pivot moves them by a share of that span of 200: none for TopLeft, half
        // for Center, all for BottomRight.
        var marquee = Marquee<UIGridMarquee>(3, 3);
        marquee.maxPerLine = 2;
        marquee.pivot = pivot;
        marquee.gameObject.SetActive(true);
        Host.Step();

        var at = marquee.GetChildList().Select(t => t.localPosition).ToArray();

        Assert.Equal([new Vector3(dx, dy, 0f), new Vector3(200f + dx, dy, 0f), new Vector3(dx, -200f + dy, 0f)], at);
    }

    [Fact]
    public void A_vertical_grid_fills_columns_and_cell_snap_rounds_to_the_cells()
    {
        var marquee = Marquee<UIGridMarquee>(3, 3);
        marquee.arrangement = UIGridMarquee.Arrangement.Vertical;
        // In a vertical grid this limits the children in a column, so the third starts a new
        // column at x 50.
        marquee.maxPerLine = 2;
        marquee.cellWidth = 50f;
        marquee.cellHeight = 30f;
        marquee.gameObject.SetActive(true);
        Host.Step();
        Assert.Equal([new Vector3(0f, 0f, 0f), new Vector3(0f, -30f, 0f), new Vector3(50f, 0f, 0f)],
            marquee.GetChildList().Select(t => t.localPosition));

        marquee.arrangement = UIGridMarquee.Arrangement.CellSnap;
        marquee.sorting = UIPagedMarquee.Sorting.Alphabetic;
        var children = marquee.GetChildList();
        // Snapping rounds each coordinate to the nearest multiple of the cell size: 74 / 50 = 1.48
        // gives 50, and 44 / 30 = 1.47 gives 30. Z is kept.
        children[0].localPosition = new Vector3(74f, 44f, 2f);
        children[1].localPosition = new Vector3(75f, -16f, 0f);
        // 125 / 50 = 2.5 lies exactly between two cells and goes to the even one, 2, giving 100;
        // 75 / 50 = 1.5 above also goes to 2.
        children[2].localPosition = new Vector3(125f, 46f, 0f);
        marquee.Reposition();
        Assert.Equal([new Vector3(50f, 30f, 2f), new Vector3(100f, -30f, 0f), new Vector3(100f, 60f, 0f)],
            children.Select(t => t.localPosition));
    }

    [Fact]
    public void A_child_on_a_spring_has_its_target_moved_by_the_pivot()
    {
        var marquee = Marquee<UIGridMarquee>(2, 2);
        marquee.pivot = UIWidget.Pivot.Top;
        var first = marquee.transform.GetChild(0);
        var spring = first.gameObject.AddComponent<Engine.UI.Scroll.SpringPosition>();
        // Starts disabled, so finding it enabled later shows that the layout switched it on.
        spring.enabled = false;
        marquee.gameObject.SetActive(true);
        Host.Step();

        // Two cells at x 0 and 200 are shifted by -100 for a top centre pivot. The child with a
        // spring gets this as its target, while the plain child is moved directly.
        Assert.Equal(new Vector3(-100f, 0f, 0f), spring.target);
        Assert.True(spring.enabled);
        Assert.Equal(new Vector3(100f, 0f, 0f), marquee.transform.GetChild(1).localPosition);
    }

    [Theory]
    [InlineData(UIPagedMarquee.Sorting.Alphabetic, "a b c")]
    [InlineData(UIPagedMarquee.Sorting.Horizontal, "c a b")]
    [InlineData(UIPagedMarquee.Sorting.Vertical, "b a c")]
    [InlineData(UIPagedMarquee.Sorting.None, "b c a")]
    public void Children_are_sorted_before_they_are_cut_into_pages(UIPagedMarquee.Sorting sorting, string order)
    {
        var marquee = Marquee<UIGridMarquee>(0, 3);
        marquee.sorting = sorting;
        // Horizontal order goes by rising x: c at -10, a at 0, b at 10. Vertical order goes from
        // the top down by falling y: b at 5, a at 0, c at -5. None keeps the order of creation.
        foreach (var (name, x, y) in new[] { ("b", 10f, 5f), ("c", -10f, -5f), ("a", 0f, 0f) })
        {
            UITools.AddWidget<UIWidget>(marquee.gameObject, name).transform.localPosition = new Vector3(x, y, 0f);
        }
        marquee.gameObject.SetActive(true);

        Assert.Equal(order, string.Join(" ", marquee.GetChildList().Select(t => t.name)));
    }

    [Fact]
    public void A_custom_order_falls_back_to_names_for_a_table_and_to_child_order_for_a_grid()
    {
        var grid = Marquee<UIGridMarquee>(0, 3);
        var table = Marquee<UITableMarquee>(0, 3);
        foreach (var marquee in new UIPagedMarquee[] { grid, table })
        {
            // No comparer is set yet, so each marquee has to use its own fallback.
            marquee.sorting = UIPagedMarquee.Sorting.Custom;
            foreach (var name in new[] { "b", "c", "a" })
            {
                UITools.AddWidget<UIWidget>(marquee.gameObject, name);
            }
            marquee.gameObject.SetActive(true);
        }

        Assert.Equal("b c a", string.Join(" ", grid.GetChildList().Select(t => t.name)));
        Assert.Equal("a b c", string.Join(" ", table.GetChildList().Select(t => t.name)));
        // The comparer puts names in reverse and applies to the next GetChildList call, with no
        // Reposition needed.
        grid.onCustomSort = (x, y) => string.CompareOrdinal(y.name, x.name);
        Assert.Equal("c b a", string.Join(" ", grid.GetChildList().Select(t => t.name)));
    }

    [Fact]
    public void The_fades_use_their_own_tweener_and_leave_another_alpha_tweener_alone()
    {
        var marquee = Marquee<UIGridMarquee>(4, 2);
        marquee.tweenDuration = 0.1f;
        marquee.holdDuration = 0.2f;
        // This tweener stays in the default group with values of its own, so a fade that reused it
        // would show up as changed from, to or enabled values.
        var other = marquee.gameObject.AddComponent<TweenAlpha>();
        other.from = 0.3f;
        other.to = 0.7f;
        other.enabled = false;
        marquee.gameObject.SetActive(true);

        Until(() => marquee.currentPage == 1);
        Until(() => marquee.transitionState == UIPagedMarquee.TransitionState.None);

        var fade = marquee.GetTween(false)!;
        Assert.NotSame(other, fade);
        Assert.Equal(UIGridMarquee.MarqueeTweenGroup, fade.tweenGroup);
        Assert.Equal((0.3f, 0.7f, false), (other.from, other.to, other.enabled));
        // Begin, called without a group, must find the other tweener and not the marquee's, which
        // is kept apart by its group number.
        Assert.Same(other, TweenAlpha.Begin(marquee.gameObject, 1f, 0.5f));
    }

    [Fact]
    public void A_table_page_sizes_each_child_by_its_widgets_with_padding_and_alignment()
    {
        var marquee = Marquee<UITableMarquee>(0, 2);
        var wide = UITools.AddWidget<UIWidget>(marquee.gameObject, "a");
        wide.SetDimensions(100, 40);
        var small = UITools.AddWidget<UIWidget>(marquee.gameObject, "b");
        small.SetDimensions(60, 20);
        // With two children a page this one falls on the second page, so its size must not count
        // in the first page's layout.
        UITools.AddWidget<UIWidget>(marquee.gameObject, "c").SetDimensions(10, 10);
        marquee.cellAlignment = UIWidget.Pivot.Left;
        marquee.padding = new Vector2(5f, 5f);
        marquee.gameObject.SetActive(true);
        Host.Step();

        // Row, downwards: each child's top-left corner sits at the running offset plus padding; the
        // smaller one is centred on the taller one's height.
        Assert.Equal(new Vector3(55f, -25f, 0f), wide.transform.localPosition);
        // The first cell takes 5 + 100 + 5 = 110 units, so this child's left edge is at 115 and
        // its centre 30 further on, at 145.
        Assert.Equal(new Vector3(145f, -25f, 0f), small.transform.localPosition);

        marquee.arrangement = UITableMarquee.Arrangement.Vertical;
        marquee.direction = UITableMarquee.Direction.Up;
        marquee.cellAlignment = UIWidget.Pivot.Right;
        marquee.padding = Vector2.Zero;
        marquee.Reposition();
        Assert.Equal(new Vector3(50f, 20f, 0f), wide.transform.localPosition);
        // Going up, it starts on top of the 40-high child, so its centre is at 40 + 10 = 50. Right
        // alignment puts its right edge at 100 and its centre at 100 - 30 = 70.
        Assert.Equal(new Vector3(70f, 50f, 0f), small.transform.localPosition);

        marquee.arrangement = UITableMarquee.Arrangement.Horizontal;
        marquee.direction = UITableMarquee.Direction.Down;
        marquee.cellAlignment = UIWidget.Pivot.TopLeft;
        marquee.pivot = UIWidget.Pivot.Center;
        marquee.Reposition();
        // The row is 160 by 40, so a centre pivot shifts it by (-80, 20). The wide child moves
        // from (50, -20) to (-30, 0), and the small one, aligned to the top, from (130, -10) to
        // (50, 10).
        Assert.Equal(new Vector3(-30f, 0f, 0f), wide.transform.localPosition);
        Assert.Equal(new Vector3(50f, 10f, 0f), small.transform.localPosition);
    }
}
