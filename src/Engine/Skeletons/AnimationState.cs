/*
 * Keeps one current TrackEntry per track, with queued followers linked through Next and entries
 * still fading out linked through MixingFrom. Update moves time forward, switches to followers and
 * finishes mixes; Apply then writes the resulting pose to a skeleton. Changes never call handlers
 * directly: they add to a shared queue, which Drain empties as the last step of each public method
 * that changes tracks. Ended animations are also noted, so that the next Apply can put what they
 * keyed back to setup before posing.
 */
namespace Engine.Skeletons;

/// <summary>
/// Plays animations on numbered tracks and poses a skeleton with them. Track 0 is the base;
/// higher tracks are laid over it. Setting an animation on a busy track cross-fades from the old
/// one over the mix the <see cref="AnimationStateData"/> gives for the pair. Callbacks (start,
/// end, complete, events) run after the state has finished changing, so a handler may set
/// another animation.
/// </summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> _tracks = [];
    private readonly List<Queued> _queue = [];
    /// <summary>
    /// Animations ended since the last Apply. Ending happens without a skeleton at hand, so the
    /// reset has to wait for one.
    /// </summary>
    private readonly List<Animation> _pendingReset = [];
    /// <summary>
    /// Scratch list reused by QueueEvents; it holds nothing of value between calls.
    /// </summary>
    private readonly List<Event> _events = [];
    /// <summary>
    /// True while Drain is calling handlers, so that a nested call leaves its callbacks to the
    /// outer loop.
    /// </summary>
    private bool _draining;

    public AnimationState(AnimationStateData data)
    {
        Data = data;
    }

    public AnimationStateData Data { get; }

    public float TimeScale { get; set; } = 1f;

    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public event Action<TrackEntry>? Start;

    public event Action<TrackEntry>? End;

    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry, Event>? Event;

    private enum Kind
    {
        Start,
        End,
        Complete,
        Event,
    }

    /// <summary>
    /// An index past the end answers null, since the track list grows only when a track is first
    /// used; a negative index throws.
    /// </summary>
    public TrackEntry? GetCurrent(int trackIndex) => trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>Starts an animation on a track now; throws <see cref="ArgumentException"/> for an unknown name.</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop) =>
        SetAnimation(trackIndex, FindAnimation(animationName), loop);

    public TrackEntry SetAnimation(int trackIndex, Animation animation, bool loop)
    {
        var current = GetCurrent(trackIndex);
        if (current is not null)
        {
            // Drops the followers queued behind the old entry. They never became current, so no
            // End is raised for them.
            current.Next = null;
        }
        var entry = new TrackEntry(trackIndex, animation, loop)
        {
            MixDuration = current is null ? 0f : Data.GetMix(current.Animation, animation),
        };
        SetCurrent(trackIndex, entry, current);
        Drain();
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last one of a track. A delay of 0 or less counts from the end
    /// of the previous animation's loop in progress (minus the mix); on an empty track the delay is
    /// the wait before it starts.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay) =>
        AddAnimation(trackIndex, FindAnimation(animationName), loop, delay);

    public TrackEntry AddAnimation(int trackIndex, Animation animation, bool loop, float delay)
    {
        var last = GetCurrent(trackIndex);
        // Walks to the end of the chain, so that the delay and the mix are taken against the entry
        // that will really come before this one.
        while (last?.Next is not null)
        {
            last = last.Next;
        }
        var entry = new TrackEntry(trackIndex, animation, loop);
        if (last is null)
        {
            entry.Delay = Math.Max(delay, 0f);
            entry.DelayRemaining = entry.Delay;
            // The entry becomes current at once and waits there: Update counts DelayRemaining down
            // and Apply skips it until that reaches 0.
            SetCurrent(trackIndex, entry, null);
        }
        else
        {
            entry.MixDuration = Data.GetMix(last.Animation, animation);
            if (delay <= 0f)
            {
                // With TrackComplete 2, a mix of 0.2 and a delay of -0.3, the follower starts at
                // 1.5 on the previous entry's track time. The floor of 0 keeps a long mix from
                // giving a negative start.
                delay = Math.Max(delay + last.TrackComplete - entry.MixDuration, 0f);
            }
            entry.Delay = delay;
            last.Next = entry;
        }
        Drain();
        return entry;
    }

    /// <summary>Stops a track at once; what it keyed returns to the setup pose at the next apply.</summary>
    public void ClearTrack(int trackIndex)
    {
        var current = GetCurrent(trackIndex);
        if (current is null)
        {
            return;
        }
        _tracks[trackIndex] = null;
        EndChain(current);
        Drain();
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current is not null)
            {
                _tracks[i] = null;
                EndChain(current);
            }
        }
        // Drained once after the loop, so handlers see all the tracks already empty, and a track
        // they start is not cleared by this call.
        Drain();
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds, switching to queued entries and finishing mixes.</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (var i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current is null)
            {
                continue;
            }
            var d = delta * current.TimeScale;
            if (current.DelayRemaining > 0f)
            {
                current.DelayRemaining -= d;
                if (current.DelayRemaining > 0f)
                {
                    continue;
                }
                // Time left over after the wait goes into playing: with 0.1 remaining and a step
                // of 0.25, the entry advances by 0.15.
                d = -current.DelayRemaining;
                current.DelayRemaining = 0f;
            }
            var next = current.Next;
            if (next is not null && current.TrackTime + d >= next.Delay)
            {
                // A follower whose delay was already passed when it was queued starts now.
                var lead = Math.Min(current.TrackTime + d - next.Delay, d);
                // The old entry must advance before the switch, so that its last events and
                // Complete are queued ahead of its End and the follower's Start.
                Advance(current, d - lead, collect: true);
                current.Next = null;
                SetCurrent(i, next, current);
                Advance(next, lead, collect: true);
                UpdateMixing(next, lead);
                continue;
            }
            Advance(current, d, collect: true);
            UpdateMixing(current, d);
        }
        Drain();
    }

    /// <summary>Poses the skeleton with every track. Answers false when no track played anything.</summary>
    public bool Apply(Skeleton skeleton)
    {
        // Resets come before any posing, so a property that a playing track still keys is posed
        // again below. The list is cleared afterwards, so they reach only the skeleton of this
        // call.
        foreach (var a in _pendingReset)
        {
            a.ResetKeyed(skeleton);
        }
        _pendingReset.Clear();
        var applied = false;
        var first = true;
        for (var i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry is null || entry.DelayRemaining > 0f)
            {
                continue;
            }
            var mode = first ? MixMode.Setup : MixMode.Replace;
            if (first)
            {
                // Only the lowest playing track clears what it and its fading entries key; doing
                // so for a higher track would wipe the pose laid down beneath it.
                for (var e = entry; e is not null; e = e.MixingFrom)
                {
                    e.Animation.ResetKeyed(skeleton);
                }
            }
            ApplyEntry(skeleton, entry, entry.Alpha, mode);
            first = false;
            applied = true;
        }
        return applied;
    }

    /// <summary>
    /// Splits the weight between an entry and the one it fades from, which is posed first and may
    /// itself be fading. At 0.1 seconds into a 0.4 second mix with weight 1, the old entry gets
    /// 0.75 and the new one 0.25.
    /// </summary>
    private static void ApplyEntry(Skeleton skeleton, TrackEntry entry, float weight, MixMode mode)
    {
        var from = entry.MixingFrom;
        if (from is not null)
        {
            var a = entry.MixDuration > 0f ? Math.Min(1f, entry.MixTime / entry.MixDuration) : 1f;
            ApplyEntry(skeleton, from, weight * (1f - a), mode);
            weight *= a;
        }
        entry.Animation.Apply(skeleton, entry.TrackTime, entry.Loop, weight, mode);
    }

    /// <summary>
    /// Makes the entry current. With a mix, the old entry lives on under MixingFrom and its End
    /// waits until the mix is over; without one, its End is queued here, ahead of the new Start.
    /// </summary>
    private void SetCurrent(int trackIndex, TrackEntry entry, TrackEntry? from)
    {
        while (_tracks.Count <= trackIndex)
        {
            _tracks.Add(null);
        }
        if (from is not null)
        {
            if (entry.MixDuration > 0f)
            {
                entry.MixingFrom = from;
            }
            else
            {
                EndChain(from);
            }
        }
        _tracks[trackIndex] = entry;
        _queue.Add(new Queued(Kind.Start, entry, null));
    }

    private void UpdateMixing(TrackEntry entry, float delta)
    {
        var from = entry.MixingFrom;
        if (from is null)
        {
            return;
        }
        // A fading entry keeps moving but queues no events and no Complete.
        Advance(from, delta * from.TimeScale, collect: false);
        UpdateMixing(from, delta);
        entry.MixTime += delta;
        if (entry.MixTime >= entry.MixDuration)
        {
            entry.MixingFrom = null;
            // The old entry may still be fading from others; with its own weight gone, those end
            // along with it.
            EndChain(from);
        }
    }

    /// <summary>Ends an entry and everything fading out under it; what they keyed goes back to setup.</summary>
    private void EndChain(TrackEntry entry)
    {
        for (var e = entry; e is not null; e = e.MixingFrom)
        {
            _pendingReset.Add(e.Animation);
            _queue.Add(new Queued(Kind.End, e, null));
        }
        // Cut only after the loop, which needs the links to reach the older entries.
        entry.MixingFrom = null;
    }

    /// <summary>
    /// Moves the track time and, when collecting, queues the events and completions passed on the
    /// way. A first step starts its window at negative infinity, so that keys at time 0 are not
    /// lost.
    /// </summary>
    private void Advance(TrackEntry entry, float delta, bool collect)
    {
        var previous = entry.TrackTime;
        var now = previous + delta;
        entry.TrackTime = now;
        var firstStep = !entry.HasAdvanced;
        entry.HasAdvanced = true;
        if (!collect)
        {
            return;
        }
        // Events at time 0 belong to the first step; afterwards each window is (previous, now].
        var lowest = firstStep ? float.NegativeInfinity : previous;
        var duration = entry.Animation.Duration;
        var timeline = entry.Animation.Events;
        // A looping animation without length is handled here too, since the loop count below
        // divides by the duration.
        if (!entry.Loop || duration <= 0f)
        {
            // Both ends are held at the duration. With duration 1, a step from 0.9 to 1.2 covers
            // 0.9 to 1 and queues Complete; the next step has an empty window and queues nothing.
            var from = firstStep ? float.NegativeInfinity : Math.Min(previous, duration);
            var to = Math.Min(now, duration);
            if (timeline is not null && (to > from || firstStep))
            {
                QueueEvents(entry, timeline, from, to);
            }
            if (now >= duration && (firstStep || previous < duration))
            {
                _queue.Add(new Queued(Kind.Complete, entry, null));
            }
            return;
        }
        var startLoop = firstStep ? 0 : (int)MathF.Floor(previous / duration);
        var endLoop = (int)MathF.Floor(now / duration);
        // Visits each loop the step touches. With duration 1, a step from 0.8 to 2.3 covers 0.8 to
        // 1, then a whole loop, then up to 0.3, with a Complete after each of the first two. Later
        // loops open at negative infinity so that their keys at time 0 are included.
        for (var k = startLoop; k <= endLoop; k++)
        {
            var offset = k * duration;
            var from = k == startLoop ? lowest - offset : float.NegativeInfinity;
            var to = k == endLoop ? now - offset : duration;
            if (timeline is not null)
            {
                QueueEvents(entry, timeline, from, to);
            }
            if (k < endLoop)
            {
                _queue.Add(new Queued(Kind.Complete, entry, null));
            }
        }
    }

    private void QueueEvents(TrackEntry entry, EventTimeline timeline, float from, float to)
    {
        _events.Clear();
        timeline.Collect(from, to, _events);
        foreach (var e in _events)
        {
            _queue.Add(new Queued(Kind.Event, entry, e));
        }
    }

    private void Drain()
    {
        // A handler that sets an animation lands here again; its callbacks are already in the
        // queue and the running loop reaches them in order.
        if (_draining)
        {
            return;
        }
        _draining = true;
        try
        {
            // Indexed with Count read anew each time, because handlers may add to the queue; a
            // foreach would throw when they do.
            for (var i = 0; i < _queue.Count; i++)
            {
                var q = _queue[i];
                switch (q.kind)
                {
                    case Kind.Start:
                        // The entry's own handlers run before those of the state.
                        q.entry.RaiseStart();
                        Start?.Invoke(q.entry);
                        break;
                    case Kind.End:
                        q.entry.RaiseEnd();
                        End?.Invoke(q.entry);
                        break;
                    case Kind.Complete:
                        q.entry.RaiseComplete();
                        Complete?.Invoke(q.entry);
                        break;
                    default:
                        q.entry.RaiseEvent(q.e!);
                        Event?.Invoke(q.entry, q.e!);
                        break;
                }
            }
        }
        finally
        {
            // Runs even when a handler throws: the callbacks still waiting are dropped, and later
            // calls can drain again.
            _queue.Clear();
            _draining = false;
        }
    }

    private Animation FindAnimation(string name) =>
        Data.SkeletonData.FindAnimation(name) ?? throw new ArgumentException($"animation not found: {name}", nameof(name));

    private readonly record struct Queued(Kind kind, TrackEntry entry, Event? e);
}
