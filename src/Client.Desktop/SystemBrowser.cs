using System.ComponentModel;
using Engine.Core;
using Process = System.Diagnostics.Process;
using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;

namespace Client.Desktop;

/// <summary>
/// Opens web addresses in the desktop's browser. The address is passed as one argument to the
/// opener, never through a shell, and only http and https addresses are passed at all.
/// </summary>
internal static class SystemBrowser
{
    public static void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning("[Browser] not a web address, not opened: " + url);
            return;
        }
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning("[Browser] " + opener + " cannot open the address: " + e.Message);
        }
    }
}
