using Client.Shared;

namespace Client.Lobby;

/// <summary>The tutorial state that screens consult and feed with events.</summary>
public static class TutorialSystem
{
    static TutorialSystem()
    {
        SingletonRegistry.Register(() => InTutorial = false);
    }

    /// <summary>True while a tutorial runs.</summary>
    public static bool InTutorial { get; internal set; }

    /// <summary>Passes an event to the current tutorial step; without a running tutorial there is none to take it.</summary>
    public static void SendEvent(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
    }
}
