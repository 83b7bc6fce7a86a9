/*
 * Checks a single mission row and the list's comparison on missions built in the test, with no
 * server or loaded screen. The constructor assembles a UITask from bare objects, and each test
 * writes progress into the shared ClientData through Progress before calling Initialize. That call
 * returns whether the row is to be shown and sets its buttons, uid, command and time text, which
 * the tests then read. Progress has to come first because the row works out its state from it.
 */
using Client.Lobby;
using Client.Lobby.Missions;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Tests.Lobby;

/// <summary>The mission row's states, identity, jumps and time texts, and the list's order, on missions of the test's own.</summary>
public sealed class MissionRowTests : ClientTestBase
{
    private const int Asc = (int)UISortNFilter.Order.ASCENDING;
    private const int Desc = (int)UISortNFilter.Order.DESCENDING;

    private readonly UITask _row;

    public MissionRowTests()
    {
        // The angle brackets mark text that went through this caption, so the time test can
        // recognise it without knowing the exact time.
        SetCaptions("ui_passed_title", "<{0}>");
        var go = new GameObject("row");
        _row = go.AddComponent<UITask>();
        _row.goButton = Child<UIButton>(go, "go");
        _row.receiveButton = Child<UIButton>(go, "receive");
        _row.retrieveButton = Child<UIButton>(go, "retrieve");
        _row.checkQuestButton = Child<UIButton>(go, "quests");
        _row.timeLabel = Child<UILabel>(go, "time");
        // An empty callback stands in for the panel's claim handler. Claimed rows are shown by
        // default here, since otherwise Initialize would return false for them and their buttons
        // could not be compared.
        _row.receiveCB = static _ => { };
        _row.showReceived = true;
    }

