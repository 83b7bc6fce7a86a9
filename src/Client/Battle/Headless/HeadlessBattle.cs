using Client.App.Bundles;
using Client.Battle.Logs;
using Client.Battle.Lua;
using Client.Battle.View;
using Client.MasterData;
using Client.MasterData.Tables;
using Engine.Bundles;
using Engine.Hosting;
using Engine.UI.Layout;

namespace Client.Battle.Headless;

/// <summary>
/// Plays stored battles to their end with no screen: a game runtime of its own stepped with a
/// fixed frame length and nothing drawn, the tables and bundles it was given, and a battle scene
/// with a recording view and a script host. A battle is played back from its stored record (team,
/// cards, replay log), so the player's logged commands are used and every other choice is the
/// automatic one: a record with no commands is an automatic battle. It is what the server's check
/// of a battle report and the battle benchmark run; one battle at a time, from any thread.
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

    private readonly Lock m_gate = new();
    private readonly GameRuntime m_runtime;
    private readonly string m_dataPath;
    private readonly float m_frameSeconds;

    /// <param name="tables">The package's tables as JSON texts by file name ("Card.json", "Map/training01.json").</param>
    /// <param name="bundles">Bundle files by bundle name, such as the battle scripts' "script".</param>
    public HeadlessBattle(IReadOnlyDictionary<string, string> tables, IReadOnlyDictionary<string, byte[]> bundles, float frameSeconds = DefaultFrameSeconds)
    {
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(bundles);
        m_frameSeconds = frameSeconds;
        m_dataPath = Path.Combine(Path.GetTempPath(), "headless-battle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_dataPath);
        m_runtime = new GameRuntime(new RuntimeOptions { DataPath = m_dataPath, LogHandler = new SilentLog() });
        using var scope = m_runtime.Enter();
        MasterDataManager.instance.SetupFromTexts(tables);
        if (MasterDataManager.instance.failedTable is { } failed)
        {
            throw new InvalidDataException(failed + ": " + MasterDataManager.instance.lastError);
        }
        foreach (var (name, bytes) in bundles)
        {
            LoadBundle(name, bytes);
        }
    }

    /// <summary>Makes a bundle file's assets readable under its name, as a downloaded and loaded bundle is.</summary>
    public static void LoadBundle(string name, byte[] bytes)
    {
        var bundle = AssetBundle.LoadFromMemory(bytes) ?? throw new InvalidDataException("The bundle " + name + " cannot be read.");
        AssetBundleManager.m_LoadedAssetBundles[name] = new LoadedAssetBundle(bundle);
    }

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

    private const string GameSceneName = "4_battle";

    private static GameObject Child(string name, GameObject parent)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    /// <summary>Plays the stored battle to its end (or to <see cref="MaxBattleSeconds"/>) and tells how it went.</summary>
    public HeadlessBattleOutcome Play(BattleLog stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        lock (m_gate)
        {
            using var scope = m_runtime.Enter();
            BattleDataCache.ClearSetting();
            BattleDataCache.result = BATTLE_RESULT.NONE;
            BattleDataCache.battleMode = BATTLE_MODE.REPLAY;
            BattleDataCache.replayRawData = stored;
            Time.timeScale = 1;
            var (root, controller, _) = CreateScene<TurnBaseBattleController>(withScripts: true);
            var frames = (int)Math.Ceiling(MaxBattleSeconds / m_frameSeconds);
            try
            {
                for (var frame = 0; frame < frames && BattleDataCache.result == BATTLE_RESULT.NONE && controller; frame++)
                {
                    m_runtime.Tick(m_frameSeconds, m_frameSeconds);
                }
                return new HeadlessBattleOutcome
                {
                    finished = BattleDataCache.result != BATTLE_RESULT.NONE,
                    result = BattleDataCache.result,
                    starCondition = [.. BattleDataCache.starType],
                    turnNum = BattleDataCache.turnNum,
                    battleLog = BattleDataCache.battleLog,
                };
            }
            finally
            {
                EngineObject.Destroy(root);
                UIBattleUnit.RemoveStageUnit();
                m_runtime.Tick(0, 0);
                BattleDataCache.ClearSetting();
            }
        }
    }

    public void Dispose()
    {
        lock (m_gate)
        {
            m_runtime.Shutdown();
            try
            {
                Directory.Delete(m_dataPath, recursive: true);
            }
            catch (IOException)
            {
                // A file still open leaves the folder behind in the temporary area; nothing to do.
            }
        }
    }

    // The battle logs a great deal that nobody reads here; the outcome says what matters.
    private sealed class SilentLog : ILogHandler
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
