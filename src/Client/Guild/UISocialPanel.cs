using System.Globalization;

namespace Client.Guild;

/// <summary>The friends panel; so far how it names its lists and the profile its rows open.</summary>
public static class UISocialPanel
{
    /// <summary>A row's detail: that player's profile window.</summary>
    public static void WatchDetail(string uid) => Lobby.LobbyMode.OpenProfile(uid);

    /// <summary>The list a social list key names; none for a key that names no list.</summary>
    public static SocialListType ParseSocialType(string key) =>
        Enum.TryParse<SocialListType>(key, ignoreCase: false, out var type) && Enum.IsDefined(type) && !int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
            ? type
            : SocialListType.none;
}
