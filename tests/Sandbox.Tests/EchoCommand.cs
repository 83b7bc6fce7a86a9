using Sandbox.Commands;

namespace Sandbox.Tests;

/// <summary>Answers with the request body, prefixed by the command name: enough to see the plumbing.</summary>
public sealed class EchoCommand : ICommandHandler
{
    public string Name => "Echo";

    public Task<string> HandleAsync(CommandRequest request, CancellationToken cancellationToken) =>
        Task.FromResult(request.Name + ":" + request.Body);
}
