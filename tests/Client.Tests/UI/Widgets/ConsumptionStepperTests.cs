/*
 * Checks three widgets: a quantity stepper, a cost preview and an experience preview. The
 * constructor lays out a UI root, sound clips, one item row and a caption; the stepper tests then
 * build a stepper through Stepper and pass Report to Setup, so every change lands in _reports as
 * an id and a count. Held buttons act only as Host runs frames, whereas clicks and the two
 * previews are checked straight after the call. Sounds are read back from the audio recorder, in
 * the order they were played.
 */
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Widgets;
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Widgets;

public sealed class ConsumptionStepperTests : ClientTestBase
{
    private const int ApItem = 7;
    private readonly GameObject _root;
    /// <summary>
    /// Filled by Report in call order, so a test can check both how many changes were reported and
    /// which came last.
    /// </summary>
    private readonly List<(int id, int quality)> _reports = [];

    public ConsumptionStepperTests()
    {
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        TestBundles.LoadClips("sfx", stream: false, ("add", 0.1f), ("cancel", 0.1f));
        // The row marked as AP usage is where id 7 comes from when a stepper is set up with a null
        // stack; the tests below expect that id in their reports.
        ItemData.GetInstance().SetRows([new ItemData.Information { id = ApItem, usage = (int)ItemData.UsageType.AP, isVisible = true }]);
        SetCaptions(UIChangeStuff.NotEnoughCaption, "Not enough");
    }

    private RecordingAudioBackend Recorder => Runtime.Media.recorder!;

    private List<string> Sounds() => Recorder.Of(AudioEventKind.OneShot).Select(e => e.clip).ToList();

    /// <summary>
    /// The minimum, buttons and label are assigned before the one frame that runs here, so whatever
    /// the stepper does in that frame finds them in place. Setup is left to the test, because the
    /// stack and the maximum differ.
    /// </summary>
    private UIChangeQuality Stepper(int min = 0)
    {
        var go = UITools.AddChild(_root, "stepper");
        var stepper = go.AddComponent<UIChangeQuality>();
        stepper.qualityMin = min;
        UIButton Button(string name) => UITools.AddWidget<UISprite>(go, name).gameObject.AddComponent<UIButton>();
        stepper.minusBtn = Button("minus");
        stepper.plusBtn = Button("plus");
        stepper.toMaxBtn = Button("toMax");
        stepper.countLabel = UITools.AddWidget<UILabel>(go, "count");
        Host.Step();
        return stepper;
    }

    private void Report(int id, int quality) => _reports.Add((id, quality));

    /// <summary>
    /// A hold has three phases: one step in the first frame, a pause that outlasts 0.7 s, then one
    /// step after another until the maximum clears isHoldPlus. The cast to int rounds the frame
    /// count down, so the check in the middle stays inside the pause.
    /// </summary>
    [Fact]
    public void Holding_plus_steps_at_once_waits_then_steps_every_frame_to_the_maximum()
    {
        var stepper = Stepper(min: 1);
        stepper.Setup(null, 30, Report);
        Assert.Empty(_reports);

        stepper.PressPlus();
        Host.Step();
        Assert.Equal(2, stepper.quality);
        Host.Step((int)(0.7f / Host.FrameDelta));
        Assert.Equal(2, stepper.quality);

        Host.RunUntil(() => !stepper.isHoldPlus, 2f);
        Assert.Equal(30, stepper.quality);
        Assert.Equal("30", stepper.countLabel!.text);
        Assert.Equal(["add", "add", "add", "cancel"], Sounds());
        // The second argument of Range is a count: 29 values from 2 give 2 to 30, one report for
        // each step from 1 to the maximum. Setup itself reports nothing.
        Assert.Equal(Enumerable.Range(2, 29).Select(q => (ApItem, q)), _reports);
        Assert.False(stepper.plusBtn!.isEnabled);
        // Five more frames add no report, which shows that the hold has really ended and is not
        // repeating the maximum.
        Host.Step(5);
        Assert.Equal(29, _reports.Count);
    }

    [Fact]
    public void Releasing_before_the_delay_makes_exactly_one_step()
    {
        var stepper = Stepper(min: 1);
        stepper.Setup(null, 30, Report);

        stepper.PressPlus();
        Host.Step(10);
        stepper.ReleasePlus();
        Host.Step(60);

        Assert.Equal(2, stepper.quality);
        Assert.Single(_reports);
    }

    /// <summary>
    /// Press and release both come before any frame has run, so a stepper that only looked at the
    /// held state during a frame would miss the tap. The single report shows that it is neither
    /// lost nor doubled.
    /// </summary>
    [Fact]
    public void A_tap_let_go_within_its_frame_still_makes_its_one_step()
    {
        var stepper = Stepper(min: 1);
        stepper.Setup(null, 30, Report);

        stepper.PressPlus();
        stepper.ReleasePlus();
        Host.Step(60);

        Assert.Equal(2, stepper.quality);
        Assert.Equal((ApItem, 2), Assert.Single(_reports));
    }

