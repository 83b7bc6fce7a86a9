using System.Net.Sockets;
using Engine.Hosting;

namespace Client.App.Platform.GamingPlatform;

/// <summary>
/// The web login round trip. The page opens in the system browser with a one-time state value
/// and sends the browser back with the outcome in its query; on a desktop "back" is a loopback
/// listener of this login's own, whose requests arrive here as the app link
/// scheme + "://auth?" + query. Every outcome ends in <see cref="CompleteWebLogin"/>, so the
/// starter and <see cref="WebLoginCompleted"/> hear of it once.
/// </summary>
public sealed partial class GamingPlatformSDK
{
    private Action<bool, string>? onWebLoginCallback;
    private bool isProcessingWebLoginDeepLink;
    private string pendingWebLoginState = "";
    private string lastProcessedDeepLinkUrl = "";
    private LoopbackRedirect? m_redirect;

    /// <summary>Raised at the end of every web login, whatever its outcome: (success, message).</summary>
    public event Action<bool, string>? WebLoginCompleted;

    public bool IsWebLoginInProgress { get; private set; }

    /// <summary>The provider of the last social web login; "" when the flow starts.</summary>
    public string CurrentWebLoginProvider { get; private set; } = "";

    /// <summary>
    /// Opens the web login page for <paramref name="platform"/> ("" for the page's own sign-in,
    /// "google" or "apple"). No time-out: it ends with the page's answer or <see cref="CancelWebLogin"/>.
    /// </summary>
    public void LoginWeb(string platform, Action<bool, string>? onComplete)
    {
        if (IsWebLoginInProgress)
        {
            onComplete?.Invoke(false, Localizer.GetLocalizedString("WebLoginAlreadyInProgressMessage"));
            return;
        }
        var runtime = GameRuntime.Current ?? throw new InvalidOperationException("the account module needs a running game");
        try
        {
            m_redirect = LoopbackRedirect.Start(
                query => runtime.Post(() =>
                {
                    if (this)
                    {
                        OnDeepLinkActivated(DeepLinkScheme + "://auth?" + query);
                    }
                }),
                Localizer.GetLocalizedString("WebLoginReturnedMessage"));
        }
        catch (SocketException e)
        {
            Debug.LogError("[SDK] 無法開始網頁登入: " + e.Message);
            onComplete?.Invoke(false, Localizer.GetLocalizedString("WebLoginFailedMessage"));
            return;
        }
        onWebLoginCallback = onComplete;
        IsWebLoginInProgress = true;
        pendingWebLoginState = Guid.NewGuid().ToString("N");
        lastProcessedDeepLinkUrl = "";
        CurrentWebLoginProvider = "";

        var address = Config.WEB_LOGIN_URL
            + "?redirect_uri=" + Uri.EscapeDataString(m_redirect.RedirectUri)
            + "&lang=" + Localizer.CurrentLocation
            + "&platform=" + platform
            + "&state=" + Uri.EscapeDataString(pendingWebLoginState);
        Debug.Log("[SDK] 開啟網頁登入: " + address);
        // A page that cannot be opened would leave the login waiting for an answer that never comes.
        if (!SystemBrowser.OpenURL(address))
        {
            CompleteWebLogin(false, Localizer.GetLocalizedString("WebLoginFailedMessage"));
        }
    }

    /// <summary>Ends a running web login as cancelled; nothing when none runs.</summary>
    public void CancelWebLogin()
    {
        if (IsWebLoginInProgress)
        {
            CompleteWebLogin(false, Localizer.GetLocalizedString("WebLoginCancelledMessage"));
        }
    }

