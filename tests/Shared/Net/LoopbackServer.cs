/*
 * Accepts connections in a background loop started by the constructor and serves each in its own
 * task, so a slow handler does not hold up the next client. A connection carries one request: its
 * head and body are read, the handler writes the reply, and the socket is closed. Disposing
 * cancels the shared token, which ends the loop and any request still being read, but does not
 * wait for handlers that are running.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tests.Shared;

/// <summary>
/// A bare HTTP/1.1 peer on 127.0.0.1: it hands each request, with its header lines exactly as
/// they came off the wire, to a handler that writes whatever reply the test wants.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port; the real number is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<Request, Stream, Task> _handler;
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer(Func<Request, Stream, Task> handler)
    {
        _handler = handler;
        _listener.Start();
        // The loop runs unawaited. The handler is stored and the listener started before it,
        // because the loop relies on both.
        _ = AcceptLoopAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    /// <summary>A port where nothing listens: bound once, then released.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static async Task WriteReplyAsync(Stream stream, string statusLine, string body, params string[] headers)
    {
        // Content-Length counts UTF-8 bytes, not characters: "é" is one character but two bytes.
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = new StringBuilder($"HTTP/1.1 {statusLine}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n");
        foreach (var header in headers)
        {
            head.Append(header).Append("\r\n");
        }
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        await stream.WriteAsync(bytes);
        await stream.FlushAsync();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                await _handler(request, stream);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
            {
                // The client gave up (time-out tests do that on purpose).
            }
        }
    }

    private async Task<Request> ReadRequestAsync(Stream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reading stops right after the blank line (CR LF CR LF). Taking one byte at a time leaves
        // the body's first bytes in the stream for the exact read below.
        while (head.Count < 4 || head[^4] != '\r' || head[^3] != '\n' || head[^2] != '\r' || head[^1] != '\n')
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0)
            {
                throw new IOException("closed before the request head ended");
            }
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var headers = lines.Skip(1).Select(line =>
        {
            var colon = line.IndexOf(':');
            return new KeyValuePair<string, string>(line[..colon], line[(colon + 1)..].Trim());
        }).ToList();
        // Without a Content-Length header the length falls back to 0, and the body is an empty
        // array.
        var length = headers.Where(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(h => int.Parse(h.Value)).FirstOrDefault();
        var body = new byte[length];
        await stream.ReadExactlyAsync(body, _stop.Token);
        return new Request(lines[0], headers, body);
    }

    /// <summary>
    /// Headers are a list of pairs because a dictionary would lose their order and repeated names.
    /// </summary>
    public sealed record Request(string RequestLine, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body);
}
