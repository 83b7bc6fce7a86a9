namespace Client.App.Bundles;

/// <summary>The platform folder of the bundle content: on the content host, in the package data folder and in the saved file list's name.</summary>
public static class Utility
{
    /// <summary>The folder the content host and the sandbox serve the Android content from.</summary>
    public const string AndroidFolder = "android";

    /// <summary>
    /// The platform this client takes the content of. Bundles are in the engine's own format and the
    /// same on every platform, and the desktop client plays the phone game's Android flow (the back
    /// key is Escape), so it reads the Android folder.
    /// </summary>
    public const RuntimePlatform RunningPlatform = RuntimePlatform.Android;

    /// <summary>The running platform's folder; empty for a platform without content.</summary>
    public static string GetPlatformName() => GetPlatformForAssetBundles(RunningPlatform) ?? "";

    public static string? GetPlatformForAssetBundles(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.Android => AndroidFolder,
        RuntimePlatform.IPhonePlayer => "ios",
        RuntimePlatform.OSXPlayer => "osx",
        RuntimePlatform.WindowsPlayer => "windows",
        RuntimePlatform.WebGLPlayer => "webgl",
        _ => null,
    };
}
