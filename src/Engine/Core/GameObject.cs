using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// A scene object: a name, an active flag, a <see cref="Transform"/> (parent, children, 2D placement
/// with depth) and a list of components.
/// <para>
/// A new object joins the scene being built (inside a scene builder) or else the active scene, as a
/// root. It is active in the hierarchy when it and all its parents are active. Components added to
/// an object that is active in the hierarchy get Awake and OnEnable inside the add call; on an
/// inactive object those run when it first becomes active. Start runs before the component's first
/// Update, on the next frame at the earliest.
/// </para>
/// <para>
/// Finding: <see cref="Find"/> searches active objects of every loaded scene and of the kept
/// (DontDestroyOnLoad) objects; a name without '/' matches anywhere in the hierarchy, a path
/// "A/B/C" starts at a root object. <see cref="Transform.Find"/> is relative and also sees
/// inactive children.
/// </para>
/// <para>
/// Messages: <see cref="SendMessage(string, object?, SendMessageOptions)"/> calls a method by name on
/// every component of this object (disabled components included); inactive objects receive nothing.
/// A method with one parameter that accepts the value is preferred; otherwise a method without
/// parameters is called. With <see cref="SendMessageOptions.RequireReceiver"/>, finding no receiver
/// is logged as an error.
/// </para>
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly World _world;
    internal readonly List<Component> _components = new(2);
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _dying;

    /// <summary>The scene of a root object; null for children (theirs is their root's).</summary>
    internal SceneData? _scene;

    private string _name;

    public GameObject()
        : this("GameObject")
    {
    }

    public GameObject(string name)
        : this(CurrentWorld, name, attach: true)
    {
    }

    /// <summary>Creates the object and adds components of the given types, in order.</summary>
    public GameObject(string name, params Type[] components)
        : this(name)
    {
        foreach (var type in components)
        {
            AddComponent(type);
        }
    }

    internal GameObject(World world, string name, bool attach)
    {
        _world = world;
        _name = name ?? "";
        _instanceId = world.NextInstanceId();
        transform = new Transform(this);
        _components.Add(transform);
        if (attach)
        {
            world.AttachNewRoot(this);
            _activeInHierarchy = true;
        }
    }

    public override string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    internal override World OwnerWorld => _world;

    public Transform transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>The render layer the object is on (0 by default); effects take the layer of what they belong to.</summary>
    public int layer { get; set; }

    /// <summary>The scene the object's root belongs to (the kept scene for DontDestroyOnLoad objects).</summary>
    public Scene scene => new(transform.root.gameObject._scene);

    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        var parent = transform.parent;
        RefreshActive(parent is null ? _scene is not null : parent.gameObject._activeInHierarchy);
    }

    /// <summary>Recomputes active-in-hierarchy from the parent's state and runs the enable and disable hooks that follow.</summary>
    internal void RefreshActive(bool parentActive)
    {
        var now = parentActive && _activeSelf && !_dying;
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        for (var i = 0; i < _components.Count; i++)
        {
            // A hook may flip this object again; that nested call has then done the rest.
            if (_activeInHierarchy != now)
            {
                return;
            }
            if (now)
            {
                _world.Activate(_components[i]);
            }
            else
            {
                _world.Deactivate(_components[i]);
            }
        }
        var children = transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            if (_activeInHierarchy != now)
            {
                return;
            }
            children[i].gameObject.RefreshActive(now);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        }
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponentInstance(Component component)
    {
        if (_destroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{_name}'.");
        }
        component.Attach(this);
        _components.Add(component);
        if (_activeInHierarchy)
        {
            _world.Activate(component);
        }
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match)
            {
                return match;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]))
            {
                return _components[i];
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> to <paramref name="results"/> (cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        CollectComponents(results);
    }

    private void CollectComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var children = transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>Adds every <typeparamref name="T"/> on this object and its descendants, depth first, to <paramref name="results"/> (cleared first).</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }
        CollectComponents(results);
        var children = transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].gameObject.CollectInChildren(includeInactive, results);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go._activeInHierarchy)
            {
                continue;
            }
            var found = go.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void SendMessage(string methodName, SendMessageOptions options) => SendMessage(methodName, null, options);

    /// <summary>Calls <paramref name="methodName"/> on every component of this object.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        var received = _activeInHierarchy && MessageDispatcher.SendToObject(this, methodName, value);
        if (!received && options == SendMessageOptions.RequireReceiver)
        {
            _world.Log.LogError($"SendMessage {methodName} has no receiver on '{_name}'.");
        }
    }

    public void BroadcastMessage(string methodName, SendMessageOptions options) => BroadcastMessage(methodName, null, options);

    /// <summary>Calls <paramref name="methodName"/> on every component of this object and of its active descendants.</summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        var received = Broadcast(methodName, value);
        if (!received && options == SendMessageOptions.RequireReceiver)
        {
            _world.Log.LogError($"BroadcastMessage {methodName} has no receiver on '{_name}'.");
        }
    }

    private bool Broadcast(string methodName, object? value)
    {
        if (!_activeInHierarchy)
        {
            return false;
        }
        var received = MessageDispatcher.SendToObject(this, methodName, value);
        var children = transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            received |= children[i].gameObject.Broadcast(methodName, value);
        }
        return received;
    }

    /// <summary>
    /// Finds an active object by name anywhere, or by a path "A/B/C" that starts at a root object,
    /// among the loaded scenes and the kept objects of the current runtime. Null when none matches.
    /// </summary>
    public static GameObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return CurrentWorld.Find(name);
    }
}
