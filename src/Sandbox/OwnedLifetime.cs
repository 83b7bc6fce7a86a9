using Microsoft.Extensions.Hosting;

namespace Sandbox;

/// <summary>
/// The server's life belongs to whoever started it, not to the process's signals. The default
/// lifetime takes Ctrl+C and SIGTERM for itself and only stops the server, which left a client
/// that hosts the server running on without it; the sandbox's own program and the client each
/// handle the signals and stop the server when they end.
/// </summary>
internal sealed class OwnedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
