using Sandbox.Accounts;

namespace Sandbox.Tests;

/// <summary>
/// A disk that can stick on one file's write until the test lets it go, and that notes a write on
/// the thread that asks the server. A write on the thread that asked the server for its answer is not held: that
/// thread is the test's, and holding it would leave the test waiting on itself instead of failing.
/// </summary>
public sealed class StallingFiles : DocumentFiles
{
    private readonly ManualResetEventSlim m_go = new(true);
    private Func<string, bool>? m_next;

    /// <summary>Set once the held write has stuck.</summary>
    public TaskCompletionSource Stuck { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The thread that asks the server, whose writes are never held.</summary>
    public int RequestThread { get; set; } = -1;

    /// <summary>Whether a file was written on <see cref="RequestThread"/> while it was that.</summary>
    public bool WroteOnRequestThread { get; private set; }

    /// <summary>Holds the next write of a file that <paramref name="which"/> picks (by its path) until <see cref="Release"/>.</summary>
    public void StallNext(Func<string, bool> which)
    {
        m_go.Reset();
        m_next = which;
    }

    public void Release() => m_go.Set();

    public override Stream CreateTemporary(string path)
    {
        if (Environment.CurrentManagedThreadId == RequestThread)
        {
            WroteOnRequestThread = true;
        }
        else if (m_next is { } which && which(path) && Interlocked.CompareExchange(ref m_next, null, which) == which)
        {
            Stuck.TrySetResult();
            m_go.Wait();
        }
        return base.CreateTemporary(path);
    }
}
