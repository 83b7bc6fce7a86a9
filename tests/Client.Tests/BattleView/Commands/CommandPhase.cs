using Client.App.Config;
using Client.Battle;
using Client.Battle.Units;
using Client.MasterData.Tables;
using Client.Tests.Battle;
using Engine.Audio;
using Engine.Hosting;
using Sandbox.World.MasterData;
using PointType = Client.MasterData.Tables.BattleMapData.Information.PointType;

namespace Client.Tests.BattleView.Commands;

/// <summary>
/// A battle of the sample tables stopped in its first command phase, with the command panel,
/// the target prompt and the sample unit widgets on the screen: two sturdy allies of the sample
/// cast against two sturdy foes, in the main area (where guild skills may be used) unless a test
/// says otherwise. Every effect the panels play has a clip, so the recorder hears them.
/// </summary>
internal sealed class CommandPhase
{
    public static readonly string[] Sounds = ["click", "hint", "cancel", "cancel2"];

    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    private CommandPhase(BattleScene scene, CommandBattleView view)
    {
        Scene = scene;
        View = view;
    }

    public BattleScene Scene { get; }

    public CommandBattleView View { get; }

    public List<BattleUnitData> Allies => Scene.Allies;

    public List<BattleUnitData> Enemies => Scene.Enemies;

    /// <summary>Every table of the sample package, the main map's quests replaced by the one the test plays.</summary>
    public static void LoadSampleTables()
    {
        foreach (var file in s_tables)
        {
            if (SampleMasterData.MapFiles.Any(m => m.File == file.Name))
            {
                continue;
            }
            var name = Path.GetFileNameWithoutExtension(file.Name) == "Tips" ? "Tip" : Path.GetFileNameWithoutExtension(file.Name);
            var table = typeof(CardData).Assembly.GetType("Client.MasterData.Tables." + name + "Data");
            var instance = table?.GetMethod("GetInstance")?.Invoke(null, null);
            table?.GetMethod("SetDataInfo", [typeof(string)])?.Invoke(instance, [file.Json]);
        }
    }

    public static CommandPhase Start(HeadlessHost host, HeadlessFlow flow, int area = SampleIds.MainArea, Action<BattleMapData.Information>? map = null)
    {
        LoadSampleTables();
        foreach (var bundle in Sandbox.World.Bundles.BattleHudBundles.Build(MasterDataSize.Sample))
        {
            Client.Battle.Headless.HeadlessBattle.LoadBundle(bundle.name, bundle.ToArray());
        }
        TestBundles.LoadClips("sfx", false, [.. Sounds.Select(s => (s, 0.2f))]);
        BattleWorld.Map(m =>
        {
            (m.areaID, m.maxTurn) = (area, 3);
            map?.Invoke(m);
        }, BattleWorld.Sturdy(PointType.Teammate, SampleIds.Card(1), agi: 9), BattleWorld.Sturdy(PointType.Teammate, SampleIds.Card(2), agi: 8),
            BattleWorld.Sturdy(PointType.Enemy, SampleCards.EnemyId(1, MasterDataSize.Sample), agi: 1),
            BattleWorld.Sturdy(PointType.Enemy, SampleCards.EnemyId(2, MasterDataSize.Sample), agi: 1));
        (BattleDataCache.areaID, BattleDataCache.questID) = (area, BattleWorld.Quest);
        // The quest stands in the area's own map file, so the battle does not look for the file.
        BattleMapData.GetInstance().markMapName = BattleAreaData.GetInstance().GetDataInfo(area)?.mapName ?? "";
        BattleDataCache.randomSeed = 7;
        ClientConfig.Set(TurnBaseBattleController.AutoModeKey, false);
        CommandBattleView? view = null;
        var scene = BattleScene.Start(host, c => view = CommandBattleView.Into(c));
        var phase = new CommandPhase(scene, view!);
        flow.Until("the command panel opens for the first ally", () => view!.command!.IsShow(), flow.Frames(30));
        host.Step(12);
        return phase;
    }

    /// <summary>The effects heard since the recorder was last cleared, in order.</summary>
    public static List<string> Heard(HeadlessHost host) =>
        [.. host.Runtime.Media.recorder!.Of(AudioEventKind.OneShot).Select(e => e.clip).Where(c => Sounds.Contains(c))];

    public static void ClearHeard(HeadlessHost host) => host.Runtime.Media.recorder!.Clear();

    /// <summary>A skill row of its own for a test: cost, side and number of targets.</summary>
    public static SkillData.Information Skill(int id, int mpCost = 0, int target = 1, int num = 1, int passive = 0)
    {
        var row = new SkillData.Information(id) { mpCost = mpCost, target = target, num = num, passiveFlag = passive, name = new() { ["zh-TW"] = "S" + id } };
        SkillData.GetInstance().table.Add(row);
        return row;
    }
}
