using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Client.App.Scenes;
using Client.Battle;
using Client.BattleView;
using Client.Lobby;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.UI;
using Engine.UI;
using Sandbox.World.MasterData;
using Tests.Shared.Road;

namespace Benchmarks;

/// <summary>
/// The game's main loop against one sandbox: from the lobby through the quest button, the
/// chapter's first quest and its go button into the battle, played on automatic at the fastest
/// speed, through the settlement back to the lobby, its refresh done. Headless, each measurement
/// is one round trip, in wall time; the game time it took is printed beside it. In the window
/// (the built client under a display: xvfb-run, frames of a sixtieth of a second drawn without a
/// limit), each measurement is one run of the client from Start to the lobby and round; the round
/// trip's own wall and game time, from the moment the lobby shows to its return, are printed from
/// the client's log. The player has been through the road once in the set-up, and the quest's
/// points last for every round trip of the run.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class BattleRoundTripBenchmark
{
    private readonly NoBrowser m_browser = new();
    private string m_folder = null!;
    private RoadSandbox m_sandbox = null!;
    private RoadClient m_road = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_folder = Directory.CreateTempSubdirectory("round-trip-bench-").FullName;
        m_sandbox = RoadSandbox.Start(Path.Combine(m_folder, "sandbox"));
        var data = Path.Combine(m_folder, "data");
        m_sandbox.AddressIn(data);
        m_road = new RoadClient(data, m_browser);
        RoadBenchmarkRoad.NewPlayerToTheLobby(m_road);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_road.Dispose();
        m_sandbox.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }

    [Benchmark]
    public void HeadlessLobbyBattleLobby()
    {
        var began = Engine.Core.Time.time;
        var road = m_road;
        road.Until("the lobby takes presses", Idle, 60f);
        road.TapUntil("the quest button opens the selector", () => ScreenLocator.Button(LobbyScene.QuestButtonID), () => ScreenLocator.Button(QuestSelector.EnterButtonID) is not null, 60f);
        road.Until("the areas are listed", Idle, 60f);
        road.Press(QuestSelector.EnterButtonID);
        road.Press(SampleIds.MainArea + "_1", 60f);
        road.Until("the preparation offers go", () => Idle() && ScreenLocator.Button(QuestPrepareUIForNormal.GoButtonID) is not null, 60f);
        road.Press(QuestPrepareUIForNormal.GoButtonID);
        road.Until("the battle stands", () => TurnBaseBattleController.Instance?.turnBaseBattleUI is TurnBaseBattleUI && ScreenLocator.Button(BattleScene.AutoButtonID) is not null, 60f);
        if (!TurnBaseBattleController.Instance!.isAuto)
        {
            road.Press(BattleScene.AutoButtonID);
        }
        if (!TurnBaseBattleController.Instance!.isSpeedUp)
        {
            road.Press(BattleScene.SpeedButtonID);
        }
        road.Until("the battle has ended", () => BattleDataCache.result != BATTLE_RESULT.NONE, 600f);
        road.TapUntil("the settlement is left", () => ScreenLocator.Button(UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(UIBattleRes.TapButtonID),
            () => RoadClient.ActiveScene == GameScenes.Lobby, 120f);
        road.Until("the lobby is back with its refresh done", () => RoadClient.InLobby && Idle(), 120f);
        Console.WriteLine($"// lobby, battle and back in {Engine.Core.Time.time - began:0.00} s of game time");
    }

    /// <summary>
    /// The same round trip in the window, from a copy of the player's folder made for each run, so
    /// every run meets the battle's buttons as the first did (the automatic and speed settings are
    /// the player's and stay in the folder).
    /// </summary>
    [Benchmark]
    public void WindowLobbyBattleLobby()
    {
        var data = Path.Combine(m_folder, "window-" + Guid.NewGuid().ToString("N"));
        Copy(Path.Combine(m_folder, "data"), data);
        try
        {
            var log = WindowRun.Client(data, "--frame-time", "0.016666668",
                "--press", "title_start", "--press", "download_continue", "--mark", "lobby",
                "--tap-until", "Quest/Button=selector", "--press", "quest_enterArea", "--press", SampleIds.MainArea + "_1",
                "--press", QuestPrepareUIForNormal.GoButtonID, "--press", BattleScene.AutoButtonID, "--press", BattleScene.SpeedButtonID,
                "--tap-until", "Dim=settlement-close", "--press", UIBattleRes.CloseButtonID, "--exit-when", "lobby");
            var moments = WindowRun.Moments(log, "the lobby shows");
            if (moments.Count != 2)
            {
                throw new InvalidOperationException("the client's log does not time the lobby twice:\n" + log);
            }
            Console.WriteLine($"// lobby, battle and back in the window in {moments[1].Wall - moments[0].Wall:0.00} s of wall time, {moments[1].Game - moments[0].Game:0.00} s of game time");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Copy(string from, string to)
    {
        foreach (var folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        }
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    private static bool Idle() => UILoading.GetCount(0) <= 0 && !Client.Server.ServerAPI.isDoingAPI;
}
