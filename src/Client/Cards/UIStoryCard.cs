/*
 * Fills one story row and answers its click. Setup stores the event, card and callbacks in fields,
 * decides whether the event can be watched, and then fills whichever widgets the row has.
 * WatchStory later acts on those stored values without checking the conditions again, so Setup
 * must run anew after the card or the player's items change. IsWatchable makes the decision, while
 * LockedTitle and DialogLines put the conditions into words for the title and the dialog.
 */
using System.Globalization;
using Client.App.Bundles;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// A row of a card's story list: one character event, with its title or what it still needs, its
/// kind, tags, preview picture, a first reward or the plays left today, and a lock sign while it
/// cannot be watched. A click hands a watchable event to the list's owner, a locked one with an
/// item unlock to the unlock, and explains any other lock in a dialog.
/// </summary>
public class UIStoryCard : BaseScrollViewObject
{
    public delegate void ClickCallback(CharEventData.Information info);

    /// <summary>A row's button id: this and the event's id.</summary>
    public const string RowButtonPrefix = "story_";

    public const string HintPrefix = "2_lobby_character_story_";
    public const string CantWatchCaption = "2_lobby_character_story_cantWatch";
    public const string CombineCaption = "2_lobby_character_story_unlock_condition_combine";
    public const string LevelCaption = "2_lobby_character_story_cantWatch_lv";
    public const string RareCaption = "2_lobby_character_story_cantWatch_rare";
    public const string KizunaCaption = "2_lobby_character_story_cantWatch_kizuna";
    public const string NeedItemCaption = "2_lobby_character_story_cantWatch_needItem";
    public const string NeedItemAmountCaption = "2_lobby_character_story_cantWatch_needItem_withAmount";
    public const string RefineCaption = "2_lobby_character_story_cantWatch_refine";
    public const string InvalidParamCaption = "2_lobby_character_story_cantWatch_invalidParamString";
    public const string OwnCaption = "2_lobby_character_story_cantWatch_Own";
    public const string DialogTitleCaption = "2_lobby_character_story_cantWatch_title";
    public const string DialogMessageCaption = "2_lobby_character_story_cantWatch_msg";
    public const string DialogHintPrefix = "2_lobby_character_story_cantWatch_hint_";
    public const string RestTimesCaption = "2_lobby_btSettle_restQuestTimes";
    /// <summary>
    /// Serves twice: as a value of an event's cardAttributeKey and as the name of the card
    /// attribute that holds the unlock step.
    /// </summary>
    public const string MemoryStoryKey = "memoryStory";
    /// <summary>
    /// Shown as it stands, since it is not a caption key and does not pass through Caption.Get.
    /// </summary>
    public const string NoRefineStuff = "no refine stuff";
    public const string DefaultPreviewBundle = "eventpreview";
    public const string DefaultPreviewAsset = "0000";

    /// <summary>
    /// The widgets may be missing: Setup and PlaceLockSign test each one before use, so a row
    /// without it skips that step.
    /// </summary>
    public UILabel? hint;
    public UILabel? title;
    public UILabel? restTimesLabel;
    public UIStuff? reward;
    public UITexture? preview;
    public GameObject? invalidHint;
    public GameObject? invalidBottomAnchor;
    public UITag? uiTag;
    public UIButton? button;
    /// <summary>
    /// Worked out by Setup and read by PlaceLockSign and WatchStory; false until the first Setup.
    /// </summary>
    public bool canWatch;
    public bool notOwn;
    public Card? card;
    public CharEventData.Information? info;
    public BattleMapData.Information? mapInfo;
    public ClickCallback? cb;
    public ClickCallback? unlockCB;

