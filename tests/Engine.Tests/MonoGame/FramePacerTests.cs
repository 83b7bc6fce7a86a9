using Engine.MonoGame.Hosting;

namespace Engine.Tests.MonoGame;

public class FramePacerTests
{
    // A clock of 600 ticks a second: at 60 frames a second a frame lasts 10 ticks.
    private const long Second = 600;

    [Fact]
    public void Quick_frames_wait_for_their_beat()
    {
        var pacer = new FramePacer(60, Second);

        Assert.Equal(0, pacer.Wait(100));
        // Each frame took 2 ticks of work, so it waits out the other 8.
        Assert.Equal(8, pacer.Wait(102));
        Assert.Equal(8, pacer.Wait(112));
        Assert.Equal(8, pacer.Wait(122));
    }

    [Theory]
    // Late by less than a frame: the next beat comes at once, the one after keeps the cadence.
    [InlineData(114, 0, 116, 4)]
    // Late by more than a whole frame: a new beat starts there instead of a burst of catch-up frames.
    [InlineData(135, 0, 137, 8)]
    public void A_late_frame_takes_the_next_beat_and_does_not_rush(long lateAt, long lateWait, long thenAt, long thenWait)
    {
        var pacer = new FramePacer(60, Second);
        pacer.Wait(100);

        Assert.Equal(lateWait, pacer.Wait(lateAt));
        Assert.Equal(thenWait, pacer.Wait(thenAt));
    }

    [Fact]
    public void No_limit_never_waits()
    {
        var pacer = new FramePacer(0, Second);

        Assert.Equal(0, pacer.Period);
        Assert.Equal(0, pacer.Wait(100));
        Assert.Equal(0, pacer.Wait(100));
    }

    [Fact]
    public void A_negative_rate_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FramePacer(-1, Second));
}
