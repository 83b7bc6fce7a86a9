using System.Globalization;
using Client.Lobby;
using Client.MasterData.Tables;

namespace Client.Cards;

/// <summary>
/// Opening a card row's art screens. The table only names the templates; opening them is the
/// lobby's work, so it lives with the cards rather than in the master data.
/// </summary>
public static class CardArtScreens
{
    /// <summary>
    /// Opens the card art of an awakening through the lobby, inactive: the special-awakened template
    /// for "awaken_sp", the awakened one for anything else. The object is named "#[cg]" + bundle +
    /// "_" + asset. Null outside the lobby, without a template, or when the object carries no card art
    /// (it is destroyed then).
    /// </summary>
    public static CharacterCardCG? GetCardCG(this CardData.Information row, string? qualify)
    {
        var (bundle, asset) = qualify == "awaken_sp" ? (row.cgPrefab3Bundle, row.cgPrefab3Asset) : (row.cgPrefab2Bundle, row.cgPrefab2Asset);
        if (LobbyMode.OpenUI(bundle ?? "", asset ?? "", false, false) is not { } art)
        {
            return null;
        }
        if (art.GetComponent<CharacterCardCG>() is not { } cg)
        {
            EngineObject.Destroy(art);
            return null;
        }
        art.name = string.Format(CultureInfo.InvariantCulture, "#[cg]{0}_{1}", bundle, asset);
        return cg;
    }
}
