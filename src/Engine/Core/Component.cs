using System.Collections;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override the hooks you need:
/// <list type="bullet">
/// <item><see cref="Awake"/>: once, when the component is added to an active object or its object first becomes active (even when the component is disabled).</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/>: each time the component becomes enabled and active in the hierarchy, and leaves that state (also before destruction).</item>
/// <item><see cref="Start"/>: once, before the first <see cref="FixedUpdate"/>/<see cref="Update"/>, on the next frame at the earliest.</item>
/// <item><see cref="FixedUpdate"/>, <see cref="Update"/>, <see cref="LateUpdate"/>: every fixed step / frame while enabled and active.</item>
/// <item><see cref="OnDestroy"/>: once, when destroyed, if Awake has run.</item>
/// </list>
/// An exception thrown by a hook is logged and the frame goes on.
/// <para>
/// Tasks (<see cref="StartCoroutine"/>): the first step runs inside the call. A task belongs to this
/// component; it stops when the component is destroyed or its object becomes inactive in the
/// hierarchy (disabling only the component leaves its tasks running). See <see cref="Coroutine"/> for
/// what a task may wait on.
/// </para>
/// <para>
/// Delayed calls (<see cref="Invoke"/>, <see cref="InvokeRepeating"/>) call a parameterless method of
/// this component by name after a delay in scaled time; they run until cancelled or the component is
/// destroyed (a disabled component or an inactive object still gets them).
/// </para>
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject _gameObject = null!;
    internal bool _enabled = true;
    internal bool _awoken;
    internal bool _live;
    internal bool _started;
    internal bool _startQueued;
    internal int _slotUpdate = -1;
    internal int _slotLateUpdate = -1;
    internal int _slotFixedUpdate = -1;
    internal int _runningTasks;
    internal HookFlags _hooks;

    public GameObject gameObject => _gameObject;

    public Transform transform => _gameObject.transform;

    /// <summary>The object's name.</summary>
    public override string name
    {
        get => _gameObject.name;
        set => _gameObject.name = value;
    }

    internal override World OwnerWorld => _gameObject._world;

    /// <summary>Enabled components get OnEnable and the per-frame hooks while their object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (_destroyed || !_gameObject._activeInHierarchy)
            {
                return;
            }
            if (value)
            {
                _gameObject._world.Activate(this);
            }
            else
            {
                _gameObject._world.Disable(this);
            }
        }
    }

    /// <summary>True from OnEnable until OnDisable.</summary>
    public bool isActiveAndEnabled => _live;

    internal void Attach(GameObject owner)
    {
        if (_gameObject is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{_gameObject.name}'.");
        }
        _gameObject = owner;
        _instanceId = owner._world.NextInstanceId();
        _hooks = ComponentHooks.Of(GetType());
    }

    /// <summary>A member-wise copy of this component with the engine's own state reset, attached to nothing yet.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null!;
        copy._destroyed = false;
        copy._destroyQueued = false;
        copy._awoken = false;
        copy._live = false;
        copy._started = false;
        copy._startQueued = false;
        copy._slotUpdate = -1;
        copy._slotLateUpdate = -1;
        copy._slotFixedUpdate = -1;
        copy._runningTasks = 0;
        copy.OnShallowCopy();
        return copy;
    }

    /// <summary>
    /// Runs on a fresh member-wise copy made by Instantiate, before its references are remapped:
    /// a component holding plain objects that must not be shared (playing state, buffers) makes
    /// its own here.
    /// </summary>
    internal virtual void OnShallowCopy()
    {
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>
    /// The window gained or lost the player's focus. Only components of objects kept across scene
    /// loads hear it: they are the ones that outlive every screen the player leaves behind.
    /// </summary>
    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => _gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => _gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();

    public void GetComponents<T>(List<T> results) where T : class => _gameObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => _gameObject.GetComponentsInChildren(includeInactive, results);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInParent<T>(includeInactive);

    public void SendMessage(string methodName, SendMessageOptions options) => _gameObject.SendMessage(methodName, null, options);

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        _gameObject.SendMessage(methodName, value, options);

    public void BroadcastMessage(string methodName, SendMessageOptions options) => _gameObject.BroadcastMessage(methodName, null, options);

    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        _gameObject.BroadcastMessage(methodName, value, options);

    /// <summary>
    /// Starts a task owned by this component and runs its first step before returning. On a destroyed
    /// component or an inactive object nothing runs: the error is logged and the returned handle is
    /// already done.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return _gameObject._world.Tasks.Start(this, routine);
    }

    /// <summary>Stops a task of this component by its handle (nothing when it is not this component's or already ended).</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine._owner == this)
        {
            _gameObject._world.Tasks.Stop(routine);
        }
    }

    /// <summary>Stops the running task of this component that runs <paramref name="routine"/>.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is not null && _runningTasks > 0)
        {
            _gameObject._world.Tasks.Stop(this, routine);
        }
    }

    public void StopAllCoroutines()
    {
        if (_runningTasks > 0)
        {
            _gameObject._world.Tasks.StopAll(this);
        }
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="time"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float time) => _gameObject._world.Invokes.Schedule(this, methodName, time, 0f, repeating: false);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds (at most once per frame).</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        _gameObject._world.Invokes.Schedule(this, methodName, time, repeatRate, repeating: true);

    public void CancelInvoke() => _gameObject._world.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => _gameObject._world.Invokes.Cancel(this, methodName);

    public bool IsInvoking() => _gameObject._world.Invokes.IsPending(this, null);

    public bool IsInvoking(string methodName) => _gameObject._world.Invokes.IsPending(this, methodName);
}
