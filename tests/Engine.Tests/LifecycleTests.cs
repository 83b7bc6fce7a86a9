using Engine.Core;

namespace Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_frame_order_with_start_before_the_first_update()
    {
        using var host = TestHost.Create();
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(["a.Awake", "a.OnEnable"], host.TakeLines());

        host.Step();
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], host.TakeLines());

        host.Step();
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate"], host.TakeLines());
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        using var host = TestHost.Create();
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        host.Step();
        host.TakeLines();

        EngineObject.Destroy(go);
        Assert.True(go);
        Assert.Empty(host.TakeLines());

        host.Step();
        Assert.False(go);
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], host.TakeLines());
        Assert.Null(GameObject.Find("a"));
    }
}
