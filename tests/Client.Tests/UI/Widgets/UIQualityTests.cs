/*
 * Checks the count chooser UIQuality without and with its widgets. Chooser makes a bare one on
 * first use, for the tests of range, cap and refusal; Wired builds one with buttons, a label and
 * sounds, for the tests of looks, change events and holding. Steps reported through
 * clickMinusPlusCB collect in _steps, and the changes a new chooser announces go to a list the
 * test hands in. Settings that are read at wake-up must be in place before the chooser is made,
 * and holds need frames to run.
 */
using Client.MasterData.Tables;
using Client.UI.Widgets;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Widgets;

/// <summary>
/// The count chooser: the system cap on its maximum, the clamps a new maximum makes, the check that
/// may refuse a step, the steppers' states and the number's look, and holding a stepper.
/// </summary>
public sealed class UIQualityTests : ClientTestBase
{
    private readonly List<int> _steps = [];
    private UIQuality? _made;

    // Made on first use: the cap is read, and kept, when the first chooser wakes.
    private UIQuality Chooser => _made ??= Make();

    private UIQuality Make()
    {
        var chooser = new GameObject("Chooser").AddComponent<UIQuality>();
        chooser.clickMinusPlusCB = _steps.Add;
        return chooser;
    }

    [Fact]
    public void Without_a_configured_cap_no_maximum_exceeds_999()
    {
        Chooser.SetMax(5000);

        Assert.Equal(UIQuality.DefaultSystemMax, Chooser.Max);
        Assert.Equal(999, Chooser.Max);
    }

    /// <summary>
    /// The cap is an upper bound and not a replacement: 5000 is cut to 50, but 20 stays 20. The
    /// setting is loaded before the first use of Chooser, or the default cap would already have
    /// been read.
    /// </summary>
    [Fact]
    public void A_configured_cap_bounds_the_maximum_instead()
    {
        ConfigIntData.GetInstance().SetDataInfo("""[{"key":"shop_auto_max_limit","content":50}]""");

        Chooser.SetMax(5000);
        Assert.Equal(50, Chooser.Max);
        Chooser.SetMax(20);
        Assert.Equal(20, Chooser.Max);
    }

    /// <summary>
    /// SetMax clamps at both ends: 5 drops to the new maximum 3, 0 rises to the minimum 1, and 2 is
    /// within range and stays.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 3)]
    [InlineData(0, 10, 1)]
    [InlineData(2, 10, 2)]
    public void A_new_maximum_pulls_the_count_down_and_the_minimum_lifts_it(int value, int max, int expected)
    {
        Chooser.Value = value;

        Chooser.SetMax(max);

        Assert.Equal(expected, Chooser.Value);
    }

    /// <summary>
    /// The four clicks report 2, 2, 1, 1, so a click at a bound still calls back with the unchanged
    /// count. With the check in place plus and MaxPlus would both go to 2, which it refuses, and
    /// then nothing is reported at all.
    /// </summary>
    [Fact]
    public void Steps_stay_within_the_range_and_a_refused_step_changes_nothing()
    {
        Chooser.SetMaxMin(2, 1);

        Chooser.ClickPlus();
        Chooser.ClickPlus();
        Chooser.ClickMinus();
        Chooser.ClickMinus();
        Chooser.SetValidateFunc(q => q < 2);
        Chooser.ClickPlus();
        Chooser.MaxPlus();

        Assert.Equal([2, 2, 1, 1], _steps);
        Assert.Equal(1, Chooser.Value);
    }

    // A chooser with its widgets, under a root, awake once its callbacks are in place.
    private UIQuality Wired(List<int>? changes = null)
    {
        TestBundles.LoadClips("sfx", stream: false, ("yes", 0.1f), ("no", 0.1f));
        var go = UITools.AddChild(UITools.CreateRoot("UI Root", 640, 1136).gameObject, "Chooser");
        // Kept inactive until the callbacks and widgets are set; woken earlier, the chooser would
        // announce its first values before anyone listened.
        go.SetActive(false);
        var chooser = go.AddComponent<UIQuality>();
        UIButton Button(string name) => UITools.AddWidget<UISprite>(go, name).gameObject.AddComponent<UIButton>();
        (chooser.minusBtn, chooser.toMinBtn, chooser.plusBtn, chooser.toMaxBtn) = (Button("minus"), Button("toMin"), Button("plus"), Button("toMax"));
        chooser.qualityLabel = UITools.AddWidget<UILabel>(go, "count");
        chooser.clickMinusPlusCB = _steps.Add;
        if (changes is not null)
        {
            chooser.onValueChanged = changes.Add;
        }
        go.SetActive(true);
        Host.Step();
        return chooser;
    }

