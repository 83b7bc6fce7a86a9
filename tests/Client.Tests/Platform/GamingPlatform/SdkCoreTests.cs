/*
 * Drives GamingPlatformSDK through its account operations and checks both its properties and the
 * credential file it writes. The constructor resets the shared sandbox and configures a module; a
 * test then signs in or creates a guest, often calls Restart to get a new module that knows only
 * what the file holds, and runs Init to start its sync. Two identities live side by side: the
 * platform sign-in and the local guest, while GameAccountId names the game account in use. Many
 * tests queue a reply that should stay unused, so its place in the Pending count proves that
 * nothing was sent.
 */
using System.Text.Json;
using Client.App.Config;
using Client.App.Platform.GamingPlatform;
using Client.App.Platform.GamingPlatform.Records;
using Engine.Core;
using Sandbox;

namespace Client.Tests.Platform.GamingPlatform;

/// <summary>
/// The module's account core against the stand-in service: start-up and its sync, sign-in,
/// guest and game sessions, sign-out, the credential file and a restart.
/// </summary>
public sealed class SdkCoreTests : ClientTestBase, IClassFixture<PlatformSandbox>
{
    /// <summary>
    /// The values that signing out blanks in the file. The two guest keys are left out on purpose,
    /// because the guest outlives a sign-out.
    /// </summary>
    private static readonly string[] s_platformKeys =
    [
        AccountStoreKeys.AccessToken, AccountStoreKeys.RefreshToken, AccountStoreKeys.DisplayName,
        AccountStoreKeys.Email, AccountStoreKeys.PlatformUserId,
    ];

    private readonly PlatformSandbox _sandbox;
    /// <summary>
    /// Not readonly, because Restart puts a new module here; helpers such as SignIn then act on
    /// that one.
    /// </summary>
    private GamingPlatformSDK _sdk;

    /// <summary>
    /// Queued replies, faults and the service clock are shared through the fixture, so they are
    /// reset before each test, and the static address is set again after tests that pointed it at a
    /// dead port.
    /// </summary>
    public SdkCoreTests(PlatformSandbox sandbox)
    {
        _sandbox = sandbox;
        sandbox.Server.Platform.Control.Clear();
        sandbox.Server.Faults.Clear();
        sandbox.Server.Clock.Set(DateTimeOffset.UtcNow);
        Config.Dev.API_BASE_URL = sandbox.Server.PlatformAddress.ToString();
        KeepDebugLines();
        MsgBoxAndConfigTests.BuildBox();
        _sdk = Configured(GamingPlatformSDK.Instance);
    }

    private string CredentialPath => FileIn(CredentialFile.FileName);

    /// <summary>
    /// The configuration is not in the credential file, so each new module needs it set before
    /// InitSDK, which refuses to run without it.
    /// </summary>
    private static GamingPlatformSDK Configured(GamingPlatformSDK sdk)
    {
        sdk.gameConfig = new GameConfig { gameId = "sample-game", deepLinkScheme = "ostra" };
        return sdk;
    }

    /// <summary>
    /// Rethrows the operation's own exception, so a test that expects a failure uses Failure
    /// instead.
    /// </summary>
    private T Finish<T>(Task<T> operation)
    {
        Flow.Until("the operation ends", () => operation.IsCompleted, 600);
        return operation.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Returns the exception instead of throwing it, and null when the operation succeeded, so the
    /// caller must check what it gets.
    /// </summary>
    private Exception? Failure(Task operation)
    {
        Flow.Until("the operation ends", () => operation.IsCompleted, 600);
        return operation.Exception?.InnerException;
    }

    /// <summary>
    /// InitSDK answers through a callback, perhaps some steps later, so the wait is for the report
    /// and not for the call to return.
    /// </summary>
    private (bool Success, string Message) Init(GamingPlatformSDK sdk)
    {
        (bool, string)? reported = null;
        sdk.InitSDK((success, message) => reported = (success, message));
        Flow.Until("InitSDK reports", () => reported is not null, 600);
        return reported!.Value;
    }

    // A new start of the game: the module comes to life again and reads the credential file.
    private GamingPlatformSDK Restart()
    {
        // The old module has to be gone before Instance is read, or it would be handed back with
        // its state in memory. The step completes the destruction.
        EngineObject.Destroy(_sdk.gameObject);
        Host.Step();
        _sdk = Configured(GamingPlatformSDK.Instance);
        return _sdk;
    }

    /// <summary>
    /// Reads the disk on each call, so a test sees what was really saved; it throws if the file
    /// does not exist.
    /// </summary>
    private Dictionary<string, string> StoredCredentials() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(CredentialPath))!;

