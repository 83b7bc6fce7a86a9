/*
 * Checks that the unit widget follows the unit's data, its buffs and its fall. Each test changes a
 * unit or the shared buff store of a battle started in the constructor, then steps the host so
 * that the widget reads the new values. Icon tests also call RefreshBuff when buffs change after
 * they were first drawn. The voice test reads the clips back from the host's media recorder.
 */
using Client.Battle;
using Client.Battle.Buffs;
using Client.Battle.Units;
using Engine.Audio;
using Sandbox.World.MasterData;
using Look = Client.BattleView.UIBattleUnit;

namespace Client.Tests.BattleView.Commands;

/// <summary>The unit widget's look over a sample battle: texts and bars, the shield counter, icons, the fall and the voices.</summary>
public sealed class UnitLookTests : ClientTestBase
{
    private readonly CommandPhase _phase;

    public UnitLookTests()
    {
        _phase = CommandPhase.Start(Host, Flow);
    }

    /// <summary>
    /// The lookup returns the battle layer's widget type; the cast reaches the parts the tests
    /// read.
    /// </summary>
    private Look Widget(BattleUnitData unit) => (Look)Client.Battle.View.UIBattleUnit.FindUnit(unit)!;

    [Fact]
    public void Level_hp_and_mp_show_as_texts_and_bars_with_the_full_mark_at_a_full_bar()
    {
        var unit = _phase.Allies[0];
        var look = Widget(unit);
        (unit.hp, unit.maxHp, unit.mp) = (250, 1000, 100);
        // The widget takes up changed data in a step. Here 250 of 1000 hp gives 0.25, and 100 mp
        // gives a full bar of 1.
        Host.Step();

        Assert.Equal("Lv." + unit.level, look.Lv!.text);
        Assert.Equal(("250 / 1000", 0.25f), (look.HP!.text, look.HPBar!.value));
        Assert.Equal((1f, true), (look.MPBar!.value, look.MpFull!.activeSelf));
        // The bar's scale is 100 points, so 40 gives 0.4 and the full mark goes out.
        unit.mp = 40;
        Host.Step();
        Assert.Equal((0.4f, false, "40 / 100"), (look.MPBar.value, look.MpFull.activeSelf, look.MP!.text));
    }

    [Fact]
    public void A_unit_without_an_ultimate_shows_no_mp_and_the_shield_counts_its_points_from_one()
    {
        var unit = _phase.Allies[1];
        var look = Widget(unit);
        var mp = look.MP!;
        // Cuts the list down to its first skill: with three skills this removes two, from index 1.
        // The mp bar goes away with the others.
        unit.SkillList.RemoveRange(1, unit.SkillList.Count - 1);
        Host.Step();
        Assert.Null(look.MPBar);
        Assert.False(mp.gameObject.activeSelf);

        Assert.False(look.Shield!.gameObject.activeSelf);
        // The last argument is the stack, which the shield's label shows. A single point is enough
        // to bring the counter up.
        BuffManager.GetInstance().AddBuff(unit.HashText, BattleFormula.ShieldBuffID, null, int.MaxValue, int.MaxValue, 1);
        Host.Step();
        Assert.Equal((true, "1"), (look.Shield.gameObject.activeSelf, look.Shield.Label!.text));
    }

    [Fact]
    public void Buff_icons_are_named_by_buff_with_their_stack_and_a_buff_without_art_takes_the_default_icon()
    {
        var unit = _phase.Enemies[0];
        var look = Widget(unit);
        BuffManager.GetInstance().AddBuff(unit.HashText, SkillRows.SealBuffID, null, 1, 2, 1);
        // The last argument again becomes the number on the icon, here 3.
        BuffManager.GetInstance().AddBuff(unit.HashText, SampleIds.Buff(5), null, 3, 2, 3);
        Host.Step();

        // Icons that are hidden or already destroyed can still hang under the grid, so they are
        // left out before names and stacks are compared.
        var icons = look.Buffs!.GetComponentsInChildren<Client.BattleView.Hud.BuffObject>().Where(i => i.gameObject.activeSelf && !i.isDestroyed).ToList();
        Assert.Equal(["buff_" + SkillRows.SealBuffID, "buff_" + SampleIds.Buff(5)], icons.Select(i => i.name));
        Assert.Equal(["1", "3"], icons.Select(i => i.stack!.text));
        Assert.Equal(Sandbox.World.Bundles.BattleHudBundles.IconName(SkillRows.SealBuffID), icons[0].Icon!.spriteName);

        // Alters the loaded row in place, so the next refresh meets an icon name that has no art.
        // The icon must stay visible under another sprite name.
        Client.MasterData.Tables.BuffData.GetInstance().GetDataInfo(SkillRows.SealBuffID)!.iconName = "missing";
        look.RefreshBuff();
        Host.Step();
        var seal = look.Buffs.GetComponentsInChildren<Client.BattleView.Hud.BuffObject>().First(i => !i.isDestroyed && i.gameObject.activeSelf);
        Assert.True(seal.Icon!.gameObject.activeSelf);
        Assert.NotEqual("missing", seal.Icon.spriteName);
    }

