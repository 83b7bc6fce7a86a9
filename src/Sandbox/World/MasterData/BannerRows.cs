using System.Globalization;
using Client.MasterData.Tables;
using Sandbox.World.Art;

namespace Sandbox.World.MasterData;

/// <summary>
/// The banners of the sample world, each showing one of the generated banner images: the lobby
/// strip shows all but the last, the download screen the last, and the lobby opens with a pop-up.
/// </summary>
internal static class BannerRows
{
    // Replaced by the client with the content host's address, which ends in a slash.
    private const string ContentAddress = "[cdn]";

    public static List<BannerData.Information> Banners()
    {
        var rows = Enumerable.Range(1, BannerContributor.Count).Select(n => Banner(
            n,
            n < BannerContributor.Count ? BannerData.Type.LOBBY_BANNER : BannerData.Type.LOADING_AD,
            n,
            n == 1 ? "quest" : null)).ToList();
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
        bannerURL = ContentAddress + BannerContributor.ImagePath(image),
        goURL = goURL,
    };
}
