using System.Runtime.CompilerServices;
using Engine.MonoGame.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame.Rendering;

/// <summary>
/// One shared device texture that small pictures are packed into on shelves, so that drawing of
/// many icons, frames and buttons stays in one batch. Each region gets a one-pixel border copied
/// from its edge, so filtering at the region's rim never picks up a neighbour. A page whose
/// regions are all released starts empty again.
/// <para>
/// Each device has one shared page: its upper half takes pictures, a small white block in its corner
/// is what flat colour samples, and its lower half takes the glyphs of text. So boxes, icons and the
/// labels on them, which alternate in depth all over a screen, are drawn from one texture and batch
/// together; every graphics factory and renderer of the device uses that same page.
/// </para>
/// </summary>
internal sealed class AtlasPage : IDisposable
{
    public const int Size = 2048;
    private const int Border = 1;
    private const int WhiteBlock = 4;

    private static readonly ConditionalWeakTable<GraphicsDevice, AtlasPage> s_shared = new();

    private readonly List<(int Y, int Height, int X)> _shelves = [];
    private readonly int _first;
    private readonly int _rows;
    private int _top;
    private int _live;
    private FontStashTextMeasurer? _glyphs;

    public AtlasPage(GraphicsDevice device)
        : this(new Texture2D(device, Size, Size, false, SurfaceFormat.Color), 0, Size, shared: false)
    {
    }

    private AtlasPage(Texture2D texture, int first, int rows, bool shared)
    {
        Texture = texture;
        _first = first;
        _rows = rows;
        _top = first;
        IsShared = shared;
    }

    /// <summary>The device's shared page (see the remarks above), made on first use and gone with the device.</summary>
    public static AtlasPage SharedOf(GraphicsDevice device) => s_shared.GetValue(device, static d =>
    {
        var texture = new Texture2D(d, Size, Size, false, SurfaceFormat.Color);
        texture.SetData(0, new Rectangle(0, 0, WhiteBlock, WhiteBlock), Enumerable.Repeat(Color.White, WhiteBlock * WhiteBlock).ToArray(), 0,
            WhiteBlock * WhiteBlock);
        return new AtlasPage(texture, WhiteBlock, Size / 2, shared: true);
    });

    public Texture2D Texture { get; }

    /// <summary>True for a device's shared page, which no factory disposes.</summary>
    public bool IsShared { get; }

    /// <summary>Where on the shared page flat colour samples: the middle of its white block.</summary>
    public static System.Numerics.Vector2 WhiteUv => new(WhiteBlock / 2f / Size, WhiteBlock / 2f / Size);

    /// <summary>The part of the shared page that is not the glyphs': the pictures' half.</summary>
    public static Rectangle PictureSpace => new(0, 0, Size, Size / 2);

    /// <summary>
    /// Gives the glyphs' half of the shared page to <paramref name="fonts"/> unless another font
    /// system still alive has it: two would pack their glyphs over each other's. False leaves the
    /// font system on textures of its own.
    /// </summary>
    public bool TakeGlyphs(FontStashTextMeasurer fonts)
    {
        if (_glyphs is { IsDisposed: false } && !ReferenceEquals(_glyphs, fonts))
        {
            return false;
        }
        _glyphs = fonts;
        return true;
    }

    /// <summary>Whether a picture of that size is small enough to share a page.</summary>
    public static bool Fits(int width, int height) => width <= 512 && height <= 512;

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
            if (_rows - _top < h)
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
            _top = _first;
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
