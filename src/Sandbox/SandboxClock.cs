namespace Sandbox;

/// <summary>
/// The sandbox's "now": the machine's clock moved by an offset that tests set, so a day change or
/// an idle session can be played without waiting. It keeps running at the machine's pace.
/// </summary>
public sealed class SandboxClock : TimeProvider
{
    private long m_offsetTicks;

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow().AddTicks(Interlocked.Read(ref m_offsetTicks));

    /// <summary>Makes "now" this moment; the clock goes on from there.</summary>
    public void Set(DateTimeOffset now) => Interlocked.Exchange(ref m_offsetTicks, (now - System.GetUtcNow()).Ticks);

    public void Advance(TimeSpan by) => Interlocked.Add(ref m_offsetTicks, by.Ticks);
}
