using System.ComponentModel;
using System.Diagnostics;

namespace Client.App.Platform;

/// <summary>
/// Hands a web address to the desktop's opener ("xdg-open" on Linux, "open" on macOS, the shell on
/// Windows), which starts the user's default browser. The address is one argument, never a
/// command line, so nothing in it is read by a shell.
/// </summary>
internal sealed class DesktopWebBrowser : IWebBrowser
{
    public void Open(Uri address)
    {
        var info = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { address.AbsoluteUri } };
        try
        {
            using var _ = Process.Start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Engine.Core.Debug.LogWarning($"[SystemBrowser] No browser could be started: {e.Message}");
        }
    }
}
