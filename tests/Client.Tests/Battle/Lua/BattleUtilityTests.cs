/*
 * Checks the functions that battle scripts reach through the global kovar: choosing and listing
 * units, reading and changing buffs, and asking the screen for effects. The constructor builds a
 * field, loads an empty script bundle and sets up one script host; tests then add units to the
 * field and run Lua expressions through Eval. Several functions hand their result over in a Lua
 * global (member, unit, buffs, buff), so a test makes the call first and reads the global
 * afterwards. Units are named in scripts by their hash, and buffs are kept in the BuffManager
 * under that hash as text.
 */
using System.Numerics;
using Client.Battle;
using Client.Battle.Buffs;
using Client.Battle.Lua;
using Client.Battle.Units;
using Client.MasterData.Tables;
using Engine.Scripting;
using static Client.Tests.Battle.Lua.LuaScripts;

namespace Client.Tests.Battle.Lua;

public sealed class BattleUtilityTests : ClientTestBase
{
    private readonly BattleField _field;
    private readonly LuaBattleController _lua;

    /// <summary>
    /// The bundle has to be loaded before the host is made, because the set-up takes the shared
    /// scripts from it. Only 88002 and 88003 get rows; other buff numbers in the tests stand for
    /// buffs without a row.
    /// </summary>
    public BattleUtilityTests()
    {
        _field = new BattleField(Host);
        SharedScripts(null, null);
        _lua = LuaScripts.Host();
        BattleFixtures.SetBuffRows(
            new BuffData.Information { id = 88002, turn = 2, maxStack = 3 },
            new BuffData.Information { id = 88003, turn = 4, maxStack = 1 });
    }

    private static BuffManager Store => BuffManager.GetInstance();

    /// <summary>A unit: side, HP, maximum HP, MP, and whether it has a widget.</summary>
    public sealed record U(int Team, int Hp, int MaxHp = 100, int Mp = 0, bool OnField = true);

