/*
 * Paints the portrait parts into one 256 by 384 picture and publishes the table of rectangles that
 * names them. Draw places the parts with its own literal coordinates instead of reading Regions,
 * so moving or resizing a part means changing both. Outfit, Eyes and Arcs take the left edge of a
 * region and draw relative to it, while their vertical positions are fixed.
 */
using SkiaSharp;

namespace Sandbox.World.Art;

/// <summary>
/// The atlas of the sample portraits ("art/portrait.png"): two outfits, a head, a hair piece drawn
/// in white (each card's skeleton tints it), four pairs of eyes drawn in a light grey (tinted too,
/// so a face can give the eyes their colour) and two mouths.
/// </summary>
public static class PortraitArt
{
    public const string FileName = "portrait.png";
    public const int Width = 256;
    public const int Height = 384;

    /// <summary>The regions: name, x, y, width, height (pixels, y down).</summary>
    public static readonly (string Name, int X, int Y, int W, int H)[] Regions =
    [
        ("body_00", 0, 0, 128, 256),
        ("body_01", 128, 0, 128, 256),
        ("head", 0, 256, 96, 96),
        ("hair", 96, 256, 112, 64),
        ("eyes_open", 0, 352, 56, 16),
        ("eyes_closed", 56, 352, 56, 16),
        ("eyes_smile", 112, 352, 56, 16),
        ("eyes_wide", 168, 352, 56, 16),
        ("mouth_closed", 208, 256, 24, 8),
        ("mouth_open", 208, 272, 24, 16),
    ];

    private static readonly SKColor s_skin = new(246, 214, 186);
    private static readonly SKColor s_ink = new(30, 28, 40);
    private static readonly SKColor s_iris = new(240, 240, 240);

    public static byte[] Draw()
    {
        using var canvas = new ArtCanvas(Width, Height);
        Outfit(canvas, 0, new SKColor(70, 110, 210), new SKColor(240, 240, 250));
        Outfit(canvas, 128, new SKColor(190, 60, 70), new SKColor(250, 210, 90));
        // Spans 4 to 92 across and 260 to 348 down, which leaves a 4-pixel margin inside the
        // "head" region.
        canvas.FillCircle(48, 304, 44, s_skin);
        // A cap with two side strands that reach y = 320, the bottom of the "hair" region.
        canvas.FillRoundRect(96, 256, 112, 40, 18, SKColors.White);
        canvas.FillRect(100, 280, 18, 40, SKColors.White);
        canvas.FillRect(186, 280, 18, 40, SKColors.White);
        Eyes(canvas, 0, open: true);
        // Closed eyes are flat bars centred at 70 and 98, the same offsets of 14 and 42 from the
        // region's edge that Eyes uses, so the expressions line up when swapped.
        canvas.FillRect(60, 359, 20, 3, s_iris);
        canvas.FillRect(88, 359, 20, 3, s_iris);
        Arcs(canvas, 112);
        Eyes(canvas, 168, open: true, wide: true);
        canvas.FillRect(210, 258, 20, 4, s_ink);
        canvas.FillRoundRect(212, 274, 16, 12, 5, new SKColor(150, 40, 50));
        return canvas.EncodePng();
    }

    /// <summary>
    /// Later shapes cover earlier ones: the collar and hem go over the main colour and the shoes
    /// over the legs. Everything stays between x + 4 and x + 124, inside the 128-pixel region.
    /// </summary>
    private static void Outfit(ArtCanvas canvas, int x, SKColor main, SKColor trim)
    {
        canvas.FillRect(x + 52, 0, 24, 20, s_skin);
        canvas.FillPolygon(main, x + 24, 20, x + 104, 20, x + 120, 200, x + 8, 200);
        canvas.FillRect(x + 24, 20, 80, 10, trim);
        canvas.FillPolygon(trim, x + 8, 190, x + 120, 190, x + 124, 204, x + 4, 204);
        canvas.FillRect(x + 36, 204, 20, 48, s_skin);
        canvas.FillRect(x + 72, 204, 20, 48, s_skin);
        canvas.FillRect(x + 32, 244, 28, 12, s_ink);
        canvas.FillRect(x + 68, 244, 28, 12, s_ink);
    }

    private static void Eyes(ArtCanvas canvas, int x, bool open, bool wide = false)
    {
        // The eye regions are 16 pixels high and centred on y = 360, so a radius above 8 would
        // spill out; 7 covers 353 to 367.
        var r = wide ? 7 : 5;
        if (open)
        {
            canvas.FillCircle(x + 14, 360, r, s_iris);
            canvas.FillCircle(x + 42, 360, r, s_iris);
        }
    }

    private static void Arcs(ArtCanvas canvas, int x)
    {
        canvas.FillPolygon(s_iris, x + 6, 364, x + 14, 354, x + 22, 364, x + 14, 358);
        canvas.FillPolygon(s_iris, x + 34, 364, x + 42, 354, x + 50, 364, x + 42, 358);
    }
}