    public void Setup(CharEventData.Information info, Card? card, ClickCallback? cb, ClickCallback? unlockCB, out bool canHint, bool notOwn = false)
    {
        ArgumentNullException.ThrowIfNull(info);
        (this.info, this.card, this.cb, this.unlockCB, this.notOwn) = (info, card, cb, unlockCB, notOwn);
        if (button)
        {
            button!.buttonID = RowButtonPrefix + info.id.ToString(CultureInfo.InvariantCulture);
        }
        if (hint)
        {
            hint!.text = Caption.Get(HintPrefix + HintKind(info));
        }
        var cardInfo = card is null ? null : CardData.GetInstance().GetDataInfo(card.id);
        // Ownership and the null test come first, so IsWatchable gets a real card; a row without a
        // card is locked whatever the event asks.
        canWatch = !notOwn && card is not null && IsWatchable(info, card, cardInfo);
        if (title)
        {
            title!.text = canWatch ? info.GetTitle() : LockedTitle(info, card, cardInfo, notOwn);
        }
        // The tags are fetched even without a tag line, because their number also places the lock
        // sign.
        var tags = TagData.GetInstance().GetVisibleDataInfos(info.tag ?? []);
        if (uiTag)
        {
            uiTag!.Setup(tags);
        }
        // Must be set before RewardShown, which reads this field for battle events.
        mapInfo = BattleMapData.GetInstance().GetDataInfo(info.cardID, info.id);
        var data = ClientData.instance;
        var shown = RewardShown(info, data);
        if (reward)
        {
            reward!.gameObject.SetActive(shown is not null);
            if (shown is not null)
            {
                reward.Setup(shown, true);
            }
        }
        var rest = 0;
        if (restTimesLabel)
        {
            // The reward and the plays left do not show together: the count appears only when no
            // reward is due and the map has a daily limit.
            var limited = shown is null && mapInfo is { } quest && quest.HasDailyLimit(true);
            restTimesLabel!.gameObject.SetActive(limited);
            if (limited)
            {
                // A limit of 3 with 1 logged play leaves 2; rest keeps its 0 when no count is
                // shown.
                rest = mapInfo!.GetPlayLogLimit() - data.GetPlayLogCount(mapInfo.playLogKey ?? "");
                restTimesLabel.text = Caption.Get(RestTimesCaption, rest.ToString(CultureInfo.InvariantCulture));
            }
        }
        // True only if there is a material list for the card's rarity and the player holds each
        // amount; an empty list passes, a missing one fails.
        var rareUpHeld = card is not null && cardInfo?.GetRareUpRequire(card.rare) is { } require && require.TrueForAll(s => data.GetAmount(s.id) >= s.amount);
        if (preview)
        {
            var adultClient = data.clientInfo is null || data.clientInfo.isAdult == EVENT_TYPE.ADULT;
            // The event's own picture needs both a bundle and an asset, and an adult event also an
            // adult client, where missing client info counts as adult. Otherwise the default
            // picture loads.
            var own = !string.IsNullOrEmpty(info.previewBundle) && !string.IsNullOrEmpty(info.previewAsset) && (info.isAdult != EVENT_TYPE.ADULT || adultClient);
            preview!.mainTexture = own ? FileManager.LoadTexture(info.previewBundle, info.previewAsset) : FileManager.LoadTexture(DefaultPreviewBundle, DefaultPreviewAsset);
        }
        PlaceLockSign(tags.Count > 0);
        // Three separate reasons raise the hint: a watchable event with its reward still due, a
        // card ready to rise in rarity, or plays left today. The last two do not ask for canWatch,
        // so a locked event with 2 plays left still raises it.
        canHint = (canWatch && shown is not null) || (rareUpHeld && card is not null && data.CanRareUpCard(card)) || rest > 0;
    }

    /// <summary>The row's click.</summary>
    public void WatchStory()
    {
        if (info is null)
        {
            return;
        }
        if (canWatch)
        {
            cb?.Invoke(info);
            return;
        }
        // Comes before the dialog: an event with an unlock type goes to unlockCB even if its level
        // or rarity condition is unmet too.
        if (info.refineType_unlock > 0)
        {
            unlockCB?.Invoke(info);
            return;
        }
        // DialogLines needs a card to compare with, so without one only a warning is logged.
        if (card is null)
        {
            Debug.LogWarning("No card data, cannot check detail condition.");
            return;
        }
        UIPopUp_.Open(Caption.Get(DialogTitleCaption), Caption.Get(DialogMessageCaption, string.Join("\n", DialogLines(info, card, notOwn))));
    }

