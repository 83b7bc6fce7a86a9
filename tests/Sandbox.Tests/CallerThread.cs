namespace Sandbox.Tests;

/// <summary>
/// A call made on a thread of its own while the test holds something the call may wait for: it
/// either comes back (with whatever it answers still pending) or its thread stays blocked.
/// </summary>
public sealed class CallerThread
{
    // Polls of a thread found blocked, one after the other, before it counts as blocked for good.
    private const int BlockedPolls = 2000;

    private readonly Thread m_thread;

    private CallerThread(Action call) => m_thread = new Thread(() => call());

    /// <summary>Whether the call had come back when <see cref="Run"/> did.</summary>
    public bool Returned { get; private set; }

    /// <summary>Starts the call and waits until it came back or its thread stayed blocked.</summary>
    public static CallerThread Run(Action call)
    {
        var caller = new CallerThread(call);
        caller.m_thread.Start();
        var blocked = 0;
        while (!caller.m_thread.Join(1) && blocked < BlockedPolls)
        {
            blocked = caller.m_thread.ThreadState.HasFlag(ThreadState.WaitSleepJoin) ? blocked + 1 : 0;
        }
        caller.Returned = !caller.m_thread.IsAlive;
        return caller;
    }

    /// <summary>Waits for the call to come back, once the test let go of what it held.</summary>
    public void Join() => m_thread.Join();
}
