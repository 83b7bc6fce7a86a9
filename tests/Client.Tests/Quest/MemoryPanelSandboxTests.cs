/*
 * Drives the memory replay panel in a sandbox lobby and checks its lists, the automatic play
 * switch, the chain of stories and the hand-over to a memory battle. Progress and settings are
 * written first and the panel opened afterwards, so that it lists and plays from them. Panel and
 * Story search the lobby anew on each read and give null once the panel is closed or no story is
 * running. ReadAll reads the stories and notes them in _played, which the chain tests compare in
 * order. The hand-over is read from the static BattleDataCache, and Sent shows that no battle
 * entry reached the server.
 */
using System.Globalization;
using Client.App.Config;
using Client.Battle;
using Client.Cards.Stories;
using Client.Lobby;
using Client.Quest.Selection;
using Client.Quest.Teams;
using Client.Tests.Server;
using Client.UI;
using Sandbox.World.MasterData;

namespace Client.Tests.Quest;

/// <summary>
/// The memory replay panel in the lobby against the sandbox: its areas and quests from the tables,
/// the automatic story switch, the stories played and chained, and the memory battle that the
/// server never hears of.
/// </summary>
public sealed class MemoryPanelSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Outlines of the stories in the order they ran, filled by ReadAll. xUnit creates a new
    /// instance of the class for each test, so the list starts empty.
    /// </summary>
    private readonly List<string> _played = [];

    public MemoryPanelSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private MemoryPanel? Panel => Lobby.GetActiveUIs().Select(go => go.GetComponent<MemoryPanel>()).FirstOrDefault(p => p is not null);

    /// <summary>
    /// The search skips inactive objects, so this is null between two stories as well as after the
    /// last one.
    /// </summary>
    private EventMode? Story => Lobby.GetRootTransform().gameObject.GetComponentInChildren<EventMode>();

    /// <summary>
    /// Marks quests 1 to last of the area as passed and keeps whatever progress the area already
    /// has. With last 3 the keys "1", "2" and "3" each get [0]; with last 0 the loop doesn't run
    /// and the area has an entry with nothing added.
    /// </summary>
    private static void Passed(int area, int last)
    {
        var progress = Data.myQuestProgress;
        var quests = progress.TryGetValue(Key(area), out var known) ? known : progress[Key(area)] = new();
        for (var q = 1; q <= last; q++)
        {
            quests[Key(q)] = [0];
        }
    }

    private static string Key(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Opens the panel by the jump command, where -1 names no particular area. The wait needs three
    /// things together: the panel exists, no loading is counted, and the quest list has stopped
    /// refreshing. Reading the lists earlier could catch them half filled.
    /// </summary>
    private MemoryPanel Open(int area = -1)
    {
        Driver.Step("the memory jump", () => CommandManager.Execute(new CommandData(CommandType.MEMORY_STORY, area, -1)));
        Driver.Until("the panel has listed its areas and quests", () => Panel is { } p && UILoading.GetCount(0) == 0 && !p.questScrollView!.refreshing, 20f);
        Host.Step(5);
        return Panel!;
    }

    private List<int> Listed(MemoryPanel panel) => [.. panel.quest_list!.Select(q => q.questID)];

    /// <summary>Reads every story that plays to its end, noting each by its outline, until the panel's run is over.</summary>
    private void ReadAll(MemoryPanel panel, bool skipFirst = false) => Driver.Until("the stories are read and the run is over", () =>
    {
        // Driver.Until calls this condition again and again, and each call moves the story by one
        // action at most. Returning false asks for another call.
        if (Story is { } story)
        {
            // One story spans many calls, so its outline is added just when it differs from the
            // last one noted. Two stories in a row with the same outline would count as one.
            if (_played.Count == 0 || _played[^1] != story.outline)
            {
                _played.Add(story.outline);
                // The count is 1 right after the first story is noted and larger after any later
                // one, so the skip happens once. Skip may ask for confirmation, and the box is
                // answered in the same call if it is up.
                if (skipFirst && _played.Count == 1)
                {
                    story.Skip();
                    story.MsgBox?.OK();
                    return false;
                }
            }
            story.Next();
            return false;
        }
        // No story on screen is not enough to end, because there is a gap between chained stories.
        // The run flag must be down too, and no dialog may stand: an unexpected second hint would
        // keep this false until the time limit fails the test.
        return !panel.isStartingAutoPlayStory && Popped is null;
    }, 120f);

    [Fact]
    public void The_menus_memories_entry_opens_the_panel_on_the_memory_areas_by_order_with_the_first_main_one_chosen()
    {
        Driver.Press(LobbyScene.MenuButtonID);
        // The button is found by the command it jumps to, not by its place in the menu. Single
        // fails if no entry, or more than one, leads to the memories.
        Driver.Press(LobbyMenuPanel.Entries.Single(e => e.jump?.type == CommandType.MEMORY_STORY).buttonID);
        Driver.Until("the panel has listed its areas", () => Panel is { } p && UILoading.GetCount(0) == 0, 20f);
        var panel = Panel!;
        Driver.Check("main before event by their order, though the event area comes first in the table; the main one chosen; no server command", () =>
        {
            Assert.Equal([SampleIds.MemoryMainArea, SampleIds.MemoryEventArea], panel.memory_list!.Select(a => a.id));
            Assert.Equal(SampleIds.MemoryMainArea, panel.specifyArea);
            Assert.True(Driver.Shows("Harbour Memories") && Driver.Shows("Festival Memories"));
            // The panel takes its areas from the tables and the progress already held, so opening
            // it must not ask the server for them.
            Assert.Equal(0, Sent("GetAreaListAndProgress"));
        });
        Driver.Check("nothing of the main area is passed: nothing listed", () => Assert.Empty(panel.quest_list!));

        Driver.Press(MemoryPanel.MemoryCloseButtonID);
        Driver.Check("its close gives the lobby back", () => Assert.Null(Panel));
    }

    /// <summary>
    /// Each row gives the area, how many quests are passed and the quest numbers expected. Passing
    /// five in the main area still lists four, because the fifth is filtered out by its content and
    /// not by progress.
    /// </summary>
    public static TheoryData<int, int, int[]> Lists => new()
    {
        // The main area stops at the first quest not passed; its fifth quest, with neither a story nor a memory battle, never shows.
        { SampleIds.MemoryMainArea, 3, [1, 2, 3] },
        { SampleIds.MemoryMainArea, 5, [1, 2, 3, 4] },
        // An event area lists all its quests, passed or not.
        { SampleIds.MemoryEventArea, 0, [1, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void An_area_lists_its_quests_with_a_story_or_a_memory_battle(int area, int passed, int[] listed)
    {
        Passed(area, passed);

        var panel = Open(area);

        Assert.Equal(area, panel.specifyArea);
        Assert.Equal(listed, Listed(panel));
        // The rows on screen are counted as well as the data. Inactive row objects are left out,
        // since the scroll view may hold objects that show no quest.
        Assert.Equal(listed.Length, panel.questScrollView!.GetObjects().Count(o => o.gameObject.activeSelf));
    }

    [Fact]
    public void The_switch_is_kept_for_the_panel_and_for_the_story_player()
    {
        var panel = Open();
        // One press must write two settings, the panel's own and the one the story player reads.
        // The second press has to clear both, which is why the later check joins them with "or".
        Driver.Press(MemoryPanel.AutoPlayToggleID);
        Driver.Check("on, under both settings", () =>
        {
            Assert.True(panel.autoPlayStoryModeActive);
            ClientConfig.Get(MemoryPanel.AutoMemorySetting, out bool memory);
            ClientConfig.Get(MemoryPanel.AutoSetting, out bool story);
            Assert.True(memory && story);
            Assert.True(panel.autoPlayStoryMode_btn!.IsOpenGOActive());
        });
        Driver.Press(MemoryPanel.AutoPlayToggleID);
        Driver.Check("off again", () =>
        {
            ClientConfig.Get(MemoryPanel.AutoMemorySetting, out bool memory);
            ClientConfig.Get(MemoryPanel.AutoSetting, out bool story);
            Assert.False(memory || story || panel.autoPlayStoryModeActive);
        });
    }

    [Fact]
    public void With_automatic_play_three_story_only_quests_play_in_a_row_behind_one_hint()
    {
        // Set before the panel opens, so the switch is already on when the first quest is chosen.
        ClientConfig.Set(MemoryPanel.AutoMemorySetting, true);
        var panel = Open(SampleIds.MemoryEventArea);
        Driver.Step("choose the first", () => panel.SelectQuest(SampleIds.MemoryEventArea, 1));
        Driver.Until("the hint shows", () => Popped is not null);
        Driver.Check("it is the automatic play's", () => Assert.Equal(Client.App.Text.Caption.Get(MemoryPanel.AutoPlayHintMessageCaption), Popped));
        Driver.Step("OK", () => UIPopUp_.ins!.OK());

        ReadAll(panel);

        // Three quests give four entries because the last has a story and an end story. ReadAll
        // could not have finished with another hint open, so reaching this line also shows that
        // the hint came once.
        Driver.Check("the three quests' stories and end story, in order, and no second hint", () =>
            Assert.Equal(["Lanterns Lit", "The Thieves", "Morning After", "Morning After (end)"], _played));
        Assert.Equal(0, Sent("EnterBattle"));
    }

    [Fact]
    public void A_skip_stops_the_chain_after_the_quest_it_is_in()
    {
        ClientConfig.Set(MemoryPanel.AutoMemorySetting, true);
        var panel = Open(SampleIds.MemoryEventArea);
        Driver.Step("choose the first", () => panel.SelectQuest(SampleIds.MemoryEventArea, 1));
        Driver.Until("the hint shows", () => Popped is not null);
        Driver.Step("OK", () => UIPopUp_.ins!.OK());

        // The set-up is that of the full chain, which plays four stories. The skip in the first
        // quest is the one difference, so a single entry shows that the skip stopped the rest.
        ReadAll(panel, skipFirst: true);

        Assert.Equal(["Lanterns Lit"], _played);
    }

    [Fact]
    public void With_automatic_play_a_battle_quest_plays_its_stories_only_here_its_end_story_alone()
    {
        ClientConfig.Set(MemoryPanel.AutoMemorySetting, true);
        // Four quests are passed so that quest 4 is listed after the battle quest 3. The run then
        // ends because quest 3 is a battle quest, not because the list has run out.
        Passed(SampleIds.MemoryMainArea, 4);
        var panel = Open(SampleIds.MemoryMainArea);
        Driver.Step("choose the memory battle", () => panel.SelectQuest(SampleIds.MemoryMainArea, 3));
        Driver.Until("the hint shows", () => Popped is not null);
        Driver.Step("OK", () => UIPopUp_.ins!.OK());

        ReadAll(panel);

        Driver.Check("no chain after a battle quest", () => Assert.Equal(["The gate holds."], _played));
        // With the switch on, choosing a battle quest must not open the preparation or leave a
        // memory battle in the cache.
        Assert.Null(panel.ui_prepareQuest);
        Assert.NotEqual(BATTLE_MODE.MEMORY, BattleDataCache.battleMode);
    }

    [Fact]
    public void A_memory_battle_prepares_in_memory_mode_and_leaves_for_the_battle_without_a_server_command_and_closing_it_forgets_the_hand_over()
    {
        Passed(SampleIds.MemoryMainArea, 4);
        var panel = Open(SampleIds.MemoryMainArea);
        // This is the quest that played its story under automatic play. Here the test leaves that
        // setting alone, and the same choice opens the preparation page.
        Driver.Step("choose the memory battle", () => panel.SelectQuest(SampleIds.MemoryMainArea, 3));
        Driver.Until("its preparation shows with the team editor", () => panel.ui_prepareQuest is { } p && p.gameObject.activeSelf, 20f);
        Driver.Check("the hand-over is a memory battle of the quest", () =>
        {
            Assert.Equal(BATTLE_MODE.MEMORY, BattleDataCache.battleMode);
            Assert.Equal((SampleIds.MemoryMainArea, 3, "normal"), (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.type));
            Assert.True(UITeamForNormal.GetActiveUITeam() is not null);
        });

        // Closing has to reset the static cache; otherwise a battle entered later from elsewhere
        // could still be taken for a memory battle.
        Driver.Press(Client.Quest.Preparation.QuestPrepareUIForNormal.CloseButtonID);
        Driver.Check("closing it forgets the memory battle", () => Assert.NotEqual(BATTLE_MODE.MEMORY, BattleDataCache.battleMode));

        // Chosen again because closing has wiped the hand-over. Going to battle needs it written
        // anew, which the last check confirms.
        Driver.Step("choose it again", () => panel.SelectQuest(SampleIds.MemoryMainArea, 3));
        Driver.Until("its preparation shows again", () => panel.ui_prepareQuest!.gameObject.activeSelf, 20f);
        Driver.Press(Client.Quest.Preparation.QuestPrepareUIForNormal.GoButtonID);
        Driver.Until("the lobby leaves for the battle", () => Lobby.prepareToLeaveLobby == Client.App.SceneManagement.MySceneManager.Type.BATTLE, 20f);
        Driver.Check("no entry is sent; the hand-over is the memory battle", () =>
        {
            Assert.Equal(0, Sent("EnterBattle"));
            Assert.Equal(BATTLE_MODE.MEMORY, BattleDataCache.battleMode);
            // The team handed over is the one selected for "normal" quests, the type a memory
            // battle is prepared under.
            Assert.Equal(Data.GetTeamStatus("normal"), BattleDataCache.teamID);
        });
    }
}
