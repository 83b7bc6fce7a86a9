using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// Turns its object about one axis like a clock hand: the angle goes from <see cref="from"/> to
/// minus <see cref="to"/>, so a hand told to go to 90° ends at 270°. The other two angles are kept.
/// </summary>
public abstract class AngleTween : UITweener
{
    /// <summary>Degrees.</summary>
    public float from;

    /// <summary>Degrees, entering with the sign reversed.</summary>
    public float to;

    /// <summary>1 for y, 2 for z.</summary>
    protected abstract int axis { get; }

    /// <summary>The current angle about the axis, in [0, 360).</summary>
    public float value => Normalised(transform.localEulerAngles)[axis];

    protected override void OnUpdate(float factor, bool isFinished)
    {
        var euler = Normalised(transform.localEulerAngles);
        euler[axis] = (1f - factor) * from - factor * to;
        transform.localRotation = Transform.EulerToQuaternion(euler);
    }

    protected static T BeginAngle<T>(GameObject go, float duration, float angle) where T : AngleTween, new()
    {
        var comp = Begin<T>(go, duration);
        comp.from = comp.value;
        comp.to = angle;
        return EndAtOnceIfInstant(comp);
    }

    private static Vector3 Normalised(Vector3 degrees) => new(Wrap(degrees.X), Wrap(degrees.Y), Wrap(degrees.Z));

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }
        // A hair below zero wraps to 360 in single precision.
        return d >= 360f ? 0f : d;
    }
}
