using Client.Server.Records;

namespace Client.UI.Lists;

/// <summary>Player rows named for the bar that sorts their list; the profile knows its keys, the bar which one is chosen.</summary>
public static class UserInfoSortKeys
{
    /// <summary>The row name of <paramref name="profile"/> at <paramref name="index"/> under <paramref name="hint"/>; without a bar, by index and UID.</summary>
    public static string GetSortUID(this UserInfo profile, UISortNFilterHint? hint, int index) =>
        profile.GetSortUID(hint?.displayType, hint?.sortType, index);
}
