namespace Engine.MonoGame.Hosting;

/// <summary>
/// Holds the window's frames to a rate: it says how long to wait before the next frame starts.
/// Frames start on a steady beat; a frame that runs late takes the next beat, and one more than a
/// whole frame late starts a new beat rather than rushing to catch up. Without vertical sync (a
/// virtual display, a driver that ignores it) the window would otherwise draw as fast as it can
/// and keep cores busy for frames nobody sees.
/// </summary>
public sealed class FramePacer
{
    private readonly long _period;
    private long _next = long.MinValue;

    /// <param name="framesPerSecond">The most frames a second; 0 for no limit.</param>
    /// <param name="ticksPerSecond">Resolution of the clock whose readings <see cref="Wait"/> gets.</param>
    public FramePacer(int framesPerSecond, long ticksPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(framesPerSecond);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ticksPerSecond);
        _period = framesPerSecond == 0 ? 0 : ticksPerSecond / framesPerSecond;
    }

    /// <summary>Clock ticks from one frame's start to the next; 0 when frames are not held back.</summary>
    public long Period => _period;

    /// <summary>Ticks to wait, at clock reading <paramref name="now"/>, before the next frame starts.</summary>
    public long Wait(long now)
    {
        if (_period == 0)
        {
            return 0;
        }
        if (_next == long.MinValue || now - _next > _period)
        {
            _next = now + _period;
            return 0;
        }
        var wait = Math.Max(0, _next - now);
        _next += _period;
        return wait;
    }
}
