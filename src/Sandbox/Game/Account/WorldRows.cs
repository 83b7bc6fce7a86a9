using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Account;

/// <summary>
/// The rows of the sample world's master tables that the game rules read: the same rows the
/// package holds, so what a screen predicts from its tables is what the server does.
/// </summary>
public sealed class WorldRows
{
    private static readonly Lazy<WorldRows> s_sample = new(() => new WorldRows(MasterDataSize.Sample));

    private readonly Dictionary<string, int> m_configInts;
    private readonly ExpCurveData m_expCurves;

    private WorldRows(MasterDataSize size)
    {
        var cards = SampleCards.Cards(size);
        Cards = cards.ToDictionary(c => c.id);
        // The generator puts the playable cards first.
        PlayableCards = cards.Take(size.Cards).ToList();
        AvatarCard = cards.FirstOrDefault(c => c.isMain);
        Items = [.. SampleItems.Items(size), .. ItemRows.Items(size)];
        ItemsById = Items.GroupBy(i => i.id).ToDictionary(g => g.Key, g => g.First());
        Equipment = [.. SampleItems.Equipment(size), .. ItemRows.Equipment(size, SampleItems.Equipment(size))];
        Points = [.. SampleGrowth.Points(), SampleGuild.BossStartPoint(), .. SampleGuild.TrainingPoints()];
        Curves = SampleGrowth.Curves(size);
        ExpCurves = [.. SampleGrowth.ExpCurves(size), .. SampleGuild.ExpCurves(size)];
        Quests = [.. QuestRows.ChapterQuests(size), .. QuestRows.TrainingQuests(size), .. CampaignRows.ArenaQuests(size), .. Arena3v3Rows.Quests(size), .. CampaignRows.RaidQuests(size),
            .. SampleChapters.SecondChapterQuests(), .. SampleChapters.EventQuests(),
            .. SampleChapters.UnlistedEventQuests(SampleIds.EndedEventArea), .. SampleChapters.UnlistedEventQuests(SampleIds.HiddenEventArea),
            .. SampleSweeps.CharacterQuests(size), CardStoryRows.DuelQuest(size), .. SampleExAnnihilate.Quests(size), .. GroupCampaignRows.AllQuests(),
            .. SampleExploration.Quests(size), .. SampleBosses.WorldBossQuests(size), .. SampleBosses.KnightBossQuests(size)];
        Campaigns = [.. CampaignRows.Campaigns(size), SampleExploration.Campaign(), .. GroupCampaignRows.Campaigns(), Arena3v3Rows.Campaign(), SampleBosses.WorldBoss(size)];
        Areas = QuestRows.Areas();
        CharEvents = [.. CharTextRows.Stories(cards), .. SampleSweeps.CharacterEvents(), .. CardStoryRows.Events()];
        Tasks = TaskRows.Tasks(size);
        Skills = SkillRows.Skills(size).Concat(SampleGuild.GuildSkills(size)).ToDictionary(r => r.id);
        Buffs = SkillRows.Buffs(size).Concat(SampleGuild.OrderSkills(size)).ToDictionary(r => r.id);
        Size = size;
        // Tables of their own, not the client's shared ones: the server runs beside a client in tests.
        Refines = new RefineData { table = SampleMasterData.Refines() };
        m_expCurves = new ExpCurveData { table = [.. ExpCurves] };
        m_configInts = SampleConfigRows.Ints.GroupBy(r => r.key ?? "").ToDictionary(g => g.Key, g => g.First().content);
    }

    /// <summary>The builds a piece may carry, which a build re-roll draws from.</summary>
    public IReadOnlyList<BuildData.Information> Builds { get; } = SampleBuilds.Builds();

    /// <summary>The parts of guild flags, and the colours they take.</summary>
    public IReadOnlyList<KnightFlagData.Information> FlagParts { get; } = SampleGuild.KnightFlags();

