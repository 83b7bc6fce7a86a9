using Client.MasterData.Tables;

namespace Client.UI.Icons;

/// <summary>
/// What a card list asks of the card icon beyond the shared icon: the wave mark and the picture
/// items shown as cards. The card icon lives with the cards, above the widget kit.
/// </summary>
public interface ICardIcon
{
    void SetWave(bool active, int wave);

    void SetupTempCgCard(ItemData.Information item, UITemplateCard.Callback? click);

    void SetupOwnState(bool isOwn);
}
