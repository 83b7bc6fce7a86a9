using Client.Shared;

namespace Client.App.Scenes;

/// <summary>The title scene's controller.</summary>
public sealed class TitleMode : Component
{
    static TitleMode()
    {
        SingletonRegistry.Register(() => transferAccountBySDK = false);
    }

    /// <summary>True while an account moves to this device through the platform account service.</summary>
    public static bool transferAccountBySDK { get; set; }
}
