using Client.Shared;

namespace Client.Server;

/// <summary>
/// Where the commands find the game's <see cref="IServerLobby"/>. Until the game registers one
/// (commands run apart from the game), there is no lobby: nothing waits for a refresh.
/// </summary>
public static class ServerLobby
{
    private static readonly Hook<IServerLobby> s_lobby = new();
    private static readonly IServerLobby s_none = new NoLobby();

    /// <summary>The registered lobby, or the stand-in for a game without one.</summary>
    public static IServerLobby current => s_lobby.current ?? s_none;

    public static void Register(Func<IServerLobby?> find) => s_lobby.Register(find);

    private sealed class NoLobby : IServerLobby
    {
        public bool IsInLobby => false;

        public bool InTutorial => false;

        public void RememberLastLevel(int level)
        {
        }

        public void ProfileChanged()
        {
        }

        public void AfterUserData()
        {
        }
    }
}