    /// <summary>
    /// Signs in through the module, which also stores the tokens in its properties and in the file.
    /// </summary>
    private AuthResponse SignIn() => Finish(_sdk.LoginAsync(_sandbox.Email, _sandbox.Password))!;

    [Theory]
    [InlineData(null, null, "GameConfig 的 GameId 尚未設定")]
    [InlineData("", "ostra", "GameConfig 的 GameId 尚未設定")]
    [InlineData("sample-game", "", "GameConfig 的 DeepLinkScheme 尚未設定")]
    public void InitSDK_without_its_settings_reports_which_is_missing_and_stays_uninitialised(string? gameId, string? scheme, string message)
    {
        // A missing configuration and an empty game id give the same message. The scheme is
        // reported when the id is present.
        _sdk.gameConfig = gameId is null ? null : new GameConfig { gameId = gameId, deepLinkScheme = scheme! };

        Assert.Equal((false, message), Init(_sdk));

        Assert.False(_sdk.IsInit);
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message == "[InitSDK] " + message);
    }

    [Fact]
    public void A_start_with_a_stored_token_the_service_refuses_signs_out_and_still_reports_success()
    {
        // The guest is created at the service so that its credential is genuine; only the platform
        // tokens written below are made up.
        var guest = Finish(_sdk.CreateGuestAsync())!;
        // Replaces the whole file while the module still runs; the new values count only once
        // Restart has read them.
        File.WriteAllText(CredentialPath, JsonSerializer.Serialize(new Dictionary<string, string>
        {
            [AccountStoreKeys.AccessToken] = "made-up-access",
            [AccountStoreKeys.RefreshToken] = "made-up-refresh",
            [AccountStoreKeys.LocalGuestToken] = guest.guest_token,
            [AccountStoreKeys.LocalGameAccountId] = guest.game_account_id,
        }));
        var sdk = Restart();

        Assert.Equal((true, ""), Init(sdk));

        Assert.True(sdk.IsInit);
        Assert.False(sdk.IsLoggedIn);
        // After the refusal the refresh token is dropped too, and the account in use is the
        // guest's. The start still reports success, with the failed sync visible only in the log.
        Assert.Equal(("", guest.game_account_id), (sdk.RefreshToken, sdk.GameAccountId));
        Assert.Equal("", StoredCredentials()[AccountStoreKeys.AccessToken]);
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message.StartsWith("[InitSDK] 同步資料失敗: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Status 0 is this test's own mark for a service that cannot be reached; any other status is
    /// queued as the reply to the profile request. Neither says the token is bad, so neither may
    /// sign the player out.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(500, """{"error":{"code":"INTERNAL_ERROR","message":"Internal server error"}}""")]
    public void A_start_while_the_service_is_away_or_failing_keeps_the_stored_sign_in(int status, string body)
    {
        var login = SignIn();
        var sdk = Restart();
        if (status == 0)
        {
            Config.Dev.API_BASE_URL = $"http://127.0.0.1:{LoopbackServer.FreePort()}/platform/";
        }
        else
        {
            _sandbox.Server.Platform.Control.ReplyNext("auth/me", status, body);
        }

        Assert.Equal((true, ""), Init(sdk));

        Assert.Equal((login.access_token, login.refresh_token), (sdk.AccessToken, sdk.RefreshToken));
        // The file must keep the sign-in as well, or the next start would lose it.
        Assert.Equal(login.access_token, StoredCredentials()[AccountStoreKeys.AccessToken]);
        Assert.Equal("", sdk.GameAccessToken);
    }

    [Fact]
    public void A_start_signed_in_without_a_game_account_fetches_the_profile_and_opens_no_game_session()
    {
        SignIn();
        var sdk = Restart();
        // The restart restores the tokens but not the profile, and IsGuest stays true until a
        // profile is there. The sync in Init fetches it.
        Assert.True(sdk.IsGuest);

        Assert.Equal((true, ""), Init(sdk));

        Assert.Equal(_sandbox.Email, sdk.CurrentUser!.email);
        Assert.False(sdk.IsGuest);
        Assert.True(sdk.IsLoggedIn);
        // This player has no game account, which is a normal outcome: the start succeeds without a
        // session.
        Assert.Equal("", sdk.GameAccessToken);
        Assert.False(sdk.IsGameSessionValid);
    }

    [Fact]
    public void A_start_as_a_guest_opens_one_game_session_valid_until_five_minutes_before_it_expires()
    {
        var guest = Finish(_sdk.CreateGuestAsync())!;
        var sdk = Restart();
        var clock = new SandboxClock();
        // The module gets a clock of its own, apart from the service's, and before Init, so that
        // the session's expiry is worked out from it.
        sdk.clock = clock;
        const string Scripted = """{"game_access_token":"scripted-game-token","expires_in":3600,"game_account":{"game_account_id":"g-scripted"}}""";
        _sandbox.Server.Platform.Control.ReplyNext("game/guest/login", 200, Scripted);

        Assert.Equal((true, ""), Init(sdk));

        // A second login would have gone to the service itself and replaced the scripted token.
        Assert.Equal(("scripted-game-token", "g-scripted"), (sdk.GameAccessToken, sdk.GameAccountId));
        // The session's account id goes into GameAccountId, while the stored guest id stays as it
        // was.
        Assert.Equal(guest.game_account_id, sdk.LocalGameAccountId);
        Assert.Equal(0, _sandbox.Server.Platform.Control.Pending);
        // The session lasts 3600 seconds, or 60 minutes, and counts as valid until minute 55. At
        // 54 minutes it still is; 1.1 minutes later, at 55.1, it is not.
        clock.Advance(TimeSpan.FromMinutes(54));
        Assert.True(sdk.IsGameSessionValid);
        clock.Advance(TimeSpan.FromMinutes(1.1));
        Assert.False(sdk.IsGameSessionValid);
    }

    [Fact]
    public void A_guest_login_against_the_service_opens_a_real_session_and_a_made_up_token_is_refused()
    {
        Finish(_sdk.CreateGuestAsync());
        // Empties the game token, so a valid session below can only come from the login.
        _sdk.GameAccessToken = "";

        var session = Finish(_sdk.LoginGuestAsync())!;

        Assert.Equal(_sdk.LocalGameAccountId, session.game_account!.game_account_id);
        Assert.True(_sdk.IsGameSessionValid);
        // The account id stays, so the login is really sent and the service is the one to refuse
        // the token.
        _sdk.LocalGuestToken = "made-up";
        var error = Assert.IsType<GamingPlatformException>(Failure(_sdk.LoginGuestAsync()));
        Assert.Contains("INVALID_GUEST_TOKEN", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Creating_a_guest_with_a_stored_credential_sends_nothing_and_hands_back_the_stored_one()
    {
        // With both token and id stored there is nothing to create. The other account id is set to
        // show that the call switches back to the stored guest.
        _sdk.LocalGuestToken = "stored-guest-token";
        _sdk.LocalGameAccountId = "g-stored";
        _sdk.GameAccountId = "g-other";
        _sandbox.Server.Platform.Control.ReplyNext("game/guest/create", 500);

        var created = Finish(_sdk.CreateGuestAsync())!;

        // The record is built from the stored values, so it has no game token and no lifetime; a
        // caller still has to log in to get a session.
        Assert.Equal(("g-stored", "stored-guest-token", "", 0), (created.game_account_id, created.guest_token, created.game_access_token, created.expires_in));
        Assert.Equal("g-stored", _sdk.GameAccountId);
        Assert.Equal(1, _sandbox.Server.Platform.Control.Pending);
    }

    [Fact]
    public void A_guest_login_with_a_token_but_no_account_id_sends_nothing_and_yields_an_empty_id()
    {
        // Without an account id the login cannot go ahead and turns to creating a guest, which
        // sends nothing because a token is stored. It hands back the stored id, which is empty,
        // and that ends up in the session.
        _sdk.LocalGuestToken = "stored-guest-token";
        _sandbox.Server.Platform.Control.ReplyNext("game/guest/create", 500);
        _sandbox.Server.Platform.Control.ReplyNext("game/guest/login", 500);

        var session = Finish(_sdk.LoginGuestAsync())!;

        Assert.Equal(("", ""), (session.game_account!.game_account_id, session.game_access_token));
        // Both queued replies are untouched, so neither the create nor the login reached the
        // service.
        Assert.Equal(2, _sandbox.Server.Platform.Control.Pending);
        Assert.Contains("[SDK] 沒有本地遊客資訊可供登入，自動創建新遊客。", Warnings);
    }

    [Fact]
    public void The_credential_file_holds_the_seven_values_only_for_the_user_and_a_restart_resumes_them()
    {
        var guest = Finish(_sdk.CreateGuestAsync())!;
        var login = SignIn();

        var stored = StoredCredentials();
        // Whole dictionaries are compared, so an extra entry fails as well. The game token is not
        // among the values and has to be fetched again after a restart.
        Assert.Equal(new Dictionary<string, string>
        {
            [AccountStoreKeys.AccessToken] = login.access_token,
            [AccountStoreKeys.RefreshToken] = login.refresh_token,
            [AccountStoreKeys.DisplayName] = "Sample Player",
            [AccountStoreKeys.Email] = _sandbox.Email,
            [AccountStoreKeys.PlatformUserId] = login.user!.platform_user_id,
            [AccountStoreKeys.LocalGuestToken] = guest.guest_token,
            [AccountStoreKeys.LocalGameAccountId] = guest.game_account_id,
        }, stored);
        // Unix file modes cannot be read on Windows, where the call throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(CredentialPath));
        }
        // No temporary file may stay behind, since it would hold the same secrets.
        Assert.False(File.Exists(CredentialPath + ".tmp"));

        var sdk = Restart();
        // GameAccountId is not in the file itself; after a restart it is taken from the stored
        // guest id, which is why that id is expected twice.
        Assert.Equal((login.access_token, login.refresh_token, guest.guest_token, guest.game_account_id, guest.game_account_id),
            (sdk.AccessToken, sdk.RefreshToken, sdk.LocalGuestToken, sdk.LocalGameAccountId, sdk.GameAccountId));

        sdk.Logout();
        stored = StoredCredentials();
        // A sign-out keeps the platform keys with empty values, whereas ClearGuest removes its key
        // from the file.
        Assert.All(s_platformKeys, key => Assert.Equal("", stored[key]));
        Assert.Equal((guest.guest_token, guest.game_account_id), (stored[AccountStoreKeys.LocalGuestToken], stored[AccountStoreKeys.LocalGameAccountId]));

        var secrets = new[] { login.access_token, login.refresh_token, guest.guest_token, guest.game_access_token, _sandbox.Password };
        Assert.DoesNotContain(Logs, l => secrets.Any(s => l.Message.Contains(s, StringComparison.Ordinal)));
    }

    [Fact]
    public void Logout_keeps_the_guest_and_drops_the_game_session_and_ClearGuest_keeps_the_account_in_use()
    {
        var guest = Finish(_sdk.CreateGuestAsync())!;
        SignIn();
        // Set to something other than the guest's id, so that the return to the guest on sign-out
        // can be seen.
        _sdk.GameAccountId = "g-restored";

        _sdk.Logout();

        Assert.Equal((false, "", guest.game_account_id), (_sdk.IsLoggedIn, _sdk.GameAccessToken, _sdk.GameAccountId));
        Assert.Null(_sdk.CurrentUser);
        Assert.Equal(guest.guest_token, _sdk.LocalGuestToken);
        Assert.Contains("[SDK] 已登出平台，切換回本地遊客身份: " + guest.game_account_id, Logs.Select(l => l.Message));

        _sdk.ClearGuest();

        // ClearGuest forgets the stored guest but not the account being played, so GameAccountId
        // still holds the old id.
        Assert.Equal(("", "", guest.game_account_id), (_sdk.LocalGuestToken, _sdk.LocalGameAccountId, _sdk.GameAccountId));
        Assert.False(StoredCredentials().ContainsKey(AccountStoreKeys.LocalGuestToken));
        Assert.Equal("", Restart().LocalGuestToken);
    }

    [Fact]
    public void IsGuest_holds_for_a_signed_in_player_until_the_profile_comes()
    {
        _sdk.AccessToken = SignIn().access_token;
        // Recreates the state after a restart: a token is there but no profile, so the player
        // counts as signed in and as a guest at once.
        _sdk.CurrentUser = null;
        Assert.True(_sdk.IsLoggedIn && _sdk.IsGuest);

        Finish(_sdk.GetMeAsync());

        Assert.False(_sdk.IsGuest);
    }

    [Fact]
    public void A_refresh_renews_both_tokens_and_only_a_refused_refresh_token_signs_out()
    {
        var login = SignIn();
        // Without a refresh token the result is simply false: no exception and no sign-out.
        Assert.False(Finish(WithoutRefreshToken()));

        Assert.True(Finish(_sdk.RefreshAccessTokenAsync()));
        Assert.NotEqual((login.access_token, login.refresh_token), (_sdk.AccessToken, _sdk.RefreshToken));
        Assert.Equal(_sdk.RefreshToken, StoredCredentials()[AccountStoreKeys.RefreshToken]);
        Assert.Contains("[SDK] AccessToken 已自動續期成功", Logs.Select(l => l.Message));

        var renewed = (_sdk.AccessToken, _sdk.RefreshToken);
        // An unreachable service also gives false and keeps both tokens, because the refresh token
        // may still be good.
        Config.Dev.API_BASE_URL = $"http://127.0.0.1:{LoopbackServer.FreePort()}/platform/";
        Assert.False(Finish(_sdk.RefreshAccessTokenAsync()));
        Assert.Equal(renewed, (_sdk.AccessToken, _sdk.RefreshToken));

        Config.Dev.API_BASE_URL = _sandbox.Server.PlatformAddress.ToString();
        // The successful renewal above replaced this older token, so the service now refuses it.
        // That refusal throws and signs the player out, in memory and in the file.
        _sdk.RefreshToken = login.refresh_token;
        var refused = Failure(_sdk.RefreshAccessTokenAsync());
        Assert.Contains("INVALID_REFRESH_TOKEN", Assert.IsType<GamingPlatformException>(refused).Message, StringComparison.Ordinal);
        Assert.False(_sdk.IsLoggedIn);
        Assert.Equal("", StoredCredentials()[AccountStoreKeys.RefreshToken]);
    }

    /// <summary>
    /// Starts a refresh with no token and puts the token back straight after the call. The queued
    /// 500 must still be pending, which shows that nothing was sent; it is then cleared, or it
    /// would answer the caller's next real refresh.
    /// </summary>
    private Task<bool> WithoutRefreshToken()
    {
        var kept = _sdk.RefreshToken;
        _sdk.RefreshToken = "";
        _sandbox.Server.Platform.Control.ReplyNext("auth/refresh", 500);
        var result = _sdk.RefreshAccessTokenAsync();
        _sdk.RefreshToken = kept;
        Assert.Equal(1, _sandbox.Server.Platform.Control.Pending);
        _sandbox.Server.Platform.Control.Clear();
        return result;
    }

    [Fact]
    public void A_restore_takes_the_game_account_keeps_the_guest_and_needs_a_sign_in_and_bind_needs_a_guest()
    {
        Finish(_sdk.CreateGuestAsync());
        var guestId = _sdk.LocalGameAccountId;
        // Having a guest is not enough: a restore works on the platform account, so without a
        // sign-in it throws.
        var noSignIn = Failure(_sdk.RestoreGameAccountAsync());
        Assert.Equal("請先登入平台帳號", noSignIn!.Message);

        SignIn();
        // The service knows no game account for this player, and that comes back as null, not as
        // an exception.
        Assert.Null(Finish(_sdk.RestoreGameAccountAsync()));
        _sandbox.Server.Platform.Control.ReplyNext("game/account/restore", 200,
            """{"game_access_token":"restored-token","expires_in":600,"game_account":{"game_account_id":"g-cloud"}}""");
        Finish(_sdk.RestoreGameAccountAsync());

        // The restored account becomes the one in use, while the local guest id stays for a later
        // sign-out.
        Assert.Equal(("g-cloud", "restored-token", guestId), (_sdk.GameAccountId, _sdk.GameAccessToken, _sdk.LocalGameAccountId));
        Assert.True(_sdk.IsGameSessionValid);
        // The player is still signed in, so the guest is the only thing missing when the bind
        // fails.
        _sdk.ClearGuest();
        var noGuest = Failure(_sdk.BindAccountAsync());
        Assert.Equal("沒有有效的遊客資訊可綁定", noGuest!.Message);
    }

    [Fact]
    public void CacheClear_erases_the_module_s_file_and_window_settings_and_leaves_the_game_s_settings()
    {
        // Creating a guest writes the credential file, so there is something to erase.
        Finish(_sdk.CreateGuestAsync());
        ClientConfig.Set("pf_ui_lang", "en");
        ClientConfig.Set("pf_ui_acceptUserTreaty", true);
        ClientConfig.Set("game_setting", "kept");

        _sdk.CacheClear();

        Assert.False(File.Exists(CredentialPath));
        ClientConfig.ForceReset();
        ClientConfig.Get("pf_ui_lang", out string language);
        ClientConfig.Get("pf_ui_acceptUserTreaty", out bool accepted);
        ClientConfig.Get("game_setting", out string kept);
        // The erased settings read as "" and false, while the game's own setting, outside the
        // module's names, is kept.
        Assert.Equal(("", false, "kept"), (language, accepted, kept));
        Assert.Equal("", Restart().LocalGuestToken);
    }

    [Fact]
    public void The_game_account_id_goes_to_the_log_and_no_token_with_it()
    {
        var guest = Finish(_sdk.CreateGuestAsync())!;

        _sdk.PrintGameID();

        // The whole line is compared, so it can hold the id and nothing more.
        Assert.Contains("PrintGameID: " + guest.game_account_id, Logs.Select(l => l.Message));
    }
}
