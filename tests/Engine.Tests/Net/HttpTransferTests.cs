/*
 * Runs HttpTransfer against a LoopbackServer in the same process, whose handler scripts each reply
 * byte by byte where a test needs it. A transfer does its network work in the background but
 * completes only inside a Tick of the runtime that started it, so the tests step frames through
 * TickUntilDone before they read the result. Where a test must hold the server at some point, a
 * TaskCompletionSource does it, and the test has to release it so that the handler can end.
 * Failures arrive as an errorKind and a text on the operation, not as exceptions.
 */
using System.Text;
using Engine.Hosting;
using Engine.Net;

namespace Engine.Tests.Net;

public sealed class HttpTransferTests : IDisposable
{
    /// <summary>
    /// Serves both as the timeout of transfers that should not time out and as the limit on
    /// waiting, long enough not to fail on a slow machine.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new();
    private readonly GameRuntime _runtime;

    public HttpTransferTests()
    {
        // The folder comes from a field initializer, which runs before this body, so its path is
        // ready here.
        _runtime = new GameRuntime(new RuntimeOptions { DataPath = _folder.Path });
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>Steps frames until the operation is done; the wall-clock limit only stops a hung test.</summary>
    private void TickUntilDone(HttpOperation operation, Action? eachFrame = null)
    {
        var limit = DateTime.UtcNow + Generous;
        while (!operation.isDone)
        {
            Assert.True(DateTime.UtcNow < limit, "the transfer never completed");
            _runtime.Tick(1f / 60, 1f / 60);
            eachFrame?.Invoke();
            // Gives the network work time to run instead of spinning through frames.
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void PostSendsTheBodyAndTheHeadersInTheirOrder()
    {
        LoopbackServer.Request? received = null;
        using var server = new LoopbackServer(async (request, stream) =>
        {
            received = request;
            await LoopbackServer.WriteReplyAsync(stream, "200 OK", "{\"ok\":\"是\"}", "X-Reply: one", "Content-Type: application/json");
        });
        string[] names =
        [
            "X-First", "X-Second", "Content-Type", "Access-Control-Allow-Origin", "Access-Control-Allow-Headers",
            "Access-Control-Request-Header", "uid", "captcha",
        ];
        // The values hold a comma and a space so that a header split or joined at commas would
        // show.
        var headers = names.Select((name, i) => new KeyValuePair<string, string>(name, name == "Content-Type"
            ? "application/json;charset=utf-8"
            : $"value {i}, with comma")).ToList();
        var body = Encoding.UTF8.GetBytes("{\"param\":\"測試\"}");

        var operation = HttpTransfer.Post(_runtime, server.Url("/gate/Login"), body, headers, Generous);
        TickUntilDone(operation);

        Assert.Equal(HttpErrorKind.None, operation.errorKind);
        Assert.Equal("", operation.error);
        Assert.Equal(200, operation.responseCode);
        Assert.Equal("{\"ok\":\"是\"}", operation.text);
        // Asked for in lower case: response header names are matched without regard to case.
        Assert.Equal("one", operation.GetResponseHeader("x-reply"));
        Assert.Equal("application/json", operation.GetResponseHeader("Content-Type"));
        Assert.Null(operation.GetResponseHeader("X-Absent"));

        Assert.NotNull(received);
        Assert.Equal("POST /gate/Login HTTP/1.1", received.RequestLine);
        Assert.Equal(body, received.Body);
        // Content-Type, at index 2 of the list, is expected last: it goes out after the other
        // headers, which keep their given order.
        var expected = headers.Where(h => h.Key != "Content-Type").Append(headers[2]).ToList();
        var sent = received.Headers.Where(h => names.Contains(h.Key)).ToList();
        Assert.Equal(expected, sent);
    }

    [Fact]
    public async Task CompletionWaitsForAFrameOfTheStartingRuntime()
    {
        // Lets the test know that the server has written its reply, so what remains is the
        // client's side.
        var replied = new TaskCompletionSource();
        using var server = new LoopbackServer(async (_, stream) =>
        {
            await LoopbackServer.WriteReplyAsync(stream, "200 OK", "done");
            replied.SetResult();
        });
        var operation = HttpTransfer.Get(_runtime, server.Url("/x"), Generous);
        var completedOn = -1;
        operation.completed += _ => completedOn = Environment.CurrentManagedThreadId;

        await replied.Task.WaitAsync(Generous);
        // Leaves the client time to receive the reply with no frame run. That isDone is still
        // false then shows that completion waits for a Tick and not for the network.
        await Task.Delay(50);
        Assert.False(operation.isDone);

        TickUntilDone(operation);
        // TickUntilDone doesn't await, so this is still the thread that ran the frames, and the
        // handler must have been called on it.
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        Assert.Equal("done", operation.text);
    }

    [Fact]
    public void GetDeliversTheBytesAndReportsProgressOnTheWay()
    {
        var firstHalf = Enumerable.Range(0, 100_000).Select(i => (byte)i).ToArray();
        var secondHalf = Enumerable.Range(0, 100_000).Select(i => (byte)(i * 7)).ToArray();
        var sendRest = new TaskCompletionSource();
        using var server = new LoopbackServer(async (_, stream) =>
        {
            // The length announces both halves, which lets the client work out progress while half
            // the body is still missing.
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 200000\r\n\r\n"));
            await stream.WriteAsync(firstHalf);
            await stream.FlushAsync();
            // The second half waits until the client has counted the first, so the transfer rests
            // at 100,000 of 200,000 bytes, a progress of 0.5.
            await sendRest.Task;
            await stream.WriteAsync(secondHalf);
        });
        var operation = HttpTransfer.Get(_runtime, server.Url("/bundle"), Generous);
        var seen = new List<float>();

        TickUntilDone(operation, () =>
        {
            seen.Add(operation.progress);
            if (operation.downloadedBytes == firstHalf.Length)
            {
                // Several frames can see the same count, and SetResult would throw the second
                // time.
                sendRest.TrySetResult();
            }
        });

        Assert.Contains(0.5f, seen);
        // Equal to its own sorted copy, so progress never went back.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(1f, operation.progress);
        Assert.Equal(200_000, operation.contentLength);
        Assert.Equal(firstHalf.Concat(secondHalf), operation.data);
        Assert.Equal(HttpErrorKind.None, operation.errorKind);
    }

    [Fact]
    public void AnErrorStatusKeepsTheReply()
    {
        using var server = new LoopbackServer((_, stream) =>
            LoopbackServer.WriteReplyAsync(stream, "404 Not Found", "no such file", "X-Why: gone"));

        // An error status is still a full reply: the code, headers and body must stay readable
        // beside the error.
        var operation = HttpTransfer.Get(_runtime, server.Url("/missing"), Generous);
        TickUntilDone(operation);

        Assert.Equal(HttpErrorKind.HttpStatus, operation.errorKind);
        Assert.Equal(404, operation.responseCode);
        Assert.Equal("HTTP 404 Not Found", operation.error);
        Assert.Equal("no such file", operation.text);
        Assert.Equal("gone", operation.GetResponseHeader("X-Why"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASilentServerRunsIntoTheTimeout(bool afterHeaders)
    {
        var release = new TaskCompletionSource();
        using var server = new LoopbackServer(async (_, stream) =>
        {
            if (afterHeaders)
            {
                // Three of the ten announced bytes arrive and then nothing, so the timeout must
                // cover the body as well as the wait for headers.
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 10\r\n\r\nabc"));
                await stream.FlushAsync();
            }
            await release.Task;
        });

        var operation = HttpTransfer.Post(_runtime, server.Url("/slow"), [1, 2, 3], [], TimeSpan.FromMilliseconds(300));
        TickUntilDone(operation);
        release.SetResult();

        Assert.Equal(HttpErrorKind.Timeout, operation.errorKind);
        // Even when a 200 and part of the body had arrived, a timed-out transfer reports neither.
        Assert.Equal(0, operation.responseCode);
        Assert.Empty(operation.data);
        Assert.Contains("0.3 s", operation.error);
    }

    [Fact]
    public void ARefusedConnectionIsAConnectionError()
    {
        var operation = HttpTransfer.Get(_runtime, $"http://127.0.0.1:{LoopbackServer.FreePort()}/x", Generous);
        TickUntilDone(operation);

        Assert.Equal(HttpErrorKind.Connection, operation.errorKind);
        // No reply was received, so there is no status to report and the code stays 0.
        Assert.Equal(0, operation.responseCode);
        Assert.NotEqual("", operation.error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    [InlineData("/relative/path")]
    public void AnAddressThatIsNotHttpFailsWithoutSending(string url)
    {
        var operation = HttpTransfer.Get(_runtime, url, Generous);
        // Even a failure known at the start is not reported at once; it completes in a later
        // frame, so callers can attach their handlers first.
        Assert.False(operation.isDone);

        TickUntilDone(operation);
        Assert.Equal(HttpErrorKind.Connection, operation.errorKind);
        Assert.StartsWith("not an http or https address", operation.error);
    }

    /// <summary>
    /// A line break in a name or value could end the header early and start another one, such as
    /// X-Injected. The rows cover CR and LF together, each alone, NUL, and a break in the name.
    /// </summary>
    [Theory]
    [InlineData("X-Note", "one\r\nX-Injected: two")]
    [InlineData("X-Note", "one\nX-Injected: two")]
    [InlineData("X-Note", "one\rtwo")]
    [InlineData("X-Note", "one\0two")]
    [InlineData("X-No\r\nte", "one")]
    public void AHeaderWithALineBreakIsRefusedAndNothingIsSent(string name, string value)
    {
        var requests = 0;
        using var server = new LoopbackServer(async (_, stream) =>
        {
            Interlocked.Increment(ref requests);
            await LoopbackServer.WriteReplyAsync(stream, "200 OK", "sent");
        });

        // One valid header goes first, to show that a single bad one stops the whole request.
        var operation = HttpTransfer.Post(_runtime, server.Url("/gate"), [1], [new("X-Fine", "ok"), new(name, value)], Generous);
        TickUntilDone(operation);

        Assert.Equal(HttpErrorKind.Connection, operation.errorKind);
        Assert.Contains("holds a line break or NUL", operation.error);
        Assert.Equal(0, Volatile.Read(ref requests));
    }

    /// <summary>
    /// The limit itself is allowed: 1000 bytes pass and 1001 fail.
    /// </summary>
    [Theory]
    [InlineData(1000, HttpErrorKind.None)]
    [InlineData(1001, HttpErrorKind.TooLarge)]
    public void AnAnnouncedLengthOverTheLimitFailsWithoutWaitingForTheBody(int announced, HttpErrorKind expected)
    {
        var release = new TaskCompletionSource();
        using var server = new LoopbackServer(async (_, stream) =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {announced}\r\n\r\n"));
            await stream.FlushAsync();
            if (announced > 1000)
            {
                // The body never comes: only the announcement can end the transfer.
                await release.Task;
            }
            await stream.WriteAsync(new byte[announced]);
        });

        var operation = HttpTransfer.Get(_runtime, server.Url("/big"), Generous, maxBodyBytes: 1000);
        TickUntilDone(operation);
        // Frees the handler that was held back in the 1001 case; in the other case nobody waits
        // for it.
        release.SetResult();

        Assert.Equal(expected, operation.errorKind);
        if (expected == HttpErrorKind.TooLarge)
        {
            Assert.Equal("the reply announces 1001 bytes, more than the 1000 allowed", operation.error);
            Assert.Empty(operation.data);
        }
        else
        {
            Assert.Equal(announced, operation.data.Length);
        }
    }

    [Fact]
    public async Task AnEndlessBodyIsCutOffAtTheLimitAndTheConnectionClosed()
    {
        const int Limit = 1 << 20;
        const long Bound = 256L << 20; // the server gives up here should the client read on
        var sent = 0L;
        var stopped = new TaskCompletionSource();
        using var server = new LoopbackServer(async (_, stream) =>
        {
            try
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n"));
                // A chunk is its size in hex, the data and a line break: hex 10000 is 65,536
                // bytes, so 16 chunks reach the limit exactly and the next passes it.
                var chunk = Encoding.ASCII.GetBytes("10000\r\n").Concat(new byte[0x10000]).Concat("\r\n"u8.ToArray()).ToArray();
                while (Interlocked.Read(ref sent) < Bound)
                {
                    await stream.WriteAsync(chunk);
                    Interlocked.Add(ref sent, 0x10000);
                }
            }
            finally
            {
                // Reached when the client closes the connection and a write fails, or when the
                // bound is met; the check on sent tells the two apart.
                stopped.SetResult();
            }
        });

        var operation = HttpTransfer.Post(_runtime, server.Url("/endless"), [1], [], Generous, maxBodyBytes: Limit);
        TickUntilDone(operation);

        Assert.Equal(HttpErrorKind.TooLarge, operation.errorKind);
        Assert.Equal("the reply body grew past the 1048576 bytes allowed", operation.error);
        Assert.Empty(operation.data);
        await stopped.Task.WaitAsync(Generous);
        // Compared with Bound and not with Limit, because socket buffers can take in more than the
        // client ever reads.
        Assert.True(Interlocked.Read(ref sent) < Bound, "the client stopped reading and closed the connection");
    }
}
