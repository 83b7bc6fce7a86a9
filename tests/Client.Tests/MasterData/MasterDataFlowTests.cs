/*
 * Runs the package download and the table load as coroutines in a HeadlessHost, with the package
 * served by a ContentSandbox whose server can be told to misbehave. The constructor clears old
 * faults, publishes the package and installs the digest reply, so a test only queues its faults
 * and calls Download, which returns once the task has ended. How many requests were made is read
 * from Faults.Pending, as each one uses up a queued fault. TimedLog stamps log lines with game
 * time, from which the waits between downloads are measured.
 */
using System.Collections;
using Client.App.Storage;
using Client.MasterData;
using Client.MasterData.Tables;
using Client.Server;
using Engine.Core;
using Engine.Hosting;
using Sandbox.Faults;

namespace Client.Tests.MasterData;

/// <summary>The package download and the table load as the frame loop runs them, against the sandbox's content host.</summary>
public sealed class MasterDataFlowTests : ClientTestBase, IClassFixture<ContentSandbox>
{
    private static readonly byte[] Package = PackageFiles.Zip(("Tag.json", "[{\"id\":1}]"));

    private readonly ContentSandbox _sandbox;
    private readonly HeadlessHost _host;
    private readonly Tasks _tasks;
    private readonly List<(float time, string line)> _timedLines = [];

