using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays named clips on its object tree: play one and stop the others, cross-fade, queue the next
/// clip after the current one ends. Keyed events reach the object as messages.
/// </summary>
public sealed class ClipPlayer : Component
{
    private ClipMixer _mixer = new();
    private List<(ClipState state, float fade)> _queue = [];

    /// <summary>The clip <see cref="Play()"/> plays, and that starts when the component is enabled.</summary>
    public AnimationClip? clip { get; set; }

    public bool playAutomatically { get; set; } = true;

    public bool isPlaying => _mixer.anyPlaying;

    public ClipState? this[string name] => _mixer.Find(name);

    public void AddClip(AnimationClip newClip, string newName) => _mixer.Add(newClip, newName);

    public AnimationClip? GetClip(string name) => _mixer.Find(name)?.clip;

    public int GetClipCount() => _mixer.states.Count;

    public bool IsPlaying(string name) => _mixer.Find(name)?.enabled == true;

    public bool Play() => clip is not null && Play(State(clip).name);

    /// <summary>Plays a clip from the start and stops every other; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var state = _mixer.Find(name);
        if (state is null)
        {
            return false;
        }
        _queue.Clear();
        _mixer.Play(state);
        return true;
    }

    /// <summary>Fades a clip in and the others out over <paramref name="fadeLength"/> seconds.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        if (_mixer.Find(name) is { } state)
        {
            _queue.Clear();
            _mixer.CrossFade(state, fadeLength);
        }
    }

    /// <summary>Cross-fades to a clip once the clips playing now have ended (at once when nothing plays).</summary>
    public ClipState? CrossFadeQueued(string name, float fadeLength = 0.3f)
    {
        var state = _mixer.Find(name);
        if (state is null)
        {
            return null;
        }
        if (!isPlaying)
        {
            _mixer.CrossFade(state, fadeLength);
        }
        else
        {
            _queue.Add((state, fadeLength));
        }
        return state;
    }

    public ClipState? PlayQueued(string name) => CrossFadeQueued(name, 0f);

    public void Stop()
    {
        _queue.Clear();
        _mixer.Stop();
    }

    public void Stop(string name)
    {
        if (_mixer.Find(name) is { } state)
        {
            state.enabled = false;
            state.weight = 0f;
            state.time = 0f;
        }
    }

    /// <summary>Writes the clips' values at their current times without advancing them.</summary>
    public void Sample() => _mixer.Sample(transform);

    /// <summary>A copy has the same clips and plays them on its own tree.</summary>
    internal override void OnShallowCopy()
    {
        _mixer = _mixer.CopyClips();
        _queue = [];
    }

    protected override void OnEnable()
    {
        if (playAutomatically && clip is not null)
        {
            Play(State(clip).name);
        }
    }

    protected override void Update()
    {
        _mixer.Update(transform, Time.deltaTime);
        if (_queue.Count > 0 && !QueueBlocked())
        {
            var (state, fade) = _queue[0];
            _queue.RemoveAt(0);
            _mixer.CrossFade(state, fade);
        }
    }

    /// <summary>A queued clip waits while a clip that ends (not looping) is still on its way.</summary>
    private bool QueueBlocked()
    {
        foreach (var s in _mixer.states)
        {
            if (s.enabled && s.fadeTarget > 0f && (s.wrapMode is WrapMode.Once or WrapMode.ClampForever) && s.time < s.length)
            {
                return true;
            }
        }
        return false;
    }

    private ClipState State(AnimationClip c) => _mixer.states.FirstOrDefault(s => ReferenceEquals(s.clip, c)) ?? _mixer.Add(c, c.name);
}
