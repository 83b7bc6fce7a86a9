/*
 * Takes the sample world's lobby through one loss and one return of focus, and compares the lines
 * added to notifications.log with the manager's pending list. The manager and its permission
 * answer are awaited first, so that start-up lines are not counted as part of the schedule.
 */
using System.Text.Json.Nodes;
using Client.App.Platform;
using Client.Tests.Quest;
using Client.Tests.Server;
using Engine.Core;

namespace Client.Tests.Platform;

/// <summary>The local notifications of a player in the lobby of the sample world, driven by the window's focus.</summary>
public sealed class NotificationsSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public NotificationsSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// Reads the whole log anew on each call, one JSON object per line; a file that does not exist
    /// yet counts as empty.
    /// </summary>
    private List<JsonNode> Lines() =>
        File.Exists(FileIn("notifications.log")) ? [.. File.ReadAllLines(FileIn("notifications.log")).Select(l => JsonNode.Parse(l)!)] : [];

    private static string Event(JsonNode line) => (string)line["event"]!;

    [Fact]
    public void In_the_lobby_losing_focus_writes_the_reminders_and_focus_back_cancels_them()
    {
        Driver.Until("the lobby made the notification manager", () => GameObject.Find("NotificationsManager") is not null && NotificationsManager.isInit, 5f);
        Driver.Until("the permission is answered", () => Logs.Any(l => l.Message == "Notification permission result: granted"), 5f);
        var before = Lines().Count;

        Host.LoseFocus();

        var written = Lines().Skip(before).ToList();
        // A new schedule starts by clearing the old one, so this line comes before the reminders.
        Assert.Equal("cancelAll", Event(written[0]));
        var titles = written.Where(l => Event(l) == "notification").Select(l => (string)l["title"]!).ToList();
        Assert.Contains("Lunch break", titles);
        Assert.Contains("Weekly missions", titles);
        Assert.Contains("Your party waits", titles);
        Assert.DoesNotContain("Missions ending", titles);
        Assert.NotEmpty(NotificationsManager.GetInstance()!.service.pending);

        Host.GainFocus();

        Assert.Equal("cancelAll", Event(Lines()[^1]));
        Assert.Empty(NotificationsManager.GetInstance()!.service.pending);
        // Losing and regaining focus must not ask for permission again.
        Assert.Single(Logs, l => l.Message == "Notification permission result: granted");
    }
}
