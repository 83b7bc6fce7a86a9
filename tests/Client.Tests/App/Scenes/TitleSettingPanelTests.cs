/*
 * Drives the title's settings panel and first-run page with simulated input, then checks the
 * stored settings, the requests the server received and the analytics log. The constructor plants
 * the support address in the local tables before a test opens the title. Calling
 * StartAsNewInstallation before OpenTitle brings up the first-run page, while OpenTitle alone runs
 * on to Start as for a returning player. Page, Panel and ToastText look through the current title
 * at each read, so they follow it across a restart. A test that must tell a restart from a title
 * that went on keeps the old instance and compares.
 */
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Scenes;
using Client.App.Storage;
using Client.Lobby;
using Client.Lobby.Settings;
using Client.Tests.MasterData;
using Client.UI;
using Engine.Core;
using Engine.UI.Text;

namespace Client.Tests.App.Scenes;

/// <summary>
/// The title's settings panel and its first-run page: a new installation stops at the page until
/// a language is taken, a returning player never sees it, and the panel's buttons follow the
/// title's progress.
/// </summary>
public sealed class TitleSettingPanelTests : TitleTestBase
{
    private const string SupportUrl = "http://127.0.0.1/cdn/support.html";

    // The built-in language list, as the page offers it before the configuration is downloaded.
    private const int English = 4;
    /// <summary>
    /// These are stored language ids, one above the row's index in the list: row 0 is stored as 1
    /// and row 3 as 4.
    /// </summary>
    private const int TraditionalChinese = 1;

    /// <summary>
    /// xUnit builds a new instance for each test, so the row is in place before the title reads its
    /// tables. The key carries the project symbol as a suffix.
    /// </summary>
    public TitleSettingPanelTests()
    {
        PackageFiles.WriteTable(LocalDatabase.dir, "ConfigString.json",
            new JsonArray(new JsonObject { ["key"] = UISystemForTitle.SupportURLKey + ProjectConfig.SYMBOL, ["content"] = SupportUrl }).ToJsonString());
    }

    private static UISystemForTitle Page => Title.firstTime_systemSetting!.open!.GetComponent<UISystemForTitle>()!;

    /// <summary>
    /// The panel hangs beside Title.UI under the same parent, so it is found by name from there. It
    /// has the same component type as the first-run page but is reached by another path.
    /// </summary>
    private static UISystemForTitle Panel => Title.UI!.transform.parent!.Find("SystemPanel")!.GetComponent<UISystemForTitle>()!;

    /// <summary>
    /// The reset before the read keeps values already held in memory from answering for what was
    /// stored.
    /// </summary>
    private static bool SettingChecked()
    {
        ClientConfig.ForceReset();
        ClientConfig.Get(ClientConfigKey.ForBool.SYSTEM_SETTING_CHECKED, out bool checkedNow);
        return checkedNow;
    }

    private static int StoredLanguage()
    {
        ClientConfig.ForceReset();
        ClientConfig.Get(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, out int id);
        return id;
    }

    /// <summary>
    /// A hidden or missing toast gives the fixed fallback and not its last text, so an old message
    /// cannot satisfy a wait.
    /// </summary>
    private static string ToastText() => Title.MsgNoReply is { } toast && toast.gameObject.activeInHierarchy ? toast.MessageText : "";

    private static List<string> ShownLanguageRows() =>
        [.. Page.languageOptions.Where(r => r.gameObject.activeSelf).Select(r => r.label!.text)];

