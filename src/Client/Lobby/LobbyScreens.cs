using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Cards;
using Client.Lobby.Banners;
using Client.Lobby.Missions;
using Client.Lobby.Profiles;
using Client.Lobby.Rewards;
using Client.Lobby.Settings;
using Client.Lobby.Tutorials;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;

namespace Client.Lobby;

/// <summary>
/// The lobby's own panels: the reward results, the missions and the mission groups, the benefits
/// list and its detail, the VIP panel; and the sort and filter dialog every list opens through the lobby.
/// </summary>
public sealed partial class LobbyScreens : ScreenCatalogue
{
    public const string BenefitKey = "2_lobby_benefit";
    public const string BenefitInfoKey = "2_lobby_benefitInfo";
    public const string VIPKey = "2_lobby_vip";
    public const string MissionsKey = "2_lobby_task";
    public const string MissionsButtonID = "lobby_missions";
    public const string MissionsButtonCaption = "2_lobby_nav_missions";

    /// <summary>The lobby menu's entries to the benefits list and the VIP panel.</summary>
    public const string BenefitButtonID = "lobby_benefit";
    public const string VIPButtonID = "lobby_vip";
    public const string BenefitButtonCaption = "2_lobby_nav_benefit";
    public const string VIPButtonCaption = "2_lobby_nav_vip";

