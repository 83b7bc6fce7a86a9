namespace Client.App.Platform.GamingPlatform.UI;

/// <summary>The window's handlers as its controls call them: without arguments, their flows left running.</summary>
public sealed partial class GamingUIController
{
    public void OnLoginButton() => _ = OnLoginClick();

    public void OnGuestLoginButton() => _ = OnGuestLoginClick();

    public void OnRegisterButton() => _ = OnRegisterClick();

    public void OnWebLoginCancelClick() => CancelWebLogin();

    public void OnLanguageListChanged() => OnChangeLanguage(loginLanguageDropDown?.value ?? (int)Localizer.CurrentLanaguage);

    public void OnTreatyToggleChanged() => OnUserTreatyAcceptToggle(userTreatyAcceptToggle?.value ?? false);

    /// <summary>Any of the four registration fields changed.</summary>
    public void OnRegisterFieldChanged()
    {
        RefreshRegPasswordRuleHint(regPasswordInput?.value ?? "");
        RefreshRegConfirmPasswordErrorHint();
        RefreshRegConfirmButton();
    }

    public void CloseRegisterPage() => regPanel?.SetActive(false);

    public void CloseUserTreatyPage() => userTreatyPanel?.SetActive(false);
}
