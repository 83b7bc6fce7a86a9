using Engine.Bundles;
using Sandbox.World.Art;
using Sandbox.World.MasterData;
using SkiaSharp;

namespace Sandbox.World.Bundles;

/// <summary>
/// The campaigns' banners in their bundle: each campaign banner's panel picture, and its two
/// lobby cuts, "_v1" for the strip's large entrance and "_v2" for a row of its list.
/// </summary>
public static class CampaignArtBundles
{
    public const string LargeCut = "_v1";
    public const string RowCut = "_v2";

    private static readonly (string Name, string Label, SKColor Back, SKColor Band)[] s_banners =
    [
        (CampaignRows.RaidBanner, "RAID", new SKColor(90, 40, 120), new SKColor(200, 70, 90)),
        (CampaignRows.EventBanner, "FESTIVAL", new SKColor(40, 110, 90), new SKColor(230, 170, 60)),
    ];

    public static BundleWriter Build()
    {
        var bundle = new BundleWriter(CampaignRows.BannerBundle);
        foreach (var (name, label, back, band) in s_banners)
        {
            bundle.AddTexture(name, Draw(label, 240, 90, back, band));
            bundle.AddTexture(name + LargeCut, Draw("", 220, 58, back, band));
            bundle.AddTexture(name + RowCut, Draw("", 220, 58, band, back));
        }
        return bundle;
    }

    // A field with a striped band along its bottom; the panel's picture names its campaign, a lobby
    // cut leaves the words to the entrance that writes them over it.
    private static byte[] Draw(string label, int width, int height, SKColor back, SKColor band)
    {
        using var canvas = new ArtCanvas(width, height);
        canvas.Clear(back);
        canvas.FillRect(0, height * 3 / 4, width, height - (height * 3 / 4), band);
        for (var x = -height; x < width; x += 24)
        {
            canvas.FillPolygon(band, x, height * 3 / 4, x + 8, height * 3 / 4, x + 8 + (height / 4), height / 2, x + (height / 4), height / 2);
        }
        canvas.DrawLabel(label, 6, 4, 1, new SKColor(250, 245, 230));
        return canvas.EncodePng();
    }
}
