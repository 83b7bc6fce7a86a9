/*
 * Shows the account panels according to the sign-in state of the shared GamingPlatformSDK and
 * passes login, logout and close on to registered listeners. Awake restores the saved language and
 * treaty choice, Open shows the window and starts a profile refresh, and UpdateUIState switches
 * between login panel and dashboard. Flows bracket their work with ShowLoading and hand errors to
 * ShowFailure. Treaty consent is kept in two independent places: the toggle's value is saved in
 * ClientConfig and enables the login buttons, while acceptance on the treaty page lives only in a
 * field of this object.
 */
using System.Text.Json;
using Client.App.Config;
using Client.App.Platform.GamingPlatform.Records;
using Client.MasterData.Languages;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.App.Platform.GamingPlatform.UI;

/// <summary>
/// The account module's one window: the login panel, the registration form, the user-treaty
/// page, the signed-in dashboard, the loading overlay and the web-login waiting panel. Its flows
/// end in the login, logout and close events, which the core forwards to the host's callbacks.
/// Elements the layout may leave out are checked before every use.
/// </summary>
public sealed partial class GamingUIController : Component
{
    public GameObject? UIRoot;
    public GameObject? loginPanel;
    public GameObject? dashboardPanel;
    public GameObject? regPanel;
    public GameObject? userTreatyPanel;
    public GameObject? loadingOverlay;
    public GameObject? guestSection;
    public GameObject? gameIDObject;
    public UILabel? activeGameIdText;

    public UIInput? loginEmailInput;
    public UIInput? loginPasswordInput;
    public UIDropDown? loginLanguageDropDown;
    public UIToggle? userTreatyAcceptToggle;
    public UILabel? userTreatyAcceptText;
    /// <summary>
    /// Enabled or disabled together by RefreshLoginPanelButtons, from the saved toggle value.
    /// </summary>
    public List<UIButton> buttonInteractableByUserTreatyAccept = [];

    /// <summary>The treaty page's address; the module's language is appended when it is shown.</summary>
    public string userTreatyURL = "";
    public UIButton? userTreatyAcceptButton;
    /// <summary>
    /// Runs when the player accepts the treaty page, and again on each later OpenUserTreatyPage
    /// call, which then skips the page.
    /// </summary>
    public Action? userTreatyAcceptCallback;

    public UILabel? userNameText;
    public UILabel? userIdText;
    public UILabel? userEmailText;

    private readonly List<Action<bool, string>> onLoginCallback = [];
    private readonly List<Action<bool>> onLogoutCallback = [];
    private readonly List<Action> onCloseCallback = [];

    /// <summary>
    /// Never left below 0 by ShowLoading, the one place that changes it.
    /// </summary>
    private int loadingCount;
    private bool userTreatyAccepted;

    /// <summary>How many flows run now; the overlay shows while it is above 0.</summary>
    public int LoadingCount => loadingCount;

    /// <summary>
    /// An address ending in "page" gets "?lang=" and the location, one ending in "page?a=1" gets
    /// "&amp;lang="; an empty address stays empty instead of becoming a bare query.
    /// </summary>
    public string UserTreatyURL => userTreatyURL.Length == 0
        ? ""
        : userTreatyURL + (userTreatyURL.Contains('?', StringComparison.Ordinal) ? "&" : "?") + "lang=" + Localizer.CurrentLocation;

    private static GamingPlatformSDK SDK => GamingPlatformSDK.Instance;

    /// <summary>
    /// Nothing filters duplicates: a listener added twice is called twice, and one removal takes
    /// away one entry.
    /// </summary>
    public void AddListenerOnLogin(Action<bool, string> listener) => onLoginCallback.Add(listener);

    public void RemoveListenerOnLogin(Action<bool, string> listener) => onLoginCallback.Remove(listener);

    public void AddListenerOnLogout(Action<bool> listener) => onLogoutCallback.Add(listener);

    public void RemoveListenerOnLogout(Action<bool> listener) => onLogoutCallback.Remove(listener);

    public void AddListenerOnClose(Action listener) => onCloseCallback.Add(listener);

    public void RemoveListenerOnClose(Action listener) => onCloseCallback.Remove(listener);

    public void Open()
    {
        UIRoot?.SetActive(true);
        if (SDK.IsLoggedIn)
        {
            // Not awaited: the panels are drawn below from the data held now, and the refresh
            // draws them again when it ends.
            _ = RefreshProfile();
        }
        UpdateUIState();
        RefreshWebLoginUI();
    }

    public void Close()
    {
        UIRoot?.SetActive(false);
        // Walks a copy, because a listener that adds or removes a close listener would otherwise
        // change the list during the loop and make it throw.
        foreach (var listener in onCloseCallback.ToArray())
        {
            listener();
        }
    }

