using static Smoke.SandboxWindow;

namespace Smoke;

/// <summary>
/// The casino's games in the real window, entered from the lobby's campaign strip: the dice table
/// with its multipliers and coins, a bet and its throw with the prize, the prize wheel after a
/// spin and the slot machine after a spin; each close goes back to the lobby with its music.
/// Screenshots: casino-*.png beside the tests.
/// </summary>
public sealed class CasinoWindowTests : IDisposable
{
    private const string FrameTime = "0.016666668";

    private static readonly TimeSpan s_timeout = ClientProcess.HangGuard;

    private static readonly string[] s_screens = ["lobby", "dice", "dice-result", "wheel", "slot"];

    private readonly string _folder = Directory.CreateTempSubdirectory("casino-smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_strip_opens_the_dice_table_the_wheel_and_the_slots_and_each_close_returns_to_the_lobby()
    {
        var data = Path.Combine(_folder, "data");
        ClientProcess.UseServerOfItsOwn(data);
        ClientProcess.NewPlayerToTheLobby(data, FrameTime, s_timeout);

        var (exitCode, output) = ClientProcess.Run(s_timeout,
            "--data", data, "--frame-time", FrameTime, "--exit-after-frames", "30000",
            "--press", "title_start",
            "--press", "download_continue",
            "--shot", "lobby=" + Shot("lobby"),
            "--press", "campaignUI_casino_dice",
            "--shot", "casino-dice=" + Shot("dice"),
            "--press", "casino_dice_area_7",
            "--press", "casino_dice_area_7",
            "--press", "casino_dice_area_6",
            "--press", "casino_dice_area_8",
            "--press", "casino_dice_bet",
            "--shot", "casino-dice-result=" + Shot("dice-result"),
            "--press", "casino_dice_close",
            "--mark", "casino-closed",
            "--press", "campaignUI_casino_wheel",
            "--mark", "casino-wheel-ready",
            "--press", "casino_wheel_spin",
            "--shot", "casino-wheel=" + Shot("wheel"),
            "--press", "casino_wheel_close",
            "--mark", "casino-closed",
            "--press", "campaignUI_casino_slot",
            "--mark", "casino-slot-ready",
            "--press", "casino_slot_spin",
            "--shot", "casino-slot=" + Shot("slot"),
            "--press", "casino_slot_close",
            "--exit-when", "casino-closed");

        Assert.True(exitCode == 0, $"exit code {exitCode}; the client printed:\n{output}");
        Assert.DoesNotContain(output.Split('\n'), l => l.StartsWith("Error: ", StringComparison.Ordinal));
        WalkShot.ReadInTurn(s_screens, Shot, output, 0.85);
        // The table's felt under the cup, the thrown dice's ivory faces, the wheel's red segments and the slot cabinet's maroon.
        Assert.True(Count("dice", 26, 89, 51) > 2000, "no dice table\n" + output);
        Assert.True(Count("dice-result", 245, 240, 225) > 1000, "no dice faces after the throw\n" + output);
        Assert.True(Count("wheel", 200, 60, 60) > 3000, "no wheel\n" + output);
        Assert.True(Count("slot", 89, 26, 31) > 1000, "no slot machine\n" + output);
    }

    private int Count(string name, byte r, byte g, byte b) => new Screenshot(Shot(name)).CountNear(r, g, b, 12);

    private string Shot(string name) => Path.Combine(_folder, "casino-" + name + ".png");
}
