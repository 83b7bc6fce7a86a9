/*
 * Tests the account window's controller together with the platform SDK behind it, against a
 * sandbox service whose replies can be prepared and whose requests are recorded. The constructor
 * clears what earlier tests left in the service, stores an accepted treaty, opens the message box
 * and then builds the window, whose login and logout events land in two lists. Tests press buttons
 * and wait until the loading counter is back at zero, then compare the box's caption, the events
 * and the requests. Many of them turn on order: whether an event comes before or after the player
 * closes the box.
 */
using System.Globalization;
using System.Net;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Platform;
using Client.App.Platform.GamingPlatform;
using Client.App.Platform.GamingPlatform.UI;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Widgets;
using Sandbox.PlatformAccounts;

namespace Client.Tests.Platform.GamingPlatform;

/// <summary>
/// The account window as its catalogue entry builds it, against the stand-in service: its
/// settings, the loading counter, the treaty, the password rules, and the sign-in, registration
/// and game-account flows, played by its button ids and typed into.
/// </summary>
public sealed class GamingUIControllerTests : ClientTestBase, IClassFixture<PlatformSandbox>
{
    private static readonly Color4 s_red = new(1f, 0f, 0f, 1f);

    private readonly PlatformSandbox _sandbox;
    private readonly GamingPlatformSDK _sdk;
    private readonly GameObject _root;
    private readonly MsgBox _box;
    /// <summary>
    /// Each login event as success and token; the failures seen in these tests carry an empty
    /// token.
    /// </summary>
    private readonly List<(bool, string)> _logins = [];
    private readonly List<bool> _logouts = [];
    /// <summary>
    /// Set by Build and replaced by Rebuild, so read the window through this field: a reference
    /// kept across a rebuild points at a destroyed one.
    /// </summary>
    private GamingUIController _ui = null!;

    public GamingUIControllerTests(PlatformSandbox sandbox)
    {
        _sandbox = sandbox;
        // The fixture shares one service across the class; a prepared reply or fault left by an
        // earlier test would otherwise hit this one.
        sandbox.Server.Platform.Control.Clear();
        sandbox.Server.Faults.Clear();
        Config.Dev.API_BASE_URL = sandbox.Server.PlatformAddress.ToString();
        KeepDebugLines();
        _sdk = GamingPlatformSDK.Instance;
        _sdk.gameConfig = new GameConfig { gameId = "sample-game", deepLinkScheme = "ostra" };
        // A player who accepted the treaty before: the buttons it gates take presses.
        ClientConfig.Set(AccountStoreKeys.UiAcceptUserTreaty, 1);
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        // The box is opened and activated before its instance is read on the next line, and before
        // any flow can want to show a message.
        Open(PlatformScreens.GamingMsgBoxDescriptor).SetActive(true);
        _box = MsgBox.instance!;
        Build();
    }

    /// <summary>
    /// Evaluated on each read, so it covers the log lines written up to the moment of the
    /// assertion.
    /// </summary>
    private IEnumerable<string> Messages => Logs.Select(l => l.Message);

    // The game account's requests the stand-in was asked, in order.
    private IEnumerable<string> GameRequests => _sandbox.Server.Platform.Control.Asked.Where(e => e.StartsWith("game/", StringComparison.Ordinal));

    private IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>
    /// Empty while the box is hidden, so comparing with an empty string asserts that no box is up.
    /// </summary>
    private string Caption => _box.gameObject.activeSelf ? _box.Caption!.text : "";

    private GameObject Open(Engine.Bundles.PrefabAsset descriptor) => EngineObject.Instantiate(PrefabTemplates.TemplateOf(descriptor)!, _root.transform);

