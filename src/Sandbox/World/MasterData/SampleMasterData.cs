/*
 * Puts together the whole master-data package as a list of table files. Build first runs Check on
 * the requested size, then calls the row generators of the neighbouring classes, joins the rows
 * that several classes give to one table, and passes each result to TableJson.File under its file
 * name. The map file names are derived from the map names in SampleIds and the campaign classes,
 * and both MapFiles and Build use them. A new quest map therefore needs an entry in each of the
 * two, as nothing here compares them. No rows are cached, so each call to Build generates them
 * anew.
 */
using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// Every file of the master-data package, generated from C# rows: the caption table, the 37 tables
/// in the client's load order, then the quest map of each area. The rows refer to one another only
/// through ids that exist (cards to skills, skills to buffs, the area to its map file, rewards and
/// costs to items), and every id lies in its kind's block of the shared id space.
/// </summary>
public static class SampleMasterData
{
    /// <summary>
    /// Being a const, the name is copied into assemblies that use it, so they must be rebuilt if it
    /// changes.
    /// </summary>
    public const string CaptionFile = "LanguageClient.json";

    /// <summary>The quest map file of the main area.</summary>
    public static string MapFile => "Map/" + SampleIds.MainMap + ".json";

    /// <summary>The quest map file of the training grounds.</summary>
    public static string TrainingMapFile => "Map/" + SampleIds.TrainingMap + ".json";

    /// <summary>The quest map file of the arena.</summary>
    public static string ArenaMapFile => "Map/" + SampleIds.ArenaMap + ".json";

    /// <summary>The quest map file of the raid campaign.</summary>
    public static string RaidMapFile => "Map/" + SampleIds.RaidMap + ".json";

    /// <summary>The quest map file of the second chapter.</summary>
    public static string SecondChapterMapFile => "Map/" + SampleIds.SecondChapterMap + ".json";

    /// <summary>The quest map file of the festival.</summary>
    public static string EventMapFile => "Map/" + SampleIds.EventMap + ".json";

    /// <summary>The quest map files of the two events never listed.</summary>
    public static string EndedEventMapFile => "Map/" + SampleIds.EndedEventMap + ".json";

    /// <summary>
    /// Build writes this file and the ended event's from UnlistedEventQuests, told apart by the
    /// area id passed in, and gives neither a battle background.
    /// </summary>
    public static string HiddenEventMapFile => "Map/" + SampleIds.HiddenEventMap + ".json";

    /// <summary>The theatre's quest map file: no quests yet.</summary>
    public static string TheatreMapFile => "Map/" + SampleIds.TheatreMap + ".json";

    /// <summary>The quest map file of the first card's character.</summary>
    public static string CharacterMapFile => "Map/" + SampleSweeps.CharacterMap + ".json";

    /// <summary>The quest map files of the annihilation grounds and of the two memory areas.</summary>
    public static string ExAnnihilateMapFile => "Map/" + SampleIds.ExAnnihilateMap + ".json";

    /// <summary>
    /// Gives "Map/exploration01.json", which Build fills from SampleExploration.Quests over the
    /// harbour background.
    /// </summary>
    public static string ExplorationMapFile => "Map/" + SampleIds.ExplorationMap + ".json";

    /// <summary>
    /// Filled from SampleMemories.MainQuests; the event memories have a generator and a file of
    /// their own.
    /// </summary>
    public static string MemoryMainMapFile => "Map/" + SampleIds.MemoryMainMap + ".json";

    /// <summary>
    /// Gives "Map/memory02.json", not to be confused with EventMapFile, which holds the festival's
    /// playable quests.
    /// </summary>
    public static string MemoryEventMapFile => "Map/" + SampleIds.MemoryEventMap + ".json";

