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
}
