using Engine.Hosting;

namespace Engine.Tests;

internal static class TestHost
{
    /// <summary>A host whose every frame runs exactly one fixed step (both 1/60 s).</summary>
    public static HeadlessHost Create()
    {
        var host = new HeadlessHost();
        host.Runtime.Clock.fixedDeltaTime = host.FrameDelta;
        return host;
    }
}
