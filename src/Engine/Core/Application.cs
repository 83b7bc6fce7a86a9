using Engine.Hosting;

namespace Engine.Core;

public static class Application
{
    /// <summary>True while a runtime runs on this thread (false in tools that use the engine without one).</summary>
    public static bool isPlaying => GameRuntime.Current is not null;
}
