namespace Sandbox.Game.Account;

/// <summary>
/// The account book's reader-writer gate, whose waits are tasks: a request that must wait holds no
/// thread, so a crowd of waiting requests cannot starve the server of the threads that would let
/// the holders finish. Readers (the work of single accounts) share it; a writer (work on the whole
/// book) has it alone. A waiting writer keeps new readers out, so a stream of single-account
/// requests cannot starve it; when it leaves, the readers that queued meanwhile go in together.
/// </summary>
internal sealed class BookGate
{
    private readonly Lock m_lock = new();
    private readonly Queue<TaskCompletionSource> m_writers = new();
    private List<TaskCompletionSource> m_readers = [];
    private int m_reading;
    private bool m_writing;

    public Task EnterReadAsync()
    {
        lock (m_lock)
        {
            if (!m_writing && m_writers.Count == 0)
            {
                m_reading++;
                return Task.CompletedTask;
            }
            var waiter = NewWaiter();
            m_readers.Add(waiter);
            return waiter.Task;
        }
    }

    public Task EnterWriteAsync()
    {
        lock (m_lock)
        {
            if (TryTakeWrite())
            {
                return Task.CompletedTask;
            }
            var waiter = NewWaiter();
            m_writers.Enqueue(waiter);
            return waiter.Task;
        }
    }

    /// <summary>Takes the gate alone when it is free now; false, with nothing taken, when it is not.</summary>
    public bool TryEnterWrite()
    {
        lock (m_lock)
        {
            return TryTakeWrite();
        }
    }

    public void ExitRead()
    {
        TaskCompletionSource? writer = null;
        lock (m_lock)
        {
            if (--m_reading == 0 && m_writers.TryDequeue(out writer))
            {
                m_writing = true;
            }
        }
        writer?.SetResult();
    }

    public void ExitWrite()
    {
        List<TaskCompletionSource> readers = [];
        TaskCompletionSource? writer = null;
        lock (m_lock)
        {
            if (m_readers.Count > 0)
            {
                (readers, m_readers) = (m_readers, []);
                m_reading = readers.Count;
                m_writing = false;
            }
            else if (!m_writers.TryDequeue(out writer))
            {
                m_writing = false;
            }
        }
        writer?.SetResult();
        readers.ForEach(r => r.SetResult());
    }

    private bool TryTakeWrite()
    {
        if (m_writing || m_reading > 0)
        {
            return false;
        }
        m_writing = true;
        return true;
    }

    // Continuations run on the pool, never inside the releasing request's own exit.
    private static TaskCompletionSource NewWaiter() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
