using System.Collections;
using Client.App.SceneManagement;
using Client.Battle;
using Client.Battle.Units;
using Client.Battle.View;
using Engine.Core;
using Engine.Hosting;

namespace Client.Tests.Battle;

/// <summary>
/// A running battle without its start sequence: the controller (on an object that never wakes,
/// so no battle loop starts) is the running one, with a recording view, and units are put on the
/// field by giving them widgets. Tasks under test run on a runner of their own.
/// </summary>
internal sealed class BattleField
{
    private readonly UIBattleUnit _template = BattleScene.Template("UnitTemplate");
    private readonly HeadlessFlow _flow;
    private TaskRunner? _runner;

    public BattleField(HeadlessHost host)
    {
        _flow = new HeadlessFlow(host);
        BattleSceneHost.Attach();
        var root = new GameObject("4_battle");
        root.SetActive(false);
        View = root.AddComponent<RecordingBattleView>();
        Controller = root.AddComponent<TurnBaseBattleController>();
        Controller.turnBaseBattleUI = View;
        TurnBaseBattleController.Instance = Controller;
    }

    public TurnBaseBattleController Controller { get; }

    public RecordingBattleView View { get; }

    /// <summary>A unit of the controller's list, with a widget unless <paramref name="onField"/> is false.</summary>
    public BattleUnitData Add(int team, int hp, int maxHp = 100, int id = 1001, int mp = 0, bool onField = true, int wave = 0, int battle = 0)
    {
        var unit = new BattleUnitData { Team = team, hp = hp, maxHp = maxHp, id = id, mp = mp, wave_id = wave, battle_id = battle };
        Controller.ListUnitData.Add(unit);
        if (onField)
        {
            UIBattleUnit.AddUnit(_template, null, unit);
        }
        return unit;
    }

    /// <summary>Runs the task to its end on the stepped clock and gives the frames it took.</summary>
    public int Run(IEnumerator task, float maxSeconds = 10)
    {
        var done = false;
        _runner ??= new GameObject("runner").AddComponent<TaskRunner>();
        _runner.StartCoroutine(Wrap(task, () => done = true));
        var start = Time.frameCount;
        _flow.Until("the task ends", () => done, _flow.Frames(maxSeconds));
        return Time.frameCount - start;
    }

    private static IEnumerator Wrap(IEnumerator task, Action done)
    {
        yield return task;
        done();
    }
}
