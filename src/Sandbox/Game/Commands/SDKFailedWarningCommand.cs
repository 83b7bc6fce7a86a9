using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Sandbox.Game.Commands;

/// <summary>
/// "SDKFailedWarning": a client reports a failed platform sign-in ("failedAPI"). The server logs
/// the command and a new case number, never the identity or token it was sent, and answers the
/// case number for the player to quote. It needs a session but no account, and changes nothing.
/// </summary>
public sealed class SDKFailedWarningCommand(ILogger logger) : IGameCommand
{
    public string Name => "SDKFailedWarning";

    public bool NeedsSession => true;

    public Task<GameReply> HandleAsync(GameRequest request) => Task.FromResult(Handle(request));

    private GameReply Handle(GameRequest request)
    {
        var caseNumber = "SDK-" + RandomNumberGenerator.GetString("0123456789", 8);
        var failed = request.Text("failedAPI");
        logger.LogWarning("failed platform sign-in reported for {Command}: case {Case}", failed.Length <= 32 ? failed : failed[..32], caseNumber);
        return GameReply.Ok(new JsonObject { ["case_number"] = caseNumber });
    }
}
