namespace Engine.Core;

/// <summary>
/// Work that finishes on a later frame (scene loads, web requests, bundle loads). A task can
/// yield it to wait until it is done. Completion is always signalled on the logic thread.
/// </summary>
public abstract class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    public bool isDone { get; private set; }

    /// <summary>0..1; 1 once done.</summary>
    public float progress { get; protected set; }

    /// <summary>Called once when the operation finishes; added after that, it is called at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }
        remove => _completed -= value;
    }

    /// <summary>Marks the operation done and runs the completion handlers. Call on the logic thread.</summary>
    protected void Complete()
    {
        if (isDone)
        {
            return;
        }
        isDone = true;
        progress = 1f;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
