using Engine.Scenes;

namespace Client.App;

/// <summary>Builds the first scene: the logo and the warning, played by <see cref="InitialMode"/>.</summary>
internal static class InitialScene
{
    public static void Build(Scene scene)
    {
    }
}
