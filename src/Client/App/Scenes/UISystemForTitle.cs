using Client.App.Config;
using Client.App.Platform;
using Client.App.Text;
using Client.App.Utilities;
using Client.Lobby.Settings;
using Client.MasterData.Languages;
using Client.MasterData.Tables;
using Client.UI;
using Engine.UI.Layout;

namespace Client.App.Scenes;

/// <summary>
/// The title's settings panel, offered before the player signs in: the three volumes with their
/// test sounds, power saving, shadow mode, skipping the advertisement pages, the language, and the
/// title's own buttons (terms of use, contact page, community link, member centre, logout, app
/// update), shown as far as the title has come. On the first run the same panel is the first-run
/// page, whose language list takes the place of the language dialog.
/// </summary>
public class UISystemForTitle : Component
{
    public const string SettingButtonID = "title_setting";
    public const string CloseButtonID = "title_system_close";
    public const string FirstTimeCloseButtonID = "title_firstSetting_close";
    public const string TitleCaption = "0_title_ui_setting";
    public const string FirstTimeCaption = "0_title_firstSetting_title";
    public const string FirstTimeHintCaption = "0_title_firstSetting_hint";
    public const string CommunityCaption = "0_title_ui_community";
    public const string CommunityURLKey = "0_title_communityURL@";
    public const string SupportURLKey = "0_title_supportURL@";
    public const string ContactTitleCaption = "2_lobby_system_ContactUs@";

    /// <summary>The volumes, switches and language row of the lobby's settings screen.</summary>
    public SettingsControls controls = null!;
    public List<UIGrid> btnGrid = new();
    public GameObject? userTreatyBtn;
    public GameObject? discordBtn;
    public GameObject? memberCenterBtn;
    public GameObject? updateAppBtn;
    public GameObject? logOutBtn;
    public GameObject? transferBtn;
    public GameObject? contactusBtn;

    /// <summary>The account buttons' link to the account service.</summary>
    public PlatformSDKComponent? account;
    public List<UIPopUpOptions_selection> languageOptions = new();
    public GameObject? selectLanguageHint;
    public int selectLanguage_uiIdx = -1;

    /// <summary>
    /// The operator's contact page, reachable without the game's configuration: the contact button
    /// opens it until the master data names the configured one.
    /// </summary>
    public static string url_support => ProjectConfig.SUPPORT_URL;

    protected override void OnEnable()
    {
        UISystem.SetActive(transferBtn, false);
        SetupUI();
    }

    // The buttons follow the title until it offers Start.
    protected override void Update()
    {
        if (TitleMode.instance is { isPreparseStartFinished: false })
        {
            UpdateUI();
        }
    }

    public void SetupUI()
    {
        controls.Show();
        UpdateUI();
        if (ProjectConfig.CAN_SWITCH_LANGUAGE && languageOptions.Count > 0)
        {
            SetupLanguageOptions();
        }
    }

    public void UpdateUI()
    {
        var downloaded = MasterDataDownloaded;
        UISystem.SetActive(userTreatyBtn, downloaded);
        UISystem.SetActive(contactusBtn, downloaded);
        UISystem.SetActive(discordBtn, downloaded);
        UISystem.SetActive(updateAppBtn, downloaded && UISystem.IsAppOutdated());
        UISystem.SetActive(logOutBtn, PlatformSDKManager.CanLogout());
        UISystem.SetActive(memberCenterBtn, PlatformSDKManager.CanOpenMemberCenter());
        UISystem.SetActive(transferBtn, false);
        btnGrid.ForEach(g => g.Reposition());
    }

    private static bool MasterDataDownloaded => TitleMode.instance is { isMasterDataDownloadFinished: true };

    private void SetupLanguageOptions()
    {
        var langList = controls.Languages;
        var current = UISystem.CurrentLanguage();
        for (var i = 0; i < languageOptions.Count; i++)
        {
            var row = languageOptions[i];
            if (i >= langList.Count)
            {
                row.gameObject.SetActive(false);
                continue;
            }
            row.gameObject.SetActive(true);
            row.Setup(i, SelectLanguage, langList[i].lang);
            if (langList[i].id == current)
            {
                SelectLanguage(i);
            }
        }
    }

