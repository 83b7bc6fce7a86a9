using System.Collections;
using System.Globalization;
using System.Text.Json;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Platform;
using Client.App.SceneManagement;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.Battle;
using Client.Cards;
using Client.Cards.Stories;
using Client.Lobby.Banners;
using Client.Lobby.Rewards;
using Client.Lobby.Tutorials;
using Client.MasterData.Json;
using Client.MasterData.Languages;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Campaigns;
using Client.UI.Points;

namespace Client.Lobby;

/// <summary>
/// The chain the lobby runs after every refresh of the player state: the next tutorial that is
/// due, else the day's pop-ups into the queue (level-up, announcement, login bonuses, pop-up
/// banners) and, on the first run after a battle, the screen the player left for it. Every
/// pop-up goes in under a key the queue takes once, so the chain may run any number of times.
/// </summary>
public sealed partial class LobbyMode
{
    public const string AnnouncementStamp = "lastUpdate_announcement";
    public const string LobbyPopUpStamp = "lastUpdate_lobbyPopUp";
    public const string LevelUpKey = "ui_anim_playerUpgrade";
    public const string FriendCurveKey = "2_lobby_social_friendCurve";
    public const string PopupBannerKey = "2_lobby_popupBanner";
    public const string LoginBonusEmptyTitle = "2_lobby_system_loginBonusEmptyTitle";
    public const string LoginBonusEmptyMessage = "2_lobby_system_loginBonusEmptyMsg";
    public const string TutorialArenaFlag = "TutorialArenaEnd";
    public const string TutorialGuildSkillFlag = "TutorialGuildSkill_1";
    public const string TutorialIdleFlag = "TutorialIdleEnd";
    public const string TutorialTaskFlag = "TutorialTaskEnd";
    public const string BackToQuestWarning = "關卡復位:";

    /// <summary>The queue's own trigger keys: no entry carries them, they only start the queue when nothing shows.</summary>
    public const string AfterRefreshTrigger = "TriggerAfterEveryGetUserData";

    public const string LoginBonusTrigger = "LoginBonus";
    public const string LobbyPopUpTrigger = "LobbyPopUp";
    public const string AnnouncementPopKey = "announcement";

    /// <summary>The lobby's campaign strip, once made.</summary>
    public LobbyCampaignUI? campaignStrip;

    /// <summary>The auto-explore box, once made.</summary>
    public IAutoExploreBox? autoExploreBox;

    /// <summary>The pop-up banner window, once opened; its banner is cleared for each banner it shows.</summary>
    public UIBannerPopUpVer? popupBanner;

    // The window's open-close switch, looked up once per window.
    private SwitchGOButton? _popupBanner;

    private Dictionary<string, UILoginBonusPanel>? loginBonusPanelList;

