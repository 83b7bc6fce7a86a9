using StbImageSharp;

namespace Smoke;

/// <summary>A decoded screenshot and the questions the smoke tests ask of it.</summary>
internal sealed class Screenshot
{
    private readonly ImageResult _image;

    public Screenshot(string path)
    {
        _image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public int DistinctColours()
    {
        var colours = new HashSet<int>();
        var data = _image.Data;
        for (var i = 0; i < data.Length; i += 4)
        {
            colours.Add(data[i] << 16 | data[i + 1] << 8 | data[i + 2]);
        }
        return colours.Count;
    }

    /// <summary>The share of pixels (0 to 1) whose colour differs from the same pixel of <paramref name="other"/> by more than <paramref name="tolerance"/> in a channel.</summary>
    public double DifferenceFrom(Screenshot other, int tolerance = 24)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        var a = _image.Data;
        var b = other._image.Data;
        var differing = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            if (Math.Abs(a[i] - b[i]) > tolerance || Math.Abs(a[i + 1] - b[i + 1]) > tolerance || Math.Abs(a[i + 2] - b[i + 2]) > tolerance)
            {
                differing++;
            }
        }
        return differing / (double)(Width * Height);
    }

    /// <summary>The share of pixels (0 to 1) of the most common colour: near 1 for a blank screen.</summary>
    public double CommonestColourShare()
    {
        var counts = new Dictionary<int, int>();
        var data = _image.Data;
        for (var i = 0; i < data.Length; i += 4)
        {
            var colour = data[i] << 16 | data[i + 1] << 8 | data[i + 2];
            counts[colour] = counts.GetValueOrDefault(colour) + 1;
        }
        return counts.Values.Max() / (double)(Width * Height);
    }

    /// <summary>How many pixels lie within <paramref name="tolerance"/> of a colour in each channel.</summary>
    public int CountNear(byte r, byte g, byte b, int tolerance)
    {
        var count = 0;
        var data = _image.Data;
        for (var i = 0; i < data.Length; i += 4)
        {
            if (Math.Abs(data[i] - r) <= tolerance && Math.Abs(data[i + 1] - g) <= tolerance && Math.Abs(data[i + 2] - b) <= tolerance)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Bands of rows (first row, last row) that each hold at least <paramref name="minimumPerRow"/>
    /// pixels close to a colour; bands closer than <paramref name="gap"/> rows are merged.
    /// </summary>
    public List<(int First, int Last)> RowBands(byte r, byte g, byte b, int tolerance, int minimumPerRow, int gap)
    {
        var bands = new List<(int First, int Last)>();
        var data = _image.Data;
        for (var y = 0; y < Height; y++)
        {
            var count = 0;
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                if (Math.Abs(data[i] - r) <= tolerance && Math.Abs(data[i + 1] - g) <= tolerance && Math.Abs(data[i + 2] - b) <= tolerance)
                {
                    count++;
                }
            }
            if (count < minimumPerRow)
            {
                continue;
            }
            if (bands.Count > 0 && y - bands[^1].Last <= gap)
            {
                bands[^1] = (bands[^1].First, y);
            }
            else
            {
                bands.Add((y, y));
            }
        }
        return bands;
    }

    /// <summary>The first and last column of row <paramref name="y"/> close to a colour; (-1, -1) when none is.</summary>
    public (int First, int Last) ColumnSpan(int y, byte r, byte g, byte b, int tolerance)
    {
        var (first, last) = (-1, -1);
        for (var x = 0; x < Width; x++)
        {
            var (pr, pg, pb) = Pixel(x, y);
            if (Math.Abs(pr - r) <= tolerance && Math.Abs(pg - g) <= tolerance && Math.Abs(pb - b) <= tolerance)
            {
                first = first < 0 ? x : first;
                last = x;
            }
        }
        return (first, last);
    }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    /// <summary>Pixels of a rectangle for which <paramref name="test"/> holds.</summary>
    public int Count(int x0, int y0, int width, int height, Func<byte, byte, byte, bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y0 + height); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x0 + width); x++)
            {
                var (r, g, b) = Pixel(x, y);
                if (test(r, g, b))
                {
                    n++;
                }
            }
        }
        return n;
    }
}
