/*
 * Tests two small components frame by frame: UICoolDown, which disables its button for a time and
 * drains a fill sprite, and UIFollower, which takes on its target's world position. The cool-down
 * tests build a button at the screen centre, start the cool-down by a click or at start-up, and
 * count frames, so their ranges rest on 60 frames a second.
 */
using System.Numerics;
using Client.UI;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Tests.UI;

public sealed class CoolDownAndFollowerTests : ClientTestBase
{
    private readonly GameObject _root;

    public CoolDownAndFollowerTests()
    {
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
    }

    /// <summary>A 100 × 100 button at the centre of the screen with a cool-down and a fill sprite.</summary>
    private (UICoolDown, UIButton, UISprite) CoolDownButton(bool startCooling = false)
    {
        var go = UITools.AddChild(_root, "skill");
        go.SetActive(false);
        var face = go.AddComponent<UISprite>();
        face.width = 100;
        face.height = 100;
        UITools.AddWidgetCollider(go);
        var button = go.AddComponent<UIButton>();
        var fill = UITools.AddWidget<UISprite>(go, "fill");
        fill.type = UIBasicSprite.Type.Filled;
        var cool = go.AddComponent<UICoolDown>();
        cool.coolDownUI = fill;
        cool.isCDingWhenStart = startCooling;
        go.SetActive(true);
        return (cool, button, fill);
    }

    private void Click()
    {
        // Half of the 640 × 1136 screen. Down and up are queued together and handled in the one
        // step, so a click costs exactly one frame.
        var centre = new Vector2(320f, 568f);
        Runtime.Input.PushPointer(PointerPhase.Down, 0, centre, PointerButton.Left);
        Runtime.Input.PushPointer(PointerPhase.Up, 0, centre, PointerButton.Left);
        Host.Step();
    }

    [Fact]
    public void A_click_holds_the_button_back_for_the_cool_down_while_the_fill_drains()
    {
        var (cool, button, fill) = CoolDownButton();
        Host.Step();
        Assert.Same(button, cool.button);
        // A timer below zero means that no cool-down is running; the end of the run is checked by
        // the same sign.
        Assert.True(cool.timer_second < 0f);
        Assert.True(button.isEnabled);

        Click();
        Assert.False(button.isEnabled);
        Host.Step(29);
        Assert.Equal(0.5f, fill.fillAmount, 1);
        // Neither a direct call nor a second click restarts a running cool-down: after 31 frames
        // about 1 - 31/60 = 0.48 s is left, not a full second.
        cool.OnClick();
        Click();
        Assert.InRange(cool.timer_second, 0.45f, 0.52f);

        var fills = new List<float>();
        while (!button.isEnabled && fills.Count < 40)
        {
            Host.Step();
            fills.Add(fill.fillAmount);
        }
        Assert.True(button.isEnabled);
        Assert.True(cool.timer_second < 0f);
        // The fill is empty in the very frame the button returns, and not a frame sooner.
        Assert.Equal(0f, fills[^1]);
        Assert.True(fills[^2] > 0f);
        Assert.Equal(fills.OrderByDescending(f => f), fills);
        // The whole second: one frame of the click, 30 before the half-way check, about 30 to go.
        Assert.InRange(fills.Count, 28, 32);

        Click();
        Assert.False(button.isEnabled);
        Assert.InRange(fill.fillAmount, 0.98f, 1f);
    }

    [Fact]
    public void A_cool_down_can_start_cooling()
    {
        var (cool, button, _) = CoolDownButton(startCooling: true);
        // Set after activation but before the first step, and still in time: the cool-down starts
        // in that step.
        cool.coolDownSeconds = 0.5f;

        Host.Step();
        Assert.False(button.isEnabled);
        Flow.Until("the button is enabled again", () => button.isEnabled, 60);

        Assert.InRange(Time.frameCount, 30, 33);
    }

    [Fact]
    public void The_follower_stands_on_its_target_in_the_frame_the_target_moves()
    {
        var target = UITools.AddChild(_root, "unit").transform;
        target.localPosition = new Vector3(120f, -40f, 0f);
        var holder = UITools.AddChild(_root, "bubbles");
        // The holder is offset from the target's parent, so copying the local position would not
        // do; the world positions must match.
        holder.transform.localPosition = new Vector3(-300f, 300f, 0f);
        var follower = UITools.AddChild<UIFollower>(holder, "bubble");
        follower.target = target;

        Host.Step();
        Assert.Equal(target.position, follower.transform.position);

        target.localPosition = new Vector3(-50f, 10f, 0f);
        Host.Step();
        Assert.Equal(target.position, follower.transform.position);

        follower.target = null;
        // With no target the follower stays where it was, while the former target moves away.
        target.localPosition = Vector3.Zero;
        Host.Step();
        Assert.NotEqual(target.position, follower.transform.position);
    }
}
