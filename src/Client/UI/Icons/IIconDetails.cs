namespace Client.UI.Icons;

/// <summary>
/// What an icon's long press asks of the lobby, which lives above the widget kit: it registers
/// itself through <see cref="UIIconHost"/>.
/// </summary>
public interface IIconDetails
{
    /// <summary>Opens the where-to-obtain panel of an item; <paramref name="amount"/> -1 for no amount asked.</summary>
    void SpeedAccess(int itemID, int amount);

    /// <summary>The card profile screen, opened; null when it does not open.</summary>
    ICardProfile? GetCharaProfileUI();

    /// <summary>The skin panel, opened; null when it does not open.</summary>
    ISkinPanel? GetSkinPanelUI();

    /// <summary>Closes every open lobby screen.</summary>
    void CloseAllUI();

    /// <summary>Shows or hides the lobby objects a quest-type screen covers.</summary>
    void SwitchLobbyUI(bool show);

    /// <summary>Hides the shown standing art.</summary>
    void CloseActiveCardArt();

    /// <summary>Ends the series of reward reveals at once, going on with what follows it.</summary>
    void SkipRewardReveal();

    /// <summary>
    /// Stands a card's art for a reveal, under <paramref name="root"/> or the lobby's own root, in
    /// the player's card of that id when one is owned; the art's object, null when it does not
    /// open. The lobby's own art comes back when the series ends.
    /// </summary>
    GameObject? ShowCardArt(int cardID, Transform? root);

    /// <summary>Plays a story over the lobby; <paramref name="cb"/> runs once it is over, or at once when it cannot play.</summary>
    void PlayStory(string eventName, string outline, Action cb);

    /// <summary>The lobby screen of a bundle and asset when it has been opened; null otherwise.</summary>
    GameObject? FindScreen(string bundle, string asset);

    /// <summary>The detail view of any id, a card's paging through <paramref name="idList"/>; <paramref name="uiCloseCB"/> once it opened, <paramref name="profileCloseCB"/> when it closes.</summary>
    void ShowContentProfile(int id, List<int>? idList, Action? uiCloseCB, Action? profileCloseCB);
}