    /// <summary>
    /// Function, side asked for, units in field order, and the index of the unit expected, or -1
    /// for none. For the rates, 100/100 gives 1 and 99/100 gives 0, so the lowest rate picks index
    /// 1 there. A maximum of 0 raises no error, and that unit still wins as the first with the
    /// lowest key. On equal keys the earlier unit is kept, as with the two units at 50 HP.
    /// </summary>
    public static TheoryData<string, int, U[], int> Choices => new()
    {
        // The rate is the integer quotient, so every unit below full HP has the key 0 and the first wins.
        { "ChooseLestestHPRate", 1, [new(1, 30), new(1, 80)], 0 },
        { "ChooseLestestHPRate", 1, [new(1, 100), new(1, 99)], 1 },
        { "ChooseLestestHPRate", 1, [new(1, 10, MaxHp: 0), new(1, 50)], 0 },
        { "ChooseMostHPRate", 1, [new(1, 99), new(1, 100), new(1, 100)], 1 },
        { "ChooseMostHP", 1, [new(1, 50), new(1, 50)], 0 },
        { "ChooseMostHP", 0, [new(1, 900), new(0, 10), new(0, 20)], 2 },
        // Fallen units and units off the field are no candidates.
        { "ChooseLestestHP", 1, [new(1, 50), new(1, 0), new(1, 20, OnField: false), new(1, 30)], 3 },
        { "ChooseLestestSP", 1, [new(1, 50, Mp: 40), new(1, 50, Mp: 10), new(0, 50, Mp: 0)], 1 },
        { "ChooseMostSP", 1, [new(1, 50, Mp: 10), new(1, 50, Mp: 40), new(1, 50, Mp: 40)], 1 },
        { "ChooseLestestHP", 1, [new(0, 50)], -1 },
        { "ChooseMostSP", 1, [], -1 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_choose_functions_take_the_first_living_unit_of_the_side_on_the_field_by_their_key(string function, int team, U[] units,
        int expected)
    {
        // ToList adds the units now, before the script chooses, and keeps them in row order so
        // that the expected index fits the list.
        var added = units.Select(u => _field.Add(u.Team, u.Hp, u.MaxHp, mp: u.Mp, onField: u.OnField)).ToList();

        var chosen = Eval(_lua, FormattableString.Invariant($"kovar.{function}({team})"));

        // The script gets the chosen unit's hash, not its index, and -1 when no unit qualifies.
        Assert.Equal(expected < 0 ? "-1" : added[expected].HashText, chosen);
    }

    /// <summary>
    /// GetMember puts its list into the global member, replacing the list of the call before. Side
    /// 1 has no units here, and member is then an empty table rather than nil, so a script can loop
    /// over it unchecked.
    /// </summary>
    [Fact]
    public void GetMember_lists_the_living_units_of_a_side_and_gives_an_empty_table_when_there_are_none()
    {
        var first = _field.Add(0, 10);
        _field.Add(0, 0);
        _field.Add(0, 30, onField: false);
        var last = _field.Add(0, 20);

        Assert.Equal("1", Eval(_lua, "kovar.GetMember(1)"));
        Assert.Equal("true", Eval(_lua, "next(member) == nil"));
        Eval(_lua, "kovar.GetMember(0)");
        // The fallen unit and the one off the field leave no gap: the last unit added moves up to
        // index 2.
        Assert.Equal($"2|{first.HashText}|{last.HashText}", Eval(_lua, "#member .. '|' .. member[1].hash .. '|' .. member[2].hash"));
        Assert.Equal("2", Eval(_lua, "kovar.GetTeamMemberCount(0)"));
    }

    [Fact]
    public void GetID_and_GetUnit_find_fallen_units_on_the_field_but_nothing_off_it()
    {
        var fallen = _field.Add(1, 0, id: 2001);
        var away = _field.Add(1, 50, id: 2002, onField: false);

        Assert.Equal("2001|-1|-1", Eval(_lua, $"kovar.GetID({fallen.HashText}) .. '|' .. kovar.GetID({away.HashText}) .. '|' .. kovar.GetID(99999)"));
        // The call stands first in the expression because it fills the global unit, which the
        // operands after it read.
        Assert.Equal(fallen.HashText + "|0|2001", Eval(_lua, $"kovar.GetUnit({fallen.HashText}) .. '|' .. unit.hp .. '|' .. unit.id"));
        // A unit that is not found empties the global, so the record of the fallen unit from the
        // call before does not linger.
        Eval(_lua, $"kovar.GetUnit({away.HashText})");
        Assert.Equal("true", Eval(_lua, "next(unit) == nil"));
    }

    /// <summary>
    /// Card 1001 lives on side 0 and has fallen on side 1, so either side finds it but side 1 alone
    /// does not. Card 2001 lives only on side 1. Card 3001 has 40 HP but is off the field, which is
    /// enough to miss it.
    /// </summary>
    [Theory]
    [InlineData(1001, -1, true)]
    [InlineData(1001, 1, false)]
    [InlineData(2001, -1, true)]
    [InlineData(2001, 0, false)]
    [InlineData(3001, -1, false)]
    public void GetUnitSurvive_looks_for_a_living_unit_of_the_card_on_the_side_or_on_either_with_minus_1(int id, int team, bool expected)
    {
        _field.Add(0, 40, id: 1001);
        _field.Add(1, 0, id: 1001);
        _field.Add(1, 40, id: 2001);
        _field.Add(0, 40, id: 3001, onField: false);

        Assert.Equal(expected ? "true" : "false", Eval(_lua, FormattableString.Invariant($"kovar.GetUnitSurvive({id}, {team})")));
    }

    [Fact]
    public void AddBuff_gives_the_rows_turns_when_both_units_are_on_the_field_and_the_row_exists()
    {
        var owner = _field.Add(0, 50);
        var giver = _field.Add(1, 50);
        var away = _field.Add(1, 50, onField: false);

        Eval(_lua, $"kovar.AddBuff({owner.HashText}, {giver.HashText}, 88002)");
        // Five more stacks go onto the same buff and stop at the row's maxStack of 3.
        Eval(_lua, $"kovar.AddBuffMultiStacks({owner.HashText}, {giver.HashText}, 88002, 5)");
        // Neither of these two calls may add anything: one giver is off the field, and 77777 has
        // no row. Assert.Single below covers both.
        Eval(_lua, $"kovar.AddBuff({owner.HashText}, {away.HashText}, 88003)");
        Eval(_lua, $"kovar.AddBuff({owner.HashText}, {giver.HashText}, 77777)");

        var buff = Assert.Single(Store.buffs);
        Assert.Equal((88002, 3, 2, giver.HashText, owner.HashText), (buff.BuffID, buff.Stack, buff.LeftTurn, buff.GiverID, buff.OwnerID));
    }

    [Fact]
    public void GetBuff_lists_the_units_buffs_with_rows_then_the_global_ones_and_GetBuffCount_needs_no_unit()
    {
        var owner = _field.Add(0, 50);
        // The last three arguments are the maximum stack, the turns left and the stacks, as the
        // values read back below show.
        Store.AddBuff(owner.HashText, 88003, null, 1, 4, 1);
        // This buff is stored, but having no row it is left out of the script's list.
        Store.AddBuff(owner.HashText, 55555, null, 1, 4, 1);
        Store.AddBuff(owner.HashText, 88002, null, 3, 1, 2);
        Store.AddBuff("424242", 88002, null, 3, 2, 3);
        Store.SetGlobalBuff([88002]);

        Eval(_lua, $"kovar.GetBuff({owner.HashText})");

        // In each group turn and maxStack come before stack and leftTurn. The owner's 88002 shows
        // turn 2 from the row beside 1 turn left. The global buff comes last, with one stack and
        // 999 turns left.
        Assert.Equal("3|88003,4,1,1,4|88002,2,3,2,1|88002,2,3,1,999",
            Eval(_lua, "#buffs .. '|' .. table.concat({buffs[1].buffID, buffs[1].turn, buffs[1].maxStack, buffs[1].stack, buffs[1].leftTurn}, ',')"
                + " .. '|' .. table.concat({buffs[2].buffID, buffs[2].turn, buffs[2].maxStack, buffs[2].stack, buffs[2].leftTurn}, ',')"
                + " .. '|' .. table.concat({buffs[3].buffID, buffs[3].turn, buffs[3].maxStack, buffs[3].stack, buffs[3].leftTurn}, ',')"));
        // No unit has the hash 424242. The count comes from the buff store alone and finds 3
        // stacks, while GetBuff needs the unit and leaves buffs empty.
        Assert.Equal("3", Eval(_lua, "kovar.GetBuffCount(424242, 88002)"));
        Eval(_lua, "kovar.GetBuff(424242)");
        Assert.Equal("true", Eval(_lua, "next(buffs) == nil"));
    }

    /// <summary>
    /// The owner starts with 88003 and two stacks of 88002. Taking 1 stack leaves the buff in place
    /// with one, taking 2 uses it up so that it goes, and 0 drops it whatever its stacks. Buff -1
    /// clears the owner of both.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, new int[0])]
    [InlineData(88002, 0, new[] { 88003 })]
    [InlineData(88002, 1, new[] { 88003, 88002 })]
    [InlineData(88002, 2, new[] { 88003 })]
    public void RemoveBuff_removes_all_buffs_with_minus_1_one_buff_with_stack_0_and_else_stacks(int buffID, int stack, int[] left)
    {
        var owner = _field.Add(0, 50);
        var other = _field.Add(0, 50);
        Store.AddBuff(owner.HashText, 88003, null, 1, 4, 1);
        Store.AddBuff(owner.HashText, 88002, null, 3, 2, 2);
        Store.AddBuff(other.HashText, 88002, null, 3, 2, 2);

        // The function returns the stack number it was given.
        Assert.Equal(stack.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Eval(_lua, FormattableString.Invariant($"kovar.RemoveBuff({owner.HashText}, {buffID}, {stack})")));

        Assert.Equal(left, Store.GetBuff(owner.HashText).Select(b => b.BuffID));
        // The other unit holds the same buff and must keep both stacks, since removal is bound to
        // the owner.
        Assert.Equal(2, Store.GetBuffCount(other.HashText, 88002));
    }

    /// <summary>
    /// The number is added to the turns left: 2 + 3 gives 5, while the row's turn stays 2. With -99
    /// the buff runs out and is removed, and the global buff becomes an empty table, whose missing
    /// fields join to an empty text.
    /// </summary>
    [Theory]
    [InlineData(3, "88002,2,3,2,5")]
    [InlineData(-99, "")]
    public void UpdateBuffTurn_changes_the_turns_left_and_sets_buff_to_what_remains(int turn, string expected)
    {
        var owner = _field.Add(0, 50);
        Store.AddBuff(owner.HashText, 88002, null, 3, 2, 2);

        Eval(_lua, FormattableString.Invariant($"kovar.UpdateBuffTurn({owner.HashText}, 88002, {turn})"));

        Assert.Equal(expected, Eval(_lua, "table.concat({buff.buffID, buff.turn, buff.maxStack, buff.stack, buff.leftTurn}, ',')"));
        Assert.Equal(expected.Length > 0, Store.GetBuffCount(owner.HashText, 88002) > 0);
    }

    [Fact]
    public void The_effect_functions_ask_the_battle_screen_and_do_nothing_without_a_battle()
    {
        Assert.Equal("true", Eval(_lua, "kovar.CreateFX('fx_storm') == nil"));
        // select('#') counts the returned values, so it tells returning nothing from returning
        // nil.
        Assert.Equal("0", Eval(_lua, "select('#', kovar.DeleteFX('fx_storm'))"));
        TurnBaseBattleController.Instance = null;
        Eval(_lua, "kovar.CreateFX('fx_calm') == nil");

        // A single recorded call proves that fx_calm, asked for after the battle was taken away,
        // did not reach the screen.
        Assert.Equal([new object?[] { "fx_storm", Vector3.Zero, Vector3.One }], _field.View.Of("CreateFX").Select(c => c.Arguments.ToArray()));
        Assert.Equal("fx_storm", Assert.Single(_field.View.Of("DeleteFX")).Arguments[0]);
    }

    [Fact]
    public void Members_hold_the_living_units_of_both_sides_and_nothing_without_a_battle()
    {
        var ally = _field.Add(0, 50);
        _field.Add(1, 0);
        var enemy = _field.Add(1, 70);

        BattleUtility.GetAllMember(_lua.Members!);
        // The fallen enemy takes no place in the list, so the living one follows the ally
        // directly.
        Assert.Equal($"2|{ally.HashText}|{enemy.HashText}", Eval(_lua, "#members .. '|' .. members[1].hash .. '|' .. members[2].hash"));

        TurnBaseBattleController.Instance = null;
        BattleUtility.GetAllMember(_lua.Members!);
        Assert.Equal("true", Eval(_lua, "next(members) == nil"));
        Assert.Equal(0, _lua.Lua!.GetTop());
    }

    [Fact]
    public void Members_kept_between_calls_read_the_units_as_they_are_now_whatever_a_script_wrote_into_them()
    {
        var ally = _field.Add(0, 50);
        var enemy = _field.Add(1, 70);
        var last = _field.Add(1, 90);
        BattleUtility.GetAllMember(_lua.Members!);
        // The script keeps the list, the first record and the old attack in globals, then spoils
        // the records and adds a fourth entry. The function wrapper is there because Eval takes
        // only an expression.
        Eval(_lua, "(function() first = members; firstAlly = members[1]; atkBefore = members[2].atk; members[1].hp = 1; members[2].atk = 999; members[4] = members[1]; "
            + "members[1].tag[1] = 3 return 0 end)()");

        ally.hp = 35;
        last.hp = 0;
        BattleUtility.GetAllMember(_lua.Members!);

        // HP shows the unit's present 35, not the script's 1. The enemy's attack is back although
        // the unit itself did not change, so a refresh must rewrite unchanged values too. The
        // fallen third unit is gone and the tag list is empty again.
        Assert.Equal($"2|35|{ally.HashText}|70|{enemy.HashText}|true|nil|0",
            Eval(_lua, "#members .. '|' .. members[1].hp .. '|' .. members[1].hash .. '|' .. members[2].hp .. '|' .. members[2].hash .. '|' "
                + ".. tostring(members[2].atk == atkBefore and atkBefore ~= 999) .. '|' .. tostring(members[3]) .. '|' .. #members[1].tag"));
        // The list and the records are the kept ones, refreshed in place.
        Assert.Equal("true|true", Eval(_lua, "tostring(first == members) .. '|' .. tostring(firstAlly == members[1])"));

        // With no battle the kept list must be emptied completely, the entry the script added at 4
        // included.
        TurnBaseBattleController.Instance = null;
        BattleUtility.GetAllMember(_lua.Members!);
        Assert.Equal("true", Eval(_lua, "next(members) == nil"));
    }

    [Theory]
    [InlineData("kovar.GetUnit()", "bad argument #1 to 'GetUnit' (number expected, got no value)")]
    [InlineData("kovar.RemoveBuff(1, 2, 'x')", "bad argument #3 to 'RemoveBuff' (number expected, got string)")]
    [InlineData("kovar.CreateFX({})", "bad argument #1 to 'CreateFX' (string expected, got table)")]
    public void A_wrong_argument_is_Luas_argument_error_which_reaches_the_host_through_call(string call, string message)
    {
        // pcall catches the error inside Lua. Its text begins with the place in the script, hence
        // the comparison of the end only.
        var caught = Eval(_lua, $"(function() local ok, e = pcall(function() {call} end) return tostring(ok) .. '|' .. e end)()");
        Assert.StartsWith("false|", caught);
        Assert.EndsWith(message, caught);

        var enemy = _field.Add(1, 50);
        // The same call now runs as the map script, with no pcall around it, so the error has to
        // come out of Call as an exception.
        _lua.Setup(call);
        var error = Assert.Throws<LuaException>(() => _lua.Call(1, enemy.GetHashCode(), out _, out _));
        Assert.Contains(message, error.Message);
    }
}
