/*
 * Battle types are compared as exact, case-sensitive strings, so changing a value here breaks
 * matching with the data that carries it.
 */
namespace Client.Battle;

/// <summary>The battle-type words that quests, teams, battle requests and replies carry in their "type" fields.</summary>
public static class BATTLE_TYPE
{
    /// <summary>
    /// BattleDataCache.type falls back to this when the stored type is null or empty.
    /// </summary>
    public const string NORMAL = "normal";
    public const string BRANCH = "branch";
    /// <summary>
    /// BattleDataCache.IsPvP matches only this word, enabling BattleFormula's pvp_damageRate and
    /// pvp_healRate.
    /// </summary>
    public const string PVP = "playercpu";
    public const string PVP_3v3 = "player3v3";
    /// <summary>
    /// Matches neither IsPvP nor Is3v3, so BattleFormula applies no PvP rates.
    /// </summary>
    public const string PVP_DEFENCE = "playercpudefence";
    public const string PVP_DEFENCE_3v3 = "player3v3defence";
    public const string PVE_WB = "worldboss";
    public const string PVE_RB = "raidboss";
    public const string PVE_EXPLR = "exploration";
    public const string PVE_EXPLR_DEFENCE = "explorationdefence";
    public const string PVE_GROUP = "group";
    public const string PVE_KNIGHTBOSS = "knightboss";
    public const string PVE_EXANNIHILATE = "exannihilate";
}
