using System.Globalization;

namespace Client.Server.Records;

/// <summary>The social lists by the names the server keys them with.</summary>
public static class SocialListNames
{
    /// <summary>The list a social list key names; none for a key that names no list.</summary>
    public static SocialListType Parse(string key) =>
        Enum.TryParse<SocialListType>(key, ignoreCase: false, out var type) && Enum.IsDefined(type) && !int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
            ? type
            : SocialListType.none;
}
