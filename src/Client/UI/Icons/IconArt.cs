namespace Client.UI.Icons;

/// <summary>Where the icons' own art is: the atlas of the rarity borders and the stars.</summary>
public static class IconArt
{
    /// <summary>The atlas as "bundle/atlas".</summary>
    public const string Atlas = "icon/frames";

    /// <summary>The border sprite of a rarity in <see cref="Atlas"/>.</summary>
    public static string BorderSprite(int rare) => "rare_" + rare.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
