using BenchmarkDotNet.Attributes;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Scenes;
using Client.App.Tasks;
using Client.Battle;
using Client.BattleView;
using Client.MasterData;
using Client.MasterData.Tables;
using Engine.Bundles;
using Engine.Hosting;
using Engine.Scenes;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.World;
using Sandbox.World.Art;
using Sandbox.World.Audio;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;
using PointData = Client.MasterData.Tables.BattleMapData.Information.PointData;
using PointType = Client.MasterData.Tables.BattleMapData.Information.PointType;

namespace Benchmarks;

/// <summary>
/// One steady frame of the battle screen through the window's renderer (llvmpipe under xvfb-run):
/// five allies and five foes of the sample world, each an animated figure with its HP and MP
/// bars, names and icons, the HUD and the command panel shown; with <see cref="Numbers"/> a damage
/// number rises over each of the ten every 1.5 s, as a battle on automatic shows them, the set-up
/// of a set counted into the frames it lives through. With <see cref="Automatic"/> the foes can
/// fall and the battle plays on automatic to its end (attacks, effects, cut-ins, numbers, banners),
/// and a new one starts after it; the frames each allocating and the bytes are printed. Goal: under
/// 4 ms a frame and nothing allocated. Needs a display.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmark
{
    private const int Side = 5;

    private WindowSurface _surface = null!;
    private GameRuntime _runtime = null!;
    private string _dataPath = null!;
    private int _frames;

    // Every measured frame's time, kept without allocating, for the median and the 99th percentile printed at the end.
    private readonly double[] _times = new double[1 << 20];
    private int _timed;

    // Bytes each measured frame allocated on the game's thread, beside its time.
    private readonly long[] _bytes = new long[1 << 20];
    private int _battles;

    /// <summary>Ten damage numbers shown every 90 frames.</summary>
    [Params(false, true)]
    public bool Numbers { get; set; }

    /// <summary>A whole battle on automatic instead of one waiting at its first command.</summary>
    [Params(false, true)]
    public bool Automatic { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _surface = new WindowSurface(576, 1024);
        _dataPath = Directory.CreateTempSubdirectory("battle-frame-bench-").FullName;
        var world = Path.Combine(_dataPath, "world");
        new WorldGenerator([new PlaceholderArtContributor(), new ToneContributor(), new SampleBundleContributor()], NullLogger.Instance).Generate(world);
        _runtime = new GameRuntime(new RuntimeOptions
        {
            DataPath = _dataPath,
            Graphics = _surface.Graphics,
            TextMeasurer = _surface.Fonts,
            ScreenWidth = 576,
            ScreenHeight = 1024,
        });
        using (_runtime.Enter())
        {
            foreach (var path in Directory.GetFiles(Path.Combine(world, WorldLayout.PlatformFolder)))
            {
                var name = Path.GetFileName(path);
                if (name is not WorldLayout.PlatformFolder and not WorldLayout.FileListName)
                {
                    AssetBundleManager.m_LoadedAssetBundles[name] = new LoadedAssetBundle(AssetBundle.LoadFromFile(path)!);
                    AssetBundleManager.m_Dependencies[name] = [];
                }
            }
            MasterDataManager.instance.SetupFromTexts(SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(t => t.Name, t => t.Json));
            Prepare(Automatic);
            CoRoutineHub.GetInstance();
            GameScenes.RegisterAll(_runtime);
            SceneManager.LoadScene(GameScenes.Battle);
        }
        ToTheFirstCommand();
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
        _timed = 0;
        _battles = 0;
        Console.WriteLine($"// battle frame: {_surface.DrawCalls} draw calls a frame");
    }

    // To the command phase (on automatic the first turn), then past the figures' loading and the panel's opening.
    private void ToTheFirstCommand()
    {
        for (var i = 0; i < 3600 && !Commanding(); i++)
        {
            _surface.Frame(_runtime);
        }
        if (!Commanding())
        {
            throw new InvalidOperationException("The battle never asked for a command.");
        }
    }

    // Ten units of the sample cast and its foes. Waiting, none can fell the other: the battle waits
    // at its first command. On automatic the allies fell the foes in a few turns and stand.
    private static void Prepare(bool automatic)
    {
        var map = new BattleMapData.Information { areaID = SampleIds.MainArea, questID = 1, maxTurn = 99, questName = new() { ["zh-TW"] = "1-1" } };
        map.BG = BattleArtBundles.HarbourBackground;
        map.pointObject = [];
        for (var i = 0; i < Side; i++)
        {
            map.pointObject.Add(Sturdy(PointType.Teammate, SampleIds.Card(1 + i), automatic ? 60 : 1));
            var foe = Sturdy(PointType.Enemy, SampleIds.Card(MasterDataSize.Sample.Cards + 1 + (i % MasterDataSize.Sample.Enemies)), 1);
            foe.hp = automatic ? 4_000 : foe.hp;
            map.pointObject.Add(foe);
        }
        map.AutoSetup();
        BattleMapData.GetInstance().table = [map];
        BattleMapData.GetInstance().markMapName = SampleIds.MainMap;
        (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.randomSeed) = (SampleIds.MainArea, 1, 7);
        ClientConfig.Set(TurnBaseBattleController.AutoModeKey, automatic);
    }

    private static PointData Sturdy(PointType type, int id, int attack)
    {
        var point = new PointData(-1, -1, id, type, null);
        (point.hp, point.atk, point.mag, point.agi, point.level) = (1_000_000, attack, attack, 5, 5);
        return point;
    }

    private bool Ended()
    {
        using (_runtime.Enter())
        {
            return BattleDataCache.result != BATTLE_RESULT.NONE;
        }
    }

    // The battle's end asks a server the benchmark has not: the next battle starts in its place.
    private void NextBattle()
    {
        _battles++;
        using (_runtime.Enter())
        {
            BattleDataCache.result = BATTLE_RESULT.NONE;
            SceneManager.LoadScene(GameScenes.Battle);
        }
        ToTheFirstCommand();
    }

    private bool Commanding()
    {
        using (_runtime.Enter())
        {
            // On automatic no command is asked: the first turn under way stands for it.
            return TurnBaseBattleController.Instance is { turnBaseBattleUI: TurnBaseBattleUI screen } battle
                && (Automatic ? battle.TurnCount >= 1 : screen.BattleCommand!.IsShow());
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_timed > 0)
        {
            var bytes = _bytes.AsSpan(0, _timed);
            var allocating = 0;
            var most = 0L;
            var sum = 0L;
            foreach (var b in bytes)
            {
                allocating += b > 0 ? 1 : 0;
                most = Math.Max(most, b);
                sum += b;
            }
            var times = _times.AsSpan(0, _timed);
            times.Sort();
            Console.WriteLine($"// battle frame (numbers: {Numbers}, automatic: {Automatic}, {_battles} battles ended): median {times[_timed / 2]:0.00} ms, p99 {times[(int)(_timed * 0.99)]:0.00} ms, max {times[^1]:0.00} ms over {_timed} frames; "
                + $"{allocating} frames allocated ({100.0 * allocating / _timed:0.0} %), {(allocating > 0 ? sum / allocating : 0)} B each on average, {most} B at most");
        }
        _surface.Dispose();
        Directory.Delete(_dataPath, recursive: true);
    }

    [Benchmark]
    public void Frame()
    {
        if (Automatic && Ended())
        {
            NextBattle();
        }
        if (Numbers && _frames++ % 90 == 0)
        {
            ShowNumbers();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _surface.Frame(_runtime);
        if (_timed < _times.Length)
        {
            _times[_timed] = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            _bytes[_timed++] = GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
    }

    private void ShowNumbers()
    {
        using (_runtime.Enter())
        {
            if (TurnBaseBattleController.Instance?.turnBaseBattleUI is not TurnBaseBattleUI screen)
            {
                return;
            }
            foreach (var unit in Client.Battle.View.UIBattleUnit.List)
            {
                screen.ShowDamageObject(1234, Engine.Rendering.Color4.White, "", Engine.Rendering.Color4.White, unit.transform.position, 1f, System.Numerics.Vector3.Zero, false);
            }
        }
    }
}
