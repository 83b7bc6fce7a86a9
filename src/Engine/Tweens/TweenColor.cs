/*
 * Drives a widget's colour between two colours, with Begin taking the present colour as the start.
 * Reads and writes both pass through value, which tolerates a missing widget.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Widgets;

namespace Engine.Tweens;

/// <summary>Changes the colour of the widget on its object (or the first one below it).</summary>
public class TweenColor : UITweener
{
    public Color4 from = Color4.White;
    public Color4 to = Color4.White;

    private UIWidget? _widget;

    /// <summary>
    /// The object's own widget wins over one below it, and the find is cached for later updates.
    /// </summary>
    private UIWidget? widget => _widget ??= GetComponent<UIWidget>() ?? GetComponentInChildren<UIWidget>();

    public Color4 value
    {
        // Without a widget the colour reads as white, so Begin then starts from white.
        get => widget?.color ?? Color4.White;
        set
        {
            var w = widget;
            if (w != null)
            {
                w.color = value;
            }
        }
    }

    /// <summary>
    /// The factor is clamped before blending, so overshooting curves stop at the end colours.
    /// </summary>
    protected override void OnUpdate(float factor, bool isFinished) => value = Color4.Lerp(from, to, Math.Clamp(factor, 0f, 1f));

    public static TweenColor Begin(GameObject go, float duration, Color4 color)
    {
        var comp = Begin<TweenColor>(go, duration);
        comp.from = comp.value;
        comp.to = color;
        return EndAtOnceIfInstant(comp);
    }

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;
}
