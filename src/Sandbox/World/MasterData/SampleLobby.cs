using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>The lobby's tables: tags, expeditions, guild rules, rewards and hidden buttons.</summary>
internal static class SampleLobby
{
    /// <summary>The tag that marks the cards of an element.</summary>
    public static int ElementTag(int elem) => 1 + elem;

    public static List<TagData.Information> Tags() =>
    [
        Tag(ElementTag(0), "Flame", "烈焰"),
        Tag(ElementTag(1), "Tide", "潮汐"),
        Tag(ElementTag(2), "Gale", "疾風"),
    ];

    public static List<ExpeditionData.Information> Expeditions() =>
    [
        new()
        {
            id = 1,
            name = SampleText.Of("Patrol the Coast", "巡邏海岸"),
            info = SampleText.Of("Walk the coast road and report back.", "沿著海岸道路巡邏並回報。"),
            order = 1,
            isEternal = true,
            bp = 1000,
            limitTag = [-1, -1, -1],
            perMinutes = 30,
            experience = 100,
            id_gift1 = SampleIds.Gold,
            amount_gift1 = 500,
        },
    ];

    public static List<KnightFlagData.Information> KnightFlags() =>
    [
        new() { id = 1, type = KnightFlagType.main, atlasName = "knight_flag", iconName = "emblem_01" },
        new() { id = 1, type = KnightFlagType.background, atlasName = "knight_flag", iconName = "background_01" },
    ];

    public static List<KnightJobData.Information> KnightJobs() =>
    [
        new() { job = KnightJob.ChangeKnightPresident, position = [KnightPosition.President] },
        new() { job = KnightJob.KickOutFromKnight, position = [KnightPosition.President, KnightPosition.VicePresident] },
        new() { job = KnightJob.ChangeBulletinBoard, position = [KnightPosition.President, KnightPosition.VicePresident] },
    ];

    public static List<RewardPointData.Information> PointRewards() =>
    [
        new() { type = "event01", level = 1, curve = SampleIds.PlayerExpCurve, rank = SampleText.Of("Bronze", "銅"), id_gift1 = SampleIds.Gold, amount_gift1 = 1000 },
        new() { type = "event01", level = 2, curve = SampleIds.PlayerExpCurve, rank = SampleText.Of("Silver", "銀"), id_gift1 = SampleIds.FreeGem, amount_gift1 = 50 },
    ];

    public static List<RewardRankData.Information> RankRewards() =>
    [
        new() { type = "arena01", rankStart = 1, rankEnd = 1, id_gift1 = SampleIds.FreeGem, amount_gift1 = 300 },
        new() { type = "arena01", rankStart = 2, rankEnd = 10, id_gift1 = SampleIds.FreeGem, amount_gift1 = 100 },
    ];

    public static List<InvisibleButtonData.Information> HiddenButtons() =>
    [
        new() { key = "lobby_guild", invisible = false },
    ];

    private static TagData.Information Tag(int id, string english, string chinese) => new()
    {
        id = id,
        isVisible = true,
        name = SampleText.Of(english, chinese),
        info = SampleText.Of(english + " element.", chinese + "屬性。"),
    };
}
