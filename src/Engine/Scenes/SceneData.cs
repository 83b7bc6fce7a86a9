using Engine.Core;

namespace Engine.Scenes;

/// <summary>The state behind a <see cref="Scene"/> handle.</summary>
internal sealed class SceneData(string name, int handle)
{
    public readonly List<Transform> roots = new();

    public string name { get; } = name;

    public int handle { get; } = handle;

    /// <summary>Built (its builder has run).</summary>
    public bool loaded { get; set; }

    /// <summary>Unloaded or replaced; handles to it are no longer valid.</summary>
    public bool gone { get; set; }
}
