using Engine.Core;

namespace Client.UI;

/// <summary>Steps several play cycles together on demand (bound to a control of the template) instead of on their own timing.</summary>
public class UIPlayCycleManual : Component
{
    public List<UIPlayCycle?> list = new();

    public void Clear() => list.Clear();

    /// <summary>Takes <paramref name="target"/> over: its own cycle stops and it shows its first widget.</summary>
    public void Added(UIPlayCycle? target)
    {
        if (!target)
        {
            return;
        }
        list.Add(target);
        target!.enabled = false;
        target.RefreshUI();
    }

    public void PlayNext()
    {
        foreach (var cycle in list)
        {
            if (cycle)
            {
                cycle!.CycleNextManul();
            }
        }
    }
}
