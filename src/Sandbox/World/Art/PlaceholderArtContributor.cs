/*
 * Draws sample pictures in code and writes them as PNG files into the world's art folder.
 * Contribute is the entry point: it calls a Draw method per picture, which paints shapes back to
 * front on its own ArtCanvas and returns the encoded bytes, and hands those to WorldWriter under a
 * path built by ArtPath. The Draw methods share only constants and colours, so their order in
 * Contribute changes no picture. The puzzle pictures seed their random numbers with the picture's
 * number, which keeps their layout repeatable.
 */
using SkiaSharp;

namespace Sandbox.World.Art;

/// <summary>
/// Placeholder art under "art/": a character silhouette, a title background, an icon atlas, a few
/// labelled shapes (buttons, a badge, a card frame), the slider puzzle's pictures and the atlas of
/// the character portraits.
/// </summary>
public sealed class PlaceholderArtContributor : IWorldContributor
{
    /// <summary>The icon atlas is a grid of square cells, numbered from 1 left to right, top to bottom.</summary>
    public const int IconCellSize = 64;

    /// <summary>
    /// Four columns and five rows of 64 pixels make a 256 by 320 atlas with 20 icons; DrawIconAtlas
    /// takes both its canvas size and its loop limit from these constants.
    /// </summary>
    public const int IconColumns = 4;

    public const int IconRows = 5;

    /// <summary>The slider puzzle's pictures: "captcha_01" to "captcha_03", each this size.</summary>
    public const int CaptchaPictures = 3;

    public const int CaptchaWidth = 550;

    public const int CaptchaHeight = 220;

    private static readonly SKColor s_ink = new(24, 26, 36);
    private static readonly SKColor s_paper = new(250, 250, 245);

    /// <summary>
    /// Users index this modulo its length or with a random number below it, so resizing or
    /// reordering it recolours both the icons and the puzzle pictures.
    /// </summary>
    private static readonly SKColor[] s_palette =
    [
        new(220, 70, 60), new(240, 160, 40), new(230, 210, 60), new(90, 190, 90),
        new(60, 170, 200), new(70, 100, 210), new(150, 90, 200), new(210, 90, 160),
    ];

    public string Name => "PlaceholderArt";

    public int Version => 4;

    public void Contribute(WorldWriter world)
    {
        world.WriteFile(ArtPath("chara_silhouette.png"), DrawSilhouette());
        world.WriteFile(ArtPath("bg_title.png"), DrawBackground());
        world.WriteFile(ArtPath("icons.png"), DrawIconAtlas());
        world.WriteFile(ArtPath("button_ok.png"), DrawButton("OK", new SKColor(70, 170, 90)));
        world.WriteFile(ArtPath("button_cancel.png"), DrawButton("CANCEL", new SKColor(200, 70, 70)));
        world.WriteFile(ArtPath("badge_new.png"), DrawBadge("NEW"));
        world.WriteFile(ArtPath("card_frame.png"), DrawCardFrame("CARD"));
        for (var n = 1; n <= CaptchaPictures; n++)
        {
            world.WriteFile(ArtPath(CaptchaName(n) + ".png"), DrawCaptcha(n));
        }
        world.WriteFile(ArtPath(PortraitArt.FileName), PortraitArt.Draw());
    }

    /// <summary>
    /// Pads to two digits and leaves out the extension, so 1 gives "captcha_01"; Contribute adds
    /// ".png" itself.
    /// </summary>
    public static string CaptchaName(int n) => "captcha_" + n.ToString("00");

    private static string ArtPath(string name) => WorldLayout.ArtFolder + "/" + name;

    /// <summary>
    /// The parts share one colour and overlap or touch, so they merge into a single figure,
    /// mirrored about x = 64. The neck, for example, starts at y = 60 inside the head, which ends
    /// at 64, and runs down to the torso at 72.
    /// </summary>
    private static byte[] DrawSilhouette()
    {
        using var canvas = new ArtCanvas(128, 256);
        var body = new SKColor(44, 48, 66);
        canvas.FillCircle(64, 40, 24, body);
        canvas.FillRect(56, 60, 16, 12, body);
        canvas.FillPolygon(body, 30, 72, 98, 72, 90, 150, 38, 150);
        canvas.FillPolygon(body, 30, 74, 40, 78, 26, 140, 16, 136);
        canvas.FillPolygon(body, 98, 74, 88, 78, 102, 140, 112, 136);
        canvas.FillPolygon(body, 40, 150, 62, 150, 58, 240, 40, 240);
        canvas.FillPolygon(body, 66, 150, 88, 150, 88, 240, 70, 240);
        canvas.FillRect(34, 238, 26, 8, body);
        canvas.FillRect(68, 238, 26, 8, body);
        return canvas.EncodePng();
    }

    private static byte[] DrawBackground()
    {
        using var canvas = new ArtCanvas(144, 256);
        canvas.FillVerticalGradient(new SKColor(60, 110, 200), new SKColor(250, 200, 150));
        canvas.FillCircle(108, 60, 18, new SKColor(255, 240, 190));
        // Both hills are circles centred below the 256-pixel canvas, so only their tops show: this
        // one rises to y = 180, the next to y = 200.
        canvas.FillCircle(20, 290, 110, new SKColor(70, 140, 80));
        canvas.FillCircle(130, 300, 100, new SKColor(50, 115, 65));
        canvas.DrawLabelCentred("BACKGROUND", 72, 128, 2, s_paper);
        return canvas.EncodePng();
    }

