namespace Client.UI.Lists;

/// <summary>
/// A last-in-first-out store of reusable objects. The reset callback runs on an object each time
/// it is stored and again each time it is handed out from the store; objects made because the
/// store was empty are handed out as made. The pool only holds references: it never destroys.
/// </summary>
public sealed class ObjectPool<T> where T : class, new()
{
    public delegate T CreateFunc();

    private Stack<T>? m_objStack;
    private Action<T>? m_resetAction;
    private CreateFunc? m_createFunc;

    /// <summary>A pool with no store yet: it is made by <see cref="Init"/> or by the first <see cref="Store"/>.</summary>
    public ObjectPool()
    {
    }

    public ObjectPool(int poolSize, CreateFunc? createFunc, Action<T>? resetAction)
    {
        Init(poolSize, createFunc, resetAction);
    }

    public int Count => m_objStack?.Count ?? 0;

    /// <summary>Starts over with an empty store (the old contents are forgotten, not reset) and fills it with <paramref name="poolSize"/> new objects.</summary>
    public void Init(int poolSize, CreateFunc? createFunc, Action<T>? resetAction)
    {
        m_objStack = new Stack<T>(Math.Max(0, poolSize));
        m_createFunc = createFunc;
        m_resetAction = resetAction;
        for (var i = 0; i < poolSize; i++)
        {
            m_objStack.Push(Create());
        }
    }

    public T GetObject()
    {
        if (m_objStack is null || m_objStack.Count == 0)
        {
            return Create();
        }
        var obj = m_objStack.Pop();
        m_resetAction?.Invoke(obj);
        return obj;
    }

    /// <summary>Resets and keeps <paramref name="obj"/>; null is ignored. Storing one object twice keeps it twice.</summary>
    public void Store(T? obj)
    {
        if (obj is null)
        {
            return;
        }
        m_resetAction?.Invoke(obj);
        (m_objStack ??= new Stack<T>()).Push(obj);
    }

    /// <summary>Forgets the stored objects without resetting or destroying them.</summary>
    public void Clear() => m_objStack?.Clear();

    /// <summary>The stored objects, the most recently stored first.</summary>
    public IEnumerator<T> GetIter() => (m_objStack ?? (IEnumerable<T>)[]).GetEnumerator();

    private T Create() => m_createFunc is not null ? m_createFunc() : new T();
}
