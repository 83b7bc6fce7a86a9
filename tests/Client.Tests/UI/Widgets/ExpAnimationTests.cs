/*
 * Checks the experience block of a settlement screen: a level, a gain text, numbers inside the
 * level and a bar that fills and wraps at each level-up. Setup takes the total after the gain, the
 * gain, the curve and the highest level; the widget draws nothing until its object is enabled, so
 * Started calls Setup first and activates afterwards. From then on each frame moves the bar and
 * uses up addExpRatio, the number of bars still to run, and RunToEnd records frames until it
 * reaches zero. The constructor supplies the curves and captions that the tests count on.
 */
using System.Numerics;
using Client.MasterData.Tables;
using Client.UI.Widgets;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Widgets;

public sealed class ExpAnimationTests : ClientTestBase
{
    // Curve 7 ends its levels at 100, 300, 600 and 1000: spans of 100, 200, 300 and 400.
    private const int Curve = 7;

    // Curve 8 has odd spans (3, 5, 7) for rounding halves.
    private const int OddCurve = 8;

    private readonly GameObject _root;

    public ExpAnimationTests()
    {
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        // The numbers are running totals at which a level ends, so a level's span is its row minus
        // the row before: 300 - 100 = 200 for level 2 of curve 7. A total equal to a row already
        // belongs to the next level, if there is one.
        ExpCurveData.GetInstance().SetRows(
        [
            new(Curve, 1, 100), new(Curve, 2, 300), new(Curve, 3, 600), new(Curve, 4, 1000),
            new(OddCurve, 1, 1), new(OddCurve, 2, 4), new(OddCurve, 3, 9), new(OddCurve, 4, 16),
        ]);
        // The key picks the caption: an empty key gives the EXP text and "kizuna" the Bond text.
        SetCaptions("x_btSettle_addExp", "EXP +{0}", "x_btSettle_kizuna", "Bond +{0}");
    }

    private sealed record Parts(ExpAnimation Exp, UILabel Level, UILabel Gain, UILabel Inside, UILabel Need, UIProgressBar Bar, TweenScale Effect, UITable Table);

    /// <summary>A settlement-style experience block, inactive until a test sets it up and enables it.</summary>
    private Parts Block()
    {
        var go = UITools.AddChild(_root, "exp");
        // The object stays inactive while its parts are wired, so the widget is not enabled with
        // half its fields empty.
        go.SetActive(false);
        UILabel Label(string name)
        {
            var label = UITools.AddWidget<UILabel>(go, name);
            label.text = "-";
            return label;
        }
        var level = Label("Lv");
        var gain = Label("AddExp");
        var table = UITools.AddChild<UITable>(go, "numbers");
        var inside = UITools.AddWidget<UILabel>(table.gameObject, "NowExp");
        inside.text = "-";
        var need = UITools.AddWidget<UILabel>(table.gameObject, "Need");
        need.text = "-";
        var back = UITools.AddWidget<UISprite>(go, "bar");
        back.SetDimensions(300, 20);
        var fill = UITools.AddWidget<UISprite>(back.gameObject, "fill");
        fill.SetDimensions(300, 20);
        var bar = back.gameObject.AddComponent<UIProgressBar>();
        bar.foregroundWidget = fill;
        // A full bar, like the dashes in the labels, is a mark: if the widget drew too early, the
        // bar would leave 1.
        bar.value = 1f;
        var effect = UITools.AddWidget<UILabel>(go, "LevelUp");
        var tween = effect.gameObject.AddComponent<TweenScale>();
        tween.from = new Vector3(2f, 2f, 1f);
        tween.to = Vector3.One;
        // With a duration of one second the tween's factor equals the seconds played, which the
        // test of the replayed effect relies on.
        tween.duration = 1f;
        tween.ignoreTimeScale = false;
        var exp = go.AddComponent<ExpAnimation>();
        exp.LvLabel = level;
        exp.AddExpLabel = gain;
        exp.NowExpLabel = inside;
        exp.NowExpDenominatorLabel = need;
        exp.ExpBar = bar;
        exp.LevelUpAnimate = tween;
        exp.table.Add(table);
        return new Parts(exp, level, gain, inside, need, bar, tween, table);
    }

    private Parts Started(int nowExp, int addExp, int maxLevel, int curve = Curve, string key = "")
    {
        var parts = Block();
        // The key is set before activation because the gain text is drawn when the widget is
        // enabled.
        parts.Exp.key = key;
        parts.Exp.Setup(nowExp, addExp, curve, maxLevel);
        parts.Exp.gameObject.SetActive(true);
        return parts;
    }

