using System.Numerics;
using Engine.Core;
using Engine.UI.Widgets;

namespace Engine.Tweens;

/// <summary>Scrolls the texture of the widget on its object by moving its UV rectangle's corner; the size is kept.</summary>
public class TweenUV : UITweener
{
    public Vector2 from;
    public Vector2 to;

    private UITexture? mUITexture;

    private UITexture? uiTexture => mUITexture ??= GetComponent<UITexture>();

    /// <summary>The UV rectangle's corner (zero on an object without a texture widget).</summary>
    public Vector2 value
    {
        get => uiTexture is { } t ? new Vector2(t.uvRect.X, t.uvRect.Y) : Vector2.Zero;
        set
        {
            if (uiTexture is { } t)
            {
                t.uvRect = t.uvRect with { X = value.X, Y = value.Y };
            }
        }
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = (1f - factor) * from + factor * to;

    public static TweenUV Begin(GameObject go, float duration, Vector2 newPoint)
    {
        var comp = Begin<TweenUV>(go, duration);
        comp.from = comp.value;
        comp.to = newPoint;
        return EndAtOnceIfInstant(comp);
    }

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;
}
