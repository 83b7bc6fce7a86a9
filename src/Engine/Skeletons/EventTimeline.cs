namespace Engine.Skeletons;

/// <summary>Keyed events of an animation, in time order.</summary>
public sealed class EventTimeline : Timeline
{
    private readonly Event[] _events;

    public EventTimeline(IEnumerable<Event> events)
    {
        _events = events.OrderBy(e => e.Time).ToArray();
    }

    public IReadOnlyList<Event> Events => _events;

    public float Duration => _events.Length > 0 ? _events[^1].Time : 0f;

    /// <summary>Events change nothing in the pose; the animation state collects them.</summary>
    public override void Apply(Skeleton skeleton, float time, float weight, MixMode mode)
    {
    }

    /// <summary>Adds the events with <paramref name="from"/> &lt; time ≤ <paramref name="to"/> (animation time, no wrap).</summary>
    internal void Collect(float from, float to, List<Event> into)
    {
        foreach (var e in _events)
        {
            if (e.Time > to)
            {
                break;
            }
            if (e.Time > from)
            {
                into.Add(e);
            }
        }
    }
}