    public IReadOnlyList<ColorSettingData.Information> Colours { get; } = ColourRows.Colours();

    /// <summary>The rows of the world the sandbox serves.</summary>
    public static WorldRows Sample => s_sample.Value;

    public IReadOnlyDictionary<int, CardData.Information> Cards { get; }

    /// <summary>The cast's cards, which a player can draw, own and field, by id (the avatar card aside).</summary>
    public IReadOnlyList<CardData.Information> PlayableCards { get; }

    /// <summary>The player's own card (the row marked as the avatar's); no draw or reward hands it out.</summary>
    public CardData.Information? AvatarCard { get; }

    public IReadOnlyList<ItemData.Information> Items { get; }

    public IReadOnlyDictionary<int, ItemData.Information> ItemsById { get; }

    public IReadOnlyList<EquipmentData.Information> Equipment { get; }

    public IReadOnlyList<DefPointData.Information> Points { get; }

    public IReadOnlyList<CurveData.Information> Curves { get; }

    public IReadOnlyList<ExpCurveData.Information> ExpCurves { get; }

    public IReadOnlyDictionary<int, SkillData.Information> Skills { get; }

    public IReadOnlyDictionary<int, BuffData.Information> Buffs { get; }

    /// <summary>The counts the rows were generated with, for the rows worked out from them.</summary>
    public MasterDataSize Size { get; }

    /// <summary>The missions.</summary>
    public IReadOnlyList<TaskData.Information> Tasks { get; }

    /// <summary>The refine steps: what one step of each refine track costs.</summary>
    public RefineData Refines { get; }

    /// <summary>The quests of every area's map.</summary>
    public IReadOnlyList<BattleMapData.Information> Quests { get; }

    /// <summary>The campaigns the server announces: the arena and the raid.</summary>
    public IReadOnlyList<CampaignInfo> Campaigns { get; }

    /// <summary>The campaigns' point-reward tiers.</summary>
    public IReadOnlyList<RewardPointData.Information> PointTiers { get; } = SampleRewards.PointRewards();

    /// <summary>The expeditions.</summary>
    public IReadOnlyList<ExpeditionData.Information> Expeditions { get; } = SampleGuild.Expeditions();

    /// <summary>The perks and rewards of every VIP level.</summary>
    public IReadOnlyList<VIPCurveData.Information> VipPerks { get; } = SampleGrowth.VipPerks();

    /// <summary>The areas the quests belong to.</summary>
    public IReadOnlyList<BattleAreaData.Information> Areas { get; }

    /// <summary>The cards' character events: stories to read and story battles.</summary>
    public IReadOnlyList<CharEventData.Information> CharEvents { get; }

    /// <summary>A number of the integer configuration; the fallback when the world does not set it.</summary>
    public int ConfigInt(string key, int fallback) => m_configInts.TryGetValue(key, out var value) ? value : fallback;

    /// <summary>The value of a number curve at an ordinal; null when the curve has no such row.</summary>
    public int? CurveValue(int type, int ordinal) =>
        Curves.FirstOrDefault(c => c.type == type && c.ordinal == ordinal)?.param;

    /// <summary>
    /// The materials of one step of a refine track from a level, as the client's refine table works
    /// them out for the row; null when the track has no step from that level.
    /// </summary>
    public List<Stuff>? RefineCost(SerialDataInfo row, int type, int level) =>
        type < 0 || !Refines.table.Exists(r => r.type == type && r.enhanceValue == level) ? null : Refines.GetRefineRequire(row, type, level, null);

    /// <summary>The level a total experience reaches on an experience curve the world defines, counted as the client counts it.</summary>
    public int LevelOf(int curve, int experience) => m_expCurves.GetLevelByExp(experience, curve);

    /// <summary>The total experience at which a level of a curve the world defines ends (the curve's end past it).</summary>
    public int TotalExperienceOf(int curve, int level) => m_expCurves.GetTotalExpByLevel(level, curve);
}
