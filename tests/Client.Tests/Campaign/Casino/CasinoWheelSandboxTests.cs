/*
 * Opens the casino's prize wheel from the lobby and checks what a spin does to the coins, the
 * rotation and the prize icon. The tests that need the screen start from OpenWheel, which returns
 * once the wheel can spin. Real spins go through SpinAndStop to the sandbox server, while cases
 * that need a chosen stop or a refusal hand a reply straight to GetCasinoResultCB. The speed curve
 * is checked apart, by calling the static Step on its own.
 */
using System.Text.Json.Nodes;
using Client.App.Audio;
using Client.Campaign.Casino;
using Client.Tests.Server;
using Sandbox.World.MasterData;

namespace Client.Tests.Campaign.Casino;

/// <summary>The prize wheel opened from the lobby's strip, signed in to the sandbox: its prizes, the free spin, the turn and the stop.</summary>
public sealed class CasinoWheelSandboxTests : CasinoLobbyTestBase, IClassFixture<GameSandbox>
{
    public CasinoWheelSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
    }

    private CasinoWheelManager OpenWheel()
    {
        var wheel = Open<CasinoWheelManager>("wheel");
        Driver.Until("the prizes have arrived", () => wheel.canSpin);
        return wheel;
    }

    /// <summary>
    /// canSpin is true before the press as well, so this relies on the press clearing it before the
    /// wait first looks.
    /// </summary>
    private void SpinAndStop(CasinoWheelManager wheel)
    {
        Driver.Press(CasinoWheelManager.SpinButtonID);
        Driver.Until("the wheel has stopped and may spin again", () => wheel.canSpin, 20f);
    }

    [Fact]
    public void The_segments_show_the_prizes_by_position_and_the_first_spin_of_the_day_is_free()
    {
        var wheel = OpenWheel();

        Assert.Equal("Roulette", wheel.displayType);
        Assert.Equal("race_pre", MusicManager.current);
        Assert.Equal(SampleCampaigns.RouletteTable(MasterDataSize.Sample).Select(p => (p.id_reward, p.amount_reward)), wheel.items.Select(i => (i!.id, i.amount)));
        Assert.Equal((Coin, SampleCampaigns.RouletteConsume), (wheel.coin_consume!.id, wheel.coin_consume.amount));
        Assert.True(wheel.freeDice!.activeSelf);
        Assert.Equal("Free today: 1", wheel.freeDiceTimes!.text);

        SpinAndStop(wheel);

        var stop = wheel.resultData!;
        // The stop may carry something other than coins; then the balance must stay at 1000,
        // because the free spin costs nothing either way.
        var prize = stop.id == Coin ? stop.amount : 0;
        Assert.Equal(1000 + prize, Coins);
        Assert.Equal(1000 + prize, wheel.coin!.amount);
        // Four full turns and the server's fraction, counterclockwise from the rest position.
        Assert.Equal((4 * 360f) + (stop.normalize * 360f), wheel.rotation, 2);
        // The cast cuts the fraction down to a segment index: a normalize of 0.5 gives half of
        // Segments.
        var segment = (int)(stop.normalize * CasinoWheelManager.Segments);
        Assert.Equal((wheel.items[segment]!.id, wheel.items[segment]!.amount), (stop.id, stop.amount));
        Assert.Equal(stop.amount > 0, wheel.result!.gameObject.activeSelf);
        Assert.False(wheel.freeDice.activeSelf);

        // The free spin is used up, so this balance is the base for one that costs
        // RouletteConsume.
        var held = Coins;
        SpinAndStop(wheel);
        var second = wheel.resultData!;
        Assert.Equal(held - SampleCampaigns.RouletteConsume + (second.id == Coin ? second.amount : 0), Coins);
    }

    /// <summary>
    /// A fraction of 0 leaves 4 × 360 = 1440 degrees; 0.5 adds 180 and gives 1620.
    /// </summary>
    [Theory]
    [InlineData(0f, 1440f)]
    [InlineData(0.5f, 1620f)]
    public void A_stop_turns_four_full_turns_and_the_fraction_then_shows_the_prize(float normalize, float turned)
    {
        var wheel = OpenWheel();

        var stop = new JsonObject { ["id"] = Coin, ["amount"] = 300, ["normalize"] = normalize };
        // Calling the callback directly fixes the prize and fraction, which a real spin leaves to
        // the server.
        wheel.GetCasinoResultCB(Reply(new JsonObject { ["roulette"] = stop }.ToJsonString()), false, 0, "");
        Driver.Until("the wheel has stopped", () => wheel.result!.gameObject.activeSelf, 20f);

        Assert.Equal(turned, wheel.rotation, 2);
        Assert.Equal((Coin, 300), (wheel.result!.id, wheel.result.amount));
        Assert.Contains(Voices, v => v.StartsWith("casino_win_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stop_without_a_prize_shows_no_prize_icon()
    {
        var wheel = OpenWheel();

        wheel.GetCasinoResultCB(Reply("""{"roulette":{"id":0,"amount":0,"normalize":0.9375}}"""), false, 0, "");
        Driver.Until("the wheel may spin again", () => wheel.canSpin, 20f);

        Assert.False(wheel.result!.gameObject.activeSelf);
    }

    /// <summary>
    /// Step takes the frame off timeLeft first, stopping at 0, and then uses (1 + timeLeft)² as the
    /// speed factor. A 2 second frame leaves 0, so it turns 360 × 2 × 1 = 720 degrees; 0.1 seconds
    /// leaves 0.9 and turns 36 × 3.61 = 129.96.
    /// </summary>
    [Fact]
    public void A_first_frame_of_two_seconds_ends_the_fast_start_and_turns_720_degrees()
    {
        var timeLeft = 1f;

        var step = CasinoWheelManager.Step(ref timeLeft, 2f);

        Assert.Equal((0f, 720f), (timeLeft, step));
        // A tenth of a second from the start: (1 + 0.9)² times the base speed.
        timeLeft = 1f;
        Assert.Equal(360f * 0.1f * 1.9f * 1.9f, CasinoWheelManager.Step(ref timeLeft, 0.1f), 3);
    }

    [Fact]
    public void A_refused_spin_says_why_and_the_wheel_may_spin_again()
    {
        var wheel = OpenWheel();

        // The refusal comes before any turn, so the rotation must still be 0 afterwards.
        wheel.GetCasinoResultCB(Reply("""{"errorCode":-1}"""), true, -1, "The wheel is stuck.");

        Assert.Equal("The casino refused the request.\nThe wheel is stuck.", Message);
        Assert.True(wheel.canSpin && wheel.SpinBtn!.activeSelf);
        Assert.Equal(0f, wheel.rotation);
    }
}
