using Engine.Rendering;

namespace Engine.Materials;

/// <summary>
/// A named drawing look and the properties it reads. The renderer has no programmable shaders;
/// the built-in looks are carried out by the components that draw (see <see cref="MaterialLook"/>).
/// </summary>
public sealed class Shader
{
    public const string MainTex = "_MainTex";
    public const string Color = "_Color";
    public const string OutlineColor = "_OutlineColor";
    public const string OutlineWidth = "_OutlineWidth";
    public const string DissolveAmount = "_DissolveAmount";
    public const string GreyAmount = "_GreyAmount";

    private static readonly Dictionary<string, Shader> s_builtIn = BuildBuiltIn();

    private readonly Dictionary<string, ShaderProperty> _properties;

    public Shader(string name, IEnumerable<ShaderProperty> properties)
    {
        this.name = name;
        _properties = properties.ToDictionary(p => p.name, StringComparer.Ordinal);
    }

    public string name { get; }

    public IReadOnlyCollection<ShaderProperty> properties => _properties.Values;

    /// <summary>
    /// A built-in shader: "Sprites/Default", "UI/Default", "UI/Grey" (grey-out), "Skela/Skeleton",
    /// "Skela/Outline/Skeleton" (coloured outline), "Skela/Dissolve", "Particles/Additive" (adds light),
    /// "Particles/Multiply" (darkens what is beneath).
    /// Null for any other name.
    /// </summary>
    public static Shader? Find(string shaderName) => s_builtIn.GetValueOrDefault(shaderName);

    public bool HasProperty(string propertyName) => _properties.ContainsKey(propertyName);

    internal bool TryGetProperty(string propertyName, out ShaderProperty property) => _properties.TryGetValue(propertyName, out property);

    private static Dictionary<string, Shader> BuildBuiltIn()
    {
        ShaderProperty tex = new(MainTex, ShaderPropertyType.Texture);
        ShaderProperty tint = new(Color, ShaderPropertyType.Color, Color4.White);
        Shader[] shaders =
        [
            new("Sprites/Default", [tex, tint]),
            new("UI/Default", [tex, tint]),
            new("UI/Grey", [tex, tint, new(GreyAmount, ShaderPropertyType.Float, defaultFloat: 1f)]),
            new("Skela/Skeleton", [tex, tint]),
            new("Skela/Outline/Skeleton", [tex, tint, new(OutlineColor, ShaderPropertyType.Color, Color4.Black), new(OutlineWidth, ShaderPropertyType.Float, defaultFloat: 2f)]),
            new("Skela/Dissolve", [tex, tint, new(DissolveAmount, ShaderPropertyType.Float)]),
            new("Particles/Additive", [tex, tint]),
            new("Particles/Multiply", [tex, tint]),
        ];
        return shaders.ToDictionary(s => s.name, StringComparer.Ordinal);
    }

    public override string ToString() => name;
}
