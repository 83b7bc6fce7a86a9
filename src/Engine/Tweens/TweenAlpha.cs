/*
 * Drives the alpha of a UIRect between two values. Begin reads the present alpha as the start, and
 * each update writes through value to the rect that the lookup found.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>Fades the widget or panel on its object (or the first one below it).</summary>
public class TweenAlpha : UITweener
{
    public float from = 1f;
    public float to = 1f;

    private UIRect? _rect;

    /// <summary>
    /// A found rect is cached; while none is found, each access searches again, reads give 1 and
    /// writes do nothing.
    /// </summary>
    private UIRect? rect => _rect ??= GetComponent<UIRect>() ?? GetComponentInChildren<UIRect>();

    public float value
    {
        get => rect?.alpha ?? 1f;
        set
        {
            var r = rect;
            if (r != null)
            {
                r.alpha = value;
            }
        }
    }

    /// <summary>
    /// Clamping keeps an overshooting curve from pushing alpha past either end.
    /// </summary>
    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * Math.Clamp(factor, 0f, 1f);

    public static TweenAlpha Begin(GameObject go, float duration, float alpha, float delay = 0f)
    {
        var comp = Begin<TweenAlpha>(go, duration, delay);
        comp.from = comp.value;
        comp.to = alpha;
        return EndAtOnceIfInstant(comp);
    }

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;
}
