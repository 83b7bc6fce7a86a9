using Client.App.Platform;

namespace Benchmarks;

/// <summary>Opens no page: a benchmark's run of the game must not launch the system browser.</summary>
internal sealed class NoBrowser : IWebBrowser
{
    public void Open(Uri address)
    {
    }
}
