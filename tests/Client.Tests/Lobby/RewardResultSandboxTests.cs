/*
 * Checks LobbyMode.ShowRewardResult, which puts a list of received items on one of several result
 * screens. A test fills Data.rewardList or Data.bonusList, calls the entry with a title, a screen
 * type and two callbacks, and then looks for the outcome. Types 0, 2 and 7 end on a UIRewardRes
 * panel that Panel finds through configuration keys, type 1 on a UIBattleRes found under the
 * lobby's root. The last argument picks the list: true reads rewardList, false reads bonusList.
 */
using Client.BattleView;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.Tests.UI.Icons;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// The lobby's reward result entry that the gift box, missions and reward previews call with their
/// titles: which list it shows, on which screen, and when it has nothing to show.
/// </summary>
public sealed class RewardResultSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private const string Title = "2_lobby_resultTitle_receiveGifts";

    public RewardResultSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// Looks the panel up by the configuration keys LobbyMode exposes, with the language
    /// placeholder cut out of the bundle name. A null result is how the tests tell that this panel
    /// was not opened.
    /// </summary>
    private UIRewardRes? Panel(bool retry)
    {
        var config = ConfigStringData.GetInstance();
        var key = retry ? LobbyMode.RewardResultRetryKey : LobbyMode.RewardResultKey;
        var bundle = (config.GetConfig(key + "_bundle") ?? "").Replace(Client.App.Config.ProjectConfig.KeyWord.LANGUAGE, "", StringComparison.Ordinal);
        return Lobby.GetUI(bundle, config.GetConfig(key + "_asset") ?? "")?.GetComponent<UIRewardRes>();
    }

    /// <summary>
    /// Hidden screens count too, so a null here means that no settlement exists at all, not merely
    /// that it is inactive. Two of them would make SingleOrDefault throw.
    /// </summary>
    private UIBattleRes? Settlement =>
        Lobby.GetRootTransform().gameObject.GetComponentsInChildren<UIBattleRes>(includeInactive: true).SingleOrDefault();

    /// <summary>
    /// Sorts the cards by uid, compared ordinally, so the expected ids do not depend on the order
    /// in which the view hands out its objects.
    /// </summary>
    private static List<int> Ids(IEnumerable<BaseScrollViewObject> shown) => [.. shown.Select(o => o.GetComponent<UITemplateCard>()!).OrderBy(c => c.uid, StringComparer.Ordinal).Select(c => c.id)];

    public static TheoryData<int, bool> Panels => new()
    {
        { 0, false },
        { 2, true },
        { 7, false },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_reward_list_shows_on_the_panel_its_type_names_with_its_buttons(int uiType, bool retry)
    {
        Data.rewardList = [new Stuff(SampleIds.Gold, 50), new Stuff(SampleIds.Card(1), 1)];
        var (closed, ok) = (0, 0);
        Assert.True(LobbyMode.ShowRewardResult(Title, uiType, () => closed++, () => ok++, true));
        // The other panel must stay unopened: type 2 opens the retry panel, so Panel(false) is
        // null, while types 0 and 7 leave Panel(true) null.
        Assert.Null(Panel(!retry));
        var panel = Panel(retry)!;
        Driver.Until("the rewards show", () => panel.scrollView!.Objects.Count == 2);
        Assert.Equal([SampleIds.Gold, SampleIds.Card(1)], Ids(panel.scrollView!.Objects));
        Driver.Press(retry ? UIRewardRes.OkButtonID : UIRewardRes.CloseButtonID);
        Driver.Check("the pressed button ran its own callback", () => (closed, ok) == (retry ? (0, 1) : (1, 0)));
    }

    [Fact]
    public void Type_one_lists_the_rewards_on_the_rewards_only_settlement_and_closing_runs_the_callback()
    {
        Data.rewardList = [new Stuff(SampleIds.Gold, 50), new Stuff(SampleIds.EnhanceStone, 3)];
        var closed = 0;
        Assert.True(LobbyMode.ShowRewardResult(Title, 1, () => closed++, null, true));
        var screen = Settlement!;
        // Until the close button can be located, the tap button is pressed instead, which moves
        // the settlement on to its rewards.
        Driver.TapUntil("the settlement's rewards are out", () => ScreenLocator.Button(UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(UIBattleRes.TapButtonID),
            () => screen.closeBtn!.activeInHierarchy, 20f);
        Host.Step(5);
        // The icons sit in the scroll view when the screen has one, otherwise in stuffList.
        var icons = screen.itemScrollView ? [.. screen.itemScrollView!.GetObjects()] : screen.stuffList.Cast<BaseScrollViewObject>().ToList();
        Assert.Equal([SampleIds.Gold, SampleIds.EnhanceStone], Ids(icons));
        // Laid out side by side, not left on top of each other.
        Assert.Equal(2, icons.Select(i => i.transform.localPosition.X).Distinct().Count());
        Assert.Null(Panel(false));
        Driver.Press(UIBattleRes.CloseButtonID);
        Driver.Check("closing ran the callback once and hid the screen", () => closed == 1 && !screen.gameObject.activeSelf);
    }

    [Fact]
    public void The_bonus_list_keeps_only_items_not_marked_to_stay_out_and_is_false_when_none_remain()
    {
        // A paramS1 of "1" is the mark that keeps an item out of the bonus list. Of the four
        // entries below only the gold survives, since the card and the equipment are dropped as
        // well, and the free gem in rewardList must not appear because the call asks for the
        // bonus.
        ItemData.GetInstance().GetDataInfo(SampleIds.EnhanceStone)!.paramS1 = "1";
        Data.rewardList = [new Stuff(SampleIds.FreeGem, 9)];
        Data.bonusList = [new Stuff(SampleIds.Card(1), 1), new Stuff(SampleIds.EnhanceStone, 2), new Stuff(SampleIds.Gold, 70), new Stuff(SampleIds.Equip(1), 1)];
        Assert.True(LobbyMode.ShowRewardResult(Title, 0, () => { }, null, false));
        var panel = Panel(false)!;
        Driver.Until("the bonus shows", () => panel.scrollView!.Objects.Count > 0);
        Host.Step(3);
        Assert.Equal([SampleIds.Gold], Ids(panel.scrollView!.Objects));
        Driver.Step("close it", panel.Close);

        // Both remaining entries are filtered out, so a list that is not empty still gives false
        // and creates no settlement.
        Data.bonusList = [new Stuff(SampleIds.Card(1), 1), new Stuff(SampleIds.EnhanceStone, 2)];
        Assert.False(LobbyMode.ShowRewardResult(Title, 1, () => { }, null, false));
        Assert.Null(Settlement);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missing_or_empty_list_shows_nothing(bool isRewardList)
    {
        (Data.rewardList, Data.bonusList) = (null, null);
        Assert.False(LobbyMode.ShowRewardResult(Title, 0, null, null, isRewardList));
        (Data.rewardList, Data.bonusList) = ([], []);
        Assert.False(LobbyMode.ShowRewardResult(Title, 1, null, null, isRewardList));
        Assert.Null(Panel(false));
        Assert.Null(Settlement);
    }
}
