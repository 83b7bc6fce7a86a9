using System.Globalization;
using static Smoke.SandboxWindow;

namespace Smoke;

/// <summary>
/// The campaigns in the real window: a returning player's lobby shows the campaign strip (the
/// raid's large entrance with its banner, the festivals' smaller ones); a tap on the large entrance
/// opens the raid's panel, whose rank-reward button opens the reward window; its close leads back
/// to the panel, and the panel's close to the lobby with its own music again. Screenshots:
/// campaign-*.png beside the tests.
/// </summary>
public sealed class CampaignWindowTests : IDisposable
{
    private const string FrameTime = "0.016666668";

    /// <summary>The strip's large entrance: its list's first row in the window, as the lobby names it.</summary>
    private const string LargeEntrance = "a_99999999";

    private static readonly TimeSpan s_timeout = ClientProcess.HangGuard;

    private readonly string _folder = Directory.CreateTempSubdirectory("campaign-smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_strips_large_entrance_opens_the_raid_panel_whose_reward_button_opens_its_tiers_and_closing_both_returns_to_the_lobby()
    {
        var data = Path.Combine(_folder, "data");
        ClientProcess.UseServerOfItsOwn(data);
        ClientProcess.NewPlayerToTheLobby(data, FrameTime, s_timeout);

        var (exitCode, output) = ClientProcess.Run(s_timeout,
            "--data", data, "--frame-time", FrameTime, "--exit-after-frames", "40000",
            "--press", "title_start",
            "--press", "download_continue",
            "--shot", "campaign-strip=" + Shot("strip"),
            // The first tap in the lobby may land on its character's line; the player taps again.
            "--tap-until", LargeEntrance + "=campaign-panel",
            "--shot", "campaign-panel=" + Shot("panel"),
            "--press", "campaign_rankReward",
            "--shot", "rank-reward=" + Shot("rewards"),
            "--press", "rankReward_close",
            "--shot", "campaign-panel=" + Shot("panel-again"),
            "--press", "campaign_close",
            "--shot", "lobby-music=" + Shot("back"),
            "--exit-when", "lobby-music");

        Assert.True(exitCode == 0, $"exit code {exitCode}; the client printed:\n{output}");
        Assert.DoesNotContain(output.Split('\n'), l => l.StartsWith("Error: ", StringComparison.Ordinal));
        var strip = Screen("strip", output);
        var panel = Screen("panel", output);
        var rewards = Screen("rewards", output);
        var again = Screen("panel-again", output);
        var back = Screen("back", output);

        // The column at the right, under the banner strip: the raid's large cut (a purple field,
        // seen through the entrance's blue face), and a festival's gold cut below it.
        var (columnX, columnY) = (Pixels(84f + 320f, Width), Pixels(568f - 246f, Height));
        var (columnWidth, columnHeight) = (Pixels(220f, Width), Pixels(246f, Height));
        int Rows(Func<byte, byte, byte, bool> colour)
        {
            var rows = new List<int>();
            for (var y = columnY; y < columnY + columnHeight; y++)
            {
                if (strip.Count(columnX, y, columnWidth, 1, colour) > columnWidth / 3)
                {
                    rows.Add(y);
                }
            }
            return rows.Count == 0 ? -1 : rows.Count > 20 ? rows[0] : -1;
        }
        var raid = Rows((r, g, b) => Near(r, g, b, 27, 17, 84, 14));
        var festival = Rows((r, g, b) => Near(r, g, b, 69, 71, 42, 14));
        Assert.True(raid >= 0, "no large raid banner\n" + output);
        Assert.True(festival > raid, "no festival entrance under the raid's\n" + output);
        Differs(panel, strip, "raid panel", "lobby");
        Differs(rewards, panel, "reward window", "raid panel");
        // Back on the panel and then in the lobby, each as it was (the lobby's banners slide on by themselves).
        Assert.True(again.DifferenceFrom(panel) < 0.05, "the panel is not back as it was\n" + output);
        Assert.True(back.DifferenceFrom(strip) < 0.15, "the lobby is not back as it was\n" + output);
    }

    private static int Pixels(float design, int size) => (int)(design * size / (size == Width ? 640f : 1136f));

    private string Shot(string name) => Path.Combine(_folder, "campaign-" + name + ".png");

    private Screenshot Screen(string name, string output) => WalkShot.Read(Shot(name), name, output);

    private static void Differs(Screenshot shown, Screenshot before, string name, string beforeName)
    {
        var difference = shown.DifferenceFrom(before);
        Assert.True(difference > 0.15, string.Create(CultureInfo.InvariantCulture, $"the {name} looks like the {beforeName}: only {difference:P1} of the pixels differ"));
    }
}