    [Fact]
    public void Holding_minus_ends_at_the_minimum_with_the_cancel_sound()
    {
        var stepper = Stepper(min: 1);
        // A real stack is passed here, so the reports carry its id 42 instead of the AP item's 7.
        stepper.Setup(new Stuff(42, 1), 5, Report);
        stepper.ForceUpdateQuality(3);

        stepper.PressMinus();
        Host.RunUntil(() => !stepper.isHoldMinus, 2f);

        Assert.Equal(1, stepper.quality);
        Assert.Equal((42, 1), _reports[^1]);
        Assert.Equal("cancel", Sounds()[^1]);
        Assert.False(stepper.minusBtn!.isEnabled);
    }

    /// <summary>
    /// A click at a bound leaves the count alone but still calls back: plus at 5 of 5 reports 5
    /// again, and minus at 0 reports 0. Callers therefore cannot take a report as proof of a
    /// change.
    /// </summary>
    [Theory]
    [InlineData(5, true, 5)]
    [InlineData(0, false, 0)]
    [InlineData(3, true, 4)]
    [InlineData(3, false, 2)]
    public void Clicks_never_pass_the_bounds_and_always_report(int start, bool plus, int expected)
    {
        var stepper = Stepper();
        stepper.Setup(null, 5, Report);
        stepper.ForceUpdateQuality(start);
        // Drops whatever setting the start value may have reported, so that Assert.Single sees the
        // click alone.
        _reports.Clear();

        if (plus)
        {
            stepper.ClickPlus();
        }
        else
        {
            stepper.ClickMinus();
        }

        Assert.Equal(expected, stepper.quality);
        Assert.Equal((ApItem, expected), Assert.Single(_reports));
    }

    /// <summary>
    /// Lowering the maximum afterwards does not pull the count down: it stays at 9 with a maximum
    /// of 4. The button id is compared letter for letter, so its spelling has to stay as it is.
    /// </summary>
    [Fact]
    public void A_stack_names_the_to_maximum_button_and_reports_its_own_id()
    {
        var stepper = Stepper();
        stepper.Setup(new Stuff(42, 1), 9, Report);
        stepper.MaxPlus();

        Assert.Equal("QualiftyToMax_42", stepper.toMaxBtn!.buttonID);
        Assert.Equal((42, 9), Assert.Single(_reports));
        stepper.UpdateQualityMax(4);
        Assert.Equal(9, stepper.quality);
    }

    /// <summary>
    /// The need is the stack's amount times the count, 5 × 3 = 15. Owning 12 leaves -3, which the
    /// label replaces with the caption while GetPrediceResult still returns the negative number;
    /// owning 20 leaves 5.
    /// </summary>
    [Theory]
    [InlineData(12, "15", "Not enough", -3)]
    [InlineData(20, "15", "5", 5)]
    public void The_cost_preview_says_what_is_left_or_that_it_is_short(int owned, string required, string left, int result)
    {
        ClientData.instance.myItems.Add(new Item { id = 42, amount = owned });
        var go = UITools.AddChild(_root, "cost");
        var preview = go.AddComponent<UIChangeStuff>();
        preview.require = UITools.AddWidget<UILabel>(go, "require");
        preview.predice = UITools.AddWidget<UILabel>(go, "predice");

        preview.Setup(new Stuff(42, 5), 3);

        Assert.Equal(required, preview.require.text);
        Assert.Equal(left, preview.predice.text);
        Assert.Equal(result, preview.GetPrediceResult());
    }

    /// <summary>
    /// 150 + 800 = 950 lies in level 4, 350 past its start at 600 and with a span of 400. With
    /// culling the total stops at 599, one short of the end of level 3, so 299 of 300 is shown. 150
    /// + 100 = 250 stays below the cap and is untouched: 150 of 200 in level 2.
    /// </summary>
    [Theory]
    // Curve 7 ends its levels at 100, 300, 600 and 1000; the cap is level 3.
    [InlineData(150, 800, true, 3, 299, 300)]
    [InlineData(150, 800, false, 4, 350, 400)]
    [InlineData(150, 100, true, 2, 150, 200)]
    public void The_experience_preview_stops_one_point_short_at_the_cap_when_culling(int before, int added, bool culling, int level, int inside, int span)
    {
        ExpCurveData.GetInstance().SetRows([new(7, 1, 100), new(7, 2, 300), new(7, 3, 600), new(7, 4, 1000)]);
        var go = UITools.AddChild(_root, "exp");
        var preview = go.AddComponent<UIChangeExperience>();
        preview.levelForAfter = UITools.AddWidget<UILabel>(go, "after");
        preview.expForAfterLabel = UITools.AddWidget<UILabel>(go, "inside");
        preview.expForAfterLabel_Max = UITools.AddWidget<UILabel>(go, "span");

        preview.Setup(before, 7, 3, false);
        preview.UpdateUI(added, culling);

        Assert.Equal(level.ToString(), preview.levelForAfter.text);
        Assert.Equal(inside.ToString(), preview.expForAfterLabel.text);
        Assert.Equal(span.ToString(), preview.expForAfterLabel_Max.text);
    }
}
