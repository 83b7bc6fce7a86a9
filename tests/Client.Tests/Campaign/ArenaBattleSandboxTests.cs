/*
 * Plays one arena challenge from the lobby menu to the battle and back, checking the client's data
 * against the screens at each stop. The account is prepared first: a team for the arena, and the
 * flags that keep the tutorial and the first-visit story away. Values that later checks need, the
 * ranking points and the opponent's cards, are read before the battle starts. The lobby is looked
 * up afresh through LobbyMode.instance after the battle, since the scene has changed in between.
 */
using System.Globalization;
using Client.App.Config;
using Client.App.SceneManagement;
using Client.Battle;
using Client.BattleView;
using Client.Campaign.Arena;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Tests.Quest;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Sandbox.Game.Account;

namespace Client.Tests.Campaign;

/// <summary>
/// The arena's battle on the sample world's screens and scripts, signed in to the sandbox: a
/// challenge from the arena fought against the opponent's line-up, its win played again by the
/// sandbox, its settlement, and the arena again after it.
/// </summary>
public sealed class ArenaBattleSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    // A draw the starting team wins against the first opponent: not every draw does.
    private const int WinningSeed = 1;

    public ArenaBattleSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// Searches the lobby's own list of active screens and gives null when none carries the
    /// component, which lets the waits poll it.
    /// </summary>
    private T? Shown<T>() where T : Component =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    /// <summary>
    /// During the battle the screens are looked up from the root objects of the active scene
    /// instead of through the lobby.
    /// </summary>
    private static T? InBattle<T>() where T : Component => Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects()
        .SelectMany(r => r.GetComponentsInChildren<T>(false)).FirstOrDefault(c => c.gameObject.activeInHierarchy);

    /// <summary>
    /// Needs a finished update, a campaign record and at least one active row; with an update still
    /// under way, rows on show could belong to an earlier list.
    /// </summary>
    private static bool Listed(UIPvP? panel) => panel is { isUpdatingPVPInfo: false, campaignInfo: not null }
        && panel.enemiesScrollView!.Objects.Any(o => o && o.gameObject.activeSelf);

    /// <summary>The starting team as the arena's, the tour and the arena's first visit behind the player.</summary>
    private void ReadyForTheArena()
    {
        // The arena uses its own team type, so the members of the normal team 0 are copied into a
        // PVP team through the server's own call.
        var normal = Data.GetTeam(BATTLE_TYPE.NORMAL, 0);
        Assert.Equal(0, Reply<APIData.Response>(Run(cb => ServerAPI.UpdateTeam(new Team(0, [.. normal.member], []) { type = BATTLE_TYPE.PVP }, cb))).errorCode);
        // Read only after the team update, because Save writes back the whole document and a copy
        // taken earlier would lack the new team.
        var document = Document;
        document[AccountDocument.FlagKey]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
        document[AccountDocument.FlagKey]!.AsArray().Add(UIPvP.FirstArenaFlag);
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        // The account was changed on the server's side, so the client has to fetch its teams and
        // flags again before the lobby is used.
        Refresh("Team", "Flag");
    }

    [Fact]
    public void A_challenge_is_fought_against_the_opponents_line_up_its_win_replays_and_its_settlement_shows_the_damage_dealt()
    {
        ReadyForTheArena();
        Driver.Until("the lobby takes presses", () => UILoading.GetCount(0) <= 0 && Lobby.Navigation!.activeInHierarchy);
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.ArenaButtonID);
        Driver.Until("the arena lists its opponents and the sandbox's welcome shows", () => Listed(Shown<UIPvP>()) && UIPopUp_.ins is { gameObject.activeInHierarchy: true });
        Driver.Step("close the welcome", () => UIPopUp_.ins!.OK());
        // The welcome's close lets the lobby show the day's banners over the arena: the player closes them.
        Walks.QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        // The score before the fight, 0 when the player has no ranking record yet; the last check
        // adds the points of a win to it.
        var points = Shown<UIPvP>()!.campaignInfo is { } arena ? ClientData.GetRanking(BATTLE_TYPE.PVP, arena.id)?.point ?? 0 : 0;
        Driver.Press(UIPvP.ChallengeButtonID);
        Driver.Until("the preparation shows", () => Shown<QuestPrepareUIForPvP>() is { goBattleBtn.isEnabled: true } && UILoading.GetCount(0) <= 0);
        // Looked up while the preparation is open, so the line-up on the field can later be
        // compared with the cards shown before the battle.
        var opponent = Data.GetPlayerInfo(BattleDataCache.enemyUID)!;

        Driver.Press(QuestPrepareUIForPvP.GoButtonID);
        Driver.Until("the lobby leaves for the battle", () => Lobby.prepareToLeaveLobby == MySceneManager.Type.BATTLE);
        var battle = FightOnAutomatic(WinningSeed);
        // Both lists are sorted, so the position of the cards does not matter, but a missing,
        // extra or doubled card does. Team 1 is the opponent's side.
        Driver.Check("the foes are the opponent's cards", () =>
            Assert.Equal(opponent.cards!.Select(c => c.assetID).Order(), battle.ListUnitData.Where(u => u.Team == 1).Select(u => u.assetID).Order()));
        Driver.Until("the settlement of ranking points shows", () => InBattle<UIBattleRes_Playercpu>() is not null, 600f);

        Driver.Check("a win, replayed by the sandbox, whose settlement shows what the player's side dealt", () =>
        {
            Assert.Equal(BATTLE_RESULT.WIN, BattleDataCache.result);
            // Adds up the damage dealt by the units of team 0, the player's side. It must be above
            // zero, otherwise a label showing 0 would match without proving anything.
            var dealt = battle.OriginListUnitData.Where(u => u.Team == 0).Sum(u => u.damageDealt);
            Assert.True(dealt > 0);
            Assert.Equal(dealt.ToString(CultureInfo.InvariantCulture), InBattle<UIBattleRes_Playercpu>()!.damageLabel!.text);
        });
        // The number of taps depends on the sections the settlement reveals, so it is tapped until
        // the close button can be found.
        Driver.TapUntil("the settlement offers its close", () => ScreenLocator.Button(UIBattleRes.TapButtonID), () => ScreenLocator.Button(UIBattleRes.CloseButtonID) is not null);
        Driver.Press(UIBattleRes.CloseButtonID);
        Driver.Until("the arena is back with its opponents", () => LobbyMode.instance is { } lobby && lobby.GetActiveUIs().Select(go => go.GetComponent<UIPvP>()).Any(p => Listed(p))
            && UILoading.GetCount(0) <= 0, 60f);
        Driver.Check("the win scored its points", () =>
            Assert.Equal(points + Sandbox.Game.Battle.CampaignRules.WinPoints, ClientData.GetRanking(BATTLE_TYPE.PVP, LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIPvP>()).First(p => p is not null)!.campaignInfo!.id)!.point));
    }
}
