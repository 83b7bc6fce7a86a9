/*
 * Steps TaskStepper by hand, without a host, so that one MoveNext call stands for one scheduler
 * step. Two tests check what a step returns, what it leaves in Current and how far nested
 * iterators advance; the last feeds sample yielded values to Classify. Waits supplies iterators
 * with a known number of yields.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Tests;

public class TaskStepperTests
{
    /// <summary>
    /// Waits(n) makes MoveNext return true n times and then false, so it takes n + 1 calls to
    /// finish.
    /// </summary>
    private static IEnumerator Waits(int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return null;
        }
    }

    [Fact]
    public void Lockstep_of_two_tasks_matches_the_scheduler_rules()
    {
        // Task A waits once, task B three times: passes advance both, then B alone, until both end.
        var a = new TaskStepper(Waits(1));
        var b = new TaskStepper(Waits(3));
        var advancedPerPass = new List<string>();
        // Checking isDone first keeps a finished task from being stepped again. A ends in pass 2
        // and B in pass 4, where neither adds a letter.
        while (!a.isDone || !b.isDone)
        {
            var pass = "";
            if (!a.isDone && a.MoveNext())
            {
                pass += "A";
            }
            if (!b.isDone && b.MoveNext())
            {
                pass += "B";
            }
            advancedPerPass.Add(pass);
        }

        Assert.Equal(["AB", "B", "B", ""], advancedPerPass);
    }

    [Fact]
    public void A_nested_iterator_is_stepped_into_and_the_outer_continues_on_the_step_after_it_ends()
    {
        var log = new List<string>();
        var seconds = new WaitForSeconds(2f);
        IEnumerator Inner()
        {
            log.Add("inner 1");
            yield return seconds;
            log.Add("inner 2");
        }
        IEnumerator Outer()
        {
            log.Add("outer 1");
            yield return Inner();
            log.Add("outer 2");
        }
        var stepper = new TaskStepper(Outer());

        Assert.True(stepper.MoveNext());
        Assert.Same(seconds, stepper.Current);
        // The inner iterator ends in this call, yet the result is true with a null Current: the
        // outer gets its turn one step later.
        Assert.True(stepper.MoveNext());
        Assert.Null(stepper.Current);
        Assert.Equal(["outer 1", "inner 1", "inner 2"], log);
        Assert.False(stepper.MoveNext());
        Assert.Equal(["outer 1", "inner 1", "inner 2", "outer 2"], log);
        Assert.False(stepper.MoveNext());
    }

    [Theory]
    [InlineData("null", TaskWaitKind.NextFrame)]
    [InlineData("frames", TaskWaitKind.Frames)]
    [InlineData("seconds", TaskWaitKind.Seconds)]
    [InlineData("realtime", TaskWaitKind.RealtimeSeconds)]
    [InlineData("end of frame", TaskWaitKind.EndOfFrame)]
    [InlineData("until", TaskWaitKind.Condition)]
    [InlineData("operation", TaskWaitKind.Operation)]
    [InlineData("iterator", TaskWaitKind.NestedIterator)]
    [InlineData("number", TaskWaitKind.NextFrame)]
    public void Classify_names_what_a_yielded_value_waits_for(string value, TaskWaitKind expected)
    {
        // The default arm yields a plain 7, which is expected to wait one frame just as null does.
        object? yielded = value switch
        {
            "null" => null,
            "frames" => new WaitForFrames(2),
            "seconds" => new WaitForSeconds(1f),
            "realtime" => new WaitForSecondsRealtime(1f),
            "end of frame" => new WaitForEndOfFrame(),
            "until" => new WaitUntil(() => true),
            "operation" => new ManualOperation(),
            "iterator" => Waits(1),
            _ => 7,
        };

        Assert.Equal(expected, TaskStepper.Classify(yielded));
    }
}
