using System.ComponentModel;
using Engine.Core;
using Process = System.Diagnostics.Process;
using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;

namespace Client.Desktop;

/// <summary>
/// Opens web addresses in the desktop's browser. The address is passed as one argument to the
/// opener, never through a shell, and only http and https addresses are passed at all. The
/// opener hands the address on and ends; an opener that cannot be started, or that ends with a
/// failure (no browser to hand it to), is reported so the player can be told.
/// </summary>
internal static class SystemBrowser
{
    /// <summary>An opener still running after this long has started a browser that keeps it.</summary>
    private static readonly TimeSpan s_openerWait = TimeSpan.FromSeconds(10);

    public static async Task<string?> Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning("[Browser] not a web address, not opened: " + url);
            return "not a web address";
        }
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning("[Browser] " + opener + " cannot open the address: " + e.Message);
            return opener + " cannot be started: " + e.Message;
        }
        if (process is null || OperatingSystem.IsWindows())
        {
            // Explorer ends with a failure code even when it opened the page.
            process?.Dispose();
            return null;
        }
        using (process)
        {
            using var wait = new CancellationTokenSource(s_openerWait);
            try
            {
                await process.WaitForExitAsync(wait.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return null;
            }
            if (process.ExitCode == 0)
            {
                return null;
            }
            return opener + " found no browser to open it (exit code " + process.ExitCode + ")";
        }
    }
}
