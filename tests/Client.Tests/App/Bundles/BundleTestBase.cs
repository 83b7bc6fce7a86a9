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

    // Ten seconds of game time: retries wait 0.05 s each, and transfers cost no frames of their own.
    private const int TimeoutFrames = 600;

    protected TaskRunner Runner { get; private set; } = null!;

    /// <summary>
    /// Runs frames until the condition holds, each transfer waited for between frames, so a
    /// budget of frames is enough however slowly the machine answers.
    /// </summary>
    protected void Until(string what, Func<bool> condition, int timeoutFrames = TimeoutFrames, bool awaitTransfers = true) =>
        Flow.Until(what, condition, timeoutFrames, awaitTransfers);

    /// <summary>Runs a task on a component until it ends.</summary>
    protected void RunToEnd(IEnumerator task, string what, bool awaitTransfers = true)
    {
        var running = Runner.StartCoroutine(task);
        Until(what + " ends", () => running.isDone, TimeoutFrames, awaitTransfers);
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
