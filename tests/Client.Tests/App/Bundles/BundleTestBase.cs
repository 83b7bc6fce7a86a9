using System.Collections;
using Client.App.Bundles;
using Engine.Core;

namespace Client.Tests.App.Bundles;

/// <summary>Drives the bundle manager against a content host, frame by frame, with short retry delays.</summary>
public abstract class BundleTestBase : ClientTestBase
{
    protected BundleTestBase()
    {
        Configure();
    }

    protected BundleTestBase(string readOnlyDataPath)
        : base(readOnlyDataPath)
    {
        Configure();
    }

    protected TaskRunner Runner { get; private set; } = null!;

    /// <summary>Runs frames, letting background transfers finish in between, until the condition holds.</summary>
    protected void Until(string what, Func<bool> condition, double realSeconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting until " + what);
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs a task on a component until it ends.</summary>
    protected void RunToEnd(IEnumerator task, string what)
    {
        var running = Runner.StartCoroutine(task);
        Until(what + " ends", () => running.isDone);
    }

    /// <summary>Points the manager at the host and waits for its manifest.</summary>
    protected void Initialize(string contentUrl)
    {
        AssetBundleManager.SetSourceAssetBundleURL(contentUrl);
        AssetBundleManager.Initialize();
        Until("the manifest is loaded", AssetBundleManager.isInitDone);
    }

    protected IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    private void Configure()
    {
        Runner = new GameObject("runner").AddComponent<TaskRunner>();
        AssetBundleManager.retryDelay = 0.05f;
    }
}
