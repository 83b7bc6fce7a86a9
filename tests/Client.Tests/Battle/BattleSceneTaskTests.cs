/*
 * Drives single pieces of the battle controller, without playing a battle: switching and laying
 * out the EX-annihilate grids, the story coroutine and the attack effect coroutine. BattleField
 * supplies the controller and its view, and its Run plays a coroutine to its end and returns the
 * frames used. Where a test must act while a coroutine is waiting, it starts it on a TaskRunner
 * and steps the host itself. Small subclasses stand in for rows, grids, widgets and the view, and
 * note their calls so that the order can be compared.
 */
using System.Numerics;
using Client.Battle.Units;
using Client.Battle.View;
using Client.Cards;
using Client.Cards.Stories;
using Client.MasterData.Languages;
using Engine.Bundles;
using Engine.Core;
using Engine.UI.Layout;

namespace Client.Tests.Battle;

/// <summary>The EX-annihilate grids, the story over the battle and the attack effect.</summary>
public sealed class BattleSceneTaskTests : ClientTestBase
{
    private readonly BattleField _field;
    /// <summary>
    /// Shared by the grids and widgets of a test, so calls on different objects end up in one
    /// sequence and their relative order can be checked.
    /// </summary>
    private readonly List<string> _seen = [];

    public BattleSceneTaskTests() => _field = new BattleField(Host);

    /// <summary>
    /// Keeps every position it is sent to instead of moving, which also shows when a call moved
    /// nothing.
    /// </summary>
    private sealed class Row : EXAnnihilateAllyRoundSkelaController
    {
        public readonly List<int> positions = [];

        public override void MoveTo(int teamPosition) => positions.Add(teamPosition);
    }

    private sealed class GridTween : EXAnnihilateGridController
    {
        /// <summary>
        /// Must be set before the first Transition, as Grid does; the override uses it without a
        /// null check.
        /// </summary>
        public List<string>? seen;

        public override void Transition(bool open) => seen!.Add(name + (open ? " open" : " close"));
    }

    private sealed class Widget : UIBattleUnit
    {
        /// <summary>
        /// Static so that widgets made from the template write to the list without being wired up
        /// one by one. While it is null they note nothing.
        /// </summary>
        public static List<string>? seen;

        public override void CheckDeathDisplay() => seen?.Add(name + " death");

        public override void RefreshBuff() => seen?.Add(name + " buffs");
    }

    /// <summary>A screen whose effects are objects made by <see cref="make"/> (none by default).</summary>
    private sealed class EffectView : RecordingBattleView
    {
        public Func<string, GameObject?> make = _ => null;

        /// <summary>
        /// The base call records the request for Of("CreateFX"), while the returned object comes
        /// from make. The position is applied here because tests read it back from the effect; a
        /// null result is passed on as a failed load.
        /// </summary>
        public override GameObject? CreateFX(string fxFileName, Vector3 position, Vector3 localScale)
        {
            base.CreateFX(fxFileName, position, localScale);
            var fx = make(fxFileName);
            if (fx is not null)
            {
                fx.transform.localPosition = position;
            }
            return fx;
        }
    }

    /// <summary>
    /// With tween false the grid has no transition controller, so opening or closing it leaves no
    /// trace in _seen.
    /// </summary>
    private UIGrid Grid(string name, bool tween = true)
    {
        var grid = new GameObject(name).AddComponent<UIGrid>();
        if (tween)
        {
            var controller = grid.gameObject.AddComponent<GridTween>();
            controller.seen = _seen;
        }
        return grid;
    }

