using Client.Battle;
using Client.Battle.Units;
using Client.Battle.View;
using Engine.Core;
using Engine.Hosting;
using Engine.UI.Layout;

namespace Client.Tests.Battle;

/// <summary>
/// A battle scene built in code for tests: the controller, a recording view, unit templates and
/// grids. The controller starts on the first stepped frame.
/// </summary>
internal sealed class BattleScene
{
    private BattleScene(TurnBaseBattleController controller, RecordingBattleView view)
    {
        Controller = controller;
        View = view;
    }

    public TurnBaseBattleController Controller { get; }

    public RecordingBattleView View { get; }

    /// <summary>The scene's objects, made inactive so the scene's references are set before the controller wakes.</summary>
    public static BattleScene Create(Action<TurnBaseBattleController>? configure = null)
    {
        var root = new GameObject("4_battle");
        root.SetActive(false);
        var view = root.AddComponent<RecordingBattleView>();
        var controller = root.AddComponent<TurnBaseBattleController>();
        controller.turnBaseBattleUI = view;
        controller.AllyObject = Template("AllyTemplate");
        controller.EnemyObject = Template("EnemyTemplate");
        controller.AllyGrid = new GameObject("AllyGrid").AddComponent<UIGrid>();
        controller.EnemyGrid = new GameObject("EnemyGrid").AddComponent<UIGrid>();
        configure?.Invoke(controller);
        root.SetActive(true);
        return new BattleScene(controller, view);
    }

    /// <summary>Creates the scene and steps one frame, so the start sequence has run.</summary>
    public static BattleScene Start(HeadlessHost host, Action<TurnBaseBattleController>? configure = null)
    {
        var scene = Create(configure);
        host.Step();
        return scene;
    }

    public static UIBattleUnit Template(string name)
    {
        var template = new GameObject(name);
        template.SetActive(false);
        return template.AddComponent<UIBattleUnit>();
    }

    public List<BattleUnitData> Allies => Controller.ListUnitData.FindAll(u => u.Team == 0);

    public List<BattleUnitData> Enemies => Controller.ListUnitData.FindAll(u => u.Team == 1);
}
