/*
 * Plays each casino game once and works out from the drawn result what the account must hold. Each
 * test reads the stored plays and coins first, opens its game, plays, and waits until the result
 * has arrived. It then reads sprites, reels, prize or placing from the screen, looks the payout up
 * in the sample tables and compares the net change through PlayedOnce or its own checks. Reading
 * the screen rather than the server's reply means that a wrong drawing fails the test as well as a
 * wrong payment.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.Campaign.Casino;
using Client.Lobby;
using Client.Tests.Campaign.Casino;
using Client.Tests.Server;
using Engine.Core;
using Sandbox.Game.Account;
using Sandbox.Game.Campaign;
using Sandbox.World.MasterData;

namespace Client.Tests.Walks;

/// <summary>
/// Each of the casino's games played once from its entrance on the lobby's strip, as a player
/// plays it: chips laid and thrown, reels and wheel spun, a runner backed and the race watched to
/// its result. What the screen showed decides, by the sample's pay tables, what the sandbox's
/// stored account must have been charged and paid; each screen closes back to the lobby.
/// </summary>
public sealed class CasinoWalkTests : CasinoLobbyTestBase, IClassFixture<GameSandbox>
{
    public CasinoWalkTests(GameSandbox sandbox)
        : base(sandbox)
    {
    }

    /// <summary>
    /// An item the account does not hold counts as 0; a second entry for the same id would throw.
    /// </summary>
    private int StoredAmount(int item) =>
        (int?)Document[AccountDocument.ItemKey]!.AsArray().SingleOrDefault(i => (int)i!["id"]! == item)?["amount"] ?? 0;

    /// <summary>
    /// The ledger may be absent before the first play, which counts as 0 plays.
    /// </summary>
    private int StoredPlays => Document[CasinoLedger.Key]?["plays"] is JsonNode n ? (int)n : 0;

    /// <summary>
    /// Gives 0 when the log or the key is missing; two entries under one key would throw.
    /// </summary>
    private int StoredCounter(string key) =>
        Document[AccountDocument.PlayLogKey]?.AsArray().Where(l => (string?)l!["key"] == key).Select(l => (int)l!["counter"]!).SingleOrDefault() ?? 0;

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Asserts what one play left in the stored account: one more play, the coins moved by <paramref name="coins"/>.</summary>
    private void PlayedOnce(int plays, int held, int coins) => Driver.Check("the account played once and holds the coins the screen's outcome gives", () =>
    {
        Assert.Equal(plays + 1, StoredPlays);
        Assert.Equal(held + coins, StoredAmount(Coin));
        // The client's own coin count must match the stored one, not just the store match the
        // outcome.
        Assert.Equal(StoredAmount(Coin), Coins);
    });

    private void Close<T>(string button) where T : Component
    {
        Driver.Press(button);
        Driver.Until("the screen closes back to the lobby", () => Shown<T>() is null && Lobby.Navigation!.activeInHierarchy, 20f);
    }

    [Fact]
    public void Dice_chips_on_two_sums_thrown_cost_their_units_and_pay_the_thrown_sum_by_the_table()
    {
        var (plays, held) = (StoredPlays, StoredAmount(Coin));
        var table = Open<CasinoDiceManager>("dice");
        Driver.Until("the table takes bets", () => CasinoDiceManager.CanBet);
        // Three units in all: two on 7 and one on 8.
        Driver.Press(CasinoDiceManager.AreaButtonID + "7");
        Driver.Press(CasinoDiceManager.AreaButtonID + "7");
        Driver.Press(CasinoDiceManager.AreaButtonID + "8");
        Driver.Until("the bet button shows", () => table.BetBtn!.activeSelf);
        Driver.Press(CasinoDiceManager.BetButtonID);
        Driver.Until("the dice land and the table clears", () => table.resultData is not null && CasinoDiceManager.CanBet, 20f);

        // The faces as drawn: sprite "0n" shows n.
        var sum = int.Parse(table.Dice1!.spriteName, CultureInfo.InvariantCulture) + int.Parse(table.Dice2!.spriteName, CultureInfo.InvariantCulture);
        // Units lying on the thrown sum: faces 3 and 4 give 7 and so 2 units, while 2 and 3 give 5
        // and so none.
        var units = sum switch { 7 => 2, 8 => 1, _ => 0 };
        var won = units * SampleCampaigns.DiceConsume * SampleCampaigns.DiceTable().Single(d => d.summary == sum).pay;
        // The stake of all three units is charged whatever falls. With a pay of 4 on a 7, the win
        // is 8 units and the net gain 5.
        PlayedOnce(plays, held, won - (3 * SampleCampaigns.DiceConsume));
        Close<CasinoDiceManager>(CasinoDiceManager.CloseButtonID);
    }

    [Fact]
    public void The_days_free_slot_spin_costs_nothing_and_pays_the_line_the_reels_stop_on()
    {
        var (plays, held, counter) = (StoredPlays, StoredAmount(Coin), StoredCounter("casino_slot"));
        var machine = Open<CasioSlotManager>("slot");
        Driver.Until("the machine may spin", () => machine.CanSpin && machine.freeDice!.activeSelf);
        Driver.Press(CasioSlotManager.SpinButtonID);
        Driver.Until("the reels stop and the machine may spin again", () => machine.resultData is not null && machine.CanSpin, 20f);

        // The three symbols on the pay line, in reel order, read from the sprite names, which must
        // be numbers.
        var line = machine.wheel.Take(3).Select(r => int.Parse(r!.Slots[CasinoSlotWheel.PayLine]!.spriteName, CultureInfo.InvariantCulture)).ToArray();
        // A line that is not in the table finds nothing and pays 0. The order of symbols matters,
        // as the three are compared place by place.
        var pay = SampleCampaigns.SlotTable().Find(l => (l.symbol1, l.symbol2, l.symbol3) == (line[0], line[1], line[2]))?.pay ?? 0;
        // No stake is subtracted, since this spin is free; the consume value only scales the win.
        PlayedOnce(plays, held, pay * SampleCampaigns.SlotConsume);
        Driver.Check("the day's free spin is used and its badge gone", () =>
        {
            Assert.Equal(counter + 1, StoredCounter("casino_slot"));
            Assert.False(machine.freeDice!.activeSelf);
        });
        Close<CasioSlotManager>(CasioSlotManager.CloseButtonID);
    }

    [Fact]
    public void The_days_free_wheel_spin_costs_nothing_and_the_prize_it_shows_is_stored()
    {
        var (plays, held, counter) = (StoredPlays, StoredAmount(Coin), StoredCounter("casino_roulette"));
        var wheel = Open<CasinoWheelManager>("wheel");
        Driver.Until("the wheel may spin", () => wheel.canSpin && wheel.freeDice!.activeSelf);
        // Holdings of each possible prize before the spin. Distinct is needed because ToDictionary
        // throws if a reward id comes twice.
        var before = SampleCampaigns.RouletteTable(MasterDataSize.Sample).Select(p => p.id_reward).Distinct().ToDictionary(id => id, StoredAmount);
        Driver.Press(CasinoWheelManager.SpinButtonID);
        Driver.Until("the wheel stops and may spin again", () => wheel.resultData is not null && wheel.canSpin, 30f);

        // The segment under the pointer names the prize; an empty one shows no prize icon.
        var shown = wheel.result!.gameObject.activeSelf ? (wheel.result.id, wheel.result.amount) : (Coin, 0);
        Driver.Check("one free play more, and the shown prize alone added", () =>
        {
            Assert.Equal(plays + 1, StoredPlays);
            Assert.Equal(counter + 1, StoredCounter("casino_roulette"));
            // Only the shown prize may grow, and by the shown amount; each other reward must be
            // unchanged. An empty segment stands as the coin with amount 0, so nothing may move.
            Assert.All(before, b => Assert.Equal(b.Value + (b.Key == shown.Item1 ? shown.Item2 : 0), StoredAmount(b.Key)));
            Assert.Equal(held + (shown.Item1 == Coin ? shown.Item2 : 0), Coins);
        });
        Close<CasinoWheelManager>(CasinoWheelManager.CloseButtonID);
    }

    [Fact]
    public void Two_units_on_one_runner_cost_two_and_the_winner_the_result_page_places_first_pays_by_its_rate()
    {
        var (plays, held) = (StoredPlays, StoredAmount(Coin));
        var race = Open<CasinoRaceManager>("race");
        Driver.Until("the line-up has arrived", () => CasinoRaceManager.CanBet && race.competitors.Count == 4);
        // Two presses on row 1 lay two units on the runner at index 1 of the line-up.
        Driver.Press(CasinoRaceItem.RowButtonID + "1");
        Driver.Press(CasinoRaceItem.RowButtonID + "1");
        Driver.Until("the bet may go", () => race.BetButton!.isEnabled);
        Driver.Press(CasinoRaceManager.BetButtonID);
        Driver.Until("the race show is up", () => race.show is not null);
        var show = race.show!;
        Driver.Until("the race is run to its result page", () => show.Fin!.gameObject.activeSelf, 60f);

        var backed = race.competitors[1].ID;
        // The rank list holds each runner's place by its index in the line-up: with 3, 1, 4, 2 the
        // winner is at index 1, the backed runner.
        var first = race.competitors[show.rank.IndexOf(1)].ID;
        var runner = SampleCampaigns.RaceTable().Single(r => Text(r.id) == first);
        // The fraction is dropped for each unit before doubling: a stake of 5 at a rate of 1.5
        // gives 7 a unit, so 14 and not 15.
        var won = first == backed ? 2 * (int)(SampleCampaigns.RaceConsume * runner.pay) : 0;
        PlayedOnce(plays, held, won - (2 * SampleCampaigns.RaceConsume));
        Driver.Press(CasinoRaceShow.BackButtonID);
        // Tests the object's own truth value, as the local keeps its reference and would never
        // become null.
        Driver.Until("the show has gone", () => !show);
        Close<CasinoRaceManager>(CasinoRaceManager.CloseButtonID);
    }
}
