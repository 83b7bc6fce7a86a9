using System.Numerics;
using Client.Battle;
using Client.UI.Figures;
using Engine.Animation;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Client.BattleView.ExAnnihilate;

/// <summary>
/// The battle scene's objects of an EX-annihilate battle: one unit grid per ally team where the
/// field's allies stand (only the handled team's shows), the boss's grid where the enemies stand,
/// the five rows of battle figures beneath the allies, which rotate so the handled team's row is
/// in front, the glide of the field toward the acting side, and the hint that moves the wave
/// label aside. In other battles nothing of it shows.
/// </summary>
public static class ExAnnihilateField
{
    public const int Teams = TurnBaseBattleController.EXAnnihilateRowPositions;
    public const int RowSlots = 4;
    public const float RowY = -190f;
    public const float SlotGap = 110f;
    public const string TriggerPrefix = "toPosition";

    /// <summary>Where each row position stands, and how large: position 0 in front, the others to the sides and behind.</summary>
    public static readonly (float X, float Y, float Scale)[] Positions =
        [(0f, RowY, 0.55f), (215f, RowY + 60f, 0.3f), (215f, RowY - 40f, 0.3f), (-215f, RowY - 40f, 0.3f), (-215f, RowY + 60f, 0.3f)];

    private const float GlideDuration = 0.3f;
    private const float RowMoveDuration = 0.25f;

    public static void Build(GameObject field, GameObject enemies, GameObject allies, TurnBaseBattleController controller, Battle.View.UIBattleUnit allyTemplate, Battle.View.UIBattleUnit enemyTemplate)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(controller);
        controller.EXAnnihilateAllyObject = allyTemplate;
        controller.EXAnnihilateEnemyObject = enemyTemplate;
        controller.EXAnnihilateEnemyGrid = Grid(enemies, "EXAnnihilateEnemyGrid", BattleFieldFit.EnemyCell, false);
        for (var team = 0; team < Teams; team++)
        {
            controller.EXAnnihilateAllyGrid.Add(Grid(allies, "EXAnnihilateAllyGrid" + team, BattleScene.AllyCell * 0.75f, true));
        }
        var rows = UITools.AddChild(field, "EXAnnihilateRows");
        for (var team = 0; team < Teams; team++)
        {
            controller.EXAnnihilateAllyRoundSkelaControllerList.Add(Row(rows, team));
        }
        var glide = field.AddComponent<EXAnnihilate3DRootController>();
        glide.allyTurnOffset = new Vector3(0f, 30f, 0f);
        glide.enemyTurnOffset = new Vector3(0f, -30f, 0f);
        glide.offsetDuration = GlideDuration;
    }

    /// <summary>The trigger that moves a row to position <paramref name="position"/>.</summary>
    public static string Trigger(int position) => TriggerPrefix + position.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // A grid of unit widgets that opens and closes by scaling; an ally team's starts closed, until its team is handled.
    private static UIGrid Grid(GameObject parent, string name, float cell, bool startsClosed)
    {
        var grid = UITools.AddChild<UIGrid>(parent, name);
        (grid.cellWidth, grid.cellHeight, grid.pivot, grid.arrangement) = (cell, 260f, UIWidget.Pivot.Center, UIGrid.Arrangement.Horizontal);
        var go = grid.gameObject;
        var scale = go.AddComponent<TweenScale>();
        (scale.from, scale.to, scale.duration, scale.tweenGroup) = (new Vector3(0.01f, 0.01f, 1f), Vector3.One, 0.2f, 1);
        scale.enabled = false;
        if (startsClosed)
        {
            go.transform.localScale = scale.from;
        }
        var tween = go.AddComponent<EXAnnihilateGridTween>();
        tween.openPlayTween = PlayTween(go, UITweener.Direction.Forward);
        tween.closePlayTween = PlayTween(go, UITweener.Direction.Reverse);
        return grid;
    }

    private static UIPlayTween PlayTween(GameObject go, UITweener.Direction direction)
    {
        var play = go.AddComponent<UIPlayTween>();
        (play.tweenTarget, play.tweenGroup, play.playDirection, play.trigger) = (go, 1, direction, UIPlayTween.Trigger.OnActivate);
        return play;
    }

    private static EXAnnihilateAllyRoundView Row(GameObject parent, int team)
    {
        var row = UITools.AddChild(parent, "Row" + team);
        var (x, y, scale) = Positions[team];
        row.transform.localPosition = new Vector3(x, y, 0f);
        row.transform.localScale = new Vector3(scale, scale, 1f);
        var view = row.AddComponent<EXAnnihilateAllyRoundView>();
        for (var slot = 0; slot < RowSlots; slot++)
        {
            var holder = UITools.AddChild(row, "Slot" + slot);
            holder.transform.localPosition = new Vector3((slot - (RowSlots - 1) / 2f) * SlotGap, 0f, 0f);
            var figure = holder.AddComponent<MyUnitSprite>();
            figure.skelaBattleCharRoot = UITools.AddChild(holder, "BattleCharRoot");
            figure.skelaBattleCharGO = UITools.AddChild(holder, "BattleCharTemplate");
            figure.skelaBattleCharGO.SetActive(false);
            figure.skelaBattleCharSortOrder = 4;
            holder.SetActive(false);
            view.skelaRoot.Add(figure);
        }
        view.animator = row.AddComponent<Animator>();
        view.animatorTriggerNameList = [.. Enumerable.Range(0, Teams).Select(Trigger)];
        view.animator.runtimeAnimatorController = RowStates(team);
        return view;
    }

    // One held state per row position; each position's trigger moves the row there from wherever it is.
    private static AnimatorController RowStates(int start)
    {
        var controller = new AnimatorController("EXAnnihilateRow");
        for (var p = 0; p < Teams; p++)
        {
            var (x, y, scale) = Positions[p];
            var clip = new AnimationClip("position" + p);
            clip.SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, x, RowMoveDuration, x));
            clip.SetCurve("", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, y, RowMoveDuration, y));
            clip.SetCurve("", AnimatedProperty.ScaleX, AnimationCurve.Linear(0f, scale, RowMoveDuration, scale));
            clip.SetCurve("", AnimatedProperty.ScaleY, AnimationCurve.Linear(0f, scale, RowMoveDuration, scale));
            controller.AddState("position" + p, clip);
            controller.AddTransition(new AnimatorTransition(null, "position" + p, Trigger(p), RowMoveDuration));
        }
        controller.defaultState = "position" + start;
        return controller;
    }
}
