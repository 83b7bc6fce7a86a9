/*
 * Runs the static team rules of UIPreCheckCampaignEnter against hand-built tables, without a
 * server. The constructor installs the refusal captions and two maps, one divided into battles and
 * one not. Each test then writes the player's stored teams through Team and asks a rule about
 * them, so the rules read the shared ClientData and BattleMapData instances as well as their
 * arguments. Only the last test builds the screen itself, to follow Setup and Close through to the
 * stored team.
 */
using Client.App.Bundles;
using Client.Campaign;
using Client.Campaign.Arena;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Engine.Core;
using Engine.UI;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Client.Tests.Campaign;

/// <summary>The three-versus-three team rules on a map of six teammate points in three battles of two, and the pre-check's automatic team.</summary>
public sealed class ThreeOnThreeTeamRuleTests : ClientTestBase
{
    /// <summary>
    /// Area has the map with battles and Area + 1 the map without; Area + 5 has no map at all,
    /// which the never-valid test relies on.
    /// </summary>
    private const int Area = 20;
    private const string Type = "player3v3";

    public ThreeOnThreeTeamRuleTests()
    {
        SetCaptions(UIPreCheckCampaignEnter.EachBattleCaption, "Each battle needs a card.", UIPreCheckCampaignEnter.NoMapCaption, "No map.");
        // The order matters, because ThreeBattles takes the map with battles by its position in
        // this table.
        BattleMapData.GetInstance().table = [Map(battles: true), Map(battles: false, area: Area + 1)];
    }

    /// <summary>Six teammate points listed battle by battle, then a foe; without battles every point has none.</summary>
    private static BattleMapData.Information Map(bool battles, int area = Area) => new()
    {
        areaID = area,
        questID = 0,
        teamType = Type,
        pointObject =
        [
            .. Enumerable.Range(0, 6).Select(k => new PointData(0, k, -1, PointType.Teammate, null) { battle = battles ? k / 2 : -1 }),
            new PointData(3, 0, 1, PointType.Enemy, null) { battle = battles ? 0 : -1 },
        ],
    };

    private static BattleMapData.Information ThreeBattles => BattleMapData.GetInstance().table![0];

    private static CampaignInfo Campaign(int area = Area) => new() { type = Type, areaID = area };

    /// <summary>
    /// Replaces the player's whole team list with one team of index 0, so nothing from an earlier
    /// call survives within a test.
    /// </summary>
    private static void Team(params string[] members) =>
        ClientData.instance.myTeams = [new Team(0, [.. members], []) { type = Type }];

    /// <summary>
    /// Place k belongs to battle k / 2, so dealing goes to places 0, 2, 4 and then 1, 3, 5. With
    /// four candidates c0, c1 and c2 open the three battles and c3 goes back to place 1. Seven
    /// candidates exceed the six places, so they are taken in order and c6 is left out.
    /// </summary>
    public static TheoryData<string[], string[]> Deals => new()
    {
        { ["c0", "c1"], ["c0", "", "c1", "", "", ""] },
        { ["c0", "c1", "c2", "c3"], ["c0", "c3", "c1", "", "c2", ""] },
        { ["c0", "c1", "c2", "c3", "c4", "c5", "c6"], ["c0", "c1", "c2", "c3", "c4", "c5"] },
        { [], ["", "", "", "", "", ""] },
    };

    [Theory]
    [MemberData(nameof(Deals))]
    public void Fewer_candidates_than_places_are_dealt_over_the_battles_and_more_fill_the_places_in_order(string[] candidates, string[] members) =>
        Assert.Equal(members, UIPreCheckCampaignEnter.SetMembersRule_3v3([.. candidates], ThreeBattles));

