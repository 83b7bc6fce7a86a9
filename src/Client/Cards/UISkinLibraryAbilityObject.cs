using System.Globalization;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI.Widgets;
using Engine.UI.Text;
using Engine.UI.Widgets;

using static Client.Cards.CardWidgets;

namespace Client.Cards;

/// <summary>
/// The library bonus of a card's skin, from three sources: holding the skin, its enhancement
/// step and its limit-break step, each as the bonus reached and the next step, or at the maximum.
/// The skin is the first skin or godbind item of the card in the item table; its entry opens the
/// skin panel on that item in library mode.
/// </summary>
public partial class UISkinLibraryAbilityObject : UICardLibraryAbilityObject
{
    public UISkinInfo? skinInfo;
    public UILabel? skinOwnCurrentValueLabel;
    public UILabel? skinOwnNextValueLabel;
    public GameObject? skinOwnDisableObject;

    public bool ownOriginCard;
    public bool ownSkin;
    public int skinLimitNow;
    public int skinLimitMax;

    public CurveAbilityData.Information? currentSkinOwnAbility;
    public CurveAbilityData.Information? nextSkinOwnAbility;
    public CurveAbilityData.Information? maxSkinOwnAbility;

    private const float DisabledAlpha = 0.4f;

    /// <summary>Every skin and godbind item, in table order; built on first use from the table loaded then, and kept for the running game.</summary>
    public static List<ItemData.Information> itemInfos => S.itemInfos ??=
        ItemData.GetInstance().GetInfosByCondition(i => i.type_extra.Contains(ItemData.UsageType.Skin) || i.type_extra.Contains(ItemData.UsageType.Godbind));

