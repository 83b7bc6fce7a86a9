/*
 * Checks the battle screen by calling its methods directly while a battle with auto off waits at
 * its first command phase, then reading the widgets, tweens, sounds and object trees they leave.
 * The constructor enters a new battle for each test, so a test is free to alter the screen or the
 * controller. Shows written as coroutines go through Run, often by way of Timed, which raises a
 * flag when the show ends; Host and Driver move the frames on meanwhile. Log lines, damage numbers
 * and cut-in scenes are reused by the screen, so tests check their count and their reset state as
 * well as their look.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Config;
using Client.Battle;
using Client.BattleView;
using Client.BattleView.Hud;
using Client.Tests.BattleView.Hud;
using Client.Tests.Server;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Sandbox.World.Bundles;

namespace Client.Tests.BattleView.Screen;

/// <summary>
/// The battle screen's shows in a sample battle against the sandbox, held at its first command
/// phase: speed icon, buttons and their settings, log lines, background, focus, banners,
/// transitions, floating numbers, the total-damage counter, cut-ins and sub-screens.
/// </summary>
public sealed class BattleScreenTests : BattleSceneTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Positions and scales are float results, so vectors are compared within 0.001 instead of
    /// exactly.
    /// </summary>
    private static readonly VectorNear s_near = new(0.001f);

    private readonly TurnBaseBattleUI _screen;

    public BattleScreenTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        _screen = Enter(auto: false);
        Driver.Until("the first command phase", () => _screen.BattleCommand!.IsShow());
    }

    /// <summary>
    /// 1 is slower and 2 is faster than the normal 1.5, so the icon marks a departure in either
    /// direction, not just a speed-up.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1f, true)]
    [InlineData(2f, true)]
    public void The_speed_icon_shows_exactly_when_the_speed_is_not_the_normal_one_and_a_half(float speed, bool shown)
    {
        _screen.AdjustSpeed(speed);

        Assert.Equal(shown, _screen.SpeedIcon!.activeSelf);
    }

    [Fact]
    public void Auto_and_speed_once_toggled_hold_in_their_settings_for_the_next_battle()
    {
        Driver.Press(BattleScene.AutoButtonID);
        Driver.Press(BattleScene.SpeedButtonID);

        Assert.True(Setting(TurnBaseBattleController.AutoModeKey));
        Assert.True(Setting(TurnBaseBattleController.SpeedUpKey));
        Assert.True(Controller.isAuto);
        // Compares with the controller's own maximum, so the icon is expected only if that maximum
        // differs from the normal speed.
        Assert.Equal(Controller.GetMaxSpeed() != TurnBaseBattleController.NormalSpeed, _screen.SpeedIcon!.activeSelf);
        Assert.Equal(Controller.GetMaxSpeed(), Time.timeScale);

        // The next battle starts from the settings alone.
        var first = Controller;
        // Loads the scene directly because Enter writes the auto setting itself, which would hide
        // whether the tapped value was kept.
        Engine.Scenes.SceneManager.LoadScene(Client.App.Scenes.GameScenes.Battle);
        // Instance may still be the old controller for some frames, so the wait asks for a
        // different one that already has its screen.
        Driver.Until("the next battle has started", () => TurnBaseBattleController.Instance is { } c && c != first && c.turnBaseBattleUI is TurnBaseBattleUI);
        Assert.True(Controller.isAuto);
        Assert.True(Controller.isSpeedUp);
    }

    private static bool Setting(string key)
    {
        ClientConfig.Get(key, out bool value);
        return value;
    }

    [Fact]
    public void A_log_at_its_limit_drops_its_oldest_line_before_the_new_one()
    {
        // Three lines fill the limit of 3, so the fourth has to push out "one".
        foreach (var line in new[] { "one", "two", "three" })
        {
            _screen.PrintLog(line, Color4.White, 3);
        }

        _screen.PrintLog("four", new Color4(1f, 0.5f, 0f, 1f), 3);

        Assert.Equal(["two", "three", "four"], LogObject.Logs.Select(l => l.Text!.text));
        var back = LogObject.Logs[^1].Back!;
        // The backing takes half the text colour at an alpha of 0.67: (1, 0.5, 0) becomes (0.5,
        // 0.25, 0).
        Assert.Equal((0.5f, 0.25f, 0f, 0.67f), (back.color.R, back.color.G, back.color.B, back.alpha));
        Assert.Equal(_screen.Logs!.transform, LogObject.Logs[^1].transform.parent);
    }

    [Fact]
    public void A_long_log_shows_its_dropped_lines_again_in_order_one_cell_apart()
    {
        for (var i = 1; i <= 10; i++)
        {
            _screen.PrintLog(i.ToString(CultureInfo.InvariantCulture), Color4.White, 3);
        }

        Assert.Equal(["8", "9", "10"], LogObject.Logs.Select(l => l.Text!.text));
        var logs = _screen.Logs!;
        // Ten lines were printed, yet the grid may hold only the three shown and one more child,
        // so dropped lines must be used again.
        Assert.True(logs.transform.childCount <= 4, $"{logs.transform.childCount} lines made for a log of three");
        // The grid's child order must match the log's order; a reused line left at its old place
        // among the children would appear out of sequence.
        var shown = logs.GetChildList().Where(t => t.gameObject.activeSelf).ToList();
        Assert.Equal(LogObject.Logs.Select(l => l.transform), shown);
        var top = shown[0].localPosition.Y;
        // Later lines sit lower: with a cell height h, the heights are top, top - h and top - 2h.
        Assert.Equal([top, top - logs.cellHeight, top - 2 * logs.cellHeight], shown.Select(t => t.localPosition.Y));
        // A reused line must get the template's full life time back, or it would vanish sooner
        // than a new one.
        Assert.All(LogObject.Logs, l => Assert.Equal(_screen.LogObject!.LifeTime, l.LifeTime));
    }

    [Fact]
    public void An_empty_background_name_changes_nothing()
    {
        var shown = _screen.BG!.mainTexture;
        // Counted because some names add a background object under BG; an unchanged texture alone
        // would not rule that out.
        var children = _screen.BG.transform.childCount;

        _screen.SetBGTexture("");

        Assert.Same(shown, _screen.BG.mainTexture);
        Assert.Equal(children, _screen.BG.transform.childCount);
        Assert.True(_screen.BG.enabled);
    }

    [Fact]
    public void An_empty_background_name_in_an_annihilation_battle_is_its_background_object_under_its_own_root()
    {
        // With this flag set, an empty name no longer means "leave as is" but selects the
        // annihilation background.
        Controller.isEXAnnihilate = true;

        _screen.SetBGTexture("");

        var root = _screen.Exannihilate3DBGRoot!.transform;
        // A new child is appended, so the last one is the object just made.
        Assert.Equal(BattleArtBundles.ExAnnihilateBackground3D, root.GetChild(root.childCount - 1).name);
        Assert.False(_screen.BG!.enabled);
    }

    /// <summary>
    /// A bare name is both the asset and a sign to use the bg3d bundle. With a slash, the part
    /// before it is the bundle and the part after it the asset, so "bg3d/EXAnnihiateBG3D" gives
    /// "EXAnnihiateBG3D".
    /// </summary>
    [Theory]
    [InlineData("bg3d_training", "bg3d_training")]
    [InlineData("bg3d/EXAnnihiateBG3D", "EXAnnihiateBG3D")]
    public void A_background_object_name_reads_the_bg3d_bundle_or_splits_at_its_slash(string name, string asset)
    {
        _screen.SetBGTexture(name);

        var bg = _screen.BG!.transform;
        var made = bg.GetChild(bg.childCount - 1);
        Assert.Equal(asset, made.name);
        Assert.NotNull(made.GetComponent<Engine.UI.Widgets.UITexture>()!.mainTexture);
        Assert.False(_screen.BG.enabled);
    }

    [Fact]
    public void A_picture_name_shows_its_picture_from_the_background_bundle()
    {
        _screen.SetBGTexture(BattleArtBundles.ArenaBackground);

        // Loading the same name again must give the same texture instance. The null check follows
        // because Same would also pass on two nulls.
        Assert.Same(Client.App.Bundles.FileManager.LoadBG(BattleArtBundles.ArenaBackground), _screen.BG!.mainTexture);
        Assert.NotNull(_screen.BG.mainTexture);
    }

    [Fact]
    public void The_chapter_quest_opens_on_its_own_background()
    {
        Assert.Same(Client.App.Bundles.FileManager.LoadBG(BattleArtBundles.HarbourBackground), _screen.BG!.mainTexture);
    }

    [Fact]
    public void Focus_pans_the_enemies_against_the_background_and_rest_brings_both_back()
    {
        var enemy = Client.Battle.View.UIBattleUnit.List.First(w => w.Data!.Team != 0);
        // Sets a known offset, so the pan does not depend on where the grid placed the enemy. At x
        // = 200 the grid heads 40 to the left and the background 15 to the right.
        enemy.transform.localPosition = new Vector3(200f, 0f, 0f);

        _screen.EnemyFocus(enemy);
        AssertTween(_screen.EnemyGrid!.gameObject, _screen.enemyGridOriginPos + new Vector3(-40f, 0f, 0f), 0.15f);
        AssertTween(_screen.BG!.gameObject, _screen.BGOriginPos + new Vector3(15f, 0f, 0f), 0.15f);

        // Null means no focus: both return to their origins, in 0.2 seconds where the pan took
        // 0.15.
        _screen.EnemyFocus(null);
        AssertTween(_screen.EnemyGrid.gameObject, _screen.enemyGridOriginPos, 0.2f);
        AssertTween(_screen.BG.gameObject, _screen.BGOriginPos, 0.2f);
    }

    private static void AssertTween(GameObject target, Vector3 to, float seconds)
    {
        // Reads the tween's goal and duration instead of playing it, so the checks hold right
        // after the call, with no frame stepped.
        var tween = target.GetComponent<TweenPosition>()!;
        Assert.Equal(to, tween.to, s_near);
        Assert.Equal(seconds, tween.duration, 3);
        // The tween must follow the game's time scale, so that it quickens with the battle speed.
        Assert.False(tween.ignoreTimeScale);
    }

    [Fact]
    public void The_turn_banner_shows_for_two_seconds_of_game_time()
    {
        var (seconds, wasShown) = Timed(_screen.TurnBegin(), () => _screen.TurnPanel!.activeSelf);

        Assert.True(wasShown);
        Assert.False(_screen.TurnPanel!.activeSelf);
        // The 0.2 seconds of slack allow for waits that end on whole frames.
        Assert.InRange(seconds, 2f, 2.2f);
    }

    [Fact]
    public void The_next_wave_transition_zooms_the_enemies_to_two_in_two_seconds_and_fades_the_curtain_in()
    {
        // Only the duration matters here, so the probe is a constant and its result is dropped.
        var (seconds, _) = Timed(_screen.EnemyNextWaveTransition(), () => true);

        var zoom = _screen.EnemyCamera!.GetComponent<TweenScale>()!;
        Assert.Equal(new Vector3(2f, 2f, 2f), zoom.to, s_near);
        Assert.Equal(2f, zoom.duration);
        Assert.Equal(1f, _screen.TransitionPanel!.alpha, 2);
        // The whole transition lasts about a second longer than the two-second zoom.
        Assert.InRange(seconds, 3f, 3.2f);
    }

    // Runs a show to its end and tells how many game seconds it took and whether the probe held at its start.
    private (float Seconds, bool Probe) Timed(IEnumerator show, Func<bool> probe)
    {
        // Time.time is scaled game time, so the measured length does not change with the battle
        // speed.
        var start = Time.time;
        var done = false;
        _screen.StartCoroutine(Run(show, () => done = true));
        // One frame runs before the probe is read, so the show has begun by then.
        Host.Step();
        var seen = probe();
        Driver.Until("the show has ended", () => done, 10f);
        return (Time.time - start, seen);
    }

    private static IEnumerator Run(IEnumerator show, Action done)
    {
        // Yielding the inner show waits for it to finish, so done runs only after its last step. A
        // show that never ends leaves the flag down and the caller's wait runs out.
        yield return show;
        done();
    }

    [Fact]
    public void A_hits_number_takes_its_colour_element_text_and_colour_and_a_critical_mark_with_its_sound()
    {
        var element = new Color4(0.2f, 0.6f, 1f, 1f);
        var at = new Vector3(10f, 20f, 0f);

        var board = _screen.ShowDamageObject(1234, Color4.White, "Water", element, at, 1f, new Vector3(0f, 50f, 0f), true)!.GetComponent<DamageBoard>()!;
        Host.Step();

        Assert.Equal(1234, board.targetNum);
        Assert.Equal(Color4.White, board.Damage!.color);
        Assert.Equal(("Water", element), (board.Elemental!.text, board.Elemental.color));
        Assert.True(board.CriticalObject!.activeSelf);
        // The number is placed beside its template, under the same parent.
        Assert.Same(_screen.DamageObject!.transform.parent, board.transform.parent);
        Assert.Contains(Host.Runtime.Media.recorder!.Of(AudioEventKind.OneShot), e => e.clip == TurnBaseBattleUI.CriticalSound);
        // The same call with the critical argument false must leave the mark off.
        var plain = _screen.ShowDamageObject(5, Color4.White, "", element, at, 1f, Vector3.Zero, false)!.GetComponent<DamageBoard>()!;
        Assert.False(plain.CriticalObject!.activeSelf);
    }

    // Each frame of a number's life until it hides: its text, inks, element, critical mark, miss, size, alpha and height.
    private static List<string> NumberLife(DamageBoard board, Func<bool> step)
    {
        // Heights are recorded relative to the start, so lives begun at different heights can be
        // compared.
        var start = board.transform.localPosition.Y;
        var frames = new List<string>();
        // The step runs between the two active checks, so a board that hides during it adds a last
        // "ended". The cap of 40 frames stops the loop if a board never hides.
        for (var i = 0; i < 40 && board.gameObject.activeSelf && step(); i++)
        {
            frames.Add(board.gameObject.activeSelf
                ? FormattableString.Invariant($"{board.Damage!.text}|{board.Damage.color}|{board.Elemental!.text}|{board.Elemental.color}|{board.CriticalObject!.activeSelf}|{board.Miss!.gameObject.activeSelf}|{board.transform.localScale.X:0.###}|{board.GetComponent<Engine.UI.UIRect>()!.alpha:0.###}|{board.transform.localPosition.Y - start:0.#}")
                : "ended");
        }
        return frames;
    }

    [Fact]
    public void A_battle_showing_wave_after_wave_of_numbers_shows_them_again_from_the_few_made_each_from_its_start()
    {
        const int PerWave = 6;
        // An eighth of a second is exact in binary, which helps the two lives, compared as text,
        // fall on the same moments.
        const float Frame = 0.125f;
        var element = new Color4(0.2f, 0.6f, 1f, 1f);
        var red = new Color4(1f, 0.2f, 0.2f, 1f);
        // Plain passes the template's own element colour, so its numbers match those of the later
        // overload that takes no element colour.
        var template = _screen.DamageObject!.Elemental!;
        // Returns true so that it can serve as NumberLife's step, whose false would end the
        // recording.
        bool Tick()
        {
            Host.Tick(Frame);
            return true;
        }
        DamageBoard Plain(int value, int i) =>
            _screen.ShowDamageObject(value, Color4.White, "", template.color, new Vector3(i * 40f, 0f, 0f), 1f, Vector3.Zero, false)!.GetComponent<DamageBoard>()!;
        // Hidden boards are the ones free to be used again, so each wave must end before the next
        // begins.
        void EndAll(IEnumerable<DamageBoard> boards) => Driver.Until("the numbers have ended", () => boards.All(b => !b.gameObject.activeSelf));

        // A first wave, one of whose lives is recorded as a new board lives it.
        var first = Enumerable.Range(0, PerWave).Select(i => Plain(100 + i, i)).ToList();
        var newLife = NumberLife(first[0], Tick);
        EndAll(first);
        // The baseline: one copy for each of the first wave's six numbers.
        var made = _screen.NumberCopies;

        // Waves unlike it: red critical numbers doubled and lifted, with an element; then misses.
        var critical = Enumerable.Range(0, PerWave)
            .Select(i => _screen.ShowDamageObject(9000 + i, red, "Water", element, Vector3.Zero, 2f, new Vector3(0f, 80f, 0f), true)!.GetComponent<DamageBoard>()!)
            .ToList();
        Host.Tick(Frame);
        // Read into a tuple now, because the same boards are reused by the misses before the
        // assertions run.
        var criticalShown = (critical[0].targetNum, critical[0].Damage!.color, critical[0].Elemental!.text, critical[0].CriticalObject!.activeSelf, critical[0].transform.localScale.X);
        EndAll(critical);
        for (var i = 0; i < PerWave; i++)
        {
            _screen.StartCoroutine(_screen.ShowDamageObjectMiss(Vector3.Zero, Vector3.One, Vector3.Zero, 0f));
        }
        Host.Tick(Frame);
        // The misses hand back no boards. Waiting on the critical ones is enough because the
        // misses reuse them, as the unchanged copy count confirms.
        EndAll(critical);
        // A plain number taken after them, asking no element colour, is the first wave's again.
        _screen.StartCoroutine(_screen.ShowDamageObject(100, Color4.White, "", Vector3.Zero, 1f, Vector3.Zero, false, 0f));
        // Exactly one board is active at this point, which identifies the one reused; it has to be
        // found before the next number is shown.
        var again = first.Single(b => b.gameObject.activeSelf);
        // The recorded board is still active, so this number must take another one; taking the
        // same would turn its text to 101.
        Plain(101, 1);
        var againLife = NumberLife(again, Tick);
        EndAll(first);

        Assert.Equal(PerWave, made);
        // Six plain, six critical, six missed and two more plain numbers make twenty shown, still
        // from six copies.
        Assert.Equal(PerWave, _screen.NumberCopies);
        // Compared as sets, since the order in which boards are reused does not matter.
        Assert.Equal(first.ToHashSet(), critical.ToHashSet());
        Assert.Equal((9000, red, "Water", true, 2f), criticalShown);
        // Frame by frame, the reused board must show no trace of the red ink, the doubled size,
        // the element or the miss.
        Assert.Equal(newLife, againLife);
        Assert.Equal("ended", newLife[^1]);
        // The middle frame must still read 100, so two empty recordings could not pass as equal.
        Assert.StartsWith("100|", newLife[newLife.Count / 2], StringComparison.Ordinal);
        Assert.All(first, b => Assert.False(b.gameObject.activeSelf));
    }

    [Fact]
    public void A_miss_asked_at_double_scale_still_shows_at_its_own_size()
    {
        // No number has been shown in this test yet, so the miss has to add exactly one child.
        var before = _screen.DamageObject!.transform.parent!.childCount;

        _screen.StartCoroutine(_screen.ShowDamageObjectMiss(Vector3.Zero, new Vector3(2f, 2f, 2f), new Vector3(0f, 50f, 0f), 0.2f));

        var parent = _screen.DamageObject.transform.parent!;
        Assert.Equal(before + 1, parent.childCount);
        var miss = parent.GetChild(parent.childCount - 1).GetComponent<DamageBoard>()!;
        // Scale 2 was asked for, but a miss keeps the scale of 1.
        Assert.Equal(Vector3.One, miss.transform.localScale, s_near);
        Assert.True(miss.Miss!.gameObject.activeSelf);
        Assert.False(miss.Damage!.gameObject.activeSelf);
    }

    [Fact]
    public void The_total_damage_counter_moves_only_while_it_is_shown()
    {
        _screen.SetActiveTotalDamage(false);
        _screen.SetTotalDamge(500);
        Assert.Equal(0, _screen.TotalDamageNumAnimation!.target);

        _screen.SetActiveTotalDamage(true);
        _screen.SetTotalDamge(700);

        // 700 and not 1200: the 500 given while the counter was hidden is not kept.
        Assert.Equal(700, _screen.TotalDamageNumAnimation.target);
    }

    [Fact]
    public void A_cut_in_without_a_name_ends_at_once()
    {
        // Stepped by hand: false on the first MoveNext means the show yields nothing and costs no
        // frame.
        Assert.False(_screen.CustomCameraCutInFX("", null, -1).MoveNext());
    }

    [Fact]
    public void A_unit_with_a_picture_and_no_cut_in_scene_shows_the_picture_for_a_second()
    {
        var unit = (UIBattleUnit)Client.Battle.View.UIBattleUnit.List.First(w => w.Data!.Team == 0);
        var picture = Client.App.Bundles.FileManager.LoadBG(BattleArtBundles.ArenaBackground)!;
        // Gives the unit a known picture, so the cut-in can be checked to show this very texture.
        unit.Sprite!.texture!.mainTexture = picture;
        var shownFor = 0f;
        ITexture? seen = null;
        var done = false;
        _screen.StartCoroutine(Run(_screen.CustomCameraCutInFX("no_such_cutin", unit, -1), () => done = true));

        // Steps frame by frame because the picture must be caught while it is up; by the end the
        // cut-in is hidden again. Only frames in which it is active add to shownFor.
        while (!done)
        {
            Host.Step();
            if (_screen.cutin!.gameObject.activeSelf)
            {
                shownFor += Time.deltaTime;
                seen = _screen.cutin.Sprite!.texture!.mainTexture;
            }
        }

        Assert.Same(picture, seen);
        Assert.False(_screen.cutin!.gameObject.activeSelf);
        Assert.InRange(shownFor, 0.95f, 1.1f);
    }

    [Fact]
    public void A_cut_in_scene_plays_to_its_end_and_is_gone()
    {
        var done = false;
        var ultimate = BattleHudBundles.Ultimates(Sandbox.World.MasterData.MasterDataSize.Sample).First();
        _screen.StartCoroutine(Run(_screen.CustomCameraCutInFX(BattleHudBundles.CutinAsset(ultimate), null, -1), () => done = true));
        Host.Step();
        Assert.True(_screen.CameraCutInFX!.activeSelf);
        Assert.NotNull(_screen.uiRoot!.GetComponentInChildren<Client.Battle.View.CutinControllor>());

        Driver.Until("the cut-in has played", () => done, 5f);

        Assert.False(_screen.CameraCutInFX.activeSelf);
        // This lookup skips inactive objects, so null means that no cut-in is showing, not that
        // its copy was destroyed.
        Assert.Null(_screen.uiRoot.GetComponentInChildren<Client.Battle.View.CutinControllor>());
    }

    [Fact]
    public void A_cut_in_scene_shown_again_plays_its_one_copy_from_the_start()
    {
        var ultimate = BattleHudBundles.CutinAsset(BattleHudBundles.Ultimates(Sandbox.World.MasterData.MasterDataSize.Sample).First());
        for (var i = 0; i < 2; i++)
        {
            var done = false;
            _screen.StartCoroutine(Run(_screen.CustomCameraCutInFX(ultimate, null, -1), () => done = true));
            Host.Step();
            var playing = _screen.uiRoot!.GetComponentInChildren<Client.Battle.View.CutinControllor>();
            Assert.NotNull(playing);
            // On the second pass this shows that the end mark left by the first has been cleared.
            Assert.False(playing!.isEnd);

            Driver.Until($"cut-in {i + 1} has played", () => done, 5f);
        }

        // Passing true counts inactive copies too: two showings must leave a single one, which the
        // next line finds hidden.
        Assert.Single(_screen.uiRoot!.GetComponentsInChildren<Client.Battle.View.CutinControllor>(true));
        Assert.Null(_screen.uiRoot.GetComponentInChildren<Client.Battle.View.CutinControllor>());
    }

    [Fact]
    public void An_effect_is_made_under_the_effect_panel_named_after_its_file_and_removed_by_that_name()
    {
        var at = new Vector3(0.1f, 0.2f, 0f);

        var fx = _screen.CreateFX("Effects/" + BattleViewScreens.SlashEffect, at, new Vector3(2f, 2f, 1f))!;

        // The name keeps the "Effects/" prefix, and DeleteFX has to be given the same full string.
        Assert.Equal("Effects/" + BattleViewScreens.SlashEffect, fx.name);
        Assert.Same(_screen.FXPanel!.transform, fx.transform.parent);
        Assert.Equal(at, fx.transform.position, s_near);
        Assert.NotNull(fx.GetComponent<Client.Battle.View.EffectController>());
        // An unknown effect gives null and does not throw.
        Assert.Null(_screen.CreateFX("Effects/no_such_effect", at, Vector3.One));

        _screen.DeleteFX("Effects/" + BattleViewScreens.SlashEffect);
        // A frame runs before the check, so the removal has taken effect.
        Host.Step();
        Assert.True(fx.isDestroyed);
    }

    [Fact]
    public void A_sub_screen_opened_twice_is_the_same_object_with_the_second_active_state()
    {
        var first = _screen.OpenUI("ui_popup", "UIPopUp", true);
        var second = _screen.OpenUI("ui_popup", "UIPopUp", false);

        Assert.NotNull(first);
        // The second call must find the open screen and only switch it off, not make another.
        Assert.Same(first, second);
        Assert.False(second!.activeSelf);
        // The bundle exists but the asset does not, and that too gives null.
        Assert.Null(_screen.OpenUI("ui_popup", "NoSuchScreen", true));
    }
}
