/*
 * Plays a whole quest from master data to victory and compares the battle logs of several runs.
 * PlayTrainingQuest resets the singletons, loads the tables, sets up team, quest and seed, runs
 * the scene to its end and returns the log. Its optional configure callback changes the scene's
 * controller, which is how WithHud brings in the widgets and cut-scenes. A plain run is the
 * yardstick: the display may add to the battle but must not alter its log.
 */
using Client.App.Config;
using Client.Battle;
using Client.MasterData.Tables;
using Client.Shared;
using Sandbox.World.MasterData;
using static Client.Tests.Battle.BattleWorld;

namespace Client.Tests.Battle;

/// <summary>The sample world's three-wave training quest, played automatically from a fixed seed.</summary>
public sealed class WholeBattleTests : ClientTestBase
{
    private const int Seed = 20240305;

    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    // Every table of the sample package, each read by its own table class.
    private static void LoadSampleTables()
    {
        foreach (var file in s_tables)
        {
            // Map files do not follow the one-class-per-file rule; the one map needed is loaded
            // after the loop.
            if (SampleMasterData.MapFiles.Any(m => m.File == file.Name))
            {
                continue;
            }
            // A table class is found by name, file name plus "Data", so "Tips" is turned into
            // "Tip" to reach TipData. A file whose class is not found is passed over without an
            // error.
            var name = Path.GetFileNameWithoutExtension(file.Name) == "Tips" ? "Tip" : Path.GetFileNameWithoutExtension(file.Name);
            var table = typeof(CardData).Assembly.GetType("Client.MasterData.Tables." + name + "Data");
            var instance = table?.GetMethod("GetInstance")?.Invoke(null, null);
            // The parameter type is given so that the overload taking JSON text is picked.
            table?.GetMethod("SetDataInfo", [typeof(string)])?.Invoke(instance, [file.Json]);
        }
        var maps = BattleMapData.GetInstance();
        maps.SetDataInfo(s_tables.First(t => t.Name == SampleMasterData.TrainingMapFile).Json);
        maps.markMapName = SampleIds.TrainingMap;
    }

    private string PlayTrainingQuest(Action<TurnBaseBattleController>? configure = null)
    {
        // Must come before the tables are loaded, because they live in singletons too. It also
        // lets a second run in the same test start without the first one's state.
        SingletonRegistry.ResetAll();
        LoadSampleTables();
        var members = new List<string>();
        for (var n = 1; n <= 3; n++)
        {
            members.Add("a" + n);
            OwnCard("a" + n, SampleIds.Card(n), 5);
        }
        Team(members);
        BattleDataCache.areaID = SampleIds.TrainingArea;
        BattleDataCache.questID = 1;
        BattleDataCache.randomSeed = Seed;
        // In auto mode the battle chooses its own commands, so nothing has to answer the command
        // phase.
        ClientConfig.Set(TurnBaseBattleController.AutoModeKey, true);

        var scene = BattleScene.Start(Host, configure);
        Assert.Equal(5, scene.Enemies.Count);
        Assert.Equal(BATTLE_RESULT.WIN, scene.RunToEnd(Flow, 3600));
        // Waves count from 0, so 2 means that the third wave was reached.
        Assert.Equal(2, scene.Controller.CurrentEnemyWave);
        UIBattleUnitReset();
        return BattleDataCache.battleLog;
    }

    /// <summary>
    /// The widget registry is static, so units of a finished run are removed before another run
    /// begins.
    /// </summary>
    private static void UIBattleUnitReset() => Client.Battle.View.UIBattleUnit.RemoveStageUnit();

