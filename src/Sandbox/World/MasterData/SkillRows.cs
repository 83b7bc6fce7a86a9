using System.Globalization;
using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// The skills and buffs of the sample cast. Odd skill numbers are attacks (physical and magic in
/// turn), even ones passives; each gives one buff. One more skill, after the numbered ones, is the
/// bonus that replaces the first attack from limit break 4 on. The magic attacks ("Spark") work
/// their damage out with a skill function of the battle scripts.
/// </summary>
internal static class SkillRows
{
    private static readonly (string English, string Chinese)[] s_buffNames =
    [
        ("Attack Up", "攻擊提升"), ("Defence Up", "防禦提升"), ("Haste", "加速"), ("Weaken", "虛弱"), ("Ember", "餘燼"),
    ];

    /// <summary>The skill function of skill number <paramref name="j"/> in "script/skillFunction": the sparks have one.</summary>
    public static string? ScriptFunction(int j) => j % 4 == 3 ? "Spark" + j.ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>The skill every unit may choose besides its own: it guards, raising a shield on the user.</summary>
    public const int FixedSkillID = 69999;

    /// <summary>The buff that keeps its carrier from skills that cost MP.</summary>
    public const int SealBuffID = 88000;

    /// <summary>The shield: its stacks are the points it absorbs.</summary>
    public const int ShieldBuffID = 89904;

    /// <summary>The warden's only skill: a blow that seals its target (numbered after the guild skills).</summary>
    public static int SealSkill(MasterDataSize size) => SampleIds.Skill(size.Skills + 2 + SampleGuild.GuildSkillCount);

    /// <summary>The bonus skill of skill 1.</summary>
    public static int BonusSkill(MasterDataSize size) => SampleIds.Skill(size.Skills + 1);

    public static List<SkillData.Information> Skills(MasterDataSize size)
    {
        var rows = Enumerable.Range(1, size.Skills).Select(j => j % 2 == 1 ? Attack(j, size) : Passive(j, size)).ToList();
        rows[0].bonusSkillID = BonusSkill(size);
        var bonus = Attack(1, size);
        bonus.id = BonusSkill(size);
        bonus.order = size.Skills + 1;
        bonus.name = SampleText.Of("Strike 1+", "斬擊 1+");
        bonus.powerAD = 1.5;
        bonus.combo = 2;
        rows.Add(bonus);
        rows.Add(new SkillData.Information(FixedSkillID)
        {
            name = SampleText.Of("Guard", "防禦"),
            info = SampleText.Of("Raises a shield on the user.", "為自己張開護盾。"),
            order = size.Skills + 2,
            target = -1,
            num = 1,
            hitRate = 1,
            shieldSelfAD = 0.5,
        });
        rows.Add(OneHit(new SkillData.Information(SealSkill(size))
        {
            name = SampleText.Of("Seal Strike", "封印擊"),
            info = SampleText.Of("Deals <AD> damage and seals the target's skills.", "造成<AD>點傷害並封印目標的技能。"),
            order = size.Skills + 3,
            target = 1,
            powerAD = 0.6,
            bufRate = 1,
            buf = [SealBuffID],
            attackingAnim = "attack",
            attackedAnim = "atk1",
        }));
        return rows;
    }

    public static List<BuffData.Information> Buffs(MasterDataSize size) =>
    [
        .. NumberedBuffs(size),
        Buff(SealBuffID, ("Seal", "封印"), ("Only skills without an MP cost can be used.", "只能使用不消耗魔力的技能。"), 2, 1, SealBuffID),
        Buff(ShieldBuffID, ("Shield", "護盾"), ("Absorbs damage until its points are spent.", "吸收傷害直到點數耗盡。"), 99, 9999, ShieldBuffID),
    ];

    /// <summary>
    /// A buff of <paramref name="turn"/> turns stacking up to <paramref name="maxStack"/>, on
    /// <paramref name="more"/> when it sets more than these; shown with the battle screen's icon of
    /// buff <paramref name="icon"/>, or with no icon.
    /// </summary>
    internal static BuffData.Information Buff(int id, (string English, string Chinese) name, (string English, string Chinese) info,
        int turn, int maxStack, int? icon, BuffData.Information? more = null)
    {
        var buff = more ?? new();
        (buff.id, buff.turn, buff.maxStack) = (id, turn, maxStack);
        (buff.name, buff.info) = (SampleText.Of(name.English, name.Chinese), SampleText.Of(info.English, info.Chinese));
        if (icon is { } shown)
        {
            (buff.atlasName, buff.iconName) = (Bundles.BattleHudBundles.IconBundle + "/" + Bundles.BattleHudBundles.IconAtlas, Bundles.BattleHudBundles.IconName(shown));
        }
        return buff;
    }

