/*
 * Tests a news ticker that slides a label too long for its clipped panel. Its type field gives the
 * phase: 0 is the pause at the start, 1 a slide, and 2 the pause at the far end, where a copy of
 * the label waits to follow it in. The constructor builds a panel of 200 by 40, and Ticker hangs a
 * configured label in it. The tests then use Until to run frames up to a phase change and measure
 * how long that took, and compare positions with the distances that the sizes and speeds give.
 */
using System.Numerics;
using Client.UI.Marquee;
using Engine.Core;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Text;

namespace Client.Tests.UI.Marquee;

public sealed class LabelMarqueeTests : ClientTestBase
{
    private readonly UIPanel _panel;

    public LabelMarqueeTests()
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        _panel = UITools.AddChild<UIPanel>(root, "news");
        _panel.clipping = UIPanel.Clipping.SoftClip;
        _panel.baseClipRegion = new Vector4(0f, 0f, 200f, 40f);
    }

    /// <summary>A label of the given width in the 200-wide panel, with its ticker set up from the template values.</summary>
    private LabelMarquee Ticker(int width, Action<LabelMarquee>? template = null)
    {
        // The object stays inactive until its fields and the template's changes are set, so the
        // ticker starts up with the final values instead of its defaults.
        var go = UITools.AddChild(_panel.gameObject, "text");
        go.SetActive(false);
        var label = go.AddComponent<UILabel>();
        label.width = width;
        label.height = 30;
        label.text = "Maintenance tonight from 2 to 4";
        var ticker = go.AddComponent<LabelMarquee>();
        ticker.rootPanel = _panel;
        ticker.label = label;
        template?.Invoke(ticker);
        go.SetActive(true);
        return ticker;
    }

    private static float X(LabelMarquee ticker) => ticker.transform.localPosition.X;

    /// <summary>Runs until <paramref name="condition"/> holds; the seconds of unscaled time that took.</summary>
    private float Until(Func<bool> condition, float maxSeconds = 12f)
    {
        // Unscaled time keeps the measure independent of Time.timeScale, which one test changes.
        var start = Time.unscaledTime;
        Assert.True(Host.RunUntil(condition, maxSeconds));
        return Time.unscaledTime - start;
    }

    [Fact]
    public void A_long_label_slides_its_end_in_pauses_and_slides_on_as_its_copy_takes_the_start()
    {
        var ticker = Ticker(300);

        // The label is 300 wide in a panel of 200, so it overhangs by 100. At a speed of 100 the
        // first slide lasts 1 s, and about half a second into it the label is near -50.
        Assert.InRange(Until(() => ticker.type == 1), 4.98f, 5.05f);
        Assert.True(ticker.isLong);
        Host.Step(31);
        Assert.InRange(X(ticker), -52f, -48f);
        Assert.InRange(Until(() => ticker.type == 2), 0.45f, 0.55f);
        Assert.Equal(-100f, X(ticker));

        var copy = ticker.newLabel!;
        Assert.Equal(LabelMarquee.CopyName, copy.name);
        Assert.Same(_panel.transform, copy.transform.parent);
        // The copy waits one panel width to the right, just outside the clipped area.
        Assert.Equal(new Vector3(200f, 0f, 0f), copy.transform.localPosition);
        Assert.Equal(1, copy.type);
        Assert.Equal(copy.GetComponent<UILabel>(), copy.label);

        Assert.InRange(Until(() => ticker.type == 1), 4.98f, 5.05f);
        // The second slide covers 200 units at the back speed of 500, which takes 0.4 s. After
        // about 0.2 s the label has gone from -100 to about -200 and the copy from 200 to about
        // 100.
        Host.Step(13);
        Assert.InRange(X(ticker), -205f, -195f);
        Assert.InRange(copy.transform.localPosition.X, 95f, 105f);
        Assert.InRange(Until(() => ticker.type == 0), 0.15f, 0.25f);
        Assert.Equal(0f, X(ticker));
        Assert.Null(ticker.newLabel);
        // The ticker drops its reference at once, but the copy's object is gone only after another
        // frame. Its plain type field can still be read then.
        Host.Step();
        Assert.False(copy);
        Assert.Equal(1, copy.type);

        Assert.InRange(Until(() => ticker.type == 1), 4.98f, 5.05f);
        Assert.Equal(0f, X(ticker), 0);
    }

    [Fact]
    public void A_label_that_fits_never_moves()
    {
        // The label is exactly as wide as the panel, the limit case that still counts as fitting.
        // The child count of 1 below shows that no copy was made.
        var ticker = Ticker(200);

        Host.RunFor(12f);

        Assert.Equal((0f, 0, false), (X(ticker), ticker.type, ticker.isLong));
        Assert.Equal(1, _panel.transform.childCount);
    }

    [Fact]
    public void Jumping_back_returns_to_the_start_after_the_second_pause_without_a_second_slide()
    {
        var ticker = Ticker(300, t => t.jumpBack = true);
        Until(() => ticker.type == 2);
        Assert.Equal(-100f, X(ticker));

        // Waits for any phase other than 2, so a second slide would stop it at 1 and fail the
        // check for 0 that follows.
        Assert.InRange(Until(() => ticker.type != 2), 4.98f, 5.05f);

        Assert.Equal((0, 0f), (ticker.type, X(ticker)));
        Assert.Null(ticker.newLabel);
    }

    [Fact]
    public void A_new_text_during_a_slide_puts_the_label_back_and_waits_the_whole_pause_again()
    {
        var ticker = Ticker(300);
        // Passing through phase 2 first makes this the second slide, when a copy exists that the
        // new text must also remove.
        Until(() => ticker.type == 2);
        Until(() => ticker.type == 1);
        Host.Step(5);
        var copy = ticker.newLabel!;

        ticker.label!.text = "Double drops all weekend";
        Host.Step();

        Assert.Equal((0, 0f, "Double drops all weekend"), (ticker.type, X(ticker), ticker.cacheText));
        Host.Step(30);
        Assert.Equal(0f, X(ticker));
        Assert.False(copy);
        // The 30 frames above used about 0.5 s of the new 5 s pause, which leaves about 4.5 s.
        Assert.InRange(Until(() => ticker.type == 1), 4.45f, 4.55f);
    }

    [Fact]
    public void Unset_timings_in_the_template_take_their_defaults()
    {
        var ticker = Ticker(300, t =>
        {
            t.waitTime = 0f;
            t.moveSpeed = -1f;
            t.backSpeed = 0f;
        });

        // No frame has run yet, so the defaults are filled in on activation. Zero and negative
        // values are both replaced.
        Assert.Equal((5f, 100f, 500f), (ticker.waitTime, ticker.moveSpeed, ticker.backSpeed));
        Assert.InRange(Until(() => ticker.type == 1), 4.98f, 5.05f);
    }

    [Fact]
    public void Pauses_and_slides_run_in_game_time()
    {
        var ticker = Ticker(300);
        Time.timeScale = 0.5f;

        // At half speed the 5 s pause takes 10 s of unscaled time, and the 1 s slide takes 2 s.
        Assert.InRange(Until(() => ticker.type == 1, 20f), 9.98f, 10.05f);
        Assert.InRange(Until(() => ticker.type == 2), 1.95f, 2.1f);
    }

    [Theory]
    [InlineData(LabelMarquee.direction.right, 100f, 0f, -200f, 0f)]
    [InlineData(LabelMarquee.direction.down, 0f, -100f, 0f, 40f)]
    public void Other_directions_slide_and_place_the_copy_to_match(LabelMarquee.direction dir, float endX, float endY, float copyX, float copyY)
    {
        var ticker = Ticker(300, t => t.dir = dir);
        if (dir == LabelMarquee.direction.down)
        {
            // The height of 140 overhangs the panel's 40 by 100, hence the end at y -100 with the
            // copy one panel height above, at 40. The size is set after activation but before the
            // first frame, so the ticker has to measure it later than its start.
            ticker.label!.width = 100;
            ticker.label.height = 140;
        }

        Until(() => ticker.type == 2, 20f);

        Assert.Equal(new Vector3(endX, endY, 0f), ticker.transform.localPosition);
        Assert.Equal(new Vector3(copyX, copyY, 0f), ticker.newLabel!.transform.localPosition);
    }
}
