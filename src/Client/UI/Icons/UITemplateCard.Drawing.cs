/*
 * Draws what the binding methods of UITemplateCard have stored. Setup(string) resolves the id into
 * info and its typed companions, then calls RefreshUI on success or ResetUI on failure. For a
 * stack of goods RefreshUIByStuff runs after that and draws the stack's own rarity, limit and name
 * prefix over the record's. Icons are recycled between kinds, so drawing must also hide or empty
 * what the previous binding left. The amount, ownership and bonus steps read only stored state and
 * can be repeated alone after it changes.
 */
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI.Layout;
using Engine.UI.Text;

using static Client.UI.Icons.IconWidgets;

namespace Client.UI.Icons;

public partial class UITemplateCard
{
    /// <summary>Longest qualification shown as a duration; beyond it the qualification counts as lasting.</summary>
    public const int MaxQualifyDays = 36499;

    /// <summary>
    /// Qualification amounts are in minutes. The division drops the remainder: 2880 gives 2 days,
    /// 1439 gives 0.
    /// </summary>
    private const int MinutesPerDay = 1440;

    /// <summary>The look of an unbound icon: nothing drawn, named by the key asked for or its position.</summary>
    public virtual void ResetUI(string specifyUUID)
    {
        cardFace?.Clear(false);
        Show(stuffIcon, false);
        Show(stuffIcon_small, false);
        Show(stuffAmount, false);
        Show(borderIcon, false);
        Show(namePrefix, false);
        SetText(stuffName, "");
        SetText(stuffInfo, "");
        SetRareStar(0, 0, 0);
        StarAnimation.AutoInitializeList(stuffLimitGrid, stuffLimits, 0, 0, 0);
        // An order of -1 hides the order label as well as the selection mark.
        SetSelector(false, -1);
        if (BaseScrollView)
        {
            // Inside a scroll view the object still needs a key, so an unbound icon falls back to
            // its padded index.
            SetupUID(specifyUUID.Length > 0 ? specifyUUID : IndexKey());
        }
        RefreshWidget();
    }

    /// <summary>Draws the resolved record; runs only after a resolution succeeded.</summary>
    public virtual void RefreshUI(string specifyUUID)
    {
        // Setup(string) assigns info just before calling this, which is why it is taken as not
        // null.
        var record = info!;
        DrawFace();
        if (cardIcon)
        {
            // Must follow DrawFace, which gives this sprite its picture or takes its atlas away;
            // only then does isValid describe the current binding.
            cardIcon!.gameObject.SetActive(cardIcon.isValid);
        }
        // Uses areaID and questID as they stand now, so SetAreaQuestIDForBonus has to come before
        // the binding, or this step has to be repeated.
        RefreshBonusIconHint();
        SetText(stuffName, needClarifyGem && ItemData.IsPaidGem(id) ? Caption.Get("x_paidGem") : record.GetName(null));
        SetText(stuffInfo, info_card is not null ? info_card.GetTitle() : record.GetInfo());
        RefreshAmountUI();
        SetText(ItemParam2, info_item is { param2: > 0 } ? info_item.param2.ToString(CultureInfo.InvariantCulture) : "");

        var rare_orig = record.rare;
        // The owned card's rarity wins, then the asset's, then the record's. With a record of 3
        // raised to 5 and a maximum of 6, the preview passes (3, 5, 6): six slots, five reached,
        // those from 3 on marked new. Without the preview there are five slots.
        var rare_now = thisCard?.rare ?? thisAsset?.rare ?? rare_orig;
        var rare_max = previewMaximumStar ? record.rareMax : rare_now;
        // A record with rareMax 0 states no maximum, so the slots fall back to the current rarity
        // instead of vanishing.
        if (rare_max == 0)
        {
            rare_max = rare_now;
        }
        SetRareStar(rare_orig, rare_now, rare_max);
        // The record's own limit is the base, so no limit star ever counts as new.
        StarAnimation.AutoInitializeList(stuffLimitGrid, stuffLimits, record.limit, thisCard?.limit ?? thisAsset?.limit ?? 0, record.limit);
        // A border named by the record takes precedence over the configured border of its rarity.
        if (!string.IsNullOrEmpty(record.borderName))
        {
            record.GetBorder(borderIcon);
        }
        else
        {
            SetBorderIcon(rare_orig, rare_now, rare_max);
        }
        SetSelector(false, -1);
        DrawSortName(specifyUUID);
        // Is handed the name label as well, so it runs after the plain name was written above; the
        // other way round, that write would replace anything set here.
        BuildData.GetInstance().SetPrefixName_byAsset(stuffName, namePrefix, thisAsset);
        RefreshOwnStatus();
        // Comes last because the steps above switch widgets on and off, and the grids and tables
        // must be laid out for the final set.
        RefreshWidget();
    }

