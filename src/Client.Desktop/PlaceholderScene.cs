using Engine.Core;
using Engine.Scenes;

namespace Client.Desktop;

/// <summary>The built-in first scene, shown while the game has no scene "0_Initial" of its own.</summary>
public static class PlaceholderScene
{
    public const string Name = "Placeholder";

    public static void Register(SceneController scenes) =>
        scenes.Register(Name, _ => new GameObject("Placeholder", typeof(PlaceholderView)));
}
