/*
 * Checks the texts a buff row shows for a table record, a live buff or a skill, and the unit
 * information panel that lists such rows. Tests first put the records they need into the shared
 * master data tables, then set up a row from Row and read its labels. The panel test gives a unit
 * two buffs, opens the panel and compares its stats, their colours and the listed rows.
 */
using Client.Battle.Buffs;
using Client.BattleView.Hud;
using Client.MasterData.Tables;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Layout;
using static Client.Tests.Battle.BattleFixtures;
using static Client.Tests.BattleView.Hud.HudFixtures;

namespace Client.Tests.BattleView.Hud;

public sealed class BuffRowTests : ClientTestBase
{
    /// <summary>
    /// Builds a row with all five labels wired. Given a parent, it hangs there, which the panel
    /// test uses for its template.
    /// </summary>
    private static BattleBuff Row(GameObject? parent = null)
    {
        var go = new GameObject("BuffRow");
        if (parent is not null)
        {
            go.transform.SetParent(parent.transform, false);
        }
        var row = go.AddComponent<BattleBuff>();
        (row.Stack, row.MaxStack, row.BuffName, row.BuffInfo, row.Turn) =
            (Label(go, "Stack"), Label(go, "MaxStack"), Label(go, "Name"), Label(go, "Info"), Label(go, "Turn"));
        return row;
    }

    /// <summary>
    /// The limit lies between 256 and 257: up to 256 the number is shown, above it the buff counts
    /// as lasting.
    /// </summary>
    [Theory]
    [InlineData(999, "--")]
    [InlineData(257, "--")]
    [InlineData(256, "256")]
    [InlineData(2, "2")]
    public void A_record_without_a_buff_shows_its_own_turns_and_lasting_ones_as_dashes(int turn, string shown)
    {
        SetBuffRows(new BuffData.Information { id = 1, turn = turn, maxStack = 3 });
        var row = Row();

        row.Setup_byId(1);

        Assert.Equal((shown, "3"), (row.Turn!.text, row.MaxStack!.text));
    }

    [Fact]
    public void A_buff_instance_gives_its_own_turns_and_stacks_and_an_unknown_one_resets_the_row()
    {
        SetBuffRows(new BuffData.Information { id = 1, turn = 999, maxStack = 3 });
        var row = Row();

        // With no record passed, the row finds it by the buff's id. The record's 999 turns would
        // show as dashes, so the 4 must come from the buff itself.
        row.Setup((BuffData.Information?)null, new Buff { BuffID = 1, LeftTurn = 4, Stack = 2 });
        Assert.Equal(("4", "2"), (row.Turn!.text, row.Stack!.text));

        // No record has the id 404, so the buff's own turns and stacks are not shown either.
        row.Setup((BuffData.Information?)null, new Buff { BuffID = 404, LeftTurn = 4, Stack = 2 });
        Assert.Equal(("??", "", "", "", "??"), (row.BuffName!.text, row.BuffInfo!.text, row.Stack.text, row.MaxStack!.text, row.Turn.text));
    }

    [Fact]
    public void A_skill_row_has_no_most_stacks_and_no_turns()
    {
        SetSkillRows(new SkillData.Information(5) { info = new() { ["en"] = "Plain." } });
        var row = Row();
        (row.MaxStack!.text, row.Turn!.text) = ("9", "9");

        // The nines written before stand for what an earlier use left behind; a skill must blank
        // both labels.
        row.Setup(SkillData.GetInstance().GetDataInfo(5), new Buff { BuffID = 5, Stack = 1 });

        Assert.Equal(("", "", "1"), (row.MaxStack.text, row.Turn.text, row.Stack!.text));
        Assert.Same(SkillData.GetInstance().GetDataInfo(5), row.dataInfo_skill);
    }

    [Fact]
    public void The_information_panel_shows_level_points_and_buffed_stats_in_blue_or_red_and_lists_hidden_buffs_too()
    {
        SetBuffRows(
            new BuffData.Information { id = 1, stats = { atk = 0.5 } },
            new BuffData.Information { id = 2, stats = { def = -0.25 }, invisible = true });
        var unit = Unit();
        (unit.level, unit.hp, unit.maxHp, unit.mp) = (12, 340, 500, 25);
        Give(unit, 1, turns: 3, stack: 1);
        Give(unit, 2, turns: 2, stack: 1);

        var go = new GameObject("Info");
        var panel = go.AddComponent<InfoPanel>();
        (panel.Lv, panel.HP, panel.MP, panel.ATK, panel.DEF, panel.MAG, panel.DEX) =
            (Label(go, "Lv"), Label(go, "HP"), Label(go, "MP"), Label(go, "ATK"), Label(go, "DEF"), Label(go, "MAG"), Label(go, "DEX"));
        var grid = new GameObject("Grid").AddComponent<UIGrid>();
        grid.transform.SetParent(go.transform, false);
        panel.grid = grid;
        panel.template = Row(grid.gameObject);
        // Hidden first, so the check below shows that Open activates the panel.
        go.SetActive(false);

        // Opened twice on purpose: the second call must replace the rows, not add to them, so two
        // buffs still give two rows.
        panel.Open(unit);
        panel.Open(unit);

        Assert.True(go.activeSelf);
        Assert.Equal(("Lv. 12", "340 / 500", "25", "100"), (panel.Lv!.text, panel.HP!.text, panel.MP!.text, panel.DEX!.text));
        // A raised stat is blue, a lowered one red, and one that no buff touches stays white.
        Assert.Equal(("300", new Color4(0f, 0f, 1f, 1f)), (panel.ATK!.text, panel.ATK.color));
        Assert.Equal(("75", new Color4(1f, 0f, 0f, 1f)), (panel.DEF!.text, panel.DEF.color));
        Assert.Equal(("150", new Color4(1f, 1f, 1f, 1f)), (panel.MAG!.text, panel.MAG.color));
        Assert.Equal(["3", "2"], panel.Buffs.Select(b => b.Turn!.text));
        // The log line must end exactly this way, spelling included; it matches the second buff,
        // with stack 1 and 2 turns.
        Assert.Contains(Logs, l => l.Message?.ToString()?.StartsWith("[buff] ", StringComparison.Ordinal) == true && l.Message.ToString()!.EndsWith(" stack:1 trun:2", StringComparison.Ordinal));
        // The template only serves to make the rows and must not show among them.
        Assert.False(panel.template.gameObject.activeSelf);
    }
}