    [Fact]
    public void The_training_quest_played_automatically_from_one_seed_leaves_the_same_battle_log_on_every_run()
    {
        var first = PlayTrainingQuest();
        var second = PlayTrainingQuest();

        Assert.Equal(first, second);
        // Two empty logs would also be equal; looking for particular entries shows that the battle
        // really wrote something.
        var entries = first.Split(';', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(entries, e => e.StartsWith("t102", StringComparison.Ordinal));
        Assert.Contains(entries, e => e.StartsWith("t105", StringComparison.Ordinal));
    }

    [Fact]
    public void The_training_quest_played_with_the_hud_widgets_cut_scenes_and_models_in_play_leaves_the_same_battle_log()
    {
        var alone = PlayTrainingQuest();

        Client.Tests.BattleView.Hud.HudBattleView? hud = null;
        var log = PlayTrainingQuest(controller => hud = WithHud(controller));

        Assert.Equal(alone, log);
        Assert.NotNull(hud);
        // Without these counts the test would also pass with a HUD that displayed nothing.
        Assert.True(hud.boards > 0 && hud.lines > 10 && hud.rounds > 1, $"{hud.boards} boards, {hud.lines} lines, {hud.rounds} banners");
    }

    // The HUD's widgets and the sample world's cut-scenes, one for every card's ultimate.
    private static Client.Tests.BattleView.Hud.HudBattleView WithHud(TurnBaseBattleController controller)
    {
        foreach (var bundle in Sandbox.World.Bundles.BattleHudBundles.Build(MasterDataSize.Sample))
        {
            Client.Battle.Headless.HeadlessBattle.LoadBundle(bundle.name, bundle.ToArray());
        }
        foreach (var ultimate in Sandbox.World.Bundles.BattleHudBundles.Ultimates(MasterDataSize.Sample))
        {
            var skill = SkillData.GetInstance().GetDataInfo(ultimate);
            Assert.Equal((Sandbox.World.Bundles.BattleHudBundles.CutinBundle, Sandbox.World.Bundles.BattleHudBundles.CutinAsset(ultimate)), (skill.bt3DBundle, skill.bt3DAsset));
        }
        return Client.Tests.BattleView.Hud.HudBattleView.Into(controller);
    }

    [Fact]
    public void A_cut_scene_that_ends_before_its_hit_moment_lets_the_action_go_on_at_its_end()
    {
        var alone = PlayTrainingQuest();

        var log = PlayTrainingQuest(controller =>
        {
            WithHud(controller);
            foreach (var ultimate in Sandbox.World.Bundles.BattleHudBundles.Ultimates(MasterDataSize.Sample))
            {
                var template = Client.App.Bundles.FileManager.LoadPrefab(Sandbox.World.Bundles.BattleHudBundles.CutinBundle, Sandbox.World.Bundles.BattleHudBundles.CutinAsset(ultimate));
                var scene = template!.GetComponent<Client.Battle.View.CutinControllor>()!;
                // The hit moment now lies a second past the scene's end and is never reached. An
                // action that waited for it alone would hang, and the run would not end in a win.
                // The template is changed after WithHud has loaded the bundles, so the copies made
                // in battle carry the new time.
                scene.HitTime = scene.Life + 1f;
            }
        });

        Assert.Equal(alone, log);
    }

    /// <summary>
    /// Reuse is shown by counting: if fewer copies exist than were shown, at least one copy was
    /// played again.
    /// </summary>
    [Fact]
    public void A_steady_battle_plays_its_cut_scenes_and_numbers_again_instead_of_making_new_ones_and_leaves_the_same_log()
    {
        var alone = PlayTrainingQuest();
        Client.Tests.BattleView.Hud.HudBattleView? hud = null;
        TurnBaseBattleController? battle = null;
        var cutScenes = 0;
        void Count(Client.Battle.EventNote.IEventData data)
        {
            // Counts only actions whose skill names a cut-scene asset; null and empty names do not
            // match.
            if (data is Client.Battle.EventNote.BattleUnitActionStartData { skillDataInfo.bt3DAsset: { Length: > 0 } })
            {
                cutScenes++;
            }
        }

        var log = PlayTrainingQuest(controller =>
        {
            hud = WithHud(controller);
            battle = controller;
            // Registered inside configure, so it comes after the reset at the start of the run.
            Client.Battle.EventNote.EventNote.RegisterEvent(Client.Battle.EventNote.EventName.BattleUnitActionStart, Count);
        });

        Assert.Equal(alone, log);
        var boardTemplate = hud!.board!.gameObject;
        var boardCopies = hud.boardPool.CountOf(boardTemplate);
        // Damage numbers and misses share one template, so both are added up; the upper bound of
        // one less demands at least one reuse.
        Assert.InRange(boardCopies, 1, hud.boards + hud.misses - 1);
        var cutinCopies = Sandbox.World.Bundles.BattleHudBundles.Ultimates(MasterDataSize.Sample)
            .Select(u => Client.App.Bundles.FileManager.LoadPrefab(Sandbox.World.Bundles.BattleHudBundles.CutinBundle, Sandbox.World.Bundles.BattleHudBundles.CutinAsset(u)))
            .Sum(t => t is null ? 0 : battle!.CutinCopiesOf(t));
        Assert.InRange(cutinCopies, 1, cutScenes - 1);
    }
}
