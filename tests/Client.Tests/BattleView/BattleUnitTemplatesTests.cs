/*
 * Checks that BattleViewScreens.Template builds a unit template once, hands out the same object
 * afterwards, and builds a new one when the old has been destroyed.
 */
using Client.BattleView;
using Client.UI;

namespace Client.Tests.BattleView;

/// <summary>The templates of the battle's unit widgets, which every battle scene copies.</summary>
public sealed class BattleUnitTemplatesTests : ClientTestBase
{
    private static readonly ScreenEntry[] s_units =
        [BattleViewScreens.AllyUnit, BattleViewScreens.EnemyUnit, BattleViewScreens.EXAnnihilateAllyUnit, BattleViewScreens.EXAnnihilateEnemyUnit];

    [Fact]
    public void A_later_battle_copies_the_templates_the_first_built_instead_of_building_and_keeping_new_ones()
    {
        var first = s_units.Select(BattleViewScreens.Template).ToList();

        var later = s_units.Select(BattleViewScreens.Template).ToList();

        Assert.All(first, t => Assert.NotNull(t));
        // Guards against one shared object being returned for all four entries, which the
        // comparison below would not notice.
        Assert.Equal(s_units.Length, first.Distinct().Count());
        Assert.Equal(first, later, ReferenceEqualityComparer.Instance);
    }

    [Fact]
    public void A_template_destroyed_with_its_bundles_is_built_again()
    {
        var first = BattleViewScreens.Template(BattleViewScreens.AllyUnit)!;

        // Clear and the step together destroy the template. Its reference is still not null, so
        // the check below uses the engine object's truth value, which is false once it is
        // destroyed.
        Client.App.Bundles.PrefabTemplates.Clear();
        Host.Step();
        var again = BattleViewScreens.Template(BattleViewScreens.AllyUnit)!;

        Assert.False(first);
        Assert.True(again);
        Assert.Same(again, BattleViewScreens.Template(BattleViewScreens.AllyUnit));
    }
}