    private static T Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child.AddComponent<T>();
    }

    /// <summary>
    /// With these defaults one count completes the mission, and its "login" condition has no
    /// command to jump to.
    /// </summary>
    private static TaskData.Information Task(int id, string condition = "login", string type = "daily", int amount = 1, int order = 1) =>
        new() { id = id, order = order, type = type, condition = condition, amount = amount };

    /// <summary>
    /// Replaces the client's whole progress list, so a call without arguments leaves no mission
    /// with progress.
    /// </summary>
    private static void Progress(params TaskProgress[] progress) => ClientData.instance.myTask = [.. progress];

    private (bool shown, bool go, bool claim, bool claimEnabled, bool retrieve) Buttons(bool shown) =>
        (shown, _row.goButton!.gameObject.activeSelf, _row.receiveButton!.gameObject.activeSelf, _row.receiveButton.isEnabled, _row.retrieveButton!.gameObject.activeSelf);

    /// <summary>
    /// A log day of -1 means an ordinary row, and any other day makes a retrieve row. An unfinished
    /// mission without a command still shows its claim button, but disabled, because there is
    /// nowhere to go.
    /// </summary>
    public static TheoryData<string, string, int, bool, bool, bool, bool, bool> States => new()
    {
        // state, condition, log day, shown, go, claim, claim enabled, retrieve
        { "no progress, no command", "login", -1, true, false, true, false, false },
        { "no progress, a command", "gacha", -1, true, true, false, false, false },
        { "in progress, a command", "gacha", -1, true, true, false, false, false },
        { "claimable", "gacha", -1, true, false, true, true, false },
        { "claimed", "gacha", -1, true, false, true, false, false },
        { "a retrieve row", "gacha", 3, true, false, false, false, true },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_state_shows_its_buttons(string state, string condition, int day, bool shown, bool go, bool claim, bool claimEnabled, bool retrieve)
    {
        // A goal of 2 separates the states: a count of 1 is in progress and 2 is claimable. The
        // retrieve row needs its log key "3" to match the day passed in.
        var task = Task(5, condition, amount: 2);
        Progress(state switch
        {
            "in progress, a command" => [new TaskProgress { id = 5, count = 1 }],
            "claimable" => [new TaskProgress { id = 5, count = 2 }],
            "claimed" => [new TaskProgress { id = 5, count = 2, received = true }],
            "a retrieve row" => [new TaskProgress { id = 5, countLog = new() { ["3"] = 1 } }],
            _ => [],
        });

        var result = _row.Initialize(task, Asc, day, out _);

        Assert.Equal((shown, go, claim, claimEnabled, retrieve), Buttons(result));
    }

    /// <summary>
    /// Order and id are padded to seven digits so that comparing uids as text also orders the
    /// numbers. Order 12 and id 345, claimable and ascending, give "0_0000012_0:0000345_-1";
    /// descending turns the leading 0 into 2. The last case has received set, yet a row with a day
    /// counts as claimable, so descending gives 2 and not 0.
    /// </summary>
    [Theory]
    [InlineData(0, 12, 345, -1, Asc, "0_0000012_0:0000345_-1")]
    [InlineData(0, 12, 345, -1, Desc, "2_0000012_0:0000345_-1")]
    [InlineData(2, 12, 345, -1, Asc, "2_0000012_0:0000345_-1")]
    [InlineData(2, 12, 345, -1, Desc, "0_0000012_0:0000345_-1")]
    [InlineData(1, 3, 7, -1, Asc, "1_0000003_0:0000007_-1")]
    [InlineData(1, 3, 7, -1, Desc, "1_0000003_0:0000007_-1")]
    [InlineData(0, 3, 7, 20100, Asc, "0_0000003_0:0000007_20100")]
    [InlineData(2, 3, 7, 20100, Desc, "2_0000003_0:0000007_20100")]
    public void The_uid_is_the_state_the_order_the_id_and_the_day(int state, int order, int id, int day, int direction, string uid)
    {
        // State 0: claimable, 1: in progress, 2: claimed; the first and last swap places when descending.
        Progress(new TaskProgress { id = id, count = state == 1 ? 0 : 1, received = state == 2, countLog = new() { ["20100"] = 1 } });

        _row.Initialize(Task(id, order: order), direction, day, out _);

        Assert.Equal(uid, _row.uid);
    }

    [Fact]
    public void Claimable_and_retrieve_entries_come_first_and_claimed_last_in_both_directions()
    {
        // Mission 5 appears twice, once for each logged day. This array and the list of days run
        // in parallel: the same index in both describes one entry.
        TaskData.Information[] rows = [Task(1, order: 5), Task(2, order: 1), Task(3, order: 3), Task(4, order: 2), Task(5, order: 4), Task(5, order: 4)];
        Progress(
            new TaskProgress { id = 1, count = 1 },                  // claimable
            new TaskProgress { id = 2, count = 1, received = true }, // claimed
            new TaskProgress { id = 3, count = 0 },                  // in progress
            new TaskProgress { id = 5, countLog = new() { ["7"] = 1, ["8"] = 0 } });
        List<int> days = [-1, -1, -1, -1, 7, 8];
        List<TaskData.Information> list = [.. rows];
        List<(int, int)> Sorted(bool ascending)
        {
            var order = Enumerable.Range(0, rows.Length).ToList();
            // Indices are sorted, not missions, because the comparison needs both the mission and
            // the day found at an index.
            order.Sort((a, b) => UITaskPanel.CompareTask(a, b, list, days, ascending));
            return order.Select(i => (rows[i].id, days[i])).ToList();
        }

        // Task 4 has no progress: in progress with task 3, ordered by the rows' order.
        Assert.Equal([(5, 7), (5, 8), (1, -1), (4, -1), (3, -1), (2, -1)], Sorted(true));
        // The direction reverses only the order inside each group. Among the claimable, order 5
        // now comes before order 4, and day 8 before day 7; the claimed mission stays last.
        Assert.Equal([(1, -1), (5, 8), (5, 7), (3, -1), (4, -1), (2, -1)], Sorted(false));
    }

    [Fact]
    public void A_row_is_hidden_when_its_pre_task_is_unfinished_or_claimed_rows_are_not_shown()
    {
        var pre = Task(1, amount: 3);
        var task = Task(2);
        task.preTask = 1;
        // The row knows its pre-task only by id, so both missions must be in the table for the
        // goal of 3 to be found.
        TaskData.GetInstance().SetRows([pre, task]);
        Progress(new TaskProgress { id = 1, count = 2 }, new TaskProgress { id = 2, count = 1 });
        // The mission's own goal is met, but the pre-task stands at 2 of 3, and that alone hides
        // the row.
        Assert.False(_row.Initialize(task, Asc, out _));

        Progress(new TaskProgress { id = 1, count = 3 }, new TaskProgress { id = 2, count = 1, received = true });
        Assert.True(_row.Initialize(task, Asc, out _));
        _row.showReceived = false;
        Assert.False(_row.Initialize(task, Asc, out _));
    }

    /// <summary>
    /// More than one area or more than one quest is enough for the list button. The jump takes the
    /// first of each and uses -1 where there is none: areas 1 and 5 without quests give (1, -1).
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, new[] { 2 }, false)]
    [InlineData(new[] { 1 }, new[] { 2, 3 }, true)]
    [InlineData(new[] { 1, 5 }, new int[0], true)]
    [InlineData(new int[0], new int[0], false)]
    public void A_battle_mission_lists_its_quests_only_over_more_than_one_area_or_quest(int[] areas, int[] quests, bool listed)
    {
        var task = Task(9, "battle");
        (task.pArray1, task.pArray2) = ([.. areas], [.. quests]);
        Progress();

        _row.Initialize(task, Asc, out _);

        Assert.Equal(listed, _row.checkQuestButton!.gameObject.activeSelf);
        Assert.Equal(CommandType.QUEST, _row.command!.type);
        Assert.Equal((areas.Length > 0 ? areas[0] : -1, quests.Length > 0 ? quests[0] : -1), (_row.command.param1, _row.command.param2));
    }

    [Fact]
    public void A_card_mission_jumps_to_the_cards_profile_when_the_card_is_owned_and_to_the_card_list_otherwise()
    {
        var task = Task(9, "cardlimitbreak");
        task.param1 = 1001;
        Progress();
        Assert.Equal(CommandType.CHARACTER_CARD, _row.JumpCommand(task)!.type);

        // The jump carries both the card number that the mission names and the id of the owned
        // copy, so the profile opens on that particular card.
        ClientData.instance.myCards = [new Card("card-9", 1001, 3, 0, 0, 0)];
        var jump = _row.JumpCommand(task)!;
        Assert.Equal((CommandType.CARD_PROFILE, 1001, "card-9"), (jump.type, jump.param1, jump.strParam1));
    }

    [Theory]
    [InlineData("daily", null, false)]
    [InlineData("weekly", null, false)]
    [InlineData("noLimit", "2999-01-01 00:00:00", false)]
    [InlineData("limit", "2999-01-01 00:00:00", true)]
    [InlineData("achievement", "2999-01-01 00:00:00", true)]
    [InlineData("limit", "2001-01-01 00:00:00", false)]
    [InlineData("limit", null, false)]
    public void Only_limited_and_later_kinds_show_time_and_a_running_period_in_the_passed_caption(string type, string? end, bool passed)
    {
        // The period began in 2000, so the end date alone decides: 2999 is still running, 2001 is
        // over, and null gives no period to show.
        var task = Task(9, type: type);
        task.dateBegin = "2000-01-01 00:00:00";
        task.dateEnd = end;
        Progress(new TaskProgress { id = 9, count = 1 });

        _row.Initialize(task, Asc, out _);

        var text = _row.timeLabel!.text;
        Assert.Equal(passed, text.StartsWith('<') && text.EndsWith('>'));
        // Relies on the order of the TaskType values: kinds below Limit hide the label, whatever
        // dates the mission has.
        if (TaskData.Information.GetType(type) < TaskType.Limit)
        {
            Assert.False(_row.timeLabel.gameObject.activeSelf);
        }
    }
}
