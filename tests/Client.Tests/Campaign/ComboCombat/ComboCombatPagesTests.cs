/*
 * Checks the labels, overlays and settlement page of the combo-combat game without a server. The
 * constructor takes a fully built screen from ComboCombatRulesTests.Screen, and the tests then
 * drive its head-up display or its settlement page directly. Settle fills the page with fixed
 * figures, so a case varies just the chain, the best or the rewards. Tests of the pause overlay
 * and of playing again also need a round set up on the controller first.
 */
using Client.App.Text;
using Client.Campaign.ComboCombat;
using Client.MasterData.Records;
using Engine.Core;
using Level = Client.Campaign.ComboCombat.MiniGameComboCombatController.EnemyLevel;

namespace Client.Tests.Campaign.ComboCombat;

/// <summary>The game screen's head-up labels and its settlement page, as the screen's build lays them out.</summary>
public sealed class ComboCombatPagesTests : ClientTestBase
{
    private readonly MiniGameComboCombatController m_game;

    public ComboCombatPagesTests() => m_game = ComboCombatRulesTests.Screen();

    private MiniGameComboCombatSettlementController Page => m_game.End!;

    private static Dictionary<Level, int> Kills(int green = 0, int blue = 0, int red = 0, int rev = 0) =>
        new() { [Level.Green] = green, [Level.Blue] = blue, [Level.Red] = red, [Level.Rev] = rev };

    /// <summary>
    /// The kills of 1, 2, 0 and 1 add up to the default of 4, which stays below the best of 10, so
    /// the kill badge remains hidden. The arguments 1, 2, 3, 4 are the enemy ids for red, blue,
    /// green and rev, and they choose the icons.
    /// </summary>
    private void Settle(int combo, int best, List<Stuff>? rewards = null, int kill = 4) =>
        Page.Setup(475, kill, combo, best, 10, Kills(1, 2, 0, 1), 9, 1, 2, 3, 4, "easy", rewards ?? [], null);

    /// <summary>
    /// 50 and 100 divide by fifty and get the factor 1.5 and the special colour; 49 and 1 keep the
    /// factor 1.
    /// </summary>
    [Theory]
    [InlineData(49, 1f, false)]
    [InlineData(50, 1.5f, true)]
    [InlineData(100, 1.5f, true)]
    [InlineData(1, 1f, false)]
    public void Every_fiftieth_combo_punches_bigger_and_flashes(int combo, float factor, bool flashes)
    {
        var hud = m_game.MiniGameComboCombatUI!;

        hud.UpdateText(combo.ToString(System.Globalization.CultureInfo.InvariantCulture), MiniGameComboCombatUI.LabelType.combo);

        Assert.Equal(factor, hud.lastComboFactor);
        Assert.Equal(flashes ? hud.specialComboGradientStart : hud.defaultComboGradientStart, hud.combo!.color);
        Assert.True(hud.sequenceList.ContainsKey("combo"));
    }

    [Fact]
    public void A_combo_of_zero_shows_its_text_without_a_punch()
    {
        var hud = m_game.MiniGameComboCombatUI!;

        // Zero divides by fifty too, so it needs its own case: no sequence may start and the scale
        // must stay at one.
        hud.UpdateText("0", MiniGameComboCombatUI.LabelType.combo);

        Assert.Equal("0", hud.combo!.text);
        Assert.False(hud.sequenceList.ContainsKey("combo"));
        Assert.Equal(System.Numerics.Vector3.One, hud.combo.transform.localScale);
    }

    [Fact]
    public void The_end_overlay_counts_five_seconds_down_on_real_time_and_closes_at_zero()
    {
        var hud = m_game.MiniGameComboCombatUI!;
        var closed = 0;
        hud.pausePanel!.closeCB = () => closed++;
        // With game time stopped, the countdown can move only if it reads real time.
        Time.timeScale = 0f;

        // One step leaves just under 5 seconds, which rounds up to 5. Another 1.1 leaves about
        // 3.9, shown as 4. The last 4.5 run past the end, where the value must stop at 0 and the
        // close callback must have run once.
        hud.ShowResult();
        Host.Step();
        var first = Math.Ceiling(hud.resultLeft);
        Host.RunFor(1.1f);
        var later = Math.Ceiling(hud.resultLeft);
        Host.RunFor(4.5f);

        Assert.Equal((5d, 4d, 0f), (first, later, hud.resultLeft));
        Assert.Equal(Caption.Get(MiniGameComboCombatUI.GameOverCaption, "0"), hud.pause!.text);
        Assert.Equal(1, closed);
        Assert.False(hud.pausePanel.IsShown);
    }

