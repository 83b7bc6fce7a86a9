/*
 * Runs the lobby's notice handling against a sandbox server, from posting a notice to its
 * acknowledgement by SetNotifyFinish. The constructor first clears the account of other pop-ups
 * and old notices, so what appears comes from the test. Deliver then posts notices, refreshes the
 * user data and triggers the lobby's chain, and the tests follow the result through the pop-up
 * queue. They judge the outcome from two sides: the number of SetNotifyFinish calls sent, and the
 * stamps the server's document still holds. The order of post, refresh and chain matters, because
 * the chain can only queue what the refresh has brought.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Text;
using Client.Cards.Stories;
using Client.Lobby;
using Client.Lobby.Banners;
using Client.Server;
using Client.Server.Records;
using Client.Tests.Quest;
using Client.UI;
using Sandbox.Faults;
using Sandbox.Game;
using Sandbox.World.Bundles;

namespace Client.Tests.Lobby;

/// <summary>The server's notices in the lobby against the sandbox: each type's form, its acknowledgement and the next notice.</summary>
public sealed class NoticeSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// The sandbox is a class fixture shared by the tests, while xUnit builds this class anew for
    /// each one, so the account is prepared here every time. The edits are saved before the closing
    /// Refresh, which is what carries them to the client.
    /// </summary>
    public NoticeSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        // Past the tutorial, with the day's announcement, login bonuses and pop-up banners already seen: only notices pop up.
        var document = Document;
        document["flags"]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
        document["account"]!["notices"] = new JsonArray();
        Fixture.Server.Accounts.Save(Id, document);
        // The stamp is the server's day, not the machine's, and the invariant culture keeps its
        // digits and calendar the same under any regional setting.
        ClientConfig.Set(LobbyMode.AnnouncementStamp, ServerUtil.serverTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        LobbyContent.PopupBannersSeenToday();
        Refresh("Flag", "UserData");
    }

    private static string Id => Data.myLocalDataCache!.seqID;

    private static UIPopUp_ Box => UIPopUp_.ins!;

    private static UIPopManager Pops => UIPopManager.GetInstance();

    /// <summary>
    /// Reads the stamps from the server's document rather than from the client, in stored order. An
    /// acknowledged notice is gone from this list, so an empty list means that nothing is left to
    /// deliver.
    /// </summary>
    private List<long> ServerNotices() => [.. Document["account"]!["notices"]!.AsArray().Select(n => (long)n!["stamp"]!)];

    /// <summary>Posts the notices in the sandbox, then the refresh brings the first and the lobby's chain queues it.</summary>
    private List<Notify> Deliver(params Notify[] notices)
    {
        // ToList forces the posting to happen now. Left lazy, the query would post only when a
        // caller enumerated the result, after the refresh, and would post again on each
        // enumeration. Callers need the returned notices for the stamps they carry.
        var posted = notices.Select(n => Fixture.Server.Book.PostNotice(Id, n)!).ToList();
        Refresh("UserData");
        Lobby.MustTriggerAfterEveryGetUserData();
        return posted;
    }

    /// <summary>
    /// Both conditions are needed: the pop-up on display is held in currentPOPUI and the ones still
    /// waiting in popupList, so either alone could look finished too early.
    /// </summary>
    private void QueueDrained() => Driver.Until("the pop-up queue is empty", () => Pops.currentPOPUI is null && Pops.popupList.Count == 0, 10f);

    [Fact]
    public void A_dialog_notice_is_acknowledged_on_OK_and_the_reply_brings_the_next_shown_at_once()
    {
        var posted = Deliver(new Notify { type = "msg", title = "Hello", msg = "First" }, new Notify { type = "msg", title = "Again", msg = "Second" });

        Driver.Until("the first notice shows", () => Popped == "First", 10f);
        Assert.Equal("Hello", Box.CaptionText);
        Assert.Equal(LobbyMode.NotifyKey(posted[0].stamp), Pops.currentPOPUI?.key);
        Assert.Equal(0, Sent("SetNotifyFinish"));

        Driver.Step("press OK", () => Box.OK());

        // No refresh is made between the two dialogs, so the second notice can only have come with
        // the reply to the first acknowledgement. Its stamp is then the only one left, both on the
        // server and in the lobby's notifyQueue.
        Driver.Until("the second notice shows", () => Popped == "Second", 10f);
        Assert.Equal([posted[1].stamp], ServerNotices());
        Assert.Equal([posted[1].stamp], Lobby.notifyQueue);
        Driver.Step("press OK", () => Box.OK());
        QueueDrained();
        Assert.Empty(ServerNotices());
        Assert.Empty(Lobby.notifyQueue);
    }

    [Fact]
    public void An_unknown_type_warns_and_shows_as_a_dialog_acknowledged_on_OK()
    {
        var posted = Deliver(new Notify { type = "survey", title = "Odd", msg = "What is this" })[0];

        Driver.Until("the notice shows", () => Popped == "What is this", 10f);
        Assert.Contains("Invalid notify type: survey, stamp: " + posted.stamp.ToString(CultureInfo.InvariantCulture), Warnings);
        Driver.Step("press OK", () => Box.OK());
        QueueDrained();
        Assert.Empty(ServerNotices());
    }

    /// <summary>
    /// The checks bracket each moment by 0.2 on either side. With a delay of 0.5 they fall at 0.3
    /// (not shown), 0.7 (shown), 1.8 (nothing sent) and 2.2 (one acknowledgement), so the
    /// acknowledgement follows about 1.5 after the message. With the blocker fading the same steps
    /// start from 1.8.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1.8f)]
    public void A_quick_message_shows_after_its_delay_and_is_acknowledged_a_moment_later(bool blockerFading, float delay)
    {
        Lobby.isBlockerInAction = blockerFading;
        Deliver(new Notify { type = "quickmsg", msg = "Saved!" });
        var toast = UIPopUpNoReply.InitUIPopUp(null, "", "")!;

        Host.RunFor(delay - 0.2f);
        Assert.False(toast.gameObject.activeSelf && toast.MessageText == "Saved!");
        Host.RunFor(0.4f);
        Assert.Equal("Saved!", toast.MessageText);
        Host.RunFor(1.5f - 0.4f);
        Assert.Equal(0, Sent("SetNotifyFinish"));
        Host.RunFor(0.4f);
        Assert.Equal(1, Sent("SetNotifyFinish"));
        QueueDrained();
        Assert.Empty(ServerNotices());
    }

    [Fact]
    public void A_screen_notice_is_acknowledged_when_its_screen_closes()
    {
        var entry = LobbyScreens.Announcement;
        // For a prefab notice, title carries the bundle and param1 the asset of the screen to
        // open.
        Deliver(new Notify { type = "prefab", title = entry.bundle, param1 = entry.asset });

        Driver.Until("the screen shows", () => Lobby.GetRootTransform().gameObject.GetComponentInChildren<UIOshiraseInfo>() is { gameObject.activeSelf: true }, 10f);
        // The screen is left open for 30 steps, to show that opening it does not acknowledge the
        // notice; only the close button pressed below does.
        Host.Step(30);
        Assert.Equal(0, Sent("SetNotifyFinish"));

        Driver.Press(UIOshiraseInfo.CloseButtonID);
        QueueDrained();
        Assert.Equal(1, Sent("SetNotifyFinish"));
        Assert.Empty(ServerNotices());
    }

    [Theory]
    [InlineData("prefab", "", "Team")]
    [InlineData("prefab", "lobbyui_[lang]", "")]
    [InlineData("prefab", "lobbyui_[lang]", "NoSuchScreen")]
    [InlineData("upgrade", "", "player")]
    [InlineData("event", "", "no_such_story")]
    public void Notices_with_nothing_to_wait_for_are_acknowledged_at_once(string type, string title, string param1)
    {
        // Nothing is pressed in this test, so a drained queue with exactly one SetNotifyFinish
        // shows that the entry ended and was acknowledged without the player.
        Deliver(new Notify { type = type, title = title, param1 = param1 });

        QueueDrained();
        Assert.Equal(1, Sent("SetNotifyFinish"));
        Assert.Empty(ServerNotices());
    }

    [Theory]
    [InlineData("upgrade", "card", false)]
    [InlineData("event", "", false)]
    [InlineData("event", StoryBundles.Showcase, true)]
    public void Notices_the_lobby_cannot_handle_end_their_entry_stay_with_the_server_and_are_not_queued_again(string type, string param1, bool storyPlaying)
    {
        if (storyPlaying)
        {
            EventMode.eventRefCount = 1;
        }
        var posted = Deliver(new Notify { type = type, param1 = param1 })[0];

        QueueDrained();
        // The count is static and outlives the test, so it is put back. Doing so before the second
        // refresh also means that the notice is kept out of the queue by its earlier handling and
        // not by a story still playing.
        EventMode.eventRefCount = 0;
        Assert.Equal(0, Sent("SetNotifyFinish"));
        Assert.Equal([posted.stamp], ServerNotices());

        Refresh("UserData");
        Lobby.MustTriggerAfterEveryGetUserData();
        Assert.DoesNotContain(LobbyMode.NotifyKey(posted.stamp), Pops.popupList.Select(p => p.key));
    }

    [Fact]
    public void One_notice_delivered_by_two_refreshes_shows_once()
    {
        var posted = Deliver(new Notify { type = "msg", title = "Once", msg = "Only once" })[0];
        Driver.Until("the notice shows", () => Popped == "Only once", 10f);

        // The notice is still open and unacknowledged, so the server sends the same stamp again.
        // The key must not appear among the waiting pop-ups, or the player would see it a second
        // time after OK.
        Refresh("UserData");
        Lobby.MustTriggerAfterEveryGetUserData();
        Host.Step(10);

        Assert.DoesNotContain(LobbyMode.NotifyKey(posted.stamp), Pops.popupList.Select(p => p.key));
        Driver.Step("press OK", () => Box.OK());
        QueueDrained();
        Assert.Equal(1, Sent("SetNotifyFinish"));
    }

    [Fact]
    public void An_acknowledgement_answered_with_nothing_says_the_reply_was_empty()
    {
        // The callback is called directly, without a notice or a request. IsFailed is false, so
        // the error shown comes from the content of the reply and not from a failed call.
        Lobby.SetNotifyFinishCB(new ServerResponseObject { IsFailed = false, Result = "" });

        Assert.Equal(Caption.Get(LobbyMode.CloseNotifyCaption) + Caption.Get("error_resultEmpty"), Popped);
        Assert.Equal(Caption.Get("uipop_system"), Box.CaptionText);
    }

    /// <summary>
    /// The second value is either a caption key or literal text. A leading line break marks literal
    /// text, which the test appends as it stands; anything else is looked up with Caption.Get.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "status500", "error_connect" },
        { "refused", "\nThere is no such notice." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_acknowledgement_says_so_in_a_system_dialog_and_the_sandbox_keeps_the_notice(string fault, string tail)
    {
        var posted = Deliver(new Notify { type = "msg", title = "Hello", msg = "Fails" })[0];
        Driver.Until("the notice shows", () => Popped == "Fails", 10f);
        switch (fault)
        {
            case "status500":
                // The fault covers ten calls, so a repeated send would meet it too. What is left
                // of it is cleared once the failure has shown.
                Fixture.Server.Faults.Add(Fault.Status("SetNotifyFinish", 500, times: 10));
                break;
            default:
                // Another device saw it first: the server no longer holds it and refuses.
                var document = Document;
                document["account"]!["notices"] = new JsonArray();
                Fixture.Server.Accounts.Save(Id, document);
                break;
        }

        Driver.Step("press OK", () => Box.OK());

        var expected = Caption.Get(LobbyMode.CloseNotifyCaption) + (tail.StartsWith('\n') ? tail : Caption.Get(tail));
        Driver.Until("the failure shows", () => Popped == expected, 30f);
        Assert.Equal(Caption.Get("uipop_system"), Box.CaptionText);
        Fixture.Server.Faults.Clear();
        Fixture.Server.Game.Control.Clear();
        Driver.Step("press OK", () => Box.OK());
        QueueDrained();
        // In the refused case the test itself emptied the server's list, so nothing is left. After
        // status 500 the acknowledgement never took effect and the notice is still held.
        Assert.Equal(fault == "refused" ? [] : [posted.stamp], ServerNotices());
        // Given up on for this visit: the next chain does not queue it again.
        Lobby.MustTriggerAfterEveryGetUserData();
        Assert.DoesNotContain(LobbyMode.NotifyKey(posted.stamp), Pops.popupList.Select(p => p.key));
    }
}
