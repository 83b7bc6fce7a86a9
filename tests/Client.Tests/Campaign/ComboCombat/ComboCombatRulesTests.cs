/*
 * Tests the combat rules by calling the game controller on a headless host, with no server. Screen
 * builds the controller and Campaign supplies a small rule set; both also serve the other
 * combo-combat tests. A case calls Setup or Begin, may rewrite the front enemy with Front, strikes
 * through StrikeFront, a Hit method or a key, and then reads the controller's state or Result.
 * Setup leaves the round paused under its start overlay, so cases that need time to pass go
 * through Begin or press an arrow key first.
 */
using Client.Campaign;
using Client.Campaign.ComboCombat;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI;
using Engine.Core;
using Engine.Input;
using Level = Client.Campaign.ComboCombat.MiniGameComboCombatController.EnemyLevel;

namespace Client.Tests.Campaign.ComboCombat;

/// <summary>
/// The combo-combat rules on the headless host: strikes by side and reach, misses, fever and the
/// round's score, on a small campaign whose numbers the cases choose.
/// </summary>
public sealed class ComboCombatRulesTests : ClientTestBase
{
    private readonly MiniGameComboCombatController m_game;

    public ComboCombatRulesTests()
    {
        // These rows give the strikes an enemy takes by colour: green 1, blue 2, red 3 and rev 1.
        ConfigIntData.GetInstance().SetRows(
        [
            new() { key = "combocombat_grelife", content = 1 },
            new() { key = "combocombat_blulife", content = 2 },
            new() { key = "combocombat_redlife", content = 3 },
            new() { key = "combocombat_revlife", content = 1 },
        ]);
        m_game = Screen();
        // A fixed seed makes the random draw of enemies the same on each run.
        m_game.rnd = new Random(126);
    }

    /// <summary>The game screen as its descriptor builds it, without its art.</summary>
    internal static MiniGameComboCombatController Screen()
    {
        var root = new GameObject("ComboCombat");
        UIViewFlow.Builder<MiniGameComboCombatController>()(root, CampaignScreens.ComboCombatGame.Descriptor()!);
        return root.GetComponent<MiniGameComboCombatController>()!;
    }

    /// <summary>
    /// Green is the one colour given a rate, so spawned enemies are green with one life and a
    /// landed strike kills. A greenRate of 0 leaves no colour to draw. With the default feverTime
    /// of 0 there is no fever.
    /// </summary>
    internal static CampaignInfo Campaign(int feverTime = 0, int feverHit = 5, float feverEnergy = 0.5f, float feverPromote = 3f, int greenRate = 1) => new()
    {
        displayID = 9,
        comboCombat = new CampaignInfo.ComboCombat
        {
            REDID = 1,
            BLUID = 2,
            GREID = 3,
            REVID = 4,
            feverHit = feverHit,
            feverEnergy = feverEnergy,
            feverTime = feverTime,
            feverPromote = feverPromote,
            diffcultyList = new()
            {
                ["easy"] = new CampaignInfo.Difficulty { GRESCORE = 10, BLUSCORE = 20, REDSCORE = 30, REVSCORE = 50, GRERATE = greenRate, HP = 3, POINTPERHP = 100, TIME = 60, POINTPERCOMBO = 5 },
            },
        },
    };

    /// <summary>Sets a round up and closes its start overlay, so the clock runs.</summary>
    private void Begin(CampaignInfo campaign)
    {
        m_game.Setup("easy", 0, 0, campaign, null);
        // This arrow press is spent on closing the overlay and does not count as a strike.
        Press(Key.Left);
    }

    /// <summary>Makes slot 0 an enemy of <paramref name="level"/> on <paramref name="side"/> with <paramref name="life"/> strikes left.</summary>
    private void Front(string side, Level level, int life = 1)
    {
        // A slot holds its enemy in exactly one of the two arrays. The same object is moved
        // between them, so its place in the queue and its position stay as they were.
        var enemy = (m_game.leftEnemy[0] ?? m_game.rightEnemy[0])!;
        (enemy.EnemyLevel, enemy.life) = (level, life);
        m_game.leftEnemy[0] = side == "left" ? enemy : null;
        m_game.rightEnemy[0] = side == "left" ? null : enemy;
    }

