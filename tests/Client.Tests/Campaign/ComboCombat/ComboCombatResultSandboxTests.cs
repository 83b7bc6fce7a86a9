using System.Globalization;
using Client.App.Config;
using Client.Campaign.ComboCombat;
using Client.MasterData.Json;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Sandbox.World.MasterData;

namespace Client.Tests.Campaign.ComboCombat;

/// <summary>The round's result sent to the sandbox: taken, it ends the wait; refused, the wait ends too: its loading level closes and the clock runs.</summary>
public sealed class ComboCombatResultSandboxTests : ExchangeTestBase, IClassFixture<GameSandbox>
{
    private readonly MiniGameComboCombatController m_game;

    public ComboCombatResultSandboxTests(GameSandbox sandbox)
    {
        sandbox.Reset();
        PointAt(sandbox.Server.Port);
        ClientConfig.Set("lastUpdate_announcement", ServerUtil.serverTime.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture));
        ClientData.instance.UpdateLocalDataCache("", "", "device-combo");
        ServerResponseObject? login = null;
        ServerAPI.Login("", sro => login = sro);
        Until(() => login is not null, "signed in");
        var identity = MasterDataJson.Read<APIData.LoginResult>(login!.Result)!.userDataCache!;
        ClientData.instance.UpdateLocalDataCache(identity.seqID, identity.publicID, identity.deviceID);
        m_game = ComboCombatRulesTests.Screen();
    }

    private void Play(int extraPoints)
    {
        m_game.Setup("easy", 0, 0, SampleCampaigns.MiniGame(MasterDataSize.Sample), null);
        m_game.totalpoint = extraPoints;
        m_game.GameOver();
    }

    [Fact]
    public void A_taken_round_ends_the_wait_closes_its_loading_level_and_runs_the_clock_again()
    {
        Play(0);

        Until(() => m_game.serverAPIFinish, "the result is in");
        // The field runs on a moment under the end overlay (a quick answer comes within it), then
        // stands until the overlay is closed; then the wait ends at once on the answer in hand.
        Until(() => Time.timeScale == 0f, "the field stands under the end overlay");
        m_game.pausePanel!.Close();
        Until(() => m_game.End!.gameObject.activeSelf, "the settlement page shows");
        Host.Step(2);

        Assert.Equal((0, 1f), (UILoading.GetCount(0), Time.timeScale));
        Assert.False(m_game.mainGameRoot!.activeSelf);
        Assert.Equal(300, ClientData.GetRanking("combocombat", SampleCampaigns.MiniGameID)!.highestPoint);
    }

    [Fact]
    public void A_refused_round_closes_the_loading_level_and_restores_the_clock()
    {
        Play(SampleCampaigns.MaximumPoint + 1);

        Assert.Equal(0f, Time.timeScale);

        Until(() => Time.timeScale == 1f, "the clock runs again", 20);
        // Closing the overlay after the refusal starts no wait: no loading level opens behind the box.
        m_game.pausePanel!.Close();
        Host.Step(30);

        Assert.False(m_game.serverAPIFinish);
        Assert.Equal((0, 1f), (UILoading.GetCount(0), Time.timeScale));
    }
}
