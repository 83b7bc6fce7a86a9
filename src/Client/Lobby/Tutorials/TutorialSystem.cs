using System.Collections;
using Client.App.Audio;
using Client.App.SceneManagement;
using Client.Shared;
using Client.UI;
using Engine.Core;
using Engine.Scenes;

namespace Client.Lobby.Tutorials;

/// <summary>
/// The guided tutorial on a tutorial screen's root: plays the screen's steps one after the other,
/// forwards the events that screens report to the step being played, and destroys its screen after
/// the last step. While it exists the whole client is in a tutorial: the click gate lets through
/// only what the current step waits for, and other features hold back.
/// </summary>
public sealed class TutorialSystem : Component
{
    /// <summary>The part of an awaited id that stands for any slot of a generated control ("EnhanceSkill_%slot%").</summary>
    public const string SlotMark = "%slot%";

    public const string CancelSound = "cancel";

    private static TutorialSystem? ins
    {
        get => S.ins;
        set => S.ins = value;
    }

    /// <summary>The wrong-button hint; shown again on every refused click so that its animation replays.</summary>
    public GameObject? Caption;

    public string ID = "";

    /// <summary>The steps in playing order.</summary>
    public TutorialStep[] Step = [];

    /// <summary>When set, the tutorial's end in the lobby runs the lobby's after-refresh chain again (it opens what comes next).</summary>
    public bool forceTriggerNext;

    /// <summary>The step being played.</summary>
    public TutorialStep? current;

    static TutorialSystem()
    {
        TutorialClickGate.Register(static () => TutorialGuide.instance);
    }

    /// <summary>True from the moment a tutorial starts until its object is destroyed.</summary>
    public static bool InTutorial => ins;

    public static TutorialSystem? GetInstance() => ins;

    /// <summary>Whether <paramref name="go"/> is a tutorial screen (screens that close everything leave it alone).</summary>
    public static bool IsTutorial(GameObject? go) => go && go!.GetComponent<TutorialSystem>() is not null;

    /// <summary>Passes an event to the current step, which reads on when it waits for exactly that name.</summary>
    public static void SendEvent(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (ins && ins!.current is { } step && step)
        {
            step.SendWaitEvent(eventName);
        }
    }

    /// <summary>
    /// Whether an awaited id accepts a control's id: an awaited id with <see cref="SlotMark"/> accepts
    /// every id that contains the rest of it, any other only an equal id.
    /// </summary>
    public static bool IsCurrentWaittingEvent(string eventID, string targetID)
    {
        ArgumentNullException.ThrowIfNull(eventID);
        ArgumentNullException.ThrowIfNull(targetID);
        if (eventID.Contains(SlotMark, StringComparison.Ordinal))
        {
            return targetID.Contains(eventID.Replace(SlotMark, "", StringComparison.Ordinal), StringComparison.Ordinal);
        }
        return string.Equals(eventID, targetID, StringComparison.Ordinal);
    }

    /// <summary>The event the current step waits for; "" when it waits for none or no tutorial runs.</summary>
    public static string GetCurrentWaittingEventID() =>
        InTutorial && ins!.current is { } step && step ? step.waitingEvent : "";

    /// <summary>Replays the wrong-button hint of the running tutorial.</summary>
    public static void Error()
    {
        var hint = ins ? ins!.Caption : null;
        if (!hint)
        {
            Debug.LogWarning("Error Caption is null.");
            return;
        }
        hint!.SetActive(false);
        hint.SetActive(true);
    }

    /// <summary>The tutorial's own skip control: ends the tutorial at once.</summary>
    public void Skip()
    {
        SystemSFX.GetInstance().Play(CancelSound);
        gameObject.SetActive(false);
        Destroy(gameObject);
    }

    /// <summary>A test control: resumes the current step as if its awaited event had happened.</summary>
    public void EventTest()
    {
        if (current)
        {
            current!.SendWaitEvent(current.waitingEvent);
        }
    }

    protected override void Start()
    {
        ins = this;
        StartCoroutine(Show());
    }

    protected override void OnDestroy()
    {
        if (ins != this || !forceTriggerNext || !LobbyIsCurrent())
        {
            return;
        }
        // Cleared first: the chain opens the next tutorial only while none runs.
        ins = null;
        LobbyMode.instance!.MustTriggerAfterEveryGetUserData();
    }

    private static bool LobbyIsCurrent() =>
        LobbyMode.instance && MySceneManager.NextScene == MySceneManager.Type.LOBBY && SceneManager.GetActiveScene().name == SceneNames.Lobby;

    private IEnumerator Show()
    {
        foreach (var step in Step)
        {
            if (step)
            {
                step.gameObject.SetActive(false);
            }
        }
        foreach (var step in Step)
        {
            if (!step)
            {
                continue;
            }
            current = step;
            step.gameObject.SetActive(true);
            while (step && step.gameObject.activeSelf)
            {
                yield return null;
            }
        }
        Destroy(gameObject);
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public TutorialSystem? ins;
    }
}
