using System.Collections;
using Client.App.Tasks;
using Client.App.Text;
using Client.UI;
using Engine.UI;
using Engine.UI.Text;

namespace Client.App.Platform;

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

    public const string OpenFailedCaption = "x_webview_openFailed";

    /// <summary>The open-in-browser button; a browser that does not open is reported in a toast.</summary>
    public void OpenInBrowser()
    {
        if (url.Length > 0)
        {
            var opening = Application.OpenURL(url);
            CoRoutineHub.GetInstance()?.StartCoroutine(TellIfNotOpened(url, opening));
        }
    }

    /// <summary>
    /// Once the opening has ended: when it failed, a toast with the address, so the player can open
    /// it by hand. Why it failed goes to the log only: the opener's own words are in no player's
    /// language and may name the machine's folders.
    /// </summary>
    public IEnumerator TellIfNotOpened(string address, Task<string?> opening)
    {
        while (!opening.IsCompleted)
        {
            yield return null;
        }
        var failure = opening.IsCompletedSuccessfully ? opening.Result : opening.Exception?.GetBaseException().Message ?? "cancelled";
        if (failure is null)
        {
            yield break;
        }
        Debug.LogWarning("[WebView] the browser did not open " + address + ": " + failure);
        var text = Caption.Get(OpenFailedCaption, address);
        // The screen's own toast (the title builds one beside this view), else the default one.
        if (this && UIRoot.Find(transform) is { } root && root.GetComponentInChildren<UIPopUpNoReply>(true) is { } toast)
        {
            toast.QuickMsg(text);
        }
        else
        {
            UIPopUpNoReply.Quick(text);
        }
    }
}
