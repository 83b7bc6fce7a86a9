using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>Turns its object between two sets of Euler angles (degrees), angle by angle or along the shortest way.</summary>
public class TweenRotation : UITweener
{
    public Vector3 from;
    public Vector3 to;

    /// <summary>Interpolate the rotations themselves (shortest way) rather than each angle.</summary>
    public bool quaternionLerp;

    public Quaternion value
    {
        get => transform.localRotation;
        set => transform.localRotation = value;
    }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (quaternionLerp)
        {
            value = Quaternion.Slerp(Transform.EulerToQuaternion(from), Transform.EulerToQuaternion(to), factor);
        }
        else
        {
            transform.localEulerAngles = from * (1f - factor) + to * factor;
        }
    }

    public static TweenRotation Begin(GameObject go, float duration, Vector3 eulerAngles)
    {
        var comp = Begin<TweenRotation>(go, duration);
        comp.from = go.transform.localEulerAngles;
        comp.to = eulerAngles;
        return EndAtOnceIfInstant(comp);
    }

    public override void SetStartToCurrentValue() => from = transform.localEulerAngles;

    public override void SetEndToCurrentValue() => to = transform.localEulerAngles;
}
