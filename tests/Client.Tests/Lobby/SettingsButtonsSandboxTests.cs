/*
 * Presses the settings screen's buttons and checks which pop-up, message box or web page each one
 * brings up in the lobby. Open goes through the navigation button and waits for the screen, after
 * which a test either presses a button by its id or calls the screen's method directly. The
 * pop-ups are followed through UIPopManager, whose current entry and waiting list Queued joins
 * into one list of keys.
 */
using Client.Lobby;
using Client.Lobby.Banners;
using Client.Lobby.Rewards;
using Client.Lobby.Settings;
using Client.Server.Store;
using Client.Tests.Quest;
using Client.UI;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>The settings screen's buttons that open the lobby's own pop-ups, in a lobby with the sample world's bundles.</summary>
public sealed class SettingsButtonsSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public SettingsButtonsSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private static UIPopManager Pops => UIPopManager.GetInstance();

    /// <summary>
    /// The first key belongs to the pop-up on show and is null when there is none, which is why
    /// callers have to allow for null.
    /// </summary>
    private static List<string?> Queued() => [Pops.currentPOPUI?.key, .. Pops.popupList.Select(p => p.key)];

    private UISystem Open()
    {
        Driver.Press(UISystem.NavigationButtonID);
        Driver.Until("the settings screen shows", () => UISystem.GetInstance() is { } s && s.gameObject.activeInHierarchy);
        Host.Step();
        return UISystem.GetInstance()!;
    }

    [Fact]
    public void The_login_bonus_button_clears_the_daily_flag_and_shows_every_campaign()
    {
        Refresh("LoginBonus");
        Assert.Equal([SampleLoginBonus.FiveDayID, SampleLoginBonus.WeekID], ClientData.instance.loginBonus.Keys.Order());
        var screen = Open();
        // Opening the settings must not queue a campaign by itself; otherwise the checks after the
        // press would prove nothing about the button.
        Assert.DoesNotContain(Queued(), k => k is not null && k.StartsWith("loginBonus_", StringComparison.Ordinal));
        // Set to true by hand so that its clearing by the button can be seen.
        Lobby.triggerLoginBonusByGetUserData = true;

        Driver.Step("press the login bonus button", screen.OpenLoginBonus);

        Assert.False(Lobby.triggerLoginBonusByGetUserData);
        Assert.Contains("loginBonus_" + SampleLoginBonus.WeekID, Queued());
        Assert.Contains("loginBonus_" + SampleLoginBonus.FiveDayID, Queued());
        var shown = new List<string?>();
        for (var i = 0; i < 2; i++)
        {
            // A panel just closed may still be current for some frames, so the wait is for a key
            // not yet seen together with an active panel. The order of the two campaigns is left
            // open, and the keys are sorted before they are compared.
            Driver.Until("a campaign's panel shows", () => Pops.currentPOPUI?.key is { } key && !shown.Contains(key)
                && Lobby.GetRootTransform().gameObject.GetComponentsInChildren<UILoginBonusPanel>().Any(p => p.gameObject.activeSelf), 10f);
            shown.Add(Pops.currentPOPUI!.key);
            Driver.Press(UILoginBonusPanel.CloseButtonID);
        }
        Assert.Equal(["loginBonus_" + SampleLoginBonus.FiveDayID, "loginBonus_" + SampleLoginBonus.WeekID], shown.Order());
    }

    [Fact]
    public void The_push_button_says_in_English_that_push_notifications_are_not_there_yet()
    {
        Open();

        Driver.Press(UISystem.PushNotifyID);

        Driver.Until("the system box shows", () => UIPopUp_.ins is { gameObject.activeSelf: true });
        Assert.Equal(("System", "Push notifications are not available yet."), (UIPopUp_.ins!.CaptionText, UIPopUp_.ins.MessageText));
    }

    [Fact]
    public void The_contact_button_opens_the_contact_page_in_the_lobbys_web_page()
    {
        // The server's domain, as the start-up's client information gives it, which the address names.
        Data.clientInfo = new Client.Server.Replies.APIData.ClientInfo { CDNDomain = Fixture.Server.BaseAddress.Authority };
        // The screen is opened only after the domain is set, so the contact address can be built
        // from it.
        Open();

        Driver.Press(UISystem.ContactID);

        Driver.Until("the web page shows", () => Lobby.webView?.webView?.webViewObject is { } view && view.gameObject.activeInHierarchy);
        Assert.Equal("Contact", Lobby.webView!.title!.text);
        // Only the start of the address is fixed, so whatever may follow the page's path is left
        // open.
        Assert.StartsWith("http://" + Fixture.Server.BaseAddress.Authority + "/cdn/" + Sandbox.World.Art.TitleArtContributor.ContactPage, Lobby.webView.webView!.webViewObject!.url, StringComparison.Ordinal);
        // The page has to stay inside the lobby's own web view, with nothing handed to the
        // platform to open.
        Assert.Empty(Runtime.OpenedUrls);
    }

    [Fact]
    public void The_announcement_button_shows_the_announcement_at_once()
    {
        var screen = Open();
        Assert.DoesNotContain(LobbyMode.AnnouncementPopKey, Queued());

        Driver.Step("press the announcement button", screen.OpenAnnouncement);

        // It must be the current pop-up right after the press and not just wait in the queue; its
        // panel is then given up to ten seconds to appear.
        Assert.Equal(LobbyMode.AnnouncementPopKey, Pops.currentPOPUI?.key);
        Driver.Until("the announcement shows", () => Lobby.GetRootTransform().gameObject.GetComponentInChildren<UIOshiraseInfo>() is { gameObject.activeSelf: true }, 10f);
    }
}
