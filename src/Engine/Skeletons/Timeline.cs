namespace Engine.Skeletons;

/// <summary>Keyed values of one property over an animation's time.</summary>
public abstract class Timeline
{
    /// <summary>Writes the value at <paramref name="time"/> (seconds into the animation) with a weight 0..1.</summary>
    public abstract void Apply(Skeleton skeleton, float time, float weight, MixMode mode);

    /// <summary>Index of the last frame whose time is at or before <paramref name="time"/> (frames of <paramref name="stride"/> floats).</summary>
    internal static int FindFrame(float[] frames, int stride, float time)
    {
        int low = 0, high = frames.Length / stride - 1;
        if (time >= frames[high * stride])
        {
            return high;
        }
        while (low < high)
        {
            var mid = (low + high + 1) >> 1;
            if (frames[mid * stride] <= time)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }
        return low;
    }
}
