using Client.Lobby.Profiles;
using Client.Lobby.Tutorials;
using Client.Server;

namespace Client.Lobby;

/// <summary>
/// Answers the commands' questions about the lobby and hands it what a refresh tells. It keeps
/// nothing of its own: each call reads or writes the lobby's state as it is now.
/// </summary>
public sealed class LobbyServerLink : IServerLobby
{
    public static readonly LobbyServerLink instance = new();

    private LobbyServerLink()
    {
    }

    public bool IsInLobby => LobbyMode.IsInLobby;

    public bool InTutorial => TutorialSystem.InTutorial;

    public void RememberLastLevel(int level) => LobbyMode.tmpLastLevel = level;

    public void ProfileChanged() => LobbyProfileUI.needForceUpdateUI = true;

    public void AfterUserData() => LobbyMode.instance?.MustTriggerAfterEveryGetUserData();
}
