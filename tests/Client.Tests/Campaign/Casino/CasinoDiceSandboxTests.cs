/*
 * Plays the dice table against the sandbox server, from its opening through bets and throws to the
 * ways they fail. CasinoDiceManager.CanBet is the static state the tests steer by: it turns true
 * when the pay table has arrived, is false while a throw is played and is true again when the
 * table has cleared. The bet button comes back later than CanBet, so the tests wait for the button
 * itself before they press it. Thrown faces are not known beforehand, so prizes are worked out
 * from the reply, except where Reveal is given a result of its own.
 */
using System.Text.Json.Nodes;
using Client.Campaign.Casino;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using Client.UI;
using Sandbox.Game;
using Sandbox.World.MasterData;

namespace Client.Tests.Campaign.Casino;

/// <summary>
/// The dice table opened from the lobby's strip, signed in to the sandbox: the pay table, the
/// chips, the cap, a throw from the bet to the cleared table, and the failures.
/// </summary>
public sealed class CasinoDiceSandboxTests : CasinoLobbyTestBase, IClassFixture<GameSandbox>
{
    public CasinoDiceSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
    }

    /// <summary>
    /// The table can be on screen before its pay table is there, and bets count only after that. A
    /// test that expects the request to fail calls Open itself, since this wait would not end.
    /// </summary>
    private CasinoDiceManager OpenTable()
    {
        var table = Open<CasinoDiceManager>("dice");
        Driver.Until("the pay table has arrived", () => CasinoDiceManager.CanBet);
        return table;
    }

    /// <summary>
    /// An area's ID is its sum as text, such as "7"; Single also fails if two areas shared one.
    /// </summary>
    private CasinoDiceBetArea Area(CasinoDiceManager table, string sum) => table.BetAreas.Single(a => a!.ID == sum)!;

    /// <summary>
    /// Each area's button has the common prefix followed by its sum, so "7" presses the area of
    /// seven.
    /// </summary>
    private void Tap(string sum, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            Driver.Press(CasinoDiceManager.AreaButtonID + sum);
        }
    }

    [Fact]
    public void The_table_shows_each_areas_multiplier_by_position_and_the_players_coins()
    {
        var table = OpenTable();

        Assert.Equal("Dice", table.displayType);
        var pays = SampleCampaigns.DiceTable().Select(d => "x" + d.pay);
        Assert.Equal(pays, table.BetAreas.Select(a => a!.Rate!.text));
        // Eleven values from 2, so 2 to 12: the sums two dice can give, in the order of the areas.
        Assert.Equal(Enumerable.Range(2, 11).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), table.BetAreas.Select(a => a!.ID));
        Assert.Equal((Coin, 1000), (table.coin!.id, table.coin.amount));
        Assert.Equal(SampleCampaigns.DiceConsume, table.OneBetCoin);
        // Only the start of the voice line's name is checked, so any of the opening lines will do.
        Assert.Contains(Voices, v => v.StartsWith("casino_open_", StringComparison.Ordinal));
        Driver.Until("the bet button shows", () => table.BetBtn!.activeSelf);
    }

    [Fact]
    public void Eleven_taps_stack_ten_chips_and_an_area_over_the_cap_sends_nothing_and_keeps_every_bet()
    {
        var table = OpenTable();

        // The eleventh tap must add nothing, as an area holds ten chips at most.
        Tap("7", 11);
        Tap("2");
        Host.Step();

        Assert.Equal(10, Area(table, "7").betCount);
        Assert.Equal(10, Area(table, "7").BetsIcons.Count(c => c!.gameObject.activeSelf));
        // Ten units on the seven and one on the two make 11, at 100 coins each 1100.
        Assert.Equal("x 1100", table.BetTotal!.text);
        Driver.Until("the bet button shows", () => table.BetBtn!.activeSelf);
        Driver.Press(CasinoDiceManager.BetButtonID);
        // Leaves time for a throw to go out and be answered, so that the checks below would notice
        // one.
        Host.RunFor(1f);

        // The cap is 5 units an area: nothing went out and nothing changed.
        Assert.True(CasinoDiceManager.CanBet);
        Assert.Null(table.resultData);
        Assert.Equal((10, 1), (Area(table, "7").betCount, Area(table, "2").betCount));
        Assert.Equal(1000, Coins);
    }

    [Fact]
    public void The_bet_button_without_a_unit_does_nothing()
    {
        var table = OpenTable();
        Driver.Until("the bet button shows", () => table.BetBtn!.activeSelf);

        Driver.Press(CasinoDiceManager.BetButtonID);
        Host.RunFor(1f);

        Assert.True(CasinoDiceManager.CanBet && table.BetBtn!.activeSelf);
        // No list and an empty list both mean that no bet was gathered.
        Assert.Null(table.dice is { Count: > 0 } ? table.dice : null);
        Assert.Equal(1000, Coins);
    }

    [Fact]
    public void A_throw_shows_the_servers_faces_lights_their_sum_pays_the_prize_and_clears_the_table()
    {
        var table = OpenTable();
        // Two units on the seven and one on the six: three units of 100, so the throw costs 300
        // coins.
        Tap("7", 2);
        Tap("6");
        Driver.Until("the bet button shows", () => table.BetBtn!.activeSelf);

        Driver.Press(CasinoDiceManager.BetButtonID);
        Driver.Until("the server has thrown", () => table.resultData is not null);
        var thrown = table.resultData!;
        Host.Step();

        Assert.False(CasinoDiceManager.CanBet);
        // The sprites are named by the face with a zero in front, so a 5 shows "05".
        Assert.Equal(("0" + thrown.dice1, "0" + thrown.dice2), (table.Dice1!.spriteName, table.Dice2!.spriteName));
        var sum = thrown.dice1 + thrown.dice2;
        // Only the bets on the thrown sum win: a 7 pays for two units, a 6 for one, and any other
        // sum gives 0 and so no prize.
        var units = sum switch { 7 => 2, 6 => 1, _ => 0 };
        var pay = SampleCampaigns.DiceTable().Single(d => d.summary == sum).pay;
        Assert.Equal(units * SampleCampaigns.DiceConsume * pay, thrown.amount);
        // The stake has been taken and the prize added by the time the reply is here, before the
        // table shows either.
        Assert.Equal(1000 - 300 + thrown.amount, Coins);
        // The thrown sum's area lights whether or not there was a bet on it, so the wait holds for
        // any throw.
        Driver.Until("the thrown sum's area lights", () => Area(table, sum.ToString(System.Globalization.CultureInfo.InvariantCulture)).WinObject!.activeSelf, 3f);
        Assert.Single(table.BetAreas, a => a!.WinObject!.activeSelf);
        Driver.Until("the table clears and takes bets again", () => CasinoDiceManager.CanBet, 5f);
        Assert.All(table.BetAreas, a => Assert.Equal(0, a!.betCount));
        Assert.Equal(Coins, table.coin!.amount);
        Assert.Contains(Warnings, w => w.Contains("\"dice1\":" + thrown.dice1, StringComparison.Ordinal));
    }

    [Fact]
    public void Faces_three_and_four_light_the_seven_with_a_win_line_show_the_prize_a_second_later_and_clear_two_after()
    {
        var table = OpenTable();
        Tap("7");
        Driver.Until("the bet button shows", () => table.BetBtn!.activeSelf);
        // As the bet button does before the throw goes out.
        CasinoDiceManager.CanBet = false;
        table.BetBtn!.SetActive(false);
        // The opening has already played a line; counting from here leaves only what the reveal
        // adds.
        var heard = Voices.Count;

        // Runs the reveal on a result that no server sent, which fixes the sum at 7 and the prize
        // at 500.
        table.StartCoroutine(table.Reveal(new CasinoResult { dice1 = 3, dice2 = 4, id = Coin, amount = 500 }));
        Host.Step();

        Assert.Equal(("03", "04"), (table.Dice1!.spriteName, table.Dice2!.spriteName));
        Assert.False(Area(table, "7").WinObject!.activeSelf);
        // The delays run one after another. The area is dark until this one has passed, the prize
        // is hidden until WinnerDelay has passed too, and the bets stay on the table until
        // PrizeDelay is over.
        Host.RunFor(CasinoDiceManager.BetButtonDelay);
        Assert.True(Area(table, "7").WinObject!.activeSelf);
        Assert.StartsWith("casino_win_", Voices.Skip(heard).Single(), StringComparison.Ordinal);
        Assert.False(table.result!.gameObject.activeSelf);
        Host.RunFor(CasinoDiceManager.WinnerDelay);
        Assert.True(table.result.gameObject.activeSelf);
        Assert.Equal((Coin, 500), (table.result.id, table.result.amount));
        Assert.Equal(1, Area(table, "7").betCount);
        Host.RunFor(CasinoDiceManager.PrizeDelay);
        Assert.Equal(0, Area(table, "7").betCount);
        // Bets are taken as soon as the table clears, but the button stays hidden for one more
        // BetButtonDelay. This gap is why the other tests wait for the button and not for CanBet.
        Assert.True(CasinoDiceManager.CanBet);
        Assert.False(table.BetBtn!.activeSelf);
        Host.RunFor(CasinoDiceManager.BetButtonDelay);
        Assert.True(table.BetBtn.activeSelf);
    }

    [Fact]
    public void A_refused_throw_says_why_clears_the_bets_and_the_next_throw_is_played()
    {
        var table = OpenTable();
        // Fifteen units of 100 coins: more than the 1000 the player holds.
        Tap("7", 5);
        // Five units on each of three areas keep within the cap per area, so the bet does go out
        // and it is the server that refuses the 1500 coins.
        Tap("8", 5);
        Tap("9", 5);
        Driver.Until("the bet button shows", () => table.BetBtn!.activeSelf);

        Driver.Press(CasinoDiceManager.BetButtonID);
        Driver.Until("the refusal shows", () => Message is not null);
        Host.Step();

        Assert.Equal("The casino refused the request.\nYou do not have enough casino coins.", Message);
        Assert.True(CasinoDiceManager.CanBet);
        Assert.All(table.BetAreas, a => Assert.Equal(0, a!.betCount));
        Assert.Equal(1000, Coins);
        Driver.Click(UIPopUp_.ins!.ButtonOK!);
        // Closing this message leaves the table open, unlike the message of a failed pay table.
        Assert.True(table.gameObject.activeInHierarchy);
        Tap("8");
        Driver.Until("the bet button shows", () => table.BetBtn!.activeSelf);
        Driver.Press(CasinoDiceManager.BetButtonID);
        Driver.Until("the next throw is played", () => table.resultData is not null);
        // Only the second throw's 100 coins are missing, so the refused one cost nothing.
        Assert.Equal(1000 - 100 + table.resultData!.amount, Coins);
    }

    [Fact]
    public void A_throw_while_another_guarded_command_runs_ends_as_a_failed_one_without_a_message()
    {
        var table = OpenTable();
        Tap("9");
        Driver.Until("the bet button shows", () => table.BetBtn!.activeSelf);

        // The pay table asked again: a guarded command under way, which drops any other.
        ServerAPI.GetCasinoData("Dice", null);
        // Called directly, with no host step after the request above, so that the other command is
        // still under way when the throw is asked for.
        table.Bet();
        Host.Step(2);

        Assert.True(CasinoDiceManager.CanBet);
        Assert.Equal(0, Area(table, "9").betCount);
        // The dropped throw must leave neither a result nor a message, only a cleared table that
        // takes bets again.
        Assert.Null(table.resultData);
        Assert.Null(Message);
        // A throw sent before the other command has ended would be dropped in the same way.
        Driver.Until("the other command has ended", () => !ServerAPI.isDoingAPI);
        Tap("9");
        Driver.Until("the bet button shows", () => table.BetBtn!.activeSelf);
        Driver.Press(CasinoDiceManager.BetButtonID);
        Driver.Until("the next throw is played", () => table.resultData is not null);
    }

    [Fact]
    public void A_failed_pay_table_says_why_and_its_button_closes_the_table()
    {
        // Queued before the table opens, because the opening itself sends the request this reply
        // answers.
        Fixture.Server.Game.Control.ReplyNext("GetCasinoData", ScriptedReply.Error("No dice today."));

        var table = Open<CasinoDiceManager>("dice");
        Driver.Until("the failure shows", () => Message is not null);

        // The casino's caption is followed directly by the general connection text; the scripted
        // reply's own text is not part of the message.
        Assert.Equal("The casino could not be reached" + "Could not reach the server.\nPlease check your connection.", Message);
        Assert.False(CasinoDiceManager.CanBet);
        Driver.Click(UIPopUp_.ins!.ButtonOK!);
        Driver.Until("the table has closed", () => !table.gameObject.activeInHierarchy);
        // Closing the table must also bring the lobby's music back.
        Assert.Equal("lobby", Client.App.Audio.MusicManager.current);
    }

    [Fact]
    public void Without_the_casino_campaign_the_table_closes_at_once()
    {
        // Kept before the removal, since the command below still needs the record's bundle and
        // asset names to open the table.
        var campaign = ClientData.instance.campaignInfo["casino"];
        ClientData.instance.campaignInfo.Remove("casino");

        Client.Lobby.CommandManager.Execute(new Client.Lobby.CommandData(Client.Lobby.CommandType.CAMPAIGN_UI, -1, -1)
        {
            strParam1 = campaign.uiPrefabBundle ?? "",
            strParam2 = campaign.uiPrefabAsset + "_dice",
            strParam3 = "casino",
        });
        // A few steps are enough: the table must close by itself, with no request to wait for and
        // no button to press.
        Host.Step(3);

        Assert.Null(Shown<CasinoDiceManager>());
    }
}