    /// <summary>
    /// Counts overlapping flows: two starts give 2, the first end gives 1 and the overlay stays,
    /// the second gives 0 and hides it. With force the count becomes exactly 1 or 0, whatever it
    /// was.
    /// </summary>
    public void ShowLoading(bool show, bool force = false)
    {
        loadingCount += show ? 1 : -1;
        if (force)
        {
            loadingCount = show ? 1 : 0;
        }
        else if (loadingCount < 0)
        {
            // After a forced hide, a flow still running makes its own closing call; without this
            // clamp the count would reach -1 and the next start would not show the overlay.
            loadingCount = 0;
        }
        loadingOverlay?.SetActive(loadingCount > 0);
    }

    public void UpdateUIState()
    {
        var signedIn = SDK.IsLoggedIn;
        loginPanel?.SetActive(!signedIn);
        dashboardPanel?.SetActive(signedIn);
        // Until a user record is present the labels keep their previous text.
        if (signedIn && SDK.CurrentUser is { } user)
        {
            SetText(userNameText, user.display_name);
            SetText(userIdText, user.platform_user_id);
            SetText(userEmailText, user.email);
        }
    }

    /// <summary>Fetches the signed-in player's profile and shows it; a failure only reaches the log.</summary>
    public Task RefreshProfile() => GamingPlatformSDK.OnMainThread(RefreshProfileSteps);

    private async Task RefreshProfileSteps()
    {
        ShowLoading(true);
        try
        {
            await SDK.GetMeAsync();
        }
        catch (GamingPlatformException e)
        {
            Debug.LogError("同步資料失敗: " + e.Message);
        }
        finally
        {
            // Runs after a failure too, so the panels follow the sign-in state as it is after the
            // request.
            UpdateUIState();
            ShowLoading(false);
        }
    }

    public void OnLogoutClick()
    {
        // Must come before UpdateUIState, which reads the sign-in state; the logout event itself
        // waits until the message box is confirmed.
        SDK.Logout();
        UpdateUIState();
        MsgBox.ShowMsg(Localizer.GetLocalizedString("LogoutSuccessfulTitle"), Localizer.GetLocalizedString("LogoutSuccessfulMessage"),
            () => RaiseLogout(true));
    }

    /// <summary>Shows an error record's code and message; false, showing nothing, for a text that is no error record.</summary>
    public bool ShowErrorResponseMsgBox(string errorJson, MsgBox.callback? ok)
    {
        if (ReadError(errorJson) is not { } error)
        {
            return false;
        }
        // Code and message both serve as localisation keys, the code for the caption and the
        // message for the body; a missing one becomes an empty key.
        MsgBox.ShowMsg(Localizer.GetLocalizedString(error.code ?? ""), Localizer.GetLocalizedString(error.message ?? ""), ok);
        return true;
    }

    public void OnChangeLanguage(int dropdownIndex)
    {
        // The index is cast straight to Language, so the drop-down's options must stand in the
        // order of the enum's values. What gets saved is the language the Localizer reports
        // afterwards, not the index.
        Localizer.ChangeLanguage((Language)dropdownIndex);
        ClientConfig.Set(AccountStoreKeys.UiLanguage, (int)Localizer.CurrentLanaguage);
    }

    public void OnUserTreatyAcceptToggle(bool value)
    {
        // Saved first, because RefreshLoginPanelButtons reads the stored value and not this
        // argument.
        ClientConfig.Set(AccountStoreKeys.UiAcceptUserTreaty, value ? 1 : 0);
        RefreshLoginPanelButtons();
    }

    public void OpenUserTreatyPage()
    {
        if (userTreatyAccepted)
        {
            userTreatyAcceptCallback?.Invoke();
            return;
        }
        userTreatyPanel?.SetActive(true);
        if (userTreatyAcceptButton is not null)
        {
            // Stays locked until OnReadUserTreatyClick has opened the treaty, so the page cannot
            // be accepted unread by its button.
            userTreatyAcceptButton.isEnabled = false;
        }
    }

    public void OnReadUserTreatyClick()
    {
        SystemBrowser.OpenURL(UserTreatyURL);
        if (userTreatyAcceptButton is not null)
        {
            userTreatyAcceptButton.isEnabled = true;
        }
    }

    public void OnUserTreatyAcceptClick()
    {
        userTreatyAccepted = true;
        userTreatyAcceptCallback?.Invoke();
    }

