using System.Collections;
using System.Globalization;
using Client.App;
using Client.App.Platform;
using Client.App.Text;
using Client.MasterData;
using Client.MasterData.Languages;
using Client.Server;
using Client.Shared;
using Client.Tests.Platform;
using Engine.Core;
using Engine.Hosting;
using Tests.Shared.Road;

namespace Client.Tests;

/// <summary>
/// Every client test plays a game of its own (<see cref="GameState.Begin"/>: its hosts and the
/// code between their frames share it, and no other test meets it), from reset singletons and the
/// game's parts joined as at the game's start, on a headless host whose data folder is a fresh
/// temporary folder, and sees the log lines written during the test. The server clock starts
/// at the device's time, so a test that reads it asks no game server it did not start. The device
/// language (the user interface culture) is none of the known ones unless a test sets one
/// (<see cref="UICultureScope"/>), so no test depends on the locale of the machine it runs on;
/// the formatting culture stays the machine's, so a run under another locale shows what
/// depends on it. The data folder is that of a player who has been through the title's first-run
/// page; a test of a new installation (the first run, the settings files of a fresh folder) asks
/// for one with <see cref="StartAsNewInstallation"/>.
/// </summary>
public abstract class ClientTestBase : IDisposable
{
    private readonly string? _ownedDataPath;
    private readonly GameState.ThreadScope _game;
    private readonly CultureInfo _machineUICulture = CultureInfo.CurrentUICulture;

    protected ClientTestBase()
    {
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        _game = GameState.Begin();
        Host = new HeadlessHost();
        Start();
        DataPath = Runtime.Options.DataPath;
        FirstRun.Pass(DataPath);
        ServerUtil.StartClockAtDeviceTime();
    }

    /// <summary>A host whose read-only data folder (the package data) is <paramref name="readOnlyDataPath"/>.</summary>
    protected ClientTestBase(string readOnlyDataPath)
    {
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        _game = GameState.Begin();
        _ownedDataPath = Path.Combine(Path.GetTempPath(), "client-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_ownedDataPath);
        Host = new HeadlessHost(new RuntimeOptions { DataPath = _ownedDataPath, ReadOnlyDataPath = readOnlyDataPath });
        Start();
        DataPath = _ownedDataPath;
        FirstRun.Pass(DataPath);
        ServerUtil.StartClockAtDeviceTime();
    }

    protected HeadlessHost Host { get; }

    // The game starts on the test's own host before anything is set: the test framework may have
    // ended an earlier test of this thread on another thread, leaving that test's runtime current
    // here, and what is set before this host is current would go to that finished game.
    private void Start()
    {
        GameState.StartOn(Runtime);
        SingletonRegistry.ResetAll();
        GameParts.Wire();
        SystemBrowser.browser = Browser;
    }

    /// <summary>Empties the data folder of the first run's mark before anything reads it: a new installation.</summary>
    protected void StartAsNewInstallation()
    {
        FirstRun.Undo(DataPath);
        Client.App.Config.ClientConfig.ForceReset();
    }

    /// <summary>Stands in for the system browser in every test, so that no page is ever launched.</summary>
    protected RecordingBrowser Browser { get; } = new();

    /// <summary>Named steps over <see cref="Host"/>: a step that times out fails with its name and the screen.</summary>
    protected HeadlessFlow Flow => _flow ??= new HeadlessFlow(Host);

    private HeadlessFlow? _flow;

    /// <summary>Plays the screens on <see cref="Flow"/>: presses by button id, clicks by name or path, typing, drags, a label's text.</summary>
    protected ScreenDriver Driver => _driver ??= new ScreenDriver(Flow);

    private ScreenDriver? _driver;

    protected GameRuntime Runtime => Host.Runtime;

    protected string DataPath { get; }

    /// <summary>Every line logged since the test started.</summary>
    protected IReadOnlyList<LogEntry> Logs => Host.Log.Entries;

    /// <summary>Keeps the developers' debug lines (every request, the web frame's margins) for a test that reads them.</summary>
    protected void KeepDebugLines() => Runtime.Log.debugEnabled = true;

    protected IEnumerable<string> Warnings => Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    protected string FileIn(string name) => Path.Combine(DataPath, name);

    /// <summary>
    /// Puts captions (key, text, key, text ...) into the client table in the current language and
    /// marks the master data as set up, so lookups read that table.
    /// </summary>
    protected static void SetCaptions(params string[] keyAndText)
    {
        var loader = LanguageLoader.GetInstance();
        var table = loader.data ??= [];
        var tag = LangMaintainData.GetLangTag();
        for (var i = 0; i < keyAndText.Length; i += 2)
        {
            table[keyAndText[i]] = new Dictionary<string, string> { [tag] = keyAndText[i + 1] };
        }
        MasterDataManager.instance.isSetupFinished = true;
    }

    /// <summary>Runs the master-data load to its end as the title does: as a task whose waits pass through frames.</summary>
    protected void LoadMasterData()
    {
        var finished = false;
        IEnumerator Run()
        {
            var setup = MasterDataManager.instance.Setup();
            while (setup.MoveNext())
            {
                yield return setup.Current;
            }
            finished = true;
        }
        new GameObject("master data load").AddComponent<TaskRunner>().StartCoroutine(Run());
        Flow.Until("the master-data load has ended", () => finished, 600);
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        // A test ended on another thread than the one it began on still resets its own game.
        using (Runtime.Enter())
        {
            SingletonRegistry.ResetAll();
        }
        _game.Dispose();
        if (_ownedDataPath is not null)
        {
            Directory.Delete(_ownedDataPath, recursive: true);
        }
        CultureInfo.CurrentUICulture = _machineUICulture;
        GC.SuppressFinalize(this);
    }
}
