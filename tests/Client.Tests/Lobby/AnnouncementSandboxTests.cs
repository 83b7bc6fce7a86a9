/*
 * Opens the lobby's announcement screen on the sandbox server's sample news and reads the result
 * back from the scene tree. The constructor first clears the account's notices on the server and
 * refreshes the client's copy. Open then triggers the screen and waits until its content has
 * arrived, and Banners and Details list the rows and detail views that the tests compare. The last
 * test makes the GetWebviewContent request fail to see the screen close itself.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Lobby;
using Client.Lobby.Banners;
using Client.Server;
using Client.Tests.Quest;
using Client.UI;
using Engine.UI.Layout;
using Sandbox.Faults;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>The announcement screen against the sandbox's news: the column, the one detail view, a failed fetch and the close.</summary>
public sealed class AnnouncementSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public AnnouncementSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        var document = Document;
        document["account"]!["notices"] = new JsonArray();
        // Saved under the client's own account id and then fetched again, since the client goes on
        // using its earlier copy until it is refreshed.
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("UserData");
    }

    private static UIPopManager Pops => UIPopManager.GetInstance();

    /// <summary>
    /// Looked up afresh on each read, so it turns null once the screen has gone.
    /// </summary>
    private UIOshiraseInfo? Screen => Lobby.GetRootTransform().gameObject.GetComponentInChildren<UIOshiraseInfo>();

    /// <summary>
    /// Hidden rows are left out, and the rest come in the order of the grid's children, which the
    /// tests take as the order on screen.
    /// </summary>
    private static List<UIOshiraseBanner> Banners(UIOshiraseInfo screen) =>
        [.. screen.BannerView!.GetComponentInChildren<UIGrid>()!.GetComponentsInChildren<UIOshiraseBanner>().Where(b => b.gameObject.activeSelf)];

    // The detail views that exist besides the template.
    private static List<UIOshiraseCaption> Details(UIOshiraseInfo screen) =>
        [.. screen.InfoView!.GetComponentsInChildren<UIOshiraseCaption>(true).Where(c => c != screen.InfoObj)];

    private UIOshiraseInfo Open()
    {
        Lobby.TriggerAnnouncement(true);
        // An active screen is not enough: the loading sign must be off and exactly one detail view
        // present, or the tests would read a half-filled screen. The extra frames after it let the
        // layout settle.
        Driver.Until("the news is shown", () => Screen is { } s && s.gameObject.activeSelf && !s.loading!.activeSelf && Details(s).Count == 1, 10f);
        Host.Step(5);
        return Screen!;
    }

    [Fact]
    public void The_rows_show_highest_order_first_without_the_other_languages_row_and_the_first_is_open_and_marked()
    {
        var screen = Open();

        var banners = Banners(screen);
        Assert.Equal([3, 2, 1], banners.Select(b => b.Info!.order));
        Assert.DoesNotContain(banners, b => b.Info!.allowedLangIds is not null);
        Assert.Same(banners[0], screen.lastClick);
        Assert.Equal([true, false, false], banners.Select(b => b.isClickHint!.activeSelf));
        var detail = Assert.Single(Details(screen));
        Assert.Same(UIOshiraseCaption.ins, detail);
        Assert.Equal("Welcome to the sandbox", detail.Caption!.text);
        // Formatted with the current culture on both sides, so the test does not depend on the
        // machine's settings.
        Assert.Equal(new DateTime(2026, 12, 1, 12, 0, 0).ToString("d", CultureInfo.CurrentCulture), detail.TimeLabel!.text);
        Assert.False(detail.Tex!.gameObject.activeSelf);
        Assert.Contains("Nothing here costs real money.", detail.Info!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void Another_banner_moves_the_mark_and_replaces_the_one_detail_view_scrolled_to_its_start()
    {
        var screen = Open();
        var banners = Banners(screen);
        // Scrolled down the text shown first.
        screen.InfoView!.transform.localPosition += new System.Numerics.Vector3(0f, 200f, 0f);

        // Called directly on the banner, index 1 being the second row, the one with order 2.
        Driver.Step("touch the festival's banner", banners[1].OnClickBanner);
        Host.Step(10);

        Assert.Equal([false, true, false], banners.Select(b => b.isClickHint!.activeSelf));
        var detail = Assert.Single(Details(screen));
        Assert.Equal("The festival is on", detail.Caption!.text);
        // The sized picture takes its own size.
        Assert.Equal((SampleAnnouncements.PictureWidth, SampleAnnouncements.PictureHeight), (detail.Tex!.width, detail.Tex.height));
        Assert.True(detail.Tex.gameObject.activeSelf);
        // Back at the area's start: the short text hangs from the area's top.
        Assert.Equal(0f, screen.InfoView.transform.localPosition.Y, 1f);
        // Scrolling shifts the panel and its clip offset against each other, so both must be back
        // at 0, within a tolerance of 1.
        Assert.Equal(0f, screen.InfoView.clipOffset.Y, 1f);

        Driver.Step("touch the undated banner", banners[2].OnClickBanner);
        Host.Step(10);
        // A row without a date carries the largest DateTime, which falls on 31 December 9999; the
        // next line states the same day in plain numbers.
        Assert.Equal(DateTime.MaxValue.ToString("d", CultureInfo.CurrentCulture), Assert.Single(Details(screen)).TimeLabel!.text);
        Assert.Equal(new DateTime(9999, 12, 31).ToString("d", CultureInfo.CurrentCulture), Assert.Single(Details(screen)).TimeLabel!.text);
    }

    [Fact]
    public void Closing_ends_the_pop_up_entry_and_a_failed_fetch_closes_without_a_word()
    {
        Open();
        Assert.Equal(LobbyMode.AnnouncementPopKey, Pops.currentPOPUI?.key);

        Driver.Press(UIOshiraseInfo.CloseButtonID);
        Host.Step(2);
        Assert.Null(Screen);
        Assert.Null(Pops.currentPOPUI);

        Fixture.Server.Faults.Add(Fault.Status("GetWebviewContent", 500, times: 10));
        Lobby.TriggerAnnouncement(true);
        // The count of 2 is made up of the successful fetch from Open and the one that failed, so
        // the wait also needs the second request to have gone out.
        Driver.Until("the screen has closed itself", () => Pops.currentPOPUI is null && Pops.popupList.Count == 0 && Sent("GetWebviewContent") == 2 && Screen is null, 30f);
        Fixture.Server.Faults.Clear();
        // The failure must not leave a message box behind.
        Assert.Null(Popped);
    }
}
