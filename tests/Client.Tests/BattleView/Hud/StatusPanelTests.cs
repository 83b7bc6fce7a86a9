/*
 * Checks the stat panel's texts and colours and the buff list that it opens. Tests first set the
 * buff rows and give buffs to `_unit`, and only then build the panel, because it reads the stats
 * when it is enabled. `Panel` and `Manager` therefore assemble their objects inactive and activate
 * them last. The turn count and the choice to show the panels are reached through static members,
 * so they exist apart from any one panel.
 */
using Client.Battle;
using Client.Battle.View;
using Client.BattleView.Hud;
using Client.MasterData.Tables;
using Client.UI.Icons;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Layout;
using Engine.UI.Text;
using static Client.Tests.Battle.BattleFixtures;
using static Client.Tests.BattleView.Hud.HudFixtures;

namespace Client.Tests.BattleView.Hud;

public sealed class StatusPanelTests : ClientTestBase
{
    /// <summary>
    /// Expected for a value above its base; `Red` is for one below and `White` for one equal to it
    /// or without a base.
    /// </summary>
    private static readonly Color4 Blue = new(0.5f, 0.5f, 1f, 1f);
    private static readonly Color4 Red = new(1f, 0.5f, 0.5f, 1f);
    private static readonly Color4 White = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// The test framework creates a new instance of the class for each test, so each starts with
    /// its own unit: attack 200, defence 100, magic 150.
    /// </summary>
    private readonly Client.Battle.Units.BattleUnitData _unit = Unit();

    private UIBattleStatus Panel()
    {
        var widget = new GameObject("Ally_7").AddComponent<UIBattleUnit>();
        widget.Data = _unit;
        var go = new GameObject("Status");
        go.SetActive(false);
        var panel = go.AddComponent<UIBattleStatus>();
        panel.Unit = widget;
        panel.atk = Label(go, "atk");
        panel.def = Label(go, "def");
        panel.mag = Label(go, "mag");
        panel.cri = Label(go, "cri");
        panel.hitRate = Label(go, "hit");
        go.SetActive(true);
        return panel;
    }

    /// <summary>
    /// 200 raised by a tenth is 220, and 100 lowered by a tenth is 90.
    /// </summary>
    [Fact]
    public void Enabling_the_panel_colours_each_stat_by_its_buffed_value_against_its_base()
    {
        // Attack raised a tenth, defence lowered a tenth, magic untouched.
        SetBuffRows(new BuffData.Information { id = 1, stats = { atk = 0.1, def = -0.1 } });
        Give(_unit, 1);

        var panel = Panel();

        Assert.Equal(("220", Blue), (panel.atk!.text, panel.atk.color));
        Assert.Equal(("90", Red), (panel.def!.text, panel.def.color));
        Assert.Equal(("150", White), (panel.mag!.text, panel.mag.color));
    }

    /// <summary>
    /// Text and colour are decided separately. 0.125 + 0.075 gives "+20%", and 0.1 − 0.15 gives
    /// "-5%" with the number's own minus. In the last row 0.3 − 0.3 shows an unsigned "0%" that is
    /// still red, because the colour compares with the base of 0.3 and not with zero.
    /// </summary>
    [Theory]
    [InlineData(0.125, 0.075, "+20%", 0.5f, 0.5f, 1f)]
    [InlineData(0.0, 0.0, "0%", 1f, 1f, 1f)]
    [InlineData(0.1, -0.15, "-5%", 1f, 0.5f, 0.5f)]
    [InlineData(0.3, -0.3, "0%", 1f, 0.5f, 0.5f)]
    public void The_critical_rate_is_a_percentage_with_a_sign_only_when_above_zero(double rate, double buff, string text, float r, float g, float b)
    {
        SetBuffRows(new BuffData.Information { id = 1, cri = buff });
        _unit.status_all = Status(s => s.criRate = rate);
        Give(_unit, 1);

        var panel = Panel();

        Assert.Equal(text, panel.cri!.text);
        Assert.Equal(new Color4(r, g, b, 1f), panel.cri.color);
    }

    /// <summary>
    /// The hit rate rises from 0.5 to 0.75, which would be blue if it were compared with a base.
    /// </summary>
    [Fact]
    public void Rates_without_a_base_are_white_whatever_their_value()
    {
        SetBuffRows(new BuffData.Information { id = 1, stats = { hitRate = 0.25 } });
        _unit.status_all = Status(s => s.hitRate = 0.5);
        Give(_unit, 1);

        var panel = Panel();

        Assert.Equal(("+75%", White), (panel.hitRate!.text, panel.hitRate.color));
    }

