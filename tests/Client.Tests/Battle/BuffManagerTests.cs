/*
 * Checks the buff store, a shared instance that holds entries per owner plus a list of global buff
 * ids that apply to every owner. The cases set buff rows, change the store and then read it back
 * through GetBuff, GetBuffCount or the raw buffs list. RecordBuffEvents collects the owner id of
 * each announced change; cases call it after their preparation when only the later changes should
 * count. Expected lists are therefore exact about which operations announce and which stay silent.
 */
using Client.Battle.Buffs;
using Client.Battle.Units;
using Client.MasterData.Tables;
using static Client.Tests.Battle.BattleFixtures;

namespace Client.Tests.Battle;

public sealed class BuffManagerTests : ClientTestBase
{
    private static BuffManager Store => BuffManager.GetInstance();

    /// <summary>
    /// Buff 500 is given four times with one stack each and a cap of 3, so it counts 1, 2, 3, 3.
    /// Each gift replaces the giver and the turns instead of adding to them, ending at g4 and 5,
    /// and moves the entry behind 600. Five gifts make five events, the capped one included.
    /// </summary>
    [Fact]
    public void A_buff_given_again_stacks_to_its_cap_moves_last_and_takes_the_last_giver_and_turns()
    {
        SetBuffRows(new BuffData.Information { id = 500, maxStack = 3 }, new BuffData.Information { id = 600 });
        var events = RecordBuffEvents();

        Store.AddBuff("1", 500, "g1", 3, 2, 1);
        Store.AddBuff("1", 600, "g1", 9, 4, 1);
        Store.AddBuff("1", 500, "g2", 3, 3, 1);
        Store.AddBuff("1", 500, "g3", 3, 4, 1);
        Store.AddBuff("1", 500, "g4", 3, 5, 1);

        var list = Store.GetBuff("1");
        Assert.Equal([600, 500], list.Select(b => b.BuffID));
        var buff = list[1];
        Assert.Equal((3, 5, "g4", "1"), (buff.Stack, buff.LeftTurn, buff.GiverID, buff.OwnerID));
        Assert.Equal(["1", "1", "1", "1", "1"], events);
    }

    /// <summary>
    /// The cap holds only for stacking onto an existing entry: a first gift of 5 with a cap of 3
    /// stays at 5. Zero or negative stacks create no entry and no event.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 5)]
    [InlineData(1, 3, 1)]
    [InlineData(0, 3, 0)]
    [InlineData(-1, 3, 0)]
    public void A_first_application_keeps_its_stacks_and_none_below_one_adds_nothing(int addStack, int maxStack, int stored)
    {
        var events = RecordBuffEvents();

        Store.AddBuff("1", 500, "g", maxStack, 2, addStack);

        Assert.Equal(stored, Store.GetBuffCount("1", 500));
        Assert.Equal(stored > 0 ? 1 : 0, events.Count);
    }

    /// <summary>
    /// Row 700 lists 500 as resisted. Carried by owner 1 it protects only that owner, so owner 2
    /// still gets 500; as a global buff it protects both. A resisted gift raises no event.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_carried_buff_resists_the_ids_its_row_lists_also_as_a_global_buff(bool global)
    {
        SetBuffRows(new BuffData.Information { id = 700, resistBuf = [500] }, new BuffData.Information { id = 500 });
        if (global)
        {
            Store.SetGlobalBuff([700]);
        }
        else
        {
            Store.AddBuff("1", 700, "g", 1, 3, 1);
        }
        var events = RecordBuffEvents();

        Store.AddBuff("1", 500, "g", 3, 3, 1);
        Store.AddBuff("2", 500, "g", 3, 3, 1);

        Assert.Equal(0, Store.GetBuffCount("1", 500));
        Assert.Equal(global ? 0 : 1, Store.GetBuffCount("2", 500));
        Assert.Equal(global ? [] : ["2"], events);
    }

