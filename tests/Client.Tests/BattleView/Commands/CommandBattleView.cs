using System.Numerics;
using Client.Battle;
using Client.Battle.Units;
using Client.Battle.View;
using Client.BattleView;
using Client.BattleView.Commands;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;

namespace Client.Tests.BattleView.Commands;

/// <summary>
/// The recording view with the command phase on screen: the command panel and the target prompt
/// from their sample templates answer the handshake, and the units stand on the field as the
/// sample unit widgets, allies below and enemies above, so a test taps them as a player would.
/// </summary>
public sealed class CommandBattleView : RecordingBattleView
{
    public UIBattleCommand? command;
    public UITargetSelectPanel? target;

    /// <summary>The root the panels and the field are drawn under.</summary>
    public UIRoot? screen;

    /// <summary>Puts the panels and the widget templates into a battle scene before it wakes.</summary>
    public static CommandBattleView Into(TurnBaseBattleController controller)
    {
        var root = controller.gameObject;
        var view = root.AddComponent<CommandBattleView>();
        view.screen = UITools.CreateRoot("Battle UI", 640, 1136);
        var screen = view.screen.gameObject;
        screen.transform.SetParent(root.transform, false);
        var field = UITools.AddChild(screen, "Field");
        field.AddComponent<UIPanel>().depth = 10;
        view.command = Copy<UIBattleCommand>(screen, BattleViewScreens.CommandPanel);
        view.target = Copy<UITargetSelectPanel>(screen, BattleViewScreens.TargetPanel);
        controller.AllyObject = Copy<Client.BattleView.UIBattleUnit>(root, BattleViewScreens.AllyUnit);
        controller.EnemyObject = Copy<Client.BattleView.UIBattleUnit>(root, BattleViewScreens.EnemyUnit);
        Place(controller.AllyGrid!, field, 40f, 200f);
        Place(controller.EnemyGrid!, field, 360f, 170f);
        controller.turnBaseBattleUI = view;
        return view;
    }

    private static void Place(UIGrid grid, GameObject field, float y, float cell)
    {
        grid.transform.SetParent(field.transform, false);
        grid.transform.localPosition = new Vector3(-cell, y, 0f);
        (grid.cellWidth, grid.cellHeight, grid.arrangement) = (cell, 220f, UIGrid.Arrangement.Horizontal);
        grid.enabled = false;
    }

    private static T Copy<T>(GameObject parent, Client.UI.ScreenEntry entry)
        where T : Component
    {
        var copy = EngineObject.Instantiate(BattleViewScreens.Template(entry)!, parent.transform);
        copy.SetActive(false);
        return copy.GetComponent<T>()!;
    }

    // The battle spaces the grids for the full battle screen; this small field lines each side up in a row instead.
    protected override void LateUpdate()
    {
        var controller = turnBaseBattleController ?? TurnBaseBattleController.Instance;
        Line(controller?.AllyGrid);
        Line(controller?.EnemyGrid);
    }

    private static float Cell(UIGrid grid) => grid.name == "EnemyGrid" ? 170f : 200f;

    // The side's widgets in a row, in the order they came on.
    private static void Line(UIGrid? grid)
    {
        if (grid is null)
        {
            return;
        }
        var n = 0;
        foreach (var widget in Client.Battle.View.UIBattleUnit.List.Where(w => w && w.transform.parent == grid.transform))
        {
            widget.transform.localPosition = new Vector3(n++ * Cell(grid), 0f, 0f);
        }
    }

    public override void ShowBattleCommand(BattleUnitData u)
    {
        base.ShowBattleCommand(u);
        command!.Show(u);
    }

    public override bool BattleCommandIsBack() => command!.isBack;

    public override bool BattleCommandIsShow() => command!.IsShow();

    public override void CloseBattleCommand()
    {
        base.CloseBattleCommand();
        command!.Close();
    }

    public override void SetBattleCommandIsBack(bool value)
    {
        base.SetBattleCommandIsBack(value);
        command!.isBack = value;
    }

    public override void SetBattleCommandCurrentNextTarget(BattleUnitData unitData)
    {
        base.SetBattleCommandCurrentNextTarget(unitData);
        command!.current!.NextTarget = unitData;
    }

    public override BattleUnitData? GetBattleCommandCurrent() => command!.current;

    public override void ShowTargetSelectPanel(bool isToEnemy, BattleUnitData u, int skillID, bool isGuildSkill)
    {
        base.ShowTargetSelectPanel(isToEnemy, u, skillID, isGuildSkill);
        target!.Show(isToEnemy, u, skillID, isGuildSkill);
    }

    public override bool TargetSelectPanelIsBack() => target!.isBack;

    public override bool TargetSelectPanelIsShow() => target!.IsShow();

    public override void SetTargetSelectPanelIsBack(bool value)
    {
        base.SetTargetSelectPanelIsBack(value);
        target!.isBack = value;
    }

    public override void CloseTargetSelectPanel()
    {
        base.CloseTargetSelectPanel();
        target!.Close();
    }

    public override int GetTargetSelectPanelTeam() => target!.Team;

    public override bool GetTargetSelectPanelIsGuildSkill() => target!.isGuildSkill;
}
