using Client.Lobby;

namespace Client.Quest.Teams;

public partial class UITeam
{
    /// <summary>The configuration key of the team editor of <paramref name="teamUIType"/>.</summary>
    public static string ScreenKey(string teamUIType) => "2_lobby_" + teamUIType;

    /// <summary>The team editor of <paramref name="teamUIType"/> (configuration key "2_lobby_" + type); an object without one is hidden and none returned.</summary>
    public static UITeam? Open(bool active, string teamUIType)
    {
        if (LobbyMode.OpenUIByKey(ScreenKey(teamUIType), active, false) is not { } go)
        {
            return null;
        }
        if (go.GetComponent<UITeam>() is { } team)
        {
            return team;
        }
        go.SetActive(false);
        return null;
    }
}
