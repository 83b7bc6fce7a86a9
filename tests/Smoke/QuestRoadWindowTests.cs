using System.Globalization;
using static Smoke.SandboxWindow;

namespace Smoke;

/// <summary>
/// The road to battle and back in the real window: a new player's first run takes the client to
/// the lobby; the second run, the returning player's, goes from Start to the lobby, the quest
/// selector, an area's quests, the preparation page, the battle (at its start, with a damage
/// number floating, and at its end), the settlement and back to the lobby. Each screenshot is taken
/// once its screen's own widgets are found on the screen (the states the client waits for locate
/// them), and must show something and differ from the one before. Screenshots:
/// quest-road-*.png beside the tests.
/// </summary>
public sealed class QuestRoadWindowTests : IDisposable
{
    private const string FrameTime = "0.016666668";

    private static readonly TimeSpan s_timeout = ClientProcess.HangGuard;

    private static readonly string[] s_screens = ["lobby", "selector", "quests", "prepare", "battle", "numbers", "end", "settlement", "rewards", "back"];

    private readonly string _folder = Directory.CreateTempSubdirectory("quest-road-smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_returning_player_walks_from_Start_through_a_quest_battle_and_its_settlement_back_to_the_lobby()
    {
        var data = Path.Combine(_folder, "data");
        ClientProcess.UseServerOfItsOwn(data);
        ClientProcess.NewPlayerToTheLobby(data, FrameTime, s_timeout);

        var (exitCode, output) = ClientProcess.Run(s_timeout,
            "--data", data, "--frame-time", FrameTime, "--exit-after-frames", "40000",
            "--press", "title_start",
            "--press", "download_continue",
            "--shot", "lobby=" + Shot("lobby"),
            // The first tap in the lobby may land on its character's line; the player taps again.
            "--tap-until", "Quest/Button=selector",
            "--shot", "selector=" + Shot("selector"),
            "--press", "quest_enterArea",
            "--shot", "quest-list=" + Shot("quests"),
            "--press", "1_1",
            "--shot", "prepare=" + Shot("prepare"),
            "--press", "questPrepare_go",
            "--shot", "battle=" + Shot("battle"),
            "--press", "battle_auto",
            "--press", "battle_speed",
            "--shot", "battle-numbers=" + Shot("numbers"),
            "--shot", "battle-end=" + Shot("end"),
            "--shot", "settlement=" + Shot("settlement"),
            "--tap-until", "Dim=settlement-close",
            "--shot", "settlement-close=" + Shot("rewards"),
            "--press", "btSettle_close",
            "--shot", "lobby=" + Shot("back"),
            "--exit-when", "lobby");

        Assert.True(exitCode == 0, $"exit code {exitCode}; the client printed:\n{output}");
        var lines = output.Split('\n');
        Assert.DoesNotContain(lines, l => l.StartsWith("Error: ", StringComparison.Ordinal));
        Screenshot? before = null;
        var beforeName = "";
        foreach (var name in s_screens)
        {
            var shown = Screen(name, output);
            if (before is not null)
            {
                var difference = shown.DifferenceFrom(before);
                Assert.True(difference > 0.02, string.Create(CultureInfo.InvariantCulture, $"the {name} looks like the {beforeName}: only {difference:P1} of the pixels differ"));
            }
            (before, beforeName) = (shown, name);
        }
        // The player header's gem count over the lobby, before and after.
        foreach (var lobby in new[] { "lobby", "back" })
        {
            Assert.True(Screen(lobby, output).Count(0, 0, Width, 100, (r, g, b) => Near(r, g, b, 76, 107, 178, 10)) > 5000, $"no player header in the {lobby}\n" + output);
        }
    }

    private string Shot(string name) => Path.Combine(_folder, "quest-road-" + name + ".png");

    /// <summary>The screenshot taken on the walk, kept beside the tests, checked to show something.</summary>
    // The preparation page is mostly its own dark panel, so a blank screen is told by more than that.
    private Screenshot Screen(string name, string output) => WalkShot.Read(Shot(name), name, output, 0.85);
}
