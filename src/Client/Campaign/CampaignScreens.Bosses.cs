/*
 * Declares the screen entries of the world boss and the guild boss: a panel and a battle
 * preparation for each. The two panels share PanelKey and the two preparations share
 * UICampaignInfo.PrepareKey, so within each pair the kind is what tells the bosses apart, and a
 * panel and its preparation carry the same kind. The panels build their captions from one common
 * list followed by their own.
 */
using Client.Quest;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;

namespace Client.Campaign;

/// <summary>The two boss panels, opened by the campaign jump through their configuration keys, and their battles' preparation.</summary>
public sealed partial class CampaignScreens
{
    /// <summary>
    /// Has to stay above the panels in this class part: static initializers run in textual order,
    /// and a panel initialized first would spread a null array and throw, which would fail the
    /// initialization of the whole class.
    /// </summary>
    private static readonly ScreenCaption[] s_bossCaptions =
    [
        new(UICampaignInfo.EnterCaption, "Battle", "出戰"),
        new(UICampaignInfo.RankRewardCaption, "Rewards and ranking", "獎勵與排名"),
        new(UICampaignInfo.ExpiredCaption, "Ended", "已結束"),
        new(UICampaignInfo.NotStartedCaption, "Not started yet", "尚未開始"),
        new(UICampaignInfo.FailedCaption, "The campaign could not be loaded.", "無法讀取活動。"),
        new(UICampaignInfo.EnterFailedCaption, "The quest could not be entered.", "無法進入關卡。"),
    ];

    /// <summary>The world boss's panel: also the jump PVE's screen.</summary>
    public static ScreenEntry WorldBossPanel { get; } = ScreenEntry.Of<UIWorldbossInfo>("PVE_worldboss", PanelKey) with
    {
        kind = UIWorldbossInfo.WorldBossKey,
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions =
        [
            .. s_bossCaptions,
            new(UIWorldbossInfo.TitleCaption, "World boss", "世界首領"),
            new(UIWorldbossInfo.RefreshCaption, "Refresh", "重新整理"),
            new(UIWorldbossInfo.RefreshKey + "ing", "The boss can be refreshed again shortly.", "請稍後再重新整理首領。"),
            new(UIWorldbossInfo.BreakCaption, "Break rewards (% of hit points lost)", "破壞獎勵（損失體力%）"),
        ],
    };

    /// <summary>The guild boss's panel, opened from the guild's information page.</summary>
    public static ScreenEntry KnightBossPanel { get; } = ScreenEntry.Of<UIKnightbossInfo>("PVE_knightboss", PanelKey) with
    {
        kind = UIKnightbossInfo.KnightBossKey,
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions =
        [
            .. s_bossCaptions,
            new(UIKnightbossInfo.RefreshCaption, "Refresh", "重新整理"),
            new(UIKnightbossInfo.RefreshKey + "ing", "The boss can be refreshed again shortly.", "請稍後再重新整理首領。"),
            new(UIKnightbossInfo.StartCaption, "Call the boss", "召喚首領"),
            new(UIKnightbossInfo.StartConfirmCaption, "Call the level {0} guild boss? It was called {1} times.", "要召喚等級{0}的公會首領嗎？已召喚{1}次。"),
            new(UIKnightbossInfo.StartHintCaption, "The level {0} guild boss has appeared!", "等級{0}的公會首領出現了！"),
            new(UIKnightbossInfo.StartTimesCaption, "Called {0}", "已召喚 {0}"),
            new(UIKnightbossInfo.LootCaption, "Loot", "掉落"),
            new(UIKnightbossInfo.PracticeCaption, "Practice", "練習"),
            new(UIKnightbossInfo.CloseCaption, "Close", "關閉"),
        ],
    };

    /// <summary>The bosses' quest preparation: the quest screens' own, under the campaign's configuration keys.</summary>
    public static ScreenEntry WorldBossPrepare { get; } = QuestScreens.QuestPrepare with { asset = "QuestPrepare_worldboss", key = UICampaignInfo.PrepareKey, kind = UIWorldbossInfo.WorldBossKey };

    /// <summary>
    /// The with expression copies QuestPrepare and replaces only asset, key and kind, so its other
    /// settings, such as the screen type, carry over, and a change to QuestPrepare's initial values
    /// reaches both boss preparations.
    /// </summary>
    public static ScreenEntry KnightBossPrepare { get; } = QuestScreens.QuestPrepare with { asset = "QuestPrepare_knightboss", key = UICampaignInfo.PrepareKey, kind = UIKnightbossInfo.KnightBossKey };
}
