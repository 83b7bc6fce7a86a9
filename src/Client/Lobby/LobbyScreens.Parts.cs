/*
 * Connects the lobby to the registries it answers: JoinParts hands over functions that return the
 * shared links, and AddedScenes pairs the lobby scene's name with its builder.
 */
using Client.App.SceneManagement;
using Client.Lobby.Missions;
using Client.Lobby.Settings;
using Client.Server;
using Client.UI;
using Client.UI.Lists;

namespace Client.Lobby;

/// <summary>The lobby's answers to the folders beneath it, and the lobby's scene.</summary>
public sealed partial class LobbyScreens
{
    public override void JoinParts()
    {
        // Each lambda reads its instance when called, so registering passes no link object.
        ServerLobby.Register(static () => LobbyServerLink.instance);
        HelpPages.Register(static () => LobbyHelpPages.instance);
        TaskRows.Register(static () => MissionTaskRows.instance);
    }

    public override IEnumerable<KeyValuePair<string, Action<Engine.Scenes.Scene>>> AddedScenes() =>
    [
        new(SceneNames.Lobby, LobbyScene.Build),
    ];
}