    [Fact]
    public void Global_buffs_are_answered_fresh_after_the_stored_ones_and_cannot_be_changed()
    {
        Store.SetGlobalBuff([10, 20]);
        Store.AddBuff("1", 500, "g", 3, 2, 2);

        var first = Store.GetBuff("1");
        // Global buffs are made anew for each answer, so this change is lost in the second list.
        // Stored entries are handed out as the same object, and a change to them does reach the
        // store.
        first[1].Stack = 9;
        var second = Store.GetBuff("1");

        Assert.Equal([500, 10, 20], second.Select(b => b.BuffID));
        // A global buff appears with 999 turns, one stack, no giver and the asked owner as its
        // own. Even an unknown owner receives both.
        Assert.All(second.Skip(1), b => Assert.Equal((999, 1, null, "1"), (b.LeftTurn, b.Stack, b.GiverID, b.OwnerID)));
        Assert.Same(first[0], second[0]);
        Assert.Equal(2, Store.GetBuff("nobody").Count);
        Assert.Equal(1, Store.GetBuffCount("1", 10));
        Assert.Equal(0, Store.GetBuffCount("1", 30));
        Assert.False(Store.RemoveBuff("1", 10));
        Store.SetGlobalBuff(null);
        Assert.Empty(Store.GetGlobalBuff());
    }

    /// <summary>
    /// Owner a is counted down: buff 1 goes from 2 to 1 turns and buff 2 from 1 to 0, which removes
    /// it. Owner b is listed, so its buff 1 keeps 2 turns.
    /// </summary>
    [Fact]
    public void The_round_countdown_skips_listed_owners_but_still_prunes_them_and_announces_nothing()
    {
        Store.AddBuff("a", 1, "g", 9, 2, 1);
        Store.AddBuff("a", 2, "g", 9, 1, 1);
        Store.AddBuff("b", 1, "g", 9, 2, 1);
        Store.AddBuff("b", 2, "g", 9, 1, 1);
        // Puts an entry of the skipped owner at 0 by hand, to show that expired entries are
        // removed even where nothing is counted down.
        Store.buffs.Single(b => b.OwnerID == "b" && b.BuffID == 2).LeftTurn = 0;
        var events = RecordBuffEvents();

        Store.UpdateTurn(["b"]);

        Assert.Equal([(1, 1)], Store.GetBuff("a").Select(b => (b.BuffID, b.LeftTurn)));
        Assert.Equal([(1, 2)], Store.GetBuff("b").Select(b => (b.BuffID, b.LeftTurn)));
        Assert.Empty(events);
        // With null no owner is skipped, so the last buff of a falls from 1 to 0 and goes.
        Store.UpdateTurn(null);
        Assert.Empty(Store.GetBuff("a"));
    }

    /// <summary>
    /// The third argument is added to the turns: 2 - 2 = 0 removes buff 500 with a single event,
    /// and 5 + 3 = 8 extends buff 600.
    /// </summary>
    [Fact]
    public void Shortening_one_buff_removes_the_owners_expired_entries_with_one_event()
    {
        Store.AddBuff("1", 500, "g", 3, 2, 1);
        Store.AddBuff("1", 600, "g", 3, 5, 1);
        var events = RecordBuffEvents();

        Store.UpdateTurn("1", 500, -2);

        Assert.Equal([600], Store.GetBuff("1").Select(b => b.BuffID));
        Assert.Equal(["1"], events);
        Store.UpdateTurn("1", 600, 3);
        Assert.Equal(8, Store.GetBuff("1")[0].LeftTurn);
    }

    /// <summary>
    /// The result is the smaller of the remaining stacks and the row's maximum: 10 - 3 = 7 stays 7
    /// under a maximum of 20 but becomes 5 under one of 5. At zero or below the entry is dropped.
    /// The call returns true and raises one event either way.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 20, 7, true)]
    [InlineData(10, 3, 7, 7, true)]
    [InlineData(10, 3, 5, 5, true)]
    [InlineData(10, 10, 20, 0, false)]
    [InlineData(10, 12, 20, 0, false)]
    public void Removing_stacks_caps_by_the_rows_maximum_and_drops_an_emptied_entry(int stack, int remove, int rowMax, int left, bool kept)
    {
        SetBuffRows(new BuffData.Information { id = 89904, maxStack = rowMax });
        Store.AddBuff("1", 89904, "g", int.MaxValue, int.MaxValue, stack);
        var events = RecordBuffEvents();

        Assert.True(Store.RemoveBuffStack("1", 89904, remove));

        Assert.Equal(left, Store.GetBuffCount("1", 89904));
        Assert.Equal(kept, Store.buffs.Count == 1);
        Assert.Equal(["1"], events);
    }

