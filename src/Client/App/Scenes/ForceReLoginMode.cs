using Client.Server;
using Client.Shared;

namespace Client.App.Scenes;

/// <summary>
/// The forced re-login scene's controller. The server layer writes why the player must start
/// again and where to go; confirming the scene releases every command lock first.
/// </summary>
public sealed class ForceReLoginMode : Component
{
    static ForceReLoginMode()
    {
        SingletonRegistry.Register(() =>
        {
            reason = "";
            GoScene = MySceneManager.Type.TITLE;
        });
    }

    /// <summary>The cause shown on the screen: "CrossDays", "CaptchaFail", "CaptchaExpire", "800", "801" or "404".</summary>
    public static string reason { get; set; } = "";

    /// <summary>The scene the player goes to on confirming.</summary>
    public static MySceneManager.Type GoScene { get; set; } = MySceneManager.Type.TITLE;

    /// <summary>Prepares a fresh start: a command lost on the way must not block the next ones.</summary>
    public static void Reset() => ServerAPI.UnlockAPI();
}
