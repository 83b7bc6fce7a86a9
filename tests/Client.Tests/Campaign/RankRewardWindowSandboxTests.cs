/*
 * Opens the rank-reward window on the sample arena and checks which tabs it offers, which one it
 * starts on and what their lists hold. A test shapes the campaign through Arena and the player's
 * standing through Entry, and passes both to Open, which returns the window once it has refreshed.
 * TabsShown and Shown then turn the screen into plain lists to compare.
 */
using Client.Campaign;
using Client.Server.Records;
using Client.Tests.Server;
using Client.Tests.UI.Icons;
using Engine.Core;
using Engine.UI.Widgets;
using Sandbox.World.MasterData;

namespace Client.Tests.Campaign;

/// <summary>The rank-reward window over the sample arena: five point tiers, four listed bands and six captains.</summary>
public sealed class RankRewardWindowSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public RankRewardWindowSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// The optional change is applied before the window sees the campaign, since the offered tabs
    /// follow from its fields.
    /// </summary>
    private static CampaignInfo Arena(Action<CampaignInfo>? change = null)
    {
        var arena = CampaignRows.Campaigns(MasterDataSize.Sample)[0];
        change?.Invoke(arena);
        return arena;
    }

    /// <summary>
    /// The 150 points lie past the tier at 100 and short of the one at 300. The arguments are the
    /// tiers already received, so Entry(2) marks the second.
    /// </summary>
    private static Ranking Entry(params int[] received) => new() { type = "playercpu", id = CampaignRows.CampaignID, point = 150, highestPoint = 150, rank = 6, levelLog = [.. received] };

    private UICampaignRankReward Open(CampaignInfo campaign, Ranking entry)
    {
        Driver.Step("open the rank-reward window", () => UICampaignRankReward.Open(entry, campaign));
        UICampaignRankReward? window = null;
        // Looks the window up on each try and keeps the last one found. The pattern rejects null,
        // so the result is set when the wait succeeds; isOpen being false is what counts as
        // refreshed here.
        Driver.Until("the window has refreshed", () =>
            (window = Lobby.GetRootTransform().GetComponentInChildren<UICampaignRankReward>()) is { isOpen: false } w && w.gameObject.activeInHierarchy);
        Host.Step(5);
        return window!;
    }

    /// <summary>
    /// Index 0 is the point tab, 1 the rank rewards and 2 the ranking.
    /// </summary>
    private static List<bool> TabsShown(UICampaignRankReward window) => window.toggleBtn.Select(t => t.gameObject.activeSelf).ToList();

    /// <summary>
    /// Reads the active rows from top to bottom: negating Y puts the highest row first, whatever
    /// order the list keeps its objects in.
    /// </summary>
    private static List<string> Shown<T>(Client.UI.Lists.BaseScrollView list, Func<T, string> text) where T : Component =>
        list.GetObjects().Where(o => o.gameObject.activeSelf).OrderBy(o => -o.transform.localPosition.Y).Select(o => text(o.GetComponent<T>()!)).ToList();

    [Fact]
    public void The_point_tiers_list_unreceived_first_then_received_and_the_bands_leave_out_the_one_past_the_slots()
    {
        var window = Open(Arena(), Entry(2));

        Driver.Check("every tab is offered, the point tab first", () => Assert.Equal([true, true, true], TabsShown(window)));
        Driver.Check("tiers 1, 3, 4 and 5, then the received tier 2 at its threshold of 100", () =>
        {
            var rows = Shown<UIRewardPointObject>(window.list_pointReward!.scrollView!, r => r.point!.text + (r.isRecivedTag!.activeSelf ? "✔" : ""));
            // The thresholds run 0, 100, 300, 600, 1000. With tier 2 received, its 100 leaves
            // second place and goes to the end with the tick.
            Assert.Equal(["0", "300", "600", "1000", "100✔"], rows);
        });
        Driver.Click(window.toggleBtn[1].gameObject);
        Driver.Check("four bands, the single places by their one-place caption", () =>
            Assert.Equal(["No. 1", "No. 2–3", "No. 4–10", "No. 11–100"], Shown<UIRewardRankObject>(window.list_rankReward!.scrollView!, r => r.ranking!.text)));
        Driver.Click(window.toggleBtn[2].gameObject);
        // The captains come from the server, so this tab is waited for, while the reward tabs are
        // checked directly.
        Driver.Until("the ranking tab lists the captains", () => window.list_rank!.gameObject.activeInHierarchy && !window.list_rank.isInitializing
            && window.list_rank.scrollView!.GetObjects().Count(o => o.gameObject.activeSelf) == 6);

        Driver.Press(UICampaignRankReward.CloseButtonID);
        // The ranking tab was on when the window closed, so finding the first toggle on shows that
        // closing reset it.
        Driver.Check("closing selects the first tab and offers every tab again", () =>
        {
            Assert.Equal([true, true, true], TabsShown(window));
            Assert.True(window.toggleBtn[0].GetComponent<UIToggle>()!.value);
        });
    }

    [Fact]
    public void Without_a_ranking_only_the_reward_tabs_are_offered_with_the_point_tab_on()
    {
        var window = Open(Arena(a => a.canRank = false), Entry());

        Driver.Check("the point and rank-reward tabs only", () =>
        {
            Assert.Equal([true, true, false], TabsShown(window));
            Assert.True(window.toggleBtn[0].GetComponent<UIToggle>()!.value);
        });
    }

    [Fact]
    public void A_ranking_without_rank_rewards_opens_on_the_ranking_and_fetches_it_at_once()
    {
        // Without a rank-reward type the middle tab goes, and the window starts on the ranking
        // although the point tab is still offered.
        var window = Open(Arena(a => a.rewardRankType = ""), Entry());

        Driver.Check("the ranking tab is on and the rank-reward tab hidden", () =>
        {
            Assert.Equal([true, false, true], TabsShown(window));
            Assert.True(window.toggleBtn[2].GetComponent<UIToggle>()!.value);
        });
        // No tab was clicked, so the six rows can only come from a fetch that opening the window
        // started.
        Driver.Until("the ranking is fetched", () => window.list_rank!.scrollView!.GetObjects().Count(o => o.gameObject.activeSelf) == 6);
    }
}
