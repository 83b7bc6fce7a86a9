namespace Engine.Core;

/// <summary>
/// The components that get one per-frame hook, in the order they were enabled. Removal leaves a hole
/// (so removing during a pass is safe and cheap); <see cref="Compact"/> closes the holes between frames.
/// </summary>
internal sealed class ComponentList(HookFlags hook)
{
    private Component?[] _items = new Component?[64];
    private int _holes;

    public int Count { get; private set; }

    public Component? this[int index] => _items[index];

    public void Add(Component component)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count] = component;
        Slot(component) = Count++;
    }

    public void Remove(Component component)
    {
        ref var slot = ref Slot(component);
        if (slot < 0)
        {
            return;
        }
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var c = _items[read];
            if (c is not null)
            {
                _items[write] = c;
                Slot(c) = write++;
            }
        }
        Array.Clear(_items, write, Count - write);
        Count = write;
        _holes = 0;
    }

    private ref int Slot(Component c)
    {
        switch (hook)
        {
            case HookFlags.Update:
                return ref c._slotUpdate;
            case HookFlags.LateUpdate:
                return ref c._slotLateUpdate;
            default:
                return ref c._slotFixedUpdate;
        }
    }
}
