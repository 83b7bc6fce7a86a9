using Client.Lobby.Tutorials;
using Client.Shared;

namespace Client.Lobby;

/// <summary>
/// A lobby button that calls one of the lobby controller's named actions. The controller fills
/// the registry when it is created; a button naming anything else is only logged.
/// </summary>
public sealed class LobbyActionButton : Component
{
    private static Dictionary<string, Action> actionList => S.actionList;
    private static List<string> s_order => S.s_order;

    public string functionName = "";

    /// <summary>The registered names, in registration order.</summary>
    public static IReadOnlyList<string> RegisteredNames => s_order;

    /// <summary>Adds the action under the name; the first registration of a name stays.</summary>
    public static void Register(string functionName, Action action)
    {
        if (actionList.TryAdd(functionName, action))
        {
            s_order.Add(functionName);
        }
    }

    public static void Clear()
    {
        actionList.Clear();
        s_order.Clear();
    }

    /// <summary>The button's click action: runs the named action, which ends the lobby's one-time hint to change what it shows.</summary>
    public void Trigger()
    {
        if (string.IsNullOrEmpty(functionName))
        {
            Debug.LogWarning("Function name empty.");
            return;
        }
        if (Run(functionName))
        {
            VCTutorial.Done(VCTutorial.LobbyChange);
        }
    }

    /// <summary>Runs the action registered under the name; false, with a warning, when none is.</summary>
    public static bool Run(string functionName)
    {
        if (!actionList.TryGetValue(functionName, out var action))
        {
            Debug.LogWarning("Function name didn't register.");
            return false;
        }
        action();
        return true;
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public readonly Dictionary<string, Action> actionList = new(StringComparer.Ordinal);

        public readonly List<string> s_order = new();
    }
}
