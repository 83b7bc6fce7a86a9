using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame.Rendering;

/// <summary>
/// A texture whose pixels hold premultiplied alpha, as the renderer blends. Its pixels live in a
/// device texture of their own or in a region of a shared atlas page (small art), and may still be
/// on their way (decoded on a worker, uploaded within a frame's budget): until then the renderer
/// draws its placeholder.
/// </summary>
public class MonoGameTexture : IReadableTexture
{
    private readonly IPendingUploads? _uploads;
    private Texture2D? _page;
    private Rectangle _region;
    private AtlasPage? _atlas;

    public MonoGameTexture(string name, Texture2D texture)
    {
        Name = name;
        Width = texture.Width;
        Height = texture.Height;
        Place(texture, new Rectangle(0, 0, texture.Width, texture.Height), null);
    }

    /// <summary>A texture whose pixels come later through <paramref name="uploads"/>.</summary>
    internal MonoGameTexture(string name, int width, int height, IPendingUploads uploads)
    {
        Name = name;
        Width = width;
        Height = height;
        _uploads = uploads;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>True once the pixels are on the device.</summary>
    public bool IsReady => _page is not null;

    /// <summary>True when the pixels could not be decoded; the placeholder stays.</summary>
    public bool IsBroken { get; internal set; }

    public bool IsDisposed { get; private set; }

    /// <summary>The device texture that holds the pixels (an atlas page for small art); a pending upload is finished first.</summary>
    public Texture2D Texture
    {
        get
        {
            if (_page is null)
            {
                _uploads?.Finish(this);
            }
            return _page ?? throw new InvalidOperationException($"texture {Name} has no pixels (its image could not be decoded)");
        }
    }

    /// <summary>Where the pixels lie in <see cref="Texture"/>.</summary>
    public Rectangle Region => _region;

    /// <summary>The device texture, or null while the pixels are on their way.</summary>
    internal Texture2D? Page => _page;

    /// <summary>Texture coordinates of the region's corner on its page, and its size in them.</summary>
    internal System.Numerics.Vector2 UvOffset { get; private set; }

    internal System.Numerics.Vector2 UvScale { get; private set; } = System.Numerics.Vector2.One;

    internal void Place(Texture2D page, Rectangle region, AtlasPage? atlas)
    {
        _page = page;
        _region = region;
        _atlas = atlas;
        UvOffset = new System.Numerics.Vector2((float)region.X / page.Width, (float)region.Y / page.Height);
        UvScale = new System.Numerics.Vector2((float)region.Width / page.Width, (float)region.Height / page.Height);
    }

    public byte[] EncodeToPNG()
    {
        var pixels = new byte[Width * Height * 4];
        Texture.GetData(0, _region, pixels, 0, pixels.Length);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            if (a is not 0 and not 255)
            {
                pixels[i] = (byte)Math.Min(255, ((pixels[i] * 255) + (a / 2)) / a);
                pixels[i + 1] = (byte)Math.Min(255, ((pixels[i + 1] * 255) + (a / 2)) / a);
                pixels[i + 2] = (byte)Math.Min(255, ((pixels[i + 2] * 255) + (a / 2)) / a);
            }
        }
        using var straight = new Texture2D(Texture.GraphicsDevice, Width, Height, false, SurfaceFormat.Color);
        straight.SetData(pixels);
        using var stream = new MemoryStream();
        straight.SaveAsPng(stream, Width, Height);
        return stream.ToArray();
    }

    /// <summary>The premultiplied pixels, read back from the device.</summary>
    internal byte[] ReadPixels()
    {
        var pixels = new byte[Width * Height * 4];
        Texture.GetData(0, _region, pixels, 0, pixels.Length);
        return pixels;
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        if (_atlas is not null)
        {
            _atlas.Release();
        }
        else
        {
            _page?.Dispose();
        }
        _page = null;
        GC.SuppressFinalize(this);
    }
}
