/*
 * Checks which skills a card offers at a given limit break and which materials its next growth
 * step costs. A test loads SkillData or RefineData first, builds one card row from JSON through
 * the Card helper, and then asks that row. The row holds ids and track numbers, while the bonus
 * skills and material amounts are looked up in the other tables at the time of the call.
 */
using Client.MasterData.Tables;

namespace Client.Tests.MasterData.Cards;

public sealed class CardSkillsTests : ClientTestBase
{
    /// <summary>
    /// Sends the JSON through the real table, so fields left out get the values that loading gives
    /// them. Single throws unless the table then holds exactly one row, so pass one object.
    /// </summary>
    private static CardData.Information Card(string json)
    {
        CardData.GetInstance().SetDataInfo("[" + json + "]");
        return CardData.GetInstance().GetTable().Values.Single();
    }

    /// <summary>
    /// The switch lies between 3 and 4: at limit 3 the skill is still 101, from 4 on it is 151.
    /// </summary>
    [Theory]
    [InlineData(3, 101)]
    [InlineData(4, 151)]
    [InlineData(9, 151)]
    public void The_bonus_skill_replaces_the_skill_past_the_bonus_limit_break(int limit, int skill)
    {
        // Skill 151 has a bonus of its own, 171, to show that the replacement is made once and not
        // followed along the chain.
        SkillData.GetInstance().SetDataInfo("[{\"id\":101,\"bonusSkillID\":151},{\"id\":151,\"bonusSkillID\":171},{\"id\":301,\"bonusSkillID\":351}]");
        var card = Card("{\"id\":1,\"skill1\":101,\"ultimate\":301,\"pskill\":501}");

        Assert.Equal(skill, card.GetSkill1(limit));
        Assert.Equal(limit > 3 ? 351 : 301, card.GetUltimateSkill(limit));
        Assert.Equal(501, card.GetPassiveSkill(limit)); // no skill row: no bonus
    }

    [Fact]
    public void A_skill_without_a_bonus_stays_at_every_limit_break()
    {
        // A bonusSkillID of 0 means no bonus, so the card must not end up with skill 0 at limit 4
        // or 6.
        SkillData.GetInstance().SetDataInfo("[{\"id\":101,\"bonusSkillID\":0}]");
        var card = Card("{\"id\":1,\"skill1\":101}");
        Assert.Equal([101, 101, 101], new[] { 0, 4, 6 }.Select(card.GetSkill1));
    }

    [Fact]
    public void The_skill_list_puts_the_break_skills_before_the_passive()
    {
        // No SkillData is loaded: the list must work from the row alone. Skill fields that are
        // left out give no entry.
        var card = Card("{\"id\":1,\"skill1\":101,\"ultimate\":301,\"breakSkill2\":402,\"pskill\":501}");

        var skills = card.GetAllSkill(0);

        // learnBreak carries the number of the break skill field, so breakSkill2 gives 2, and
        // skills from the other fields have 0.
        Assert.Equal([(101, 0), (301, 0), (402, 2), (501, 0)], skills.Select(s => (s.id, s.learnBreak)));
        Assert.All(skills, s => Assert.Equal(1, s.learnLV));
    }

    [Fact]
    public void Every_skill_field_has_its_place_in_the_list()
    {
        // Bonus 11 is also the id of breakSkill5, so the list must keep both entries, told apart
        // by learnBreak 0 and 5.
        SkillData.GetInstance().SetDataInfo("[{\"id\":1,\"bonusSkillID\":11},{\"id\":6,\"bonusSkillID\":16},{\"id\":13,\"bonusSkillID\":23}]");
        var card = Card("{\"id\":1,\"skill1\":1,\"skill2\":2,\"classSkill\":3,\"counterSkill\":4,\"comboSkill\":5,\"ultimate\":6," +
            "\"breakSkill1\":7,\"breakSkill3\":9,\"breakSkill4\":10,\"breakSkill5\":11,\"breakSkill6\":12,\"pskill\":13,\"spUltimate\":40,\"sup_skill\":41}");

        // Limit 4 turns 1, 6 and 13 into 11, 16 and 23. Break skills 5 and 6 are listed all the
        // same, so the list is not cut at the card's limit and callers have to compare learnBreak
        // themselves. spUltimate and sup_skill do not appear.
        Assert.Equal(
            [(11, 0), (2, 0), (3, 0), (4, 0), (5, 0), (16, 0), (7, 1), (9, 3), (10, 4), (11, 5), (12, 6), (23, 0)],
            card.GetAllSkill(4).Select(s => (s.id, s.learnBreak)));
    }

