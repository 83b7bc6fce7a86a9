/*
 * Drives the missions screen of a lobby against the sandbox server and compares what the screen
 * shows with the account document the server stores. The constructor signs in, creates an avatar
 * and opens the lobby before each test, and a test then edits stored progress or table rows, calls
 * Open and perhaps Tab, and works the panel. Clicks, callbacks and waits go through Driver, since
 * replies and rebuilt lists arrive some steps after the action that causes them. Edits to the
 * account reach the client only with a later fetch, so they come before Open or are followed by a
 * new request.
 */
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Lobby;
using Client.Lobby.Missions;
using Client.MasterData;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Store;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// The missions screen in a lobby signed in to the sandbox, with the sample world's missions: the
/// sign-in has counted the daily login, so mission 1 waits to be claimed.
/// </summary>
public sealed class MissionPanelSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private const int English = 4;
    /// <summary>
    /// Ids of missions in the sample tables, named by the condition or limit that the tests rely
    /// on. They serve both as keys into the client's TaskData and as the "id" of entries in the
    /// account's "taskList".
    /// </summary>
    private const int DailyLogin = 1, DailyBattle = 2, DailyGacha = 4, OneQuest = 11, TwoQuests = 12, LimitLogin = 14, LimitBreak = 9;
    /// <summary>
    /// Built once for the class. The constructor hands these texts to the master data manager again
    /// for each test, because xUnit creates a new instance per test.
    /// </summary>
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    /// <summary>
    /// The order matters: language and tables are set and the bundles loaded before the lobby
    /// opens, and the avatar is created only after signing in. The two fixtures are shared by the
    /// tests of the class, while this body runs for each one.
    /// </summary>
    public MissionPanelSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Sent counts requests by reading log lines, so the debug lines have to be kept from the
        // start.
        KeepDebugLines();
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, English);
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        // The sample world's own bundles: the screens, and the reveal's templates.
        world.LoadAll();
        SignIn();
        CreateAvatar("Cai");
        Refresh("UserData", "Item", "Card");
        var lobby = LobbyContent.OpenSettled(Host, Driver);
    }

    private static UIPopUp_ Box => UIPopUp_.ins!;

    /// <summary>
    /// Finds the panel among the active screens by the end of its object name. It is null before
    /// the screen opens and after it closes, which the waits in Open and in the quest jump test use
    /// as their signal.
    /// </summary>
    private static UITaskPanel? Panel =>
        LobbyMode.instance!.GetActiveUIs().Find(go => go.name.EndsWith("_TaskPanel", StringComparison.Ordinal))?.GetComponent<UITaskPanel>();

    /// <summary>
    /// Takes only rows active in the hierarchy and sorts them by uid with ordinal comparison. The
    /// uid begins with the state, "0_" for claimable, "1_" for in progress and "2_" for claimed
    /// when ascending, so the first element is the row that should lead the list.
    /// </summary>
    private static List<UITask> Rows(UITaskPanel panel) =>
        panel.scrollView!.GetObjects().Where(o => o.gameObject.activeInHierarchy).Select(o => o.GetComponent<UITask>()!).OrderBy(r => r.uid, StringComparer.Ordinal).ToList();

    /// <summary>
    /// Counts the logged requests for one command. The line break required after the name keeps a
    /// command from matching a longer one that starts with it. The log also holds earlier requests,
    /// so callers compare with a count taken beforehand.
    /// </summary>
    private int Sent(string command) => Logs.Count(l =>
        l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal));

    /// <summary>
    /// Finds one mission's progress as the server stores it, not as the client holds it. Single
    /// throws when the id is missing or appears twice, so a mission must already have an entry in
    /// the account.
    /// </summary>
    private JsonObject ServerProgress(int id) => Document["taskList"]!.AsArray().Select(n => n!.AsObject()).Single(p => (int)p["id"]! == id);

    [Fact]
    public void A_battle_mission_on_two_quests_names_both_and_one_on_one_quest_names_it()
    {
        Assert.Equal("Win 3 battles in 1-1 or 1-2", TaskData.GetInstance().GetTaskDataInfo(TwoQuests)!.GetInfo());
        Assert.Equal("Win 1 battles in Chapter 1: The Harbour: 1-1", TaskData.GetInstance().GetTaskDataInfo(OneQuest)!.GetInfo());
    }

    /// <summary>
    /// The wait demands a panel, at least one row and no loading in progress. The tab shown first
    /// must therefore have a row, which is why the empty tab test leaves the daily missions
    /// unclaimed.
    /// </summary>
    private void Open()
    {
        Driver.Press(LobbyScreens.MissionsButtonID);
        Driver.Until("the missions screen lists its rows", () => Panel is { } p && Rows(p).Count > 0 && UILoading.GetCount(0) == 0);
    }

    /// <summary>
    /// The key is both the id of the tab's button and the mission type's name, so "limit" presses
    /// that button and then waits for the matching list kind.
    /// </summary>
    private void Tab(string key)
    {
        Driver.Press(key);
        Driver.Until("the " + key + " tab is built", () => Panel is { } p && p.listKind == TaskData.Information.GetType(key) && UILoading.GetCount(0) == 0);
        // A tab may rightly be empty, so there is no row to wait for; a few fixed steps let the
        // list settle instead.
        Host.Step(5);
    }

    /// <summary>Writes mission progress into the sandbox's account, as days past would have left it.</summary>
    private void Progress(int id, Action<JsonObject> change)
    {
        // The document is taken once because the edit has to land in the same object that Save
        // writes. An open client learns nothing of it: callers run this before Open or request the
        // list again afterwards.
        var document = Document;
        change(document["taskList"]!.AsArray().Select(n => n!.AsObject()).Single(p => (int)p["id"]! == id));
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
    }

    [Fact]
    public void The_daily_tab_lists_the_claimable_login_first_and_a_claim_shows_its_reward_and_is_saved()
    {
        // Counted before opening, so that the check below sees just the request caused by this
        // showing.
        var before = Sent("GetTaskList");
        Open();
        var panel = Panel!;
        Driver.Check("each showing asks for the list", () => Assert.Equal(before + 1, Sent("GetTaskList")));
        Driver.Check("the claimable login leads, the rest are in progress; claim-all has it", () =>
        {
            var rows = Rows(panel);
            Assert.Equal(DailyLogin, rows[0].taskID);
            Assert.StartsWith("0_", rows[0].uid, StringComparison.Ordinal);
            Assert.All(rows.Skip(1), r => Assert.StartsWith("1_", r.uid, StringComparison.Ordinal));
            Assert.Equal([DailyLogin], panel.prevCompleteList);
            Assert.True(panel.reciveAllBtn!.isEnabled);
            Assert.True(panel.dailyTask_reciprocal!.gameObject.activeSelf);
        });
        // The battle mission has a quest to jump to and is unfinished, so its row offers go in
        // place of claim.
        Driver.Check("a mission in progress with a jump shows the go button, the time texts stay empty on daily rows", () =>
        {
            var battle = Rows(panel).Single(r => r.taskID == DailyBattle);
            Assert.True(battle.goButton!.gameObject.activeSelf);
            Assert.False(battle.receiveButton!.gameObject.activeSelf);
            Assert.Equal(CommandType.QUEST, battle.command!.type);
            Assert.False(battle.timeLabel!.gameObject.activeSelf);
        });

        // A row's claim button id is the shared prefix followed by the mission id, here 1.
        Driver.Press(UITask.ReceiveButtonPrefix + DailyLogin);
        // The condition below is polled, and each poll adds the reveals active at that moment. The
        // same reveal can be recorded several times, so the later check asks whether the gold is
        // contained and does not compare the whole list.
        var revealed = new List<(int id, int amount)>();
        Driver.Until("the reveal plays, then the reward result opens with the mission title", RevealSteps.Through(LobbyMode.instance!, () =>
        {
            foreach (var reveal in LobbyMode.instance!.GetRootTransform().gameObject.GetComponentsInChildren<Gacha>(includeInactive: false))
            {
                revealed.Add((reveal.id, reveal.amount));
            }
            return Driver.Shows("Mission rewards");
        }));
        Driver.Check("the login's gold was revealed", () => Assert.Contains((SampleIds.Gold, 1000), revealed));
        Driver.Check("the sandbox saved the claim", () => Assert.True((bool)ServerProgress(DailyLogin)["received"]!));
        // Claiming moves the row from state 0 to state 2, and so from first to last in uid order.
        // Waiting for doAPIing to clear as well keeps the next check from reading the panel in the
        // middle of the claim.
        Driver.Until("the list is built again with the claimed row last", () => Rows(panel) is { Count: > 0 } rows && rows[^1].taskID == DailyLogin && !panel.doAPIing);
        Driver.Check("nothing is left to claim", () => Assert.Empty(panel.prevCompleteList));
    }

    [Fact]
    public void A_refused_claim_shows_the_claim_failure_and_its_ok_fetches_the_list_again_with_the_store_unchanged()
    {
        Open();
        var panel = Panel!;
        // The whole account is kept as text, so a change anywhere in it would fail the comparison.
        // It is taken after Open, which leaves out whatever opening the screen may store.
        var stored = Document.ToJsonString();
        var fetched = Sent("GetTaskList");

        // The callback is called directly because an unfinished mission's row hides its claim
        // button, leaving nothing to press.
        Driver.Step("claim the unfinished battle mission", () => panel.ReceiveTaskCB(DailyBattle));
        Driver.Until("the failure dialog shows", () => Box.gameObject.activeSelf && Box.MessageText.StartsWith("The reward could not be claimed.\n", StringComparison.Ordinal));
        Driver.Check("the sandbox changed nothing and the claim is over", () =>
        {
            Assert.Equal(stored, Document.ToJsonString());
            Assert.False(panel.doAPIing);
        });
        // The new fetch hangs on confirming the dialog, so the request count should rise by
        // exactly one after OK.
        Driver.Step("OK", () => Box.OK());
        Driver.Until("the list is fetched again", () => Sent("GetTaskList") == fetched + 1 && UILoading.GetCount(0) == 0);
        Driver.Check("the screen stays", () => Assert.True(panel.gameObject.activeSelf));
    }

    [Fact]
    public void A_battle_won_yesterday_is_a_missed_day_and_too_few_gems_refuse_its_retrieve_with_nothing_spent()
    {
        // The day is worked out from the server's clock and the sample world's rows, so that it
        // agrees with the day the server uses and not with that of the machine running the test.
        var today = MissionCounter.GameDay(Fixture.Server.Clock.GetLocalNow(), WorldRows.Sample);
        Progress(DailyBattle, p => p["count"] = 1);
        // Read again after Progress has saved. Editing a copy taken earlier and saving it would
        // write back the old count and lose the battle just recorded.
        var document = Document;
        // Setting the account's mission day one back makes the stored count belong to yesterday.
        // The server then moves it to the day log: the row appears under today - 1 and today's
        // count starts at 0.
        document["account"]!["missionDay"] = today - 1;
        foreach (var item in document["item"]!.AsArray().Where(i => (int)i!["id"]! == SampleIds.FreeGem))
        {
            // Ten free gems are below the 50 that this day costs, which is what makes the server
            // refuse.
            item!["amount"] = 10;
        }
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        // The client's own item amounts date from the constructor, so they are fetched again to
        // match the edited account.
        Refresh("Item");
        Open();
        Tab("retrieve");
        var panel = Panel!;
        Driver.Check("yesterday's battle is a row; today's is still counting", () =>
        {
            var row = Assert.Single(Rows(panel), r => r.taskID == DailyBattle);
            Assert.Equal((today - 1, 50), (row.countLogIndex, row.requireRetrieveAmount));
            Assert.Equal(0, ClientData.instance.GetTaskProgress(DailyBattle)!.count);
        });
        // Taken after the tab has opened, because moving the count into the day log changes the
        // account too.
        var stored = Document.ToJsonString();

        Driver.Step("retrieve it", () => panel.RetrieveTaskCB(DailyBattle, today - 1));
        Driver.Until("the refusal shows", () => Box.gameObject.activeSelf && Box.MessageText.StartsWith("The reward could not be claimed.\n", StringComparison.Ordinal));
        Driver.Check("nothing was spent", () => Assert.Equal(stored, Document.ToJsonString()));
    }

    [Fact]
    public void The_retrieve_tab_lists_each_missed_day_with_its_cost_and_a_retrieve_spends_its_gems()
    {
        // A day log maps a day number, written as a text key, to the count reached that day. The
        // battle mission needs 3 wins, so day 100 is complete and day 101 is not; the gacha
        // mission has one complete day and one with no progress.
        Progress(DailyBattle, p => p["countLog"] = new JsonObject { ["100"] = 3, ["101"] = 1 });
        Progress(DailyGacha, p => p["countLog"] = new JsonObject { ["100"] = 1, ["101"] = 0 });
        Open();
        Tab("retrieve");
        var panel = Panel!;
        Driver.Check("each day is a row; the gacha's incomplete day costs less than nothing and is not listed; claim-all is hidden", () =>
        {
            var rows = Rows(panel);
            // Both sides are in tuple order, mission first and then day, so this checks which rows
            // exist and not how the screen arranges them.
            Assert.Equal([(DailyBattle, 100), (DailyBattle, 101), (DailyGacha, 100)], rows.Select(r => (r.taskID, r.countLogIndex)).Order());
            // The finished day costs 20 and the unfinished one 50, so the price depends on whether
            // that day's goal was met.
            Assert.Equal(20, rows.Single(r => r is { taskID: DailyBattle, countLogIndex: 100 }).requireRetrieveAmount);
            Assert.Equal(50, rows.Single(r => r is { taskID: DailyBattle, countLogIndex: 101 }).requireRetrieveAmount);
            Assert.True(rows.Single(r => r is { taskID: DailyBattle, countLogIndex: 100 }).finishedHint!.activeSelf);
            Assert.False(panel.reciveAllBtn!.gameObject.activeSelf);
        });
        // Read before the retrieve, so the final wait can look for a drop of exactly 50 whatever
        // the starting amount.
        var gems = ClientData.instance.GetAmount(SampleIds.FreeGem);

        var incomplete = Rows(panel).Single(r => r is { taskID: DailyBattle, countLogIndex: 101 });
        Driver.Step("retrieve the incomplete day", incomplete.RetrieveButtonClick);
        Driver.Check("it asks with the cost", () => Assert.Equal("Retrieve this day's reward for 50 gems?", Box.MessageText));
        Driver.Step("yes", () => Box.OK());
        // The log began with days 100 and 101, and a retrieve removes its day, so one remaining
        // entry means it went through. The client's gem amount is awaited separately because it is
        // a different copy from the server's document.
        Driver.Until("the day is retrieved", () => ServerProgress(DailyBattle)["countLog"]!.AsObject().Count == 1 && !panel.doAPIing);
        Driver.Until("the gems are spent", () => ClientData.instance.GetAmount(SampleIds.FreeGem) == gems - 50);
    }

    [Fact]
    public void Lasting_missions_wait_for_their_pre_task_vanish_once_claimed_and_show_in_the_history()
    {
        Open();
        Tab("noLimit");
        var panel = Panel!;
        Driver.Check("the two-quest battle waits for the one-quest battle; only it lists its quests", () =>
        {
            var rows = Rows(panel);
            Assert.DoesNotContain(rows, r => r.taskID == TwoQuests);
            Assert.False(rows.Single(r => r.taskID == OneQuest).checkQuestButton!.gameObject.activeSelf);
            Assert.True(panel.receiveHistoryBtn!.activeSelf);
        });
        // One win completes the one-quest battle, but only in the stored account. The panel's own
        // callback is passed to a new request so that the open screen is rebuilt from the changed
        // progress.
        Progress(OneQuest, p => p["count"] = 1);
        Driver.Step("fetch again", () => ServerAPI.GetTaskList(panel.GetTaskListCB));
        Driver.Until("the one-quest battle is claimable", () => Rows(panel).FirstOrDefault() is { taskID: OneQuest } first && first.uid.StartsWith("0_", StringComparison.Ordinal) && UILoading.GetCount(0) == 0);
        Driver.Check("its pre-task done, the two-quest battle is listed", () => Assert.Contains(panel.listRows, r => r.id == TwoQuests));

        // The claimed row leaves this tab altogether, unlike a claimed daily mission, which stays
        // as the last row. From then on it is found in the history.
        Driver.Press(UITask.ReceiveButtonPrefix + OneQuest);
        Driver.Until("the claimed mission leaves the list", () => !Rows(panel).Exists(r => r.taskID == OneQuest) && !panel.doAPIing && UILoading.GetCount(0) == 0);
        Driver.Step("open the history", panel.ReceiveHistory);
        Driver.Until("the history lists it", () => panel.historyScrollView!.Objects.Exists(o => o.gameObject.activeSelf && o.GetComponent<UITask>()!.taskID == OneQuest));

        var twoQuests = TaskData.GetInstance().GetTaskDataInfo(TwoQuests)!;
        Driver.Step("the quest list of the two-quest battle", () => panel.ShowSpeedAccess(twoQuests.pArray1!, twoQuests.pArray2!));
        Driver.Until("it lists both quests", () => panel.speedAccessScrollView!.Objects.Count(o => o.gameObject.activeSelf) == 2);
    }

    [Fact]
    public void An_ended_mission_stays_listed_while_it_can_be_claimed_and_a_second_claim_waits_for_the_first()
    {
        // These edits change the client's table rows in memory, so they must be made before Open
        // builds any list from them. The mission period is over while the viewing period runs on,
        // which leaves progress as the difference between the two missions.
        var tasks = TaskData.GetInstance();
        foreach (var id in new[] { LimitLogin, LimitBreak })
        {
            // Ended yesterday, still on show for a while.
            var row = tasks.GetTaskDataInfo(id)!;
            (row.dateBegin, row.dateEnd, row.viewDateEnd) = ("2024-01-01 00:00:00", ServerUtil.serverTime.AddDays(-1).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), "2999-01-01 00:00:00");
        }
        Open();
        Tab("limit");
        var panel = Panel!;
        Driver.Check("the claimable login stays, the unfinished limit break does not", () =>
        {
            Assert.Contains(panel.listRows, r => r.id == LimitLogin);
            Assert.DoesNotContain(panel.listRows, r => r.id == LimitBreak);
        });
        var sent = Sent("ReceiveTaskGift");
        // Both calls run inside one step, so the second comes before any reply to the first could
        // be handled. The panel drops it while a claim is under way, and the request count rises
        // by one and not two.
        Driver.Step("claim twice at once", () =>
        {
            panel.ReceiveTaskCB(LimitLogin);
            panel.ReceiveTaskCB(LimitLogin);
        });
        Driver.Until("the claim is over", () => !panel.doAPIing && UILoading.GetCount(0) == 0);
        Driver.Check("one request went out, and it was granted", () =>
        {
            Assert.Equal(sent + 1, Sent("ReceiveTaskGift"));
            Assert.True((bool)ServerProgress(LimitLogin)["received"]!);
        });
    }

    [Fact]
    public void A_limited_mission_shows_its_time_left_and_a_limit_break_for_a_card_not_owned_jumps_to_the_card_list()
    {
        Open();
        Tab("limit");
        var panel = Panel!;
        // The label also carries the wording around the time, and the exact time changes as the
        // test runs, so only the ending is compared.
        Driver.Check("the running period's time is shown in the passed caption", () =>
            Assert.EndsWith(" left", Rows(panel).Single(r => r.taskID == LimitLogin).timeLabel!.text, StringComparison.Ordinal));
        var row = Rows(panel).Single(r => r.taskID == LimitBreak);
        Driver.Check("no card is named, so the jump is the card list", () => Assert.Equal(CommandType.CHARACTER_CARD, row.command!.type));
        var info = TaskData.GetInstance().GetTaskDataInfo(LimitBreak)!;
        // The row was built while no card was named, so the parameter is changed afterwards and
        // JumpCommand is asked directly, without building the list again.
        info.param1 = SampleIds.Card(99);
        Driver.Check("a card the player does not own also goes to the card list", () => Assert.Equal(CommandType.CHARACTER_CARD, row.JumpCommand(info)!.type));
    }

    /// <summary>
    /// The cases differ in where the reason stands: the two local failures continue the sentence on
    /// the same line, while a refusal puts the server's own text on a new line. Only the lost
    /// connection and the empty reply close the screen.
    /// </summary>
    public static TheoryData<string, string, bool> FetchFailures => new()
    {
        // reply, message, closes the screen
        { "no connection", "The missions could not be loaded. Could not reach the server.\nPlease check your connection.", true },
        { "empty", "The missions could not be loaded. The server sent nothing.", true },
        { "refused", "The missions could not be loaded.\nbusy", false },
    };

    [Theory]
    [MemberData(nameof(FetchFailures))]
    public void A_failed_list_fetch_explains_itself_and_an_unreachable_server_closes_the_screen(string reply, string message, bool closes)
    {
        SetCaptions("error_resultEmpty", "The server sent nothing.");
        Open();
        var panel = Panel!;
        // A refusal has IsFailed false and carries its error inside the result, as a negative
        // errorCode with a text. The panel therefore has to read the body to tell it from a
        // success.
        var response = reply switch
        {
            "no connection" => new ServerResponseObject { IsDisconnect = true },
            "empty" => new ServerResponseObject { IsFailed = false, Result = "" },
            _ => new ServerResponseObject { IsFailed = false, Result = "{\"errorCode\":-5,\"result\":\"busy\"}" },
        };
        // The reply is handed straight to the list callback, so no request is sent and the failure
        // does not depend on the server's state.
        Driver.Step("a failed reply", () => panel.GetTaskListCB(response));
        Driver.Check("it names the list and why", () => Assert.Equal(message, Box.MessageText));
        Driver.Step("OK", () => Box.OK());
        // In the refused case nothing is supposed to happen, so there is no event to wait for. A
        // fixed number of steps gives a wrong close time to show itself.
        Host.Step(5);
        Driver.Check(closes ? "the screen closes" : "the screen stays", () => Assert.Equal(!closes, panel.gameObject.activeSelf));
    }

    [Fact]
    public void Claim_all_asks_then_claims_every_claimable_mission_shown()
    {
        // One gacha completes this mission, which gives claim-all a second mission beside the
        // daily login.
        Progress(DailyGacha, p => p["count"] = 1);
        Open();
        var panel = Panel!;
        Driver.Check("both claimable missions are what claim-all sends", () => Assert.Equal([DailyLogin, DailyGacha], panel.prevCompleteList.Order()));
        Driver.Press(UITaskPanel.ReceiveAllButtonID);
        Driver.Check("it asks first", () => Assert.Equal("Claim every completed mission's reward?", Box.MessageText));
        // Declining comes first, while both missions are still claimable, and the same button is
        // then pressed again for the accepted run.
        Driver.Step("no", () => Box.No());
        Host.Step(5);
        Driver.Check("no changes nothing", () => Assert.False((bool)ServerProgress(DailyLogin)["received"]!));

        Driver.Press(UITaskPanel.ReceiveAllButtonID);
        Driver.Step("yes", () => Box.OK());
        // The three waits follow the claim in order: the server stores it, the rewards are
        // revealed, and the rebuilt list leaves nothing to claim.
        Driver.Until("both are claimed", () => (bool)ServerProgress(DailyLogin)["received"]! && (bool)ServerProgress(DailyGacha)["received"]!);
        Driver.Until("the reward result opens", RevealSteps.Through(LobbyMode.instance!, () => Driver.Shows("Mission rewards")));
        Driver.Until("claim-all is disabled once nothing is left", () => panel.prevCompleteList.Count == 0 && !panel.reciveAllBtn!.isEnabled && UILoading.GetCount(0) == 0);
    }

    [Fact]
    public void A_claim_the_server_cannot_be_reached_for_closes_the_screen_after_its_dialog()
    {
        Open();
        var panel = Panel!;
        // The callback is static and gets the panel's Close as an argument, so the test can supply
        // a lost connection without sending a claim. Close takes effect only after the dialog is
        // confirmed.
        Driver.Step("a claim's reply that never arrived", () => UITaskPanel.ReceiveTaskGiftCB(new ServerResponseObject { IsDisconnect = true }, null, null, panel.Close, null));
        Driver.Check("the claim's failure names the connection", () => Assert.StartsWith("The reward could not be claimed. Could not reach", Box.MessageText, StringComparison.Ordinal));
        Driver.Step("OK", () => Box.OK());
        Driver.Until("the screen closes", () => !panel.gameObject.activeSelf);
    }

    [Fact]
    public void An_empty_tab_shows_its_hint_without_the_scroll_bar_and_claim_all_disabled_and_the_weekly_countdown_goes_with_the_weekly_missions()
    {
        // These three make up the lasting tab. Marking them received takes them out of the list
        // and into the history, where the last wait counts three.
        foreach (var id in new[] { OneQuest, TwoQuests, 13 })
        {
            Progress(id, p => (p["count"], p["received"]) = (9, true));
        }
        // With missions 5 to 8 claimed no weekly reward is left, so the weekly countdown should be
        // hidden while the daily one remains.
        foreach (var id in new[] { 5, 6, 7, 8 })
        {
            Progress(id, p => p["received"] = true);
        }
        Open();
        Tab("noLimit");
        var panel = Panel!;
        Driver.Check("the lasting tab is empty", () =>
        {
            // An empty tab keeps claim-all visible but disabled, whereas the retrieve tab hides
            // the button.
            Assert.Empty(panel.listRows);
            Assert.Equal("Every lasting mission is claimed.", panel.scrollView!.HintEmptyLabel!.text);
            Assert.True(panel.scrollView.HintEmptyLabel.gameObject.activeSelf);
            Assert.False(panel.scrollBar!.activeSelf);
            Assert.True(panel.reciveAllBtn!.gameObject.activeSelf);
            Assert.False(panel.reciveAllBtn.isEnabled);
        });
        Driver.Check("the daily missions still wait, the weekly ones are all claimed", () =>
            Assert.Equal((true, false), (panel.dailyTask_reciprocal!.gameObject.activeSelf, panel.weeklyTask_reciprocal!.gameObject.activeSelf)));
        Driver.Step("the history", panel.ReceiveHistory);
        Driver.Until("it lists the three claimed lasting missions", () => panel.historyScrollView!.Objects.Count(o => o.gameObject.activeSelf) == 3);
    }

    [Fact]
    public void A_quest_of_the_list_closes_every_screen_and_opens_the_quest()
    {
        Open();
        var panel = Panel!;
        var twoQuests = TaskData.GetInstance().GetTaskDataInfo(TwoQuests)!;
        Driver.Step("the quest list", () => panel.ShowSpeedAccess(twoQuests.pArray1!, twoQuests.pArray2!));
        Driver.Until("it lists both quests", () => panel.speedAccessScrollView!.Objects.Count(o => o.gameObject.activeSelf) == 2);
        // Sorted by uid, because the order of the scroll view's objects is not what is being
        // tested; the first entry is then quest 1 of the main area.
        var first = panel.speedAccessScrollView!.Objects.Select(o => o.GetComponent<TaskSpeedAccessEntry>()!).OrderBy(e => e.uid, StringComparer.Ordinal).First();
        Driver.Check("the entry names the area and the quest", () =>
            Assert.Equal((CommandType.QUEST, SampleIds.MainArea, 1), (first.command!.type, first.command.param1, first.command.param2)));
        Driver.Step("go", first.Click);
        // Panel turns null once the missions screen is no longer among the active ones, so this
        // waits for both the closing and the new screen.
        Driver.Until("the missions have closed and the quest selector opened", () => Panel is null
            && LobbyMode.instance!.GetActiveUIs().Exists(go => go.name.EndsWith("_QuestPanel", StringComparison.Ordinal)));
    }
}
