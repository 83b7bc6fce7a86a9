/*
 * Runs the mission group screen against a sandbox server and checks what its tabs, track rows and
 * claims show and send. The constructor signs in and opens the lobby for each test; a test then
 * edits the loaded tables or the stored account and opens the screen through the navigation button
 * (OpenTabs) or a jump command (OpenGroup). Those edits have to come before the screen opens or
 * fetches again, because it builds its rows from what it has then. Waits poll the screen's state,
 * and a few more frames pass before row contents are compared. Requests are verified through the
 * client's log, and saved results through the account document.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Lobby;
using Client.Lobby.Missions;
using Client.MasterData;
using Client.MasterData.Languages;
using Client.MasterData.Tables;
using Client.Server;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// The reward track screen in a lobby signed in to the sandbox, with the sample world's groups:
/// the beginner missions (category 1), the reward track (category 9: four steps of two base and
/// two extra missions, the extra ones for holders of the track pass) and the next season
/// (category 10, no missions yet). The sign-in has counted the first login day, so the base
/// track's first step waits to be claimed twice; without the pass the extra track counts nothing.
/// </summary>
public sealed class TaskGroupSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Stored as the system language before the master data is set up, so the titles, labels and
    /// messages compared below come out in English.
    /// </summary>
    private const int English = 4;
    /// <summary>
    /// Group ids in the sample tables. A group tab's key is the id, an at sign and the group's
    /// name, for example 2@Reward Track.
    /// </summary>
    private const int Track = 2, NextSeason = 3, Beginner = 1;

    // The first step's missions: base rows 1 and 2, extra rows 1 and 2; the next steps follow in fours.
    private const int Base1 = 8001, Base2 = 8002, Extra1 = 8003, Extra2 = 8004;
    /// <summary>
    /// Built once for the class as JSON texts. The constructor loads these texts again for every
    /// test, so the tests edit the loaded rows and leave the texts as they are.
    /// </summary>
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    /// <summary>
    /// The order matters: the language and master data are in place before the sign-in, the avatar
    /// exists before its data is refreshed, and the lobby opens last, on an account that is already
    /// filled.
    /// </summary>
    public TaskGroupSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox)
    {
        ArgumentNullException.ThrowIfNull(world);
        KeepDebugLines();
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, English);
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        world.LoadAll();
        SignIn();
        CreateAvatar("Tia");
        Refresh("UserData", "Item", "Card");
        var lobby = LobbyContent.OpenSettled(Host, Driver);
    }

    private static UIPopUp_ Box => UIPopUp_.ins!;

    /// <summary>
    /// Looks the screen up anew on each read, by the end of its object's name among the lobby's
    /// active screens. Null means it is not open, which the tests use as the sign that it has
    /// closed.
    /// </summary>
    private static UITaskGroup? Screen =>
        LobbyMode.instance!.GetActiveUIs().Find(go => go.name.EndsWith("_TaskGroup", StringComparison.Ordinal))?.GetComponent<UITaskGroup>();

    /// <summary>
    /// The loaded table itself, so a row added or changed here reaches the screen when it next
    /// builds its tabs.
    /// </summary>
    private static List<TaskGroupData.Information> Groups => TaskGroupData.GetInstance().table;

    /// <summary>The missions a track row shows, left to right.</summary>
    private static List<int> Steps(BaseUITable table) =>
        [.. table.GetSortObjects().Where(t => t.gameObject.activeSelf).Select(t => t.GetComponent<UITask>()!.taskID)];

    /// <summary>
    /// Finds requests in the client's log. The command must stand directly before the parameter
    /// marker, so a longer command that merely begins with the same word does not match. The query
    /// runs again on each use; tests take a count before an action and compare it with the count
    /// after.
    /// </summary>
    private IEnumerable<string> Requests(string command) => Logs.Select(l => l.Message)
        .Where(m => m.StartsWith("Request url:", StringComparison.Ordinal) && m.Contains(command + "\nparam:", StringComparison.Ordinal));

    /// <summary>The ids the last claim sent.</summary>
    private List<int> LastClaim()
    {
        // Takes the newest claim in the log, cuts off everything up to and including the parameter
        // marker and parses the rest as JSON. Last throws if no claim has been sent. The ids keep
        // the order in which they were sent.
        var message = Requests("ReceiveTaskGift").Last();
        var param = JsonNode.Parse(message[(message.IndexOf("\nparam:", StringComparison.Ordinal) + "\nparam:".Length)..])!;
        return [.. param["id"]!.AsArray().Select(n => (int)n!)];
    }

    /// <summary>
    /// Reads the progress entry from the account document rather than from the client. Single makes
    /// the test fail if the mission has no entry or more than one.
    /// </summary>
    private JsonObject ServerProgress(int id) => Document["taskList"]!.AsArray().Select(n => n!.AsObject()).Single(p => (int)p["id"]! == id);

    /// <summary>Writes into the sandbox's account, as past play would have left it.</summary>
    private void Account(Action<JsonObject> change)
    {
        // The change is applied to the account document, which is then saved under the signed-in
        // player's id. The client does not learn of it here: a test must open the screen or have
        // it fetch again afterwards.
        var document = Document;
        change(document);
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
    }

    /// <summary>
    /// Sets the progress count of an entry that must already exist, and leaves its received mark
    /// alone.
    /// </summary>
    private static void Count(JsonObject document, int id, int count) =>
        document["taskList"]!.AsArray().Select(n => n!.AsObject()).Single(p => (int)p["id"]! == id)["count"] = count;

    /// <summary>
    /// True once nothing is loading, no call of the screen is running and at least one mission
    /// stands in the first row of either track. It does not suit a group without missions; the
    /// tests for those wait for the title or the empty hint instead.
    /// </summary>
    private static bool Built(UITaskGroup screen) => UILoading.GetCount(0) == 0 && !screen.doAPIing && screen.base_1!.counter + screen.extra_1!.counter > 0;

    // The track fills its rows one after the other, a few frames each.
    private void Settle() => Host.Step(30);

    /// <summary>
    /// Opens the screen without naming a group, so it shows its category and group tabs.
    /// </summary>
    private UITaskGroup OpenTabs()
    {
        Driver.Press(UITaskGroup.NavigationButtonID);
        // A hidden category bar also ends the wait, since that is the expected outcome when every
        // group is invisible. Otherwise the bar has to finish building its tabs first.
        Driver.Until("the groups screen has built its tabs", () => Screen is { } s && UILoading.GetCount(0) == 0
            && (!s.uitab_category!.gameObject.activeSelf || s.uitab_category.IsInitializeFinished()));
        Host.Step(5);
        return Screen!;
    }

    /// <summary>
    /// Opens the screen straight on one group by command, as a link elsewhere in the client would.
    /// The wait needs Built, so the group must have missions; the jump to a group that does not
    /// exist is therefore written out in its own test.
    /// </summary>
    private UITaskGroup OpenGroup(int id)
    {
        Driver.Step("jump to group " + id, () => CommandManager.Execute(new CommandData(CommandType.TASK_GROUP, id, -1)));
        Driver.Until("the group's track is built", () => Screen is { } s && Built(s));
        Settle();
        return Screen!;
    }

    /// <summary>
    /// Switches category on a screen opened with tabs. The new category's group tabs must be
    /// finished before a caller reads them, as the old ones could still be there just after the
    /// press.
    /// </summary>
    private void Category(UITaskGroup screen, string key)
    {
        Driver.Press(key);
        Driver.Until("category " + key + "'s groups are on tabs", () => screen.lastCategory == key && screen.uitab_list!.IsInitializeFinished() && UILoading.GetCount(0) == 0);
        Host.Step(5);
    }

    /// <summary>
    /// Categories are compared as text: 1 is a prefix of 10, and both come before 9 because the
    /// character 1 sorts before 9. The last in that order, 9, is the one that opens.
    /// </summary>
    [Fact]
    public void The_track_button_offers_the_categories_as_text_the_last_active_with_its_track_then_another_categorys_empty_group()
    {
        var screen = OpenTabs();
        Driver.Check("the categories sort as text, so 10 comes before 9, and the one last in that order is active", () =>
        {
            Assert.Equal(["1", "10", "9"], screen.uitab_category!.tabList);
            Assert.Equal(("9", "9"), (screen.uitab_category.activeTab, screen.lastCategory));
            // Minus one means that no particular group was asked for; a jump puts the group's id
            // here instead.
            Assert.Equal(-1, screen.taskGroupID);
        });
        Driver.Until("the reward track is shown", () => Built(screen) && screen.title!.text == "Reward Track");
        Settle();
        // Mission ids run in fours per step: base first row, base second row, extra first row,
        // extra second row. Step two is thus 8005 to 8008, each row steps by 4, and four steps of
        // four give the 16 that the counter must show.
        Driver.Check("category 9 opens on the reward track: both tracks have a second row, so four rows show, each step's pair one above the other", () =>
        {
            Assert.Equal([Track + "@Reward Track"], screen.uitab_list!.tabList);
            Assert.Equal([8001, 8005, 8009, 8013], Steps(screen.base_1!));
            Assert.Equal([8002, 8006, 8010, 8014], Steps(screen.base_2!));
            Assert.Equal([8003, 8007, 8011, 8015], Steps(screen.extra_1!));
            Assert.Equal([8004, 8008, 8012, 8016], Steps(screen.extra_2!));
            Assert.True(screen.base_2!.gameObject.activeSelf && screen.extra_2!.gameObject.activeSelf);
            Assert.False(screen.emptyHint!.activeSelf);
            Assert.Equal(16, screen.taskCounter);
        });
        Driver.Check("the first login day completed the base step twice; the extra track without the pass counted nothing", () =>
        {
            // The list holds the missions that can be claimed now. It is sorted first because its
            // own order is not what this test is about.
            Assert.Equal([Base1, Base2], screen.prevCompleteList.Order());
            Assert.True(screen.receivedAllButton!.isEnabled);
            Assert.Equal("Ends: Over a year left", screen.timeLabel!.text);
            Assert.True(screen.timeLabel.gameObject.activeSelf);
        });

        Category(screen, "10");
        // This group has no missions, so Built cannot serve here. The title together with the
        // empty hint shows that the switch is complete.
        Driver.Until("the next season is shown", () => UILoading.GetCount(0) == 0 && !screen.doAPIing && screen.title!.text == "Next Season" && screen.emptyHint!.activeSelf);
        Settle();
        Driver.Check("category 10 holds the next season, which has no missions and no end", () =>
        {
            Assert.Equal([NextSeason + "@Next Season"], screen.uitab_list!.tabList);
            Assert.True(screen.emptyHint!.activeSelf);
            Assert.False(screen.receivedAllButton!.isEnabled);
            Assert.False(screen.timeLabel!.gameObject.activeSelf);
            Assert.Equal(0, screen.taskCounter);
        });
    }

    /// <summary>
    /// Adds two groups to the track's category with orders 10 and 9. Compared as text the orders
    /// run 1, 10, 9, so the group with order 9 comes last although its number is smaller than 10.
    /// </summary>
    [Fact]
    public void Group_tabs_are_keyed_by_id_and_name_in_the_order_of_their_orders_as_text_and_marked_new_after_a_recent_begin()
    {
        // Taken from the server's clock and written with the invariant culture, so the date text
        // does not depend on the machine's regional settings.
        var lately = ServerUtil.serverTime.AddDays(-2).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        Groups.Add(new TaskGroupData.Information { id = 20, order = 10, category = 9, name = Name("Tenth") });
        Groups.Add(new TaskGroupData.Information { id = 21, order = 9, category = 9, name = Name("Ninth"), dateBegin = lately });
        var screen = OpenTabs();
        // The tabs are compared as soon as they are built; nothing here depends on the track's
        // missions, so the wait leaves them out.
        Driver.Until("the track's category has its groups on tabs", () => screen.lastCategory == "9" && screen.uitab_list!.IsInitializeFinished() && UILoading.GetCount(0) == 0);

        Driver.Check("order 1 before 10 before 9, compared as text; the first is active", () =>
        {
            Assert.Equal([Track + "@Reward Track", "20@Tenth", "21@Ninth"], screen.uitab_list!.tabList);
            Assert.Equal(Track + "@Reward Track", screen.uitab_list.activeTab);
        });
        Driver.Check("only the group begun two days ago is marked new", () =>
        {
            // Maps each visible tab's key to whether its New mark is on. Inactive objects are left
            // out, as their keys would add entries or collide in the dictionary. Group 20 has no
            // begin date and must stay unmarked.
            var marked = screen.uitab_list!.scrollView!.GetObjects()
                .Where(o => o.gameObject.activeSelf)
                .ToDictionary(o => o.GetComponent<UITabObject>()!.key, o => o.transform.Find("New")!.gameObject.activeSelf);
            Assert.Equal(new Dictionary<string, bool> { [Track + "@Reward Track"] = false, ["20@Tenth"] = false, ["21@Ninth"] = true }, marked);
        });

        Driver.Press("21@Ninth");
        // The added groups own no missions, so the title is what tells that the switch has
        // happened.
        Driver.Until("the ninth group shows, empty", () => screen.title!.text == "Ninth" && UILoading.GetCount(0) == 0);
        Host.Step(5);
        Driver.Check("it has no missions", () => Assert.True(screen.emptyHint!.activeSelf));
    }

    /// <summary>
    /// The flag is set on every loaded group before the screen opens, leaving it no category to
    /// offer. OpenTabs then returns by way of its hidden-bar condition.
    /// </summary>
    [Fact]
    public void With_no_group_on_show_the_category_bar_is_hidden_and_so_is_the_group_bar()
    {
        foreach (var group in Groups)
        {
            group.invisible = true;
        }
        var screen = OpenTabs();
        Driver.Check("neither bar shows", () => Assert.Equal((false, false), (screen.uitab_category!.gameObject.activeSelf, screen.uitab_list!.gameObject.activeSelf)));
    }

    /// <summary>
    /// Covers both results of a jump and then the plain button, which must not keep the group of an
    /// earlier jump.
    /// </summary>
    [Fact]
    public void A_jump_with_a_group_hides_both_tab_bars_and_one_naming_no_group_closes_the_screen()
    {
        var screen = OpenGroup(Track);
        Driver.Check("the group shows without tabs", () =>
        {
            Assert.Equal(Track, screen.taskGroupID);
            Assert.Equal((false, false), (screen.uitab_category!.gameObject.activeSelf, screen.uitab_list!.gameObject.activeSelf));
            Assert.Equal("Reward Track", screen.title!.text);
        });
        Driver.Press(UITaskGroup.CloseButtonID);
        Driver.Until("closed", () => Screen is null);

        // The screen is already closed at this point, so its absence alone would prove nothing.
        // One more list request than this count shows that the jump did open it and that it closed
        // itself after fetching.
        var fetched = Requests("GetTaskList").Count();
        Driver.Step("jump to a group that does not exist", () => CommandManager.Execute(new CommandData(CommandType.TASK_GROUP, 99, -1)));
        Driver.Until("the screen has fetched the list and closed itself", () => Screen is null && Requests("GetTaskList").Count() == fetched + 1 && UILoading.GetCount(0) == 0);

        Driver.Press(UITaskGroup.NavigationButtonID);
        // The group id is back at minus one and the category bar shows, so neither the jump to
        // group 2 nor the one to 99 has left its mark.
        Driver.Until("the button offers the tabs again", () => Screen is { } s && s.taskGroupID == -1 && s.uitab_category!.gameObject.activeSelf);
    }

    /// <summary>
    /// Each case gives a label for the messages and says which tracks keep their second row. A
    /// second row is expected on screen in the first case alone, where both tracks have one.
    /// </summary>
    public static TheoryData<string, bool, bool> SecondRows => new()
    {
        // which missions leave the track's group, the base and extra tracks still have a second row
        { "none", true, true },
        { "the extra second rows", true, false },
        { "the base second rows", false, true },
    };

    [Theory]
    [MemberData(nameof(SecondRows))]
    public void The_second_rows_show_only_when_both_tracks_have_one(string leaving, bool baseSecond, bool extraSecond)
    {
        var tasks = TaskData.GetInstance();
        // The slot is the mission's place within its step. For 8006 it is 5 modulo 4, which is 1,
        // the base track's second row; for 8008 it is 7 modulo 4, which is 3, the extra track's
        // second row. The var pattern matches any value and merely names the slot for the
        // conditions after it.
        foreach (var task in tasks.table.Where(t => t.groupID == Track && (t.id - Base1) % TaskGroupRows.TasksPerStep is var slot && ((!baseSecond && slot == 1) || (!extraSecond && slot == 3))))
        {
            // Detaches the mission from the track's group. The table keeps its rows, so changing
            // them while walking through it is allowed.
            task.groupID = 0;
        }
        var screen = OpenGroup(Track);
        Driver.Check(leaving + " left: the second rows " + (baseSecond && extraSecond ? "show" : "hide"), () =>
        {
            Assert.Equal(baseSecond && extraSecond, screen.base_2!.gameObject.activeSelf);
            Assert.Equal(baseSecond && extraSecond, screen.extra_2!.gameObject.activeSelf);
            // The lists show what was sorted into each row, not what is visible. When one track
            // lacks its second row, the other still holds its four missions there although the row
            // is hidden.
            Assert.Equal((baseSecond ? 4 : 0, extraSecond ? 4 : 0), (screen.taskList[UITaskGroup.Base2].Count, screen.taskList[UITaskGroup.Extra2].Count));
            Assert.Equal(4, Steps(screen.base_1!).Count);
            Assert.Equal(4, Steps(screen.extra_1!).Count);
        });
    }

    /// <summary>
    /// With two base missions and no extra ones, the screen must neither split them over two rows
    /// nor fill the extra track.
    /// </summary>
    [Fact]
    public void The_beginner_group_has_a_base_track_only()
    {
        var screen = OpenGroup(Beginner);
        Driver.Check("its two missions are one row of the base track", () =>
        {
            Assert.Equal(2, Steps(screen.base_1!).Count);
            Assert.Empty(Steps(screen.extra_1!));
            Assert.False(screen.base_2!.gameObject.activeSelf);
        });
    }

    /// <summary>
    /// Two claims in turn: the button on one step, which takes the pair along, and then claim-all
    /// after the account has been given more completed steps.
    /// </summary>
    [Fact]
    public void Claiming_a_step_claims_its_second_reward_set_and_claim_all_every_claimable_step_without_asking()
    {
        var screen = OpenGroup(Track);
        // Read before the claim, so that the later comparison measures the gain, 1000 gold for
        // both reward sets together, and not a fixed balance.
        var gold = Data.GetAmount(SampleIds.Gold);
        Driver.Press(UITask.ReceiveButtonPrefix + Base1);
        Driver.Until("the reward result opens", RevealSteps.Through(LobbyMode.instance!, () => Driver.Shows("Mission rewards")));
        Driver.Press(UIRewardRes.CloseButtonID);
        Driver.Check("one claim took both reward sets of the step, and the sandbox saved them", () =>
        {
            // Pressing the button of 8001 must send 8001 and 8002 in this order, since the step's
            // second mission is complete as well.
            Assert.Equal([Base1, Base2], LastClaim());
            Assert.True((bool)ServerProgress(Base1)["received"]! && (bool)ServerProgress(Base2)["received"]!);
        });
        // After the claim the screen rebuilds itself. Waiting for an empty claimable list avoids
        // reading the rows from before the claim.
        Driver.Until("the track is rebuilt with nothing left to claim", () => Built(screen) && screen.prevCompleteList.Count == 0 && !screen.receivedAllButton!.isEnabled);
        Settle();
        Driver.Check("the claimed steps keep their places, marked", () =>
        {
            Assert.Equal(Base1, Steps(screen.base_1!)[0]);
            Assert.True(screen.base_1!.GetSortObjects()[0].Find("Claimed")!.gameObject.activeSelf);
            Assert.Equal(gold + 1000, Data.GetAmount(SampleIds.Gold));
        });

        // Gives the account the track pass and completes three missions: both extra ones of the
        // first step, and 8005, the first base mission of the second step. The partner 8006 is not
        // counted up, so it must be missing from the claim.
        Account(d =>
        {
            d["qualify"]!.AsArray().Add(new JsonObject { ["id"] = TaskGroupRows.TrackPass, ["endTime"] = "" });
            Count(d, Extra1, 1);
            Count(d, Extra2, 1);
            Count(d, 8005, 2);
        });
        // The account was changed behind the client's back, so the screen has to fetch before it
        // can offer the new steps.
        Driver.Step("fetch again", screen.SetupUI);
        // Three claimable missions are expected: 8003, 8004 and 8005.
        Driver.Until("the extra step and the second login step are claimable", () => Built(screen) && screen.prevCompleteList.Count == 3);
        Settle();
        var claims = Requests("ReceiveTaskGift").Count();
        Driver.Press(UITaskGroup.ReceiveAllButtonID);
        // The claim goes out on the single press, without an answer to any box. The count taken
        // before the press keeps the earlier claim from satisfying this wait.
        Driver.Until("claim-all is answered without a question first", () => Requests("ReceiveTaskGift").Count() == claims + 1 && !screen.doAPIing);
        Driver.Check("no question was asked", () => Assert.False(Driver.Shows("Claim every completed mission's reward?")));
        Driver.Check("it sent every claimable step shown, and all were granted", () =>
        {
            Assert.Equal([Extra1, Extra2, 8005], LastClaim().Order());
            Assert.All(new[] { Extra1, Extra2, 8005 }, id => Assert.True((bool)ServerProgress(id)["received"]!));
        });
    }

    /// <summary>
    /// The client offers the step by its count, while the server also checks the pass and refuses.
    /// The test covers the message, the unchanged account and the fetch that follows.
    /// </summary>
    [Fact]
    public void An_extra_step_claimed_without_the_pass_is_refused_with_the_claim_failure_and_nothing_changes()
    {
        // Counted while a pass was held, which has since ended.
        Account(d => Count(d, Extra1, 1));
        var screen = OpenGroup(Track);
        Driver.Check("the extra step looks claimable", () => Assert.Contains(Extra1, screen.prevCompleteList));
        // The whole account as text, taken before the claim, so that a change anywhere in it would
        // show in the later comparison.
        var stored = Document.ToJsonString();
        var fetched = Requests("GetTaskList").Count();

        Driver.Press(UITask.ReceiveButtonPrefix + Extra1);
        Driver.Until("the claim's failure shows the server's reason", () => Box.gameObject.activeSelf
            && Box.MessageText == "The reward could not be claimed.\nA mission is reserved for a pass the account does not hold.");
        Driver.Check("only the step itself was asked for (its pair is not complete), and the sandbox changed nothing", () =>
        {
            // Extra1's partner has no completed count here, so it is not sent along, unlike in the
            // claim of a step whose two missions are both complete.
            Assert.Equal([Extra1], LastClaim());
            Assert.Equal(stored, Document.ToJsonString());
            Assert.False(screen.doAPIing);
        });
        Driver.Step("OK", () => Box.OK());
        // Confirming the box makes the screen fetch the list once more and rebuild, rather than
        // close.
        Driver.Until("everything is fetched again and the screen stays", () => Requests("GetTaskList").Count() == fetched + 1 && Built(screen));
        Settle();
        Driver.Check("the screen stays", () => Assert.True(screen.gameObject.activeSelf));
    }

    /// <summary>
    /// The limit is a number of days before the end: with 7 configured, 3 days left shows the time
    /// and 30 days left hides it. Without a configured limit, 30 days left shows it too.
    /// </summary>
    public static TheoryData<int, int, bool> ViewTimes => new()
    {
        // "2_task_receiveTime_hint_visible_day" (-1: not configured), days to the display period's end, shown
        { -1, 30, true },
        { 7, 3, true },
        { 7, 30, false },
    };

    [Theory]
    [MemberData(nameof(ViewTimes))]
    public void The_display_periods_time_shows_as_near_its_end_as_the_configuration_says(int visibleDays, int daysLeft, bool shown)
    {
        var config = ConfigIntData.GetInstance().table!;
        // Any row already loaded is removed first, so the case runs with exactly the configured
        // value, or with none when it is negative.
        config.RemoveAll(r => r.key == UITaskGroup.ViewTimeDaysKey);
        if (visibleDays >= 0)
        {
            config.Add(new ConfigIntData.Informaation { key = UITaskGroup.ViewTimeDaysKey, content = visibleDays });
        }
        var track = Groups.Single(g => g.id == Track);
        // The end lies daysLeft days and one hour after the server's clock. It must be set before
        // the jump, because the label is filled when the group opens.
        track.viewDateEnd = ServerUtil.serverTime.AddDays(daysLeft).AddHours(1).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + "+08:00";
        var screen = OpenGroup(Track);
        Driver.Check("the display period's time left " + (shown ? "shows" : "hides"), () =>
        {
            Assert.Equal(shown, screen.viewTimeLabel!.gameObject.activeSelf);
            // The text is expected in the hidden case too: the limit decides whether the label is
            // visible, not whether it is filled.
            Assert.EndsWith(" left", screen.viewTimeLabel.text, StringComparison.Ordinal);
        });
    }

    /// <summary>
    /// Hands the screen's own callback a disconnected reply instead of stopping the sandbox. The
    /// screen must stay until the box is confirmed and then close, unlike after a refused claim.
    /// </summary>
    [Fact]
    public void A_list_the_server_cannot_be_reached_for_closes_the_screen_after_its_dialog()
    {
        var screen = OpenGroup(Track);
        Driver.Step("a list reply that never arrived", () => screen.GetTaskListCB(new ServerResponseObject { IsDisconnect = true }));
        // Compares the beginning of the message; what follows it is left open.
        Driver.Check("the dialog names the list and the connection", () => Assert.StartsWith("The missions could not be loaded. Could not reach", Box.MessageText, StringComparison.Ordinal));
        Driver.Step("OK", () => Box.OK());
        Driver.Until("the screen closes", () => Screen is null);
    }

    /// <summary>
    /// Files the text under the current language's tag, so it must be called after the constructor
    /// has set the language. The tab keys and the title then show this text.
    /// </summary>
    private static Dictionary<string, string> Name(string text) => new() { [LangMaintainData.GetLangTag()] = text };
}