    /// <summary>The lobby's benefits screen lists every benefit; a touch opens its detail.</summary>
    public static ScreenEntry Benefit { get; } = ScreenEntry.Of<UIBenefitList>("BenefitList", BenefitKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["showAll"] = "true", ["clickType"] = "1" },
        captions = BenefitCaptions.All,
    };

    public static ScreenEntry BenefitInfo { get; } = ScreenEntry.Of<UIBenefitInfo>("BenefitInfo", BenefitInfoKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
    };

    public static ScreenEntry VIP { get; } = ScreenEntry.Of<VIPPanel>("VIPPanel", VIPKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions = VIPCaptions.All,
    };

    /// <summary>The gift box with its history.</summary>
    public static ScreenEntry Gift { get; } = ScreenEntry.Of<UIGiftPanel>("GiftPanel", UIGiftPanel.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions = GiftCaptions.All,
    };

    /// <summary>The campaign strip beside the lobby home; the lobby creates it once and refreshes it after every refresh.</summary>
    public static ScreenEntry CampaignStrip { get; } = ScreenEntry.Of<LobbyCampaignUI>("LobbyCampaignUI", LobbyCampaignUI.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions =
        [
            new(LobbyCampaignUI.TaskGroupCaption, "Mission groups", "任務群組"),
            new(LobbyCampaignUI.SpPackCaption, "Special pack", "特別禮包"),
            new(LobbyCampaignUI.FixedEntranceCaption + "casino_dice", "Dice", "骰子"),
            new(LobbyCampaignUI.FixedEntranceCaption + "casino_wheel", "Wheel", "轉盤"),
            new(LobbyCampaignUI.FixedEntranceCaption + "casino_slot", "Slots", "拉霸"),
            new(LobbyCampaignUI.FixedEntranceCaption + "casino_race", "Race", "賽跑"),
        ],
    };

    public static ScreenEntry SortNFilter { get; } = ScreenEntry.Of<UISortNFilter>("SortNFilter", UISortNFilter.SharedKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = SortNFilterCaptions.All,
    };

    /// <summary>The reward result panel, and its variant with a second button.</summary>
    public static ScreenEntry RewardRes { get; } = Reward("RewardRes", LobbyMode.RewardResultKey, false);

    public static ScreenEntry RewardResRetry { get; } = Reward("RewardResRetry", LobbyMode.RewardResultRetryKey, true);

    private static ScreenEntry Reward(string asset, string key, bool retry)
    {
        var art = new JsonObject { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas };
        if (retry)
        {
            art[UIRewardRes.RetryArt] = "1";
        }
        return ScreenEntry.Of<UIRewardRes>(asset, key) with
        {
            bundleEnding = "_bundle",
            assetEnding = "_asset",
            art = art,
            // The two forms show the same captions; the first lists them for both.
            captions = retry
                ? []
                : [new(UIRewardRes.DefaultTitleCaption, "Rewards", "獲得獎勵"), new(UIRewardRes.RetryCaption, "Again", "再來一次")],
        };
    }

    /// <summary>The missions screen, opened by the lobby's missions button and the mission jump.</summary>
    public static ScreenEntry Missions { get; } = ScreenEntry.Of<UITaskPanel>("TaskPanel", MissionsKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions = MissionCaptions.All,
    };

    /// <summary>The bundle of the campaign screens the jump commands name directly.</summary>
    public const string CampaignBundle = "campaign";

    /// <summary>A qualification's missions, opened by its row in the campaign strip (an asset whose name holds "task").</summary>
    public static ScreenEntry CampaignMissions { get; } = ScreenEntry.Of<UITaskPanel_campaign>("task") with
    {
        bundle = CampaignBundle,
        perLanguage = false,
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions = [new(UITaskPanel_campaign.QualifyEndCaption, "Until {0}", "期限：{0}")],
    };

    /// <summary>A campaign's missions fixed in its layout: the tasks 5 and 0 (which is none).</summary>
    public static ScreenEntry CampaignFixedMissions { get; } = CampaignMissions with
    {
        asset = "task_fixed",
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas, [UITaskPanel_campaign.TaskIDsSetting] = "5,0" },
        captions = [],
    };

    /// <summary>The reward tracks of the mission groups, opened by the lobby's track button and the group jump.</summary>
    public static ScreenEntry TaskGroup { get; } = ScreenEntry.Of<UITaskGroup>("TaskGroup", UITaskGroup.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions =
        [
            new(UITaskGroup.TitleCaption, "Reward Tracks", "獎勵之路"),
            new(UITaskGroup.TimeHintCaption, "Ends: {0}", "結束：{0}"),
            new(UITaskGroup.BaseTrackCaption, "Free", "免費"),
            new(UITaskGroup.ExtraTrackCaption, "Pass", "通行證"),
            new(UITaskGroup.EmptyCaption, "No missions in this group yet.", "此任務組尚無任務。"),
            new(UITaskGroup.NewCaption, "NEW", "新"),
            new(UITaskGroup.NavigationCaption, "Tracks", "獎勵之路"),
            new("2_lobby_" + UITaskGroup.GetListFeatureKey + "_failed", "The missions could not be loaded.", "讀取任務失敗。"),
        ],
    };

    /// <summary>
    /// The announcement screen, in the prefab bundle beside the other shared prefabs, which the
    /// content writes itself; the catalogue gives its builder and captions.
    /// </summary>
    public static ScreenEntry Announcement { get; } = ScreenEntry.Of<UIOshiraseInfo>("OshirasePanel") with
    {
        bundle = "prefab",
        perLanguage = false,
        builtIn = true,
        captions =
        [
            new(UIOshiraseInfo.TitleCaption, "Announcements", "公告"),
            new(LobbyMode.CloseNotifyCaption, "The notice could not be closed.", "無法關閉通知。"),
        ],
    };

    /// <summary>The login bonus panel of seven day cells that the campaigns name; a shorter campaign hides the rest.</summary>
    public static ScreenEntry LoginBonus { get; } = ScreenEntry.Of<UILoginBonusPanel>("LoginBonusPanel") with
    {
        art = new()
        {
            ["atlas"] = "ui_popup/popup",
            ["icons"] = IconArt.Atlas,
            [UILoginBonusPanel.TimeFormatBeginArt] = "{0:yyyy/MM/dd}",
            [UILoginBonusPanel.TimeFormatEndArt] = "{0:yyyy/MM/dd}",
        },
        captions =
        [
            new(UILoginBonusObject.DayCaption, "Day {0}", "第{0}天"),
            new(UILoginBonusPanel.NullMsgCaption, "Come back tomorrow for another gift!", "明天再來領取禮物吧！"),
        ],
    };

    /// <summary>
    /// The reveal of a received reward, one template per kind (card, memory card, equipment, item),
    /// in the prefab bundle beside the other shared prefabs, which the content writes itself; the
    /// memory card's opens with the book, the others with the door. The burst of light before a
    /// sixth star comes with them.
    /// </summary>
    public static IReadOnlyList<ScreenEntry> Reveals { get; } =
    [
        Reveal(ProjectConfig.CARD_ANIMATE_ASSET, true),
        Reveal(ProjectConfig.MEMORYCARD_ANIMATE_ASSET, false) with { art = new() { ["icons"] = IconArt.Atlas, [Gacha.OpeningArt] = Gacha.BookOpening } },
        Reveal(ProjectConfig.EQUIP_ANIMATE_ASSET, false),
        Reveal(ProjectConfig.ITEM_ANIMATE_ASSET, false),
        ScreenEntry.Of<GachaMaxSpecial>(Gacha.SpecialAsset) with { bundle = Gacha.SpecialBundle, perLanguage = false, builtIn = true },
    ];

    // The four show the same captions; the card's lists them for all.
    private static ScreenEntry Reveal(string asset, bool first) => ScreenEntry.Of<Gacha>(asset) with
    {
        bundle = ProjectConfig.CARD_ANIMATE_BUNDLE,
        perLanguage = false,
        builtIn = true,
        art = new() { ["icons"] = IconArt.Atlas },
        captions = first
            ?
            [
                new(Gacha.SkipCaption, "Skip", "跳過"),
                new(Gacha.NextCaption, "Next", "下一個"),
                new(Gacha.FragmentCaption, "You already have this character: it became {0} ×{1}.", "已擁有此角色，轉換為{0} ×{1}。"),
            ]
            : [],
    };

    /// <summary>The team menu the navigation bar's team button opens.</summary>
    public static ScreenEntry TeamMenu { get; } = ScreenEntry.Of<UITeamMenu>("TeamMenu", UITeamMenu.Key) with
    {
        captions = [new(UITeamMenu.TeamTabCaption, "Team", "隊伍")],
    };

    /// <summary>
    /// The lobby menu the navigation bar's menu button opens, with its entries' captions; the
    /// navigation bar's own captions travel with this entry: the bar has none of its own.
    /// </summary>
    public static ScreenEntry Menu { get; } = ScreenEntry.Of<LobbyMenuPanel>("LobbyMenu", LobbyMenuPanel.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions =
        [
            new(LobbyMenuPanel.TitleCaption, "Menu", "選單"),
            new(LobbyScene.QuestButtonCaption, "Quests", "關卡"),
            new(LobbyScene.GachaButtonCaption, "Gacha", "轉蛋"),
            new(LobbyScene.ShopButtonCaption, "Shop", "商店"),
            new(LobbyScene.MenuButtonCaption, "Menu", "選單"),
            .. LobbyMenuPanel.Entries.Select(e => e.caption),
        ],
    };

    /// <summary>The level-up window the after-refresh chain queues; the lobby spares it when it closes every screen.</summary>
    public static ScreenEntry LevelUp { get; } = ScreenEntry.Of<LevelUpUI>("LevelUp_player", LobbyMode.LevelUpKey) with
    {
        perLanguage = false,
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions =
        [
            new(LevelUpUI.TitleCaption, "Level up!", "等級提升！"),
            new(LevelUpUI.LevelCaption, "Level", "等級"),
            new(LevelUpUI.ApMaxCaption, "AP max", "體力上限"),
            new(LevelUpUI.ApCaption, "AP", "體力"),
            new(LevelUpUI.FriendMaxCaption, "Friends max", "好友上限"),
        ],
    };

    /// <summary>The tips library: every tip of the tip table.</summary>
    public static ScreenEntry TipsLibrary { get; } = ScreenEntry.Of<LibPanel>("TipsLibrary", LibPanel.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions =
        [
            new(LibPanel.TitleCaption, "Tips", "小提示"),
        ],
    };

    /// <summary>The tutorials the after-refresh chain opens after main quests 2, 4 and 6, each guiding to the next quest.</summary>
    public static IReadOnlyList<ScreenEntry> Tutorials { get; } =
    [
        Tutorial("Tutorial_1", true),
        Tutorial("Tutorial_2", false),
        Tutorial("Tutorial_3", false),
    ];

    /// <summary>The steps of each tutorial: the quest button, the selector's enter button, the quest's row, the preparation's go button.</summary>
    public const int TutorialSteps = 4;

    /// <summary>The tutorial the after-refresh chain opens once main quest 10 is passed: the way to the arena.</summary>
    public const string ArenaTutorial = "Tutorial_Arena";

    /// <summary>The tutorial the arena opens over a challenge's preparation: the team's automatic filling.</summary>
    public const string ArenaAutoTeamTutorial = "Tutorial_Arena_AutoTeam";

    /// <summary>The arena's way (the menu button, the menu's arena row), then the automatic team (the preparation's team control, the editor's auto, its OK).</summary>
    public static IReadOnlyList<ScreenEntry> ArenaTutorials { get; } =
    [
        Tutorial(ArenaTutorial, false, 2),
        Tutorial(ArenaAutoTeamTutorial, false, 3),
    ];

    /// <summary>The auto-explore tutorial, opened while the lobby's box holds rewards: its one step is the box's claim, which ends it.</summary>
    public static ScreenEntry IdleTutorial { get; } = Tutorial("Tutorial_Idle", false, 1);

    // Served once for every language: the steps' scripts carry the language.
    private static ScreenEntry Tutorial(string asset, bool first, int steps = TutorialSteps) => ScreenEntry.Of<TutorialScreen>(asset) with
    {
        perLanguage = false,
        art = new()
        {
            ["atlas"] = "ui_popup/popup",
            [TutorialScreen.StepsArt] = steps.ToString(System.Globalization.CultureInfo.InvariantCulture),
        },
        // The three show the same captions; the first lists them for all.
        captions = first
            ? [new(TutorialScreen.SkipCaption, "Skip", "跳過"), new(TutorialScreen.WrongButtonCaption, "Press the highlighted button.", "請點選標示的按鈕。")]
            : [],
    };

    /// <summary>The help window, with the pager's picture area and without it; each has the no-help page of every language.</summary>
    public static IReadOnlyList<ScreenEntry> HelpWindows { get; } =
    [
        HelpWindow(TutorialPage.Key, "TutorialPage", true),
        HelpWindow(TutorialPage.NoTexKey, "TutorialPageNoTex", false),
    ];

    private static ScreenEntry HelpWindow(string key, string asset, bool picture) => ScreenEntry.Of<TutorialPage>(asset, key) with
    {
        art = new()
        {
            ["atlas"] = "ui_popup/popup",
            [TutorialPage.PictureArt] = picture ? "true" : "false",
        },
        captions = picture
            ? [new(TutorialPage.TitleCaption, "Help", "說明"), new(TutorialPage.NoHelpCaption, "There is no help for this page yet.", "此頁面尚無說明。")]
            : [],
    };

    /// <summary>The player profile window, and the captions of the card pickers it and the lobby's display editing open.</summary>
    public static ScreenEntry Profile { get; } = ScreenEntry.Of<ProfilePersonal>("ProfilePersonal", ProfilePersonal.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions = ProfileCaptions.All,
    };

    /// <summary>The settings screen, which the battle opens as its overlay too.</summary>
    public static ScreenEntry Settings { get; } = ScreenEntry.Of<UISystem>("SystemPanel", UISystem.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions =
        [
            new(UISystem.TitleCaption, "Settings", "設定"),
            new(UISystem.ButtonCaption, "Settings", "設定"),
            new("2_lobby_system_bgm", "Music", "音樂"),
            new("2_lobby_system_sfx", "Effects", "音效"),
            new("2_lobby_system_cv", "Voice", "語音"),
            new("2_lobby_system_test", "Test", "試聽"),
            new("2_lobby_system_on", "ON", "開"),
            new("2_lobby_system_off", "OFF", "關"),
            new("2_lobby_system_powerSaving", "Power saving", "省電模式"),
            new("2_lobby_system_shadowMode", "Shadows", "陰影模式"),
            new("2_lobby_system_skipAD", "Skip ads", "跳過廣告"),
            new("2_lobby_system_playEvent", "Quest story", "主線劇情"),
            new("2_lobby_system_language", "Language", "語言"),
            new("2_lobby_system_changeLanguage_msg", "Choose a language. The game restarts at the title.", "請選擇語言，遊戲將回到標題畫面。"),
            new("2_lobby_system_changeLanguage_same", "This is the language in use.", "目前已是此語言。"),
            new("2_lobby_system_restartWhenSwitchPowerSavingMode", "Restart at the title now to apply power saving?", "要回到標題畫面以套用省電模式嗎？"),
            new("2_lobby_system_TransferIDGet", "Transfer code", "取得繼承碼"),
            new("2_lobby_system_TransferIDGetFailed", "The transfer code could not be fetched.", "無法取得繼承碼。"),
            new("2_lobby_system_TransferID", "Your transfer code: {0}", "你的繼承碼：{0}"),
            new("2_lobby_system_TransferPassword", "Set a password for the code.", "請為繼承碼設定密碼。"),
            new("2_lobby_system_SetTransferPasswordFailed", "Password", "設定密碼"),
            new("2_lobby_system_SetTransferPassword", "The password was not set.", "密碼設定失敗。"),
            new("2_lobby_system_TransferIDUsing", "Take over", "使用繼承碼"),
            new("2_lobby_system_Coupon", "Coupon", "序號兌換"),
            new("2_lobby_system_CouponMsg", "Enter a coupon code.", "請輸入序號。"),
            new("2_lobby_system_CouponSuccess", "The coupon was redeemed.", "兌換成功。"),
            new("2_lobby_system_CouponFailed", "The coupon was not redeemed.", "兌換失敗。"),
            new("2_lobby_system_bindAccount", "Bind account", "綁定帳號"),
            new("2_lobby_system_contact", "Contact", "聯絡我們"),
            new("2_lobby_system_ContactUs@", "Contact", "聯絡我們"),
            new("2_lobby_system_loginBonus", "Login bonus", "登入獎勵"),
            new("2_lobby_system_pushNotify", "Push", "推播通知"),
            new(UISystem.PushNotOpenCaption, "Push notifications are not available yet.", "暫未開放。"),
            new("2_lobby_system_updateApp", "Update", "更新"),
            new("2_lobby_system_notification_apMax", "Stamina full", "體力回滿"),
            new("2_lobby_system_notification_reminder", "Reminders", "提醒通知"),
            new("x_hint_value_empty", "Please enter something.", "請輸入內容。"),
            new("2_lobby_system_announcement", "Notices", "公告"),
        ],
    };

    /// <summary>The avatar editor the profile window opens, and the birthday picker it opens in turn.</summary>
    public static ScreenEntry Avatar { get; } = ScreenEntry.Of<ChangeAvatar>("ChangeAvatar", ChangeAvatar.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = AvatarCaptions.Editor,
    };

    public static ScreenEntry BirthdayPicker { get; } = ScreenEntry.Of<ChooseDate>("ChooseDate", ChooseDate.Key) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = AvatarCaptions.Picker,
    };

    /// <summary>
    /// The pop-up banner window the daily chain shows each pop-up banner in; the captions of the
    /// lobby home's banner strip and link buttons, and of the lobby buttons' dialogs, travel with it,
    /// as the home has no entry of its own.
    /// </summary>
    public static ScreenEntry PopupBanner { get; } = ScreenEntry.Of<UIPopupBannerScreen>("PopupBanner", LobbyMode.PopupBannerKey) with
    {
        captions =
        [
            // Three digits keep the numeric order of up to a thousand banners in their names.
            new(UIBanner.FormatOrderCaption, "{0:000}", "{0:000}"),
            new(BannerLayout.GoCaption, "Go", "前往"),
            new(LobbyHome.ChangeDisplayCaption, "Display", "看板"),
            new(LobbyHome.LinkKeyPrefix + "1", "News", "消息"),
            new(LobbyHome.LinkKeyPrefix + "2", "Guide", "指南"),
            new(LobbyHome.LinkKeyPrefix + "3", "Missions", "任務"),
            new(LobbyHome.GuideKey, "Game guide", "遊戲指南"),
            new(OpenLobbyUIButton.NoScreenCaption, "This screen does not exist.", "此畫面不存在。"),
            new(OpenLobbyUIButton_arena.DialogTitle, "Arena", "競技場"),
            new(OpenLobbyUIButton_arena.NoGuildCaption, "Join a guild to fight three against three (from level {0}).", "加入公會才能進行三對三（{0}級起）。"),
            new(OpenLobbyUIButton_arena.NoCampaignCaption, "No three-against-three season is running.", "目前沒有三對三賽季。"),
        ],
    };

    public override IEnumerable<ScreenEntry> Screens() =>
    [
        PopupBanner,
        .. Tutorials,
        .. ArenaTutorials,
        IdleTutorial,
        .. HelpWindows,
        .. Reveals,
        RewardRes,
        RewardResRetry,
        Missions,
        CampaignMissions,
        CampaignFixedMissions,
        TaskGroup,
        SortNFilter,
        CampaignStrip,
        Gift,
        Benefit,
        BenefitInfo,
        VIP,
        TeamMenu,
        Menu,
        LevelUp,
        TipsLibrary,
        Profile,
        Avatar,
        BirthdayPicker,
        Announcement,
        LoginBonus,
        Settings,
        ArenaChoose,
        Library,
    ];

    /// <summary>The collection, which the lobby menu's "Collection" opens: the achievements, the card and monster libraries and the equipment library.</summary>
    public static ScreenEntry Library { get; } = ScreenEntry.Of<UIOpenLibraryPanel>("OpenLibraryPanel", UIOpenLibraryPanel.Key) with
    {
        art = new()
        {
            ["atlas"] = "ui_popup/popup",
            [CharaProfile.IconsArt] = CardScreens.ProfileIcons,
            [UIOpenLibraryPanel.MissionIconsArt] = IconArt.Atlas,
            [UIOpenLibraryPanel.EquipmentIconsArt] = IconArt.Atlas,
        },
        captions = [.. UIOpenLibraryPanel.Captions, .. UICardLibraryPanel.Captions],
    };

    /// <summary>The arena's chooser between its two kinds, an entrance of the arena by its kind "choose".</summary>
    public static ScreenEntry ArenaChoose { get; } = ScreenEntry.Of<ArenaChooser>("PVPEntrance_choose", OpenLobbyUIButton_arena.EntranceKey) with
    {
        kind = "choose",
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions =
        [
            new(ArenaChooser.TitleCaption, "Arena", "競技場"),
            new(ArenaChooser.CpuCaption, "Arena", "競技場"),
            new(ArenaChooser.ThreeCaption, "Three on three", "三對三"),
            new(OpenLobbyUIButton_arena.DialogTitle, "Arena", "競技場"),
            new(OpenLobbyUIButton_arena.NoGuildCaption, "Join a guild to fight three on three (from level {0}).", "加入公會後才能進行三對三（等級 {0} 起）。"),
            new(OpenLobbyUIButton_arena.NoCampaignCaption, "No three-on-three season runs now.", "目前沒有進行中的三對三賽季。"),
        ],
    };
}
