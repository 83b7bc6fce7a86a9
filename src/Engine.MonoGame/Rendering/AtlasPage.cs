using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame.Rendering;

/// <summary>
/// One shared device texture that small pictures are packed into on shelves, so that drawing of
/// many icons, frames and buttons stays in one batch. Each region gets a one-pixel border copied
/// from its edge, so filtering at the region's rim never picks up a neighbour. A page whose
/// regions are all released starts empty again.
/// </summary>
internal sealed class AtlasPage : IDisposable
{
    public const int Size = 2048;
    private const int Border = 1;

    private readonly List<(int Y, int Height, int X)> _shelves = [];
    private int _top;
    private int _live;

    public AtlasPage(GraphicsDevice device)
    {
        Texture = new Texture2D(device, Size, Size, false, SurfaceFormat.Color);
    }

    public Texture2D Texture { get; }

    /// <summary>Whether a picture of that size is small enough to share a page.</summary>
    public static bool Fits(int width, int height) => width <= 256 && height <= 256;

    /// <summary>Packs premultiplied pixels in; false when the page has no room for them.</summary>
    public bool TryPlace(int width, int height, byte[] pixels, out Rectangle region)
    {
        var w = width + 2 * Border;
        var h = height + 2 * Border;
        region = default;
        var shelf = -1;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            // A shelf much taller than the picture would waste its height; such pictures open a shelf of their own.
            if (s.Height >= h && s.Height <= h + h / 2 + 4 && Size - s.X >= w)
            {
                shelf = i;
                break;
            }
        }
        if (shelf < 0)
        {
            if (Size - _top < h)
            {
                return false;
            }
            _shelves.Add((_top, h, 0));
            _top += h;
            shelf = _shelves.Count - 1;
        }
        var (y, height0, x) = _shelves[shelf];
        _shelves[shelf] = (y, height0, x + w);
        Texture.SetData(0, new Rectangle(x, y, w, h), Bordered(width, height, pixels), 0, w * h * 4);
        region = new Rectangle(x + Border, y + Border, width, height);
        _live++;
        return true;
    }

    /// <summary>A region was let go; the last one lets the whole page be packed again.</summary>
    public void Release()
    {
        if (--_live == 0)
        {
            _shelves.Clear();
            _top = 0;
        }
    }

    private static byte[] Bordered(int width, int height, byte[] pixels)
    {
        var w = width + 2 * Border;
        var h = height + 2 * Border;
        var bordered = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var source = Math.Clamp(y - Border, 0, height - 1) * width * 4;
            var row = y * w * 4;
            Buffer.BlockCopy(pixels, source, bordered, row + Border * 4, width * 4);
            for (var b = 0; b < Border; b++)
            {
                Buffer.BlockCopy(pixels, source, bordered, row + b * 4, 4);
                Buffer.BlockCopy(pixels, source + (width - 1) * 4, bordered, row + (Border + width + b) * 4, 4);
            }
        }
        return bordered;
    }

    public void Dispose() => Texture.Dispose();
}
