/*
 * Checks that the coroutine hub is created on demand, outlives scene loads and keeps its tasks
 * running, in contrast to tasks owned by an object of the scene. The constructor brings up scene
 * A, and loading B then serves as the event that ends scene-owned work. Time moves only through
 * Host.Step and Host.RunFor, so step counts are exact. The small iterators at the end supply the
 * tasks: Count for frames, Command for a delayed callback, WaitOn for one task waiting on another.
 */
using System.Collections;
using Client.App.Tasks;
using Engine.Core;
using Engine.Scenes;

namespace Client.Tests.App.Tasks;

public sealed class CoRoutineHubTests : ClientTestBase
{
    public CoRoutineHubTests()
    {
        Runtime.Scenes.Register("A", _ => { });
        Runtime.Scenes.Register("B", _ => { });
        SceneManager.LoadScene("A");
        // The step lets the load of A take effect before a test begins.
        Host.Step();
    }

    [Fact]
    public void The_hub_is_created_once_and_survives_a_scene_load()
    {
        // Reading the property does not create the hub; GetInstance does.
        Assert.Null(CoRoutineHub.instance);

        var hub = CoRoutineHub.GetInstance();
        Assert.NotNull(hub);
        Assert.Same(hub, CoRoutineHub.GetInstance());
        Assert.Same(hub, CoRoutineHub.instance);
        Assert.Equal(CoRoutineHub.ObjectName, hub.gameObject.name);

        SceneManager.LoadScene("B");
        Host.Step();

        Assert.Equal("B", SceneManager.GetActiveScene().name);
        // This uses the engine object's conversion to bool, which turns false once the object is
        // destroyed, so it says more than a null check would.
        Assert.True(hub);
        Assert.Same(hub, CoRoutineHub.GetInstance());
        Assert.True(hub.IsRunning());
    }

    [Fact]
    public void A_destroyed_hub_is_replaced_on_the_next_request()
    {
        var hub = CoRoutineHub.GetInstance()!;
        // The C# reference stays non-null after this, so GetInstance has to notice the destroyed
        // object rather than compare with plain null.
        EngineObject.DestroyImmediate(hub.gameObject);

        var next = CoRoutineHub.GetInstance();

        Assert.NotNull(next);
        Assert.NotSame(hub, next);
        Assert.True(next.IsRunning());
    }

    [Fact]
    public void A_disabled_hub_is_not_running_but_keeps_its_tasks()
    {
        var hub = CoRoutineHub.GetInstance()!;
        var steps = 0;
        // The first count happens inside this call and the other two in the frames after the hub
        // is disabled, so 3 shows that disabling does not pause tasks.
        hub.StartCoroutine(Count(() => steps++, 3));

        hub.enabled = false;
        Host.Step(3);

        Assert.False(hub.IsRunning());
        Assert.Equal(3, steps);
    }

    [Fact]
    public void A_task_runs_its_first_step_before_the_start_call_returns()
    {
        var processing = false;

        CoRoutineHub.GetInstance()!.StartCoroutine(Download(() => processing = true));

        Assert.True(processing);
    }

    [Fact]
    public void Hub_tasks_outlive_the_scene_while_scene_tasks_end_with_it()
    {
        var hubSteps = 0;
        var sceneSteps = 0;
        var owner = new GameObject("screen").AddComponent<TaskRunner>();
        var hubTask = CoRoutineHub.GetInstance()!.StartCoroutine(Count(() => hubSteps++, 10));
        var sceneTask = owner.StartCoroutine(Count(() => sceneSteps++, 10));

        SceneManager.LoadScene("B");
        Host.Step(20);

        // The single step is the one run by StartCoroutine itself; the load of B destroys the
        // owner before a second.
        Assert.Equal(1, sceneSteps);
        Assert.True(sceneTask.wasStopped);
        Assert.Equal(10, hubSteps);
        Assert.True(hubTask.isDone);
        Assert.False(hubTask.wasStopped);
    }

    [Fact]
    public void A_hub_task_waited_on_by_a_scene_task_still_belongs_to_the_hub()
    {
        var innerSteps = 0;
        var owner = new GameObject("screen").AddComponent<TaskRunner>();
        var inner = CoRoutineHub.GetInstance()!.StartCoroutine(Count(() => innerSteps++, 5));
        // Waiting on a task does not take over its ownership: the outer task ends with its scene
        // object, while the inner one goes on to all 5 steps.
        var outer = owner.StartCoroutine(WaitOn(inner));

        SceneManager.LoadScene("B");
        Host.Step(10);

        Assert.True(outer.wasStopped);
        Assert.Equal(5, innerSteps);
        Assert.False(inner.wasStopped);
    }

    [Fact]
    public void Stopping_all_hub_tasks_means_their_callbacks_never_run()
    {
        var hub = CoRoutineHub.GetInstance()!;
        var called = new List<string>();
        var first = hub.StartCoroutine(Command(0.5f, () => called.Add("first")));
        var second = hub.StartCoroutine(Command(1f, () => called.Add("second")));

        // Both tasks are now inside their waits, and three seconds later both delays, 0.5 s and 1
        // s, would long have passed.
        Host.Step();
        hub.StopAllCoroutines();
        Host.RunFor(3f);

        Assert.Empty(called);
        Assert.True(first.wasStopped);
        Assert.True(second.wasStopped);
    }

    [Fact]
    public void A_task_stops_by_its_handle_or_by_its_iterator_and_leaves_the_others_running()
    {
        var hub = CoRoutineHub.GetInstance()!;
        var called = new List<string>();
        // The iterator is kept in a variable because stopping needs the very object that was
        // started; calling Command again would make a different one.
        var byIterator = Command(0.5f, () => called.Add("by iterator"));
        var byHandle = hub.StartCoroutine(Command(0.5f, () => called.Add("by handle")));
        hub.StartCoroutine(byIterator);
        hub.StartCoroutine(Command(0.5f, () => called.Add("kept")));

        hub.StopCoroutine(byHandle);
        hub.StopCoroutine(byIterator);
        Host.RunFor(1f);

        Assert.Equal(["kept"], called);
    }

    private static IEnumerator Download(Action begin)
    {
        begin();
        yield return new WaitForSeconds(1f);
    }

    /// <summary>
    /// Steps before it yields, so the first count falls in the start call and each later one in a
    /// following frame.
    /// </summary>
    private static IEnumerator Count(Action step, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            step();
            yield return null;
        }
    }

    private static IEnumerator WaitOn(Coroutine inner)
    {
        yield return inner;
    }

    private static IEnumerator Command(float seconds, Action callback)
    {
        yield return new WaitForSeconds(seconds);
        callback();
    }
}
