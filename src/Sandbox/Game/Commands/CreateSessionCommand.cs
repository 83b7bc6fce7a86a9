namespace Sandbox.Game.Commands;

/// <summary>
/// "CreateSession": opens a new session with an id and key from the cryptographic generator. The
/// session belongs to no account yet (a login ties it to one); nothing the request says chooses
/// the id, the key or the account.
/// </summary>
public sealed class CreateSessionCommand(SessionStore sessions) : IGameCommand
{
    public string Name => "CreateSession";

    public bool NeedsSession => false;

    public GameReply Handle(GameRequest request)
    {
        var session = sessions.Create();
        return GameReply.NewSession(session.Id, session.Key);
    }
}
