using Client.Shared;

namespace Client.App.Scenes;

/// <summary>The download scene's controller; here only what the title hands over to it.</summary>
public sealed class DownloadMode : Component
{
    static DownloadMode() => SingletonRegistry.Register(() => isOpenAvatar = false);

    /// <summary>Set by the login: the player has no avatar yet, so the download scene creates one.</summary>
    public static bool isOpenAvatar { get; set; }
}
