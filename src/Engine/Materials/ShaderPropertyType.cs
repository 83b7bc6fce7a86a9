/*
 * Tells which kind of value a ShaderProperty declares.
 */
namespace Engine.Materials;

public enum ShaderPropertyType
{
    Color,
    Float,
    /// <summary>
    /// ShaderProperty has no default field for this kind.
    /// </summary>
    Texture,
}
