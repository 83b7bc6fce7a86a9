/*
 * Sends game commands for one signed-in player and compares the stored account before and after,
 * then reads the sample world's rows directly. Run passes each command through the AccountDesk,
 * and the replies carry an errorCode that is 0 on success and negative on refusal. Book, Account
 * and Progress look the state up anew on each use, so an assertion after a command sees what that
 * command stored.
 */
using System.Text.Json.Nodes;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// The sample world's achievements outside the reward tracks: the first draw completes one whose
/// claim gives the ability item, once; its red dot is the missions screen's, not the tracks'. And
/// the looks' growth rows the library's skin bonuses read.
/// </summary>
public sealed class AchievementRowsTests : IDisposable
{
    private readonly AccountDesk m_desk = new();
    private readonly Game.SandboxSession m_session;
    private readonly string m_id;

    /// <summary>
    /// Field initializers run before the constructor body, so the desk is ready when the player is
    /// made.
    /// </summary>
    public AchievementRowsTests() => (m_session, m_id) = m_desk.Player();

    public void Dispose() => m_desk.Dispose();

    private AccountBook Book => m_desk.Book;

    private AccountDocument Account => m_desk.Account(m_id);

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Run(Game.IGameCommand command, JsonObject? param = null) => m_desk.Run(command, m_session, param);

    /// <summary>
    /// Single throws when the task has no progress entry or more than one, so a duplicate entry
    /// fails the test too.
    /// </summary>
    private TaskProgress Progress(int id) => Account.Get<List<TaskProgress>>(AccountDocument.TaskKey).Single(p => p.id == id);

    private JsonObject Claim(int id) => Run(new ReceiveTaskGiftCommand(Book), new JsonObject { ["id"] = new JsonArray(id) });

    /// <summary>
    /// Asks for no collections, since only the hint counts in the reply are wanted. Tracks and
    /// missions are counted under separate keys, which lets a test see which dot a task feeds.
    /// </summary>
    private (int Tracks, int Missions) Hints()
    {
        var reply = Run(new GetUserDataCommand(Book), new JsonObject { ["collectionList"] = new JsonArray() });
        return ((int)reply["hints"]![SampleLobby.TrackHintKey]!, (int)reply["hints"]![SampleLobby.MissionHintKey]!);
    }

    [Fact]
    public void The_first_draw_completes_the_achievement_whose_claim_gives_the_crest_once()
    {
        var crest = ItemRows.HerosCrest(MasterDataSize.Sample);
        Assert.Equal((int)ItemData.UsageType.AbilityItem, WorldRows.Sample.ItemsById[crest].usage);
        // The starting state is pinned first: without a zero here, the amount of 1 after the claim
        // would prove nothing.
        Assert.Equal(0, Account.ItemAmount(crest));
        Assert.Equal(0, Progress(TaskRows.FirstDrawAchievement).count);
        var before = Hints();

        Assert.Equal(0, Code(Run(new GachaCommand(Book, new ShopRows(WorldRows.Sample)), new JsonObject { ["id"] = ShopRows.StandardGacha, ["amount"] = 1 })));

        Assert.Equal(1, Progress(TaskRows.FirstDrawAchievement).count);
        // The draw also completes the daily and the unlimited draw missions; the tracks' dot stays.
        var after = Hints();
        Assert.Equal(before.Tracks, after.Tracks);
        // A lower bound, because the draw may complete more than the two missions named above.
        Assert.True(after.Missions >= before.Missions + 2, $"{before} → {after}");
        Assert.Equal(0, Code(Claim(TaskRows.FirstDrawAchievement)));
        Assert.Equal(1, Account.ItemAmount(crest));
        // The second claim must be refused and must also leave the amount at 1.
        Assert.True(Code(Claim(TaskRows.FirstDrawAchievement)) < 0);
        Assert.Equal(1, Account.ItemAmount(crest));
    }

    [Fact]
    public void The_other_achievements_are_not_met_at_the_first_sign_in()
    {
        // Group 0 keeps the achievements that belong to no reward track. The ids are sorted, so
        // the expected list must be in rising order.
        var rows = WorldRows.Sample.Tasks.Where(t => t.taskType == TaskType.Achievement && t.groupID == 0).Select(t => t.id).Order();
        Assert.Equal([TaskRows.FirstDrawAchievement, TaskRows.BattleAchievement, TaskRows.LoginAchievement], rows);
        // The sign-in itself already counts 1 towards the login achievement, while no battle has
        // been fought.
        Assert.Equal((0, 1), (Progress(TaskRows.BattleAchievement).count, Progress(TaskRows.LoginAchievement).count));
    }

    [Fact]
    public void Every_look_of_the_first_card_grows_on_both_tracks_and_its_limit_break_stops_at_three()
    {
        var rows = WorldRows.Sample;
        // In the item rows of looks, param1 is the card and param2 is the key of the look's own
        // card row, which is used below.
        var looks = rows.Items.Where(i => i.param1 == SampleIds.Card(1) && i.usage is (int)ItemData.UsageType.Skin or (int)ItemData.UsageType.Godbind).ToList();
        // Assert.All passes on an empty list, so this makes sure there is at least one look to
        // check.
        Assert.Contains(looks, i => i.usage == (int)ItemData.UsageType.Godbind);
        Assert.All(looks, item =>
        {
            var look = rows.Cards[item.param2];
            Assert.Equal(3, rows.Refines.GetEnhanceMax(look.refineType_limitBreak));
            Assert.Equal(3, rows.Refines.GetEnhanceMax(look.refineType_skinEnhance));
            Assert.True(look.libraryAbilityOwned > 0 && look.libraryAbilityLevel > 0 && look.libraryAbilityLimit > 0);
        });
    }
}
