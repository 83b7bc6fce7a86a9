/*
 * Keeps keyframes in time order and reads a value at a given time. The constructor and AddKey both
 * sort, and Evaluate relies on that order: it settles times at or beyond the ends first, then
 * scans for the pair of keys around the time and blends them. The two factories only choose
 * tangents.
 */
namespace Engine.Tweens;

/// <summary>
/// A curve through keyframes, cubic Hermite between neighbours; before the first key and after
/// the last the curve holds the end values.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        // Sorting a copy leaves the caller's array in its own order.
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public IReadOnlyList<Keyframe> keys => _keys;

    public int length => _keys.Length;

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        // Tangents equal to the segment's slope reduce the Hermite blend to a straight line; equal
        // times would divide by zero, so they get slope 0.
        var slope = timeEnd != timeStart ? (valueEnd - valueStart) / (timeEnd - timeStart) : 0f;
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public void AddKey(Keyframe key)
    {
        var list = new List<Keyframe>(_keys) { key };
        list.Sort(static (a, b) => a.time.CompareTo(b.time));
        _keys = list.ToArray();
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (time <= keys[0].time)
        {
            return keys[0].value;
        }
        var last = keys[^1];
        if (time >= last.time)
        {
            return last.value;
        }
        var i = 1;
        // Stops within the array because time is below the last key's time here.
        while (keys[i].time < time)
        {
            i++;
        }
        var a = keys[i - 1];
        var b = keys[i];
        var dt = b.time - a.time;
        if (dt <= 0f)
        {
            return b.value;
        }
        var t = (time - a.time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        // Hermite weights: at t = 0.5 the values weigh 0.5 each and the tangents 0.125 and -0.125.
        // Tangents are slopes per unit of time, hence the factor dt.
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
