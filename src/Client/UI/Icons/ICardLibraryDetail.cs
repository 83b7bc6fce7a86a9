using Client.Server.Records;

namespace Client.UI.Icons;

/// <summary>The card's encyclopedia profile, as a card icon's long press and the lobby's detail view open it.</summary>
public interface ICardLibraryDetail
{
    /// <summary>Run after the player changed the card's skin on the screen.</summary>
    Action? updateCB { get; set; }

    /// <summary>
    /// The card to show, the ids to page through (none: this one only), whether it is an enemy's
    /// entry, whether a library list opened it, a card to show as it is instead of a preview, and
    /// whether the story list opens first.
    /// </summary>
    void InitialData(int id, List<int>? idList, bool isEnemy, bool fromLibraryList, Card? targetCard, bool byTarget, bool preOpenEventList);

    /// <summary>Shows the screen over the lobby's screens, which it hides until it closes.</summary>
    void Open();
}
