using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;

namespace Client.Cards.Consume;

/// <summary>What the card dialogs share: finding the player's card and building its icon.</summary>
internal static class CardConsumeParts
{
    /// <summary>The atlas art of the card icon's stars.</summary>
    public const string IconsArt = "icons";

    /// <summary>
    /// The player's card of <paramref name="assetID"/>; none, with a warning naming the dialog, when the
    /// player owns no such card: a dialog that shows a card cannot be set up without one.
    /// </summary>
    public static Card? FindOwnCard(string dialog, string assetID)
    {
        if (ClientData.instance.myCards.Find(c => c.assetID == assetID) is { } card)
        {
            return card;
        }
        Debug.LogWarning("[" + dialog + "] the player owns no card " + assetID + "; the dialog is not set up");
        return null;
    }

    /// <summary>The card icon at the top left of a dialog's frame.</summary>
    public static UICard Icon(UIBuilder ui, GameObject frame, float x, float y)
    {
        var icon = (UICard)UICardLayout.instance.Card(ui, frame, "Card", ui.Atlas(IconsArt), null);
        icon.transform.localPosition = new System.Numerics.Vector3(x, y, 0f);
        icon.InitPopupAnimation = false;
        return icon;
    }

    /// <summary>Binds the icon to the card.</summary>
    public static void Show(UICard? icon, Card card)
    {
        if (icon)
        {
            icon!.Setup(0, card, null, null, "");
        }
    }

    /// <summary>Forgets the icon's binding, so a reused dialog does not show the last card.</summary>
    public static void Reset(UICard? icon)
    {
        if (icon)
        {
            icon!.OriginResetAllData();
        }
    }
}
