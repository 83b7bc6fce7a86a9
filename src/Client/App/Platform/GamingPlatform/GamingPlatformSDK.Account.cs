using System.Globalization;
using Client.App.Config;
using Client.App.Platform.GamingPlatform.Records;
using Engine.Hosting;

namespace Client.App.Platform.GamingPlatform;

/// <summary>
/// The account half of the module: the platform sign-in, the device's guest account and the
/// game session. The platform tokens and the guest credential live in the credential file; the
/// game access token only in memory, so every start opens a new game session.
/// </summary>
public sealed partial class GamingPlatformSDK
{
    public const string ClientType = "ostra";

    /// <summary>A game session counts as over this long before the service's expiry, so no request goes out on a token about to lapse.</summary>
    public static readonly TimeSpan GameSessionMargin = TimeSpan.FromMinutes(5);

    /// <summary>The clock of the game session's expiry; tests move it.</summary>
    public TimeProvider clock = TimeProvider.System;

    // Set for the requests of a session renewal: their own 401 must not start another renewal,
    // which would answer its 401 with yet another, without end.
    private static readonly AsyncLocal<bool> s_renewingSession = new();

    private CredentialFile? m_credentials;
    private DateTime _gameTokenExpiryTime = DateTime.MinValue;

    /// <summary>The signed-in platform user's profile; null when nobody is signed in or it was not fetched.</summary>
    public UserPayload? CurrentUser { get; set; }

    /// <summary>The platform access token; non-empty means signed in.</summary>
    public string AccessToken { get; set; } = "";

    public string RefreshToken { get; set; } = "";

    /// <summary>The game account in use: the guest's, or the platform user's after a restore.</summary>
    public string GameAccountId { get; set; } = "";

    /// <summary>The game access token of the game account in use.</summary>
    public string GameAccessToken { get; set; } = "";

    /// <summary>The device's guest credential, issued by the service.</summary>
    public string LocalGuestToken { get; set; } = "";

    public string LocalGameAccountId { get; set; } = "";

    /// <summary>False while <see cref="InitSDK"/> runs, true once it has finished.</summary>
    public bool IsInit { get; set; }

    public bool IsLoggedIn => AccessToken.Length > 0;

    public bool IsGuest => CurrentUser is null || CurrentUser.platform_user_id.Length == 0;

    public bool IsGameSessionValid => GameAccessToken.Length > 0 && clock.GetUtcNow().UtcDateTime + GameSessionMargin < _gameTokenExpiryTime;

    private CredentialFile Credentials => m_credentials ??= new CredentialFile(Path.Combine(
        (GameRuntime.Current ?? throw new InvalidOperationException("the account module needs a running game")).Storage.PersistentDataPath,
        CredentialFile.FileName));

    /// <summary>Checks the configuration and resumes the stored session; the callback gets (false, why) or (true, "").</summary>
    public void InitSDK(Action<bool, string>? callback) => _ = OnMainThread(() => Init(callback));

    /// <summary>Creates a platform account; stores nothing, the windows sign in afterwards.</summary>
    public Task<AuthResponse?> RegisterAsync(string email, string password, string displayName) =>
        SendPostRequest<AuthResponse>("auth/register", new RegisterRequest { email = email, password = password, display_name = displayName }, false, false);

    public Task<AuthResponse?> LoginAsync(string email, string password) => OnMainThread(async () =>
        SignedIn(await SendPostRequest<AuthResponse>("auth/login", new LoginRequest
        {
            email = email,
            password = password,
            device_id = SystemInfo.deviceUniqueIdentifier,
            client_type = ClientType,
        }, false, false)));

    public Task<AuthResponse?> SocialLoginAsync(string provider, string idToken) => OnMainThread(async () =>
        SignedIn(await SendPostRequest<AuthResponse>("auth/social/login", new SocialLoginRequest
        {
            provider = provider,
            id_token = idToken,
            device_id = SystemInfo.deviceUniqueIdentifier,
            client_type = ClientType,
        }, false, false)));

    public Task<UserPayload?> GetMeAsync() => OnMainThread(async () =>
    {
        var me = await SendGetRequest<UserPayload>("auth/me", true, false);
        if (me is not null)
        {
            CurrentUser = me;
        }
        return me;
    });

    /// <summary>
    /// Renews the platform tokens: true once renewed. A service that cannot be reached leaves the
    /// player signed in (false); one that refuses the refresh token signs out and fails.
    /// </summary>
    public Task<bool> RefreshAccessTokenAsync() => OnMainThread(async () =>
    {
        if (RefreshToken.Length == 0)
        {
            return false;
        }
        AuthResponse? reply;
        try
        {
            reply = await SendPostRequest<AuthResponse>("auth/refresh", new RefreshRequest { refresh_token = RefreshToken }, true, true);
        }
        catch (GamingPlatformException e) when (e.RefusedTokens)
        {
            Logout();
            throw;
        }
        if (reply is null)
        {
            return false;
        }
        AccessToken = reply.access_token;
        RefreshToken = reply.refresh_token;
        SaveAuthData();
        Debug.Log("[SDK] AccessToken 已自動續期成功");
        return true;
    });

