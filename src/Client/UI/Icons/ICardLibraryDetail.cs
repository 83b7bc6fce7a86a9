namespace Client.UI.Icons;

/// <summary>The card detail screen a card icon's long press opens.</summary>
public interface ICardLibraryDetail
{
    /// <summary>Run after the player changed the card's skin on the screen.</summary>
    Action? updateCB { get; set; }

    void InitialData(int cardID, List<int>? ids);
}
