using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>Expeditions, the parts of guild flags, and which guild positions may do what.</summary>
internal static class SampleGuild
{
    /// <summary>
    /// Expeditions reward three slots; a run without its own length takes an hour; the main quest's
    /// expedition settlement collects the coast patrol.
    /// </summary>
    public static IReadOnlyList<ConfigIntData.Informaation> ConfigInts { get; } =
    [
        new() { key = "stuffMax_expeditionGifts", content = 3 },
        new() { key = "2_lobby_expedition_perMinutes", content = 60 },
        new() { key = "1_forceGoExpeditionID", content = 1 },
    ];

    /// <summary>
    /// An expedition that is always offered, one on weekends by day, and a dated one that asks for
    /// two Tide cards (the element tags of the sample cards) and takes the configured hour.
    /// </summary>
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
            id_gift2 = SampleIds.ExpPotion,
            amount_gift2 = 1,
        },
        new()
        {
            id = 2,
            name = SampleText.Of("Escort the Market Caravan", "護送市集商隊"),
            info = SampleText.Of("Guard the weekend caravan on its way to town.", "護送週末商隊進城。"),
            order = 2,
            weekdays = [0, 6],
            hourBegin = 8,
            hourEnd = 20,
            bp = 3000,
            limitTag = [SampleLobby.ElementTag(0), -1, -1],
            perMinutes = 120,
            experience = 300,
            id_gift1 = SampleIds.Gold,
            amount_gift1 = 2000,
            id_gift2 = SampleIds.EnhanceStone,
            amount_gift2 = 2,
            id_gift3 = SampleIds.FreeGem,
            amount_gift3 = 10,
        },
        new()
        {
            id = 3,
            name = SampleText.Of("Survey the Tide Caves", "調查潮汐洞窟"),
            info = SampleText.Of("Map the caves before the spring tide.", "在大潮前繪製洞窟地圖。"),
            order = 3,
            dateBegin = "2024-01-01 00:00:00+08:00",
            dateEnd = "2099-12-31 23:59:59+08:00",
            bp = 2000,
            limitTag = [SampleLobby.ElementTag(1), SampleLobby.ElementTag(1), -1],
            experience = 200,
            id_gift1 = SampleIds.SkillBook,
            amount_gift1 = 1,
            id_gift2 = SampleIds.Gold,
            amount_gift2 = 1000,
        },
    ];

    /// <summary>Four emblems and three backgrounds, their sprites named by number.</summary>
    public static List<KnightFlagData.Information> KnightFlags() =>
    [
        .. Enumerable.Range(1, 4).Select(n => Flag(n, KnightFlagType.main, "emblem")),
        .. Enumerable.Range(1, 3).Select(n => Flag(n, KnightFlagType.background, "background")),
    ];

    /// <summary>The president does everything, the vice-president runs the members, members of rank 1 may invite.</summary>
    public static List<KnightJobData.Information> KnightJobs() =>
    [
        Job(KnightJob.ChangeKnightPresident, KnightPosition.President),
        Job(KnightJob.ChangeKnightVicePresident, KnightPosition.President),
        Job(KnightJob.KickOutFromKnight, KnightPosition.President, KnightPosition.VicePresident),
        Job(KnightJob.UpdateKnightApply, KnightPosition.President, KnightPosition.VicePresident),
        Job(KnightJob.SendKnightInvitation, KnightPosition.President, KnightPosition.VicePresident, KnightPosition.Member1),
        Job(KnightJob.ChangeRecruitment, KnightPosition.President, KnightPosition.VicePresident),
        Job(KnightJob.ChangeBulletinBoard, KnightPosition.President, KnightPosition.VicePresident),
        Job(KnightJob.ChangeKnightMember1, KnightPosition.President, KnightPosition.VicePresident),
        Job(KnightJob.ChangeKnightMember2, KnightPosition.President, KnightPosition.VicePresident),
        Job(KnightJob.ChangeKnightMember3, KnightPosition.President, KnightPosition.VicePresident),
    ];

    private static KnightFlagData.Information Flag(int id, KnightFlagType type, string sprite) =>
        new() { id = id, type = type, bundleName = "icon", atlasName = "knight_flag", iconName = $"{sprite}_{id:00}" };

    private static KnightJobData.Information Job(KnightJob job, params KnightPosition[] positions) =>
        new() { job = job, position = [.. positions] };
}
