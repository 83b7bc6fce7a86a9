using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>
/// A component that animates one value of its object over time. After its start delay it turns
/// elapsed time into a factor (once, looping or ping-pong), eases it by <see cref="method"/> and
/// then <see cref="animationCurve"/>, and hands it to <see cref="OnUpdate"/>. A run played once
/// ends by applying its end value, disabling itself and reporting to <see cref="onFinished"/> and to
/// <see cref="eventReceiver"/>'s <see cref="callWhenFinished"/> method.
/// </summary>
public abstract class UITweener : Component
{
    public enum Method
    {
        Linear,
        EaseIn,
        EaseOut,
        EaseInOut,
        BounceIn,
        BounceOut,
    }

    public enum Style
    {
        Once,
        Loop,
        PingPong,
    }

    public enum Direction
    {
        Reverse = -1,
        Toggle = 0,
        Forward = 1,
    }

    private float _factor;
    private float _amountPerDelta = 1000f;
    private float _duration;
    private bool _runStarted;
    private float _startTime;

    // Seconds since the last step, while a pace above holds the tween between its steps.
    private float _held;
    private List<EventDelegate> _spareFinished = new();

    public Method method = Method.Linear;
    public Style style = Style.Once;

    /// <summary>Applied after the easing method; the default is the straight line from (0, 0) to (1, 1).</summary>
    public AnimationCurve animationCurve = DefaultCurve();

    /// <summary>Run on real time (the default, as UI animations keep playing while the game is paused).</summary>
    public bool ignoreTimeScale = true;

    /// <summary>Advance on the fixed steps instead of every frame.</summary>
    public bool useFixedUpdate;

    /// <summary>Seconds between the start of a run and its first movement.</summary>
    public float delay;

    public float duration = 1f;

    /// <summary>Sharper versions of the easing methods.</summary>
    public bool steeperCurves;

    /// <summary>Tells tweeners of one object apart; <see cref="Begin{T}"/> only reuses group 0.</summary>
    public int tweenGroup;

    public List<EventDelegate> onFinished = new();

    /// <summary>Object whose components get <see cref="callWhenFinished"/> called by name when a run ends.</summary>
    public GameObject? eventReceiver;

    public string? callWhenFinished;

    /// <summary>The tweener whose finish handlers are running.</summary>
    public static UITweener? current
    {
        get => UIContext.current.currentTweener;
        private set => UIContext.current.currentTweener = value;
    }

