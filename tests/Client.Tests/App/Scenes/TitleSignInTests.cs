/*
 * Exercises the title from Start onward against a fake game server whose answers are set by
 * request name in Replies. The constructor plants the terms address and a default Login answer for
 * a player without an avatar; tests change answers or cache an account before they act on them.
 * Without a cached account, Start leads through the platform login to the terms panel, and Login
 * is sent after acceptance; with one, the terms are skipped. Outcomes are read from the shared
 * dialog, the account file, the received requests and the static flags of TitleMode and
 * DownloadMode.
 */
using System.Text.Json.Nodes;
using Client.App.Platform;
using Client.App.SceneManagement;
using Client.App.Scenes;
using Client.App.Storage;
using Client.Server.Store;
using Client.Tests.MasterData;
using Client.UI;
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;

namespace Client.Tests.App.Scenes;

/// <summary>The title from the Start button on: sign-in, terms of use, login, transfer, logout, cache clearing and the voices.</summary>
public sealed class TitleSignInTests : TitleTestBase
{
    private const string TermsUrl = "http://127.0.0.1/cdn/title/terms.html";

    /// <summary>
    /// Runs before each test, so a test that needs another Login answer simply overwrites this one.
    /// The terms row must be in the table before the title starts, since the terms panel opens the
    /// address it holds.
    /// </summary>
    public TitleSignInTests()
    {
        PackageFiles.WriteTable(LocalDatabase.dir, "ConfigString.json",
            new JsonArray(new JsonObject { ["key"] = "0_title_userTreatyURL@Vexa", ["content"] = TermsUrl }).ToJsonString());
        Replies["Login"] = _ => LoginReply("seq-1", "P-1", avatar: false);
    }

    private UserTreatyPanel Treaty => Title.UserTreatyUI!;

    private bool TreatyShown => Treaty.gameObject.activeInHierarchy;

    /// <summary>
    /// Brings the title to the point where Start can be used. Account files and table rows a test
    /// needs must be written before this call, because the title's start-up reads its data on the
    /// way.
    /// </summary>
    private void ToStart(bool newInstallation = false)
    {
        if (newInstallation)
        {
            OpenTitleOnANewInstallation();
        }
        else
        {
            OpenTitle();
        }
        UntilStart();
    }

    /// <summary>
    /// Starts the game through the title's method and not through a click on the button.
    /// </summary>
    private void PressStart() => Title.StartGame();

    /// <summary>
    /// Flow.Until counts its limit in frames; Flow.Frames turns seconds into that count.
    /// </summary>
    private void UntilTreaty() => Flow.Until("the terms panel shows", () => TreatyShown, Flow.Frames(5f));

    /// <summary>
    /// Writes the account file a returning player would have. Its presence makes Start skip the
    /// terms, and its seqID is what the login's answer is compared with to detect a changed
    /// account.
    /// </summary>
    private static void CacheAccount(string seqID, string publicID) =>
        new LocalDataCacheObject { seqID = seqID, deviceID = "device-1", publicID = publicID }.SaveToFile();

    /// <summary>
    /// Stops at the terms panel: the platform login is done by then, but the game server must not
    /// have received a Login yet.
    /// </summary>
    [Fact]
    public void A_new_device_signs_in_to_the_platform_then_reads_the_terms_page()
    {
        ToStart();
        Assert.False(PlatformSDKManager.IsLogin());

        PressStart();
        UntilTreaty();

        Assert.True(PlatformSDKManager.IsLogin());
        Assert.False(StartShown);
        Assert.Equal(Caption("0_title_login_checkUserTreaty"), Status);
        Assert.False(Treaty.AgreeTreaty);
        var view = Treaty.webViewPage!.webView!.webViewObject!;
        Assert.True(view.gameObject.activeInHierarchy);
        // The title adds the game server's address and port to the configured page. Comparing the
        // beginning leaves room for further parameters.
        Assert.StartsWith(TermsUrl + "?server=127.0.0.1&port=" + Server.Port, view.url, StringComparison.Ordinal);
        Assert.Empty(Server.RequestsTo("Login"));
    }

    /// <summary>
    /// Declining must leave the title ready for another try, with Start back, the status cleared
    /// and nothing sent to the server.
    /// </summary>
    [Fact]
    public void Cancelling_the_terms_shows_Start_again_and_clears_the_status()
    {
        ToStart();
        PressStart();
        UntilTreaty();

        Treaty.OnNoCallback();

        Assert.False(TreatyShown);
        Assert.True(StartShown);
        Assert.Equal("", Status);
        Assert.Empty(Server.RequestsTo("Login"));
    }

