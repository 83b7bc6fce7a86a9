namespace Sandbox.Accounts;

/// <summary>
/// The flush of a folder's entries that makes its renames survive a power cut, shared by every
/// save that waits for one: a flush covers the renames made before it began, so a save that comes
/// while one runs waits for the next, and that one serves every save that came meanwhile. A crowd
/// of saves costs a few flushes of the folder, not one each.
/// </summary>
internal sealed class FolderFlush(Action flush)
{
    private readonly Lock m_lock = new();
    private TaskCompletionSource? m_next;
    private bool m_flushing;

    /// <summary>A flush begun after this call; its task ends when it has, with the flush's exception if it failed.</summary>
    public Task AfterNowAsync()
    {
        lock (m_lock)
        {
            m_next ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var waited = m_next.Task;
            if (!m_flushing)
            {
                StartNext();
            }
            return waited;
        }
    }

    // Under the lock: the waiting saves' flush begins, and the next waiters wait for another.
    private void StartNext()
    {
        var group = m_next!;
        m_next = null;
        m_flushing = true;
        _ = DiskLanes.Run(flush).ContinueWith(flushed =>
        {
            if (flushed.Exception is { } failure)
            {
                group.SetException(failure.InnerExceptions);
            }
            else
            {
                group.SetResult();
            }
            lock (m_lock)
            {
                if (m_next is null)
                {
                    m_flushing = false;
                }
                else
                {
                    StartNext();
                }
            }
        }, TaskScheduler.Default);
    }
}