    /// <summary>
    /// In the first row places 4 and 5 are blank, so the third battle has no card. The third row is
    /// shorter than the map but still valid: c0 at place 1, c1 at place 3 and c2 at place 4 cover
    /// all three battles.
    /// </summary>
    public static TheoryData<string[], int, bool> Validity => new()
    {
        // team, map's area, valid
        { ["c0", "", "c1", "", "", ""], Area, false },
        { ["c0", "", "c1", "", "c2", ""], Area, true },
        { ["", "c0", "", "c1", "c2"], Area, true },
        { ["c0", "c1"], Area, false },
        { ["c0"], Area + 1, true },
        { [], Area + 1, true },
    };

    [Theory]
    [MemberData(nameof(Validity))]
    public void A_team_is_valid_when_every_battle_holds_a_card_and_on_a_map_without_battles_always(string[] team, int area, bool valid)
    {
        Team(team);

        Assert.Equal(valid, UIPreCheckCampaignEnter.IsValidTeamData(Campaign(area), null, false));
    }

    [Fact]
    public void A_campaign_without_a_matching_map_is_never_valid()
    {
        Team("c0", "", "c1", "", "c2", "");

        // Three ways to miss a map: no campaign, an area that no row has, and a known area under
        // another team type. The stored team would pass on the right map, so the map alone
        // decides.
        Assert.False(UIPreCheckCampaignEnter.IsValidTeamData(null, null, false));
        Assert.False(UIPreCheckCampaignEnter.IsValidTeamData(Campaign(Area + 5), null, false));
        Assert.False(UIPreCheckCampaignEnter.IsValidTeamData(new CampaignInfo { type = "playercpu", areaID = Area }, null, false));
    }

    /// <summary>
    /// Slot 0 holds the only card of the first battle, so blanking it is refused, while replacing
    /// it or filling its empty partner, slot 1, is not. Slot 7 lies beyond the six places and gives
    /// no refusal either.
    /// </summary>
    public static TheoryData<int, string, string?> SlotChanges => new()
    {
        // slot, new card, refusal
        { 0, "", "Each battle needs a card." },
        { 1, "c9", null },
        { 0, "c9", null },
        { 7, "c9", null },
    };

    [Theory]
    [MemberData(nameof(SlotChanges))]
    public void A_slot_change_that_empties_a_battle_is_refused(int slot, string card, string? refusal)
    {
        Team("c0", "", "c1", "", "c2", "");

        Assert.Equal(refusal, UIPreCheckCampaignEnter.SetMemberRule_3v3(slot, card, ThreeBattles));
        Assert.Equal("No map.", UIPreCheckCampaignEnter.SetMemberRule_3v3(0, "c9", null));
    }

    [Fact]
    public void The_automatic_team_takes_the_place_of_the_stored_team_of_its_type_and_index()
    {
        // A stored team that leaves battles 2 and 3 empty, and two owned units.
        Team("old", "", "", "", "", "");
        ClientData.instance.myCards = [new Card("u1", 1, 1, 0, 0, (int)CardData.Type.Unit), new Card("u2", 2, 1, 0, 0, (int)CardData.Type.Unit)];
        CardData.GetInstance().SetRows([new() { id = 1, cardType = (int)CardData.Type.Unit }, new() { id = 2, cardType = (int)CardData.Type.Unit }]);
        var template = PrefabTemplates.TemplateOf(CampaignScreens.PreCheck.Descriptor()!)!;
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var check = EngineObject.Instantiate(template, root.transform).GetComponent<UIPreCheckCampaignEnter>()!;
        // The screen is hidden before Setup, so the last assertion can hold only if it was
        // switched on again in between.
        check.gameObject.SetActive(false);

        check.Setup(Campaign(), null);

        // Exactly one team of this type and index may remain, which shows that the automatic team
        // replaced the stored one instead of being added beside it.
        var stored = Assert.Single(ClientData.instance.myTeams, t => t.type == Type && t.id == 0);
        Assert.Equal(2, stored.member.Count(m => m.Length > 0));
        Assert.DoesNotContain("old", stored.member);
        // Two cards for three battles: still not valid, so the close keeps the screen.
        check.Close();
        Assert.True(check.gameObject.activeSelf);
    }
}
