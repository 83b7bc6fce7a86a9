/*
 * Runs real servers on the loopback address and checks port binding, command dispatch, body
 * limits, reuse of the generated world and how connections are capped. Tests that need a server
 * start their own from Options, Capped or inline options, on a data folder inside the test's
 * temporary folder, and stop it before that folder is given up. The connection tests mostly use
 * raw sockets, to control exactly what is sent and when: HoldOneAsync and HoldAsync occupy places,
 * StatusOrZeroAsync probes for a free one, and ClosedAfterAsync tells when the server let a socket
 * go.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Sandbox.Commands;
using Sandbox.Faults;

namespace Sandbox.Tests;

public sealed class SandboxServerTests : IDisposable
{
    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// Calls within one test share the data folder, so a second server started there finds what the
    /// first one wrote.
    /// </summary>
    private SandboxOptions Options(int port) => new() { DataFolder = m_folder.Combine("data"), Port = port };

    // A server holding at most limit connections, each closed after timeOut without a request or with its headers unfinished.
    private SandboxOptions Capped(int limit, TimeSpan timeOut) => new()
    {
        DataFolder = m_folder.Combine("data"),
        Port = 0,
        MaxConnections = limit,
        KeepAliveTimeout = timeOut,
        RequestHeadersTimeout = timeOut,
    };

    [Fact]
    public async Task Port_zero_reports_the_bound_loopback_port()
    {
        await using var server = await SandboxServer.StartAsync(Options(0));

        Assert.InRange(server.Port, 1, 65535);
        Assert.Equal(new Uri($"http://127.0.0.1:{server.Port}/"), server.BaseAddress);
        Assert.Equal(new Uri($"http://127.0.0.1:{server.Port}/cdn/"), server.ContentAddress);
        using var client = new HttpClient();
        // ContentAddress ends in a slash and the path does not begin with one, so they join to
        // /cdn/android/filelist. A leading slash would drop the cdn part.
        using var response = await client.GetAsync(new Uri(server.ContentAddress, "android/filelist"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task A_taken_port_is_a_clear_failure_and_a_stopped_server_frees_it()
    {
        // Not declared with await using, because this server has to be stopped halfway through to
        // free its port.
        var first = await SandboxServer.StartAsync(Options(0));
        var port = first.Port;

        // The first server still holds this port, so it is known to be taken without relying on a
        // fixed number.
        var failure = await Assert.ThrowsAsync<SandboxPortInUseException>(() => SandboxServer.StartAsync(Options(port)));
        Assert.Equal(port, failure.Port);
        Assert.Contains(port.ToString(), failure.Message);

        // The port must be free by the time DisposeAsync completes, or the start on the next line
        // would throw.
        await first.DisposeAsync();
        await using var again = await SandboxServer.StartAsync(Options(port));
        Assert.Equal(port, again.Port);
    }

    [Fact]
    public async Task It_listens_on_127_0_0_1_only()
    {
        await using var server = await SandboxServer.StartAsync(Options(0));

        // Every 127.x address reaches this machine, but only a server bound to all addresses answers on 127.0.0.2.
        using var socket = new TcpClient();
        await Assert.ThrowsAnyAsync<SocketException>(() => socket.ConnectAsync(IPAddress.Parse("127.0.0.2"), server.Port));
    }

    [Fact]
    public async Task Commands_are_dispatched_by_wire_name()
    {
        await using var server = await SandboxServer.StartAsync(Options(0));
        // Registered while the server is already running, so the registry has to be consulted for
        // each request and not just at start.
        server.Commands.Register(new EchoCommand());
        using var client = new HttpClient { BaseAddress = server.BaseAddress };

        // Only a POST to the bare name reaches the command. An unknown name, a GET of a known one
        // and a known name followed by another segment must all end in 404.
        using var echo = await client.PostAsync("Echo", new StringContent("{\"param\":\"x\"}"));
        using var unknown = await client.PostAsync("NoSuchCommand", new StringContent("{}"));
        using var get = await client.GetAsync("Echo");
        using var nested = await client.PostAsync("Echo/more", new StringContent("{}"));

        Assert.Equal(HttpStatusCode.OK, echo.StatusCode);
        Assert.Equal("application/json", echo.Content.Headers.ContentType?.MediaType);
        Assert.Equal("Echo:{\"param\":\"x\"}", await echo.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, get.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, nested.StatusCode);
    }

    /// <summary>
    /// The limit is inclusive: with MaxRequestBodyBytes at 1024, a body of 1024 bytes passes and
    /// one of 1025 gets 413. HttpClient sends a Content-Length for a byte array, so the size is
    /// known from the headers alone.
    /// </summary>
    [Theory]
    [InlineData(1024, HttpStatusCode.OK)]
    [InlineData(1025, HttpStatusCode.RequestEntityTooLarge)]
    public async Task A_command_body_over_the_limit_is_refused_unread(int size, HttpStatusCode expected)
    {
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = m_folder.Combine("data"), Port = 0, MaxRequestBodyBytes = 1024 });
        server.Commands.Register(new EchoCommand());
        using var client = new HttpClient { BaseAddress = server.BaseAddress };

        using var reply = await client.PostAsync("Echo", new ByteArrayContent(new byte[size]));

        Assert.Equal(expected, reply.StatusCode);
    }

    /// <summary>
    /// In the first row the 1000 declared bytes fit the limit of 1024, but 4 arrive, so the one
    /// second of body time runs out and gives 408. In the second all 2000 declared bytes are sent
    /// and exceed 1024, which gives 413.
    /// </summary>
    [Theory]
    [InlineData(1024, 1000, 4, 1, 408)] // the rest of the body never comes
    // A starved server may not begin reading before a short body time runs out; only the size may answer this one.
    [InlineData(1024, 2000, 2000, 600, 413)]
    public async Task A_body_cut_or_refused_is_answered_and_logged_in_one_line(int limit, int declared, int sent, int bodySeconds, int expected)
    {
        var log = new RecordingLogProvider();
        await using var server = await SandboxServer.StartAsync(new SandboxOptions
        {
            DataFolder = m_folder.Combine("data"),
            Port = 0,
            MaxRequestBodyBytes = limit,
            RequestBodyTime = TimeSpan.FromSeconds(bodySeconds),
            LogTo = log,
        });
        server.Commands.Register(new EchoCommand());
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, server.Port);
        var stream = client.GetStream();
        // Written by hand because HttpClient refuses to send fewer bytes than the declared length.
        await stream.WriteAsync(Encoding.Latin1.GetBytes(
            $"POST /Echo HTTP/1.1\r\nHost: 127.0.0.1:{server.Port}\r\nContent-Length: {declared}\r\n\r\n" + new string('x', sent)));

        using var reader = new StreamReader(stream, Encoding.Latin1);
        // Splitting into at most three parts keeps a reason phrase with spaces whole: "HTTP/1.1
        // 408 Request Timeout" yields "408".
        var status = (await reader.ReadLineAsync())!.Split(' ', 3)[1];

        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), status);
        // A starved machine adds the web server's own warnings (a slow heartbeat); they are not about
        // the body, and none of the lines may carry a stack.
        var lines = log.Log.Lines.Where(l => l.Level >= Microsoft.Extensions.Logging.LogLevel.Warning).ToList();
        // Serves as the failure message below, so a failed run shows each warning with its level
        // and exception type.
        var told = string.Join("\n", lines.Select(l => l.Level + " " + l.Message + (l.Exception is null ? "" : " with " + l.Exception.GetType().Name)));
        var bodyLines = lines.Where(l => l.Message.Contains("request body", StringComparison.Ordinal)).ToList();
        Assert.True(bodyLines.Count == 1 && lines.All(l => l.Exception is null), told);
        var line = bodyLines[0];
        // The line carries a running count, which stands at 1 because the server is new and has
        // had one such request.
        Assert.Contains("(1 so far)", line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("\n", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_wire_name_is_registered_once()
    {
        var registry = new CommandRegistry();
        registry.Register(new EchoCommand());

        // These are two different objects with the same wire name: the name decides. The refused
        // call must also leave Names with a single entry.
        Assert.Throws<InvalidOperationException>(() => registry.Register(new EchoCommand()));
        Assert.Equal(["Echo"], registry.Names);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("cdn/x")]
    [InlineData("Get Data")]
    [InlineData("..")]
    public void A_wire_name_is_one_plain_path_segment(string name)
    {
        // A command is posted to its name as the whole path, so a slash would make two segments,
        // and ".." would be folded away when the address is resolved.
        Assert.False(CommandRegistry.IsValidName(name));
    }

    [Fact]
    public async Task The_world_is_written_once_and_reused_by_the_next_start()
    {
        await using (var first = await SandboxServer.StartAsync(Options(0)))
        {
            // The test plants this file itself, so a second start that cleared and rewrote the
            // world would lose it.
            File.WriteAllText(Path.Combine(first.WorldFolder, "art", "kept.txt"), "x");
        }

        await using var second = await SandboxServer.StartAsync(Options(0));

        Assert.True(File.Exists(Path.Combine(second.WorldFolder, "art", "kept.txt")));
    }

    [Fact]
    public async Task An_idle_connection_flood_is_refused_past_the_limit_and_the_server_recovers_by_itself()
    {
        const int Limit = 8;
        const int Flood = 64;
        var keepAlive = TimeSpan.FromSeconds(2);
        await using var server = await SandboxServer.StartAsync(Capped(Limit, keepAlive));

        var flood = new List<TcpClient>();
        try
        {
            // Started before the first connect, so a reading is never shorter than the socket's
            // own life. A time below keepAlive therefore proves the socket was closed before its
            // idle time-out.
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < Flood; i++)
            {
                var client = new TcpClient();
                flood.Add(client);
                await client.ConnectAsync(IPAddress.Loopback, server.Port);
            }
            // Each connection sends nothing and waits for the server to close it; the bound only stops a broken server.
            var closedAt = await Task.WhenAll(flood.Select(c => ClosedAfterAsync(c, clock, TimeSpan.FromSeconds(10))));

            // Null means the socket was still open when the ten seconds ended.
            Assert.All(closedAt, t => Assert.NotNull(t));
            // Of 64 connections 8 may stay until the two-second time-out, so at least 56 must have
            // been closed earlier.
            var early = closedAt.Count(t => t < keepAlive);
            Assert.True(early >= Flood - Limit, $"only {early} connections were refused before the idle time-out");

            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            // The flood's sockets are not yet disposed on this side, so a place can be free only
            // because the server released it itself.
            using var response = await http.GetAsync(new Uri(server.ContentAddress, "android/filelist"));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }
        finally
        {
            flood.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public async Task Held_idle_sockets_reopened_as_they_close_shut_no_other_client_out()
    {
        const int Held = 100;
        const int Probes = 40;
        // Runs with the default cap and time-outs, unlike the tests that use Capped.
        await using var server = await SandboxServer.StartAsync(Options(0));
        using var stop = new CancellationTokenSource();
        var holders = Enumerable.Range(0, Held).Select(_ => HoldAsync(server.Port, stop.Token)).ToList();
        try
        {
            // Gives the holders time to occupy their places before the first probe.
            await Task.Delay(200);
            var answered = 0;
            for (var i = 0; i < Probes; i++)
            {
                // Nothing is caught here: a probe whose connection is cut ends the test with that
                // exception instead of being counted as unanswered.
                var (status, _) = await RawHttp.GetAsync(server.Port, "/cdn/android/filelist");
                answered += status == 200 ? 1 : 0;
            }

            Assert.Equal(Probes, answered);
        }
        finally
        {
            // HoldAsync swallows the cancellation, so WhenAll completes normally. Waiting for it
            // here lets the holders finish while the server is still up.
            await stop.CancelAsync();
            await Task.WhenAll(holders);
        }
    }

    [Fact]
    public async Task A_thousand_clients_at_once_are_all_served()
    {
        const int Clients = 1000;
        await using var server = await SandboxServer.StartAsync(Options(0));

        // WhenAll runs through the lazy sequence at once, which starts all 1000 requests without
        // one waiting for another.
        var statuses = await Task.WhenAll(Enumerable.Range(0, Clients).Select(async _ =>
        {
            try
            {
                return (await RawHttp.GetAsync(server.Port, "/cdn/android/filelist")).Status;
            }
            catch (Exception e) when (e is IOException or SocketException)
            {
                // A dropped connection becomes 0 instead of an exception, so the final count tells
                // how many clients were served.
                return 0;
            }
        }));

        Assert.Equal(Clients, statuses.Count(s => s == 200));
    }

    /// <summary>
    /// The stages at which a client can sit on a place, each set up by HoldOneAsync. Silent has no
    /// case in its switch: connecting and sending nothing is all it takes.
    /// </summary>
    public enum HeldAs
    {
        Silent,
        TricklingHeaders,
        AnsweredAndKeptAlive,
        DrippingBody,
    }

    [Theory]
    [InlineData(HeldAs.Silent)]
    [InlineData(HeldAs.TricklingHeaders)]
    [InlineData(HeldAs.AnsweredAndKeptAlive)]
    [InlineData(HeldAs.DrippingBody)]
    public async Task Sockets_held_up_to_the_cap_give_way_to_each_new_client_long_before_their_time_out(HeldAs held)
    {
        const int Limit = 8;
        const int Probes = 20;
        // Far longer than the bound used on the holders below, so a place that opens up was made
        // by the server on purpose and not by a time-out.
        var timeOut = TimeSpan.FromSeconds(60);
        await using var server = await SandboxServer.StartAsync(Capped(Limit, timeOut));
        var holders = new List<TcpClient>();
        try
        {
            for (var i = 0; i < Limit; i++)
            {
                // Opened one after another, which makes holders[0] the one that has waited
                // longest; the last assertion relies on that order.
                holders.Add(await HoldOneAsync(server.Port, held));
            }
            if (held == HeldAs.DrippingBody)
            {
                // A body counts as slow once it has been arriving for the grace.
                await Task.Delay(ConnectionGate.Grace);
            }

            var clock = Stopwatch.StartNew();
            var answered = new List<int>();
            for (var i = 0; i < Probes; i++)
            {
                answered.Add(await StatusOrZeroAsync(server.Port));
            }
            // The three-second bound stays well below the 60-second time-out, so a close seen here
            // cannot come from the time-out.
            var closedAt = await Task.WhenAll(holders.Select(c => ClosedAfterAsync(c, clock, TimeSpan.FromSeconds(3))));

            Assert.All(answered, status => Assert.Equal(200, status));
            // The longest waiting made room first; one free place then serves probes one at a time.
            Assert.NotNull(closedAt[0]);
        }
        finally
        {
            holders.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public async Task A_connection_inside_a_request_is_never_cut_to_make_room()
    {
        // The same path that StatusOrZeroAsync asks for; the delay is set for this path and would
        // not apply to another.
        const string Path = "/cdn/android/filelist";
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = m_folder.Combine("data"), Port = 0, MaxConnections = 2 });
        server.Faults.Add(Fault.Delay(Path, TimeSpan.FromSeconds(3), times: 2));
        // Both calls start when the array is built and run on while the test continues. Together
        // they fill the two places.
        var slow = new[] { StatusOrZeroAsync(server.Port), StatusOrZeroAsync(server.Port) };
        var inside = Stopwatch.StartNew();
        // Pending reaches zero once both requests have picked up their delay, which shows that
        // both are inside a request. The ten seconds only keep the loop from running forever; the
        // assertion on Pending below then fails.
        while (server.Faults.Pending > 0 && inside.Elapsed < TimeSpan.FromSeconds(10))
        {
            await Task.Delay(10);
        }

        // Both places belong to delayed requests, so this third client must be turned away, which
        // StatusOrZeroAsync reports as 0.
        var refused = await StatusOrZeroAsync(server.Port);
        var answered = await Task.WhenAll(slow);
        // Asked only after the two slow requests were answered, so a place can be had again.
        var after = await StatusOrZeroAsync(server.Port);

        Assert.Equal(0, server.Faults.Pending);
        Assert.Equal(0, refused);
        Assert.Equal([200, 200], answered);
        Assert.Equal(200, after);
    }

    /// <summary>
    /// For 1024 a quarter is 256, leaving 768; 20000 keeps back 5000 and 65536 keeps back 16384.
    /// For 256 a quarter would be just 64, so 128 are kept back and 128 remain. For 100 the
    /// subtraction would go below zero, and the result is a floor of 16.
    /// </summary>
    [Theory]
    [InlineData(1024L, 768)]
    [InlineData(256L, 128)]
    [InlineData(100L, 16)]
    [InlineData(20_000L, 15_000)]
    [InlineData(65_536L, 49_152)]
    public void The_connection_cap_leaves_a_quarter_of_the_descriptors_and_at_least_128(long limit, int connections) =>
        Assert.Equal(connections, DescriptorLimit.ConnectionsUnder(limit));

    /// <summary>A socket that connects, sends nothing, and connects again whenever the server closes it.</summary>
    private static async Task HoldAsync(int port, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            using var client = new TcpClient();
            try
            {
                await client.ConnectAsync(IPAddress.Loopback, port, stop);
                // Returns 0 when the server closes in an orderly way and throws when it resets.
                // Either way the client is disposed and the loop connects anew, unless stop was
                // requested.
                _ = await client.GetStream().ReadAsync(new byte[16], stop);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException)
            {
                // Closed by the server or by the test: connect again or stop.
            }
        }
    }

    // A connection left open the given way; it has been admitted once this returns.
    private static async Task<TcpClient> HoldOneAsync(int port, HeldAs held)
    {
        var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, port);
        var stream = client.GetStream();
        switch (held)
        {
            case HeldAs.TricklingHeaders:
                // Ends after the Host line without the blank line that closes the headers, so the
                // server goes on waiting for more.
                await stream.WriteAsync(Encoding.Latin1.GetBytes($"GET /cdn/android/filelist HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\n"));
                break;
            case HeldAs.AnsweredAndKeptAlive:
                await stream.WriteAsync(Encoding.Latin1.GetBytes($"GET /cdn/android/filelist HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\n\r\n"));
                // The response is read to its last byte, because ClosedAfterAsync takes any
                // leftover data as a sign that the socket is still open.
                await ReadOneResponseAsync(stream);
                break;
            case HeldAs.DrippingBody:
                // Declares 1048576 bytes and sends 4096, so the request stays unfinished for as
                // long as the socket is held.
                await stream.WriteAsync(Encoding.Latin1.GetBytes(
                    $"POST /Login HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\nContent-Length: 1048576\r\n\r\n" + new string('x', 4096)));
                break;
        }
        // The server admits a connection on its own time; one not yet counted could not be asked to make room.
        await Task.Delay(100);
        return client;
    }

    private static async Task ReadOneResponseAsync(NetworkStream stream)
    {
        var received = new List<byte>();
        var buffer = new byte[4096];
        int headerEnd;
        // Searches all bytes received so far, since the blank line may be split between two reads.
        // Latin-1 maps each byte to one character, so headerEnd is also a byte offset.
        while ((headerEnd = Encoding.Latin1.GetString([.. received]).IndexOf("\r\n\r\n", StringComparison.Ordinal)) < 0)
        {
            var read = await stream.ReadAsync(buffer);
            // A read of 0 means the server closed the connection; without this check the loop
            // would spin forever.
            Assert.NotEqual(0, read);
            received.AddRange(buffer.AsSpan(0, read));
        }
        var headers = Encoding.Latin1.GetString([.. received], 0, headerEnd);
        Assert.StartsWith("HTTP/1.1 200", headers);
        // The range skips the 15 characters of "Content-Length:", and int.Parse accepts the space
        // after it. Single throws if the header is missing or repeated.
        var length = int.Parse(headers.Split("\r\n").Single(h => h.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))[15..]);
        // The 4 stands for the blank line's bytes: with headerEnd at 150 and a length of 1000,
        // reading goes on until 1154 bytes are in.
        while (received.Count < headerEnd + 4 + length)
        {
            var read = await stream.ReadAsync(buffer);
            Assert.NotEqual(0, read);
            received.AddRange(buffer.AsSpan(0, read));
        }
    }

    // The status of one plain request, or 0 when the server closed the connection without an answer.
    private static async Task<int> StatusOrZeroAsync(int port)
    {
        // Only these three exceptions count as a closed connection; any other one passes through
        // and fails the test.
        try
        {
            var (status, _) = await RawHttp.GetAsync(port, "/cdn/android/filelist");
            return status;
        }
        catch (Exception e) when (e is IOException or SocketException or IndexOutOfRangeException)
        {
            return 0;
        }
    }

    // When the server closed the connection, measured on the clock; null when it stayed open past the bound.
    private static async Task<TimeSpan?> ClosedAfterAsync(TcpClient client, Stopwatch clock, TimeSpan bound)
    {
        // The bound runs from this call, whereas the returned time is read from the caller's
        // clock, which may have started earlier.
        using var timeout = new CancellationTokenSource(bound);
        try
        {
            var read = await client.GetStream().ReadAsync(new byte[256], timeout.Token);
            // A read of 0 is an orderly close. Received data gives null, just like a socket that
            // stays open.
            return read == 0 ? clock.Elapsed : null;
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            return clock.Elapsed; // reset by the server
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }
}