    /// <summary>
    /// Without a row there is no maximum to apply, so 10 - 3 stays 7. An owner without the entry
    /// gets false and no event.
    /// </summary>
    [Fact]
    public void Removing_stacks_without_a_row_keeps_the_stacks_and_without_an_entry_does_nothing()
    {
        SetBuffRows();
        Store.AddBuff("1", 89904, "g", int.MaxValue, int.MaxValue, 10);
        var events = RecordBuffEvents();

        Assert.True(Store.RemoveBuffStack("1", 89904, 3));
        Assert.False(Store.RemoveBuffStack("2", 89904, 3));

        Assert.Equal(7, Store.GetBuffCount("1", 89904));
        Assert.Equal(["1"], events);
    }

    /// <summary>
    /// Removing a single buff that the owner does not carry returns false in silence. Removing all
    /// buffs of an owner raises an event even for owner 3, who has none.
    /// </summary>
    [Fact]
    public void Removing_one_buff_announces_only_a_removal_and_removing_all_always_announces()
    {
        Store.AddBuff("1", 500, "g", 3, 2, 1);
        Store.AddBuff("2", 500, "g", 3, 2, 1);
        var events = RecordBuffEvents();

        Assert.False(Store.RemoveBuff("1", 600));
        Assert.True(Store.RemoveBuff("1", 500));
        Store.RemoveBuff("3");
        Store.RemoveBuff("2");

        Assert.Equal(["1", "3", "2"], events);
        Assert.Empty(Store.buffs);
    }

    /// <summary>
    /// Global ids belong to the battle setup and outlive a reset of the entries;
    /// SetGlobalBuff(null) is the way to clear them.
    /// </summary>
    [Fact]
    public void Reset_empties_the_entries_and_keeps_the_global_ids()
    {
        Store.SetGlobalBuff([10]);
        Store.AddBuff("1", 500, "g", 3, 2, 1);

        Store.Reset();

        Assert.Empty(Store.buffs);
        Assert.Equal([10], Store.GetGlobalBuff());
    }

    /// <summary>
    /// A global buff is never merged with the unit's own entry. With globals 500 and 600 the unit
    /// has 600 twice, once with its own 2 stacks and once with 1. The entry of the other unit does
    /// not show up.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_units_buff_rows_are_its_entries_in_order_then_one_stack_of_each_global_buff_as_listed(bool withGlobals)
    {
        SetBuffRows(new BuffData.Information { id = 500 }, new BuffData.Information { id = 700 });
        var unit = new BattleUnitData();
        var other = new BattleUnitData();
        Store.AddBuff(unit.HashText, 700, "g", 9, 2, 3);
        Store.AddBuff(other.HashText, 500, "g", 9, 2, 1);
        Store.AddBuff(unit.HashText, 600, "g", 9, 2, 2);
        if (withGlobals)
        {
            Store.SetGlobalBuff([500, 600]);
        }

        var rows = new List<(int, int, int?)>();
        foreach (var (buff, row) in unit.BuffRows())
        {
            rows.Add((buff.BuffID, buff.Stack, row?.id));
        }

        // 600 has no row: it comes with none, where the stat reads apply their missing-row rules.
        (int, int, int?)[] expected = withGlobals ? [(700, 3, 700), (600, 2, null), (500, 1, 500), (600, 1, null)] : [(700, 3, 700), (600, 2, null)];
        Assert.Equal(expected, rows);
        // BuffRows must give the same sequence as GetBuff, so that both ways of reading a unit's
        // buffs agree.
        Assert.Equal(Store.GetBuff(unit.HashText).Select(b => (b.BuffID, b.Stack)), rows.Select(r => (r.Item1, r.Item2)));
    }

    /// <summary>
    /// Owner 2 carries nothing and still has the global 10. Buff 600 belongs to owner 3, so it does
    /// not count for owner 1.
    /// </summary>
    [Theory]
    [InlineData("1", 500, true)]
    [InlineData("2", 500, false)]
    [InlineData("2", 10, true)]
    [InlineData("1", 600, false)]
    public void HasBuff_finds_the_owners_own_entries_and_every_global_buff(string owner, int buffID, bool expected)
    {
        Store.SetGlobalBuff([10]);
        Store.AddBuff("1", 500, "g", 3, 2, 1);
        Store.AddBuff("3", 600, "g", 3, 2, 1);

        Assert.Equal(expected, Store.HasBuff(owner, buffID));
    }
}
