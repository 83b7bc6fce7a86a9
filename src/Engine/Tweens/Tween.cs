using Engine.Animation;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// A code-driven animation: a value tween or a <see cref="Sequence"/>. It plays from the next
/// frame on its runner, can be eased, delayed, looped and killed, and reports its end.
/// </summary>
public abstract class Tween
{
    public enum LoopType
    {
        Restart,
        Yoyo,
    }

    /// <summary>Tweens any float from its current value to <paramref name="endValue"/> on the current runtime.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        TweenRunner.current.To(getter, setter, endValue, duration);

    public static ValueTween<System.Numerics.Vector2> To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter,
        System.Numerics.Vector2 endValue, float duration) => TweenRunner.current.To(getter, setter, endValue, duration);

    public static ValueTween<System.Numerics.Vector3> To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter,
        System.Numerics.Vector3 endValue, float duration) => TweenRunner.current.To(getter, setter, endValue, duration);

    public static ValueTween<Rendering.Color4> To(Func<Rendering.Color4> getter, Action<Rendering.Color4> setter, Rendering.Color4 endValue,
        float duration) => TweenRunner.current.To(getter, setter, endValue, duration);

    /// <summary>A new empty sequence on the current runtime.</summary>
    public static Sequence NewSequence() => TweenRunner.current.Sequence();

    /// <summary>Kills the current runtime's tweens tagged with <paramref name="target"/>.</summary>
    public static int KillAll(object target, bool complete = false) => TweenRunner.current.Kill(target, complete);

    private Action? _onComplete;
    private Action? _onUpdate;
    private Action? _onKill;
    private bool _started;
    private bool _killed;
    private float _elapsed;
    private float _delayLeft;
    private Transform? _paced;
    private float _held;

    internal Sequence? parent;

    public object? target { get; private set; }

    /// <summary>Length of one loop in seconds.</summary>
    public float duration { get; protected set; }

    public float delay { get; private set; }

    public Ease ease { get; private set; } = Ease.Linear;

    /// <summary>When set, replaces <see cref="ease"/>.</summary>
    public AnimationCurve? curve { get; private set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int loops { get; private set; } = 1;

    public LoopType loopType { get; private set; }

    public bool ignoreTimeScale { get; private set; }

    public bool isPlaying { get; private set; } = true;

    public bool isComplete { get; private set; }

    /// <summary>False once the tween has completed or was killed.</summary>
    public bool isActive => !_killed && !isComplete;

    /// <summary>Length of all loops (one loop's length for endless tweens).</summary>
    public float fullDuration => loops < 0 ? duration : duration * loops;

    public Tween SetEase(Ease value)
    {
        ease = value;
        curve = null;
        return this;
    }

    public Tween SetEase(AnimationCurve value)
    {
        curve = value;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delay = MathF.Max(0f, seconds);
        _delayLeft = delay;
        return this;
    }

    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count == 0 ? 1 : count;
        loopType = type;
        return this;
    }

    /// <summary>
    /// Steps on the beat of the <see cref="AnimationPace"/> on <paramref name="paced"/> or above it,
    /// with the time held since its last step, so it moves in the same pictures as the figures on
    /// that beat and ends on one of its steps; null, or no pace above, steps every frame.
    /// </summary>
    public Tween SetPace(Transform? paced)
    {
        _paced = paced;
        return this;
    }

    /// <summary>Runs on real time instead of scaled game time.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        ignoreTimeScale = unscaledTime;
        return this;
    }

    /// <summary>Tags the tween so that <see cref="TweenRunner.Kill(object, bool)"/> finds it.</summary>
    public Tween SetTarget(object? value)
    {
        target = value;
        return this;
    }

    public Tween OnComplete(Action? action)
    {
        _onComplete = action;
        return this;
    }

    public Tween OnUpdate(Action? action)
    {
        _onUpdate = action;
        return this;
    }

    public Tween OnKill(Action? action)
    {
        _onKill = action;
        return this;
    }

    public void Pause() => isPlaying = false;

    public void Play() => isPlaying = true;

    /// <summary>Stops the tween where it is, or, with <paramref name="complete"/>, at its end first (end callbacks run).</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }
        if (complete && !isComplete)
        {
            Goto(fullDuration);
        }
        _killed = true;
        _onKill?.Invoke();
    }

    /// <summary>Back to its start, playing, as if just made; its settings and callbacks stay.</summary>
    internal void Rewind()
    {
        _started = false;
        _killed = false;
        isComplete = false;
        isPlaying = true;
        _elapsed = 0f;
        _held = 0f;
        _delayLeft = delay;
    }

    /// <summary>Jumps to the end, runs the completion callback and retires the tween.</summary>
    public void Complete()
    {
        if (isActive)
        {
            Goto(fullDuration);
        }
    }

    /// <summary>Advances by one frame; false once the tween is over.</summary>
    internal bool Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (!isActive)
        {
            return false;
        }
        if (!isPlaying)
        {
            return true;
        }
        var dt = ignoreTimeScale ? unscaledDeltaTime : deltaTime;
        if (_paced is { } paced && paced && !AnimationPace.Step(paced, dt, ref _held, out dt))
        {
            return true;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return true;
            }
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        _elapsed += dt;
        Goto(_elapsed);
        return isActive;
    }

    /// <summary>Shows the tween at a time from its start (delay excluded), clamped to its length.</summary>
    internal void Goto(float time)
    {
        if (!_started)
        {
            _started = true;
            OnStart();
        }
        var done = false;
        float factor;
        if (duration <= 0f)
        {
            factor = 1f;
            done = loops >= 0;
        }
        else
        {
            if (time < 0f)
            {
                time = 0f;
            }
            var loopIndex = (int)(time / duration);
            var local = time - loopIndex * duration;
            if (loops >= 0 && loopIndex >= loops)
            {
                loopIndex = loops - 1;
                local = duration;
                done = true;
            }
            factor = local / duration;
            if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1)
            {
                factor = 1f - factor;
            }
        }
        _elapsed = time;
        Apply(curve != null ? curve.Evaluate(factor) : Easing.Evaluate(ease, factor));
        _onUpdate?.Invoke();
        if (done && !isComplete)
        {
            isComplete = true;
            _onComplete?.Invoke();
        }
    }

    /// <summary>Called once, right before the first frame is shown (value tweens read their start here).</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Shows the tween at an eased factor (0 start, 1 end; beyond for overshooting eases).</summary>
    protected abstract void Apply(float factor);
}
