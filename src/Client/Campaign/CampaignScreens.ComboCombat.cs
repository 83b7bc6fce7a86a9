using System.Text.Json.Nodes;
using Client.Campaign.ComboCombat;
using Client.UI;
using Client.UI.Icons;
using Game = Client.Campaign.ComboCombat.MiniGameComboCombatController;

namespace Client.Campaign;

/// <summary>The combo-combat mini-game: its campaign panel, the game screen with its settlement page, and the strike's burst.</summary>
public sealed partial class CampaignScreens
{
    /// <summary>The game's art: the enemies' icons "icon_" and each enemy card, the difficulties' icons, the life icons and the heart.</summary>
    public const string ComboCombatArt = "combocombat/combocombat";

    /// <summary>The mini-game campaign's kind, which picks its panel under the campaign panels' key.</summary>
    public const string ComboCombatKind = "minigame";

    /// <summary>The campaign panel, opened from the lobby's strip by the campaign's bundle and asset.</summary>
    public static ScreenEntry ComboCombatPanel { get; } = ScreenEntry.Of<MiniGameComboCombatManager>("PVE_" + ComboCombatKind, PanelKey) with
    {
        kind = ComboCombatKind,
        art = new()
        {
            ["atlas"] = "ui_popup/popup",
            ["icons"] = IconArt.Atlas,
            ["combocombat"] = ComboCombatArt,
            ["entrances"] = MiniGameComboCombatManager.DefaultEntrances,
        },
        captions =
        [
            new(MiniGameComboCombatManager.HintCaption, "Strike the enemies from their side with ← and →; a violet one from the other side.", "用←與→從敵人所在的一側攻擊；紫色敵人要從另一側攻擊。"),
            new(MiniGameComboCombatManager.EntranceCaption + "easy", "Easy", "簡單"),
            new(MiniGameComboCombatManager.BestPointCaption, "Best score", "最高分"),
            new(MiniGameComboCombatManager.BestKillCaption, "Most kills", "最多擊倒"),
            new(MiniGameComboCombatManager.BestComboCaption, "Best combo", "最高連擊"),
            new(MiniGameComboCombatManager.EntranceCaption + "normal", "Normal", "普通"),
            new(MiniGameComboCombatManager.EntranceCaption + "hard", "Hard", "困難"),
            new(UICampaignInfo.RankRewardCaption, "Rewards and ranking", "獎勵與排名"),
            new(UICampaignInfo.TaskCaption, "Missions", "任務"),
            new(UICampaignInfo.ExpiredCaption, "Ended", "已結束"),
            new(UICampaignInfo.NotStartedCaption, "Not started yet", "尚未開始"),
            new(Casino.CasinoFlow.GetListCaption, "The casino could not be reached", "無法連線至娛樂場"),
            new(Casino.CasinoFlow.GetListFailedCaption, "The casino refused the request.", "娛樂場拒絕了請求。"),
        ],
    };

    /// <summary>The game screen, named by "2_lobby_uiBundle_MiniGameComboCombat" and "2_lobby_uiAsset_MiniGameComboCombat".</summary>
    public static ScreenEntry ComboCombatGame { get; } = ScreenEntry.Of<Game>(MiniGameComboCombatManager.GameKind, MiniGameComboCombatManager.GameKey) with
    {
        kind = MiniGameComboCombatManager.GameKind,
        art = new()
        {
            ["icons"] = IconArt.Atlas,
            ["combocombat"] = ComboCombatArt,
            ["background"] = Game.Background,
            ["effect"] = MiniGameComboCombatEnemyData.HitEffect,
        },
        captions =
        [
            new(MiniGameComboCombatUI.StartCaption, "Press ← or → to start!", "按←或→開始！"),
            new(Game.PauseCaption, "Paused: press ← or → to go on.", "暫停中：按←或→繼續。"),
            new(MiniGameComboCombatUI.GameOverCaption, "Time's up! The result in {0}…", "結束！{0} 秒後顯示結果…"),
            new(Game.KillCaption, "Kills", "擊倒"),
            new(Game.ComboCaption, "Combo", "連擊"),
            new(Game.FeverCaption, "FEVER!", "狂熱！"),
            new(Game.FinishCaption, "FINISH", "結束"),
            new(Game.PauseControlCaption, "Pause", "暫停"),
            new(Game.StartControlCaption, "Go", "開始"),
            new(Game.ResultTitleCaption, "Result", "結算"),
            new(Game.PointTitleCaption, "Score", "分數"),
            new(Game.NewBestCaption, "New best!", "新紀錄！"),
            new(Game.RewardsCaption, "Rewards", "獎勵"),
            new(Game.PlayAgainCaption, "Play again", "再玩一次"),
            new(Game.LeaveCaption, "Leave", "離開"),
            new(Casino.CasinoFlow.GetListCaption, "The casino could not be reached", "無法連線至娛樂場"),
            new(Casino.CasinoFlow.GetListFailedCaption, "The casino refused the request.", "娛樂場拒絕了請求。"),
        ],
    };

    /// <summary>The burst a landed strike leaves ("Effects/combat_hit"): a picture of the game's art.</summary>
    public static ScreenEntry ComboCombatHit { get; } = new()
    {
        asset = "combat_hit",
        type = "UITexture",
        bundle = "effects",
        perLanguage = false,
        art = new JsonObject { ["texture"] = "combocombat/combat_hit", ["width"] = 160, ["height"] = 160 },
    };
}
