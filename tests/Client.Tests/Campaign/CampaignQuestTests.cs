/*
 * Builds campaign quest screens and group panels by hand, on records put straight into the
 * client's state, and checks how a screen moves between its first layer and its maps and which
 * members a group lists. Screen returns its root inactive, so a test can set fields and callbacks
 * before the activation runs the enabling code. The mode and selection tests then activate it and
 * step the host before they call anything on it.
 */
using Client.Campaign;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.Campaign;

/// <summary>The campaign quest screen's layers and the group panel's members, on screens and campaigns of their own.</summary>
public sealed class CampaignQuestTests : ClientTestBase
{
    private const string Key = "spring";
    /// <summary>
    /// The two areas differ so that a map opened on the wrong one is noticed.
    /// </summary>
    private const int Area = 21;
    private const int EventArea = 22;

    /// <summary>
    /// Set by Screen, which a test must call before it reads this field.
    /// </summary>
    private GameObject m_firstLayer = null!;

    // A screen as an asset lays it out: the panel with one first-layer object, and two maps, all inactive.
    private UICampaignQuest Screen(bool noQuestUI)
    {
        // Quest 1 is the campaign's only quest, which makes quest 2 of the same area an ordinary
        // one.
        ClientData.instance.campaignInfo[Key] = new CampaignInfo { id = 3, type = Key, areaID = Area, eventAreaID = EventArea, questIDs = [1] };
        var root = new GameObject("CampaignQuest");
        // Inactive before any component is added, so nothing is enabled until the test activates
        // the root.
        root.SetActive(false);
        var screen = root.AddComponent<UICampaignQuest>();
        var panel = UITools.AddChild(root, "Panel").AddComponent<UICampaignInfo>();
        panel.displayType = Key;
        // The panel must fill from the record above and not ask a server.
        panel.queryWhenEnable = false;
        m_firstLayer = UITools.AddChild(panel.gameObject, "FirstLayer");
        panel.switchActiveRoot = [m_firstLayer];
        screen.campaignUI = panel;
        screen.questUI = UITools.AddChild(root, "Map").AddComponent<MapSelector>();
        screen.eventQuestUI = UITools.AddChild(root, "EventMap").AddComponent<MapSelector>();
        screen.eventQuestUI.gameObject.SetActive(false);
        screen.allCampaign = [panel];
        screen.noQuestUI = noQuestUI;
        return screen;
    }

