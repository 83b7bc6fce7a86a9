using System.Net;
using System.Net.Sockets;

namespace Client.Tests.MasterData;

/// <summary>A content host on a free loopback port that answers each request as the test says.</summary>
internal sealed class PackageHost : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly List<string> _requests = [];
    private readonly Task _loop;

    public PackageHost(Func<int, (int status, byte[] body)> reply)
    {
        Reply = reply;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Root = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Root);
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public string Root { get; }

    public string PackageUrl => Root + "table/clientData.zip";

    /// <summary>The reply to the request with the given number (0 for the first).</summary>
    public Func<int, (int status, byte[] body)> Reply { get; set; }

    /// <summary>Path and query of every request so far.</summary>
    public List<string> Requests
    {
        get
        {
            lock (_requests)
            {
                return [.. _requests];
            }
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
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
            int index;
            lock (_requests)
            {
                index = _requests.Count;
                _requests.Add(context.Request.Url!.PathAndQuery);
            }
            var (status, body) = Reply(index);
            context.Response.StatusCode = status;
            context.Response.ContentLength64 = body.Length;
            try
            {
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
            catch (HttpListenerException)
            {
                // A client that refuses a body hangs up while it is still being sent.
                context.Response.Abort();
            }
        }
    }
}
