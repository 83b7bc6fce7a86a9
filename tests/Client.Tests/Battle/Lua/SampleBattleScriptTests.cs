/*
 * Runs the sample world's own battle scripts on the real host and checks the skills, targets and
 * damage they give. The constructor loads the script bundle, and Holdout then sets up a host with
 * the map script and seeds its random numbers. Expected results follow from the seed, so they
 * depend on how many numbers a script draws and in which order. A change to the draws in the
 * script therefore moves the later expectations too.
 */
using Client.App.Bundles;
using Client.Battle.Buffs;
using Client.Battle.Lua;
using Client.Battle.Units;
using Client.MasterData.Tables;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;
using static Client.Tests.Battle.Lua.LuaScripts;

namespace Client.Tests.Battle.Lua;

/// <summary>The sample world's battle scripts, run on the real host and library.</summary>
public sealed class SampleBattleScriptTests : ClientTestBase
{
    private readonly BattleField _field;

    public SampleBattleScriptTests()
    {
        _field = new BattleField(Host);
        TestBundles.Load(BattleScriptBundle.Build(MasterDataSize.Sample));
    }

    /// <summary>
    /// Seeding comes after the set-up, because the set-up makes the state that holds the seed
    /// function and its numbers.
    /// </summary>
    private static LuaBattleController Holdout(int seed)
    {
        var lua = LuaScripts.Host(FileManager.LoadTextAsset("script/" + SampleIds.HoldoutScript, "")!.text);
        lua.InitRandomSeed(seed);
        return lua;
    }

    [Fact]
    public void The_seeded_random_numbers_are_the_same_for_the_same_seed_and_keep_to_their_ranges()
    {
        var first = Holdout(42);
        var again = Holdout(42);
        // The four calls use up the seed's first four numbers from left to right. 0.52 over 1 to 3
        // gives 2, 0.74 over 2 to 4 gives 4, and a range of one can only give 1.
        const string draws = "tostring(Random() < 0.0004) .. ',' .. Random(3) .. ',' .. Random(2, 4) .. ',' .. Random(1)";

        // Seed 42 draws 0.00033, 0.52, 0.74 and 0.26.
        Assert.Equal("true,2,4,1", Eval(first, draws));
        Assert.Equal("true,2,4,1", Eval(again, draws));
        // The same host goes on in its sequence instead of starting again.
        Assert.NotEqual("true,2,4,1", Eval(first, draws));
        // A negative seed must work too, with whole numbers from 2 to 4 in 500 draws.
        Assert.Equal("true", Eval(Holdout(-7), "(function() for i = 1, 500 do local r = Random(2, 4) if r < 2 or r > 4 or r % 1 ~= 0 then return false end end return true end)()"));
    }

    [Fact]
    public void The_holdouts_foe_uses_its_first_skill_on_the_weakest_ally_or_on_one_drawn_by_the_seed()
    {
        var enemyId = SampleCards.EnemyId(1, MasterDataSize.Sample);
        var skill = SampleCards.Cards(MasterDataSize.Sample).Single(c => c.id == enemyId).skill1;
        var allies = new[] { _field.Add(0, 50), _field.Add(0, 80), _field.Add(0, 20) };
        // A fallen ally would be the weakest of them, so it must not be a candidate.
        _field.Add(0, 0);
        var foe = _field.Add(1, 100, id: enemyId);
        var lua = Holdout(42);

        // Seed 42 draws 0.00033 (one turn in three: a drawn ally, 0.52 picks the second), then
        // 0.74 (the weakest), then 0.26 and 0.38 (a drawn ally, the second again).
        var targets = new List<BattleUnitData>();
        // The turns share one host, since each continues the random sequence where the last one
        // stopped.
        for (var turn = 1; turn <= 3; turn++)
        {
            lua.Call(turn, foe.GetHashCode(), out var chosen, out var target);
            Assert.Equal(skill, chosen);
            // Single fails if the target is not one of the three living allies.
            targets.Add(allies.Single(a => a.GetHashCode() == target));
        }

        Assert.Equal([allies[1], allies[2], allies[1]], targets);
    }

    [Fact]
    public void A_unit_the_holdout_does_not_drive_is_left_to_the_automatic_choice()
    {
        var ally = _field.Add(0, 50);
        var lua = Holdout(1);

        lua.Call(1, ally.GetHashCode(), out var skill, out var target);

        // Both numbers are -1, which is distinct from the 0 a script gives by returning nothing.
        Assert.Equal((-1, -1), (skill, target));
    }

    [Fact]
    public void Every_sample_skill_that_names_a_function_has_it_and_it_works_out_its_damage()
    {
        var named = SkillRows.Skills(MasterDataSize.Sample).Where(s => s.func is not null).Select(s => s.func!).ToList();
        // Without this check an empty list would let the loop below pass without testing a
        // function.
        Assert.NotEmpty(named);
        var caster = _field.Add(1, 100);
        var weak = _field.Add(0, 50);
        var strong = _field.Add(0, 51);
        BattleFixtures.SetBuffRows(new BuffData.Information { id = 60001, turn = 2, maxStack = 1 });
        // The weak target has both 50 HP and a buff, the strong one 51 HP and no buff. Whichever
        // of the two a function looks at, the same expectations hold.
        BuffManager.GetInstance().AddBuff(weak.HashText, 60001, null, 1, 2, 1);
        var lua = Holdout(1);

        foreach (var function in named)
        {
            lua.CallSkillFunc(function, 1, caster.GetHashCode(), strong.GetHashCode(), 100, false, out var plain);
            lua.CallSkillFunc(function, 1, caster.GetHashCode(), weak.GetHashCode(), 100, false, out var halfHp);
            lua.CallSkillFunc(function, 1, caster.GetHashCode(), weak.GetHashCode(), 100, true, out var critical);
            // Base damage 100 stays 100 on the strong target and becomes 120 on the weak one, or
            // 125 there with a critical hit.
            Assert.Equal((100, 120, 125), (plain, halfHp, critical));
        }
    }
}
