using System.Collections;
using Client.App.Text;
using Client.MasterData;
using Client.MasterData.Languages;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;

namespace Client.Tests;

/// <summary>
/// Every client test starts from reset singletons, on a headless host whose data folder is a
/// fresh temporary folder, and sees the log lines written during the test.
/// </summary>
public abstract class ClientTestBase : IDisposable
{
    private readonly string? _ownedDataPath;

    protected ClientTestBase()
    {
        SingletonRegistry.ResetAll();
        Host = new HeadlessHost();
        DataPath = Runtime.Options.DataPath;
    }

    /// <summary>A host whose read-only data folder (the package data) is <paramref name="readOnlyDataPath"/>.</summary>
    protected ClientTestBase(string readOnlyDataPath)
    {
        SingletonRegistry.ResetAll();
        _ownedDataPath = Path.Combine(Path.GetTempPath(), "client-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_ownedDataPath);
        Host = new HeadlessHost(new RuntimeOptions { DataPath = _ownedDataPath, ReadOnlyDataPath = readOnlyDataPath });
        DataPath = _ownedDataPath;
    }

    protected HeadlessHost Host { get; }

    protected GameRuntime Runtime => Host.Runtime;

    protected string DataPath { get; }

    /// <summary>Every line logged since the test started.</summary>
    protected IReadOnlyList<LogEntry> Logs => Host.Log.Entries;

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

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, for work that runs off the logic thread in
    /// real time (transfers, the table files of the master-data load); fails after 30 s of wall time.
    /// </summary>
    protected void StepUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, what + " should finish");
            Host.Step();
            Thread.Sleep(1);
        }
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
        StepUntil(() => finished, "the master-data load");
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        SingletonRegistry.ResetAll();
        if (_ownedDataPath is not null)
        {
            Directory.Delete(_ownedDataPath, recursive: true);
        }
        GC.SuppressFinalize(this);
    }
}
