/*
 * Checks which box lotteries the list command answers, and that opening choice boxes trades the
 * chosen prize for the boxes used. xUnit builds a new instance for each test case, so each starts
 * with its own desk and a new player. Tests set the stock with Hold, send a request through Open,
 * then compare the reply's error code with the account read back. Refusals are proved by comparing
 * the stored account's text before and after.
 */
using System.Text.Json.Nodes;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The box lotteries the world's boxes name, and opening a choice box by its lottery.</summary>
public sealed class BoxLotteryRulesTests : IDisposable
{
    private readonly AccountDesk m_desk = new();
    private readonly Game.SandboxSession m_session;
    private readonly string m_id;

    public BoxLotteryRulesTests() => (m_session, m_id) = m_desk.Player();

    public void Dispose() => m_desk.Dispose();

    private static int ItemNamed(string english) => WorldRows.Sample.Items.Single(i => i.name?["en"] == english).id;

    private static int ChoiceBox => ItemNamed(ItemRows.ChoiceBoxName);

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private AccountDocument Account => m_desk.Account(m_id);

    /// <summary>
    /// Read afresh at each use, so a test must copy it into a local before acting and compare that
    /// copy with a second read. Comparing the whole text catches a change in any stored field.
    /// </summary>
    private string Before => m_desk.OnDisk(m_id).ToJsonString();

    private void Hold(int id, int amount)
    {
        // Takes the account once, so that the instance changed is the one saved. AddItem takes a
        // difference: to hold 3 when 5 are there, it is given -2.
        var account = Account;
        account.AddItem(id, amount - account.ItemAmount(id), 0);
        m_desk.Book.Save(account);
    }

    /// <summary>
    /// The boxes named are choice boxes in every call; only count, choice, session and command
    /// vary. Passing a command lets two simultaneous calls share one instance, otherwise each call
    /// makes its own.
    /// </summary>
    private JsonObject Open(int count, int choice, Game.SandboxSession? session = null, UseItemCommand? command = null) =>
        m_desk.Run(command ?? new UseItemCommand(m_desk.Book), session ?? m_session, new JsonObject
        {
            ["type"] = "use",
            ["stuffs"] = RecordJson.Of(new List<Stuff> { new(ChoiceBox, count) }),
            ["assetID"] = "",
            ["playerChoiceID"] = choice,
        });

    [Fact]
    public void The_box_list_answers_the_lotteries_the_boxes_name_by_id_and_no_other()
    {
        var command = new GetGachaListCommand(m_desk.Book, new ShopRows(WorldRows.Sample), boxes: true);
        JsonObject Ask(params int[] ids) => m_desk.Run(command, m_session, new JsonObject { ["gachaIDs"] = new JsonArray([.. ids.Select(i => (JsonNode)i)]) });

        var choice = Ask(ItemRows.ChoiceLottery);
        Assert.Equal([ItemRows.ChoiceLottery], choice["gachaList"]!.AsArray().Select(g => (int)g!["id"]!));
        var rows = choice["gachaRateList"]!.AsArray().Select(r => ((int)r!["gachaID"]!, (int)r["rare"]!)).ToList();
        Assert.All(rows, r => Assert.Equal(ItemRows.ChoiceLottery, r.Item1));
        Assert.Contains(rows, r => r.Item2 == 5);
        Assert.Contains(rows, r => r.Item2 == 3);

        var box = WorldRows.Sample.Items.Single(i => i.usage == (int)ItemData.UsageType.GachaBox);
        // A treasure box names its lottery in param1, and that lottery answers three rate rows.
        Assert.Equal(3, Ask(box.param1)["gachaRateList"]!.AsArray().Count);
        Assert.Empty(Ask(ShopRows.StandardGacha)["gachaList"]!.AsArray()); // the lottery screen's lotteries are not boxes
    }

    [Fact]
    public void A_choice_box_gives_the_chosen_row_once_per_box()
    {
        var fusion = WorldRows.Sample.Items.Single(i => i.usage == (int)ItemData.UsageType.Merge).id;
        Hold(ChoiceBox, 3);
        // One is held beforehand, so the later total shows that the prize is added to the stock: 1
        // + 2 boxes × 3 = 7. The reply reports the gain alone, as a single entry of 6 and not one
        // entry per box.
        Hold(fusion, 1);

        var reply = Open(2, fusion);

        Assert.Equal(0, Code(reply));
        Assert.Equal((1, 7), (Account.ItemAmount(ChoiceBox), Account.ItemAmount(fusion))); // the row gives 3 per box
        Assert.Equal([(fusion, 6)], reply["rewardList"]!.AsArray().Select(s => ((int)s!["id"]!, (int)s["amount"]!)));
    }

