using System.Numerics;
using Engine.Hosting;

namespace Engine.Core;

/// <summary>
/// Base of everything that lives in a scene: <see cref="GameObject"/> and <see cref="Component"/>.
/// <para>
/// Lifetime: <see cref="Destroy(EngineObject?)"/> is deferred to the end of the current frame (the
/// object keeps working until then); <see cref="DestroyImmediate"/> tears it down at once. A destroyed
/// object stays a valid .NET reference; test it with the bool conversion (<c>if (obj)</c>), which is
/// false for null and for destroyed objects.
/// </para>
/// <para>
/// Copies: <see cref="Instantiate{T}(T)"/> deep-copies the hierarchy of a scene object. Each component
/// of the copy is a member-wise copy of the original, with these rules: a field that refers to a
/// scene object or component inside the copied hierarchy is redirected to its copy (references to
/// anything outside stay as they are); fields holding an array or a <c>List&lt;T&gt;</c> get a new
/// array or list with the same elements, remapped the same way (in an array, so are the fields of
/// its value-type elements, such as a key paired with a component); every other reference (delegates,
/// dictionaries, plain objects) is shared with the original. Awake and OnEnable of the copy run after
/// the fields are copied, when the copy is active.
/// </para>
/// </summary>
public abstract class EngineObject
{
    internal int _instanceId;
    internal bool _destroyed;
    internal bool _destroyQueued;

    public abstract string name { get; set; }

    internal abstract World OwnerWorld { get; }

    /// <summary>True once the object has been torn down.</summary>
    public bool isDestroyed => _destroyed;

    public int GetInstanceID() => _instanceId;

    public override string ToString() => name;

    /// <summary>False for null and for destroyed objects.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj._destroyed;

    /// <summary>Destroys the object (a whole subtree for a scene object) at the end of this frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj._destroyed)
        {
            return;
        }
        obj.OwnerWorld.QueueDestroy(obj);
    }

    /// <summary>Destroys the object once <paramref name="delay"/> seconds of scaled time have passed.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj._destroyed)
        {
            return;
        }
        if (delay <= 0f)
        {
            Destroy(obj);
            return;
        }
        obj.OwnerWorld.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys the object now (its OnDisable and OnDestroy run inside this call).</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed)
        {
            return;
        }
        obj.OwnerWorld.DestroyNow(obj);
    }

    /// <summary>Moves a root scene object (or the object of a component) out of the loaded scenes so that single loads keep it.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var go = target as GameObject ?? ((Component)target).gameObject;
        go._world.KeepAcrossLoads(go);
    }

    /// <summary>Copies <paramref name="original"/> (a scene object, or a component whose object is copied) as a new root object.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Instantiate(original, null, false);

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/>, keeping its local position, rotation and scale.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Instantiate(original, parent, false);

    /// <summary>
    /// Copies <paramref name="original"/> under <paramref name="parent"/>; with <paramref name="instantiateInWorldSpace"/>
    /// the copy keeps the original's world position and rotation instead of its local ones.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original._destroyed)
        {
            throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        }
        return (T)ObjectCloner.Clone(original, parent, instantiateInWorldSpace, null);
    }

    /// <summary>Copies <paramref name="original"/> as a root object placed at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original._destroyed)
        {
            throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        }
        return (T)ObjectCloner.Clone(original, null, false, (position, rotation));
    }

    /// <summary>The runtime of the calling thread; scene code always runs with one.</summary>
    internal static World CurrentWorld =>
        GameRuntime.Current?.World ?? throw new InvalidOperationException("No game runtime is current on this thread (use GameRuntime.Enter or a host).");
}
