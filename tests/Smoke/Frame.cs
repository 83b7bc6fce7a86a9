using Microsoft.Xna.Framework;

namespace Smoke;

/// <summary>A frame drawn by <see cref="FrameCapture"/> and read back, and the questions the window tests ask of its pixels.</summary>
internal sealed class Frame
{
    public Frame(int width, int height, Color[] data, bool balanced)
    {
        Width = width;
        Height = height;
        Data = data;
        Balanced = balanced;
    }

    public int Width { get; }

    public int Height { get; }

    public Color[] Data { get; }

    /// <summary>Whether the drawing left no clip or target pushed.</summary>
    public bool Balanced { get; }

    public Color At(int x, int y) => Data[y * Width + x];

    /// <summary>Pixels of a rectangle (clipped to the frame) for which <paramref name="test"/> holds.</summary>
    public int Count(int x0, int y0, int width, int height, Func<Color, bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y0 + height); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x0 + width); x++)
            {
                if (test(At(x, y)))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Pixels, sampled every second row and column and counted four each, that differ from <paramref name="other"/> by more than a small tolerance.</summary>
    public int Differs(Frame other)
    {
        var count = 0;
        for (var y = 0; y < Height; y += 2)
        {
            for (var x = 0; x < Width; x += 2)
            {
                count += Near(At(x, y), other.At(x, y), 10) ? 0 : 4;
            }
        }
        return count;
    }

    public static bool Near(Color actual, Color expected, int tolerance) =>
        Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;

    public static void AssertNear(Color expected, Color actual, int tolerance) =>
        Assert.True(Near(actual, expected, tolerance), $"expected {expected}, got {actual}");
}
