using System.Net;
using Client.App.Platform.GamingPlatform;
using Client.App.Platform.GamingPlatform.UI;
using Tests.Shared;

namespace Smoke;

/// <summary>
/// The account module's developer scene in a real window against the client's own sandbox: the
/// sign-in panel with its language list and treaty toggle, a registration, a sign-in to the
/// dashboard, the logout, then a web login whose page the test visits in the browser's place.
/// Screenshots: account-login.png, account-dashboard.png, account-web-waiting.png and
/// account-web-dashboard.png (signed in again through the page).
/// </summary>
public sealed class GamingAccountWindowTests : IDisposable
{
    private const string Email = "walker@sample.test";
    private const string Password = "Walk!ng1x";

    private static readonly TimeSpan s_timeout = ClientProcess.HangGuard;

    private readonly string _folder = Directory.CreateTempSubdirectory("account-smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_player_registers_signs_in_to_the_dashboard_logs_out_and_signs_in_again_on_the_web_page()
    {
        var window = new SandboxWindow(_folder);
        var login = Path.Combine(_folder, "account-login.png");
        var dashboard = Path.Combine(_folder, "account-dashboard.png");
        var waiting = Path.Combine(_folder, "account-web-waiting.png");
        var pages = Path.Combine(_folder, "pages.log");

        using var client = window.Start("account-web-dashboard.png", 9000,
            "--scene", GamingAccountScene.Name,
            "--browser-log", pages,
            "--click", "TreatyToggle",
            "--shot", "account-login=" + login,
            "--press", GamingAccountWindow.RegisterButtonID,
            "--click", "RegName", "--type", "Walker",
            "--click", "RegEmail", "--type", Email,
            "--click", "RegPassword", "--type", Password,
            "--click", "RegConfirm", "--type", Password,
            "--press", GamingAccountWindow.RegConfirmButtonID,
            "--mark", "account-registered",
            "--press", GamingMsgBoxWindow.BoxOkButtonID,
            "--click", "Email", "--type", Email,
            "--click", "Password", "--type", Password,
            "--press", GamingAccountWindow.LoginButtonID,
            "--shot", "account-dashboard=" + dashboard,
            "--press", GamingAccountWindow.LogoutButtonID,
            "--press", GamingMsgBoxWindow.BoxOkButtonID,
            "--mark", "account-login",
            "--press", GamingAccountWindow.WebLoginButtonID,
            "--shot", "account-web-waiting=" + waiting,
            "--exit-when", "account-dashboard");

        // The page is visited once the window has shown that it waits for it.
        Assert.True(client.WaitForLine("[Window] screenshot saved to " + waiting, s_timeout), "the web login never waited:\n" + client.Output);
        var page = new Uri(Assert.Single(File.ReadAllLines(pages)));
        Assert.Equal("/platform/login.html", page.AbsolutePath);
        var redirect = new Uri(GamingPlatformSDK.ExtractQueryParameter(page.OriginalString, "redirect_uri")!);
        Assert.True(IPAddress.IsLoopback(IPAddress.Parse(redirect.Host)), redirect.ToString());
        var (status, back) = await LoginPageBrowser.BrowseAsync(page, "login", Email, Password);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(redirect.GetLeftPart(UriPartial.Path), back!.GetLeftPart(UriPartial.Path));
        var (signedIn, output) = window.Finish(client, "account-web-dashboard.png");

        Assert.DoesNotContain("Error: [Window]", output, StringComparison.Ordinal);
        Assert.DoesNotContain(Password, output, StringComparison.Ordinal);
        Assert.Contains("[Window] the account window shows the signed-in player after", output, StringComparison.Ordinal);
        foreach (var shot in new[] { login, dashboard, waiting })
        {
            Assert.True(File.Exists(shot), output);
            File.Copy(shot, Path.Combine(AppContext.BaseDirectory, Path.GetFileName(shot)), overwrite: true);
        }
        // While the page is open only the waiting panel's cancel is bright, the sign-in panel dimmed under it.
        var wait = new Screenshot(waiting);
        Assert.True(wait.Count(190, 575, 196, 54, (r, g, b) => SandboxWindow.Near(r, g, b, 77, 107, 179, 30)) > 5000, output);
        Assert.Equal(0, wait.Count(160, 897, 250, 40, (r, g, b) => SandboxWindow.Near(r, g, b, 77, 107, 179, 30)));
        // The dashboard's blue logout button in the lower half, the sign-in panel's fields gone;
        // the same after the web login.
        foreach (var image in new[] { new Screenshot(dashboard), signedIn })
        {
            Assert.True(image.Count(150, 520, 276, 80, (r, g, b) => SandboxWindow.Near(r, g, b, 77, 107, 179, 30)) > 5000, output);
        }
    }
}
