/*
 * Builds cut-scene and cut-in components on bare objects, steps the headless host by fixed frames
 * and checks when they hit, end, mirror or hide. Time moves only through `Host.Tick`, so each
 * expected moment is a frame number. The first tests drive one scene through `Init`; the later
 * ones cover the state that cut-scenes share, namely the current cut-scene with its remaining
 * time, and the controller's figures, stored by key. `CutScene` and `Action` assemble the objects,
 * and `FigureController` stands between the tests and the abstract figure controller.
 */
using System.Numerics;
using Client.Battle.Units;
using Client.Battle.View;
using Client.BattleView;
using Client.BattleView.Hud;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI.Figures;
using Engine.Core;
using static Client.Tests.BattleView.Hud.HudFixtures;

namespace Client.Tests.BattleView.Hud;

public sealed class CutSceneTests : ClientTestBase
{
    // Exact in binary, so "after 1.0 s" falls between two frames with no rounding.
    private const float Frame = 0.125f;

    /// <summary>
    /// Without a figure `MyUnit` stays null, which the timing tests use and which the mirroring
    /// test treats as a case of its own.
    /// </summary>
    private static SkelaCutinControllor CutScene(bool withFigure)
    {
        var go = new GameObject("CutScene");
        var scene = go.AddComponent<SkelaCutinControllor>();
        if (withFigure)
        {
            var figure = new GameObject("Figure");
            figure.transform.SetParent(go.transform, false);
            scene.MyUnit = figure.AddComponent<MyUnitSprite>();
        }
        return scene;
    }

    /// <summary>
    /// The loop is capped at 16 frames, 2.0 s, so a scene that never ends leaves `goneAt` at -1 and
    /// fails the assertion instead of looping forever.
    /// </summary>
    [Fact]
    public void A_cut_scene_raises_its_hit_on_the_first_frame_after_its_hit_time_and_ends_on_the_first_frame_after_its_life()
    {
        var scene = CutScene(withFigure: false);
        var ended = 0;
        scene.Init(404, null, false, () => ended++);
        var hitAt = -1;
        var goneAt = -1;

        for (var frame = 1; frame <= 16 && goneAt < 0; frame++)
        {
            Host.Tick(Frame);
            // Testing `hitAt` first keeps the earliest frame, since `IsHit` may stay true on the
            // frames that follow.
            if (hitAt < 0 && scene.IsHit)
            {
                hitAt = frame;
            }
            // A destroyed engine object converts to false although the C# reference is not null,
            // so this detects the end of the scene.
            if (!scene)
            {
                goneAt = frame;
            }
        }

        // 9 × 0.125 s is the first frame past 1.0 s, 13 × 0.125 s the first past 1.5 s.
        Assert.Equal((9, 13, 1), (hitAt, goneAt, ended));
    }

