using System.Globalization;
using Client.App.Config;
using Client.App.Text;
using Client.Battle;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Skills of cards, enemy slots and guilds, and the bonus skills of limit breaks.</summary>
public class SkillData
{
    /// <summary>The skill id whose stand-in is a magic hit rather than a physical one.</summary>
    private const int EmptyMagicID = 998;

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static SkillData GetInstance() => MasterTables.Own(static () => new SkillData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>
    /// The first row with the id. A missing skill is never fatal: a fresh plain hit stands in (a
    /// magic one for id 998, else a physical one), made anew on every call so no caller can spoil
    /// another's, and left at the row default id.
    /// </summary>
    public Information GetDataInfo(int id)
    {
        foreach (var row in table)
        {
            if (row.id == id)
            {
                return row;
            }
        }
        if (id == EmptyMagicID)
        {
            return new Information
            {
                name = LanguageLoader.GetInstance().GetDataByKey("4_battle_empty_magic"),
                powerAP = 1,
                target = 1,
                num = 1,
                attackedAnim = "cast",
            };
        }
        return new Information
        {
            name = LanguageLoader.GetInstance().GetDataByKey("4_battle_empty_skill"),
            target = 1,
            num = 1,
            powerAD = 1,
            attackedAnim = "atk1",
        };
    }

    /// <summary>The rows whose id is listed, in table order.</summary>
    public List<Information> GetDataInfos(List<int> ids) => table.Where(row => ids.Contains(row.id)).ToList();

    /// <summary>The skills a guild can learn, with the tutorial's guild skill that costs no points.</summary>
    public List<Information> GetGuildSkills() =>
        table.Where(row => row.learnPoint > 0 || row.id == ProjectConfig.TUTORIAL_GUILD_SKILL_ID).ToList();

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

        /// <summary>One target that the player picks.</summary>
        public bool IsSingleTarget => attackPattern == AttackPattern.Area && areaMax == 0;

        /// <summary>Neither physical nor magic power: the skill only gives buffs or shields.</summary>
        public bool IsAssistSkill => powerAD == 0 && powerAP == 0;

        public bool IsHealSkill => target == 0;

        public bool IsPassive() => passiveFlag != 0;

        public bool isPassiveSkillAndBuffToSelf() => GetBit(passiveFlag, 0);

        public bool isPassiveSkillAndBuffToAllAlly() => GetBit(passiveFlag, 1);

        public bool isPassiveSkillAndBuffToAllEnemy() => GetBit(passiveFlag, 2);

        public static bool GetBit(int value, int shift) => ((value >> shift) & 1) == 1;

        /// <summary>The skill cannot reach a neighbouring cell.</summary>
        public bool ReduceMelee() => rangeMin > 1;

        public int GetBeatBackLV() => Math.Max(0, beatBackLV);

        public int GetMPCost(int level) => Cost(mpCost, mpCostSaving, level);

        public int GetSPCost(int level) => Cost(spCost, spCostSaving, level);

        /// <summary>The highest level; a skill without a refine type cannot be levelled at all.</summary>
        public int GetEnhanceMax(bool isAwaken, bool isAwakenSP)
        {
            if (refineType <= 0)
            {
                return 0;
            }
            if (isAwakenSP)
            {
                return enhanceMax_awakenSP;
            }
            return isAwaken ? enhanceMax_awaken : enhanceMax;
        }

        /// <summary>
        /// The description with its numbers worked out for a user of those stats. Past the limit
        /// break that brings bonus skills, the text and numbers are those of the end of the bonus chain.
        /// </summary>
        public string GetInfo(double atk, double mag, int enhance, double skillPowerRate, int limitBreak)
        {
            var row = this;
            // A chain that loops back would never end: it stops at the last skill not yet met.
            var met = new HashSet<int> { id };
            while (limitBreak > CardData.Information.LimitBonusValue && row.bonusSkillID > 0 && met.Add(row.bonusSkillID))
            {
                row = GetInstance().GetDataInfo(row.bonusSkillID);
            }
            var ap = BattleFormula.ToInt(BattleFormula.damageP * BattleFormula.DamageAP(mag, row, enhance, skillPowerRate));
            var ad = BattleFormula.ToInt(BattleFormula.damageP * BattleFormula.DamageAD(atk, row, enhance, skillPowerRate));
            var heal = Math.Abs(BattleFormula.ToInt(BattleFormula.Heal(mag, row, enhance, skillPowerRate)));
            var shieldAD = BattleFormula.ToInt(BattleFormula.Shield(atk, row.shieldTargetAD, enhance))
                + BattleFormula.ToInt(BattleFormula.Shield(atk, row.shieldSelfAD, enhance));
            var shieldAP = BattleFormula.ToInt(BattleFormula.Shield(mag, row.shieldTargetAP, enhance))
                + BattleFormula.ToInt(BattleFormula.Shield(mag, row.shieldSelfAP, enhance));
            return row.GetInfo()
                .Replace("<AP>", Number(ap), StringComparison.Ordinal)
                .Replace("<AD>", Number(ad), StringComparison.Ordinal)
                .Replace("<HEAL>", Number(heal), StringComparison.Ordinal)
                .Replace("<SHIELD_AP>", Number(shieldAP), StringComparison.Ordinal)
                .Replace("<SHIELD_AD>", Number(shieldAD), StringComparison.Ordinal);
        }

        /// <summary>
        /// The materials of the level-up from <paramref name="enhancement"/>, or null with the caption
        /// key of the reason: no refine type (a negative level: the type could not be found), the
        /// level cap reached, or a refine step without materials.
        /// </summary>
        public List<Stuff>? GetRefineRequire(int enhancement, out string failedReason, bool isAwaken, bool isAwakenSP)
        {
            if (refineType <= 0)
            {
                failedReason = enhancement < 0 ? "2_lobby_enhance_cant_find_refineType" : "2_lobby_enhance_no_refineType";
                return null;
            }
            if (enhancement >= GetEnhanceMax(isAwaken, isAwakenSP))
            {
                failedReason = "2_lobby_enhance_no_refineType";
                return null;
            }
            var requires = RefineData.GetInstance().GetRefineRequire(this, refineType, enhancement, null);
            if (requires.Count == 0)
            {
                failedReason = "2_lobby_enhance_refine_require_empty";
                return null;
            }
            failedReason = "";
            return requires;
        }

        private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

        // Each level above the first saves a share of the level-1 cost.
        private static int Cost(int baseCost, double saving, int level)
        {
            var steps = level >= 2 ? level - 1 : 0;
            return BattleFormula.ToInt(Math.Max(0, baseCost * (1 - (saving * steps))));
        }
    }
}
