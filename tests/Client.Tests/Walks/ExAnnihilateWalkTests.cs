using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Battle;
using Client.BattleView;
using Client.Lobby;
using Client.Quest.Selection;
using Client.Server;
using Client.Tests.Quest;
using Client.Tests.Road;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Walks;

/// <summary>
/// The annihilation grounds walked as a player who holds the second welcome gift's cards finds
/// them: the lobby's quest button, the go button that leads to the grounds, their quest's row, its
/// intro and its five teams, the battle fought on automatic and won, the settlement closed back to
/// the lobby. The sample world's row of the grounds' one quest says what the sandbox's stored
/// account must hold after: the victory in the area's progress, the stamina spent once and the
/// quest's gold, gems and experience given once.
/// </summary>
public sealed class ExAnnihilateWalkTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    // A draw the five starting teams beat the colossus with: not every draw does.
    private const int WinningSeed = 1;

    // The grounds' one quest: five stamina to enter; its win pays 300 gold and 30 experience to the
    // player and to each of the twenty cards, its first victory 20 gems.
    private const int Cost = 5, WonGold = 300, FirstGems = 20, Experience = 30;

    // A player of the first level holds at most 30 + 2 stamina.
    private const int FullStamina = 32;

    private static readonly string s_area = SampleIds.ExAnnihilateArea.ToString(CultureInfo.InvariantCulture);

    public ExAnnihilateWalkTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        // What playing this far leaves: the tour over and the second welcome gift's cards claimed,
        // so five teams of four can be filled.
        var gifts = Document[AccountDocument.GiftKey]!.AsArray().Where(g => (string)g!["message"]! == StarterGifts.TeamCardsMessage).Select(g => (string)g!["uuid"]!).ToList();
        Merge(Run(cb => ServerAPI.ReceiveGifts(gifts, cb)));
        var document = Document;
        document[AccountDocument.FlagKey]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Card", "Flag");
    }

    private static EXAnnihilateEntrancePanel? Entrance => QuestSelector.exAnnihilateEntrancePage is { gameObject.activeInHierarchy: true } e ? e : null;

    private QuestSelector? Selector => Lobby.GetActiveUIs().Select(go => go.GetComponent<QuestSelector>()).FirstOrDefault(s => s is not null && s.gameObject.activeInHierarchy);

    private static bool Settled() => UILoading.GetCount(0) <= 0 && !ServerAPI.isDoingAPI;

    private static T? InBattle<T>() where T : Component => Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects()
        .SelectMany(r => r.GetComponentsInChildren<T>(false)).FirstOrDefault(c => c.gameObject.activeInHierarchy);

    private JsonArray? StoredStars => Document[AccountDocument.QuestProgressKey]?[s_area]?["1"] as JsonArray;

    private List<string> StoredTeam() =>
        [.. Document[AccountDocument.TeamKey]!.AsArray().Single(t => (string)t!["type"]! == BATTLE_TYPE.PVE_EXANNIHILATE)!["member"]!.AsArray().Select(m => (string)m!)];

    private void ToTheEntrance()
    {
        QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        Driver.Press(LobbyScene.QuestButtonID, 20f);
        Driver.Until("the selector lists its areas", () => Selector is { isProcessingSelector: false } && Settled(), 20f);
        // The grounds have no tab of their own: a mission's or a banner's go button leads there.
        Driver.Step("the go button to the annihilation grounds", () => CommandManager.Execute(new CommandData { type = CommandType.QUEST, param1 = SampleIds.ExAnnihilateArea }));
        Driver.Until("the selector lists the grounds, selected", () => Selector is { isProcessingSelector: false, specifyArea: SampleIds.ExAnnihilateArea } && Settled()
            && ScreenLocator.Button(s_area) is not null, 20f);
        Driver.Press(s_area);
        Driver.Until("the grounds' quest has its row", () => Selector is { isProcessingSelector: false } s && s.questScrollView!.gameObject.activeSelf && Settled()
            && ScreenLocator.Button(s_area + "_1") is not null, 20f);
        Driver.Press(s_area + "_1");
        Driver.Until("the entrance shows its intro, its teams filled", () => Entrance is { waitUpdateTeam: false } e && e.introPage!.activeSelf && Settled(), 20f);
    }

    [Fact]
    public void The_colossus_beaten_by_five_teams_is_stored_passed_its_stamina_spent_once_and_its_gains_given_once()
    {
        var before = QuestRoad.Held.Of(Document);
        Driver.Check("the grounds are not passed yet, the stamina full and below the next level", () =>
        {
            Assert.Null(StoredStars);
            Assert.Equal(FullStamina, before.Points);
            Assert.InRange(before.PlayerExperience + Experience, 0, 49);
        });
        ToTheEntrance();
        Driver.Press(EXAnnihilateEntrancePanel.PrepareButtonID);
        Driver.Until("five teams of four are drawn", () => Entrance!.uiTeamList.All(r => !r.isUpdatingTeamUI && r.Members.All(m => m.gameObject.activeSelf)), 20f);
        var team = StoredTeam();
        Driver.Check("the stored team is twenty of the player's cards, each once, as the rows show them", () =>
        {
            Assert.Equal(20, team.Distinct().Count(m => m.Length > 0));
            Assert.Equal(team, Entrance!.uiTeamList.SelectMany(r => r.Members.Select(m => m.assetID)));
        });

        Driver.Press(EXAnnihilateEntrancePanel.GoButtonID);
        Driver.Until("the lobby leaves for the battle", () => Lobby.prepareToLeaveLobby == Client.App.SceneManagement.MySceneManager.Type.BATTLE, 20f);
        var battle = FightOnAutomatic(WinningSeed);
        Driver.Check("five teams fight the one foe", () =>
        {
            Assert.True(battle.isEXAnnihilate);
            Assert.Equal(5, battle.PlayerTeamCount);
        });
        Driver.Check("the entry spent the quest's stamina once", () => Assert.Equal(before.Points - Cost, QuestRoad.Held.Of(Document).Points));
        Driver.Until("the settlement shows", () => InBattle<UIBattleRes>() is not null, 600f);
        Driver.Check("the colossus is beaten", () => Assert.Equal(BATTLE_RESULT.WIN, BattleDataCache.result));
        Driver.TapUntil("the settlement offers its close", () => ScreenLocator.Button(UIBattleRes.TapButtonID), () => ScreenLocator.Button(UIBattleRes.CloseButtonID) is not null);
        Driver.Press(UIBattleRes.CloseButtonID);
        Driver.Until("the lobby is back", () => LobbyMode.instance is { } lobby && !lobby.customBlackBlocker!.gameObject.activeSelf && Settled(), 60f);

        var after = QuestRoad.Held.Of(Document);
        Driver.Check("one entry and one report; the victory stored; stamina, gold, gems and experience moved once", () =>
        {
            Assert.Equal((1, 1), (Sent("EnterBattle"), Sent("ExitBattle")));
            Assert.Contains(0, StoredStars!.Select(s => (int)s!));
            Assert.Equal(before.Points - Cost, after.Points);
            Assert.Equal(before.Gold + WonGold, after.Gold);
            Assert.Equal(before.Gems + FirstGems, after.Gems);
            Assert.Equal(before.PlayerExperience + Experience, after.PlayerExperience);
            Assert.All(team, card => Assert.Equal(before.CardExperience[card] + Experience, after.CardExperience[card]));
        });
        Driver.Until("the lobby holds the stored gold", () => Data.GetItemAmount(SampleIds.Gold) == after.Gold && Settled(), 20f);
    }
}
