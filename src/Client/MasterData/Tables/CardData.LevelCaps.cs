using System.Globalization;
using Client.Battle;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.MasterData.Tables;

/// <summary>
/// Level caps. The configuration integer "cardLvMax_rules" chooses the rule set: not 0, the rarity
/// rules (extra levels per rarity on top of the player's level); 0, the limit-break rules (a
/// default cap plus a step per limit break).
/// </summary>
public partial class CardData
{
    private const string RareExtraKey = "2_rareUp_cardLevelMaxExtra_toRare";

    /// <summary>
    /// The level cap of a card. A memory card has its own cap. Under the rarity rules: the extra
    /// levels of rarities 1 to the card's (negatives as 0) plus the player's level cap with
    /// <paramref name="accountMaxCheckSystemMax"/>, else the player's current level. Under the
    /// limit-break rules a limit of -1, or above the limit maximum, counts as the maximum.
    /// </summary>
    public static int GetMaxLevel(Card card, bool accountMaxCheckSystemMax)
    {
        var config = ConfigIntData.GetInstance();
        if (card.cardType == (int)Type.MemoryCard)
        {
            return config.GetConfig("memoryCardLvMax");
        }
        if (IsRarityRules())
        {
            var extra = 0;
            for (var r = 1; r <= card.rare; r++)
            {
                extra += Math.Max(0, config.GetConfig(RareExtraKey + r.ToString(CultureInfo.InvariantCulture)));
            }
            var profile = ClientData.instance.myProfile;
            return extra + (accountMaxCheckSystemMax ? profile?.GetLevelMax() ?? 0 : profile?.GetLevel() ?? 0);
        }
        var limitMax = config.GetConfig("cardLvMax_limitBreak_limitMax");
        var limit = card.limit == -1 || card.limit > limitMax ? limitMax : card.limit;
        return config.GetConfig("cardLvMax_limitBreak_defaultLevelMax") + config.GetConfig("cardLvMax_limitBreak_levelAddPerLimit") * limit;
    }

    /// <summary>
    /// The highest level any card reaches under the rarity rules: the player's level cap plus the
    /// extra levels of rarities 4 and 5, as configured; 0 under the limit-break rules.
    /// </summary>
    public static int GetMaxLevelPossible()
    {
        if (!IsRarityRules())
        {
            return 0;
        }
        var config = ConfigIntData.GetInstance();
        var levelMax = ClientData.instance.myProfile?.GetLevelMax() ?? 0;
        return levelMax + config.GetConfig(RareExtraKey + "4") + config.GetConfig(RareExtraKey + "5");
    }

    /// <summary>
    /// The limit break a level stands for under the limit-break rules: the levels above the default
    /// cap in steps per limit, rounded half to even; 0 under the rarity rules.
    /// </summary>
    public static int GetLimitFromLevel(int level)
    {
        if (IsRarityRules())
        {
            return 0;
        }
        var config = ConfigIntData.GetInstance();
        var above = Math.Max(0, level - config.GetConfig("cardLvMax_limitBreak_defaultLevelMax"));
        // Worked out in single precision; the rounding of halves depends on it.
        var steps = (float)above / config.GetConfig("cardLvMax_limitBreak_levelAddPerLimit");
        return BattleFormula.ToInt(steps);
    }

    private static bool IsRarityRules() => ConfigIntData.GetInstance().GetConfig("cardLvMax_rules") != 0;
}
