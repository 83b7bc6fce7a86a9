using System.Collections.Concurrent;
using System.Globalization;
using Client.App.Bundles;
using Client.App.Config;
using Client.Battle.Logs;
using Client.Battle.Lua;
using Client.Battle.View;
using Client.MasterData;
using Client.Server.Store;
using Engine.Bundles;
using Engine.Hosting;
using Engine.UI.Layout;

namespace Client.Battle.Headless;

/// <summary>
/// Plays stored battles to their end with no screen, against tables and bundles of its own: a
/// game runtime stepped with a fixed frame length and nothing drawn, carrying the battle context,
/// the tables, the bundles and the player store it plays by, and a battle scene with a recording
/// view and a script host. A battle is played back from its stored record (team, cards, replay
/// log), so the player's logged commands are used and every other choice is the automatic one: a
/// record with no commands is an automatic battle. It is what the server's check of a battle
/// report and the battle benchmark run. The game's own state (its tables, bundles, battle) is
/// never read or written, and battles may be played from many threads at once: each takes a lane
/// (a runtime with its context) of its own, kept for the next battle.
/// </summary>
public sealed class HeadlessBattle : IDisposable
{
    /// <summary>
    /// Game seconds per frame. The recording view ends every show at once and the battle's waits
    /// are whole game seconds, so a long frame only skips idle frames: the outcome and the log are
    /// those of a battle stepped at the screen's rate.
    /// </summary>
    public const float DefaultFrameSeconds = 0.25f;

    /// <summary>Game seconds after which a battle that has not ended counts as unfinished.</summary>
    public const float MaxBattleSeconds = 3600;

    private const string GameSceneName = "4_battle";

    private readonly MasterTables m_tables;
    private readonly IReadOnlyDictionary<string, byte[]> m_bundles;
    private readonly string m_dataPath;
    private readonly float m_frameSeconds;
    private readonly ConcurrentBag<Lane> m_idle = new();
    private readonly ConcurrentDictionary<Lane, byte> m_lanes = new();
    private volatile bool m_disposed;
    private int m_laneCount;

    /// <param name="tables">The package's tables as JSON texts by file name ("Card.json", "Map/training01.json").</param>
    /// <param name="bundles">Bundle files by bundle name, such as the battle scripts' "script".</param>
    public HeadlessBattle(IReadOnlyDictionary<string, string> tables, IReadOnlyDictionary<string, byte[]> bundles, float frameSeconds = DefaultFrameSeconds)
        : this(Fill(tables), bundles, frameSeconds)
    {
    }

