/*
 * Tests the component tweens that move objects, texture rectangles, cameras, bars, labels and
 * plain values. Each test builds a UIFixture, creates a target below its root and calls a static
 * Begin, which returns the tween component on that target. The test then either steps frames or
 * calls Sample with a factor to look at one point without the clock. A later Begin on the same
 * object restarts the same component, which several tests use to check what carries over between
 * runs. Zero-duration tweens apply their target inside Begin and are left disabled.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Engine.Tests.Tweens;

public class TweenFamilyTests
{
    /// <summary>
    /// Passes 1.5 half way and returns to 1 at the end, so Sample(0.5) asks for 150% of the
    /// distance. That shows which tweens follow the curve past their target and which clamp.
    /// </summary>
    private static readonly AnimationCurve Overshoot = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.5f), new Keyframe(1f, 1f));

    // Frames are 1/60 s and a run's first frame only starts its clock, so a run of d seconds is over
    // after 2 + 60 d frames.
    private static void RunOut(UIFixture ui, float duration) => ui.Step(2 + (int)MathF.Ceiling(duration * 60f));

    private static GameObject Thing(UIFixture ui, Vector3 at)
    {
        var go = UITools.AddChild(ui.rootObject, "thing");
        go.transform.localPosition = at;
        return go;
    }

    [Theory]
    [InlineData(0, 5f, 2f, 3f)]
    [InlineData(1, 1f, 5f, 3f)]
    [InlineData(2, 1f, 2f, 5f)]
    public void A_zero_duration_axis_tween_jumps_there_and_stays_idle(int axis, float x, float y, float z)
    {
        using var ui = new UIFixture();
        var go = Thing(ui, new Vector3(1f, 2f, 3f));

        UITweener tween = axis switch
        {
            0 => TweenX.Begin(go, 0f, 5f),
            1 => TweenY.Begin(go, 0f, 5f),
            _ => TweenZ.Begin(go, 0f, 5f),
        };

        // No frame has been stepped, so the jump must come from Begin itself. The other two axes
        // keep their values.
        Assert.Equal(new Vector3(x, y, z), go.transform.localPosition);
        Assert.False(tween.enabled);
    }

    [Fact]
    public void An_axis_tween_runs_from_where_the_object_is_and_overshoots_with_the_curve()
    {
        using var ui = new UIFixture();
        var go = Thing(ui, new Vector3(10f, 2f, 3f));

        var tween = TweenX.Begin(go, 1f, 30f);
        // One frame starts the clock and 30 more make half a second, so X is half way from 10 to
        // 30.
        ui.Step(1 + 30);
        Assert.Equal(20f, go.transform.localPosition.X, 1);
        Assert.Equal((2f, 3f), (go.transform.localPosition.Y, go.transform.localPosition.Z));

        tween.animationCurve = Overshoot;
        // The position is not clamped: 10 + 20 * 1.5 = 40. The curve still ends at 1, so the
        // finished run lands on 30 exactly.
        tween.Sample(0.5f, false);
        Assert.Equal(40f, go.transform.localPosition.X, 3);
        RunOut(ui, 1f);
        Assert.Equal(30f, go.transform.localPosition.X);
        Assert.False(tween.enabled);
    }

    /// <summary>
    /// Each run picks a new target no further from zero than the previous target, so the range can
    /// only shrink or stay the same from run to run.
    /// </summary>
    [Fact]
    public void A_random_target_is_drawn_once_per_run_and_bounds_the_next_draw()
    {
        using var ui = new UIFixture();
        // A fixed seed makes the draws repeat from one test run to the next.
        GlobalRandom.InitState(7);
        var go = Thing(ui, Vector3.Zero);
        var tween = TweenX.Begin(go, 0.25f, 10f);
        tween.isRandom = true;
        var bound = 10f;
        for (var run = 0; run < 6; run++)
        {
            // Begin has already started the first run; later ones need the reset to go back to the
            // start and PlayForward to enable the tween again.
            if (run > 0)
            {
                tween.ResetToBeginning();
                tween.PlayForward();
            }
            // A run takes 15 frames, so after five it is still under way and its target has been
            // drawn. The same value must still be there at the end.
            ui.Step(5);
            var drawn = tween.to;
            Assert.InRange(drawn, -MathF.Abs(bound), MathF.Abs(bound));
            Assert.True(tween.mHasChanged);
            RunOut(ui, 0.25f);
            Assert.Equal(drawn, tween.to);
            Assert.Equal(drawn, go.transform.localPosition.X);
            Assert.False(tween.mHasChanged);
            // The target just drawn becomes the limit for the next draw.
            bound = drawn;
        }
        Assert.True(MathF.Abs(bound) < 10f);
    }

    [Fact]
    public void Uv_tweens_move_the_rectangle_corner_and_keep_its_size()
    {
        using var ui = new UIFixture();
        var texture = ui.Widget<UITexture>(ui.rootObject, "scroll", 0f, 0f, 100, 100);
        texture.uvRect = new RectF(0.1f, 0.2f, 0.5f, 0.25f);

        TweenU.Begin(texture.gameObject, 0f, 0.3f);
        Assert.Equal(new RectF(0.3f, 0.2f, 0.5f, 0.25f), texture.uvRect);
        TweenV.Begin(texture.gameObject, 0f, 0.6f);
        Assert.Equal(new RectF(0.3f, 0.6f, 0.5f, 0.25f), texture.uvRect);

        TweenUV.Begin(texture.gameObject, 1f, new Vector2(1.3f, 1.6f));
        // Half way from (0.3, 0.6), where the two instant tweens left the corner, to (1.3, 1.6) is
        // (0.8, 1.1). The corner may pass 1 without being wrapped.
        ui.Step(1 + 30);
        Assert.Equal(0.8f, texture.uvRect.X, 2);
        Assert.Equal(1.1f, texture.uvRect.Y, 2);
        Assert.Equal((0.5f, 0.25f), (texture.uvRect.Width, texture.uvRect.Height));
    }

    [Fact]
    public void Uv_tweens_on_an_object_without_a_texture_do_nothing()
    {
        using var ui = new UIFixture();
        var go = Thing(ui, new Vector3(1f, 2f, 0f));

        // With no texture to read or write, the value reads 0 and the object itself must not be
        // moved in its place.
        var tween = TweenU.Begin(go, 0f, 0.5f);

        Assert.Equal(0f, tween.value);
        Assert.Equal(new Vector3(1f, 2f, 0f), go.transform.localPosition);
    }

    /// <summary>
    /// The target is negated and read back within a full turn: 90 ends at -90, which is 270, and 20
    /// ends at 340.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 270f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(400f, 20f, 340f)]
    public void A_clock_hand_ends_at_the_target_with_its_sign_reversed(float start, float angle, float expected)
    {
        using var ui = new UIFixture();
        var go = Thing(ui, Vector3.Zero);
        go.transform.localEulerAngles = new Vector3(0f, 0f, start);

        var tween = TweenClock.Begin(go, 0.42f, angle);
        // The start angle is reduced to one turn, so 400 is read as 40.
        Assert.Equal(start % 360f, tween.from, 3);
        RunOut(ui, 0.42f);

        Assert.Equal(expected, go.transform.localEulerAngles.Z, 2);
        Assert.False(tween.enabled);
    }

    [Fact]
    public void A_clock_hand_passes_the_halfway_angle_and_the_y_hand_keeps_the_other_angles()
    {
        using var ui = new UIFixture();
        var hand = Thing(ui, Vector3.Zero);
        TweenClock.Begin(hand, 1f, 90f).Sample(0.5f, false);
        // Half of 90 is 45, shown with its sign reversed as 360 - 45 = 315.
        Assert.Equal(315f, hand.transform.localEulerAngles.Z, 2);

        var card = Thing(ui, Vector3.Zero);
        card.transform.localEulerAngles = new Vector3(0f, 10f, 0f);
        TweenClockY.Begin(card, 0f, 100f);
        // The same reversal applies about Y: 360 - 100 = 260.
        Assert.Equal(260f, card.transform.localEulerAngles.Y, 2);
        Assert.Equal(0f, card.transform.localEulerAngles.X, 2);
        Assert.Equal(0f, card.transform.localEulerAngles.Z, 2);
    }

    [Fact]
    public void The_camera_size_tween_zooms_the_camera_on_its_object()
    {
        using var ui = new UIFixture();
        var go = new GameObject("film");
        var camera = go.AddComponent<RenderTextureCamera>();
        camera.targetTexture = new RenderTexture(64, 32);

        var tween = TweenCameraSize.Begin(go, 1f, 8f);

        Assert.Same(camera, tween.camera);
        // The starting size of 16 equals half the texture's height of 32. Half way to 8 it is 12,
        // as checked below.
        Assert.Equal(16f, tween.from);
        ui.Step(1 + 30);
        Assert.Equal(12f, camera.orthographicSize, 1);
        RunOut(ui, 1f);
        Assert.Equal(8f, camera.orthographicSize);
    }

    [Fact]
    public void Bar_and_slider_tweens_stay_between_their_ends_under_an_overshooting_curve()
    {
        using var ui = new UIFixture();
        var bar = UITools.AddChild<UIProgressBar>(ui.rootObject, "bar");
        bar.value = 0.2f;
        var slider = UITools.AddChild<UISlider>(ui.rootObject, "slider");
        slider.value = 0.8f;
        var mover = Thing(ui, Vector3.Zero);

        var fill = TweenProgress.Begin(bar, 1f, 0.6f);
        var slide = TweenUISlider.Begin(slider.gameObject, 1f, 0.4f);
        var move = TweenX.Begin(mover, 1f, 10f);
        foreach (var t in new UITweener[] { fill, slide, move })
        {
            // Replaces each tween's curve before sampling, so all three are asked for 1.5 times
            // their distance.
            t.animationCurve = Overshoot;
            t.Sample(0.5f, false);
        }

        Assert.Same(bar, fill.progressBar);
        Assert.Equal(bar.gameObject, fill.gameObject);
        // Unclamped, the bar would reach 0.2 + 0.4 * 1.5 = 0.8; it is held at its target 0.6.
        Assert.Equal(0.6f, bar.value, 4);
        Assert.Same(slider, slide.CurrentUISlider);
        Assert.Equal(0.8f, slide.from, 4);
        // This tween runs downwards, so the clamp must work in that direction too: 0.8 - 0.4 * 1.5
        // = 0.2 is held at 0.4.
        Assert.Equal(0.4f, slider.value, 4);
        // The position tween has no such limit and follows the curve to 10 * 1.5 = 15.
        Assert.Equal(15f, mover.transform.localPosition.X, 3);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: at factor 0.999 the number is 99.9 and shows as 99. The
    /// full 100 appears only at the end.
    /// </summary>
    [Theory]
    [InlineData("", 0.5f, "50")]
    [InlineData("", 0.999f, "99")]
    [InlineData("", 1f, "100")]
    [InlineData("x{0} won", 0.999f, "x99 won")]
    [InlineData("{0:N0} G", 1f, "100 G")]
    public void The_number_label_truncates_and_formats(string parseText, float factor, string shown)
    {
        using var ui = new UIFixture();
        var label = UITools.AddChild<UILabel>(ui.rootObject, "gold");
        label.text = "0";

        var tween = TweenNumberLabel.Begin(label.gameObject, 1f, 100f);
        tween.parseText = parseText;
        // The second argument tells the tween that the run is finished, which is true just for
        // factor 1.
        tween.Sample(factor, factor >= 1f);

        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void Adding_to_the_number_counts_on_from_what_is_shown_to_the_raised_target()
    {
        using var ui = new UIFixture();
        var label = UITools.AddChild<UILabel>(ui.rootObject, "gold");
        label.text = "100";
        var tween = TweenNumberLabel.Begin(label.gameObject, 1f, 100f);
        // The start is read from the label's text, so counting from 100 to 100 changes nothing on
        // screen.
        Assert.Equal((100f, 100f, "100"), (tween.from, tween.to, label.text));
        RunOut(ui, 1f);

        tween.AddToNumberAndReset(50f);
        Assert.Equal((100f, 150f), (tween.from, tween.to));
        Assert.True(tween.enabled);
        ui.Step(1 + 30);
        // Half way from 100 to 150 is 125; the range allows for a frame's rounding and the cut-off
        // fraction.
        var midway = tween.number;
        Assert.InRange(midway, 124, 126);

        tween.AddToNumberAndReset(50f);
        // Adding in mid-run starts from the number on screen but raises the old target, 150 + 50 =
        // 200, so no part of the first addition is lost. The label must not jump at the restart.
        Assert.Equal(((float)midway, 200f), (tween.from, tween.to));
        Assert.Equal(midway.ToString(), label.text);
        ui.Step(1 + 30);
        // Half way from about 125 to 200 is about 162.
        Assert.InRange(tween.number, 161, 163);
        RunOut(ui, 1f);
        Assert.Equal("200", label.text);
    }

    [Fact]
    public void A_number_label_whose_text_is_not_a_number_counts_from_the_number_shown_last()
    {
        using var ui = new UIFixture();
        var label = UITools.AddChild<UILabel>(ui.rootObject, "score");
        label.text = "-";
        var tween = TweenNumberLabel.Begin(label.gameObject, 0f, 40f);
        // The text cannot be read as a number and none has been shown yet, so the start falls back
        // to 0.
        Assert.Equal(0f, tween.from);
        tween.parseText = "{0} pts";
        // Setting the number writes the label again, now with the new format. The resulting text
        // is not a plain number either.
        tween.number = 40;
        Assert.Equal("40 pts", label.text);

        TweenNumberLabel.Begin(label.gameObject, 1f, 90f);

        // The second Begin reuses this component, which remembers the 40 it showed, so counting
        // goes on from there although the label's text cannot be parsed.
        Assert.Equal((40f, "40 pts"), (tween.from, label.text));
    }

    [Fact]
    public void A_broken_number_format_shows_the_bare_number_and_warns_once()
    {
        using var ui = new UIFixture();
        var label = UITools.AddChild<UILabel>(ui.rootObject, "score");
        var tween = TweenNumberLabel.Begin(label.gameObject, 1f, 10f);
        // The placeholder {1} asks for a second argument, but just one number is formatted, so
        // formatting fails.
        tween.parseText = "{1} pts";

        tween.number = 3;
        tween.number = 4;

        Assert.Equal("4", label.text);
        // Two failed writes give one warning, so a bad format does not fill the log while a tween
        // runs.
        Assert.Single(ui.host.Problems(), p => p.StartsWith("[TweenNumberLabel]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_show_label_types_its_text_out_from_an_empty_label()
    {
        using var ui = new UIFixture();
        var label = UITools.AddChild<UILabel>(ui.rootObject, "line");
        label.text = "old";

        var tween = TweenShowLabel.Begin(label.gameObject, 1f, "abc");
        // Begin clears the label at once. The tween counts characters, from 0 to the length of the
        // text, 3.
        Assert.Equal(("", 0, 3), (label.text, tween.from, tween.to));

        var seen = new List<string>();
        for (var frame = 0; frame < 70; frame++)
        {
            ui.Step();
            // Records a text only when it differs from the last one, so the list shows the order
            // of changes and not their timing. Seventy frames cover the 62 that a one-second run
            // needs.
            if (seen.Count == 0 || seen[^1] != label.text)
            {
                seen.Add(label.text);
            }
        }
        Assert.Equal(["", "a", "ab", "abc"], seen);
        // The character count is cut off, not rounded: 0.3 * 3 = 0.9 shows none, and 0.34 * 3 =
        // 1.02 shows one.
        tween.Sample(0.3f, false);
        Assert.Equal("", label.text);
        tween.Sample(0.34f, false);
        Assert.Equal("a", label.text);
    }

    [Fact]
    public void A_shake_jumps_to_alternate_sides_within_its_radius_and_ends_at_rest()
    {
        using var ui = new UIFixture();
        GlobalRandom.InitState(3);
        var rest = new Vector3(100f, 50f, 4f);
        var go = Thing(ui, rest);

        var tween = TweenShake.Begin(go, 0.23f, 50f, 1);
        Assert.Equal(0.23f, tween.stopAfterSec);
        var positions = new List<Vector3>();
        while (tween.enabled)
        {
            ui.Step();
            positions.Add(go.transform.localPosition);
        }

        Assert.Equal(rest, go.transform.localPosition);
        // The last position is the return to rest, checked above, so it is left out of the jumps.
        // At 60 frames a second, 0.23 s spans 13.8 frames, hence at least 13 jumps.
        var jumps = positions.Take(positions.Count - 1).ToList();
        Assert.True(jumps.Count >= 13);
        for (var i = 0; i < jumps.Count; i++)
        {
            var d = jumps[i] - rest;
            Assert.InRange(d.X, -50f, 50f);
            Assert.InRange(d.Y, -50f, 50f);
            Assert.Equal(rest.Z, jumps[i].Z);
            // The first jump has no earlier one to compare with, so its side is free.
            if (i > 0)
            {
                var before = jumps[i - 1] - rest;
                // From above the rest coordinate it jumps to at most the rest coordinate, and back.
                Assert.True(before.X > 0f ? d.X <= 0f : d.X >= 0f);
                Assert.True(before.Y > 0f ? d.Y <= 0f : d.Y >= 0f);
            }
        }
    }

    [Fact]
    public void A_shake_with_a_period_moves_on_every_third_update_and_keeps_its_rest_for_life()
    {
        using var ui = new UIFixture();
        var rest = new Vector3(10f, 20f, 0f);
        var go = Thing(ui, rest);
        var tween = TweenShake.Begin(go, 10f, 5f, 3);
        var moved = new List<bool>();
        var last = go.transform.localPosition;
        // With a period of 3, the third, sixth and ninth updates may move the object; these are
        // indexes 2, 5 and 8.
        for (var i = 0; i < 9; i++)
        {
            ui.Step();
            moved.Add(go.transform.localPosition != last);
            last = go.transform.localPosition;
        }
        // Jumps land on random points; one may land where the last one was, so only the still frames are certain.
        Assert.Equal([false, false, false, false], new[] { moved[0], moved[1], moved[3], moved[4] });
        Assert.Equal([false, false], new[] { moved[6], moved[7] });
        Assert.True(moved[2] || moved[5] || moved[8]);

        // Moves the object away before a second shake. The component kept the rest position from
        // its first Begin, so the shake must end there and not at -300.
        go.transform.localPosition = new Vector3(-300f, 0f, 0f);
        TweenShake.Begin(go, 0.1f, 5f, 1);
        RunOut(ui, 0.1f);
        Assert.Equal(rest, go.transform.localPosition);
        Assert.False(tween.enabled);
    }

    [Fact]
    public void The_null_tween_is_a_timer_that_reports_its_end()
    {
        using var ui = new UIFixture();
        var go = Thing(ui, new Vector3(3f, 0f, 0f));
        var ended = 0;
        var timer = TweenNull.Begin(go, 0.5f);
        timer.AddOnFinished(() => ended++);

        // Two frames short of the 31 needed, counting the one that starts the clock, so the end
        // must not be reported yet.
        ui.Step(29);
        Assert.Equal(0, ended);
        RunOut(ui, 0.5f);

        // The frames run go well beyond the end, so a count of 1 also shows that the end is not
        // reported again.
        Assert.Equal(1, ended);
        Assert.False(timer.enabled);
        Assert.Equal(new Vector3(3f, 0f, 0f), go.transform.localPosition);
    }

    [Fact]
    public void A_float_value_runs_from_its_last_value_and_reports_every_value()
    {
        using var ui = new UIFixture();
        var go = Thing(ui, Vector3.Zero);
        var values = new List<float>();

        var tween = TweenFloatValue.Begin(go, 1f, 10f);
        tween.OnValueChanged = values.Add;
        RunOut(ui, 1f);

        Assert.Equal(0f, tween.from);
        Assert.Equal(10f, values[^1]);
        Assert.Equal(10f, tween.CurrentValue);
        Assert.True(values.Count >= 60);
        // Comparing with the sorted list checks that the values never go down during a rising run.
        Assert.Equal(values.OrderBy(v => v), values);

        values.Clear();
        TweenFloatValue.Begin(go, 1f, 0f);
        // With no start given, the restarted component begins at the value it last reached.
        Assert.Equal(10f, tween.from);
        // This overload takes the start before the target and so overrides the remembered value.
        // Half way from -5 to 5 is 0.
        TweenFloatValue.Begin(go, 1f, -5f, 5f);
        ui.Step(1 + 30);
        Assert.Equal(-5f, tween.from);
        Assert.Equal(0f, values[^1], 1);
    }

    [Fact]
    public void A_value_tween_calls_its_receiver_by_name_once_the_receiver_is_set_after_begin()
    {
        using var ui = new UIFixture();
        var go = Thing(ui, Vector3.Zero);
        var listener = ui.rootObject.AddComponent<ValueListener>();
        var colour = TweenColorValue.Begin(go, 1f, new Color4(1f, 0f, 0f, 0f));
        colour.mCurrentValue = Color4.White;
        colour.from = Color4.White;
        colour.OnValueChangedFunName = nameof(ValueListener.OnValue);
        colour.Sample(0.5f, false);
        // The method name is set but no receiver is, so sampling calls nothing and must not fail.
        Assert.Empty(listener.values);

        // The receiver is looked up when a value is reported, so setting it after Begin is enough.
        // It is a different object from the one that carries the tween.
        colour.eventReceiver = ui.rootObject;
        colour.animationCurve = Overshoot;
        colour.Sample(0.5f, false);

        // From white, each channel going to 0 gives 1 - 1.5 = -0.5, so colours are not clamped,
        // while red stays at 1. The single entry shows that the earlier sample was not delivered
        // late.
        Assert.Equal(new Color4(1f, -0.5f, -0.5f, -0.5f), Assert.Single(listener.values));
    }

    [Fact]
    public void Vector_value_tweens_interpolate_componentwise()
    {
        using var ui = new UIFixture();
        var go = Thing(ui, Vector3.Zero);
        var two = TweenVector2.Begin(go, 1f, new Vector2(4f, -8f));
        var three = TweenVector3.Begin(go, 1f, new Vector3(4f, -8f, 2f));
        var four = TweenVector4.Begin(go, 0f, new Vector4(1f, 2f, 3f, 4f));

        two.Sample(0.25f, false);
        three.Sample(0.75f, false);

        // The starts are zero, so each component is its target times the factor: (4, -8) * 0.25 =
        // (1, -2).
        Assert.Equal(new Vector2(1f, -2f), two.CurrentValue);
        Assert.Equal(new Vector3(3f, -6f, 1.5f), three.CurrentValue);
        // The zero duration puts this one at its target inside Begin, with no Sample call.
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), four.CurrentValue);
        Assert.False(four.enabled);
    }
}
