/*
 * Plays pooled boards and cut-scenes to their end, spawns them again and compares the two lives.
 * `BoardLife` and `CutsceneLife` turn each frame into one string, so any state left from an
 * earlier run appears as a difference between two lists. The order matters: a life must be run out
 * before the next spawn, because the pool hands back an object only once it has ended.
 */
using Client.Battle.View;
using Client.BattleView;
using Client.BattleView.Hud;
using Client.Shared;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.BattleView.Hud;

/// <summary>The floating numbers and the cut-scene played again from a pool show what a new copy shows.</summary>
public sealed class PooledHudTests : ClientTestBase
{
    // Exact in binary, so each life ends between two frames with no rounding.
    private const float Frame = 0.125f;

    private static Transform Hud() => UITools.CreateRoot("HUD", 640, 1136).transform;

    // Each frame of a board's life until it is gone or hidden: its text, which parts show, the miss's size, alpha and height.
    private List<string> BoardLife(DamageBoard board, Action<DamageBoard> setup)
    {
        // Heights are recorded relative to this, so the lists compare movement and not the place
        // of spawning.
        var start = board.transform.localPosition.Y;
        setup(board);
        var frames = new List<string>();
        for (var i = 0; i < 20 && board && board.gameObject.activeSelf; i++)
        {
            Host.Tick(Frame);
            // The tick may have ended the board, so it is tested again before its parts are read.
            // Invariant formatting keeps the strings free of the machine's decimal separator.
            frames.Add(board && board.gameObject.activeSelf
                ? FormattableString.Invariant($"{board.Damage!.text}|{board.Damage.gameObject.activeSelf}|{board.Elemental!.gameObject.activeSelf}|{board.Miss!.gameObject.activeSelf}|{board.Miss.transform.localScale.X:0.###}|{board.GetComponent<UIRect>()!.alpha:0.###}|{board.transform.localPosition.Y - start:0.#}")
                : "ended");
        }
        return frames;
    }

    private static DamageBoard Board(FxPool pool, GameObject template, Transform hud) => pool.Spawn(template, hud).GetComponent<DamageBoard>()!;

    /// <summary>
    /// One object plays miss, number and miss, which the two identity checks and the count of 1
    /// confirm. A separate pool supplies the unused board for comparison. Index 4 is 0.625 s, after
    /// the count-up and before the rise. The last check shows that the strings do change within a
    /// life, so equal lists mean something.
    /// </summary>
    [Fact]
    public void A_board_played_again_shows_a_number_after_a_miss_and_a_miss_after_a_number_as_a_new_board_does()
    {
        var template = BattleViewScreens.Template(BattleViewScreens.DamageBoard)!;
        var hud = Hud();
        var pool = FxPool.ForSelfEnding();

        var miss = Board(pool, template, hud);
        var firstMiss = BoardLife(miss, b => b.SetupMiss());
        var number = Board(pool, template, hud);
        var numberAfterMiss = BoardLife(number, b => b.Setup(1234));
        var missAgain = Board(pool, template, hud);
        var missAfterNumber = BoardLife(missAgain, b => b.SetupMiss());
        var newNumber = BoardLife(Board(FxPool.ForSelfEnding(), template, hud), b => b.Setup(1234));

        Assert.Same(miss, number);
        Assert.Same(miss, missAgain);
        Assert.Equal(1, pool.CountOf(template));
        Assert.Equal("ended", firstMiss[^1]);
        Assert.Contains("1234|True|True|False", numberAfterMiss[4]);
        Assert.Equal(newNumber, numberAfterMiss);
        Assert.Equal(firstMiss, missAfterNumber);
        Assert.NotEqual(firstMiss[0], firstMiss[2]);
    }

    /// <summary>
    /// Four boards more than `MaxPerTemplate` are spawned with no tick between them, so none has
    /// ended and each spawn must yield a different object.
    /// </summary>
    [Fact]
    public void Boards_still_showing_are_never_cut_short_for_a_new_one()
    {
        var template = BattleViewScreens.Template(BattleViewScreens.DamageBoard)!;
        var hud = Hud();
        var pool = FxPool.ForSelfEnding();

        var boards = Enumerable.Range(0, FxPool.MaxPerTemplate + 4).Select(i =>
        {
            var board = Board(pool, template, hud);
            board.Setup(i + 1);
            // `ToList` runs the spawning once; a lazy query would spawn a new set at each
            // enumeration.
            return board;
        }).ToList();
        Host.Tick(Frame);

        Assert.Equal(boards.Count, boards.Distinct().Count());
        Assert.All(boards, b => Assert.True(b.gameObject.activeSelf));
    }

    // Each frame of a cut-scene until it is hidden: where its band has swept to, and whether its hit came.
    private List<string> CutsceneLife(GameObject scene)
    {
        // The band is looked up by name, so the template must keep a direct child called "Band".
        var band = scene.transform.Find("Band")!;
        var controller = scene.GetComponent<CutinControllor>()!;
        var frames = new List<string>();
        for (var i = 0; i < 20 && scene.activeSelf; i++)
        {
            Host.Tick(Frame);
            frames.Add(FormattableString.Invariant($"{band.localPosition.X:0.#}|{controller.IsHit}|{scene.activeSelf}"));
        }
        return frames;
    }

    /// <summary>
    /// Nothing is set up between the two spawns, so the restart has to come from respawning itself.
    /// The band starts left of centre, is at X 0 before the hit, and the hit has come by the frame
    /// that hides the scene.
    /// </summary>
    [Fact]
    public void A_cut_scene_played_again_sweeps_and_hits_from_its_start()
    {
        var template = BattleViewScreens.Template(BattleViewScreens.Cutin)!;
        var pool = FxPool.ForSelfEnding();

        var first = pool.Spawn(template, null);
        var firstLife = CutsceneLife(first);
        var again = pool.Spawn(template, null);
        var secondLife = CutsceneLife(again);

        Assert.Same(first, again);
        Assert.Equal(firstLife, secondLife);
        Assert.StartsWith("-", firstLife[0]);
        Assert.Contains("0|False|True", firstLife);
        Assert.EndsWith("|True|False", firstLife[^1]);
    }
}