    [Fact]
    public void The_first_show_hides_the_maps_shows_the_panel_on_its_layer_and_runs_the_enable_action_once()
    {
        var screen = Screen(false);
        var runs = 0;
        screen.SetEnableCB(() => runs++);
        // Set before the first show to see that the show applies the layer the screen already
        // holds: the first-layer object must end up hidden.
        screen.isOnFirstLayer = false;

        screen.gameObject.SetActive(true);
        Host.Step(2);

        Assert.True(screen.campaignUI!.gameObject.activeSelf);
        Assert.Same(screen, screen.campaignUI.uICampaignQuest);
        Assert.False(m_firstLayer.activeSelf);
        Assert.False(screen.questUI!.gameObject.activeSelf);
        Assert.Equal(1, runs);

        // The enable action belongs to the first show only, so hiding and showing again must leave
        // the count at 1.
        screen.gameObject.SetActive(false);
        screen.gameObject.SetActive(true);
        Assert.Equal(1, runs);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_map_mode_opens_the_areas_map_unless_the_campaign_has_none_while_the_event_map_always_opens(bool noQuestUI, bool mapOpens)
    {
        var screen = Screen(noQuestUI);
        screen.gameObject.SetActive(true);
        Host.Step(2);

        // With noQuestUI set this call changes nothing: the map stays closed and the first layer
        // stays on.
        screen.EnterMapMode();

        Assert.Equal(mapOpens, screen.questUI!.gameObject.activeSelf);
        Assert.Equal(!mapOpens, screen.isOnFirstLayer);
        Assert.Equal(!mapOpens, m_firstLayer.activeSelf);
        if (mapOpens)
        {
            Assert.Equal(Area, screen.questUI.specifyArea);
        }

        // The event map does not depend on noQuestUI, so both rows leave the first layer here.
        screen.EnterEventMode();

        Assert.True(screen.eventQuestUI!.gameObject.activeSelf);
        Assert.Equal(EventArea, screen.eventQuestUI.specifyArea);
        Assert.False(screen.isOnFirstLayer);
    }

    [Fact]
    public void A_quest_of_the_campaign_is_asked_of_the_server_and_another_goes_to_the_maps_own_selection()
    {
        var screen = Screen(false);
        screen.gameObject.SetActive(true);
        Host.Step(2);
        var ordinary = new List<(int, int)>();

        // Quest 2 is not in the campaign's list and goes to the given action; quest 1 is, so the
        // action must not see it.
        screen.SelectQuest(Area, 2, (a, q) => ordinary.Add((a, q)));
        screen.SelectQuest(Area, 1, (a, q) => ordinary.Add((a, q)));

        Assert.Equal([(Area, 2)], ordinary);
        // The campaign's own quest opened the entry's loading level.
        Assert.Equal(1, UILoading.GetCount(0));
    }

    /// <summary>
    /// The second column is only the text printed when the assertion fails.
    /// </summary>
    public static TheoryData<List<int>, string> GroupsWithoutMembers => new()
    {
        { [], "an empty list" },
        { [0, -5], "ids of none" },
        { [99], "an id no campaign has" },
    };

    [Theory]
    [MemberData(nameof(GroupsWithoutMembers))]
    public void A_group_without_members_closes_saying_so(List<int> ids, string why)
    {
        ClientData.instance.campaignInfo[UIGroupInfo.GroupKey] = new CampaignInfo { id = 10, type = UIGroupInfo.GroupKey, groupIDList = ids };
        var group = new GameObject("Group").AddComponent<UIGroupInfo>();

        group.UpdateCampaign();

        Assert.False(group.gameObject.activeSelf, why);
        Assert.Contains(UICampaignInfo.NoCampaignWarning, Warnings);
        // The flag must be down after the early close too, or the group would still count as
        // refreshing.
        Assert.False(group.isRefreshingByPlayer);
    }

    [Fact]
    public void The_members_go_by_entrance_order_and_a_normal_one_without_a_lobby_banner_has_no_entrance()
    {
        // Begin dates are set a day before the server's time, so the members have begun whatever
        // the local clock says.
        var now = ServerUtil.serverTime;
        CampaignInfo Member(int id, string type, int order, string banner) => new()
        {
            id = id,
            type = type,
            groupID = 10,
            entranceOrder = order,
            dateBegin = now.AddDays(-1).ToString("yyyy-MM-dd HH:mm:ssK", System.Globalization.CultureInfo.InvariantCulture),
            lobbyBannerAsset = banner,
        };
        var kept = ClientData.instance.campaignInfo;
        kept["normal"] = Member(11, "normal", 3, "banner");
        kept["normal_12"] = Member(12, "normal", 7, "");
        kept["event_13"] = Member(13, "event", 5, "");
        // Names group 10 as its own but is missing from the group's id list, which shows that the
        // list decides the membership.
        kept["other"] = Member(14, "normal", 1, "banner");
        var group = new CampaignInfo { id = 10, type = UIGroupInfo.GroupKey, groupIDList = [12, 11, 13] };
        var panel = new GameObject("Group").AddComponent<UIGroupInfo>();
        panel.cellCampaignInfoList = UIGroupInfo.Members(group, kept.Values);

        // Members go by rising entrance order: 3, 5, 7 gives 11, 13, 12.
        Assert.Equal([11, 13, 12], panel.cellCampaignInfoList.Select(c => c.id));
        // The entrances go the other way, 5 before 3. Campaign 12 drops out as a normal one with
        // an empty banner, while 13 has an empty banner too and stays because its type is event.
        Assert.Equal(["event_13", "normal"], panel.GetActiveCampaignInfoKeysWhichSortByOrder());
    }
}