    /// <summary>
    /// The after-refresh chain. Run at the end of the lobby entry and again by the merge of a
    /// reply that asked for it, the end of a tutorial and the screens that change what it shows.
    /// </summary>
    public void MustTriggerAfterEveryGetUserData()
    {
        // Stamina spent or restored since moves the stamina-full notice.
        if (NotificationsManager.GetInstance() is { } notifications && ClientData.instance.myProfile is { } profile)
        {
            notifications.apMaxTime = UIRecoverPointButton.FullTime(profile);
        }
        afterEveryGetUserData?.Invoke();
        RefreshCampaignStrip();
        if (BattleDataCache.isEnteringBattle)
        {
            return;
        }
        if (TutorialSystem.InTutorial)
        {
            return;
        }
        if (DueTutorial() is { } tutorial)
        {
            OpenUI(ScreenEntry.LobbyBundle, tutorial, true, false);
            return;
        }
        var data = ClientData.instance;
        if (Passed(13) && !data.HasFlag(ProjectConfig.TUTORIAL_FLAG_END))
        {
            // The flag arrives with the reply's merge, whose chain then runs the daily part.
            data.SetFlag(ProjectConfig.TUTORIAL_FLAG_END);
            TrackLogController.GetInstance().LogEvent(new Dictionary<string, object> { ["logType"] = TrackLogType.newguidance });
        }
        if (!data.HasFlag(ProjectConfig.TUTORIAL_FLAG_END))
        {
            // The day's pop-ups and the lobby's greeting wait for the tutorial's end, the way back
            // after a battle does not: a tutorial that is due has already ended the chain, so a new
            // player goes on where the quest was entered.
            if (MySceneManager.LastScene == MySceneManager.Type.BATTLE)
            {
                ReturnFromAnotherScene(false);
            }
            return;
        }
        if (isLevelUpAnimate)
        {
            TriggerLevelUp(tmpLastLevel);
        }
        if (!ClientConfig.AlreadyWatched(AnnouncementStamp))
        {
            ClientConfig.Set(AnnouncementStamp, ServerUtil.serverTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            TriggerAnnouncement(false);
            triggerLoginBonusByGetUserData = true;
            TriggerLoginBonusPage(false);
        }
        TriggerNotify(false);
        TriggerLobbyPopUp(false);
        UIPopManager.GetInstance().TriggerPOPUI(AfterRefreshTrigger);
        ReturnFromAnotherScene(true);
    }

    /// <summary>
    /// The campaign strip: made under the lobby's interface the first time (showing it refreshes
    /// it), refreshed on every later run. It is not one of the registry's screens, so closing every
    /// screen for a jump leaves it in place.
    /// </summary>
    private void RefreshCampaignStrip()
    {
        if (campaignStrip)
        {
            campaignStrip!.RefreshUI();
            return;
        }
        campaignStrip = OpenLobbyPart(LobbyCampaignUI.Key, true)?.GetComponent<LobbyCampaignUI>();
    }

    /// <summary>
    /// A part of the lobby's own view (the campaign strip, the auto-explore box) made under its
    /// interface (or under <paramref name="parent"/>) from the screen the configuration
    /// <paramref name="key"/> names; null without one.
    /// </summary>
    private GameObject? OpenLobbyPart(string key, bool active, GameObject? parent = null)
    {
        var (bundle, asset) = ScreenNames(key);
        var langTag = "";
        if (bundle.Contains(ProjectConfig.KeyWord.LANGUAGE, StringComparison.Ordinal))
        {
            bundle = bundle.Replace(ProjectConfig.KeyWord.LANGUAGE, "", StringComparison.Ordinal);
            langTag = LangMaintainData.GetLangTag();
        }
        if (bundle.Length == 0 || asset.Length == 0)
        {
            return null;
        }
        var part = FileManager.OpenUI(bundle, asset, parent ?? GetRootTransform().gameObject, active, langTag);
        if (part)
        {
            obj_LobbyUIList.Add(part!);
        }
        return part;
    }

    /// <summary>
    /// The entry's progress check of the auto-explore box, made hidden the first time: the box
    /// shows itself when the check ends, and a forced battle it enters leaves the lobby instead.
    /// </summary>
    private IEnumerator CheckAutoExplore()
    {
        // The box stands above the lobby's screens, so it goes with the part of the lobby a scene in
        // its place hides (the gacha's): left over it, it would cover that scene's own buttons.
        if (autoExploreBox is null && OpenLobbyPart(IAutoExploreBox.Key, false, CanVisibleUIRoot) is { } made)
        {
            autoExploreBox = made.GetComponent<IAutoExploreBox>();
        }
        if (autoExploreBox is not { } box)
        {
            yield break;
        }
        box.needSetupWhenAutoCheck = false;
        box.AutoCheckProgress();
        while (this && box.isCheckingProgress)
        {
            yield return null;
        }
    }

    /// <summary>Once per arrival from another scene: the screen left for a battle reopens, else the lobby may speak.</summary>
    private void ReturnFromAnotherScene(bool greet)
    {
        if (MySceneManager.LastScene == MySceneManager.Type.LOBBY)
        {
            return;
        }
        if (TriggerAfterBackLobby())
        {
            if (!TutorialSystem.InTutorial && !lobbyCard)
            {
                CharacterCardCG.CloseActive();
            }
        }
        else if (greet && !EventMode.eventRunning)
        {
            LobbyVoice();
        }
        MySceneManager.LastScene = MySceneManager.Type.LOBBY;
    }

    /// <summary>
    /// The lobby's voice on an arrival that reopened nothing: the display character greets the
    /// player when the lobby lets it speak on its own, else whatever still plays stops.
    /// </summary>
    private void LobbyVoice()
    {
        if (autoPlayCV)
        {
            CV();
        }
        else
        {
            ForceStopCV();
        }
    }

    private static bool Passed(int quest) => ClientData.instance.IsPassedBattle(MainInfo.areaID, quest);

    /// <summary>The tutorial the player's progress in the main story calls for, in the order the rules are tried; null for none.</summary>
    public static string? DueTutorial()
    {
        var data = ClientData.instance;
        var notAdult = data.clientInfo is { } info && info.isAdult != EVENT_TYPE.ADULT;
        if (Passed(2) && !Passed(3))
        {
            return "Tutorial_1";
        }
        if (!Passed(5) && (Passed(4) || (Passed(3) && notAdult)))
        {
            return "Tutorial_2";
        }
        if (Passed(6) && !Passed(7))
        {
            return "Tutorial_3";
        }
        if (Passed(8) && !Passed(9))
        {
            return data.HasFlag(ProjectConfig.TUTORIAL_FLAG_GACHA) ? "Tutorial_Team" : "Tutorial_Gacha";
        }
        if (Passed(10) && !data.HasFlag(TutorialArenaFlag))
        {
            return LobbyScreens.ArenaTutorial;
        }
        // The guild skill's tour waits while the arena shows.
        if (Passed(10) && !data.HasFlag(TutorialGuildSkillFlag) && !ArenaScreen.IsOpening)
        {
            return "Tutorial_GuildSkill_1";
        }
        if (Passed(11) && instance?.autoExploreBox?.CanReceive() == true && !data.HasFlag(TutorialIdleFlag))
        {
            return LobbyScreens.IdleTutorial.asset;
        }
        if (Passed(12) && !data.HasFlag(TutorialTaskFlag))
        {
            return "Tutorial_Task";
        }
        return null;
    }

    /// <summary>Queues the level-up window from <paramref name="before_level"/> to the player's level.</summary>
    public void TriggerLevelUp(int before_level)
    {
        isLevelUpAnimate = false;
        var key = "levelUP_" + before_level.ToString(CultureInfo.InvariantCulture);
        UIPopManager.GetInstance().EnqueueData(new PopUIData(
            new Dictionary<string, object?> { [PopUIData.KeyParam] = key, [PopUIData.SuperParam] = true },
            _ => ClientData.instance.HasFlag(ProjectConfig.TUTORIAL_FLAG_END) && !TutorialSystem.InTutorial
                && before_level != (ClientData.instance.myProfile?.GetLevel() ?? before_level),
            (Dictionary<string, object?> _, out GameObject? obj) =>
            {
                var config = ConfigStringData.GetInstance();
                obj = OpenUI(config.GetConfig(LevelUpKey + "_uiBundle") ?? "", config.GetConfig(LevelUpKey + "_uiAsset") ?? "", false, false);
                return obj && obj!.GetComponent<LevelUpUI>() is not null;
            },
            (_, obj) =>
            {
                var (before, after) = LevelUpParams(before_level);
                obj!.GetComponent<LevelUpUI>()!.Initialize(before, after, null, () => UIPopManager.GetInstance().TriggerPOPUI(key));
                return true;
            }));
    }

    /// <summary>What the level-up window compares: the level, the AP maximum and the friend maximum at both levels, and the AP now.</summary>
    public static (LevelUpUI.InitializeParam Before, LevelUpUI.InitializeParam After) LevelUpParams(int before_level)
    {
        var profile = ClientData.instance.myProfile ?? new UserInfo();
        var apCurve = DefPointData.GetInstance().GetDataInfo(UserInfo.AP_KEY)?.max_value ?? 0;
        var friendCurve = ConfigIntData.GetInstance().GetConfig(FriendCurveKey);
        profile.GetVIPParam(VIPCurveData.TYPE.FriendLimit, out var vipFriends, out _);
        var curves = CurveData.GetInstance();
        int Param(int curve, int level) => curves.GetDataInfo(curve, level)?.param ?? 0;
        var level = profile.GetLevel();
        var before = new LevelUpUI.InitializeParam(before_level, Param(apCurve, before_level), Param(friendCurve, before_level) + vipFriends);
        var after = new LevelUpUI.InitializeParam(level, Param(apCurve, level), Param(friendCurve, level) + vipFriends) { ap = profile.GetActionPoint() };
        return (before, after);
    }

    /// <summary>Queues the announcement panel; <paramref name="forceShow"/> also starts the queue on it.</summary>
    public void TriggerAnnouncement(bool forceShow)
    {
        var pops = UIPopManager.GetInstance();
        pops.EnqueueData(new PopUIData(
            new Dictionary<string, object?> { [PopUIData.KeyParam] = AnnouncementPopKey, [PopUIData.SuperParam] = true },
            _ => !EventMode.eventRunning,
            (Dictionary<string, object?> _, out GameObject? obj) =>
            {
                obj = OpenUI("prefab", "OshirasePanel", true, false);
                return obj is not null;
            },
            null));
        if (forceShow)
        {
            pops.TriggerPOPUI(AnnouncementPopKey);
        }
    }

    /// <summary>
    /// The login bonus pop-ups. Asked for by the player (not by the daily chain) without any
    /// campaign, it says there is none first.
    /// </summary>
    public void TriggerLoginBonusPage(bool forceShow)
    {
        if (ClientData.instance.loginBonus.Count == 0 && !triggerLoginBonusByGetUserData)
        {
            UIPopUp_.Open(Caption.Get(LoginBonusEmptyTitle), Caption.Get(LoginBonusEmptyMessage), () => { }, "");
        }
        OpenLoginPanel(forceShow);
    }

    /// <summary>Queues one pop-up per login bonus campaign (once the tutorial is over, unless forced).</summary>
    public void OpenLoginPanel(bool forceShow)
    {
        if (!forceShow && !ClientData.instance.HasFlag(ProjectConfig.TUTORIAL_FLAG_END))
        {
            return;
        }
        var pops = UIPopManager.GetInstance();
        foreach (var campaignID in ClientData.instance.loginBonus.Keys.ToList())
        {
            var key = "loginBonus_" + campaignID;
            pops.EnqueueData(new PopUIData(
                new Dictionary<string, object?> { ["campaignID"] = campaignID, [PopUIData.KeyParam] = key, [PopUIData.SuperParam] = true },
                null,
                (Dictionary<string, object?> _, out GameObject? obj) =>
                {
                    var panel = CreateLoginPanel(campaignID);
                    obj = panel ? panel!.gameObject : null;
                    return panel is not null;
                },
                (_, obj) =>
                {
                    if (!obj || obj!.GetComponent<UILoginBonusPanel>() is not { } panel)
                    {
                        return false;
                    }
                    return panel.Open(campaignID, _ => UIPopManager.GetInstance().TriggerPOPUI(key));
                }));
        }
        if (forceShow)
        {
            pops.TriggerPOPUI(LoginBonusTrigger);
        }
    }

    /// <summary>The login bonus panel of a campaign, made from the campaign's own template on first use; null when there is none.</summary>
    public UILoginBonusPanel? CreateLoginPanel(string campaignID)
    {
        loginBonusPanelList ??= new();
        if (loginBonusPanelList.TryGetValue(campaignID, out var kept) && kept)
        {
            return kept;
        }
        if (!ClientData.instance.loginBonus.TryGetValue(campaignID, out var bonus)
            || string.IsNullOrEmpty(bonus.bannerBundle) || string.IsNullOrEmpty(bonus.bannerAsset))
        {
            return null;
        }
        if (FileManager.OpenUI(bonus.bannerBundle, bonus.bannerAsset, GetRootTransform().gameObject, false, LangMaintainData.GetLangTag()) is not { } go)
        {
            return null;
        }
        if (go.GetComponent<UILoginBonusPanel>() is not { } panel)
        {
            Debug.LogWarning("Please attach UILoginBonusPanel into prefab. Prefab name: " + bonus.bannerAsset);
            return null;
        }
        loginBonusPanelList[campaignID] = panel;
        return panel;
    }

    /// <summary>Queues the pop-up banners not shown yet on the server's day: the player's, then the table's.</summary>
    public void TriggerLobbyPopUp(bool forceShow)
    {
        if (!IsInLobby)
        {
            return;
        }
        var pops = UIPopManager.GetInstance();
        var candidates = ClientData.instance.popupBanner.Concat(BannerData.GetInstance().GetActiveList(BannerData.Type.LOBBY_POPUP));
        foreach (var banner in candidates.ToList())
        {
            var recordKey = RecordKey(banner);
            if (ShownToday().TryGetValue(recordKey, out var shown) && TimePeriod.IsToday(shown))
            {
                continue;
            }
            var id = banner.id;
            pops.EnqueueData(new PopUIData(
                new Dictionary<string, object?> { [PopUIData.KeyParam] = "bannerPOPUP_" + id.ToString(CultureInfo.InvariantCulture), ["bannerID"] = id },
                _ => IsInLobby && (forceShow || ClientData.instance.HasFlag(ProjectConfig.TUTORIAL_FLAG_END)),
                CreateBannerWindow,
                (paramDatas, obj) => SetupBannerWindow(paramDatas, recordKey)));
        }
        if (forceShow)
        {
            pops.TriggerPOPUI(LobbyPopUpTrigger);
        }
    }

    /// <summary>A banner's record in "lastUpdate_lobbyPopUp": its address, else its bundle and asset.</summary>
    public static string RecordKey(BannerData.Information banner) =>
        !string.IsNullOrEmpty(banner.bannerURL) ? banner.bannerURL! : banner.bannerBundle + "_" + banner.bannerAsset;

    /// <summary>When each banner was last shown; an empty or unreadable setting is an empty record.</summary>
    private static Dictionary<string, DateTime> ShownToday()
    {
        ClientConfig.Get(LobbyPopUpStamp, out string text);
        if (string.IsNullOrEmpty(text))
        {
            return new();
        }
        try
        {
            return MasterDataJson.Read<Dictionary<string, DateTime>>(text) ?? new();
        }
        catch (JsonException e)
        {
            Debug.LogWarning("[LobbyMode] " + LobbyPopUpStamp + " is not readable: " + e.Message);
            return new();
        }
    }

    private bool CreateBannerWindow(Dictionary<string, object?> paramDatas, out GameObject? obj)
    {
        if (popupBanner)
        {
            popupBanner!.Clear();
        }
        else if (OpenUIByConfig<UIPopupBannerScreen>(PopupBannerKey, false, false) is { } screen)
        {
            popupBanner = screen.banner;
        }
        obj = PopupBannerWindow();
        return obj is not null;
    }

    /// <summary>The window the pop-up banner shows in: its screen, else the banner's own object.</summary>
    private GameObject? PopupBannerWindow()
    {
        if (!popupBanner)
        {
            return null;
        }
        return popupBanner!.GetComponentInParent<UIViewFlow>(true) is { } screen ? screen.gameObject : popupBanner.gameObject;
    }

    private bool SetupBannerWindow(Dictionary<string, object?> paramDatas, string recordKey)
    {
        var id = paramDatas.TryGetValue("bannerID", out var value) && value is int number ? number : 0;
        var banner = BannerData.GetInstance().GetInfo(BannerData.Type.LOBBY_POPUP, id) ?? ClientData.instance.popupBanner.Find(b => b.id == id);
        if (banner is null || !popupBanner)
        {
            return false;
        }
        SystemSFX.GetInstance().Play("click");
        var key = "bannerPOPUP_" + id.ToString(CultureInfo.InvariantCulture);
        popupBanner!.Initialize(id, banner, BannerClicked, () => UIPopManager.GetInstance().TriggerPOPUI(key));
        PopupBannerWindow()!.SetActive(true);
        _popupBanner ??= popupBanner.GetComponentInChildren<SwitchGOButton>();
        _popupBanner?.ForceOpen();
        var shown = ShownToday();
        if (!shown.TryGetValue(recordKey, out var last) || !TimePeriod.IsToday(last))
        {
            shown[recordKey] = ServerUtil.serverTime;
            ClientConfig.Set(LobbyPopUpStamp, MasterDataJson.Write(shown));
        }
        return true;
    }

    /// <summary>
    /// A click on a pop-up banner leaves the queue for where the banner leads: the queue lets only
    /// "isSuper" entries through until the lobby home shows again.
    /// </summary>
    private static void BannerClicked(string url)
    {
        var pops = UIPopManager.GetInstance();
        pops.LockPopup();
        pops.ExitPopUP();
        UIBannerPanel.ClickBannerCB(url);
    }

    /// <summary>
    /// On the first chain after a battle, reopens where the player came from: the memory story,
    /// the arena, the campaign, the quest selector on the quest, or the character's story. True
    /// when something was reopened.
    /// </summary>
    public bool TriggerAfterBackLobby()
    {
        if (!isBackLobby)
        {
            return false;
        }
        isBackLobby = false;
        if (MySceneManager.LastScene != MySceneManager.Type.BATTLE)
        {
            return false;
        }
        var area = BattleDataCache.lastAreaID;
        var quest = BattleDataCache.lastQuestID;
        var data = ClientData.instance;
        if (BattleDataCache.lastBattleMode == BATTLE_MODE.MEMORY)
        {
            CommandManager.Execute(new CommandData(CommandType.MEMORY_STORY, area, -1));
            BattleDataCache.ClearLastCache();
            return true;
        }
        foreach (var (key, pvp) in data.pvpInfo)
        {
            if (pvp.areaID == area)
            {
                CommandManager.Execute(new CommandData(CommandType.PVP, -1, -1) { strParam1 = key });
                BattleDataCache.ClearLastCache();
                return true;
            }
        }
        foreach (var (key, campaign) in data.campaignInfo)
        {
            if (campaign.areaID != area && campaign.eventAreaID != area)
            {
                continue;
            }
            var inTime = campaign.time.IsInTime(ServerUtil.serverTime, false) && BattleMapData.GetInstance().GetDataInfo(area, quest) is not null;
            // A grouped campaign's battle returns to its group's panel, which shows the member again.
            var (shownKey, shown) = campaign.groupID > 0 && GroupCampaignDataCache.isGroupEnterBattle && GroupOf(campaign) is { } group ? group : (key, campaign);
            var command = new CommandData(CommandType.CAMPAIGN_UI, inTime ? area : -1, inTime ? quest : -1)
            {
                strParam1 = shown.uiPrefabBundle ?? "",
                strParam2 = shown.uiPrefabAsset ?? "",
                strParam3 = shownKey,
            };
            CommandManager.Execute(command);
            return true;
        }
        if (area == -1)
        {
            return false;
        }
        if (BattleAreaData.GetInstance().GetDataInfo(area) is not { } areaInfo)
        {
            return false;
        }
        if (!ProjectConfig.IS_OTHER_AREA_REOPEN_PROFILE || areaInfo.category != BattleAreaData.Information.Category.OTHER)
        {
            Debug.LogWarning(BackToQuestWarning + area.ToString(CultureInfo.InvariantCulture) + "," + quest.ToString(CultureInfo.InvariantCulture));
            CommandManager.Execute(new CommandData(CommandType.QUEST, area, quest));
            return true;
        }
        if (GetCharaProfileUI() is not { } profile || data.myCards.Find(c => c.id == area) is not { } card)
        {
            return false;
        }
        profile.InitialData(card.assetID, BattleDataCache.cardList, false);
        profile.Open();
        profile.WatchStory();
        profile.closeCB = () => BackToLobby(-1);
        return true;
    }

    /// <summary>The group that lists <paramref name="member"/>, under its key; null for none.</summary>
    private static (string Key, CampaignInfo Campaign)? GroupOf(CampaignInfo member) =>
        ClientData.instance.campaignInfo.FirstOrDefault(kept => kept.Value.id == member.groupID && kept.Value.groupIDList?.Contains(member.id) == true) is { Key: not null } found
            ? (found.Key, found.Value)
            : null;
}
