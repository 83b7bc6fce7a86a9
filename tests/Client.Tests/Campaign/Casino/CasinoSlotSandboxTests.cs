/*
 * Runs the slot machine against the sandbox and checks what a spin costs, pays and shows.
 * OpenMachine waits until the pay table makes CanSpin true; that flag drops during a spin and its
 * return marks the end, so the tests wait on it together with resultData. Some replies are handed
 * straight to the callbacks to fix the symbols and pays, while the others come from the server and
 * are compared with the result it sent.
 */
using Client.Campaign.Casino;
using Client.Server.Store;
using Client.Tests.Server;
using Sandbox.Game;
using Sandbox.World.MasterData;

namespace Client.Tests.Campaign.Casino;

/// <summary>The slot machine opened from the lobby's strip, signed in to the sandbox: its pay table, a win, the free spin and the automatic mode.</summary>
public sealed class CasinoSlotSandboxTests : CasinoLobbyTestBase, IClassFixture<GameSandbox>
{
    public CasinoSlotSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
    }

    private CasioSlotManager OpenMachine()
    {
        var machine = Open<CasioSlotManager>("slot");
        Driver.Until("the pay table has arrived", () => machine.CanSpin);
        return machine;
    }

    /// <summary>
    /// Joins the sprite names on the pay line of the first three wheels, so three sevens read
    /// "777".
    /// </summary>
    private static string PayLine(CasioSlotManager machine) =>
        string.Concat(machine.wheel.Take(3).Select(r => r!.Slots[CasinoSlotWheel.PayLine]!.spriteName));

    [Fact]
    public void The_pay_labels_show_the_servers_pays_and_a_pay_of_0_keeps_the_laid_out_text()
    {
        var machine = OpenMachine();

        Assert.Equal("Slot", machine.displayType);
        Assert.Equal(SampleCampaigns.SlotTable().Select(l => l.pay.ToString(System.Globalization.CultureInfo.InvariantCulture)), machine.items.Select(l => l!.text));
        machine.items[1]!.text = "as laid out";
        // This reply has two lines only: the pay of 3 is written to the first label, and the 0
        // leaves the second one alone.
        machine.ServerResponseCB(Reply("""{"casinoData":[{"pay":3},{"pay":0}]}"""), false, 0, "");
        Assert.Equal(["3", "as laid out"], machine.items.Take(2).Select(l => l!.text));
        Assert.Equal("111", PayLine(machine));
    }

    [Fact]
    public void A_win_lands_its_symbols_on_the_pay_line_lights_the_machine_and_shows_the_amount()
    {
        var machine = OpenMachine();
        // No button was pressed, so the test marks the machine as busy itself; otherwise the final
        // wait for CanSpin could pass before the win has played out.
        machine.CanSpin = false;

        machine.GetCasinoResultCB(Reply("""{"slot":{"id":0,"amount":500,"symbol":[7,7,7]}}"""), false, 0, "");
        // The steps add up from the reply: the symbols land between 1.4 and 1.6 s, the win light
        // comes on between 2.6 and 2.8 s, and the panel is up by 3.3 s.
        Host.RunFor(1.4f);
        Assert.NotEqual("777", PayLine(machine));
        Host.RunFor(0.2f);

        Assert.Equal("777", PayLine(machine));
        Assert.True(machine.NormalLight!.activeSelf);
        Host.RunFor(1f);
        Assert.False(machine.JPLight!.activeSelf);
        Host.RunFor(0.2f);
        Assert.True(machine.JPLight.activeSelf && !machine.NormalLight.activeSelf);
        Host.RunFor(0.5f);
        Assert.True(machine.WinPanel!.activeSelf);
        Assert.Equal("500", machine.WinLabel!.text);
        Driver.Until("the machine is ready again", () => machine.CanSpin, 5f);
        Assert.False(machine.WinPanel.activeSelf || machine.JPLight.activeSelf);
    }

    [Fact]
    public void The_free_spin_is_shown_and_after_it_the_next_spin_costs_the_price()
    {
        var machine = OpenMachine();
        Assert.True(machine.freeDice!.activeSelf);
        Assert.Equal("Free today: 1", machine.freeDiceTimes!.text);

        Driver.Press(CasioSlotManager.SpinButtonID);
        // CanSpin is already true before the press, so the wait also asks for a result to be sure
        // that a spin took place.
        Driver.Until("the free spin has ended", () => machine.resultData is not null && machine.CanSpin, 10f);

        Assert.False(machine.freeDice.activeSelf);
        var free = machine.resultData!;
        Assert.Equal(string.Concat(free.symbol!), PayLine(machine));
        // The free spin takes no coins, so only its winnings are added to the starting 1000.
        Assert.Equal(1000 + free.amount, Coins);
        var held = Coins;
        Driver.Press(CasioSlotManager.SpinButtonID);
        // The free spin's result is still held at first, so a different one is needed to show that
        // the paid spin was answered.
        Driver.Until("the paid spin has ended", () => machine.resultData != free && machine.CanSpin, 10f);
        Assert.Equal(held - SampleCampaigns.SlotConsume + machine.resultData!.amount, Coins);
    }

    [Fact]
    public void The_automatic_mode_spins_on_the_first_ready_frame_and_ends_when_the_player_cannot_pay()
    {
        var machine = OpenMachine();
        Assert.Equal(CasioSlotManager.AutoOffText, machine.AutoLabel!.text);

        Driver.Press(CasioSlotManager.AutoButtonID);
        Host.Step();
        Assert.Equal(CasioSlotManager.AutoOnText, machine.AutoLabel.text);
        Assert.False(machine.CanSpin);

        // The free spin goes; then 50 coins pay for no spin: the next coin update ends the mode.
        Driver.Until("the free spin has been answered", () => machine.resultData is not null);
        ClientData.instance.GetItem(Coin).amount = 50;
        Driver.Until("the mode has ended", () => !machine.isAuto, 10f);
        Assert.False(machine.AutoButton!.isEnabled);
        // The button is disabled as the mode ends, but the label changes only on the next frame.
        Host.Step();
        Assert.Equal(CasioSlotManager.AutoOffText, machine.AutoLabel.text);
    }

    [Fact]
    public void With_a_free_spin_left_the_automatic_mode_stays_on_whatever_the_coins()
    {
        var machine = OpenMachine();
        ClientData.instance.GetItem(Coin).amount = 50;
        machine.isAuto = true;
        // Keeps the mode from starting a spin of its own, so that only the coin check is tested;
        // the mode is switched off again at the end.
        machine.CanSpin = false;

        machine.UpdateCoin();

        Assert.True(machine.isAuto && machine.AutoButton!.isEnabled);
        machine.isAuto = false;
    }

    [Fact]
    public void A_failed_spin_ends_the_automatic_mode_so_it_sends_no_more()
    {
        var machine = OpenMachine();
        Fixture.Server.Game.Control.ReplyNext("GetCasinoResult", ScriptedReply.Error("busy"), times: 3);

        Driver.Press(CasioSlotManager.AutoButtonID);
        Driver.Until("the failure shows", () => Message is not null);
        Host.RunFor(1f);

        Assert.False(machine.isAuto);
        Assert.True(machine.CanSpin);
        // Three refusals were queued and a second has passed, so two left over prove that only one
        // spin was sent.
        Assert.Equal(2, Fixture.Server.Game.Control.Pending);
        Assert.Equal(1000, Coins);
    }
}
