using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A working buffer that belongs to one component. Copying a scene object shares plain objects
/// between the original and the copy; this hands the copy a buffer of its own on first use.
/// </summary>
public struct PerInstance<T> where T : class, new()
{
    private T? _value;
    private int _owner;

    public T Get(EngineObject owner)
    {
        var id = owner.GetInstanceID();
        if (_value == null || _owner != id)
        {
            _value = new T();
            _owner = id;
        }
        return _value;
    }
}
