/*
 * Drives UIScrollView and its helpers (springs, a scroll bar, centring on a child) through
 * simulated pointer input and direct calls. A test builds a clipped panel, feeds a drag or wheel
 * notch through UIFixture, then steps enough frames for momentum or a spring to settle before it
 * reads positions. Scrolling moves the panel's transform and shifts clipOffset by the opposite
 * amount, so the content slides while the window stays put on screen.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class ScrollTests
{
    /// <summary>A vertical list 200 × 300 showing ten 200 × 100 rows (1000 tall), first row at the top.</summary>
    private static (UIScrollView view, UIPanel panel, List<UISprite> rows) List(UIFixture ui, int count = 10,
        UIScrollView.Movement movement = UIScrollView.Movement.Vertical)
    {
        var panel = ui.Panel(ui.rootObject, "list", depth: 1);
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.clipSoftness = Vector2.Zero;
        // The window spans y −150 to 150. With no softness, ten rows leave 1000 − 300 = 700 units
        // of travel, the figure behind the scroll fractions below.
        panel.baseClipRegion = new Vector4(0f, 0f, 200f, 300f);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = movement;
        var rows = new List<UISprite>();
        for (var i = 0; i < count; i++)
        {
            // Row 0 is centred at 100 and so reaches from 50 to 150, flush with the window's top;
            // row 9 ends at −850.
            var row = ui.Hit(panel.gameObject, "row" + i, 0f, 100f - i * 100f, 200, 100);
            // The press lands on a row's collider, not on the panel, so the row needs this
            // component to pass the drag to the scroll view.
            row.gameObject.AddComponent<UIDragScrollView>();
            rows.Add(row);
        }
        // One frame runs before the list is handed out, so tests start from components that have
        // already been updated once.
        ui.Step();
        return (view, panel, rows);
    }

    [Fact]
    public void Dragging_slides_the_content_inside_a_fixed_window()
    {
        using var ui = new UIFixture();
        var (view, panel, _) = List(ui);
        var started = 0;
        var finished = 0;
        view.onDragStarted = () => started++;
        view.onDragFinished = () => finished++;
        // The pointer also strays 30 units sideways, to show that a vertical view drops that part.
        // It stays down, so no momentum blurs the exact positions checked next.
        ui.Drag(UIFixture.Screen(0f, 0f), UIFixture.Screen(30f, 200f), steps: 10, release: false);
        Assert.Equal(200f, panel.transform.localPosition.Y, 2);
        Assert.Equal(0f, panel.transform.localPosition.X);
        Assert.Equal(-200f, panel.clipOffset.Y, 2);
        Assert.True(panel.TryGetScreenClip(out var clip));
        // The window's top edge is at UI y 150, which is screen 568 − 150 = 418, the same as
        // before the drag.
        Assert.Equal(418f, clip.Top, 2);
        Assert.Equal((1, 0), (started, finished));
        ui.Up(UIFixture.Screen(30f, 200f));
        ui.Step();
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_released_list_glides_on_and_slows_down()
    {
        using var ui = new UIFixture();
        var (view, panel, _) = List(ui);
        var moves = 0;
        var stopped = 0;
        view.onMomentumMove = () => moves++;
        view.onStoppedMoving = () => stopped++;
        // Few steps make a fast drag: 200 units in 4 frames is 50 a frame, which leaves clear
        // momentum at release.
        ui.Drag(UIFixture.Screen(0f, -100f), UIFixture.Screen(0f, 100f), steps: 4);
        var atRelease = panel.transform.localPosition.Y;
        Assert.True(view.currentMomentum.Y > 100f);
        ui.Step(5);
        // Two equal spans of five frames are compared; the second has to cover less ground than
        // the first, though still some.
        var early = panel.transform.localPosition.Y - atRelease;
        ui.Step(5);
        var late = panel.transform.localPosition.Y - atRelease - early;
        Assert.True(early > 0f && late > 0f && late < early);
        // By now the glide has run out, so momentum is compared with exact zero and the stop
        // callback must have come just once.
        ui.Step(120);
        Assert.True(moves > 5);
        Assert.Equal(1, stopped);
        Assert.Equal(Vector3.Zero, view.currentMomentum);
        Assert.Equal(-panel.transform.localPosition.Y, panel.clipOffset.Y, 2);
    }

    [Fact]
    public void Content_pulled_past_its_start_springs_back()
    {
        using var ui = new UIFixture();
        var (view, panel, _) = List(ui);
        ui.Drag(UIFixture.Screen(0f, 100f), UIFixture.Screen(0f, -100f), steps: 4);
        // Past the edge the drag moves the content half as far: 50, then 3 × 25.
        Assert.Equal(-125f, panel.transform.localPosition.Y, 2);
        // The release frame has only switched the spring on; the panel still stands at −125. The
        // spring disables itself once it has brought the content home.
        Assert.True(panel.GetComponent<SpringPanel>()!.enabled);
        ui.Step(120);
        Assert.Equal(0f, panel.transform.localPosition.Y, 1);
        Assert.Equal(0f, panel.clipOffset.Y, 1);
        Assert.False(panel.GetComponent<SpringPanel>()!.enabled);
        Assert.False(view.isDragging);
    }

    [Fact]
    public void Content_that_fits_cannot_be_dragged_when_so_configured()
    {
        using var ui = new UIFixture();
        // Two rows are 200 tall in a window of 300, so there is nothing to scroll.
        var (view, panel, _) = List(ui, count: 2);
        view.disableDragIfFits = true;
        ui.Drag(UIFixture.Screen(0f, 50f), UIFixture.Screen(0f, 150f));
        ui.Step(60);
        Assert.Equal(0f, panel.transform.localPosition.Y);
        view.disableDragIfFits = false;
        // The pointer is kept down so that the offset is read during the drag, before a release
        // could send the content back.
        ui.Drag(UIFixture.Screen(0f, 50f), UIFixture.Screen(0f, 150f), release: false);
        Assert.NotEqual(0f, panel.transform.localPosition.Y);
    }

    [Fact]
    public void Drag_amount_scrolls_by_fraction_and_the_bar_follows()
    {
        using var ui = new UIFixture();
        var (view, panel, _) = List(ui);
        var barObject = ui.Widget<UISprite>(ui.rootObject, "bar", 150f, 0f, 10, 300);
        var thumb = ui.Widget<UISprite>(barObject.gameObject, "thumb", 0f, 0f, 10, 300, 1);
        var bar = barObject.gameObject.AddComponent<UIScrollBar>();
        bar.backgroundWidget = barObject;
        bar.foregroundWidget = thumb;
        bar.fillDirection = UIProgressBar.FillDirection.TopToBottom;
        view.verticalScrollBar = bar;
        ui.Step();
        // The bar's size is the visible share of the content, 300 / 1000.
        Assert.Equal(0.3f, bar.barSize, 3);
        Assert.Equal(0f, bar.value);

        view.SetDragAmount(0f, 0.5f, true);
        // Half of the 700 units of travel.
        Assert.Equal(350f, panel.transform.localPosition.Y, 2);
        Assert.Equal(0.5f, bar.value, 3);
        // The thumb covers 0.3 of the bar and the free 0.7 is split by the value: it starts at 0.7
        // × 0.5 = 0.35 and ends at 0.35 + 0.3 = 0.65.
        Assert.Equal(0.35f, thumb.drawRegion.Y, 4);
        Assert.Equal(0.65f, thumb.drawRegion.W, 4);

        // The link works both ways: writing the bar's value scrolls the panel to the end of its
        // travel.
        bar.value = 1f;
        Assert.Equal(700f, panel.transform.localPosition.Y, 2);
        view.ResetPosition();
        Assert.Equal(0f, panel.transform.localPosition.Y, 2);
        view.MoveRelative(new Vector3(0f, 70f, 0f));
        // 70 of 700 units. The relative move reaches the bar at once, without a frame in between.
        Assert.Equal(0.1f, bar.value, 3);
        view.UpdatePosition();
        Assert.Equal(70f, panel.transform.localPosition.Y, 2);
    }

    [Fact]
    public void The_wheel_scrolls_a_vertical_list()
    {
        using var ui = new UIFixture();
        var (view, panel, _) = List(ui);
        // One notch towards the user scrolls 50 units on.
        ui.input.PushWheel(UIFixture.Screen(0f, 0f), -1f);
        // The wheel sets the list gliding rather than jumping, so it needs frames to settle; the
        // result is compared to the nearest whole unit.
        ui.Step(90);
        Assert.Equal(50f, panel.transform.localPosition.Y, 0);
        Assert.False(view.isDragging);
    }

    [Fact]
    public void Spring_panel_reaches_its_target_and_reports()
    {
        using var ui = new UIFixture();
        var (_, panel, _) = List(ui);
        var done = 0;
        var sp = SpringPanel.Begin(panel.gameObject, new Vector3(0f, 400f, 0f), 8f);
        // Setting the callback after Begin is early enough, because the spring needs later frames
        // to arrive.
        sp.onFinished = () => done++;
        ui.Step(10);
        // Partway through, the panel must have moved well on without having arrived, which rules
        // out a jump.
        Assert.InRange(panel.transform.localPosition.Y, 100f, 399f);
        ui.Step(120);
        // Compared without tolerance: the spring has to end on the target itself, not merely close
        // to it.
        Assert.Equal(400f, panel.transform.localPosition.Y);
        Assert.Equal(-400f, panel.clipOffset.Y);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Spring_position_moves_an_object_and_stops()
    {
        using var ui = new UIFixture();
        var go = UITools.AddChild(ui.rootObject, "x");
        var done = false;
        SpringPosition.Begin(go, new Vector3(50f, 20f, 0f), 10f).onFinished = () => done = true;
        ui.Step(120);
        // The same exact landing is expected of a plain object with no panel or scroll view.
        Assert.Equal(new Vector3(50f, 20f, 0f), go.transform.localPosition);
        Assert.True(done);
    }

    [Fact]
    public void Centring_picks_the_child_nearest_the_window_centre()
    {
        using var ui = new UIFixture();
        var panel = ui.Panel(ui.rootObject, "pages", depth: 1);
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, 300f, 200f);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Horizontal;
        var grid = UITools.AddChild<UIGrid>(panel.gameObject, "grid");
        // Pages are as wide as the window, so page i sits at x = 300 × i and is centred when the
        // panel stands at −300 × i.
        grid.cellWidth = 300f;
        for (var i = 0; i < 5; i++)
        {
            var page = ui.Hit(grid.gameObject, "page" + i, 0f, 0f, 300, 200);
            page.gameObject.AddComponent<UIDragScrollView>();
        }
        var center = grid.gameObject.AddComponent<UICenterOnChild>();
        var centred = new List<string?>();
        var finished = 0;
        center.onCenter = go => centred.Add(go?.name);
        center.onFinished = () => finished++;
        // Frames for the grid to lay the pages out and for the centring to choose its first child.
        ui.Step(2);
        Assert.Equal("page0", center.centeredObject?.name);

        // A slow drag of 400 units to the left ends nearest page 1.
        ui.Drag(UIFixture.Screen(100f, 0f), UIFixture.Screen(-300f, 0f), steps: 40);
        ui.Step(120);
        // At −400 page 1 lies 100 units left of the centre and page 2 lies 200 units right of it,
        // so page 1 wins and the panel springs back to −300.
        Assert.Equal("page1", center.centeredObject?.name);
        Assert.Equal(-300f, panel.transform.localPosition.X, 1);
        Assert.Equal(300f, panel.clipOffset.X, 1);
        // Only a lower bound, so the test does not depend on how many centrings report an end.
        Assert.True(finished >= 1);

        // Centring on request skips the nearest-child choice: child 3 needs the panel at −900.
        center.CenterOn(grid.transform.GetChild(3));
        ui.Step(120);
        Assert.Equal(-900f, panel.transform.localPosition.X, 1);
        Assert.Equal("page3", centred[^1]);
    }

    [Fact]
    public void A_long_enough_drag_on_the_centred_child_flips_the_page()
    {
        using var ui = new UIFixture();
        var panel = ui.Panel(ui.rootObject, "pages", depth: 1);
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, 300f, 200f);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Horizontal;
        // Without momentum the dragged distance alone decides the page.
        view.momentumAmount = 0f;
        var grid = UITools.AddChild<UIGrid>(panel.gameObject, "grid");
        grid.cellWidth = 300f;
        for (var i = 0; i < 3; i++)
        {
            ui.Hit(grid.gameObject, "page" + i, 0f, 0f, 300, 200).gameObject.AddComponent<UIDragScrollView>();
        }
        var center = grid.gameObject.AddComponent<UICenterOnChild>();
        center.nextPageThreshold = 100f;
        ui.Step(2);
        // At −120 page 0 is still the nearest, 120 units off against 180 for page 1. Passing the
        // threshold of 100 is what flips the page.
        ui.Drag(UIFixture.Screen(0f, 0f), UIFixture.Screen(-120f, 0f), steps: 12);
        ui.Step(120);
        Assert.Equal("page1", center.centeredObject?.name);
        // 60 units stay below the threshold, so page 1 is centred again.
        ui.Drag(UIFixture.Screen(0f, 0f), UIFixture.Screen(-60f, 0f), steps: 6);
        ui.Step(120);
        Assert.Equal("page1", center.centeredObject?.name);
    }
}
