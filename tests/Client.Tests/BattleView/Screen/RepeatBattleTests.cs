/*
 * Plays one quest twice through the automatic repeat and follows the run counter from 2 through 1
 * to 0. The quest progress is saved to the sandbox account before the first battle is entered, and
 * the counter is set on the shared battle data cache. From then on the test reads that cache, the
 * request log and the settlement under the battle screen to tell the first run from the second.
 */
using System.Text.Json.Nodes;
using Client.Battle;
using Client.BattleView;
using Client.Lobby;
using Client.Tests.Server;
using Engine.UI;
using Sandbox.World.MasterData;

namespace Client.Tests.BattleView.Screen;

/// <summary>The sample world's sparring rounds played as a repeat of two runs against the sandbox: each win with runs to go offers the next, the last returns to the lobby.</summary>
public sealed class RepeatBattleTests : BattleSceneTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public RepeatBattleTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        KeepDebugLines();
    }

    /// <summary>
    /// The line break after the command keeps out longer command names that merely begin with
    /// EnterBattle.
    /// </summary>
    private int Entries() => Logs.Count(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains("EnterBattle\n", StringComparison.Ordinal));

    /// <summary>
    /// Gives null while the turn panel has no parent or no settlement is active, so callers can
    /// poll it; two active settlements at once would throw.
    /// </summary>
    private static UIBattleRes? Settlement(TurnBaseBattleUI screen) =>
        screen.GetTurnPanelParent()?.gameObject.GetComponentsInChildren<UIBattleRes>(includeInactive: true).SingleOrDefault(r => r.gameObject.activeInHierarchy);

    [Fact]
    public void Two_runs_of_the_sparring_rounds_play_twice_and_the_lobby_clears_the_count()
    {
        // The training grounds open with the first chapter quest.
        var document = Document;
        document["myQuestProgress"] = new JsonObject { [SampleIds.MainArea.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject { ["1"] = new JsonArray(0) } };
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        BattleDataCache.autoContinuousCounter = 2;

        var first = Enter(SampleSweeps.SparringQuest, area: SampleIds.TrainingArea, mapFile: SampleMasterData.TrainingMapFile, mapName: SampleIds.TrainingMap);
        PlayToTheEnd();
        Assert.Equal(BATTLE_RESULT.WIN, BattleDataCache.result);
        Driver.Until("the settlement offers another run", () => Settlement(first) is { isAutoContinuous: true }, 60f);
        Driver.Check("one run to go", () => Assert.Equal(1, BattleDataCache.autoContinuousCounter));

        // Presses the button for the next run when it is found and the tap button otherwise, until
        // the log holds a second entry.
        Driver.TapUntil("the next run is entered", () => ScreenLocator.Button(UIBattleRes.AutoNextButtonID) ?? ScreenLocator.Button(UIBattleRes.TapButtonID),
            () => Entries() == 2, 60f);
        // The first battle's screen may still be reachable here, so the wait asks for a different
        // screen object, a result set back to NONE and units on the field before the second run is
        // played.
        Driver.Until("the second run's foe stands on the field", () =>
            TurnBaseBattleController.Instance is { } c && c.turnBaseBattleUI is TurnBaseBattleUI ui && ui != first && BattleDataCache.result == BATTLE_RESULT.NONE
            && Client.Battle.View.UIBattleUnit.List.Count > 0, 30f);
        Driver.Check("the same quest again", () => Assert.Equal((SampleIds.TrainingArea, SampleSweeps.SparringQuest), (BattleDataCache.areaID, BattleDataCache.questID)));
        PlayToTheEnd();
        Assert.Equal(BATTLE_RESULT.WIN, BattleDataCache.result);
        Driver.Until("the last run's settlement offers no other", () => Settlement(Screen) is { isAutoContinuous: false }, 60f);

        LeaveTheSettlement();
        Driver.Check("two entries in all, and back in the lobby the count is cleared", () =>
        {
            Assert.Equal(2, Entries());
            Assert.NotNull(LobbyMode.instance);
            Assert.Equal(0, BattleDataCache.autoContinuousCounter);
        });
    }
}
