namespace Engine.Skeletons;

/// <summary>One animation playing (or queued) on a track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, Animation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }

    public Animation Animation { get; }

    public bool Loop { get; set; }

    /// <summary>
    /// Seconds after the previous entry's start at which a queued entry takes over; for an entry
    /// added to an empty track, seconds before it starts playing.
    /// </summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds this entry has played (it keeps growing past the end of a non-looping animation).</summary>
    public float TrackTime { get; set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Weight of this track over the tracks below it.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Length of the cross-fade from <see cref="MixingFrom"/>.</summary>
    public float MixDuration { get; set; }

    public float MixTime { get; internal set; }

    /// <summary>The entry being faded out under this one, until the mix is over.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>The entry queued to follow this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>Position inside the animation: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime => Animation.ToAnimationTime(TrackTime, Loop);

    /// <summary>True once the animation has played to its end at least once.</summary>
    public bool IsComplete => TrackTime >= Animation.Duration;

    internal bool HasAdvanced { get; set; }

    internal float DelayRemaining { get; set; }

    /// <summary>The entry became the current one on its track.</summary>
    public event Action<TrackEntry>? Start;

    /// <summary>The entry was replaced (after its fade-out) or cleared.</summary>
    public event Action<TrackEntry>? End;

    /// <summary>The animation reached its end (each loop, or once when not looping).</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>A keyed event was passed.</summary>
    public event Action<TrackEntry, Event>? Event;

    internal void RaiseStart() => Start?.Invoke(this);

    internal void RaiseEnd() => End?.Invoke(this);

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEvent(Event e) => Event?.Invoke(this, e);

    /// <summary>When a queued follower with a non-positive delay should start: the end of the loop in progress.</summary>
    internal float TrackComplete
    {
        get
        {
            var d = Animation.Duration;
            if (!Loop || d <= 0f || TrackTime <= 0f)
            {
                return d;
            }
            return d * (MathF.Floor(TrackTime / d) + 1f);
        }
    }

    public override string ToString() => Animation.Name;
}