    /// <summary>Makes the device's guest account, or hands back the one it already has without asking the service.</summary>
    public Task<GuestCreateResponse?> CreateGuestAsync() => OnMainThread(async () =>
    {
        if (LocalGuestToken.Length > 0)
        {
            GameAccountId = LocalGameAccountId;
            return new GuestCreateResponse { game_account_id = LocalGameAccountId, guest_token = LocalGuestToken };
        }
        var reply = await SendPostRequest<GuestCreateResponse>("game/guest/create",
            new GuestCreateRequest { game_id = GameId, device_id = SystemInfo.deviceUniqueIdentifier }, false, false);
        if (reply is not null)
        {
            LocalGameAccountId = reply.game_account_id;
            GameAccountId = reply.game_account_id;
            GameAccessToken = reply.game_access_token;
            LocalGuestToken = reply.guest_token;
            SetGameTokenExpiry(reply.expires_in);
            SaveGuestData();
        }
        return reply;
    });

    /// <summary>Opens a game session for the guest account; without a full guest credential it makes (or reuses) one instead.</summary>
    public Task<GuestLoginResponse?> LoginGuestAsync() => OnMainThread(async () =>
    {
        if (LocalGuestToken.Length == 0 || LocalGameAccountId.Length == 0)
        {
            Debug.LogWarning("[SDK] 沒有本地遊客資訊可供登入，自動創建新遊客。");
            return await CreateGuestAsync() is { } created
                ? new GuestLoginResponse
                {
                    game_access_token = created.game_access_token,
                    expires_in = created.expires_in,
                    game_account = new GameAccountPayload { game_account_id = created.game_account_id },
                }
                : null;
        }
        var reply = await SendPostRequest<GuestLoginResponse>("game/guest/login",
            new GuestLoginRequest { game_id = GameId, game_account_id = LocalGameAccountId, guest_token = LocalGuestToken }, false, false);
        if (reply is not null)
        {
            GameAccountId = reply.game_account?.game_account_id ?? "";
            GameAccessToken = reply.game_access_token;
            SetGameTokenExpiry(reply.expires_in);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[SDK] 遊客登入成功: {0}, 有效期至: {1:O}", GameAccountId, _gameTokenExpiryTime));
        }
        return reply;
    });

    /// <summary>
    /// Renews the game session when it is over: the guest's when nobody is signed in, else the
    /// platform user's. Asked again from within its own requests, it does nothing.
    /// </summary>
    public Task EnsureGameSessionAsync() => OnMainThread(async () =>
    {
        if (IsGameSessionValid || s_renewingSession.Value)
        {
            return;
        }
        s_renewingSession.Value = true;
        if (AccessToken.Length == 0)
        {
            await LoginGuestAsync();
        }
        else
        {
            await RestoreGameAccountAsync();
        }
    });

    /// <summary>Reserves a game account for the signed-in platform user.</summary>
    public Task<PreregisterResponse?> PreregisterGameAccountAsync() =>
        SendPostRequest<PreregisterResponse>("game/account/preregister", new PreregisterRequest { game_id = GameId }, true, false);

    public Task<RestoreResponse?> CreatePlatformGameAccountAsync() => OnMainThread(async () =>
    {
        await PreregisterGameAccountAsync();
        return await RestoreGameAccountAsync();
    });

    /// <summary>
    /// Opens a game session for the platform user's game account. A user without one yet gets no
    /// record (the service's "no game account" answers show nothing), which tells the windows to
    /// offer making or binding one. The guest account stays known.
    /// </summary>
    public Task<RestoreResponse?> RestoreGameAccountAsync() => OnMainThread(async () =>
    {
        if (AccessToken.Length == 0)
        {
            throw new GamingPlatformException("請先登入平台帳號");
        }
        var reply = await SendPostRequest<RestoreResponse>("game/account/restore", new RestoreRequest { game_id = GameId }, true, false);
        if (reply?.game_account is { } account)
        {
            GameAccountId = account.game_account_id;
            GameAccessToken = reply.game_access_token;
            SetGameTokenExpiry(reply.expires_in);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[SDK] 成功恢復雲端帳號: {0}, 有效期至: {1:O}", GameAccountId, _gameTokenExpiryTime));
        }
        return reply;
    });

    /// <summary>Binds the device's guest account to the signed-in platform user, then opens that account's session.</summary>
    public Task<bool> BindAccountAsync() => OnMainThread(async () =>
    {
        var guestToken = LocalGuestToken;
        if (guestToken.Length == 0)
        {
            throw new GamingPlatformException("沒有有效的遊客資訊可綁定");
        }
        await SendPostRequest<GuestLoginResponse>("game/account/bind",
            new BindRequest { game_id = GameId, game_account_id = GameAccountId, guest_token = guestToken }, true, false);
        await RestoreGameAccountAsync();
        return true;
    });

