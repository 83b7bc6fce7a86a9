/*
 * Plays one easy round of the combo combat through the driver and holds the sandbox's stored
 * account against the numbers on the settlement page. The Stored properties go back to Document on
 * each access, so the same property serves for the figure before the round and the figure after
 * it. Strike waits for the front enemy and then presses the key that lands or misses as asked. The
 * page's texts are read while the settlement is still open, since the checks on the stored account
 * take them as the expected values.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.Campaign.ComboCombat;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Engine.Core;
using Engine.Input;
using Sandbox.Game.Account;
using Sandbox.Game.Campaign;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;
using Level = Client.Campaign.ComboCombat.MiniGameComboCombatController.EnemyLevel;

namespace Client.Tests.Walks;

/// <summary>
/// The combo combat played once as a player finds it: its entrance dragged into view on the
/// lobby's strip, the easy round started, one strike landed and three missed, the settlement read
/// and left, the panel closed back to the lobby. What the settlement page showed decides what the
/// sandbox's stored account must hold: one round today, the ranking's bests and the round's gold.
/// </summary>
public sealed class ComboCombatWalkTests : CampaignLobbyTestBase, IClassFixture<GameSandbox>
{
    public ComboCombatWalkTests(GameSandbox sandbox)
        : base(sandbox, "lobby", SampleComboCombat.RoundMusic, SampleComboCombat.ResultMusic)
    {
        // StoredRounds looks up its play log key with the same Sample size, so the two must change
        // together.
        TestBundles.Load(ComboCombatBundles.Build(MasterDataSize.Sample));
        KeepDebugLines();
    }

    private T? Shown<T>() where T : Component =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    /// <summary>
    /// An account without a gold entry counts as 0, while two gold entries make SingleOrDefault
    /// throw.
    /// </summary>
    private int StoredGold => (int?)Document[AccountDocument.ItemKey]!.AsArray().SingleOrDefault(i => (int)i!["id"]! == SampleIds.Gold)?["amount"] ?? 0;

    /// <summary>
    /// No log, or no row under the mini game's key, counts as 0 rounds; two rows under that key
    /// throw, so a round logged twice as separate rows fails too.
    /// </summary>
    private int StoredRounds => Document[AccountDocument.PlayLogKey]?.AsArray()
        .Where(l => (string?)l!["key"] == SampleCampaigns.MiniGame(MasterDataSize.Sample).playLogKey).Select(l => (int)l!["counter"]!).SingleOrDefault() ?? 0;

    private int StoredBest(string field) => Document[MiniGame.RankingKey]?[field] is JsonNode n ? (int)n : 0;

    private static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    // The arrow on the front enemy's side lands; the other misses (a reversed enemy swaps them).
    private void Strike(MiniGameComboCombatController game, bool miss)
    {
        // The left side's first enemy is looked at before the right side's, and one of the two
        // must exist once hitCD holds.
        Driver.Until("the front enemy stands in reach", () => game.hitCD && (game.leftEnemy[0] ?? game.rightEnemy[0])!.transform.localPosition.X <= 215f);
        // True when the left arrow is the one that lands: for a left enemy that is not Rev, or a
        // right enemy that is. With miss set the comparison below flips it, so a plain left enemy
        // is then struck at with the right arrow.
        var left = game.leftEnemy[0] is { } enemy ? enemy.EnemyLevel != Level.Rev : game.rightEnemy[0]!.EnemyLevel == Level.Rev;
        Driver.Key(left != miss ? Key.Left : Key.Right);
    }

    [Fact]
    public void One_round_from_the_strip_is_stored_once_with_the_bests_and_the_gold_its_settlement_shows()
    {
        var (gold, rounds) = (StoredGold, StoredRounds);
        Driver.Check("no round was played yet", () => Assert.Equal((0, 0, 0), (rounds, StoredBest("highestPoint"), StoredBest("highestCombo"))));
        StripSteps.Press(Driver, Lobby, SampleCampaigns.MiniGameKey);
        Driver.Until("the panel is filled", () => Shown<MiniGameComboCombatManager>() is { isFilled: true }, 20f);
        var panel = Shown<MiniGameComboCombatManager>()!;

        Driver.Press(MiniGameComboCombatManager.EntranceButtonID + "easy");
        Driver.Until("the round shows", () => Shown<MiniGameComboCombatController>() is not null);
        var game = Shown<MiniGameComboCombatController>()!;
        Driver.Key(Key.Right);
        Strike(game, miss: false);
        for (var i = 0; i < 3; i++)
        {
            Strike(game, miss: true);
        }
        Driver.Until("the round is over", () => game.isOver);
        Driver.Key(Key.Left);
        // The page alone is not enough: the stored account is read next, so the round's server
        // call must have ended as well.
        Driver.Until("the settlement page shows and the round is answered", () => game.End!.gameObject.activeInHierarchy
            && !global::Client.Server.ServerAPI.isDoingAPI, 20f);
        var page = game.End!.MiniGameComboCombatSettlementUI!;
        var (point, kill, combo) = (Number(page.point!.text), Number(page.kill!.text), Number(page.highestCombo!.text));
        Driver.Check("the stored account took the one round the page shows and paid its gold", () =>
        {
            Assert.Equal(1, combo);
            // The one strike that lands may or may not finish its enemy, so both 0 and 1 are
            // accepted.
            Assert.InRange(kill, 0, 1);
            Assert.Equal(rounds + 1, StoredRounds);
            // With no earlier round the last, the highest and the total points are all this
            // round's.
            Assert.Equal((point, point, point), (StoredBest("point"), StoredBest("highestPoint"), StoredBest("totalPoint")));
            Assert.Equal((kill, combo), (StoredBest("highestKill"), StoredBest("highestCombo")));
            // Integer division: points short of a full PointsPerGold pay nothing.
            Assert.Equal(gold + (point / SampleCampaigns.PointsPerGold), StoredGold);
        });

        Driver.Press(MiniGameComboCombatController.LeaveButtonID);
        // The panel found before the round is used again here, so it has to outlive the round.
        Driver.Until("the panel is back, filled again", () => Shown<MiniGameComboCombatController>() is null && panel.isFilled, 20f);
        Driver.Check("the panel's ranking shows the stored bests", () =>
            Assert.Equal((Number(panel.rankInfo!.highestPoint!.text), Number(panel.rankInfo.highestCombo!.text)), (StoredBest("highestPoint"), StoredBest("highestCombo"))));
        Driver.Press(MiniGameComboCombatManager.CloseButtonID);
        Driver.Until("the panel closes back to the lobby", () => Shown<MiniGameComboCombatManager>() is null && Lobby.Navigation!.activeInHierarchy, 20f);
    }
}
