namespace Engine.Core;

/// <summary>
/// The one clock of a runtime, advanced by the host once per frame. Scaled time (<see cref="deltaTime"/>,
/// <see cref="time"/>, fixed steps, <see cref="WaitForSeconds"/>, delayed calls) follows
/// <see cref="timeScale"/>; unscaled time follows the host's frame delta; real time follows the
/// host's measure of elapsed wall time (the same as the frame delta on the headless host). Inside
/// FixedUpdate, <see cref="deltaTime"/> is the fixed step.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime;
    private double _time;
    private double _unscaledTime;
    private double _realtime;
    private double _fixedTime;
    private double _fixedAccumulator;
    private float _deltaTime;
    private bool _inFixedStep;

    public GameClock(float fixedDeltaTime)
    {
        this.fixedDeltaTime = fixedDeltaTime;
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public float deltaTime => _inFixedStep ? _fixedDeltaTime : _deltaTime;

    /// <summary>Seconds of this frame, ignoring the time scale.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Multiplier of game time; 0 pauses it. Takes effect from the next frame.</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of zero or more.");
            }
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since start, this frame included.</summary>
    public float time => (float)_time;

    /// <summary>Seconds since start ignoring the time scale, this frame included.</summary>
    public float unscaledTime => (float)_unscaledTime;

    /// <summary>Real seconds since start, as the host measured them.</summary>
    public float realtimeSinceStartup => (float)_realtime;

    /// <summary>Frames run so far; the first frame is 1 (0 before any frame).</summary>
    public int frameCount { get; private set; }

    /// <summary>Length of a fixed step in scaled seconds.</summary>
    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            }
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Scaled time of the current or last fixed step.</summary>
    public float fixedTime => (float)_fixedTime;

    /// <summary>
    /// Most fixed steps one frame runs. The scaled time of a long frame beyond that is dropped, so a
    /// stall cannot make the following frames ever longer.
    /// </summary>
    public int maxFixedStepsPerFrame { get; set; } = 8;

    internal double timeExact => _time;

    /// <summary>
    /// Whether this frame begins a step of a beat of <paramref name="stepsPerSecond"/> on unscaled
    /// time: every animation on the same beat steps on the same frames, so they show together in
    /// one picture rather than each in a picture of its own.
    /// </summary>
    public bool IsStepFrame(float stepsPerSecond)
    {
        if (!(stepsPerSecond > 0f))
        {
            return true;
        }
        return Math.Floor(_unscaledTime * stepsPerSecond) != Math.Floor((_unscaledTime - unscaledDeltaTime) * stepsPerSecond);
    }

    internal double realtimeExact => _realtime;

    internal void Advance(float frameDelta, float realDelta)
    {
        frameCount++;
        unscaledDeltaTime = Math.Max(0f, frameDelta);
        _deltaTime = unscaledDeltaTime * _timeScale;
        _time += _deltaTime;
        _unscaledTime += unscaledDeltaTime;
        _realtime += Math.Max(0f, realDelta);
        _fixedAccumulator += _deltaTime;
    }

    /// <summary>How many fixed steps this frame runs; takes them out of the accumulator.</summary>
    internal int TakeFixedSteps()
    {
        var steps = 0;
        while (_fixedAccumulator >= _fixedDeltaTime && steps < maxFixedStepsPerFrame)
        {
            _fixedAccumulator -= _fixedDeltaTime;
            steps++;
        }
        if (_fixedAccumulator >= _fixedDeltaTime)
        {
            _fixedAccumulator %= _fixedDeltaTime;
        }
        return steps;
    }

    internal void BeginFixedStep()
    {
        _inFixedStep = true;
        _fixedTime += _fixedDeltaTime;
    }

    internal void EndFixedStep() => _inFixedStep = false;
}
