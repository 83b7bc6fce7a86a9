using System.Globalization;
using System.Text.Json;
using Client.Lobby;
using Client.MasterData.Tables;
using Sandbox.World.Art;

namespace Sandbox.World.MasterData;

/// <summary>
/// The banners of the sample world, each showing one of the generated banner images: the lobby
/// strip shows three (a web link, a jump to the missions, and one that leads nowhere), the
/// download screen the last two (the last one first, so its order and not the file decides), and
/// the lobby opens with a pop-up whose link differs by language. The player's own pop-up comes
/// with the user data (<see cref="PlayerPopup"/>).
/// </summary>
public static class BannerRows
{
    /// <summary>How long the download screen shows each banner, in seconds.</summary>
    public const int ResidenceSeconds = 3;

    /// <summary>The web link of the strip's first banner, on the reserved example domain: no real operator page exists.</summary>
    public const string WebLink = "https://example.com/";

    /// <summary>The id of the pop-up banner the server sends with the player's data; the table's pop-ups have lower ids.</summary>
    public const int PlayerPopupID = 10;

    // The content host's root with its domain left as "[cdn]", which the client fills in.
    private static readonly string s_contentAddress = Game.Commands.GetClientInfoCommand.ContentRoot;

    /// <summary>A jump command's JSON: the missions screen.</summary>
    public static string MissionsJump { get; } = JsonSerializer.Serialize(new Dictionary<string, int> { ["type"] = (int)CommandType.TASK });

    /// <summary>A per-language object of web links: each language its own page.</summary>
    public static string PerLanguageLink { get; } = JsonSerializer.Serialize(new Dictionary<string, string>
    {
        [SampleText.English] = WebLink + "en/",
        [SampleText.Chinese] = WebLink + "zh-TW/",
    });

    public static List<BannerData.Information> Banners()
    {
        List<BannerData.Information> rows =
        [
            Banner(1, BannerData.Type.LOBBY_BANNER, 1, WebLink),
            Banner(2, BannerData.Type.LOBBY_BANNER, 2, MissionsJump),
            Banner(3, BannerData.Type.LOBBY_BANNER, 3, ""),
            Banner(3, BannerData.Type.LOADING_AD, 3, null),
            Banner(4, BannerData.Type.LOADING_AD, 4, null),
        ];
        rows[^1].order = 0;
        rows.Add(Banner(1, BannerData.Type.LOBBY_POPUP, 2, PerLanguageLink));
        // Shown once the first quest is cleared, to the players still learning the game.
        var next = Banner(2, BannerData.Type.LOBBY_POPUP, 1, MissionsJump);
        next.preBattle = new() { [SampleIds.MainArea.ToString(CultureInfo.InvariantCulture)] = [1] };
        next.accountLevel_down = 10;
        rows.Add(next);
        return rows;
    }

    /// <summary>The pop-up banner the user data carries besides the table's, with a picture of its own so its daily record is its own.</summary>
    public static BannerData.Information PlayerPopup() => Banner(PlayerPopupID, BannerData.Type.LOBBY_POPUP, 4, MissionsJump);

    private static BannerData.Information Banner(int id, BannerData.Type type, int image, string? goURL) => new()
    {
        id = id,
        type = type,
        order = id,
        bannerIsTexture = true,
        bannerURL = s_contentAddress + BannerContributor.ImagePath(image),
        goURL = goURL,
    };
}
