/*
 * Opens a sandbox lobby for each test, waits until its banner strip is built, and then measures
 * the strip in game time. Watch steps the host frame by frame and records each change of the
 * banner in view, and most timing checks compare its times or its sequence of indexes. Tests that
 * need other rows change the loaded banner table, or the strip's own items, and call ForceOpen to
 * build the strip again. The last tests follow links into the web view or the missions, and run
 * the queue of pop-up banners, which first needs an account that is past the tutorial.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Platform;
using Client.Lobby;
using Client.Lobby.Banners;
using Client.Lobby.Missions;
using Client.MasterData.Languages;
using Client.MasterData.Tables;
using Client.Server;
using Client.Tests.Quest;
using Client.UI;
using Client.UI.Lists;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// The lobby's banner strip and pop-up banner against the sandbox: the strip's order, dots and
/// slide, what a touch does for each kind of link, and the pop-up's close and click.
/// </summary>
public sealed class BannerStripSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Opened by the constructor; the strip, the web view and the pop-up are all reached through
    /// it.
    /// </summary>
    private readonly LobbyMode _lobby;

    public BannerStripSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        // The content host's domain, as the start-up's client information gives it: the banners' pictures are on it.
        Data.clientInfo = new Client.Server.Replies.APIData.ClientInfo { CDNDomain = Fixture.Server.BaseAddress.Authority };
        // Opened only after the client information is set, because the strip begins to build with
        // the lobby. The black blocker is awaited first, then the strip, so each test starts on a
        // visible lobby with its banners in place.
        _lobby = LobbyContent.Open(Host);
        Driver.Until("the lobby has opened", () => !_lobby.customBlackBlocker!.gameObject.activeSelf, 20f);
        Driver.Until("the strip is built", () => Strip.isAlreadySetup, 10f);
    }

    private UIBannerPanel Strip => _lobby.bannerPanel!;

    /// <summary>
    /// Leaves out destroyed and inactive items, so the list holds just the banners in use, in the
    /// scroll view's own order. The dot lists below filter in the same way.
    /// </summary>
    private List<UIBanner> Banners() => [.. Strip.scrollView!.GetObjects().Where(o => o && o.gameObject.activeSelf).Select(o => o.GetComponent<UIBanner>()!)];

    private List<string> Dots() => [.. Strip.dotScrollView!.GetObjects().Where(o => o && o.gameObject.activeSelf).Select(o => o.name)];

    /// <summary>
    /// A dot is lit when its inner active object is switched on; the dot itself is active either
    /// way.
    /// </summary>
    private List<string> LitDots() => [.. Strip.dotScrollView!.GetObjects().Where(o => o && o.gameObject.activeSelf && o.GetComponent<UIBannerDot>()!.active!.gameObject.activeSelf).Select(o => o.name)];

    private float Now => Runtime.Clock.time;

    /// <summary>Steps <paramref name="seconds"/> of game time and gives when the banner in view changed, and to which.</summary>
    private List<(float At, int Index)> Watch(float seconds)
    {
        // The starting index is not recorded, only changes from it: a strip at 0 that slides once
        // gives a single entry with index 1. The index is sampled once per frame, so a time is
        // exact to one frame.
        var seen = new List<(float, int)>();
        var last = Strip.activeIndex;
        var frames = Flow.Frames(seconds);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            if (Strip.activeIndex != last)
            {
                last = Strip.activeIndex;
                seen.Add((Now, last));
            }
        }
        return seen;
    }

    /// <summary>
    /// Compares neighbouring times only, allowing two frames either way. A list of fewer than two
    /// times passes without checking anything, so callers must also assert the sequence itself.
    /// </summary>
    private void AssertGaps(IEnumerable<float> times, float gap)
    {
        var list = times.ToList();
        for (var i = 1; i < list.Count; i++)
        {
            Assert.InRange(list[i] - list[i - 1], gap - 2 * Host.FrameDelta, gap + 2 * Host.FrameDelta);
        }
    }

    [Fact]
    public void The_three_lobby_banners_show_by_order_with_one_lit_dot_and_slide_to_the_last_and_back_every_six_seconds()
    {
        Assert.Equal(["000", "001", "002"], Banners().Select(b => b.name));
        Assert.Equal([BannerRows.WebLink, BannerRows.MissionsJump, ""], Banners().Select(b => b.URL));
        Assert.Equal(["000", "001", "002"], Dots());
        Assert.Equal(["000"], LitDots());
        var start = Now;

        var seen = Watch(30f);

        // The first slide comes within 5 seconds and the others 6 apart, so at the latest they
        // fall at 5, 11, 17, 23 and 29 seconds: five changes fit in the 30 watched, and a sixth
        // does not. The index turns round at 2 and at 0 instead of wrapping.
        Assert.Equal([1, 2, 1, 0, 1], seen.Select(s => s.Index));
        Assert.InRange(seen[0].At - start, 0f, 5f + 2 * Host.FrameDelta);
        AssertGaps(seen.Select(s => s.At), 6f);
        Assert.Equal(["001"], LitDots());
        // A slide takes one second: the content has gone one cell along, the clip with it.
        Host.RunFor(1.1f);
        // The two values have opposite signs: the content moves left by one step while the clip
        // offset moves right by the same amount, which keeps the visible window in place.
        Assert.Equal(-LobbyHome.BannerStep, Strip.bnPanel!.transform.localPosition.X, 1f);
        Assert.Equal(LobbyHome.BannerStep, Strip.bnPanel.clipOffset.X, 1f);
    }

    [Fact]
    public void The_banners_show_in_the_order_of_their_rows_order_not_of_the_table()
    {
        var rows = BannerData.GetInstance().table.FindAll(b => b.type == BannerData.Type.LOBBY_BANNER);
        (rows[0].order, rows[1].order, rows[2].order) = (9, 5, 1);

        // The strip was built from the old order values in the constructor, so it must be built
        // again to see the new ones. Orders 9, 5 and 1 turn the table's sequence round, which
        // gives the empty link first and the web link last.
        Strip.ForceOpen();
        Driver.Until("the strip is built again", () => Strip.isAlreadySetup, 10f);

        Assert.Equal(["", BannerRows.MissionsJump, BannerRows.WebLink], Banners().Select(b => b.URL));
    }

    [Fact]
    public void One_active_banner_shows_with_one_lit_dot_and_never_slides()
    {
        var banners = BannerData.GetInstance();
        // Drops the lobby banners except the one with id 2 and keeps the rows of other types, such
        // as pop-ups, untouched.
        banners.table = banners.table.FindAll(b => b.type != BannerData.Type.LOBBY_BANNER || b.id == 2);

        Strip.ForceOpen();
        Driver.Until("the strip is built again", () => Strip.isAlreadySetup, 10f);

        Assert.Equal(["000"], Dots());
        Assert.Equal(["000"], LitDots());
        Assert.False(Strip.isBannerReadyToMove);
        // Thirteen seconds would hold two slides of a strip with several banners, so an empty list
        // shows that the count is not running.
        Assert.Empty(Watch(13f));
    }

    [Fact]
    public void A_row_whose_item_has_no_banner_is_logged_and_not_counted()
    {
        // The second row's item is a list item without the banner part.
        var old = Strip.scrollView!.Objects[1];
        var plain = new GameObject("plain");
        plain.transform.SetParent(old.transform.parent, false);
        var second = plain.AddComponent<Client.UI.Lists.BaseScrollViewObject>();
        // The plain item takes the old one's place in the list and under the same parent before
        // the old one is destroyed, so the rebuild finds an item at index 1 that simply lacks the
        // banner part.
        Strip.scrollView.Objects[1] = second;
        EngineObject.DestroyImmediate(old.gameObject);

        Strip.ForceOpen();
        Driver.Until("the strip is built again", () => Strip.isAlreadySetup, 10f);

        Assert.Contains("Didn't attach UIBanner script. (order: 2)", Warnings);
        Assert.False(second.gameObject.activeSelf);
        // The dots are numbered by banners counted and not by rows, so the third row's banner gets
        // 001 and no gap is left. With two banners the index then goes to 1 and straight back to
        // 0.
        Assert.Equal(["000", "001"], Dots());
        Assert.Equal([1, 0], Watch(12f + Host.FrameDelta * 4).Select(s => s.Index));
    }

    [Fact]
    public void A_slide_moves_the_strip_in_no_more_pictures_than_the_figures_beat_steps_and_arrives_within_a_step_of_its_second()
    {
        var panel = Strip.bnPanel!;
        var first = Strip.activeIndex;
        // Steps singly and stops on the very frame the index changes, so that the start time and
        // position below belong to the beginning of the slide. The limit of 6 seconds keeps a
        // strip that never slides from looping on; the assertion after it catches that case.
        for (var i = Flow.Frames(6f); i > 0 && Strip.activeIndex == first; i--)
        {
            Host.Step();
        }
        Assert.NotEqual(first, Strip.activeIndex);
        var start = Now;
        var at = panel.transform.localPosition.X;
        var (moves, pictures, arrived) = (0, 0, float.NaN);
        var beat = 1f / AnimationPace.DefaultStepsPerSecond;
        // The slide's second and a half more: the beat steps 30 times, the lobby's clock turns at most twice.
        for (var i = Flow.Frames(1.5f); i > 0; i--)
        {
            // Each frame is compared with the last position seen: moves counts the frames in which
            // the content shifted, pictures those in which the host's frame changed, and arrived
            // ends up as the time of the last shift.
            Host.Step();
            pictures += Host.FrameChanged ? 1 : 0;
            if (panel.transform.localPosition.X != at)
            {
                (moves, at) = (moves + 1, panel.transform.localPosition.X);
                arrived = Now;
            }
        }

        // The lower bound of 2 rejects a strip that jumps in one go. Thirty beats in 1.5 seconds
        // make 20 in the slide's one second, plus one to spare. Pictures cannot be fewer than
        // moves, as each move has to be drawn, and 32 is the 30 beats plus two clock turns.
        Assert.InRange(moves, 2, 21);
        Assert.InRange(pictures, moves, 32);
        Assert.Equal(-LobbyHome.BannerStep, at);
        Assert.Equal(LobbyHome.BannerStep, panel.clipOffset.X);
        // Despite its name, movingSpeed is compared here as a length of time: the seconds a slide
        // takes.
        Assert.InRange(arrived - start, Strip.movingSpeed - beat, Strip.movingSpeed + beat + Host.FrameDelta);
    }

    [Fact]
    public void A_finger_on_the_strip_holds_the_count_and_the_next_slide_comes_six_seconds_after_it_lets_go()
    {
        var picture = Banners()[0].texture!;
        // Pointer input is in screen coordinates, so the picture's world position is converted
        // through the UI root it belongs to.
        var at = UIRoot.Find(picture.transform)!.WorldToScreen(picture.transform.position);
        var input = Runtime.Input;
        input.PushPointer(PointerPhase.Down, 0, at);
        Host.Step();
        // Drags 20 units to the right in ten frames of 2 each; the release below is pushed at the
        // same end point, so it adds no further movement.
        for (var i = 1; i <= 10; i++)
        {
            input.PushPointer(PointerPhase.Move, 0, at + new System.Numerics.Vector2(i * 2f, 0f));
            Host.Step();
        }

        Assert.Empty(Watch(12f));
        // While the finger is down the timer rests at minus the slide's length, so the full wait
        // is still ahead when it lets go.
        Assert.Equal(-Strip.movingSpeed, Strip.movingTimer);

        input.PushPointer(PointerPhase.Up, 0, at + new System.Numerics.Vector2(20f, 0f));
        Host.Step();
        var released = Now;
        var seen = Watch(7f);

        // A single change to 1 also shows that the short drag did not move the strip to another
        // banner by itself.
        Assert.Equal([1], seen.Select(s => s.Index));
        Assert.InRange(seen[0].At - released, 6f - 2 * Host.FrameDelta, 6f + 2 * Host.FrameDelta);
    }

    [Fact]
    public void Hiding_and_showing_the_home_replays_the_fade_and_slides_on_from_the_banner_in_view()
    {
        // Long enough for the first slide, due within 5 seconds, and too short for the second,
        // which comes 6 seconds later. The strip is thus hidden with banner 1 in view.
        Assert.Equal([1], Watch(5.5f).Select(s => s.Index));
        _lobby.SwitchLobbyUI(false);
        Assert.False(Strip.isBannerReadyToMove);
        Assert.Empty(Watch(12f));

        _lobby.SwitchLobbyUI(true);
        Host.Step();

        var fade = Strip.GetComponent<Engine.Tweens.TweenAlpha>()!;
        Assert.True(fade.enabled);
        // Read one frame after showing, when a fade that started over is still in its lower half;
        // one left at its end would be too high.
        Assert.InRange(fade.value, 0f, 0.5f);
        Assert.True(Strip.isBannerReadyToMove);
        // Index 2 means the strip went on from banner 1; a strip reset to the first banner would
        // report 1 here.
        Assert.Equal(2, Watch(6.5f).Select(s => s.Index).First());
    }

    /// <summary>
    /// Null as long as the web view has made no page object, which PageShows treats as no page
    /// showing.
    /// </summary>
    private WebViewObject? View => _lobby.webView!.webView!.webViewObject;

    private bool PageShows => View is { } view && view.gameObject.activeInHierarchy;

    [Fact]
    public void A_web_link_opens_the_web_page_without_a_go_button_a_jump_shows_its_go_button_and_runs_and_an_empty_link_does_nothing()
    {
        var (web, jump, empty) = (Banners()[0], Banners()[1], Banners()[2]);
        Assert.Equal((false, true, false), (web.goButton!.activeSelf, jump.goButton!.activeSelf, empty.goButton!.activeSelf));

        // The empty link is tried first, while neither a page nor a screen is open, so anything
        // that appears in the next three frames must come from it.
        Driver.Step("touch the empty banner", empty.OnClk);
        Host.Step(3);
        Assert.False(PageShows);
        Assert.DoesNotContain(_lobby.GetActiveUIs(), go => go.GetComponent<UIViewFlow>() is not null);

        Driver.Step("touch the web banner", web.OnClk);
        Driver.Until("the web page shows", () => PageShows);
        Assert.Equal(BannerRows.WebLink, View!.url);
        Assert.Equal("Web page", _lobby.webView!.title!.text);
        // The page is closed before the jump banner is touched, so the missions open from the
        // lobby and not from under the page.
        Driver.Press(WebViewPageLayout.CloseButtonID);

        Driver.Step("touch the jump banner", jump.OnClk);
        Driver.Until("the missions show", () => _lobby.GetActiveUIs().Any(go => go.GetComponent<UITaskPanel>() is not null));
    }

    [Fact]
    public void A_per_language_link_follows_the_current_language_and_one_that_is_no_web_link_goes_to_the_jump_commands()
    {
        // Calls the click handler directly with a link text, so no banner row is needed. The link
        // maps language tags to targets, and the entry for the current language is the one
        // followed.
        UIBannerPanel.ClickBannerCB(BannerRows.PerLanguageLink);
        Driver.Until("the English page shows", () => PageShows && View!.url == BannerRows.WebLink + "en/");

        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, SampleAnnouncements.ChineseLangID);
        Assert.Equal(SampleText.Chinese, LangMaintainData.GetLangTag());
        UIBannerPanel.ClickBannerCB(BannerRows.PerLanguageLink);
        // The page is still open from the English link, so the address is what shows that the
        // second click took effect.
        Driver.Until("the Chinese page shows", () => View!.url == BannerRows.WebLink + "zh-TW/");

        // The target for Chinese is a plain word and not a web address. The warning comes from the
        // jump commands, which shows that the text was passed on to them and not opened as a page.
        UIBannerPanel.ClickBannerCB("{\"" + SampleText.Chinese + "\":\"quest\"}");
        Assert.Contains("No this command type. (NONE)", Warnings);
    }

    /// <summary>Past the tutorial, the day's announcement seen: the chain queues the pop-up banners, the player's first.</summary>
    private void PastTheTutorial()
    {
        // The changes are made in the account document and saved to the server first; the refresh
        // at the end then brings the flags and user data into the client. The announcement stamp
        // is local configuration and uses the server's date, so it counts as today by the clock
        // the server keeps.
        var document = Document;
        document["flags"]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
        document["account"]!["notices"] = new JsonArray();
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        ClientConfig.Set(LobbyMode.AnnouncementStamp, ServerUtil.serverTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        Refresh("Flag", "UserData");
    }

    private static UIPopManager Pops => UIPopManager.GetInstance();

    /// <summary>
    /// Looks among inactive parents too, so the window is still found while it is closed; it is
    /// null only when there is no pop-up banner or no window above it.
    /// </summary>
    private UIPopupBannerScreen? Window => _lobby.popupBanner ? _lobby.popupBanner!.GetComponentInParent<UIPopupBannerScreen>(true) : null;

    [Fact]
    public void Closing_the_pop_up_clears_its_picture_and_lets_the_next_come_a_click_locks_the_queue_and_follows_the_link_and_neither_comes_again_today()
    {
        PastTheTutorial();
        // Starts the chain that queues the pop-ups. The account must be past the tutorial by now.
        _lobby.MustTriggerAfterEveryGetUserData();

        Driver.Until("the player's pop-up shows with its picture", () => Window is { } w && w.gameObject.activeInHierarchy
            && _lobby.popupBanner!.index == BannerRows.PlayerPopupID && _lobby.popupBanner.texture!.mainTexture is not null, 20f);
        Assert.Equal("bannerPOPUP_" + BannerRows.PlayerPopupID.ToString(CultureInfo.InvariantCulture), Pops.currentPOPUI?.key);
        Assert.True(_lobby.popupBanner!.goButton!.activeSelf);

        // The picture is checked inside the same driver step as the close, before another frame
        // can put the next pop-up's picture in its place.
        Driver.Step("close the pop-up", () =>
        {
            Window!.Close();
            Assert.Null(_lobby.popupBanner.texture!.mainTexture);
        });
        // The queue moves on at once, within the close, while the window showing the next banner
        // still has to be awaited.
        Assert.Equal("bannerPOPUP_1", Pops.currentPOPUI?.key);
        Driver.Until("the table's pop-up shows", () => Window!.gameObject.activeInHierarchy && _lobby.popupBanner.index == 1);
        Assert.False(_lobby.popupBanner.goButton.activeSelf);

        Driver.Click(_lobby.popupBanner.texture!.gameObject);
        // A click differs from a close: the queue is locked and nothing is current, so no further
        // pop-up comes up over the page that the link opens.
        Assert.True(Pops.isLock);
        Assert.Null(Pops.currentPOPUI);
        Driver.Until("its language's page shows over it", () => PageShows && View!.url == BannerRows.WebLink + SampleText.English + "/");

        // Runs the chain a second time on the same day. Both banners have been shown, one closed
        // and one clicked, and neither may be queued again; entries without a key are passed over.
        _lobby.MustTriggerAfterEveryGetUserData();
        Assert.DoesNotContain(Pops.popupList, p => p.key?.StartsWith("bannerPOPUP_", StringComparison.Ordinal) == true);
    }
}
