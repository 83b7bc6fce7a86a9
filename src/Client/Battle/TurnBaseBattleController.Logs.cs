using System.Globalization;

namespace Client.Battle;

// The battle log: one compact entry per event, appended to the hand-over state (replays too).
public partial class TurnBaseBattleController
{
    /// <summary>The kinds of battle log entries.</summary>
    public enum BtLogType
    {
        turnStart = 0,
        pskill = 1,
        reverseAction = 2,
        mskill = 3,
        buff_recoverHP = 10,
        buff_recoverMP = 11,
        buff_loseHP = 12,
        buff_loseMP = 13,
        buff_cantMove = 14,
        buff_self = 15,
        buff_ridicule = 16,
        skill = 100,
        recoverHP = 101,
        damage = 102,
        addBuff = 103,
        reduceBuff = 104,
        kill = 105,
        recover = 106,
        miss = 107,
    }

    /// <summary>The unit text of a log entry: card id and asset id.</summary>
    public static string LogUnit(int cardID, string? assetID) => string.Format(CultureInfo.InvariantCulture, "{0}#{1}", cardID, assetID);

    /// <summary>
    /// Appends "t" + type, then "c" + the unit text when there is one, "s" + skill and "b" + buff
    /// when above 0, "d" + the amount when asked for (0 and negative amounts too), "p" + the
    /// parameter when above 0, and ";".
    /// </summary>
    public static void LogBattle(int type, bool needDamage, int damage, string? card, int skill, int buff, int param1)
    {
        var entry = BattleDataCache.BattleLogEnd();
        var invariant = CultureInfo.InvariantCulture;
        entry.Append(invariant, $"t{type}");
        if (!string.IsNullOrEmpty(card))
        {
            entry.Append('c').Append(card);
        }
        if (skill > 0)
        {
            entry.Append(invariant, $"s{skill}");
        }
        if (buff > 0)
        {
            entry.Append(invariant, $"b{buff}");
        }
        if (needDamage)
        {
            entry.Append(invariant, $"d{damage}");
        }
        if (param1 > 0)
        {
            entry.Append(invariant, $"p{param1}");
        }
        entry.Append(';');
    }
}
