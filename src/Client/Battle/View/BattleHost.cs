using Client.Shared;

namespace Client.Battle.View;

/// <summary>
/// Where the battle finds the game's <see cref="IBattleHost"/>. Until the game registers one (a
/// battle re-simulated apart from the game), a pop-up takes its way out at once, so the battle
/// still ends, and the overlay and scene requests are dropped.
/// </summary>
public static class BattleHost
{
    private static readonly Hook<IBattleHost> s_host = new();
    private static readonly IBattleHost s_none = new NoGame();

    /// <summary>The registered host, or the stand-in that shows nothing.</summary>
    public static IBattleHost current => s_host.current ?? s_none;

    public static void Register(Func<IBattleHost?> find) => s_host.Register(find);

    private sealed class NoGame : IBattleHost
    {
        public void PopUp(string caption, string message, Action? ok, string okCaption) => ok?.Invoke();

        public void Ask(string caption, string message, Action? yes, Action? no, string yesCaption, string noCaption) => no?.Invoke();

        public void OpenLoading()
        {
        }

        public void CloseLoading()
        {
        }

        public void SwitchScene(SceneAfterBattle scene)
        {
        }
    }
}
