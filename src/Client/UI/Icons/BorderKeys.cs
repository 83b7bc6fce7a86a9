using System.Globalization;

namespace Client.UI.Icons;

/// <summary>
/// The configuration keys of the rarity borders, worded once per rarity: every icon's rebind asks
/// for them, and joining the prefix and the number each time left garbage behind on every scroll.
/// </summary>
public static class BorderKeys
{
    private const int Kept = 32;

    private static readonly string[] s_atlas = Keys(UITemplateCard.BorderAtlasPrefix);
    private static readonly string[] s_sprite = Keys(UITemplateCard.BorderSpritePrefix);

    public static string Atlas(int rare) => Of(s_atlas, UITemplateCard.BorderAtlasPrefix, rare);

    public static string Sprite(int rare) => Of(s_sprite, UITemplateCard.BorderSpritePrefix, rare);

    private static string Of(string[] kept, string prefix, int rare) =>
        rare >= 0 && rare < kept.Length ? kept[rare] : prefix + rare.ToString(CultureInfo.InvariantCulture);

    private static string[] Keys(string prefix) =>
        [.. Enumerable.Range(0, Kept).Select(rare => prefix + rare.ToString(CultureInfo.InvariantCulture))];
}
