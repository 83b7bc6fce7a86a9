using Engine.Hosting;

namespace Client.App.Platform.GamingPlatform;

/// <summary>
/// Brings the account module's awaits back to the logic thread: every continuation posted here
/// runs at the start of a later frame of the runtime that sent the request, with this context
/// current again, so the whole operation stays on the logic thread whoever awaits it.
/// </summary>
public sealed class MainThreadContext(GameRuntime runtime) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => runtime.Post(() => Run(d, state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("the account module never waits for the logic thread");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Starts <paramref name="operation"/> with this context current, so its awaits capture it.</summary>
    public TResult Enter<TResult>(Func<TResult> operation)
    {
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            return operation();
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }

    private void Run(SendOrPostCallback d, object? state) => Enter(() =>
    {
        d(state);
        return true;
    });
}
