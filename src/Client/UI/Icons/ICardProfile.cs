namespace Client.UI.Icons;

/// <summary>The card profile screen, as an icon opens it for a card of another player's ranking row.</summary>
public interface ICardProfile
{
    GameObject gameObject { get; }

    Action? closeCB { get; set; }

    void InitialData(string assetID, List<string>? assetIDs, bool isOtherPlayer);

    void Open();
}
