/*
 * Checks what the battle screen builds for its units, with the battle entered with auto off. Enter
 * opens the screen, after which the tests compare the static list of unit widgets with the
 * controller's unit data. Positions are compared in world space through Bounds. Changes to master
 * data have to be made before Enter, while changes to the controller's units take effect through
 * RefreshGVGBattle.
 */
using Client.Battle;
using Client.Tests.Server;
using Engine.UI.Widgets;

namespace Client.Tests.BattleView.Screen;

/// <summary>The field of the battle screen against the sandbox: the widgets of a wave and of a guild-vs-guild battle.</summary>
public sealed class BattleFieldTests : BattleSceneTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// xUnit creates each fixture once for the class and hands the same two objects to each test's
    /// new instance.
    /// </summary>
    public BattleFieldTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    [Fact]
    public void A_waves_widgets_are_named_after_their_units_under_their_grids_with_tokens_of_the_same_id()
    {
        var screen = Enter(auto: false);

        var widgets = Client.Battle.View.UIBattleUnit.List;
        // Both sides must be present, or the loop below would prove its rules for one side only.
        Assert.Contains(widgets, w => w.Data!.Team == 0);
        Assert.Contains(widgets, w => w.Data!.Team != 0);
        foreach (var widget in widgets)
        {
            // Team 0 is the player's side and any other number is an enemy.
            var ally = widget.Data!.Team == 0;
            Assert.Equal((ally ? "Ally_" : "Enemy_") + widget.Data.HashText, widget.name);
            Assert.Same(ally ? screen.AllyGrid!.transform : screen.EnemyGrid!.transform, widget.transform.parent);
            // The token's button carries the widget's name, which ties a press on the token to its
            // unit.
            Assert.Equal(widget.name, widget.TargetToken!.GetComponent<UIButton>()!.buttonID);
        }
        // The controller lists the enemies of all waves, but only those of the current wave may
        // have a widget.
        Assert.Equal(Controller.OriginListUnitData.Count(u => u.Team != 0 && u.wave_id == Controller.CurrentEnemyWave), widgets.Count(w => w.Data!.Team != 0));
    }

    [Theory]
    [InlineData(UIButtonColor.State.Hover)]
    [InlineData(UIButtonColor.State.Pressed)]
    [InlineData(UIButtonColor.State.Disabled)]
    public void A_units_target_mark_under_the_pointer_or_disabled_leaves_the_unit_in_sight(UIButtonColor.State state)
    {
        Enter(auto: false);
        var foe = Client.Battle.View.UIBattleUnit.List.First(w => w.Data!.Team != 0);
        var mark = foe.TargetToken!;

        Driver.Step("the mark turns " + state, () => mark.GetComponent<UIButton>()!.SetState(state, true));

        // An alpha of at most 0.25 lets the unit show through the mark in each of the three
        // states.
        Assert.InRange(mark.GetComponent<UIWidget>()!.color.A, 0f, 0.25f);
    }

    [Fact]
    public void A_card_without_its_portrait_skeleton_shows_its_picture_inside_its_own_cell()
    {
        // As when a card's portrait was never downloaded: the card's picture stands in for it.
        foreach (var row in Client.MasterData.Tables.CardData.GetInstance().GetTable().Values.Where(r => !r.isMain))
        {
            // The rows are changed before Enter, so the screen already finds no portrait skeleton
            // when it builds its units. Main cards keep theirs.
            row.tachieSkelaAsset = "";
        }
        Enter(auto: false);
        var units = Client.Battle.View.UIBattleUnit.List.Cast<Client.BattleView.UIBattleUnit>().ToList();
        var pictured = new List<Client.BattleView.UIBattleUnit>();
        // The list is filled again on each poll and keeps the allies whose picture is showing when
        // the wait ends, which may be fewer than all allies.
        Driver.Until("an ally shows its picture", () =>
            (pictured = [.. units.Where(u => u.Data!.Team == 0 && u.Sprite!.texture is { } t && t.gameObject.activeInHierarchy && t.mainTexture is not null)]).Count > 0);

        // The lowest bottom edge among the enemies is the line that no ally's picture may reach.
        var lowestFoe = units.Where(u => u.Data!.Team != 0).Min(u => Bounds(u.GetComponent<UIWidget>()!).Bottom);
        foreach (var unit in pictured)
        {
            var cell = Bounds(unit.GetComponent<UIWidget>()!);
            var picture = Bounds(unit.Sprite!.texture!);
            // Only the vertical extent is checked. The margin of 0.001 absorbs rounding in the
            // world corners.
            Assert.True(picture.Top <= cell.Top + 0.001f && picture.Bottom >= cell.Bottom - 0.001f, $"the picture {picture} stands outside its cell {cell}");
            Assert.True(picture.Top < lowestFoe, $"the picture {picture} reaches the foes' row at {lowestFoe}");
        }
    }

    /// <summary>
    /// Uses world corners so that widgets under different parents can be compared. Y grows upwards,
    /// so the smallest is the bottom.
    /// </summary>
    private static (float Bottom, float Top) Bounds(UIWidget widget) =>
        (widget.worldCorners.Min(c => c.Y), widget.worldCorners.Max(c => c.Y));

    [Fact]
    public void A_guild_battle_refresh_keeps_only_the_units_of_the_current_battle_allies_and_enemies()
    {
        Enter(auto: false);
        var units = Controller.OriginListUnitData;
        // Every other unit of either side fights the second battle.
        for (var i = 0; i < units.Count; i++)
        {
            units[i].battle_id = i % 2;
        }
        // Picks the battle whose units carry battle_id 1, the odd positions of the list. It must
        // be set before the refresh reads it.
        Controller.CurrentGVGIndex = 1;

        Screen.RefreshGVGBattle();

        // Widgets that no longer count as alive may still be in the list and are left out first.
        var shown = Client.Battle.View.UIBattleUnit.List.Where(w => w).Select(w => w.Data!).ToList();
        // Sequences are compared in order, so the widgets must follow the order of the
        // controller's list as well as hold the same units.
        Assert.Equal(units.Where(u => u.battle_id == 1), shown);
        Assert.Contains(shown, u => u.Team == 0);
        Assert.Contains(shown, u => u.Team != 0);
    }
}
