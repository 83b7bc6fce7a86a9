using System.Globalization;

namespace Client.Guild;

/// <summary>The friends panel; so far how it names its lists.</summary>
public static class UISocialPanel
{
    /// <summary>The list a social list key names; none for a key that names no list.</summary>
    public static SocialListType ParseSocialType(string key) =>
        Enum.TryParse<SocialListType>(key, ignoreCase: false, out var type) && Enum.IsDefined(type) && !int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
            ? type
            : SocialListType.none;
}