    [Fact]
    public void Buff_icons_shown_again_after_a_change_read_the_buffs_now_in_their_order_and_hide_the_rest()
    {
        var unit = _phase.Enemies[0];
        var look = Widget(unit);
        var store = BuffManager.GetInstance();
        store.AddBuff(unit.HashText, SkillRows.SealBuffID, null, 1, 2, 1);
        store.AddBuff(unit.HashText, SampleIds.Buff(5), null, 3, 2, 3);
        Host.Step();
        // Keeps the icon objects themselves, to compare with the ones shown after the change.
        var first = Shown(look);

        store.RemoveBuff(unit.HashText, SkillRows.SealBuffID);
        // Writes the stack straight into the stored buff, so the refresh has to read it anew.
        // Single also fails the test if the buff was stored twice.
        store.buffs.Single(b => b.OwnerID == unit.HashText && b.BuffID == SampleIds.Buff(5)).Stack = 12;
        // Taking the first buff away and adding a new one leaves two, with the new one last. The
        // icon that showed the seal must now show the buff that moved up.
        store.AddBuff(unit.HashText, SampleIds.Buff(6), null, 3, 2, 1);
        look.RefreshBuff();
        Host.Step();

        var shown = Shown(look);
        Assert.Equal(["buff_" + SampleIds.Buff(5), "buff_" + SampleIds.Buff(6)], shown.Select(i => i.name));
        Assert.Equal(["12", "1"], shown.Select(i => i.stack!.text));
        // The icons shown before are the ones filled again, not copies.
        Assert.Equal(first, shown);

        // Without a buff id, the call drops all of this unit's buffs, and every icon must hide.
        store.RemoveBuff(unit.HashText);
        look.RefreshBuff();
        Host.Step();
        Assert.Empty(Shown(look));
    }

    /// <summary>
    /// Inactive children are searched too and then filtered by their own flag, so an icon counts
    /// even while a parent is hidden.
    /// </summary>
    private static List<Client.BattleView.Hud.BuffObject> Shown(Look look) =>
        look.Buffs!.GetComponentsInChildren<Client.BattleView.Hud.BuffObject>(true).Where(i => i.gameObject.activeSelf && !i.isDestroyed).ToList();

    [Fact]
    public void A_fallen_unit_greys_every_part()
    {
        var unit = _phase.Enemies[1];
        var look = Widget(unit);

        // Ten points more than the unit has left, so the blow is sure to fell it.
        look.DoDamage(unit.hp + 10, false);

        Assert.All(new Engine.UI.Widgets.UIWidget?[] { look.Sprite!.texture, look.Elemental, look.Border, look.NameLabel, look.HP, look.Lv },
            part => Assert.Equal(Look.DeadTint, part!.color));
        Assert.False(look.Shield!.gameObject.activeSelf);
    }

    [Fact]
    public void Voices_come_from_the_units_bundle_and_follow_their_odds()
    {
        var unit = _phase.Allies[0];
        unit.cv = SampleCards.VoiceBundle(1);
        var look = Widget(unit);

        // Death and skill lines are played first, so the first two clips recorded are known:
        // voice-06, then voice-05.
        look.PlayCVDead();
        look.PlayCVSkill();
        // Attack and wound lines depend on chance, so twenty rounds are played and a range is
        // checked instead of an exact list.
        for (var i = 0; i < 20; i++)
        {
            look.PlayCVAttack();
            look.PlayCVWound();
        }

        var heard = Host.Runtime.Media.recorder!.Of(AudioEventKind.OneShot).Select(e => e.clip).Where(c => c.StartsWith("voice-", StringComparison.Ordinal)).ToList();
        Assert.Equal(["voice-06", "voice-05"], heard.Take(2));
        Assert.Subset(new HashSet<string>(["voice-02", "voice-03", "voice-04", "voice-05"]), heard.Skip(2).ToHashSet());
        Assert.Contains("voice-04", heard);
        // From 1 to 19 times in twenty rounds means the clip is played sometimes, but not in every
        // round.
        Assert.InRange(heard.Count(v => v == "voice-04"), 1, 19);
    }
}
