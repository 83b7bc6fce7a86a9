using Client.App.TimeWindows;
using Client.Campaign;
using Client.Campaign.Casino;
using Client.MasterData.Tables;
using Client.Server.Records;

namespace Sandbox.World.MasterData;

/// <summary>
/// The campaigns the sandbox announces and plays by: the casino with its four games' pay tables
/// (its dice, wheel, slot and race screens are the casino's asset with "_dice", "_wheel", "_slot" and
/// "_race"),
/// the combo-combat mini-game, and the guild boss. They are server rows, not master tables: the
/// client gets them in replies ("campaignInfo"), so the rules and the screens read the same rows.
/// </summary>
public static class SampleCampaigns
{
    public const int CasinoID = 2301;
    public const int MiniGameID = 2501;
    public const int KnightBossID = 2601;

    /// <summary>The keys under which the client keeps the campaigns.</summary>
    public const string CasinoKey = "casino";
    public const string MiniGameKey = "minigame";
    public const string KnightBossKey = "knightboss";

    /// <summary>The mini-game's own type word, also its ranking type.</summary>
    public const string ComboCombat = "combocombat";

    /// <summary>The game words a casino request names, compared exactly as the client compares them.</summary>
    public const string Dice = "Dice";
    public const string Race = "Race";
    public const string Roulette = "Roulette";
    public const string Slot = "Slot";

    public const int DiceConsume = 100;
    public const int DiceLimit = 5;
    public const int RaceConsume = 100;
    public const int RaceLimit = 1000;
    public const int RouletteConsume = 200;
    public const int SlotConsume = 100;

    /// <summary>Free plays a day of the wheel and of the slots.</summary>
    public const int FreePlays = 1;

    /// <summary>Rewarded rounds of the mini-game a day, its highest score of a round, and the gold per ten points.</summary>
    public const int MiniGameRounds = 5;
    public const int MaximumPoint = 100_000;
    public const int PointsPerGold = 10;

    /// <summary>Hit points of the guild boss per boss level.</summary>
    public const int BossHpPerLevel = 10_000;

    private const string Begin = "2024-01-01 00:00:00+08:00";
    private const string End = "2099-12-31 23:59:59+08:00";

    public static int CasinoCoin(MasterDataSize size) => ItemRows.CasinoCoin(size);

    /// <summary>The boss: the first enemy card.</summary>
    public static int BossCard(MasterDataSize size) => SampleIds.Card(size.Cards + 1);

    public static CampaignInfo Casino(MasterDataSize size) => Dated(new()
    {
        id = CasinoID,
        name = SampleText.Of("Casino", "娛樂場"),
        type = CasinoKey,
        // The casino has no entrance of its own: the strip's fixed entrances open its games.
        entranceOrder = 0,
        uiPrefabBundle = CampaignScreens.CasinoBundle,
        uiPrefabAsset = CampaignScreens.CasinoAsset,
        items = [CasinoCoin(size)],
        dice = new CampaignInfo.Casino { consume = DiceConsume, limit = DiceLimit, houseAdv = 0.1 },
        race = new CampaignInfo.Casino { consume = RaceConsume, limit = RaceLimit, houseAdv = 0.1 },
        roulette = FreeDaily("casino_roulette", RouletteConsume),
        slot = FreeDaily("casino_slot", SlotConsume),
    });

    public static CampaignInfo MiniGame(MasterDataSize size) => Dated(new()
    {
        id = MiniGameID,
        name = SampleText.Of("Combo Combat", "連擊大戰"),
        type = MiniGameKey,
        entranceOrder = 4,
        playLogType = UIReciprocal.EndTimeType.NextDay,
        playLogKey = "minigame_combocombat",
        playLogLimit = MiniGameRounds,
        canRank = true,
        rewardPointType = ComboCombat,
        // The strip's entrance opens the panel by the configuration key naming its bundle, and its asset.
        uiPrefabBundle = "#" + CampaignScreens.ComboCombatPanel.BundleKey,
        uiPrefabAsset = CampaignScreens.ComboCombatPanel.asset,
        // The player's character in the game: a card that none of the enemies wears.
        displayID = SampleIds.Card(5),
        comboCombat = new CampaignInfo.ComboCombat
        {
            MaximumPoint = MaximumPoint,
            REDID = SampleIds.Card(1),
            BLUID = SampleIds.Card(2),
            GREID = SampleIds.Card(3),
            REVID = SampleIds.Card(4),
            feverHit = 10,
            feverEnergy = 0.25f,
            feverTime = 10,
            feverPromote = 2,
            diffcultyList = new()
            {
                ["easy"] = Difficulty(1, 60, "easy"),
                ["normal"] = Difficulty(2, 45, "normal"),
                ["hard"] = Difficulty(3, 30, "hard"),
            },
        },
    });

