/*
 * Fights the guild boss from the panel through preparation, automatic battle and settlement, then
 * opens the panel again. ReadyForTheBoss has to run first, because it supplies the guild, the
 * boss's team and the running boss. One number ties the stages together: the damage summed from
 * the client's battle units must match the settlement's label, the drop in the server's hit points
 * and the label of the reopened panel.
 */
using System.Globalization;
using Client.Battle;
using Client.BattleView;
using Client.Campaign;
using Client.Lobby;
using Client.Quest.Preparation;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Tests.Quest;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Sandbox.World.MasterData;

namespace Client.Tests.Campaign;

/// <summary>
/// The guild boss's battle on the sample world's screens and scripts, signed in to the sandbox:
/// entered from the panel, fought, its damage played again by the sandbox and shown by the
/// settlement, and the panel after it with the boss's hit points lowered by exactly that damage.
/// </summary>
public sealed class KnightBossBattleSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public KnightBossBattleSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// Looks at the components on the lobby's active UI objects themselves, not at their children,
    /// and gives null when none is showing. It needs a live LobbyMode instance, so it serves before
    /// and after the battle.
    /// </summary>
    private T? Shown<T>() where T : Component =>
        LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    /// <summary>
    /// Searches the active scene from its roots down, so it works without a lobby; passing false
    /// leaves inactive objects out.
    /// </summary>
    private static T? InBattle<T>() where T : Component => Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects()
        .SelectMany(r => r.GetComponentsInChildren<T>(false)).FirstOrDefault(c => c.gameObject.activeInHierarchy);

    /// <summary>
    /// False for a missing panel, and until its record is there, its initialising is over, the
    /// entry fade is off and no loading screen is counted.
    /// </summary>
    private static bool Ready(UIKnightbossInfo? panel) =>
        panel is { campaignInfo: not null, isInitializing: false } p && !p.enterFadeObject!.activeSelf && UILoading.GetCount(0) <= 0;

    /// <summary>A guild of the player's own with its boss running, the area's story read and the starting team as the boss's.</summary>
    private void ReadyForTheBoss()
    {
        ReadyForTheGuildBoss("Boss " + Guid.NewGuid().ToString("N")[..8]);
        // The boss has a team type of its own, so the members of normal team 0 are copied into a
        // new team of that type. A non-zero error code stops the test here rather than later at
        // the preparation screen.
        var normal = Data.GetTeam(BATTLE_TYPE.NORMAL, 0);
        Assert.Equal(0, Reply<APIData.Response>(Run(cb => ServerAPI.UpdateTeam(new Team(0, [.. normal.member], []) { type = SampleBosses.KnightBossKey }, cb))).errorCode);
        Refresh("Team");
        Merge(Run(cb => ServerAPI.StartUpKnightBoss(SampleCampaigns.KnightBossID, cb)));
    }

    /// <summary>
    /// Loads the hall from the server at each call, so it gives the stored hit points and not what
    /// the client last received.
    /// </summary>
    private int BossHP() => Fixture.Server.Hall.Load().Guild(Data.myProfile!.knightUID)!.bossHP;

    [Fact]
    public void The_boss_battle_is_fought_its_settlement_shows_the_replayed_damage_and_the_panel_shows_that_much_fewer_hit_points()
    {
        ReadyForTheBoss();
        // Taken before the battle as the baseline for both later subtractions.
        var before = BossHP();
        Driver.Step("open the guild boss's panel", () => LobbyMode.instance!.OpenCampaign(SampleBosses.KnightBossKey,
            SampleBosses.PanelBundle(SampleBosses.KnightBossKey), SampleBosses.PanelAsset(SampleBosses.KnightBossKey), -1));
        // Ready is false for null, so && keeps the second lookup from being dereferenced while no
        // panel is there.
        Driver.Until("the panel shows the running boss", () => Ready(Shown<UIKnightbossInfo>()) && Shown<UIKnightbossInfo>()!.obj_goBattleBtn!.activeSelf, 20f);
        Driver.Until("the sandbox's welcome shows", () => UIPopUp_.ins is { gameObject.activeInHierarchy: true });
        Driver.Step("close the welcome", () => UIPopUp_.ins!.OK());
        // Waits for the request that marks the welcome as read, and for loading and server calls
        // to end, so the next steps do not run into them.
        Driver.Until("the welcome is read", () => Sent("SetNotifyFinish") > 0 && UILoading.GetCount(0) <= 0 && !ServerAPI.isDoingAPI);
        // The welcome's close lets the lobby show the day's banners over the panel: the player closes them.
        Walks.QueuedSteps.ReadWhatTheLobbyQueued(Driver);

        Driver.Step("the battle button", () => Shown<UIKnightbossInfo>()!.EnterBattle());
        Driver.Until("the preparation shows", () => Shown<QuestPrepareUIForNormal>() is { goBattleBtn.isEnabled: true } && UILoading.GetCount(0) <= 0, 20f);
        // Confirms that the panel handed the boss's area and quest to the battle cache before the
        // battle is started from it.
        Assert.Equal((SampleBosses.KnightBossArea, SampleBosses.KnightBossQuest), (BattleDataCache.areaID, BattleDataCache.questID));
        Driver.Press(QuestPrepareUIForNormal.GoButtonID);
        Driver.Until("the battle's units stand on the field", () => TurnBaseBattleController.Instance is { turnBaseBattleUI: not null } b && b.ListUnitData.Count > 0, 60f);
        var battle = TurnBaseBattleController.Instance!;
        // The test gives its units no orders, so the battle has to play itself; the press is left
        // out if auto is already on.
        if (!battle.isAuto)
        {
            Driver.Press(BattleScene.AutoButtonID);
        }
        // The whole battle runs inside this wait, hence a limit far above the others.
        Driver.Until("the settlement shows", () => InBattle<UIBattleRes>() is not null, 600f);

        // Adds up the damage of team 0, the player's side. With 10000 hit points before and 1200
        // dealt, the label must read 1200 and the server must hold 8800.
        var dealt = battle.OriginListUnitData.Where(u => u.Team == 0).Sum(u => u.damageDealt);
        Driver.Check("the settlement shows what the player's side dealt, as the sandbox played it again", () =>
        {
            // Without this, a battle that dealt nothing would satisfy the two comparisons below on
            // an untouched boss.
            Assert.True(dealt > 0);
            Assert.Equal(dealt.ToString(CultureInfo.InvariantCulture), InBattle<UIBattleRes>()!.damageLabel!.text);
            Assert.Equal(before - dealt, BossHP());
        });
        Driver.TapUntil("the settlement offers its close", () => ScreenLocator.Button(UIBattleRes.TapButtonID), () => ScreenLocator.Button(UIBattleRes.CloseButtonID) is not null);
        Driver.Press(UIBattleRes.CloseButtonID);
        Driver.Until("the lobby is back", () => LobbyMode.instance is { } lobby && lobby.Navigation is { activeInHierarchy: true } && UILoading.GetCount(0) <= 0, 60f);
        Driver.Step("open the guild boss's panel again", () => LobbyMode.instance!.OpenCampaign(SampleBosses.KnightBossKey,
            SampleBosses.PanelBundle(SampleBosses.KnightBossKey), SampleBosses.PanelAsset(SampleBosses.KnightBossKey), -1));
        // Opening starts a new initialisation, so the label is compared after Ready holds again.
        Driver.Until("the panel has refreshed", () => Ready(Shown<UIKnightbossInfo>()), 20f);
        Driver.Check("with that much fewer hit points", () =>
            Assert.Equal((before - dealt).ToString(CultureInfo.InvariantCulture), Shown<UIKnightbossInfo>()!.bossHP_now!.text));
    }
}
