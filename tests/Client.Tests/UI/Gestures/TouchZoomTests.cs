/*
 * Pinches and drags a 400 × 300 picture with two simulated fingers and reads the scale and
 * position that TouchZoom gives its transform. Pinch steps one frame for each spread and lifts
 * just the second finger, so a test can go on dragging with the first. The last test reaches the
 * same zoom with the mouse wheel.
 */
using System.Numerics;
using Client.UI.Gestures;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Gestures;

public sealed class TouchZoomTests : ClientTestBase
{
    private static readonly VectorNear s_near = new(1e-4f);

    private readonly Pointer _pointer;
    private readonly TouchZoom _zoom;

    public TouchZoomTests()
    {
        _pointer = new Pointer(Host);
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var picture = UITools.AddWidget<UITexture>(root, "picture");
        picture.width = 400;
        picture.height = 300;
        // An offset other than zero lets a test see that the component moves the picture to its
        // base position when it starts.
        picture.transform.localPosition = new Vector3(30f, 40f, 0f);
        _zoom = picture.gameObject.AddComponent<TouchZoom>();
        Host.Step();
    }

    private Vector3 Scale => _zoom.transform.localScale;

    private Vector3 Position => _zoom.transform.localPosition;

    /// <summary>Two fingers 200 pixels apart, then spread (or closed) by <paramref name="spreads"/>, one frame each.</summary>
    private void Pinch(params float[] spreads)
    {
        // Finger 1 rests at a while finger 2 moves along x, so each spread changes the distance by
        // exactly its value.
        Vector2 a = new(220f, 568f), b = new(420f, 568f);
        _pointer.Down(a, 1);
        _pointer.Down(b, 2);
        Host.Step();
        foreach (var spread in spreads)
        {
            b.X += spread;
            _pointer.Move(b, 2);
            Host.Step();
        }
        _pointer.Up(b, 2);
        Host.Step();
    }

    /// <summary>
    /// Each spread adds spread / 500 to the scale: 100 and 150 give 1 + 0.2 + 0.3 = 1.5. The result
    /// is held between 1 and 1.8, so 500 stops at 1.8 instead of 2, and 250 followed by -300 stops
    /// at 1 instead of 0.9.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100f }, 1.2f)]
    [InlineData(new[] { 100f, 150f }, 1.5f)]
    [InlineData(new[] { 500f }, 1.8f)]
    [InlineData(new[] { 250f, -100f }, 1.3f)]
    [InlineData(new[] { 250f, -300f }, 1f)]
    [InlineData(new[] { -100f }, 1f)]
    public void A_pinch_zooms_by_its_spread_over_500_pixels_between_1_and_1_8(float[] spreads, float scale)
    {
        Pinch(spreads);

        Assert.Equal(new Vector3(scale, scale, 1f), Scale, s_near);
    }

    [Fact]
    public void The_component_starts_from_its_base_and_enabling_it_again_resets_it()
    {
        Assert.Equal(Vector3.Zero, Position);
        Assert.Equal((400f, 300f), (_zoom.baseW, _zoom.baseH));
        Pinch(250f);
        Assert.Equal(1.5f, Scale.X, 4);

        // Switching the component off and on sets the scale back to 1 and the position to zero.
        _zoom.enabled = false;
        _zoom.enabled = true;

        Assert.Equal(Vector3.One, Scale);
        Assert.Equal(Vector3.Zero, Position);
    }

    [Theory]
    [InlineData(1000f, -1000f, 200f, 150f)]
    [InlineData(-1000f, 1000f, -200f, -150f)]
    [InlineData(50f, -20f, 50f, 20f)]
    public void A_zoomed_picture_follows_one_finger_but_never_uncovers_its_base(float dx, float dy, float x, float y)
    {
        // The pinch of 250 leaves a scale of 1.5 and finger 1 still down, so the next move drags
        // without a new press. At this scale the offset stops at 200 across and 150 up or down; a
        // move of (50, -20) lies within that and gives (50, 20).
        Pinch(250f);
        var from = new Vector2(220f, 568f);
        _pointer.Move(from + new Vector2(dx, dy), 1);
        Host.Step();

        // A finger moving up the screen (y falling) moves the picture up.
        Assert.Equal(new Vector3(x, y, 0f), Position, s_near);
    }

    [Fact]
    public void At_its_base_scale_the_picture_does_not_move()
    {
        _pointer.Drag(new Vector2(320f, 568f), new Vector2(500f, 300f));

        Assert.Equal(Vector3.Zero, Position);
        Assert.Equal(Vector3.One, Scale);
    }

    [Fact]
    public void On_a_desktop_the_wheel_pinches()
    {
        var at = new Vector2(320f, 568f);
        // The first notch puts two fingers down; each further notch spreads them by 60 pixels.
        for (var notch = 0; notch < 3; notch++)
        {
            // Each notch gets its own frame. Three notches make two spreads of 60, so the scale
            // ends at 1 + 120 / 500 = 1.24.
            Runtime.Input.PushWheel(at, 1f);
            Host.Step();
        }

        Assert.Equal(1f + 2 * 60f / 500f, Scale.X, 4);
        Assert.Equal(Scale.X, Scale.Y, 4);
    }
}
