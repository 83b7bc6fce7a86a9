using Sandbox.Accounts;

namespace Sandbox.Tests;

/// <summary>The writers' lanes are shared by every server of the process: a lane stuck on the disk holds only its own write.</summary>
public sealed class DiskLanesTests
{
    [Fact]
    public async Task A_write_is_done_while_every_lane_started_so_far_is_stuck()
    {
        using var gate = new ManualResetEventSlim(false);
        var stuck = Math.Min(DiskLanes.Lanes, 200);
        using var started = new CountdownEvent(stuck);
        var held = Enumerable.Range(0, stuck).Select(_ => DiskLanes.Run(() =>
        {
            started.Signal();
            gate.Wait();
        })).ToList();
        try
        {
            // Every one of them holds a lane, so every lane there was when they came is stuck.
            Assert.True(started.Wait(TimeSpan.FromMinutes(2)), "the stuck writes did not all start");
            var written = false;
            var write = DiskLanes.Run(() => written = true);

            // A guard against hanging only: the write is expected at once.
            await write.WaitAsync(TimeSpan.FromMinutes(2));
            Assert.True(written);
            Assert.All(held, h => Assert.False(h.IsCompleted));
        }
        finally
        {
            gate.Set();
            await Task.WhenAll(held);
        }
    }
}
