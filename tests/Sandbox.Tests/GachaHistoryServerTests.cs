/*
 * Checks what GetGachaListCommand, QueryLogCommand and ReceiveGiftsCommand answer, running each
 * through the AccountDesk without the wire protocol. The history tests first make single draws
 * with Draw, then ask for them with History and compare card ids, so they rest on GachaCommand
 * writing its log. Draws and queries share the desk's book and one ShopRows. The gift test sends
 * one claim twice in parallel and then counts what the account gained.
 */
using System.Text.Json.Nodes;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The guaranteed rows of a lottery, the draw history by lottery and a gift that brings two rewards, each command called directly.</summary>
public sealed class GachaHistoryServerTests : IDisposable
{
    private readonly AccountDesk m_desk = new();
    private readonly ShopRows m_shop = new(WorldRows.Sample);

    public void Dispose() => m_desk.Dispose();

    private AccountBook Book => m_desk.Book;

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Draw(SandboxSession session, int gacha) =>
        m_desk.Run(new GachaCommand(Book, m_shop), session, new JsonObject { ["id"] = gacha, ["amount"] = 1 });

    /// <summary>
    /// Takes any JsonNode as ids, so that the refusal test can send a plain string in place of an
    /// array.
    /// </summary>
    private JsonObject History(SandboxSession session, JsonNode ids) =>
        m_desk.Run(new QueryLogCommand(Book, m_shop), session, new JsonObject { ["action"] = "gacha", ["ids"] = ids });

    [Fact]
    public void Only_the_lottery_with_a_guaranteed_slot_serves_its_rows_and_they_are_fractions_of_one()
    {
        var (session, _) = m_desk.Player();

        // The first request names no lottery and gets the guaranteed rows; the second asks only
        // for the standard lottery and must get none.
        var all = m_desk.Run(new GetGachaListCommand(Book, m_shop, boxes: false), session);
        var standard = m_desk.Run(new GetGachaListCommand(Book, m_shop, boxes: false), session, new JsonObject { ["gachaIDs"] = new JsonArray(ShopRows.StandardGacha) });

        var rows = all["gachaEnsureRateList"]!.AsArray();
        // The expected rows are worked out from the master data by rarity. The comparison also
        // fixes their order, which is that of the playable cards.
        var rarer = WorldRows.Sample.PlayableCards.Where(c => c.rare >= ShopRows.GuaranteedRarity).Select(c => c.id).ToList();
        Assert.Equal(rarer, rows.Select(r => (int)r!["id"]!));
        Assert.All(rows, r => Assert.Equal(ShopRows.GuaranteedGacha, (int)r!["gachaID"]!));
        // The chances are doubles, so the sum is compared to nine decimal places instead of
        // exactly.
        Assert.Equal(1.0, rows.Sum(r => (double)r!["probability"]!), 9);
        Assert.Empty(standard["gachaEnsureRateList"]!.AsArray());
    }

    /// <summary>
    /// Draws standard, guaranteed, standard. Asking for standard alone gives third and first;
    /// asking for both gives third, second, first, so the answer is ordered by time across
    /// lotteries and not grouped by lottery.
    /// </summary>
    [Fact]
    public void The_history_answers_the_asked_lotteries_draws_newest_first_with_their_extra_rewards()
    {
        var (session, _) = m_desk.Player();
        var first = (int)Draw(session, ShopRows.StandardGacha)["cardList"]![0]!;
        var second = (int)Draw(session, ShopRows.GuaranteedGacha)["cardList"]![0]!;
        var third = (int)Draw(session, ShopRows.StandardGacha)["cardList"]![0]!;

        var standard = History(session, new JsonArray(ShopRows.StandardGacha))["list"]!.AsArray();
        var both = History(session, new JsonArray(ShopRows.StandardGacha, ShopRows.GuaranteedGacha))["list"]!.AsArray();

        Assert.Equal([third, first], standard.Select(r => (int)r!["result"]![0]!["id"]!));
        Assert.All(standard, r => Assert.Equal("Standard", (string)r!["name"]!));
        Assert.All(standard, r => Assert.Empty(r!["extraResult"]!.AsArray()));
        Assert.Equal([third, second, first], both.Select(r => (int)r!["result"]![0]!["id"]!));
    }

    [Fact]
    public void Another_players_history_is_never_answered()
    {
        var (drawer, _) = m_desk.Player();
        var (other, _) = m_desk.Player();
        // Asserts that the draw succeeded, since otherwise the empty list below would prove
        // nothing. The other player gets code 0 with an empty list, not an error.
        Assert.Equal(0, Code(Draw(drawer, ShopRows.StandardGacha)));

        var answer = History(other, new JsonArray(ShopRows.StandardGacha));

        Assert.Equal(0, Code(answer));
        Assert.Empty(answer["list"]!.AsArray());
    }

    /// <summary>
    /// Covers an empty list, ids below 1, the largest int, a number beyond int, eleven entries made
    /// of two repeated ids, and a string instead of an array.
    /// </summary>
    public static TheoryData<string> RefusedIds => new()
    {
        "[]",
        "[-1]",
        "[0]",
        "[2147483647]",
        "[99999999999]",
        "[1,2,1,2,1,2,1,2,1,2,1]",
        "\"1\"",
    };

    [Theory]
    [MemberData(nameof(RefusedIds))]
    public void A_history_of_no_lottery_on_offer_or_too_many_is_refused(string ids)
    {
        var (session, _) = m_desk.Player();
        // Gives the player a history first, so that a missing list comes from the refusal and not
        // from having no draws.
        Assert.Equal(0, Code(Draw(session, ShopRows.StandardGacha)));

        var answer = History(session, JsonNode.Parse(ids)!);

        Assert.NotEqual(0, Code(answer));
        Assert.Null(answer["list"]);
    }

    [Fact]
    public void One_gift_claimed_twice_at_once_is_granted_once_with_both_its_rewards()
    {
        var (session, id) = m_desk.Player();
        var gift = m_desk.Account(id).Get<List<Client.Server.Records.Gift>>(AccountDocument.GiftKey)[StarterGifts.CardGift];
        // Counts are taken before the claim because the account may already hold this card or
        // these books; the checks below compare the gain.
        var cards = m_desk.Account(id).Cards.Count(c => c.id == StarterGifts.Card);
        var books = m_desk.Account(id).ItemAmount(SampleIds.SkillBook);

        var replies = new JsonObject[2];
        Parallel.For(0, 2, i => replies[i] = m_desk.Run(new ReceiveGiftsCommand(Book), session, new JsonObject { ["uuid"] = new JsonArray(gift.uuid) }));

        // Which claim wins is open, so the codes are sorted. Single then picks the reply that
        // succeeded and would throw if both had.
        Assert.Equal([-1, 0], replies.Select(Code).Order());
        var granted = replies.Single(r => Code(r) == 0)["rewardList"]!.AsArray();
        Assert.Equal([StarterGifts.Card, SampleIds.SkillBook], granted.Select(r => (int)r!["id"]!));
        var account = m_desk.Account(id);
        Assert.Equal(cards + 1, account.Cards.Count(c => c.id == StarterGifts.Card));
        Assert.Equal(books + StarterGifts.SkillBooks, account.ItemAmount(SampleIds.SkillBook));
        // The extra reward is stored under the gift's uuid, and its entry must be gone once the
        // gift is claimed, or it would outlive the gift.
        Assert.False(account.Secrets.giftExtras.ContainsKey(gift.uuid!));
    }
}
