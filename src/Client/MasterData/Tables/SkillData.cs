using Client.App;
using Client.MasterData.Json;
using Client.MasterData.Records;

namespace Client.MasterData.Tables;

/// <summary>Skills of cards, enemy slots and guilds, and the bonus skills of limit breaks.</summary>
public class SkillData
{
    private static SkillData? ins;

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    static SkillData() => SingletonRegistry.Register(() => ins = null);

    public static SkillData GetInstance() => ins ??= new SkillData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information> GetTable() => table;

    /// <summary>The first skill with the id; null when there is none.</summary>
    public Information? GetDataInfo(int id) => table.Find(r => r.id == id);

    /// <summary>One skill.</summary>
    public class Information : SerialDataInfo
    {
        /// <summary>How targets are picked.</summary>
        public enum SelectPattern
        {
            Normal = 0,
            Line = 1,
        }

        /// <summary>The shape of the area a skill hits.</summary>
        public enum AttackPattern
        {
            Area = 0,
            Dir = 1,
            All = 2,
        }

        public int refineType;
        public int extraItemID;
        public List<int> tag = new();
        public List<int> infoBuff = new();
        public int spAdditive;
        public int actionSequence;
        public int cdTimeReset;
        public string? func;
        public int combo;
        public int killSkillID;
        public int mpCost;
        public int spCost;
        public int cond;
        public int cd;
        public int elem;
        public double drawHP;
        public double drawMP;
        public double powerAD;
        public double powerAP;
        public double penetration;
        public double hitRate;
        public double criRate;
        public int target;
        public int num;
        public double bufRate;
        public List<int>? buf;
        public List<int>? bufSelf;
        public List<int>? bufSelfFirst;
        public List<int>? bufReduce;
        public List<int>? bufFirst;
        public double shieldTargetAD;
        public double shieldSelfAD;
        public double shieldTargetAP;
        public double shieldSelfAP;
        public int passiveFlag;
        public int rangeMax;
        public int rangeMin;
        public int areaMax;
        public int areaMin;
        public int beatBackLV;
        public int env;
        public int enhanceMax;
        public int enhanceMax_awaken;
        public int enhanceMax_awakenSP;
        public double levelFactor;
        public int learnPoint;
        public int learnRefineType;
        public int forgetRefineType;
        public int bonusSkillID;
        public int type;
        public string? attackingAnim;
        public string? attackedAnim;
        public string? attackingCamera;
        public string? attackedCamera;
        public string? attackingFX;
        public string? attackedFX;
        public double mpCostSaving;
        public double spCostSaving;
        public int costBuff;
        public int preCD;
        public SelectPattern selectPattern = SelectPattern.Normal;
        public AttackPattern attackPattern = AttackPattern.Area;
        public string? skelaAnimate;
        public string? skelaSkin;
        public string? prefabName;
        public string? cutScene;
        public string? bt3DBundle;
        public string? bt3DAsset;

        public Information()
        {
        }

        public Information(int id)
        {
            this.id = id;
        }
    }
}
