/*
 * Checks the short-lived HUD widgets: damage boards, log lines and the round banner. Each test
 * builds a widget from bare objects, sets it up and ticks the host a counted number of frames,
 * then reads text, position, alpha or whether the object still exists. A board's clock starts at
 * `Setup` or `SetupMiss`, and a further `Setup` restarts it. Log lines also share the static
 * `LogObject.Logs` list.
 */
using System.Numerics;
using Client.BattleView.Hud;
using Engine.Core;
using Engine.UI.Widgets;
using static Client.Tests.BattleView.Hud.HudFixtures;

namespace Client.Tests.BattleView.Hud;

public sealed class FloatingWidgetTests : ClientTestBase
{
    /// <summary>
    /// A power of two, so sums of frames are exact: 16 frames are 0.25 s and 48 are 0.75 s.
    /// </summary>
    private const float Frame = 1f / 64f;

    /// <summary>
    /// The miss scale of 3 and the off-centre position are deliberately not defaults, so a change
    /// to either shows up. `root` is the widget whose alpha fades.
    /// </summary>
    private static DamageBoard Board(out UIWidget root)
    {
        var go = new GameObject("DamageBoard");
        root = go.AddComponent<UIWidget>();
        var board = go.AddComponent<DamageBoard>();
        (board.Damage, board.Elemental, board.Miss) = (Label(go, "Damage"), Label(go, "Elemental"), Label(go, "Miss"));
        board.CriticalObject = new GameObject("Critical");
        board.CriticalObject.transform.SetParent(go.transform, false);
        board.Miss.transform.localScale = new Vector3(3f, 3f, 1f);
        board.transform.localPosition = new Vector3(10f, 20f, 5f);
        return board;
    }

