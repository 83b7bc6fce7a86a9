using Engine.Core;

namespace Engine.Scenes;

/// <summary>A scene load or unload in progress; done on the frame it takes effect.</summary>
public sealed class SceneOperation : AsyncOperation
{
    internal SceneOperation(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>The scene being loaded or unloaded.</summary>
    public Scene scene { get; }

    internal void Finish() => Complete();
}