    /// <summary>
    /// The row under the grid is the pattern for the list's entries and remains its child, so
    /// counts of the grid's children include it. `list` is the part that opening shows, and it
    /// starts hidden.
    /// </summary>
    private UIBattleStatusManager Manager(out GameObject list)
    {
        var go = new GameObject("StatusManager");
        go.SetActive(false);
        var manager = go.AddComponent<UIBattleStatusManager>();
        list = new GameObject("BuffList");
        list.SetActive(false);
        var grid = new GameObject("Grid").AddComponent<UIGrid>();
        grid.transform.SetParent(list.transform, false);
        var row = new GameObject("Row");
        row.transform.SetParent(grid.transform, false);
        var info = row.AddComponent<UIBuffInfo>();
        info.BuffIcon = Label(row, "Icon").gameObject.AddComponent<Engine.UI.Widgets.UISprite>();
        (info.BuffName, info.BuffInfo, info.Trun, info.Stack) = (Label(row, "Name"), Label(row, "Info"), Label(row, "Turn"), Label(row, "Stack"));
        (manager.BuffObject, manager.BuffGrid, manager.BuffList) = (info, grid, list);
        go.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Of four buffs, 2 is invisible and 404 has no row, leaving 1 and 3 in that order. 99 turns
    /// appear as ∞, 50 as a number.
    /// </summary>
    [Fact]
    public void The_buff_list_skips_unknown_and_invisible_buffs_marks_lasting_ones_and_is_rebuilt_each_time()
    {
        SetBuffRows(
            new BuffData.Information { id = 1, name = new() { ["en"] = "Might" }, info = new() { ["en"] = "Hits harder." } },
            new BuffData.Information { id = 2, name = new() { ["en"] = "Hidden" }, invisible = true },
            new BuffData.Information { id = 3, name = new() { ["en"] = "Ward" } });
        Give(_unit, 1, turns: 99, stack: 2);
        Give(_unit, 2);
        Give(_unit, 404);
        Give(_unit, 3, turns: 50);
        var manager = Manager(out var list);
        Host.Step();

        manager.ShowBuff(_unit);
        // The repeated call must replace the rows, not add to them: two are expected, not four.
        manager.ShowBuff(_unit);

        Assert.True(list.activeSelf);
        var rows = manager.listObjs;
        Assert.Equal(["∞", "50"], rows.Select(r => r.Trun!.text));
        Assert.Equal(["2", "1"], rows.Select(r => r.Stack!.text));
        Assert.All(rows, r => Assert.Equal(new Color4(1f, 1f, 0.5f, 1f), r.BuffName!.color));
        // Replaced rows are gone from the grid only after a frame; the 1 subtracted below is the
        // pattern row.
        Host.Step();
        Assert.Equal(2, manager.BuffGrid!.transform.childCount - 1);
    }

    [Fact]
    public void The_buff_list_opens_from_a_stat_panel_only_once_the_battle_has_had_a_turn()
    {
        SetBuffRows(new BuffData.Information { id = 1 });
        Give(_unit, 1);
        var manager = Manager(out var list);
        var panel = Panel();
        var holder = new GameObject("Battle");
        // Kept inactive so that the battle controller does not start running; the test needs just
        // its instance and turn count.
        holder.SetActive(false);
        TurnBaseBattleController.Instance = holder.AddComponent<TurnBaseBattleController>();

        // `TurnCount` is still 0, so the click must neither open the list nor fill it.
        panel.OnBuffListClick();
        Assert.False(list.activeSelf);
        Assert.Empty(manager.listObjs);

        TurnBaseBattleController.Instance.TurnCount = 1;
        panel.OnBuffListClick();
        Assert.True(list.activeSelf);
        Assert.Single(manager.listObjs);
    }

    /// <summary>
    /// The first step hides the manager, as the choice is off by default. `Show` sets a static flag
    /// that outlives the destroyed object, so the next manager stays visible after its step and
    /// becomes the instance. `Close` turns the flag off again.
    /// </summary>
    [Fact]
    public void The_choice_to_show_the_panels_carries_into_the_next_battle()
    {
        var first = Manager(out _);
        Host.Step();
        Assert.False(first.gameObject.activeSelf);
        first.Show();
        EngineObject.Destroy(first.gameObject);
        Host.Step();

        var next = Manager(out _);
        Host.Step();

        Assert.True(UIBattleStatusManager.IsShow);
        Assert.True(next.gameObject.activeSelf);
        Assert.Same(next, UIBattleStatusManager.GetInstance());
        next.Close();
        Assert.False(UIBattleStatusManager.IsShow);
    }
}
