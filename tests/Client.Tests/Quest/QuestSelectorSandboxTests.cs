/*
 * Plays the quest selector through the lobby against a sandbox server, from the quest button to
 * the battle entry and back, and checks what is shown, what is requested and what stays in the
 * shared battle state. Tests that need progress or used-up plays set them before the selector
 * opens, because opening it is what fetches the progress. After that, presses and steps alternate
 * with waits for the selector's pass and the loading overlay to end, and with checks.
 * BattleDataCache, the selector's static pages and the one popup box carry state from step to
 * step, so the order within a test matters.
 */
using System.Text.Json.Nodes;
using Client.App.Audio;
using Client.App.Config;
using Client.App.Text;
using Client.Battle;
using Client.BattleView;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Quest.Teams;
using Client.Server;
using Client.Server.Store;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Sandbox.Faults;
using Sandbox.World.MasterData;

namespace Client.Tests.Quest;

/// <summary>
/// The quest selector from the lobby's quest button against the sandbox: what showing it does, the
/// default area, selecting and entering areas, the quest entry, the return from a battle, the
/// sweep and the intro clip.
/// </summary>
public sealed class QuestSelectorSandboxTests : QuestListTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Quest number of the training area's drill, to be used together with SampleIds.TrainingArea.
    /// Its plays of the day are counted under "training01_1" and end at three.
    /// </summary>
    private const int Drill = 1;

    public QuestSelectorSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// For pressing OK once a popup is known to be up; the ! only quiets the compiler and does not
    /// check that a box exists.
    /// </summary>
    private static UIPopUp_ Box => UIPopUp_.ins!;

    /// <summary>
    /// Null while the box is hidden, so that the caption of a closed box is not read as that of a
    /// new one.
    /// </summary>
    private static string? PoppedCaption => UIPopUp_.ins is { gameObject.activeSelf: true } box ? box.CaptionText : null;

    private static VideoController Video => VideoController.ins!;

    /// <summary>
    /// The pattern only rules out null; the engine object's own truth value is asked as well before
    /// its gameObject is read.
    /// </summary>
    private static bool PageShown => QuestSelector.prepareQuestPage is { } page && page && page.gameObject.activeSelf;

    [Fact]
    public void The_quest_button_shows_the_selector_with_its_music_over_a_hidden_lobby_and_asks_for_the_progress_once()
    {
        Driver.Check("the lobby shows its navigation and header", () => Assert.True(Lobby.Navigation!.activeSelf && Lobby.lobbyTopUI!.activeSelf));

        Driver.Press(LobbyScene.QuestButtonID);
        // The same count is checked again after the selector has been covered and given back:
        // still 1 means that the return did not fetch the progress a second time.
        Driver.Until("the progress is asked for", () => Sent("GetAreaListAndProgress") == 1);
        Driver.Check("under the loading overlay, to its own music faded in over a second, the lobby's objects hidden", () =>
        {
            // The overlay is counted, not switched: one holder while the request is out, and back
            // to 0 once the list is built. A holder that is not released would keep later waits
            // from ending.
            Assert.Equal(1, UILoading.GetCount(0));
            Assert.Equal(ProjectConfig.MUSIC_QUEST_SELECT, MusicManager.current);
            Assert.Equal(1f, MusicManager.getMusicPlayer().fadeIn);
            Assert.False(Lobby.Navigation!.activeSelf);
            Assert.False(Lobby.lobbyTopUI!.activeSelf);
        });
        // Shown gives null for a screen that is not active, so the selector is fetched only after
        // the request has proved that it is up.
        Selector = Shown("2_lobby_quest")!.GetComponent<QuestSelector>()!;
        // The flag alone would also be down before a pass has begun, so the wait asks for a free
        // overlay and at least one row too.
        Driver.Until("the area list is built", () => !Selector.isProcessingSelector && UILoading.GetCount(0) == 0 && Rows(Selector.areaScrollView!).Count > 0, 20f);
        Driver.Check("the first chapter is selected, its information and picture shown", () =>
        {
            Assert.Equal(SampleIds.MainArea, Selector.specifyArea);
            Assert.Equal("Chapter 1: The Harbour", Selector.nameLabel!.text);
            Assert.True(Selector.prefabList["questmap_AreaIntro_1"].activeSelf);
        });

        Driver.Step("another screen covers the selector and gives it back", () =>
        {
            Selector.TemperateClose();
            Selector.ReOpen();
        });
        // Ten frames give a fetch or a rebuild that was wrongly started time to show up in the
        // checks below.
        Host.Step(10);
        Driver.Check("coming back changes nothing and asks for nothing", () =>
        {
            Assert.Equal(1, Sent("GetAreaListAndProgress"));
            Assert.Equal(["1"], Rows(Selector.areaScrollView!));
            Assert.Equal(0, UILoading.GetCount(0));
        });

        Driver.Press(QuestSelector.CloseButtonID);
        Driver.Check("closing gives the lobby back its objects and its music", () =>
        {
            Assert.False(Selector.gameObject.activeSelf);
            Assert.True(Lobby.Navigation!.activeSelf && Lobby.lobbyTopUI!.activeSelf);
            Assert.Equal("lobby", MusicManager.current);
        });
    }

    [Fact]
    public void A_progress_that_cannot_be_fetched_is_reported_and_its_OK_closes_the_selector_into_a_whole_lobby()
    {
        // The fault is armed for ten requests, so a client that tries again meets it again, and
        // the wait below is given 60 seconds for the same reason.
        Fixture.Server.Faults.Add(Fault.Status("GetAreaListAndProgress", 500, times: 10));
        Driver.Press(LobbyScene.QuestButtonID);
        Driver.Until("the failure shows", () => Popped is not null, 60f);
        Selector = Shown("2_lobby_quest")!.GetComponent<QuestSelector>()!;
        Driver.Check("a system dialog with the progress and the connection captions, nothing listed", () =>
        {
            Assert.Equal(Caption.Get("uipop_system"), PoppedCaption);
            // The connection text follows the caption directly, while a refusal by the server puts
            // its text on a new line, as the next test expects.
            Assert.Equal(Caption.Get(QuestSelector.ProgressCaption) + Caption.Get("error_connect"), Popped);
            Assert.Empty(Rows(Selector.areaScrollView!));
        });

        Driver.Step("OK", () => Box.OK());
        Driver.Check("the selector has closed and the lobby has its navigation again", () =>
        {
            Assert.False(Selector.gameObject.activeSelf);
            Assert.True(Lobby.Navigation!.activeSelf);
        });
    }

    [Fact]
    public void A_refused_progress_shows_the_servers_text_and_leaves_the_selector_open_as_it_was()
    {
        Open();
        // Kept to compare by reference: a refused answer must leave this very object in place, not
        // put an equal one there.
        var open = ClientData.instance.myOpenArea;
        var passes = 0;
        Driver.Step("the server refuses the progress", () =>
        {
            // An answer that did arrive (IsFailed is false) but carries errorCode -1, so the
            // refusal is taken and not the connection failure. The pass flag is read in the same
            // step, before a frame could end a pass that was wrongly started.
            Selector.GetProgressCB(new ServerResponseObject { IsFailed = false, Result = "{\"result\":\"Closed for maintenance\",\"errorCode\":-1}" });
            passes = Selector.isProcessingSelector ? 1 : 0;
        });
        Driver.Check("its text under the progress caption; no pass, nothing replaced", () =>
        {
            Assert.Equal(Caption.Get(QuestSelector.ProgressCaption) + "\nClosed for maintenance", Popped);
            Assert.Equal(0, passes);
            Assert.Same(open, ClientData.instance.myOpenArea);
            Assert.True(Selector.gameObject.activeSelf);
        });
        Driver.Step("OK", () => Box.OK());
        Driver.Check("the selector stays", () => Assert.True(Selector.gameObject.activeSelf));
    }

    [Theory]
    // The second chapter comes later in the table than the first: on equal orders it wins.
    [InlineData(1, 1, DisplayRule.DEFAULT, false, SampleIds.SecondChapterArea)]
    [InlineData(1, 0, DisplayRule.DEFAULT, false, SampleIds.MainArea)]
    // A first chapter whose window has ended is chosen only when its rule lets it past the window.
    [InlineData(9, 2, DisplayRule.FORCE_ENABLE, true, SampleIds.MainArea)]
    [InlineData(9, 2, DisplayRule.DEFAULT, true, SampleIds.SecondChapterArea)]
    public void The_default_area_is_the_open_one_of_the_tab_with_the_greatest_order_the_later_on_a_tie(
        int firstOrder, int secondOrder, DisplayRule firstRule, bool firstEnded, int chosen)
    {
        // With every quest of the first chapter cleared the second chapter is open too, so both
        // areas compete for the default.
        Cleared(Chapter(MasterDataSize.Sample.Quests));
        // The table's own rows are changed in place, and before Open, since the selector chooses
        // from them as it opens. In the last two cases 9 against 2 would win by order alone, so
        // only the window and the rule decide between them.
        var areas = BattleAreaData.GetInstance();
        var first = areas.GetDataInfo(SampleIds.MainArea)!;
        var second = areas.GetDataInfo(SampleIds.SecondChapterArea)!;
        (first.order, second.order, first.displayRule) = (firstOrder, secondOrder, firstRule);
        if (firstEnded)
        {
            (first.dateBegin, first.dateEnd) = ("2024-01-01 00:00:00+08:00", "2024-02-01 00:00:00+08:00");
        }

        Open();

        Driver.Check("the chosen area is selected", () =>
        {
            // Checks the setup itself: the changed dates must really have closed the window, or
            // the cases with an ended chapter would prove nothing about its rule.
            Assert.Equal(firstEnded, !first.time.IsInTime(ServerUtil.serverTime, false));
            Assert.Equal(chosen, Selector.specifyArea);
        });
    }

    [Fact]
    public void Showing_again_returns_to_the_area_of_the_last_visit_on_its_tab_and_a_preset_category_picks_its_own()
    {
        Cleared((SampleIds.MainArea, 1));
        OpenSideAreas();
        Enter(SampleIds.TrainingArea);
        Driver.Press(QuestSelector.CloseButtonID);

        // The last visit ended in the quest list of the training grounds, yet showing again leads
        // to the area view: the area is remembered, the view is not.
        Open();
        Driver.Check("the training grounds again, in the area view of the side tab", () =>
        {
            Assert.Equal(SampleIds.TrainingArea, Selector.specifyArea);
            Assert.Equal("tab_1", Selector.areaUItab!.activeTab);
            Assert.True(Selector.areaScrollView!.gameObject.activeSelf);
            Assert.False(Selector.questScrollView!.gameObject.activeSelf);
        });

        Driver.Press(QuestSelector.CloseButtonID);
        // The preset is made while the selector is closed and is taken up by the next Open, where
        // it goes before the area of the last visit.
        Driver.Step("preset the event category", () => Selector.PresetSelect(BattleAreaData.Information.Category.EVENT));
        Open();
        Driver.Check("the festival on the event tab", () =>
        {
            Assert.Equal(SampleIds.EventArea, Selector.specifyArea);
            Assert.Equal("tab_2", Selector.areaUItab!.activeTab);
            Assert.True(Selector.timeHint!.gameObject.activeSelf);
        });
    }

    [Fact]
    public void A_preset_closed_area_or_unavailable_quest_is_dropped_and_area_tab_changes_during_a_pass_are_ignored()
    {
        Open();
        Driver.Press(QuestSelector.CloseButtonID);
        // The area itself is closed here, so its quest goes with it and the choice falls back to
        // the default area.
        Driver.Step("preset the ended fair", () => Selector.PresetSelect(SampleIds.EndedEventArea, 1));
        Open();
        Driver.Check("the default area instead, in the area view", () =>
        {
            Assert.Equal(SampleIds.MainArea, Selector.specifyArea);
            Assert.True(Selector.areaScrollView!.gameObject.activeSelf);
        });

        Driver.Press(QuestSelector.CloseButtonID);
        Driver.Step("preset the chapter's fifth quest, which a new player cannot play", () => Selector.PresetSelect(SampleIds.MainArea, 5));
        Open();
        Driver.Check("the chapter is selected in the area view, no quest", () =>
        {
            // Here the area is open and only the quest is dropped: specifyQuest is -1, the value
            // for no quest, and the player is not told by a dialog.
            Assert.Equal((SampleIds.MainArea, -1), (Selector.specifyArea, Selector.specifyQuest));
            Assert.True(Selector.areaScrollView!.gameObject.activeSelf);
            Assert.Null(Popped);
        });

        Driver.Step("a pass runs while the area tab changes", () =>
        {
            // The pass is started by hand and the tab's callback follows in the same step, so that
            // the callback comes while the pass is still running.
            Client.App.Tasks.CoRoutineHub.GetInstance()!.StartCoroutine(Selector.ProcessSelectorUI());
            Selector.SortNFilterCB_area();
        });
        Driver.Check("the change is ignored", () =>
        {
            Assert.Equal(SampleIds.MainArea, Selector.specifyArea);
            // A tab change that was taken up would ask for the list to go back to its top; the
            // flag still being down shows that the callback left early.
            Assert.False(Selector.resetViewToTop_area);
        });
    }

    [Fact]
    public void The_theatre_plays_its_clip_as_a_poster_fitted_to_the_screens_height_and_entering_it_says_it_has_no_quests()
    {
        Cleared((SampleIds.MainArea, 1));
        OpenSideAreas();

        Driver.Press(Key(SampleIds.TheatreArea));
        Driver.Check("the clip's poster fills the screen's height, the theatre's name is kept", () =>
        {
            Assert.True(Video.gameObject.activeSelf);
            Assert.Equal("video/theatre_intro", Video.clip);
            // The poster keeps a 16:9 shape: its height is the design height and its width is that
            // times 16 / 9, rounded to a whole number. A height of 900, for instance, would give a
            // width of 1600, so on a portrait screen the picture runs past both sides.
            Assert.True(Video.autoRatio!.fitsVertically);
            Assert.Equal(UITheme.DesignHeight, Video.videoPlayer!.height);
            Assert.Equal((int)MathF.Round(UITheme.DesignHeight * 16f / 9f), Video.videoPlayer.width);
            Assert.Equal(SampleIds.TheatreArea, Selector.specifyArea);
            Assert.True(Selector.infoRoot!.activeSelf);
            Assert.Equal("Moonlit Theatre", Selector.nameLabel!.text);
        });

        Driver.Click(Video.gameObject.transform.GetChild(0).gameObject);
        Driver.Check("a tap closes the poster", () => Assert.False(Video.gameObject.activeSelf));

        Driver.Press(QuestSelector.EnterButtonID);
        Driver.Until("the empty area is reported", () => Popped is not null, 20f);
        Driver.Check("with the no-quest captions, back in the area view with the theatre selected", () =>
        {
            Assert.Equal(Caption.Get(QuestSelector.NoQuestTitleCaption), PoppedCaption);
            Assert.Equal(Caption.Get(QuestSelector.NoQuestMessageCaption), Popped);
        });
        // The dialog can be up before the pass has ended, so the view and the selection are
        // checked only after this second wait.
        Driver.Until("the pass is over", () => !Selector.isProcessingSelector, 20f);
        Driver.Check("the theatre stays selected in the area view", () =>
        {
            Assert.Equal((SampleIds.TheatreArea, -1), (Selector.specifyArea, Selector.specifyQuest));
            Assert.True(Selector.areaScrollView!.gameObject.activeSelf);
        });
    }

    [Fact]
    public void Hiding_the_selector_closes_the_clip_a_frame_later_unless_a_battle_is_being_entered()
    {
        Cleared((SampleIds.MainArea, 1));
        OpenSideAreas();
        Driver.Press(Key(SampleIds.TheatreArea));

        Driver.Step("a battle is being entered as the selector hides", () =>
        {
            // The flag must be set before the selector is hidden, because hiding is the moment
            // that decides whether the clip is closed.
            BattleDataCache.isEnteringBattle = true;
            Selector.gameObject.SetActive(false);
        });
        Host.Step(3);
        Driver.Check("the clip stays", () => Assert.True(Video.gameObject.activeSelf));

        Driver.Step("the selector shows and hides again", () =>
        {
            // The flag is taken back first, or this second hiding would spare the clip as well.
            // isReOpen is set by hand because the object is switched on directly and not through
            // ReOpen.
            BattleDataCache.isEnteringBattle = false;
            Selector.isReOpen = true;
            Selector.gameObject.SetActive(true);
            Selector.gameObject.SetActive(false);
        });
        // Closing is put off by a frame, so right after the hiding the clip must still be there;
        // the steps that follow let the delay run out.
        Driver.Check("not at once", () => Assert.True(Video.gameObject.activeSelf));
        Host.Step(2);
        Driver.Check("a frame later the clip has closed", () => Assert.False(Video.gameObject.activeSelf));
    }

    /// <summary>
    /// 576 / 1024 is about 0.56 and 1920 / 1080 about 1.7778, both below 1.778, so these fit the
    /// height. 1778 / 1000 lies on the limit and no longer does, which makes the comparison a
    /// strict one; 2400 / 1080, about 2.22, is well past it.
    /// </summary>
    [Theory]
    [InlineData(576f, 1024f, true)]
    [InlineData(1920f, 1080f, true)]
    [InlineData(1778f, 1000f, false)]
    [InlineData(2400f, 1080f, false)]
    public void A_clip_fits_the_screens_height_below_a_width_of_1_778_heights(float width, float height, bool vertically) =>
        Assert.Equal(vertically, VideoAutoRatio.FitsVertically(width, height));

    [Fact]
    public void A_clip_without_a_poster_opens_no_panel()
    {
        // The lacking clip is tried while no panel is up, so a panel seen afterwards could only be
        // its doing. The second opening shows that the same call works for a clip that has a
        // poster.
        Driver.Step("open a clip the video bundle lacks", () => VideoController.Open("video/none"));
        Driver.Check("no panel", () => Assert.False(Video.gameObject.activeSelf));
        Driver.Step("open the theatre's clip by its path", () => VideoController.Open("video/theatre_intro"));
        Driver.Check("its poster shows", () => Assert.True(Video.gameObject.activeSelf));
    }

    [Fact]
    public void Entering_the_chapter_focuses_the_last_of_its_leading_run_and_a_quest_opens_the_page_whose_go_enters_the_battle()
    {
        // Clears the chapter's first three quests, which opens the fourth; the quests behind it
        // stay closed, so the unbroken run ends there and takes the focus.
        Cleared(Chapter(3));
        Open();
        Driver.Press(Key(SampleIds.MainArea));
        Driver.Until("the quest list is built", () => Selector.questScrollView!.gameObject.activeSelf && !Selector.isProcessingSelector && UILoading.GetCount(0) <= 0, 20f);
        Driver.Check("the fourth quest, the last one open in a row", () => Assert.Equal(4, Selector.specifyQuest));

        Driver.Press(RowButton(SampleIds.MainArea, 2));
        Driver.Until("the preparation page shows beside the team editor", () => PageShown && Shown(QuestScreens.TeamKey) is not null, 20f);
        Driver.Check("for the quest, of the normal team type", () =>
        {
            Assert.Equal(2, QuestSelector.prepareQuestPage!.mapInfo!.questID);
            Assert.Equal("normal", Selector.selectQuestType);
            Assert.True(Shown(QuestScreens.TeamKey)!.GetComponent<UITeamForNormal>()!.supportBtn!.isEnabled);
        });

        Driver.Press(QuestPrepareUIForNormal.GoButtonID);
        Driver.Until("the entry is sent", () => Sent("EnterBattle") == 1, 20f);
        Driver.Check("for the quest, reporting back to the selector", () =>
        {
            // The cache is the hand-over to the battle, so area, quest and team type must all be
            // in it by the time the entry is sent.
            Assert.Equal((SampleIds.MainArea, 2, "normal"), (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.type));
            // Delegates are equal when target and method are, so a new Action over the same
            // selector matches the one the lobby holds. That callback is how the end of the battle
            // gets back to this selector.
            Assert.Equal(new Action(Selector.ExitBattleCB), Lobby.btCB);
        });
    }

    // The chapter's first quest picked: its page shown beside its team editor, which is returned.
    private UITeamForNormal OpenTheFirstQuest()
    {
        // Nothing has to be cleared beforehand, as the chapter's first quest is open to a new
        // player. On return the page lies on top and the editor is active under it.
        Open();
        Driver.Press(Key(SampleIds.MainArea));
        Driver.Until("the quest list is built", () => Selector.questScrollView!.gameObject.activeSelf && !Selector.isProcessingSelector && UILoading.GetCount(0) <= 0, 20f);
        Driver.Press(RowButton(SampleIds.MainArea, 1));
        Driver.Until("the preparation page shows beside the team editor", () => PageShown && Shown(QuestScreens.TeamKey) is not null, 20f);
        var team = Shown(QuestScreens.TeamKey)!.GetComponent<UITeamForNormal>()!;
        return team;
    }

    // On a portrait screen the page covers the editor: every press here goes to the widget on top,
    // so the supporter is reached only once the page has stepped aside.
    [Fact]
    public void The_pages_team_control_brings_the_editor_in_front_whose_close_returns_to_the_page_with_the_chosen_supporter()
    {
        var team = OpenTheFirstQuest();
        // Raycast gives the object that a press at the button's centre would reach. Another object
        // here, and the button itself after the team control is pressed, show that the two screens
        // have changed places.
        Driver.Check("the page is on top: the supporter button takes no press under it", () =>
            Assert.NotEqual(team.supportBtn!.gameObject, Engine.UI.Input.UICamera.Raycast(Engine.UI.ScreenLocator.Centre(team.supportBtn.gameObject)!.Value)));

        Driver.Press(QuestPrepareUIForNormal.TeamButtonID);
        Driver.Check("the editor is in front of the page, which stays behind it out of reach", () =>
        {
            Assert.True(PageShown);
            Assert.True(team.gameObject.activeSelf);
            Assert.Equal(team.supportBtn!.gameObject, Engine.UI.Input.UICamera.Raycast(Engine.UI.ScreenLocator.Centre(team.supportBtn.gameObject)!.Value));
            var go = Engine.UI.ScreenLocator.Button(QuestPrepareUIForNormal.GoButtonID)!.Value;
            // Compared by button ID through null-conditional access, so a point that hits nothing,
            // or something that is no button, also counts as out of reach.
            Assert.NotEqual(QuestPrepareUIForNormal.GoButtonID, Engine.UI.Input.UICamera.Raycast(go)?.GetComponent<Engine.UI.Widgets.UIButton>()?.buttonID);
        });
        Driver.Press(UITeamForNormal.SupporterButtonID);
        UIFriendSelector? picker = null;
        // The pattern assigns picker anew on every poll, so the variable holds the filled picker
        // when the wait ends. Both the first-time flag and the two active cards are awaited,
        // because the screen is up before its list is complete.
        Driver.Until("the supporter picker lists the two friends", () =>
            (picker = Shown(UITeamForNormal.FriendSelectorKey)?.GetComponent<UIFriendSelector>()) is { } p && !p.isFirstTime && p.scrollView!.Objects.Count(o => o.gameObject.activeSelf) == 2, 30f);
        var friend = picker!.scrollView!.Objects.Where(o => o.gameObject.activeSelf).Select(o => o.GetComponent<Client.UI.Social.UISocialCard>()!).First();
        Driver.Click(friend.applyBtn!.gameObject);
        // The choice is in the cache at once and has to outlast closing, reopening and closing the
        // editor again, until the entry is sent.
        Driver.Check("the friend is the battle's supporter", () => Assert.Equal(friend.myUID, BattleDataCache.supporterUID));

        Driver.Press(UITeam.CloseButtonID);
        Driver.Check("the editor's close returns to the page, the entry going on over a hidden lobby", () =>
        {
            Assert.True(PageShown);
            Assert.False(team.gameObject.activeSelf);
            Assert.False(Lobby.Navigation!.activeSelf);
            Assert.True(Selector.gameObject.activeSelf);
        });

        Driver.Press(QuestPrepareUIForNormal.TeamButtonID);
        Driver.Check("the control brings the editor back in front of the page", () => Assert.True(team.gameObject.activeSelf && PageShown));
        Driver.Press(UITeam.CloseButtonID);
        Driver.Press(QuestPrepareUIForNormal.GoButtonID);
        Driver.Until("the entry is sent", () => Sent("EnterBattle") == 1, 20f);
        Driver.Check("with the friend beside the team", () => Assert.Equal(friend.myUID, BattleDataCache.supporterUID));
    }

    [Fact]
    public void The_pages_close_closes_the_editor_too_and_the_control_is_gone_without_a_place_for_the_team()
    {
        var team = OpenTheFirstQuest();
        // Kept in a local so that the page's own fields can still be read after it has been
        // closed.
        var page = QuestSelector.prepareQuestPage!;
        Driver.Press(QuestPrepareUIForNormal.TeamButtonID);
        Driver.Press(UITeam.CloseButtonID);

        Driver.Press(QuestPrepareUIForNormal.CloseButtonID);
        Driver.Check("both are closed and the editor no longer returns to the page", () =>
        {
            Assert.False(PageShown);
            Assert.False(team.gameObject.activeSelf);
            // A returnCB left behind would bring this page back when the editor is next closed
            // from somewhere else. With no teamEditor the page has no place for the team, so its
            // control is hidden too.
            Assert.Null(team.returnCB);
            Assert.Null(page.teamEditor);
            Assert.False(page.teamBtn!.gameObject.activeSelf);
        });
    }

    [Fact]
    public void A_quest_whose_plays_and_refills_are_used_up_says_so_and_rebuilds_the_list()
    {
        Cleared((SampleIds.MainArea, 1), (SampleIds.TrainingArea, Drill));
        // Both counters have to be at their end: three plays of the drill and three refills, whose
        // key ends in the area and quest numbers 2 and 1. Plays alone would not do, since a refill
        // could still give more.
        PlayedToday(("training01_1", 3), ("recover_battletimes_2_1", 3));
        OpenSideAreas();
        Enter(SampleIds.TrainingArea);

        Driver.Press(RowButton(SampleIds.TrainingArea, Drill));
        Driver.Check("the limit is reached; no page", () =>
        {
            Assert.Equal(Caption.Get(QuestSelector.ReachLimitTitleCaption), PoppedCaption);
            Assert.Equal(Caption.Get(QuestSelector.ReachLimitMessageCaption), Popped);
            Assert.False(PageShown);
        });
        Driver.Step("OK", () => Box.OK());
        // The flag is up from the OK until the list has been rebuilt, so it is checked at once and
        // its fall is then awaited as the end of the rebuild.
        Driver.Check("the list is being built again from the top", () => Assert.True(Selector.isFirstTimeSetupQuest));
        Driver.Until("the list is built again", () => !Selector.isFirstTimeSetupQuest && UILoading.GetCount(0) <= 0, 20f);
    }

    [Fact]
    public void A_story_only_quest_starts_at_once_without_a_page()
    {
        // Clearing the whole chapter makes sure that the interlude's row can be pressed, wherever
        // the sample's size places that quest.
        Cleared(Chapter(MasterDataSize.Sample.Quests));
        Open();
        Enter(SampleIds.MainArea);
        Driver.Press(RowButton(SampleIds.MainArea, QuestRows.InterludeQuest(MasterDataSize.Sample)));
        Driver.Until("the entry is sent", () => Sent("EnterBattle") == 1, 20f);
        Driver.Check("as a normal quest, with no page", () =>
        {
            Assert.Equal(QuestRows.InterludeQuest(MasterDataSize.Sample), BattleDataCache.questID);
            Assert.Equal("normal", BattleDataCache.type);
            Assert.False(PageShown);
        });
    }

    [Fact]
    public void An_annihilation_quest_opens_only_its_entrance_on_its_intro_with_the_sweep_and_repeated_run_handed_to_its_panel()
    {
        var done = new List<string>();

        // Opens the quest without the selector. The two last callbacks write different words into
        // done, so its content tells which of them has run, and an empty list that neither has.
        Driver.Step("enter it", () => QuestSelector.ForceIntoQuest(SampleIds.ExAnnihilateArea, 1, null, null, () => done.Add("go"), () => done.Add("closed"), out _));
        Host.Step(5);
        Driver.Check("the entrance shows its intro and holds the sweep and the repeated run; no selector page, no team editor", () =>
        {
            var entrance = QuestSelector.exAnnihilateEntrancePage!;
            Assert.True(entrance.gameObject.activeSelf);
            Assert.True(entrance.introPage!.activeSelf);
            Assert.False(entrance.preparePage!.activeSelf);
            Assert.NotNull(entrance.questPrepareUIForNormal!.mopUpCB);
            Assert.NotNull(entrance.questPrepareUIForNormal.autoContinuousCB);
            Assert.Null(QuestSelector.prepareQuestPage);
            Assert.Null(Shown(QuestScreens.TeamKey));
            Assert.Empty(done);
        });

        // The callback is called directly with three runs. The count has to reach
        // autoContinuousCounter, and of the two outer callbacks only "go" may run: "closed" in the
        // list would mean that the start was treated as leaving the page.
        Driver.Step("its repeated run starts", () => QuestSelector.exAnnihilateEntrancePage!.questPrepareUIForNormal!.autoContinuousCB!(3));
        Driver.Check("the runs are handed over and the battle starts", () =>
        {
            Assert.Equal(3, BattleDataCache.autoContinuousCounter);
            Assert.Equal(["go"], done);
        });
    }

    [Fact]
    public void A_jump_to_the_annihilation_grounds_lists_them_and_their_quest_row_opens_the_entrance_intro()
    {
        Driver.Press(LobbyScene.QuestButtonID);
        Selector = Shown("2_lobby_quest")!.GetComponent<QuestSelector>()!;
        Driver.Until("the main areas are listed", () => !Selector.isProcessingSelector && UILoading.GetCount(0) == 0 && Rows(Selector.areaScrollView!).Count > 0, 20f);

        // A mission's or a banner's go button: the area without a quest presets its category, which has no tab.
        Driver.Step("a jump to the annihilation grounds", () => CommandManager.Execute(new CommandData { type = CommandType.QUEST, param1 = SampleIds.ExAnnihilateArea }));
        // Right after the jump the old list is still complete and no pass may have begun, so the
        // new area is awaited along with the flag and the overlay.
        Driver.Until("the grounds are selected", () => Selector.specifyArea == SampleIds.ExAnnihilateArea && !Selector.isProcessingSelector && UILoading.GetCount(0) == 0, 20f);
        Driver.Check("the list holds the grounds' row, selected, and no main area", () =>
        {
            // Objects that are not active are left out, so that rows the list no longer uses are
            // not counted as shown.
            var rows = Selector.areaScrollView!.GetObjects().Select(o => o.GetComponent<QuestSelectorArea>()!).Where(r => r.gameObject.activeSelf).ToList();
            Assert.Equal([SampleIds.ExAnnihilateArea], rows.Select(r => r.areaID));
            Assert.True(rows[0].isSelected);
            Assert.Equal("Annihilation Grounds", Selector.nameLabel!.text);
        });

        Driver.Press(Key(SampleIds.ExAnnihilateArea));
        Driver.Until("the grounds' quests are listed", () => Selector.questScrollView!.gameObject.activeSelf && !Selector.isProcessingSelector && UILoading.GetCount(0) <= 0, 20f);
        Driver.Flow.Wait("the list settles", 0.5f);
        Driver.Check("the annihilation quest has its row", () => Assert.Equal([QuestSelectorQuest.UIDOf(SampleIds.ExAnnihilateArea, 1)], Rows(Selector.questScrollView!)));

        Driver.Press(Key(SampleIds.ExAnnihilateArea) + "_1");
        // The entrance is active before its teams are filled in; waitUpdateTeam has to fall first,
        // or the checks would read a page still in the making.
        Driver.Until("the entrance shows its intro, its fill over", () => QuestSelector.exAnnihilateEntrancePage is { } e && e.gameObject.activeSelf && !e.waitUpdateTeam
            && UILoading.GetCount(0) == 0, 20f);
        Driver.Check("the intro, not the teams, and no normal preparation page", () =>
        {
            var entrance = QuestSelector.exAnnihilateEntrancePage!;
            Assert.True(entrance.introPage!.activeSelf);
            Assert.False(entrance.preparePage!.activeSelf);
            Assert.Equal(BATTLE_TYPE.PVE_EXANNIHILATE, entrance.mapInfo!.teamType);
            Assert.False(PageShown);
        });

        // The grounds' category has no tab, so the way back cannot take it from the tab bar. The
        // selector has to hold on to it, or the rebuilt list would show the areas of whichever tab
        // is active.
        Driver.Step("back to the areas", () => Selector.BackArea());
        Driver.Until("the area list is built again", () => Selector.areaScrollView!.gameObject.activeSelf && !Selector.isProcessingSelector && UILoading.GetCount(0) <= 0, 20f);
        Driver.Check("it still lists the grounds", () =>
            Assert.Equal([SampleIds.ExAnnihilateArea], Selector.areaScrollView!.GetObjects().Where(o => o.gameObject.activeSelf).Select(o => o.GetComponent<QuestSelectorArea>()!.areaID)));
    }

    /// <summary>What the selector shows on its return from a battle of that area and quest.</summary>
    public enum Return
    {
        /// <summary>The quest list with the preparation page again and the lose hint.</summary>
        PageAgainAfterLoss,

        /// <summary>The quest list with the preparation page again.</summary>
        PageAgain,

        /// <summary>The quest list, the quest focused.</summary>
        QuestList,

        /// <summary>The area list with the next area selected.</summary>
        NextArea,

        /// <summary>The area list with the area kept and the story-end dialog.</summary>
        StoryEnd,
    }

    [Theory]
    // Lost: the chapter's second quest has no hint of its own, the drill has.
    [InlineData(SampleIds.MainArea, 2, false, false, Return.PageAgainAfterLoss)]
    [InlineData(SampleIds.TrainingArea, Drill, false, false, Return.PageAgainAfterLoss)]
    // Cleared again: the drill is repeatable, the chapter's first quest is not.
    [InlineData(SampleIds.TrainingArea, Drill, true, true, Return.PageAgain)]
    [InlineData(SampleIds.MainArea, 1, true, true, Return.QuestList)]
    // Cleared first.
    [InlineData(SampleIds.MainArea, 2, true, false, Return.QuestList)]
    [InlineData(SampleIds.MainArea, 0, true, false, Return.NextArea)]
    [InlineData(SampleIds.SecondChapterArea, 3, true, false, Return.StoryEnd)]
    public void The_return_from_a_battle_is_decided_once_by_its_outcome(int area, int quest, bool passed, bool passedBefore, Return shows)
    {
        // An attribute takes only constants, so 0 marks the chapter's last quest, whose number
        // comes from the sample's size.
        quest = quest == 0 ? MasterDataSize.Sample.Quests : quest;
        // Starts from a wide progress, takes the tested quest out and puts it back only if it was
        // passed, so the progress agrees with the outcome and never holds the quest twice. For the
        // lost second quest of the chapter, (MainArea, 2) is removed and stays out; for the second
        // chapter's quest 3 there is nothing to remove and it is added.
        List<(int, int)> cleared = [.. Chapter(MasterDataSize.Sample.Quests), (SampleIds.TrainingArea, 2), (SampleIds.SecondChapterArea, 1), (SampleIds.SecondChapterArea, 2)];
        cleared.RemoveAll(c => c == (area, quest));
        if (passed)
        {
            cleared.Add((area, quest));
        }
        Cleared([.. cleared]);
        // One visit comes first so that there is a selector to return to, as there would be after
        // a battle entered from it.
        Open();
        Driver.Press(QuestSelector.CloseButtonID);

        Driver.Step("the battle of the quest has ended", () =>
        {
            // The cache names the battle and says whether the quest had been passed before. It is
            // not told here whether this battle was won: that has to come from the progress set
            // above.
            BattleDataCache.lastAreaID = area;
            BattleDataCache.lastQuestID = quest;
            BattleDataCache.alreadyPassedBattleBeforEnter = passedBefore;
            Selector.ReturnTo(area, quest);
        });
        Open();
        Driver.Until("the decision has shown", () => !Selector.isProcessingSelector && UILoading.GetCount(0) <= 0, 20f);
        Driver.Flow.Wait("the lists settle", 0.5f);

        // A battle still remembered here would have the same return decided again the next time
        // the selector shows.
        Driver.Check("it is taken once: the last battle is forgotten", () => Assert.False(BattleDataCache.IsLastBattle(area, quest)));
        var questView = Selector.questScrollView!.gameObject.activeSelf;
        switch (shows)
        {
            case Return.PageAgainAfterLoss:
                Driver.Check("the quest list, the hint and the page of the quest", () =>
                {
                    Assert.True(questView);
                    Assert.Equal(Caption.Get(QuestSelector.HintLoseCaption), PoppedCaption);
                    var hint = BattleMapData.GetInstance().GetDataInfo(area, quest)!.GetStrategyHint();
                    // The quest's own strategy hint goes first and the general message is used
                    // when it is empty. The two lost cases cover one each: the chapter's quest
                    // takes the general message, the drill its own hint.
                    Assert.Equal(hint.Length > 0 ? hint : Caption.Get(QuestSelector.HintLoseMessageCaption), Popped);
                    Assert.True(PageShown);
                    Assert.Equal(quest, QuestSelector.prepareQuestPage!.mapInfo!.questID);
                });
                break;
            case Return.PageAgain:
                Driver.Check("the quest list and the page, no dialog", () =>
                {
                    Assert.True(questView);
                    Assert.True(PageShown);
                    Assert.Null(Popped);
                });
                break;
            case Return.QuestList:
                Driver.Check("the quest list with the quest focused, no page", () =>
                {
                    Assert.True(questView);
                    Assert.False(PageShown);
                    // No page is open, so the quest that the list brings into view is read from
                    // lastSelectQusetID.
                    Assert.Equal((area, quest), (Selector.specifyArea, Selector.lastSelectQusetID));
                });
                break;
            case Return.NextArea:
                Driver.Check("the area list with the second chapter selected", () =>
                {
                    Assert.False(questView);
                    Assert.Equal(SampleIds.SecondChapterArea, Selector.specifyArea);
                    Assert.Null(Popped);
                });
                break;
            case Return.StoryEnd:
                Driver.Check("the area list with the second chapter kept, and the story's end", () =>
                {
                    Assert.False(questView);
                    Assert.Equal(SampleIds.SecondChapterArea, Selector.specifyArea);
                    Assert.Equal(Caption.Get("uipop_Story"), PoppedCaption);
                    // The caption's key ends in the theatre's area, although the area that stays
                    // selected is the second chapter.
                    Assert.Equal(Caption.Get(QuestSelector.StoryEndKey + Key(SampleIds.TheatreArea)), Popped);
                    // Both sides of the comparison above come from the same lookup and would agree
                    // on a missing caption too; the written-out start shows that a real text was
                    // found.
                    Assert.StartsWith("The road ends", Popped, StringComparison.Ordinal);
                });
                break;
        }
    }

    [Fact]
    public void A_sweep_sends_its_rows_and_shows_its_rewards_under_its_title_then_calls_back_and_a_played_out_quest_closes_its_page()
    {
        Cleared((SampleIds.TrainingArea, Drill));
        // Two of the drill's three plays are used, so the single sweep below is the third. That
        // plays the quest out, which is why its page is expected to close.
        PlayedToday(("training01_1", 2));
        var ended = 0;
        Driver.Step("open the drill's page", () => QuestSelector.ForceIntoQuest(SampleIds.TrainingArea, Drill, null, () => ended++, null, null, out _));
        Driver.Until("the page shows", () => PageShown, 20f);

        Driver.Step("sweep the drill once from its page", () =>
            QuestSelector.prepareQuestPage!.mopUpCB!(BattleMapData.GetInstance().GetDataInfo(SampleIds.TrainingArea, Drill)!, 1, null));
        // The settlement may come up under either of two screen keys, so both are accepted here
        // and when it is fetched.
        Driver.Until("the settlement shows", () => Shown(LobbyMode.SettleOnlyRewardKey) is not null || Shown(LobbyMode.SettleKey) is not null, 20f);
        // The request is read back from the client's log. Last takes the newest one, and the line
        // break after the name keeps a longer name that starts the same way from matching.
        var sent = Logs.Last(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains("MopUpBattle\n", StringComparison.Ordinal)).Message;
        Driver.Check("one row of area, quest and counter with the normal team", () =>
        {
            // Everything after "param:" is parsed as JSON, so the logged message must end with the
            // parameters. The rows are then compared as text, which fixes the order of their
            // properties as well as their values.
            var param = JsonNode.Parse(sent[(sent.IndexOf("param:", StringComparison.Ordinal) + "param:".Length)..])!;
            Assert.Equal("[{\"areaID\":2,\"questID\":1,\"counter\":1}]", param["mopupInfo"]!.ToJsonString());
            Assert.Equal("normal", (string?)param["type"]);
        });
        var settlement = (Shown(LobbyMode.SettleOnlyRewardKey) ?? Shown(LobbyMode.SettleKey))!.GetComponent<UIBattleRes>()!;
        Driver.Check("titled as a sweep; the page closed, its drill played out; nothing called back yet", () =>
        {
            Assert.Equal(Caption.Get(QuestSelector.MopUpFinishCaption), settlement.title!.text);
            Assert.False(PageShown);
            // The callback belongs to the closing of the settlement, not to the server's answer,
            // so it must not have run while the rewards are still on screen.
            Assert.Equal(0, ended);
        });

        Driver.Step("close the settlement", () => settlement.Close());
        Driver.Until("the sweep's end is called back", () => ended == 1, 20f);
    }

    [Fact]
    public void A_failed_sweep_explains_itself_forgets_the_hand_over_and_calls_nothing_back()
    {
        var ended = 0;
        // The quest's row is looked up once and used for both attempts: one that the server
        // refuses and one that it cannot answer.
        var drill = BattleMapData.GetInstance().GetDataInfo(SampleIds.TrainingArea, Drill)!;

        // The drill is not cleared: the server refuses to sweep it. Its page had handed it over.
        (BattleDataCache.areaID, BattleDataCache.questID) = (SampleIds.TrainingArea, Drill);
        Driver.Step("sweep an uncleared quest", () => QuestSelector.MopUpCB([new ServerAPI.MopupInfomation { questInfo = drill, counter = 1 }], "normal", () => ended++));
        Driver.Until("the refusal shows", () => Popped is not null, 20f);
        Driver.Check("the sweep caption, then the server's text on its own line", () =>
        {
            Assert.Equal(Caption.Get("uipop_system"), PoppedCaption);
            Assert.StartsWith(Caption.Get(QuestSelector.MopUpBattleCaption) + "\n", Popped, StringComparison.Ordinal);
            Assert.True(Popped!.Length > Caption.Get(QuestSelector.MopUpBattleCaption).Length + 1);
            // The server's own words for the stars still missing, not any text of the client's.
            Assert.Equal(Caption.Get(QuestSelector.MopUpBattleCaption) + "\nEarn every star of the quest before sweeping it.", Popped);
            // Both fall back to -1, the value for no quest, so the hand-over made before the sweep
            // cannot be taken for a battle still to be entered.
            Assert.Equal((-1, -1), (BattleDataCache.areaID, BattleDataCache.questID));
            Assert.Equal(0, ended);
        });
        Driver.Step("OK", () => Box.OK());

        // From here the request itself fails, so the text comes from the client's connection
        // caption, without the line break that goes before a server's text. The counter goes on
        // from the first attempt and must be 0 after both.
        Fixture.Server.Faults.Add(Fault.Status("MopUpBattle", 500, times: 10));
        Driver.Step("sweep while the server cannot be reached", () => QuestSelector.MopUpCB([new ServerAPI.MopupInfomation { questInfo = drill, counter = 1 }], "normal", () => ended++));
        Driver.Until("the failure shows", () => Popped is not null, 60f);
        Driver.Check("the sweep and connection captions", () =>
        {
            Assert.Equal(Caption.Get(QuestSelector.MopUpBattleCaption) + Caption.Get("error_connect"), Popped);
            Assert.Equal(0, ended);
        });
    }

    [Fact]
    public void A_copy_is_logged_and_put_on_the_hosts_clipboard()
    {
        Driver.Step("copy a text, then nothing", () =>
        {
            Client.App.Platform.ClipboardManager.CopyToClipboard("ABC-123");
            // Null is handed on as null and not as an empty text, and it takes its own place in
            // CopiedTexts after the first copy.
            Client.App.Platform.ClipboardManager.CopyToClipboard(null);
        });
        Driver.Check("both logged and handed on as they were", () =>
        {
            Assert.Contains(Logs, l => l.Message == "copy:ABC-123");
            Assert.Equal(["ABC-123", null], Runtime.CopiedTexts);
        });
    }

    // The selector on its side tab, where the training grounds come first.
    private void OpenSideAreas()
    {
        // The area is awaited along with the flag, because right after the press no pass may have
        // begun and the main area would still be selected. Tests call this only after setting
        // their progress, since Open fetches it.
        Open();
        Driver.Press("tab_1");
        Driver.Until("the side areas are listed, the training grounds chosen", () => !Selector.isProcessingSelector && Selector.specifyArea == SampleIds.TrainingArea, 20f);
    }

    /// <summary>
    /// A quest's row button is named by its area's key, an underscore and the quest's key, while an
    /// area's row uses the area's key alone, so a press cannot mix the two up.
    /// </summary>
    private static string RowButton(int area, int quest) => Key(area) + "_" + Key(quest);

    /// <summary>
    /// Finds a screen by the bundle and asset names that the config holds under the key.
    /// activeInHierarchy is asked, not activeSelf, so a screen under a hidden parent counts as not
    /// shown. The null result covers both a screen that does not exist and one that is hidden,
    /// which lets the waits poll it before the screen is made.
    /// </summary>
    private GameObject? Shown(string key)
    {
        var config = ConfigStringData.GetInstance();
        var go = Lobby.GetUI(config.GetConfig(key + "_uiBundle") ?? "", config.GetConfig(key + "_uiAsset") ?? "");
        return go && go!.activeInHierarchy ? go : null;
    }
}
