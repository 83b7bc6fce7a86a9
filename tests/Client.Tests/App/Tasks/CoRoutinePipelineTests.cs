/*
 * Checks the pipeline that runs several coroutines side by side inside one. Run goes over its
 * tasks in passes, advancing the unfinished ones in the order they were added, then waits on
 * whatever the last advancing task yielded. When a pass finds nobody left, it clears the lists and
 * ends. The tests start Run on a plain task runner and compare logs or frame numbers with that
 * schedule.
 */
using System.Collections;
using Client.App.Tasks;
using Engine.Core;

namespace Client.Tests.App.Tasks;

public sealed class CoRoutinePipelineTests : ClientTestBase
{
    private readonly TaskRunner _runner;

    public CoRoutinePipelineTests()
    {
        _runner = new GameObject("runner").AddComponent<TaskRunner>();
    }

    [Fact]
    public void Two_tasks_of_one_and_three_waits_end_on_pass_five()
    {
        var log = new List<string>();
        var pipeline = new CoRoutinePipeline();
        pipeline.AddCoroutine(Steps("a", 1, log));
        pipeline.AddCoroutine(Steps("b", 3, log));
        var start = Time.frameCount;

        var run = _runner.StartCoroutine(pipeline.Run());
        // The first entry is 0 because StartCoroutine has already run pass 1 when it returns.
        var passes = new List<int> { Time.frameCount - start };
        while (!run.isDone)
        {
            Host.Step();
            passes.Add(Time.frameCount - start);
        }

        // Pass 1 at start, then one frame per pass; the fifth pass resets and ends.
        Assert.Equal([0, 1, 2, 3, 4], passes);
        // Pass 1 logs a0 and b0, pass 2 a-end and b1, pass 3 b2, and pass 4 b-end. A task with n
        // waits therefore needs n + 1 advances.
        Assert.Equal(["a0", "b0", "a-end", "b1", "b2", "b-end"], log);
        Assert.Empty(pipeline.coroutines);
        Assert.Empty(pipeline.active);
        Assert.Equal(0, pipeline.activeCoroutineCount);
    }

    [Fact]
    public void Each_pass_reports_who_is_left()
    {
        var pipeline = new CoRoutinePipeline();
        pipeline.AddCoroutine(Steps("a", 1, []));
        pipeline.AddCoroutine(Steps("b", 3, []));

        _runner.StartCoroutine(pipeline.Run());
        Assert.Equal(2, pipeline.activeCoroutineCount);
        Host.Step();
        // A finished task keeps its place with a false flag, so positions still match the order of
        // adding.
        Assert.Equal([false, true], pipeline.active);
        Assert.Equal(1, pipeline.activeCoroutineCount);
    }

    [Fact]
    public void A_pipeline_without_tasks_ends_at_once()
    {
        var run = _runner.StartCoroutine(new CoRoutinePipeline().Run());

        Assert.True(run.isDone);
    }

    /// <summary>
    /// The second task advances last, so its wait decides for both. In the first row it asks for
    /// nothing, and the first task resumes after 1 frame despite its 0.5 s. In the last row 0.25 s
    /// gives 15 frames at the 60 per second implied by the rows, not the 30 the first task asked
    /// for.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1)]
    [InlineData(0f, 0.5f, 30)]
    [InlineData(0.5f, 0.25f, 15)]
    public void A_pass_waits_on_what_the_last_advancing_task_asked_for(float firstWaits, float secondWaits, int framesToNextPass)
    {
        var frames = new List<int>();
        var pipeline = new CoRoutinePipeline();
        pipeline.AddCoroutine(WaitThenMark(firstWaits, frames));
        pipeline.AddCoroutine(WaitThenMark(secondWaits, frames));
        var start = Time.frameCount;

        _runner.StartCoroutine(pipeline.Run());
        Flow.Until("both tasks marked their frames", () => frames.Count == 2, 120);

        Assert.Equal([framesToNextPass, framesToNextPass], frames.Select(f => f - start));
    }

    [Fact]
    public void A_nested_task_advances_inside_its_own_lane()
    {
        var log = new List<string>();
        var pipeline = new CoRoutinePipeline();
        pipeline.AddCoroutine(Outer(log));
        pipeline.AddCoroutine(Steps("b", 1, log));

        var run = _runner.StartCoroutine(pipeline.Run());
        Flow.Until("the pipeline ends", () => run.isDone, 60);

        // The inner iterator uses the outer task's turn in each pass, so b is not held up, and
        // outer-end comes only after Inner has run out.
        Assert.Equal(["inner0", "b0", "inner1", "b-end", "outer-end"], log);
    }

    private static IEnumerator Steps(string name, int waits, List<string> log)
    {
        for (var i = 0; i < waits; i++)
        {
            log.Add(name + i);
            yield return null;
        }
        log.Add(name + "-end");
    }

    private static IEnumerator WaitThenMark(float seconds, List<int> frames)
    {
        // Zero seconds yields null, which asks for no more than the next frame.
        yield return seconds > 0f ? new WaitForSeconds(seconds) : null;
        frames.Add(Time.frameCount);
    }

    private static IEnumerator Outer(List<string> log)
    {
        // Yields the bare iterator instead of a started coroutine, so it advances only when this
        // lane does.
        yield return Inner(log);
        log.Add("outer-end");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner0");
        yield return null;
        log.Add("inner1");
        yield return null;
    }
}
