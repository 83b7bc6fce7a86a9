/*
 * Keeps delayed calls in one list and fires those whose due time has come. Scheduling resolves the
 * method name to a delegate up front, while cancelling only flags entries. The run step fires due
 * entries, then drops flagged ones and those with destroyed targets. Since nothing else removes
 * entries, indexes stay valid while callbacks schedule or cancel.
 */
namespace Engine.Core;

/// <summary>Delayed calls by method name, due in scaled time; run once per frame after the tasks.</summary>
internal sealed class InvokeScheduler(World world)
{
    private readonly List<InvokeEntry> _entries = new();

    public void Schedule(Component target, string methodName, float time, float repeatRate, bool repeating)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (target._destroyed)
        {
            return;
        }
        // Written as a negated test so that NaN is refused along with zero and negative rates.
        if (repeating && !(repeatRate > 0f))
        {
            world.Log.LogError($"InvokeRepeating {target.GetType().Name}.{methodName}: the repeat rate must be above zero.");
            return;
        }
        var method = MessageDispatcher.FindParameterless(target.GetType(), methodName);
        if (method is null || method.ReturnType != typeof(void))
        {
            world.Log.LogError($"Invoke {target.GetType().Name}.{methodName} couldn't be called: no parameterless method of that name.");
            return;
        }
        _entries.Add(new InvokeEntry
        {
            Target = target,
            MethodName = methodName,
            Call = method.CreateDelegate<Action>(target),
            Due = world.Clock.timeExact + Math.Max(0f, time),
            RepeatRate = repeatRate,
            Repeating = repeating,
        });
    }

    public void Cancel(Component target, string? methodName)
    {
        // The span gives references into the list's own storage, so the flag lands on the stored
        // entry, not a copy. The list must not grow during this loop.
        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (e.Target == target && (methodName is null || e.MethodName == methodName))
            {
                e.Cancelled = true;
            }
        }
    }

    public bool IsPending(Component target, string? methodName)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Target == target && !target._destroyed && (methodName is null || e.MethodName == methodName))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Calls what is due; each entry at most once per frame. Calls scheduled meanwhile wait for the next frame.</summary>
    public void Run()
    {
        if (_entries.Count == 0)
        {
            return;
        }
        var now = world.Clock.timeExact;
        // Fixed before the loop, so entries added by callbacks are not reached in this pass.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Target._destroyed || e.Due > now)
            {
                continue;
            }
            if (e.Repeating)
            {
                // Counts from the previous due time, not from now, so lateness doesn't add up: due
                // 1.0, rate 0.5, run at 1.2 gives 1.5.
                e.Due += e.RepeatRate;
            }
            else
            {
                e.Cancelled = true;
            }
            // Stored before the call; storing afterwards would overwrite a cancel made by the
            // callback itself.
            _entries[i] = e;
            try
            {
                e.Call();
            }
            catch (Exception ex)
            {
                world.Log.LogException(ex);
            }
        }
        // Slides the surviving entries forward in order, then cuts the tail, including any entry
        // cancelled during this run.
        var write = 0;
        for (var read = 0; read < _entries.Count; read++)
        {
            var e = _entries[read];
            if (!e.Cancelled && !e.Target._destroyed)
            {
                _entries[write++] = e;
            }
        }
        _entries.RemoveRange(write, _entries.Count - write);
    }
}
