using System.Collections;
using Engine.Core;

namespace Client.App.Tasks;

/// <summary>
/// Advances several tasks in lockstep: one step of each per pass, in the order added. A pass waits
/// on what the last task that advanced in it asked for (one frame when none did); after the pass in
/// which the last task finishes, one more wait follows, then the pipeline resets and ends.
/// </summary>
public sealed class CoRoutinePipeline
{
    public CoRoutinePipeline()
    {
        Reset();
    }

    /// <summary>The tasks in the order added.</summary>
    public List<TaskStepper> coroutines { get; } = [];

    /// <summary>Per task: true while it has not finished.</summary>
    public List<bool> active { get; } = [];

    public int activeCoroutineCount { get; private set; }

    public void Reset()
    {
        coroutines.Clear();
        active.Clear();
        activeCoroutineCount = 0;
    }

    public void AddCoroutine(IEnumerator task)
    {
        // Stepping by hand keeps a nested task inside its owner's lane instead of handing it to the scheduler.
        coroutines.Add(new TaskStepper(task));
        active.Add(true);
    }

    /// <summary>The task that drives the pipeline; start it on any component.</summary>
    public IEnumerator Run()
    {
        activeCoroutineCount = coroutines.Count;
        while (activeCoroutineCount > 0)
        {
            object? wait = null;
            for (var i = 0; i < coroutines.Count; i++)
            {
                if (!active[i])
                {
                    continue;
                }
                if (coroutines[i].MoveNext())
                {
                    wait = coroutines[i].Current;
                }
                else
                {
                    active[i] = false;
                    activeCoroutineCount--;
                }
            }
            yield return wait;
        }
        Reset();
    }
}