    /// <summary>Every quest map file, by the map names the areas give.</summary>
    public static IReadOnlyList<(string File, string MapName)> MapFiles { get; } =
        [(MapFile, SampleIds.MainMap), (TrainingMapFile, SampleIds.TrainingMap), (ArenaMapFile, SampleIds.ArenaMap), (RaidMapFile, SampleIds.RaidMap),
            (SecondChapterMapFile, SampleIds.SecondChapterMap), (EventMapFile, SampleIds.EventMap),
            (EndedEventMapFile, SampleIds.EndedEventMap), (HiddenEventMapFile, SampleIds.HiddenEventMap), (TheatreMapFile, SampleIds.TheatreMap),
            (CharacterMapFile, SampleSweeps.CharacterMap), (ExAnnihilateMapFile, SampleIds.ExAnnihilateMap), (ExplorationMapFile, SampleIds.ExplorationMap),
            (MemoryMainMapFile, SampleIds.MemoryMainMap), (MemoryEventMapFile, SampleIds.MemoryEventMap), .. GroupCampaignRows.MapFiles,
            (Arena3v3Rows.MapFile, Arena3v3Rows.Map), (SampleBosses.WorldBossMapFile, SampleBosses.WorldBossMap), (SampleBosses.KnightBossMapFile, SampleBosses.KnightBossMap)];