    /// <summary>Signs out of the platform here (nothing is sent) and returns to the device's guest identity.</summary>
    public void Logout()
    {
        var store = Credentials;
        store.SetString(AccountStoreKeys.DisplayName, "");
        store.SetString(AccountStoreKeys.Email, "");
        store.SetString(AccountStoreKeys.PlatformUserId, "");
        CurrentUser = null;
        AccessToken = "";
        RefreshToken = "";
        GameAccessToken = "";
        GameAccountId = LocalGameAccountId;
        store.SetString(AccountStoreKeys.AccessToken, "");
        store.SetString(AccountStoreKeys.RefreshToken, "");
        Debug.Log("[SDK] 已登出平台，切換回本地遊客身份: " + GameAccountId);
        store.Commit();
    }

    /// <summary>Forgets the device's guest account; the game account in use stays as it is.</summary>
    public void ClearGuest()
    {
        if (Config.DEBUG_LOG)
        {
            Debug.Log("[GamingPlatformSDK] ClearGuest");
        }
        Credentials.DeleteKey(AccountStoreKeys.LocalGuestToken);
        Credentials.DeleteKey(AccountStoreKeys.LocalGameAccountId);
        Credentials.Commit();
        LocalGuestToken = "";
        LocalGameAccountId = "";
    }

    /// <summary>Erases what the module keeps on the device: its credential file and its window settings. The game's own settings stay.</summary>
    public void CacheClear()
    {
        Credentials.DeleteAll();
        ClientConfig.Remove(AccountStoreKeys.UiLanguage);
        ClientConfig.Remove(AccountStoreKeys.UiAcceptUserTreaty);
    }

    /// <summary>Writes the game account id to the log; never a token.</summary>
    public void PrintGameID() => Debug.Log("PrintGameID: " + GameAccountId);

    private void LoadLocalData()
    {
        AccessToken = Credentials.GetString(AccountStoreKeys.AccessToken);
        RefreshToken = Credentials.GetString(AccountStoreKeys.RefreshToken);
        LocalGuestToken = Credentials.GetString(AccountStoreKeys.LocalGuestToken);
        LocalGameAccountId = Credentials.GetString(AccountStoreKeys.LocalGameAccountId);
        GameAccountId = LocalGameAccountId;
    }

    private async Task<bool> Init(Action<bool, string>? callback)
    {
        IsInit = false;
        var missing = GameId.Length == 0 ? "GameConfig 的 GameId 尚未設定"
            : DeepLinkScheme.Length == 0 ? "GameConfig 的 DeepLinkScheme 尚未設定"
            : null;
        if (missing is not null)
        {
            Debug.LogError("[InitSDK] " + missing);
            callback?.Invoke(false, missing);
            return false;
        }
        Debug.Log("Login Status:" + (IsLoggedIn ? "True" : "False"));
        Debug.Log("Game ID:" + GameAccountId);
        try
        {
            if (IsLoggedIn)
            {
                Debug.Log("[InitSDK] 先前已登入，同步中。");
                if (await GetMeAsync() is not null)
                {
                    Debug.Log("[InitSDK] 獲取遊戲資料");
                    await RestoreGameAccountAsync();
                }
            }
            else if (LocalGuestToken.Length > 0)
            {
                await LoginGuestAsync();
            }
        }
        catch (GamingPlatformException e)
        {
            Debug.LogError("[InitSDK] 同步資料失敗: " + e.Message);
            // A service that is down or failing keeps the stored session for the next start.
            if (e.RefusedTokens)
            {
                Logout();
            }
        }
        IsInit = true;
        callback?.Invoke(true, "");
        return true;
    }

    private AuthResponse? SignedIn(AuthResponse? reply)
    {
        if (reply is not null)
        {
            AccessToken = reply.access_token;
            RefreshToken = reply.refresh_token;
            CurrentUser = reply.user;
            SaveAuthData();
        }
        return reply;
    }

    private void SaveAuthData()
    {
        var store = Credentials;
        store.SetString(AccountStoreKeys.AccessToken, AccessToken);
        store.SetString(AccountStoreKeys.RefreshToken, RefreshToken);
        if (CurrentUser is { } user)
        {
            store.SetString(AccountStoreKeys.DisplayName, user.display_name);
            store.SetString(AccountStoreKeys.Email, user.email);
            store.SetString(AccountStoreKeys.PlatformUserId, user.platform_user_id);
        }
        store.Commit();
    }

    private void SaveGuestData()
    {
        Credentials.SetString(AccountStoreKeys.LocalGuestToken, LocalGuestToken);
        Credentials.SetString(AccountStoreKeys.LocalGameAccountId, LocalGameAccountId);
        Credentials.Commit();
    }

    private void SetGameTokenExpiry(int expiresIn) => _gameTokenExpiryTime = clock.GetUtcNow().UtcDateTime.AddSeconds(expiresIn);
}