    [Fact]
    public void Opening_a_teams_grid_turns_the_rows_so_its_row_comes_first_and_closes_the_one_open_before()
    {
        var controller = _field.Controller;
        var rows = Enumerable.Range(0, 3).Select(i => new GameObject("row" + i).AddComponent<Row>()).ToList();
        controller.EXAnnihilateAllyRoundSkelaControllerList.AddRange(rows);
        controller.EXAnnihilateAllyGrid.AddRange([Grid("ally0"), Grid("ally1"), Grid("ally2", tween: false)]);

        controller.TransitionEXAnnihilateAllyGrid(1);
        // A row's place is its index minus the team's, wrapped at 5. For team 1, row 0 gives -1
        // and so 4, row 1 gives 0 and row 2 gives 1.
        Assert.Equal([[4], [0], [1]], rows.Select(r => r.positions.ToArray()));
        Assert.Equal(["ally1 open"], _seen);

        // Opening the team that is already open does nothing: each row ends with three positions,
        // not four.
        controller.TransitionEXAnnihilateAllyGrid(1);
        controller.TransitionEXAnnihilateAllyGrid(2);
        controller.TransitionEXAnnihilateAllyGrid(0);
        // Indexes 3 and -1 lie outside the three grids; both calls are ignored and the last opened
        // index stays 0.
        controller.OpenEXAnnihilateAllyGrid(3);
        controller.CloseEXAnnihilateAllyGrid(-1);

        // Opening team 2 closes ally1, but ally2 has no tween and so adds neither an open nor a
        // close of its own.
        Assert.Equal(["ally1 open", "ally1 close", "ally0 open"], _seen);
        Assert.Equal([[4, 3, 0], [0, 4, 1], [1, 0, 2]], rows.Select(r => r.positions.ToArray()));
        Assert.Equal(0, controller.lastTransitionEXAnnihilateAllyGridOpenIndex);
    }

    [Fact]
    public void A_skill_on_everybody_switches_to_the_all_target_view_and_back_refreshing_the_widgets_of_each_view()
    {
        var controller = _field.Controller;
        controller.EXAnnihilateAllyGrid.AddRange([Grid("ally0"), Grid("ally1")]);
        controller.EXAnnihilateEnemyGrid = Grid("enemy");
        var all = Grid("all").GetComponent<GridTween>()!;
        controller.EXAnnihilateAllSkillTargetAllyGridController = all;
        // Team 1 has to be open first, since the switch closes the open team's grid and the way
        // back opens that same one again.
        controller.TransitionEXAnnihilateAllyGrid(1);
        Widget.seen = _seen;
        var template = new GameObject("template");
        template.SetActive(false);
        var widgetTemplate = template.AddComponent<Widget>();
        var unit = new BattleUnitData();
        // Both widgets show the same unit, one in the normal field view and one in the all-target
        // view; the names tell their notes apart.
        UIBattleUnit.AddUnit(widgetTemplate, null, unit).name = "field";
        UIBattleUnit.AddEXAnnihilateAllSkillTargetUnit(widgetTemplate, null, unit).name = "target";
        _seen.Clear();

        var toAll = _field.Run(controller.TransitionEXAnnihilateGridToAll());
        // The widgets of the coming view are refreshed after the old grids close and before the
        // new one opens, so it appears with current deaths and buffs.
        Assert.Equal(["enemy close", "ally1 close", "target death", "target buffs", "all open"], _seen);
        _seen.Clear();
        var toTeam = _field.Run(controller.TransitionEXAnnihilateGridToTeam());

        Assert.Equal(["all close", "field death", "field buffs", "enemy open", "ally1 open"], _seen);
        // 0.15 s and 0.3 s of game time each way, at 60 frames a second.
        Assert.InRange(toAll, 27, 30);
        // The two waits add up to 0.45 s, or 27 frames; the range allows up to three more.
        Assert.InRange(toTeam, 27, 30);
        // The field is static and outlives this test, so it is cleared to keep later widgets from
        // writing to this list.
        Widget.seen = null;
    }

    [Theory]
    [InlineData(false, new[] { "ally", "enemy" })]
    [InlineData(true, new[] { "ally", "ex0", "target0", "status0", "enemy", "exEnemy" })]
    public void Repositioning_lays_out_the_ex_annihilate_grids_too_only_in_that_mode(bool exAnnihilate, string[] laidOut)
    {
        var controller = _field.Controller;
        var order = new List<string>();
        // Makes a plain grid that notes its name each time it is laid out, so the list gives both
        // which grids were touched and in what order.
        UIGrid Counted(string name)
        {
            var grid = Grid(name, tween: false);
            grid.onReposition = () => order.Add(name);
            return grid;
        }
        controller.isEXAnnihilate = exAnnihilate;
        controller.AllyGrid = Counted("ally");
        controller.EnemyGrid = Counted("enemy");
        // The extra grids are present in both cases, so only the mode flag can account for their
        // being skipped.
        controller.EXAnnihilateAllyGrid.Add(Counted("ex0"));
        controller.EXAnnihilateAllSkillTargetAllyGrid.Add(Counted("target0"));
        controller.EXAnnihilateStatusAllyGrid.Add(Counted("status0"));
        controller.EXAnnihilateEnemyGrid = Counted("exEnemy");

        controller.RepositionAllyGrid();
        controller.RepositionEnemyGrid();

        Assert.Equal(laidOut, order);
    }

