/*
 * Plays the quest selector from the lobby: its area tabs, the quest rows of an entered area and
 * the map beside them. Tests first set progress with Cleared or used plays with PlayedToday, then
 * call Open for the area list and Enter for an area's quests. Lists and map fill over several
 * frames, so the waits watch isProcessingSelector, the loading count or an expected state before
 * anything is read. Some tests change the selector's focus fields or the data and start
 * SetupQuestList again, to reach states that plain entry doesn't give. Centring a row is
 * recognised by the logged warning "Center this".
 */
using Client.Quest;
using Client.Quest.Selection;
using Client.Tests.Server;
using Client.UI;
using Engine.UI.Text;
using Sandbox.World.MasterData;

namespace Client.Tests.Quest;

/// <summary>The selector's area list and quest lists, with the map beside them, played against the sandbox.</summary>
public sealed class QuestListSandboxTests : QuestListTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public QuestListSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    [Fact]
    public void The_area_list_shows_the_open_areas_of_the_tab_highest_order_first_and_never_a_closed_event()
    {
        // The whole first chapter is cleared so that the second one opens and the tab has two rows
        // whose order can be checked.
        Cleared(Chapter(MasterDataSize.Sample.Quests));
        Open();
        Driver.Check("the story tab lists both chapters, the later first", () => Assert.Equal(["2", "1"], Rows(Selector.areaScrollView!)));
        Driver.Check("the chapter of greatest order is selected", () => Assert.Equal(SampleIds.SecondChapterArea, Selector.specifyArea));
        Driver.Check("a chapter above the player's level is locked, its reason told and its button off", () =>
        {
            // A row's name is not the area's id: the row named "2" carries the button id "5". Look
            // rows up by name and press them by button id.
            var row = Selector.areaScrollView!.GetObject("2")!.GetComponent<QuestSelectorArea>()!;
            Assert.True(row.locker!.gameObject.activeSelf);
            // Too low a level doesn't remove the chapter from the list. The row stays visible with
            // its reason, and just its button is switched off.
            Assert.Equal("Reach level 3 to enter.", row.lockHint!.text);
            Assert.Equal("5", row.button!.buttonID);
            Assert.False(row.button.isEnabled);
            Assert.True(Selector.areaScrollView!.GetObject("1")!.GetComponent<QuestSelectorArea>()!.button!.isEnabled);
        });

        Driver.Press("tab_2");
        // The tab switch works over several frames, so the wait asks both that processing has
        // ended and that the selection has moved to the new tab's area.
        Driver.Until("the event tab is listed", () => !Selector.isProcessingSelector && Selector.specifyArea == SampleIds.EventArea, 20f);
        Driver.Check("only the festival: the ended event and the switched-off one are not listed", () =>
        {
            // Both events are in openArea and still have no row. Being in openArea is thus not
            // enough to be listed; the list filters by the event's state as well.
            Assert.Contains(SampleIds.EndedEventArea, Selector.openArea);
            Assert.Contains(SampleIds.HiddenEventArea, Selector.openArea);
            Assert.Equal(["3"], Rows(Selector.areaScrollView!));
        });
    }

    [Fact]
    public void A_tab_with_no_open_area_shows_the_empty_template()
    {
        // No progress is set here. The side tab is empty for such a player, while with 1-1 cleared
        // it lists the training ground.
        Open();
        Driver.Check("a new player's story tab lists the first chapter", () => Assert.Equal(["1"], Rows(Selector.areaScrollView!)));
        Driver.Press("tab_1");
        // TryGetValue lets the wait go on while the template is not in prefabList yet; indexing
        // the dictionary would throw instead.
        Driver.Until("the empty picture shows", () => Selector.prefabList.TryGetValue("questui_QuestEmpty", out var empty) && empty.activeSelf, 20f);
        Driver.Check("no row and no area information", () =>
        {
            Assert.Empty(Rows(Selector.areaScrollView!));
            Assert.False(Selector.infoRoot!.activeSelf);
        });
    }

    [Fact]
    public void Entering_the_chapter_lists_its_openable_quests_and_maps_all_of_the_tab_with_lines_and_locks()
    {
        // With quests 1 and 2 cleared, quest 3 is open and quest 4 is locked, which gives the map
        // a node in each of its three states.
        Cleared(Chapter(2));
        Open();
        Enter(SampleIds.MainArea);
        var map = Selector.mapPrefab!;
        Driver.Check("both tabs exist and the focused normal quest's tab is active", () =>
        {
            Assert.Equal(["tab_0", "tab_1"], Selector.questUItab!.tabList);
            Assert.Equal("tab_0", Selector.questUItab.activeTab);
        });
        // The names are sorted before the comparison, so this checks which quests are listed and
        // not their order on screen. The number is padded to three digits in row names.
        Driver.Check("a row per openable quest, the locked ones left out", () => Assert.Equal(["1_001", "1_002", "1_003"], Rows(Selector.questScrollView!).Order()));
        Driver.Check("a node per quest of the tab, locked ones too, each joined to the one before", () =>
        {
            Assert.Equal(Enumerable.Range(1, MasterDataSize.Sample.Quests + 1), map.mapIconNodes.Select(n => n.ID)); // the battles and the interlude
            Assert.Null(map.GetNode(1)!.PrevNode);
            Assert.Same(map.GetNode(2), map.GetNode(3)!.PrevNode);
        });
        Driver.Check("a locked node is grey, nameless, not pressable, its badge naming what to clear", () =>
        {
            // State is -1 for a locked quest, 0 for an open one not cleared and 1 for a cleared
            // one: here nodes 4, 3 and 2. The badge of node 4 names quest 3, the one that still
            // has to be cleared.
            var locked = map.GetNode(4)!;
            Assert.Equal(-1, locked.State);
            Assert.False(locked.Name!.gameObject.activeSelf);
            Assert.False(locked.InfoObject!.activeSelf);
            Assert.Equal(0.5f, locked.Icon!.color.R);
            Assert.False(locked.enterBtn!.isEnabled);
            Assert.True(locked.locker!.gameObject.activeSelf);
            Assert.Equal((SampleIds.MainArea, 3), (locked.locker.LimitArea, locked.locker.LimitStage));
            Assert.Equal(1, map.GetNode(2)!.State);
            Assert.Equal(0, map.GetNode(3)!.State);
            Assert.True(map.GetNode(3)!.Name!.gameObject.activeSelf);
        });

        Driver.Press("tab_1");
        // Three nodes but two rows are expected: the map also draws the locked hard quest, which
        // the list leaves out. The node count matters in the wait because the active tab changes
        // before the map is rebuilt.
        Driver.Until("the hard tab is listed", () => Selector.questUItab!.activeTab == "tab_1" && UILoading.GetCount(0) <= 0 && map.mapIconNodes.Count == 3, 20f);
        Driver.Check("only the hard quests get rows and nodes; a twin's line would go to another tab, so none is drawn", () =>
        {
            Assert.Equal(["1_101", "1_102"], Rows(Selector.questScrollView!).Order());
            Assert.All(map.mapIconNodes, n => Assert.Null(n.PrevNode));
        });
    }

    [Fact]
    public void A_new_player_sees_the_hard_tab_disabled_and_its_badge_names_the_first_quest_to_clear()
    {
        Open();
        Enter(SampleIds.MainArea);
        // The buttons are enabled or disabled after the list is in place, so the test waits for
        // the disabled state instead of checking it at once.
        Driver.Until("the tabs are stated", () => Tab(Selector.questUItab!, "tab_1").btn!.isEnabled == false);
        Driver.Check("the normal tab is on, the hard one off behind its badge naming 1-1", () =>
        {
            Assert.True(Tab(Selector.questUItab!, "tab_0").btn!.isEnabled);
            var badge = Tab(Selector.questUItab!, "tab_1").locker!;
            Assert.True(badge.gameObject.activeSelf);
            // LevelStage -1 makes the badge word its hint from the area and quest, here 1-1, and
            // not from a bare stage number.
            Assert.Equal((SampleIds.MainArea, 1, -1), (badge.LimitArea, badge.LimitStage, badge.LevelStage));
        });
        Driver.Check("the one openable quest is the only row", () => Assert.Equal(["1_001"], Rows(Selector.questScrollView!)));
    }

    [Fact]
    public void Without_a_focus_on_a_first_entry_the_last_tab_is_active_and_the_highest_normal_quest_is_chosen()
    {
        Cleared(Chapter(3));
        Open();
        Enter(SampleIds.MainArea);
        Driver.Step("build the list as a new area with no quest focused", () =>
        {
            // Both fields go to -1, the one for the last selection and the one for the focus, so
            // that the build has to choose a quest itself as on a first entry.
            Selector.lastSelectQusetID = -1;
            Selector.specifyQuest = -1;
            Client.App.Tasks.CoRoutineHub.GetInstance()!.StartCoroutine(Selector.SetupQuestList());
        });
        Driver.Until("the list is built", () => UILoading.GetCount(0) <= 0 && Selector.questUItab!.activeTab == "tab_1" && Selector.mapPrefab!.mapIconNodes.Count == 3, 20f);
        // The conditions above can hold while the coroutine is still running. The extra half
        // second lets it finish, so that a late selection or centring would be caught below.
        Driver.Flow.Wait("the build ends", 0.5f);
        Driver.Check("the last tab is active; the focus is the highest openable normal quest, not a hard one", () =>
        {
            Assert.Equal("tab_1", Selector.questUItab!.activeTab);
            // Quests 1 to 3 are cleared, so 4 is the highest normal quest that can be opened. The
            // focus goes to it although the hard tab is the active one.
            Assert.Equal(4, Selector.specifyQuest);
        });
        Driver.Check("the focus is on another tab, so nothing is centred and the last selection stays unset", () =>
        {
            // The row of quest 4 is not in the tab on show, so there is nothing to select or
            // centre and the -1 written above must survive.
            Assert.Equal(-1, Selector.lastSelectQusetID);
            Assert.DoesNotContain("Center this", Warnings);
        });
    }

    /// <summary>
    /// Quest 5 has rows on both sides and can be moved to the middle. Quests 1 and 12 lie near the
    /// ends, where the list cannot scroll far enough to centre them.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(1, false)]
    [InlineData(12, false)]
    public void A_focused_row_is_centred_only_away_from_the_ends_of_a_long_list_and_the_map_always_centres(int quest, bool centred)
    {
        Cleared(Chapter(MasterDataSize.Sample.Quests));
        Open();
        Enter(SampleIds.MainArea);
        Driver.Step("focus the quest and build again", () =>
        {
            Selector.specifyQuest = quest;
            Selector.lastSelectQusetID = quest;
            Client.App.Tasks.CoRoutineHub.GetInstance()!.StartCoroutine(Selector.SetupQuestList());
        });
        Driver.Until("the list is built", () => UILoading.GetCount(0) <= 0, 20f);
        // Centring runs after the list is built. Without this wait the negative cases could pass
        // just because the warning had not been logged yet.
        Driver.Flow.Wait("the centring plays", 1f);
        Driver.Check("centred only away from the ends; the selection is set either way", () =>
        {
            Assert.Equal(centred, Warnings.Contains("Center this"));
            Assert.Equal(quest, Selector.lastSelectQusetID);
        });
        // The map has no exception for the ends: its centred object is the focused quest's node in
        // all three cases.
        Driver.Check("the map centres on the focused node", () =>
            Assert.Same(Selector.mapPrefab!.GetNode(quest)!.gameObject, Selector.mapPrefab.centerObject!.centeredObject));
    }

    [Fact]
    public void A_short_list_is_never_centred_but_the_selection_is_set()
    {
        // Three cleared quests open a fourth, which gives four rows with the focus on the last. A
        // list this short has no need to scroll, yet lastSelectQusetID must still be set.
        Cleared(Chapter(3));
        Open();
        Enter(SampleIds.MainArea);
        Driver.Check("four rows, the last focused, nothing centred", () =>
        {
            Assert.Equal(4, Rows(Selector.questScrollView!).Count);
            Assert.Equal(4, Selector.lastSelectQusetID);
            Assert.DoesNotContain("Center this", Warnings);
        });
    }

    [Fact]
    public void A_story_only_quest_shows_its_mark_no_stars_no_level_and_its_reward_until_cleared()
    {
        Cleared([.. Chapter(MasterDataSize.Sample.Quests), (SampleIds.EventArea, 1)]);
        Open();
        // The second chapter is locked below level 3. The experience is raised well past that
        // before Enter, because a locked row's button is off.
        Driver.Step("raise the player to the chapter's level", () => Data.myProfile!.experience = 100000);
        Enter(SampleIds.SecondChapterArea);
        var story = Row(SampleIds.SecondChapterArea, 1);
        Driver.Check("the story mark, no stars, no level, the gems to win", () =>
        {
            Assert.Equal((true, false), (story.isStory!.activeSelf, story.isBattle!.activeSelf));
            Assert.All(story.star, s => Assert.False(s.gameObject.activeSelf));
            Assert.Equal("", story.questLevel!.text);
            Assert.Equal((true, "x30"), (story.Icon!.gameObject.activeSelf, story.IconAmount!.text));
        });
        Driver.Check("its node has the story mark and no stars", () =>
        {
            var node = Selector.mapPrefab!.GetNode(1)!;
            // A story quest has StarCount -1, which sets it apart from a battle with no stars won
            // yet.
            Assert.Equal(-1, node.StarCount);
            Assert.True(node.EventObject!.activeSelf);
        });

        // "5" is the second chapter's area id as text. Changing the progress doesn't redraw the
        // list, so SetupQuestList is started again in the next step.
        Driver.Step("clear it", () => Data.myQuestProgress["5"] = new() { ["1"] = [0] });
        Driver.Step("build again", () => Client.App.Tasks.CoRoutineHub.GetInstance()!.StartCoroutine(Selector.SetupQuestList()));
        // The story row was taken before the rebuild and is read again here, so this also relies
        // on the list reusing its row objects.
        Driver.Until("the reward is gone", () => UILoading.GetCount(0) <= 0 && !story.Icon!.gameObject.activeSelf && story.IconAmount!.text == "", 20f);
    }

    [Fact]
    public void A_quest_without_a_reward_is_reported()
    {
        // The festival's first quest is cleared so that its second, the one that loses its
        // rewards, can be opened and gets a row.
        Cleared((SampleIds.EventArea, 1));
        Open();
        Driver.Press("tab_2");
        Driver.Until("the event tab is listed", () => !Selector.isProcessingSelector && Selector.specifyArea == SampleIds.EventArea, 20f);
        // The rewards are removed after the area is listed and before it is entered, because the
        // error is reported while the quests are being built. In its text, "6-2" stands for the
        // event area's id and quest 2.
        Driver.Step("the festival's second quest loses its rewards", () => Client.MasterData.Tables.BattleMapData.GetInstance().GetDataInfo(SampleIds.EventArea, 2)!.gift.Clear());
        Enter(SampleIds.EventArea);
        Driver.Check("the error names the area and quest", () =>
            Assert.Contains(Logs, l => l.Level == Engine.Core.LogLevel.Error && l.Message.ToString() == "MapData gift1 cannot empty. area/quest at 6-2"));
    }

    /// <summary>With 1-1 cleared, the side tab's training ground entered.</summary>
    private void EnterTrainingGround()
    {
        // Clearing 1-1 opens the training ground; without it the side tab is empty and the wait
        // below would run out. Plays used today must be set before this call, since the rows are
        // built in it.
        Cleared((SampleIds.MainArea, 1));
        Open();
        Driver.Press("tab_1");
        Driver.Until("the side tab is listed", () => !Selector.isProcessingSelector && Selector.specifyArea == SampleIds.TrainingArea, 20f);
        Enter(SampleIds.TrainingArea);
    }

    /// <summary>
    /// The daily limit is 3. One play leaves 3 - 1 = 2, shown as "2" on the row and "2/3" on the
    /// node; five plays would give -2, which is shown as 0.
    /// </summary>
    [Theory]
    [InlineData(1, "2", "2/3")]
    [InlineData(5, "0", "0/3")]
    public void The_daily_drill_shows_the_plays_left_on_its_row_and_node_never_below_zero(int played, string row, string node)
    {
        PlayedToday(("training01_1", played));
        EnterTrainingGround();
        Driver.Check("the row and the node", () =>
        {
            Assert.Equal(row, Row(SampleIds.TrainingArea, 1).playLogLimit!.text);
            Assert.Equal(node, Selector.mapPrefab!.GetNode(1)!.playLogLimit!.text);
            // The proving ground's node hides its label, so a quest without a count of plays shows
            // no number at all.
            Assert.False(Selector.mapPrefab.GetNode(QuestRows.ProvingGroundQuest)!.playLogLimit!.gameObject.activeSelf);
        });
    }

    [Fact]
    public void A_node_at_the_maps_left_edge_keeps_its_whole_name_on_the_map()
    {
        Open();
        Driver.Press("tab_2");
        Driver.Until("the event tab is listed", () => !Selector.isProcessingSelector && Selector.specifyArea == SampleIds.EventArea, 20f);
        Enter(SampleIds.EventArea);

        Driver.Check("the first quest's name starts on the map, not before it", () =>
        {
            var map = Selector.mapPrefab!;
            // The map's left edge is the smallest X of the background's corners in world space,
            // the same space the name's corners are measured in, so the two can be compared
            // directly.
            var edge = map.GetComponentsInChildren<Engine.UI.Widgets.UITexture>(true).Single(t => t.name == "Background").worldCorners.Min(c => c.X);
            var name = map.GetNode(1)!.Name!;
            Assert.Equal("Lantern Thieves", name.text);
            // The small allowance covers rounding in the float positions, so a name that starts
            // exactly on the edge passes.
            Assert.True(name.worldCorners.Min(c => c.X) >= edge - 0.001f, $"the name starts at {name.worldCorners.Min(c => c.X)}, the map at {edge}");
        });
    }

    [Fact]
    public void Every_quest_tab_of_the_training_ground_is_named_in_English()
    {
        EnterTrainingGround();

        // The names are read in the order of tabList, so the test fixes the order of the tabs
        // along with their wording.
        Driver.Check("the tab names", () => Assert.Equal(["Normal", "Hard", "Special"],
            Selector.questUItab!.tabList.Select(key => Tab(Selector.questUItab, key).typeLabel!.text)));
    }

    [Fact]
    public void The_drill_row_explains_its_limit_with_the_plays_left_the_base_and_the_bonus()
    {
        Cleared((SampleIds.MainArea, 1));
        PlayedToday(("training01_1", 1));
        Open();
        Driver.Press("tab_1");
        Driver.Until("the side tab is listed", () => !Selector.isProcessingSelector && Selector.specifyArea == SampleIds.TrainingArea, 20f);
        Enter(SampleIds.TrainingArea);
        Driver.Step("press the row's information", () => Row(SampleIds.TrainingArea, 1).CheckPlayLogLimitInfo());
        // One play used out of a limit of three leaves two. The bonus has its own line even when
        // it is 0.
        Driver.Check("the dialog", () => Assert.Equal("Runs left today: 2\nDaily limit: 3\nExtra from bonuses: 0", Popped));
    }

    [Fact]
    public void Pressing_a_quest_row_hands_it_to_the_quest_entry()
    {
        Open();
        Enter(SampleIds.MainArea);
        // A row's button id is the area and quest number without padding, "1_1", while the same
        // row is named "1_001".
        Driver.Press("1_1");
        Driver.Until("the preparation page shows the quest", () => Driver.Shows("1-1"));
        // The press must move both fields to quest 1: specifyQuest as the current focus and
        // lastSelectQusetID as the remembered one.
        Driver.Check("the quest is the selection", () => Assert.Equal((1, 1), (Selector.specifyQuest, Selector.lastSelectQusetID)));
    }
}