    private static IEnumerable<BuffData.Information> NumberedBuffs(MasterDataSize size) =>
        Enumerable.Range(1, size.Buffs).Select(b =>
        {
            var kind = (b - 1) % s_buffNames.Length;
            var (english, chinese) = s_buffNames[kind];
            var suffix = b > s_buffNames.Length ? " " + b : "";
            var buff = Buff(SampleIds.Buff(b), (english + suffix, chinese + suffix), (english + " for two turns.", chinese + "，持續兩回合。"), 2, 1, SampleIds.Buff(b), new()
            {
                cond = 8,
            });
            switch (kind)
            {
                case 0:
                    buff.stats.atk = 0.1;
                    break;
                case 1:
                    buff.stats.def = 0.1;
                    break;
                case 2:
                    buff.stats.agi = 0.2;
                    buff.cond = 12;
                    break;
                case 3:
                    buff.stats.atk = -0.1;
                    buff.rate = 0.5;
                    break;
                default:
                    buff.rateElem0 = 0.2;
                    buff.maxStack = 3;
                    break;
            }
            return buff;
        });

    private static int BuffOf(int j, MasterDataSize size) => SampleIds.Buff(1 + ((j - 1) % size.Buffs));

    private static SkillData.Information Levelled(int j, MasterDataSize size) =>
        Growing(new(SampleIds.Skill(j)) { order = j, infoBuff = [BuffOf(j, size)] });

    /// <summary>A skill that grows by the skill-level refine: five levels, seven once awakened, ten at the special awakening.</summary>
    internal static SkillData.Information Growing(SkillData.Information skill)
    {
        skill.refineType = SampleIds.SkillLevelRefine;
        (skill.enhanceMax, skill.enhanceMax_awaken, skill.enhanceMax_awakenSP) = (5, 7, 10);
        return skill;
    }

    /// <summary>A skill that hits one target, at the range of one step, once and surely.</summary>
    internal static SkillData.Information OneHit(SkillData.Information skill)
    {
        (skill.num, skill.combo, skill.hitRate) = (1, 1, 1);
        (skill.rangeMin, skill.rangeMax) = (1, 1);
        return skill;
    }

    // Numbers 1, 5, 9 ... hit with the weapon, 3, 7, 11 ... with magic of the three elements in turn.
    private static SkillData.Information Attack(int j, MasterDataSize size)
    {
        var skill = OneHit(Levelled(j, size));
        skill.target = 1;
        skill.mpCost = 10 + (j % 4 * 5);
        skill.mpCostSaving = 0.05;
        skill.cd = j % 3;
        skill.bufRate = 0.3;
        skill.buf = [BuffOf(j, size)];
        skill.attackingAnim = "attack";
        if (j % 4 == 1)
        {
            skill.name = SampleText.Of("Strike " + j, "斬擊 " + j);
            skill.info = SampleText.Of("Deals <AD> damage to one enemy.", "對一名敵人造成<AD>點傷害。");
            skill.powerAD = 1.0 + (j % 5 * 0.1);
            skill.attackedAnim = "atk1";
        }
        else
        {
            skill.name = SampleText.Of("Spark " + j, "火花 " + j);
            skill.info = SampleText.Of("Deals <AP> magic damage to one enemy.", "對一名敵人造成<AP>點魔法傷害。");
            skill.powerAP = 0.8 + (j % 5 * 0.1);
            skill.elem = j / 4 % 3;
            skill.rangeMax = 3;
            skill.attackedAnim = "cast";
            skill.func = ScriptFunction(j);
        }
        return skill;
    }

    private static SkillData.Information Passive(int j, MasterDataSize size)
    {
        var skill = Levelled(j, size);
        skill.name = SampleText.Of("Resolve " + j, "決心 " + j);
        skill.info = SampleText.Of("Strengthens the user at the start of battle.", "戰鬥開始時強化自身。");
        skill.target = -1;
        skill.passiveFlag = 1;
        skill.bufSelf = [BuffOf(j, size)];
        return skill;
    }
}
