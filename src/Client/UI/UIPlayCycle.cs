using Client.App.Tasks;
using Client.App.Utilities;
using Engine.Core;
using Engine.Tweens;

namespace Client.UI;

/// <summary>
/// Shows the widgets of <see cref="playList"/> one after another, endlessly: each fades in, holds
/// for <see cref="playCycleTime"/> and fades out, then the next one fades in. The fades are the
/// tweeners' own; each tweener's end steps the cycle on, so a missing entry ends it.
/// </summary>
public class UIPlayCycle : Component
{
    /// <summary>Smallest hold, so that a cycle never spins.</summary>
    private const float MinCycleTime = 0.1f;

    /// <summary>End values at or below this count as faded out.</summary>
    private const float FadedOut = 0.00001f;

    /// <summary>One alpha tweener per shown widget; empty entries allowed.</summary>
    public List<TweenAlpha?> playList = new();

    /// <summary>Seconds each widget stays before it fades out.</summary>
    public float playCycleTime = 1f;

    /// <summary>Seconds before the first step.</summary>
    public float playDelaySec;

    public int cycleIdx;

    /// <summary>The component runs its own cycle (it is enabled and not stepped by hand).</summary>
    public bool isStart;

    // Tells a delayed first step from an earlier enabling apart from the current one.
    private int _run;

    protected override void OnEnable()
    {
        if (playCycleTime < MinCycleTime)
        {
            playCycleTime = MinCycleTime;
        }
        isStart = true;
        RefreshUI();
        var run = ++_run;
        if (playDelaySec <= 0f)
        {
            CycleNextPlay();
        }
        else
        {
            // Only the step of a cycle still running as started: a cycle disabled, or disabled and
            // enabled again, during the delay has been reset and must not be stepped twice.
            CoRoutineHub.GetInstance()?.StartCoroutine(MiscUtilities.DelayedLambda0Arg(playDelaySec, () =>
            {
                if (isStart && run == _run)
                {
                    CycleNextPlay();
                }
            }));
        }
    }

    protected override void OnDisable()
    {
        isStart = false;
        RefreshUI();
    }

    /// <summary>
    /// Back to the first widget: it is shown and the others hidden, every tweener stopped; while the
    /// cycle runs each tweener's end steps it on, otherwise every finish handler is removed.
    /// </summary>
    public void RefreshUI()
    {
        cycleIdx = 0;
        var first = true;
        foreach (var tween in playList)
        {
            if (!tween)
            {
                continue;
            }
            tween!.value = first ? 1f : 0f;
            first = false;
            tween.enabled = false;
            if (isStart)
            {
                tween.AddOnFinished(CycleNextPlay);
            }
            else
            {
                tween.RemoveAllOnFinished();
            }
        }
    }

    /// <summary>The automatic step: a shown widget holds and fades out; a hidden one hands over to the next, which fades in.</summary>
    public void CycleNextPlay()
    {
        if (Current() is not { } tween)
        {
            return;
        }
        if (tween.to > FadedOut)
        {
            Fade(tween, playCycleTime, 1f, 0f);
            return;
        }
        cycleIdx = (cycleIdx + 1) % playList.Count;
        if (Current() is { } next)
        {
            Fade(next, 0f, 0f, 1f);
        }
    }

    /// <summary>The step by hand: the current widget fades out while the next fades in.</summary>
    public void CycleNextManul()
    {
        if (cycleIdx < 0 || cycleIdx >= playList.Count)
        {
            return;
        }
        if (Current() is { } tween)
        {
            Fade(tween, 0f, 1f, 0f);
        }
        cycleIdx = (cycleIdx + 1) % playList.Count;
        if (Current() is { } next)
        {
            Fade(next, 0f, 0f, 1f);
        }
    }

    private TweenAlpha? Current()
    {
        if (cycleIdx < 0 || cycleIdx >= playList.Count)
        {
            return null;
        }
        var tween = playList[cycleIdx];
        return tween ? tween : null;
    }

    private static void Fade(TweenAlpha tween, float delay, float from, float to)
    {
        tween.delay = delay;
        tween.from = from;
        tween.to = to;
        tween.ResetToBeginning();
        tween.PlayForward();
    }
}
