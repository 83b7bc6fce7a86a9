using SkiaSharp;

namespace Sandbox.World.Art;

/// <summary>
/// A small drawing surface for placeholder art. Everything is drawn without anti-aliasing in opaque
/// colours (gradients as solid rows), so no blending code path of the native library can change a
/// pixel between machines, and the PNG encoder settings are fixed: same pixels, same bytes.
/// </summary>
public sealed class ArtCanvas : IDisposable
{
    private readonly SKBitmap m_bitmap;
    private readonly SKCanvas m_canvas;
    private readonly SKPaint m_paint = new() { IsAntialias = false, Style = SKPaintStyle.Fill };

    public ArtCanvas(int width, int height)
    {
        m_bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        m_canvas = new SKCanvas(m_bitmap);
        m_canvas.Clear(SKColors.Transparent);
    }

    public int Width => m_bitmap.Width;

    public int Height => m_bitmap.Height;

    public void Clear(SKColor color) => m_canvas.Clear(color);

    public void FillRect(int x, int y, int width, int height, SKColor color)
    {
        m_paint.Color = color;
        m_canvas.DrawRect(x, y, width, height, m_paint);
    }

    public void FillRoundRect(int x, int y, int width, int height, int radius, SKColor color)
    {
        m_paint.Color = color;
        m_canvas.DrawRoundRect(x, y, width, height, radius, radius, m_paint);
    }

    public void FillCircle(int centreX, int centreY, int radius, SKColor color)
    {
        m_paint.Color = color;
        m_canvas.DrawCircle(centreX, centreY, radius, m_paint);
    }

    /// <summary>Fills the polygon through the given points (x0, y0, x1, y1, ...).</summary>
    public void FillPolygon(SKColor color, params int[] coordinates)
    {
        using var path = new SKPath();
        path.MoveTo(coordinates[0], coordinates[1]);
        for (var i = 2; i < coordinates.Length; i += 2)
        {
            path.LineTo(coordinates[i], coordinates[i + 1]);
        }
        path.Close();
        m_paint.Color = color;
        m_canvas.DrawPath(path, m_paint);
    }

    /// <summary>A top-to-bottom gradient over the whole canvas, one solid row at a time.</summary>
    public void FillVerticalGradient(SKColor top, SKColor bottom)
    {
        var last = Math.Max(1, Height - 1);
        for (var y = 0; y < Height; y++)
        {
            FillRect(0, y, Width, 1, new SKColor(
                Mix(top.Red, bottom.Red, y, last),
                Mix(top.Green, bottom.Green, y, last),
                Mix(top.Blue, bottom.Blue, y, last)));
        }
    }

    /// <summary>Draws a label in the pixel font with its top-left corner at (x, y).</summary>
    public void DrawLabel(string text, int x, int y, int scale, SKColor color)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var rows = PixelFont.Glyph(text[i]);
            var left = x + (i * PixelFont.Advance * scale);
            for (var row = 0; row < PixelFont.GlyphHeight; row++)
            {
                for (var column = 0; column < PixelFont.GlyphWidth; column++)
                {
                    if ((rows[row] & (0x10 >> column)) != 0)
                    {
                        FillRect(left + (column * scale), y + (row * scale), scale, scale, color);
                    }
                }
            }
        }
    }

    /// <summary>Draws a label centred on (centreX, centreY).</summary>
    public void DrawLabelCentred(string text, int centreX, int centreY, int scale, SKColor color) =>
        DrawLabel(text, centreX - (PixelFont.MeasureWidth(text, scale) / 2),
            centreY - (PixelFont.GlyphHeight * scale / 2), scale, color);

    public byte[] EncodePng()
    {
        using var pixels = m_bitmap.PeekPixels();
        using var data = pixels.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))
            ?? throw new InvalidOperationException("the PNG encoder failed");
        return data.ToArray();
    }

    public void Dispose()
    {
        m_paint.Dispose();
        m_canvas.Dispose();
        m_bitmap.Dispose();
    }

    private static byte Mix(byte from, byte to, int step, int steps) => (byte)(from + ((to - from) * step / steps));
}