    /// <summary>Whether the card meets every condition of the event.</summary>
    public static bool IsWatchable(CharEventData.Information info, Card card, CardData.Information? cardInfo)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(card);
        // Both are minimums: a card at level 30 meets a level of 30.
        if (card.GetLevel(cardInfo) < info.level || card.rare < info.rare)
        {
            return false;
        }
        if (info.kizuna > 0 && BondLevel(card) < info.kizuna)
        {
            return false;
        }
        if (!string.IsNullOrEmpty(info.cardAttributeKey) && card.GetAttribute(MemoryStoryKey) != 1)
        {
            return false;
        }
        // Items are only counted here, not spent; an ownItemID of 0 or less asks for none.
        return info.ownItemID <= 0 || ClientData.instance.GetAmount(info.ownItemID) >= info.GetOwnItemCount();
    }

    /// <summary>The card's bond level on the configured bond curve.</summary>
    public static int BondLevel(Card card) =>
        ExpCurveData.GetInstance().GetLevelByExp(card.GetAttribute(AttributeKey.Card.kizuna), CharaProfile.kizuna_curve);

    /// <summary>"cantWatch" and every condition the event names, joined by the combining caption.</summary>
    public static string LockedTitle(CharEventData.Information info, Card? card, CardData.Information? cardInfo, bool notOwn)
    {
        // The title names conditions whether or not the card meets them. With level 30 and rarity
        // 4 alone it reads cantWatch, the level part, the combining caption and the rarity part.
        ArgumentNullException.ThrowIfNull(info);
        var parts = new List<string>();
        if (info.level >= 2)
        {
            parts.Add(Caption.Get(LevelCaption, Number(info.level)));
        }
        if (info.rare > 1)
        {
            parts.Add(Caption.Get(RareCaption, Number(info.rare)));
        }
        if (info.kizuna > 1)
        {
            parts.Add(Caption.Get(KizunaCaption, Number(info.kizuna)));
        }
        var count = info.GetOwnItemCount();
        if (info.ownItemID > 0 && count > 0)
        {
            var name = ItemData.GetInstance().GetDataInfo(info.ownItemID)?.GetName(null) ?? "";
            // A count of 1 shows the item's name alone; a count of 3 shows the name and "3".
            parts.Add(count == 1 ? Caption.Get(NeedItemCaption, name) : Caption.Get(NeedItemAmountCaption, [name, Number(count)]));
        }
        if (info.cardAttributeKey == MemoryStoryKey)
        {
            parts.Add(RefineText(info, card, cardInfo));
        }
        else if (!string.IsNullOrEmpty(info.cardAttributeKey))
        {
            parts.Add(Caption.Get(InvalidParamCaption));
        }
        // Not owning the card is named only if no other part was added.
        if (parts.Count == 0 && notOwn)
        {
            parts.Add(Caption.Get(OwnCaption));
        }
        // With no parts the join is empty and the cantWatch caption stands alone.
        return Caption.Get(CantWatchCaption) + string.Join(Caption.Get(CombineCaption), parts);
    }

    /// <summary>The dialog's lines: each level, rarity and bond condition with whether the card meets it.</summary>
    public static List<string> DialogLines(CharEventData.Information info, Card card, bool notOwn)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(card);
        var cardInfo = CardData.GetInstance().GetDataInfo(card.id);
        var lines = new List<string>();
        // Puts a condition and its verdict on one line: a need of 30 at card level 25 gives the
        // level caption with "30", then the "no" hint.
        void Line(string key, int need, bool met) => lines.Add(Caption.Get(key, Number(need)) + Caption.Get(DialogHintPrefix + (met ? "ok" : "no")));
        if (info.level >= 2)
        {
            Line(LevelCaption, info.level, card.GetLevel(cardInfo) >= info.level);
        }
        if (info.rare > 1)
        {
            Line(RareCaption, info.rare, card.rare >= info.rare);
        }
        if (info.kizuna > 0)
        {
            Line(KizunaCaption, info.kizuna, BondLevel(card) >= info.kizuna);
        }
        if (lines.Count == 0 && notOwn)
        {
            lines.Add(Caption.Get(OwnCaption) + Caption.Get(DialogHintPrefix + "no"));
        }
        return lines;
    }

    /// <summary>
    /// Picks the caption suffix by the first match: adult, then "gossip" in the event name
    /// (case-sensitive), then the type. A type of value 3 gives "hintType3"; 0 or less gives
    /// "normal".
    /// </summary>
    private static string HintKind(CharEventData.Information info)
    {
        if (info.isAdult == EVENT_TYPE.ADULT)
        {
            return "isAdult";
        }
        if (info.eventName.Contains("gossip", StringComparison.Ordinal))
        {
            return "gossip";
        }
        return (int)info.type <= 0 ? "normal" : "hintType" + Number((int)info.type);
    }

    // The first material of the unlock step at the card's present "memoryStory".
    private static string RefineText(CharEventData.Information info, Card? card, CardData.Information? cardInfo)
    {
        var step = card?.GetAttribute(MemoryStoryKey) ?? 0;
        // Without card data there is nothing to look up, and the empty list leads to
        // NoRefineStuff.
        var materials = cardInfo is null ? [] : RefineData.GetInstance().GetRefineRequire(cardInfo, info.refineType_unlock, step, null);
        if (materials.Count == 0)
        {
            return NoRefineStuff;
        }
        var first = materials[0];
        var name = ItemData.GetInstance().GetDataInfo(first.id)?.GetName(null) ?? "";
        // Two or more materials use the "_s" caption, yet only the first is named: three materials
        // with 5 of the first give its name and "5".
        return Caption.Get(RefineCaption + (materials.Count >= 2 ? "_s" : ""), [name, Number(first.amount)]);
    }

    /// <summary>
    /// A reward shows until the event is passed; null means there is none to show. Battle events
    /// take it from mapInfo and look up the pass by card and event id, others take it from the
    /// event itself and look up by event id and 0.
    /// </summary>
    private Stuff? RewardShown(CharEventData.Information info, ClientData data)
    {
        if (info.type == CHAR_EVENT_TYPE.BATTLE)
        {
            return mapInfo is { id_gift1: > 0 } quest && !data.IsPassedBattle(info.cardID, info.id) ? new Stuff(quest.id_gift1, quest.amount_gift1) : null;
        }
        return info.rewardID > 0 && !data.IsPassedBattle(info.id, 0) ? new Stuff(info.rewardID, info.rewardAmount) : null;
    }

    // The lock sign stands on the tag line's anchor while tags show, else on the row's bottom.
    private void PlaceLockSign(bool tagsShown)
    {
        if (!invalidHint)
        {
            return;
        }
        // Visibility is set before the widget test, so a sign without a UIWidget still shows and
        // hides but is not moved.
        invalidHint!.SetActive(!canWatch);
        if (invalidHint.GetComponent<UIWidget>() is not { } sign)
        {
            return;
        }
        // Finds the height for the sign's lower edge. The last choice, for a row without a widget,
        // subtracts the half height that is added back below and so leaves the sign where it is.
        var bottom = tagsShown && invalidBottomAnchor ? invalidBottomAnchor!.transform.localPosition.Y
            : GetComponent<UIWidget>() is { } row ? -row.height / 2f : sign.transform.localPosition.Y - (sign.height / 2f);
        var position = sign.transform.localPosition;
        // Half the sign's height lifts its centre off that edge: a row 200 high and a sign 40 high
        // without tags give -100 + 20 = -80.
        sign.transform.localPosition = position with { Y = bottom + (sign.height / 2f) };
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
