using Engine.Rendering;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame.Text;

/// <summary>
/// Text metrics from FontStashSharp. Glyphs are measured without a graphics device, so the
/// headless host lays text out exactly as the window does; the window's renderer draws with the
/// same font system.
/// </summary>
public sealed class FontStashTextMeasurer : ITextMeasurer, IDisposable
{
    // A CJK caption set at large sizes fills a small atlas quickly.
    private const int AtlasSize = 2048;

    private readonly Dictionary<(int CodePoint, float FontSize), float> _advances = new();
    private readonly byte[][] _faces;
    private bool _drawsOntoOther;

    /// <param name="faces">Standalone font files; the first is the main face, the rest fall back in order.</param>
    public FontStashTextMeasurer(IEnumerable<byte[]> faces)
    {
        _faces = faces.ToArray();
        if (_faces.Length == 0)
        {
            throw new ArgumentException("at least one font face is needed", nameof(faces));
        }
        FontSystem = Create(new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize });
    }

    public int FaceCount => _faces.Length;

    /// <summary>Shared with the renderer so both use one glyph atlas.</summary>
    public FontSystem FontSystem { get; private set; }

    /// <summary>
    /// Draws glyphs from now on into <paramref name="texture"/>, outside <paramref name="usedSpace"/>,
    /// which the caller keeps for its own pixels: so text and what the caller draws from there share
    /// one device texture and one batch. Glyphs drawn before are rasterized again when next drawn;
    /// metrics stay as they are (the same faces, the same sizes). Glyphs that no longer fit go to
    /// textures of the font system's own.
    /// </summary>
    public void DrawGlyphsOnto(Texture2D texture, Rectangle usedSpace)
    {
        if (ReferenceEquals(FontSystem.ExistingTexture, texture))
        {
            return;
        }
        var previous = FontSystem;
        var owned = !_drawsOntoOther;
        _drawsOntoOther = true;
        FontSystem = Create(new FontSystemSettings
        {
            TextureWidth = texture.Width,
            TextureHeight = texture.Height,
            ExistingTexture = texture,
            ExistingTextureUsedSpace = usedSpace,
        });
        // One built on another texture leaves it to its owner.
        if (owned)
        {
            previous.Dispose();
        }
    }

    private FontSystem Create(FontSystemSettings settings)
    {
        var system = new FontSystem(settings);
        foreach (var face in _faces)
        {
            system.AddFont(face);
        }
        return system;
    }

    public static FontStashTextMeasurer FromFaces(IEnumerable<FontFace> faces) => new(faces.Select(f => f.ReadBytes()));

    public DynamicSpriteFont GetFont(float fontSize) => FontSystem.GetFont(fontSize);

    public float GetAdvance(int codePoint, float fontSize)
    {
        if (_advances.TryGetValue((codePoint, fontSize), out var advance))
        {
            return advance;
        }
        if (codePoint is < 0 or > 0x10FFFF or (>= 0xD800 and <= 0xDFFF))
        {
            return 0f;
        }
        var glyphs = GetFont(fontSize).GetGlyphs(char.ConvertFromUtf32(codePoint), Microsoft.Xna.Framework.Vector2.Zero);
        advance = glyphs.Count > 0 ? glyphs[0].XAdvance : 0f;
        _advances[(codePoint, fontSize)] = advance;
        return advance;
    }

    public System.Numerics.Vector2 MeasureString(string text, float fontSize)
    {
        var font = GetFont(fontSize);
        var width = text.Length == 0 ? 0f : font.MeasureString(text).X;
        return new System.Numerics.Vector2(width, font.LineHeight);
    }

    public float GetLineHeight(float fontSize) => GetFont(fontSize).LineHeight;

    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        IsDisposed = true;
        if (!_drawsOntoOther)
        {
            FontSystem.Dispose();
        }
    }
}
