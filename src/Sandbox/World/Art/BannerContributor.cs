/*
 * Draws numbered banner images and writes them into the world as PNG files. A colour pair's place
 * in the table gives its number, path and label, so adding a pair adds a banner, while reordering
 * changes the picture behind an existing path.
 */
using SkiaSharp;

namespace Sandbox.World.Art;

/// <summary>Banner images under "banner/", named "banner_01.png" upward.</summary>
public sealed class BannerContributor : IWorldContributor
{
    public const int Width = 256;
    public const int Height = 96;

    private static readonly (SKColor Back, SKColor Stripe)[] s_banners =
    [
        (new SKColor(200, 60, 80), new SKColor(230, 110, 120)),
        (new SKColor(50, 120, 190), new SKColor(100, 170, 230)),
        (new SKColor(70, 150, 80), new SKColor(130, 200, 120)),
        (new SKColor(150, 90, 190), new SKColor(190, 140, 225)),
    ];

    /// <summary>How many banner images there are, numbered from 1.</summary>
    public static int Count => s_banners.Length;

    public string Name => "Banners";

    public int Version => 2;

    public void Contribute(WorldWriter world)
    {
        for (var i = 0; i < s_banners.Length; i++)
        {
            world.WriteFile(ImagePath(i + 1), Draw("BANNER " + (i + 1).ToString("00"), s_banners[i]));
        }
    }

    /// <summary>The world path of banner image <paramref name="number"/>.</summary>
    public static string ImagePath(int number) => $"{WorldLayout.BannerFolder}/banner_{number:00}.png";

    private static byte[] Draw(string label, (SKColor Back, SKColor Stripe) colours)
    {
        using var canvas = new ArtCanvas(Width, Height);
        canvas.Clear(colours.Back);
        // Each stripe leans right by the full height, so starting at -96 covers the top-left
        // corner: that stripe spans x 0 to 14 at the top edge.
        for (var x = -Height; x < Width; x += 32)
        {
            canvas.FillPolygon(colours.Stripe, x, Height, x + 14, Height, x + 14 + Height, 0, x + Height, 0);
        }
        // Rows 30 to 65 centre the band on y 48, leaving room around the 21-pixel-high label (7
        // rows at scale 3).
        canvas.FillRect(0, 30, Width, 36, new SKColor(24, 26, 36));
        canvas.DrawLabelCentred(label, Width / 2, Height / 2, 3, new SKColor(250, 250, 245));
        return canvas.EncodePng();
    }
}