    /// <summary>
    /// originLevel is ready right after Setup although nothing is drawn. It is the level before the
    /// gain: 250 - 100 = 150, which lies in level 2.
    /// </summary>
    [Fact]
    public void Setup_draws_nothing_until_the_widget_is_enabled()
    {
        var parts = Block();
        parts.Exp.Setup(250, 100, Curve, 10);
        Assert.Equal(2, parts.Exp.originLevel);
        Assert.All([parts.Level, parts.Gain, parts.Inside, parts.Need], l => Assert.Equal("-", l.text));
        Assert.Equal(1f, parts.Bar.value);
    }

    // nowExp, addExp, key -> level shown, gain text, inside, need, starting fill, bars to run.
    [Theory]
    [InlineData(250, 100, "", "2", "EXP +100", "150", "200", 0.25, 0.5)]
    [InlineData(650, 600, "kizuna", "1", "Bond +600", "50", "400", 0.5, 2.625)]
    [InlineData(0, 0, "", "1", "EXP +0", "0", "100", 0.0, 0.0)]
    [InlineData(300, 0, "", "3", "EXP +0", "0", "300", 0.0, 0.0)]
    // At and past the curve's last row: the last level, full, with nothing left to run.
    [InlineData(1000, 0, "", "4", "EXP +0", "400", "400", 1.0, 0.0)]
    [InlineData(1200, 100, "", "4", "EXP +100", "400", "400", 1.0, 0.0)]
    [InlineData(1200, 400, "", "4", "EXP +400", "400", "400", 0.5, 0.5)]
    public void The_start_state_shows_the_level_before_the_gain_and_the_bar_at_its_starting_fill(
        int nowExp, int addExp, string key, string level, string gain, string inside, string need, double fill, double bars)
    {
        // Level and fill describe the total before the gain, the inside and need numbers the total
        // after it. For 650 with a gain of 600 the start is 50, so level 1 at half; the run is 0.5
        // + 1 + 1 + 50/400 = 2.625 bars, and the numbers show 50 of 400.
        var parts = Started(nowExp, addExp, 10, key: key);

        Assert.Equal(level, parts.Level.text);
        Assert.Equal(gain, parts.Gain.text);
        Assert.Equal(inside, parts.Inside.text);
        Assert.Equal(need, parts.Need.text);
        Assert.Equal(fill, parts.Bar.value, 5);
        Assert.Equal(bars, parts.Exp.addExpRatio, 9);
        Assert.False(parts.Effect.gameObject.activeSelf);
    }

    /// <summary>Runs frames until the gain is shown, keeping the bar's value and the level after each.</summary>
    private List<(float bar, string level, float effect)> RunToEnd(Parts parts, int limit = 300)
    {
        // The loop ends on addExpRatio, so the last entry is the frame in which the gain ran out.
        // The limit stops a run that would never finish.
        var frames = new List<(float, string, float)>();
        while (parts.Exp.addExpRatio > 0 && frames.Count < limit)
        {
            Host.Step();
            frames.Add((parts.Bar.value, parts.Level.text, parts.Effect.tweenFactor));
        }
        return frames;
    }

    [Fact]
    public void Gaining_exactly_the_rest_of_a_level_fills_the_bar_wraps_it_and_raises_the_level_once()
    {
        // The start is 300 - 150 = 150, a quarter into level 2, which leaves 0.75 of a bar. At
        // 0.05 a frame the bar goes from 0.95 to the wrap, where it shows 0 and not 1, together
        // with level 3.
        var parts = Started(300, 150, 10);

        var frames = RunToEnd(parts);

        // 0.75 of a bar at three bars a second: 15 frames.
        Assert.InRange(frames.Count, 15, 16);
        Assert.Equal(0.95f, frames[^2].bar, 3);
        Assert.Equal(0f, frames[^1].bar, 3);
        Assert.Equal(["2", "3"], frames.Select(f => f.level).Distinct());
        Assert.True(parts.Exp.IsLevelup);
        Assert.True(parts.Effect.gameObject.activeSelf);
        // The inside and need numbers are read one frame after the gain has run out, by which time
        // they match the bar's final position.
        Host.Step();
        Assert.Equal("3", parts.Level.text);
        Assert.Equal("0", parts.Inside.text);
        Assert.Equal("300", parts.Need.text);
    }

