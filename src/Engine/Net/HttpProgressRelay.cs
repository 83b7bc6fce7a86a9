using Engine.Hosting;

namespace Engine.Net;

/// <summary>
/// Carries download progress from the transfer thread to the logic thread, with at most one
/// update waiting in the runtime's queue at a time however fast the bytes arrive.
/// </summary>
internal sealed class HttpProgressRelay(GameRuntime runtime, HttpOperation operation)
{
    private long _received;
    private long _length = -1;
    private int _pending;

    public void Report(long received, long length)
    {
        Volatile.Write(ref _length, length);
        Volatile.Write(ref _received, received);
        if (Interlocked.Exchange(ref _pending, 1) == 0)
        {
            runtime.Post(Deliver);
        }
    }

    private void Deliver()
    {
        Volatile.Write(ref _pending, 0);
        operation.ReportProgress(Volatile.Read(ref _received), Volatile.Read(ref _length));
    }
}
