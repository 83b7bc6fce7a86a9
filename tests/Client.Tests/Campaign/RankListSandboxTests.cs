/*
 * Loads the arena's ranking list from the sandbox and checks its order, its team display and a
 * refused load. The constructor sets the captions and builds the list by hand under the lobby's
 * root. Each test then starts Initialize, directly or through Load, and waits for isInitializing
 * to fall before it reads the rows or the dialog.
 */
using Client.Campaign;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using Client.Tests.UI.Icons;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;
using Sandbox.World.MasterData;

namespace Client.Tests.Campaign;

/// <summary>The arena's ranking list, signed in to the sandbox: six captains with 100 to 600 points.</summary>
public sealed class RankListSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private readonly UIRankList _list;

    public RankListSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        // Keys and texts alternate; the tests below look for these texts on the rows and in the
        // failure dialog.
        SetCaptions(UIRankPlayerObject.RankHintCaption, "No. {0}", "uipop_system", "System", UIRankList.FailedCaption, "No ranking");
        _list = Build();
    }

    /// <summary>
    /// Prefers the record the client already holds and falls back to the first sample campaign when
    /// there is none.
    /// </summary>
    private static CampaignInfo Arena => ClientData.instance.GetPVPInfo("playercpu") ?? CampaignRows.Campaigns(MasterDataSize.Sample)[0];

    // The list as the rank-reward window lays it out, with five wave toggles.
    private UIRankList Build()
    {
        var ui = new UIBuilder(Root);
        var holder = UITools.AddChild(Root, "RankList");
        var list = holder.AddComponent<UIRankList>();
        list.scrollView = RankLayout.List(ui, holder, "Ranking", 0f, 800, 150, true, (h, view) => RankLayout.PlayerRow(ui, h, view, list, ["playercpu_0"]));
        list.subLoading = ui.Group(holder, "Loading");
        // One toggle for each team number, so that index i in the list stands for team i.
        list.waveTogglesList = Enumerable.Range(0, UIRankPlayerObject.TeamNumbers)
            .Select(i => ui.Group(holder, "Wave" + i).AddComponent<UIToggle>()).ToList();
        Host.Step();
        return list;
    }

    /// <summary>
    /// Active rows from top to bottom: Y falls going down, so the sign is turned and a row at 0
    /// sorts before one at -150.
    /// </summary>
    private List<UIRankPlayerObject> Rows() =>
        _list.scrollView!.GetObjects().Select(o => (UIRankPlayerObject)o).Where(r => r.gameObject.activeSelf).OrderBy(r => r.transform.localPosition.Y * -1).ToList();

    /// <summary>
    /// Initialize returns before the ranking has arrived. The wait also ends after a refusal, so
    /// the refused test can use this method too.
    /// </summary>
    private void Load(CampaignInfo campaign)
    {
        Driver.Step("open the ranking", () => _list.Initialize(campaign));
        Driver.Until("the ranking is loaded", () => !_list.isInitializing);
    }

    [Fact]
    public void The_captains_are_listed_by_rank_with_their_teams_cards_and_rank()
    {
        Load(Arena);

        Driver.Check("six rows, the 600-point captain first", () =>
        {
            var rows = Rows();
            Assert.Equal(6, rows.Count);
            Assert.Equal(["Talia", "Osric"], rows.Take(2).Select(r => r.Name!.text));
            Assert.Equal(("No. 1", "1"), (rows[0].rankingTag!.text, rows[0].uiByType[0].GetComponent<UIRankInfo>()!.ranking!.text));
            // The sixth captain holds the 600 points and so takes the first row; the card icons
            // must follow the order of that player's cards.
            var captain = Data.GetPlayerInfo("arena-6")!;
            Assert.Equal(captain.cards!.Select(c => c.assetID), rows[0].CardsList!.Select(c => c.assetID));
            // The card widget must point back to the very row that holds it, not to an equal one.
            Assert.Same(rows[0], rows[0].represents[0].rankPlayerObject);
        });
    }

    [Fact]
    public void Team_two_chosen_shows_only_team_two_grids_in_every_row_and_a_second_load_meanwhile_is_ignored()
    {
        Driver.Step("open the ranking twice", () =>
        {
            _list.Initialize(Arena);
            // Set between the two calls as a marker: if the second Initialize started over, it
            // would not still be 3.
            _list.currentTeamNumber = 3;
            _list.Initialize(Arena);
            Assert.Equal(3, _list.currentTeamNumber);
        });
        Driver.Until("the ranking is loaded", () => !_list.isInitializing);

        Driver.Step("choose team 2", () =>
        {
            _list.waveTogglesList[2].Set(true);
            // Build attaches no handler to its toggles, so the switch is called by hand after the
            // toggle is set.
            _list.SwitchTeamWaveDisplay(_list.waveTogglesList[2], 2);
        });

        // Five grids counted from zero: team 2 is the third flag.
        Driver.Check("every row shows team 2 only", () => Assert.All(Rows(), r =>
            Assert.Equal([false, false, true, false, false], r.unitGridList.Select(g => g.activeSelf))));
        Assert.Equal(2, _list.currentTeamNumber);
    }

    [Fact]
    public void A_refused_ranking_shows_the_servers_text_and_its_button_closes_the_list()
    {
        var campaign = Arena;
        // Differs from the real arena in its id, so that the sandbox finds no such campaign to
        // rank.
        var unknown = new CampaignInfo { type = campaign.type, id = 999, areaID = campaign.areaID, questIDs = campaign.questIDs };

        Load(unknown);

        Driver.Until("the system dialog tells the failure", () => Driver.Shows("System") && Driver.Shows("No ranking"));
        Driver.Click(UIPopUp_.ins!.ButtonOK!);
        Driver.Check("the list is closed", () => !_list.gameObject.activeSelf);
    }
}
