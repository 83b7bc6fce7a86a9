using Client.App;
using Client.MasterData.Tables;

namespace Client.Tests.MasterData;

public sealed class SkillDataTests : ClientTestBase
{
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
        LanguageLoader.GetInstance().data![nameKey] = new() { ["en"] = "Plain hit" };
        SkillData.GetInstance().SetDataInfo("[{\"id\":5}]");

        var skill = SkillData.GetInstance().GetDataInfo(id);

        Assert.Equal(0, skill.id);
        Assert.Equal("Plain hit", skill.name!["en"]);
        Assert.Equal(powerAD, skill.powerAD);
        Assert.Equal(powerAP, skill.powerAP);
        Assert.Equal(1, skill.target);
        Assert.Equal(1, skill.num);
        Assert.Equal(anim, skill.attackedAnim);
        Assert.NotSame(skill, SkillData.GetInstance().GetDataInfo(id));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_skill_that_exists_is_found_by_id()
    {
        SkillData.GetInstance().SetDataInfo("[{\"id\":998,\"mpCost\":3},{\"id\":998,\"mpCost\":4}]");
        Assert.Equal(3, SkillData.GetInstance().GetDataInfo(998).mpCost);
    }

    [Fact]
    public void Lists_follow_the_table_order()
    {
        SkillData.GetInstance().SetDataInfo(
            "[{\"id\":1},{\"id\":" + ProjectConfig.TUTORIAL_GUILD_SKILL_ID + "},{\"id\":3,\"learnPoint\":2},{\"id\":4}]");

        Assert.Equal([1, 4], SkillData.GetInstance().GetDataInfos([4, 1, 7]).Select(s => s.id));
        Assert.Equal([ProjectConfig.TUTORIAL_GUILD_SKILL_ID, 3], SkillData.GetInstance().GetGuildSkills().Select(s => s.id));
    }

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

        var wide = new SkillData.Information { areaMax = 1, powerAP = 1, target = 1 };
        Assert.False(wide.IsPassive());
        Assert.False(wide.IsSingleTarget);
        Assert.False(wide.IsAssistSkill);
        Assert.False(wide.IsHealSkill);
        Assert.False(new SkillData.Information { attackPattern = SkillData.Information.AttackPattern.All }.IsSingleTarget);
    }
}
