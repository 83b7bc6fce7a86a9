namespace Engine.Tweens;

/// <summary>
/// Tweens placed on one time line: appended one after another, joined to run beside the last
/// appended one, or inserted at a time; plus intervals and callbacks. The sequence owns its
/// tweens: they no longer play by themselves.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private float _lastStart;
    private float _shownTime = -1f;

    private readonly record struct Entry(float start, Tween? tween, Action? callback);

    public int count => _entries.Count;

    public Sequence Append(Tween tween)
    {
        _lastStart = duration;
        Insert(duration, tween);
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> together with the last appended or joined one.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    public Sequence Insert(float atTime, Tween tween)
    {
        tween.parent = this;
        _entries.Add(new Entry(atTime, tween, null));
        duration = MathF.Max(duration, atTime + tween.delay + tween.fullDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _lastStart = duration;
        duration += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _entries.Add(new Entry(duration, null, callback));
        return this;
    }

    protected override void Apply(float factor)
    {
        var time = factor * duration;
        var previous = _shownTime;
        _shownTime = time;
        foreach (var e in _entries)
        {
            if (e.callback != null)
            {
                if (previous < e.start && time >= e.start)
                {
                    e.callback();
                }
                continue;
            }
            var tween = e.tween!;
            if (!tween.isActive && !tween.isComplete)
            {
                continue;
            }
            var local = time - e.start - tween.delay;
            if (local < 0f && previous - e.start - tween.delay < 0f)
            {
                continue;
            }
            tween.Goto(Math.Clamp(local, 0f, tween.fullDuration));
        }
    }
}
