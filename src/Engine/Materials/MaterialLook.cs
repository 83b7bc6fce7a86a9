using Engine.Rendering;

namespace Engine.Materials;

/// <summary>
/// What a material asks the drawing code to do, read from the properties its shader declares:
/// tint ("_Color"), grey-out ("_GreyAmount", 0..1), outline ("_OutlineColor", "_OutlineWidth" in
/// pixels) and dissolve ("_DissolveAmount", 0 intact … 1 gone, drawn as a fade); the blend comes
/// from the shader's name (an "Additive" shader adds light, a "Multiply" one darkens).
/// </summary>
public readonly record struct MaterialLook(Color4 tint, float grey, Color4 outlineColor, float outlineWidth, float dissolve,
    BlendMode blend = BlendMode.Alpha)
{
    public static readonly MaterialLook Plain = new(Color4.White, 0f, Color4.Clear, 0f, 0f);

    public bool hasOutline => outlineWidth > 0f && outlineColor.A > 0f;

    public static MaterialLook Of(Material? material)
    {
        if (material is null)
        {
            return Plain;
        }
        return new MaterialLook(
            material.HasProperty(Shader.Color) ? material.GetColor(Shader.Color) : Color4.White,
            material.HasProperty(Shader.GreyAmount) ? Math.Clamp(material.GetFloat(Shader.GreyAmount), 0f, 1f) : 0f,
            material.HasProperty(Shader.OutlineColor) ? material.GetColor(Shader.OutlineColor) : Color4.Clear,
            material.HasProperty(Shader.OutlineWidth) ? Math.Max(material.GetFloat(Shader.OutlineWidth), 0f) : 0f,
            material.HasProperty(Shader.DissolveAmount) ? Math.Clamp(material.GetFloat(Shader.DissolveAmount), 0f, 1f) : 0f,
            BlendOf(material.shader));
    }

    /// <summary>The blend a shader draws with, by its name.</summary>
    public static BlendMode BlendOf(Shader shader) =>
        shader.name.Contains("Additive", StringComparison.Ordinal) ? BlendMode.Additive
        : shader.name.Contains("Multiply", StringComparison.Ordinal) ? BlendMode.Multiply
        : BlendMode.Alpha;

    /// <summary>The vertex colour for a base colour: tinted, greyed (luminance mixed in) and faded by the dissolve.</summary>
    public Color4 Apply(Color4 baseColor)
    {
        var c = baseColor * tint;
        if (grey > 0f)
        {
            var l = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
            c = new Color4(c.R + (l - c.R) * grey, c.G + (l - c.G) * grey, c.B + (l - c.B) * grey, c.A);
        }
        return dissolve > 0f ? c.WithAlpha(c.A * (1f - dissolve)) : c;
    }
}