    // The window as the developer scene places it: its settings are in place before it comes to life.
    private void Build()
    {
        var window = Open(PlatformScreens.GamingAccountDescriptor);
        var ui = window.GetComponent<GamingUIController>()!;
        ui.userTreatyURL = "https://treaty.test/terms";
        ui.userTreatyAcceptCallback = ui.CloseUserTreatyPage;
        window.SetActive(true);
        ui.loadingOverlay!.SetActive(false);
        ui.AddListenerOnLogin((success, token) => _logins.Add((success, token)));
        ui.AddListenerOnLogout(_logouts.Add);
        _sdk.UIController = ui;
        _ui = ui;
        Host.Step();
    }

    /// <summary>
    /// Stands for a restart of the game: the window's own state is lost, while stored settings and
    /// the localizer's current language carry over. A test that needs another starting language
    /// must set it before calling this.
    /// </summary>
    private void Rebuild()
    {
        EngineObject.Destroy(_ui.gameObject);
        Host.Step();
        Build();
    }

    /// <summary>
    /// Waits until the task ends, then takes its result so that a failure surfaces as its own
    /// exception instead of passing unnoticed.
    /// </summary>
    private void Finish(Task operation)
    {
        Flow.Until("the flow ends", () => operation.IsCompleted, 600);
        operation.GetAwaiter().GetResult();
    }

    // A flow starts with the press and shows the overlay until it ends.
    private void PressAndWait(string buttonID)
    {
        Driver.Press(buttonID);
        // Zero means that the flow has let go of the overlay, not that the login was reported: a
        // box may still be waiting for the player's answer.
        Driver.Until(buttonID + "'s flow ends", () => _ui.LoadingCount == 0);
    }

    // What an earlier step typed into the field is erased first, as a player would.
    private void Fill(string field, string text)
    {
        Driver.Click(field);
        // One Backspace for each UTF-16 unit in the field, for example 8 over abcdef-1. An empty
        // field gets no key press at all.
        var typed = ScreenDriver.Find(field)!.GetComponent<UIInput>()!.value.Length;
        if (typed > 0)
        {
            Driver.Key(Key.Backspace, typed);
        }
        Driver.Type(text);
    }

    /// <summary>
    /// Puts the user straight into the service's store, skipping the registration form. The user
    /// has no game account yet; the first sign-in has to obtain one. The name Player is what the
    /// dashboard later shows.
    /// </summary>
    private (string Email, string Password) NewUser()
    {
        var email = "p" + Guid.NewGuid().ToString("N")[..10] + "@sample.test";
        _sandbox.Server.Platform.Store.EnsureUser(email, "Sample!Pass1", "Player");
        return (email, "Sample!Pass1");
    }

    // The page's sign-in as the test's browser sends it; the game's loopback listener answers off the logic thread.
    private HttpStatusCode SignInOnThePage((string Email, string Password) user) =>
        LoginPageBrowser.BrowseAsync(Assert.Single(Browser.opened), "login", user.Email, user.Password).GetAwaiter().GetResult().Status;

    /// <summary>
    /// Returns once loading has ended, which may be with a question on screen: with a guest stored
    /// on the device, the binding box is up and no login event has come.
    /// </summary>
    private void SignInThroughForm((string Email, string Password) user)
    {
        Fill("Email", user.Email);
        Fill("Password", user.Password);
        PressAndWait(GamingAccountWindow.LoginButtonID);
    }

    /// <summary>
    /// The OK press is part of logging out, because the logout event waits for it and the box would
    /// otherwise cover the next sign-in.
    /// </summary>
    private void LogOutThroughDashboard()
    {
        Driver.Press(GamingAccountWindow.LogoutButtonID);
        Driver.Press(GamingMsgBoxWindow.BoxOkButtonID);
    }

