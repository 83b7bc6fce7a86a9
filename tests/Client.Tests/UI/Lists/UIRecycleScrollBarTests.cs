/*
 * Checks the length, place, visibility and fade of the scroll bar that goes with the recycling
 * grid. NewBar builds a bar with known rest position and track size; most tests then feed it line
 * counts through Refresh, in the order lines, fill count, first line, rounded-down fill count. The
 * fade test instead lets a ListScene binding connect the bar to its view and drives it by setting
 * the view's momentum.
 */
using System.Numerics;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Lists;

public sealed class UIRecycleScrollBarTests : ClientTestBase
{
    private static readonly VectorNear Near = new(0.01f);
    private static readonly Vector3 Rest = new(5f, 190f, 0f);

    /// <summary>
    /// The track is 400 long for a vertical bar and 300 for a horizontal one, and 10 across in
    /// both. The bar starts at 10 by 10 on the rest position, so a length or offset seen later
    /// comes from Refresh.
    /// </summary>
    private static UIRecycleScrollBar NewBar(GameObject parent, UIRecycleScrollBar.Movement movement, UIRecycleScrollBar.ShowCondition show)
    {
        var scrollBar = UITools.AddChild<UIRecycleScrollBar>(parent, "ScrollBar");
        scrollBar.movement = movement;
        scrollBar.showScrollBars = show;
        scrollBar.barBG = UITools.AddWidget<UISprite>(scrollBar.gameObject, "BG");
        scrollBar.bar = UITools.AddWidget<UISprite>(scrollBar.gameObject, "Bar");
        scrollBar.bar.SetDimensions(10, 10);
        scrollBar.bar.transform.localPosition = Rest;
        scrollBar.defaultPos = Rest;
        scrollBar.defaultSize = movement == UIRecycleScrollBar.Movement.Vertical ? new Vector2(10f, 400f) : new Vector2(300f, 10f);
        return scrollBar;
    }

