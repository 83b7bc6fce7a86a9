using System.Text.Json.Nodes;
using Client.Battle;
using Client.Lobby;
using Client.UI;
using Client.UI.Icons;

namespace Client.BattleView;

/// <summary>
/// The settlement screen's three templates: after a won battle, after a lost one, and with only
/// rewards (a reward set without experience). They share the captions the first lists; the loss
/// form adds its heading and advice.
/// </summary>
public static class SettlementScreens
{
    public const string WinKey = LobbyMode.SettleKey;
    public const string LoseKey = "x_btSettle_lose";
    public const string OnlyRewardKey = LobbyMode.SettleOnlyRewardKey;
    public const string WinTitle = TurnBaseBattleController.SettleWinTitle;
    public const string LobbyTitle = LobbyMode.SettleLobbyTitle;

    public static ScreenEntry Win { get; } = Entry("BattleSettle", WinKey) with
    {
        captions =
        [
            new(WinTitle, "Victory", "戰鬥勝利"),
            new(LobbyTitle, "Rewards", "獲得獎勵"),
            new(UIBattleRes.CloseCaption, "Close", "關閉"),
            new(UIBattleRes.TapCaption, "Tap to continue", "點擊繼續"),
            new(UIBattleRes.DamageCaption, "Damage", "總傷害"),
            new(UIBattleRes.BackLobbyCaption, "To the lobby", "返回大廳"),
            new(UIBattleRes.EndHintCaption, "Tap anywhere to see more", "點擊任意處查看"),
            new("x_btSettle_" + UIBattleRes.BondCaptionKey, "Bond +{0}", "羈絆 +{0}"),
            new("bt_autoNextClickCDsec", "Next in {0} s", "{0} 秒後顯示下一項"),
            new("bt_autoNextQuestCDsec", "Next quest in {0} s", "{0} 秒後前往下一關"),
            new("bt_autoContinuousCDsec", "Again in {0} s", "{0} 秒後再次挑戰"),
            new("bt_autoLoopClickQuestCDsec", "Next in {0} s", "{0} 秒後顯示下一項"),
            new("bt_autoLoopQuestCDsec", "Next battle in {0} s", "{0} 秒後開始下一場"),
            new("bt_autoNextButton", "Next quest", "下一關"),
            new("bt_autoContinuousButton", "Again", "再次挑戰"),
            new("bt_autoLoopButton", "Next battle", "下一場"),
            new("2_lobby_questInfo_gifts", "First clear", "首次通關"),
            new("2a_worldboss_breakReward_killBoss", "Final blow", "擊殺獎勵"),
        ],
    };

    public static ScreenEntry Lose { get; } = Entry("BattleSettleLose", LoseKey, UIBattleRes.LoseArt) with
    {
        captions =
        [
            new(LossHeading.LoseTitleCaption, "Defeat", "戰鬥失敗"),
            new(LossHeading.RetreatTitleCaption, "Retreated", "已撤退"),
            new(LossHeading.LoseAdviceCaption, "Your team has fallen. Strengthen your cards or change the team, then try again.", "隊伍全滅了。強化角色或調整隊伍後再挑戰吧。"),
            new(LossHeading.RetreatAdviceCaption, "You left the battle. Nothing was won or lost.", "你離開了戰鬥。沒有任何得失。"),
        ],
    };

    public static ScreenEntry OnlyReward { get; } = Entry("BattleSettleOnlyReward", OnlyRewardKey, UIBattleRes.OnlyRewardArt);

    /// <summary>The variant the auto-explore claim opens for its experience: the team gaining it, outside any battle.</summary>
    public const string OnlyExpKey = WinKey + "_onlyExp";

    public static ScreenEntry OnlyExp { get; } = Entry("BattleSettleOnlyExp", OnlyExpKey);

    /// <summary>The settlement of a ranking battle, with its ranking points; a ranking map names it as its own result template.</summary>
    public static ScreenEntry Ranking { get; } = ScreenEntry.Of<UIBattleRes_Playercpu>(RankingAsset) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions = [new(UIBattleRes_Playercpu.PointsCaption, "Ranking points", "排名積分")],
    };

    public const string RankingAsset = "BattleSettleRanking";

    public static IEnumerable<ScreenEntry> All => [Win, Lose, OnlyReward, OnlyExp, Ranking];

    private static ScreenEntry Entry(string asset, string key, params string[] forms)
    {
        var art = new JsonObject { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas };
        foreach (var form in forms)
        {
            art[form] = "1";
        }
        return ScreenEntry.Of<UIBattleRes>(asset, key) with { art = art };
    }
}
