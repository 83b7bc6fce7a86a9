/*
 * Tests the remote configuration refresh against an HTTP server that runs inside the test process.
 * The constructor opens the listener and starts the serving loop, which records each request's
 * path and answers it from a queue of prepared replies. A test first turns the remote
 * configuration on, points its root at the listener and fills the queue, and only then runs the
 * refresh coroutine to its end. The recorded paths, the log and the resulting configuration are
 * checked afterwards.
 */
using System.Collections;
using System.Net;
using System.Text;
using Client.App.Config;
using Client.Server;
using Engine.Core;

namespace Client.Tests.App.Config;

public sealed class RemoteConfigTests : ClientTestBase
{
    private readonly HttpListener _listener;
    private readonly List<string> _requested = [];
    /// <summary>
    /// Handed out in order, one per request. Once the queue is empty a request gets 404 with an
    /// empty body.
    /// </summary>
    private readonly Queue<(int Status, string Body)> _replies = new();
    private readonly int _port;

    public RemoteConfigTests()
    {
        // Starts at a random port from 23000 to 42999 and moves up by one after each failed start.
        // The loop has no end condition, so only the break after a successful start leaves it.
        for (_port = 23000 + Random.Shared.Next(20000); ; _port++)
        {
            // A listener whose start failed is closed for good, so each port gets a new one.
            var listener = new HttpListener();
            try
            {
                listener.Prefixes.Add($"http://127.0.0.1:{_port}/");
                listener.Start();
                _listener = listener;
                break;
            }
            catch (HttpListenerException)
            {
                listener.Close();
            }
        }
        // Not awaited, because the loop lasts as long as the listener. It runs synchronously up to
        // its first pending wait, so a request is already being waited for when the constructor
        // returns.
        _ = ServeAsync();
    }

    public override void Dispose()
    {
        // Closing the listener makes the pending wait in ServeAsync throw, and the catch there
        // ends the loop.
        _listener.Close();
        base.Dispose();
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            lock (_requested)
            {
                _requested.Add(context.Request.Url!.AbsolutePath);
            }
            var (status, body) = _replies.Count > 0 ? _replies.Dequeue() : (404, "");
            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            // The length counts bytes, not characters, so the body is encoded before it is set.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    /// <summary>Runs the refresh as a task of a scene object until it ends, each reply waited for between frames.</summary>
    private void RunToEnd(IEnumerator routine)
    {
        var task = new GameObject("tasks").AddComponent<TaskRunner>().StartCoroutine(routine);
        Flow.Until("the refresh ends", () => task.isDone, 600);
    }

    [Fact]
    public void TheRefreshDownloadsAndDescramblesTheConfiguration()
    {
        SystemConfig.LoadFromURL = true;
        SystemConfig.config_url_root = $"http://127.0.0.1:{_port}/GlobalFile/";
        var version = SystemConfig.instance.game_version;
        const string json = "{\"game_server_address\":\"remote.example\",\"game_server_port\":\"9000\"}";
        _replies.Enqueue((200, DeEncode.EncryptFast(json, SystemConfig.dataKey)));

        RunToEnd(SystemConfig.LoadConfigFromURL());

        Assert.Equal(["/GlobalFile/" + SystemConfig.GetPath(version, "zq01_android")], _requested);
        Assert.Equal(json, SystemConfig.loadedURLConfig);
        Assert.Contains(new LogEntry(LogLevel.Info, "Download config success, URL: " + json), Logs);
        Assert.Equal("remote.example", SystemConfig.instance.global["game_server_address"]);
        Assert.Equal("9000", SystemConfig.instance.global["game_server_port"]);
    }

    [Fact]
    public void AFailedDownloadIsLoggedAndTriedAgain()
    {
        SystemConfig.LoadFromURL = true;
        SystemConfig.config_url_root = $"http://127.0.0.1:{_port}/GlobalFile/";
        // An HTTP error and a successful reply with an unreadable body both count as failures. The
        // third reply ends the refresh, hence three requests and two logged errors.
        _replies.Enqueue((500, "down"));
        _replies.Enqueue((200, "not the rotation cipher's Base64!"));
        _replies.Enqueue((200, DeEncode.EncryptFast("{}", SystemConfig.dataKey)));

        RunToEnd(SystemConfig.LoadConfigFromURL());

        Assert.Equal(3, _requested.Count);
        var failures = Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.Equal(2, failures.Count);
        Assert.All(failures, f => Assert.Equal(
            $"Download config failed from [http://127.0.0.1:{_port}/GlobalFile/{SystemConfig.GetPath(SystemConfig.instance.game_version, "zq01_android")}]"
            + $" ver [{SystemConfig.instance.game_version}] pID [zq01_android]", f));
        Assert.Equal("{}", SystemConfig.loadedURLConfig);
    }
}