    /// <summary>
    /// The page's view must be hidden while the warning shows and come back once it is confirmed.
    /// The terms panel itself stays, and no Login is sent.
    /// </summary>
    [Fact]
    public void Confirming_without_the_mark_warns_and_shows_the_page_again()
    {
        ToStart();
        PressStart();
        UntilTreaty();

        Treaty.OnOkCallback();

        Assert.Equal((Caption("0_title_ui_userTreaty"), Caption("0_title_userTreatyURL_warning")), Dialog);
        Assert.False(Treaty.webViewPage!.webView!.webViewObject!.gameObject.activeInHierarchy);
        PressDialogOK();
        Assert.True(TreatyShown);
        Assert.True(Treaty.webViewPage.webView.webViewObject.gameObject.activeInHierarchy);
        Assert.Empty(Server.RequestsTo("Login"));
    }

    /// <summary>A device without a cached account: Start, the terms accepted, and the login that leads to the download scene.</summary>
    private void AcceptTheTermsAndSignIn(bool newInstallation = false)
    {
        ToStart(newInstallation);
        PressStart();
        UntilTreaty();
        // The mark must be set before OK, otherwise OK just opens the warning and the download
        // scene is not reached.
        Treaty.SetCheckBox();
        Treaty.OnOkCallback();
        UntilDownloadScene();
    }

    /// <summary>
    /// The whole path of a new player. The default answer has no avatar, so avatar creation is
    /// opened, and the platform registration is logged.
    /// </summary>
    [Fact]
    public void A_new_player_accepts_the_terms_logs_in_and_goes_to_avatar_creation()
    {
        AcceptTheTermsAndSignIn(newInstallation: true);

        var login = Assert.Single(Server.RequestsTo("Login")).Param(FakeGameServer_SessionKey);
        Assert.Equal("", (string?)login["loginCode"]);
        // Login carries the platform's account and token, so the server can tie the game account
        // to the platform login.
        Assert.Equal(PlatformSDKManager.GetGameAccount(), (string?)login["vexaParam"]!["user_id"]);
        Assert.Equal(PlatformSDKManager.GetToken(), (string?)login["vexaParam"]!["token"]);
        Assert.True(DownloadMode.isOpenAvatar);
        Assert.False(TitleMode.transferAccountBySDK);
        // This test caches no account beforehand, so what the file holds now was written in the
        // course of the login.
        var cache = LocalDataCacheObject.LoadFromFile()!;
        Assert.Equal(("seq-1", "P-1", "device-1"), (cache.seqID, cache.publicID, cache.deviceID));
        Assert.Equal(["Install", "login"], AnalyticsEvents());
        Assert.Contains("[VexaSDK] DataAnalyst registration", Logs.Select(l => l.Message));
    }

    /// <summary>
    /// The cached seqID is seq-old and the answer names seq-new. That difference sets the
    /// transferred flag, while the avatar in the answer keeps avatar creation closed.
    /// </summary>
    [Fact]
    public void A_returning_player_whose_login_names_another_account_keeps_the_avatar_and_is_marked_transferred()
    {
        CacheAccount("seq-old", "P-old");
        Replies["Login"] = _ => LoginReply("seq-new", "P-new", avatar: true);
        ToStart();

        PressStart();
        // The waiting message uses the same shared dialog as the failures, so it can be seen in
        // passing before the scene changes.
        Flow.Until("the server is called", () => Dialog?.message == Caption("0_title_login_callingServer"), Flow.Frames(5f));
        UntilDownloadScene();

        Assert.Single(Server.RequestsTo("Login"));
        // The absence of this log line shows that the terms page was not opened for a cached
        // account.
        Assert.DoesNotContain(Logs, l => l.Message.StartsWith("[WebView] ShowURL", StringComparison.Ordinal));
        Assert.False(DownloadMode.isOpenAvatar);
        Assert.True(TitleMode.transferAccountBySDK);
        Assert.Equal("Aria", ClientData.instance.myProfile!.name);
        Assert.DoesNotContain("[VexaSDK] DataAnalyst registration", Logs.Select(l => l.Message));
    }

