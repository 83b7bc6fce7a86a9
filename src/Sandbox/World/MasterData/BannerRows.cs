using System.Globalization;
using Client.MasterData.Tables;
using Sandbox.World.Art;

namespace Sandbox.World.MasterData;

/// <summary>
/// The banners of the sample world, each showing one of the generated banner images: the lobby
/// strip shows the first two, the download screen the last two (the last one first, so its order
/// and not the file decides), and the lobby opens with a pop-up.
/// </summary>
internal static class BannerRows
{
    /// <summary>How long the download screen shows each banner, in seconds.</summary>
    public const int ResidenceSeconds = 3;

    // The content host's root with its domain left as "[cdn]", which the client fills in.
    private static readonly string s_contentAddress = Game.Commands.GetClientInfoCommand.ContentRoot;

    public static List<BannerData.Information> Banners()
    {
        var rows = Enumerable.Range(1, BannerContributor.Count).Select(n => Banner(
            n,
            n <= 2 ? BannerData.Type.LOBBY_BANNER : BannerData.Type.LOADING_AD,
            n,
            n == 1 ? "quest" : null)).ToList();
        rows[^1].order = 0;
        rows.Add(Banner(1, BannerData.Type.LOBBY_POPUP, 2, null));
        // Shown once the first quest is cleared, to the players still learning the game.
        var next = Banner(2, BannerData.Type.LOBBY_POPUP, 1, "quest");
        next.preBattle = new() { [SampleIds.MainArea.ToString(CultureInfo.InvariantCulture)] = [1] };
        next.accountLevel_down = 10;
        rows.Add(next);
        return rows;
    }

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