    protected override void Awake()
    {
        // -1 stands for no saved choice. The device language then decides; one other than the two
        // handled leaves the Localizer's current language, and nothing is saved.
        var stored = StoredNumber(AccountStoreKeys.UiLanguage, -1);
        if (stored == -1)
        {
            switch (DeviceLanguage.systemLanguage)
            {
                case SystemLanguage.ChineseTraditional:
                    Localizer.ChangeLanguage(Language.TraditionalChinese);
                    break;
                case SystemLanguage.English:
                    Localizer.ChangeLanguage(Language.English);
                    break;
            }
        }
        else
        {
            Localizer.ChangeLanguage((Language)stored);
        }
        if (loginLanguageDropDown is not null)
        {
            // The options go in before the selection, which is an index into them.
            loginLanguageDropDown.AddOptions(Localizer.LanguageStringDictionary.Values);
            loginLanguageDropDown.Set((int)Localizer.CurrentLanaguage, notify: false);
        }
        userTreatyAcceptToggle?.Set(StoredNumber(AccountStoreKeys.UiAcceptUserTreaty, 0) != 0, notify: false);
        RefreshLoginPanelButtons();
        // Called directly, since the language change above reaches this object only if OnEnable
        // has already registered it.
        RefreshLocalizerString(Localizer.CurrentLanaguage);
    }

    protected override void OnEnable() => Localizer.RegisterOnLanguageChange(RefreshLocalizerString);

    /// <summary>
    /// Takes back the registration made in OnEnable; without it the Localizer would go on calling a
    /// disabled object, and each new enabling would register again.
    /// </summary>
    protected override void OnDisable() => Localizer.RemoveOnLanguageChange(RefreshLocalizerString);

    protected override void Update()
    {
        // Evaluated on every update, so guest login and the game id are visible only with the
        // debug setting on, and the guest section also hides once the player is signed in.
        if (Config.DEBUG_LOG)
        {
            SetText(activeGameIdText, SDK.GameAccountId);
            guestSection?.SetActive(!SDK.IsLoggedIn);
            gameIDObject?.SetActive(true);
        }
        else
        {
            guestSection?.SetActive(false);
            gameIDObject?.SetActive(false);
        }
        RefreshWebLoginUI();
    }

    /// <summary>
    /// Returns the fallback when the number table is null or lacks the key. Rounding matters
    /// because a bare cast truncates: 0.9999 would read as 0 instead of 1.
    /// </summary>
    private static int StoredNumber(string key, int absent) =>
        ClientConfig.settingForNumber is { } numbers && numbers.TryGetValue(key, out var value) ? (int)Math.Round(value) : absent;

    private static void SetText(UILabel? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }

    /// <summary>
    /// Gives null for empty text, for text that is not valid JSON and for JSON without an error
    /// entry; callers take null as "not an error record".
    /// </summary>
    private static ErrorDetail? ReadError(string text)
    {
        if (text.Length == 0)
        {
            return null;
        }
        try
        {
            // IncludeFields is needed for public fields to be filled, which the serializer skips
            // by default.
            return JsonSerializer.Deserialize<ErrorResponse>(text, new JsonSerializerOptions { IncludeFields = true, PropertyNameCaseInsensitive = true })?.error;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void RefreshLocalizerString(Language language)
    {
        if (userTreatyAcceptText is not null)
        {
            // Rebuilt on each language change because both the sentence and the link inside it
            // depend on the language; ToMarkup turns the tags into the form the label reads.
            userTreatyAcceptText.text = RichTextTags.ToMarkup(Localizer.GetLocalizedString("Accept User Treaty", UserTreatyURL));
        }
    }

    private void RefreshLoginPanelButtons()
    {
        var accepted = StoredNumber(AccountStoreKeys.UiAcceptUserTreaty, 0) != 0;
        foreach (var button in buttonInteractableByUserTreatyAccept)
        {
            button.isEnabled = accepted;
        }
    }

    private void RaiseLogin(bool success, string token)
    {
        // Listeners run in the order they were added, over a copy so that they may unregister
        // themselves; an exception from one keeps the later ones from being called.
        foreach (var listener in onLoginCallback.ToArray())
        {
            listener(success, token);
        }
    }

    private void RaiseLogout(bool success)
    {
        foreach (var listener in onLogoutCallback.ToArray())
        {
            listener(success);
        }
    }

    // The error convention of every flow: an error record shows its code and message, any other
    // text shows as it came under the flow's own caption.
    private void ShowFailure(GamingPlatformException error, string failureKey, MsgBox.callback? ok)
    {
        // Exactly one box appears on either path, and it carries the same callback, so a flow that
        // raises its event there does so once.
        if (!ShowErrorResponseMsgBox(error.Message, ok))
        {
            MsgBox.ShowMsg(Localizer.GetLocalizedString(failureKey), error.Message, ok);
        }
    }
}
