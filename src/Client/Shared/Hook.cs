namespace Client.Shared;

/// <summary>
/// How a lower folder reaches a higher one without naming it: the higher folder hands over a way
/// to find itself once, when its type starts up. The way forwards to the higher folder's own
/// state and keeps none, so it is wiring, not state: the singleton resets leave it alone, and a
/// reset of the higher folder's state is seen through it at once.
/// </summary>
public sealed class Hook<T>
    where T : class
{
    private Func<T?>? m_find;

    /// <summary>What the hook reaches now; null before anything registered or while there is nothing to reach.</summary>
    public T? current => m_find?.Invoke();

    public void Register(Func<T?> find) => m_find = find;
}
