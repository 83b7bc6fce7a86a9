namespace Client.UI;

/// <summary>
/// The place screens open in and give control back to: the lobby while it runs. The widget kit
/// sits beneath the lobby, so the lobby registers itself through <see cref="UIScreenHost"/>
/// instead of the kit naming it.
/// </summary>
public interface IScreenHost
{
    /// <summary>Opens a screen from the host's registry; null when the host is not shown, a name is missing or no such screen exists.</summary>
    GameObject? OpenUI(string bundleName, string uiName, bool active, bool isRoot);

    /// <summary>True while the player is being brought back to the host (its entry has not finished); background refreshes wait.</summary>
    bool isBackLobby { get; }

    /// <summary>A root screen shows over the host: the host's art goes behind it.</summary>
    void RootScreenOpened();

    /// <summary>A root screen closed: the host takes back its objects, its navigation and its art.</summary>
    void RootScreenClosed();

    /// <summary>Shows a player's profile window: the own, or one the player cache holds.</summary>
    void ShowProfile(string uid);

    /// <summary>Shows what the last reply gave under the caption <paramref name="titleKey"/>; false when nothing is shown.</summary>
    bool ShowRewardResult(string titleKey, int uiType, Action? closeCB, Action? okCB, bool isRewardList);
}