    /// <summary>The guild boss as one guild sees it: how often it was started and what is left of it.</summary>
    public static CampaignInfo KnightBoss(MasterDataSize size, int starts, int hp, int hpMax) => Dated(new()
    {
        id = KnightBossID,
        name = SampleText.Of("Guild Boss", "公會首領"),
        type = KnightBossKey,
        bossID = BossCard(size),
        bossHP = hp,
        bossHPMax = hpMax,
        challengeTimes = starts,
        bossLevelCurve = SampleGuild.KnightBossCurve,
        knightBoss_loots_id = SampleIds.Gold,
        knightBoss_loots_amount = 3000,
        defenceTeamType = KnightBossKey,
        areaID = SampleBosses.KnightBossArea,
        questIDs = [SampleBosses.KnightBossQuest],
        uiPrefabBundle = SampleBosses.PanelBundle(KnightBossKey),
        uiPrefabAsset = SampleBosses.PanelAsset(KnightBossKey),
    });

    /// <summary>Each sum of two dice pays by how rarely it falls.</summary>
    public static List<CasinoData.Dice> DiceTable() =>
        Enumerable.Range(2, 11).Select(sum => new CasinoData.Dice { summary = sum, pay = (36 / (6 - Math.Abs(7 - sum))) - 1 }).ToList();

    /// <summary>The race show's sounds, by the configuration keys the show reads them from.</summary>
    public static IEnumerable<ConfigStringData.Information> ConfigStrings() =>
    [
        new() { key = CasinoRaceShow.StartSound, content = "race_start" },
        new() { key = CasinoRaceShow.SlowDownSound, content = "race_slow" },
        new() { key = CasinoRaceShow.NothingSound, content = "race_nothing" },
        new() { key = CasinoRaceShow.SpeedUpSound, content = "race_speed" },
        new() { key = CasinoRaceShow.FinishSound, content = "race_finish" },
    ];

    /// <summary>Four runners, the first four cards, the favourite paying least.</summary>
    public static List<CasinoData.Race> RaceTable() =>
    [
        Runner(SampleIds.Card(1), 0.4f, 2f, 8),
        Runner(SampleIds.Card(2), 0.3f, 3f, 7),
        Runner(SampleIds.Card(3), 0.2f, 4.5f, 6),
        Runner(SampleIds.Card(4), 0.1f, 9f, 5),
    ];

    /// <summary>Eight segments of the wheel, one of them empty.</summary>
    public static List<CasinoData.Roulette> RouletteTable(MasterDataSize size) =>
    [
        Prize(SampleIds.Gold, 1000),
        Prize(CasinoCoin(size), 100),
        Prize(SampleIds.FreeGem, 10),
        Prize(SampleIds.ApPotion, 1),
        Prize(SampleIds.Gold, 5000),
        Prize(CasinoCoin(size), 500),
        Prize(SampleIds.EnhanceStone, 2),
        Prize(CasinoCoin(size), 0),
    ];

    /// <summary>Three of a kind of the four symbols, paying that many times a play's price.</summary>
    public static List<CasinoData.Slot> SlotTable() =>
    [
        Line(1, 2),
        Line(2, 5),
        Line(3, 10),
        Line(4, 20),
    ];

    /// <summary>Symbols on each reel.</summary>
    public const int SlotSymbols = 4;

    /// <summary>Every sample campaign runs, and shows, from 2024 to 2099.</summary>
    private static CampaignInfo Dated(CampaignInfo campaign)
    {
        (campaign.dateBegin, campaign.dateEnd, campaign.viewDateEnd) = (Begin, End, End);
        return campaign;
    }

    private static CampaignInfo.Casino FreeDaily(string key, int consume) => new()
    {
        consume = consume,
        playLogType = UIReciprocal.EndTimeType.NextDay,
        playLogKey = key,
        playLogLimit = FreePlays,
    };

    private static CampaignInfo.Difficulty Difficulty(int step, int time, string icon) => new()
    {
        GRESCORE = 10 * step,
        BLUSCORE = 20 * step,
        REDSCORE = 30 * step,
        REVSCORE = 50 * step,
        GRERATE = 50,
        BLURATE = 30,
        REDRATE = 15,
        REVRATE = 5,
        HP = 3,
        POINTPERHP = 100 * step,
        TIME = time,
        POINTPERCOMBO = step,
        ICONSPRITENAME = "difficulty_" + icon,
    };

    private static CasinoData.Race Runner(int card, float winRate, float pay, int stat) =>
        new() { id = card, pow = stat, wis = stat - 1, sta = stat + 1, luk = stat, predictWinRate = winRate, pay = pay };

    private static CasinoData.Roulette Prize(int id, int amount) => new() { id_reward = id, amount_reward = amount };

    private static CasinoData.Slot Line(int symbol, int pay) => new() { symbol1 = symbol, symbol2 = symbol, symbol3 = symbol, pay = pay };
}