    /// <param name="tables">A set filled once (<see cref="Fill"/>) and only read from then on; several battles may share it.</param>
    /// <param name="bundles">Bundle files by bundle name, such as the battle scripts' "script".</param>
    /// <param name="frameSeconds">Game seconds per frame.</param>
    public HeadlessBattle(MasterTables tables, IReadOnlyDictionary<string, byte[]> bundles, float frameSeconds = DefaultFrameSeconds)
    {
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(bundles);
        m_tables = tables;
        m_frameSeconds = frameSeconds;
        m_bundles = bundles.ToDictionary(b => b.Key, b => b.Value, StringComparer.Ordinal);
        m_dataPath = Path.Combine(Path.GetTempPath(), "headless-battle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_dataPath);
        // The first lane is made now, so a broken bundle fails here rather than in a battle.
        m_idle.Add(NewLane());
    }

    /// <summary>
    /// A set of master tables filled once from the package's JSON texts (see <see cref="MasterDataManager.SetupFromTexts"/>),
    /// to be only read from then on; a file that does not read throws.
    /// </summary>
    public static MasterTables Fill(IReadOnlyDictionary<string, string> tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        var set = new MasterTables();
        using (set.Enter())
        {
            MasterDataManager.instance.SetupFromTexts(tables);
            if (MasterDataManager.instance.failedTable is { } failed)
            {
                throw new InvalidDataException(failed + ": " + MasterDataManager.instance.lastError);
            }
        }
        return set;
    }

    /// <summary>Makes a bundle file's assets readable under its name, as a downloaded and loaded bundle is.</summary>
    public static void LoadBundle(string name, byte[] bytes) => AssetBundleManager.m_LoadedAssetBundles[name] = LoadedBundle(name, bytes);

    /// <summary>
    /// Builds a battle scene: the controller, a recording view, unit templates and grids, and a
    /// script host when <paramref name="withScripts"/> (the script bundle must be loaded then).
    /// The objects are built inactive, so the scene's references are set before the controller
    /// wakes; it starts on the next frame.
    /// </summary>
    public static (GameObject Root, T Controller, RecordingBattleView View) CreateScene<T>(bool withScripts, Action<TurnBaseBattleController>? configure = null)
        where T : TurnBaseBattleController, new()
    {
        var root = new GameObject(GameSceneName);
        root.SetActive(false);
        var view = root.AddComponent<RecordingBattleView>();
        var controller = root.AddComponent<T>();
        controller.turnBaseBattleUI = view;
        controller.AllyObject = Template("AllyTemplate", root);
        controller.EnemyObject = Template("EnemyTemplate", root);
        controller.AllyGrid = Child("AllyGrid", root).AddComponent<UIGrid>();
        controller.EnemyGrid = Child("EnemyGrid", root).AddComponent<UIGrid>();
        // An EX-annihilate battle places its units on templates and grids of its own, one grid per ally team.
        controller.EXAnnihilateAllyObject = Template("EXAnnihilateAllyTemplate", root);
        controller.EXAnnihilateEnemyObject = Template("EXAnnihilateEnemyTemplate", root);
        controller.EXAnnihilateEnemyGrid = Child("EXAnnihilateEnemyGrid", root).AddComponent<UIGrid>();
        for (var team = 0; team < TurnBaseBattleController.EXAnnihilateRowPositions; team++)
        {
            controller.EXAnnihilateAllyGrid.Add(Child("EXAnnihilateAllyGrid" + team.ToString(System.Globalization.CultureInfo.InvariantCulture), root).AddComponent<UIGrid>());
        }
        if (withScripts)
        {
            controller.LuaBattleController = Child("lua", root).AddComponent<LuaBattleController>();
        }
        configure?.Invoke(controller);
        root.SetActive(true);
        return (root, controller, view);
    }

    /// <summary>An inactive unit widget to copy.</summary>
    public static UIBattleUnit Template(string name, GameObject? parent = null)
    {
        var template = parent is null ? new GameObject(name) : Child(name, parent);
        template.SetActive(false);
        return template.AddComponent<UIBattleUnit>();
    }

    /// <summary>Plays the stored battle to its end (or to <see cref="MaxBattleSeconds"/>) and tells how it went.</summary>
    public HeadlessBattleOutcome Play(BattleLog stored)
    {
        using var run = Begin(stored);
        while (run.Step())
        {
        }
        return run.Outcome;
    }

    /// <summary>
    /// Sets the stored battle up on a lane of its own, to be stepped frame by frame by the caller
    /// (<see cref="HeadlessBattleRun.Step"/>); disposing the run gives the lane back.
    /// </summary>
    public HeadlessBattleRun Begin(BattleLog stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (!m_idle.TryTake(out var lane))
        {
            lane = NewLane();
        }
        return new HeadlessBattleRun(this, lane, stored, (int)Math.Ceiling(MaxBattleSeconds / m_frameSeconds), m_frameSeconds);
    }

    /// <summary>Ends every lane; battles still running on other threads must have ended first.</summary>
    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }
        m_disposed = true;
        foreach (var lane in m_lanes.Keys)
        {
            lane.runtime.Shutdown();
        }
        m_lanes.Clear();
        try
        {
            Directory.Delete(m_dataPath, recursive: true);
        }
        catch (IOException)
        {
            // A file still open leaves the folder behind in the temporary area; nothing to do.
        }
    }

    internal void GiveBack(Lane lane)
    {
        if (m_disposed)
        {
            lane.runtime.Shutdown();
            return;
        }
        m_idle.Add(lane);
    }

    private static LoadedAssetBundle LoadedBundle(string name, byte[] bytes) =>
        new(AssetBundle.LoadFromMemory(bytes) ?? throw new InvalidDataException("The bundle " + name + " cannot be read."));

    private static GameObject Child(string name, GameObject parent)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    // Each lane has a data folder of its own, so no two lanes write one settings file.
    private GameRuntime NewRuntime()
    {
        var path = Path.Combine(m_dataPath, "lane-" + Interlocked.Increment(ref m_laneCount).ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(path);
        return new GameRuntime(new RuntimeOptions { DataPath = path, LogHandler = new SilentLog() });
    }

    // A runtime of its own per lane: its clock, objects and tasks, the set's tables with a quest
    // map of the lane's own, bundles read from the files (a bundle decodes its assets as they are
    // asked for, so lanes never share one), an empty player store and the battle context.
    private Lane NewLane()
    {
        var runtime = NewRuntime();
        runtime.SetState(m_tables.ForBattle());
        var bundles = new RuntimeBundles();
        runtime.SetState(bundles);
        runtime.SetState(new ClientConfigState());
        using (runtime.Enter())
        {
            foreach (var (name, bytes) in m_bundles)
            {
                bundles.loaded[name] = LoadedBundle(name, bytes);
            }
            // Made on the lane, so what the store reads while it is made is the lane's too.
            runtime.SetState(new ClientData());
        }
        var lane = new Lane(runtime);
        m_lanes[lane] = 0;
        return lane;
    }

    /// <summary>A runtime that plays one battle at a time.</summary>
    internal sealed class Lane(GameRuntime runtime)
    {
        public readonly GameRuntime runtime = runtime;
    }

    // The battle logs a great deal that nobody reads here; the outcome says what matters.
    private sealed class SilentLog : ILogHandler
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
