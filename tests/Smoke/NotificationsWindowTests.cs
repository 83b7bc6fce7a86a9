/*
 * Plays the client as a separate process and steers the X server's focus with xdotool, so it needs
 * both an X display and that tool. Three runs share one data folder: the first takes a new player
 * to the lobby, the second starts from that data, loses and regains focus, and the third logs out.
 * Results are read from the client's printed lines, from notifications.log and from screenshots.
 * The printed lines also set the pace, since the test waits for them before it reads the log or
 * moves the focus.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Smoke;

/// <summary>
/// The local notifications in the real window: a returning player in the lobby, the window loses
/// the X server's focus to the root window and "notifications.log" holds the sample world's
/// reminders; the focus comes back and the log ends with the cancel. Screenshot: notifications-back.png
/// (the lobby, still showing once the focus is back). Then the title settings' logout, answered
/// yes, forgets the account and reloads the title: notifications-logout.png.
/// </summary>
public sealed class NotificationsWindowTests : IDisposable
{
    /// <summary>
    /// Kept as text because it goes straight onto the command lines, with the same value for all
    /// three runs.
    /// </summary>
    private const string FrameTime = "0.016666668";

    private static readonly TimeSpan s_timeout = ClientProcess.HangGuard;

    private readonly string _folder = Directory.CreateTempSubdirectory("notifications-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Runs xdotool to its end, fails the test on a nonzero exit code, and returns the trimmed
    /// output, such as a window id.
    /// </summary>
    private static string XDoTool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            // ArgumentList keeps each argument separate, so none needs quoting by hand.
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info)!;
        // Read before waiting: a process whose redirected output pipe is full blocks until someone
        // reads it, and waiting first could then hang.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + process.StandardError.ReadToEnd());
        return output.Trim();
    }

    [Fact]
    public void In_the_lobby_losing_the_windows_focus_writes_the_reminders_and_focus_back_cancels_them()
    {
        var data = Path.Combine(_folder, "data");
        ClientProcess.UseServerOfItsOwn(data);
        ClientProcess.NewPlayerToTheLobby(data, FrameTime, s_timeout);

        var shot = Path.Combine(_folder, "notifications-back.png");
        // The run is meant to end at the notifications-cancelled mark, which comes after the focus
        // returns; the frame count is an upper bound.
        using var client = ClientProcess.Running.Start(ClientProcess.ClientAssembly,
            "--data", data, "--screenshot", shot, "--frame-time", FrameTime, "--exit-after-frames", "40000",
            "--press", "title_start",
            "--press", "download_continue",
            "--mark", "lobby",
            "--mark", "notifications-scheduled",
            "--exit-when", "notifications-cancelled");
        Assert.True(client.WaitForLine("[Window] the lobby shows", s_timeout), "the lobby never showed:\n" + client.Output);
        // The search can print several window ids, one to a line; the first is used.
        var window = XDoTool("search", "--sync", "--pid", client.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
        // The window must hold the focus first, or taking it away would be no change.
        XDoTool("windowfocus", "--sync", window);
        var log = Path.Combine(data, "notifications.log");
        // Lines already in the log are counted, so that the Skip below leaves just what the focus
        // loss added.
        var before = File.ReadAllLines(log).Length;

        // A search of depth 0 stops at the root window, which takes the focus without another
        // program being needed.
        XDoTool("windowfocus", "--sync", XDoTool("search", "--maxdepth", "0", "--name", ""));
        Assert.True(client.WaitForLine("[Window] the window lost focus and the reminders are scheduled", ClientProcess.HangGuard), "no schedule:\n" + client.Output);
        // Read after the client reports the scheduling and before the focus goes back, so the
        // reminders are written and the cancel is not yet among them. Each line is a JSON object
        // of its own.
        var lost = File.ReadAllLines(log).Skip(before).Select(l => JsonNode.Parse(l)!).ToList();
        XDoTool("windowfocus", "--sync", window);
        var (exitCode, output) = client.WaitForExit(s_timeout);

        Assert.True(exitCode == 0, $"exit code {exitCode}; the client printed:\n{output}");
        var titles = lost.Where(l => (string)l["event"]! == "notification").Select(l => (string)l["title"]!).ToList();
        Assert.Contains("Lunch break", titles);
        Assert.Contains("Weekly missions", titles);
        Assert.Contains("Your party waits", titles);
        Assert.Equal("cancelAll", (string)JsonNode.Parse(File.ReadAllLines(log)[^1])!["event"]!);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "notifications-back.png"), overwrite: true);
        var image = new Screenshot(shot);
        // Fewer than half of the pixels may be near black, which a frame with nothing drawn would
        // not meet.
        Assert.True(image.CountNear(0, 0, 0, 8) < image.Width * image.Height / 2, "the lobby is not drawn after the focus came back");

        var signedOut = Path.Combine(_folder, "notifications-logout.png");
        // Uses the same data folder, so the player is still signed in and has an account to log
        // out of. The presses follow the screens: settings, logout, then the confirmation.
        var (logoutExit, logoutOutput) = ClientProcess.Run(s_timeout,
            "--data", data, "--screenshot", signedOut, "--frame-time", FrameTime, "--exit-after-frames", "20000",
            "--press", "title_setting",
            "--press", "title_system_logOut",
            "--click", "ButtonYes",
            "--exit-when", "title-signed-out");
        Assert.True(logoutExit == 0, $"the logout run: exit code {logoutExit}; the client printed:\n{logoutOutput}");
        Assert.Contains("[Window] pressed title_system_logOut", logoutOutput);
        File.Copy(signedOut, Path.Combine(AppContext.BaseDirectory, "notifications-logout.png"), overwrite: true);
        // The title's art shows again, the panel gone with the reload.
        var title = new Screenshot(signedOut);
        Assert.True(title.CountNear(242, 196, 92, 20) > 3000, "no title art\n" + logoutOutput);
        // The panel's colour is allowed up to a limit instead of none, so scattered pixels of a
        // similar shade do not fail the test.
        Assert.True(title.CountNear(33, 41, 66, 6) < 40000, "the settings panel is still up\n" + logoutOutput);
    }
}
