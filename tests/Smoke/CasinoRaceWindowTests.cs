using static Smoke.SandboxWindow;

namespace Smoke;

/// <summary>
/// The casino race in the real window, entered from the lobby's campaign strip: the betting screen
/// with its runners, stats and pays, bets on two runners, the race under way, the result page
/// with the places, the bets and the prize, back to the betting screen, and its close to the
/// lobby. Screenshots: casino-race-*.png beside the tests.
/// </summary>
public sealed class CasinoRaceWindowTests : IDisposable
{
    private const string FrameTime = "0.016666668";

    private static readonly TimeSpan s_timeout = ClientProcess.HangGuard;

    private static readonly string[] s_screens = ["bets", "run", "result"];

    private readonly string _folder = Directory.CreateTempSubdirectory("casino-race-smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_strip_opens_the_race_whose_bets_run_a_race_to_its_result_page_and_back_to_the_lobby()
    {
        var data = Path.Combine(_folder, "data");
        ClientProcess.UseServerOfItsOwn(data);
        ClientProcess.NewPlayerToTheLobby(data, FrameTime, s_timeout);

        // The strip's entrances show before the campaign list arrives and do nothing until then:
        // the walk waits for the filled strip before it presses one.

        var (exitCode, output) = ClientProcess.Run(s_timeout,
            "--data", data, "--frame-time", FrameTime, "--exit-after-frames", "30000",
            "--press", "title_start",
            "--press", "download_continue",
            "--mark", "campaign-strip",
            "--press", "campaignUI_casino_race",
            "--mark", "casino-race",
            "--press", "casino_race_runner_0",
            "--press", "casino_race_runner_0",
            "--press", "casino_race_runner_1",
            "--shot", "casino-race-bets=" + Shot("bets"),
            "--press", "casino_race_bet",
            "--shot", "casino-race-run=" + Shot("run"),
            "--shot", "casino-race-result=" + Shot("result"),
            "--press", "casino_race_back",
            "--mark", "casino-race-back",
            "--press", "casino_race_close",
            "--exit-when", "casino-closed");

        Assert.True(exitCode == 0, $"exit code {exitCode}; the client printed:\n{output}");
        Assert.DoesNotContain(output.Split('\n'), l => l.StartsWith("Error: ", StringComparison.Ordinal));
        WalkShot.ReadInTurn(s_screens, Shot, output, 0.85);
        // The betting screen's track, the race's turf, and the result page's celebration or its plain page.
        Assert.True(Count("bets", 82, 133, 64) > 2000, "no track on the betting screen\n" + output);
        Assert.True(Count("run", 77, 153, 71) > 5000, "no turf in the race\n" + output);
        Assert.True(Count("bets", 77, 107, 179) > 20000, "no runner rows on the betting screen\n" + output);
        // The show stands over the betting screen: of its blue only the close button shows, none of the rows.
        Assert.True(Count("run", 77, 107, 179) < 10000, "the betting screen's rows show through the race\n" + output);
    }

    private int Count(string name, byte r, byte g, byte b) => new Screenshot(Shot(name)).CountNear(r, g, b, 12);

    private string Shot(string name) => Path.Combine(_folder, "casino-race-" + name + ".png");
}
