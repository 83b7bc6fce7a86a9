using Engine.UI.Text;

namespace Client.Platform;

/// <summary>
/// The web view of the desktop build. A desktop window cannot draw web content inside the game,
/// so the view shows the page's address and a button that opens it in the system browser; it
/// keeps the operations of an embedded view (create, load, margins, show or hide) so the page
/// around it works the same on every platform.
/// </summary>
public sealed class WebViewObject : Component
{
    /// <summary>The page's address as loaded, shown to the player.</summary>
    public UILabel? addressLabel;

    public GameObject? openButton;

    public string url { get; private set; } = "";

    public string userAgent { get; private set; } = "";

    public bool transparent { get; private set; }

    /// <summary>The margins in screen pixels: left, top, right, bottom.</summary>
    public (int left, int top, int right, int bottom) margins { get; private set; }

    private Action<string>? m_callback;

    public void Init(Action<string>? callback, bool transparent, string ua)
    {
        m_callback = callback;
        this.transparent = transparent;
        userAgent = ua;
    }

    public void LoadURL(string address)
    {
        url = address;
        if (addressLabel)
        {
            addressLabel!.text = address;
        }
        if (openButton)
        {
            openButton!.SetActive(address.Length > 0);
        }
    }

    public void SetMargins(int left, int top, int right, int bottom) => margins = (left, top, right, bottom);

    public void SetVisibility(bool visible) => gameObject.SetActive(visible);

    /// <summary>A message the page sends to the game.</summary>
    public void Receive(string message) => m_callback?.Invoke(message);

    /// <summary>The open-in-browser button.</summary>
    public void OpenInBrowser()
    {
        if (url.Length > 0)
        {
            Application.OpenURL(url);
        }
    }
}
