using Client.MasterData.Tables;
using Engine.Bundles;
using Sandbox.World.Art;
using Sandbox.World.MasterData;
using SkiaSharp;

namespace Sandbox.World.Bundles;

/// <summary>
/// The lobby's content: two backgrounds for the "bg" bundle ("bg_lobby_day", "bg_lobby_dusk"),
/// which the lobby picks from at random, and the configuration strings that name them and the
/// lobby music. The lobby's screens come from the screen catalogues (<see cref="ScreenBundles"/>).
/// </summary>
public static class LobbyBundles
{
    public static IReadOnlyList<string> Backgrounds { get; } = ["bg_lobby_day", "bg_lobby_dusk"];

    public static BundleWriter AddBackgrounds(BundleWriter bg)
    {
        bg.AddTexture(Backgrounds[0], DrawBackground(new SKColor(110, 170, 235), new SKColor(235, 225, 190), new SKColor(255, 245, 200)));
        bg.AddTexture(Backgrounds[1], DrawBackground(new SKColor(70, 60, 130), new SKColor(240, 150, 110), new SKColor(255, 200, 150)));
        return bg;
    }

    public static IEnumerable<ConfigStringData.Information> ConfigStrings() =>
    [
        new() { key = "2_lobby_bgChnageList", content = string.Join(",", Backgrounds) },
        new() { key = "2_lobby_bgm", content = "lobby" },
    ];

    public static IEnumerable<KeyValuePair<string, Dictionary<string, string>>> Captions() => new Dictionary<string, Dictionary<string, string>>
    {
        ["2_lobby_system_gemInfoTitle"] = SampleText.Of("Gems", "鑽石"),
        ["2_lobby_system_gemInfoMsg"] = SampleText.Of("Free gems: {0}\\nPaid gems: {1}\\nTotal: {2}", "免費鑽石：{0}\\n付費鑽石：{1}\\n合計：{2}"),
        ["ui_androidBack_endAppAskTitle"] = SampleText.Of("Quit", "離開遊戲"),
        ["ui_androidBack_endAppAskMsg"] = SampleText.Of("Quit the game?", "要離開遊戲嗎？"),
        [Client.Lobby.Rewards.PreviewRewardList.TitleCaption] = SampleText.Of("Possible rewards", "可獲得的獎勵"),
        [Client.Lobby.LobbyMode.LoginBonusEmptyTitle] = SampleText.Of("Login bonus", "登入獎勵"),
        [Client.Lobby.LobbyMode.LoginBonusEmptyMessage] = SampleText.Of("There is no login bonus at the moment.", "目前沒有登入獎勵。"),
    };

    // A sky over two rows of hills and a sun: a lobby seen from a hilltop, stretched to the screen.
    private static byte[] DrawBackground(SKColor sky, SKColor horizon, SKColor sun)
    {
        using var canvas = new ArtCanvas(180, 320);
        canvas.FillVerticalGradient(sky, horizon);
        canvas.FillCircle(130, 90, 22, sun);
        canvas.FillCircle(30, 330, 120, new SKColor(80, 130, 90));
        canvas.FillCircle(160, 350, 120, new SKColor(60, 110, 75));
        canvas.FillRect(70, 200, 40, 60, new SKColor(120, 90, 70));
        canvas.FillPolygon(new SKColor(170, 60, 60), 62, 200, 118, 200, 90, 172);
        return canvas.EncodePng();
    }
}
