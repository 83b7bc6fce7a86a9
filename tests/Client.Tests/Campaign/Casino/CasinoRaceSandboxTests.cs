/*
 * Drives the casino race from the betting screen to the result page and checks what each stage
 * hands to the next. Most tests open the screen in a signed-in sandbox lobby, tap rows, step one
 * frame so the buttons follow the bets, then press the bet button and wait for the show. The
 * server names the winning card, so the tests look up its index among the competitors before they
 * check places and prizes. A second group needs no lobby: Drawn deals fixed pieces to a bare show
 * and checks how RandomRank makes the server's winner the only first.
 */
using System.Globalization;
using Client.App.Audio;
using Client.Campaign.Casino;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using Client.UI;
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Sandbox.Game;
using Sandbox.World.MasterData;

namespace Client.Tests.Campaign.Casino;

/// <summary>
/// The race's betting screen opened from the lobby's strip, signed in to the sandbox: the line-up,
/// the cap per runner, the bets sent, the race show on top from the start to the result page and
/// back, and the failures.
/// </summary>
public sealed class CasinoRaceSandboxTests : CasinoLobbyTestBase, IClassFixture<GameSandbox>
{
    public CasinoRaceSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
    }

    /// <summary>
    /// Waits for the reply as well as the screen: the rows exist, and bets are accepted, only once
    /// the line-up has arrived.
    /// </summary>
    private CasinoRaceManager OpenRace()
    {
        var race = Open<CasinoRaceManager>("race");
        Driver.Until("the line-up has arrived", () => CasinoRaceManager.CanBet && race.competitors.Count == 4);
        return race;
    }

    /// <summary>
    /// Runners are counted from 0 here. No frame passes between taps, so a caller must step the
    /// host before it reads the buttons or the stake.
    /// </summary>
    private void Tap(int runner, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            Driver.Press(CasinoRaceItem.RowButtonID + runner.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>One unit on the first runner, sent: the screen and the show it opened.</summary>
    private (CasinoRaceManager Race, CasinoRaceShow Show) RaceOnTheFirstRunner()
    {
        var race = OpenRace();
        Tap(0);
        // The bet button is enabled on the frame after the tap, so a press without this step would
        // meet a disabled button.
        Host.Step();
        Driver.Press(CasinoRaceManager.BetButtonID);
        Driver.Until("the show is up", () => race.show is not null);
        return (race, race.show!);
    }

    /// <summary>
    /// Card numbers start at 1 while runners start at 0, so Id(4) is the runner that Tap(3) bets
    /// on.
    /// </summary>
    private static string Id(int number) => SampleIds.Card(number).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Music names such as "race_bet" share the prefix, so the event kind is checked too and only
    /// one-shot sounds are kept.
    /// </summary>
    private List<string> Sounds => [.. Recorder.events.Where(e => e.kind == AudioEventKind.OneShot && e.clip.StartsWith("race_", StringComparison.Ordinal)).Select(e => e.clip)];

    [Fact]
    public void The_screen_shows_each_runners_stats_and_pay_with_the_players_coins_and_its_own_music()
    {
        var race = OpenRace();

        Assert.Equal("Race", race.displayType);
        Assert.Equal("race_bet", MusicManager.current);
        var table = SampleCampaigns.RaceTable();
        Assert.Equal(table.Select(r => r.id.ToString(CultureInfo.InvariantCulture)), race.competitors.Select(r => r.ID));
        Assert.Equal(["x2", "x3", "x4.5", "x9"], race.competitors.Select(r => r.payValue!.text));
        Assert.Equal(table.Select(r => (r.pow, r.wis, r.sta, r.luk)), race.competitors.Select(r => (Num(r.powValue!.text), Num(r.wisValue!.text), Num(r.staValue!.text), Num(r.lukValue!.text))));
        Assert.All(race.competitors, r => Assert.Equal(10, r.betLimit));
        Assert.Equal((Coin, 1000), (race.coin!.id, race.coin.amount));
        Assert.All(race.backgroundskela, f => Assert.True(f!.gameObject.activeSelf));
        Assert.Equal("Stake: 0", race.BetTotal!.text);
        // With nothing staked there is nothing to send or take back, so both buttons start
        // disabled.
        Assert.False(race.BetButton!.isEnabled || race.UnBetButton!.isEnabled);
    }

    private static int Num(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// The first case tells cutting from rounding: 1.999 would round to 2 but must read 1.99.
    /// Trailing zeros are dropped, so 2 has no decimals.
    /// </summary>
    [Theory]
    [InlineData(1.999f, "1.99")]
    [InlineData(2f, "2")]
    [InlineData(4.5f, "4.5")]
    [InlineData(0.014f, "0.01")]
    public void The_pay_rate_is_cut_not_rounded_to_two_decimals(float pay, string shown)
    {
        Assert.Equal(shown, CasinoRaceItem.PayText(pay));
    }

    /// <summary>
    /// The cap is the limit divided by the price of a unit, rounded down: 450 / 100 gives 4. A
    /// price of 0 gives a cap of 0 instead of a failed division.
    /// </summary>
    [Theory]
    [InlineData(100, 500, 5)]
    [InlineData(100, 450, 4)]
    [InlineData(0, 500, 0)]
    public void A_runner_takes_the_limit_in_whole_units_and_a_tap_past_it_keeps_the_count(int consume, int limit, int cap)
    {
        var race = OpenRace();
        (race.campaignInfo!.race!.consume, race.campaignInfo.race.limit) = (consume, limit);
        // The cap is worked out when the rows are filled, so the changed price and limit take
        // effect only after the line-up is delivered again. The wait below looks for the new cap
        // because four rows are already there from the first filling.
        race.StartCoroutine(Refill(race));
        Driver.Until("the rows are filled again", () => race.competitors.Count == 4 && race.competitors[0].betLimit == cap);

        // One tap more than the cap allows; with a cap of 0 this is a single tap that must leave
        // the count at 0 and the bet button disabled.
        Tap(0, cap + 1);
        Host.Step();

        Assert.Equal(cap, race.competitors[0].betCount);
        Assert.Equal(cap, race.competitors[0].BetsIcons.Count(c => c!.gameObject.activeSelf));
        Assert.Equal(cap > 0, race.BetButton!.isEnabled);
    }

    // The line-up asked again, as when the screen is shown.
    private System.Collections.IEnumerator Refill(CasinoRaceManager race)
    {
        race.ServerResponseCB(Reply("{\"casinoData\":" + Client.MasterData.Json.MasterDataJson.Write(SampleCampaigns.RaceTable()) + "}"), false, 0, "");
        yield break;
    }

    [Fact]
    public void Five_units_at_a_limit_of_five_hundred_are_sent_and_paid_for()
    {
        var race = OpenRace();
        race.campaignInfo!.race!.limit = 500;
        race.StartCoroutine(Refill(race));
        Driver.Until("the rows are filled again", () => race.competitors.Count == 4 && race.competitors[0].betLimit == 5);

        // The sixth tap goes past the cap of 5 and must be neither sent nor charged.
        Tap(3, 6);
        Host.Step();
        Driver.Press(CasinoRaceManager.BetButtonID);
        Driver.Until("the race has been run on the server", () => race.resultData is not null);

        Assert.Equal(new Dictionary<string, int> { [Id(4)] = 5 }, race.cardList);
        // The sandbox picks the winner, so the expected coins depend on its reply: 5 units at 100
        // coins cost 500, and the prize per unit comes back five times only if card 4 won.
        var won = race.resultData!.cardID == SampleIds.Card(4) ? 5 * race.resultData.amount : 0;
        Assert.Equal(1000 - 500 + won, Coins);
    }

    [Fact]
    public void Taking_back_disables_both_buttons_and_one_unit_enables_them_on_the_next_frame()
    {
        var race = OpenRace();
        Tap(1, 2);
        Host.Step();
        Assert.True(race.BetButton!.isEnabled && race.UnBetButton!.isEnabled);
        Assert.Equal("Stake: 200", race.BetTotal!.text);

        Driver.Press(CasinoRaceManager.UnBetButtonID);

        // Checked without stepping a frame: taking back disables the buttons at once, whereas
        // enabling them after a new tap waits for the next frame.
        Assert.False(race.BetButton.isEnabled || race.UnBetButton.isEnabled);
        Assert.All(race.competitors, r => Assert.Equal(0, r.betCount));
        Tap(2);
        Host.Step();
        Assert.True(race.BetButton.isEnabled && race.UnBetButton.isEnabled);
    }

    [Fact]
    public void Units_on_two_runners_both_go_and_the_show_is_told_only_the_winners_and_pays_them()
    {
        var race = OpenRace();
        Tap(0, 3);
        Tap(1, 2);
        Host.Step();

        Driver.Press(CasinoRaceManager.BetButtonID);
        Driver.Until("the show is up", () => race.show is not null);
        var show = race.show!;
        var outcome = race.resultData!;

        Assert.Equal(new Dictionary<string, int> { [Id(1)] = 3, [Id(2)] = 2 }, race.cardList);
        Assert.Equal("race_run", MusicManager.current);
        var winIdx = race.competitors.FindIndex(r => r.ID == outcome.cardID.ToString(CultureInfo.InvariantCulture));
        // Only the units on the winning runner earn anything. The 3 and 2 repeat the taps above,
        // and a win by either of the other two runners pays 0.
        var unitsOnWinner = winIdx switch { 0 => 3, 1 => 2, _ => 0 };
        Assert.Equal((Coin, unitsOnWinner * outcome.amount), (show.Fin!.result!.id, show.Fin.result.amount));
        // The result page is filled as soon as the show opens, long before it is seen: 1000 coins
        // less five units at 100, plus the prize.
        Assert.Equal(1000 - 500 + (unitsOnWinner * outcome.amount), show.Fin.coin!.amount);
        Assert.Equal(1, show.rank[winIdx]);
        // Places in show.rank start at 1, and exactly one runner may hold first place.
        Assert.Single(show.rank, 1);
        // Underneath, the bets are cleared and betting is open again.
        Assert.All(race.competitors, r => Assert.Equal(0, r.betCount));
        Assert.True(CasinoRaceManager.CanBet);
    }

    [Fact]
    public void The_race_counts_down_runs_past_every_piece_finishes_in_place_order_and_back_returns_to_the_betting_music()
    {
        var (race, show) = RaceOnTheFirstRunner();
        var countdown = show.scenery!.countdown!;
        var runners = show.teammates.Select(t => t!.GetComponent<CasinoRaceShowCharacter>()!).ToList();

        // Stops a tenth of a second before the forced wait ends, when the countdown must still be
        // hidden.
        Host.RunFor(show.forceWaitTime - 0.1f);
        Assert.False(countdown.gameObject.activeSelf);
        var seen = new List<string>();
        Driver.Until("the start", () =>
        {
            // Polled on each check, so a number is noted only when it differs from the last one;
            // otherwise "3" would be listed once for every frame it stays up.
            if (countdown.gameObject.activeSelf && (seen.Count == 0 || seen[^1] != countdown.text))
            {
                seen.Add(countdown.text);
            }
            return show.scenery.start!.activeSelf;
        }, 5f);
        Assert.Equal(["3", "2", "1"], seen);
        Assert.Contains("race_start", Sounds);
        var treeAtStart = show.scenery.tree!.transform.localPosition.X;

        // An entry of 0 means not yet arrived, so only the first check that finds a runner
        // finished sets its time.
        var arrived = new float[4];
        var started = Time.time;
        Driver.Until("every runner has crossed the line", () =>
        {
            for (var i = 0; i < 4; i++)
            {
                if (runners[i].finished && arrived[i] == 0f)
                {
                    arrived[i] = Time.time - started;
                }
            }
            return runners.All(r => r.finished);
        }, 40f);

        Assert.Equal(show.treeMovePosition, show.scenery.tree.transform.localPosition.X, 1);
        Assert.True(treeAtStart > show.treeMovePosition);
        // Each runner meets all three of its pieces before the line, and every piece is hidden
        // once it has been touched.
        Assert.All(runners, r => Assert.Equal(3, r.trapCount));
        Assert.All(show.trap, piece => Assert.False(piece!.gameObject.activeSelf));
        // The dash takes 2 s and two thirds of a second more per place below the first.
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 4; j++)
            {
                // A runner's own rank starts at 0, unlike show.rank. The strict comparison skips
                // runners that share a place, as they have no order to check.
                if (runners[i].rank < runners[j].rank)
                {
                    Assert.True(arrived[i] < arrived[j], $"place {runners[i].rank + 1} arrived after place {runners[j].rank + 1}");
                    // Each place costs 1 / 1.5 s, about 0.67 s, so first and third are about 1.33
                    // s apart. One decimal is compared because arrivals are only seen frame by
                    // frame.
                    Assert.Equal((runners[j].rank - runners[i].rank) / 1.5f, arrived[j] - arrived[i], 1);
                }
            }
        }
        Assert.Equal(0, runners[race.competitors.FindIndex(r => r.ID == race.resultData!.cardID.ToString(CultureInfo.InvariantCulture))].rank);
        Assert.True(show.end!.activeSelf);
        Assert.Contains("race_finish", Sounds);
        Assert.False(show.Fin!.gameObject.activeSelf);
        Driver.Until("the result page", () => show.Fin.gameObject.activeSelf, 3f);
        Assert.False(show.Show!.activeSelf);
        Assert.Equal(show.win == 1 ? "race_win" : "race_lose", MusicManager.current);
        // The win flag follows the prize per unit in the server's reply, not whether the player
        // backed the winner.
        Assert.Equal(race.resultData!.amount > 0, show.win == 1);
        for (var i = 0; i < 4; i++)
        {
            var place = show.teammatesEnd[i]!.GetComponent<CasinoRaceShowRank>()!;
            Assert.True(place.Image[show.rank[i] - 1]!.activeSelf);
        }

        Driver.Press(CasinoRaceShow.BackButtonID);
        // The show converts to false once the engine has destroyed it, even though this variable
        // still refers to it.
        Driver.Until("the show has gone", () => !show);

        Assert.Equal("race_bet", MusicManager.current);
        Assert.True(race.gameObject.activeInHierarchy);
        Driver.Press(CasinoRaceManager.CloseButtonID);
        Driver.Until("the betting screen has closed", () => Shown<CasinoRaceManager>() is null);
        Assert.Equal("lobby", MusicManager.current);
    }

    [Fact]
    public void A_refused_race_says_why_clears_the_bets_and_the_next_race_is_run()
    {
        var race = OpenRace();
        // Queued before the bet is pressed, so this one request is refused and the later race gets
        // the sandbox's normal answer.
        Fixture.Server.Game.Control.ReplyNext("GetCasinoResult", ScriptedReply.Error("No race today."));
        Tap(2, 3);
        Host.Step();

        Driver.Press(CasinoRaceManager.BetButtonID);
        Driver.Until("the refusal shows", () => Message is not null);
        Host.Step();

        Assert.All(race.competitors, r => Assert.Equal(0, r.betCount));
        Assert.True(CasinoRaceManager.CanBet);
        Assert.Null(race.show);
        // A refused race costs nothing: the three units at 100 coins each are still in hand.
        Assert.Equal(1000, Coins);
        // The message is dismissed before the rows are tapped again for the second race.
        Driver.Click(UIPopUp_.ins!.ButtonOK!);
        Tap(2);
        Host.Step();
        Driver.Press(CasinoRaceManager.BetButtonID);
        Driver.Until("the next race is run", () => race.show is not null);
    }

    [Fact]
    public void A_failed_line_up_says_why_and_its_button_closes_the_screen_with_the_earlier_music()
    {
        // Must be queued before the screen opens, since opening it asks for the line-up. OpenRace
        // would not do here: it waits for CanBet, which stays false after this failure.
        Fixture.Server.Game.Control.ReplyNext("GetCasinoData", ScriptedReply.Error("No race today."));

        var race = Open<CasinoRaceManager>("race");
        Driver.Until("the failure shows", () => Message is not null);

        Assert.False(CasinoRaceManager.CanBet);
        Driver.Click(UIPopUp_.ins!.ButtonOK!);
        Driver.Until("the screen has closed", () => !race || !race.gameObject.activeInHierarchy);
        Assert.Equal("lobby", MusicManager.current);
    }

    /// <summary>A generator that deals the pieces it is given, runner after runner.</summary>
    private sealed class Dealt(params int[] pieces) : Random
    {
        private int m_next;

        /// <summary>
        /// Ignores the requested range, so a test can deal any value. A draw beyond the pieces
        /// given throws, which bounds RandomRank to twelve draws for four runners with three pieces
        /// each.
        /// </summary>
        public override int Next(int minValue, int maxValue) => pieces[m_next++];
    }

    /// <summary>
    /// Sets the generator, the runner count and the piece table before RandomRank, which works on
    /// them. winIdx is the server's winner, counted from 0, and the pieces are read in rows of
    /// three, one row per runner.
    /// </summary>
    private static CasinoRaceShow Drawn(int winIdx, params int[] pieces)
    {
        var show = new GameObject("show").AddComponent<CasinoRaceShow>();
        show.rnd = new Dealt(pieces);
        show.runners = 4;
        show.traplist = new int[4, 3];
        show.RandomRank(winIdx);
        return show;
    }

    private static int[] Row(CasinoRaceShow show, int runner) => [.. Enumerable.Range(0, 3).Select(p => show.traplist[runner, p])];

    [Fact]
    public void A_front_runner_that_is_the_servers_winner_keeps_every_row()
    {
        // The rows add up to 6, 3, 2 and 0, so the places already run from 1 to 4 with the winner
        // in front and nothing has to change.
        var show = Drawn(0, 2, 2, 2, 1, 1, 1, 0, 1, 1, 0, 0, 0);

        Assert.Equal([1, 2, 3, 4], show.rank);
        Assert.Equal([2, 2, 2], Row(show, 0));
        Assert.Equal([0, 0, 0], Row(show, 3));
    }

    [Fact]
    public void The_servers_winner_takes_the_front_runners_pieces_and_first_place_and_the_front_runner_its_slow_downs()
    {
        // Runner 0 draws the best row, 2 2 1, but the server names runner 2, which drew 0 0 0. The
        // two rows change hands, and runner 0 drops to fourth, behind the 0 1 1 of runner 3.
        var show = Drawn(2, 2, 2, 1, 1, 1, 1, 0, 0, 0, 0, 1, 1);

        Assert.Equal([2, 2, 1], Row(show, 2));
        Assert.Equal([0, 0, 0], Row(show, 0));
        Assert.Equal(1, show.rank[2]);
        Assert.Equal(4, show.rank[0]);
        Assert.Single(show.rank, 1);
    }

    [Fact]
    public void Equal_runners_below_the_front_share_a_place_and_the_result_page_puts_the_higher_index_one_lower()
    {
        // Runners 1 and 2 differ only by a 3 in place of a 1 and still tie, so the two values
        // weigh the same. They share place 2, and place 3 is left out.
        var show = Drawn(0, 2, 2, 2, 1, 1, 1, 1, 3, 1, 0, 0, 0);
        Assert.Equal([1, 2, 2, 4], show.rank);

        var fin = new GameObject("fin").AddComponent<CasinoRaceShowFin>();
        fin.skela = [.. Enumerable.Range(0, 4).Select(i => (GameObject?)new GameObject("figure" + i))];
        fin.localPosition = [new(0f, 300f), new(0f, 200f), new(0f, 100f), new(0f, 0f)];
        var places = show.rank.ToList();
        // Sort rewrites the list it is given, so it gets a copy of the ranks. Without separate
        // places the two tied figures would stand on the same spot.
        fin.Sort(places);

        Assert.Equal([1, 2, 3, 4], places);
        Assert.Equal([300f, 200f, 100f, 0f], fin.skela.Select(f => f!.transform.localPosition.Y));
    }

    [Fact]
    public void Four_runners_of_only_slow_downs_leave_the_servers_winner_alone_in_first_place()
    {
        // All rows are equal and already at the lowest piece, so no rival can be lowered to break
        // the tie; the winner must still end up strictly faster than the rest.
        var show = Drawn(3, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);

        Assert.Equal(1, show.rank[3]);
        Assert.Single(show.rank, 1);
        Assert.True(show.maxspeed[3] > show.maxspeed.Where((_, i) => i != 3).Max());
    }

    [Fact]
    public void A_tie_for_first_is_broken_by_lowering_the_other_runners_last_piece_that_can_fall()
    {
        // Runners 0 and 1 hold the same pieces in a different order and tie. The last piece of
        // runner 1 can still fall, from 1 to 0, which leaves the winner's row alone in front.
        var show = Drawn(0, 2, 1, 1, 1, 2, 1, 0, 0, 0, 0, 0, 0);

        Assert.Equal([1, 2, 0], Row(show, 1));
        Assert.Single(show.rank, 1);
        Assert.Equal(1, show.rank[0]);
    }

    /// <summary>
    /// The prize is units times amount, 3 * 150 = 450. The last case separates the two signals: a
    /// race with a prize plays the winning music, but the effect shows only if the player is paid.
    /// </summary>
    [Theory]
    [InlineData(3, 150, 450, true, "race_win")]
    [InlineData(3, 0, 0, false, "race_lose")]
    [InlineData(0, 150, 0, false, "race_win")]
    public void The_result_page_pays_the_units_on_the_winner_times_the_prize_a_unit(int units, int amount, int prize, bool celebrated, string music)
    {
        var (race, show) = RaceOnTheFirstRunner();
        var outcome = new CasinoResult { id = Coin, amount = amount, cardID = SampleIds.Card(1) };
        // The flag still holds the outcome of the race the sandbox ran, so it is set to match the
        // made-up result before the music is chosen.
        show.win = amount > 0 ? 1 : 0;

        show.Fin!.Setup(ClientData.instance.GetItem(Coin), outcome, units);
        show.BtnClick();

        Assert.Equal((Coin, prize), (show.Fin.result!.id, show.Fin.result.amount));
        Assert.Equal(celebrated, show.Fin.effect!.activeSelf);
        Assert.Equal(music, MusicManager.current);
    }

    [Fact]
    public void A_slow_down_pushes_back_a_speed_up_forward_with_its_after_image_and_a_nothing_stays()
    {
        var (race, show) = RaceOnTheFirstRunner();
        var runner = show.teammates[0]!.GetComponent<CasinoRaceShowCharacter>()!;
        // The sample cards have no skeleton here: the figure gets a bare one to copy.
        var figure = show.teammates[0]!;
        figure.skelaBattleChar ??= UITools.AddWidget<Engine.Skeletons.SkeletonGraphic>(figure.skelaBattleCharRoot!, "Figure");
        Driver.Until("the after-image is ready", () => show.teammates[0]!.GetComponent<CasinoRaceAfterImage>() is not null);
        runner.ghost = show.teammates[0]!.GetComponent<CasinoRaceAfterImage>();
        (runner.traplist[0], runner.traplist[1], runner.traplist[2]) = (CasinoRaceShow.SlowDown, CasinoRaceShow.Nothing, CasinoRaceShow.SpeedUp);
        float X() => runner.character!.transform.localPosition.X;
        var pieces = runner.pieces.Select(p => p!.gameObject).ToList();
        // Counts the sounds already played, so that the list checked at the end holds only those
        // of the three touches.
        var heard = Sounds.Count;

        var from = X();
        runner.Touch(pieces[0]);
        Host.RunFor(show.trapTime + 0.1f);
        Assert.Equal(from - show.trapMovment, X(), 1);
        // The slow-down has moved the figure, so the next two moves are measured from its new
        // position.
        from = X();
        runner.Touch(pieces[1]);
        Host.RunFor(show.trapTime + 0.1f);
        Assert.Equal(from, X(), 1);
        runner.Touch(pieces[2]);
        // Looks halfway through the move, because the after-image is on only while the speed-up
        // lasts.
        Host.RunFor(0.5f);
        Assert.True(runner.ghost!.on && runner.ghost.Copies > 0);
        Host.RunFor(show.trapTime);
        Assert.Equal(from + show.trapMovment, X(), 1);
        Assert.False(runner.ghost.on);

        Assert.Equal(["race_slow", "race_nothing", "race_speed"], Sounds.Skip(heard));
        Assert.All(pieces, p => Assert.False(p.activeSelf));
        // The piece that does nothing counts as well; the tally is of pieces touched, not of
        // pieces that moved the runner.
        Assert.Equal(3, runner.trapCount);
    }
}
