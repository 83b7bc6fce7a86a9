using System.Globalization;
using System.Text.RegularExpressions;
using static Smoke.SandboxWindow;

namespace Smoke;

/// <summary>
/// The window on screens of their own (an X server each): it opens whole on the screen, at the
/// largest portrait size the screen holds (an asked size shrunk to fit), Start shows on the
/// screen, and a real button press and release sent together (a tap of no length, both reaching
/// the window between two frames) presses Start. Screenshots: fit-*.png beside the tests.
/// </summary>
public sealed class ScreenFitWindowTests : IDisposable
{
    private static readonly TimeSpan s_timeout = ClientProcess.HangGuard;

    private readonly string _folder = Directory.CreateTempSubdirectory("fit-smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(1366, 768, null, 432, 768)]
    [InlineData(1280, 1024, null, 576, 1024)]
    [InlineData(1280, 1024, "720x1280", 576, 1024)]
    [InlineData(1024, 600, "360x640", 337, 600)]
    public void The_window_fits_the_screen_and_a_tap_of_no_length_presses_Start(int screenWidth, int screenHeight, string? asked, int width, int height)
    {
        using var screen = VirtualScreen.Start(screenWidth, screenHeight);
        var data = Path.Combine(_folder, "data");
        ClientProcess.UseServerOfItsOwn(data);
        var name = string.Create(CultureInfo.InvariantCulture, $"fit-{screenWidth}x{screenHeight}{(asked is null ? "" : "-" + asked)}.png");
        var shot = Path.Combine(_folder, name);
        string[] args = ["--data", data, "--exit-after-frames", "30000", "--shot", "title-ready=" + shot, "--exit-when", "terms"];
        if (asked is not null)
        {
            args = [.. args, "--window", asked];
        }
        using var client = ClientProcess.Running.Start(ClientProcess.ClientAssembly, new Dictionary<string, string> { ["DISPLAY"] = screen.Name }, args);

        Assert.True(client.WaitForLine("[Window] screenshot saved to", s_timeout), "no title\n" + client.Output);
        var window = screen.TopWindow();
        Assert.True(window is not null, "no window on the screen\n" + client.Output);
        var (x, y, w, h) = window.Value;
        Assert.True((w, h) == (width, height), $"the window is {w}x{h}, not {width}x{height}\n{client.Output}");
        Assert.True(x >= 0 && y >= 0 && x + w <= screenWidth && y + h <= screenHeight, $"the window at ({x}, {y}) {w}x{h} is not whole on the screen\n{client.Output}");

        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, name), overwrite: true);
        var title = new Screenshot(shot);
        Assert.Equal((w, h), (title.Width, title.Height));
        // Start: the one wide band of its blue face.
        var band = Assert.Single(title.RowBands(77, 107, 179, 10, title.Width / 2, title.Height / 40));
        var row = (band.First + band.Last) / 2;
        var (first, last) = title.ColumnSpan(row, 77, 107, 179, 10);
        var start = (X: x + (first + last) / 2, Y: y + row);
        Assert.True(start.X > 0 && start.X < screenWidth && start.Y > 0 && start.Y < screenHeight, $"Start at {start} is off the screen");

        // The press follows the move at once: the host must take the press where its own event puts
        // it, not where the pointer was at the frame's start.
        screen.MoveTo(start.X, start.Y);
        screen.TapNow();
        var (exitCode, output) = client.WaitForExit(ClientProcess.HangGuard);

        Assert.True(exitCode == 0, $"the tap at {start} did not open the terms: exit code {exitCode}\n{output}");
        Assert.Matches(new Regex(@"\[Window\] the terms of use show after \d+ frames"), output);
    }
}
