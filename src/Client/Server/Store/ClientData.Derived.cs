using System.Globalization;
using Client.App.Utilities;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;

namespace Client.Server.Store;

/// <summary>Values that combine the player's holdings with the master tables.</summary>
public partial class ClientData
{
    private int _cardPerRareProvideGuildPoint = -1;
    private int _cardRareUpCondition_kizunaLv = -1;
    private int _cardRareUpCondition_progress = -1;

    /// <summary>Item rows of skins (usage Skin or Godbind), built by the first library computation of a store.</summary>
    private List<ItemData.Information>? skinItemInfos;

    /// <summary>Guild points per raised rarity step: configuration "2_rareUp_addGuildPoint_perRare", 10 when negative.</summary>
    public int cardPerRareProvideGuildPoint => Cached(ref _cardPerRareProvideGuildPoint, "2_rareUp_addGuildPoint_perRare", 10);

    /// <summary>The bond level a rarity raise needs: configuration "2_rareUp_condition_kizunaLv", 50 when negative.</summary>
    public int cardRareUpCondition_kizunaLv => Cached(ref _cardRareUpCondition_kizunaLv, "2_rareUp_condition_kizunaLv", 50);

    /// <summary>The quest-id suffix of a card's rarity-raise quest: configuration "2_rareUp_condition_questIDsuffix", 50 when negative.</summary>
    public int cardRareUpCondition_progress => Cached(ref _cardRareUpCondition_progress, "2_rareUp_condition_questIDsuffix", 50);

    /// <summary>
    /// Whether the card may be raised in rarity: its bond level reaches the threshold and its
    /// rarity-raise quest (area = card id, quest = card id × 1000 + the suffix) is passed or does
    /// not exist.
    /// </summary>
    public bool CanRareUpCard(Card card)
    {
        var bondLevel = ExpCurveData.GetInstance().GetLevelByExp(
            card.GetAttribute(AttributeKey.Card.kizuna), ConfigIntData.GetInstance().GetConfig("kizuna_curve"));
        if (bondLevel < cardRareUpCondition_kizunaLv)
        {
            return false;
        }
        var questID = (card.id * 1000) + cardRareUpCondition_progress;
        return BattleMapData.GetInstance().GetDataInfo(card.id, questID) is null || IsPassedBattle(card.id, questID);
    }

    /// <summary>The guild points earned by the cards raised above their row's rarity.</summary>
    public int GetCardProvideGuildPoint()
    {
        var total = 0;
        foreach (var card in myCards)
        {
            if (CardData.GetInstance().GetDataInfo(card.id) is { } info && card.rare > info.rare)
            {
                total += (card.rare - info.rare) * cardPerRareProvideGuildPoint;
            }
        }
        return total;
    }

    /// <summary>The guild points the VIP level grants; never negative.</summary>
    public int GetVIPProvideGuildPoint()
    {
        if (myProfile is null)
        {
            return 0;
        }
        myProfile.GetVIPParam(VIPCurveData.TYPE.GuildPointExtraAdd, out var points, out _);
        return Math.Max(0, points);
    }

    /// <summary>
    /// The collection bonuses: over the player-card rows in table order, the level, limit-break,
    /// skill and ultimate rows of the owned card (base); and the first skin item of the card the
    /// player holds, with its owned row and, for an owned card, its enhancement and limit-break
    /// rows (skin).
    /// </summary>
    public void GetLibraryAbility(out AbilityStatus.ForInt baseAbility, out AbilityStatus.ForInt skinAbility)
    {
        baseAbility = new AbilityStatus.ForInt();
        skinAbility = new AbilityStatus.ForInt();
        var definitions = CardData.GetInstance().GetPlayerCardDatas();
        if (definitions.Count == 0)
        {
            return;
        }
        skinItemInfos ??= ItemData.GetInstance().GetInfosByCondition(i => i.type is ItemData.UsageType.Skin or ItemData.UsageType.Godbind);
        var curves = CurveAbilityData.GetInstance();
        foreach (var definition in definitions)
        {
            var card = myCards.Find(c => c.id == definition.id);
            if (card is not null)
            {
                MiscUtilities.MergeCurveAbilityToAbilityStatusInt(baseAbility,
                [
                    LastRowUpTo(definition.libraryAbilityLevel, definition.rare, card.GetLevel(definition)),
                    LastRowUpTo(definition.libraryAbilityLimit, definition.rare, card.limit),
                    LastRowUpTo(definition.libraryAbilitySkill, definition.rare, SkillLevel(card, definition.GetSkill1(card.limit))),
                    LastRowUpTo(definition.libraryAbilitySkill, definition.rare, SkillLevel(card, definition.GetUltimateSkill(card.limit))),
                ]);
            }
            var skin = skinItemInfos.Find(i => i.param1 == definition.id);
            if (skin is null || GetItemAmount(skin.id) < 1 || CardData.GetInstance().GetDataInfo(skin.param2) is not { } skinCard)
            {
                continue;
            }
            MiscUtilities.MergeCurveAbilityToAbilityStatusInt(skinAbility,
            [
                curves.GetDataInfo(skinCard.libraryAbilityOwned, skinCard.rare, 1),
                card is null ? null : curves.GetDataInfo(skinCard.libraryAbilityLevel, skinCard.rare,
                    card.GetAttribute(AttributeKey.Card.skin_enhance + skinCard.id.ToString(CultureInfo.InvariantCulture))),
                card is null ? null : curves.GetDataInfo(skinCard.libraryAbilityLimit, skinCard.rare,
                    card.GetAttribute(AttributeKey.Card.skin_limitbreak + skinCard.id.ToString(CultureInfo.InvariantCulture))),
            ]);
        }
    }

    /// <summary>
    /// Equal stacks added together: each stack joins the first equal one before it (the amounts
    /// of the kept input stacks change), the others stay in order. None gives none.
    /// </summary>
    public static List<Stuff>? MergeSameContent(List<Stuff>? list)
    {
        if (list is null)
        {
            return null;
        }
        var merged = new List<Stuff>();
        foreach (var stuff in list)
        {
            if (merged.Find(m => m.IsEqual(stuff)) is { } same)
            {
                same.amount += stuff.amount;
            }
            else
            {
                merged.Add(stuff);
            }
        }
        return merged;
    }

    private static int Cached(ref int cache, string key, int fallback)
    {
        if (cache == -1)
        {
            var configured = ConfigIntData.GetInstance().GetConfig(key);
            cache = configured < 0 ? fallback : configured;
        }
        return cache;
    }

    /// <summary>The last row of the curve and rarity whose ordinal is at most the value; none when no row is.</summary>
    private static CurveAbilityData.Information? LastRowUpTo(int curve, int rarity, int value) =>
        CurveAbilityData.GetInstance().GetDataInfos(curve, rarity).LastOrDefault(r => r.ordinal <= value);

    /// <summary>A skill's level on the card: its "skill@" attribute (the level minus 1) plus 1.</summary>
    private static int SkillLevel(Card card, int skillID) => card.GetAttribute("skill@" + skillID.ToString(CultureInfo.InvariantCulture)) + 1;
}
