using Engine.Core;

namespace Client.App.Platform;

/// <summary>Copies a text to the device's clipboard: the window's clipboard on the desktop.</summary>
public static class ClipboardManager
{
    /// <summary>Logs the text and copies it; without a running game nothing is copied.</summary>
    public static void CopyToClipboard(string? text)
    {
        Debug.Log("copy:" + text);
        Application.CopyToClipboard(text);
    }
}
