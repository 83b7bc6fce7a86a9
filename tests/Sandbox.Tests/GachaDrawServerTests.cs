/*
 * Sends draws through GachaCommand and checks the reply code together with what the account holds
 * afterwards. A typical test takes a player and session from the AccountDesk, sets the gem balance
 * with Gems, sends one or more draws with Draw, then reads the account again. Refusal tests
 * compare the stored account as text before and after, so a change anywhere in it fails them. The
 * commands of a test share the desk's book and one ShopRows built from the sample world rows. Some
 * tests send the same request twice in parallel, where only the sum of both results is fixed, not
 * which call comes first.
 */
using System.Text.Json.Nodes;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The draw's rules: the amounts each draw mode offers, the prices in gems, the day's free and limited draws, and the retry rounds.</summary>
public sealed class GachaDrawServerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with its own desk, and
    /// Dispose ends it.
    /// </summary>
    private readonly AccountDesk m_desk = new();
    private readonly ShopRows m_shop = new(WorldRows.Sample);

    public void Dispose() => m_desk.Dispose();

    private AccountBook Book => m_desk.Book;

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    /// <summary>
    /// Builds a new GachaCommand on each call, so whatever lasts between two draws, such as an open
    /// retry round, must live outside the command object. With retryEnd the request asks to keep
    /// the open round instead of drawing.
    /// </summary>
    private JsonObject Draw(SandboxSession session, int gacha, JsonNode? amount, bool retryEnd = false) =>
        m_desk.Run(new GachaCommand(Book, m_shop), session, new JsonObject { ["id"] = gacha, ["amount"] = amount, ["isReplace"] = false, ["isRetryEnd"] = retryEnd });

    private string Disk(string id) => m_desk.OnDisk(id).ToJsonString();

    /// <summary>
    /// AddItem takes a change, not a target, so the difference to the present amount is passed:
    /// from 50 to 100 adds 50, and from 200 to 100 adds -100. The Save at the end puts both amounts
    /// into the book before the draw.
    /// </summary>
    private void Gems(string id, int free, int paid)
    {
        var account = m_desk.Account(id);
        account.AddItem(SampleIds.FreeGem, free - account.ItemAmount(SampleIds.FreeGem), 0);
        account.AddItem(SampleIds.PaidGem, paid - account.ItemAmount(SampleIds.PaidGem), 0);
        Book.Save(account);
    }

    private (int Free, int Paid) GemsOf(string id) => (m_desk.Account(id).ItemAmount(SampleIds.FreeGem), m_desk.Account(id).ItemAmount(SampleIds.PaidGem));

    /// <summary>
    /// Amounts are JSON text so that a row can also hold a string, or a number too large for an
    /// int, such as 99999999999.
    /// </summary>
    public static TheoryData<int, string> Refused => new()
    {
        // lottery, amount as sent
        { ShopRows.StandardGacha, "2" },
        { ShopRows.StandardGacha, "-10" },
        { ShopRows.StandardGacha, "99999999999" },
        { ShopRows.StandardGacha, "\"ten\"" },
        { ShopRows.SingleGacha, "10" },
        { ShopRows.DailyGacha, "10" },
        { ShopRows.PaidTenGacha, "1" },
        { ShopRows.PaidTenGacha, "-10" },
        { 99, "1" },
        { ShopRows.LaterGacha, "1" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_draw_of_an_amount_not_offered_or_of_no_lottery_on_offer_is_refused_with_nothing_changed(int gacha, string amount)
    {
        var (session, id) = m_desk.Player();
        var before = Disk(id);

        Assert.Equal(-1, Code(Draw(session, gacha, JsonNode.Parse(amount))));
        Assert.Equal(before, Disk(id));
    }

    /// <summary>
    /// Ten standard draws cost 300: 100 free gems go first, then 200 of the 250 paid ones, which
    /// leaves 50. A single costs 30: 10 free and 20 paid leave 5. The paid ten costs 250 and leaves
    /// the 500 free gems untouched.
    /// </summary>
    [Theory]
    [InlineData(ShopRows.StandardGacha, 10, 100, 250, 0, 50)]
    [InlineData(ShopRows.StandardGacha, 1, 10, 25, 0, 5)]
    [InlineData(ShopRows.PaidTenGacha, 10, 500, 300, 500, 50)]
    public void Gems_pay_from_the_free_ones_first_and_paid_gems_only_from_the_paid_ones(int gacha, int amount, int free, int paid, int freeAfter, int paidAfter)
    {
        var (session, id) = m_desk.Player();
        Gems(id, free, paid);

        Assert.Equal(0, Code(Draw(session, gacha, amount)));
        Assert.Equal((freeAfter, paidAfter), GemsOf(id));
    }

    /// <summary>
    /// Each row is one gem short: 299 of 300, and 249 paid of 250, where 5000 free gems do not
    /// help.
    /// </summary>
    [Theory]
    [InlineData(ShopRows.StandardGacha, 10, 299, 0)]
    [InlineData(ShopRows.PaidTenGacha, 10, 5000, 249)]
    public void Too_few_gems_are_refused_with_nothing_changed(int gacha, int amount, int free, int paid)
    {
        var (session, id) = m_desk.Player();
        Gems(id, free, paid);
        var before = Disk(id);

        var reply = Draw(session, gacha, amount);

        Assert.Equal(-1, Code(reply));
        Assert.Contains("enough", (string)reply["result"]!, StringComparison.Ordinal);
        Assert.Equal(before, Disk(id));
    }

    [Fact]
    public void The_days_free_single_is_free_whatever_the_client_says_then_three_draws_a_day_at_most()
    {
        var (session, id) = m_desk.Player();
        Gems(id, 1000, 0);

        // Built by hand because Draw has no consumeAmount. The client claims a price of 30, yet
        // the balance must stay at 1000.
        var first = m_desk.Run(new GachaCommand(Book, m_shop), session, new JsonObject { ["id"] = ShopRows.DailyGacha, ["amount"] = 1, ["consumeAmount"] = 30 });
        Assert.Equal(0, Code(first));
        Assert.Equal(1000, GemsOf(id).Free);
        Assert.Equal(0, Code(Draw(session, ShopRows.DailyGacha, 1)));
        Assert.Equal(0, Code(Draw(session, ShopRows.DailyGacha, 1)));
        Assert.Equal(1000 - (2 * ShopRows.GemsPerDraw), GemsOf(id).Free);

        var before = Disk(id);
        // Gems are still left here, so the refusal comes from the day's limit and not from the
        // price.
        var fourth = Draw(session, ShopRows.DailyGacha, 1);
        Assert.Equal(-1, Code(fourth));
        Assert.Equal(before, Disk(id));
        var logs = m_desk.Account(id).PlayLogs;
        // The free draw counts towards the limit as well: one free and two paid draws give
        // counters of 1 and 3.
        Assert.Equal((1, 3), (logs.Single(l => l.key == ShopRows.DailyFreeKey).counter, logs.Single(l => l.key == ShopRows.DailyLimitKey).counter));
    }

    [Fact]
    public void The_days_last_free_draw_sent_twice_at_once_is_free_once()
    {
        var (session, id) = m_desk.Player();
        Gems(id, 1000, 0);
        var replies = new JsonObject[2];

        // Both requests use the same session and may overlap. Both must succeed, but only one may
        // take the free draw, so exactly one price is paid and the free counter stops at 1.
        Parallel.For(0, 2, i => replies[i] = Draw(session, ShopRows.DailyGacha, 1));

        Assert.All(replies, r => Assert.Equal(0, Code(r)));
        Assert.Equal(1000 - ShopRows.GemsPerDraw, GemsOf(id).Free);
        Assert.Equal(1, m_desk.Account(id).PlayLogs.Single(l => l.key == ShopRows.DailyFreeKey).counter);
    }

    /// <summary>
    /// Follows a round through draw, redraw and keep. Only the first draw costs gems; cards and
    /// history stay unchanged until the request with retryEnd.
    /// </summary>
    [Fact]
    public void A_retry_round_is_paid_once_granted_only_when_kept_and_ends_with_the_last_draw()
    {
        var (session, id) = m_desk.Player();
        Gems(id, 1000, 0);
        var cardsBefore = m_desk.Account(id).Cards.Count;

        var first = Draw(session, ShopRows.RetryGacha, 10);
        Assert.Equal(0, Code(first));
        Assert.Equal(10, first["rewardList"]!.AsArray().Count);
        Assert.Equal(cardsBefore, m_desk.Account(id).Cards.Count);
        Assert.Empty(m_desk.Account(id).Secrets.gachaLog);

        // Again as many, free; a single in a ten's round is refused.
        Assert.Equal(-1, Code(Draw(session, ShopRows.RetryGacha, 1)));
        var again = Draw(session, ShopRows.RetryGacha, 10);
        Assert.Equal(0, Code(again));
        Assert.Equal(1000 - (10 * ShopRows.GemsPerDraw), GemsOf(id).Free);

        var kept = Draw(session, ShopRows.RetryGacha, 10, retryEnd: true);
        Assert.Equal(0, Code(kept));
        var account = m_desk.Account(id);
        // The logged cards must be those of the redraw, so a later draw replaces the earlier one
        // in the round.
        Assert.Equal(again["cardList"]!.AsArray().Select(c => (int)c!), account.Secrets.gachaLog.Single().result!.Select(s => s.id));
        Assert.True(account.Cards.Count > cardsBefore);
        Assert.Equal(1000 - (10 * ShopRows.GemsPerDraw), GemsOf(id).Free);

        var before = Disk(id);
        // Keeping closed the round, so a second keep has nothing to grant and must leave the
        // stored account as it was.
        Assert.Equal(-1, Code(Draw(session, ShopRows.RetryGacha, 10, retryEnd: true)));
        Assert.Equal(before, Disk(id));
    }

    [Fact]
    public void Keeping_a_round_sent_twice_at_once_grants_it_once()
    {
        var (session, id) = m_desk.Player();
        Assert.Equal(0, Code(Draw(session, ShopRows.RetryGacha, 1)));
        var replies = new JsonObject[2];

        Parallel.For(0, 2, i => replies[i] = Draw(session, ShopRows.RetryGacha, 1, retryEnd: true));

        // Either request may win, so the codes are sorted before comparing: one -1 and one 0.
        Assert.Equal([-1, 0], replies.Select(Code).Order());
        Assert.Single(m_desk.Account(id).Secrets.gachaLog);
    }

    /// <summary>
    /// The drawer's open round must not serve the other player, whether that player names the same
    /// lottery or one with no round at all.
    /// </summary>
    [Theory]
    [InlineData(ShopRows.RetryGacha)]
    [InlineData(ShopRows.StandardGacha)]
    public void Keeping_without_an_own_round_is_refused_also_while_another_player_has_one(int gacha)
    {
        var (drawer, _) = m_desk.Player();
        var (other, otherID) = m_desk.Player();
        Assert.Equal(0, Code(Draw(drawer, ShopRows.RetryGacha, 10)));
        var before = Disk(otherID);

        Assert.Equal(-1, Code(Draw(other, gacha, 10, retryEnd: true)));
        Assert.Equal(before, Disk(otherID));
    }

    [Fact]
    public void A_ten_draws_tenth_comes_from_the_guaranteed_rows()
    {
        var rarer = m_shop.EnsureRates.Select(r => r.id).ToHashSet();
        // Cards are drawn at random, so one run could land on a rarer card by luck. Four runs with
        // new players make that less likely; index 9 is the tenth card.
        for (var run = 0; run < 4; run++)
        {
            var (session, _) = m_desk.Player();
            var reply = Draw(session, ShopRows.GuaranteedGacha, 10);
            Assert.Contains((int)reply["cardList"]![9]!, rarer);
        }
    }
}