    /// <summary>
    /// The answer brings an existing avatar, but there is no cached account to differ from, so the
    /// login does not count as a transfer.
    /// </summary>
    [Fact]
    public void A_device_without_a_cached_account_signed_back_in_to_its_account_is_not_marked_transferred()
    {
        Replies["Login"] = _ => LoginReply("seq-bound", "P-bound", avatar: true);

        AcceptTheTermsAndSignIn();

        Assert.False(DownloadMode.isOpenAvatar);
        Assert.False(TitleMode.transferAccountBySDK);
        Assert.Equal("seq-bound", LocalDataCacheObject.LoadFromFile()!.seqID);
    }

    /// <summary>
    /// Having avatar data is not enough to count as an existing player. With birthDay 0 the avatar
    /// creation opens as for a new one. The seqID matches the cached one, so the transferred flag
    /// stays off.
    /// </summary>
    [Fact]
    public void A_profile_with_a_birth_day_of_zero_is_a_new_player()
    {
        CacheAccount("seq-1", "P-1");
        Replies["Login"] = _ =>
        {
            // The usual answer with an avatar is parsed and one field changed, so the birth day is
            // the sole difference from an existing player's login.
            var reply = JsonNode.Parse(LoginReply("seq-1", "P-1", avatar: true))!;
            reply["avatarData"]!["birthDay"] = 0;
            return reply.ToJsonString();
        };
        ToStart();

        PressStart();
        UntilDownloadScene();

        Assert.True(DownloadMode.isOpenAvatar);
        Assert.False(TitleMode.transferAccountBySDK);
    }

    /// <summary>
    /// Error code -3 makes the title send a second request, SDKFailedWarning, and show the case
    /// number it returns. The two rows differ in the cached public ID; in the first, the caption
    /// under x_none stands in its place.
    /// </summary>
    [Theory]
    [InlineData("", "x_none")]
    [InlineData("P-5", "P-5")]
    public void A_refused_platform_login_reports_the_failure_and_shows_the_case_number(string publicID, string shown)
    {
        CacheAccount("seq-1", publicID);
        Replies["Login"] = _ => "{\"errorCode\":-3,\"result\":\"token rejected\"}";
        Replies["SDKFailedWarning"] = _ => "{\"errorCode\":0,\"case_number\":\"C-42\"}";
        ToStart();

        PressStart();
        // The waiting message appears in this same dialog, so a visible dialog is not proof of
        // failure. The wait also asks for the report to have been sent and the waiting text to be
        // gone.
        Flow.Until("the failure shows", () => Dialog?.caption == Caption("uipop_system") && Server.RequestsTo("SDKFailedWarning").Any() && Dialog?.message != Caption("0_title_login_callingServer"), Flow.Frames(10f));

        var warning = Assert.Single(Server.RequestsTo("SDKFailedWarning")).Param(FakeGameServer_SessionKey);
        Assert.Equal("Login", (string?)warning["failedAPI"]);
        // In the first row x_none is a caption key to look up, not the text on screen.
        var who = shown == "x_none" ? Caption("x_none") : shown;
        // Replace applies to the second caption alone, since the call binds tighter than the plus.
        // It turns a written backslash and n into a real line break, as the dialog shows it.
        Assert.Equal(Caption("0_title_login_failed") + Caption("0_title_login_warningLoginFailed_SDK", "C-42", who).Replace("\\n", "\n"), Dialog!.Value.message);
        PressDialogOK();
        Assert.True(StartShown);
    }

    /// <summary>
    /// The contrast to code -3: with -7 the server's own text follows the failure caption on a new
    /// line, and no SDKFailedWarning is sent.
    /// </summary>
    [Fact]
    public void Another_refusal_shows_the_servers_text_under_the_failure()
    {
        CacheAccount("seq-1", "P-1");
        Replies["Login"] = _ => "{\"errorCode\":-7,\"result\":\"account frozen\"}";
        ToStart();

        PressStart();
        // While no dialog shows, the expression is null; comparing it with true makes that count
        // as not yet.
        Flow.Until("the failure shows", () => Dialog?.message.EndsWith("account frozen", StringComparison.Ordinal) == true, Flow.Frames(10f));

        Assert.Equal(Caption("0_title_login_failed") + "\naccount frozen", Dialog!.Value.message);
        Assert.Empty(Server.RequestsTo("SDKFailedWarning"));
    }

    /// <summary>
    /// With two failures set, pages 1 and 2 are refused and page 3 succeeds, so the terms panel is
    /// reached after exactly three openings.
    /// </summary>
    [Fact]
    public void The_login_page_opens_again_until_the_platform_login_succeeds()
    {
        var platform = new FlakyLogin(failures: 2);
        // The strategy is static, so it has to be replaced before Start asks it for a login page.
        PlatformSDKManager.strategy = platform;
        ToStart();

        PressStart();
        UntilTreaty();

        Assert.Equal(3, platform.loginPages);
    }