    /// <summary>The languages in the title's own options dialog.</summary>
    public void ChangeLanguage()
    {
        var options = controls.Languages.Select(row => new UIPopUpOptionData(row.lang, ChangeLangOptCB)).ToList();
        var caption = Caption.Get("uipop_system");
        var message = Caption.Get("2_lobby_system_changeLanguage_msg");
        if (TitleMode.instance?.OptionBox is { } box && box)
        {
            box.Msg(caption, message, options, MiscUtilities.NoneCB, "");
            return;
        }
        UIPopUpOptions.Open(caption, message, options, MiscUtilities.NoneCB, "");
    }

    /// <summary>Another language is stored and the title starts again in it; the current one only says so.</summary>
    public void ChangeLangOptCB(int index)
    {
        if (!ProjectConfig.CAN_SWITCH_LANGUAGE)
        {
            return;
        }
        var languages = controls.Languages;
        if (index < 0 || index >= languages.Count)
        {
            return;
        }
        if (UISystem.ChangeLanguageTo(languages[index].id, TitleToast))
        {
            UISystem.RestartAtTitle();
        }
    }

    // Before the master data there is no configured toast: the title has its own.
    private static void TitleToast(string message)
    {
        if (TitleMode.instance?.MsgNoReply is { } toast && toast)
        {
            toast.QuickMsg(message);
            return;
        }
        UIPopUpNoReply.Quick(message);
    }

    /// <summary>A row of the first-run language list: it is marked, and taken when the page closes.</summary>
    public void SelectLanguage(int idx)
    {
        if (idx < 0 || idx >= languageOptions.Count || idx >= (controls.langList?.Count ?? 0))
        {
            return;
        }
        selectLanguage_uiIdx = idx;
        if (selectLanguageHint)
        {
            selectLanguageHint!.transform.SetParent(languageOptions[idx].transform, false);
            MiscUtilities.ResetLocalTransformation(selectLanguageHint.transform);
            selectLanguageHint.SetActive(true);
        }
    }

    public void CloseUIForFirstTime() => ChangeLangOptCB(selectLanguage_uiIdx);

    /// <summary>The first-run page's OK and close: the title goes on, and the language picked on the page is taken.</summary>
    public void CloseFirstTimePage()
    {
        TitleMode.instance?.CloseFirstTimeSetting();
        CloseUIForFirstTime();
    }

    /// <summary>The title's settings button.</summary>
    public void Open() => gameObject.SetActive(true);

    public void Close() => gameObject.SetActive(false);

    public void OpenMemberCenter() => account?.OpenMemberCenterPage();

    public void LogOut()
    {
        if (account)
        {
            TitleMode.instance?.AskLogoutAccount(account!.Logout);
        }
    }

    public void UpdateApp() => TitleMode.ForceUpdateApplication();

    public void Transfer() => TitleMode.instance?.TransferAccount();

    /// <summary>The configured support page once the master data is there; before that the built-in one.</summary>
    public void ContactUs()
    {
        var url = MasterDataDownloaded ? ConfigStringData.GetInstance().GetConfig(SupportURLKey) ?? "" : url_support;
        OpenPage(Caption.Get(ContactTitleCaption), url);
    }

    /// <summary>The community channel the configuration names.</summary>
    public void OpenCommunity() => OpenPage(Caption.Get(CommunityCaption), ConfigStringData.GetInstance().GetConfig(CommunityURLKey) ?? "");

    /// <summary>The terms of use, to read without the agreement the sign-in asks for.</summary>
    public void OpenUserTreaty() => OpenPage(Caption.Get("2_lobby_system_UserTreaty"), ConfigStringData.GetInstance().GetConfig(UserTreatyPanel.UrlKey) ?? "");

    public void SwitchPushNotify() => UISystem.PushNotifyNotOpen();

    private static void OpenPage(string caption, string url)
    {
        if (TitleMode.instance?.webViewPage is { } page && page)
        {
            page.OpenWebview(caption, url, ClosePage);
        }
    }

    private static void ClosePage()
    {
        if (TitleMode.instance?.webViewPage is { } page && page)
        {
            page.gameObject.SetActive(false);
        }
    }
}
