using Client.Shared;

namespace Client.Lobby;

/// <summary>
/// The tutorial state that screens consult and feed with events. In this form a running tutorial
/// is one step waiting for one event id; the step moves on when that id is sent.
/// </summary>
public static class TutorialSystem
{
    /// <summary>The part of a waited id that stands for any slot of a generated control ("EnhanceSkill_%slot%").</summary>
    public const string SlotMark = "%slot%";

    private static string s_waitingEventID = "";

    static TutorialSystem()
    {
        SingletonRegistry.Register(() =>
        {
            InTutorial = false;
            s_waitingEventID = "";
        });
    }

    /// <summary>True while a tutorial runs.</summary>
    public static bool InTutorial { get; internal set; }

    /// <summary>Starts a tutorial step that waits for <paramref name="eventID"/> (empty: a step that waits for no control).</summary>
    internal static void WaitFor(string eventID)
    {
        InTutorial = true;
        s_waitingEventID = eventID;
    }

    /// <summary>The id of the event the current step waits for; empty when it waits for none.</summary>
    public static string GetCurrentWaittingEventID() => InTutorial ? s_waitingEventID : "";

    /// <summary>
    /// Whether a waited id accepts a control's id: a waited id with <see cref="SlotMark"/> accepts
    /// every id containing the rest of it, any other only an equal id.
    /// </summary>
    public static bool IsCurrentWaittingEvent(string eventID, string targetID)
    {
        if (eventID.Contains(SlotMark, StringComparison.Ordinal))
        {
            return targetID.Contains(eventID.Replace(SlotMark, "", StringComparison.Ordinal), StringComparison.Ordinal);
        }
        return string.Equals(eventID, targetID, StringComparison.Ordinal);
    }

    /// <summary>Passes an event to the current tutorial step, which moves on when it waits for that id.</summary>
    public static void SendEvent(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (InTutorial && s_waitingEventID.Length > 0 && string.Equals(eventName, s_waitingEventID, StringComparison.Ordinal))
        {
            s_waitingEventID = "";
        }
    }

    /// <summary>Flashes the tutorial's error caption; this form has none to flash.</summary>
    public static void Error() => Debug.Log("Error Caption is null.");
}
