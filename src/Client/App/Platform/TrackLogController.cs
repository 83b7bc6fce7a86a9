using System.Collections;
using Client.App.Tasks;
using Client.Shared;

namespace Client.App.Platform;

/// <summary>
/// The analytics hub: created on first use, it starts its back-ends one after another and holds
/// every event until all of them have answered, so callers may log at any time. A back-end that
/// failed to start still gets the events afterwards.
/// </summary>
public sealed class TrackLogController
{
    public const string LogSource = "[TrackLogController] ";

    private static TrackLogController? m_Instance
    {
        get => S.m_Instance;
        set => S.m_Instance = value;
    }

    public readonly List<ITrackLogStrategy> strategyList;

    /// <summary>True once every back-end has answered its start.</summary>
    public bool m_isInitialComplete;

    private TrackLogController(List<ITrackLogStrategy> strategies) => strategyList = strategies;

    /// <summary>The hub; the first call creates it and starts its initialisation on the task host.</summary>
    public static TrackLogController GetInstance() => m_Instance ?? Install([new FireBaseTrackLogStrategy()]);

    /// <summary>Makes a hub of the given back-ends the single one and starts it.</summary>
    internal static TrackLogController Install(List<ITrackLogStrategy> strategies)
    {
        var hub = new TrackLogController(strategies);
        m_Instance = hub;
        Start(hub._Initialize());
        return hub;
    }

    public bool IsInitialComplete() => m_isInitialComplete;

    /// <summary>Forwards the event once initialisation is complete; until then it waits on its own.</summary>
    public void LogEvent(Dictionary<string, object> data) => Start(_LogEvent(data));

    private static void Start(IEnumerator task)
    {
        if (CoRoutineHub.GetInstance() is { } hub)
        {
            hub.StartCoroutine(task);
            return;
        }
        Debug.LogWarning(LogSource + "no game runs, so nothing is recorded.");
    }

    private IEnumerator _Initialize()
    {
        if (m_isInitialComplete)
        {
            yield break;
        }
        foreach (var strategy in strategyList)
        {
            string? answer = null;
            strategy.Initialize(text => answer = text ?? "");
            while (answer is null)
            {
                yield return null;
            }
            if (answer.Length > 0)
            {
                Debug.LogError(LogSource + "ERROR: " + answer);
            }
        }
        Debug.Log(LogSource + "isInitialComplete");
        m_isInitialComplete = true;
    }

    private IEnumerator _LogEvent(Dictionary<string, object> data)
    {
        while (!m_isInitialComplete)
        {
            yield return null;
        }
        foreach (var strategy in strategyList)
        {
            strategy.LogEvent(data);
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public TrackLogController? m_Instance;
    }
}
