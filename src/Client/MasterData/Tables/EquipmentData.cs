using System.Diagnostics.CodeAnalysis;
using Client.App;
using Client.MasterData.Json;
using Client.MasterData.Records;

namespace Client.MasterData.Tables;

/// <summary>Equipment and jewelry kinds.</summary>
public class EquipmentData
{
    private static EquipmentData? ins;

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    static EquipmentData() => SingletonRegistry.Register(() => ins = null);

    public static EquipmentData GetInstance() => ins ??= new EquipmentData();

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
        Debug.LogWarning("Missing Equipment Information: " + id);
        return null;
    }

    /// <summary>One kind of equipment piece.</summary>
    public class Information : SerialDataInfo
    {
        public int type;

        private List<int> _tag = new();

        /// <summary>
        /// Tags of the row. Reading it puts the row's own id into the list once, so a row always carries
        /// its id as a tag; storing an absent list keeps the list held.
        /// </summary>
        [AllowNull]
        public List<int> tag
        {
            get
            {
                if (id != 0 && !_tag.Contains(id))
                {
                    _tag.Add(id);
                }
                return _tag;
            }
            set => _tag = value ?? _tag;
        }

        public int max_enhance;
        public int refineType_enhance;
        public int refineType_rare;
        public int refineType_limit;
        public double enhanceBonusRate = 1.0;
        public int max_enhanceBonus;
        public int refineType_enhanceBonus;
        public int abCurve_enhanceBonus = -1;
        public int hp;
        public int mp;
        public int atk;
        public int def;
        public int agi;
        public int mag;
        public int mdef;
        public double criRate;
        public double criRateReduce;
        public double criDamageRate;
        public double criDamageRateReduce;
        public double skillPowerRate;
        public double skillPowerRateReduce;
        public double damageReduceRate;
        public double damageReduceRateReduce;
        public double penetrationReduce;
        public double criRateEnhanceBonusRate;
        public double criRateReduceEnhanceBonusRate;
        public double criDamageRateEnhanceBonusRate;
        public double criDamageRateEnhanceBonusRateReduce;
        public double skillPowerRateEnhanceBonusRate;
        public double skillPowerRateReduceEnhanceBonusRate;
        public double damageReduceRateEnhanceBonusRate;
        public double damageReduceRateReduceEnhanceBonusRate;
        public double penetrationReduceEnhanceBonusRate;
        public string? bundle3D_main;
        public string? asset3D_main;
        public string? bundle3D_sub;
        public string? asset3D_sub;
        public bool isKizunaEquip;
        public bool canSell;
        public int regachaID_prefix;
        public int regachaID_suffix;
        public List<int>? refineType_regacha;
        public int max_customize;
        public int refineType_customize;
        public int grade_customize;
        public List<int> curveAbility_customize = new();
    }
}
