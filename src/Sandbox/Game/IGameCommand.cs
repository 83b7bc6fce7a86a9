namespace Sandbox.Game;

/// <summary>
/// The sandbox's side of one game command, behind the game protocol: it sees the deciphered
/// parameters and the session, and answers with a reply record or a refusal. Each command states
/// its rules beside its handler.
/// </summary>
public interface IGameCommand
{
    /// <summary>The wire name, such as "GetServerTime".</summary>
    string Name { get; }

    /// <summary>Whether the command is answered only inside a session; without one it gets "401".</summary>
    bool NeedsSession { get; }

    /// <summary>The answer to one request; a wait for an account's lock is awaited, never held on a thread.</summary>
    Task<GameReply> HandleAsync(GameRequest request);

    /// <summary>The command's refusal of parameters it cannot read (<paramref name="reason"/> says why); nothing changes.</summary>
    GameReply Unreadable(string reason) => GameReply.Failure(-1, "The request could not be read: " + reason);
}