    /// <summary>
    /// Walks one controller through a refused login, a failed validation and a success. The faults
    /// stay set until cleared, so each answer is awaited before the next fault is changed;
    /// otherwise a running attempt could meet the wrong one.
    /// </summary>
    [Fact]
    public void The_desktop_login_reports_a_refusal_and_a_failed_validation_by_their_words()
    {
        ToStart();
        var host = UIVexaSDKController.instance!;
        var answers = new List<string>();

        host.loginFault = "service down";
        PlatformSDKManager.OpenLoginPage(answers.Add);
        // The 10 is a number of frames, as this overload's other callers pass Flow.Frames.
        Flow.Until("the refusal comes", () => answers.Count == 1, 10);
        host.loginFault = null;
        host.validateFault = "bad signature";
        PlatformSDKManager.OpenLoginPage(answers.Add);
        Flow.Until("the failed validation comes", () => answers.Count == 2, 10);
        host.validateFault = null;
        PlatformSDKManager.OpenLoginPage(answers.Add);
        Flow.Until("the login comes", () => answers.Count == 3, 10);

        Assert.Equal(["login_fail", "validate_fail", ""], answers);
        Assert.Contains("[VexaSDK] Login exception: service down", Warnings);
        Assert.Contains("[VexaSDK] Validate exception: bad signature", Warnings);
        Assert.Contains("[VexaSDK] Validate after login fail: validate_fail", Warnings);
        Assert.True(PlatformSDKManager.IsLogin());
    }

    /// <summary>
    /// In the first row -1 tells the test to write no setting, so the built-in limit of 12 must
    /// apply. In the second row the configured 8 replaces it.
    /// </summary>
    [Theory]
    [InlineData(-1, 12)]
    [InlineData(8, 8)]
    public void The_transfer_id_is_letters_and_digits_up_to_the_configured_size(int configured, int limit)
    {
        if (configured != -1)
        {
            // A separate table from the one the constructor writes, so the terms address stays in
            // place.
            PackageFiles.WriteTable(LocalDatabase.dir, "ConfigInt.json",
                new JsonArray(new JsonObject { ["key"] = "0_title_transferIDSize", ["content"] = configured }).ToJsonString());
        }
        ToStart();

        Title.TransferAccount();

        var input = Title.InputBox!;
        Assert.True(input.gameObject.activeSelf);
        Assert.False(StartShown);
        Assert.Equal(limit, input.limit);
        Assert.Equal(Engine.UI.Widgets.UIInput.Validation.Alphanumeric, input.Input!.validation);
        Assert.Equal(Caption("0_title_useTransferID_msg", limit.ToString(System.Globalization.CultureInfo.InvariantCulture)), input.MessageText);
        // The dash and underscore are dropped, leaving the five characters abc12. That is under
        // both limits, so the result shows the character filter at work and not the length cut.
        input.Input.value = "ab-c_12";
        Assert.Equal("abc12", input.Input.value);
    }

    /// <summary>
    /// Confirming without an id leads to a hint, and confirming the hint brings the input box back.
    /// Cancelling that box returns to Start, with no transfer request sent.
    /// </summary>
    [Fact]
    public void An_empty_transfer_id_offers_to_ask_again_and_cancelling_shows_Start()
    {
        ToStart();
        Title.TransferAccount();

        Title.InputBox!.OK();

        Assert.Equal(Caption("0_title_useTransferID_hint_value_empty"), Dialog!.Value.message);
        PressDialogOK();
        Assert.True(Title.InputBox.gameObject.activeSelf);
        Title.InputBox.No();
        Assert.True(StartShown);
        Assert.Empty(Server.RequestsTo("UseTransferID"));
    }

