using Client.Shared;

namespace Client.Server;

/// <summary>
/// Where the commands find the game's <see cref="IServerScreens"/>. Until the game registers
/// one (commands run apart from the game), a pop-up closes at once, so the command's way out
/// still runs, the overlay is left alone and a puzzle gives up, so no session waits for it.
/// </summary>
public static class ServerScreens
{
    private static readonly Hook<IServerScreens> s_screens = new();
    private static readonly IServerScreens s_none = new NoScreens();

    /// <summary>The registered screens, or the stand-in that shows nothing.</summary>
    public static IServerScreens current => s_screens.current ?? s_none;

    public static void Register(Func<IServerScreens?> find) => s_screens.Register(find);

    private sealed class NoScreens : IServerScreens
    {
        public bool CaptchaChecking => false;

        public void SystemPopUp(string message, Action onClose) => onClose();

        public void CloseLoading()
        {
        }

        public void OpenCaptcha(string challenge, Action<string?> answered) => answered(null);
    }
}