    /// <summary>
    /// Returns the files in load order, the caption table first and the quest maps last, so a new
    /// table belongs at the place where the client loads it, not at the end. Throws
    /// ArgumentException when the size breaks one of the rules in Check; no file is made in that
    /// case.
    /// </summary>
    public static IReadOnlyList<TableFile> Build(MasterDataSize size)
    {
        // Has to come first: the generators number their rows from these counts, and a bad count
        // would otherwise show up as an id error deep inside one of them, or as rows that refer to
        // nothing.
        Check(size);
        // The card and equipment rows are generated more than once, for their own tables and again
        // for the texts and tags drawn from them. Their generators must therefore give the same
        // rows for the same size, or those tables would disagree about which cards and pieces
        // exist. The theatre gets an empty list rather than no file, so that its area's map name
        // still leads to one. The group campaign maps pair area i with
        // GroupCampaignRows.MapFiles[i], so both lists must keep the same order, and an area
        // without a matching file entry would throw.
        return
        [
            SampleCaptions.File(),
            TableJson.File("ConfigString.json", SampleConfigRows.Strings),
            TableJson.File("ConfigInt.json", SampleConfigRows.Ints),
            TableJson.File("ConfigDouble.json", SampleConfigRows.Doubles),
            TableJson.File("ExpCurve.json", [.. SampleGrowth.ExpCurves(size), .. SampleGuild.ExpCurves(size)]),
            TableJson.File("Banner.json", BannerRows.Banners()),
            TableJson.File("Card.json", BattleArtRows.WithEnemyFigures(SampleCards.Cards(size), size)),
            TableJson.File("Item.json", [.. SampleItems.Items(size), .. ItemRows.Items(size)]),
            TableJson.File("Qualification.json", [.. SampleItems.Qualifications(), .. ItemRows.Qualifications(), .. TaskGroupRows.Qualifications()]),
            TableJson.File("EquipType.json", [.. SampleItems.EquipTypes(), .. ItemRows.EquipTypes()]),
            TableJson.File("Equipment.json", Equipment(size)),
            TableJson.File("Build.json", SampleBuilds.Builds()),
            TableJson.File("Refine.json", Refines()),
            TableJson.File("Skill.json", [.. BattleArtRows.Dressed(SkillRows.Skills(size), size), .. SampleGuild.GuildSkills(size), .. ProfileRows.Skills()]),
            TableJson.File("Buff.json", [.. SkillRows.Buffs(size), .. SampleGuild.OrderSkills(size), .. ProfileRows.Buffs()]),
            TableJson.File("Map/BattleArea.json", QuestRows.Areas()),
            TableJson.File("DefPoint.json", [.. SampleGrowth.Points(), SampleGuild.BossStartPoint(), .. SampleGuild.TrainingPoints()]),
            TableJson.File("Curve.json", SampleGrowth.Curves(size)),
            TableJson.File("CurveAbility.json", [.. SampleGrowth.StatCurves(), .. ItemRows.StatCurves(), .. SkinRows.Curves(), .. CollectionRows.Curves()]),
            TableJson.File("VIPCurve.json", SampleGrowth.VipPerks()),
            TableJson.File("TaskGroup.json", TaskRows.TaskGroups()),
            TableJson.File("Task.json", TaskRows.Tasks(size)),
            TableJson.File("Expedition.json", SampleGuild.Expeditions()),
            TableJson.File("KnightFlag.json", SampleGuild.KnightFlags()),
            TableJson.File("KnightJob.json", SampleGuild.KnightJobs()),
            TableJson.File("ColorSetting.json", ColourRows.Colours()),
            TableJson.File("CharEvent.json", [.. CharTextRows.Stories(SampleCards.Cards(size)), .. SampleSweeps.CharacterEvents(), .. CardStoryRows.Events()]),
            TableJson.File("CharGossip.json", CharTextRows.Gossip(SampleCards.Cards(size))),
            TableJson.File("CharInfo.json", [.. CharTextRows.Profiles(SampleCards.Cards(size), ItemRows.Brooch(size)), .. CollectionRows.Biographies(SampleCards.Cards(size))]),
            TableJson.File("CharLines.json", CharTextRows.Lines(SampleCards.Cards(size))),
            TableJson.File("PvPLine.json", ArenaRows.Lines()),
            TableJson.File("Tips.json", TipRows.Tips()),
            TableJson.File("RewardPoint.json", SampleRewards.PointRewards()),
            TableJson.File("RewardRank.json", SampleRewards.RankRewards()),
            TableJson.File("InvisibleButton.json", SampleLobby.HiddenButtons()),
            TableJson.File("Helper.json", HelpRows.HelpPages()),
            TableJson.File("Notification.json", NotificationRows.Notifications()),
            TableJson.File("Tag.json", [.. SampleLobby.Tags(), .. ProfileRows.Tags(), .. ItemRows.Tags(Equipment(size))]),
            TableJson.File(MapFile, BattleArtRows.WithBackground(QuestRows.ChapterQuests(size), Bundles.BattleArtBundles.HarbourBackground)),
            TableJson.File(TrainingMapFile, BattleArtRows.WithBackground(QuestRows.TrainingQuests(size), Bundles.BattleArtBundles.TrainingBackground3D)),
            TableJson.File(ArenaMapFile, BattleArtRows.WithBackground(CampaignRows.ArenaQuests(size), Bundles.BattleArtBundles.ArenaBackground)),
            TableJson.File(RaidMapFile, BattleArtRows.WithBackground(CampaignRows.RaidQuests(size), Bundles.BattleArtBundles.RaidBackground)),
            TableJson.File(SecondChapterMapFile, BattleArtRows.WithBackground(SampleChapters.SecondChapterQuests(), Bundles.BattleArtBundles.HarbourBackground)),
            TableJson.File(EventMapFile, BattleArtRows.WithBackground(SampleChapters.EventQuests(), Bundles.BattleArtBundles.HarbourBackground)),
            TableJson.File(EndedEventMapFile, SampleChapters.UnlistedEventQuests(SampleIds.EndedEventArea)),
            TableJson.File(HiddenEventMapFile, SampleChapters.UnlistedEventQuests(SampleIds.HiddenEventArea)),
            TableJson.File(TheatreMapFile, new List<BattleMapData.Information>()),
            TableJson.File(CharacterMapFile, BattleArtRows.WithBackground([.. SampleSweeps.CharacterQuests(size), CardStoryRows.DuelQuest(size)], Bundles.BattleArtBundles.TrainingBackground3D)),
            TableJson.File(ExAnnihilateMapFile, BattleArtRows.WithBackground(SampleExAnnihilate.Quests(size), Bundles.BattleArtBundles.RaidBackground)),
            TableJson.File(ExplorationMapFile, BattleArtRows.WithBackground(SampleExploration.Quests(size), Bundles.BattleArtBundles.HarbourBackground)),
            TableJson.File(MemoryMainMapFile, BattleArtRows.WithBackground(SampleMemories.MainQuests(size), Bundles.BattleArtBundles.HarbourBackground)),
            TableJson.File(MemoryEventMapFile, BattleArtRows.WithBackground(SampleMemories.EventQuests(size), Bundles.BattleArtBundles.HarbourBackground)),
            .. GroupCampaignRows.Areas().Select((area, i) => TableJson.File(GroupCampaignRows.MapFiles[i].File,
                BattleArtRows.WithBackground(GroupCampaignRows.Quests(area.id), Bundles.BattleArtBundles.HarbourBackground))),
            TableJson.File(Arena3v3Rows.MapFile, BattleArtRows.WithBackground(Arena3v3Rows.Quests(size), Bundles.BattleArtBundles.ArenaBackground)),
            TableJson.File(SampleBosses.WorldBossMapFile, BattleArtRows.WithBackground(SampleBosses.WorldBossQuests(size), Bundles.BattleArtBundles.RaidBackground)),
            TableJson.File(SampleBosses.KnightBossMapFile, BattleArtRows.WithBackground(SampleBosses.KnightBossQuests(size), Bundles.BattleArtBundles.RaidBackground)),
        ];
    }