    /// <summary>
    /// The path with a language change: row 0 is taken instead of row 3, which is in use, so OK
    /// replaces the title with a new instance that runs on to Start.
    /// </summary>
    [Fact]
    public void A_new_installation_waits_on_the_first_run_page_and_goes_on_in_the_language_taken_there()
    {
        StartAsNewInstallation();
        OpenTitle();
        Driver.Until("the first-run page shows", () => FirstRunPageShown, 10f);
        // The checks below are about things that must not happen, so the title first gets a second
        // in which it could wrongly go on.
        Flow.Wait("a second on the page", 1f);

        // The title waits: nothing stored, nothing reported, the server not yet asked.
        Assert.False(SettingChecked());
        Assert.Empty(AnalyticsEvents());
        Assert.Empty(Server.RequestsTo("GetClientInfo"));
        // Four languages are offered before the configuration hides any; the fifth row is hidden,
        // and the mark is on the language in use.
        Assert.Equal(["繁體中文", "简体中文", "日本語", "English"], ShownLanguageRows());
        Assert.False(Page.languageOptions[4].gameObject.activeSelf);
        Assert.Same(Page.languageOptions[3].transform, Page.selectLanguageHint!.transform.parent);
        // Before the configuration no language is hidden, and its absence is no fault to warn of.
        Assert.Empty(Warnings);
        // Every caption of the page is built in: none shows as its quoted key.
        Assert.Empty(Page.GetComponentsInChildren<UILabel>(false).Where(l => l.text.StartsWith('"')).Select(l => l.name + " " + l.text));

        Driver.Press(UISystemForTitleLayout.IDPrefix + "language_0");
        Assert.Same(Page.languageOptions[0].transform, Page.selectLanguageHint.transform.parent);
        // Kept before OK is pressed, because Title reads the static instance and would afterwards
        // return the new one.
        var first = Title;
        Driver.Press(UISystemForTitle.FirstTimeCloseButtonID + "_ok");
        Driver.Until("the title starts again", () => TitleMode.instance is { } again && again != first, 5f);

        Assert.Equal(TraditionalChinese, StoredLanguage());
        Assert.True(SettingChecked());
        UntilStart();
        Assert.False(FirstRunPageShown);
        // The title started twice, yet the installation is reported once.
        Assert.Equal(["Install"], AnalyticsEvents());
        // The first title's start-up ended with it: the client information was asked for once.
        Assert.Single(Server.RequestsTo("GetClientInfo"));
    }

    /// <summary>
    /// The path without a change: English is already marked, so OK shows a toast, stores English
    /// and the checked flag, and the same title instance goes on to Start.
    /// </summary>
    [Fact]
    public void Closing_the_first_run_page_on_the_language_in_use_says_so_and_goes_on_without_a_reload()
    {
        StartAsNewInstallation();
        OpenTitle();
        Driver.Until("the first-run page shows", () => FirstRunPageShown, 10f);
        var first = Title;

        Driver.Press(UISystemForTitle.FirstTimeCloseButtonID + "_ok");

        Driver.Until("the toast says the language is in use", () => ToastText() == Caption("2_lobby_system_changeLanguage_same"), 2f);
        UntilStart();
        Assert.Same(first, Title);
        Assert.Equal(English, StoredLanguage());
        Assert.True(SettingChecked());
        Assert.Equal(["Install"], AnalyticsEvents());
    }

    [Fact]
    public void A_returning_player_never_sees_the_first_run_page()
    {
        // The flag is updated inside the polled condition, so a page that shows and closes again
        // before Start is still caught. A single check at the end would miss it.
        var seen = false;
        OpenTitle();

        Driver.Until("Start shows, the page never", () =>
        {
            seen |= FirstRunPageShown;
            return TitleMode.instance is { isPreparseStartFinished: true } && StartShown;
        }, 20f);

        Assert.False(seen);
        Assert.Empty(AnalyticsEvents());
    }

    /// <summary>
    /// The panel is opened before Start and left open. Its buttons must therefore change while it
    /// shows, once the master data is in; the transfer button stays hidden in both states.
    /// </summary>
    [Fact]
    public void Before_the_master_data_the_panel_hides_the_title_buttons_and_contacts_the_built_in_page_then_the_configured_one()
    {
        OpenTitle();
        Driver.Press(UISystemForTitle.SettingButtonID);
        Host.Step();

        // Guards the test's own premise: if the data had already arrived, the hidden buttons below
        // would be checked in the wrong state.
        Assert.False(Title.isMasterDataDownloadFinished);
        Assert.False(Panel.userTreatyBtn!.activeSelf);
        Assert.False(Panel.contactusBtn!.activeSelf);
        Assert.False(Panel.discordBtn!.activeSelf);
        Assert.False(Panel.transferBtn!.activeSelf);
        // Called directly because the contact button is still hidden here. After Start the same
        // page is reached through the button.
        Panel.ContactUs();
        Assert.Equal(UISystemForTitle.url_support, Title.webViewPage!.webView!.url);
        Title.webViewPage.CloseWebview();
        Assert.False(Title.webViewPage.gameObject.activeSelf);

        UntilStart();
        Assert.True(Panel.userTreatyBtn.activeSelf);
        Assert.True(Panel.contactusBtn.activeSelf);
        Assert.True(Panel.discordBtn.activeSelf);
        Assert.False(Panel.transferBtn.activeSelf);
        Driver.Press(UISystemForTitleLayout.IDPrefix + "system_contactUs");
        // Compares the beginning alone, so the opened address may carry more after the configured
        // one.
        Assert.StartsWith(SupportUrl, Title.webViewPage.webView.url, StringComparison.Ordinal);
        Assert.Equal(Caption("2_lobby_system_ContactUs@"), Title.webViewPage.title!.text);
    }

