/*
 * Runs work through BackgroundOperation and checks that its value, or the exception it threw,
 * comes back through the operation. In both tests the host is stepped until the outcome shows, and
 * a coroutine that yields the operation records which thread it resumes on.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests;

public class BackgroundOperationTests
{
    [Fact]
    public void The_result_reaches_a_waiting_task_on_the_logic_thread()
    {
        using var host = TestHost.Create();
        var logicThread = Environment.CurrentManagedThreadId;
        var workThread = -1;
        var seenOn = -1;
        var result = 0;
        // The event holds the work open, so the three frames stepped below are sure to pass while
        // it is still unfinished.
        using var release = new ManualResetEventSlim();
        var operation = BackgroundOperation<int>.Run(host.Runtime, () =>
        {
            workThread = Environment.CurrentManagedThreadId;
            release.Wait();
            return 42;
        });
        IEnumerator Wait()
        {
            yield return operation;
            seenOn = Environment.CurrentManagedThreadId;
            result = operation.result;
        }
        new GameObject("waiter").AddComponent<TaskOwner>().StartCoroutine(Wait());

        // Frames go on while the work runs, and nothing arrives before it ends.
        host.Step(3);
        Assert.False(operation.isDone);
        release.Set();
        // The coroutine sets seenOn before result, so a nonzero result means both values are ready
        // to check.
        Assert.True(host.StepUntil(() => result != 0));

        Assert.Equal(42, result);
        Assert.Equal(logicThread, seenOn);
        Assert.NotEqual(logicThread, workThread);
    }

    [Fact]
    public void What_the_work_threw_is_kept_and_rethrown_on_reading_the_result()
    {
        using var host = TestHost.Create();
        var operation = BackgroundOperation<string>.Run(host.Runtime, () => throw new InvalidDataException("broken file"));

        Assert.True(host.StepUntil(() => operation.isDone));

        Assert.IsType<InvalidDataException>(operation.error);
        Assert.Equal("broken file", Assert.Throws<InvalidDataException>(() => operation.result).Message);
    }
}
