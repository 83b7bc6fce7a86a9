/*
 * Drives signing in and registering from the window's inputs through the SDK. E-mail and web login
 * meet in the same ending: the game account flow, a UI update, then a profile refresh that is not
 * waited for. A web login is marked by webLoginFlowRunning from its start until EndWebLogin, and
 * RefreshWebLoginUI draws the waiting panel from that mark and the SDK's own state. Registration
 * rechecks its rules at each field change and checks the password once more on the click.
 */
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.App.Platform.GamingPlatform.UI;

/// <summary>
/// The sign-in side of the window: the e-mail login, the web login through the platform's page
/// with its waiting panel, and the registration form with its password rules.
/// </summary>
public sealed partial class GamingUIController
{
    public GameObject? webLoginWaitingPanel;
    public UILabel? webLoginStatusText;
    public UIButton? webLoginButton;
    public UIButton? webLoginCancelButton;
    /// <summary>
    /// These three hold localization keys, not text; SetWebLoginStatus looks them up when the
    /// status is shown.
    /// </summary>
    public string webLoginOpeningMessage = "WebLoginOpeningMessage";
    public string webLoginWaitingMessage = "WebLoginWaitingMessage";
    public string webLoginReturnedMessage = "WebLoginReturnedMessage";

    public UIInput? regNameInput;
    public UIInput? regEmailInput;
    public UIInput? regPasswordInput;
    public UIInput? regConfirmPasswordInput;
    public UIButton? regConfirmButton;
    public UILabel? regPasswordErrorHintText;
    /// <summary>
    /// Typed as plain widgets because the rules change nothing but their colour.
    /// </summary>
    public UIWidget? regPasswordLengthHintText;
    public UIWidget? regPasswordUppercaseHintText;
    public UIWidget? regPasswordLowercaseHintText;
    public UIWidget? regPasswordDigitHintText;
    public UIWidget? regPasswordSpecialCharacterHintText;
    public GameObject? regConfirmPasswordErrorHint;
    public Color4 regPasswordRuleCheckedSuccessfulColor = new(0f, 1f, 0f, 1f);
    public Color4 regPasswordRuleCheckedFailedColor = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Set before the SDK is called and cleared by EndWebLogin, so it still holds while the game
    /// account flow runs after the page has returned.
    /// </summary>
    private bool webLoginFlowRunning;

    /// <summary>
    /// Either side is enough: the SDK may be done with the page while the window is still finishing
    /// the login.
    /// </summary>
    private bool WebLoginRunning => webLoginFlowRunning || SDK.IsWebLoginInProgress;

    /// <summary>
    /// All five rules must hold. "Abcdef1!" passes with exactly 8 characters; "Abcdefg1" fails for
    /// want of a special character. Length counts UTF-16 units.
    /// </summary>
    public static bool IsRegisterPasswordValid(string password) =>
        password.Length >= 8 && HasUppercaseLetter(password) && HasLowercaseLetter(password) && HasDigit(password) && HasSpecialCharacter(password);

    /// <summary>The message of the first rule the password fails, in the order length, upper, lower, digit, special.</summary>
    public static string GetRegisterPasswordRequirementMessage(string password) => Localizer.GetLocalizedString(
        password.Length < 8 ? "Password must be at least 8 characters"
        : !HasUppercaseLetter(password) ? "Password must contain at least one uppercase letter"
        : !HasLowercaseLetter(password) ? "Password must contain at least one lowercase letter"
        : !HasDigit(password) ? "Password must contain at least one digit"
        : !HasSpecialCharacter(password) ? "Password must contain at least one special character"
        : "Password does not meet requirements");

    /// <summary>
    /// Goes by Unicode category, so accented and non-Latin capitals such as "É" count as well.
    /// </summary>
    public static bool HasUppercaseLetter(string password) => password.Any(c => char.GetUnicodeCategory(c) == UnicodeCategory.UppercaseLetter);

    public static bool HasLowercaseLetter(string password) => password.Any(c => char.GetUnicodeCategory(c) == UnicodeCategory.LowercaseLetter);

    /// <summary>
    /// Accepts decimal digits of any script, not just 0 to 9.
    /// </summary>
    public static bool HasDigit(string password) => password.Any(c => char.GetUnicodeCategory(c) == UnicodeCategory.DecimalDigitNumber);

    /// <summary>
    /// Any punctuation or symbol category counts. A space does not, and neither does a letter
    /// without case, so such a letter satisfies none of the character rules.
    /// </summary>
    public static bool HasSpecialCharacter(string password) => password.Any(c => char.GetUnicodeCategory(c) is
        UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
        or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation or UnicodeCategory.FinalQuotePunctuation
        or UnicodeCategory.OtherPunctuation or UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol
        or UnicodeCategory.ModifierSymbol or UnicodeCategory.OtherSymbol);

    /// <summary>
    /// Hands the steps to OnMainThread because they read inputs and change UI objects.
    /// </summary>
    public Task OnLoginClick() => GamingPlatformSDK.OnMainThread(OnLoginClickSteps);

