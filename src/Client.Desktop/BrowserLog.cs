using System.Text;
using Client.App.Platform;

namespace Client.Desktop;

/// <summary>
/// The browser of a machine that has none (a window test under a virtual display): each page the
/// game opens is written to a file as one line, and whoever reads the file (the test) visits the
/// page in the browser's place. Only absolute http and https addresses are written, as only those
/// would reach a browser.
/// </summary>
internal sealed class BrowserLog(string path) : IWebBrowser
{
    private readonly Lock _gate = new();

    public void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        // One write per line, so a reader never sees half an address.
        lock (_gate)
        {
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            var line = Encoding.UTF8.GetBytes(address.AbsoluteUri + "\n");
            file.Write(line);
        }
    }

    /// <summary>As the runtime's address opener: null once written, else why not.</summary>
    public Task<string?> OpenURL(string url)
    {
        if (Client.App.Platform.SystemBrowser.AsWebAddress(url) is not { } address)
        {
            return Task.FromResult<string?>("not a web address");
        }
        Open(address);
        return Task.FromResult<string?>(null);
    }
}
