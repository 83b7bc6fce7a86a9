/*
 * Drives components through their life: Activate runs Awake and then Enable, which enters a
 * component in the per-frame lists and, when it has a Start, in the start queue. The update passes
 * skip a component until RunStarts has marked it started, so RunStarts has to come before them for
 * a new component to take part in the same frame. Destroy requests wait in queues until
 * RunDestroys, while DestroyNow acts at once. State flags are generally set before the hook they
 * guard, because hooks may call back into this class. An exception from a component hook is logged
 * and the pass goes on. The same scene trees are also walked to find objects by name and to gather
 * what is drawn.
 */
using System.Runtime.InteropServices;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Core;

/// <summary>The scene objects of one runtime and the per-frame passes over them.</summary>
internal sealed class World
{
    /// <summary>
    /// A component with several hooks sits in several of these lists. Enable adds it and Disable
    /// takes it out.
    /// </summary>
    private readonly ComponentList _fixedUpdates = new(HookFlags.FixedUpdate);
    private readonly ComponentList _updates = new(HookFlags.Update);
    private readonly ComponentList _lateUpdates = new(HookFlags.LateUpdate);
    /// <summary>
    /// Disable leaves entries here, so RunStarts checks again whether each one is still live.
    /// </summary>
    private readonly List<Component> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<DelayedDestroy> _delayedDestroys = new();
    /// <summary>
    /// Scratch list shared by Render and PrepareRender, refilled on each call; neither may run
    /// inside the other.
    /// </summary>
    private readonly List<RenderItem> _renderItems = new();
    private int _lastInstanceId;

    public World(GameRuntime runtime, GameClock clock, Logger log)
    {
        // These three are set first because the objects created below receive this world while it
        // is still being built.
        Runtime = runtime;
        Clock = clock;
        Log = log;
        Tasks = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneController(this);
    }

    public GameRuntime Runtime { get; }

    public GameClock Clock { get; }

    public Logger Log { get; }

    public CoroutineScheduler Tasks { get; }

    public InvokeScheduler Invokes { get; }

    public SceneController Scenes { get; }

    /// <summary>
    /// Counts up before returning, so the first id is 1; ids of destroyed objects are not handed
    /// out again.
    /// </summary>
    public int NextInstanceId() => ++_lastInstanceId;

    public void AttachNewRoot(GameObject go)
    {
        // The object's _scene and the scene's roots list must agree: Transform uses the first to
        // find the second when it moves or detaches a root.
        var scene = Scenes.SceneForNewObjects;
        go._scene = scene;
        scene.roots.Add(go.transform);
    }

    /// <summary>The component's object has become active (or it was added to an active one): Awake once, then OnEnable when enabled.</summary>
    public void Activate(Component c)
    {
        if (c._destroyed)
        {
            return;
        }
        if (!c._awoken)
        {
            // Set before the call, so an Awake that leads back here does not run twice, and one
            // that throws is not tried again.
            c._awoken = true;
            try
            {
                c.CallAwake();
            }
            catch (Exception e)
            {
                Log.LogException(e);
            }
        }
        // Checked only after Awake, which may have disabled or destroyed the component,
        // deactivated its object or already brought it live.
        if (c._enabled && !c._live && !c._destroyed && c._gameObject._activeInHierarchy)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        // The flag, the lists and the start queue are all settled before OnEnable runs, so an
        // OnEnable that disables its own component finds everything in place to undo.
        c._live = true;
        var hooks = c._hooks;
        if ((hooks & HookFlags.Renderable) != 0)
        {
            Runtime.RequestRedraw();
        }
        if ((hooks & HookFlags.FixedUpdate) != 0)
        {
            _fixedUpdates.Add(c);
        }
        if ((hooks & HookFlags.Update) != 0)
        {
            _updates.Add(c);
        }
        if ((hooks & HookFlags.LateUpdate) != 0)
        {
            _lateUpdates.Add(c);
        }
        if (!c._started)
        {
            if ((hooks & HookFlags.NeedsStart) == 0)
            {
                // With no Start to wait for, it counts as started at once and the update passes
                // accept it without RunStarts.
                c._started = true;
            }
            else if (!c._startQueued)
            {
                // Keeps a component that is disabled and enabled again before RunStarts from being
                // queued twice.
                c._startQueued = true;
                _startQueue.Add(c);
            }
        }
        try
        {
            c.CallOnEnable();
        }
        catch (Exception e)
        {
            Log.LogException(e);
        }
    }

