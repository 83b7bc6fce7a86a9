using System.Collections.Concurrent;

namespace Sandbox.Accounts;

/// <summary>
/// The threads that write the stores' files. A flushed write holds its thread for as long as the
/// disk takes, which under a crowd is long; on the request threads those waits would starve the
/// server of the threads that answer, so every store's writes run here and the request awaits a
/// task. Flushes of several files at once share the disk's journal commits, so a few dozen lanes
/// side by side write nearly as many files a second as a thread for each would.
/// </summary>
internal static class DiskLanes
{
    // A lane waiting for the disk costs no core; on a busy disk more flushes at once share more commits.
    private const int Lanes = 32;

    private static readonly BlockingCollection<(Action Work, TaskCompletionSource Done)> s_work = Start();

    /// <summary>Runs the work on a lane; the task ends when it has, with the work's exception if it threw.</summary>
    public static Task Run(Action work)
    {
        // Continuations run on the pool, never on a lane, so a lane goes straight to the next write.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        s_work.Add((work, done));
        return done.Task;
    }

    private static BlockingCollection<(Action, TaskCompletionSource)> Start()
    {
        var work = new BlockingCollection<(Action, TaskCompletionSource)>();
        for (var i = 0; i < Lanes; i++)
        {
            new Thread(() => Serve(work)) { IsBackground = true, Name = "disk lane " + i }.Start();
        }
        return work;
    }

    private static void Serve(BlockingCollection<(Action Work, TaskCompletionSource Done)> queue)
    {
        foreach (var (work, done) in queue.GetConsumingEnumerable())
        {
            try
            {
                work();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }
    }
}
