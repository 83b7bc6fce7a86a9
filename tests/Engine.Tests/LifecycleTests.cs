/*
 * Drives game objects through hand-stepped frames and checks which lifecycle hooks run, in what
 * order and on which frame. Each test creates its own host, attaches a Probe whose hooks write
 * lines such as "a.Awake", then compares the lines it takes with the exact sequence expected.
 * Taking lines also empties the list, so each comparison covers only what happened since the
 * previous take. Objects are used as booleans: a live one converts to true, a destroyed one to
 * false.
 */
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
        // Awake and OnEnable have already run inside AddComponent, before any frame is stepped;
        // Start waits for the first frame and does not come again on the second.
        Assert.Equal(["a.Awake", "a.OnEnable"], host.TakeLines());

        host.Step();
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], host.TakeLines());

        host.Step();
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate"], host.TakeLines());
    }

    /// <summary>
    /// Destroy only marks the object. Until the next frame ends it still counts as alive, can be
    /// found by name and has run no teardown hook, so that frame's updates come before OnDisable
    /// and OnDestroy.
    /// </summary>
    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        using var host = TestHost.Create();
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        host.Step();
        // Drops the wake-up and first-frame lines so that the checks below see only the effects of
        // Destroy.
        host.TakeLines();

        EngineObject.Destroy(go);
        Assert.True(go);
        Assert.Same(go, GameObject.Find("a"));
        Assert.Empty(host.TakeLines());

        host.Step();
        Assert.False(go);
        Assert.True(go.isDestroyed);
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], host.TakeLines());
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Destroying_an_object_disables_its_whole_subtree_first_then_destroys_it()
    {
        using var host = TestHost.Create();
        var parent = new GameObject("p");
        parent.AddComponent<Probe>();
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Probe>();
        host.TakeLines();

        // The immediate form needs no frame: the lines are there without a Step. Both OnDisable
        // calls come before either OnDestroy, so while the parent is being destroyed its child is
        // already disabled.
        EngineObject.DestroyImmediate(parent);

        Assert.Equal(["p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy"], host.TakeLines());
        Assert.False(child);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        using var host = TestHost.Create();
        var go = new GameObject("a");
        var probe = go.AddComponent<Probe>();
        var other = go.AddComponent<TaskOwner>();
        host.Step();
        host.TakeLines();

        EngineObject.Destroy(probe);
        host.Step();
        // The second frame shows that the removed component gets no further updates; the expected
        // lines hold one frame's worth only.
        host.Step();

        Assert.False(probe);
        Assert.True(go);
        Assert.Same(other, go.GetComponent<TaskOwner>());
        Assert.Null(go.GetComponent<Probe>());
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], host.TakeLines());
    }

    [Fact]
    public void Destroy_with_a_delay_waits_for_scaled_time()
    {
        using var host = TestHost.Create();
        var go = new GameObject("a");
        EngineObject.Destroy(go, 0.5f);

        // A frame lasts 1/60 s, so 0.5 s is 30 frames: after 29 the object is still alive, and the
        // 30th removes it.
        host.Step(29);
        Assert.True(go);
        host.Step(1);
        Assert.False(go);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_when_the_object_first_becomes_active()
    {
        using var host = TestHost.Create();
        var template = new GameObject("t");
        // Deactivated before the component is added, so AddComponent cannot wake it and the two
        // frames that follow stay silent.
        template.SetActive(false);
        template.AddComponent<Probe>();
        host.Step(2);
        Assert.Empty(host.TakeLines());

        template.SetActive(true);
        Assert.Equal(["t.Awake", "t.OnEnable"], host.TakeLines());
        // Awake belongs to the first activation only; a later off and on gives just OnDisable and
        // OnEnable.
        template.SetActive(false);
        template.SetActive(true);
        Assert.Equal(["t.OnDisable", "t.OnEnable"], host.TakeLines());
    }

    [Fact]
    public void A_disabled_component_is_awoken_but_gets_no_enable_start_or_update_until_enabled()
    {
        using var host = TestHost.Create();
        var go = new GameObject("a");
        // Building the object inactive leaves room to clear the enabled flag before Awake. On an
        // active object AddComponent would have run OnEnable already.
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        probe.enabled = false;
        go.SetActive(true);
        host.Step();
        Assert.Equal(["a.Awake"], host.TakeLines());

        probe.enabled = true;
        Assert.Equal(["a.OnEnable"], host.TakeLines());
        // Start was held back, not lost: it comes in the first frame after enabling, ahead of that
        // frame's updates.
        host.Step();
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], host.TakeLines());
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_restores_only_those_active_themselves()
    {
        using var host = TestHost.Create();
        var root = new GameObject("root");
        var on = new GameObject("on");
        var off = new GameObject("off");
        on.transform.SetParent(root.transform);
        off.transform.SetParent(root.transform);
        on.AddComponent<Probe>();
        // Switched off by its own flag before it gets its Probe, so this child never wakes here
        // and adds no line when the root is toggled.
        off.SetActive(false);
        off.AddComponent<Probe>();
        host.TakeLines();

        root.SetActive(false);
        Assert.False(on.activeInHierarchy);
        // The parent's state changes activeInHierarchy but leaves the child's own activeSelf
        // alone, which is how reactivating the root knows which children to bring back.
        Assert.True(on.activeSelf);
        Assert.Equal(["on.OnDisable"], host.TakeLines());

        root.SetActive(true);
        Assert.True(on.activeInHierarchy);
        Assert.False(off.activeInHierarchy);
        Assert.Equal(["on.OnEnable"], host.TakeLines());
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        using var host = TestHost.Create();
        // The throwing component is created ahead of the probe, so the probe's line shows that the
        // exception did not end the update pass.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Probe>();
        host.Step();

        Assert.Contains(host.Problems(), line => line.Contains("update failed", StringComparison.Ordinal));
        Assert.Contains("good.Update", host.TakeLines());
    }
}