    /// <summary>
    /// Length is judged first, then uppercase before digit before special character: abcdefgh
    /// breaks three rules and is told of uppercase. Length counts UTF-16 units: Abcde1 plus an
    /// emoji is 6 + 2 = 8 and passes it, then fails because an emoji, like a space, is no special
    /// character. Abc1! plus an emoji is 5 + 2 = 7 and is too short.
    /// </summary>
    [Theory]
    [InlineData("abcdefgh", "Password must contain at least one uppercase letter")]
    [InlineData("Abcdefgh", "Password must contain at least one digit")]
    [InlineData("Abcdefg1", "Password must contain at least one special character")]
    [InlineData("Abcdef-1", "Password does not meet requirements")]
    [InlineData("Ab1!c", "Password must be at least 8 characters")]
    [InlineData("ABCDEF1!", "Password must contain at least one lowercase letter")]
    [InlineData("Abcdef 1", "Password must contain at least one special character")]
    [InlineData("Abc1!\U0001F600", "Password must be at least 8 characters")]
    [InlineData("Abcde1\U0001F600", "Password must contain at least one special character")]
    [InlineData("", "Password must be at least 8 characters")]
    public void A_password_gets_the_message_of_its_first_failing_rule(string password, string message)
    {
        // The general message is what comes back when no single rule fails, so a password is valid
        // exactly in the row that expects it.
        Assert.Equal(message == "Password does not meet requirements", GamingUIController.IsRegisterPasswordValid(password));
        Assert.Equal(message, GamingUIController.GetRegisterPasswordRequirementMessage(password));
    }

    [Fact]
    public void An_empty_password_shows_no_hint_text_but_every_rule_red_and_a_case_only_difference_keeps_confirm_disabled()
    {
        Driver.Press(GamingAccountWindow.RegisterButtonID);

        // The form has just opened with nothing typed: the rules are already marked as failing,
        // but the hint line stays blank.
        Assert.Equal("", Driver.Text("Registration/Hint"));
        Assert.All(new UIWidget[] { _ui.regPasswordLengthHintText!, _ui.regPasswordUppercaseHintText!, _ui.regPasswordLowercaseHintText!, _ui.regPasswordDigitHintText!, _ui.regPasswordSpecialCharacterHintText! },
            hint => Assert.Equal(s_red, hint.color));

        // The other fields are filled properly first, so the confirmation is the one thing left
        // that can hold the button back.
        Fill("RegEmail", "a@b.test");
        Fill("RegName", "Player");
        Fill("RegPassword", "Abcdef-1");
        Fill("RegConfirm", "abcdef-1");
        Assert.True(_ui.regConfirmPasswordErrorHint!.activeSelf);
        Assert.False(_ui.regConfirmButton!.isEnabled);

        // Only the confirmation changes here, from a small to a capital first letter, and that
        // alone clears the hint and enables the button.
        Fill("RegConfirm", "Abcdef-1");
        Assert.False(_ui.regConfirmPasswordErrorHint.activeSelf);
        Assert.True(_ui.regConfirmButton.isEnabled);
    }

    [Fact]
    public void Overlapping_flows_keep_the_overlay_until_the_second_ends_and_a_surplus_close_leaves_zero()
    {
        _ui.ShowLoading(true);
        _ui.ShowLoading(true);
        // Two shows make the count 2; this close leaves 1, so the overlay must stay up for the
        // flow still running.
        _ui.ShowLoading(false);
        Assert.True(_ui.loadingOverlay!.activeSelf);
        _ui.ShowLoading(false);
        // One close more than there were shows. The count stops at 0; at -1 the next flow would
        // only raise it to 0 and its overlay would be lost.
        _ui.ShowLoading(false);
        Assert.Equal(0, _ui.LoadingCount);
        Assert.False(_ui.loadingOverlay.activeSelf);
    }

    /// <summary>
    /// The language is joined with an ampersand when the address already has a query and with a
    /// question mark when it has none. An empty address stays empty instead of becoming a bare
    /// query.
    /// </summary>
    [Theory]
    [InlineData("https://treaty.test/terms?v=2", Language.English, "https://treaty.test/terms?v=2&lang=en")]
    [InlineData("https://treaty.test/terms", Language.TraditionalChinese, "https://treaty.test/terms?lang=zh-TW")]
    [InlineData("", Language.English, "")]
    public void The_treaty_address_carries_the_language(string address, Language language, string expected)
    {
        _ui.userTreatyURL = address;
        Localizer.ChangeLanguage(language);
        Assert.Equal(expected, _ui.UserTreatyURL);
    }

