using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Runs a state machine of clips on its object tree: named triggers and bools move it between
/// states, cross-fading over each transition's duration. A trigger stays set until a transition
/// uses it (or it is reset).
/// </summary>
public sealed class Animator : Component
{
    private ClipMixer _mixer = new();
    private HashSet<string> _triggers = new(StringComparer.Ordinal);
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private ClipState? _current;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            _current = null;
            _mixer = new ClipMixer();
            if (value is null)
            {
                return;
            }
            foreach (var (stateName, clip, speed) in value.states)
            {
                _mixer.Add(clip, stateName).speed = speed;
            }
            if (value.defaultState is { } first)
            {
                Play(first);
            }
        }
    }

    public float speed { get; set; } = 1f;

    public string? currentStateName => _current?.name;

    /// <summary>How far the current state's clip has played: 1 is once through.</summary>
    public float normalizedTime => _current?.normalizedTime ?? 0f;

    public bool IsInState(string stateName) => _current?.name == stateName;

    public void SetTrigger(string name) => _triggers.Add(name);

    /// <summary>
    /// Sets the trigger whose <see cref="StringToHash"/> is <paramref name="id"/> among the
    /// controller's transitions; an id no transition names sets nothing.
    /// </summary>
    public void SetTrigger(int id)
    {
        if (_controller?.transitions.FirstOrDefault(t => t.trigger is not null && StringToHash(t.trigger) == id)?.trigger is { } name)
        {
            _triggers.Add(name);
        }
    }

    /// <summary>A parameter name's id: the same for the same name in every run (FNV-1a over its UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }
        return unchecked((int)hash);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    public void SetInteger(string name, int value) => _ints[name] = value;

    public int GetInteger(string name) => _ints.GetValueOrDefault(name);

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>Jumps to a state at once; unknown names are ignored with a warning.</summary>
    public void Play(string stateName)
    {
        if (_mixer.Find(stateName) is { } state)
        {
            _current = state;
            _mixer.Play(state);
        }
        else
        {
            Debug.LogWarning($"[Animator] {name}: no state \"{stateName}\"");
        }
    }

    /// <summary>A copy runs the same controller from its default state, with the same parameters.</summary>
    internal override void OnShallowCopy()
    {
        _triggers = new HashSet<string>(_triggers, StringComparer.Ordinal);
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        _ints = new Dictionary<string, int>(_ints, StringComparer.Ordinal);
        _floats = new Dictionary<string, float>(_floats, StringComparer.Ordinal);
        runtimeAnimatorController = _controller;
    }

    protected override void Update()
    {
        if (_controller is null || _current is null)
        {
            return;
        }
        TakeTransition();
        _mixer.Update(transform, Time.deltaTime * speed);
        // A state whose clip ended is held on its last frame until a transition leaves it.
        if (!_current.enabled)
        {
            _current.enabled = true;
            _current.weight = 1f;
            _current.fadeTarget = 1f;
            _current.time = _current.length;
            _mixer.Sample(transform);
        }
    }

    private void TakeTransition()
    {
        var transitions = _controller!.transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if ((t.from is not null && t.from != _current!.name) || t.to == _current!.name && t.from is null)
            {
                continue;
            }
            var go = t.trigger is not null ? _triggers.Contains(t.trigger)
                : t.boolParameter is not null ? GetBool(t.boolParameter) == t.boolValue
                : t.hasExitTime && _current.time >= _current.length;
            if (!go || _mixer.Find(t.to) is not { } next)
            {
                continue;
            }
            if (t.trigger is not null)
            {
                _triggers.Remove(t.trigger);
            }
            _current = next;
            // Entering a state always starts its clip from the beginning.
            next.enabled = false;
            _mixer.CrossFade(next, t.duration);
            return;
        }
    }
}
