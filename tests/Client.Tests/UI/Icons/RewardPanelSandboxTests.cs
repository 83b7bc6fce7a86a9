/*
 * Checks how the reward result panel fills its list over several frames, and how it closes. A test
 * opens the panel through LobbyMode.ShowRewardResult, fetches it with Panel, then steps the host
 * and counts the icons ready under the grid against those already handed to the list. The
 * difference between these two counts shows that filling and showing are separate steps.
 */
using System.Globalization;
using Client.Lobby;
using Client.MasterData.Records;
using Client.UI.Icons;
using Sandbox.World.MasterData;

namespace Client.Tests.UI.Icons;

/// <summary>The reward result panel opened by the lobby with the sample world's goods.</summary>
public sealed class RewardPanelSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public RewardPanelSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// Stones at even places and gold at odd ones, each with an amount one above its index, so both
    /// order and amount can be recognised: index 0 is one stone, index 1 is two gold.
    /// </summary>
    private static List<Stuff> Rewards(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new Stuff(i % 2 == 0 ? SampleIds.EnhanceStone : SampleIds.Gold, i + 1))];

    /// <summary>
    /// Looks the panel up by the config names for the plain or the retry form. It has to be opened
    /// by ShowRewardResult first, and retry must match the form opened, or the result is null.
    /// </summary>
    private UIRewardRes Panel(bool retry = false)
    {
        var config = Client.MasterData.Tables.ConfigStringData.GetInstance();
        var key = retry ? LobbyMode.RewardResultRetryKey : LobbyMode.RewardResultKey;
        var bundle = (config.GetConfig(key + "_bundle") ?? "").Replace(Client.App.Config.ProjectConfig.KeyWord.LANGUAGE, "", StringComparison.Ordinal);
        return Lobby.GetUI(bundle, config.GetConfig(key + "_asset") ?? "")!.GetComponent<UIRewardRes>()!;
    }

    /// <summary>The icons set up so far under the list's grid, the template aside.</summary>
    private static int SetUp(UIRewardRes panel) =>
        panel.scrollView!.Grid!.GetComponentsInChildren<UITemplateCard>(includeInactive: true).Count(c => c.isInitialComplete && c.id != -1);

    [Fact]
    public void Sixty_five_rewards_are_set_up_thirty_a_frame_and_shown_together_in_order()
    {
        Assert.True(LobbyMode.ShowRewardResult("", Rewards(65), () => { }));
        var panel = Panel();
        var counts = new List<int>();
        var shownAt = -1;
        // Steps one frame at a time and stops at the first in which the list holds something; the
        // limit of ten ends the loop if that never comes.
        for (var frame = 0; frame < 10 && shownAt < 0; frame++)
        {
            Host.Step();
            counts.Add(SetUp(panel));
            if (panel.scrollView!.Objects.Count > 0)
            {
                shownAt = frame;
            }
        }
        // Repeated and zero counts are dropped, which leaves the slices: 30, 30 more, then the
        // last 5.
        Assert.Equal([30, 60, 65], counts.Where(c => c > 0).Distinct());
        Assert.Equal(65, counts[shownAt]);
        // Nothing is handed to the list before the last slice is set up.
        Assert.Equal(counts.IndexOf(65) + 1, shownAt);
        var uids = panel.scrollView!.Objects.Select(o => o.uid).Order(StringComparer.Ordinal).ToList();
        // The uids are padded to four digits, so sorting them as text gives the numeric order;
        // without the padding "10" would come before "2".
        Assert.Equal(Enumerable.Range(0, 65).Select(i => i.ToString("0000", CultureInfo.InvariantCulture)), uids);
        var first = (UITemplateCard)panel.scrollView.Objects.Single(o => o.uid == "0000");
        Assert.Equal((SampleIds.EnhanceStone, ""), (first.id, first.stuffAmount!.text));
        Assert.Equal("x2", ((UITemplateCard)panel.scrollView.Objects.Single(o => o.uid == "0001")).stuffAmount!.text);
    }

    [Fact]
    public void An_empty_list_shows_an_empty_panel_that_closes_with_its_callback_and_the_lobby_opens_none_for_it()
    {
        // The lobby refuses an empty list, so the panel is opened with one reward and then given
        // the empty list directly.
        Assert.False(LobbyMode.ShowRewardResult("", [], () => { }));
        var closed = 0;
        Assert.True(LobbyMode.ShowRewardResult("", Rewards(1), () => { }));
        var panel = Panel();
        // Lets the first fill finish, so that the empty list has to remove an icon already shown.
        Host.Step(5);
        Driver.Step("set the panel up with no rewards", () => panel.Setup("", [], () => closed++, null));
        Host.Step(5);
        Driver.Check("the panel shows an empty list", () => panel.gameObject.activeInHierarchy && panel.scrollView!.Objects.Count == 0);
        Driver.Press(UIRewardRes.CloseButtonID);
        Driver.Check("closing ran the callback and hid the panel", () => closed == 1 && !panel.gameObject.activeSelf);
    }

    [Fact]
    public void The_retry_form_runs_ok_and_a_null_list_closes_at_once_with_its_callback()
    {
        var ok = 0;
        var closed = 0;
        Assert.True(LobbyMode.ShowRewardResult("", Rewards(3), () => closed++, () => ok++));
        var panel = Panel(retry: true);
        Driver.Until("the rewards show", () => panel.scrollView!.Objects.Count == 3);
        Driver.Press(UIRewardRes.OkButtonID);
        // OK runs only its own callback; the close callback stays at zero although the panel is
        // hidden and emptied.
        Driver.Check("OK ran its callback, hid the panel and cleared the list", () =>
            (ok, closed, panel.gameObject.activeSelf, panel.scrollView!.Objects.Count) == (1, 0, false, 0));

        // OK has hidden the panel, so it is turned on again to make the hiding by the null list
        // visible. That close happens inside Setup, with no frame in between.
        panel.gameObject.SetActive(true);
        panel.Setup("", null, () => closed++, null);
        Assert.Equal((1, false), (closed, panel.gameObject.activeSelf));
    }

    [Fact]
    public void A_new_set_up_stops_the_fill_still_running()
    {
        Assert.True(LobbyMode.ShowRewardResult("", Rewards(65), () => { }));
        var panel = Panel();
        // Sixty-five rewards need three slices, so the second Setup comes close behind the first
        // fill, and the frames after it would reveal late icons.
        Host.Step(3);
        Driver.Step("set the panel up again while it fills", () => panel.Setup("", [new Stuff(SampleIds.Gold, 9)], () => { }, null));
        Host.Step(10);
        // The ready icons under the grid are counted too, since leftovers from the first fill
        // might be there without being in the list.
        Driver.Check("only the new list shows", () =>
            panel.scrollView!.Objects.Count == 1 && ((UITemplateCard)panel.scrollView.Objects[0]).id == SampleIds.Gold
            && SetUp(panel) == 1);

        // Forty rewards take two slices. Closing must leave neither list entries nor ready icons
        // once ten more frames have passed.
        Driver.Step("fill again and close at once", () => panel.Setup("", Rewards(40), () => { }, null));
        Host.Step(3);
        Driver.Step("close", panel.Close);
        Host.Step(10);
        Driver.Check("nothing comes back after the close", () => panel.scrollView!.Objects.Count == 0 && SetUp(panel) == 0);
    }
}