    /// <summary>
    /// Finds the origin card's skin and its three tracks. Every track starts empty, so a track
    /// without a row the card reaches shows nothing rather than the card shown before.
    /// </summary>
    public override void SetupCard(Card? card)
    {
        if (card is null)
        {
            return;
        }
        ClearTracks();
        ownOriginCard = ClientData.instance.myCards.Exists(c => c.id == card.id);
        var shown = new Card("", -1, -1, 0, 0, 0);
        if (itemInfos.Find(i => i.param1 == card.id) is { } item)
        {
            ownSkin = ClientData.instance.GetItemAmount(item.id) > 0;
            var type = item.type_extra.Contains(ItemData.UsageType.Godbind) ? SkinType.godbind : SkinType.skin;
            if (skinInfo && CardData.GetInstance().GetDataInfo(item.param2) is { } look)
            {
                var (origin, itemID) = (card.id, item.id);
                skinInfo!.Setup(new SkinObjData { skinItemData = item, cardData = look, isOwn = ownSkin, isPreview = false }, type, _ => OpenSkinPanel(origin, itemID, type));
                Identify(skinInfo, itemID);
            }
            shown = new Card("", item.param2, item.rare, 0, 0, 0);
        }
        cardData = shown;
        cardInfo = CardData.GetInstance().GetDataInfo(shown.id);
        if (cardInfo is not { } info)
        {
            return;
        }
        var curves = CurveAbilityData.GetInstance();
        var refines = RefineData.GetInstance();
        var skinID = info.id.ToString(CultureInfo.InvariantCulture);
        skinLimitMax = refines.GetEnhanceMax(info.refineType_limitBreak) + 1;
        skinLimitNow = card.GetAttribute(AttributeKey.Card.skin_limitbreak + skinID);
        (currentLimitAbility, nextLimitAbility, maxLimitAbility) = Scan(curves.GetDataInfos(info.libraryAbilityLimit, info.rare), skinLimitNow, info.limit);
        levelMax = refines.GetEnhanceMax(info.refineType_skinEnhance);
        levelNow = card.GetAttribute(AttributeKey.Card.skin_enhance + skinID);
        (currentLevelAbility, nextLevelAbility, maxLevelAbility) = Scan(curves.GetDataInfos(info.libraryAbilityLevel, info.rare), levelNow, levelMax);
        // Held, the last ownership row is the maximum; not held, none is.
        (currentSkinOwnAbility, nextSkinOwnAbility, maxSkinOwnAbility) = Scan(curves.GetDataInfos(info.libraryAbilityOwned, info.rare), ownSkin ? 1 : 0, ownSkin ? int.MaxValue : int.MinValue);
        shown.attribute ??= new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>The steps reached, each with its next step; a track counts only for an owned card whose skin is held.</summary>
    public override void ShowCurrent(Card? card)
    {
        if (card is not null && card != cardData)
        {
            SetupCard(card);
        }
        gameObject.SetActive(true);
        var known = cardData is not null && cardInfo is not null;
        StarAnimation.AutoInitializeList(null, limits, known ? skinLimitMax : 0, known ? skinLimitNow : 0, known ? skinLimitMax : 0);
        var counts = ownOriginCard && ownSkin;
        Track(limitCurrentValueLabel, limitNextValueLabel, limitDisableObject, currentLimitAbility, nextLimitAbility, currentLimitAbility is null || !counts);
        SetText(levelLabel, levelNow);
        Track(levelCurrentValueLabel, levelNextValueLabel, levelDisableObject, currentLevelAbility, nextLevelAbility, currentLevelAbility is null || !counts);
        Track(skinOwnCurrentValueLabel, skinOwnNextValueLabel, skinOwnDisableObject, currentSkinOwnAbility, nextSkinOwnAbility, currentSkinOwnAbility is null || !ownSkin);
    }

    /// <summary>The bonus of each track at its maximum, with no next step.</summary>
    public override void ShowMax(Card? card)
    {
        if (card is not null && card != cardData)
        {
            SetupCard(card);
        }
        gameObject.SetActive(true);
        var stars = cardData is not null && cardInfo is { } info ? info.limit : 0;
        StarAnimation.AutoInitializeList(null, limits, stars, stars, stars);
        Track(limitCurrentValueLabel, limitNextValueLabel, limitDisableObject, maxLimitAbility, null, maxLimitAbility is null || !ownOriginCard);
        SetText(levelLabel, levelMax);
        Track(levelCurrentValueLabel, levelNextValueLabel, levelDisableObject, maxLevelAbility, null, maxLevelAbility is null || !ownOriginCard);
        Track(skinOwnCurrentValueLabel, skinOwnNextValueLabel, skinOwnDisableObject, maxSkinOwnAbility, null, maxSkinOwnAbility is null || !ownSkin);
    }

    /// <summary>The skin panel on the item, as the library shows it: nothing to buy or grow from there.</summary>
    public static void OpenSkinPanel(int originCardID, int itemID, SkinType type) =>
        LobbyMode.GetSkinPanelUI(false)?.Setup(originCardID, itemID, type, true, null, null);

    private void Track(UILabel? current, UILabel? next, GameObject? disabled, CurveAbilityData.Information? now, CurveAbilityData.Information? coming, bool isDisabled)
    {
        SetAbilityLabel(current, now);
        SetAbilityLabel(next, coming);
        SetShown(disabled, isDisabled);
        // A bonus not reached yet stays readable, dimmed beside its marker.
        if (current)
        {
            current!.alpha = isDisabled ? DisabledAlpha : 1f;
        }
    }

    private void ClearTracks()
    {
        (currentLimitAbility, nextLimitAbility, maxLimitAbility) = (null, null, null);
        (currentLevelAbility, nextLevelAbility, maxLevelAbility) = (null, null, null);
        (currentSkinOwnAbility, nextSkinOwnAbility, maxSkinOwnAbility) = (null, null, null);
        (levelNow, levelMax, skinLimitNow, skinLimitMax, ownSkin) = (0, 0, 0, 0, false);
    }

    // A recycled row takes the id of the item it now shows, so a press by id finds the skin.
    private static void Identify(UISkinInfo entry, int itemID)
    {
        var id = SkinEntryButtonID(itemID);
        if (entry.GetComponent<UIButton>() is { } button && button.buttonID != id)
        {
            button.buttonID = id;
            button.RegisterID();
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public List<ItemData.Information>? itemInfos;
    }
}
