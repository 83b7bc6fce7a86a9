using Engine.Hosting;

namespace Engine.Core;

public static class Application
{
    /// <summary>True while a runtime runs on this thread (false in tools that use the engine without one).</summary>
    public static bool isPlaying => GameRuntime.Current is not null;

    /// <summary>Opens the address in the system browser of the running game's host; the task ends with null, or with why it could not.</summary>
    public static Task<string?> OpenURL(string url) =>
        (GameRuntime.Current ?? throw new InvalidOperationException("opening an address needs a running game")).OpenURL(url);

    /// <summary>Puts a text on the clipboard of the running game's host; false (nothing copied) without a running game.</summary>
    public static bool CopyToClipboard(string? text)
    {
        if (GameRuntime.Current is not { } runtime)
        {
            return false;
        }
        runtime.CopyToClipboard(text);
        return true;
    }

    /// <summary>Asks the running game's host to close the game, cleanly, at its next frame.</summary>
    public static void Quit() =>
        (GameRuntime.Current ?? throw new InvalidOperationException("quitting needs a running game")).Quit();

    /// <summary>The machine the game runs on.</summary>
    public static RuntimePlatform platform =>
        OperatingSystem.IsLinux() ? RuntimePlatform.LinuxPlayer
        : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.Unknown;
}
