using Client.App;
using Engine.Hosting;

namespace Client.Tests;

/// <summary>
/// Every client test starts from reset singletons, inside a runtime whose data folder is a fresh
/// temporary folder, and sees the log lines written during the test.
/// </summary>
public abstract class ClientTestBase : IDisposable
{
    private readonly GameRuntime.CurrentScope _scope;

    protected ClientTestBase()
    {
        SingletonRegistry.ResetAll();
        DataPath = Path.Combine(Path.GetTempPath(), "client-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Runtime = new GameRuntime(new RuntimeOptions { DataPath = DataPath });
        _scope = Runtime.Enter();
        Debug.Logged += Capture;
    }

    protected GameRuntime Runtime { get; }

    protected string DataPath { get; }

    /// <summary>(level, text) of every line logged since the test started.</summary>
    protected List<(string Level, string Text)> Logs { get; } = [];

    protected IEnumerable<string> Warnings => Logs.Where(l => l.Level == "warning").Select(l => l.Text);

    protected string FileIn(string name) => Path.Combine(DataPath, name);

    public virtual void Dispose()
    {
        Debug.Logged -= Capture;
        _scope.Dispose();
        SingletonRegistry.ResetAll();
        Directory.Delete(DataPath, recursive: true);
        GC.SuppressFinalize(this);
    }

    private void Capture(string level, string text) => Logs.Add((level, text));
}
