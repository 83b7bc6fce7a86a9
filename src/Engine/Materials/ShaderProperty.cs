using Engine.Rendering;

namespace Engine.Materials;

/// <summary>A property a shader declares, with the value a new material starts with.</summary>
public readonly record struct ShaderProperty(string name, ShaderPropertyType type, Color4 defaultColor = default, float defaultFloat = 0f);
