/*
 * Checks how the client builds and guards its user-data refresh. CollectUserDataRequest turns the
 * asked names, the daily names and the shared UserDataAdditionUpdateList into the list to send;
 * GetUserData decides whether to send at all, from the "GetUserData" lock and
 * retryGetUserDataCount. The tests set that static state directly and then read it back, so an
 * emptied or untouched queue serves as the sign that a request was or was not built.
 */
using System.Globalization;
using Client.App.Config;
using Client.Server;
using Client.UI;
using Engine.Core;

namespace Client.Tests.Server;

public class GetUserDataTests : ClientTestBase
{
    /// <summary>
    /// Order matters here: the first test compares the built request with this list element by
    /// element.
    /// </summary>
    private static readonly string[] s_daily =
        ["UserData", "Item", "Card", "Asset", "Qualify", "Support", "LoginBonus", "Flag", "PlayLog", "Benefit", "Cashier", "campaign", "Preset"];

    /// <summary>
    /// The stored day must equal the server's current day in this exact format, or the request
    /// would gain the daily names and break the exact lists expected below.
    /// </summary>
    private static void WatchTodaysAnnouncement() =>
        ClientConfig.Set("lastUpdate_announcement", ServerUtil.serverTime.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture));

    /// <summary>
    /// The popup is switched off after its set-up, so a later activeSelf of true can only come from
    /// the call under test.
    /// </summary>
    private static UIPopUp_ Box()
    {
        SetCaptions("uipop_system", "System", "2_lobby_getUserData_tooManyTimes", "Too many tries", "uipop_returnTitle", "Back to the title");
        var box = new GameObject("popup").AddComponent<UIPopUp_>();
        UIPopUp_.InitUIPopUp(null, box);
        box.gameObject.SetActive(false);
        return box;
    }

    [Fact]
    public void Before_the_days_announcement_the_daily_names_follow_the_asked_ones_once_each()
    {
        var request = ServerAPI.CollectUserDataRequest(["Card"]);

        Assert.Equal(["Card", .. s_daily.Where(n => n != "Card")], request);
    }

    [Fact]
    public void After_the_days_announcement_only_the_asked_and_queued_names_are_sent()
    {
        // Asked and queued names are joined without removing repeats: asking for "Card" with
        // "Card" and "Gift" queued gives Card, Card, Gift. Building the list also empties the
        // queue, so a following null request yields nothing.
        WatchTodaysAnnouncement();
        ServerAPI.UserDataAdditionUpdateList.AddRange(["Card", "Gift"]);

        Assert.Equal(["Card", "Card", "Gift"], ServerAPI.CollectUserDataRequest(["Card"]));
        Assert.Empty(ServerAPI.UserDataAdditionUpdateList);
        Assert.Empty(ServerAPI.CollectUserDataRequest(null));
    }

    [Fact]
    public void A_refresh_while_one_runs_is_dropped_unless_forced()
    {
        WatchTodaysAnnouncement();
        // The lock is set by hand to stand for a running refresh. The plain call must keep "Gift"
        // queued for a later request, while forceRequest passes the lock and consumes it.
        ServerAPI.SetAPILocker("GetUserData", true);
        ServerAPI.UserDataAdditionUpdateList.Add("Gift");

        ServerAPI.GetUserData(null, false, false, null);
        Assert.Equal(["Gift"], ServerAPI.UserDataAdditionUpdateList); // nothing was sent

        ServerAPI.GetUserData(null, false, false, null, forceRequest: true);
        Assert.Empty(ServerAPI.UserDataAdditionUpdateList);
    }

    [Fact]
    public void After_four_retried_failures_the_player_is_told_and_sent_to_the_title_and_nothing_is_sent()
    {
        var box = Box();
        // Four is the first count that stops the refresh; the test with 3 covers the other side of
        // the limit.
        ServerAPI.retryGetUserDataCount = 4;
        ServerAPI.UserDataAdditionUpdateList.Add("Gift");

        ServerAPI.GetUserData(["Card"], true, true, null);

        Assert.True(box.gameObject.activeSelf);
        Assert.Equal(("System", "Too many tries\nBack to the title"), (box.CaptionText, box.MessageText));
        Assert.Equal(0, ServerAPI.retryGetUserDataCount);
        Assert.Equal(["Gift"], ServerAPI.UserDataAdditionUpdateList);
        Assert.True(ServerAPI.isAPILocked("GetUserData")); // until the title frees every lock
        box.OK();
        Assert.Equal(Client.App.SceneManagement.MySceneManager.Type.TITLE, Client.App.SceneManagement.MySceneManager.NextScene);
    }

    [Fact]
    public void Three_retried_failures_still_send()
    {
        var box = Box();
        ServerAPI.retryGetUserDataCount = 3;

        ServerAPI.GetUserData(["Card"], true, true, null, forceRequest: true);

        Assert.False(box.gameObject.activeSelf);
        Assert.Equal(3, ServerAPI.retryGetUserDataCount);
    }
}
