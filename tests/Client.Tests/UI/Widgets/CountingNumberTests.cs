/*
 * Checks the counters that run a label from one number to another, NumAnimation for 32-bit values
 * and BigNumAnimation for BigInteger. Counter puts the component on the label's own object, the
 * test gives it a target, and Run ticks the runtime until current equals target, collecting the
 * label's text after each frame. Since the step depends on the frame time, the expected texts hold
 * only for the frame time that Run is given.
 */
using System.Numerics;
using Client.UI.Widgets;
using Engine.Core;
using Engine.UI;
using Engine.UI.Text;

namespace Client.Tests.UI.Widgets;

public sealed class CountingNumberTests : ClientTestBase
{
    private readonly GameObject _root;

    public CountingNumberTests()
    {
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
    }

    private (T counter, UILabel label) Counter<T>() where T : Component, new()
    {
        var label = UITools.AddWidget<UILabel>(_root, "damage");
        // The dash stands for a label nobody has written to, so a test can tell an untouched label
        // from one showing 0.
        label.text = "-";
        return (label.gameObject.AddComponent<T>(), label);
    }

    /// <summary>Runs frames of <paramref name="frameTime"/> until the counter stops moving, keeping what the label showed after each.</summary>
    private List<string> Run(Func<bool> done, float frameTime = 1f / 60f, int limit = 1000)
    {
        // The condition is tested before each tick, so a counter already at its target yields an
        // empty list. The limit turns a counter that never arrives into a failed assertion instead
        // of an endless loop.
        var shown = new List<string>();
        // Takes the first label under the root, inactive ones included, so a test that uses Run
        // should have just one.
        var label = _root.GetComponentsInChildren<UILabel>(true)[0];
        while (!done() && shown.Count < limit)
        {
            Runtime.Tick(frameTime, frameTime);
            shown.Add(label.text);
        }
        return shown;
    }

    /// <summary>
    /// Setup writes the start value into the label at once here, unlike the big counter, whose
    /// label keeps its old text until a frame has run.
    /// </summary>
    [Fact]
    public void A_near_target_is_reached_in_one_frame_by_the_speed_floor()
    {
        var (counter, label) = Counter<NumAnimation>();
        counter.Setup(100);
        Assert.Equal("0", label.text);

        // max(0.02 s × 5000, 100 / 5) = 100: the whole way in the first frame.
        var shown = Run(() => counter.current == counter.target, frameTime: 0.02f);

        Assert.Equal(["100"], shown);
        Assert.Equal(100, counter.current);
    }

    // Worked by hand at 60 frames a second: a fifth of the distance while that is more than the
    // speed floor of 5000 / 60 = 83, then 83, the label one frame behind until the last frame.
    [Theory]
    [InlineData(1000, new[] { "0", "200", "360", "488", "590", "673", "756", "839", "1000" })]
    [InlineData(-1000, new[] { "0", "-200", "-360", "-488", "-590", "-673", "-756", "-839", "-1000" })]
    [InlineData(250, new[] { "0", "83", "166", "250" })]
    public void A_far_target_is_approached_by_a_fifth_of_the_distance_and_then_by_the_speed(int target, string[] expected)
    {
        var (counter, _) = Counter<NumAnimation>();
        counter.Setup(target);

        // For 1000 the counter itself goes 200, 360, 488, 590, 673, 756, 839, 922, 1000. The label
        // trails by one step but jumps to the target on arrival, so 922 is never seen. For 250 the
        // 249 is skipped in the same way.
        var shown = Run(() => counter.current == counter.target);

        Assert.Equal(expected, shown);
        Assert.Equal(target, counter.current);
    }

    [Fact]
    public void The_big_counter_shows_its_start_only_on_the_next_frame_and_counts_past_the_32_bit_range()
    {
        var (counter, label) = Counter<BigNumAnimation>();
        var target = BigInteger.Parse("123456789012345678901234567890", System.Globalization.CultureInfo.InvariantCulture);
        counter.Setup(target);
        Assert.Equal("-", label.text);

        var shown = Run(() => counter.current == counter.target);

        Assert.Equal("0", shown[0]);
        Assert.Equal(target.ToString(System.Globalization.CultureInfo.InvariantCulture), shown[^1]);
        var values = shown.Select(s => BigInteger.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Pairs each value with its successor; a strict rise rules out both a repeated text and a
        // step backwards.
        Assert.All(values.Zip(values.Skip(1)), p => Assert.True(p.Second > p.First));
        // Four fifths of the distance is left after each frame until the floor takes over: about 280 frames.
        Assert.InRange(shown.Count, 270, 300);
    }

    [Fact]
    public void The_counter_runs_from_one_end_of_the_32_bit_range_to_the_other()
    {
        var (counter, _) = Counter<NumAnimation>();
        // The fields are set directly so that the count starts at the lowest value. The distance,
        // 4294967295, does not fit in an int, so a plain 32-bit subtraction would wrap and send
        // the counter the wrong way.
        counter.current = int.MinValue;
        counter.target = int.MaxValue;

        var shown = Run(() => counter.current == counter.target);

        Assert.Equal(int.MaxValue, counter.current);
        var values = shown.Select(s => long.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(int.MinValue, values[0]);
        Assert.All(values.Zip(values.Skip(1)), p => Assert.True(p.Second > p.First));
    }

    [Fact]
    public void A_counter_at_its_target_leaves_the_label_alone_every_frame()
    {
        var (counter, label) = Counter<NumAnimation>();
        counter.current = 7;
        counter.target = 7;
        Host.Step(3);
        Assert.Equal("-", label.text);

        counter.Setup(40);
        Host.Step();
        Assert.Equal("40", label.text);
        // Another writer may take over the label once the count has arrived: later frames must not
        // put 40 back.
        label.text = "written by the screen";
        Host.Step(3);
        Assert.Equal("written by the screen", label.text);
    }

    [Fact]
    public void Setup_shows_the_counter_and_a_counter_without_a_label_hides_its_object()
    {
        var (counter, label) = Counter<NumAnimation>();
        counter.gameObject.SetActive(false);
        counter.Setup(5);
        Assert.True(counter.gameObject.activeSelf);
        Assert.Same(label, counter.num);

        // This counter sits on an object without a label. Setup is accepted, but after one frame
        // the object is hidden and current is still zero, so nothing was counted.
        var bare = UITools.AddChild<BigNumAnimation>(_root, "no label");
        bare.Setup(5);
        Host.Step();
        Assert.False(bare.gameObject.activeSelf);
        Assert.Equal(BigInteger.Zero, bare.current);
    }
}
