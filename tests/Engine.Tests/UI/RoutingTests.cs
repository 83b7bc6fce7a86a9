/*
 * Feeds pointer, wheel and key input into a UI and checks which objects hear which events, and in
 * what order. Two builds a fixture with a pair of separate targets whose ClickCounter records
 * event names; the tests then click, drag or hover through the fixture. Outcomes are read from
 * those records, from listener delegates, and from the static state of UICamera and TouchInput.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Engine.UI.Input;

namespace Engine.Tests.UI;

public class RoutingTests
{
    /// <summary>
    /// The targets are 100 units wide and high and 200 apart, so no point hits both. The caller
    /// takes over the fixture and has to dispose it.
    /// </summary>
    private static (UIFixture ui, ClickCounter a, ClickCounter b) Two()
    {
        var ui = new UIFixture();
        var a = ui.Hit(ui.rootObject, "a", 0f, 0f, 100, 100).gameObject.AddComponent<ClickCounter>();
        var b = ui.Hit(ui.rootObject, "b", 0f, 200f, 100, 100).gameObject.AddComponent<ClickCounter>();
        ui.Step();
        return (ui, a, b);
    }

    [Fact]
    public void A_click_presses_releases_and_clicks_the_object_under_the_pointer()
    {
        var (ui, a, b) = Two();
        // A deconstructed tuple cannot be declared with using, so the fixture is bound a second
        // time to have it disposed.
        using var _ = ui;
        ui.Click(UIFixture.Screen(10f, 10f));
        // The mouse stays over the object after the click, so it is hovered.
        Assert.Equal(new[] { "down", "up", "click", "hover" }, a.events);
        Assert.Empty(b.events);
        Assert.Equal(UIFixture.Screen(10f, 10f), UICamera.lastEventPosition);
        Assert.Equal(a.gameObject, UICamera.selectedObject);
    }

    [Fact]
    public void Releasing_over_another_object_is_no_click()
    {
        var (ui, a, b) = Two();
        using var _ = ui;
        ui.Drag(UIFixture.Screen(0f, 0f), UIFixture.Screen(0f, 200f));
        // The pressed object keeps hearing the drag and the release even though the pointer ends
        // over the other one; that one hears only the drop, with the dragged object's name, and
        // then the hover.
        Assert.Equal(new[] { "down", "dragstart", "drag", "dragend", "up" }, a.events);
        Assert.Equal(new[] { "drop:a", "hover" }, b.events);
        // Screen Y runs downwards, so dragging up to the second target counts as -200.
        Assert.Equal(-200f, a.dragged.Y, 3);
    }

    /// <summary>
    /// With no mode set, a press that moved 8 pixels still clicks and one that moved 30 does not.
    /// Always clicks even after 30, and None does not click even without movement.
    /// </summary>
    [Theory]
    [InlineData(null, 8f, true)]
    [InlineData(null, 30f, false)]
    [InlineData(UICamera.ClickNotification.Always, 30f, true)]
    [InlineData(UICamera.ClickNotification.None, 0f, false)]
    public void Click_notification_decides_whether_a_moved_press_clicks(UICamera.ClickNotification? mode, float move, bool clicks)
    {
        var (ui, a, _) = Two();
        using var __ = ui;
        a.notificationOnPress = mode;
        ui.Drag(UIFixture.Screen(0f, 0f), UIFixture.Screen(move, 0f), steps: 2);
        Assert.Equal(clicks ? 1 : 0, a.clicks);
    }

    [Fact]
    public void Movement_below_the_drag_threshold_is_no_drag()
    {
        var (ui, a, _) = Two();
        using var __ = ui;
        ui.Drag(UIFixture.Screen(0f, 0f), UIFixture.Screen(3f, 0f), steps: 1);
        Assert.DoesNotContain("dragstart", a.events);
        Assert.Equal(1, a.clicks);
    }

    [Fact]
    public void The_current_touch_carries_the_total_drag_while_held()
    {
        var (ui, a, _) = Two();
        using var __ = ui;
        Vector2? total = null;
        var listener = UIEventListener.Get(a.gameObject);
        listener.onDrag = (_, _) => total = UICamera.currentTouch!.totalDelta;
        listener.onPress = (_, down) =>
        {
            if (down)
            {
                Assert.Equal(a.gameObject, UICamera.pressedObject);
            }
        };
        // The pointer is kept down so that the dragging state can be seen before the release
        // below.
        ui.Drag(UIFixture.Screen(0f, 0f), UIFixture.Screen(40f, -30f), release: false);
        // The fixture's Y runs upwards and the touch's downwards, so a move to -30 reads as +30.
        Assert.Equal(new Vector2(40f, 30f), total);
        Assert.True(UICamera.isDragging);
        ui.Up(UIFixture.Screen(40f, -30f));
        ui.Step();
        Assert.False(UICamera.isDragging);
        Assert.Null(UICamera.pressedObject);
    }

    [Fact]
    public void Hover_follows_the_mouse_while_no_button_is_held()
    {
        var (ui, a, b) = Two();
        using var __ = ui;
        ui.Move(UIFixture.Screen(0f, 0f));
        ui.Step();
        ui.Move(UIFixture.Screen(0f, 200f));
        ui.Step();
        Assert.Equal(new[] { "hover", "unhover" }, a.events);
        Assert.Equal(new[] { "hover" }, b.events);
        Assert.Equal(b.gameObject, UICamera.hoveredObject);
    }

    [Fact]
    public void Two_quick_clicks_are_a_double_click()
    {
        var (ui, a, _) = Two();
        using var __ = ui;
        ui.Click(UIFixture.Screen(0f, 0f));
        ui.Click(UIFixture.Screen(0f, 0f));
        // The pause of 30 frames outlasts the double-click interval, so the third click counts as
        // a single one. The double event comes on top of the clicks and replaces none: three
        // clicks, one double.
        ui.Step(30);
        ui.Click(UIFixture.Screen(0f, 0f));
        Assert.Equal(1, a.events.Count(e => e == "double"));
        Assert.Equal(3, a.clicks);
    }

    [Fact]
    public void Listener_delegates_and_keys_reach_the_selected_object()
    {
        var (ui, a, _) = Two();
        using var __ = ui;
        var keys = new List<Key>();
        var clicked = 0;
        var listener = UIEventListener.Get(a.gameObject);
        listener.onClick = go => clicked++;
        listener.onKey = (_, k) => keys.Add(k);
        // The click selects the object, and keys go to the selected object, so it has to come
        // before them.
        ui.Click(UIFixture.Screen(0f, 0f));
        ui.input.PushKey(Key.A, true);
        ui.input.PushKey(Key.Escape, true);
        ui.Step();
        Assert.Equal(1, clicked);
        Assert.Equal(new[] { Key.A, Key.Escape }, keys);
        // Escape is delivered as an ordinary key and also reported as the back key.
        Assert.True(UICamera.backKeyDown);
    }

    [Fact]
    public void Right_and_middle_buttons_are_told_apart_by_touch_id()
    {
        var (ui, a, _) = Two();
        using var __ = ui;
        var ids = new List<int>();
        UIEventListener.Get(a.gameObject).onClick = _ => ids.Add(UICamera.currentTouchID);
        ui.Click(UIFixture.Screen(0f, 0f), PointerButton.Right);
        ui.Click(UIFixture.Screen(0f, 0f), PointerButton.Middle);
        ui.Click(UIFixture.Screen(0f, 0f));
        // Right is -2, middle is -3 and the left button, which Click uses by default, is -1.
        Assert.Equal(new[] { -2, -3, -1 }, ids);
    }

    [Fact]
    public void Wheel_and_ctrl_drag_emulate_a_two_finger_pinch()
    {
        using var ui = new UIFixture();
        // The first wheel notch sets down a pair of touches, the second moves them 60 pixels
        // further apart, and with no more notches they are gone 30 frames later.
        ui.input.PushWheel(new Vector2(300f, 500f), 1f);
        ui.Step();
        Assert.Equal(2, TouchInput.touchCount);
        var spread = Vector2.Distance(TouchInput.GetTouch(0).position, TouchInput.GetTouch(1).position);
        ui.input.PushWheel(new Vector2(300f, 500f), 1f);
        ui.Step();
        Assert.Equal(TouchPhase.Moved, TouchInput.GetTouch(0).phase);
        Assert.Equal(spread + 60f, Vector2.Distance(TouchInput.GetTouch(0).position, TouchInput.GetTouch(1).position), 3);
        ui.Step(30);
        Assert.Equal(0, TouchInput.touchCount);

        // With Ctrl held a single pointer makes both touches. Moving it 50 pixels widens the pair
        // by 100, because the second touch moves just as far the other way.
        ui.input.PushKey(Key.LeftControl, true);
        ui.Down(new Vector2(300f, 500f));
        ui.Step();
        var start = Vector2.Distance(TouchInput.GetTouch(0).position, TouchInput.GetTouch(1).position);
        ui.Move(new Vector2(350f, 500f));
        ui.Step();
        Assert.Equal(2, TouchInput.touchCount);
        Assert.Equal(start + 100f, Vector2.Distance(TouchInput.GetTouch(0).position, TouchInput.GetTouch(1).position), 3);
        ui.Up(new Vector2(350f, 500f));
        ui.Step();
        // The touch can still be read in the frame of its release, with the phase Ended.
        Assert.Equal(TouchPhase.Ended, TouchInput.GetTouch(0).phase);
    }

    [Fact]
    public void Fingers_are_separate_touches()
    {
        var (ui, a, b) = Two();
        using var __ = ui;
        ui.Down(UIFixture.Screen(0f, 0f), pointer: 1);
        ui.Down(UIFixture.Screen(0f, 200f), pointer: 2);
        ui.Step();
        Assert.Equal(2, UICamera.touchCount);
        Assert.Equal(1, TouchInput.touchCount == 2 ? 1 : 0);
        // The fingers lift in the opposite order to the one they went down in, and each object
        // still gets its own click.
        ui.Up(UIFixture.Screen(0f, 200f), pointer: 2);
        ui.Up(UIFixture.Screen(0f, 0f), pointer: 1);
        ui.Step();
        Assert.Equal(1, a.clicks);
        Assert.Equal(1, b.clicks);
    }
}
