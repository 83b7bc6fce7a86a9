using Client.Shared;

namespace Client.Lobby;

/// <summary>The lobby's player header; so far the flag by which the player-state merge asks it to refresh.</summary>
public static class LobbyProfileUI
{
    static LobbyProfileUI() => SingletonRegistry.Register(() => needForceUpdateUI = false);

    /// <summary>Set when the profile or the items changed; the header refreshes itself on its next update.</summary>
    public static bool needForceUpdateUI { get; set; }
}
