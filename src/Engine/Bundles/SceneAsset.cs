namespace Engine.Bundles;

/// <summary>A scene a bundle makes available; the scene itself is built by the code registered under its name.</summary>
public sealed class SceneAsset(string name)
{
    public string name { get; } = name;
}