    /// <summary>
    /// Each press of Escape must close one layer. Three presses walk from the community page to the
    /// panel and then to the quit question.
    /// </summary>
    [Fact]
    public void Escape_closes_the_community_page_then_the_panel_and_only_then_asks_to_quit()
    {
        OpenTitle();
        UntilStart();
        Driver.Press(UISystemForTitle.SettingButtonID);
        Driver.Press(UISystemForTitleLayout.IDPrefix + "system_community");
        Driver.Until("the community page shows", () => Title.webViewPage!.gameObject.activeInHierarchy);

        PressBack();
        Assert.False(Title.webViewPage!.gameObject.activeInHierarchy, "the community page stays open");
        Assert.True(Panel.gameObject.activeInHierarchy, "the settings panel closed with the page");
        PressBack();
        Assert.False(Panel.gameObject.activeInHierarchy, "the settings panel stays open");
        Assert.False(UIPopUp_.ins is { gameObject.activeInHierarchy: true }, "asked to quit over a panel");
        PressBack();

        Assert.True(UIPopUp_.ins is { gameObject.activeInHierarchy: true } box && box.MessageText == Caption(AndroidBackManager.QuitMessage));
    }

    /// <summary>
    /// The key is held for one frame before its release, so the frame's input handling can see it
    /// down. The three frames after it let the result take effect before the caller checks.
    /// </summary>
    private void PressBack()
    {
        Runtime.Input.PushKey(Engine.Input.Key.Escape, true);
        Host.Step();
        Runtime.Input.PushKey(Engine.Input.Key.Escape, false);
        Host.Step(3);
    }

    /// <summary>
    /// Opening the title a second time builds a new panel, so the values checked afterwards come
    /// from what was kept and not from the old widgets. Volume 1 is shown as 100.
    /// </summary>
    [Fact]
    public void The_panel_stores_a_volume_at_once_and_a_switch_reads_back_after_the_title_starts_again()
    {
        OpenTitle();
        UntilStart();
        Driver.Press(UISystemForTitle.SettingButtonID);

        Panel.controls.bgm!.value = 1f;
        Driver.Click(Panel.controls.shadowMode!.gameObject);
        Assert.Equal("100", Panel.controls.bgmLabel!.text);

        OpenTitle();
        UntilStart();
        Driver.Press(UISystemForTitle.SettingButtonID);
        Host.Step();
        ClientConfig.Get(ClientConfigKey.ForNumber.VOLUMN_BGM, out double music);
        Assert.Equal(1d, music);
        Assert.Equal("100", Panel.controls.bgmLabel!.text);
        Assert.True(Panel.controls.shadowModeActive);
        Assert.True(Panel.controls.shadowMode_btn!.IsOpenGOActive());
    }

    [Fact]
    public void The_panels_language_dialog_reloads_the_title_in_another_language_and_not_in_the_same()
    {
        OpenTitle();
        UntilStart();
        Driver.Press(UISystemForTitle.SettingButtonID);
        var first = Title;

        Driver.Press(UISystemForTitleLayout.IDPrefix + UISystem.LanguageID);
        Driver.Until("the title's options dialog shows", () => Title.OptionBox!.gameObject.activeInHierarchy, 2f);
        Assert.Equal(["繁體中文", "简体中文", "日本語", "English"], Title.OptionBox!.Rows.Where(r => r.gameObject.activeSelf).Select(r => r.label!.text));
        // Calls the dialog's answer with a row index. Row 3 is English, the language in use, so a
        // toast is expected and no reload.
        Panel.ChangeLangOptCB(3);
        Assert.Equal(Caption("2_lobby_system_changeLanguage_same"), ToastText());
        // Gives a wrongly started reload time to replace the instance before the comparison.
        Flow.Wait("a moment", 0.2f);
        Assert.Same(first, TitleMode.instance);

        Panel.ChangeLangOptCB(1);
        Driver.Until("the title starts again", () => TitleMode.instance is { } again && again != first, 5f);
        // Row 1 was chosen, and its stored id is one higher.
        Assert.Equal(2, StoredLanguage());
    }
}
