using Client.Shared;
using Engine.Core;

namespace Client.App.Tasks;

/// <summary>
/// The persistent owner of long-running tasks. Server commands, the title's flows, downloads and
/// many screens start their tasks here so that they outlive the screen or scene that started them.
/// Start, stop by handle or iterator, and stop all are the component's own task calls.
/// </summary>
public sealed class CoRoutineHub : Component
{
    public const string ObjectName = "CoRoutineHub";

    private static CoRoutineHub? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    /// <summary>The single hub; null until first asked for.</summary>
    public static CoRoutineHub? instance => s_instance;

    /// <summary>
    /// The hub, created on first use (and again after it was destroyed) on an object kept across
    /// scene loads. Null when no game runs, since then there is no scene to put it in.
    /// </summary>
    public static CoRoutineHub? GetInstance()
    {
        if (s_instance)
        {
            return s_instance;
        }
        if (!Application.isPlaying)
        {
            return null;
        }
        var go = new GameObject(ObjectName);
        s_instance = go.AddComponent<CoRoutineHub>();
        DontDestroyOnLoad(go);
        return s_instance;
    }

    /// <summary>True while the hub's object exists and the component is enabled.</summary>
    public bool IsRunning() => gameObject && enabled;

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public CoRoutineHub? s_instance;
    }
}
