namespace Engine.Skeletons;

/// <summary>
/// A timeline of numeric keys with an easing curve from each key to the next: linear, stepped
/// (hold until the next key) or a cubic Bézier through (0,0), (cx1,cy1), (cx2,cy2), (1,1).
/// Bézier segments are sampled when the data is read, so playing only interpolates a table.
/// </summary>
public abstract class CurveTimeline : Timeline
{
    private const byte Linear = 0;
    private const byte Stepped = 1;
    private const byte Bezier = 2;
    private const int BezierSamples = 10;

    private readonly byte[] _curveTypes;
    private readonly float[] _curveSamples;

    protected CurveTimeline(int frameCount, int stride)
    {
        Stride = stride;
        Frames = new float[frameCount * stride];
        _curveTypes = new byte[frameCount];
        _curveSamples = new float[frameCount * BezierSamples * 2];
    }

    /// <summary>Floats per frame: the time then the values.</summary>
    protected int Stride { get; }

    protected float[] Frames { get; }

    public int FrameCount => _curveTypes.Length;

    public float Duration => Frames[(FrameCount - 1) * Stride];

    public void SetStepped(int frame) => _curveTypes[frame] = Stepped;

    public void SetLinear(int frame) => _curveTypes[frame] = Linear;

    /// <summary>Eases from <paramref name="frame"/> to the next key along a Bézier with the two inner control points.</summary>
    public void SetBezier(int frame, float cx1, float cy1, float cx2, float cy2)
    {
        _curveTypes[frame] = Bezier;
        var o = frame * BezierSamples * 2;
        for (var i = 1; i <= BezierSamples; i++)
        {
            var t = i / (float)BezierSamples;
            var u = 1f - t;
            // Cubic Bézier with end points (0,0) and (1,1).
            _curveSamples[o++] = 3f * u * u * t * cx1 + 3f * u * t * t * cx2 + t * t * t;
            _curveSamples[o++] = 3f * u * u * t * cy1 + 3f * u * t * t * cy2 + t * t * t;
        }
    }

    /// <summary>Finds the frame for <paramref name="time"/> and the eased fraction towards the next frame.</summary>
    protected int Locate(float time, out float percent)
    {
        var frame = FindFrame(Frames, Stride, time);
        if (frame >= FrameCount - 1)
        {
            percent = 0f;
            return frame;
        }
        var t0 = Frames[frame * Stride];
        var t1 = Frames[(frame + 1) * Stride];
        var linear = t1 > t0 ? Math.Clamp((time - t0) / (t1 - t0), 0f, 1f) : 1f;
        percent = _curveTypes[frame] switch
        {
            Stepped => 0f,
            Bezier => SampleBezier(frame, linear),
            _ => linear,
        };
        return frame;
    }

    private float SampleBezier(int frame, float x)
    {
        var o = frame * BezierSamples * 2;
        float px = 0f, py = 0f;
        for (var i = 0; i < BezierSamples; i++, o += 2)
        {
            var sx = _curveSamples[o];
            if (sx >= x)
            {
                var sy = _curveSamples[o + 1];
                return sx > px ? py + (sy - py) * (x - px) / (sx - px) : sy;
            }
            px = sx;
            py = _curveSamples[o + 1];
        }
        return py;
    }

    /// <summary>The value at <paramref name="offset"/> within a frame, interpolated towards the next frame.</summary>
    protected float Value(int frame, float percent, int offset)
    {
        var v = Frames[frame * Stride + offset];
        return frame >= FrameCount - 1 ? v : v + (Frames[(frame + 1) * Stride + offset] - v) * percent;
    }
}
