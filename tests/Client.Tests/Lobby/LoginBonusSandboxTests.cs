/*
 * Checks the login bonus panel and its place in the pop-up queue against campaigns kept in a
 * sandbox account. Campaign edits the saved account and refreshes the client's copy, and Open then
 * creates the panel, opens it and steps two frames before its cells and labels are read. That
 * order matters, because the panel shows the data the client holds when it opens. The last test
 * leaves the opening to the lobby's daily chain and closes the panel by its button.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Text;
using Client.Lobby;
using Client.Lobby.Rewards;
using Client.MasterData.Records;
using Client.Server;
using Client.Tests.Quest;
using Client.UI;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>The login bonus panel on the sandbox's campaigns: the day marks, the hidden cells, the message, the period and the daily chain.</summary>
public sealed class LoginBonusSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public LoginBonusSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        // Clears the notices and adds the flag for the finished tutorial, so that neither puts
        // anything of its own before the panels. The account must be saved before the refresh,
        // which is what brings it to the client.
        var document = Document;
        document["account"]!["notices"] = new JsonArray();
        document["flags"]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        // The day's pop-up banners would queue behind the panels these tests close.
        LobbyContent.PopupBannersSeenToday();
        Refresh("UserData", "Flag", "LoginBonus");
    }

    private static UIPopManager Pops => UIPopManager.GetInstance();

    /// <summary>Sets the campaign's day and grant in the sandbox's account and asks for the campaigns again.</summary>
    private void Campaign(string id, int today, bool isGot, string? giftMsg = null)
    {
        var document = Document;
        var campaign = document["loginbonus"]![id]!;
        campaign["today"] = today;
        campaign["isGot"] = isGot;
        // Null keeps the messages the sample campaign came with; any other value is written to
        // every day, so today's and tomorrow's line change together.
        if (giftMsg is not null)
        {
            foreach (var day in campaign["content"]!.AsArray())
            {
                day!["giftMsg"] = giftMsg;
            }
        }
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("LoginBonus");
    }

    /// <summary>
    /// Creating and opening are separate steps. The optional callback is told when the panel
    /// closes.
    /// </summary>
    private UILoginBonusPanel Open(string id, Action<bool>? cb = null)
    {
        var panel = Lobby.CreateLoginPanel(id)!;
        Assert.True(panel.Open(id, cb));
        Host.Step(2);
        return panel;
    }

    /// <summary>
    /// Reads each cell from left to right in the tuple as the received mark, the stamp of today and
    /// whether the cell itself is shown.
    /// </summary>
    private static (bool Received, bool Today, bool Shown)[] Marks(UILoginBonusPanel panel) =>
        [.. panel.bonusList.Select(c => (c.received!.activeSelf, c.todayReceived!.activeSelf, c.gameObject.activeSelf))];

    /// <summary>
    /// Takes the expected gift name from the sample campaign by way of its item id, so the tests
    /// hold no names that would break when the sample changes. Single throws if the day or the
    /// campaign is missing.
    /// </summary>
    private static string Name(int day, string campaign) =>
        SerialDataInfo.GetDataInfoByID(SampleLoginBonus.Campaigns(DateTime.Now).Single(c => c.campaignID == campaign).content!.Single(d => d.day == day).id)!.GetName(null);

    [Fact]
    public void On_a_granted_day_3_the_stamp_is_on_day_3_and_days_1_and_2_are_received_and_without_the_grant_days_1_to_3_are()
    {
        Campaign(SampleLoginBonus.WeekID, 3, true);
        var panel = Open(SampleLoginBonus.WeekID);

        // With today at 3 and the grant given, days 1 and 2 lie before it and are received, day 3
        // bears only the stamp, and days 4 to 7 bear no mark.
        Assert.Equal(
            [(true, false, true), (true, false, true), (false, true, true), (false, false, true), (false, false, true), (false, false, true), (false, false, true)],
            Marks(panel));
        Assert.Equal(["Day1", "Day2", "Day3", "Day4", "Day5", "Day6", "Day7"], panel.bonusList.Select(c => c.gameObject.name));
        Assert.Equal(Caption.Get(UILoginBonusObject.DayCaption).Replace("{0}", "3", StringComparison.Ordinal), panel.bonusList[2].dayLabel!.text);
        Assert.Equal(Name(3, SampleLoginBonus.WeekID), panel.bonusList[2].bonus!.stuffName!.text);

        // Asked for by the player on a day without a grant.
        panel.Close();
        Campaign(SampleLoginBonus.WeekID, 3, false);
        // Cleared after the refresh and before the panel opens, so that the open counts as the
        // player's own and not as one set off by fetching user data.
        Lobby.triggerLoginBonusByGetUserData = false;
        panel = Open(SampleLoginBonus.WeekID);
        Assert.Equal([true, true, true, false, false, false, false], Marks(panel).Select(m => m.Received));
        Assert.All(Marks(panel), m => Assert.False(m.Today));
    }

    [Fact]
    public void The_five_day_campaign_hides_cells_6_and_7_and_its_period_of_decades_shows_no_dates()
    {
        var panel = Open(SampleLoginBonus.FiveDayID);

        // The panel has seven fixed cells, so the two without a day are switched off and not
        // removed.
        Assert.Equal([true, true, true, true, true, false, false], Marks(panel).Select(m => m.Shown));
        Assert.Equal("", panel.timeLabel!.text);
        Assert.Equal("Five-day gifts", panel.titleLabel!.text);
        Assert.Equal("A gift for every one of five days", panel.subTitleLabel!.text);
    }

    [Fact]
    public void The_week_shows_its_period_and_the_message_names_today_and_tomorrow_on_two_lines()
    {
        Campaign(SampleLoginBonus.WeekID, 2, true);
        var panel = Open(SampleLoginBonus.WeekID);

        // The expected dates are computed from the merged campaign, as the sample builds its
        // campaigns relative to the current day.
        var time = Data.loginBonus[SampleLoginBonus.WeekID].time!;
        var begin = time.GetBeginTime().ToString("yyyy/MM/dd", CultureInfo.InvariantCulture);
        var end = time.GetEndTime().ToString("yyyy/MM/dd", CultureInfo.InvariantCulture);
        Assert.Equal(begin + "～" + end, panel.timeLabel!.text);
        Assert.Equal(Name(2, SampleLoginBonus.WeekID) + "\n" + Name(3, SampleLoginBonus.WeekID), panel.msg!.text);
        Assert.True(panel.MsgWidget!.activeSelf);
        panel.Close();

        // The last day has no tomorrow.
        Campaign(SampleLoginBonus.FiveDayID, 5, true);
        panel = Open(SampleLoginBonus.FiveDayID);
        // The line break stays even without a gift for tomorrow, so the message ends in an empty
        // second line.
        Assert.Equal(Name(5, SampleLoginBonus.FiveDayID) + "\n", panel.msg!.text);
        panel.Close();

        Campaign(SampleLoginBonus.FiveDayID, 2, true, "");
        panel = Open(SampleLoginBonus.FiveDayID);
        Assert.Equal(Caption.Get(UILoginBonusPanel.NullMsgCaption), panel.msg!.text);
    }

    [Fact]
    public void A_panel_reopened_within_5_seconds_is_the_same_and_one_left_closed_is_made_anew()
    {
        var closed = new List<bool>();
        var panel = Open(SampleLoginBonus.WeekID, closed.Add);
        panel.Close();
        // Exactly one call with true: the callback runs as the panel closes, before any wait.
        Assert.Equal([true], closed);
        Assert.False(panel.gameObject.activeSelf);

        // Four seconds lie within the delay of five, so the closed panel still exists and is shown
        // again.
        Host.RunFor(4f);
        Assert.Same(panel, Open(SampleLoginBonus.WeekID));
        panel.Close();
        // The delay is counted from this second close, with half a second to spare.
        Host.RunFor(UILoginBonusPanel.DestroyDelay + 0.5f);
        // The variable still refers to the panel, but a destroyed engine object converts to false.
        Assert.False(panel);
        Assert.NotSame(panel, Lobby.CreateLoginPanel(SampleLoginBonus.WeekID));
    }

    [Fact]
    public void The_daily_chain_shows_only_the_campaigns_that_granted_today_and_a_refused_panel_lets_the_queue_go_on()
    {
        // One campaign without today's grant and one with it: only the second may enter the queue.
        Campaign(SampleLoginBonus.FiveDayID, 5, false);
        Campaign(SampleLoginBonus.WeekID, 2, true);
        ClientConfig.Set(LobbyMode.AnnouncementStamp, "");
        // Up to ten requests for this content are answered with status 500, so the panel that
        // depends on it cannot open and the queue has to move past it.
        Fixture.Server.Faults.Add(Sandbox.Faults.Fault.Status("GetWebviewContent", 500, times: 10));

        Lobby.MustTriggerAfterEveryGetUserData();

        UILoginBonusPanel? shown = null;
        // The panel is looked up anew on each check, as the chain creates it only when its turn
        // comes.
        Driver.Until("the week's panel shows", () => (shown = Lobby.GetRootTransform().gameObject.GetComponentsInChildren<UILoginBonusPanel>()
            .FirstOrDefault(p => p.gameObject.activeSelf)) is not null, 30f);
        Assert.Equal("loginBonus_" + SampleLoginBonus.WeekID, Pops.currentPOPUI?.key);
        Driver.Press(UILoginBonusPanel.CloseButtonID);
        // Both conditions are needed: no pop-up is shown and none is waiting, so nothing can
        // follow after the check.
        Driver.Until("the pop-up queue is empty", () => Pops.currentPOPUI is null && Pops.popupList.Count == 0, 10f);
        // The sandbox is shared by the tests of this class, so unused faults would otherwise reach
        // the next one; they are cleared only after the queue has run dry.
        Fixture.Server.Faults.Clear();
        Assert.DoesNotContain(Lobby.GetRootTransform().gameObject.GetComponentsInChildren<UILoginBonusPanel>(), p => p.gameObject.activeSelf);
    }
}
