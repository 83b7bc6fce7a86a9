using System.Collections;
using Client.App.Audio;
using Client.App.Tasks;
using Client.Server.Store;
using Engine.Core;
using Engine.Tweens;
using Engine.UI.Panels;

namespace Client.Lobby;

/// <summary>
/// One step of a tutorial screen. The tutorial shows it and moves on once the step has hidden
/// itself: at once when the player already holds its skip flag, after its awaited event, or
/// through its skip control.
/// </summary>
public sealed class TutorialStep : Component
{
    public const float CloseSeconds = 0.45f;

    /// <summary>The player flag that marks this step as already done.</summary>
    public string SkipFlag = "";

    /// <summary>The event the step waits for; "" when it waits for none.</summary>
    public string waitingEvent = "";

    private bool _started;

    /// <summary>Resumes the step when it waits for exactly <paramref name="eventName"/>; any other event changes nothing.</summary>
    public void SendWaitEvent(string eventName)
    {
        if (waitingEvent.Length == 0 || !string.Equals(eventName, waitingEvent, StringComparison.Ordinal))
        {
            return;
        }
        waitingEvent = "";
        // The step has no lines left to read once its awaited event has come.
        Close();
    }

    /// <summary>The step's skip control.</summary>
    public void Skip()
    {
        SystemSFX.GetInstance().Play(TutorialSystem.CancelSound);
        Close();
    }

    // Tested when the tutorial first shows the step as its current one, so that a step already
    // done never appears; the screen's own first showing (before the tutorial hides every step)
    // does not count.
    protected override void OnEnable()
    {
        if (_started || GetComponentInParent<TutorialSystem>() is not { } tutorial || tutorial.current != this)
        {
            return;
        }
        _started = true;
        if (SkipFlag.Length > 0 && ClientData.instance.HasFlag(SkipFlag))
        {
            gameObject.SetActive(false);
        }
    }

    private void Close()
    {
        if (GetComponent<UIPanel>() is { } panel && CoRoutineHub.GetInstance() is { } hub)
        {
            hub.StartCoroutine(FadeAndHide(panel));
            return;
        }
        gameObject.SetActive(false);
    }

    private IEnumerator FadeAndHide(UIPanel panel)
    {
        var from = panel.alpha;
        for (var elapsed = 0f; elapsed < CloseSeconds && panel;)
        {
            yield return null;
            elapsed += Time.deltaTime;
            panel.alpha = from * (1f - Easing.Evaluate(Ease.OutExpo, Math.Min(1f, elapsed / CloseSeconds)));
        }
        if (this)
        {
            gameObject.SetActive(false);
        }
    }
}
