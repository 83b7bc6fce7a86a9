/*
 * Blends linearly between two points on each tweener step and writes the result to the transform's
 * world or local position.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>Moves its object, in local or world space.</summary>
public class TweenPosition : UITweener
{
    public Vector3 from;
    public Vector3 to;
    public bool worldSpace;

    public Vector3 value
    {
        get => worldSpace ? transform.position : transform.localPosition;
        set
        {
            if (worldSpace)
            {
                transform.position = value;
            }
            else
            {
                transform.localPosition = value;
            }
        }
    }

    /// <summary>
    /// The factor is not clamped here, so an overshooting curve passes the end: from 0 to 10,
    /// factor 1.2 gives 12.
    /// </summary>
    protected override void OnUpdate(float factor, bool isFinished) => value = from * (1f - factor) + to * factor;

    public static TweenPosition Begin(GameObject go, float duration, Vector3 pos, bool worldSpace = false)
    {
        var comp = Begin<TweenPosition>(go, duration);
        // Set before value is read, because the flag decides which space from is captured in.
        comp.worldSpace = worldSpace;
        comp.from = comp.value;
        comp.to = pos;
        return EndAtOnceIfInstant(comp);
    }

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;
}