    /// <summary>
    /// The type is a growth track and enhanceValue the step the card stands on, so type 1 costs 5
    /// of item 20001 at step 0 and 10 at step 1.
    /// </summary>
    private const string Refines =
        "[{\"type\":1,\"enhanceValue\":0,\"id_require1\":20001,\"amount_require1\":5}," +
        "{\"type\":1,\"enhanceValue\":1,\"id_require1\":20001,\"amount_require1\":10}," +
        "{\"type\":2,\"enhanceValue\":0,\"id_require1\":20002,\"amount_require1\":1}," +
        "{\"type\":3,\"enhanceValue\":0,\"id_require1\":20003,\"amount_require1\":2}," +
        "{\"type\":4,\"enhanceValue\":0,\"id_require1\":20004,\"amount_require1\":3}," +
        "{\"type\":4,\"enhanceValue\":1,\"id_require1\":20004,\"amount_require1\":4}]";

    [Fact]
    public void Growth_materials_stop_at_the_top_of_each_track()
    {
        RefineData.GetInstance().SetDataInfo(Refines);
        var card = Card("{\"id\":1,\"limit\":2,\"rare\":3,\"rareMax\":4,\"refineType_limitBreak\":1,\"refineType_rareUp\":1," +
            "\"refineType_skinEnhance\":4,\"awakenRefineType\":2,\"awakenSPRefineType\":3}");

        // Step 1 is below the card's limit of 2, so it still has a cost, even though 1 is the
        // highest enhanceValue of this track.
        Assert.Equal([(20001, 10)], card.GetLimitBreakRequire(1)!.Select(s => (s.id, s.amount)));
        Assert.Null(card.GetLimitBreakRequire(2));
        Assert.Equal([(20001, 5)], card.GetRareUpRequire(0)!.Select(s => (s.id, s.amount)));
        // Here the card has reached its rareMax of 4; null tells the caller that there is no next
        // step.
        Assert.Null(card.GetRareUpRequire(4));
        Assert.Equal([(20004, 3)], card.GetSkinEnhanceRequire(0)!.Select(s => (s.id, s.amount)));
        Assert.Null(card.GetSkinEnhanceRequire(1)); // the highest enhance value of the track
    }

    /// <summary>
    /// Of the three types tried, awaken_sp alone leads to the track in awakenSPRefineType; the
    /// other two use awakenRefineType.
    /// </summary>
    [Theory]
    [InlineData("awaken", 20002)]
    [InlineData("", 20002)]
    [InlineData("awaken_sp", 20003)]
    public void The_special_awakening_has_its_own_materials(string awakenType, int material)
    {
        RefineData.GetInstance().SetDataInfo(Refines);
        var card = Card("{\"id\":1,\"awakenRefineType\":2,\"awakenSPRefineType\":3}");
        Assert.Equal([material], card.GetAwakenRequire(awakenType).Select(s => s.id));
    }

    [Fact]
    public void A_track_without_a_refine_type_has_no_next_step()
    {
        RefineData.GetInstance().SetDataInfo(Refines);
        // The refine table is filled and the limit and rareMax of 5 leave room to grow, so the
        // nulls below come from the track number -1 and not from reaching the top.
        var card = Card("{\"id\":1,\"limit\":5,\"rare\":1,\"rareMax\":5,\"refineType_limitBreak\":-1,\"refineType_rareUp\":-1,\"refineType_skinEnhance\":-1}");

        Assert.Null(card.GetLimitBreakRequire(0));
        Assert.Null(card.GetRareUpRequire(1));
        Assert.Null(card.GetSkinEnhanceRequire(0));
    }
}