    /// <summary>Takes up an app link; only scheme + "://auth…" (in any letter case) is the module's.</summary>
    public void OnDeepLinkActivated(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return;
        }
        var query = url.IndexOf('?', StringComparison.Ordinal);
        // The query may carry tokens.
        Debug.Log("[SDK] Deep Link: " + (query < 0 ? url : url[..query]));
        if (url.StartsWith(DeepLinkScheme + "://auth", StringComparison.OrdinalIgnoreCase))
        {
            _ = HandleAuthDeepLinkAsync(url);
        }
    }

    /// <summary>Turns the page's answer into a platform session; one link at a time, the same link once.</summary>
    public Task HandleAuthDeepLinkAsync(string url) => OnMainThread(async () =>
    {
        if (isProcessingWebLoginDeepLink || url == lastProcessedDeepLinkUrl)
        {
            return;
        }
        isProcessingWebLoginDeepLink = true;
        lastProcessedDeepLinkUrl = url;
        try
        {
            await TakeAuthLink(url);
        }
        catch (GamingPlatformException e)
        {
            Debug.LogError("[SDK] Web Login Deep Link 處理失敗: " + e.Message);
            CompleteWebLogin(false, e.Message);
        }
        finally
        {
            isProcessingWebLoginDeepLink = false;
        }
    });

    /// <summary>
    /// The percent-decoded value of the query parameter <paramref name="name"/> (exact letter
    /// case; "+" stays "+"), or null when the address has none.
    /// </summary>
    public static string? ExtractQueryParameter(string url, string name)
    {
        var question = url.IndexOf('?', StringComparison.Ordinal);
        if (question < 0)
        {
            return null;
        }
        var query = url[(question + 1)..];
        var hash = query.IndexOf('#', StringComparison.Ordinal);
        if (hash >= 0)
        {
            query = query[..hash];
        }
        foreach (var piece in query.Split('&'))
        {
            var pair = piece.Split('=', 2);
            if (pair.Length == 2 && pair[0] == name)
            {
                return Uri.UnescapeDataString(pair[1]);
            }
        }
        return null;
    }

    private void CompleteWebLogin(bool success, string message)
    {
        var callback = onWebLoginCallback;
        IsWebLoginInProgress = false;
        onWebLoginCallback = null;
        pendingWebLoginState = "";
        StopRedirectListener();
        callback?.Invoke(success, message);
        WebLoginCompleted?.Invoke(success, message);
    }

    private void StopRedirectListener()
    {
        m_redirect?.Dispose();
        m_redirect = null;
    }

    private async Task TakeAuthLink(string url)
    {
        var error = ExtractQueryParameter(url, "error") ?? "";
        if (error.Length > 0)
        {
            var description = ExtractQueryParameter(url, "error_description") ?? "";
            CompleteWebLogin(false, description.Length > 0 ? description : error);
            return;
        }
        var state = ExtractQueryParameter(url, "state") ?? "";
        if (pendingWebLoginState.Length == 0 || state.Length == 0 || state != pendingWebLoginState)
        {
            CompleteWebLogin(false, Localizer.GetLocalizedString("WebLoginStateMismatchMessage"));
            return;
        }
        var provider = FirstOf(url, "provider", "provider_type", "social_provider");
        var token = FirstOf(url, "id_token", "identity_token", "token");
        if (provider.Length > 0 && token.Length > 0)
        {
            CurrentWebLoginProvider = provider;
            if (await SocialLoginAsync(provider, token) is not null)
            {
                Debug.Log("[SDK] 透過 Deep Link 完成 SocialLoginAsync: " + provider);
                CompleteWebLogin(true, "");
            }
            else
            {
                CompleteWebLogin(false, Localizer.GetLocalizedString("WebLoginFailedMessage"));
            }
            return;
        }
        var access = ExtractQueryParameter(url, "access_token") ?? "";
        if (access.Length > 0)
        {
            AccessToken = access;
            RefreshToken = ExtractQueryParameter(url, "refresh_token") ?? "";
            SaveAuthData();
            await GetMeAsync();
            Debug.Log("[SDK] 透過 Deep Link 成功取得平台 Token。");
            CompleteWebLogin(true, "");
            return;
        }
        CompleteWebLogin(false, Localizer.GetLocalizedString("WebLoginInvalidCallbackMessage"));
    }

    private static string FirstOf(string url, params string[] names) =>
        names.Select(n => ExtractQueryParameter(url, n)).FirstOrDefault(v => !string.IsNullOrEmpty(v)) ?? "";
}