    [Fact]
    public void The_pause_control_on_the_end_overlay_leaves_the_wait_for_the_result_in_place()
    {
        m_game.Setup("easy", 0, 0, ComboCombatRulesTests.Campaign(), null);
        m_game.pausePanel!.Close();
        m_game.life = 0;
        m_game.GameOver();
        // GameOver has put its own callback on the overlay. If OpenPause replaced it, closing the
        // overlay would no longer lead on to the result.
        var ending = m_game.pausePanel.closeCB;

        m_game.OpenPause();

        Assert.Same(ending, m_game.pausePanel.closeCB);
    }

    /// <summary>
    /// The comparison is strict: equalling the best of 30 earns no badge, 31 earns one and is kept,
    /// and 12 leaves 30 in place.
    /// </summary>
    [Theory]
    [InlineData(30, 30, false, 30)]
    [InlineData(31, 30, true, 31)]
    [InlineData(12, 30, false, 30)]
    public void A_chain_beyond_the_best_gets_the_badge_and_becomes_the_next_rounds_best(int combo, int best, bool badge, int kept)
    {
        Settle(combo, best);

        Assert.Equal(badge, Page.newScoreCombo!.activeSelf);
        Assert.Equal(kept, Page.highestCombo);
        Assert.Equal(combo.ToString(System.Globalization.CultureInfo.InvariantCulture), Page.MiniGameComboCombatSettlementUI!.highestCombo!.text);
    }

    [Fact]
    public void The_page_shows_the_score_and_the_kills_of_each_colour_beside_its_enemys_icon()
    {
        Settle(5, 30);

        var ui = Page.MiniGameComboCombatSettlementUI!;
        Assert.Equal(("475", "4"), (ui.point!.text, ui.kill!.text));
        Assert.Equal([("1", "icon_3"), ("2", "icon_2"), ("0", "icon_1"), ("1", "icon_4")],
            new[] { (ui.Green, ui.GreenSprite), (ui.Blue, ui.BlueSprite), (ui.Red, ui.RedSprite), (ui.Rev, ui.RevSprite) }.Select(p => (p.Item1!.text, p.Item2!.spriteName)));
        Assert.False(Page.newScoreKill!.activeSelf);
    }

    [Fact]
    public void Three_rewards_after_five_hide_the_last_two_icons_and_a_single_one_shows_a_blank_name()
    {
        // The first call grows the icon list to five. The second reuses it, so the two spare icons
        // must be hidden rather than left showing old rewards.
        Settle(1, 0, [.. Enumerable.Range(1, 5).Select(i => new Stuff(SampleGold, i * 10))]);
        Settle(1, 0, [new Stuff(SampleGold, 300), new Stuff(SampleGold, 1), new Stuff(SampleGold, 20)]);

        Assert.Equal(5, Page.stuffList.Count);
        Assert.Equal([true, true, true, false, false], Page.stuffList.Select(i => i.gameObject.activeSelf));
        // An amount of 1 is shown as a single space instead of "x1".
        Assert.Equal(["x300", " ", "x20"], Page.stuffList.Take(3).Select(i => i.sfoAbilityNameLabel!.text));
    }

    private const int SampleGold = 1;

    [Fact]
    public void Play_again_starts_the_same_difficulty_paused_from_the_bests_as_updated()
    {
        // The round starts from bests of 30 and 10. Settling with a chain of 31 and 4 kills raises
        // the first alone, so the next round must receive 31 and 10.
        m_game.Setup("easy", 30, 10, ComboCombatRulesTests.Campaign(), null);
        Page.gameObject.SetActive(true);
        Settle(31, 30);

        Page.PlayAgain();

        Assert.Equal(("easy", 31, 10), (m_game.difficulty, m_game.highestCombo, m_game.highestKill));
        Assert.False(Page.gameObject.activeSelf);
        Assert.True(m_game.pausePanel!.IsShown);
        Assert.Equal(0f, Time.timeScale);
    }
}