    private async Task OnLoginClickSteps()
    {
        var email = loginEmailInput?.value ?? "";
        var password = loginPasswordInput?.value ?? "";
        ShowLoading(true);
        try
        {
            // A null answer ends the attempt without a message or a login event from here; the
            // finally block still takes the overlay away.
            if (await SDK.LoginAsync(email, password) is null)
            {
                return;
            }
            // The game account is settled before the UI update, so the window is drawn from the
            // final state.
            await IntegrateGameAccountFlow();
            UpdateUIState();
            // Asked again after the flow instead of taken for granted, so no profile is fetched
            // without a session.
            if (SDK.IsLoggedIn)
            {
                // Not awaited, so the loading overlay does not stay up for the profile.
                _ = RefreshProfile();
            }
        }
        catch (GamingPlatformException e)
        {
            // A server error has been shown by the core already.
            Debug.LogError("登入流異常: " + e.Message);
            // Raised at once, unlike in the web login, where the failure waits for the message
            // box.
            RaiseLogin(false, "");
        }
        finally
        {
            ShowLoading(false);
        }
    }

    public void OnWebLoginClick() => StartWebLogin("");

    public void OnGoogleLoginClick() => StartWebLogin("google");

    public void OnAppleLoginClick() => StartWebLogin("apple");

    /// <summary>
    /// Refuses a second login while one runs, or when a user is already signed in; an empty
    /// platform opens the page without naming a provider.
    /// </summary>
    public void StartWebLogin(string platform)
    {
        if (WebLoginRunning)
        {
            MsgBox.ShowMsg(Localizer.GetLocalizedString("WebLoginAlreadyInProgressTitle"), Localizer.GetLocalizedString("WebLoginAlreadyInProgressMessage"), null);
            return;
        }
        if (SDK.IsLoggedIn)
        {
            MsgBox.ShowMsg(Localizer.GetLocalizedString("WebLoginAlreadyLoggedInTitle"), Localizer.GetLocalizedString("WebLoginAlreadyLoggedInMessage"), null);
            return;
        }
        // Must be set before LoginWeb, whose callback can end the login before the call returns;
        // set afterwards, the mark would stay on with nothing left to clear it.
        webLoginFlowRunning = true;
        SetWebLoginStatus(webLoginOpeningMessage);
        RefreshWebLoginUI();
        SDK.LoginWeb(platform, (success, message) => _ = OnWebLoginReturned(success, message));
        // A page that could not be opened has already ended the login.
        if (webLoginFlowRunning)
        {
            SetWebLoginStatus(webLoginWaitingMessage);
        }
    }

    public void CancelWebLogin()
    {
        if (!WebLoginRunning)
        {
            return;
        }
        // The SDK goes first because EndWebLogin redraws from WebLoginRunning, which also reads
        // the SDK's state.
        SDK.CancelWebLogin();
        EndWebLogin();
    }

    /// <summary>
    /// An empty key clears the label without a lookup.
    /// </summary>
    public void SetWebLoginStatus(string key) => SetText(webLoginStatusText, key.Length == 0 ? "" : Localizer.GetLocalizedString(key));

    /// <summary>
    /// Derives everything from the current state, so it can be called at any time. The cancel
    /// button is enabled only during a login; the web-login button needs no login running and no
    /// user signed in.
    /// </summary>
    public void RefreshWebLoginUI()
    {
        var running = WebLoginRunning;
        webLoginWaitingPanel?.SetActive(running);
        if (webLoginButton is not null)
        {
            webLoginButton.isEnabled = !running && !SDK.IsLoggedIn;
        }
        if (webLoginCancelButton is not null)
        {
            webLoginCancelButton.isEnabled = running;
        }
    }

    public Task OnWebLoginReturned(bool success, string message) => GamingPlatformSDK.OnMainThread(() => OnWebLoginReturnedSteps(success, message));

    private async Task OnWebLoginReturnedSteps(bool success, string message)
    {
        SetWebLoginStatus(webLoginReturnedMessage);
        // webLoginFlowRunning is normally still set at this point, so the waiting panel stays up
        // with the "returned" status.
        RefreshWebLoginUI();
        if (!success)
        {
            // Takes the waiting panel away before the failure message appears.
            EndWebLogin();
            // The message that came with the failure wins; the general text is used when it is
            // empty. The failed login is reported through the box's callback, not right away.
            MsgBox.ShowMsg(Localizer.GetLocalizedString("WebLoginFailedTitle"),
                message.Length > 0 ? message : Localizer.GetLocalizedString("WebLoginFailedMessage"), () => RaiseLogin(false, ""));
            return;
        }
        ShowLoading(true);
        try
        {
            await IntegrateGameAccountFlow();
            UpdateUIState();
            if (SDK.IsLoggedIn)
            {
                _ = RefreshProfile();
            }
        }
        catch (GamingPlatformException e)
        {
            ShowFailure(e, "WebLoginFailedTitle", () => RaiseLogin(false, ""));
        }
        finally
        {
            // Runs after success and failure alike; after a success the refresh inside it leaves
            // the web-login button disabled, since a user is signed in.
            EndWebLogin();
            ShowLoading(false);
        }
    }

