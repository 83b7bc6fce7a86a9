/*
 * Drives the group campaign panel in the running lobby and checks both what the player sees and
 * what the client asks of the sandbox server. Every test but the return from battle gets its panel
 * from OpenGroup, which clicks the strip's entrance and returns once tabs, entrances and map have
 * settled. Actions go through Driver or the panel's own objects, and Driver.Until waits for their
 * outcome before it is asserted. Requests are counted from the log, so a test takes the count
 * before an action and compares it afterwards. The remembered tab and the battle's area and quest
 * sit in static caches, which tests set before opening or read at the end.
 */
using Client.App.Audio;
using Client.App.Bundles;
using Client.Battle;
using Client.Campaign;
using Client.Lobby;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Server.Store;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Campaigns;
using Client.UI.Lists;
using Engine.Core;
using Sandbox.World.MasterData;

namespace Client.Tests.Campaign;

/// <summary>
/// The sample world's group campaign opened from the lobby's strip, signed in to the sandbox: its
/// tabs, head, entrances and map, the locked member, tab switches without a request, the member's
/// quests on their maps and the road to the member's battle.
/// </summary>
public sealed class GroupCampaignSandboxTests : CampaignLobbyTestBase, IClassFixture<GameSandbox>
{
    private const string Trail = "Hill Trail";
    private const string River = "River Crossing";
    private const string Watch = "Night Watch";

