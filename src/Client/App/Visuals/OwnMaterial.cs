using System.Runtime.CompilerServices;
using Engine.Materials;
using Engine.Rendering;

namespace Client.App.Visuals;

/// <summary>
/// A picture's own material. Copies of an effect share their template's material, so a component
/// that animates the material swaps in a copy first, once per picture, and each copy of the effect
/// then animates on its own.
/// </summary>
internal static class OwnMaterial
{
    // Which picture each swapped-in material was made for; a copied picture still points at its original's.
    private static readonly ConditionalWeakTable<Material, TextureQuad> s_owners = new();

    public static Material Of(TextureQuad picture)
    {
        if (picture.material is { } current && s_owners.TryGetValue(current, out var owner) && owner == picture)
        {
            return current;
        }
        var own = picture.material is { } shared ? new Material(shared) : new Material(Shader.Find("Sprites/Default")!);
        s_owners.AddOrUpdate(own, picture);
        picture.material = own;
        return own;
    }
}