    [Fact]
    public void A_first_start_on_Simplified_Chinese_stays_English_and_a_chosen_language_is_restored_next_time()
    {
        // Kept so that the finally block can put it back even when an assertion fails; otherwise
        // later tests on this thread would run under a Chinese culture.
        var culture = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = new CultureInfo("zh-CN");
            // With no stored choice the next build counts as a first start. The localizer is put
            // on English too, so the result cannot be a leftover of an earlier test.
            ClientConfig.Remove(AccountStoreKeys.UiLanguage);
            Localizer.ChangeLanguage(Language.English);
            Rebuild();
            Assert.Equal((Language.English, "English"), (Localizer.CurrentLanaguage, _ui.loginLanguageDropDown!.selection));
            Assert.Equal(["English", "繁體中文", "简体中文"], _ui.loginLanguageDropDown.options);

            Driver.Click("Language");
            Driver.Click("Option2");
            // Read into 2 before the assertion is made: the choice is stored as the row's number,
            // which is also the Language value of Simplified Chinese.
            ClientConfig.Get(AccountStoreKeys.UiLanguage, out int stored);
            Assert.Equal(2, stored);

            // Both other sources now disagree with the choice: the culture says Traditional
            // Chinese and the localizer English. Simplified Chinese after the rebuild can
            // therefore come only from the stored value.
            CultureInfo.CurrentUICulture = new CultureInfo("zh-TW");
            Localizer.ChangeLanguage(Language.English);
            Rebuild();
            Assert.Equal((Language.SimplifiedChinese, "简体中文"), (Localizer.CurrentLanaguage, _ui.loginLanguageDropDown!.selection));
        }
        finally
        {
            CultureInfo.CurrentUICulture = culture;
        }
    }

    [Fact]
    public void The_treaty_toggle_gates_the_listed_buttons_across_restarts_and_the_page_is_accepted_once_read()
    {
        // The constructor stored an accepted treaty, so this first press withdraws it. The rebuild
        // after it shows that the refusal was stored as well, not just held by the window.
        Driver.Press(GamingAccountWindow.TreatyToggleID);
        Assert.All(_ui.buttonInteractableByUserTreatyAccept, b => Assert.False(b.isEnabled));
        Rebuild();
        Assert.All(_ui.buttonInteractableByUserTreatyAccept, b => Assert.False(b.isEnabled));
        Driver.Press(GamingAccountWindow.TreatyToggleID);
        Rebuild();
        Assert.True(_ui.userTreatyAcceptToggle!.value);
        Assert.All(_ui.buttonInteractableByUserTreatyAccept, b => Assert.True(b.isEnabled));

        // Build's callback only closes the page; this one counts as well, and still has to close
        // the page itself.
        var accepted = 0;
        _ui.userTreatyAcceptCallback = () =>
        {
            accepted++;
            _ui.CloseUserTreatyPage();
        };
        Driver.Press(GamingAccountWindow.ReadTreatyButtonID);
        Assert.True(_ui.userTreatyPanel!.activeSelf);
        // The accept button stays disabled until the treaty's address has been opened in the
        // browser.
        Assert.False(_ui.userTreatyAcceptButton!.isEnabled);
        Driver.Press(GamingAccountWindow.ReadTreatyPageButtonID);
        Assert.Equal("https://treaty.test/terms?lang=en", Assert.Single(Browser.opened).ToString());
        Assert.True(_ui.userTreatyAcceptButton.isEnabled);
        Driver.Press(GamingAccountWindow.TreatyAcceptButtonID);
        Driver.Press(GamingAccountWindow.ReadTreatyButtonID);
        // Accept was pressed once, yet the count is 2 and the panel is closed: with the treaty
        // read and accepted, asking to read it again runs the callback instead of leaving the page
        // open.
        Assert.Equal(2, accepted);
        Assert.False(_ui.userTreatyPanel.activeSelf);
    }

    [Fact]
    public void The_treaty_line_links_the_treaty_address_and_a_click_on_the_link_opens_it()
    {
        // The markup already holds the address with the language appended, and the click must hand
        // the browser that same address.
        Assert.Equal("Accept [url=https://treaty.test/terms?lang=en][0066CC][u]User Treaty[/u][-][/url]", Driver.Text("TreatyText"));

        Driver.Click("TreatyText");

        Assert.Equal("https://treaty.test/terms?lang=en", Assert.Single(Browser.opened).ToString());
    }

    [Fact]
    public void A_user_with_a_game_account_is_restored_without_a_box_and_the_event_carries_the_token()
    {
        var user = NewUser();
        // The first sign-in leaves the user with a game account. Events and requests are cleared
        // after the logout, so what follows measures the second sign-in alone.
        SignInThroughForm(user);
        LogOutThroughDashboard();
        _logins.Clear();
        _sandbox.Server.Platform.Control.Clear();

        SignInThroughForm(user);

        Assert.Equal(["game/account/restore"], GameRequests);
        var (success, token) = Assert.Single(_logins);
        Assert.True(success);
        Assert.Equal(_sdk.GameAccessToken, token);
        Assert.NotEqual("", token);
        Assert.Equal("", Caption);
        Assert.Contains("[Flow] 進入 Case 3: 雲端已有進度，已自動回復。", Messages);
        // The profile is refreshed apart from the login event and can show the overlay again, so
        // the overlay is checked only after this further wait.
        Flow.Until("the profile refresh ends", () => _ui.LoadingCount == 0, 600);
        Assert.False(_ui.loadingOverlay!.activeSelf);
    }

    [Fact]
    public void Without_account_or_guest_a_guest_is_made_bound_and_forgotten_with_one_event()
    {
        _sdk.ClearGuest();
        SignInThroughForm(NewUser());

        // The first restore finds no account, so a guest is created and bound, and a second
        // restore then fetches the account. The guest token is dropped afterwards, because the
        // guest now belongs to the user.
        Assert.Equal(["game/account/restore", "game/guest/create", "game/account/bind", "game/account/restore"], GameRequests);
        Assert.True(Assert.Single(_logins).Item1);
        Assert.Equal("", _sdk.LocalGuestToken);
        Assert.Contains("[Flow] 進入 Case 1: 無遊客，自動創建並綁定。", Messages);
        Assert.NotEqual("", _sdk.GameAccountId);
        Assert.Equal("", Caption);
    }

    [Fact]
    public void A_guest_on_the_device_is_asked_about_and_confirming_binds_it()
    {
        _sdk.ClearGuest();
        Finish(_sdk.CreateGuestAsync());
        // Remembered before signing in, since binding clears the stored guest. Finding this id
        // again as the game account's proves that the guest's progress was taken over.
        var guest = _sdk.LocalGameAccountId;

        SignInThroughForm(NewUser());
        Assert.Equal("Game Account Binding", Caption);
        Assert.Empty(_logins);

        Driver.Press(GamingMsgBoxWindow.BoxYesButtonID);
        Flow.Until("the binding ends", () => Caption == "Binding Successful", 600);
        Assert.Equal(guest, _sdk.GameAccountId);
        Assert.Equal("", _sdk.LocalGuestToken);
        // The binding is done, but the event is held back until the player closes the success box.
        Assert.Empty(_logins);
        Driver.Press(GamingMsgBoxWindow.BoxOkButtonID);
        Assert.Equal([(true, _sdk.GameAccessToken)], _logins);
    }

    [Fact]
    public void A_guest_on_the_device_is_kept_when_the_player_asks_for_a_new_account()
    {
        _sdk.ClearGuest();
        Finish(_sdk.CreateGuestAsync());
        var guest = _sdk.LocalGameAccountId;

        SignInThroughForm(NewUser());
        // Drops the guest's creation and the first restore from the record, leaving the requests
        // that the Cancel button causes.
        _sandbox.Server.Platform.Control.Clear();
        Driver.Press(GamingMsgBoxWindow.BoxCancelButtonID);
        Flow.Until("the account is made", () => Caption == "New Account Created", 600);

        // A new account is preregistered and nothing is bound, which is why the guest's id is
        // still on the device and differs from the account's.
        Assert.Equal(["game/account/preregister", "game/account/restore"], GameRequests);
        Assert.Equal(guest, _sdk.LocalGameAccountId);
        Assert.NotEqual(guest, _sdk.GameAccountId);
        Driver.Press(GamingMsgBoxWindow.BoxOkButtonID);
        Assert.Equal([(true, _sdk.GameAccessToken)], _logins);
    }

    /// <summary>
    /// A reply with a known error code gets that code's caption and the message inside it. A body
    /// that is not JSON gets the general caption, with the raw text as the message.
    /// </summary>
    [Theory]
    [InlineData(409, """{"error":{"code":"GAME_ACCOUNT_ALREADY_BOUND","message":"This game account is already bound to a platform account"}}""",
        "Game Account Already Bound", "This game account is already bound to a platform account")]
    [InlineData(500, "the service broke", "Binding failed", "the service broke")]
    public void A_refused_bind_shows_its_reason_and_OK_reports_failure(int status, string body, string caption, string message)
    {
        _sdk.ClearGuest();
        Finish(_sdk.CreateGuestAsync());
        SignInThroughForm(NewUser());
        // Prepared after the sign-in, so the refusal meets the bind request that Yes sends.
        _sandbox.Server.Platform.Control.ReplyNext("game/account/bind", status, body);

        Driver.Press(GamingMsgBoxWindow.BoxYesButtonID);
        // The core's own box shows the same record first, without a callback; the window's replaces it.
        Flow.Until("the binding ends", () => Caption == caption && _box.cb_ok is not null, 600);

        Assert.Equal(message, Driver.Text("Msg"));
        Driver.Press(GamingMsgBoxWindow.BoxOkButtonID);
        Assert.Equal([(false, "")], _logins);
    }

    [Fact]
    public void A_guest_login_with_a_stored_guest_makes_none_shows_its_id_and_reports_after_OK()
    {
        _sdk.ClearGuest();
        Finish(_sdk.CreateGuestAsync());
        var guest = _sdk.LocalGameAccountId;
        // Cleared after the guest was made, so a lone login request proves that the stored guest
        // was used and no second one created.
        _sandbox.Server.Platform.Control.Clear();

        PressAndWait(GamingAccountWindow.GuestButtonID);

        Assert.Equal(["game/guest/login"], GameRequests);
        Assert.Equal(("Guest Login Successful", "Current ID: " + guest), (Caption, Driver.Text("Msg")));
        Assert.Empty(_logins);
        Driver.Press(GamingMsgBoxWindow.BoxOkButtonID);
        Assert.Equal([(true, _sdk.GameAccessToken)], _logins);
        Assert.NotEqual("", _sdk.GameAccessToken);
    }

    [Fact]
    public void A_guest_login_failure_reports_before_its_box_closes()
    {
        _sdk.ClearGuest();
        Finish(_sdk.CreateGuestAsync());
        _sandbox.Server.Platform.Control.Clear();
        _sandbox.Server.Platform.Control.ReplyNext("game/guest/login", 403, """{"error":{"code":"INVALID_GUEST_TOKEN","message":"Invalid guest token"}}""");

        PressAndWait(GamingAccountWindow.GuestButtonID);

        Assert.Equal(["game/guest/login"], GameRequests);
        Assert.Equal("Invalid Guest Token", Caption);
        // The box is still open here: a failed guest login reports at once, whereas a successful
        // one waits for OK.
        Assert.Equal([(false, "")], _logins);
    }

    [Fact]
    public void An_email_login_whose_integration_fails_logs_and_reports_at_once()
    {
        // The password is accepted and the failure comes one step later, when the game account is
        // restored. The user is signed in to the platform but gets no game token.
        _sandbox.Server.Platform.Control.ReplyNext("game/account/restore", 500, """{"error":{"code":"INTERNAL_ERROR","message":"Internal server error"}}""");

        SignInThroughForm(NewUser());

        Assert.Equal([(false, "")], _logins);
        Assert.Contains(Errors, e => e.StartsWith("登入流異常: ", StringComparison.Ordinal));
        Assert.False(_ui.loadingOverlay!.activeSelf);
    }

    [Fact]
    public void A_registration_shows_success_and_the_login_panel_and_a_lost_reply_keeps_the_form()
    {
        Driver.Press(GamingAccountWindow.RegisterButtonID);
        Fill("RegEmail", "n" + Guid.NewGuid().ToString("N")[..10] + "@sample.test");
        Fill("RegName", "Newcomer");
        Fill("RegPassword", "Newcomer!1");
        Fill("RegConfirm", "Newcomer!1");
        // A success status without a body: the window cannot read a result from it and must treat
        // the registration as failed.
        _sandbox.Server.Platform.Control.ReplyNext("auth/register", 200);

        PressAndWait(GamingAccountWindow.RegConfirmButtonID);
        Assert.Equal("Registration Failed", Caption);
        Assert.True(_ui.regPanel!.activeSelf);

        // The form kept what was typed: the same press tries again.
        Driver.Press(GamingMsgBoxWindow.BoxOkButtonID);
        PressAndWait(GamingAccountWindow.RegConfirmButtonID);
        Assert.Equal("Registration Successful", Caption);
        Assert.True(_ui.loginPanel!.activeSelf);
        Assert.False(_ui.regPanel.activeSelf);
        // Registering does not sign the player in, so no login event may have come.
        Assert.Empty(_logins);
    }

    [Fact]
    public void Logout_shows_the_login_panel_at_once_and_reports_after_OK()
    {
        SignInThroughForm(NewUser());
        // The name arrives with the profile, which can come after the sign-in flow has ended.
        Flow.Until("the profile shows", () => Driver.Text("UserName") == "Player", 600);
        Assert.True(_ui.dashboardPanel!.activeSelf);

        Driver.Press(GamingAccountWindow.LogoutButtonID);
        Assert.True(_ui.loginPanel!.activeSelf);
        // The panel has already changed while the event is still held back; it follows the OK
        // press below.
        Assert.Empty(_logouts);
        Assert.Equal("Logout Successful", Caption);
        Driver.Press(GamingMsgBoxWindow.BoxOkButtonID);
        Assert.Equal([true], _logouts);
    }

    [Fact]
    public void A_web_login_while_signed_in_opens_no_browser_and_a_cancelled_one_reports_failure_after_OK()
    {
        Driver.Press(GamingAccountWindow.WebLoginButtonID);
        Assert.True(_ui.webLoginWaitingPanel!.activeSelf);
        // The window's own button is out of reach while a web login runs: a second start comes from code.
        _ui.StartWebLogin("");
        Assert.Equal("Login In Progress", Caption);
        // Closes only the notice about the second start. The first web login is still running,
        // which is why it can be cancelled next.
        Driver.Press(GamingMsgBoxWindow.BoxOkButtonID);

        Driver.Press(GamingAccountWindow.WebLoginCancelButtonID);
        Assert.Equal(("Web Login Failed", "Web login has been cancelled."), (Caption, Driver.Text("Msg")));
        Assert.False(_ui.webLoginWaitingPanel.activeSelf);
        Assert.Equal("", _ui.webLoginStatusText!.text);
        Driver.Press(GamingMsgBoxWindow.BoxOkButtonID);
        // One entry for two starts: the refused second start reported nothing, and the cancelled
        // first one reported after OK.
        Assert.Equal([(false, "")], _logins);

        SignInThroughForm(NewUser());
        // The cancelled web login had opened a page of its own, which would spoil the check that
        // none is opened now.
        Browser.opened.Clear();
        // Signed in, the window shows no web login button; a provider's login is asked for from code.
        _ui.StartWebLogin("google");
        Assert.Equal("Already Logged In", Caption);
        Assert.Empty(Browser.opened);
    }

    [Fact]
    public void A_web_login_signed_in_on_the_page_raises_the_event_with_the_restored_token_and_hides_the_waiting_panel()
    {
        // Set before the button is pressed, so the page opened is the one the sandbox serves.
        Config.Dev.WEB_LOGIN_URL = _sandbox.Server.PlatformAddress + LoginPage.Path;
        var completed = new List<(bool, string)>();
        _sdk.WebLoginCompleted += (success, message) => completed.Add((success, message));
        var user = NewUser();
        // Signing in once by form gives the user a game account, so the web login takes the
        // restore path and no box interrupts it. The lists are cleared afterwards to leave only
        // the web login's traces.
        SignInThroughForm(user);
        LogOutThroughDashboard();
        _logins.Clear();
        Browser.opened.Clear();

        Driver.Press(GamingAccountWindow.WebLoginButtonID);
        Assert.True(_ui.webLoginWaitingPanel!.activeSelf);
        // Blocks until the page has answered. The game's own flow moves on in the wait that
        // follows.
        var status = SignInOnThePage(user);
        // The event comes from inside the flow; the waiting panel closes as the flow ends, with the overlay.
        Flow.Until("the web login's flow ends", () => _logins.Count > 0 && _ui.LoadingCount == 0, 600);

        Assert.Equal(HttpStatusCode.OK, status);
        // The SDK's completion event carries a message, not a token, and it is empty on success;
        // the token comes with the window's login event.
        Assert.Equal([(true, "")], completed);
        var (success, token) = Assert.Single(_logins);
        Assert.True(success);
        Assert.NotEqual("", token);
        Assert.Equal(_sdk.GameAccessToken, token);
        Assert.Contains("[Flow] 進入 Case 3: 雲端已有進度，已自動回復。", Messages);
        Assert.Equal(user.Email, _sdk.CurrentUser!.email);
        Assert.False(_ui.webLoginWaitingPanel.activeSelf);
        Assert.Equal("", _ui.webLoginStatusText!.text);
        Assert.Equal("", Caption);
    }

    [Theory]
    [InlineData(GamingAccountWindow.GoogleLoginButtonID, "google")]
    [InlineData(GamingAccountWindow.AppleLoginButtonID, "apple")]
    public void A_provider_button_opens_the_page_for_its_provider_and_its_sign_in_ends_in_the_login_event(string buttonID, string provider)
    {
        Config.Dev.WEB_LOGIN_URL = _sandbox.Server.PlatformAddress + LoginPage.Path;
        var user = NewUser();

        Driver.Press(buttonID);
        // The provider travels to the page in the address's platform parameter; the same name must
        // be the SDK's current provider once the login is done.
        Assert.Equal(provider, GamingPlatformSDK.ExtractQueryParameter(Assert.Single(Browser.opened).OriginalString, "platform"));
        Assert.Equal(HttpStatusCode.OK, SignInOnThePage(user));
        Flow.Until("the web login's flow ends", () => _logins.Count > 0 && _ui.LoadingCount == 0, 600);

        Assert.Equal(provider, _sdk.CurrentWebLoginProvider);
        Assert.Equal([(true, _sdk.GameAccessToken)], _logins);
        Assert.Equal(user.Email, _sdk.CurrentUser!.email);
        Assert.False(_ui.webLoginWaitingPanel!.activeSelf);
    }

    [Fact]
    public void In_production_the_guest_section_and_id_row_stay_hidden()
    {
        // Shown outside production first, so that the hidden state below is caused by the change
        // of environment. Each check follows a step, which gives the window the chance to react.
        Host.Step();
        Assert.True(_ui.guestSection!.activeSelf);
        Config.SetEnvironment(SDKEnvironment.Production);
        Host.Step();
        Assert.False(_ui.guestSection.activeSelf);
        Assert.False(_ui.gameIDObject!.activeSelf);
    }
}