    private static AnimationCurve DefaultCurve() => new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));

    /// <summary>Factor change per second: positive forward, negative backward.</summary>
    public float amountPerDelta
    {
        get
        {
            if (duration == 0f)
            {
                return 1000f;
            }
            if (_duration != duration)
            {
                _duration = duration;
                _amountPerDelta = MathF.Abs(1f / duration) * MathF.Sign(_amountPerDelta);
            }
            return _amountPerDelta;
        }
    }

    /// <summary>Where the run is, 0..1.</summary>
    public float tweenFactor
    {
        get => _factor;
        set => _factor = Math.Clamp(value, 0f, 1f);
    }

    public Direction direction => amountPerDelta < 0f ? Direction.Reverse : Direction.Forward;

    protected override void Update()
    {
        if (!useFixedUpdate && AnimationPace.Step(transform, ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime, ref _held, out var step))
        {
            Step(step, ignoreTimeScale ? Time.unscaledTime : Time.time);
        }
    }

    protected override void FixedUpdate()
    {
        if (useFixedUpdate)
        {
            Step(Time.fixedDeltaTime, Time.fixedTime);
        }
    }

    private void Step(float delta, float time)
    {
        if (!_runStarted)
        {
            // The frame a run starts on only sets its clock, so the first visible step is a whole frame.
            _runStarted = true;
            _startTime = time + delay;
            delta = 0f;
        }
        if (time < _startTime)
        {
            return;
        }
        _factor += duration == 0f ? 1f : amountPerDelta * delta;
        if (style == Style.Loop)
        {
            if (_factor > 1f)
            {
                _factor -= MathF.Floor(_factor);
            }
        }
        else if (style == Style.PingPong)
        {
            if (_factor > 1f)
            {
                _factor = 1f - (_factor - MathF.Floor(_factor));
                _amountPerDelta = -_amountPerDelta;
            }
            else if (_factor < 0f)
            {
                _factor = -_factor;
                _factor -= MathF.Floor(_factor);
                _amountPerDelta = -_amountPerDelta;
            }
        }

        if (style == Style.Once && (duration == 0f || _factor > 1f || _factor < 0f))
        {
            _factor = Math.Clamp(_factor, 0f, 1f);
            Sample(_factor, true);
            enabled = false;
            Finish();
        }
        else
        {
            Sample(_factor, false);
        }
    }

    private void Finish()
    {
        if (current == this)
        {
            return;
        }
        var before = current;
        current = this;
        try
        {
            // Handlers may add handlers (often by replaying the tween); those wait for the next end.
            var running = onFinished;
            var added = _spareFinished;
            added.Clear();
            onFinished = added;
            EventDelegate.Execute(running);
            foreach (var d in added)
            {
                if (!running.Contains(d))
                {
                    running.Add(d);
                }
            }
            added.Clear();
            onFinished = running;
            _spareFinished = added;
            if (eventReceiver && !string.IsNullOrEmpty(callWhenFinished))
            {
                eventReceiver!.SendMessage(callWhenFinished, this, SendMessageOptions.DontRequireReceiver);
            }
        }
        finally
        {
            current = before;
        }
    }

    /// <summary>Replaces every finish handler by <paramref name="callback"/>.</summary>
    public void SetOnFinished(Action callback) => EventDelegate.Set(onFinished, callback);

    public void SetOnFinished(EventDelegate handler)
    {
        onFinished.Clear();
        onFinished.Add(handler);
    }

    public void AddOnFinished(Action callback, bool oneShot = false) => EventDelegate.Add(onFinished, callback, oneShot);

    public void AddOnFinished(EventDelegate handler, bool oneShot = false) => EventDelegate.Add(onFinished, handler, oneShot);

    public void RemoveOnFinished(EventDelegate handler) => onFinished.Remove(handler);

    public void RemoveOnFinished(Action callback) => EventDelegate.Remove(onFinished, callback);

    public void RemoveAllOnFinished() => onFinished.Clear();

    /// <summary>Shows the tween at a factor: easing and curve, then the value.</summary>
    public void Sample(float factor, bool isFinished)
    {
        var val = Math.Clamp(factor, 0f, 1f);
        val = method switch
        {
            Method.EaseIn => Easing.Evaluate(steeperCurves ? Ease.InCubic : Ease.InSine, val),
            Method.EaseOut => Easing.Evaluate(steeperCurves ? Ease.OutCubic : Ease.OutSine, val),
            Method.EaseInOut => Easing.Evaluate(steeperCurves ? Ease.InOutCubic : Ease.InOutSine, val),
            Method.BounceIn => Easing.Evaluate(Ease.InBounce, val),
            Method.BounceOut => Easing.Evaluate(Ease.OutBounce, val),
            _ => val,
        };
        OnUpdate(animationCurve != null ? animationCurve.Evaluate(val) : val, isFinished);
    }

    /// <summary>Plays forward or backward from where the run is.</summary>
    public void Play(bool forward = true)
    {
        _amountPerDelta = MathF.Abs(amountPerDelta);
        if (!forward)
        {
            _amountPerDelta = -_amountPerDelta;
        }
        if (!enabled)
        {
            enabled = true;
        }
    }

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Turns the direction round and plays.</summary>
    public void Toggle()
    {
        if (_factor > 0f)
        {
            _amountPerDelta = -amountPerDelta;
        }
        else
        {
            _amountPerDelta = MathF.Abs(amountPerDelta);
        }
        enabled = true;
    }

    /// <summary>Back to the start of the current direction (the end when playing backward), shown at once; the delay runs again.</summary>
    public void ResetToBeginning()
    {
        _runStarted = false;
        _factor = amountPerDelta < 0f ? 1f : 0f;
        Sample(_factor, false);
    }

    /// <summary>Applies the value for a factor (0 start, 1 end; beyond for overshooting curves).</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    /// <summary>Makes the current value the start value.</summary>
    public virtual void SetStartToCurrentValue()
    {
    }

    /// <summary>Makes the current value the end value.</summary>
    public virtual void SetEndToCurrentValue()
    {
    }

    /// <summary>
    /// The tweener of type <typeparamref name="T"/> on <paramref name="go"/> with group 0 (added when
    /// there is none), reset to an unstarted run played once over <paramref name="duration"/>
    /// after <paramref name="delay"/>, with the straight curve and no finish handlers, and enabled.
    /// </summary>
    public static T Begin<T>(GameObject go, float duration, float delay = 0f) where T : UITweener, new()
    {
        T? comp = null;
        var existing = go.GetComponents<T>();
        foreach (var t in existing)
        {
            if (t.tweenGroup == 0)
            {
                comp = t;
                break;
            }
        }
        comp ??= go.AddComponent<T>();
        comp._runStarted = false;
        comp._factor = 0f;
        comp.duration = duration;
        comp.delay = delay;
        comp._duration = duration;
        comp._amountPerDelta = duration > 0f ? 1f / duration : 1000f;
        comp.style = Style.Once;
        comp.animationCurve = DefaultCurve();
        comp.eventReceiver = null;
        comp.callWhenFinished = null;
        comp.onFinished.Clear();
        comp.enabled = true;
        return comp;
    }

    /// <summary>
    /// The last step of a member's Begin: a run without duration is a jump, so its end is shown at
    /// once (finish reported) and the tweener is left idle.
    /// </summary>
    protected static T EndAtOnceIfInstant<T>(T comp) where T : UITweener
    {
        if (comp.duration <= 0f)
        {
            comp.Sample(1f, true);
            comp.enabled = false;
        }
        return comp;
    }
}
