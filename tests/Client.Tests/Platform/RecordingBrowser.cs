using Client.App.Platform;

namespace Client.Tests.Platform;

/// <summary>Keeps the addresses the game asked the system browser to open; launches nothing.</summary>
public sealed class RecordingBrowser : IWebBrowser
{
    public List<Uri> opened { get; } = [];

    public void Open(Uri address) => opened.Add(address);
}
