using Engine.Hosting;

namespace Engine.Tests;

/// <summary>
/// Which runtime is current on a thread when a host is disposed on another thread than the one
/// that made it (a test framework may end a test on any of its threads).
/// </summary>
public class CurrentRuntimeTests
{
    [Fact]
    public void A_host_disposed_on_another_thread_leaves_that_threads_current_runtime_alone()
    {
        HeadlessHost? made = null;
        GameRuntime? current = null;
        OnThread(() => made = new HeadlessHost());
        OnThread(() =>
        {
            using var own = new HeadlessHost();
            made!.Dispose();
            current = GameRuntime.Current;
            Assert.Same(own.Runtime, current);
        });

        Assert.NotNull(current);
        Assert.NotSame(made!.Runtime, current);
    }

    [Fact]
    public void Scopes_ended_in_order_on_their_own_thread_give_back_the_runtime_before_them()
    {
        GameRuntime? afterInner = null;
        GameRuntime? afterOuter = null;
        OnThread(() =>
        {
            var outer = new HeadlessHost();
            var inner = new HeadlessHost();
            inner.Dispose();
            afterInner = GameRuntime.Current;
            Assert.Same(outer.Runtime, afterInner);
            outer.Dispose();
            afterOuter = GameRuntime.Current;
        });

        Assert.NotNull(afterInner);
        Assert.Null(afterOuter);
    }

    private static void OnThread(Action work)
    {
        Exception? fault = null;
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                fault = e;
            }
        });
        thread.Start();
        thread.Join();
        if (fault is not null)
        {
            throw new Xunit.Sdk.XunitException(fault.ToString());
        }
    }
}
