using Engine.Hosting;

namespace Engine.Tests;

internal static class TestHost
{
    /// <summary>A host with a temporary data folder whose every frame runs exactly one fixed step (both 1/60 s).</summary>
    public static HeadlessHost Create() => Create(1f / 60f, 1f / 60f);

    public static HeadlessHost Create(float frameDelta, float fixedDeltaTime)
    {
        var host = new HeadlessHost(frameDelta);
        host.Runtime.Clock.fixedDeltaTime = fixedDeltaTime;
        return host;
    }
}
