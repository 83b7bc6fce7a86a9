using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Sandbox.Game.Social;
using static Smoke.SandboxWindow;

namespace Smoke;

/// <summary>
/// The download scene in the real window on a new data folder with the client's own sandbox: a
/// new player signs in (Start, the terms), the scene asks about the download's size; the next
/// start downloads and goes on to the avatar creation's prologue; once the account has an avatar
/// the scene shows the sample world's loading banner with the continue button, and continues to
/// the lobby's door. Screenshots: download-ask.png, download-avatar.png, download-banner.png and download-lobby.png.
/// </summary>
public sealed class DownloadWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("download-smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_new_player_is_asked_about_the_download_then_sees_the_banner_and_continues_to_the_lobby()
    {
        var window = new SandboxWindow(_folder);

        var (ask, askOutput) = window.Shoot("download-ask.png", 6000,
            "--press", "title_start", "--press", "title_treaty_check", "--press", "title_treaty_confirm", "--exit-when", "download-asked");
        var (avatar, avatarOutput) = window.Shoot("download-avatar.png", 6000,
            "--press", "title_start", "--press", "download_dialog_ok", "--exit-when", "avatar");
        // The prologue is another test's; here the account is given its avatar while no client runs.
        GiveAvatar(window.SandboxAccounts);
        var (banner, bannerOutput) = window.Shoot("download-banner.png", 6000, "--press", "title_start", "--exit-when", "download-continue");
        var (lobby, lobbyOutput) = window.Shoot("download-lobby.png", 6000, "--press", "title_start", "--press", "download_continue", "--exit-when", "lobby");

        Assert.Matches(new Regex(@"\[Window\] the download scene asks about the download after \d+ frames"), askOutput);
        // The title's background behind the page, the dialog's frame, and the page's dark strip with its bars.
        Assert.True(ask.DistinctColours() > 40, ask.DistinctColours() + " colours\n" + askOutput);
        Assert.True(ask.CountNear(33, 41, 66, 6) > 20000, "no dialog\n" + askOutput);
        Assert.True(ask.Count(0, 700, Width, 150, (r, g, b) => r < 90 && g < 90 && b < 110) > 20000, "no progress strip\n" + askOutput);

        Assert.Matches(new Regex(@"\[Window\] the avatar creation's prologue plays after \d+ frames"), avatarOutput);
        // The prologue's street fills the screen: neither the download page's strip nor a banner is left.
        Assert.True(avatar.DistinctColours() > 40, avatar.DistinctColours() + " colours\n" + avatarOutput);
        Assert.True(avatar.Count(0, 150, Width, 360, (r, g, b) => Near(r, g, b, 150, 90, 190, 12)) < 1000, "the banner still shows\n" + avatarOutput);
        Assert.True(avatar.Count(0, 760, Width, 220, (r, g, b) => r < 60 && g < 60 && b < 80) > 80000, "no story text box\n" + avatarOutput);

        Assert.Matches(new Regex(@"\[Window\] the download scene offers to continue after \d+ frames"), bannerOutput);
        Assert.DoesNotContain("asks about the download", bannerOutput);
        // The first banner (the purple one) above, and the continue button's face below it.
        Assert.True(banner.Count(0, 150, Width, 360, (r, g, b) => Near(r, g, b, 150, 90, 190, 12) || Near(r, g, b, 190, 140, 225, 12)) > 20000, "no banner\n" + bannerOutput);
        Assert.True(banner.Count(100, 800, 376, 120, (r, g, b) => Near(r, g, b, 77, 107, 179, 10)) > 15000, "no continue button\n" + bannerOutput);
        Assert.True(banner.Count(180, 615, 216, 64, (r, g, b) => Near(r, g, b, 77, 107, 179, 10)) < 1000, "the question still shows\n" + bannerOutput);

        Assert.Matches(new Regex(@"\[Window\] the lobby shows after \d+ frames"), lobbyOutput);
        Assert.True(lobby.CountNear(0, 0, 0, 8) < Width * Height / 20, "the lobby is not drawn\n" + lobbyOutput);
        // The lobby itself, not just any picture: its dark header with the player's name, its dark
        // navigation bar along the bottom, and the background's hills between them.
        Assert.True(lobby.Count(0, 8, Width, 90, (r, g, b) => r < 70 && g < 80 && b < 110) > Width * 90 / 2, "no header\n" + lobbyOutput);
        Assert.True(lobby.Count(100, 8, 200, 90, (r, g, b) => r > 200 && g > 200 && b > 200) > 100, "no name in the header\n" + lobbyOutput);
        // The bar is dark up to its buttons, which sit on its right half.
        Assert.True(lobby.Count(0, Height - 90, Width / 2, 80, (r, g, b) => r < 70 && g < 80 && b < 110) > Width / 2 * 80 * 9 / 10, "no navigation bar\n" + lobbyOutput);
        Assert.True(lobby.Count(0, 600, Width, 300, (r, g, b) => g > r && g > b && g > 80) > 20000, "no background hills\n" + lobbyOutput);
    }

    private static void GiveAvatar(string accounts)
    {
        // The sandbox keeps its non-player accounts beside the player's: the one left is the player's.
        var file = Assert.Single(Directory.GetFiles(accounts, "*.json"), f => !SocialHall.IsNonPlayer(Path.GetFileNameWithoutExtension(f)));
        var account = JsonNode.Parse(File.ReadAllText(file))!;
        var user = account["userdata"]!;
        user["name"] = "Smoke";
        user["birthMonth"] = 3;
        user["birthDay"] = 14;
        user["hairID"] = 1;
        user["faceID"] = 1;
        File.WriteAllText(file, account.ToJsonString());
    }
}