    /// <summary>Strikes the side the front enemy must be struck from, once the cool-down and the walk allow it.</summary>
    private void StrikeFront()
    {
        // The next enemy has 215 units to walk at 1500 a second, about 0.14 seconds, and the
        // cool-down is 0.05, so 0.3 covers both.
        Host.RunFor(0.3f);
        // Rev enemies are struck from the opposite side: a Rev on the left needs the right
        // control, and one on the right needs the left.
        var left = m_game.leftEnemy[0] is { } enemy ? enemy.EnemyLevel != Level.Rev : m_game.rightEnemy[0]!.EnemyLevel == Level.Rev;
        if (left)
        {
            m_game.HitLeftButton();
        }
        else
        {
            m_game.HitRightButton();
        }
    }

    [Fact]
    public void A_round_sets_seven_enemies_at_their_slots_and_no_weight_keeps_the_templates_values()
    {
        // A life of 7 matches none of the configured values, so finding it on the spawned enemies
        // proves it came from the templates.
        m_game.leftEnemyObject!.GetComponent<MiniGameComboCombatEnemyData>()!.life = 7;
        m_game.rightEnemyObject!.GetComponent<MiniGameComboCombatEnemyData>()!.life = 7;

        m_game.Setup("easy", 0, 0, Campaign(greenRate: 0), null);

        var enemies = Enumerable.Range(0, 7).Select(i => (m_game.leftEnemy[i] ?? m_game.rightEnemy[i])!).ToList();
        // Slots lie 215 apart, starting at 215: slot 0 is at 215 and slot 6 at 7 × 215 = 1505.
        Assert.Equal([215f, 430f, 645f, 860f, 1075f, 1290f, 1505f], enemies.Select(e => e.transform.localPosition.X));
        Assert.All(Enumerable.Range(0, 7), i => Assert.True(m_game.leftEnemy[i] is null != (m_game.rightEnemy[i] is null)));
        Assert.All(enemies, e => Assert.Equal(7, e.life));
        Assert.Equal((3, 9), (m_game.life, m_game.cardID));
    }

