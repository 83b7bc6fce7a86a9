using Client.App.SceneManagement;
using Client.Battle;
using Client.BattleView;
using Client.Campaign.Arena;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Quest.Teams;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Quest;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;

namespace Client.Tests.Walks;

/// <summary>
/// Three versus three walked from the lobby's menu by a guild's founder 90 points in: the chooser's
/// three-on-three, the pre-check's automatic team kept, a challenge fought on automatic, the
/// settlement closed back to the three-on-three page, and the stored and shown points and place
/// moved as the result says.
/// </summary>
public sealed class ThreeVsThreeWalkTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private const string Type = BATTLE_TYPE.PVP_3v3;

    // The starting cards, dealt two a battle, lose to the first opponent's line-up from this draw;
    // grown to the curve's last level they beat the second opponent's from it.
    private const int Seed = 1;
    private const int GrownLevel = 10;

    // A loss takes 10 points off, and 80 like 90 stays below the captain at 100: the same place. A
    // win brings 30: 120 passes the captain at 100, one place up.
    private const int Before = 90;

    public ThreeVsThreeWalkTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        ReadyForTheGuildBoss("Trios " + Guid.NewGuid().ToString("N")[..6]);
        var document = Document;
        // At the arena's level, or the menu's row opens the arena itself rather than the chooser.
        var experience = (int)document["userdata"]!["experience"]!;
        document["userdata"]!["experience"] = Math.Max(experience, ConfigIntData.GetInstance().GetConfig(OpenLobbyUIButton_arena.JoinExpKey));
        document[ArenaRecord.Key] ??= new System.Text.Json.Nodes.JsonObject();
        document[ArenaRecord.Key]!["points"] = new System.Text.Json.Nodes.JsonObject { [Type] = Before };
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("UserData", "Flag", "campaign");
    }

    // The lobby the battle returns to is a new one.
    private static T? Shown<T>() where T : Component =>
        LobbyMode.instance?.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    private static bool Settled() => UILoading.GetCount(0) <= 0 && !ServerAPI.isDoingAPI;

    private static bool Listed() => Shown<UI3v3>() is { isUpdatingPVPInfo: false, campaignInfo: not null } panel
        && panel.enemiesScrollView!.Objects.Any(o => o && o.gameObject.activeSelf) && Settled();

    private int StoredPoints => (int?)Document[ArenaRecord.Key]?["points"]?[Type] ?? 0;

    private static Ranking Shown3v3Ranking => ClientData.GetRanking(Type, Shown<UI3v3>()!.campaignInfo!.id)!;

    private static T? InBattle<T>() where T : Component => Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects()
        .SelectMany(r => r.GetComponentsInChildren<T>(false)).FirstOrDefault(c => c.gameObject.activeInHierarchy);

    [Fact]
    public void A_challenge_lost_on_automatic_stores_its_points_taken_off_and_keeps_the_rank() =>
        Challenge(opponent: 0, BATTLE_RESULT.LOSE, after: 80, placesUp: 0);

    [Fact]
    public void A_challenge_won_by_grown_cards_stores_its_points_and_moves_the_rank_one_place_up()
    {
        var document = Document;
        foreach (var card in document["card"]!.AsArray())
        {
            var grown = new Card { id = (int)card!["id"]! };
            grown.SetLevel(GrownLevel);
            card["experience"] = grown.experience;
        }
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Card");
        Challenge(opponent: 1, BATTLE_RESULT.WIN, after: 120, placesUp: 1);
    }

    private void Challenge(int opponent, BATTLE_RESULT result, int after, int placesUp)
    {
        QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.ArenaButtonID);
        Driver.Until("the chooser shows", () => Shown<ArenaChooser>() is not null && Settled(), 20f);
        Driver.Press(ArenaChooser.ThreeButtonID);
        // Without a team for three battles, the pre-check deals the player's cards over them.
        Driver.Until("the pre-check shows its automatic team", () => Shown<UIPreCheckCampaignEnter>() is not null
            && Shown<UITeamForNormal>() is { isUpdatingTeamUI: false } && Settled(), 20f);
        Driver.Press(UIPreCheckCampaignEnter.CloseButtonID);
        Driver.Until("the three-on-three lists its opponents", Listed, 20f);
        if (Popped is not null)
        {
            // The sandbox greets a player on the arena's first refresh.
            Driver.Click(UIPopUp_.ins!.ButtonOK!);
            Driver.Until("the greeting is read", () => Popped is null);
        }
        // The page's reply lets the lobby show the day's banners over it: the player closes them.
        QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        var rank = Shown3v3Ranking.rank;
        Driver.Check("the page starts from the stored points, with the automatic team stored for all three battles", () =>
        {
            Assert.Equal(Before, StoredPoints);
            Assert.Equal(Before, Shown3v3Ranking.point);
            var stored = Document["team"]!.AsArray().Single(t => (string)t!["type"]! == Type)!["member"]!.AsArray().Select(m => (string)m!).ToList();
            Assert.All(stored.Chunk(2), battle => Assert.Contains(battle, m => m.Length > 0));
        });

        var row = Shown<UI3v3>()!.enemiesScrollView!.Objects.Where(o => o && o.gameObject.activeSelf).Select(o => o.GetComponent<UIPvPEnemyObject>()!).ElementAt(opponent);
        Driver.Step("challenge the opponent", row.OnClk);
        Driver.Until("the preparation of three battles shows", () => Shown<QuestPrepareUIForPvP>() is { goBattleBtn.isEnabled: true } && Settled(), 20f);
        Driver.Press(QuestPrepareUIForPvP.GoButtonID);
        Driver.Until("the lobby leaves for the battle", () => LobbyMode.instance!.prepareToLeaveLobby == MySceneManager.Type.BATTLE, 20f);
        FightOnAutomatic(Seed);
        Driver.Until("the settlement shows", () => InBattle<UIBattleRes>() is not null, 1800f);
        Driver.Check("the fight ends as drawn", () => Assert.Equal(result, BattleDataCache.result));
        Driver.TapUntil("the settlement offers its close", () => ScreenLocator.Button(UIBattleRes.TapButtonID), () => ScreenLocator.Button(UIBattleRes.CloseButtonID) is not null);
        Driver.Press(UIBattleRes.CloseButtonID);
        Driver.Until("the three-on-three is back with its opponents", Listed, 60f);

        Driver.Check("the stored points moved by the result, and the page shows them and the place they give", () =>
        {
            Assert.Equal(after, StoredPoints);
            Assert.Equal(after, Shown3v3Ranking.point);
            Assert.Equal(rank - placesUp, Shown3v3Ranking.rank);
        });
    }
}
