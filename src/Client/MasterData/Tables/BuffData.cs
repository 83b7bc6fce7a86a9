using Client.Battle;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Buffs and debuffs: the timed effects on battle units.</summary>
public class BuffData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static BuffData GetInstance() => MasterTables.Own(static () => new BuffData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>The first row with the id; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int id)
    {
        return TableLookup.FirstOrWarn(table, id, static (row, key) => row.id == key, "Missing Buff Information: ");
    }

    /// <summary>The rows whose id is listed, in table order rather than the order of the ids.</summary>
    public List<Information> GetDataInfos(List<int> ids) => table.Where(row => ids.Contains(row.id)).ToList();

    /// <summary>The buffs that are guild (knight-order) skills.</summary>
    public List<Information> GetKnightSkills() => table.Where(row => row.learnPoint > 0).ToList();

    /// <summary>One buff.</summary>
    [KeyRun("healReduce", "criRateReduce", "criDamageRate", "criDamageRateReduce", "skillPowerRate", "skillPowerRateReduce",
        "damageReduceRate", "damageReduceRateReduce", "penetrationReduce")]
    [KeyRun("hp", "mp", "maxHp", "atk", "def", "agi", "cri", "mag", "mdef", "mov", "hitRate", "fleeRate", "criRate")]
    public class Information : SerialDataInfo
    {
        public int cond;
        public double condHP;
        public List<int>? condSkillTag;
        public int turn;
        public double damageADReduce;
        public double damageAPReduce;
        public double damageReduce;
        public double healReduce;
        public double damageBoost;
        public int departureCond;
        public List<int> departureBuff = new();
        public List<int> departureCondSkills = new();
        public int departureCounterSkill;
        public bool invisible;
        public double rate;
        public int numType;
        public int triggerType;
        public List<int> groupTag = new();
        public List<int> giveTag = new();
        public int triggerAction;

        /// <summary>The stat changes one stack gives, hit and evasion rates included.</summary>
        [InlineKeys]
        public readonly AbilityStatus.ForDouble stats = new();

        public double maxHp;
        public double cri;
        public int mov;
        public double criDamage;
        public double counterRate;
        public double drawHP;
        public double drawMP;
        public int counterRange;
        public int guardNum;
        public int comboRange;
        public int range;
        public int maxStack;
        public int addWeight;
        public List<int> resistDamage = new();
        public List<int> resistBuf = new();
        public List<int> resistTag = new();
        public List<int> triggerBuff = new();
        public double rateElem0;
        public double rateElem1;
        public double rateElem2;
        public int learnPoint;
        public int learnRefineType;
        public int levelMax;

        /// <summary>
        /// Whether the buff takes effect. A chance of 0 or less always does and draws nothing; any
        /// other chance draws once from the battle's seeded generator, so the roll is part of the replay.
        /// </summary>
        public bool TriggerBuff_random() => rate <= 0 || rate >= BattleFormula.RandomRange_double(0, 1);

        /// <summary>The damage boost for skills of an element; elements other than 0, 1 and 2 get none.</summary>
        public double GetBuffDamageBoostByElement(int element) => element switch
        {
            0 => rateElem0,
            1 => rateElem1,
            2 => rateElem2,
            _ => 0,
        };

        public bool IsCleanAfterMove() => GetBit(cond, 2);

        public bool IsCleanAfterAction() => GetBit(cond, 3);

        public static bool GetBit(int value, int shift) => ((value >> shift) & 1) == 1;

        public int GetAddWeight() => addWeight;
    }
}