    /// <summary>Every refine track: the builds' and cards', the guild skills' and the awakenings'.</summary>
    public static List<RefineData.Information> Refines() => [.. SampleBuilds.Refines(), SampleGuild.SkillRefine(), .. GrowthRows.Refines(), .. SkinRows.Refines(), CardStoryRows.Refine()];

    /// <summary>
    /// The full set of pieces, used for both the equipment table and the tags, so that the tags are
    /// worked out from the same pieces the table lists.
    /// </summary>
    private static List<EquipmentData.Information> Equipment(MasterDataSize size)
    {
        // Kept in a variable because ItemRows.Equipment takes these pieces as input as well as
        // being joined to them.
        var made = SampleItems.Equipment(size);
        // The numbered pieces come first and the ItemRows pieces after them.
        return [.. made, .. ItemRows.Equipment(size, made)];
    }

    // The rows refer to one another by number, so every kind they refer to needs rows.
    private static void Check(MasterDataSize size)
    {
        // Stops at the first rule that fails, so the message names one problem even if the size
        // has several. The condition is worked out before the call, so it must not itself fail on
        // a bad size.
        void Require(bool holds, string what)
        {
            if (!holds)
            {
                // The text in what finishes this sentence, as in "the master-data size leaves the
                // quest map without foes", so a new rule's text must read on from "leaves".
                throw new ArgumentException("the master-data size leaves " + what, nameof(size));
            }
        }
        // Cards, quests and levels need at least one row because other rows name them, such as the
        // bonus for card 1. Equipment and tasks may be 0, which gives no numbered rows, but not
        // negative.
        Require(size.Cards >= 1 && size.Quests >= 1 && size.Levels >= 1 && size.Equipment >= 0 && size.Tasks >= 0,
            "a table that others read without rows");
        // Also keeps the sums of cards and enemies below honest: without it, 10050 cards and -100
        // enemies would add up to 9950 and pass.
        Require(size.Enemies >= 1, "the quest map without foes");
        // Two is the least that lets a card's active and passive skill be different rows.
        Require(size.Skills >= 2, "the cards without an active and a passive skill");
        // Skills point to buffs by id, so one buff is enough for the references to hold.
        Require(size.Buffs >= 1, "the skills without a buff");
        // With 3 cards at least 10 items are needed: 7 fixed ones and 3 souls. At exactly 10 there
        // are no filler materials, which is allowed.
        Require(size.Items >= SampleIds.FixedItems + size.Cards, "no room for the fixed items and a soul per card");
        // Cards and enemies are added together because they share the card numbers below
        // FirstFixedNumber. The comparison is strict, since the first reserved number is itself
        // taken: size.Items equal to FirstSkinItemNumber would give the last ordinary item a
        // reserved number.
        Require(size.Cards + size.Enemies < CardRows.FirstFixedNumber && size.Items < CardRows.FirstSkinItemNumber,
            "no room for the memory cards, skins and skin items above the other cards and items");
        // A block holds the numbers 1 to 9999, because SampleIds.Serial refuses 0 and 10000. Item
        // 9999 is id 29999, while item 10000 would be 30000, inside the qualification block. The
        // guild's skills are counted with the skills and its order skills with the buffs, since
        // they go into those tables; a new source of rows for either block must be added to its
        // sum.
        Require(size.Cards + size.Enemies < SampleIds.SerialRange && size.Items < SampleIds.SerialRange
            && size.Skills + 1 + SampleGuild.GuildSkillCount < SampleIds.SerialRange && size.Buffs + SampleGuild.OrderSkillCount < SampleIds.SerialRange && size.Equipment < SampleIds.SerialRange,
            "more rows of a kind than its block of ids holds");
    }
}