    /// <summary>
    /// Length is track × fill / lines and offset is track × first / lines, downwards or to the
    /// right. For 20 lines with 5 in view and 6 above, that gives 100 and −120 on the vertical
    /// track, 75 and 90 on the horizontal one. Only the length is cut to a whole number.
    /// </summary>
    [Theory]
    // 5 of 20 lines in view, 6 above: a quarter of the track long, 6/20 of it along.
    [InlineData(UIRecycleScrollBar.Movement.Vertical, 20, 5, 6, 100, 0f, -120f)]
    [InlineData(UIRecycleScrollBar.Movement.Horizontal, 20, 5, 6, 75, 90f, 0f)]
    // 3/7 × 400 = 171.4…, truncated.
    [InlineData(UIRecycleScrollBar.Movement.Vertical, 7, 3, 1, 171, 0f, -57.142857f)]
    // No lines: no share to show, the bar keeps the widget's least length at the start.
    [InlineData(UIRecycleScrollBar.Movement.Vertical, 0, 0, 0, 2, 0f, 0f)]
    [InlineData(UIRecycleScrollBar.Movement.Vertical, 0, 5, 0, 2, 0f, 0f)]
    public void The_bar_is_the_share_of_lines_in_view_long_and_moves_to_the_share_above_within_a_frame(
        UIRecycleScrollBar.Movement movement, int lines, int fill, int first, int length, float dx, float dy)
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136);
        var scrollBar = NewBar(root.gameObject, movement, UIRecycleScrollBar.ShowCondition.Always);

        scrollBar.Refresh(lines, fill, first, fill - 1);

        var bar = scrollBar.bar!;
        // The length is right as soon as Refresh returns, whereas the position is read only after
        // frames have run. The size across the track must stay at 10.
        Assert.Equal(length, movement == UIRecycleScrollBar.Movement.Vertical ? bar.height : bar.width);
        Assert.Equal(10, movement == UIRecycleScrollBar.Movement.Vertical ? bar.width : bar.height);
        Host.Step(2);
        Assert.Equal(Rest + new Vector3(dx, dy, 0f), bar.transform.localPosition, Near);
        // The four numbers are kept as passed, even the floor count of −1 that the case with a
        // fill of zero produces.
        Assert.Equal((lines, fill, first, fill - 1), (scrollBar.dataArrangeNum, scrollBar.fillCount, scrollBar.dataIndex, scrollBar.floorFillCount));
    }

    /// <summary>
    /// Under OnlyIfNeeded the bar shows when there are more lines than the rounded-down fill count:
    /// 20 against 4 shows it, 4 against 4 does not, although the fill count passed is 5. Always
    /// keeps the bar up even with no lines.
    /// </summary>
    [Theory]
    [InlineData(UIRecycleScrollBar.ShowCondition.OnlyIfNeeded, 20, 4, false, true)]
    [InlineData(UIRecycleScrollBar.ShowCondition.OnlyIfNeeded, 4, 4, false, false)]
    [InlineData(UIRecycleScrollBar.ShowCondition.OnlyIfNeeded, 0, 0, false, false)]
    [InlineData(UIRecycleScrollBar.ShowCondition.Always, 0, 0, true, true)]
    // While dragging the fade decides: activity is left as it was.
    [InlineData(UIRecycleScrollBar.ShowCondition.WhenDragging, 20, 4, true, true)]
    [InlineData(UIRecycleScrollBar.ShowCondition.WhenDragging, 20, 4, false, false)]
    public void Setup_hides_a_bar_that_shows_only_if_needed_and_a_refresh_shows_it_when_lines_overflow(
        UIRecycleScrollBar.ShowCondition show, int lines, int floorFill, bool shownBefore, bool shown)
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136);
        var scrollBar = NewBar(root.gameObject, UIRecycleScrollBar.Movement.Vertical, show);
        scrollBar.bar!.gameObject.SetActive(shownBefore);
        scrollBar.barBG!.gameObject.SetActive(shownBefore);

        // Setup accepts null for the view. It leaves the bar inactive under OnlyIfNeeded and does
        // not touch its activity in the other modes.
        scrollBar.Setup(null);
        Assert.Equal(show == UIRecycleScrollBar.ShowCondition.OnlyIfNeeded ? false : shownBefore, scrollBar.bar.gameObject.activeSelf);

        scrollBar.Refresh(lines, floorFill + 1, 0, floorFill);
        Assert.Equal(shown, scrollBar.bar.gameObject.activeSelf);
        Assert.Equal(shown, scrollBar.barBG.gameObject.activeSelf);
    }

    /// <summary>
    /// With no bar sprite assigned, Refresh does not store its arguments, so all four values read
    /// zero afterwards.
    /// </summary>
    [Fact]
    public void A_refresh_without_a_bar_keeps_nothing()
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136);
        var scrollBar = UITools.AddChild<UIRecycleScrollBar>(root.gameObject);
        scrollBar.Refresh(20, 5, 6, 4);
        Assert.Equal((0, 0, 0, 0), (scrollBar.dataArrangeNum, scrollBar.fillCount, scrollBar.dataIndex, scrollBar.floorFillCount));
    }

    /// <summary>
    /// The grid must hold the bar before the binding, which hands it the view whose momentum
    /// decides the fade. Both sprites are set to alpha 0 by hand to give the fade a known start.
    /// </summary>
    [Fact]
    public void Shown_while_dragging_the_bar_fades_in_at_six_per_second_while_the_list_glides_and_out_at_three_when_it_rests()
    {
        var scene = new ListScene(recycle: true);
        scene.Grid!.asyncLoad = false;
        var scrollBar = NewBar(scene.Root.gameObject, UIRecycleScrollBar.Movement.Vertical, UIRecycleScrollBar.ShowCondition.WhenDragging);
        scene.Grid.scrollBarForView = scrollBar;
        scene.List.CreateRecycle(ListScene.Entries(20), typeof(ListRow), ListScene.Show, true);
        scrollBar.bar!.alpha = 0f;
        scrollBar.barBG!.alpha = 0f;
        Assert.Same(scene.View, scrollBar.scrollView);

        // Fast enough that one frame of damping leaves it gliding.
        scene.View.currentMomentum = new Vector3(0f, 2000f, 0f);
        Host.Step();
        // The expected values rest on a frame of 1/60 second: one frame in adds 6/60 = 0.1.
        var dt = 1f / 60f;
        Assert.Equal(6f * dt, scrollBar.bar.alpha, 3);
        Assert.Equal(scrollBar.bar.alpha, scrollBar.barBG.alpha);

        // A glide across the list's axis does not count.
        scene.View.currentMomentum = new Vector3(2000f, 0f, 0f);
        Host.Step();
        // One frame out takes 3/60 = 0.05 from the 0.1 reached before, so 0.05 remains, which
        // happens to equal 3 × dt as well.
        Assert.Equal(3f * dt, scrollBar.bar.alpha, 3);

        // The remaining 0.05 is gone after about one more frame; the rest of the second shows that
        // alpha stops at exactly zero.
        Host.RunFor(1f);
        Assert.Equal(0f, scrollBar.bar.alpha);
        Assert.Equal(0f, scrollBar.barBG.alpha);
    }
}
