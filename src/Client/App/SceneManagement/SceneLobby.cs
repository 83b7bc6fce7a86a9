using Client.Shared;

namespace Client.App.SceneManagement;

/// <summary>
/// Where the scene manager finds the game's <see cref="ISceneLobby"/>. Until the lobby's type
/// starts there is no lobby to fade or to start afresh, so a switch goes straight on.
/// </summary>
public static class SceneLobby
{
    private static readonly Hook<ISceneLobby> s_lobby = new();

    /// <summary>The registered lobby; null before the lobby's type started.</summary>
    public static ISceneLobby? current => s_lobby.current;

    public static void Register(Func<ISceneLobby?> find) => s_lobby.Register(find);
}
