/*
 * Runs the chain the lobby starts after user data arrives and reads what it leaves behind:
 * tutorials asked for, the pop-up queue, requests sent and the day's stamps. Account writes story
 * progress and flags into the sandbox's account and refreshes the client, which decides the
 * branch: without the end-of-tutorial flag the chain looks for a tutorial, with it the daily
 * pop-ups get their turn. BackFromBattle sets the static fields from which the lobby decides
 * whether to reopen a screen. These and the stamps have to be in place before the chain is called,
 * because it acts on what it finds then.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Platform;
using Client.App.SceneManagement;
using Client.App.Text;
using Client.Battle;
using Client.Lobby;
using Client.Lobby.Banners;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Tests.Quest;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// The lobby's after-refresh chain against the sandbox: the tutorial due by the main story's
/// progress, the end of the tutorial, the day's pop-ups, the pop-up banners, the level-up window
/// and the reopen after a battle.
/// </summary>
public sealed class AfterRefreshChainSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public AfterRefreshChainSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private static UIPopManager Pops => UIPopManager.GetInstance();

    /// <summary>
    /// The tutorials the chain asked the lobby to open: the sample world's own are in the lobby's
    /// cache until they end; the others have no template in this lobby, so each is a logged failure.
    /// </summary>
    private List<string> TutorialsAsked() =>
    [
        .. Logs.Where(l => l.Level == LogLevel.Error && l.Message.Contains(" asset:Tutorial_", StringComparison.Ordinal))
            .Select(l => l.Message[(l.Message.IndexOf(" asset:", StringComparison.Ordinal) + 7)..]),
        .. LobbyScreens.Tutorials.Concat(LobbyScreens.ArenaTutorials).Select(t => t.asset).Where(asset => Lobby.GetUI(ScreenEntry.LobbyBundle, asset)),
    ];

    /// <summary>The keys waiting in the queue and the one showing.</summary>
    private static List<string?> Queued() => [Pops.currentPOPUI?.key, .. Pops.popupList.Select(p => p.key)];

    /// <summary>Clears quests 1 to <paramref name="upTo"/> of the main story in the sandbox's account and sets its flags, then asks for both again.</summary>
    private void Account(int upTo, string[]? without = null, params string[] with)
    {
        var document = Document;
        var quests = new JsonObject();
        for (var q = 1; q <= upTo; q++)
        {
            quests[q.ToString(CultureInfo.InvariantCulture)] = new JsonArray(0);
        }
        // The whole progress object is replaced, so progress in other areas goes as well and a
        // case rests on the main story alone.
        document["myQuestProgress"] = new JsonObject { [SampleIds.MainArea.ToString(CultureInfo.InvariantCulture)] = quests };
        // Past the arena's tutorial, as the accounts of these cases were when they were written, unless a case leaves its flag out.
        var flags = document["flags"]!.AsArray().Select(f => (string)f!).Append(LobbyMode.TutorialArenaFlag).Except(without ?? []).Concat(with).Distinct();
        // The order in which the flags were put together matters: the arena's flag is added before
        // the unwanted ones are taken out, so a case can drop it, and the extra ones come last, so
        // nothing removes them.
        document["flags"] = new JsonArray([.. flags.Select(f => (JsonNode)f)]);
        // The welcome notice would wait on its dialog in front of what these tests look at.
        document["account"]!["notices"] = new JsonArray();
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("BattleProgress", "Flag");
    }

    /// <summary>Forgets the day's announcement, which the sign-in of these tests marks as seen.</summary>
    private static void NewDay() => ClientConfig.Set(LobbyMode.AnnouncementStamp, "");

    /// <summary>
    /// Both conditions are needed: the list is already empty while the last pop-up shows, and under
    /// a lock nothing shows although entries wait.
    /// </summary>
    private void QueueDrained() => Driver.Until("the pop-up queue is empty", () => Pops.currentPOPUI is null && Pops.popupList.Count == 0, 20f);

    /// <summary>
    /// Each case gives the last quest cleared, a flag taken out, a flag added and the tutorial
    /// expected, null for none. With quests 1 to 8 cleared the chain asks for Tutorial_Gacha; once
    /// "first_gacha" is held that rule is passed over and Tutorial_Team is next.
    /// </summary>
    [Theory]
    [InlineData(2, null, null, "Tutorial_1")]
    [InlineData(3, null, null, null)] // this client is always the adult one
    [InlineData(4, null, null, "Tutorial_2")]
    [InlineData(6, null, null, "Tutorial_3")]
    [InlineData(8, null, null, "Tutorial_Gacha")]
    [InlineData(8, null, "first_gacha", "Tutorial_Team")]
    [InlineData(10, null, null, null)] // the guild skill's flag comes with the account, the arena's with these cases
    [InlineData(10, "TutorialArenaEnd", null, "Tutorial_Arena")]
    [InlineData(10, "TutorialGuildSkill_1", null, "Tutorial_GuildSkill_1")]
    [InlineData(12, "TutorialTaskEnd", null, "Tutorial_Task")]
    [InlineData(12, null, null, null)]
    public void The_progress_opens_the_first_tutorial_its_rules_name_one_per_chain(int upTo, string? missing, string? extra, string? tutorial)
    {
        Account(upTo, missing is null ? null : [missing], extra is null ? [] : [extra]);
        // TutorialsAsked reads logs and a cache that build up over time, so the entries already
        // there are counted and skipped below.
        var asked = TutorialsAsked().Count;

        Lobby.MustTriggerAfterEveryGetUserData();

        Assert.Equal(tutorial is null ? [] : [tutorial], TutorialsAsked().Skip(asked));
        // Without the end of the tutorial no daily pop-up is queued.
        Assert.DoesNotContain(LobbyMode.AnnouncementPopKey, Queued());
    }

    [Fact]
    public void No_tutorial_opens_while_one_runs_or_a_battle_is_being_entered()
    {
        // This progress asks for Tutorial_1, as the last assertion shows, so the two empty results
        // come from the running tutorial and then from the battle being entered.
        Account(2);
        var tutorial = Tutorials.Start(Host, "Wait");
        Lobby.MustTriggerAfterEveryGetUserData();
        Assert.Empty(TutorialsAsked());

        EngineObject.Destroy(tutorial.gameObject);
        // Lets the destroyed tutorial go before the next run, which is meant to be held back by
        // the battle flag alone.
        Host.Step();
        BattleDataCache.isEnteringBattle = true;
        Lobby.MustTriggerAfterEveryGetUserData();
        Assert.Empty(TutorialsAsked());

        BattleDataCache.isEnteringBattle = false;
        Lobby.MustTriggerAfterEveryGetUserData();
        Assert.Equal(["Tutorial_1"], TutorialsAsked());
    }

    /// <summary>
    /// Takes the place of an analytics service. It calls back at once, so nothing has to wait for
    /// it, and keeps just the kind of each event as worked out from its data.
    /// </summary>
    private sealed class Recorder : ITrackLogStrategy
    {
        public readonly List<TrackLogType> events = [];

        public void Initialize(Action<string> callback) => callback("");

        public void LogEvent(Dictionary<string, object> data) => events.Add(FireBaseTrackLogStrategy.KindOf(data));
    }

    /// <summary>
    /// The chain is called once but runs twice. The first run finds no end flag and sends it;
    /// merging the reply starts the second, which finds the flag held and does the daily part.
    /// Hence the recorded pairs (false, false) and (true, false), with the announcement marked as
    /// seen after the second run has started.
    /// </summary>
    [Fact]
    public void The_last_main_quest_ends_the_tutorial_and_the_daily_part_first_runs_on_the_merge_of_that_reply()
    {
        var analytics = new Recorder();
        TrackLogController.Install([analytics]);
        NewDay();
        Account(13);
        var flagsSent = Sent("SetFlag");
        // What each run of the chain found when it started: the flag held, the day's announcement queued.
        var runs = new List<(bool Flag, bool Watched)>();
        Lobby.afterEveryGetUserData += () => runs.Add((Data.HasFlag(ProjectConfig.TUTORIAL_FLAG_END), ClientConfig.AlreadyWatched(LobbyMode.AnnouncementStamp)));

        Lobby.MustTriggerAfterEveryGetUserData();
        Driver.Until("the flag is held", () => Data.HasFlag(ProjectConfig.TUTORIAL_FLAG_END), 10f);
        // Further steps give an unwanted third run the chance to happen, which the exact list of
        // two would then reveal.
        Host.Step(3);

        Assert.Equal(flagsSent + 1, Sent("SetFlag"));
        Assert.Equal([(false, false), (true, false)], runs);
        Assert.True(ClientConfig.AlreadyWatched(LobbyMode.AnnouncementStamp));
        // Other kinds of event may be recorded too, so the list is filtered first; one entry left
        // means the guidance event was logged once.
        Assert.Equal([TrackLogType.newguidance], analytics.events.Where(e => e == TrackLogType.newguidance));
        Assert.Contains(Document["flags"]!.AsArray(), f => (string)f! == ProjectConfig.TUTORIAL_FLAG_END);
        Assert.Empty(TutorialsAsked());
    }

    [Fact]
    public void The_first_chain_of_the_day_queues_the_announcement_and_the_login_bonuses_and_later_ones_do_not()
    {
        NewDay();
        LobbyContent.PopupBannersSeenToday();
        // All thirteen quests and the end flag take the chain past the tutorials to the daily
        // part.
        Account(13, null, ProjectConfig.TUTORIAL_FLAG_END);
        // One campaign of the test's own, in place of the sample world's.
        Data.loginBonus.Clear();
        Data.loginBonus["daily"] = new LoginBonus { campaignID = "daily" };

        Lobby.MustTriggerAfterEveryGetUserData();

        Assert.Equal(LobbyMode.AnnouncementPopKey, Pops.currentPOPUI?.key);
        Assert.Contains("loginBonus_daily", Queued());
        // Checked before the announcement has been shown or closed: the stamp is written when the
        // chain queues it, so an announcement left unread is not queued again that day.
        Assert.Equal(ServerUtil.serverTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), Stamp(LobbyMode.AnnouncementStamp));
        Driver.Until("the announcement shows", () => Lobby.GetRootTransform().gameObject.GetComponentInChildren<UIOshiraseInfo>() is { gameObject.activeSelf: true }, 10f);
        Driver.Press(UIOshiraseInfo.CloseButtonID);
        QueueDrained();
        // A campaign without a panel template fails its entry's create step, and the queue goes on.
        Assert.Contains("[POPUP Manager]: createUIFunc is not valid", Warnings);

        // The stamp now carries today's server date, so this run must add neither the announcement
        // nor the bonus.
        Lobby.MustTriggerAfterEveryGetUserData();

        Assert.DoesNotContain(LobbyMode.AnnouncementPopKey, Queued());
        Assert.DoesNotContain("loginBonus_daily", Queued());
        Assert.False(UIPopUp_.ins!.gameObject.activeSelf);
    }

    private static string Stamp(string key)
    {
        ClientConfig.Get(key, out string text);
        return text;
    }

    /// <summary>
    /// The same empty campaign list is met in two ways: the daily chain passes over it in silence,
    /// while the direct request must open the pop-up at once.
    /// </summary>
    [Fact]
    public void Asked_for_login_bonuses_without_a_campaign_the_player_is_told_there_is_none_and_the_daily_chain_never_says_so()
    {
        NewDay();
        Account(13, null, ProjectConfig.TUTORIAL_FLAG_END);
        Data.loginBonus.Clear();
        Lobby.MustTriggerAfterEveryGetUserData();
        Host.Step(3);
        Assert.False(UIPopUp_.ins!.gameObject.activeSelf);

        Lobby.triggerLoginBonusByGetUserData = false;
        Lobby.TriggerLoginBonusPage(true);

        Assert.True(UIPopUp_.ins.gameObject.activeSelf);
        Assert.Equal(Caption.Get(LobbyMode.LoginBonusEmptyTitle), UIPopUp_.ins.CaptionText);
        // Also compared as plain text, since the comparison by key would pass if the caption were
        // missing and both sides fell back to the same text.
        Assert.Equal("Login bonus", UIPopUp_.ins.CaptionText);
    }

    /// <summary>The pop-up banner window, once the chain has opened it.</summary>
    private UIPopupBannerScreen? BannerWindow() => Lobby.popupBanner ? Lobby.popupBanner!.GetComponentInParent<UIPopupBannerScreen>(true) : null;

    [Fact]
    public void A_banner_pops_up_once_a_day_a_banner_in_both_lists_once_and_a_click_locks_the_queue_until_the_lobby_home()
    {
        Account(13, null, ProjectConfig.TUTORIAL_FLAG_END);
        // Marks the announcement as seen today, which keeps it from standing in front of the
        // banners.
        ClientConfig.Set(LobbyMode.AnnouncementStamp, ServerUtil.serverTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        var table = BannerData.GetInstance().GetActiveList(BannerData.Type.LOBBY_POPUP);
        Assert.NotEmpty(table);
        // The player's list holds the table's first banner too.
        Data.popupBanner = [table[0]];

        Lobby.MustTriggerAfterEveryGetUserData();

        var banners = Queued().Where(k => k?.StartsWith("bannerPOPUP_", StringComparison.Ordinal) == true).ToList();
        // Compares the whole sequence: the banners follow the table's order, and the first appears
        // once although the player's list names it too.
        Assert.Equal(table.Select(b => "bannerPOPUP_" + b.id.ToString(CultureInfo.InvariantCulture)), banners);
        Driver.Until("the first banner shows", () => BannerWindow() is { } w && w.gameObject.activeInHierarchy && Lobby.popupBanner!.index == table[0].id, 10f);
        var window = BannerWindow()!;
        // The stamp names a shown banner by bundle and asset, whereas its key in the queue is made
        // from the id.
        Assert.Contains(table[0].bannerBundle + "_" + table[0].bannerAsset, Stamp(LobbyMode.LobbyPopUpStamp), StringComparison.Ordinal);

        // Calls the banner's click callback directly with a command as JSON. The banner leaves the
        // queue, but the lock keeps the next from opening until the lobby's home is back.
        Lobby.popupBanner!.clkCB!("{\"type\":0}");
        Assert.True(Pops.isLock);
        Assert.Null(Pops.currentPOPUI);
        Lobby.BackToLobbysCallback(0);
        Assert.False(Pops.isLock);
        // Closing one banner can bring up the next in the same window, so each pass closes it
        // again if it is active, until nothing shows and nothing waits.
        Driver.Until("every banner left has been closed", () =>
        {
            if (window.gameObject.activeSelf)
            {
                window.Close();
            }
            return Pops.currentPOPUI is null && Pops.popupList.Count == 0;
        }, 20f);

        Lobby.MustTriggerAfterEveryGetUserData();
        Assert.DoesNotContain(Queued(), k => k == "bannerPOPUP_" + table[0].id.ToString(CultureInfo.InvariantCulture));

        // Another lobby visit on the same day.
        var again = LobbyContent.Open(Host);
        Driver.Until("the second lobby's entrance blocker has gone", () => !again.customBlackBlocker!.gameObject.activeSelf, 20f);
        // With no banner left on this lobby, the day's stamp is what has to keep the first one out
        // of the queue.
        again.popupBanner = null;
        again.MustTriggerAfterEveryGetUserData();
        Assert.DoesNotContain(Queued(), k => k == "bannerPOPUP_" + table[0].id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Gives the player <paramref name="experience"/> in the sandbox's account and asks for the profile again.</summary>
    private void Experience(int experience)
    {
        var document = Document;
        document["userdata"]!["experience"] = experience;
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("UserData");
    }

    [Fact]
    public void A_level_up_while_no_lobby_existed_shows_both_levels_their_AP_and_friend_maximums_and_what_changed()
    {
        LobbyContent.PopupBannersSeenToday();
        Account(13, null, ProjectConfig.TUTORIAL_FLAG_END);
        ClientConfig.Set(LobbyMode.AnnouncementStamp, ServerUtil.serverTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        Data.popupBanner = [];
        // The search in ExperienceFor starts from level 1 at zero experience. If the table began
        // elsewhere, the 0 passed here would make the next assertion fail.
        Experience(UserInfo.GetLevelByExp(0) == 1 ? ExperienceFor(3) : 0);
        Assert.Equal(3, Data.myProfile!.GetLevel());
        // With no lobby there to notice the change, these two statics carry it over: the level
        // before, and that a window is still due. The chain turns them into the entry "levelUP_1"
        // and clears the second.
        LobbyMode.tmpLastLevel = 1;
        LobbyMode.isLevelUpAnimate = true;

        Lobby.MustTriggerAfterEveryGetUserData();

        Assert.False(LobbyMode.isLevelUpAnimate);
        Assert.Equal("levelUP_1", Pops.currentPOPUI?.key);
        LevelUpUI? window = null;
        Driver.Until("the level-up window shows", () => (window = Lobby.GetRootTransform().gameObject.GetComponentInChildren<LevelUpUI>()) is { gameObject.activeSelf: true }, 10f);
        // AP maximum 30 + 2 × level; friends 10 + level / 2, and 20 more at VIP 0.
        Assert.Equal(("1", "32", "30"), (window!.before_level!.text, window.before_apMax!.text, window.before_friendMax!.text));
        // Level 3 gives 30 + 2 × 3 = 36 AP and 10 + 1 + 20 = 31 friends, as 3 / 2 is cut to 1. At
        // level 1 the half is 0, hence 32 and 30 before.
        Assert.Equal(("3", "36", "31"), (window.after_level!.text, window.after_apMax!.text, window.after_friendMax!.text));
        Assert.Equal(Data.myProfile.GetActionPoint().ToString(CultureInfo.InvariantCulture), window.after_ap!.text);
        Assert.Equal((true, true, true), (window.change_level!.activeSelf, window.change_apMax!.activeSelf, window.change_friend!.activeSelf));

        Driver.Press(LevelUpUI.CloseButtonID);

        Assert.False(window.gameObject.activeSelf);
        QueueDrained();
    }

    [Fact]
    public void A_settlement_of_a_level_up_in_the_lobby_queues_the_window_from_the_level_before_the_battle()
    {
        // The settlement works back from the total to the level before: the experience for level 3
        // less what the battle gave leaves that for level 2, so the key is "levelUP_2". As a lobby
        // exists, the window is queued directly and isLevelUpAnimate stays false.
        Data.myProfile!.experience = ExperienceFor(3);
        var settlement = new GameObject("Settlement").AddComponent<Client.BattleView.UIBattleRes>();
        settlement.totalAddExperience = ExperienceFor(3) - ExperienceFor(2);

        settlement.RankLevelUp();

        Assert.Contains("levelUP_2", Queued());
        Assert.False(LobbyMode.isLevelUpAnimate);
    }

    /// <summary>
    /// Climbs in steps of 10 and returns the first multiple of 10 that reaches the level, so the
    /// result can lie up to 9 above the exact threshold. The level must be one the table reaches,
    /// or the loop does not end.
    /// </summary>
    private static int ExperienceFor(int level)
    {
        var experience = 0;
        while (UserInfo.GetLevelByExp(experience) < level)
        {
            experience += 10;
        }
        return experience;
    }

    [Fact]
    public void A_level_up_window_opened_during_a_tutorial_closes_at_once_and_calls_back()
    {
        // The window is opened before the tutorial starts, so it is Initialize that has to notice
        // the tutorial, close the window and still call back, exactly once, for whoever waits on
        // it.
        var window = LobbyMode.OpenUIByConfig<LevelUpUI>(LobbyMode.LevelUpKey, false, false)!;
        Tutorials.Start(Host, "Wait");
        var calls = 0;

        // The arguments are level, AP maximum and friend maximum, and the second set follows the
        // same rule as above: 30 + 2 × 2 = 34 and 10 + 1 + 20 = 31.
        window.Initialize(new LevelUpUI.InitializeParam(1, 32, 30), new LevelUpUI.InitializeParam(2, 34, 31), null, () => calls++);
        Host.Step();

        Assert.False(window.gameObject.activeSelf);
        Assert.Equal(1, calls);
    }

    /// <summary>A lobby arrived at from the battle scene after a battle of the given kind.</summary>
    private LobbyMode BackFromBattle(int area, int quest, BATTLE_MODE mode)
    {
        // Sets what a battle leaves for the lobby: area, quest and mode say where to return,
        // LastScene says where the player comes from, and isBackLobby says that the reopen is
        // still due.
        BattleDataCache.lastAreaID = area;
        BattleDataCache.lastQuestID = quest;
        BattleDataCache.lastBattleMode = mode;
        MySceneManager.LastScene = MySceneManager.Type.BATTLE;
        LobbyMode.isBackLobby = true;
        return Lobby;
    }

    [Fact]
    public void Back_from_a_memory_battle_the_memory_story_opens_on_its_area()
    {
        var lobby = BackFromBattle(SampleIds.MainArea, 2, BATTLE_MODE.MEMORY);

        Assert.True(lobby.TriggerAfterBackLobby());

        // The area is set back to -1 once it has been used, the value that stands for nothing to
        // return to.
        Assert.Equal(-1, BattleDataCache.lastAreaID);
        // The memory panel opens on the battle's area.
        Assert.False(OpenFailed("MemoryPanel"));
        var panel = lobby.GetActiveUIs().Select(go => go.GetComponent<Client.Quest.Selection.MemoryPanel>()).Single(p => p is not null)!;
        Assert.Equal(SampleIds.MainArea, panel.specifyArea);
        Assert.False(LobbyMode.isBackLobby);
    }

    /// <summary>
    /// A screen without a template in this lobby ends in an error log that names its asset. A match
    /// therefore proves that the screen was asked for, and its absence that the opening did not
    /// fail in this way.
    /// </summary>
    private bool OpenFailed(string asset) => Logs.Any(l => l.Level == LogLevel.Error && l.Message.EndsWith(" asset:" + asset, StringComparison.Ordinal));

    [Fact]
    public void Back_from_an_arena_battle_the_arena_opens_with_its_campaign_key()
    {
        LobbyContent.Config(("20_pvp_entrance_uiBundle_arena", "lobbyui_[lang]"), ("20_pvp_entrance_uiAsset_arena", "ArenaEntrance"));
        // A campaign of another area is entered first, so the lobby must pick by the battle's area
        // 9001. The key found, "arena", completes the two config names above; no entry is set here
        // for "other".
        Data.pvpInfo["other"] = new CampaignInfo { id = 6, areaID = 9002, type = "other" };
        Data.pvpInfo["arena"] = new CampaignInfo { id = 7, areaID = 9001, type = "arena" };
        var lobby = BackFromBattle(9001, 1, BATTLE_MODE.DEFAULT);

        Assert.True(lobby.TriggerAfterBackLobby());

        Assert.Equal(-1, BattleDataCache.lastAreaID);
        Assert.True(OpenFailed("ArenaEntrance"));
    }

    /// <summary>
    /// Two separate reasons to do nothing: first an area of -1 while the reopen is due, then a
    /// valid area when it no longer is.
    /// </summary>
    [Fact]
    public void A_battle_without_an_area_to_return_to_reopens_nothing_and_only_the_first_chain_after_a_battle_reopens()
    {
        var lobby = BackFromBattle(-1, -1, BATTLE_MODE.DEFAULT);
        Assert.False(lobby.TriggerAfterBackLobby());

        BackFromBattle(SampleIds.MainArea, 1, BATTLE_MODE.DEFAULT);
        // Has to follow BackFromBattle, which sets it to true.
        LobbyMode.isBackLobby = false;
        Assert.False(lobby.TriggerAfterBackLobby());
    }

    [Fact]
    public void A_chain_whose_previous_scene_is_the_lobby_reopens_nothing()
    {
        Account(13, null, ProjectConfig.TUTORIAL_FLAG_END);
        BackFromBattle(SampleIds.MainArea, 1, BATTLE_MODE.DEFAULT);
        // Overrides the battle scene that BackFromBattle has just set. The chain must then leave
        // isBackLobby and the battle's area untouched, as the assertions below show.
        MySceneManager.LastScene = MySceneManager.Type.LOBBY;

        Lobby.MustTriggerAfterEveryGetUserData();

        Assert.True(LobbyMode.isBackLobby);
        Assert.Null(Lobby.GetUI("lobbyui_", "QuestSelector"));
        Assert.Equal(SampleIds.MainArea, BattleDataCache.lastAreaID);
    }

    [Fact]
    public void After_a_quest_battle_the_first_chain_reopens_the_quest_selector_on_that_area_and_quest_once()
    {
        Account(13, null, ProjectConfig.TUTORIAL_FLAG_END);
        BackFromBattle(SampleIds.MainArea, 2, BATTLE_MODE.DEFAULT);

        Lobby.MustTriggerAfterEveryGetUserData();

        var selector = Lobby.GetActiveUIs().Select(go => go.GetComponent<Client.Quest.Selection.QuestSelector>()).Single(s => s is not null)!;
        // The selector goes on working after the chain has returned, so its choice is read when
        // its processing and the loading are both over.
        Driver.Until("the selector has decided what to show", () => !selector.isProcessingSelector && UILoading.GetCount(0) <= 0, 20f);
        // A quest cleared for the first time: the area's quest list, the quest focused.
        Assert.Equal((SampleIds.MainArea, 2), (selector.specifyArea, selector.specifyQuest));
        Assert.True(selector.questScrollView!.gameObject.activeSelf);
        // The text is matched whole, so it must stay the same as the warning logged on the way
        // back, with area and quest joined by a comma.
        Assert.Contains("關卡復位:" + SampleIds.MainArea.ToString(CultureInfo.InvariantCulture) + ",2", Warnings);
        // Either of these two values is enough to stop the next chain from reopening the selector.
        Assert.Equal(MySceneManager.Type.LOBBY, MySceneManager.LastScene);
        Assert.False(LobbyMode.isBackLobby);
    }
}
