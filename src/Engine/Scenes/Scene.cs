using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Handle of a loaded (or loading) scene. The default value, and a handle whose scene has been
/// unloaded or replaced, is not valid.
/// </summary>
public readonly struct Scene : IEquatable<Scene>
{
    private readonly SceneData? _data;

    internal Scene(SceneData? data)
    {
        _data = data;
    }

    internal SceneData? Data => _data;

    public bool IsValid() => _data is { gone: false };

    /// <summary>The registered name; empty for an invalid handle.</summary>
    public string name => _data?.name ?? "";

    /// <summary>A number unique to this load within its runtime; 0 for the default handle.</summary>
    public int handle => _data?.handle ?? 0;

    /// <summary>True once the load has completed and until the scene is unloaded.</summary>
    public bool isLoaded => _data is { gone: false, loaded: true };

    public int rootCount => IsValid() ? _data!.roots.Count : 0;

    public GameObject[] GetRootGameObjects()
    {
        var list = new List<GameObject>();
        GetRootGameObjects(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the root objects in order.</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        if (!IsValid())
        {
            return;
        }
        foreach (var root in _data!.roots)
        {
            results.Add(root.gameObject);
        }
    }

    public bool Equals(Scene other) => ReferenceEquals(_data, other._data);

    public override bool Equals(object? obj) => obj is Scene other && Equals(other);

    public override int GetHashCode() => _data?.handle ?? 0;

    public static bool operator ==(Scene a, Scene b) => a.Equals(b);

    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);

    public override string ToString() => IsValid() ? name : "(invalid scene)";
}
