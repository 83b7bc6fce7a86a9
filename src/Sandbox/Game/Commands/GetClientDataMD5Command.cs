namespace Sandbox.Game.Commands;

/// <summary>
/// "GetClientDataMD5": the digest of the master-data package the content host serves (the text
/// of "table/clientData.md5"), as the reply itself rather than a record. No session needed; it
/// changes nothing.
/// </summary>
public sealed class GetClientDataMD5Command(string digest) : IGameCommand
{
    public string Name => "GetClientDataMD5";

    public bool NeedsSession => false;

    public Task<GameReply> HandleAsync(GameRequest request) => Task.FromResult(Handle(request));

    private GameReply Handle(GameRequest request) => GameReply.Plain(digest);
}
