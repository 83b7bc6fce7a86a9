using System.Text.Json;
using Client.App.Config;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.UI.Behaviours;

namespace Client.Cards;

/// <summary>
/// The favourite mark, a local setting by the card's master id, so every copy of a character
/// shares it; and the character's gossip panel.
/// </summary>
public partial class CharaProfile
{
    public const string FavoriteButtonID = "profile_favorite";
    public const string GossipButtonID = "profile_gossip";

    public SwitchGOButton? favoriteBtn;

    public virtual void UpdateFavoriteUI()
    {
        if (!favoriteBtn || card is null)
        {
            return;
        }
        if (CardData.GetInstance().GetFavoriteList().Contains(card.id))
        {
            favoriteBtn!.ForceOpen();
        }
        else
        {
            favoriteBtn!.ForceClose();
        }
    }

    public virtual void TriggerFavorite()
    {
        if (card is null)
        {
            return;
        }
        var list = CardData.GetInstance().GetFavoriteList();
        if (!list.Remove(card.id))
        {
            list.Add(card.id);
        }
        ClientConfig.Set(ClientConfigKey.ForString.FAVORITE_CARD_LIST, JsonSerializer.Serialize(list));
        UpdateFavoriteUI();
    }

    /// <summary>The gossip of the shown card; for a card of no one's (an encyclopedia card) the player's first copy of it.</summary>
    public void OpenGossipPanel()
    {
        if (card is null || LobbyMode.OpenUIByConfig<CharaGossip>(CharaGossip.ScreenKey, false, false) is not { } gossip)
        {
            return;
        }
        var shown = string.IsNullOrEmpty(card.assetID) ? ClientData.instance.myCards.Find(c => c.id == card.id) : card;
        gossip.Setup(true, shown);
    }
}
