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
/// The sample battle of <see cref="CommandSample"/> stopped in its first command phase, with the command panel,
/// the target prompt and the sample unit widgets on the screen: two sturdy allies of the sample
/// cast against two sturdy foes, in the main area (where guild skills may be used) unless a test
/// says otherwise. Every effect the panels play has a clip, so the recorder hears them.
/// </summary>
public sealed class CommandPhase
{
    public static readonly string[] Sounds = ["click", "hint", "cancel", "cancel2"];

    internal CommandPhase(BattleScene scene, CommandBattleView view)
    {
        Scene = scene;
        View = view;
    }

    internal BattleScene Scene { get; }

    public CommandBattleView View { get; }

    public List<BattleUnitData> Allies => Scene.Allies;

    public List<BattleUnitData> Enemies => Scene.Enemies;

    public static CommandPhase Start(HeadlessHost host, HeadlessFlow flow, int area = SampleIds.MainArea, Action<BattleMapData.Information>? map = null)
    {
        TestBundles.LoadClips("sfx", false, [.. Sounds.Select(s => (s, 0.2f))]);
        CommandSample.Prepare(area, map);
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
