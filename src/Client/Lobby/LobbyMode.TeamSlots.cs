/*
 * Answers a team slot's requests through explicit interface members, reached by way of the lobby
 * instance that the static constructor registers with UITeamSlotHost.
 */
using Client.Cards;
using Client.UI;
using Client.UI.Icons;

namespace Client.Lobby;

/// <summary>What a team slot's long press asks of the lobby: the card and memory-card profiles.</summary>
public sealed partial class LobbyMode : ITeamSlotProfiles
{
    ICardProfile? ITeamSlotProfiles.GetProfileUI(bool memoryCard) => memoryCard ? GetMemoryCardProfileUI() : GetCharaProfileUI();

    void ITeamSlotProfiles.SetPreparingBattle(ICardProfile profile)
    {
        // Any profile that is not a CharaProfile, null included, passes through unchanged.
        if (profile is CharaProfile shown)
        {
            shown.isPreparingBattle = true;
        }
    }

    void ITeamSlotProfiles.Refresh(ICardProfile profile)
    {
        if (profile is CharaProfile shown)
        {
            shown.ResetGOActive();
            shown.RefreshUI();
        }
    }

    /// <summary>
    /// RootScreenClosed makes the opposite calls, SwitchLobbyUI(true) and OpenActive, so a change
    /// here needs its counterpart there.
    /// </summary>
    void ITeamSlotProfiles.CoverLobby()
    {
        SwitchLobbyUI(false);
        CharacterCardCG.CloseActive();
    }
}
