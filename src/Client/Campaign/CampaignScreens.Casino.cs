using System.Text.Json.Nodes;
using Client.Campaign.Casino;
using Client.UI;
using Client.UI.Icons;

namespace Client.Campaign;

/// <summary>The casino's games, each a screen of its own under the casino campaign's asset and the game's suffix.</summary>
public sealed partial class CampaignScreens
{
    /// <summary>The casino campaign's screen asset; the strip's entrances "casino#dice", "casino#wheel", "casino#slot" and "casino#race" add the suffixes.</summary>
    public const string CasinoAsset = "Casino";

    /// <summary>The configuration key of the games' screens, each under its game's kind.</summary>
    public const string CasinoScreenKey = "2_lobby_casino";

    /// <summary>The casino campaign's screen bundle: the configuration key that names the games' bundle (they share it).</summary>
    public static string CasinoBundle => "#" + CasinoDice.BundleKey;

    /// <summary>The casino's art: the dice faces, the slot symbols, the wheel, the cup and the chip.</summary>
    public const string CasinoArt = "casino/casino";

    /// <summary>The dealer's voice lines, as the games' art names them.</summary>
    public const string OpenVoices = "casino_open_1,casino_open_2";

    public const string WinVoices = "casino_win_1,casino_win_2";
    public const string LoseVoices = "casino_lose_1";

    private static readonly ScreenCaption[] s_casinoCaptions =
    [
        new(CasinoFlow.GetListCaption, "The casino could not be reached", "無法連線至娛樂場"),
        new(CasinoFlow.GetListFailedCaption, "The casino refused the request.", "娛樂場拒絕了請求。"),
        new(CasinoFlow.FreePlayCaption + "0", "Free today: {0}", "今日免費：{0}"),
        new(CasinoFlow.FreePlayCaption + "1", "Free this week: {0}", "本週免費：{0}"),
        new(CasinoFlow.FreePlayCaption + "2", "Free this month: {0}", "本月免費：{0}"),
    ];

    public static ScreenEntry CasinoDice { get; } = ScreenEntry.Of<CasinoDiceManager>(CasinoAsset + "_dice", CasinoScreenKey) with
    {
        kind = "dice",
        art = CasinoScreenArt("Dice"),
        captions =
        [
            .. s_casinoCaptions,
            new(CasinoDiceManager.TitleCaption, "Dice", "骰子"),
            new(CasinoDiceManager.BetCaption, "Bet", "下注"),
        ],
    };

    public static ScreenEntry CasinoWheel { get; } = ScreenEntry.Of<CasinoWheelManager>(CasinoAsset + "_wheel", CasinoScreenKey) with
    {
        kind = "wheel",
        art = CasinoScreenArt("Roulette"),
        captions =
        [
            .. s_casinoCaptions,
            new(CasinoWheelManager.TitleCaption, "Prize wheel", "幸運轉盤"),
            new(CasinoWheelManager.SpinCaption, "Spin", "轉動"),
        ],
    };

    public static ScreenEntry CasinoSlot { get; } = ScreenEntry.Of<CasioSlotManager>(CasinoAsset + "_slot", CasinoScreenKey) with
    {
        kind = "slot",
        art = CasinoScreenArt("Slot"),
        captions =
        [
            .. s_casinoCaptions,
            new(CasioSlotManager.TitleCaption, "Slot machine", "拉霸機"),
            new(CasioSlotManager.SpinCaption, "Pull", "拉桿"),
            new(CasioSlotManager.PayTitleCaption, "Pay table", "賠率表"),
        ],
    };

    /// <summary>The race's music: the betting screen's, the running race's, and the result page's for a win and a loss.</summary>
    public const string RaceBetMusic = "race_bet";

    public const string RaceRunMusic = "race_run";
    public const string RaceWinMusic = "race_win";
    public const string RaceLoseMusic = "race_lose";

    /// <summary>The race show's kind under the casino's screen key; the betting screen opens it by that.</summary>
    public const string RaceShowKind = "race_show";

    public static ScreenEntry CasinoRace { get; } = ScreenEntry.Of<CasinoRaceManager>(CasinoAsset + "_race", CasinoScreenKey) with
    {
        kind = "race",
        art = RaceArt(CasinoScreenArt("Race"), new() { ["music"] = RaceBetMusic, ["show"] = RaceShowKind }),
        captions =
        [
            .. s_casinoCaptions,
            new(CasinoRaceManager.TitleCaption, "Race", "賽跑"),
            new(CasinoRaceManager.BetCaption, "Stake: {0}", "下注：{0}"),
            new(CasinoRaceManager.StartCaption, "Start", "開跑"),
            new(CasinoRaceManager.ClearCaption, "Take back", "收回"),
            new(CasinoRaceItem.PayCaption, "x{0}", "x{0}"),
            new(CasinoRaceManager.StatCaption + "pow", "POW", "力量"),
            new(CasinoRaceManager.StatCaption + "wis", "WIS", "智慧"),
            new(CasinoRaceManager.StatCaption + "sta", "STA", "體力"),
            new(CasinoRaceManager.StatCaption + "luk", "LUK", "幸運"),
        ],
    };

    public static ScreenEntry CasinoRaceShowScreen { get; } = ScreenEntry.Of<CasinoRaceShow>(CasinoAsset + "_" + RaceShowKind, CasinoScreenKey) with
    {
        kind = RaceShowKind,
        art = RaceArt(CasinoScreenArt("Race"), new() { ["music_race"] = RaceRunMusic, ["music_win"] = RaceWinMusic, ["music_lose"] = RaceLoseMusic }),
        captions =
        [
            new(CasinoRaceShow.TitleCaption, "The race", "比賽"),
            new(CasinoRaceShow.StartCaption, "GO!", "開跑！"),
            new(CasinoRaceShow.ResultCaption, "Result", "比賽結果"),
            new(CasinoRaceShow.BackCaption, "Back", "返回"),
            new(CasinoRaceShow.PrizeCaption, "Prize", "獎勵"),
            new(CasinoRaceShow.CoinCaption, "Coins", "持有代幣"),
            new(CasinoRaceShow.PlaceCaption + "1", "1st", "第1名"),
            new(CasinoRaceShow.PlaceCaption + "2", "2nd", "第2名"),
            new(CasinoRaceShow.PlaceCaption + "3", "3rd", "第3名"),
            new(CasinoRaceShow.PlaceCaption + "4", "4th", "第4名"),
        ],
    };

    private static JsonObject RaceArt(JsonObject art, JsonObject more)
    {
        foreach (var (key, value) in more)
        {
            art[key] = value?.DeepClone();
        }
        return art;
    }

    // The game word the screen sends is its asset's, as the server names its games.
    private static JsonObject CasinoScreenArt(string displayType) => new()
    {
        ["atlas"] = "ui_popup/popup",
        ["icons"] = IconArt.Atlas,
        ["casino"] = CasinoArt,
        ["displayType"] = displayType,
        ["voice_open"] = OpenVoices,
        ["voice_win"] = WinVoices,
        ["voice_lose"] = LoseVoices,
    };
}