    /// <summary>The component's object has become inactive: OnDisable when it was enabled, and its tasks stop.</summary>
    public void Deactivate(Component c)
    {
        // Disable alone lets tasks run on, so a component that is already disabled may still have
        // some to stop here.
        Disable(c);
        if (c._runningTasks > 0)
        {
            Tasks.StopAll(c);
        }
    }

    public void Disable(Component c)
    {
        // Pairs each OnDisable with an earlier Enable; a component that is not live gets no call.
        if (!c._live)
        {
            return;
        }
        c._live = false;
        if ((c._hooks & HookFlags.Renderable) != 0)
        {
            Runtime.RequestRedraw();
        }
        _fixedUpdates.Remove(c);
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        try
        {
            c.CallOnDisable();
        }
        catch (Exception e)
        {
            Log.LogException(e);
        }
    }

    public void QueueDestroy(EngineObject obj)
    {
        if (obj is Transform)
        {
            Log.LogError("A transform cannot be destroyed on its own; destroy its object instead.");
            return;
        }
        // A second request before RunDestroys is dropped, so an object is queued only once.
        if (!obj._destroyQueued)
        {
            obj._destroyQueued = true;
            _destroyQueue.Add(obj);
        }
    }

    /// <summary>
    /// Due is a point in game time: asked for at 10.0 with a delay of 0.5, the target goes in the
    /// first RunDestroys at 10.5 or later.
    /// </summary>
    public void QueueDestroy(EngineObject obj, float delay) => _delayedDestroys.Add(new DelayedDestroy(obj, Clock.timeExact + delay));

