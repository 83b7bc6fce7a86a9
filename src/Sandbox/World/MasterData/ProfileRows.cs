using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// What the card profile shows beyond the battle's own rows: the last member of the cast knows a
/// skill of every kind (a second skill with tags and buffs, a class heal, a special ultimate, a
/// support skill and passive, an awakening passive, and two skills its limit breaks teach), with
/// one buff that lasts for good and one the player never sees; the tags the skills carry; the
/// bond's cap; and the lobby voice the profile speaks with.
/// </summary>
public static class ProfileRows
{
    /// <summary>The cast member who knows every kind of skill.</summary>
    public const int SkilledCard = 12;

    public const int FirstSkillNumber = 9001;
    public const int FirstBuffNumber = 9001;
    public const int FirstTagID = 101;

    /// <summary>Turns of the lasting buff: past 50, a buff lasts for good.</summary>
    public const int LastingTurns = 99;

    public const int KizunaMax = 10;

    /// <summary>The lobby's characters speak on their own, home lines.</summary>
    public const int AutoPlayCV = 1;

    public const int PlayCVType = 3;

    public static int Skill(int number) => SampleIds.Skill(FirstSkillNumber - 1 + number);

    public static int GuardStance => Skill(1);

    public static int Hymn => Skill(2);

    public static int Starfall => Skill(3);

    public static int Rally => Skill(4);

    public static int Bulwark => Skill(5);

    public static int AwakenedHeart => Skill(6);

    public static int FirstOath => Skill(7);

    public static int SecondOath => Skill(8);

    public static int LastingBuff => SampleIds.Buff(FirstBuffNumber);

    public static int HiddenBuff => SampleIds.Buff(FirstBuffNumber + 1);

    public static int GuardTag => FirstTagID;

    public static int HealTag => FirstTagID + 1;

    public static int HiddenTag => FirstTagID + 2;

    /// <summary>Gives the skilled cast member its skills of every kind; the battle reads none of these slots.</summary>
    public static void Teach(CardData.Information card, int number)
    {
        if (number != SkilledCard)
        {
            return;
        }
        card.skill2 = GuardStance;
        card.classSkill = Hymn;
        card.spUltimate = Starfall;
        card.sup_skill = Rally;
        card.sup_pskill = Bulwark;
        card.awaken_pskill = AwakenedHeart;
        card.breakSkill1 = FirstOath;
        card.breakSkill2 = SecondOath;
    }

    public static IEnumerable<SkillData.Information> Skills() =>
    [
        Row(1, "Guard Stance", "守勢", "Raises the guard of the whole line.", "提升全隊的防禦。", s =>
        {
            s.target = -1;
            s.tag = [GuardTag, HiddenTag];
            s.buf = [LastingBuff, HiddenBuff];
            s.bufSelf = [LastingBuff];
            s.mpCost = 12;
        }),
        Row(2, "Hymn", "聖歌", "Heals one ally.", "治療一名友方。", s =>
        {
            s.target = 0;
            s.tag = [HealTag];
            s.mpCost = 20;
            s.cd = 2;
        }),
        Row(3, "Starfall", "星落", "Deals <AP> magic damage to every enemy in reach.", "對範圍內所有敵人造成<AP>點魔法傷害。", s =>
        {
            s.target = 1;
            s.powerAP = 1.6;
            s.rangeMin = 2;
            s.rangeMax = 4;
            s.cd = 3;
            s.mpCost = 30;
            s.spCost = 20;
        }),
        Row(4, "Rally", "集結", "Deals <AD> damage to one enemy.", "對一名敵人造成<AD>點傷害。", s =>
        {
            s.target = 1;
            s.powerAD = 0.8;
            s.mpCost = 8;
        }),
        Row(5, "Bulwark", "壁壘", "Hardens the user at the start of battle.", "戰鬥開始時強化自身。", s =>
        {
            s.target = -1;
            s.passiveFlag = 1;
            s.mpCost = 15;
            s.bufSelf = [LastingBuff];
        }),
        Row(6, "Awakened Heart", "覺醒之心", "A quiet strength.", "沉靜的力量。", s =>
        {
            s.target = -1;
            s.passiveFlag = 1;
            s.refineType = -1;
            s.enhanceMax = 0;
            s.enhanceMax_awaken = 0;
            s.enhanceMax_awakenSP = 0;
            s.bufSelf = [HiddenBuff];
        }),
        Row(7, "First Oath", "初誓", "Deals <AD> damage to one enemy.", "對一名敵人造成<AD>點傷害。", s =>
        {
            s.target = 1;
            s.powerAD = 1.2;
        }),
        Row(8, "Second Oath", "再誓", "Deals <AD> damage to one enemy.", "對一名敵人造成<AD>點傷害。", s =>
        {
            s.target = 1;
            s.powerAD = 1.4;
        }),
    ];

    public static IEnumerable<BuffData.Information> Buffs() =>
    [
        SkillRows.Buff(LastingBuff, ("Iron Wall", "鐵壁"), ("Defence up for the whole battle.", "整場戰鬥提升防禦。"), LastingTurns, 1, SampleIds.Buff(2), new()
        {
            stats = { def = 0.2 },
        }),
        SkillRows.Buff(HiddenBuff, ("Hidden Mark", "隱藏印記"), ("Marks the bearer for the battle's rules.", "供戰鬥規則辨識的印記。"), 1, 1, null, new()
        {
            invisible = true,
        }),
    ];

    public static IEnumerable<TagData.Information> Tags() =>
    [
        Tag(GuardTag, "Guard", "守護", true),
        Tag(HealTag, "Heal", "治療", true),
        Tag(HiddenTag, "Hidden", "隱藏", false),
    ];

    public static IEnumerable<ConfigIntData.Informaation> ConfigInts() =>
    [
        new() { key = "kizuna_max", content = KizunaMax },
        new() { key = "2_lobby_autoPlayCV", content = AutoPlayCV },
        new() { key = "2_lobby_playCVType", content = PlayCVType },
    ];

    private static SkillData.Information Row(int number, string english, string chinese, string info, string infoChinese, Action<SkillData.Information> fill)
    {
        var skill = SkillRows.OneHit(SkillRows.Growing(new SkillData.Information(Skill(number))
        {
            order = FirstSkillNumber + number,
            name = SampleText.Of(english, chinese),
            info = SampleText.Of(info, infoChinese),
        }));
        fill(skill);
        return skill;
    }

    private static TagData.Information Tag(int id, string english, string chinese, bool visible) => new()
    {
        id = id,
        isVisible = visible,
        name = SampleText.Of(english, chinese),
        info = SampleText.Of(english + ": a skill's kind.", chinese + "：技能的種類。"),
    };
}