    /// <summary>
    /// Each kind uses its own widgets and hides or clears those of the others, so a recycled icon
    /// shows no leftovers. Expects info to be set.
    /// </summary>
    private void DrawFace()
    {
        switch (DataType)
        {
            case SerialDataInfo.Type.CARD:
                DrawCardFace();
                Show(stuffIcon, false);
                Show(stuffIcon_small, false);
                break;
            case SerialDataInfo.Type.EQUIPMENT:
                cardFace?.Clear(true);
                info!.GetSprite(cardIcon);
                Show(stuffIcon, false);
                Show(stuffIcon_small, false);
                break;
            default:
                cardFace?.Clear(true);
                info!.GetSprite(stuffIcon);
                if (info_item is not null)
                {
                    info_item.GetSmallSprite(stuffIcon_small);
                }
                else
                {
                    SerialDataInfo.GetSprite(stuffIcon_small, null, "");
                }
                // Goods bound from a stack with an originID show that card's small face together
                // with their own sprite, and both tweeners are started.
                if (cardIcon && origin_card_info is not null)
                {
                    cardFace?.Setup_small(origin_card_info, null);
                    cardFace?.OpenTweener();
                    OpenTweener();
                }
                else if (cardIcon)
                {
                    // Drops the picture a card or equipment may have left in this sprite.
                    cardIcon!.atlas = null;
                }
                break;
        }
    }

    /// <summary>The small icon, or the portrait loaded as a task so binding never waits for it; then the battle figure.</summary>
    private void DrawCardFace()
    {
        // The second test covers a face whose engine object has been destroyed while the reference
        // remains.
        if (cardFace is not { } face || !face.gameObject)
        {
            return;
        }
        if (isSmallCard)
        {
            face.Setup_small(info_skin_card, mainProfile);
        }
        else if (face.HasPortrait)
        {
            // Without a running hub the portrait is not loaded, but the rest of the icon is still
            // drawn. A missing owned card counts as limit 0.
            CoRoutineHub.GetInstance()?.StartCoroutine(face.Setup_big(info_skin_card, mainProfile, true, null, thisCard?.limit ?? 0));
        }
        if (face.HasBattleFigure)
        {
            face.Setup_btChar_skela(info_skin_card, mainProfile);
        }
    }

    /// <summary>
    /// Sets the scroll view key and the sort figure together, since one GetSortUID call yields
    /// both. A key given by the caller wins and leaves the figure empty; with neither key nor sort
    /// hint, the object's key is not touched.
    /// </summary>
    private void DrawSortName(string specifyUUID)
    {
        var name = "";
        var value = "";
        if (sfoHint && specifyUUID.Length == 0)
        {
            var sortType = sfoHint!.sortType;
            // -1 stands for "no figure". Kinds without a GetSortUID call keep it, so their labels
            // stay empty and their key is the index.
            var ability = -1d;
            var key = DataType switch
            {
                SerialDataInfo.Type.CARD => info_card!.GetSortUID(sortType, index, thisCard!, out ability),
                SerialDataInfo.Type.ITEM => info_item!.GetSortUID(sortType, index, thisItem, out ability),
                SerialDataInfo.Type.EQUIPMENT => info_equip!.GetSortUID(sortType, index, thisAsset, out ability),
                _ => IndexKey(),
            };
            if (ability != -1)
            {
                name = Caption.Get(UISortNFilterHint.SortCaptionPrefix + sortType);
                value = ability.ToString("R", CultureInfo.InvariantCulture);
            }
            if (BaseScrollView)
            {
                SetupUID(key);
            }
        }
        else if (BaseScrollView && specifyUUID.Length > 0)
        {
            SetupUID(specifyUUID);
        }
        SetText(sfoAbilityNameLabel, name);
        SetText(sfoAbilityValueLabel, value);
        // These objects fill the gap: they show exactly when there is no sort value.
        foreach (var open in sfoAbilityEmptyOpen)
        {
            if (open)
            {
                open.SetActive(value.Length == 0);
            }
        }
    }

    /// <summary>The amount, or for a qualification its minutes as days.</summary>
    public void RefreshAmountUI()
    {
        if (!stuffAmount)
        {
            return;
        }
        // Go by the expression, not the flag names: invisibleAmountAll shows the number at any
        // amount, invisibleAmountOne shows it from 1 up, and with neither it starts at 2.
        var visible = invisibleAmountAll || (invisibleAmountOne ? amount > 0 : amount > 1);
        string text;
        if (DataType == SerialDataInfo.Type.QUALIFY)
        {
            // The sign is dropped here and tested again on the amount below: -4320 gives 3 days in
            // the hint wording, 4320 gives "+3" and the unit.
            var days = Math.Abs(amount / MinutesPerDay);
            if (days > MaxQualifyDays)
            {
                text = "";
            }
            else
            {
                // 0 and 1 both take the singular caption.
                var unit = Caption.Get(days > 1 ? "ui_time_days" : "ui_time_day");
                var dayText = days.ToString(CultureInfo.InvariantCulture);
                if (amount < 0)
                {
                    text = Caption.Get("ui_qualify_time_hint", [dayText, unit]);
                    // A negative qualification is shown whatever the flags say, since the rule
                    // above would hide it unless invisibleAmountAll is set.
                    visible = true;
                }
                else
                {
                    text = string.Format(CultureInfo.InvariantCulture, "+{0} {1}", dayText, unit);
                }
            }
        }
        else
        {
            text = visible ? AmountTexts.Of(amountPrefix, amount) : "";
        }
        stuffAmount!.gameObject.SetActive(visible);
        stuffAmount.text = text;
    }

