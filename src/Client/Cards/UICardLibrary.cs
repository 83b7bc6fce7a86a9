using System.Globalization;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Icons;
using Client.UI.Widgets;
using Engine.UI.Widgets;

using static Client.Cards.CardWidgets;

namespace Client.Cards;

/// <summary>
/// The card icon of the library's lists: the shared icon with the card's element and job badges,
/// a mark on cards the player does not own, and, where the list shows it, the card's library
/// ability. A recycled icon keeps what it was bound to until the list binds it anew.
/// </summary>
public class UICardLibrary : UITemplateCard
{
    public UISprite? elemS;
    public UISprite? elemB;
    public UISprite? jobS;
    public GameObject? notOwnHint;
    public UICardLibraryAbilityObject? libraryAbilityObject;
    public bool ownThisCard;

    public override void ResetAllData()
    {
    }

    public override bool Setup(string specifyUUID)
    {
        isInitialComplete = false;
        if (!base.Setup(specifyUUID))
        {
            return false;
        }
        isInitialComplete = false;
        var owned = ClientData.instance.myCards.Find(c => c.id == id);
        ownThisCard = owned is not null;
        if (info_card is { } record)
        {
            var elem = record.elem.ToString(CultureInfo.InvariantCulture);
            SetSprite(elemB, "C" + elem);
            SetSprite(elemS, elem);
            SetSprite(jobS, "c" + record.job.ToString(CultureInfo.InvariantCulture));
            SetShown(jobS?.gameObject, true);
        }
        SetShown(notOwnHint, !ownThisCard);
        libraryAbilityObject?.ShowCurrent(owned ?? new Card("", id, info_card?.rare ?? 0, 0, 0, 0));
        isInitialComplete = true;
        return true;
    }

    /// <summary>The slots of the card's base rarity, lit up to its rarity now.</summary>
    public override void SetRareStar(int rare_orig, int rare_now, int rare_max) =>
        StarAnimation.AutoInitializeList(stuffStarGrid, stuffStars, rare_orig, rare_now, rare_orig);

    /// <summary>The border of the card's base rarity.</summary>
    public override void SetBorderIcon(int rare_orig, int rare_now, int rare_max) => base.SetBorderIcon(rare_orig, rare_orig, rare_max);

    private static void SetSprite(UISprite? sprite, string name)
    {
        if (sprite)
        {
            sprite!.spriteName = name;
        }
    }
}