    public MasterDataFlowTests(ContentSandbox sandbox)
    {
        _sandbox = sandbox;
        // The sandbox is a class fixture shared by these tests, so faults left pending by one test
        // would otherwise hit the requests of the next.
        _sandbox.Server.Faults.Clear();
        _sandbox.Publish(Package);
        _host = new HeadlessHost(new RuntimeOptions { DataPath = DataPath });
        _tasks = new GameObject("tasks").AddComponent<Tasks>();
        // Wraps the handler the new host came with and passes each line on to it, so this has to
        // follow the host's creation.
        _host.Runtime.Log.logHandler = new TimedLog(this, _host.Runtime.Log.logHandler);
        // The digest is that of the published package, so a garbled reply is bound to mismatch.
        LocalDatabase.restCall = (_, _, respond) => Announce(respond, DeEncode.GetMd5Hash(Package));
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives the tests a component to start coroutines on.
    /// </summary>
    private sealed class Tasks : Component
    {
    }

    private void TimeLine(string line) => _timedLines.Add((Time.time, line));

    /// <summary>Notes the game time of every line, then hands it on.</summary>
    private sealed class TimedLog(MasterDataFlowTests owner, ILogHandler next) : ILogHandler
    {
        public void Write(LogLevel level, string message)
        {
            owner.TimeLine(message);
            next.Write(level, message);
        }
    }

    private static IEnumerator Announce(ServerResponseObject respond, string digest)
    {
        yield return null;
        respond.IsFailed = false;
        respond.Result = digest;
    }

    /// <summary>
    /// Single throws unless the line was logged exactly once, so looking up a time also checks that
    /// there was no repeat.
    /// </summary>
    private float TimeOf(string line) => _timedLines.Single(l => l.line == line).time;

    // Twenty seconds of game time: two mismatched downloads wait five seconds each before giving up.
    private void RunUntil(string what, Func<bool> done) => new HeadlessFlow(_host).Until(what, done, 1200);

    private void Download()
    {
        // StartCoroutine runs the task up to its first yield, so processing is already set on the
        // next line and the wait below begins with a running task.
        _tasks.StartCoroutine(LocalDatabase._InitialDownload(_sandbox.PackageUrl));
        Assert.True(LocalDatabase.processing);
        RunUntil("the package is downloaded", LocalDatabase.IsInitialFinish);
    }

    private static void CachePackage(byte[] bytes)
    {
        Directory.CreateDirectory(LocalDatabase.dir);
        File.WriteAllBytes(LocalDatabase.dir + "local.zip", bytes);
    }

    [Fact]
    public void A_cached_package_that_matches_is_not_fetched_again()
    {
        CachePackage(Package);
        // The fault is a tripwire: a request for the package would use it up, so finding it still
        // pending proves that the cache was enough.
        _sandbox.Server.Faults.Add(Fault.Status(_sandbox.PackagePath, 500));
        Download();
        Assert.True(LocalDatabase.HasLocalCache);
        Assert.Equal(1, _sandbox.Server.Faults.Pending); // no request reached the content host
        Assert.Equal("[{\"id\":1}]", LocalDatabase.GetTable("Tag.json"));
    }

    [Fact]
    public void A_changed_package_is_fetched_from_the_content_host_and_unpacked()
    {
        CachePackage(PackageFiles.Zip(("Tag.json", "[{\"id\":2}]")));
        Download();
        Assert.True(LocalDatabase.HasLocalCache);
        Assert.Equal(Package, File.ReadAllBytes(LocalDatabase.dir + "local.zip"));
        Assert.Equal("[{\"id\":1}]", LocalDatabase.GetTable("Tag.json"));
    }

    [Fact]
    public void A_download_that_mismatches_is_fetched_once_more_five_seconds_later()
    {
        // Only the first reply is garbled; the second download gets the intact package and
        // matches.
        _sandbox.Server.Faults.Add(Fault.Garble(_sandbox.PackagePath));
        Download();
        Assert.True(LocalDatabase.HasLocalCache);
        var gap = TimeOf("Download master data (0): " + _sandbox.PackageUrl) - TimeOf("Download master data (1): " + _sandbox.PackageUrl);
        // The lower bound is the five-second wait; the extra second leaves room for the transfer
        // and for whole frames.
        Assert.InRange(gap, 5f, 6f);
    }

    [Fact]
    public void Two_downloads_that_mismatch_end_without_a_package()
    {
        _sandbox.Server.Faults.Add(Fault.Garble(_sandbox.PackagePath, times: 2));
        Download();
        Assert.False(LocalDatabase.HasLocalCache);
        // What remains on disk is a garbled download, kept although HasLocalCache is false.
        Assert.NotEqual(Package, File.ReadAllBytes(LocalDatabase.dir + "local.zip"));
        Assert.Equal(0, _sandbox.Server.Faults.Pending);
    }

    [Theory]
    [InlineData(FaultKind.Status)]
    [InlineData(FaultKind.Abort)]
    public void Failed_requests_are_sent_again_after_a_short_delay(FaultKind kind)
    {
        _sandbox.Server.Faults.Add(kind == FaultKind.Status
            ? Fault.Status(_sandbox.PackagePath, 503, times: 2)
            : Fault.Abort(_sandbox.PackagePath, times: 2));
        var started = Time.time;
        Download();
        Assert.True(LocalDatabase.HasLocalCache);
        Assert.Equal(0, _sandbox.Server.Faults.Pending);
        // Two failures mean two delays before the third try succeeds. Only a lower bound is
        // checked, because the requests take time as well.
        Assert.True(Time.time - started >= 2 * LocalDatabase.packageRetryDelay);
    }

    [Fact]
    public void A_package_request_that_keeps_failing_is_given_up_and_reported()
    {
        _sandbox.Server.Faults.Add(Fault.Status(_sandbox.PackagePath, 500, times: 10));
        Download();
        Assert.False(LocalDatabase.HasLocalCache);
        // Ten faults are more than the task uses, so the rest shows the number of tries: with a
        // limit of 3, for example, 4 would be used and 6 left.
        Assert.Equal(10 - (LocalDatabase.packageRetryLimit + 1), _sandbox.Server.Faults.Pending);
        Assert.NotNull(LocalDatabase.lastError);
    }

    [Fact]
    public void An_endless_package_reply_is_cut_off_at_the_size_limit_on_every_try()
    {
        // 256 * 1024 is the 262144 of the expected message. Hitting the limit is treated like a
        // failed request, so it is retried until the tries run out.
        LocalDatabase.packageMaxBytes = 256 * 1024;
        _sandbox.Server.Faults.Add(Fault.Endless(_sandbox.PackagePath, times: 10));
        Download();
        Assert.False(LocalDatabase.HasLocalCache);
        Assert.Equal(10 - (LocalDatabase.packageRetryLimit + 1), _sandbox.Server.Faults.Pending);
        Assert.Equal("[LocalDatabase] Download master data failed: the reply body grew past the 262144 bytes allowed", LocalDatabase.lastError);
        // Unlike a complete download that mismatches, a reply that was cut off leaves no package
        // file.
        Assert.False(File.Exists(LocalDatabase.dir + "local.zip"));
    }

    [Fact]
    public void The_downloaded_package_loads_in_a_task_one_step_per_frame()
    {
        Download();
        var frames = new List<int>();
        _tasks.StartCoroutine(Load(frames));
        // Load adds a frame number before the first step and another after the last, so a count of
        // 2 means the load has ended.
        RunUntil("both steps of the load ran", () => frames.Count == 2);
        // Six steps, each in a frame of its own; the first frame waits for the worker to read the
        // first step's files (the flow lets each frame start once the work in flight is handed back).
        Assert.Equal(6, frames[1] - frames[0]);
        Assert.True(MasterDataManager.instance.isSetupFinished);
        Assert.Equal(1, Assert.Single(TagData.GetInstance().GetTable()).id);
    }

    private static IEnumerator Load(List<int> frames)
    {
        frames.Add(Time.frameCount);
        var setup = MasterDataManager.instance.Setup();
        while (setup.MoveNext())
        {
            // Hands on whatever Setup yields, so the coroutine runner waits just as it would if it
            // ran Setup directly.
            yield return setup.Current;
        }
        frames.Add(Time.frameCount);
    }
}