    private static byte[] DrawIconAtlas()
    {
        using var canvas = new ArtCanvas(IconColumns * IconCellSize, IconRows * IconCellSize);
        for (var index = 0; index < IconColumns * IconRows; index++)
        {
            // Index 5, for example, falls in column 1 and row 1, so its cell starts at (64, 64)
            // and carries the label "06".
            var x = index % IconColumns * IconCellSize;
            var y = index / IconColumns * IconCellSize;
            // Shapes repeat every 4 icons and colours every 8, so icons 1, 9 and 17 are the same
            // red circle and only the number tells them apart.
            var colour = s_palette[index % s_palette.Length];
            // The 2-pixel inset leaves a 4-pixel transparent gap between neighbouring tiles.
            canvas.FillRoundRect(x + 2, y + 2, IconCellSize - 4, IconCellSize - 4, 10, s_ink);
            DrawShape(canvas, index % 4, x + (IconCellSize / 2), y + 26, 16, colour);
            canvas.DrawLabelCentred((index + 1).ToString("00"), x + (IconCellSize / 2), y + 52, 1, s_paper);
        }
        return canvas.EncodePng();
    }

    /// <summary>
    /// The shape fits a square of side 2r around (cx, cy): 0 is a circle, 1 a square, 2 a diamond,
    /// and other values give a triangle with its point at the top.
    /// </summary>
    private static void DrawShape(ArtCanvas canvas, int shape, int cx, int cy, int r, SKColor colour)
    {
        switch (shape)
        {
            case 0:
                canvas.FillCircle(cx, cy, r, colour);
                break;
            case 1:
                canvas.FillRect(cx - r, cy - r, 2 * r, 2 * r, colour);
                break;
            case 2:
                canvas.FillPolygon(colour, cx, cy - r, cx + r, cy, cx, cy + r, cx - r, cy);
                break;
            default:
                canvas.FillPolygon(colour, cx, cy - r, cx + r, cy + r, cx - r, cy + r);
                break;
        }
    }

    /// <summary>A busy landscape, so that every piece of it looks different and the piece's place can be seen.</summary>
    private static byte[] DrawCaptcha(int n)
    {
        using var canvas = new ArtCanvas(CaptchaWidth, CaptchaHeight);
        // The fixed seed makes the sequence repeat for the same n. Adding, removing or reordering
        // a draw below shifts the ones after it and so changes the picture.
        var random = new Random(n);
        canvas.FillVerticalGradient(s_palette[(n * 3) % s_palette.Length], s_paper);
        // The modulo keeps the sun inside the picture: n = 1, 2 and 3 put it at x = 220, 360 and
        // 100.
        canvas.FillCircle(80 + (n * 140 % 400), 50, 30, new SKColor(255, 240, 190));
        for (var hill = 0; hill < 5; hill++)
        {
            // Runs from 70 to 170 over the five hills, within a byte, so later hills are a lighter
            // green.
            var shade = (byte)(70 + (hill * 25));
            // The centre lies 60 pixels below the bottom edge and the radius is 120 to 179, so a
            // hill shows 60 to 119 pixels of its top.
            canvas.FillCircle(random.Next(CaptchaWidth), CaptchaHeight + 60, 120 + random.Next(60), new SKColor(40, shade, 60));
        }
        for (var i = 0; i < 28; i++)
        {
            DrawShape(canvas, random.Next(4), random.Next(20, CaptchaWidth - 20), random.Next(20, CaptchaHeight - 20), 8 + random.Next(14),
                s_palette[random.Next(s_palette.Length)]);
        }
        canvas.DrawLabelCentred("PUZZLE " + n.ToString("0"), CaptchaWidth / 2, 22, 2, s_ink);
        return canvas.EncodePng();
    }

    /// <summary>
    /// The ink shape fills the canvas and the coloured one, inset by 3 pixels, covers all but a
    /// border; the label must come last to stay visible.
    /// </summary>
    private static byte[] DrawButton(string label, SKColor colour)
    {
        using var canvas = new ArtCanvas(128, 48);
        canvas.FillRoundRect(0, 0, 128, 48, 12, s_ink);
        canvas.FillRoundRect(3, 3, 122, 42, 10, colour);
        canvas.DrawLabelCentred(label, 64, 24, 2, s_paper);
        return canvas.EncodePng();
    }

    private static byte[] DrawBadge(string label)
    {
        using var canvas = new ArtCanvas(64, 64);
        canvas.FillCircle(32, 32, 30, s_ink);
        canvas.FillCircle(32, 32, 27, new SKColor(240, 130, 40));
        canvas.DrawLabelCentred(label, 32, 32, 2, s_paper);
        return canvas.EncodePng();
    }

    /// <summary>
    /// The inner panel leaves a 6-pixel border. The ink strip covers its last 22 rows, from y =
    /// 100, which puts the label's centre at 111.
    /// </summary>
    private static byte[] DrawCardFrame(string label)
    {
        using var canvas = new ArtCanvas(96, 128);
        canvas.FillRect(0, 0, 96, 128, new SKColor(200, 170, 80));
        canvas.FillRect(6, 6, 84, 116, new SKColor(40, 60, 110));
        canvas.FillRect(6, 100, 84, 22, s_ink);
        canvas.DrawLabelCentred(label, 48, 111, 2, s_paper);
        return canvas.EncodePng();
    }
}
