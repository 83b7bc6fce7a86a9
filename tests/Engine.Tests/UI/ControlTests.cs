/*
 * Drives buttons, toggles, text fields, progress bars and sliders through a UIFixture: a helper
 * builds the control, a first step lets it start up, and simulated pointer or keyboard input is
 * followed by checks of state, handlers and looks. State and values change with the input, while
 * colours and check marks fade over several frames, so tests that compare a final colour step past
 * the fade first. Handlers find their sender in a static current, which is set only while they
 * run. Text and keys are queued on the fixture's input and take effect at the next step.
 */
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Input;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class ControlTests
{
    private static UIButton Button(UIFixture ui, string name, float x = 0f, float y = 0f)
    {
        var sprite = ui.Hit(ui.rootObject, name, x, y, 100, 40);
        sprite.atlas = ui.Atlas();
        // The normal sprite is "box" and the pressed one "dot", so a change of state can be seen
        // in the sprite's name as well as in its colour.
        sprite.spriteName = "box";
        var button = sprite.gameObject.AddComponent<UIButton>();
        button.pressedSprite = "dot";
        return button;
    }

    [Fact]
    public void Button_colours_tween_to_the_state_colour_over_the_duration()
    {
        using var ui = new UIFixture(); // frames of 1/60 s
        var button = Button(ui, "ok");
        var sprite = button.GetComponent<UISprite>()!;
        ui.Step();
        ui.Down(UIFixture.Screen(0f, 0f));
        // The press frame adds the tween, its first frame only starts its clock, then 6 frames (0.1 s) run.
        ui.Step(8);
        // State and sprite change with the press; only the colour takes time. Halfway after 0.1 s
        // means a fade of 0.2 s, or 12 frames.
        Assert.Equal(UIButtonColor.State.Pressed, button.state);
        Assert.Equal("dot", sprite.spriteName);
        var halfway = Color4.Lerp(Color4.White, button.pressed, 0.5f);
        Assert.Equal(halfway.R, sprite.color.R, 2);
        // Together with the 6 frames already run this makes 13, just past the 12 of the fade, so
        // the colour is now exact.
        ui.Step(7);
        Assert.Equal(button.pressed, sprite.color);
        // Passing true skips the fade, so the colours can be compared without a step.
        button.SetState(UIButtonColor.State.Disabled, true);
        Assert.Equal(button.disabledColor, sprite.color);
        button.SetState(UIButtonColor.State.Normal, true);
        Assert.Equal(Color4.White, sprite.color);
        Assert.Equal("box", sprite.spriteName);
    }

    [Fact]
    public void Click_handlers_run_with_the_button_as_current_and_can_be_replaced()
    {
        using var ui = new UIFixture();
        var button = Button(ui, "ok");
        var log = new List<string>();
        EventDelegate.Add(button.onClick, () => log.Add("first:" + UIButton.current?.name));
        ui.Step();
        ui.Click(UIFixture.Screen(0f, 0f));
        // Set replaces the handlers where Add would append, so "first" must not show up again.
        EventDelegate.Set(button.onClick, () => log.Add("second"));
        ui.Click(UIFixture.Screen(0f, 0f));
        // Right and middle clicks must not reach onClick; the log would otherwise hold more than
        // two entries.
        ui.Click(UIFixture.Screen(0f, 0f), PointerButton.Right);
        ui.Click(UIFixture.Screen(0f, 0f), PointerButton.Middle);
        Assert.Equal(new[] { "first:ok", "second" }, log);
        Assert.Null(UIButton.current);
    }

    [Fact]
    public void A_disabled_button_ignores_clicks_and_its_hit_area_is_off()
    {
        using var ui = new UIFixture();
        var button = Button(ui, "ok");
        var clicks = 0;
        EventDelegate.Add(button.onClick, () => clicks++);
        ui.Step();
        // Disabling also turns the collider off, so the pointer no longer finds the button, and
        // enabling turns it on again for the last click.
        button.isEnabled = false;
        Assert.False(button.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(UIButtonColor.State.Disabled, button.state);
        ui.Click(UIFixture.Screen(0f, 0f));
        Assert.Equal(0, clicks);
        button.isEnabled = true;
        ui.Click(UIFixture.Screen(0f, 0f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void No_click_starts_while_another_button_runs_its_handlers()
    {
        using var ui = new UIFixture();
        var outer = Button(ui, "outer");
        // Placed 200 units away, so that the pointer hits only the outer button.
        var inner = Button(ui, "inner", 0f, 200f);
        var innerRan = false;
        EventDelegate.Add(inner.onClick, () => innerRan = true);
        // Starts the inner click from inside the outer button's handlers, while UIButton.current
        // is still the outer one. The inner call must then do nothing, so innerRan stays false.
        EventDelegate.Add(outer.onClick, inner.OnClick);
        ui.Step();
        ui.Click(UIFixture.Screen(0f, 0f));
        Assert.False(innerRan);
    }

    [Fact]
    public void Hovering_a_button_uses_the_hover_colour()
    {
        using var ui = new UIFixture();
        var button = Button(ui, "ok");
        ui.Step();
        ui.Move(UIFixture.Screen(0f, 0f));
        // 20 frames outlast the fade of 12, so the colour can be compared exactly. After moving
        // away only the state is checked, as one frame is too short for the colour to return.
        ui.Step(20);
        Assert.Equal(UIButtonColor.State.Hover, button.state);
        Assert.Equal(button.hover, button.GetComponent<UISprite>()!.color);
        ui.Move(UIFixture.Screen(0f, 300f));
        ui.Step();
        Assert.Equal(UIButtonColor.State.Normal, button.state);
    }

    /// <summary>
    /// An uncovered button still lies under the pointer after the click and ends in Hover, while a
    /// covered one has lost the pointer to the dialog and must go back to Normal. The second flag
    /// varies only how the pointer got there and must not change the result.
    /// </summary>
    [Theory]
    [InlineData(false, false, UIButtonColor.State.Hover)]
    [InlineData(false, true, UIButtonColor.State.Hover)]
    [InlineData(true, false, UIButtonColor.State.Normal)]
    [InlineData(true, true, UIButtonColor.State.Normal)]
    public void A_click_that_covers_its_button_leaves_it_unlit_whether_or_not_the_pointer_moved_there_first(bool covers, bool movedFirst, UIButtonColor.State expected)
    {
        using var ui = new UIFixture();
        var button = Button(ui, "open");
        // What a dialog opened by the click does: a hit area over the button, drawn above it.
        EventDelegate.Add(button.onClick, () =>
        {
            if (covers)
            {
                ui.Hit(ui.rootObject, "dialog", 0f, 0f, 300, 300, depth: 10);
            }
        });
        ui.Step();
        if (movedFirst)
        {
            ui.Move(UIFixture.Screen(0f, 0f));
            ui.Step();
        }
        ui.Click(UIFixture.Screen(0f, 0f));
        // No pointer movement follows the click, so the state must be worked out again from what
        // now lies under a resting pointer.
        ui.Step(20);
        Assert.Equal(expected, button.state);
    }

    private static UIToggle Toggle(UIFixture ui, string name, int group, bool on, float y)
    {
        var sprite = ui.Hit(ui.rootObject, name, 0f, y, 50, 50);
        var toggle = sprite.gameObject.AddComponent<UIToggle>();
        // Group 0 means no group: such a toggle neither turns others off nor is turned off by
        // them.
        toggle.group = group;
        toggle.startsActive = on;
        // The check mark's alpha follows the value, 1 for on and 0 for off.
        toggle.activeSprite = ui.Widget<UISprite>(sprite.gameObject, name + "Check", 0f, 0f, 20, 20, 1);
        return toggle;
    }

    [Fact]
    public void Radio_toggles_turn_each_other_off_and_report_both_changes()
    {
        using var ui = new UIFixture();
        var a = Toggle(ui, "a", 10, true, 0f);
        var b = Toggle(ui, "b", 10, false, 100f);
        var free = Toggle(ui, "free", 0, true, 200f);
        var log = new List<string>();
        // The handlers are added before the first step because that step already reports the
        // starting values.
        foreach (var t in new[] { a, b, free })
        {
            EventDelegate.Add(t.onChange, () => log.Add($"{UIToggle.current!.name}={UIToggle.current.value}"));
        }
        ui.Step();
        // Starting up reports every toggle's first value.
        Assert.Equal(new[] { "a=True", "b=False", "free=True" }, log);
        log.Clear();

        ui.Click(UIFixture.Screen(0f, 100f));
        // The toggle that gives way reports first, and the ungrouped one stays silent.
        Assert.Equal(new[] { "a=False", "b=True" }, log);
        Assert.True(b.value);
        Assert.False(a.value);
        Assert.True(free.value);
        Assert.Equal(b, UIToggle.GetActiveToggle(10));
        // Right after the click the check mark is still fading in; 12 frames later both marks have
        // reached their ends.
        Assert.True(b.activeSprite!.alpha < 1f);
        ui.Step(12);
        Assert.Equal(1f, b.activeSprite.alpha);
        Assert.Equal(0f, a.activeSprite!.alpha);

        log.Clear();
        // Clicking the toggle that is already on changes and reports nothing, since its group must
        // keep one on. The ungrouped one, clicked next, does turn off.
        ui.Click(UIFixture.Screen(0f, 100f));
        Assert.Empty(log);
        Assert.True(b.value);
        ui.Click(UIFixture.Screen(0f, 200f));
        Assert.Equal(new[] { "free=False" }, log);
    }

    [Fact]
    public void A_radio_toggle_may_be_clicked_off_when_none_is_allowed()
    {
        using var ui = new UIFixture();
        var a = Toggle(ui, "a", 3, true, 0f);
        // Lifts the rule that a group keeps one toggle on, so the click leaves group 3 with none
        // and GetActiveToggle returns null.
        a.optionCanBeNone = true;
        ui.Step();
        ui.Click(UIFixture.Screen(0f, 0f));
        Assert.False(a.value);
        Assert.Null(UIToggle.GetActiveToggle(3));
    }

    private static UIInput Field(UIFixture ui, out UILabel label)
    {
        var bg = ui.Hit(ui.rootObject, "field", 0f, 0f, 300, 40);
        label = ui.Widget<UILabel>(bg.gameObject, "text", 0f, 0f, 280, 30, 1);
        // The text must be set before the input takes over the label: it becomes the placeholder,
        // shown whenever the value is empty.
        label.text = "Type your name";
        var input = bg.gameObject.AddComponent<UIInput>();
        input.label = label;
        return input;
    }

    [Fact]
    public void Typing_goes_into_the_selected_field_with_validation_and_limit()
    {
        using var ui = new UIFixture();
        var input = Field(ui, out var label);
        input.validation = UIInput.Validation.Integer;
        input.characterLimit = 4;
        var changes = 0;
        EventDelegate.Add(input.onChange, () => changes++);
        ui.Step();
        // No field is selected yet, so this text is dropped. It is not kept for later either, as
        // the value after the click starts with "-1".
        ui.input.PushText("12");
        ui.Step();
        Assert.Equal("", input.value);
        Assert.Equal("Type your name", label.text);

        ui.Click(UIFixture.Screen(0f, 0f));
        Assert.True(input.isSelected);
        Assert.True(UICamera.inputHasFocus);
        // The minus is allowed in first place, while "a" and "." are refused, which gives "-123".
        // That fills the limit of 4 characters, so nothing of "45" gets in.
        ui.input.PushText("-1a2.3");
        ui.input.PushText("45");
        ui.Step();
        Assert.Equal("-123", input.value);
        ui.input.PushKey(Key.Backspace, true);
        ui.Step();
        Assert.Equal("-12", input.value);
        Assert.Equal("-12", label.text);
        // Changes are reported once a step and not per character: one for the typed text and one
        // for the backspace.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Password_fields_show_stars_and_markup_is_not_interpreted()
    {
        using var ui = new UIFixture();
        var input = Field(ui, out var label);
        input.value = "[ff0000]x";
        Assert.Equal("[ff0000]x", label.text);
        Assert.False(label.supportEncoding);
        input.inputType = UIInput.InputType.Password;
        // One star stands for each character, whatever its script, so these four give four stars.
        input.value = "秘密ab";
        Assert.Equal("****", label.text);
        input.value = "";
        Assert.Equal("Type your name", label.text);
    }

    [Fact]
    public void Enter_submits_a_single_line_field()
    {
        using var ui = new UIFixture();
        var input = Field(ui, out var label);
        label.multiLine = false;
        string? submitted = null;
        EventDelegate.Add(input.onSubmit, () => submitted = UIInput.current!.value);
        ui.Step();
        ui.Click(UIFixture.Screen(0f, 0f));
        // Text and Enter arrive in the same step; the text must be taken in first for the handler
        // to see "Ann".
        ui.input.PushText("Ann");
        ui.input.PushKey(Key.Enter, true);
        ui.Step();
        Assert.Equal("Ann", submitted);
    }

    [Fact]
    public void Progress_bars_step_and_fill_their_foreground()
    {
        using var ui = new UIFixture();
        var bg = ui.Sprite(ui.rootObject, "bg", ui.Atlas(), "bar", 0f, 0f, 200, 20);
        var fg = ui.Sprite(bg.gameObject, "fg", ui.Atlas(), "bar", 0f, 0f, 200, 20, 1);
        fg.type = UIBasicSprite.Type.Filled;
        fg.fillDirection = UIBasicSprite.FillDirection.Horizontal;
        var bar = bg.gameObject.AddComponent<UIProgressBar>();
        bar.backgroundWidget = bg;
        bar.foregroundWidget = fg;
        // Five steps give the values 0, 0.25, 0.5, 0.75 and 1. Setting 0.3 rounds to 0.25 (0.3 * 4
        // = 1.2, so step 1), and 0.32 lands on the same step, so it reports no change.
        bar.numberOfSteps = 5;
        var changes = new List<float>();
        EventDelegate.Add(bar.onChange, () => changes.Add(UIProgressBar.current!.value));
        bar.value = 0.3f;
        Assert.Equal(0.25f, bar.value);
        Assert.Equal(0.25f, fg.fillAmount);
        bar.value = 0.32f;
        Assert.Equal(new[] { 0.25f }, changes);

        var plain = ui.Widget<UISprite>(bg.gameObject, "plain", 0f, 0f, 200, 20, 2);
        // Zero steps switch the rounding off, so 0.4 is kept as it is.
        bar.numberOfSteps = 0;
        bar.foregroundWidget = plain;
        bar.fillDirection = UIProgressBar.FillDirection.RightToLeft;
        bar.value = 0.4f;
        // This sprite is not of the Filled type, so the bar crops its draw region instead of
        // setting a fill amount. Running right to left, 0.4 keeps the right part, from 1 - 0.4 =
        // 0.6 to 1.
        Assert.Equal(new System.Numerics.Vector4(0.6f, 0f, 1f, 1f), plain.drawRegion);
    }

    [Fact]
    public void Sliders_take_the_value_under_the_pointer()
    {
        using var ui = new UIFixture();
        var bg = ui.Hit(ui.rootObject, "track", 0f, 0f, 200, 20);
        var slider = bg.gameObject.AddComponent<UISlider>();
        slider.backgroundWidget = bg;
        slider.foregroundWidget = ui.Widget<UISprite>(bg.gameObject, "fill", 0f, 0f, 200, 20, 1);
        slider.thumb = ui.Widget<UISprite>(bg.gameObject, "thumb", 0f, 0f, 20, 20, 2).transform;
        ui.Step();
        // The track spans -100 to 100, so x = 50 gives 150 / 200 = 0.75, and the thumb moves under
        // the pointer. The drag ends at -60, which is 40 / 200 = 0.2; its small move in y has no
        // effect.
        ui.Click(UIFixture.Screen(50f, 0f));
        Assert.Equal(0.75f, slider.value, 3);
        Assert.Equal(50f, slider.thumb.position.X, 2);
        ui.Drag(UIFixture.Screen(50f, 0f), UIFixture.Screen(-60f, 5f));
        Assert.Equal(0.2f, slider.value, 3);
    }
}
