/*
 * Each Update advances the enabled states' times and fade weights, sends the events passed, calls
 * Sample to write the blend, and only then retires Once clips that have ended. Play, CrossFade and
 * Stop just set fields on the states, so nothing reaches the tree until the next Update or Sample.
 * Events therefore go out before the new pose is written. The target cache is keyed by path alone,
 * so one mixer must be given the same root throughout.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Plays weighted clips on an object tree: advances their times, runs cross-fades, sends keyed
/// events and writes the blended values. Shared by the clip player and the animator.
/// </summary>
internal sealed class ClipMixer
{
    private readonly List<ClipState> _states = [];
    private readonly Dictionary<string, Transform?> _targets = new(StringComparer.Ordinal);
    private readonly Dictionary<(Transform, AnimatedProperty), (float sum, float weight)> _blend = [];
    private readonly List<(Transform target, AnimatedProperty property, float value)> _writes = [];

    public IReadOnlyList<ClipState> states => _states;

    // Asked at every transition taken: a loop, as a predicate would capture the name.
    public ClipState? Find(string name)
    {
        foreach (var s in _states)
        {
            if (s.name == name)
            {
                return s;
            }
        }
        return null;
    }

    public ClipState Add(AnimationClip clip, string name)
    {
        // A second clip under the same name replaces the first; a ClipState handed out earlier for
        // that name is no longer advanced or sampled.
        _states.RemoveAll(s => s.name == name);
        var state = new ClipState(name, clip);
        _states.Add(state);
        return state;
    }

    public bool anyPlaying => _states.Exists(s => s.enabled);

    /// <summary>A mixer with the same clips (and their speeds and wrap modes), nothing playing.</summary>
    public ClipMixer CopyClips()
    {
        // The target cache stays behind, because the copy has to resolve its paths in its own
        // tree.
        var copy = new ClipMixer();
        foreach (var s in _states)
        {
            var c = copy.Add(s.clip, s.name);
            c.speed = s.speed;
            c.wrapMode = s.wrapMode;
        }
        return copy;
    }

    /// <summary>Starts one clip from the beginning at full weight and stops all others.</summary>
    public void Play(ClipState state)
    {
        foreach (var s in _states)
        {
            s.enabled = false;
            s.weight = 0f;
            s.fadeSpeed = 0f;
        }
        state.enabled = true;
        state.time = 0f;
        state.weight = 1f;
        state.fadeTarget = 1f;
    }

    /// <summary>Fades one clip in over <paramref name="fadeLength"/> seconds and every other out.</summary>
    public void CrossFade(ClipState state, float fadeLength)
    {
        if (fadeLength <= 0f)
        {
            Play(state);
            return;
        }
        // A clip still playing, even one fading out, keeps its time and weight and rises from
        // there. Animator disables the state first to force a restart.
        if (!state.enabled)
        {
            state.enabled = true;
            state.time = 0f;
            state.weight = 0f;
        }
        foreach (var s in _states)
        {
            s.fadeTarget = ReferenceEquals(s, state) ? 1f : 0f;
            // Weight per second: a fade of 0.5 s gives 2, so a frame of 0.1 s moves a weight by
            // 0.2.
            s.fadeSpeed = 1f / fadeLength;
        }
    }

    public void Stop()
    {
        // The tree keeps the values last written; it is not put back to the first frame.
        foreach (var s in _states)
        {
            s.enabled = false;
            s.weight = 0f;
            s.time = 0f;
        }
    }

    /// <summary>Advances by <paramref name="dt"/> seconds and writes the blend into the tree under <paramref name="root"/>.</summary>
    public void Update(Transform root, float dt)
    {
        foreach (var s in _states)
        {
            if (!s.enabled)
            {
                continue;
            }
            var before = s.time;
            // Time runs on past the clip's length without wrapping: WrapTime folds it for
            // sampling, and SendEvents counts the passes from it.
            s.time += dt * s.speed;
            if (s.fadeSpeed > 0f)
            {
                // Min and Max stop exactly on the target, which the equality test below relies on.
                // The fade uses dt without the clip's own speed.
                s.weight = s.weight < s.fadeTarget
                    ? Math.Min(s.fadeTarget, s.weight + s.fadeSpeed * dt)
                    : Math.Max(s.fadeTarget, s.weight - s.fadeSpeed * dt);
                if (s.weight == s.fadeTarget)
                {
                    s.fadeSpeed = 0f;
                }
            }
            SendEvents(root.gameObject, s, before, s.time);
            if (s.fadeTarget == 0f && s.weight == 0f)
            {
                s.enabled = false;
            }
        }
        // Ended clips are sampled before they are disabled: a Once clip of 1 s that steps from
        // 0.98 to 1.03 is written at 1, and the tree keeps that last pose.
        Sample(root);
        foreach (var s in _states)
        {
            if (s.enabled && s.wrapMode == WrapMode.Once && s.time >= s.length)
            {
                s.enabled = false;
                s.weight = 0f;
                s.time = 0f;
            }
        }
    }

    /// <summary>Writes the weighted values of the enabled clips at their current times.</summary>
    public void Sample(Transform root)
    {
        _blend.Clear();
        foreach (var s in _states)
        {
            // Leaving out zero weights also keeps the summed weight, divided by below, above zero.
            if (!s.enabled || s.weight <= 0f)
            {
                continue;
            }
            var t = s.clip.WrapTime(s.time, s.wrapMode);
            var curves = s.clip.curves;
            for (var i = 0; i < curves.Count; i++)
            {
                var b = curves[i];
                var target = Target(root, b.path);
                if (target is null)
                {
                    continue;
                }
                var key = (target, b.property);
                var (sum, weight) = _blend.GetValueOrDefault(key);
                _blend[key] = (sum + b.curve.Evaluate(t) * s.weight, weight + s.weight);
            }
        }
        _writes.Clear();
        foreach (var ((target, property), (sum, weight)) in _blend)
        {
            // Dividing by the weights that reached this property means they need not add up to 1:
            // 10 at 0.75 and 20 at 0.25 give 12.5, while a lone clip at weight 0.2 still writes
            // its full value.
            _writes.Add((target, property, sum / weight));
        }
        foreach (var (target, property, value) in _writes)
        {
            Write(target, property, value);
        }
    }

    private Transform? Target(Transform root, string path)
    {
        if (path.Length == 0)
        {
            return root;
        }
        // A path that found nothing is searched for again at each sample, so a child added later
        // is picked up.
        if (!_targets.TryGetValue(path, out var t) || !t)
        {
            t = root.Find(path);
            _targets[path] = t;
        }
        return t;
    }

    /// <summary>
    /// Changes one component and keeps the others as they stand, so that separate curves for X, Y
    /// and Z combine on one object.
    /// </summary>
    private static void Write(Transform t, AnimatedProperty property, float v)
    {
        switch (property)
        {
            case AnimatedProperty.PositionX:
                t.localPosition = t.localPosition with { X = v };
                break;
            case AnimatedProperty.PositionY:
                t.localPosition = t.localPosition with { Y = v };
                break;
            case AnimatedProperty.PositionZ:
                t.localPosition = t.localPosition with { Z = v };
                break;
            case AnimatedProperty.ScaleX:
                t.localScale = t.localScale with { X = v };
                break;
            case AnimatedProperty.ScaleY:
                t.localScale = t.localScale with { Y = v };
                break;
            case AnimatedProperty.Rotation:
                t.localEulerAngles = t.localEulerAngles with { Z = v };
                break;
            // Alpha and the color channels land here; an object without an IColorAnimatable is
            // passed over. A new property needs its own case, or it would be written as blue.
            default:
                if (t.gameObject.GetComponent<IColorAnimatable>() is { } c)
                {
                    var col = c.color;
                    c.color = property switch
                    {
                        AnimatedProperty.Alpha => col.WithAlpha(v),
                        AnimatedProperty.ColorR => col with { R = v },
                        AnimatedProperty.ColorG => col with { G = v },
                        _ => col with { B = v },
                    };
                }
                break;
        }
    }

    private static void SendEvents(GameObject target, ClipState s, float from, float to)
    {
        var events = s.clip.events;
        var len = s.clip.length;
        // Without time gained nothing is sent, which keeps a key at 0 from repeating on frames
        // with a zero step.
        if (events.Count == 0 || to <= from)
        {
            return;
        }
        // Outside Loop the unwrapped time is compared, so a PingPong clip sends its events on the
        // first pass only.
        if (s.wrapMode != WrapMode.Loop || len <= 0f)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // The span excludes its start and includes its end, so a key on the border of two
                // frames is sent once. A key at 0 needs the extra test, as it can't be later than
                // a start of 0.
                if (e.time > from && e.time <= to || (from == 0f && e.time == 0f))
                {
                    target.SendMessage(e.functionName, e.stringParameter, SendMessageOptions.DontRequireReceiver);
                }
            }
            return;
        }
        // One round per pass the frame touches. With a length of 2, a key at 0.5 and a step from
        // 1.9 to 2.6, k is 0 and then 1, and the key falls due at 2.5.
        for (var k = (int)(from / len); k <= (int)(to / len); k++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = e.time + k * len;
                if (at > from && at <= to || (from == 0f && at == 0f))
                {
                    target.SendMessage(e.functionName, e.stringParameter, SendMessageOptions.DontRequireReceiver);
                }
            }
        }
    }
}
