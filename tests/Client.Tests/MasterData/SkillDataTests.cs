/*
 * Checks the skill table and the rules that sit on its rows: costs, fallback skills, lists, level
 * caps, descriptions and level-up materials. Tests of plain arithmetic or flags build an
 * Information row directly. The others load JSON rows into the shared SkillData instance with
 * SetDataInfo and then ask that instance. Level-up tests also fill RefineData and the player's
 * items in ClientData, because the skill row itself only holds the refine type and the caps.
 */
using System.Text.RegularExpressions;
using Client.App.Config;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Tests.MasterData;

public sealed class SkillDataTests : ClientTestBase
{
    /// <summary>
    /// The expected cost is cost × (1 − saving × (level − 1)). For 40 at 0.1 and level 3 that is 40
    /// × 0.8 = 32. Levels 0 and 1 both cost the full 40, so level 0 must not raise the price. With
    /// a saving of 0.6 at level 3 the factor would be −0.2, and the result stops at 0 instead of
    /// going negative.
    /// </summary>
    [Theory]
    [InlineData(40, 0.1, 1, 40)]
    [InlineData(40, 0.1, 0, 40)]
    [InlineData(40, 0.1, 2, 36)]
    [InlineData(40, 0.1, 3, 32)]
    [InlineData(40, 0.6, 3, 0)]
    [InlineData(25, 0.1, 2, 22)] // 22.5 rounds to the even neighbour
    [InlineData(35, 0.1, 2, 32)] // 31.5 rounds to the even neighbour
    public void Costs_shrink_by_the_saving_per_level_above_the_first(int cost, double saving, int level, int expected)
    {
        var skill = new SkillData.Information { mpCost = cost, mpCostSaving = saving, spCost = cost, spCostSaving = saving };
        Assert.Equal(expected, skill.GetMPCost(level));
        Assert.Equal(expected, skill.GetSPCost(level));
    }

    [Fact]
    public void The_two_costs_use_their_own_saving()
    {
        // The savings differ so that a getter reading the other one's field would fail: 40 × (1 −
        // 0.2) = 32 for MP, but 40 × (1 − 0.5) = 20 for SP.
        var skill = new SkillData.Information { mpCost = 40, mpCostSaving = 0.1, spCost = 40, spCostSaving = 0.25 };
        Assert.Equal(32, skill.GetMPCost(3));
        Assert.Equal(20, skill.GetSPCost(3));
    }

