using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>Game code's view of the current runtime's scene lighting.</summary>
public static class RenderSettings
{
    private static GameRuntime Runtime =>
        GameRuntime.Current ?? throw new InvalidOperationException("No game runtime is current on this thread.");

    public static Color4 ambientLight
    {
        get => Runtime.AmbientLight;
        set => Runtime.AmbientLight = value;
    }
}
