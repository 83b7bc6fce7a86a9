/*
 * Seeds a stored account and then plays one arena challenge through the screen driver. The
 * constructor sets up the team, flags and points on the server side and refreshes the client from
 * them. The test then moves from lobby to battle and back, each step waiting for a condition
 * before the next press. At the end it compares the stored document with the client's own ranking
 * data, so both sides must agree on the win.
 */
using Client.App.Config;
using Client.App.SceneManagement;
using Client.Battle;
using Client.BattleView;
using Client.Campaign.Arena;
using Client.Lobby;
using Client.Quest.Preparation;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Tests.Quest;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;

namespace Client.Tests.Walks;

/// <summary>
/// The arena walked from the lobby's menu by a player 90 points in: a challenge fought on automatic
/// and won, the settlement closed back to the arena. A win brings 30 points, so the stored account
/// holds 120 and the player passes the captain at 100: one place up.
/// </summary>
public sealed class ArenaWalkTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    // A draw the starting team wins against the first opponent: not every draw does.
    private const int WinningSeed = 1;
    private const int Before = 90, After = 120;

    public ArenaWalkTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        var normal = Data.GetTeam(BATTLE_TYPE.NORMAL, 0);
        // The arena has a team of its own, filled here with the normal team's members; an error
        // code other than 0 stops the setup.
        Assert.Equal(0, Reply<APIData.Response>(Run(cb => ServerAPI.UpdateTeam(new Team(0, [.. normal.member], []) { type = BATTLE_TYPE.PVP }, cb))).errorCode);
        var document = Document;
        document[AccountDocument.FlagKey]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
        document[AccountDocument.FlagKey]!.AsArray().Add(UIPvP.FirstArenaFlag);
        // Creates the arena record only if the account has none; the next line replaces its whole
        // points object, leaving the one PVP entry.
        document[ArenaRecord.Key] ??= new System.Text.Json.Nodes.JsonObject();
        document[ArenaRecord.Key]!["points"] = new System.Text.Json.Nodes.JsonObject { [BATTLE_TYPE.PVP] = Before };
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        // Must follow Save, or the client would go on with the data from before the edits.
        Refresh("Team", "Flag", "campaign");
    }

    /// <summary>
    /// Null when there is no lobby or its arena is not showing, so waits can poll this across the
    /// battle.
    /// </summary>
    private static UIPvP? Arena => LobbyMode.instance?.GetActiveUIs().Select(go => go.GetComponent<UIPvP>()).FirstOrDefault(p => p is not null && p.gameObject.activeInHierarchy);

    /// <summary>
    /// A null panel fails the pattern first, so the opponents are looked at only once the campaign
    /// info is there.
    /// </summary>
    private static bool Listed(UIPvP? panel) => panel is { isUpdatingPVPInfo: false, campaignInfo: not null }
        && panel.enemiesScrollView!.Objects.Any(o => o && o.gameObject.activeSelf) && UILoading.GetCount(0) <= 0;

    private int StoredPoints => (int?)Document[ArenaRecord.Key]?["points"]?[BATTLE_TYPE.PVP] ?? 0;

    /// <summary>
    /// Call only after Listed(Arena) has held: it dereferences the panel, its campaign info and the
    /// ranking.
    /// </summary>
    private static int ShownRank => ClientData.GetRanking(BATTLE_TYPE.PVP, Arena!.campaignInfo!.id)!.rank;

    private static T? InBattle<T>() where T : Component => Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects()
        .SelectMany(r => r.GetComponentsInChildren<T>(false)).FirstOrDefault(c => c.gameObject.activeInHierarchy);

    [Fact]
    public void A_challenge_won_from_the_menu_stores_its_points_and_moves_the_rank_one_place_up()
    {
        QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.ArenaButtonID);
        Driver.Until("the arena lists its opponents", () => Listed(Arena), 20f);
        if (Popped is not null)
        {
            // The sandbox greets a player on the arena's first refresh.
            Driver.Click(UIPopUp_.ins!.ButtonOK!);
            Driver.Until("the greeting is read", () => Popped is null);
        }
        // The arena's reply lets the lobby show the day's banners over it: the player closes them.
        QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        // Taken before the fight, as the final check is relative to it.
        var rank = ShownRank;
        Driver.Check("the arena starts from the stored points", () => Assert.Equal(Before, StoredPoints));

        Driver.Press(UIPvP.ChallengeButtonID);
        // Waits for the go button to be enabled, not just visible, since the next step presses it.
        Driver.Until("the preparation shows", () => LobbyMode.instance!.GetActiveUIs().Any(go => go.GetComponent<QuestPrepareUIForPvP>() is { goBattleBtn.isEnabled: true }) && UILoading.GetCount(0) <= 0, 20f);
        Driver.Press(QuestPrepareUIForPvP.GoButtonID);
        Driver.Until("the lobby leaves for the battle", () => Lobby.prepareToLeaveLobby == MySceneManager.Type.BATTLE, 20f);
        FightOnAutomatic(WinningSeed);
        Driver.Until("the settlement shows", () => InBattle<UIBattleRes>() is not null, 600f);
        Driver.Check("the fight is won", () => Assert.Equal(BATTLE_RESULT.WIN, BattleDataCache.result));
        Driver.TapUntil("the settlement offers its close", () => ScreenLocator.Button(UIBattleRes.TapButtonID), () => ScreenLocator.Button(UIBattleRes.CloseButtonID) is not null);
        Driver.Press(UIBattleRes.CloseButtonID);
        Driver.Until("the arena is back with its opponents", () => Listed(Arena), 60f);

        Driver.Check("the stored points moved by the win, and the rank shown is one place up", () =>
        {
            Assert.Equal(After, StoredPoints);
            Assert.Equal(After, ClientData.GetRanking(BATTLE_TYPE.PVP, Arena!.campaignInfo!.id)!.point);
            // A better place is a smaller number: a rank of 5 before the fight must read 4 here.
            Assert.Equal(rank - 1, ShownRank);
        });
    }
}