    [Theory]
    [InlineData(998, "4_battle_empty_magic", 0, 1, "cast")]
    [InlineData(997, "4_battle_empty_skill", 1, 0, "atk1")]
    public void A_missing_skill_gives_a_fresh_plain_hit(int id, string nameKey, double powerAD, double powerAP, string anim)
    {
        SetCaptions();
        // A known caption under the expected key shows that the fallback's name comes from the
        // language data, and from the right key for each id.
        LanguageLoader.GetInstance().data![nameKey] = new() { ["en"] = "Plain hit" };
        // The table holds only id 5, so both 998 and 997 miss and reach the fallback.
        SkillData.GetInstance().SetDataInfo("[{\"id\":5}]");

        var skill = SkillData.GetInstance().GetDataInfo(id);

        // The fallback carries id 0, not the id that was asked for, so callers cannot recognise
        // the request from the result.
        Assert.Equal(0, skill.id);
        Assert.Equal("Plain hit", skill.name!["en"]);
        Assert.Equal(powerAD, skill.powerAD);
        Assert.Equal(powerAP, skill.powerAP);
        Assert.Equal(1, skill.target);
        Assert.Equal(1, skill.num);
        Assert.Equal(anim, skill.attackedAnim);
        // A second lookup builds another object, so changing one fallback cannot leak into the
        // next.
        Assert.NotSame(skill, SkillData.GetInstance().GetDataInfo(id));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_skill_that_exists_is_found_by_id()
    {
        // A row in the table wins over the built-in fallback for 998, and of two rows with the
        // same id the first one is returned.
        SkillData.GetInstance().SetDataInfo("[{\"id\":998,\"mpCost\":3},{\"id\":998,\"mpCost\":4}]");
        Assert.Equal(3, SkillData.GetInstance().GetDataInfo(998).mpCost);
    }

    [Fact]
    public void Lists_follow_the_table_order()
    {
        SkillData.GetInstance().SetDataInfo(
            "[{\"id\":1},{\"id\":" + ProjectConfig.TUTORIAL_GUILD_SKILL_ID + "},{\"id\":3,\"learnPoint\":2},{\"id\":4}]");

        // The ids are asked for as 4, 1, 7, yet the result is 1, 4: rows come in table order and
        // the unknown id 7 is left out without a gap.
        Assert.Equal([1, 4], SkillData.GetInstance().GetDataInfos([4, 1, 7]).Select(s => s.id));
        // Two different reasons put a row in the guild list: the tutorial skill is there by its id
        // alone, row 3 by its learnPoint of 2. Rows 1 and 4 have neither.
        Assert.Equal([ProjectConfig.TUTORIAL_GUILD_SKILL_ID, 3], SkillData.GetInstance().GetGuildSkills().Select(s => s.id));
    }

    /// <summary>
    /// A refine type of 0 gives a cap of 0 whatever the other fields say. Otherwise the SP
    /// awakening is decided first: it gives 10 even when the plain awakening is false.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, 0)]
    [InlineData(1, false, false, 5)]
    [InlineData(1, true, false, 7)]
    [InlineData(1, true, true, 10)]
    [InlineData(1, false, true, 10)]
    public void The_level_cap_follows_the_awakening(int refineType, bool awaken, bool awakenSP, int cap)
    {
        var skill = new SkillData.Information { refineType = refineType, enhanceMax = 5, enhanceMax_awaken = 7, enhanceMax_awakenSP = 10 };
        Assert.Equal(cap, skill.GetEnhanceMax(awaken, awakenSP));
    }

    [Fact]
    public void Passive_flags_and_shape_questions()
    {
        // A passiveFlag of 5 is 4 + 1, with the bit for 2 clear, which fits the answers below:
        // self and enemies are buffed, allies are not. The negative beatBackLV is there to show
        // that it is read as 0.
        var skill = new SkillData.Information { passiveFlag = 5, rangeMin = 2, beatBackLV = -3, target = 0 };

        Assert.True(skill.IsPassive());
        Assert.True(skill.isPassiveSkillAndBuffToSelf());
        Assert.False(skill.isPassiveSkillAndBuffToAllAlly());
        Assert.True(skill.isPassiveSkillAndBuffToAllEnemy());
        Assert.True(skill.ReduceMelee());
        Assert.Equal(0, skill.GetBeatBackLV());
        Assert.True(skill.IsSingleTarget);
        Assert.True(skill.IsAssistSkill);
        Assert.True(skill.IsHealSkill);

        // An areaMax of 1 is enough to make the skill more than single-target, and a positive
        // powerAP on target 1 is neither a heal nor an assist.
        var wide = new SkillData.Information { areaMax = 1, powerAP = 1, target = 1 };
        Assert.False(wide.IsPassive());
        Assert.False(wide.IsSingleTarget);
        Assert.False(wide.IsAssistSkill);
        Assert.False(wide.IsHealSkill);
        Assert.False(new SkillData.Information { attackPattern = SkillData.Information.AttackPattern.All }.IsSingleTarget);
    }

    /// <summary>
    /// Read afresh on each use, so rows built by Skills follow the language in force at that
    /// moment.
    /// </summary>
    private static string Tag => Client.MasterData.Languages.LangMaintainData.GetLangTag();

    // Rows give their description as "info":"text"; the test puts it under the current language.
    private static void Skills(string rows) =>
        SkillData.GetInstance().SetDataInfo(Regex.Replace(rows, "\"info\":(\"[^\"]*\")", m => "\"info\":{\"" + Tag + "\":" + m.Groups[1].Value + "}"));

    /// <summary>
    /// Skill 1 leads to 2 and 2 to 3, where the chain ends. With an attack of 100 the three would
    /// show 1250, 2500 and 3750, so the text and number together tell which link was used.
    /// </summary>
    private const string BonusChain =
        """[{"id":1,"powerAD":0.2,"bonusSkillID":2,"info":"own <AD>"},{"id":2,"powerAD":0.4,"bonusSkillID":3,"info":"bonus <AD>"},{"id":3,"powerAD":0.6,"info":"last <AD>"}]""";

    // Default factors: damage 5, skill 2.5, heal 5; the damage factor counts twice in the shown numbers.
    [Theory]
    [InlineData("""[{"id":1,"powerAD":1,"powerAP":0.5,"shieldTargetAD":0.2,"shieldSelfAD":0.1,"shieldTargetAP":0.5,"info":"<AD>/<AP>/<HEAL>/<SHIELD_AD>/<SHIELD_AP>/<AD>"}]""",
        100, 40, 0, 0, 0, "6250/1250/100/150/100/6250")]
    [InlineData("""[{"id":1,"powerAP":-0.5,"target":0,"info":"heals <HEAL>"}]""", 0, 40, 0, 0, 0, "heals 100")] // a heal shows without its sign
    [InlineData("""[{"id":1,"powerAD":1,"info":"Strikes <ATK> hard"}]""", 100, 100, 3, 0.5, 0, "Strikes <ATK> hard")] // no placeholder of ours
    [InlineData(BonusChain, 100, 0, 0, 0, 3, "own 1250")] // before the bonus limit break: the skill's own
    [InlineData(BonusChain, 100, 0, 0, 0, 4, "last 3750")] // past it: the last bonus skill's
    [InlineData("""[{"id":1,"bonusSkillID":50,"info":"own"}]""", 100, 0, 0, 0, 4, "")] // a missing bonus skill ends at the stand-in
    [InlineData("""[{"id":1,"bonusSkillID":2,"info":"one"},{"id":2,"bonusSkillID":1,"info":"two"}]""", 0, 0, 0, 0, 4, "two")] // a loop stops before it repeats
    public void A_description_gets_its_numbers_from_the_users_stats(
        string rows, double atk, double mag, int enhance, double skillPowerRate, int limitBreak, string expected)
    {
        SetCaptions();
        Skills(rows);

        // In the first case <AD> is 100 × 1 × 5 × 5 × 2.5 = 6250, <HEAL> is 40 × 0.5 × 5 = 100,
        // and <SHIELD_AD> adds both shield shares: 100 × (0.2 + 0.1) × 5 = 150. The repeated <AD>
        // checks that each occurrence is replaced.
        Assert.Equal(expected, SkillData.GetInstance().GetDataInfo(1).GetInfo(atk, mag, enhance, skillPowerRate, limitBreak));
    }

    private static SkillData.Information Levelled(int refineType) =>
        new(5) { refineType = refineType, enhanceMax = 3, enhanceMax_awaken = 4 };

    /// <summary>
    /// The cases follow the order of the checks. A negative level is refused before the refine type
    /// is looked at, then a type of 0, then a level at its cap (3, or 4 when awakened). Level 2 is
    /// under the cap but has no row in RefineData.
    /// </summary>
    [Theory]
    [InlineData(0, -1, false, "2_lobby_enhance_cant_find_refineType")]
    [InlineData(0, 0, false, "2_lobby_enhance_no_refineType")]
    [InlineData(2, 3, false, "2_lobby_enhance_no_refineType")]
    [InlineData(2, 4, true, "2_lobby_enhance_no_refineType")]
    [InlineData(2, 2, false, "2_lobby_enhance_refine_require_empty")]
    public void A_level_up_that_cannot_happen_names_its_reason(int refineType, int level, bool awaken, string reason)
    {
        RefineData.GetInstance().SetDataInfo("[{\"type\":2,\"enhanceValue\":1,\"id_require1\":20001,\"amount_require1\":3}]");

        Assert.Null(Levelled(refineType).GetRefineRequire(level, out var failedReason, awaken, false));
        Assert.Equal(reason, failedReason);
        Assert.False(Levelled(refineType).CanRefine(level, awaken, false));
    }

    [Fact]
    public void A_level_up_lists_its_materials_and_needs_all_of_them()
    {
        // Numbered pairs id_requireN and amount_requireN become one list in slot order; the row is
        // matched on both type and enhanceValue, here the current level 1.
        RefineData.GetInstance().SetDataInfo(
            "[{\"type\":2,\"enhanceValue\":1,\"id_require1\":20001,\"amount_require1\":3,\"id_require2\":20002,\"amount_require2\":1}]");
        var skill = Levelled(2);

        var requires = skill.GetRefineRequire(1, out var failedReason, false, false)!;
        Assert.Equal("", failedReason);
        Assert.Equal([(20001, 3), (20002, 1)], requires.Select(r => (r.id, r.amount)));

        // One of two materials is not enough. Adding the second in exactly the required amount is,
        // so the comparison includes equality.
        ClientData.instance.myItems = [new Item { id = 20001, amount = 3 }];
        Assert.False(skill.CanRefine(1, false, false));
        ClientData.instance.myItems.Add(new Item { id = 20002, amount = 1 });
        Assert.True(skill.CanRefine(1, false, false));
    }
}
