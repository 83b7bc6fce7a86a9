namespace Sandbox.Commands;

/// <summary>The sandbox's side of one game-server command, answered at POST "/&lt;Name&gt;".</summary>
public interface ICommandHandler
{
    /// <summary>The command's wire name, such as "GetClientInfo".</summary>
    string Name { get; }

    /// <summary>Answers one request; the returned text is the reply body (UTF-8 JSON).</summary>
    Task<string> HandleAsync(CommandRequest request, CancellationToken cancellationToken);
}
