/*
 * Drags a simulated pointer over a 600 × 800 page and checks which slide message its SwipeDetector
 * sends. The messages go to the detector's own object unless eventReceiver names another one, so a
 * GestureReceiver on either object records the result.
 */
using System.Numerics;
using Client.UI.Gestures;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Gestures;

public sealed class SwipeDetectorTests : ClientTestBase
{
    private readonly Pointer _pointer;
    private readonly SwipeDetector _detector;
    private readonly GestureReceiver _receiver;

    public SwipeDetectorTests()
    {
        _pointer = new Pointer(Host);
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var page = UITools.AddWidget<UISprite>(root, "page");
        page.width = 600;
        page.height = 800;
        UITools.AddWidgetCollider(page.gameObject);
        _detector = page.gameObject.AddComponent<SwipeDetector>();
        _receiver = page.gameObject.AddComponent<GestureReceiver>();
        Host.Step();
    }

    /// <summary>
    /// Only the horizontal part decides: 50 pixels are enough and 49 are not, and the sign of dx
    /// picks the side. A drag of (120, -200) is still a swipe to the right although it is mostly
    /// vertical, while (0, 300) sends nothing.
    /// </summary>
    [Theory]
    [InlineData(-50f, 0f, "OnSlideLeft")]
    [InlineData(-49f, 0f, null)]
    [InlineData(50f, 0f, "OnSlideRight")]
    [InlineData(120f, -200f, "OnSlideRight")]
    [InlineData(0f, 300f, null)]
    [InlineData(-10f, -300f, null)]
    public void A_horizontal_swipe_of_50_pixels_is_reported_by_its_side(float dx, float dy, string? expected)
    {
        var from = Pointer.Screen(0f, 0f);
        _pointer.Drag(from, from + new Vector2(dx, dy));

        Assert.Equal(expected is null ? [] : [expected], _receiver.heard);
        // The moved mark is cleared once the drag has ended, so the next touch starts afresh.
        Assert.False(_detector.mHasMoved);
    }

    [Fact]
    public void A_disabled_detector_ignores_swipes_and_another_receiver_hears_them()
    {
        var other = new GameObject("pager").AddComponent<GestureReceiver>();
        _detector.eventReceiver = other.gameObject;
        _detector.enabled = false;
        var from = Pointer.Screen(0f, 0f);
        _pointer.Drag(from, from + new Vector2(-200f, 0f));
        // The same drag is made twice, so the enabled state alone accounts for the difference.
        Assert.Empty(other.heard);

        _detector.enabled = true;
        _pointer.Drag(from, from + new Vector2(-200f, 0f));
        Assert.Equal(["OnSlideLeft"], other.heard);
        Assert.Empty(_receiver.heard);
    }
}