    /// <summary>
    /// Index 16 is the 17th frame, one frame plus 0.25 s after the set-up. Comparing the list with
    /// its sorted self proves that the count never goes back, and the value 1 must show as 1 from
    /// the first frame.
    /// </summary>
    [Theory]
    [InlineData(1234)]
    [InlineData(7)]
    [InlineData(1)]
    public void A_board_counts_up_to_its_value_within_a_quarter_second_and_never_past_it(int value)
    {
        var board = Board(out _);
        board.Setup(value);
        var shown = new List<int>();

        for (var i = 0; i < 20; i++)
        {
            Host.Tick(Frame);
            shown.Add(int.Parse(board.Damage!.text, System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.All(shown, n => Assert.InRange(n, 1, value));
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(value, shown[16]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-30)]
    public void A_value_of_zero_or_below_is_shown_on_the_first_frame(int value)
    {
        var board = Board(out _);
        board.Setup(value);

        Host.Tick(Frame);

        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), board.Damage!.text);
    }

    /// <summary>
    /// Counted from `Setup`, the checks fall after 48, 64 and 65 frames: 0.75 s, 1.0 s and one
    /// frame later.
    /// </summary>
    [Fact]
    public void A_board_holds_then_rises_250_and_fades_in_a_quarter_second_and_is_gone()
    {
        var board = Board(out var root);
        board.Setup(50);
        Host.Tick(Frame);

        // One frame, then 0.75 s of holding still.
        Host.Tick(Frame, 47);
        Assert.Equal(new Vector3(10f, 20f, 5f), board.transform.localPosition);
        Assert.Equal(1f, root.alpha);

        // The last frame of its life: risen and faded all but the tween's first and last frames.
        Host.Tick(Frame, 16);
        Assert.True(board);
        // The rise covers 250 / 16 = 15.625 units a frame, so the tolerance of 31.26 allows two
        // frames of it; the alpha limit below allows two sixteenths likewise.
        Assert.Equal(new Vector3(10f, 270f, 5f), board.transform.localPosition, new VectorNear(250f * 2 / 16 + 0.01f));
        Assert.InRange(root.alpha, 0f, 2f / 16 + 0.001f);

        // One frame plus 1.25 s after the set-up.
        Host.Tick(Frame);
        Assert.False(board);
    }

    /// <summary>
    /// Deactivating the object stops the run, and reactivating it does not resume it. The 100
    /// frames are longer than a full life, yet the board neither moves, fades nor ends until
    /// `Setup` is called.
    /// </summary>
    [Fact]
    public void A_board_whose_object_leaves_the_hierarchy_mid_life_stays_where_it_was_until_set_up_again()
    {
        var board = Board(out var root);
        board.Setup(50);
        Host.Tick(Frame, 10);

        board.gameObject.SetActive(false);
        Host.Tick(Frame);
        board.gameObject.SetActive(true);
        Host.Tick(Frame, 100);
        Assert.True(board);
        Assert.Equal((new Vector3(10f, 20f, 5f), 1f), (board.transform.localPosition, root.alpha));

        board.Setup(60);
        Host.Tick(Frame, 81);
        Assert.False(board);
    }

    /// <summary>
    /// Frame 56 is eight frames past the hold, so the fade is under way. Had the first run
    /// survived, it would end the board at its frame 65, nine frames after the second `Setup`;
    /// instead the board is still opaque after 41 and gone by 66.
    /// </summary>
    [Fact]
    public void A_board_set_up_again_while_fading_starts_afresh()
    {
        var board = Board(out var root);
        board.Setup(50);
        Host.Tick(Frame, 56);
        Assert.True(root.alpha < 0.9f);

        board.Setup(80);
        Host.Tick(Frame);
        Assert.Equal(1f, root.alpha);
        Host.Tick(Frame, 40);
        Assert.Equal((1f, "80"), (root.alpha, board.Damage!.text));
        Host.Tick(Frame, 25);
        Assert.False(board);
    }

    /// <summary>
    /// A fifth of a second is 12.8 frames, so the scale must have settled at 1 by the 14th.
    /// </summary>
    [Fact]
    public void A_miss_shows_only_its_text_growing_to_full_size_in_a_fifth_of_a_second()
    {
        var board = Board(out _);
        board.SetupMiss();

        Host.Tick(Frame);
        Assert.Equal((false, false, false, true), (board.Damage!.gameObject.activeSelf, board.Elemental!.gameObject.activeSelf,
            board.CriticalObject!.activeSelf, board.Miss!.gameObject.activeSelf));
        Assert.True(board.Miss.transform.localScale.X > 1.05f);

        Host.Tick(Frame, 13);
        Assert.Equal(Vector3.One, board.Miss.transform.localScale, new VectorNear(1e-3f));
        Assert.Equal("", board.Damage.text);
    }

    private static LogObject Line(float life)
    {
        var line = new GameObject("Log").AddComponent<LogObject>();
        line.LifeTime = life;
        return line;
    }

    /// <summary>
    /// The first line registers through both `Init` and its start but is listed once; the second
    /// registers through its start alone. The first has run 0.516 s, past its 0.5 s, when it
    /// leaves. `Remove` unlists at once, while the object itself lives until the next frame.
    /// </summary>
    [Fact]
    public void A_log_line_registered_by_its_set_up_and_its_start_is_listed_once_and_leaves_the_list_when_it_runs_out()
    {
        var first = Line(0.5f);
        first.Init();
        var second = Line(200f);
        Host.Tick(Frame);

        Assert.Equal([first, second], LogObject.Logs);
        Host.Tick(0.25f, 2);
        Assert.Equal([second], LogObject.Logs);

        second.Remove();
        Assert.Empty(LogObject.Logs);
        Assert.True(second);
        Host.Tick(Frame);
        Assert.False(second);
        Assert.False(first);
    }

    /// <summary>
    /// The checks at 1.75 s and 2.25 s straddle the two seconds and avoid the exact boundary.
    /// </summary>
    [Fact]
    public void A_round_banner_shows_its_round_and_lives_two_seconds()
    {
        var banner = new GameObject("Round").AddComponent<RoundPanel>();
        banner.turn = Label(banner.gameObject, "turn");

        banner.Setup(3);
        Assert.Equal("3", banner.turn.text);
        Host.Tick(0.25f, 7);
        Assert.True(banner);
        Host.Tick(0.25f, 2);
        Assert.False(banner);
    }
}