    [Fact]
    public void A_card_row_comes_as_the_card_once_and_then_by_the_duplicate_rule_and_a_piece_as_new_assets()
    {
        var card = WorldRows.Sample.PlayableCards.OrderByDescending(c => c.rare).ThenBy(c => c.id).First();
        var piece = WorldRows.Sample.Equipment.OrderBy(e => e.id).First(e => e.rare == 3);
        // Whether the new player already owns this card depends on the sample data, so the
        // expected counts below are worked out from what is owned here.
        var owned = Account.Cards.Count(c => c.id == card.id);
        var assets = Account.Assets.Count;
        Hold(ChoiceBox, 4);

        Assert.Equal(0, Code(Open(2, card.id)));
        Assert.Equal(0, Code(Open(2, piece.id)));

        Assert.Equal(owned == 0 ? 1 : owned, Account.Cards.Count(c => c.id == card.id));
        // With no copy owned, the first box gives the card and the second its duplicate item, so
        // 1. With a copy owned, both boxes give the duplicate item, so 2. This counts on the
        // account holding none of that item at the start.
        Assert.Equal(owned == 0 ? 1 : 2, Account.ItemAmount(card.duplicateItemID));
        // Two pieces of the same equipment become two separate assets and do not stack as an item
        // would.
        Assert.Equal(assets + 2, Account.Assets.Count);
        Assert.Equal(0, Account.ItemAmount(ChoiceBox));
    }

    [Theory]
    [InlineData("more than held", 4, true)]
    [InlineData("negative", -1, true)]
    [InlineData("zero", 0, true)]
    [InlineData("huge", int.MaxValue, true)]
    [InlineData("a row of another lottery", 1, false)]
    [InlineData("no choice", 1, null)]
    public void A_refused_opening_changes_nothing(string why, int count, bool? ownRow)
    {
        Hold(ChoiceBox, 3);
        // With true the choice is a valid prize, so the count alone can cause the refusal. With
        // false or null the count of 1 is fine and the choice alone is at fault.
        var choice = ownRow switch
        {
            true => ItemNamed(ItemRows.StarlightName),
            false => SampleIds.Gold, // a prize of the treasure box's lottery
            null => -1,
        };
        // Taken after Hold, which itself writes to the account.
        var before = Before;

        Assert.True(Code(Open(count, choice)) == -1, why);
        Assert.Equal(before, Before);
    }

    [Fact]
    public void Another_players_boxes_cannot_be_opened()
    {
        Hold(ChoiceBox, 3);
        var before = Before;
        var (other, otherId) = m_desk.Player();
        var stranger = m_desk.Account(otherId);
        // Brings the second player's boxes to zero whatever a new account starts with, so the
        // opening can succeed only by drawing on the first player's three.
        stranger.AddItem(ChoiceBox, -stranger.ItemAmount(ChoiceBox), 0);
        m_desk.Book.Save(stranger);

        Assert.Equal(-1, Code(Open(1, ItemNamed(ItemRows.StarlightName), other)));
        Assert.Equal(before, Before);
    }

    [Fact]
    public async Task The_last_box_opened_twice_at_once_is_granted_once()
    {
        var starlight = ItemNamed(ItemRows.StarlightName);
        Hold(ChoiceBox, 1);
        var command = new UseItemCommand(m_desk.Book);
        // Holds each task until both have arrived, so the two openings overlap as closely as
        // possible instead of running one after the other.
        using var start = new Barrier(2);

        var codes = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() =>
        {
            start.SignalAndWait();
            return Code(Open(1, starlight, command: command));
        })));

        // Either task may win, so the codes are sorted before comparing: one refusal and one
        // success.
        Assert.Equal([-1, 0], codes.Order());
        Assert.Equal((0, 1), (Account.ItemAmount(ChoiceBox), Account.ItemAmount(starlight)));
    }
}
