/*
 * Checks how the campaign missions panel picks its missions: from a held pass, or from task ids
 * fixed by its layout. HoldPass edits the account saved on the server and refreshes the client, so
 * the pass arrives as it would for a player. Show opens the panel directly, while the first test
 * reaches it through the strip's row. Requests are counted from the debug log, so a count is taken
 * before the action and compared afterwards.
 */
using System.Text.Json.Nodes;
using Client.Lobby;
using Client.Lobby.Missions;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// The campaign missions panel signed in to the sandbox: the beginner pass's missions from the
/// strip's qualification row, and the layout that fixes its tasks.
/// </summary>
public sealed class CampaignMissionsSandboxTests : CampaignLobbyTestBase, IClassFixture<GameSandbox>
{
    // Three weeks on, at noon, so the day is the same in any time zone the test runs in.
    private static readonly DateTime s_passEnd = Client.Server.ServerUtil.serverTime.Date.AddDays(21);

    /// <summary>
    /// The format's digits are copied as they stand, so the text says noon although s_passEnd
    /// itself is at midnight.
    /// </summary>
    private static string PassEnd => s_passEnd.ToString("yyyy/MM/dd 12:00:00", System.Globalization.CultureInfo.InvariantCulture);

    public CampaignMissionsSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
        // Sent counts requests in the logged lines, so the lines have to be kept from here on.
        KeepDebugLines();
    }

    /// <summary>
    /// The line break after the command keeps longer names that begin the same way out of the
    /// count.
    /// </summary>
    private int Sent(string command) =>
        Logs.Count(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal));

    private static List<UITask> Rows(UITaskPanel_campaign panel) =>
        [.. panel.scrollView!.GetObjects().Select(o => o.GetComponent<UITask>()!).Where(t => t.gameObject.activeSelf)];

    // The pass held three weeks more, with the pass's missions' progress as given (id, count).
    private void HoldPass(params (int id, int count)[] progress)
    {
        var document = Document;
        document["qualify"]!.AsArray().Add(new JsonObject { ["id"] = TaskRows.BeginnerPass, ["endTime"] = PassEnd });
        foreach (var (id, count) in progress)
        {
            // The account must already have an entry for the mission; Single throws if it is
            // missing or there twice.
            document["taskList"]!.AsArray().Select(n => n!.AsObject()).Single(p => (int)p["id"]! == id)["count"] = count;
        }
        // The order matters: the edited account is saved, the refresh brings it to the client, and
        // only then can the lobby rebuild its strip with the pass's row.
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Qualify", "Task");
        Lobby.MustTriggerAfterEveryGetUserData();
    }

    // A campaign screen opened inactive as the jump opens it, given its qualification, then shown.
    private UITaskPanel_campaign Show(string asset, int qualifyID, List<int>? taskIDs = null)
    {
        var screen = LobbyMode.OpenUI(LobbyScreens.CampaignBundle, asset, false, false)!;
        var panel = screen.GetComponent<UITaskPanel_campaign>()!;
        panel.qualifyID = qualifyID;
        // Left alone when null, so the panel keeps the task ids that its own layout sets.
        if (taskIDs is not null)
        {
            panel.taskIDs = taskIDs;
        }
        // Activated last, so the panel starts with its qualification and tasks already in place.
        screen.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Needs at least one row as well as no loading left, so it would time out on a panel that
    /// lists nothing.
    /// </summary>
    private void Filled(UITaskPanel_campaign panel) =>
        Driver.Until("the missions are listed", () => Rows(panel).Count > 0 && UILoading.GetCount(0) == 0);

    [Fact]
    public void The_strips_pass_row_opens_the_passs_missions_with_its_name_and_end_and_claim_all_for_the_finished_login()
    {
        HoldPass((TaskRows.FirstPassTaskID, 1));
        Driver.Until("the strip lists the pass's row", () => Lobby.campaignStrip!.qualify_table!.GetAllObjects().Any(r => r && r.gameObject.activeInHierarchy));
        // Taken before the tap, so exactly one more request must come from opening the panel.
        var asked = Sent("GetTaskList");

        // The row may lie below the strip's fold; its tap is what the row's tap area runs.
        var row = Lobby.campaignStrip!.qualify_table!.GetAllObjects().First(r => r.gameObject.activeInHierarchy).GetComponent<OpenWebviewButton>()!;
        Driver.Step("tap the pass's row", row.OnClk);
        Driver.Until("the pass's missions show", () => Lobby.GetActiveUIs().Any(go => go.GetComponent<UITaskPanel_campaign>() is not null));
        var panel = Lobby.GetActiveUIs().Select(go => go.GetComponent<UITaskPanel_campaign>()).First(p => p is not null)!;
        Filled(panel);

        Assert.Equal(asked + 1, Sent("GetTaskList"));
        Assert.Equal(TaskRows.BeginnerPass, panel.qualifyID);
        Assert.Equal([TaskRows.FirstPassTaskID, TaskRows.FirstPassTaskID + 1], Rows(panel).Select(r => r.taskID).Order());
        Assert.Equal("Beginner Missions", panel.title!.text);
        Assert.StartsWith("Until ", panel.vipEndTime!.text);
        Assert.Contains(s_passEnd.ToString("yyyy/MM/dd", System.Globalization.CultureInfo.InvariantCulture), panel.vipEndTime.text);
        // Only the login mission was given a count of 1, so it alone is finished, and that is what
        // turns claim all on.
        Assert.Equal([TaskRows.FirstPassTaskID], panel.prevCompleteList);
        Assert.True(panel.reciveAllBtn!.isEnabled);
    }

    [Fact]
    public void Without_a_finished_mission_claim_all_is_off()
    {
        // The pass is held but no progress is written, so its missions are listed with none
        // finished.
        HoldPass();

        var panel = Show("task", TaskRows.BeginnerPass);
        Filled(panel);

        Assert.Empty(panel.prevCompleteList);
        Assert.False(panel.reciveAllBtn!.isEnabled);
    }

    [Fact]
    public void The_fixed_layout_lists_task_5_only()
    {
        var panel = Show("task_fixed", -1);
        Filled(panel);

        Assert.Equal([5], panel.taskIDs);
        Assert.Equal([5], Rows(panel).Select(r => r.taskID));
        Assert.Equal("", panel.vipEndTime!.text);
    }

    [Fact]
    public void Fixed_tasks_of_none_close_the_screen_without_a_request()
    {
        var asked = Sent("GetTaskList");

        // Neither 0 nor -3 is a task to list. Filled would wait for rows that never come, so the
        // test steps a few frames instead.
        var panel = Show("task_fixed", -1, [0, -3]);
        Host.Step(3);

        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(asked, Sent("GetTaskList"));
        // The loading count must be back at 0, or the lobby would stay behind a loading screen
        // after the panel closes itself.
        Assert.Equal(0, UILoading.GetCount(0));
    }
}
