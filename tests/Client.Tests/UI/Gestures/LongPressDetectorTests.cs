/*
 * Drives a LongPressDetector on a 300 × 300 card with a simulated pointer and compares the
 * messages that reach a GestureReceiver on the same object. The constructor builds the card, and
 * Hold then performs a whole press, with an optional move, over a number of frames. Heard joins
 * the named messages with the toolkit's own clicks, so a test sees both whether the detector spoke
 * and whether the click was taken away.
 */
using System.Numerics;
using Client.App.Audio;
using Client.Lobby;
using Client.Tests.Lobby;
using Client.UI.Gestures;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Gestures;

public sealed class LongPressDetectorTests : ClientTestBase
{
    private static readonly Vector2 s_centre = Pointer.Screen(0f, 0f);

    private readonly Pointer _pointer;
    private readonly LongPressDetector _detector;
    private readonly GestureReceiver _receiver;

    public LongPressDetectorTests()
    {
        _pointer = new Pointer(Host);
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var card = UITools.AddWidget<UISprite>(root, "card");
        card.width = 300;
        card.height = 300;
        UITools.AddWidgetCollider(card.gameObject);
        _detector = card.gameObject.AddComponent<LongPressDetector>();
        // A name other than OnClick keeps the detector's click message apart from the toolkit's
        // click, which the receiver counts separately.
        _detector.clickFunctionName = "OnTap";
        _receiver = card.gameObject.AddComponent<GestureReceiver>();
        Host.Step();
    }

    /// <summary>Every message heard, the toolkit's clicks counted as "click".</summary>
    private List<string> Heard() => [.. _receiver.heard, .. Enumerable.Repeat("click", _receiver.toolkitClicks)];

    /// <summary>
    /// The press gets a frame of its own before any move, so the detector sees it start at the
    /// centre. That frame counts towards the time, hence the - 1: at 60 frames a second, 0.5 s is 1
    /// + 29 frames before the release.
    /// </summary>
    private void Hold(float seconds, Vector2? moveTo = null)
    {
        _pointer.Down(s_centre);
        Host.Step();
        if (moveTo is { } to)
        {
            _pointer.Move(to);
        }
        Host.Step(Flow.Frames(seconds) - 1);
        _pointer.Up(moveTo ?? s_centre);
        Host.Step();
    }

    /// <summary>
    /// The two times lie on either side of the 0.35 s limit. The log line is written just when the
    /// detector passes a click on, so it goes with OnTap.
    /// </summary>
    [Theory]
    [InlineData(0.4f, new[] { "OnLongPress" })]
    [InlineData(0.2f, new[] { "OnTap", "click" })]
    public void A_held_press_is_a_long_press_and_takes_the_click_away(float seconds, string[] expected)
    {
        Hold(seconds);

        Assert.Equal(expected, Heard());
        Assert.Equal(expected.Contains("OnTap"), Logs.Any(l => l.Message == "Check In OnClick"));
    }

    [Fact]
    public void The_long_press_fires_when_the_press_has_been_held_for_its_time()
    {
        Flow.Step("press the card", () => _pointer.Down(s_centre));
        Flow.Until("the long press fires", () => _receiver.heard.Contains("OnLongPress"), Flow.Frames(1f));
        // The press frame starts the clock: 0.35 s is 21 frames after it at 60 frames a second.
        Flow.Check("it fired 0.35 s after the press", () => Assert.InRange(Time.time, 0.35f, 0.37f + Host.FrameDelta));
        Flow.Step("release", () => _pointer.Up(s_centre));
        Flow.Wait("a moment", 0.1f);
        Flow.Check("only the long press was heard", () => Assert.Equal(["OnLongPress"], Heard()));
    }

    /// <summary>
    /// The distance is the sum of both axes, not the straight line: 60 + 40 = 100 is still a press,
    /// while 60.5 + 40 = 100.5 and 30 + 70.5 = 100.5 are drags. The straight distance of the second
    /// case is only about 72.5.
    /// </summary>
    [Theory]
    [InlineData(60f, 40f, new[] { "OnLongPress" })]
    [InlineData(60.5f, 40f, new string[0])]
    [InlineData(-30f, -70.5f, new string[0])]
    public void Moving_more_than_100_pixels_turns_the_press_into_a_drag(float dx, float dy, string[] expected)
    {
        Hold(0.5f, s_centre + new Vector2(dx, dy));

        Assert.Equal(expected, Heard());
    }

    [Fact]
    public void A_drag_suppresses_the_click_of_a_short_press()
    {
        // At 0.1 s the press is too short for a long press, and 101 pixels make it a drag, so
        // neither OnTap nor the toolkit's click arrives.
        Hold(0.1f, s_centre + new Vector2(101f, 0f));

        Assert.Empty(Heard());
    }

    [Fact]
    public void Without_delay_the_long_press_fires_on_the_press()
    {
        _detector.noDelay = true;
        _pointer.Down(s_centre);
        Host.Step();

        Assert.Equal(["OnLongPress"], _receiver.heard);
    }

    [Fact]
    public void The_release_after_a_long_press_sends_its_message_and_sounds_play_when_asked()
    {
        // The release message has to be asked for by name; the other tests leave the name as it is
        // and hear nothing on release.
        _detector.longReleaseFunctionName = "OnLongRelease";
        _detector.playSFX_OnLongPress = true;
        Hold(0.5f);

        Assert.Equal(["OnLongPress", "OnLongRelease"], Heard());
        Assert.True(SystemSFX.ins && SystemSFX.ins!.AudioClips.ContainsKey("tip"));
    }

    [Fact]
    public void During_a_tutorial_a_hold_sends_nothing_and_the_release_is_a_click()
    {
        Tutorials.Start(Host, "");
        // 0.5 s would be a long press outside a tutorial; here the click is kept instead.
        Hold(0.5f);

        Assert.Equal(["OnTap", "click"], Heard());
    }

    [Fact]
    public void A_disabled_detector_leaves_the_touch_to_the_toolkit_but_passes_its_clicks_on()
    {
        // Disabling stops the long press but not the handling of clicks, so OnTap and its log line
        // still come after a hold of 0.5 s.
        _detector.enabled = false;
        Hold(0.5f);

        Assert.Equal(["OnTap", "click"], Heard());
        Assert.Contains(Logs, l => l.Message == "Check In OnClick");
    }

    [Fact]
    public void Without_a_long_press_name_a_hold_is_a_plain_press()
    {
        _detector.longPressFunctionName = "";
        _detector.clickFunctionName = "";
        Hold(0.5f);

        // The long press never fired, so the release hands the click back.
        Assert.Equal(["click"], Heard());
        Assert.DoesNotContain(Logs, l => l.Message == "Check In OnClick");
    }
}
