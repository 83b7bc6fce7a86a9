using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Battle.View;
using Client.BattleView;
using Client.BattleView.Hud;
using Client.Shared;
using Client.UI.Figures;
using Engine.Core;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI;
using Sandbox.World.Bundles;

namespace Client.Tests.BattleView.Hud;

/// <summary>
/// The recording view with the HUD's widgets in play: every number, miss, log line and round banner
/// the battle asks for is also made from the sample templates (the numbers and misses through a
/// pool, as the battle screen keeps them) and left to run; allies carry a stat panel, an action
/// display and a battle model, and the scene has a cut-in controller.
/// </summary>
internal sealed class HudBattleView : RecordingBattleView
{
    public DamageBoard? board;
    public LogObject? line;
    public RoundPanel? round;
    public Transform? hud;
    public int boards;
    public int misses;
    public int lines;
    public int rounds;

    /// <summary>The numbers and misses, played again once they end, as the battle screen keeps them.</summary>
    public readonly FxPool boardPool = FxPool.ForSelfEnding();

    /// <summary>Puts the widgets into a battle scene before it wakes: the view, the allies' pieces and the cut-in figures.</summary>
    public static HudBattleView Into(TurnBaseBattleController controller)
    {
        var root = controller.gameObject;
        var view = root.AddComponent<HudBattleView>();
        view.board = BattleViewScreens.Template(BattleViewScreens.DamageBoard)!.GetComponent<DamageBoard>();
        view.line = BattleViewScreens.Template(BattleViewScreens.LogLine)!.GetComponent<LogObject>();
        view.round = BattleViewScreens.Template(BattleViewScreens.RoundBanner)!.GetComponent<RoundPanel>();
        view.hud = UITools.CreateRoot("HUD", 640, 1136).transform;
        view.hud.SetParent(root.transform, false);
        controller.turnBaseBattleUI = view;

        var ally = controller.AllyObject!;
        var status = EngineObject.Instantiate(BattleViewScreens.Template(BattleViewScreens.StatusPanel)!, ally.transform);
        status.SetActive(true);
        status.GetComponent<UIBattleStatus>()!.Unit = ally;
        var action = new GameObject("Action");
        action.SetActive(false);
        action.transform.SetParent(ally.transform, false);
        ally.actionObject = action.AddComponent<ActionObject>();
        var model = new GameObject("Model");
        model.transform.SetParent(ally.transform, false);
        SkeletonAnimation.AddToGameObject(model, SkeletonJson.Read(BattleHudBundles.ActorAsset, BattleHudBundles.ActorSkeleton,
            new Engine.UI.Widgets.UIAtlas("hero", null, [new Engine.UI.Widgets.UISpriteData("body", 0, 0, 128, 256)])));
        ally.Actor3D = model.AddComponent<Actor3D>();

        var cut = new GameObject("Cut");
        cut.transform.SetParent(root.transform, false);
        var controllerOfFigures = cut.AddComponent<SkelaCutController>();
        var figure = new GameObject("Figure");
        figure.transform.SetParent(cut.transform, false);
        controllerOfFigures.skelaRef = figure.AddComponent<MyUnitSprite>();
        return view;
    }

    public override GameObject? ShowDamageObject(int v, Color4 damageColor, string elementalText, Color4 elementalColor, Vector3 position,
        float localScaleFactor, Vector3 localPositionOffset, bool isCritical)
    {
        var shown = base.ShowDamageObject(v, damageColor, elementalText, elementalColor, position, localScaleFactor, localPositionOffset, isCritical);
        var copy = boardPool.Spawn(board!.gameObject, hud).GetComponent<DamageBoard>()!;
        copy.Damage!.color = damageColor;
        (copy.Elemental!.text, copy.Elemental.color) = (elementalText, elementalColor);
        copy.CriticalObject!.SetActive(isCritical);
        copy.transform.localPosition = localPositionOffset;
        copy.Setup(v);
        boards++;
        return shown;
    }

    public override IEnumerator ShowDamageObjectMiss(Vector3 position, Vector3 localScale, Vector3 localPostionOffset, float waitTime)
    {
        var copy = boardPool.Spawn(board!.gameObject, hud).GetComponent<DamageBoard>()!;
        copy.SetupMiss();
        misses++;
        return base.ShowDamageObjectMiss(position, localScale, localPostionOffset, waitTime);
    }

    public override void PrintLog(string msg, Color4 color, int maxLogAmount)
    {
        base.PrintLog(msg, color, maxLogAmount);
        while (LogObject.Logs.Count > 0 && LogObject.Logs.Count >= maxLogAmount)
        {
            LogObject.Logs[0].Remove();
        }
        var copy = Instantiate(line!, hud);
        copy.gameObject.SetActive(true);
        copy.Text!.text = msg;
        copy.Init();
        lines++;
    }

    public override void StartTurn(int turnCount)
    {
        base.StartTurn(turnCount);
        var copy = Instantiate(round!, hud);
        copy.gameObject.SetActive(true);
        copy.Setup(turnCount);
        rounds++;
    }
}
