using Client.MasterData.Records;

namespace Client.MasterData.Tables;

public partial class CardData
{
    /// <summary>One skill of a card with the level and limit break from which the card knows it.</summary>
    public class CardSkillLimited
    {
        public int id;
        public int learnLV;
        public int learnBreak;

        public CardSkillLimited()
        {
        }

        public CardSkillLimited(int _id, int lv, int _break)
        {
            id = _id;
            learnLV = lv;
            learnBreak = _break;
        }
    }

    public partial class Information
    {
        /// <summary>Limit breaks above this replace the first skill, the ultimate and the passive by their bonus skills.</summary>
        public const int LimitBonusValue = 3;

        /// <summary>
        /// The skill that stands for <paramref name="id"/> at limit break <paramref name="limit"/>: its
        /// bonus skill past the bonus limit break when the skill table names one. One step only.
        /// </summary>
        public int GetSkill1LimitBonusID(int id, int limit)
        {
            if (limit <= LimitBonusValue)
            {
                return id;
            }
            var bonus = SkillData.GetInstance().GetDataInfo(id).bonusSkillID;
            return bonus > 0 ? bonus : id;
        }

        public int GetSkill1(int limit) => GetSkill1LimitBonusID(skill1, limit);

        public int GetUltimateSkill(int limit) => GetSkill1LimitBonusID(ultimate, limit);

        public int GetPassiveSkill(int limit) => GetSkill1LimitBonusID(pskill, limit);

        /// <summary>
        /// The card's skills at limit break <paramref name="limit"/> in the order the skill panel shows
        /// them, each from level 1; the break skills come with the limit break that teaches them.
        /// </summary>
        public List<CardSkillLimited> GetAllSkill(int limit)
        {
            var skills = new List<CardSkillLimited>();
            void Add(int skill, int learnBreak)
            {
                if (skill > 0)
                {
                    skills.Add(new CardSkillLimited(skill, 1, learnBreak));
                }
            }
            Add(GetSkill1(limit), 0);
            Add(skill2, 0);
            Add(classSkill, 0);
            Add(counterSkill, 0);
            Add(comboSkill, 0);
            Add(GetUltimateSkill(limit), 0);
            Add(breakSkill1, 1);
            Add(breakSkill2, 2);
            Add(breakSkill3, 3);
            Add(breakSkill4, 4);
            Add(breakSkill5, 5);
            Add(breakSkill6, 6);
            if (pskill > 0)
            {
                skills.Add(new CardSkillLimited(GetPassiveSkill(limit), 1, 0));
            }
            return skills;
        }

        /// <summary>The materials of the limit break from <paramref name="_limit"/>; null past the last one.</summary>
        public List<Stuff>? GetLimitBreakRequire(int _limit) =>
            _limit >= limit || refineType_limitBreak < 0 ? null : Require(refineType_limitBreak, _limit);

        /// <summary>The materials of the rarity raise from <paramref name="_rare"/>; null at the highest rarity.</summary>
        public List<Stuff>? GetRareUpRequire(int _rare) =>
            _rare >= rareMax || refineType_rareUp < 0 ? null : Require(refineType_rareUp, _rare);

        /// <summary>The materials of the awakening "awaken_sp", or of the plain awakening for any other name.</summary>
        public List<Stuff> GetAwakenRequire(string awakenType) =>
            Require(awakenType == "awaken_sp" ? awakenSPRefineType : awakenRefineType, 0);

        /// <summary>The materials of the skin enhancement from <paramref name="_enhanceValue"/>; null at the top.</summary>
        public List<Stuff>? GetSkinEnhanceRequire(int _enhanceValue) =>
            _enhanceValue >= RefineData.GetInstance().GetEnhanceMax(refineType_skinEnhance) || refineType_skinEnhance < 0
                ? null
                : Require(refineType_skinEnhance, _enhanceValue);

        private List<Stuff> Require(int type, int level) => RefineData.GetInstance().GetRefineRequire(this, type, level, null);
    }
}