    /// <summary>
    /// A miss leaves the enemy's life alone, keeps the combo at 0 and takes one of the three lives.
    /// For example, a Rev on the left pressed from the left ends at combo 0, life 1 and 2 lives
    /// left.
    /// </summary>
    public static TheoryData<string, Level, int, string, int, int, int> Strikes => new()
    {
        // front side, colour, its life, pressed side → combo, the enemy's life (or -1 when killed), lives left
        { "left", Level.Blue, 2, "left", 1, 1, 3 },
        { "left", Level.Green, 1, "left", 1, -1, 3 },
        { "right", Level.Red, 3, "right", 1, 2, 3 },
        { "left", Level.Rev, 1, "left", 0, 1, 2 },
        { "left", Level.Rev, 1, "right", 1, -1, 3 },
        { "left", Level.Blue, 2, "right", 0, 2, 2 },
        { "right", Level.Green, 1, "left", 0, 1, 2 },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void A_strike_lands_only_from_the_enemys_own_control_and_otherwise_costs_a_life(string side, Level level, int life, string pressed, int combo, int enemyLife, int lives)
    {
        // The Hit methods are called directly, so the strike is taken although the start overlay
        // is still open.
        m_game.Setup("easy", 0, 0, Campaign(), null);
        Front(side, level, life);
        var front = (m_game.leftEnemy[0] ?? m_game.rightEnemy[0])!;
        // Both enemies are noted before the strike, because a kill moves the queue up: the second
        // enemy must then be in slot 0 and a new one in slot 6.
        var second = m_game.leftEnemy[1] ?? m_game.rightEnemy[1];

        if (pressed == "left")
        {
            m_game.HitLeftButton();
        }
        else
        {
            m_game.HitRightButton();
        }

        Assert.Equal((combo, lives), (m_game.combo, m_game.life));
        if (enemyLife < 0)
        {
            Assert.Equal(1, m_game.kill);
            Assert.Same(second, m_game.leftEnemy[0] ?? m_game.rightEnemy[0]);
            Assert.NotNull(m_game.leftEnemy[6] ?? m_game.rightEnemy[6]);
        }
        else
        {
            Assert.Equal((0, enemyLife), (m_game.kill, front.life));
        }
    }

    [Fact]
    public void A_strike_right_after_a_kill_misses_while_the_next_enemy_is_still_out_of_reach()
    {
        Begin(Campaign());
        StrikeFront();
        Assert.Equal(1, m_game.kill);

        // One step is too short for the next enemy to reach slot 0's place, so this press costs a
        // life and sets the combo from 1 back to 0.
        Host.Step();
        m_game.HitLeftButton();

        Assert.Equal((2, 0), (m_game.life, m_game.combo));
    }

    /// <summary>
    /// The sides are 0 for left, 1 for right and -1 for no strike. On a width of 640 the halves
    /// meet at 320, which already counts as right. On a height of 1136 the top band starts at 936,
    /// so 935 still strikes.
    /// </summary>
    [Theory]
    [InlineData(false, 100f, 100f, -1)]
    [InlineData(true, 100f, 100f, 0)]
    [InlineData(true, 319f, 500f, 0)]
    [InlineData(true, 320f, 500f, 1)]
    [InlineData(true, 500f, 935f, 1)]
    [InlineData(true, 500f, 936f, -1)]
    public void A_press_strikes_the_half_it_falls_on_except_in_the_top_band(bool pressed, float x, float y, int side) =>
        Assert.Equal(side, MiniGameComboCombatController.CheckTouchPosition(pressed, x, y, 640, 1136));

    /// <summary>
    /// The score is 20 kills × 10, plus 2 lives × 100, plus the best chain of 15 × 5: 200 + 200 +
    /// 75 = 475. The miss after fifteen kills costs one life and splits the chains into 15 and 5,
    /// of which the longer counts.
    /// </summary>
    [Fact]
    public void Twenty_kills_a_best_chain_of_fifteen_and_two_lives_score_475_and_the_chain_survives_the_miss()
    {
        Begin(Campaign());
        for (var i = 0; i < 15; i++)
        {
            StrikeFront();
        }
        Host.RunFor(0.3f);
        // Placing a green enemy on the left makes the right control a certain miss, whichever side
        // the queue had drawn.
        Front("left", Level.Green);
        m_game.HitRightButton();
        for (var i = 0; i < 5; i++)
        {
            StrikeFront();
        }

        m_game.GameOver();

        Assert.Equal((20, 2), (m_game.kill, m_game.life));
        Assert.Equal(new Dictionary<string, object?> { ["point"] = 475, ["combo"] = 15, ["kill"] = 20 }, m_game.Result());
    }

    [Fact]
    public void Three_misses_end_the_lives_and_add_nothing_for_them()
    {
        m_game.Setup("easy", 0, 0, Campaign(), null);
        for (var i = 0; i < 3; i++)
        {
            Front("left", Level.Blue, 2);
            m_game.HitRightButton();
            Host.RunFor(0.1f);
        }

        m_game.GameOver();

        Assert.Equal(new Dictionary<string, object?> { ["point"] = 0, ["combo"] = 0, ["kill"] = 0 }, m_game.Result());
    }

    /// <summary>
    /// With feverHit 5 and feverEnergy 0.5, nine strikes are not enough and the tenth starts the
    /// fever. The cool-down is divided by feverPromote, 3, at once. The speed goes from 1500 to
    /// 3000 first and reaches 4500, three times the normal, after a further 1.2 seconds.
    /// </summary>
    [Fact]
    public void Fever_starts_on_the_tenth_landed_strike_speeds_up_in_two_steps_and_forgives_misses()
    {
        Begin(Campaign(feverTime: 10));
        for (var i = 0; i < 9; i++)
        {
            StrikeFront();
        }
        Assert.False(m_game.isFeverTime);

        StrikeFront();

        Assert.True(m_game.isFeverTime);
        Assert.Equal(0.05f / 3, m_game.hitCDTime, 5);
        Assert.Equal(3000f, m_game.speed);
        Host.RunFor(1.2f);
        Assert.Equal(4500f, m_game.speed);
        Front("left", Level.Blue, 2);
        // This press comes from the wrong side and would normally cost a life; in fever the count
        // must stay at 3.
        m_game.HitRightButton();
        Assert.Equal(3, m_game.life);
    }

    /// <summary>
    /// Key down and key up each get a step of their own, so the game sees one press and a later
    /// press of the same key counts as new.
    /// </summary>
    private void Press(Key key)
    {
        Runtime.Input.PushKey(key, true);
        Host.Step();
        Runtime.Input.PushKey(key, false);
        Host.Step();
    }

    [Fact]
    public void A_round_starts_paused_until_an_arrow_key_and_three_missed_presses_end_it()
    {
        m_game.Setup("easy", 0, 0, Campaign(), null);
        // A full second passes on the host, yet the round's 60 seconds are untouched because the
        // time scale is 0.
        Host.RunFor(1f);
        Assert.Equal((0f, 60f), (Time.timeScale, m_game.time));

        Press(Key.Right);
        Assert.Equal((1f, 3), (Time.timeScale, m_game.life));
        Host.RunFor(0.5f);
        Assert.True(m_game.time < 60f);
        var shown = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            Front("left", Level.Blue, 2);
            Press(Key.Right);
            // The icons are counted right after each press, so the list shows that one disappears
            // per miss and not all at the end.
            shown.Add(LivesShown());
            Host.RunFor(0.1f);
        }

        Assert.Equal(0, m_game.life);
        Assert.True(m_game.isOver);
        // Each miss hid a life icon; the last one's round ended on its own frame, its heart not flashed.
        Assert.Equal([2, 1, 0], shown);
        Assert.Equal("0", m_game.MiniGameComboCombatUI!.combo!.text);
        Assert.False(m_game.MiniGameComboCombatUI.Heart!.activeSelf);
    }

