using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.SceneManagement;
using Client.Battle;
using Client.Lobby;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Server;
using Client.Tests.Quest;
using Client.Tests.Road;
using Client.UI;
using Engine.UI;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Walks;

/// <summary>
/// A cleared story battle replayed as a memory, walked as a player finds it: the lobby's menu, its
/// memories, the harbour's memory of the gate chosen, its preparation's go, the battle fought on
/// automatic to its end, back on the memory panel and closed to the lobby. A memory is never
/// reported, so the quest row's first-clear gems and loot are not paid again: the sandbox's stored
/// account is as it was, down to the stamina and each card's experience.
/// </summary>
public sealed class MemoryReplayWalkTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    // The harbour's memories the player has cleared: the arrival, the quiet night, the gate's battle and the letter.
    private const int Cleared = 4;
    private const int Gate = 3;

    // A draw the starting team wins the gate with.
    private const int Seed = 1;

    private static readonly string s_area = SampleIds.MemoryMainArea.ToString(CultureInfo.InvariantCulture);

    public MemoryReplayWalkTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        var document = Document;
        document[AccountDocument.FlagKey]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
        var progress = document[AccountDocument.QuestProgressKey] as JsonObject ?? [];
        progress[s_area] = new JsonObject(Enumerable.Range(1, Cleared).Select(q => KeyValuePair.Create<string, JsonNode?>(q.ToString(CultureInfo.InvariantCulture), new JsonArray(0))));
        document[AccountDocument.QuestProgressKey] = progress;
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Flag", "BattleProgress");
    }

    private static MemoryPanel? Panel => LobbyMode.instance?.GetActiveUIs().Select(go => go.GetComponent<MemoryPanel>()).FirstOrDefault(p => p is not null && p.gameObject.activeInHierarchy);

    private static bool Settled() => UILoading.GetCount(0) <= 0 && !ServerAPI.isDoingAPI;

    private static bool Listed(MemoryPanel? panel) => panel is { quest_list: not null } p && !p.questScrollView!.refreshing && Settled()
        && !LobbyMode.instance!.customBlackBlocker!.gameObject.activeSelf;

    // What a battle's entry or report would change: the progress, the goods, the cards, the missions and the day's plays.
    private string Kept() => string.Join("\n", new[] { AccountDocument.QuestProgressKey, AccountDocument.ItemKey, AccountDocument.CardKey, AccountDocument.TaskKey, AccountDocument.PlayLogKey }
        .Select(key => key + "=" + Document[key]?.ToJsonString()));

    [Fact]
    public void The_gates_memory_fought_to_its_end_from_the_menu_reports_nothing_and_pays_nothing_again()
    {
        var before = Kept();
        var held = QuestRoad.Held.Of(Document);
        QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.Entries.Single(e => e.jump?.type == CommandType.MEMORY_STORY).buttonID);
        Driver.Until("the panel lists the harbour's memories", () => Listed(Panel) && Panel!.specifyArea == SampleIds.MemoryMainArea, 20f);
        Driver.Check("the four cleared memories are listed, the gate's battle among them", () =>
            Assert.Equal(Enumerable.Range(1, Cleared), Panel!.quest_list!.Select(q => q.questID)));

        Driver.Click(Panel!.questScrollView!.GetObjects().Select(o => o.GetComponent<MemoryPanelQuest>()!).Single(q => q.gameObject.activeSelf && q.questID == Gate).gameObject);
        Driver.Until("the memory's preparation shows", () => Panel!.ui_prepareQuest is { } p && p.gameObject.activeInHierarchy && Settled(), 20f);
        Driver.Press(QuestPrepareUIForNormal.GoButtonID);
        Driver.Until("the lobby leaves for the battle", () => Lobby.prepareToLeaveLobby == MySceneManager.Type.BATTLE, 20f);
        Driver.Step("take the battle to have drawn a seed the team wins with", () => BattleDataCache.randomSeed = Seed);
        Driver.Until("the battle's units stand on the field", () => TurnBaseBattleController.Instance is { turnBaseBattleUI: not null } b && b.ListUnitData.Count > 0, 60f);
        Driver.Check("the battle is the gate's memory", () =>
            Assert.Equal((BATTLE_MODE.MEMORY, SampleIds.MemoryMainArea, Gate), (BattleDataCache.battleMode, BattleDataCache.areaID, BattleDataCache.questID)));
        if (!TurnBaseBattleController.Instance!.isAuto)
        {
            Driver.Press(Client.BattleView.BattleScene.AutoButtonID);
        }
        Driver.Until("the battle is over and the memory panel is back on the harbour", () => TurnBaseBattleController.Instance is null
            && Panel is not null && Settled(), 600f);
        // The lobby come back from the battle shows again what it queues over its screens.
        QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        Driver.Check("the panel is back on the harbour's memories", () => Assert.True(Listed(Panel) && Panel!.specifyArea == SampleIds.MemoryMainArea));

        Driver.Check("nothing was entered or reported; the stored account's progress, goods, cards, missions and plays are as they were", () =>
        {
            Assert.Equal((0, 0), (Sent("EnterBattle"), Sent("ExitBattle")));
            Assert.Equal(held, QuestRoad.Held.Of(Document));
            Assert.Equal(before, Kept());
            Assert.Null(Document[AccountDocument.SecretsKey]?["battle"]);
        });
        Driver.Press(MemoryPanel.MemoryCloseButtonID);
        Driver.Until("the lobby again", () => Panel is null && LobbyMode.instance!.Navigation!.activeInHierarchy && Settled(), 20f);
        Driver.Check("the lobby still shows the stored gold", () => Assert.Equal(held.Gold, Data.GetItemAmount(SampleIds.Gold)));
    }
}