    public void DestroyNow(EngineObject obj)
    {
        // A component can be queued and then die with its object earlier in the same pass; its own
        // entry then ends here.
        if (obj._destroyed)
        {
            return;
        }
        switch (obj)
        {
            case Transform:
                Log.LogError("A transform cannot be destroyed on its own; destroy its object instead.");
                break;
            case GameObject go:
                DestroyObject(go);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        // Stops a hook of the dying object from starting the same destroy again. Descendants get
        // the mark only after the OnDisable calls, through MarkDying.
        if (go._dying)
        {
            return;
        }
        // First every OnDisable of the subtree (and its tasks stop), then every OnDestroy.
        go._dying = true;
        go.RefreshActive(false);
        MarkDying(go.transform);
        CallOnDestroy(go.transform);
        // Comes last so that OnDestroy still sees the parent and the scene. Only the top object is
        // detached; its descendants keep their links to each other.
        go.transform.DetachForDestroy();
    }

    private static void MarkDying(Transform t)
    {
        t.gameObject._dying = true;
        for (var i = 0; i < t._children.Count; i++)
        {
            MarkDying(t._children[i]);
        }
    }

    private void CallOnDestroy(Transform t)
    {
        var go = t.gameObject;
        var components = go._components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c._runningTasks > 0)
            {
                Tasks.StopAll(c);
            }
            // A component that never woke gets no OnDestroy. Transforms are marked awoken from
            // construction, so they have to be excluded by type.
            if (c._awoken && c is not Transform && !c._destroyed)
            {
                try
                {
                    c.CallOnDestroy();
                }
                catch (Exception e)
                {
                    Log.LogException(e);
                }
            }
            // Set after the hook, so a component does not yet count as destroyed during its own
            // OnDestroy.
            c._destroyed = true;
        }
        for (var i = 0; i < t._children.Count; i++)
        {
            CallOnDestroy(t._children[i]);
        }
        go._destroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        // Runs OnDisable and stops the tasks before OnDestroy, the same order as for a whole
        // object.
        Deactivate(c);
        if (c._awoken)
        {
            try
            {
                c.CallOnDestroy();
            }
            catch (Exception e)
            {
                Log.LogException(e);
            }
        }
        c._destroyed = true;
        c._gameObject._components.Remove(c);
    }

    public void KeepAcrossLoads(GameObject go)
    {
        if (go.transform.parent is not null)
        {
            Log.LogWarning($"DontDestroyOnLoad only works for root objects; '{go.name}' has a parent.");
            return;
        }
        if (go._destroyed || go._scene is null || go._scene == Scenes.KeptScene)
        {
            return;
        }
        // Both roots lists and _scene change together. The object has no parent before or after,
        // so its world matrix stays valid.
        go._scene.roots.Remove(go.transform);
        Scenes.KeptScene.roots.Add(go.transform);
        go._scene = Scenes.KeptScene;
    }

    public GameObject? Find(string path)
    {
        var span = path.AsSpan();
        // A slash anywhere makes this a path from a root: "A/B" needs a root A with a child B, and
        // "/A" matches only a root. Plain "A" matches at any depth.
        var fromRoot = span.IndexOf('/') >= 0;
        if (fromRoot && span.Length > 0 && span[0] == '/')
        {
            span = span[1..];
        }
        var scenes = Scenes.LoadedScenes;
        // The one extra step, s equal to the count, visits the kept scene, so loaded scenes win
        // when names repeat.
        for (var s = 0; s <= scenes.Count; s++)
        {
            var roots = (s < scenes.Count ? scenes[s] : Scenes.KeptScene).roots;
            for (var r = 0; r < roots.Count; r++)
            {
                var found = fromRoot ? FindFromRoot(roots[r], span) : FindByName(roots[r], span);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static GameObject? FindFromRoot(Transform root, ReadOnlySpan<char> path)
    {
        var slash = path.IndexOf('/');
        var head = slash < 0 ? path : path[..slash];
        if (!root.gameObject._activeInHierarchy || !head.SequenceEqual(root.gameObject.name))
        {
            return null;
        }
        // For "Menu/Panel/OK" the root must be named "Menu", and "Panel/OK" is matched below it. A
        // null result lets Find try the next root of the same name.
        return slash < 0 ? root.gameObject : Transform.FindPath(root, path[(slash + 1)..], includeInactive: false)?.gameObject;
    }

    private static GameObject? FindByName(Transform t, ReadOnlySpan<char> name)
    {
        var go = t.gameObject;
        // Nothing below an inactive object is active, so the whole branch is skipped.
        if (!go._activeInHierarchy)
        {
            return null;
        }
        if (name.SequenceEqual(go.name))
        {
            return go;
        }
        for (var i = 0; i < t._children.Count; i++)
        {
            var found = FindByName(t._children[i], name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Tells every live component of the kept objects that the focus changed.</summary>
    public void SendFocus(bool hasFocus)
    {
        // Collected first because a listener may change the hierarchy, and changing a list during
        // foreach throws.
        var live = new List<Component>();
        foreach (var root in Scenes.KeptScene.roots)
        {
            CollectLive(root, live);
        }
        foreach (var c in live)
        {
            // One that an earlier listener destroyed or disabled hears nothing more.
            if (!c._live)
            {
                continue;
            }
            try
            {
                c.CallOnApplicationFocus(hasFocus);
            }
            catch (Exception e)
            {
                Log.LogException(e);
            }
        }
    }

    private static void CollectLive(Transform t, List<Component> into)
    {
        foreach (var c in t.gameObject._components)
        {
            if (c._live)
            {
                into.Add(c);
            }
        }
        foreach (var child in t._children)
        {
            CollectLive(child, into);
        }
    }

    public void RunStarts()
    {
        // Count is read on every turn, so components queued by a Start are started in this same
        // pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c._startQueued = false;
            // A component disabled before its Start is queued again when it is enabled.
            if (!c._live || c._started)
            {
                continue;
            }
            // Set before the call: a Start that throws is not repeated, and the component still
            // gets its updates.
            c._started = true;
            try
            {
                c.CallStart();
            }
            catch (Exception e)
            {
                Log.LogException(e);
            }
        }
        _startQueue.Clear();
    }

    public void RunFixedUpdates()
    {
        // The count is fixed up front, so components enabled by these hooks do not lengthen the
        // pass. This relies on a removal leaving a null slot rather than shrinking the list.
        var count = _fixedUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _fixedUpdates[i];
            if (c is null || !c._started)
            {
                continue;
            }
            try
            {
                c.CallFixedUpdate();
            }
            catch (Exception e)
            {
                Log.LogException(e);
            }
        }
    }

    public void RunUpdates()
    {
        var count = _updates.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updates[i];
            if (c is null || !c._started)
            {
                continue;
            }
            try
            {
                c.CallUpdate();
            }
            catch (Exception e)
            {
                Log.LogException(e);
            }
        }
    }

    public void RunLateUpdates()
    {
        var count = _lateUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _lateUpdates[i];
            // A component enabled during RunUpdates is already listed here, but one with a Start
            // is passed over until RunStarts has reached it.
            if (c is null || !c._started)
            {
                continue;
            }
            try
            {
                c.CallLateUpdate();
            }
            catch (Exception e)
            {
                Log.LogException(e);
            }
        }
    }

    /// <summary>Carries out the destroys requested this frame (and the delayed ones now due), then tidies the hook lists.</summary>
    public void RunDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = Clock.timeExact;
            // Closes the gaps in place and keeps the order. With due times 1, 5, 2 and now at 3,
            // the 5 moves to slot 0, write ends at 1 and the last two slots are cut.
            var write = 0;
            for (var read = 0; read < _delayedDestroys.Count; read++)
            {
                var d = _delayedDestroys[read];
                if (d.Due <= now)
                {
                    EngineObject.Destroy(d.Target);
                }
                else
                {
                    _delayedDestroys[write++] = d;
                }
            }
            _delayedDestroys.RemoveRange(write, _delayedDestroys.Count - write);
        }
        // Count is read on every turn, so destroys queued by an OnDestroy are carried out in this
        // call too.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            obj._destroyQueued = false;
            DestroyNow(obj);
        }
        _destroyQueue.Clear();
        // Compacting may shift indexes, so it must not happen while an update pass is walking the
        // lists.
        _fixedUpdates.Compact();
        _updates.Compact();
        _lateUpdates.Compact();
    }

    /// <summary>Calls every enabled renderable of the active objects, by render order, then scene order.</summary>
    public void Render(IRenderer renderer)
    {
        CollectRenderables();
        for (var i = 0; i < _renderItems.Count; i++)
        {
            try
            {
                _renderItems[i].Renderable.Render(renderer);
            }
            catch (Exception e)
            {
                Log.LogException(e);
            }
        }
        _renderItems.Clear();
    }

    /// <summary>Prepares every enabled renderable for the frame about to be drawn; true when one may draw differently than last time.</summary>
    public bool PrepareRender()
    {
        CollectRenderables();
        var changed = false;
        for (var i = 0; i < _renderItems.Count; i++)
        {
            try
            {
                // The compound form always makes the call, so every item is prepared even after
                // one has reported a change.
                changed |= _renderItems[i].Renderable.PrepareRender();
            }
            catch (Exception e)
            {
                Log.LogException(e);
                // After a failure it is unknown whether the item changed, so the frame counts as
                // changed.
                changed = true;
            }
        }
        _renderItems.Clear();
        return changed;
    }

    private void CollectRenderables()
    {
        _renderItems.Clear();
        var scenes = Scenes.LoadedScenes;
        for (var s = 0; s <= scenes.Count; s++)
        {
            var roots = (s < scenes.Count ? scenes[s] : Scenes.KeptScene).roots;
            for (var r = 0; r < roots.Count; r++)
            {
                CollectRenderables(roots[r]);
            }
        }
        // Span sorting is not stable, so equal render orders are told apart by the index stored in
        // each item: orders 5, 0, 5 come out as items 1, 0, 2.
        CollectionsMarshal.AsSpan(_renderItems).Sort();
    }

    private void CollectRenderables(Transform t)
    {
        var go = t.gameObject;
        if (!go._activeInHierarchy)
        {
            return;
        }
        var components = go._components;
        var claimed = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c._live && (c._hooks & HookFlags.Renderable) != 0)
            {
                // The cast relies on the Renderable flag being set only on components that
                // implement IRenderable.
                var renderable = (IRenderable)c;
                // The count before adding is the item's place in the walk. Parents come before
                // children, so at equal order a child is drawn later, over its parent.
                _renderItems.Add(new RenderItem(renderable.RenderOrder, _renderItems.Count, renderable));
                claimed |= renderable is ISubtreeRenderer;
            }
        }
        // A subtree drawn into a render target is drawn there by its owner, not on the screen.
        if (claimed)
        {
            return;
        }
        for (var i = 0; i < t._children.Count; i++)
        {
            CollectRenderables(t._children[i]);
        }
    }
}
