using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// Work run on the thread pool for a task of the logic thread, which yields the operation to wait
/// for it. Like an HTTP transfer, the result is handed over on the logic thread, at the start of
/// a frame after the work ended, so the game's own state is only ever touched there.
/// </summary>
public sealed class BackgroundOperation<T> : AsyncOperation
{
    private T? _result;
    private Exception? _error;

    private BackgroundOperation()
    {
    }

    /// <summary>What the work returned; reading it rethrows what the work threw.</summary>
    public T result
    {
        get
        {
            if (!isDone)
            {
                throw new InvalidOperationException("the work has not ended yet");
            }
            if (_error is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(_error);
            }
            return _result!;
        }
    }

    /// <summary>What the work threw; null when it returned.</summary>
    public Exception? error => _error;

    /// <summary>Starts <paramref name="work"/> on the thread pool; it must not touch the game's objects.</summary>
    public static BackgroundOperation<T> Run(GameRuntime runtime, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(work);
        var operation = new BackgroundOperation<T>();
        var handBack = runtime.BeginBackgroundWork();
        _ = Task.Run(() =>
        {
            T? result = default;
            Exception? error = null;
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                error = e;
            }
            handBack(() => operation.Finish(result, error));
        });
        return operation;
    }

    private void Finish(T? result, Exception? error)
    {
        _result = result;
        _error = error;
        Complete();
    }
}
