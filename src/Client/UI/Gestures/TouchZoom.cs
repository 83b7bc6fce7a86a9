using System.Numerics;
using Engine.UI.Input;
using Engine.UI.Widgets;

namespace Client.UI.Gestures;

/// <summary>
/// Pinch to zoom its object between its base size and <see cref="maxScale"/>, and drag it with one
/// finger while zoomed, never letting the picture's edge come inside its base rectangle. Reads the
/// raw fingers every frame; on a desktop the toolkit's pinch stand-in (the wheel, or a drag with
/// Ctrl held) gives the two fingers.
/// </summary>
public class TouchZoom : Component
{
    // Pinch spread, in screen pixels, that adds one to the scale.
    private const float PixelsPerScale = 500f;

    // The engine's vector equality: squared distance below this.
    private const float SamePointSquared = 9.9999994e-11f;

    public float maxScale = 1.8f;

    public Touch lastTouch1;

    public Touch lastTouch2;

    /// <summary>The unzoomed scale; dragging is off at this scale.</summary>
    public Vector3 basicScale = Vector3.One;

    public float baseW;

    public float baseH;

    protected override void OnEnable() => Setup();

    public void Setup()
    {
        transform.localPosition = Vector3.Zero;
        transform.localScale = Vector3.One;
        var widget = GetComponent<UIWidget>();
        baseW = widget != null ? widget.width : 0f;
        baseH = widget != null ? widget.height : 0f;
    }

    protected override void Update()
    {
        switch (TouchInput.touchCount)
        {
            case 2:
                ProcessZoom();
                break;
            case 1:
                ProcessMove();
                break;
        }
    }

    public void ProcessMove()
    {
        var t = TouchInput.GetTouch(0);
        if (t.phase == TouchPhase.Began)
        {
            lastTouch1 = t;
            return;
        }
        if (Same(t.position, lastTouch1.position) || Same(transform.localScale, basicScale))
        {
            return;
        }
        var moved = UpScreen(t.position - lastTouch1.position);
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X + moved.X, p.Y + moved.Y, p.Z);
        lastTouch1 = t;
        FixPos();
    }

    public void ProcessZoom()
    {
        var t1 = TouchInput.GetTouch(0);
        var t2 = TouchInput.GetTouch(1);
        if (t2.phase == TouchPhase.Began)
        {
            lastTouch2 = t2;
            lastTouch1 = t1;
            return;
        }
        if (Same(t1.position, lastTouch1.position) && Same(t2.position, lastTouch2.position))
        {
            return;
        }
        var delta = (Vector2.Distance(t1.position, t2.position) - Vector2.Distance(lastTouch1.position, lastTouch2.position)) / PixelsPerScale;
        var scale = transform.localScale;
        var s = scale.X + delta;
        if (s < 1f)
        {
            transform.localScale = Vector3.One;
        }
        else if (s > maxScale)
        {
            transform.localScale = new Vector3(maxScale, maxScale, scale.Z);
        }
        else
        {
            transform.localScale = new Vector3(s, scale.Y + delta, scale.Z);
        }
        lastTouch1 = t1;
        lastTouch2 = t2;
        FixPos();
    }

    /// <summary>Keeps the zoomed picture covering its base rectangle.</summary>
    public void FixPos()
    {
        var scale = transform.localScale;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(
            Clamp(p.X, baseW - baseW * scale.X, baseW * scale.X - baseW),
            Clamp(p.Y, baseH - baseH * scale.Y, baseH * scale.Y - baseH),
            0f);
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < SamePointSquared;

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SamePointSquared;

    // Touches count y downwards from the top of the screen; the object's space counts it upwards,
    // so a finger moving up moves the picture up.
    private static Vector2 UpScreen(Vector2 screenDelta) => new(screenDelta.X, -screenDelta.Y);

    // A lower bound above the upper one (a scale below 1) gives the lower bound, never an exception.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