    /// <summary>
    /// `End` reports at most once and does not destroy the scene on the spot: it is still alive
    /// between the two calls. The 13 frames make 1.625 s, past the 1.5 s life, so the natural end
    /// also gets its chance to report a second time.
    /// </summary>
    [Fact]
    public void Ending_a_cut_scene_early_tells_once_in_all_even_when_its_life_then_runs_out()
    {
        var scene = CutScene(withFigure: false);
        var ended = 0;
        scene.Init(404, null, false, () => ended++);

        scene.End();
        Assert.True(scene);
        scene.End();
        Host.Tick(Frame, 13);

        Assert.False(scene);
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// Mirroring needs both the flag and a figure: only the first row expects an X scale of -1, and
    /// dropping either condition gives 1.
    /// </summary>
    [Theory]
    [InlineData(true, true, -1f)]
    [InlineData(false, true, 1f)]
    [InlineData(true, false, 1f)]
    public void A_reversed_cut_scene_with_a_card_and_a_figure_is_mirrored_horizontally(bool reverse, bool figure, float x)
    {
        // The row must be in the shared card table before `Init` is given id 3.
        CardData.GetInstance().GetTable()[3] = CharacterArt.Card(3);
        var scene = CutScene(figure);

        scene.Init(3, null, reverse, null);

        Assert.Equal(new Vector3(x, 1f, 1f), scene.transform.localScale);
    }

    /// <summary>
    /// The newer object becomes the current one and the older is found at (1000, 1000, 1000). Two
    /// frames must take 0.25 s off the shared time; if both objects counted it down, 0.5 s would
    /// go. The 11 frames in all make 1.375 s, which outlasts the one-second life.
    /// </summary>
    [Fact]
    public void Two_cut_scene_objects_alive_at_once_count_the_shared_time_down_at_the_frame_rate()
    {
        var first = new GameObject("First").AddComponent<CutsceneObject>();
        var second = new GameObject("Second").AddComponent<CutsceneObject>();
        second.LifeTime = 1f;
        Host.Tick(Frame);

        Assert.Same(second, CutsceneObject.GetCurrent());
        Assert.Equal(new Vector3(1000f, 1000f, 1000f), first.transform.localPosition);
        var left = CutsceneObject.LeftTime();
        Host.Tick(Frame, 2);
        Assert.Equal(left - (2 * Frame), CutsceneObject.LeftTime(), 5);

        Host.Tick(Frame, 8);
        Assert.Equal(0f, CutsceneObject.LeftTime());
        Assert.Null(CutsceneObject.GetCurrent());
        // The type argument turns both objects into their alive flags, so this demands that
        // exactly one of them has been destroyed.
        Assert.NotEqual<bool>(first, second);
    }

    /// <summary>
    /// Accepts every copy without dressing it, so the test sees just the base class's keys, sharing
    /// and visibility.
    /// </summary>
    private sealed class FigureController : BattleCutController
    {
        public GameObject? template;

        protected override GameObject? FigureTemplate => template;

        protected override bool SetupFigure(GameObject copy, CardData.Information cardInfo, PlayerData? playerData) => true;
    }

    /// <summary>
    /// Keys follow the figure asset, not the card object: two separate instances of card 1 both
    /// give "chara_fig", while "fig2" gives "chara_fig2", hence two figures for three calls. The
    /// template sits at (5, 5, 0) so that the check for zero proves that copies are moved.
    /// </summary>
    [Fact]
    public void Allies_of_one_card_share_one_figure_and_an_action_without_a_key_only_hides_the_previous_action()
    {
        var root = new GameObject("Cut");
        var controller = root.AddComponent<FigureController>();
        var template = new GameObject("Figure");
        template.transform.SetParent(root.transform, false);
        template.transform.localPosition = new Vector3(5f, 5f, 0f);
        controller.template = template;
        var one = CharacterArt.Card(1);
        var other = CharacterArt.Card(2);
        other.tachieSkelaAsset = "fig2";
        var player = new PlayerData();

        controller.AddNewSkela(one, player, out var first);
        controller.AddNewSkela(CharacterArt.Card(1), player, out var again);
        controller.AddNewSkela(other, player, out var second);

        Assert.Equal(("chara_fig", "chara_fig", "chara_fig2"), (first, again, second));
        Assert.Equal(2, controller.skelaList!.Count);
        Assert.All(controller.skelaList.Values, f => Assert.Equal((false, Vector3.Zero), (f.activeSelf, f.transform.localPosition)));

        var a = Action("A", first);
        var b = Action("B", second);
        a.gameObject.SetActive(true);
        Assert.Equal((true, false), (controller.skelaList[first!].activeSelf, controller.skelaList[second!].activeSelf));
        b.gameObject.SetActive(true);
        Assert.Equal((false, true, false), (a.gameObject.activeSelf, controller.skelaList[second!].activeSelf, controller.skelaList[first!].activeSelf));

        // With no key there is no figure to switch to: action B is hidden, but its figure stays
        // on.
        var keyless = Action("C", null);
        keyless.gameObject.SetActive(true);
        Assert.False(b.gameObject.activeSelf);
        Assert.Equal((false, true), (controller.skelaList[first!].activeSelf, controller.skelaList[second!].activeSelf));
    }

    /// <summary>
    /// The object is inactive before the component is added, so the key is in place when the test
    /// activates it.
    /// </summary>
    private static ActionObject Action(string name, string? key)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var action = go.AddComponent<ActionObject>();
        action.BattleUnitData = new BattleUnitData { cacheKey = key };
        return action;
    }

    /// <summary>
    /// With `skelaRef` unset there is nothing to copy and the key comes back null; once it is set,
    /// the same call yields a key.
    /// </summary>
    [Fact]
    public void A_figure_that_cannot_be_copied_gets_no_key_and_the_screen_controller_dresses_only_figures()
    {
        var root = new GameObject("Cut");
        var controller = root.AddComponent<SkelaCutController>();
        controller.AddNewSkela(CharacterArt.Card(1), new PlayerData(), out var none);
        Assert.Null(none);

        var figure = new GameObject("Figure");
        figure.transform.SetParent(root.transform, false);
        controller.skelaRef = figure.AddComponent<MyUnitSprite>();
        controller.AddNewSkela(CharacterArt.Card(1), new PlayerData(), out var key);
        Assert.Equal("chara_fig", key);
        Assert.Same(controller, BattleCutController.GetInstance());

        EngineObject.Destroy(root);
        // Destruction takes effect during a frame, so one tick is needed before the figure list is
        // empty and the instance is cleared.
        Host.Tick(Frame);
        Assert.Empty(controller.skelaList!);
        Assert.Null(BattleCutController.GetInstance());
    }
}
