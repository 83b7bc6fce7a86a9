using System.Collections.Concurrent;

namespace Sandbox.Accounts;

/// <summary>
/// The threads that write the stores' files. A flushed write holds its thread for as long as the
/// disk takes, which under a crowd is long; on the request threads those waits would starve the
/// server of the threads that answer, so every store's writes run here and the request awaits a
/// task. Flushes of several files at once share the disk's journal commits, so a few dozen lanes
/// side by side write nearly as many files a second as a thread for each would. A write that finds
/// every lane busy (a disk that sticks, or many servers in one process, as a test run has) starts
/// a lane of its own rather than queue behind them, up to a bound.
/// </summary>
internal static class DiskLanes
{
    // A lane waiting for the disk costs no core; on a busy disk more flushes at once share more commits.
    private const int FirstLanes = 32;

    // Lanes are never given back, so a bound keeps a stuck disk from starting a thread per write for ever.
    private const int MostLanes = 256;

    private static readonly BlockingCollection<(Action Work, TaskCompletionSource Done)> s_work = [];

    private static int s_lanes;

    private static int s_idle;

    /// <summary>The lanes started so far.</summary>
    internal static int Lanes => Volatile.Read(ref s_lanes);

    static DiskLanes()
    {
        for (var i = 0; i < FirstLanes; i++)
        {
            StartLane();
        }
    }

    /// <summary>Runs the work on a lane; the task ends when it has, with the work's exception if it threw.</summary>
    public static Task Run(Action work)
    {
        // Continuations run on the pool, never on a lane, so a lane goes straight to the next write.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        s_work.Add((work, done));
        if (Volatile.Read(ref s_idle) == 0)
        {
            StartLane();
        }
        return done.Task;
    }

    private static void StartLane()
    {
        var number = Interlocked.Increment(ref s_lanes);
        if (number > MostLanes)
        {
            Interlocked.Decrement(ref s_lanes);
            return;
        }
        Interlocked.Increment(ref s_idle);
        new Thread(Serve) { IsBackground = true, Name = "disk lane " + (number - 1) }.Start();
    }

    private static void Serve()
    {
        foreach (var (work, done) in s_work.GetConsumingEnumerable())
        {
            Interlocked.Decrement(ref s_idle);
            try
            {
                work();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
            finally
            {
                Interlocked.Increment(ref s_idle);
            }
        }
    }
}
