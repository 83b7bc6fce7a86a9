/*
 * Stores property values by name in one dictionary per kind, apart from the shader, so setters
 * accept names the shader does not declare. Colour and float getters try the stored value, then
 * the shader's default, then a fixed value; the texture getters do not ask the shader. The
 * shortcuts such as color use the same getters and setters with the names held in Shader.
 * MaterialLook.Of turns the values into drawing instructions, reading only properties the shader
 * declares.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Materials;

/// <summary>
/// A shader with values for its properties: colours, floats and textures by name. A value set for
/// a property the shader does not declare is kept (it takes effect if the shader is changed to one
/// that declares it) but <see cref="HasProperty"/> stays false for it.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color4> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ITexture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _textureScales = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _textureOffsets = new(StringComparer.Ordinal);

    public Material(Shader shader)
    {
        this.shader = shader;
        name = shader.name;
    }

    /// <summary>A copy of another material: same shader, same values.</summary>
    public Material(Material source)
        : this(source.shader)
    {
        // The chained constructor has set the shader's name, so the source's own name, which may
        // differ, must be put over it.
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    public string name { get; set; }

    public Shader shader { get; set; }

    /// <summary>The "_Color" property.</summary>
    public Color4 color
    {
        get => GetColor(Shader.Color);
        set => SetColor(Shader.Color, value);
    }

    /// <summary>The "_MainTex" property.</summary>
    public ITexture? mainTexture
    {
        get => GetTexture(Shader.MainTex);
        set => SetTexture(Shader.MainTex, value);
    }

    /// <summary>The scale of "_MainTex".</summary>
    public Vector2 mainTextureScale
    {
        get => GetTextureScale(Shader.MainTex);
        set => SetTextureScale(Shader.MainTex, value);
    }

    /// <summary>The offset of "_MainTex".</summary>
    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(Shader.MainTex);
        set => SetTextureOffset(Shader.MainTex, value);
    }

    public bool HasProperty(string propertyName) => shader.HasProperty(propertyName);

    public void SetColor(string propertyName, Color4 value) => _colors[propertyName] = value;

    public Color4 GetColor(string propertyName) =>
        _colors.TryGetValue(propertyName, out var c) ? c
        : shader.TryGetProperty(propertyName, out var p) ? p.defaultColor
        : Color4.Clear;

    public void SetFloat(string propertyName, float value) => _floats[propertyName] = value;

    /// <summary>
    /// An unset "_GreyAmount" gives 1 under "UI/Grey", which declares that default, and 0 under
    /// "UI/Default", which does not declare it.
    /// </summary>
    public float GetFloat(string propertyName) =>
        _floats.TryGetValue(propertyName, out var f) ? f
        : shader.TryGetProperty(propertyName, out var p) ? p.defaultFloat
        : 0f;

    public void SetTexture(string propertyName, ITexture? value) => _textures[propertyName] = value;

    /// <summary>
    /// Null means either that nothing was set or that null was stored; callers cannot tell the two
    /// apart.
    /// </summary>
    public ITexture? GetTexture(string propertyName) => _textures.GetValueOrDefault(propertyName);

    public void SetTextureScale(string propertyName, Vector2 value) => _textureScales[propertyName] = value;

    /// <summary>
    /// Unset scale must be one, since the plain default of Vector2 is zero; the offset getter
    /// relies on that zero.
    /// </summary>
    public Vector2 GetTextureScale(string propertyName) => _textureScales.GetValueOrDefault(propertyName, Vector2.One);

    public void SetTextureOffset(string propertyName, Vector2 value) => _textureOffsets[propertyName] = value;

    public Vector2 GetTextureOffset(string propertyName) => _textureOffsets.GetValueOrDefault(propertyName);

    /// <summary>
    /// Merges rather than replaces: names set only on this material keep their values, and its name
    /// and shader stay as they are. With "_Color" set here and only "_GreyAmount" set on the
    /// source, both are set afterwards. Later changes to either material's values do not reach the
    /// other, though both refer to the same textures.
    /// </summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        foreach (var (k, v) in source._colors)
        {
            _colors[k] = v;
        }
        foreach (var (k, v) in source._floats)
        {
            _floats[k] = v;
        }
        foreach (var (k, v) in source._textures)
        {
            _textures[k] = v;
        }
        foreach (var (k, v) in source._textureScales)
        {
            _textureScales[k] = v;
        }
        foreach (var (k, v) in source._textureOffsets)
        {
            _textureOffsets[k] = v;
        }
    }

    public override string ToString() => name;
}
