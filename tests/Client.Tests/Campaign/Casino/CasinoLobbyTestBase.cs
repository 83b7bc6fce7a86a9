using Client.Lobby;
using Client.Server;
using Client.Server.Store;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI;
using Engine.Audio;
using Engine.Core;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Client.Tests.Campaign.Casino;

/// <summary>
/// A lobby signed in to the sandbox with the casino's art, music and dealer lines loaded: the
/// casino games' tests open their screens from the strip's fixed entrances.
/// </summary>
public abstract class CasinoLobbyTestBase : CampaignLobbyTestBase
{
    protected CasinoLobbyTestBase(GameSandbox sandbox)
        : base(sandbox, "lobby", "casino", "race_pre", "race_bet", "race_run", "race_win", "race_lose")
    {
        TestBundles.Load(CasinoBundles.Build());
        TestBundles.LoadClips("sfx", false, ("casino_open_1", 0.2f), ("casino_open_2", 0.2f), ("casino_win_1", 0.2f), ("casino_win_2", 0.2f), ("casino_lose_1", 0.2f),
            ("race_start", 0.1f), ("race_slow", 0.1f), ("race_nothing", 0.1f), ("race_speed", 0.1f), ("race_finish", 0.1f));
    }

    protected static int Coin => SampleCampaigns.CasinoCoin(MasterDataSize.Sample);

    protected static int Coins => ClientData.instance.GetItem(Coin).amount;

    protected RecordingAudioBackend Recorder => Runtime.Media.recorder!;

    /// <summary>The clips of the dealer's lines played so far.</summary>
    protected List<string> Voices => [.. Recorder.events.Where(e => e.kind == AudioEventKind.OneShot && e.clip.StartsWith("casino_", StringComparison.Ordinal)).Select(e => e.clip)];

    protected T? Shown<T>() where T : Component =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    /// <summary>Presses the strip's fixed entrance of the game and waits until its screen shows.</summary>
    protected T Open<T>(string game) where T : Component
    {
        Driver.Press(LobbyCampaignUI.FixedEntranceButtonID + LobbyCampaignUI.CasinoKey + "_" + game);
        Driver.Until("the " + game + " screen shows", () => Shown<T>() is not null);
        return Shown<T>()!;
    }

    /// <summary>The text of the message box while it shows; null when it does not.</summary>
    protected static string? Message => UIPopUp_.ins is { } box && box.gameObject.activeInHierarchy ? box.Message!.text : null;

    /// <summary>A reply as the server layer hands it on, carrying <paramref name="json"/>.</summary>
    protected static ServerResponseObject Reply(string json) => new() { Result = json };
}
