using Client.Platform.GamingPlatform.UI;

namespace Smoke;

/// <summary>
/// The account module's developer scene in a real window against the client's own sandbox: the
/// sign-in panel with its language list and treaty toggle, a registration, a sign-in to the
/// dashboard and the logout. Screenshots: account-login.png, account-dashboard.png.
/// </summary>
public sealed class GamingAccountWindowTests : IDisposable
{
    private const string Email = "walker@sample.test";
    private const string Password = "Walk!ng1x";

    private readonly string _folder = Directory.CreateTempSubdirectory("account-smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_player_registers_signs_in_to_the_dashboard_and_logs_out()
    {
        var window = new SandboxWindow(_folder);
        var login = Path.Combine(_folder, "account-login.png");
        var dashboard = Path.Combine(_folder, "account-dashboard.png");

        var (_, output) = window.Shoot("account-end.png", 6000,
            "--scene", GamingAccountScene.Name,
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
            "--exit-when", "account-login");

        Assert.DoesNotContain("Error: [Window]", output, StringComparison.Ordinal);
        Assert.DoesNotContain(Password, output, StringComparison.Ordinal);
        foreach (var shot in new[] { login, dashboard })
        {
            Assert.True(File.Exists(shot), output);
            File.Copy(shot, Path.Combine(AppContext.BaseDirectory, Path.GetFileName(shot)), overwrite: true);
        }
        // The dashboard's blue logout button in the lower half, the sign-in panel's fields gone.
        var image = new Screenshot(dashboard);
        Assert.True(image.Count(150, 520, 276, 80, (r, g, b) => SandboxWindow.Near(r, g, b, 77, 107, 179, 30)) > 5000, output);
    }
}