    [Fact]
    public void The_story_task_plays_the_story_and_calls_back_when_the_player_has_gone()
    {
        // The bundle name carries the current language tag, and the story holds a single line, so
        // one read past it ends the story.
        TestBundles.Load(new BundleWriter("event_" + LangMaintainData.GetLangTag()).AddText("battle01", "[{\"name\":\"\",\"message\":\"Hold!\"}]"));
        EventMode? player = null;
        _field.View.openUI = (_, _, _) =>
        {
            var story = new GameObject("EventMode");
            story.SetActive(false);
            player = story.AddComponent<EventMode>();
            return story;
        };
        var ended = 0;
        var runner = new GameObject("runner").AddComponent<TaskRunner>();
        // Started on a runner because the coroutine waits for the player's taps, which the test
        // has to make in the meantime.
        runner.StartCoroutine(_field.Controller._TriggerEvent("battle01", "", () => ended++, false));
        // Past the story's opening lock.
        Host.RunFor(0.5f);

        Assert.Equal(("prefab", "EventMode", true), ((string)_field.View.Calls[0].Arguments[0]!, (string)_field.View.Calls[0].Arguments[1]!,
            (bool)_field.View.Calls[0].Arguments[2]!));
        Assert.Equal("Hold!", player!.message);
        // The callback must not come while the story is still on screen.
        Assert.Equal(0, ended);
        // The first tap completes the typing, the second reads on past the last line.
        player.Next();
        player.Next();
        // Gives the player a few frames to be destroyed and the waiting coroutine time to notice
        // and call back.
        Host.Step(3);

        Assert.False(player);
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// "none" opens no object at all, "bare" opens one without an EventMode component, and
    /// "missing" has the component but is asked for a story that does not exist.
    /// </summary>
    public static TheoryData<string, string?> StoryFailures => new()
    {
        { "none", "Load resource in \"EventMode\" failed." },
        { "bare", "EventMode prefab didn't attach Script." },
        { "missing", "Can't find nothing story" },
    };

    [Theory]
    [MemberData(nameof(StoryFailures))]
    public void A_story_player_that_cannot_be_made_or_started_still_lets_the_caller_go_on(string made, string? warning)
    {
        GameObject? player = null;
        _field.View.openUI = (_, _, _) =>
        {
            if (made == "none")
            {
                return null;
            }
            player = new GameObject("EventMode");
            if (made == "missing")
            {
                player.AddComponent<EventMode>();
            }
            return player;
        };
        var ended = 0;

        // Run returning at all shows that the coroutine does not wait for a player that will never
        // finish.
        var frames = _field.Run(_field.Controller._TriggerEvent("nothing", "", () => ended++, true));

        Assert.Equal(1, ended);
        Assert.Contains(warning!, Warnings);
        Assert.InRange(frames, 0, 1);
        // Destruction takes effect as the frame is stepped, so the leftover object is checked
        // after it. In the "none" case player is simply null, which also converts to false.
        Host.Step();
        Assert.False(player);
    }

    /// <summary>
    /// Puts an EffectView in place of the controller's view. Call it before PlayAttackFX, then set
    /// make to choose what each effect name yields.
    /// </summary>
    private EffectView Effects()
    {
        var screen = new GameObject("screen").AddComponent<EffectView>();
        _field.Controller.turnBaseBattleUI = screen;
        return screen;
    }

    /// <summary>
    /// Without timing the object has no EffectController, so the coroutine has no hit to wait for.
    /// hitTime is in seconds.
    /// </summary>
    private static GameObject Effect(bool timing, bool singleton = false, float hitTime = 1.5f)
    {
        var fx = new GameObject("fx");
        if (timing)
        {
            var controller = fx.AddComponent<EffectController>();
            controller.IsSingleton = singleton;
            controller.HitTime = hitTime;
        }
        return fx;
    }

    [Fact]
    public void An_effect_without_its_own_art_falls_back_to_the_hit_and_without_timing_ends_at_once_and_goes_after_5_s()
    {
        var screen = Effects();
        var fx = Effect(timing: false);
        // Only the fallback name yields an object, so "Effects/slash" has to fail before
        // "Effects/hit" is tried.
        screen.make = name => name == "Effects/hit" ? fx : null;
        var parent = new GameObject("target").transform;

        var frames = _field.Run(_field.Controller.PlayAttackFX("slash", new Vector3(3, 4, 5), parent, 0));

        Assert.Equal(["Effects/slash", "Effects/hit"], screen.Of("CreateFX").Select(c => (string)c.Arguments[0]!));
        Assert.Equal(Vector3.One, screen.Of("CreateFX").First().Arguments[2]);
        Assert.InRange(frames, 0, 1);
        Assert.Same(parent, fx.transform.parent);
        // The two runs bracket the 5 s lifetime: the effect is still there after 4.8 s and gone
        // after 5.2 s.
        Host.RunFor(4.8f);
        Assert.True(fx);
        Host.RunFor(0.4f);
        Assert.False(fx);
    }

    [Fact]
    public void A_singleton_effect_shows_only_for_the_first_hit_of_a_combo_and_then_centred()
    {
        var screen = Effects();
        var second = Effect(timing: true, singleton: true);
        screen.make = _ => second;

        // The last argument is the hit's place in the combo. At 1 a singleton effect is removed at
        // once and the coroutine does not wait for its 1.5 s hit time.
        var frames = _field.Run(_field.Controller.PlayAttackFX("burst", new Vector3(3, 4, 5), null, 1));
        Host.Step();

        Assert.InRange(frames, 0, 1);
        Assert.False(second);

        var first = Effect(timing: true, singleton: true);
        screen.make = _ => first;
        frames = _field.Run(_field.Controller.PlayAttackFX("burst", new Vector3(3, 4, 5), null, 0));

        // Centring changes only x, from 3 to 0; y and z keep the requested 4 and 5.
        Assert.Equal(new Vector3(0, 4, 5), first.transform.localPosition);
        // The default hit time of 1.5 s is 90 frames at 60 a second, with five frames of slack
        // either way.
        Assert.InRange(frames, 85, 95);
        Assert.True(first);
    }

    [Fact]
    public void The_task_ends_at_the_effects_hit_event_and_in_ex_annihilate_keeps_the_effect_at_its_own_scale()
    {
        var screen = Effects();
        // A hit time of 100 s is far beyond the few frames stepped here, so only the OnHit call
        // can end the wait.
        var fx = Effect(timing: true, hitTime: 100);
        screen.make = _ => fx;
        var parent = new GameObject("target").transform;
        parent.localScale = new Vector3(2, 2, 2);
        _field.Controller.isEXAnnihilate = true;
        var done = false;
        var runner = new GameObject("runner").AddComponent<TaskRunner>();
        runner.StartCoroutine(Wrap());

        Host.Step(10);
        Assert.False(done);
        fx.GetComponent<EffectController>()!.OnHit();
        Host.Step(2);

        Assert.True(done);
        // The effect's own scale stays at 1, so under a parent scaled by 2 it appears at 2 in the
        // world.
        Assert.Equal(Vector3.One, fx.transform.localScale);
        Assert.Equal(new Vector3(2, 2, 2), fx.transform.lossyScale);

        // Wraps the coroutine so that done turns true only when PlayAttackFX has finished, which
        // lets the test look at it between steps.
        System.Collections.IEnumerator Wrap()
        {
            yield return _field.Controller.PlayAttackFX("slash", Vector3.Zero, parent, 0);
            done = true;
        }
    }

    [Fact]
    public void An_effect_taken_away_before_its_hit_does_not_hold_the_action_for_ever()
    {
        var screen = Effects();
        var fx = Effect(timing: true, hitTime: 100);
        screen.make = _ => fx;
        var runner = new GameObject("runner").AddComponent<TaskRunner>();
        var done = false;
        runner.StartCoroutine(Wrap());
        Host.Step(3);

        // With the hit 100 s away and no OnHit call, the effect's disappearance is the only thing
        // that can release the coroutine within three frames.
        EngineObject.Destroy(fx);
        Host.Step(3);

        Assert.True(done);

        System.Collections.IEnumerator Wrap()
        {
            yield return _field.Controller.PlayAttackFX("slash", Vector3.Zero, null, 0);
            done = true;
        }
    }
}
