/*
 * Checks the lobby's buttons by what follows a press: the screen that shows, the dialog, the
 * warnings and the addresses handed to the system browser. The constructor sets the client
 * information before it opens the lobby, because the home's links are built from its domain. Tests
 * either press the buttons the home lays out or build one with Button, which fills in the fields
 * before the component first becomes active. Shown and OpenFailures tell a screen that really
 * opened from one that only logged an error.
 */
using Client.App.Config;
using Client.App.Platform;
using Client.Campaign.Arena;
using Client.Lobby;
using Client.Lobby.Missions;
using Client.Lobby.Tutorials;
using Client.Quest;
using Client.Quest.Teams;
using Client.Server.Records;
using Client.Tests.Quest;
using Client.UI;
using Client.UI.Lists;
using Engine.Core;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// The lobby's button components against the sandbox: the screen button with its names, refusals
/// and tutorial events, the arena's, the home's link buttons, the action button and its one-time
/// hint, and the system-browser button.
/// </summary>
public sealed class LobbyButtonsSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// The lobby opened by the constructor after the client information was set; the tests look for
    /// screens under its root.
    /// </summary>
    private readonly LobbyMode _lobby;

    public LobbyButtonsSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        // The content host's domain, as the start-up's client information gives it, which the home's links name.
        Data.clientInfo = new Client.Server.Replies.APIData.ClientInfo { CDNDomain = Fixture.Server.BaseAddress.Authority };
        _lobby = LobbyContent.Open(Host);
        // The entrance blocker covers the screen until it is hidden, so the tests start only then.
        Driver.Until("the lobby on the client information has opened", () => !_lobby.customBlackBlocker!.gameObject.activeSelf, 20f);
    }

    /// <summary>
    /// Both names are set while the button is still inactive. A leading # marks a literal name;
    /// without it the text is a configuration key.
    /// </summary>
    private static OpenLobbyUIButton Screen(string bundle, string asset) => Button<OpenLobbyUIButton>(b => (b.bundleName, b.uiName) = (bundle, asset));

    private static T Button<T>(Action<T> set) where T : Component, new()
    {
        // Made hidden, so the button is set as a template sets it before it first shows.
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        var button = go.AddComponent<T>();
        set(button);
        go.SetActive(true);
        return button;
    }

    /// <summary>
    /// A component that exists but is hidden, itself or through a parent, does not count, nor does
    /// one outside the lobby's root.
    /// </summary>
    private bool Shown<T>() where T : Component =>
        _lobby.GetRootTransform().gameObject.GetComponentsInChildren<T>().Any(c => c.gameObject.activeInHierarchy);

    /// <summary>
    /// A failed opening leaves an error in the log, so an empty list is how the tests show that
    /// every attempted screen was found.
    /// </summary>
    private List<string> OpenFailures() => [.. Logs.Where(l => l.Level == LogLevel.Error && l.Message.StartsWith("Open UI failed", StringComparison.Ordinal)).Select(l => l.Message)];

    /// <summary>
    /// The rows cover two literal names, two keys, and a literal bundle with a key for the asset.
    /// {lang} is this test's own mark for the current language tag, while [lang] belongs to the
    /// button and is still unreplaced after CheckInput.
    /// </summary>
    [Theory]
    [InlineData("#lobbyui", "#Tutorial_1", "lobbyui", "Tutorial_1")]
    [InlineData("2_lobby_task_uiBundle", "2_lobby_task_uiAsset", "lobbyui_{lang}", "TaskPanel")]
    [InlineData("#lobbyui_[lang]", "2_lobby_task_uiAsset", "lobbyui_[lang]", "TaskPanel")]
    public void A_name_after_the_mark_is_the_name_itself_and_any_other_is_a_configuration_key(string bundle, string asset, string expectedBundle, string expectedAsset)
    {
        var button = Screen(bundle, asset);

        // CheckInput fills process_bundle and process_asset, so it has to run before they are
        // compared.
        Assert.True(button.CheckInput());

        var tag = Client.MasterData.Languages.LangMaintainData.GetLangTag();
        Assert.Equal((expectedBundle.Replace("{lang}", tag, StringComparison.Ordinal), expectedAsset), (button.process_bundle, button.process_asset));
    }

    [Fact]
    public void The_missions_button_opens_the_missions_screen_by_its_keys_or_by_its_names()
    {
        Screen("2_lobby_task_uiBundle", "2_lobby_task_uiAsset").Trigger();
        Driver.Until("the missions show", Shown<UITaskPanel>);

        // Here the language tag is written out in the bundle's name, so the literal route is tried
        // without the [lang] mark.
        var bundle = "#lobbyui_" + Client.MasterData.Languages.LangMaintainData.GetLangTag();
        Assert.NotNull(Screen(bundle, "#TaskPanel").TriggerGetGO(false)!.GetComponent<UITaskPanel>());
    }

    /// <summary>
    /// Only the button without both names shows a dialog; with one name missing, the warning goes
    /// to the log and the player sees nothing.
    /// </summary>
    [Theory]
    [InlineData("", "", null, true)]
    [InlineData("", "#TaskPanel", "Please assign bundle name.", false)]
    [InlineData("#lobbyui_[lang]", "", "Please assign UI name.", false)]
    public void A_button_missing_a_name_opens_nothing_and_one_missing_both_tells_the_player(string bundle, string asset, string? warning, bool dialog)
    {
        var opened = Screen(bundle, asset).TriggerGetGO(true);

        Assert.Null(opened);
        Assert.Equal(dialog ? "This screen does not exist." : null, Popped);
        if (dialog)
        {
            Assert.Equal("System", UIPopUp_.ins!.CaptionText);
        }
        if (warning is not null)
        {
            Assert.Contains(warning, Warnings);
        }
        // The names are checked before any opening is tried, so no opening error may appear
        // either.
        Assert.Empty(OpenFailures());
    }

    [Fact]
    public void Outside_the_lobby_a_button_opens_nothing()
    {
        // With its root hidden the lobby object still exists but no longer counts as open, which
        // is enough for the button to refuse.
        _lobby.KuiRoot!.SetActive(false);

        Assert.Null(Screen("#lobbyui_[lang]", "#TaskPanel").TriggerGetGO(true));

        Assert.Contains("Not in lobby.", Warnings);
        Assert.Null(Popped);
    }

    [Fact]
    public void The_team_panel_opens_the_team_editor_hidden_through_the_lobbys_team_opener()
    {
        var opened = Screen("#lobbyui_[lang]", "#" + OpenLobbyUIButton.TeamPanelAsset).TriggerGetGO(true);

        Assert.NotNull(opened!.GetComponent<UITeam>());
        // The editor comes back inactive, so whoever asked for it has to show it.
        Assert.False(opened.activeSelf);
        Assert.Empty(OpenFailures());
    }

    /// <summary>
    /// Pairs each asset name with the event that opening it sends.
    /// </summary>
    [Theory]
    [InlineData("ShopPanel", "EnterShop")]
    [InlineData("QuestPanel", "DailyQuest")]
    [InlineData("TaskPanel", "OpenTask")]
    [InlineData("Character", "Character")]
    public void During_a_tutorial_opening_a_screen_first_sends_its_event(string asset, string awaited)
    {
        var tutorial = Tutorials.Start(Host, awaited, "");

        Screen("#lobbyui_[lang]", "#" + asset).Trigger();

        // The step's awaited event is emptied when that event arrives, so an empty text means it
        // was sent.
        Assert.Equal("", tutorial.Step[0].waitingEvent);
    }

    [Fact]
    public void Outside_a_tutorial_no_event_is_sent_and_a_screen_with_no_event_sends_none()
    {
        var tutorial = Tutorials.Start(Host, "EnterShop");

        Screen("#lobbyui_[lang]", "#TaskPanel").Trigger();

        Assert.Equal("EnterShop", tutorial.Step[0].waitingEvent);
    }

    /// <summary>Gives the player <paramref name="experience"/> in the sandbox's account and asks for the profile again.</summary>
    private void Experience(int experience)
    {
        // Only the experience is stored; the level comes from GetLevel, which works it out from
        // the profile that Refresh brings in.
        var document = Document;
        document["userdata"]!["experience"] = experience;
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("UserData");
    }

    [Fact]
    public void Below_the_arenas_level_only_the_computer_team_entrance_opens_and_from_it_on_the_chooser()
    {
        // The sample asks for the experience that reaches level 3 on the player's curve.
        Assert.Equal(3, OpenLobbyUIButton_arena.arenaAccountLv);
        Assert.Equal(ConfigTables.ArenaJoinExperience, OpenLobbyUIButton_arena.arenaAccountExp);
        Assert.Equal(1, Data.myProfile!.GetLevel());

        OpenLobbyUIButton_arena.OpenArenaUI();
        // Waiting for the update to end as well keeps the opponents' request from overlapping the
        // profile refresh that follows.
        Driver.Until("below its level the arena itself opens and lists its opponents", () => Shown<UIPvP>() && UIPvP.instance is { isUpdatingPVPInfo: false });
        Assert.False(Shown<ArenaChooser>());
        Experience(ConfigTables.ArenaJoinExperience);
        Assert.Equal(3, Data.myProfile!.GetLevel());
        // The same call as before; only the player's level has changed, and with it the screen
        // that opens.
        OpenLobbyUIButton_arena.OpenArenaUI();

        Driver.Until("from its level on the chooser opens", Shown<ArenaChooser>);
        Assert.Empty(OpenFailures());
    }

    [Fact]
    public void The_three_against_three_needs_a_guild_and_a_running_season_and_other_types_open_their_own_or_nothing()
    {
        // Needs no settings, because the arena type is passed to OpenArenaLayer2 as a number.
        var arena = Button<OpenLobbyUIButton_arena>(_ => { });

        arena.OpenArenaLayer2(12);
        // The guild is checked before the season: with both missing, the guild's message is the
        // one shown.
        Assert.Equal("Join a guild to fight three against three (from level 3).", Popped);
        Assert.Equal("Arena", UIPopUp_.ins!.CaptionText);
        // The dialog is hidden after each refusal, so the next Popped is read from a new message
        // and the null at the end is meaningful.
        UIPopUp_.ins.gameObject.SetActive(false);

        // Changed in the client's data only, which is where the button looks.
        Data.myProfile!.knightUID = "guild-1";
        arena.OpenArenaLayer2(12);
        Assert.Equal("No three-against-three season is running.", Popped);
        UIPopUp_.ins.gameObject.SetActive(false);

        // An entry under this type's key is enough for the season to count as running; its fields
        // are left unset.
        Data.campaignInfo[CampaignInfo.GetType(CampaignInfo.Type.PLAYER_3v3)] = new CampaignInfo();
        arena.OpenArenaLayer2(12);
        arena.OpenArenaLayer2(11);
        arena.OpenArenaLayer2(10);

        Assert.Null(Popped);
        // Both entrances open their screens; the arena's stays.
        Assert.Empty(OpenFailures());
        Driver.Until("the arena shows", Shown<UIPvP>);
    }

    [Fact]
    public void The_guild_button_opens_the_screen_for_players_without_a_guild_or_a_members_guild()
    {
        var free = OpenLobbyUIButton.OpenKnightUI();
        Assert.NotNull(free!.GetComponent<Client.Guild.UIKnightFree>());
        Assert.True(free.activeSelf);
        // A second call gives back the open screen instead of building another.
        Assert.Same(free, OpenLobbyUIButton.OpenKnightUI());

        // The guild id in the profile decides which screen opens, so setting it sends the same
        // call to the member's screen.
        Data.myProfile!.knightUID = "guild-1";
        var member = OpenLobbyUIButton.OpenKnightUI();

        // The screen for players without a guild gives way to the member's.
        Assert.NotNull(member!.GetComponent<Client.Guild.UIKnightInfo>());
        Assert.True(member.activeSelf);
        Assert.Empty(OpenFailures());
        Assert.False(free.activeSelf);
    }

    private WebViewPage Page => _lobby.webView!;

    /// <summary>
    /// Null until the page has made its view, which is why the waits test for it before reading its
    /// state.
    /// </summary>
    private WebViewObject? View => Page.webView!.webViewObject;

    [Fact]
    public void The_hash_link_opens_the_guide_titled_by_its_keys_caption_and_keeps_what_it_resolved()
    {
        Driver.Press(LobbyHome.LinkButtonIDPrefix + "2");

        Driver.Until("the web page shows", () => View is { } v && v.gameObject.activeInHierarchy);
        Assert.Equal("Game guide", Page.title!.text);
        // The opened address is the link's own with a server parameter added.
        Assert.StartsWith("http://" + Data.clientInfo!.CDNDomain + "/cdn/help?game=sample&page=guide&server=", View!.url, StringComparison.Ordinal);
        Assert.Equal(View.url, View.addressLabel!.text);
        var link = Engine.Hosting.ScreenDriver.Find("Link2")!.GetComponent<OpenWebviewButton>()!;
        // The button keeps the title key and the address it resolved, without the server parameter
        // that is added on opening.
        Assert.Equal((LobbyHome.GuideKey, "http://" + Data.clientInfo!.CDNDomain + "/cdn/help?game=sample&page=guide"), (link.titleKey, link.url));

        Driver.Press(WebViewPageLayout.OpenButtonID);
        Assert.Equal([View.url], Runtime.OpenedUrls);
        // A page going back home takes the whole window with it, and it opens again on the next link.
        View.Receive("backToHomePage");
        // The window itself is checked, not just the view inside it; the next press must bring
        // both back.
        Assert.False(Page.webView!.gameObject.activeInHierarchy);
        Driver.Press(LobbyHome.LinkButtonIDPrefix + "2");
        Driver.Until("the web page shows again", () => View.gameObject.activeInHierarchy);
        Driver.Press(WebViewPageLayout.CloseButtonID);
        Driver.Until("the page has gone", () => !View.gameObject.activeInHierarchy && !Page.webView!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_web_address_link_opens_the_page_with_the_default_title_and_a_command_link_runs_its_command()
    {
        Driver.Press(LobbyHome.LinkButtonIDPrefix + "1");
        Driver.Until("the web page shows", () => View is { } v && v.gameObject.activeInHierarchy);
        // An address link brings no caption key, so the page falls back to its default title.
        Assert.Equal("Web page", Page.title!.text);
        // Compared up to the question mark, because parameters are added to the address on
        // opening.
        Assert.StartsWith("http://" + Data.clientInfo!.CDNDomain + "/cdn/news?", View!.url, StringComparison.Ordinal);
        Driver.Press(WebViewPageLayout.CloseButtonID);

        Driver.Press(LobbyHome.LinkButtonIDPrefix + "3");

        Driver.Until("the missions show", Shown<UITaskPanel>);
    }

    [Fact]
    public void A_bound_command_shows_its_text_and_runs_and_a_link_with_nothing_to_do_or_no_page_hides()
    {
        // The label is attached before the button becomes active, so Setup finds it and can write
        // the command's text into it.
        var bound = Button<OpenWebviewButton>(b => b.displayLabel = Engine.UI.UITools.AddWidget<Engine.UI.Text.UILabel>(b.gameObject, "Label"));
        bound.Setup(new CommandData(CommandType.TASK, -1, -1) { displayContent = "Missions!" });
        Assert.True(bound.gameObject.activeSelf);
        Assert.Equal("Missions!", bound.displayLabel!.text);
        // The button was given no page of its own and took the lobby's.
        Assert.Same(_lobby.webView, bound.webView);
        bound.OnClk();
        Driver.Until("the missions show", Shown<UITaskPanel>);

        var empty = Button<OpenWebviewButton>(_ => { });
        // The button hides itself as it becomes active, since it has neither an address nor a
        // command to run.
        Assert.False(empty.gameObject.activeSelf);
        var urlOnly = Button<OpenWebviewButton>(b => b.url = "https://example.com/");
        Assert.True(urlOnly.gameObject.activeSelf);
        // The same address as before, but with no page to show it in; only this line makes the
        // difference between the two results.
        _lobby.webView = null;
        var noPage = Button<OpenWebviewButton>(b => b.url = "https://example.com/");
        Assert.False(noPage.gameObject.activeSelf);
    }

    [Fact]
    public void The_action_button_warns_for_a_missing_or_unknown_name_and_only_a_run_action_ends_the_display_hint()
    {
        var hint = Engine.Hosting.ScreenDriver.Find("ChangeDisplay/Hint")!;
        Assert.True(hint.activeInHierarchy);

        Button<LobbyActionButton>(b => b.functionName = "").Trigger();
        Button<LobbyActionButton>(b => b.functionName = "NoSuchAction").Trigger();
        // Gives the hint time to react, so that its staying visible says something.
        Host.Step(2);
        Assert.Contains("Function name empty.", Warnings);
        Assert.Contains("Function name didn't register.", Warnings);
        Assert.True(hint.activeInHierarchy);
        // The stored mark is checked as well as the hint, because the mark is what a later lobby
        // goes by.
        ClientConfig.Get(VCTutorial.LobbyChange, out bool done);
        Assert.False(done);

        Driver.Press(LobbyHome.ChangeDisplayButtonID);
        Driver.Until("the card picker shows", Shown<CardSelector>);
        // The hint is checked one step later, so it has had a frame to react to the action that
        // ran.
        Host.Step();

        Assert.False(hint.activeInHierarchy);
        ClientConfig.Get(VCTutorial.LobbyChange, out done);
        Assert.True(done);
        // Opening the lobby again builds a new hint, which must find the stored mark and stay
        // hidden from the start.
        var again = LobbyContent.Open(Host);
        Driver.Until("the second lobby's entrance blocker has gone", () => !again.customBlackBlocker!.gameObject.activeSelf, 20f);
        Host.Step();
        var later = VCTutorial.keys[VCTutorial.LobbyChange];
        // Makes sure that the entry under this key belongs to the new lobby, so the checks below
        // do not look at the old hint.
        Assert.NotSame(hint, later.gameObject);
        Assert.True(later.isDone);
        Assert.False(later.gameObject.activeSelf);
    }

    [Fact]
    public void A_names_first_registration_stays()
    {
        var ran = new List<string>();
        LobbyActionButton.Register("Twice", () => ran.Add("first"));
        // A name that is already registered is neither replaced nor added to, so one press runs
        // the first action alone.
        LobbyActionButton.Register("Twice", () => ran.Add("second"));

        Button<LobbyActionButton>(b => b.functionName = "Twice").Trigger();

        Assert.Equal(["first"], ran);
    }

    /// <summary>
    /// Web addresses pass, directly or through a configuration key. Refused are other schemes and
    /// the third link's key, which holds a command and not an address; an empty text does nothing.
    /// {cdn} stands in for the domain, which is known only at run time and so cannot be written in
    /// an attribute.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page", "https://example.com/page")]
    [InlineData("#" + LobbyHome.GuideKey, "http://{cdn}/cdn/help?game=sample&page=guide")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("#" + LobbyHome.LinkKeyPrefix + "3", null)]
    [InlineData("", null)]
    public void The_browser_button_hands_only_web_addresses_to_the_system_browser(string url, string? opened)
    {
        Button<AppOpenURLButton>(b => b.url = url).OnClk();

        Assert.Equal(opened is null ? [] : [opened.Replace("{cdn}", Data.clientInfo!.CDNDomain, StringComparison.Ordinal)], Runtime.OpenedUrls);
        // A warning is expected exactly when a non-empty text opened nothing: the javascript row
        // must warn, the empty row must stay silent, and so must the rows that open.
        Assert.Equal(opened is null && url.Length > 0, Warnings.Any(w => w.StartsWith("[AppOpenURLButton] not a web address", StringComparison.Ordinal)));
    }
}
