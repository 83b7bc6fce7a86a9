namespace Client.Server;

/// <summary>
/// The lobby as the commands see it: whether it is shown and busy with a tutorial, and what it
/// must hear when new user data arrives. The lobby sits above the commands, so the game
/// registers it through <see cref="ServerLobby"/> when it wires its parts; a registration made
/// only once the lobby's type starts would lose what a refresh before that tells it.
/// </summary>
public interface IServerLobby
{
    /// <summary>True while the lobby is shown.</summary>
    bool IsInLobby { get; }

    /// <summary>True while a tutorial runs.</summary>
    bool InTutorial { get; }

    /// <summary>The player's level before a refresh replaced the profile, so the lobby can tell a level-up.</summary>
    void RememberLastLevel(int level);

    /// <summary>The profile or the items changed: the lobby's profile bar draws itself again.</summary>
    void ProfileChanged();

    /// <summary>A refresh asked for it while the lobby is shown: the lobby's after-refresh chain runs.</summary>
    void AfterUserData();
}
