using Engine.Core;
using Engine.MonoGame.Native;

namespace Engine.MonoGame.Hosting;

/// <summary>The window's clipboard: texts go to the desktop's clipboard through the window's own SDL.</summary>
public static class WindowClipboard
{
    public static void SetText(string? text)
    {
        if (!Sdl.SetClipboardText(text))
        {
            Debug.LogWarning("[WindowClipboard] the desktop's clipboard cannot be reached; nothing was copied.");
        }
    }
}
