using Client.Battle;
using Client.Battle.Headless;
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
    public static BattleScene Create(Action<TurnBaseBattleController>? configure = null) => Create<TurnBaseBattleController>(configure);

    public static BattleScene Create<T>(Action<TurnBaseBattleController>? configure = null)
        where T : TurnBaseBattleController, new()
    {
        var (_, controller, view) = HeadlessBattle.CreateScene<T>(withScripts: false, configure);
        return new BattleScene(controller, view);
    }

    /// <summary>Creates the scene and steps one frame, so the start sequence has run.</summary>
    public static BattleScene Start(HeadlessHost host, Action<TurnBaseBattleController>? configure = null) =>
        Start<TurnBaseBattleController>(host, configure);

    public static BattleScene Start<T>(HeadlessHost host, Action<TurnBaseBattleController>? configure = null)
        where T : TurnBaseBattleController, new()
    {
        var scene = Create<T>(configure);
        host.Step();
        return scene;
    }

    /// <summary>
    /// Steps until the battle has an outcome and returns it; a battle still undecided after
    /// <paramref name="seconds"/> of game time fails the step with what the screen showed.
    /// </summary>
    public BATTLE_RESULT RunToEnd(HeadlessFlow flow, float seconds = 600)
    {
        flow.Until("the battle has an outcome", () => BattleDataCache.result != BATTLE_RESULT.NONE, flow.Frames(seconds));
        return BattleDataCache.result;
    }

    /// <summary>The operations asked of the view, without the per-frame auto label and the log lines.</summary>
    public List<string> Shown => View.Calls.Where(c => c.Operation is not ("SetAutoLabel" or "PrintLog")).Select(c => c.ToString()).ToList();

    /// <summary>The battle log's entries.</summary>
    public static List<string> LogEntries => BattleDataCache.battleLog.Split(';', StringSplitOptions.RemoveEmptyEntries).ToList();

    public static UIBattleUnit Template(string name) => HeadlessBattle.Template(name);

    public List<BattleUnitData> Allies => Controller.ListUnitData.FindAll(u => u.Team == 0);

    public List<BattleUnitData> Enemies => Controller.ListUnitData.FindAll(u => u.Team == 1);
}
