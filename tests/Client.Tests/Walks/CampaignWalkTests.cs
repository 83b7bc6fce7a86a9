/*
 * Plays the raid once and checks after each stage what the stored account gained. The constructor
 * prepares team and flags on the server side and refreshes the client; OpenTheRaid then leads from
 * the lobby to the raid's panel, and WinTheRaid from that panel through the battle back to it. The
 * test calls them in that order and claims the mission from the same panel. The item amounts read
 * at the start are the base for both later checks, so the expected gains add up.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.SceneManagement;
using Client.Battle;
using Client.BattleView;
using Client.Campaign;
using Client.Lobby;
using Client.Lobby.Missions;
using Client.Quest.Preparation;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Tests.Lobby;
using Client.Tests.Quest;
using Client.UI;
using Client.UI.Campaigns;
using Engine.Core;
using Engine.UI;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Walks;

/// <summary>
/// The raid walked from its entrance on the lobby's strip as a player plays it: its panel, its
/// preparation, its one quest fought on automatic and won, the settlement closed back to the
/// panel, then the panel's mission (the day's login) claimed from the campaign's missions tab. The
/// sandbox's stored account says the quest is passed, the win's loot came once and the mission's
/// reward came once.
/// </summary>
public sealed class CampaignWalkTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    // A draw the starting team wins the raid with: not every draw does.
    private const int WinningSeed = 1;

    // The raid's one mission: the limited-time login, 20 gems.
    private const int Mission = 14;
    private const int MissionGems = 20;

    // The raid's win: one enhance stone; and its first time, the victory's ten gems.
    private const int WonStones = 1, WonGems = 10;

    public CampaignWalkTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        // What playing this far leaves: the tour over and the raid's team set up from the starting one.
        var normal = Data.GetTeam(BATTLE_TYPE.NORMAL, 0);
        // The raid takes its team from its own slot, so the normal team's members are copied
        // there; an error code other than 0 stops the setup.
        Assert.Equal(0, Reply<APIData.Response>(Run(cb => ServerAPI.UpdateTeam(new Team(0, [.. normal.member], []) { type = BATTLE_TYPE.PVE_RB }, cb))).errorCode);
        var document = Document;
        document[AccountDocument.FlagKey]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        // Comes after Save so that the client reads the edited account.
        Refresh("Team", "Flag", "campaign");
        Lobby.MustTriggerAfterEveryGetUserData();
    }

    /// <summary>
    /// Needs a living lobby, as the instance is dereferenced; a wait that spans the battle has to
    /// test the instance first.
    /// </summary>
    private T? Shown<T>() where T : Component =>
        LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    private static T? InBattle<T>() where T : Component => Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects()
        .SelectMany(r => r.GetComponentsInChildren<T>(false)).FirstOrDefault(c => c.gameObject.activeInHierarchy);

    /// <summary>
    /// True when no loading is counted and no server call is running; the waits include it so that
    /// the next press does not land in the middle of a request.
    /// </summary>
    private static bool Settled() => UILoading.GetCount(0) <= 0 && !ServerAPI.isDoingAPI;

    /// <summary>
    /// An item missing from the account counts as 0, while two entries with the same id make
    /// SingleOrDefault throw and fail the test.
    /// </summary>
    private int StoredAmount(int id) => (int?)Document[AccountDocument.ItemKey]!.AsArray().SingleOrDefault(i => (int)i!["id"]! == id)?["amount"] ?? 0;

    /// <summary>
    /// Passed means a non-empty array under the raid area's key "1"; a missing key at either level,
    /// or an empty array, reads as not passed.
    /// </summary>
    private bool StoredPassed => Document[AccountDocument.QuestProgressKey]?[SampleIds.RaidArea.ToString(CultureInfo.InvariantCulture)]?["1"] is JsonArray { Count: > 0 };

    /// <summary>
    /// The mission's entry must exist exactly once, or Single throws; an entry without the received
    /// flag reads as not claimed.
    /// </summary>
    private bool StoredReceived => (bool?)Document[AccountDocument.TaskKey]!.AsArray().Single(p => (int)p!["id"]! == Mission)!["received"] ?? false;

    /// <summary>
    /// A null panel gives false. Otherwise its info must have arrived, its refresh be over and its
    /// fade object be off.
    /// </summary>
    private static bool Ready(UICampaignInfo? panel) => panel is { campaignInfo: not null, isRefreshingByPlayer: false } p && !p.enterFadeObject!.activeSelf && Settled();

    private static UITaskPanel? Missions =>
        LobbyMode.instance!.GetActiveUIs().Find(go => go.name.EndsWith("_TaskPanel", StringComparison.Ordinal))?.GetComponent<UITaskPanel>();

    /// <summary>
    /// Inactive objects of the scroll view are left out, so the callers see only rows on show.
    /// </summary>
    private static List<UITask> Rows(UITaskPanel panel) =>
        [.. panel.scrollView!.GetObjects().Where(o => o.gameObject.activeInHierarchy).Select(o => o.GetComponent<UITask>()!)];

    private void OpenTheRaid()
    {
        QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        // The entrance must be active and of the raid's type, as the strip's main slot could hold
        // another campaign's button.
        Driver.Until("the strip's large entrance shows the raid", () => Settled()
            && Lobby.campaignStrip?.autoCampaign_main?.GetComponentInChildren<CampaignButton>() is { type: BATTLE_TYPE.PVE_RB } b && b.gameObject.activeInHierarchy, 20f);
        Driver.Click(Lobby.campaignStrip!.autoCampaign_main!.GetComponentInChildren<CampaignButton>()!.gameObject);
        Driver.Until("the raid's panel has refreshed", () => Ready(Shown<UICampaignInfo>()), 20f);
    }

    /// <summary>
    /// Expects the raid's panel to be open and ends on it again, ready for the mission step.
    /// </summary>
    private void WinTheRaid()
    {
        Driver.Press(UICampaignInfo.EnterButtonID);
        Driver.Until("the raid's preparation shows", () => Shown<QuestPrepareUIForNormal>() is not null && Settled(), 20f);
        Driver.Press(QuestPrepareUIForNormal.GoButtonID);
        Driver.Until("the lobby leaves for the battle", () => Lobby.prepareToLeaveLobby == MySceneManager.Type.BATTLE, 20f);
        FightOnAutomatic(WinningSeed);
        Driver.Until("the settlement shows", () => InBattle<UIBattleRes>() is not null, 600f);
        Driver.Check("the raid is won", () => Assert.Equal(BATTLE_RESULT.WIN, BattleDataCache.result));
        Driver.TapUntil("the settlement offers its close", () => ScreenLocator.Button(UIBattleRes.TapButtonID), () => ScreenLocator.Button(UIBattleRes.CloseButtonID) is not null);
        Driver.Press(UIBattleRes.CloseButtonID);
        // The instance is tested first because Shown dereferences it, and it may be null until the
        // lobby has loaded.
        Driver.Until("the lobby is back on the raid's panel", () => LobbyMode.instance is not null && Ready(Shown<UICampaignInfo>()), 60f);
    }

    [Fact]
    public void The_raid_entered_from_the_strip_is_won_and_passed_and_its_mission_claimed_pays_once()
    {
        var (stones, gems) = (StoredAmount(SampleIds.EnhanceStone), StoredAmount(SampleIds.FreeGem));
        Driver.Check("the raid is not yet passed, its mission not yet claimed", () => Assert.Equal((false, false), (StoredPassed, StoredReceived)));
        OpenTheRaid();
        WinTheRaid();
        Driver.Check("the stored quest is passed and its loot came once", () =>
        {
            Assert.True(StoredPassed);
            // Exact totals catch loot paid twice: from 3 stones and 50 gems the account must hold
            // 4 and 60.
            Assert.Equal((stones + WonStones, gems + WonGems), (StoredAmount(SampleIds.EnhanceStone), StoredAmount(SampleIds.FreeGem)));
        });

        // The lobby come back from the battle shows again what it queues over its screens.
        QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        // Even a settled lobby can still have its black blocker up or moving, so both are waited
        // out before the press.
        Driver.Until("the lobby takes presses", () => Settled() && !LobbyMode.instance!.customBlackBlocker!.gameObject.activeSelf && !LobbyMode.instance.isBlockerInAction, 20f);
        Driver.Press(UICampaignInfo.TaskButtonID);
        // The right tab alone is not enough: the mission's row must also show its receive button,
        // which is pressed next.
        Driver.Until("the campaign's missions show its one mission, ready to claim", () => Missions is { selectTab: 3 } p
            && Rows(p).Any(r => r.taskID == Mission && r.receiveButton!.gameObject.activeSelf) && Settled(), 20f);
        Driver.Press(UITask.ReceiveButtonPrefix + Mission.ToString(CultureInfo.InvariantCulture));
        Driver.Until("the reveal plays, then the reward result opens", RevealSteps.Through(LobbyMode.instance!, () => Driver.Shows("Mission rewards")), 60f);
        // The row is looked up again after this wait, so the check below reads the rebuilt list.
        Driver.Until("the list is built again", () => Missions is { doAPIing: false } p && Rows(p).Count > 0 && Settled(), 20f);
        Driver.Check("the stored mission is claimed and its gems came once", () =>
        {
            Assert.True(StoredReceived);
            // Counted from the start of the test: the gems are up by 10 + 20 = 30, and the stones
            // still by 1, so the claim paid no loot again.
            Assert.Equal((stones + WonStones, gems + WonGems + MissionGems), (StoredAmount(SampleIds.EnhanceStone), StoredAmount(SampleIds.FreeGem)));
        });
        Driver.Check("the mission shows claimed and can't be claimed again", () =>
        {
            var row = Rows(Missions!).Single(r => r.taskID == Mission);
            Assert.True(row.recivedHint!.activeSelf);
            // Passes if the button is hidden, or if it is shown but disabled.
            Assert.False(row.receiveButton!.gameObject.activeSelf && row.receiveButton.isEnabled);
        });
    }
}