    /// <summary>
    /// Without a platform login the device's own identifier is sent and stored as deviceID. The
    /// next test covers the other case.
    /// </summary>
    [Fact]
    public void A_transfer_stores_the_account_with_the_platform_id_as_device_and_restarts_the_title()
    {
        Replies["UseTransferID"] = _ => "{\"errorCode\":0,\"seqID\":\"seq-moved\",\"publicID\":\"P-moved\"}";
        ToStart();
        Title.TransferAccount();
        Title.InputBox!.Input!.value = "ABC123";

        Title.InputBox.OK();
        Flow.Until("the transfer succeeds", () => Dialog?.message == Caption("0_title_useTransferID_resultSuccess"), Flow.Frames(10f));

        var sent = Assert.Single(Server.RequestsTo("UseTransferID")).Param(FakeGameServer_SessionKey);
        Assert.Equal("ABC123", (string?)sent["transferID"]);
        var cache = LocalDataCacheObject.LoadFromFile()!;
        Assert.Equal(("seq-moved", "P-moved", SystemInfo.deviceUniqueIdentifier), (cache.seqID, cache.publicID, cache.deviceID));
        Assert.Equal(cache.deviceID, (string?)sent["deviceID"]);
        // After a transfer the title counts as started for the first time again.
        Assert.True(TitleMode.isFirstTime);
        // The transfer id must not appear in any log message.
        Assert.DoesNotContain(Logs, l => l.Message.Contains("ABC123", StringComparison.Ordinal));
        PressDialogOK();
        // The restart follows the confirmed success dialog, and a frame is run before the next
        // scene is checked.
        Host.Step();
        Assert.Equal(MySceneManager.Type.TITLE, MySceneManager.NextScene);
    }

    /// <summary>
    /// Here the platform login comes first, which changes the deviceID sent and stored from the
    /// device's identifier to the platform's game account.
    /// </summary>
    [Fact]
    public void A_transfer_after_the_platform_login_binds_and_keeps_the_platform_account_as_device()
    {
        Replies["UseTransferID"] = _ => "{\"errorCode\":0,\"seqID\":\"seq-moved\",\"publicID\":\"P-moved\"}";
        ToStart();
        PlatformSDKManager.OpenLoginPage(null);
        Flow.Until("the platform login is done", PlatformSDKManager.IsLogin, 10);
        Title.TransferAccount();
        Title.InputBox!.Input!.value = "ABC123";

        Title.InputBox.OK();
        Flow.Until("the transfer succeeds", () => Dialog?.message == Caption("0_title_useTransferID_resultSuccess"), Flow.Frames(10f));

        var sent = Assert.Single(Server.RequestsTo("UseTransferID")).Param(FakeGameServer_SessionKey);
        Assert.Equal(PlatformSDKManager.GetGameAccount(), (string?)sent["deviceID"]);
        Assert.Equal(PlatformSDKManager.GetGameAccount(), LocalDataCacheObject.LoadFromFile()!.deviceID);
    }

    /// <summary>
    /// A refusal must leave the account file without an account, so that the player stays at Start
    /// as before the attempt.
    /// </summary>
    [Fact]
    public void A_refused_transfer_shows_the_servers_text_and_Start_comes_back()
    {
        Replies["UseTransferID"] = _ => "{\"errorCode\":-1,\"result\":\"no such id\"}";
        ToStart();
        Title.TransferAccount();
        Title.InputBox!.Input!.value = "ABC123";

        Title.InputBox.OK();
        Flow.Until("the refusal shows", () => Dialog is not null, Flow.Frames(10f));

        Assert.Equal(Caption("0_title_useTransferID_resultFailed") + "\nno such id", Dialog!.Value.message);
        PressDialogOK();
        Assert.True(StartShown);
        Assert.Equal("", LocalDataCacheObject.LoadFromFile()!.seqID);
    }

    /// <summary>
    /// Logging out must clear both ids in the account file and end the platform login as well.
    /// </summary>
    [Fact]
    public void Logging_out_forgets_the_account_and_restarts_the_title()
    {
        CacheAccount("seq-1", "P-1");
        ToStart();

        Title.SDK_LogoutAccount();
        // OpenTitle also switches to the title scene, so the wait does not rely on the scene alone
        // but asks for the cleared account too.
        Flow.Until("the title restarts", () => MySceneManager.NextScene == MySceneManager.Type.TITLE && LocalDataCacheObject.LoadFromFile()!.seqID == "", Flow.Frames(2f));

        Assert.Equal(("", ""), (LocalDataCacheObject.LoadFromFile()!.seqID, LocalDataCacheObject.LoadFromFile()!.publicID));
        Assert.False(PlatformSDKManager.IsLogin());
    }

