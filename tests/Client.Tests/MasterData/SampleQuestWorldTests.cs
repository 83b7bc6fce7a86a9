using Client.App.Storage;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.World.MasterData;

namespace Client.Tests.MasterData;

/// <summary>The sample world's skills, buffs, areas and quest maps as the client reads them.</summary>
public sealed class SampleQuestWorldTests : ClientTestBase
{
    public SampleQuestWorldTests()
    {
        var files = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(t => t.Name, t => t.Json);
        ConfigIntData.GetInstance().SetDataInfo(files["ConfigInt.json"]);
        CardData.GetInstance().SetDataInfo(files["Card.json"]);
        SkillData.GetInstance().SetDataInfo(files["Skill.json"]);
        BuffData.GetInstance().SetDataInfo(files["Buff.json"]);
        BattleAreaData.GetInstance().SetDataInfo(files["Map/BattleArea.json"]);
        foreach (var (file, _) in SampleMasterData.MapFiles)
        {
            PackageFiles.WriteTable(LocalDatabase.dir, file, files[file]);
        }
    }

    [Fact]
    public void Every_skill_of_the_cast_exists_at_every_limit_break_and_the_first_attack_has_a_bonus()
    {
        var skills = SkillData.GetInstance().GetTable().Select(s => s.id).ToHashSet();
        foreach (var card in CardData.GetInstance().GetTable().Values)
        {
            for (var limit = 0; limit <= Math.Max(card.limit, 4); limit++)
            {
                Assert.All(card.GetAllSkill(limit), s => Assert.Contains(s.id, skills));
            }
        }
        var first = CardData.GetInstance().GetDataInfo(SampleIds.Card(1))!;
        Assert.Equal(SampleIds.Skill(1), first.GetSkill1(3));
        Assert.Equal(SkillRows.BonusSkill(MasterDataSize.Sample), first.GetSkill1(4));
    }

    [Fact]
    public void The_buffs_show_a_chance_both_clean_flags_and_an_element_boost()
    {
        var buffs = BuffData.GetInstance().GetTable();
        Assert.Contains(buffs, b => b.rate is > 0 and < 1);
        Assert.Contains(buffs, b => b.IsCleanAfterMove() && b.IsCleanAfterAction());
        Assert.Contains(buffs, b => b.GetBuffDamageBoostByElement(0) > 0);
    }

    [Fact]
    public void The_training_grounds_open_after_the_first_chapter_quest_and_fight_in_waves()
    {
        var training = BattleAreaData.GetInstance().GetDataInfo(SampleIds.TrainingArea)!;
        Assert.False(training.CanOpenArea(QuestProgress.Of()));
        Assert.True(training.CanOpenArea(QuestProgress.Of((SampleIds.MainArea, 1, [0]))));

        var maps = BattleMapData.GetInstance();
        var drill = maps.GetDataInfo(SampleIds.TrainingArea, 1)!;
        Assert.Equal(SampleIds.TrainingMap, maps.markMapName);
        Assert.True(drill.IsEnemyWave());
        Assert.Equal(3, drill.gift.Count);
        Assert.Equal(QuestRows.LootSlots, drill.loots.Count); // the fourth loot slot stays hidden
        Assert.True(drill.HasDailyLimit(true));

        var holdout = maps.GetDataInfo(SampleIds.TrainingArea, 2)!;
        Assert.Equal([5], holdout._winParam[0]);
        Assert.Equal(2, holdout.gift.Count);
        Assert.False(holdout.CanOpenQuest(QuestProgress.Of((SampleIds.MainArea, 1, [0])), true));
        Assert.True(holdout.CanOpenQuest(QuestProgress.Of((SampleIds.TrainingArea, 1, [0])), true));

        Assert.Equal(3 + 1, maps.GetDataInfos(SampleIds.MainArea, null)!.Count); // and the story-only interlude
        Assert.Equal(SampleIds.MainMap, maps.markMapName);
    }
}
