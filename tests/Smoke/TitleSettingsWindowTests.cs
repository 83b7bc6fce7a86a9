using System.Text.RegularExpressions;
using Client.App.Scenes;
using Client.Lobby;
using static Smoke.SandboxWindow;

namespace Smoke;

/// <summary>
/// The title's settings in the real window: the settings button opens the panel with its sliders,
/// switches and the title's buttons, and its close returns to the title; a new data folder stops
/// at the first-run page, whose OK lets the title go on. Screenshots: title-settings.png,
/// title-settings-closed.png, title-first-run.png and title-first-run-done.png.
/// </summary>
public sealed class TitleSettingsWindowTests : IDisposable
{
    private const string CloseFirstRun = UISystemForTitle.FirstTimeCloseButtonID + "_ok";

    private readonly string _folder = Directory.CreateTempSubdirectory("title-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The panel's frame (the title's night sky has a little of that blue too) and the volume sliders' gold fill.
    private static int FrameArea(Screenshot shot) => shot.CountNear(33, 41, 66, 6);

    private static int GoldFill(Screenshot shot) => shot.Count(0, 0, Width, Height, (r, g, b) => Near(r, g, b, 242, 184, 77, 12));

    [Fact]
    public void The_settings_button_opens_the_panel_and_its_close_returns_to_the_title()
    {
        var window = new SandboxWindow(Path.Combine(_folder, "returning"));

        var (panel, panelOutput) = window.Shoot("title-settings.png", 4000, "--press", UISystemForTitle.SettingButtonID, "--exit-when", "title-settings");
        var (closed, closedOutput) = window.Shoot("title-settings-closed.png", 4000,
            "--press", UISystemForTitle.SettingButtonID, "--press", UISystemForTitle.CloseButtonID, "--exit-when", "title-ready");

        Assert.Matches(new Regex(@"\[Window\] pressed title_setting after \d+ frames"), panelOutput);
        Assert.DoesNotContain("first-run", panelOutput);
        Assert.True(FrameArea(panel) > 150000, FrameArea(panel) + " frame pixels\n" + panelOutput);
        Assert.True(GoldFill(panel) > 3000, GoldFill(panel) + " slider pixels\n" + panelOutput);
        Assert.Matches(new Regex(@"\[Window\] pressed title_system_close after \d+ frames"), closedOutput);
        Assert.True(FrameArea(closed) < 40000, FrameArea(closed) + " frame pixels after closing\n" + closedOutput);
        // The title's art shows again.
        Assert.True(closed.CountNear(242, 196, 92, 20) > 3000, "no title art\n" + closedOutput);
    }

    [Fact]
    public void A_new_folder_stops_at_the_first_run_page_until_its_OK()
    {
        var window = new SandboxWindow(Path.Combine(_folder, "new"), firstRun: true);

        var (page, pageOutput) = window.Shoot("title-first-run.png", 4000, "--exit-when", "first-run");
        var (done, doneOutput) = window.Shoot("title-first-run-done.png", 6000, "--press", CloseFirstRun, "--exit-when", "title-ready");
        var (again, againOutput) = window.Shoot("title-first-run-again.png", 4000, "--exit-when", "title-ready");

        Assert.Matches(new Regex(@"\[Window\] the title's first-run page shows after \d+ frames"), pageOutput);
        Assert.True(FrameArea(page) > 150000, FrameArea(page) + " frame pixels\n" + pageOutput);
        Assert.True(GoldFill(page) > 3000, GoldFill(page) + " slider pixels\n" + pageOutput);
        Assert.Matches(new Regex(@"\[Window\] pressed " + CloseFirstRun + @" after \d+ frames"), doneOutput);
        Assert.True(FrameArea(done) < 40000, FrameArea(done) + " frame pixels after OK\n" + doneOutput);
        // The same folder starts again straight to Start: the page was passed for good.
        Assert.True(FrameArea(again) < 40000, FrameArea(again) + " frame pixels on the next start\n" + againOutput);
    }
}
