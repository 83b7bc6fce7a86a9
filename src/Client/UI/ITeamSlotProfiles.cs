using Client.UI.Icons;

namespace Client.UI;

/// <summary>
/// The profile screens a team slot's long press opens, which live above the widget kit: the lobby
/// answers through <see cref="UITeamSlotHost"/>.
/// </summary>
public interface ITeamSlotProfiles
{
    /// <summary>The card profile (<paramref name="memoryCard"/> false) or the memory-card profile, opened hidden; null when it cannot be opened.</summary>
    ICardProfile? GetProfileUI(bool memoryCard);

    /// <summary>Marks the profile as opened while a battle is prepared.</summary>
    void SetPreparingBattle(ICardProfile profile);

    /// <summary>A profile already on screen hides its reset objects and draws its card again.</summary>
    void Refresh(ICardProfile profile);

    /// <summary>Hides the lobby objects a quest-type screen covers and the shown standing art.</summary>
    void CoverLobby();
}
