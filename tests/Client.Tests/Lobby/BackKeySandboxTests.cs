/*
 * Drives the lobby with real button presses and a real Escape key, then reads what is still on
 * screen and which question popped up. Open presses the way to one named panel and returns a check
 * of whether that panel shows; the theory polls this check twice, first until it is true, then
 * after PressBack until it is false. The two facts cover a help page lying over another screen and
 * a lobby with nothing open. Popped, from the base class, tells a plain close from a quit
 * question.
 */
using Client.Cards;
using Client.Lobby;
using Client.Lobby.Missions;
using Client.Lobby.Settings;
using Client.Lobby.Tutorials;
using Client.Quest;
using Client.Quest.Selection;
using Client.Tests.Quest;
using Client.UI;
using Engine.Core;
using Engine.Input;

namespace Client.Tests.Lobby;

/// <summary>
/// The back key (Escape) in a lobby signed in to the sandbox: it closes what lies on top, and asks
/// whether to quit only on the bare lobby.
/// </summary>
public sealed class BackKeySandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public BackKeySandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        // The content host's domain, as the start-up's client information gives it, which the guide link names.
        Data.clientInfo = new Client.Server.Replies.APIData.ClientInfo { CDNDomain = Fixture.Server.BaseAddress.Authority };
    }

    /// <summary>
    /// Searches the whole tree under the lobby's root and requires the object and its parents to be
    /// active, so a panel that is hidden but still in the tree counts as closed.
    /// </summary>
    private bool Shown<T>() where T : Component =>
        Lobby.GetRootTransform().gameObject.GetComponentsInChildren<T>().Any(c => c.gameObject.activeInHierarchy);

    /// <summary>
    /// The guide page is read through the lobby's web view instead of Shown; a web view that does
    /// not exist yet gives false rather than an error.
    /// </summary>
    private bool GuideShown => Lobby.webView?.webView is { } view && view.gameObject.activeInHierarchy;

    private void PressBack()
    {
        // Press and release go in separate driver steps, so the key is seen down before it comes
        // up. The extra host step afterwards gives the lobby one more frame, which matters to
        // callers that read Popped at once without polling.
        Driver.Step("press Escape", () => Runtime.Input.PushKey(Key.Escape, true));
        Driver.Step("release Escape", () => Runtime.Input.PushKey(Key.Escape, false));
        Host.Step();
    }

    /// <summary>Opens the panel of <paramref name="name"/>; the answer says whether it shows.</summary>
    private Func<bool> Open(string name)
    {
        // The buttons are pressed here and now, but the returned check runs only when the caller
        // polls it. It must therefore look the panel up afresh on each call and not hold on to a
        // result.
        switch (name)
        {
            case "settings":
                Driver.Press(UISystem.NavigationButtonID);
                return () => UISystem.GetInstance() is { } s && s.gameObject.activeInHierarchy;
            case "missions":
                Driver.Press(LobbyScreens.MissionsButtonID);
                return Shown<UITaskPanel>;
            case "characters":
                Driver.Press(LobbyScene.CharacterButtonID);
                return Shown<UICardPanel>;
            case "menu":
                Driver.Press(LobbyScene.MenuButtonID);
                return Shown<LobbyMenuPanel>;
            case "gacha":
                Driver.Press(LobbyScene.GachaButtonID);
                return Shown<Client.Shop.BridgeUI_GachaMode>;
            case "catalogue":
                return FromMenu(LobbyMenuPanel.CatalogueButtonID, Shown<Client.Shop.CashierPanel>);
            case "guild":
                return FromMenu(LobbyMenuPanel.GuildButtonID, Shown<Client.Guild.UIKnightFree>);
            case "friends":
                return FromMenu(LobbyMenuPanel.FriendsButtonID, Shown<Client.Guild.UIFriendsPanel>);
            case "world chat":
                return FromMenu(LobbyMenuPanel.WorldChatButtonID, Shown<Client.UI.Social.UIChatPanel>);
            case "memories":
                return FromMenu(LobbyMenuPanel.MemoriesButtonID, Shown<MemoryPanel>);
            case "library":
                return FromMenu(LobbyMenuPanel.LibraryButtonID, Shown<Client.Cards.UICardLibraryRoot>);
            case "collection":
                return FromMenu(LobbyMenuPanel.CollectionButtonID, Shown<UIOpenLibraryPanel>);
            case "expeditions":
                // The panel takes the back key once its list has come and the loading overlay gone.
                var expeditions = FromMenu(LobbyMenuPanel.ExpeditionsButtonID, Shown<Client.Campaign.Expeditions.ExpeditionSelector>);
                Driver.Until("the expeditions are listed", () => expeditions() && UILoading.GetCount(0) <= 0 && !Client.Server.ServerAPI.isDoingAPI, 10f);
                return expeditions;
            case "guide page":
                Driver.Press(LobbyHome.LinkButtonIDPrefix + "2");
                return () => GuideShown;
            default:
                // A name without a case fails the test at once instead of passing with nothing
                // opened.
                throw new ArgumentOutOfRangeException(nameof(name));
        }
    }

    /// <summary>
    /// Waits for the menu before pressing the entry, since the entry can only be pressed on a menu
    /// that shows. The panel itself is not awaited: the check is handed back untested and the
    /// caller polls it.
    /// </summary>
    private Func<bool> FromMenu(string entryID, Func<bool> shown)
    {
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Until("the menu shows", Shown<LobbyMenuPanel>, 10f);
        Driver.Press(entryID);
        return shown;
    }

    [Theory]
    [InlineData("gacha")]
    [InlineData("catalogue")]
    [InlineData("guild")]
    [InlineData("friends")]
    [InlineData("world chat")]
    [InlineData("memories")]
    [InlineData("library")]
    [InlineData("collection")]
    [InlineData("expeditions")]
    [InlineData("settings")]
    [InlineData("missions")]
    [InlineData("characters")]
    [InlineData("guide page")]
    [InlineData("menu")]
    public void Escape_closes_the_open_panel_without_asking_to_quit(string panel)
    {
        var shown = Open(panel);
        Driver.Until("the " + panel + " shows", shown, 10f);
        Host.RunFor(0.5f);

        PressBack();

        // The same check, negated, now proves the closing. Only the named panel is looked at, so
        // for panels reached through the menu this says nothing about the menu itself.
        Driver.Until("the " + panel + " has closed", () => !shown(), 5f);
        Assert.Null(Popped);
    }

    /// <summary>
    /// Two layers need two presses. The selector is checked after the help page has gone, so a
    /// single Escape that closed both would fail here.
    /// </summary>
    [Fact]
    public void Escape_closes_the_help_page_and_leaves_the_screen_beneath_it()
    {
        Driver.Press(LobbyScene.QuestButtonID);
        Driver.Until("the quest selector shows", Shown<QuestSelector>, 10f);
        Driver.Press(QuestSelector.HelpButtonID);
        Driver.Until("the help page shows", Shown<TutorialPage>, 10f);
        Host.RunFor(0.5f);

        PressBack();

        Driver.Until("the help page has closed", () => !Shown<TutorialPage>(), 5f);
        Assert.True(Shown<QuestSelector>(), "the quest selector closed with its help");
        Assert.Null(Popped);
        PressBack();
        Driver.Until("the quest selector has closed", () => !Shown<QuestSelector>(), 5f);
        Assert.Null(Popped);
    }

    [Fact]
    public void On_the_bare_lobby_escape_asks_whether_to_quit()
    {
        // Nothing is opened first, so the key finds no panel to close and the quit question is
        // expected within PressBack's own frames.
        PressBack();

        Assert.Equal("Quit the game?", Popped);
    }
}
