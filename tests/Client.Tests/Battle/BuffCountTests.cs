using Client.Battle.Buffs;

namespace Client.Tests.Battle;

/// <summary>A buff's stack count as the battle and the screen ask it: the owner's own buff, else a global one counting one.</summary>
public sealed class BuffCountTests : ClientTestBase
{
    [Theory]
    [InlineData("a", 7, 3)]
    [InlineData("a", 9, 1)]
    [InlineData("b", 7, 0)]
    [InlineData("b", 9, 1)]
    [InlineData("a", 8, 0)]
    public void The_count_is_the_owners_stacks_a_global_buff_one_and_else_none(string owner, int buff, int expected)
    {
        var store = BuffManager.GetInstance();
        store.SetGlobalBuff([9]);
        store.AddBuff("a", 7, null, 5, 2, 3);
        store.AddBuff("b", 8, null, 5, 2, 2);

        Assert.Equal(expected, store.GetBuffCount(owner, buff));
        Assert.Equal(store.GetBuff(owner).FirstOrDefault(b => b.BuffID == buff)?.Stack ?? 0, store.GetBuffCount(owner, buff));
    }
}
