namespace Client.App.Platform.GamingPlatform;

/// <summary>The names under which the module keeps its account values and its window settings.</summary>
public static class AccountStoreKeys
{
    public const string AccessToken = "pf_access_token";
    public const string RefreshToken = "pf_refresh_token";
    public const string DisplayName = "pf_display_name";
    public const string Email = "pf_email";
    public const string PlatformUserId = "pf_platform_user_id";
    public const string LocalGuestToken = "pf_local_guest_token";
    public const string LocalGameAccountId = "pf_local_game_account_id";

    /// <summary>Window settings, kept among the client's settings rather than with the credentials.</summary>
    public const string UiLanguage = "pf_ui_lang";

    public const string UiAcceptUserTreaty = "pf_ui_acceptUserTreaty";
}
