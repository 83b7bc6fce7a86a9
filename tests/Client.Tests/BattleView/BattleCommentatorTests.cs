/*
 * Drives the commentator box through Talk and checks when a line appears. Three things decide it:
 * the isPVP flag, the time since the last accepted request, kept in timestamp, and whether the
 * line table has a row of the requested type. The constructor loads two rows, builds the box and
 * lets the first gap pass, so each test starts ready to talk.
 */
using Client.Battle.View;
using Client.BattleView;
using Client.MasterData.Tables;
using Client.UI;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.BattleView;

/// <summary>The arena's commentator: only in arena battles, lines four seconds of game time apart, and a line without its voice still shown.</summary>
public sealed class BattleCommentatorTests : ClientTestBase
{
    private readonly BattleCommentator _box;

    public BattleCommentatorTests()
    {
        // Only "critical" and "stage" have rows, which makes "winHard" the type without a line.
        PvPLineData.GetInstance().SetRows(
        [
            new() { dialogueType = "critical", name = new() { ["en"] = "Announcer" }, dialogue = new() { ["en"] = "A critical hit!" }, face = "announcer", cv = "cv_none/critical" },
            new() { dialogueType = "stage", name = new() { ["en"] = "Announcer" }, dialogue = new() { ["en"] = "Begin!" }, face = "announcer", cv = "cv_none/stage" },
        ]);
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        _box = BattleCommentator.Build(new UIBuilder(root), root);
        // Past the first gap of game time, so the first request may pass.
        Host.RunFor(OperatorManager.Gap + 0.5f);
    }

    private bool Shows => _box.gameObject.activeSelf;

    [Fact]
    public void Outside_an_arena_battle_a_request_shows_nothing_and_leaves_the_gap()
    {
        _box.isPVP = false;

        _box.Talk("critical");

        Assert.False(Shows);
        Assert.Equal(0f, _box.timestamp);
    }

    [Fact]
    public void Of_two_criticals_a_second_apart_only_the_first_gets_its_line_even_without_its_voice()
    {
        _box.isPVP = true;

        _box.Talk("critical");
        Assert.True(Shows);
        Assert.Equal(("Announcer", "A critical hit!"), (_box.Name!.text, _box.Message!.text));
        // Closed by hand, so that a visible box after the next request could only come from that
        // request.
        _box.Close();
        Host.RunFor(1f);
        _box.Talk("critical");

        Assert.False(Shows);
        // Together with the second already run, this puts the next request a full gap plus one
        // second after the first line.
        Host.RunFor(OperatorManager.Gap);
        _box.Talk("stage");
        Assert.Equal("Begin!", _box.Message!.text);
    }

    [Fact]
    public void A_type_without_rows_shows_nothing_but_restarts_the_gap()
    {
        _box.isPVP = true;

        _box.Talk("winHard");
        Assert.False(Shows);
        // The request used up the gap although it had nothing to show, so "critical", which has a
        // row, is refused a second later.
        Assert.Equal(Time.time, _box.timestamp);
        Host.RunFor(1f);
        _box.Talk("critical");

        Assert.False(Shows);
    }

    [Fact]
    public void A_shown_line_hides_again_after_its_time()
    {
        _box.isPVP = true;
        _box.Talk("stage");

        Host.RunFor(BattleCommentator.ShowSeconds + 0.2f);

        Assert.False(Shows);
    }
}
