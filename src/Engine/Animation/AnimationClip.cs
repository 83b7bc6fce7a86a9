using Engine.Tweens;

namespace Engine.Animation;

/// <summary>
/// Keyframed values of a small object tree: each curve drives one property of the object at a
/// path below the animated object ("" for the object itself, "Body/Arm" for a descendant).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Binding> _curves = [];
    private readonly List<AnimationEvent> _events = [];
    private float? _length;

    public AnimationClip(string name)
    {
        this.name = name;
    }

    public string name { get; set; }

    public WrapMode wrapMode { get; set; } = WrapMode.Once;

    /// <summary>Seconds; the last key's time unless set.</summary>
    public float length
    {
        get => _length ?? LastKeyTime();
        set => _length = value;
    }

    public IReadOnlyList<Binding> curves => _curves;

    public IReadOnlyList<AnimationEvent> events => _events;

    public void SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        _curves.RemoveAll(c => c.path == path && c.property == property);
        _curves.Add(new Binding(path, property, curve));
    }

    public void AddEvent(AnimationEvent e)
    {
        _events.Add(e);
        _events.Sort((a, b) => a.time.CompareTo(b.time));
    }

    // Read by every playing clip each frame: loops, so that it allocates no enumerator.
    private float LastKeyTime()
    {
        var last = 0f;
        foreach (var c in _curves)
        {
            last = Math.Max(last, c.curve.length == 0 ? 0f : c.curve.keys[^1].time);
        }
        foreach (var e in _events)
        {
            last = Math.Max(last, e.time);
        }
        return last;
    }

    /// <summary>Clip time for a playing time under the wrap mode.</summary>
    public float WrapTime(float time, WrapMode mode)
    {
        var len = length;
        if (len <= 0f)
        {
            return 0f;
        }
        return mode switch
        {
            WrapMode.Loop => time % len,
            WrapMode.PingPong => (int)(time / len) % 2 == 0 ? time % len : len - time % len,
            _ => Math.Min(time, len),
        };
    }

    public readonly record struct Binding(string path, AnimatedProperty property, AnimationCurve curve);
}