    /// <summary>
    /// Declining the question must change nothing, so the same button is pressed twice: first
    /// answered with no, then with yes.
    /// </summary>
    [Fact]
    public void The_settings_logout_button_asks_first_and_on_yes_signs_out_through_the_account_buttons()
    {
        CacheAccount("seq-1", "P-1");
        ToStart();
        Driver.Press(Client.App.Scenes.UISystemForTitle.SettingButtonID);
        var account = Title.UI!.transform.parent!.Find("SystemPanel")!.GetComponent<PlatformSDKComponent>()!;
        var heard = new List<string>();
        // One recorded string covers the sender and the text, and the list's length covers the
        // count. The single comparison at the end therefore checks that the event came once and
        // from this component.
        account.logoutCallback += (sender, text) => heard.Add(sender == account ? "event " + text : "wrong sender");

        Driver.Press(Client.App.Scenes.UISystemForTitleLayout.IDPrefix + "system_logOut");
        Assert.Equal(Caption(TitleMode.LogoutAskCaption), Dialog!.Value.message);
        PressDialogNo();
        Assert.Empty(heard);
        Assert.Equal("seq-1", LocalDataCacheObject.LoadFromFile()!.seqID);

        Driver.Press(Client.App.Scenes.UISystemForTitleLayout.IDPrefix + "system_logOut");
        // The question has no active OK button, so this helper clicks yes.
        PressDialogOK();
        Flow.Until("the title restarts", () => MySceneManager.NextScene == MySceneManager.Type.TITLE && LocalDataCacheObject.LoadFromFile()!.seqID == "", Flow.Frames(2f));

        Assert.Equal(["event "], heard);
        Assert.False(PlatformSDKManager.IsLogin());
    }

    /// <summary>
    /// The two stores are cleared differently: the banner folder stays and is emptied, while the
    /// bundle cache folder is removed whole. The question comes first, and the restart waits until
    /// the success message is confirmed.
    /// </summary>
    [Fact]
    public void Clearing_the_cache_empties_the_bundle_cache_and_the_banner_folder_and_restarts_the_title()
    {
        var banners = FileIn("banner");
        Directory.CreateDirectory(banners);
        // Files are planted in both folders so that finding them gone proves the clearing.
        File.WriteAllText(Path.Combine(banners, "1099313834"), "png");
        Directory.CreateDirectory(FileIn(Client.App.Bundles.BundleCache.FolderName));
        File.WriteAllText(Path.Combine(FileIn(Client.App.Bundles.BundleCache.FolderName), "bg.0123"), "bundle");
        ToStart();

        Title.ClearCache();
        Assert.Equal(Caption("ClearCache_Ask"), Dialog!.Value.message);
        PressDialogOK();

        Assert.True(Directory.Exists(banners));
        Assert.Empty(Directory.EnumerateFileSystemEntries(banners));
        Assert.False(Directory.Exists(FileIn(Client.App.Bundles.BundleCache.FolderName)));
        Assert.Equal(Caption("ClearCache_Success"), Dialog!.Value.message);
        PressDialogOK();
        Host.Step();
        Assert.Equal(MySceneManager.Type.TITLE, MySceneManager.NextScene);
    }

    /// <summary>
    /// Compares the set of clips played with the names 1 to 12, so both a voice outside the range
    /// and one that is never chosen fail the test.
    /// </summary>
    [Fact]
    public void The_title_voice_is_one_of_1_to_12()
    {
        ToStart();
        var recorder = Runtime.Media.recorder!;
        // Drops what was recorded while the title started, so that other sounds do not enter the
        // set.
        recorder.Clear();

        // The choice varies from call to call, so it is repeated often. If all twelve are equally
        // likely and independent, the chance that 240 calls miss any one is about one in a hundred
        // million.
        for (var i = 0; i < 240; i++)
        {
            Title.TitleCV();
        }

        var voices = recorder.Of(AudioEventKind.OneShot).Select(e => e.clip).ToHashSet();
        Assert.Equal(Enumerable.Range(1, 12).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToHashSet(), voices);
    }

    /// <summary>
    /// Handed to Param when a test reads the parameters of a received request.
    /// </summary>
    private const string FakeGameServer_SessionKey = Client.Tests.Server.FakeGameServer.SessionKey;

    /// <summary>
    /// A platform that refuses the first given number of logins and then accepts. It answers within
    /// the call, so no frames need to pass between attempts.
    /// </summary>
    private sealed class FlakyLogin(int failures) : DefaultStrategy
    {
        public int loginPages;

        public override void OpenLoginPage(Action<string>? callback)
        {
            // Counted before the comparison, so with failures at 2 the third opening is the first
            // to succeed.
            loginPages++;
            callback?.Invoke(loginPages <= failures ? "login_fail" : "");
        }
    }
}
