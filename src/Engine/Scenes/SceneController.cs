using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// The scenes of one runtime (game code usually goes through <see cref="SceneManager"/>).
/// <para>
/// Scenes are registered in code: a name and a builder that creates the scene's objects. A load is
/// requested now and happens at the start of the next frame (after input and the clock, before
/// Start and Update): a single load first destroys every object of the loaded scenes except the kept
/// (DontDestroyOnLoad) ones, then runs the builder; objects created inside the builder belong to the
/// new scene and get Awake/OnEnable as they are made. Then <see cref="sceneLoaded"/> is raised and the
/// load's <see cref="SceneOperation"/> completes, so a task waiting on it resumes in that same frame.
/// A single load makes the new scene the active one (the scene new objects join); an additive load
/// leaves the active scene as it is.
/// </para>
/// <para>
/// Before the first load the runtime has one empty active scene named "", which the first single
/// load replaces.
/// </para>
/// </summary>
public sealed class SceneController
{
    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneData> _loaded = new();
    private List<PendingSceneChange> _pending = new();
    private List<PendingSceneChange> _processing = new();
    private SceneData _active;
    private SceneData? _building;
    private int _lastHandle;

    internal SceneController(World world)
    {
        _world = world;
        KeptScene = new SceneData("DontDestroyOnLoad", ++_lastHandle) { loaded = true };
        _active = new SceneData("", ++_lastHandle) { loaded = true };
        _loaded.Add(_active);
    }

    /// <summary>Raised after a scene has been built, with the scene and how it was loaded. Handlers may remove themselves.</summary>
    public event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>
    /// Raised when another scene becomes the active one (a single load, <see cref="SetActiveScene"/>,
    /// the unload of the active scene), with the scene active before and the one active now, before
    /// the new scene is built. Handlers may remove themselves.
    /// </summary>
    public event Action<Scene, Scene>? activeSceneChanged;

    /// <summary>Holds the objects kept across single loads.</summary>
    internal SceneData KeptScene { get; }

    internal List<SceneData> LoadedScenes => _loaded;

    internal SceneData SceneForNewObjects => _building ?? _active;

    /// <summary>Loaded scenes (the kept objects' scene not counted).</summary>
    public int sceneCount => _loaded.Count;

