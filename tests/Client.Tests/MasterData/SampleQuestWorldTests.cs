/*
 * Builds the sample world's master data and checks, through the client's own tables, that its
 * skills, buffs, areas and quests have the properties the client depends on. xUnit creates a new
 * instance for each test, so the constructor loads everything afresh: five tables are handed over
 * as JSON, while the quest maps are written as files into the local database folder. BattleMapData
 * is then asked by area and quest number and takes its rows from the map of that area. A test that
 * needs a further table, such as the character events, has to load it itself before reading.
 */
using Client.App.Storage;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.World.MasterData;

namespace Client.Tests.MasterData;

/// <summary>The sample world's skills, buffs, areas and quest maps as the client reads them.</summary>
public sealed class SampleQuestWorldTests : ClientTestBase
{
    public SampleQuestWorldTests()
    {
        // The keys are the table names as the builder gives them, folder included, so a battle
        // area is found under its Map/ path.
        var files = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(t => t.Name, t => t.Json);
        ConfigIntData.GetInstance().SetDataInfo(files["ConfigInt.json"]);
        CardData.GetInstance().SetDataInfo(files["Card.json"]);
        SkillData.GetInstance().SetDataInfo(files["Skill.json"]);
        BuffData.GetInstance().SetDataInfo(files["Buff.json"]);
        BattleAreaData.GetInstance().SetDataInfo(files["Map/BattleArea.json"]);
        // Quest maps are not set on a singleton like the tables above; they must be on disk before
        // a test first asks BattleMapData for an area.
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
            // Goes up to limit break 4 even for a card whose own limit is lower: a limit of 2
            // still gives five passes, 0 to 4, and a limit of 6 gives seven.
            for (var limit = 0; limit <= Math.Max(card.limit, 4); limit++)
            {
                Assert.All(card.GetAllSkill(limit), s => Assert.Contains(s.id, skills));
            }
        }
        var first = CardData.GetInstance().GetDataInfo(SampleIds.Card(1))!;
        // The first attack changes its id between limit breaks 3 and 4: the ordinary skill up to
        // the one, the bonus skill at the other.
        Assert.Equal(SampleIds.Skill(1), first.GetSkill1(3));
        Assert.Equal(SkillRows.BonusSkill(MasterDataSize.Sample), first.GetSkill1(4));
    }

    [Fact]
    public void The_buffs_show_a_chance_both_clean_flags_and_an_element_boost()
    {
        var buffs = BuffData.GetInstance().GetTable();
        // Each check may be met by a different buff, but both clean flags must sit on the same
        // row. A rate of exactly 0 or 1 does not count as a chance.
        Assert.Contains(buffs, b => b.rate is > 0 and < 1);
        Assert.Contains(buffs, b => b.IsCleanAfterMove() && b.IsCleanAfterAction());
        Assert.Contains(buffs, b => b.GetBuffDamageBoostByElement(0) > 0);
    }

    [Fact]
    public void The_training_grounds_open_after_the_first_chapter_quest_and_fight_in_waves()
    {
        var training = BattleAreaData.GetInstance().GetDataInfo(SampleIds.TrainingArea)!;
        // Empty progress keeps the area shut; a single entry for quest 1 of the main area is
        // enough to open it.
        Assert.False(training.CanOpenArea(QuestProgress.Of()));
        Assert.True(training.CanOpenArea(QuestProgress.Of((SampleIds.MainArea, 1, [0]))));

        var maps = BattleMapData.GetInstance();
        var drill = maps.GetDataInfo(SampleIds.TrainingArea, 1)!;
        // markMapName follows the latest lookup, so it is read before any other area is asked for.
        // After the main area's quests are fetched below it names the main map instead.
        Assert.Equal(SampleIds.TrainingMap, maps.markMapName);
        Assert.True(drill.IsEnemyWave());
        Assert.Equal(3, drill.gift.Count);
        Assert.Equal(QuestRows.LootSlots, drill.loots.Count); // the fourth loot slot stays hidden
        Assert.True(drill.HasDailyLimit(true));

        var holdout = maps.GetDataInfo(SampleIds.TrainingArea, 2)!;
        Assert.Equal([5], holdout._winParam[0]);
        Assert.Equal(2, holdout.gift.Count);
        // The progress that opens the area does not open its second quest, which needs an entry
        // for quest 1 of the training area itself.
        Assert.False(holdout.CanOpenQuest(QuestProgress.Of((SampleIds.MainArea, 1, [0])), true));
        Assert.True(holdout.CanOpenQuest(QuestProgress.Of((SampleIds.TrainingArea, 1, [0])), true));

        Assert.Equal(MasterDataSize.Sample.Quests + 1 + 3, maps.GetDataInfos(SampleIds.MainArea, null)!.Count); // and the story-only interlude and the hard twins of the first three
        Assert.Equal(SampleIds.MainMap, maps.markMapName);
    }

    [Fact]
    public void The_sweep_repeat_and_character_quests_are_of_the_kinds_the_run_lists_look_for()
    {
        var maps = BattleMapData.GetInstance();
        var sweep = BattleMapData.MapSpeedBattleType.MopUp;
        var festival = maps.GetDataInfos(SampleIds.EventArea, null)!;
        // The comparison fixes the order as well as the ids, which is what lets the indexes 2 and
        // 3 below stand for the errand and the vigil.
        Assert.Equal([1, 2, SampleSweeps.ErrandQuest, SampleSweeps.VigilQuest], festival.Select(q => q.questID));
        var errand = festival[2];
        var vigil = festival[3];
        Assert.Equal((sweep, 10, 3, true), (errand.mapSpeedBattleType, errand.cost, errand.playLogLimit, errand.HasDailyLimit(true)));
        Assert.Equal((sweep, 20, 10, true), (vigil.mapSpeedBattleType, vigil.cost, vigil.playLogLimit, vigil.HasDailyLimit(true)));
        // Both drop the bond item linked to the first two cards by their ids.
        var letter = ItemRows.BondLetter(MasterDataSize.Sample);
        Assert.All(new[] { errand, vigil }, q => Assert.Contains(q.loots, l => l.id == letter));
        Assert.Equal([SampleIds.Card(1), SampleIds.Card(2)], ItemRows.Items(MasterDataSize.Sample).Single(i => i.id == letter).paramA1);
        // The first two are the ordinary quests 1 and 2, which must not be picked up as sweeps.
        Assert.All(festival.Take(2), q => Assert.Equal(BattleMapData.MapSpeedBattleType.None, q.mapSpeedBattleType));

        // A repeat that any team may play, with no daily limit, whose settlement never leads on to the next quest.
        var sparring = maps.GetDataInfo(SampleIds.TrainingArea, SampleSweeps.SparringQuest)!;
        Assert.Equal(BattleMapData.MapSpeedBattleType.AutoContinuous, sparring.mapSpeedBattleType);
        Assert.False(sparring.canAutoNext);
        Assert.False(sparring.HasDailyLimit(true));
        // No limit can be written in more than one way: any team cost of zero or less passes, and
        // a missing element list counts as an empty one.
        Assert.Equal((0, true, 0), (sparring.memberLimit, sparring.teamCostMax <= 0, sparring.elementLimits?.Count ?? 0));

        // The character's area is numbered like its card, is a side area (so its battles end on the card's
        // story page), and its battle events name its three sweep quests: one dropping the card's id plus
        // the id block, one other things, one nothing at all; and its story battle.
        var area = BattleAreaData.GetInstance().GetDataInfo(SampleSweeps.CharacterArea)!;
        Assert.Equal(BattleAreaData.Information.Category.OTHER, area.category);
        Assert.Contains(SampleSweeps.CharacterArea, CardData.GetInstance().GetTable().Keys);
        // The constructor keeps its dictionary to itself and does not load the character events,
        // so the data is built again here for that one table.
        var files = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(t => t.Name, t => t.Json);
        CharEventData.GetInstance().SetDataInfo(files["CharEvent.json"]);
        var battles = CharEventData.GetInstance().GetDataInfos(SampleSweeps.CharacterArea).Where(e => e.type == CHAR_EVENT_TYPE.BATTLE).ToList();
        // The duel comes last in this order, so taking the first three below leaves just the sweep
        // quests.
        Assert.Equal([SampleSweeps.OwnDropQuest, SampleSweeps.OtherDropQuest, SampleSweeps.EmptyQuest, CardStoryRows.DuelEvent], battles.Select(e => e.id));
        // A battle event points at its quest by its own numbers: the card id serves as the area id
        // and the event id as the quest id.
        var quests = battles.Take(3).Select(e => maps.GetDataInfo(e.cardID, e.id)!).ToList();
        Assert.All(quests, q => Assert.Equal((sweep, true), (q.mapSpeedBattleType, q.HasDailyLimit(true))));
        Assert.Contains(quests[0].loots, l => l.id == SampleSweeps.CharacterArea + 10000);
        Assert.DoesNotContain(quests[1].loots, l => l.id == SampleSweeps.CharacterArea + 10000);
        // Without this the check above would also pass on a quest that drops nothing, which is the
        // case kept for the third quest.
        Assert.NotEmpty(quests[1].loots);
        Assert.Equal((0, 0), (quests[2].loots.Count, quests[2].experience));
    }
}
