using Client.App;
using Client.MasterData.Json;
using Client.MasterData.Records;

namespace Client.MasterData.Tables;

/// <summary>Buffs and debuffs: the timed effects on battle units.</summary>
public class BuffData
{
    private static BuffData? ins;

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    static BuffData() => SingletonRegistry.Register(() => ins = null);

    public static BuffData GetInstance() => ins ??= new BuffData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information> GetTable() => table;

    /// <summary>The first row with the id; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int id)
    {
        foreach (var row in table)
        {
            if (row.id == id)
            {
                return row;
            }
        }
        Debug.LogWarning("Missing Buff Information: " + id);
        return null;
    }

    /// <summary>One buff.</summary>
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
        public double criRateReduce;
        public double criDamageRate;
        public double criDamageRateReduce;
        public double skillPowerRate;
        public double skillPowerRateReduce;
        public double damageReduceRate;
        public double damageReduceRateReduce;
        public double penetrationReduce;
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
        public double hp;
        public double mp;
        public double maxHp;
        public double atk;
        public double def;
        public double agi;
        public double cri;
        public double mag;
        public double mdef;
        public int mov;
        public double hitRate;
        public double fleeRate;
        public double criRate;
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
    }
}