    /// <summary>Registers (or replaces) the builder of a named scene.</summary>
    public void Register(string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Requests a load; returns the scene's handle (valid at once, loaded on the next frame), or an invalid handle for an unknown name.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Request(name, mode)?.scene ?? default;

    /// <summary>Requests a load and returns its operation; null (and an error in the log) for an unknown name.</summary>
    public SceneOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Request(name, mode);

    private SceneOperation? Request(string name, LoadSceneMode mode)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_builders.ContainsKey(name))
        {
            _world.Log.LogError($"Scene '{name}' couldn't be loaded because it is not registered.");
            return null;
        }
        var data = new SceneData(name, ++_lastHandle);
        var operation = new SceneOperation(new Scene(data));
        _pending.Add(new PendingSceneChange(data, mode, Unload: false, operation));
        return operation;
    }

    /// <summary>
    /// Requests that a scene (loaded, or still waiting to load) be unloaded on the next frame, destroying
    /// its objects. The last loaded scene cannot be unloaded: that is logged and null is returned.
    /// </summary>
    public SceneOperation? UnloadSceneAsync(Scene scene)
    {
        var data = scene.Data;
        if (data is null || data.gone || data == KeptScene)
        {
            _world.Log.LogError($"Scene '{scene.name}' couldn't be unloaded: it is not loaded.");
            return null;
        }
        if (data.loaded && IsLastLoaded(data))
        {
            _world.Log.LogError($"Scene '{data.name}' couldn't be unloaded: it is the last loaded scene.");
            return null;
        }
        var operation = new SceneOperation(scene);
        _pending.Add(new PendingSceneChange(data, LoadSceneMode.Additive, Unload: true, operation));
        return operation;
    }

    public SceneOperation? UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        if (!scene.IsValid())
        {
            _world.Log.LogError($"Scene '{name}' couldn't be unloaded: it is not loaded.");
            return null;
        }
        return UnloadSceneAsync(scene);
    }

    private bool IsLastLoaded(SceneData data)
    {
        if (_loaded.Count > 1)
        {
            return false;
        }
        foreach (var change in _pending)
        {
            if (!change.Unload && !change.Scene.gone)
            {
                return false;
            }
        }
        return _loaded.Count == 1 && _loaded[0] == data;
    }

    public Scene GetActiveScene() => new(_active);

    /// <summary>Makes a loaded scene the one new objects join; false when it is not loaded.</summary>
    public bool SetActiveScene(Scene scene)
    {
        var data = scene.Data;
        if (data is null || !data.loaded || data.gone || data == KeptScene)
        {
            return false;
        }
        Activate(data);
        return true;
    }

    private void Activate(SceneData data)
    {
        var previous = _active;
        _active = data;
        if (previous == data || activeSceneChanged is not { } handlers)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Scene, Scene>)handler)(new Scene(previous), new Scene(data));
            }
            catch (Exception e)
            {
                _world.Log.LogException(e);
            }
        }
    }

    /// <summary>The first loaded scene of that name; an invalid handle when none is loaded.</summary>
    public Scene GetSceneByName(string name)
    {
        foreach (var data in _loaded)
        {
            if (data.name == name)
            {
                return new Scene(data);
            }
        }
        return default;
    }

    public Scene GetSceneAt(int index) => new(_loaded[index]);

    /// <summary>Carries out the loads and unloads requested before this frame, in request order.</summary>
    internal void ProcessPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        (_pending, _processing) = (_processing, _pending);
        foreach (var change in _processing)
        {
            if (change.Unload)
            {
                Unload(change);
            }
            else
            {
                Load(change);
            }
        }
        _processing.Clear();
    }

    private void Load(PendingSceneChange change)
    {
        var data = change.Scene;
        if (data.gone)
        {
            // Unloaded before it could load.
            Finish(change.Operation);
            return;
        }
        if (change.Mode == LoadSceneMode.Single)
        {
            for (var i = 0; i < _loaded.Count; i++)
            {
                DestroyObjects(_loaded[i]);
                _loaded[i].gone = true;
            }
            _loaded.Clear();
        }
        data.loaded = true;
        _loaded.Add(data);
        if (change.Mode == LoadSceneMode.Single)
        {
            Activate(data);
        }
        var scene = new Scene(data);
        _building = data;
        try
        {
            _builders[data.name](scene);
        }
        catch (Exception e)
        {
            _world.Log.LogException(e);
        }
        finally
        {
            _building = null;
        }
        if (sceneLoaded is { } handlers)
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<Scene, LoadSceneMode>)handler)(scene, change.Mode);
                }
                catch (Exception e)
                {
                    _world.Log.LogException(e);
                }
            }
        }
        Finish(change.Operation);
    }

    private void Unload(PendingSceneChange change)
    {
        var data = change.Scene;
        if (!data.gone && data.loaded)
        {
            if (_loaded.Count <= 1)
            {
                _world.Log.LogError($"Scene '{data.name}' couldn't be unloaded: it is the last loaded scene.");
                Finish(change.Operation);
                return;
            }
            DestroyObjects(data);
            _loaded.Remove(data);
            if (_active == data)
            {
                Activate(_loaded[0]);
            }
        }
        data.gone = true;
        Finish(change.Operation);
    }

    private void DestroyObjects(SceneData data)
    {
        for (var i = data.roots.Count - 1; i >= 0; i = Math.Min(i - 1, data.roots.Count - 1))
        {
            _world.DestroyNow(data.roots[i].gameObject);
        }
        data.roots.Clear();
    }

    private void Finish(SceneOperation operation)
    {
        try
        {
            operation.Finish();
        }
        catch (Exception e)
        {
            _world.Log.LogException(e);
        }
    }
}
