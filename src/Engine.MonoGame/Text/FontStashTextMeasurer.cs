using Engine.Rendering;
using FontStashSharp;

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

    /// <param name="faces">Standalone font files; the first is the main face, the rest fall back in order.</param>
    public FontStashTextMeasurer(IEnumerable<byte[]> faces)
    {
        FontSystem = new FontSystem(new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize });
        foreach (var face in faces)
        {
            FontSystem.AddFont(face);
            FaceCount++;
        }
        if (FaceCount == 0)
        {
            FontSystem.Dispose();
            throw new ArgumentException("at least one font face is needed", nameof(faces));
        }
    }

    public int FaceCount { get; }

    /// <summary>Shared with the renderer so both use one glyph atlas.</summary>
    public FontSystem FontSystem { get; }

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

    public void Dispose() => FontSystem.Dispose();
}
