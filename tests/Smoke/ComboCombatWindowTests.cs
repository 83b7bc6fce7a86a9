namespace Smoke;

/// <summary>
/// The combo-combat mini-game in the real window, entered from the lobby's campaign strip (dragged
/// up to its entrance): the
/// panel with its entrances and ranking, an easy round waiting on its start, three misses and the
/// settlement page; leaving goes back to the panel, and closing it to the lobby. Screenshots:
/// combocombat-*.png beside the tests.
/// </summary>
public sealed class ComboCombatWindowTests : IDisposable
{
    private const string FrameTime = "0.016666668";

    // The strip's fourth entrance by order (the raid, the group, the festival, then the mini-game),
    // named by its sort key: below the strip's fold until the festival's entrance is dragged up.
    private const string StripEntrance = "a_99999996";
    private const string FestivalEntrance = "a_99999997";

    private static readonly TimeSpan s_timeout = ClientProcess.HangGuard;

    private static readonly string[] s_screens = ["panel", "paused", "result"];

    private readonly string _folder = Directory.CreateTempSubdirectory("combocombat-smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_strip_opens_the_panel_an_easy_round_ends_on_three_misses_and_leaving_and_closing_return_to_the_lobby()
    {
        var data = Path.Combine(_folder, "data");
        ClientProcess.UseServerOfItsOwn(data);
        ClientProcess.NewPlayerToTheLobby(data, FrameTime, s_timeout);

        var (exitCode, output) = ClientProcess.Run(s_timeout,
            "--data", data, "--frame-time", FrameTime, "--exit-after-frames", "30000",
            "--press", "title_start",
            "--press", "download_continue",
            "--mark", "campaign-strip",
            "--drag", FestivalEntrance + "=0,-110",
            "--click", StripEntrance,
            "--shot", "combocombat-panel=" + Shot("panel"),
            "--press", "combocombat_entrance_easy",
            "--shot", "combocombat-paused=" + Shot("paused"),
            "--press", "combocombat_start",
            "--tap-until", "TouchLeft|TouchRight=combocombat-over",
            "--shot", "combocombat-result=" + Shot("result"),
            "--press", "combocombat_leave",
            "--mark", "combocombat-back",
            "--press", "campaign_close",
            "--exit-when", "combocombat-closed");

        Assert.True(exitCode == 0, $"exit code {exitCode}; the client printed:\n{output}");
        Assert.DoesNotContain(output.Split('\n'), l => l.StartsWith("Error: ", StringComparison.Ordinal));
        WalkShot.ReadInTurn(s_screens, Shot, output, 0.85);
        // The easy entrance's green icon, the overlay's start control over the waiting round, and the settlement's two buttons.
        Assert.True(Count("panel", 90, 190, 110) > 500, "no difficulty icons\n" + output);
        Assert.True(Count("paused", 77, 107, 179) > 5000, "no start control\n" + output);
        Assert.True(Count("result", 70, 99, 165) > 10000, "no play-again and leave\n" + output);
    }

    private int Count(string name, byte r, byte g, byte b) => new Screenshot(Shot(name)).CountNear(r, g, b, 12);

    private string Shot(string name) => Path.Combine(_folder, "combocombat-" + name + ".png");
}