    public void RefreshOwnStatus()
    {
        // Most icons show neither: their rebind need not word a status no one reads.
        if (!stuffOwnStatus && !alreadyOwnCard)
        {
            return;
        }
        var text = "";
        var owned = false;
        // Only a card can switch the already-owned mark on; items get a count instead, and other
        // kinds an empty text with the mark off.
        switch (DataType)
        {
            case SerialDataInfo.Type.ITEM:
                text = Caption.Get("ui_stuff_ownStatus_item", ClientData.instance.GetAmount(id).ToString(CultureInfo.InvariantCulture));
                break;
            case SerialDataInfo.Type.CARD:
                owned = ClientData.instance.myCards.Exists(c => c.id == id);
                text = Caption.Get(owned ? "ui_stuff_ownStatus_card" : "ui_stuff_ownStatus_card_notOwn");
                break;
        }
        SetText(stuffOwnStatus, text);
        if (alreadyOwnCard)
        {
            alreadyOwnCard!.SetActive(owned);
        }
    }

    /// <summary>The first active benefit for the card in the quest context; -1 in the context matches every benefit.</summary>
    public Benefit? FindBonusBenefit(int cardID, int areaID, int questID) => BonusHint.Find(cardID, areaID, questID);

    public void RefreshBonusIconHint()
    {
        var benefit = info is null ? null : FindBonusBenefit(info.id, areaID, questID);
        BonusHint.Show(bonusIconHint, benefit);
        // Without a benefit the list is null, and it is still passed on so that the item icons
        // follow the hint.
        RefreshBonusItemIcons(benefit?.paramArray3);
    }

    public void RefreshBonusItemIcons(List<int>? itemIDs) => BonusHint.ShowItems(bonusIconHint, bonusItemSprite, bonusItemObjects, bonusItemTable, itemIDs);

    /// <summary>The stack's own rarity and limit over the record's, and the records its detail screens are shown with.</summary>
    public void RefreshUIByStuff(Stuff data)
    {
        if (info is null)
        {
            return;
        }
        var record = info;
        // A rarity of 0 means the stack states none, and the stars drawn by RefreshUI stay. For a
        // stack of 4 over a record of 2 with maximum 6, the preview gives six slots with four
        // reached, otherwise four slots; stars from 2 on are marked new.
        if (data.rare > 0)
        {
            var shown = previewMaximumStar ? (record.rareMax > 0 ? record.rareMax : record.rare) : data.rare;
            StarAnimation.AutoInitializeList(stuffStarGrid, stuffStars, shown, data.rare, record.rare);
        }
        if (data.limit > 0)
        {
            StarAnimation.AutoInitializeList(stuffLimitGrid, stuffLimits, record.limit, data.limit, record.limit);
        }
        else
        {
            // Unlike rarity, a limit of 0 is taken literally and clears the limit stars RefreshUI
            // has drawn.
            StarAnimation.AutoInitializeList(stuffLimitGrid, stuffLimits, 0, 0, 0);
        }
        if (DataType == SerialDataInfo.Type.CARD)
        {
            // Stands in for thisCard when a long press opens the card detail and no owned card is
            // bound.
            fake_card = new Card("", data.id, data.rare > 0 ? data.rare : record.rare, data.limit, 0, 0);
        }
        else if (origin_card_info is not null)
        {
            fake_card = new Card("", origin_card_info.id, data.rare > 0 ? data.rare : origin_card_info.rare, data.limit, 0, 0);
        }
        if (DataType == SerialDataInfo.Type.EQUIPMENT)
        {
            // A stack that names no owned instance (no asset id at all, or an empty one) still opens its
            // detail with what the stack says; otherwise its long press would show an empty detail.
            if (string.IsNullOrEmpty(data.assetID))
            {
                fake_asset = FakeAsset(data, record);
            }
            // Replaces the prefix RefreshUI derived from the asset with the one the stack names by
            // its build ids.
            BuildData.GetInstance().SetPrefixName_byID(stuffName, namePrefix, data.buildID, data.buildID_suffix, zeroIsRandom);
        }
    }

    /// <summary>
    /// Build ids of 0 or below are left out of the attributes rather than stored as zero, so a
    /// reader finds no key for them.
    /// </summary>
    private static Asset FakeAsset(Stuff data, SerialDataInfo record)
    {
        var asset = new Asset { id = data.id, rare = data.rare > 0 ? data.rare : record.rare, limit = data.limit, attribute = [] };
        if (data.buildID > 0)
        {
            asset.attribute["buildID"] = data.buildID;
        }
        if (data.buildID_suffix > 0)
        {
            asset.attribute["buildID_suffix"] = data.buildID_suffix;
        }
        return asset;
    }

    /// <summary>
    /// Padding keeps text order equal to number order for 0 to 9999: 7 gives "0007" and sorts
    /// before "0012". Larger indexes keep all their digits.
    /// </summary>
    private string IndexKey() => string.Format(CultureInfo.InvariantCulture, "{0:0000}", index);

}