    /// <summary>
    /// Opens with a blank form, so nothing typed earlier, passwords included, is left over. The
    /// hints and the button are then refreshed explicitly, without relying on the inputs to report
    /// the change.
    /// </summary>
    public void OpenRegisterPage()
    {
        regPanel?.SetActive(true);
        foreach (var input in new[] { regEmailInput, regPasswordInput, regNameInput, regConfirmPasswordInput })
        {
            if (input is not null)
            {
                input.value = "";
            }
        }
        RefreshRegPasswordRuleHint("");
        RefreshRegConfirmPasswordErrorHint();
        RefreshRegConfirmButton();
    }

    /// <summary>
    /// Colours each rule separately but words only the first failure. For "abc" the lowercase rule
    /// turns green, the other four red, and the text asks for 8 characters. An empty password shows
    /// all rules red with no text.
    /// </summary>
    public void RefreshRegPasswordRuleHint(string password)
    {
        Colour(regPasswordLengthHintText, password.Length >= 8);
        Colour(regPasswordUppercaseHintText, HasUppercaseLetter(password));
        Colour(regPasswordLowercaseHintText, HasLowercaseLetter(password));
        Colour(regPasswordDigitHintText, HasDigit(password));
        Colour(regPasswordSpecialCharacterHintText, HasSpecialCharacter(password));
        SetText(regPasswordErrorHintText, password.Length == 0 || IsRegisterPasswordValid(password) ? "" : GetRegisterPasswordRequirementMessage(password));
    }

    public void RefreshRegConfirmPasswordErrorHint()
    {
        var confirmation = regConfirmPasswordInput?.value ?? "";
        // Stays hidden while the confirmation is empty, so the user is not warned before typing
        // it; the comparison is exact, including case.
        regConfirmPasswordErrorHint?.SetActive(confirmation.Length > 0 && !string.Equals(confirmation, regPasswordInput?.value ?? "", StringComparison.Ordinal));
    }

    /// <summary>
    /// Needs a valid password, an identical confirmation, and a non-empty e-mail and name; the form
    /// of the e-mail is not examined here.
    /// </summary>
    public void RefreshRegConfirmButton()
    {
        if (regConfirmButton is null)
        {
            return;
        }
        var password = regPasswordInput?.value ?? "";
        regConfirmButton.isEnabled = (regEmailInput?.value ?? "").Length > 0
            && IsRegisterPasswordValid(password)
            && (regNameInput?.value ?? "").Length > 0
            && string.Equals(regConfirmPasswordInput?.value ?? "", password, StringComparison.Ordinal);
    }

    public Task OnRegisterClick() => GamingPlatformSDK.OnMainThread(OnRegisterClickSteps);

    private async Task OnRegisterClickSteps()
    {
        var password = regPasswordInput?.value ?? "";
        var email = regEmailInput?.value ?? "";
        var name = regNameInput?.value ?? "";
        // Checked on the click too, so an invalid password is turned down with its reason before
        // anything is sent.
        if (!IsRegisterPasswordValid(password))
        {
            MsgBox.ShowMsg(Localizer.GetLocalizedString("RegistrationFailed"), GetRegisterPasswordRequirementMessage(password), null);
            RefreshRegConfirmButton();
            return;
        }
        ShowLoading(true);
        try
        {
            // No reply record means the service never answered: the account may not exist, so
            // the form stays for another try.
            if (await SDK.RegisterAsync(email, password, name) is null)
            {
                MsgBox.ShowMsg(Localizer.GetLocalizedString("RegistrationFailed"), Localizer.GetLocalizedString("Service temporarily unavailable"), null);
                return;
            }
            MsgBox.ShowMsg(Localizer.GetLocalizedString("RegistrationSuccessfulTitle"), Localizer.GetLocalizedString("RegistrationSuccessfulMessage"), null);
            // Nothing here signs the new user in: the login panel is shown and the form closed, so
            // the next step is an ordinary login.
            loginPanel?.SetActive(true);
            regPanel?.SetActive(false);
        }
        catch (GamingPlatformException e)
        {
            ShowFailure(e, "RegistrationFailed", null);
        }
        finally
        {
            ShowLoading(false);
        }
    }

    /// <summary>
    /// Common end of cancel, failure and success. The mark is cleared first because
    /// RefreshWebLoginUI reads it to decide whether the panel stays.
    /// </summary>
    private void EndWebLogin()
    {
        webLoginFlowRunning = false;
        SetWebLoginStatus("");
        RefreshWebLoginUI();
    }

    /// <summary>
    /// A hint the window does not have is skipped.
    /// </summary>
    private void Colour(UIWidget? hint, bool holds)
    {
        if (hint is not null)
        {
            hint.color = holds ? regPasswordRuleCheckedSuccessfulColor : regPasswordRuleCheckedFailedColor;
        }
    }
}