    private List<string> Sounds() => Runtime.Media.recorder!.Of(AudioEventKind.OneShot).Select(e => e.clip).ToList();

    /// <summary>
    /// The listener hears -1 before the real start value 1, so code that reacts to changes has to
    /// cope with a value below the minimum.
    /// </summary>
    [Fact]
    public void A_new_chooser_ends_at_one_after_hearing_minus_one_then_one()
    {
        var changes = new List<int>();

        var chooser = Wired(changes);

        Assert.Equal(1, chooser.Value);
        Assert.Equal([-1, 1], changes);
    }

    /// <summary>
    /// The last row has a maximum of 0 below the minimum of 1, so the range is empty and all four
    /// buttons are off. The to-minimum and to-maximum buttons share the state of minus and plus.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 5, false, true)]
    [InlineData(3, 1, 5, true, true)]
    [InlineData(5, 1, 5, true, false)]
    [InlineData(1, 1, 0, false, false)]
    public void Minus_works_exactly_above_the_minimum_and_plus_exactly_below_the_maximum(int value, int min, int max, bool down, bool up)
    {
        var chooser = Wired();
        chooser.SetMaxMin(max, min);

        chooser.Value = value;

        Assert.Equal([down, down, up, up], new[] { chooser.minusBtn!, chooser.toMinBtn!, chooser.plusBtn!, chooser.toMaxBtn! }.Select(b => b.isEnabled));
    }

    [Fact]
    public void The_number_is_tinted_red_when_invalid_and_hidden_at_zero_when_asked()
    {
        var chooser = Wired();
        chooser.autoLabelColor = true;
        chooser.invisibleValueInZero = true;
        chooser.SetMaxMin(3, 1);

        chooser.Value = 2;
        Assert.Equal(new Color4(1f, 1f, 1f, 1f), chooser.qualityLabel!.color);
        // Assigning Value directly does not clamp it: 4 with a maximum of 3 is kept and shown in
        // red, and 0 is kept below the minimum of 1 and hides the label.
        chooser.Value = 4;
        Assert.Equal(new Color4(1f, 0f, 0f, 1f), chooser.qualityLabel.color);
        Assert.True(chooser.qualityLabel.gameObject.activeSelf);
        chooser.Value = 0;
        Assert.False(chooser.qualityLabel.gameObject.activeSelf);
    }

    /// <summary>
    /// Twenty frames are well inside the pause that follows the first step, so letting go there
    /// leaves the count at 2, and the 60 frames after it add nothing.
    /// </summary>
    [Fact]
    public void A_press_let_go_before_the_delay_steps_once()
    {
        var chooser = Wired();
        chooser.SetMaxMin(25, 1);

        chooser.PressPlus();
        Host.Step(20);
        chooser.ReleasePlus();
        Host.Step(60);

        Assert.Equal(2, chooser.Value);
        Assert.Equal([2], _steps);
    }

    /// <summary>
    /// From 1 to 25 there are 24 steps, which gives two "yes" sounds, for the tenth and the
    /// twentieth, and a "no" at the end. Range(2, 24) is 24 values, 2 to 25.
    /// </summary>
    [Fact]
    public void Holding_plus_to_the_maximum_sounds_every_tenth_step_and_ends_with_no()
    {
        var chooser = Wired();
        chooser.SetMaxMin(25, 1);

        chooser.PressPlus();
        Host.Step();
        Assert.Equal(2, chooser.Value);
        Host.Step((int)(0.7f / Host.FrameDelta));
        Assert.Equal(2, chooser.Value);
        Host.RunUntil(() => !chooser.isHoldPlus, 2f);

        Assert.Equal(25, chooser.Value);
        Assert.Equal(["yes", "yes", "no"], Sounds());
        Assert.Equal(Enumerable.Range(2, 24), _steps);
    }

    [Fact]
    public void A_refusal_while_holding_ends_the_hold_with_no_and_changes_nothing()
    {
        var chooser = Wired();
        chooser.SetMaxMin(25, 1);
        // Allows 2 and 3, so the step to 4 is the one refused. Only two steps succeed, too few for
        // a "yes", and the refused 4 never reaches _steps.
        chooser.SetValidateFunc(q => q <= 3);

        chooser.PressPlus();
        Host.RunUntil(() => !chooser.isHoldPlus, 3f);

        Assert.Equal(3, chooser.Value);
        Assert.Equal(["no"], Sounds());
        Assert.Equal([2, 3], _steps);
    }
}
