/*
 * Checks how buff rows decide whether they trigger, which element they boost, when they are
 * removed, and how the table selects and fills rows. Row rules are tested on Information objects
 * built in place, while table rules first load JSON through the shared BuffData instance. Trigger
 * rolls draw from the static random state of BattleFormula, so a test seeds it before it rolls.
 */
using Client.Battle;
using Client.MasterData.Tables;

namespace Client.Tests.MasterData;

public sealed class BuffDataTests : ClientTestBase
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    [InlineData(0.5, 1)]
    public void A_trigger_roll_draws_only_for_a_positive_chance(double rate, int draws)
    {
        BattleFormula.InitRandomSeed(1234);
        var buff = new BuffData.Information { rate = rate };

        var triggered = buff.TriggerBuff_random();

        Assert.Equal(draws, BattleFormula.randomTableCursor);
        // A rate of 0 or below triggers without a draw, and a rate of 1 passes whatever is drawn.
        // At 0.5 the outcome depends on the seed, so only the draw count is checked.
        if (rate <= 0 || rate >= 1)
        {
            Assert.True(triggered);
        }
    }

    [Fact]
    public void A_roll_triggers_when_the_chance_reaches_the_draw()
    {
        BattleFormula.InitRandomSeed(77);
        var draws = Enumerable.Range(0, 50).Select(_ => BattleFormula.RandomRange_double(0, 1)).ToList();

        // Seeding again with 77 replays the same 50 draws, so each roll can be compared with the
        // draw it consumed. A draw equal to the rate still triggers.
        BattleFormula.InitRandomSeed(77);
        var buff = new BuffData.Information { rate = 0.5 };
        var rolls = Enumerable.Range(0, 50).Select(_ => buff.TriggerBuff_random()).ToList();

        Assert.Equal(draws.Select(d => 0.5 >= d), rolls);
        Assert.Contains(true, rolls);
        Assert.Contains(false, rolls);
    }

    [Theory]
    [InlineData(0, 0.1)]
    [InlineData(1, 0.2)]
    [InlineData(2, 0.3)]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    public void Element_boosts_exist_for_the_three_elements_only(int element, double boost)
    {
        var buff = new BuffData.Information { rateElem0 = 0.1, rateElem1 = 0.2, rateElem2 = 0.3 };
        Assert.Equal(boost, buff.GetBuffDamageBoostByElement(element));
    }

    /// <summary>
    /// 12 is 4 + 8 and sets both flags; 4 alone means after a move, 8 alone after an action, and 3
    /// contains neither bit.
    /// </summary>
    [Theory]
    [InlineData(12, true, true)]
    [InlineData(4, true, false)]
    [InlineData(8, false, true)]
    [InlineData(3, false, false)]
    public void The_removal_condition_is_read_bit_by_bit(int cond, bool afterMove, bool afterAction)
    {
        var buff = new BuffData.Information { cond = cond };
        Assert.Equal(afterMove, buff.IsCleanAfterMove());
        Assert.Equal(afterAction, buff.IsCleanAfterAction());
    }

    [Fact]
    public void Lists_follow_the_table_order_and_skip_absent_ids()
    {
        BuffData.GetInstance().SetDataInfo("[{\"id\":1},{\"id\":2,\"learnPoint\":5},{\"id\":3},{\"id\":4,\"learnPoint\":1}]");

        Assert.Equal([1, 3], BuffData.GetInstance().GetDataInfos([3, 9, 1]).Select(b => b.id));
        // Rows 1 and 3 carry no learnPoint and are left out.
        Assert.Equal([2, 4], BuffData.GetInstance().GetKnightSkills().Select(b => b.id));
    }

    [Fact]
    public void A_row_without_lists_has_its_resistances_and_given_buffs_empty_not_absent()
    {
        BuffData.GetInstance().SetDataInfo("[{\"id\":1}]");
        var buff = BuffData.GetInstance().GetDataInfo(1)!;

        Assert.Empty(buff.departureBuff);
        Assert.Empty(buff.resistBuf);
        Assert.Empty(buff.triggerBuff);
        Assert.Null(buff.condSkillTag);
    }
}
