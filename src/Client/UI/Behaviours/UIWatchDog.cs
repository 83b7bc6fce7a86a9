using Client.App.Tasks;
using Client.App.Utilities;
using Engine.UI;

namespace Client.UI.Behaviours;

/// <summary>Runs event lists, at once or after a delay, when a watched object is shown or hidden.</summary>
public class UIWatchDog : Component
{
    public GameObject? target;

    /// <summary>How long after start-up the watching begins.</summary>
    public float watchDogFrequencySec = 1f;

    public float actionOnEnableDelaySec;
    public List<EventDelegate> actionWhenOnEnable = new();
    public float actionOnDisableDelaySec;
    public List<EventDelegate> actionWhenOnDisable = new();
    public bool target_lastState;
    public float timer;

    public void SetTarget(GameObject? t, bool forceCheckFirst)
    {
        if (t is null)
        {
            return;
        }
        target = t;
        target_lastState = t.activeInHierarchy;
        if (forceCheckFirst)
        {
            CheckTarget();
        }
    }

    protected override void FixedUpdate()
    {
        if (!target)
        {
            return;
        }
        if (timer < watchDogFrequencySec)
        {
            timer += Time.deltaTime;
            return;
        }
        var state = target!.activeInHierarchy;
        if (state != target_lastState)
        {
            target_lastState = state;
            CheckTarget();
        }
    }

    /// <summary>Runs the list for the target's state; a delayed list runs without looking again.</summary>
    public void CheckTarget()
    {
        if (!target)
        {
            return;
        }
        var active = target!.activeInHierarchy;
        var delay = active ? actionOnEnableDelaySec : actionOnDisableDelaySec;
        var actions = active ? actionWhenOnEnable : actionWhenOnDisable;
        if (delay <= 0f)
        {
            EventDelegate.Execute(actions);
            return;
        }
        CoRoutineHub.GetInstance()?.StartCoroutine(MiscUtilities.DelayedLambda0Arg(delay, () => EventDelegate.Execute(actions)));
    }
}