    // The life icons after the container's template that show.
    private int LivesShown()
    {
        var container = m_game.lifeObject!.transform.parent!;
        return Enumerable.Range(1, container.childCount - 1).Count(i => container.GetChild(i).gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_fever_length_the_gauge_hides_and_never_fills()
    {
        Begin(Campaign(feverTime: 0));
        // Twelve strikes are more than the ten that start a fever when feverTime is set, so the
        // missing length is what holds it back.
        for (var i = 0; i < 12; i++)
        {
            StrikeFront();
        }

        Assert.False(m_game.feverShown);
        Assert.False(m_game.isFeverTime);
    }

    [Fact]
    public void A_round_ended_in_fever_hands_the_next_round_the_normal_speed_and_cool_down()
    {
        Begin(Campaign(feverTime: 10));
        for (var i = 0; i < 10; i++)
        {
            StrikeFront();
        }
        Assert.True(m_game.isFeverTime);
        m_game.GameOver();

        // The round ended while speed and cool-down were changed by the fever. The new Setup,
        // which accepts a null campaign here, must have 0.05 and 1500 as its base values and not
        // the fever's.
        m_game.Setup("easy", 0, 0, null, null);

        Assert.Equal((0.05f, 1500f), (m_game.cacheHitCDTime, m_game.cacheSpeed));
        Assert.False(m_game.isFeverTime);
    }
}
