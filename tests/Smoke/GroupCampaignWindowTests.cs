using System.Globalization;

namespace Smoke;

/// <summary>
/// The group campaign in the real window: a returning player goes from the lobby's strip to the
/// group's panel (its tabs, head, entrances and the first member's map), chooses the member that
/// has not begun (its begin date shows), takes another member's quest through its preparation
/// into the battle, and after the settlement is back on the group's panel. Each screenshot is
/// taken once its screen's own state holds, and must show something and differ from the one
/// before. Screenshots: group-campaign-*.png beside the tests.
/// </summary>
public sealed class GroupCampaignWindowTests : IDisposable
{
    private const string FrameTime = "0.016666668";

    // Each run is bounded by its frames (--exit-after-frames); the walk needs about 4,000. The
    // wall time only stops a client that hangs: a machine loaded many times over its cores draws
    // those frames several times slower, and a tighter bound failed a walk that was merely slow;
    // a hang still fails well inside the whole test run's budget.
    private static readonly TimeSpan s_timeout = ClientProcess.HangGuard;

    private static readonly string[] s_screens = ["lobby", "group", "locked", "prepare", "battle", "settlement", "back"];

    private readonly string _folder = Directory.CreateTempSubdirectory("group-campaign-smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_player_walks_from_the_strip_to_the_group_its_locked_member_a_members_battle_and_back_to_the_group()
    {
        var data = Path.Combine(_folder, "data");
        ClientProcess.UseServerOfItsOwn(data);
        ClientProcess.NewPlayerToTheLobby(data, FrameTime, s_timeout);

        var (exitCode, output) = ClientProcess.Run(s_timeout,
            "--data", data, "--frame-time", FrameTime, "--exit-after-frames", "40000",
            "--press", "title_start",
            "--press", "download_continue",
            "--shot", "lobby=" + Shot("lobby"),
            // The strip's second entrance is the group's (the raid's is the large one above it).
            "--tap-until", "a_99999998=group",
            "--shot", "group=" + Shot("group"),
            "--tap-until", "00002_Night Watch=group-locked",
            "--shot", "group-locked=" + Shot("locked"),
            "--click", "ButtonOK",
            "--click", "00001_River Crossing",
            "--press", "14_1",
            "--shot", "campaign-prepare=" + Shot("prepare"),
            "--press", "questPrepare_go",
            "--shot", "battle=" + Shot("battle"),
            "--press", "battle_auto",
            "--press", "battle_speed",
            "--shot", "settlement=" + Shot("settlement"),
            "--tap-until", "Dim=settlement-close",
            "--press", "btSettle_close",
            "--shot", "group=" + Shot("back"),
            "--exit-when", "group");

        Assert.True(exitCode == 0, $"exit code {exitCode}; the client printed:\n{output}");
        Assert.DoesNotContain(output.Split('\n'), l => l.StartsWith("Error: ", StringComparison.Ordinal));
        Screenshot? before = null;
        var beforeName = "";
        foreach (var name in s_screens)
        {
            var shown = WalkShot.Read(Shot(name), name, output, 0.85);
            if (before is not null)
            {
                var difference = shown.DifferenceFrom(before);
                Assert.True(difference > 0.02, string.Create(CultureInfo.InvariantCulture, $"the {name} looks like the {beforeName}: only {difference:P1} of the pixels differ"));
            }
            (before, beforeName) = (shown, name);
        }
    }

    private string Shot(string name) => Path.Combine(_folder, "group-campaign-" + name + ".png");
}
