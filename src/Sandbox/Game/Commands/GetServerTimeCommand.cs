namespace Sandbox.Game.Commands;

/// <summary>
/// "GetServerTime": answers the server's clock as "timeTicks" (milliseconds since 1970-01-01
/// UTC). It needs no session and changes nothing.
/// </summary>
public sealed class GetServerTimeCommand(TimeProvider clock) : IGameCommand
{
    public string Name => "GetServerTime";

    public bool NeedsSession => false;

    public Task<GameReply> HandleAsync(GameRequest request) => Task.FromResult(Handle(request));

    private GameReply Handle(GameRequest request) =>
        GameReply.Ok(new() { ["timeTicks"] = clock.GetUtcNow().ToUnixTimeMilliseconds() });
}
