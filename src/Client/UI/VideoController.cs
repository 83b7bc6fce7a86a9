namespace Client.UI;

/// <summary>
/// The video panel, in its least form: the desktop has no video decoder yet, so opening a clip
/// only says which clip it was and remembers it, and closing forgets it.
/// </summary>
public static class VideoController
{
    static VideoController() => Shared.SingletonRegistry.Register(() => playing = null);

    /// <summary>The clip shown, as "bundle/name"; null when none.</summary>
    public static string? playing { get; private set; }

    public static void Open(string bundle, string name)
    {
        playing = bundle + "/" + name;
        Debug.LogWarning("[VideoController] no video player on this build: " + playing);
    }

    public static void Close() => playing = null;
}