    public GroupCampaignSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
        // xUnit builds a new instance for each test, so this runs before every one of them;
        // Requests finds its lines in the log kept here.
        KeepDebugLines();
    }

    /// <summary>
    /// Gives null both when no active UI carries the component and when its object is hidden, so a
    /// wait can poll this while a panel is still opening.
    /// </summary>
    private T? Shown<T>() where T : Component =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    /// <summary>
    /// The line break after the command makes the match end there: a longer command that merely
    /// begins with the same text is not counted.
    /// </summary>
    private int Requests(string command) =>
        Logs.Count(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal));

    /// <summary>
    /// Keeps the scroll view's order, which the tests compare with the members' order, and drops
    /// tabs that are not visible.
    /// </summary>
    private List<UITabObject> Tabs(UIGroupInfo group) =>
        [.. group.campaignTab!.scrollView!.GetObjects().Select(o => o.GetComponent<UITabObject>()!).Where(t => t.gameObject.activeInHierarchy)];

    /// <summary>
    /// A map counts as ready only when it is visible, has finished initializing and no loading
    /// counter is open. A null map is simply not ready, so this can be polled before the panel has
    /// created one.
    /// </summary>
    private static bool MapReady(MapSelector? map) => map is not null && map.gameObject.activeInHierarchy && !map.IsInitialize() && UILoading.GetCount(0) <= 0;

    // The strip's entrance of the group: the panel opens on the remembered member's map.
    private UIGroupInfo OpenGroup()
    {
        Driver.Until("the strip shows the group's entrance", () => GroupEntrance() is not null);
        Driver.Click(GroupEntrance()!.gameObject);
        // Waits for the refresh, the entering fade, three tabs, three entrances and the map
        // together. Returning on the panel alone would let a test click tabs or read the map while
        // they are still being filled.
        Driver.Until("the group's panel and its map are drawn", () => Shown<UIGroupInfo>() is { isRefreshingByPlayer: false } g
            && !g.enterFadeObject!.activeSelf && Tabs(g).Count == 3 && Entrances(g).Count == 3 && MapReady(g.campaignQuest!.questUI));
        return Shown<UIGroupInfo>()!;
    }

    /// <summary>
    /// Searches inactive children too and then tests activeSelf, so an entrance that is switched on
    /// still counts while a parent of it is hidden. Buttons without campaign info are left out.
    /// </summary>
    private static List<CampaignButton> Entrances(UIGroupInfo group) =>
        [.. group.GetComponentsInChildren<CampaignButton>(true).Where(b => b.gameObject.activeSelf && b.info is not null)];

    /// <summary>
    /// The strip holds buttons of other kinds as well, so the group's is picked by its type key.
    /// Null means the strip or the button is not there yet.
    /// </summary>
    private CampaignButton? GroupEntrance() =>
        Lobby.campaignStrip?.GetComponentsInChildren<CampaignButton>().FirstOrDefault(b => b.type == UIGroupInfo.GroupKey && b.gameObject.activeInHierarchy);

    /// <summary>
    /// Single throws when no visible tab, or more than one, has this key, so a wrong name fails
    /// here and not in a later wait.
    /// </summary>
    private void ChooseTab(UIGroupInfo group, string name) => Driver.Click(Tabs(group).Single(t => t.key == name).gameObject);

    [Fact]
    public void The_group_shows_its_members_as_tabs_its_head_its_entrances_by_order_and_the_first_members_map()
    {
        var group = OpenGroup();

        Assert.Equal("Mountain Pass", group.title!.text);
        Assert.Equal([Trail, River, Watch], Tabs(group).Select(t => t.key));
        Assert.Equal(Trail, group.campaignTab!.activeTab);
        Assert.Equal(("normal", GroupCampaignRows.TrailID), (group.displayType, group.campaignInfo!.id));
        // The member outside its hours is locked with its begin date; the others are open.
        var locked = Tabs(group).Where(t => t.locker!.gameObject.activeSelf).ToList();
        Assert.Equal([Watch], locked.Select(t => t.key));
        Assert.StartsWith("Opens ", locked[0].locker!.beginTime);
        // Entrances: 7 (large), 3, then 20 outside its hours.
        Assert.Equal(["normal_12", "normal", "normal_13"], group.GetActiveCampaignInfoKeysWhichSortByOrder());
        Assert.Equal("normal_12", group.autoCampaign_main!.GetComponentInChildren<CampaignButton>(true)!.type);
        // One of the group's three backgrounds, the card, the schedule button; the map of the trail.
        var pictures = GroupCampaignRows.Backgrounds.Select(FileManager.LoadBG).ToList();
        Assert.Contains(group.bgTex!.mainTexture, pictures);
        Assert.True(group.btn_GroupCampaignURL!.activeSelf && group.displayCard!.gameObject.activeSelf && group.btn_help!.activeSelf);
        // The panel opens with a member's map on top of its head; isOnFirstLayer turns true only
        // after going back from the map.
        Assert.False(group.campaignQuest!.isOnFirstLayer);
        Assert.Equal(GroupCampaignRows.TrailArea, group.campaignQuest.questUI!.specifyArea);
        Assert.Equal(0, UILoading.GetCount(0));
    }

    [Fact]
    public void Choosing_the_locked_member_says_when_it_begins_and_keeps_the_tab()
    {
        var group = OpenGroup();

        ChooseTab(group, Watch);

        // The tap must show the same begin date that the tab's locker carries, so the expected
        // text is read from the tab and no date is written into the test.
        Driver.Until("the begin date shows", () => Driver.Shows(Tabs(group).Single(t => t.key == Watch).locker!.beginTime));
        Assert.Equal(Trail, group.campaignTab!.activeTab);
        Assert.Equal(GroupCampaignRows.TrailID, group.campaignInfo!.id);
        // The index still points at the first tab, so a refused tap is not remembered for the next
        // opening either.
        Assert.Equal(0, GroupCampaignDataCache.groupLastTabIndex);
    }

    [Fact]
    public void A_switch_asks_nothing_keeps_the_background_shows_the_members_map_and_is_remembered_for_the_next_opening()
    {
        var group = OpenGroup();
        var background = group.bgTex!.mainTexture;
        // Opening the group has already sent requests of this kind, so only the difference from
        // this count tells whether the switch sent one.
        var asked = Requests("GetCampaignInfo");

        ChooseTab(group, River);
        // Both conditions are needed: the trail's map was ready before the tap, so readiness alone
        // could pass before the river's area has been set.
        Driver.Until("the river's map is drawn", () => group.campaignQuest!.questUI!.specifyArea == GroupCampaignRows.RiverArea && MapReady(group.campaignQuest.questUI));

        Assert.Equal(asked, Requests("GetCampaignInfo"));
        Assert.Equal(GroupCampaignRows.RiverID, group.campaignInfo!.id);
        Assert.Same(background, group.bgTex.mainTexture);
        // The index is zero-based in tab order: Hill Trail is 0, River Crossing 1, Night Watch 2.
        Assert.Equal(1, GroupCampaignDataCache.groupLastTabIndex);

        // Closing first makes the second OpenGroup go through the strip again, so the river's tab
        // can only come from the remembered index.
        group.campaignQuest!.Close();
        var reopened = OpenGroup();
        Assert.Equal(River, reopened.campaignTab!.activeTab);
        Assert.Equal(GroupCampaignRows.RiverID, reopened.campaignInfo!.id);
    }

    [Fact]
    public void A_member_quest_is_entered_through_the_server_and_its_go_enters_a_battle_of_the_members_kind()
    {
        var group = OpenGroup();
        ChooseTab(group, River);
        Driver.Until("the river's map is drawn", () => group.campaignQuest!.questUI!.specifyArea == GroupCampaignRows.RiverArea && MapReady(group.campaignQuest.questUI));
        var entered = Requests("EnterPVE");

        // Selects the quest on the map directly, without a tap on its marker. One EnterPVE goes
        // out before the preparation shows, which the count below checks.
        group.campaignQuest!.questUI!.SelectQuest(GroupCampaignRows.RiverArea, 1);
        Driver.Until("the member's preparation shows", () => Shown<QuestPrepareUI>() is not null && UILoading.GetCount(0) <= 0);

        Assert.Equal(entered + 1, Requests("EnterPVE"));
        // The log message holds the request's body along with its address, so the fields sent can
        // be checked in the text of the last one.
        var request = Logs.Last(l => l.Message.Contains("EnterPVE\n", StringComparison.Ordinal)).Message;
        Assert.Contains("\"type\":\"normal\"", request);
        Assert.Contains("\"id\":12", request);
        Assert.Contains("\"questID\":1", request);
        Assert.Contains("\"isSimulate\":false", request);
        Assert.Equal((GroupCampaignRows.RiverArea, 1), (BattleDataCache.areaID, BattleDataCache.questID));

        // Stands for the preparation's go. The entering flag and the battle's type are set within
        // this call, so they are asserted without a wait.
        group.PrepareBattleOkCB();
        Assert.True(BattleDataCache.isEnteringBattle);
        Assert.Equal("normal", BattleDataCache.type);
    }

    [Fact]
    public void A_quest_of_the_event_map_outside_the_campaign_takes_the_ordinary_quest_way()
    {
        var group = OpenGroup();
        var entered = Requests("EnterPVE");

        Driver.Press(MapSelector.BackButtonIDOfMap);
        // The event map's button belongs to the head, so the test first leaves the member's map
        // and waits for the refresh that going back starts.
        Driver.Until("the head is back", () => group.campaignQuest!.isOnFirstLayer && !group.isRefreshingByPlayer);
        Driver.Press(UIGroupInfo.EventMapButtonID);
        Driver.Until("the event map is drawn", () => MapReady(group.campaignQuest!.eventQuestUI));
        group.campaignQuest!.eventQuestUI!.SelectQuest(GroupCampaignRows.TrailEventArea, GroupCampaignRows.TrailEventQuest);

        Driver.Until("the quest's own preparation shows", () => QuestSelector.prepareQuestPage is { } page && page.gameObject.activeInHierarchy);
        // An unchanged count separates the two ways: a member's quest sends EnterPVE before its
        // preparation, this one reaches its preparation without it.
        Assert.Equal(entered, Requests("EnterPVE"));
    }

    [Fact]
    public void The_challenge_of_a_member_behind_two_unpassed_quests_names_only_the_first()
    {
        var group = OpenGroup();
        Driver.Press(MapSelector.BackButtonIDOfMap);
        Driver.Until("the head is back", () => group.campaignQuest!.isOnFirstLayer && !group.isRefreshingByPlayer);
        var entered = Requests("EnterPVE");

        Driver.Press(UIGroupInfo.TargetButtonID);

        // Waiting for the first name comes before the negative check below; otherwise that check
        // could pass merely because no message had appeared yet.
        Driver.Until("the first prerequisite is named", () => Driver.Shows("Clear Hill Trail: Trailhead first"));
        Assert.False(Driver.Shows("Clear Hill Trail: Switchbacks first"));
        Assert.Equal(entered, Requests("EnterPVE"));
    }

    [Fact]
    public void Back_from_the_map_refreshes_the_panel_closes_the_map_and_closing_the_group_leaves_the_music()
    {
        var group = OpenGroup();
        var asked = Requests("GetCampaignInfo");

        Driver.Press(MapSelector.BackButtonIDOfMap);
        Driver.Until("the head is back", () => group.campaignQuest!.isOnFirstLayer && !group.isRefreshingByPlayer && !group.enterFadeObject!.activeSelf);

        // Going back asks for the campaign info exactly once, unlike a tab switch, which asks
        // nothing.
        Assert.Equal(asked + 1, Requests("GetCampaignInfo"));
        Assert.False(group.campaignQuest!.questUI!.gameObject.activeSelf);
        Assert.True(group.switchActiveRoot[0]!.activeSelf);
        // Read after the map has closed and just before the group closes, so the comparison covers
        // the closing alone.
        var music = MusicManager.current;
        Driver.Press(UIGroupInfo.CloseGroupButtonID);
        Driver.Until("the group closes", () => !group.gameObject.activeSelf);
        Assert.Equal(music, MusicManager.current);
    }

    [Fact]
    public void The_schedule_picture_opens_and_closes()
    {
        var group = OpenGroup();
        Driver.Press(MapSelector.BackButtonIDOfMap);
        Driver.Until("the head is back", () => group.campaignQuest!.isOnFirstLayer && !group.isRefreshingByPlayer && !group.enterFadeObject!.activeSelf);

        Driver.Press(UIGroupInfo.ScheduleButtonID);
        Driver.Until("the schedule shows", () => group.urlScheduleObj!.activeSelf);
        Driver.Press(UIGroupInfo.CloseScheduleButtonID);
        Driver.Until("the schedule is closed", () => !group.urlScheduleObj!.activeSelf);
    }

    [Fact]
    public void A_remembered_tab_beyond_the_members_selects_the_first()
    {
        // Set before opening, since the panel picks its tab then. With three tabs the valid
        // indexes are 0 to 2, so 7 must fall back to 0, the trail.
        GroupCampaignDataCache.groupLastTabIndex = 7;

        var group = OpenGroup();

        Assert.Equal(Trail, group.campaignTab!.activeTab);
        Assert.Equal(GroupCampaignRows.TrailID, group.campaignInfo!.id);
    }

    [Fact]
    public void Back_from_a_members_battle_the_lobby_reopens_the_group_on_that_member()
    {
        GroupCampaignDataCache.groupLastTabIndex = 1;
        Client.App.SceneManagement.MySceneManager.LastScene = Client.App.SceneManagement.MySceneManager.Type.BATTLE;
        BattleDataCache.lastAreaID = GroupCampaignRows.RiverArea;
        BattleDataCache.lastQuestID = 2;
        // The remembered tab, the last scene, the last area and quest and this flag together
        // describe a return from the river's battle; all are in place before the lobby is asked to
        // react.
        LobbyMode.isBackLobby = true;

        Assert.True(Lobby.TriggerAfterBackLobby());

        // OpenGroup is not used because nothing may click the strip here: the panel has to appear
        // from the lobby's own reaction.
        Driver.Until("the group's panel and the member's map are drawn", () => Shown<UIGroupInfo>() is { isRefreshingByPlayer: false } g
            && MapReady(g.campaignQuest!.questUI) && g.campaignQuest.questUI!.specifyArea == GroupCampaignRows.RiverArea);
        Assert.Equal(GroupCampaignRows.RiverID, Shown<UIGroupInfo>()!.campaignInfo!.id);
    }
}
