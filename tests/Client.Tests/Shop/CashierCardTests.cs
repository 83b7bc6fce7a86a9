/*
 * Checks what CashierCard derives from a product: the reason it cannot be bought, its sort key,
 * the error of a pre-check reply and the purchase key. The constructor sets the captions and a
 * two-product catalogue that the reason and sort key tests read, so their expected texts depend on
 * it.
 */
using Client.Server.Records;
using Client.Shop;
using Engine.Core;

namespace Client.Tests.Shop;

/// <summary>What a product card draws from its product alone: the reason it cannot be bought and its sort key.</summary>
public sealed class CashierCardTests : ClientTestBase
{
    public CashierCardTests()
    {
        Server.PlayerTables.SyncServerClock();
        SetCaptions("2_cashier_ui_precheck_preCashier", "Buy first: {0}", "2_cashier_ui_sold_out", "Sold out");
        // Product 5 can be named as a prerequisite; product 9 is sold out, with its limit of 1
        // already used by one billing.
        CashierData.GetInstance().productList =
        [
            new() { id = 5, limit = -1, name = new() { [Client.MasterData.Languages.LangMaintainData.GetLangTag()] = "Step 1" } },
            new() { id = 9, limit = 1, billingTimes = 1, order = 2 },
        ];
    }

    [Theory]
    [InlineData(new[] { 5, 7 }, "Buy first: Step 1")]
    [InlineData(new[] { 7 }, "")] // the missing one has left the catalogue: nothing to name
    [InlineData(new int[0], "")]
    public void Missing_prerequisites_are_named_when_the_catalogue_still_has_them(int[] before, string reason)
    {
        var product = new CashierData.Product { limit = -1, preCashier = [.. before], hadBeenPurchasedIDList = [] };

        Assert.Equal(reason, CashierCard.CannotPurchaseReason(product, out var last));
        Assert.False(last);
        // Purchase stays blocked even when no reason can be named: for { 7 } the text is empty,
        // yet CanBuy is false.
        Assert.Equal(before.Length == 0, product.CanBuy());
    }

    /// <summary>
    /// The key is a prefix, the order in three digits and the id in six: order 2 and id 9 give
    /// 002_000009. The prefix 1 puts a sold-out card after those with 0, and withoutChangeUIDPrefix
    /// keeps the 0.
    /// </summary>
    [Theory]
    [InlineData(false, "1_002_000009")]
    [InlineData(true, "0_002_000009")]
    public void A_sold_out_card_sorts_last_unless_its_key_keeps_the_order(bool withoutChangeUIDPrefix, string uid)
    {
        var go = new GameObject("Card");
        go.SetActive(false);
        var card = go.AddComponent<CashierCard>();
        card.prod_cannotPurchase = Engine.UI.UITools.AddWidget<Engine.UI.Text.UILabel>(go, "Reason");
        card.withoutChangeUIDPrefix = withoutChangeUIDPrefix;

        card.Setup(CashierData.GetInstance().productList[1], null, null, true);

        Assert.Equal(uid, card.uid);
        Assert.Equal("Sold out", card.prod_cannotPurchase.text);
    }

    /// <summary>
    /// Each row holds the failed flag, the reply body and the expected error, where null means the
    /// check passes.
    /// </summary>
    public static TheoryData<bool, string, string?> PreCheckReplies() => new()
    {
        { true, "", "error_connect" },
        { false, "", "error_resultEmpty" },
        { false, "{not json", "error_resultEmpty" },
        { false, "null", "error_resultEmpty" },
        { false, "{\"errorCode\":0,\"result\":\"\"}", null },
        { false, "{\"errorCode\":-3,\"result\":\"Sold out\"}", "Sold out" },
    };

    [Theory]
    [MemberData(nameof(PreCheckReplies))]
    public void The_pre_check_passes_only_a_read_reply_without_a_negative_code(bool failed, string result, string? error)
    {
        SetCaptions("error_connect", "No connection", "error_resultEmpty", "Empty reply");
        // Caption keys become the texts set above; the server's own message and null pass through
        // unchanged.
        var expected = error switch
        {
            "error_connect" => "No connection",
            "error_resultEmpty" => "Empty reply",
            _ => error,
        };

        Assert.Equal(expected, CashierCard.PreCheckError(new Client.Server.ServerResponseObject { IsFailed = failed, Result = result }));
        // Only the malformed body logs a warning; the empty one and the literal null give the same
        // error without it.
        Assert.Equal(result == "{not json", Warnings.Any(w => w.StartsWith("[CashierCard] CashierPreCheck parse failed: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_purchase_key_is_the_product_and_whole_seconds_and_no_two_are_alike()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var keys = Enumerable.Range(0, 3).Select(_ => CashierCard.MakeVerify(160)).ToList();

        // The three keys are usually made within one second, so the time part alone could not tell
        // them apart.
        Assert.Equal(3, keys.Distinct().Count());
        Assert.All(keys, k =>
        {
            var parts = k.Split('_');
            Assert.Equal("160", parts[0]);
            // The second part is in milliseconds cut to whole seconds, hence the 000 ending and
            // the division by 1000 before comparing.
            Assert.EndsWith("000", parts[1], StringComparison.Ordinal);
            Assert.True(long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) / 1000 >= before);
        });
    }
}