    [Fact]
    public void A_gain_of_two_and_a_half_levels_takes_five_sixths_of_a_second_and_replays_the_effect_at_each_level_up()
    {
        // From the start of level 2 (100) to the middle of level 4 (800).
        var parts = Started(800, 700, 10);

        var frames = RunToEnd(parts);

        // Two full bars and a half at three bars a second take 2.5 / 3 = 0.833 s, or 50 frames: 20
        // for level 2, 20 for level 3 and 10 for half of level 4.
        Assert.InRange(frames.Count * Host.FrameDelta, 0.82f, 0.85f);
        var levels = frames.Select(f => f.level).ToList();
        Assert.Equal(["2", "3", "4"], levels.Distinct());
        var up3 = levels.IndexOf("3");
        var up4 = levels.IndexOf("4");
        Assert.InRange(up3, 18, 20);
        Assert.InRange(up4, 38, 40);
        // The effect starts over at the second level-up after playing a third of a second.
        Assert.True(frames[up4 - 1].effect > 0.3f);
        Assert.True(frames[up4].effect < 0.05f);
        Assert.Equal(0.5f, frames[^1].bar, 3);
        Host.Step();
        Assert.Equal("200", parts.Inside.text);
        Assert.Equal("400", parts.Need.text);
    }

    /// <summary>
    /// The same gain as above but with level 3 as the highest. The bar fills once in about 20
    /// frames, and on reaching the cap the 1.5 bars still to run are dropped: addExpRatio becomes
    /// zero and the bar stays empty.
    /// </summary>
    [Fact]
    public void Reaching_the_highest_level_stops_with_an_empty_bar_whatever_is_left()
    {
        var parts = Started(800, 700, 3);

        var frames = RunToEnd(parts);

        Assert.InRange(frames.Count, 19, 21);
        Assert.Equal(0d, parts.Exp.addExpRatio);
        Host.Step(30);
        Assert.Equal(0f, parts.Bar.value);
        Assert.Equal("3", parts.Level.text);
        Assert.Equal("0", parts.Inside.text);
        Assert.Equal(3, parts.Exp.originLevel);
    }

    [Fact]
    public void A_gain_of_nothing_leaves_the_bar_and_raises_nothing()
    {
        var parts = Started(250, 0, 10);

        Host.Step(30);

        // 250 is 150 into level 2's span of 200, hence 0.75.
        Assert.Equal(0.75f, parts.Bar.value, 5);
        Assert.Equal("2", parts.Level.text);
        Assert.Equal("150", parts.Inside.text);
        Assert.False(parts.Exp.IsLevelup);
        Assert.False(parts.Effect.gameObject.activeSelf);
    }

    // Odd spans: level 2 needs 3, level 3 needs 5, level 4 needs 7; a half bar is a half unit.
    [Theory]
    [InlineData(1, "2")]
    [InlineData(4, "2")]
    [InlineData(9, "4")]
    public void The_inside_number_is_the_bar_times_the_need_with_halves_to_even(int levelStart, string inside)
    {
        // The gain is zero, so the widget does not move the bar and the 0.5 set by hand survives
        // until the number is worked out from it. 1.5 becomes 2, 2.5 becomes 2 and 3.5 becomes 4;
        // the middle row is the one that tells this from rounding halves up.
        var parts = Started(levelStart, 0, 10, OddCurve);
        parts.Bar.value = 0.5f;

        Host.Step();

        Assert.Equal(inside, parts.Inside.text);
    }

    [Fact]
    public void A_gain_running_past_the_curve_ends_at_its_last_level_without_a_bar_that_is_not_a_number()
    {
        // From three quarters of level 4 to past the curve's end; the card could go higher.
        var parts = Started(1500, 600, 10);
        var frames = RunToEnd(parts);

        Assert.All(frames, f => Assert.True(float.IsFinite(f.bar)));
        Assert.True(parts.Exp.IsLevelup);
        Host.Step(10);
        Assert.True(float.IsFinite(parts.Bar.value));
        // Digits only, so a text such as NaN or a negative number fails.
        Assert.All([parts.Inside.text, parts.Need.text], t => Assert.Matches("^[0-9]+$", t));

        // A curve without rows falls back to level 1 with an empty bar, even though there is a
        // gain of 20.
        var unknown = Started(50, 20, 10, curve: 99);
        Host.Step(10);
        Assert.Equal(0f, unknown.Bar.value);
        Assert.Equal("1", unknown.Level.text);
    }
}
