/*
 * Plays shop purchases through the game commands against a desk of test accounts, then checks
 * three things: the product list an account is sent, the gems it holds and the JSON stored for it.
 * Purchases go through Buy, which runs the pre-check and then the purchase with one key. Catalogue
 * reads the product list back as a client would, from JSON. A test first creates a player, sets
 * its balances with Gems where the price matters, and only then buys. Refusals are checked by
 * comparing the stored account before and after.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.MasterData.Json;
using Client.Server.Records;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The catalogue "GetUserData" answers under "Cashier", and the rules a catalogue purchase keeps.</summary>
public sealed class CashierCatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so accounts and the key counter
    /// start afresh and Dispose clears the desk after each case.
    /// </summary>
    private readonly AccountDesk m_desk = new();
    private readonly ShopRows m_shop = new(WorldRows.Sample);

    public void Dispose() => m_desk.Dispose();

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Run(IGameCommand command, SandboxSession session, JsonObject? param = null) => m_desk.Run(command, session, param);

    /// <summary>
    /// Asserts success before reading, so a refused request fails here and not as a missing
    /// "productList". The list is parsed back from its JSON text, which puts the field names and
    /// number formats of the reply under test too.
    /// </summary>
    private List<CashierData.Product> Catalogue(SandboxSession session)
    {
        var reply = Run(new GetUserDataCommand(m_desk.Book), session, new JsonObject { ["collectionList"] = new JsonArray("Cashier") });
        Assert.Equal(0, Code(reply));
        return MasterDataJson.Read<List<CashierData.Product>>(reply["productList"]!.ToJsonString())!;
    }

    /// <summary>
    /// Raised before use, so two calls to Buy in one test never share a key, even for the same
    /// product.
    /// </summary>
    private int m_keys;

    /// <summary>A purchase as the client makes it: a new key through the pre-check, then the purchase with it.</summary>
    private JsonObject Buy(SandboxSession session, int id, int quantity = 1)
    {
        // The key is the product id, an underscore, the counter and three zeros: the first
        // purchase of product 7 sends "7_1000", a second one "7_2000".
        var verify = id.ToString(CultureInfo.InvariantCulture) + "_" + (++m_keys).ToString(CultureInfo.InvariantCulture) + "000";
        var checkedKey = Run(new CashierCommand(m_desk.Book, m_shop, buy: false), session, new JsonObject { ["verify"] = verify });
        // A refused pre-check is returned as the result and the purchase is not sent. A -1 from
        // Buy can therefore come from either step; tests that must tell them apart need to run the
        // two commands themselves.
        return Code(checkedKey) != 0
            ? checkedKey
            : Run(new CashierCommand(m_desk.Book, m_shop, buy: true), session, new JsonObject { ["verify"] = verify, ["quantity"] = quantity });
    }

    /// <summary>
    /// Sets totals and does not add to them. AddItem takes a difference, so an account holding 100
    /// that should hold 59 is given -41. Both changes are made before the one save.
    /// </summary>
    private void Gems(string id, int free, int paid)
    {
        var account = m_desk.Account(id);
        account.AddItem(SampleIds.FreeGem, free - account.ItemAmount(SampleIds.FreeGem), 999_999);
        account.AddItem(SampleIds.PaidGem, paid - account.ItemAmount(SampleIds.PaidGem), 999_999);
        m_desk.Book.Save(account);
    }

    [Fact]
    public void Each_account_sees_its_own_purchases_only()
    {
        var (buyer, _) = m_desk.Player();
        var (other, _) = m_desk.Player();
        Assert.Equal(0, Code(Buy(buyer, SampleProducts.StarterPack)));
        Assert.Equal(0, Code(Buy(buyer, SampleProducts.StonePack)));

        var mine = Catalogue(buyer);
        var theirs = Catalogue(other);

        Assert.Equal(1, mine.Single(p => p.id == SampleProducts.StarterPack).billingTimes);
        // The purchased ids belong to the account, so the same list is expected on each product.
        // The order matters to the assertion: StonePack comes first although StarterPack was
        // bought first.
        Assert.All(mine, p => Assert.Equal([SampleProducts.StonePack, SampleProducts.StarterPack], p.hadBeenPurchasedIDList!));
        Assert.All(theirs, p => Assert.Equal((0, 0), (p.billingTimes, p.hadBeenPurchasedIDList!.Count)));
        // Ids must match in number and order, so a product missing from the list fails the test
        // even if it cannot be bought now.
        Assert.Equal(m_shop.Products.Select(p => p.id), theirs.Select(p => p.id));
    }

    [Fact]
    public void Limits_are_sent_as_the_record_has_them()
    {
        var shop = new ShopRows(WorldRows.Sample);
        // Extreme values show up any clamping or defaulting on the way out: the largest int and a
        // negative limit must arrive unchanged.
        var huge = shop.Products.Single(p => p.id == SampleProducts.PotionPack);
        (huge.limit, huge.playLogKey, huge.playLogLimit) = (int.MaxValue, "k", -5);
        var (session, id) = m_desk.Player();

        // Built straight from the edited rows and kept as raw JSON nodes, so the numbers are
        // checked as sent. The second list, from the command, covers rows this test leaves alone.
        var sent = JsonNode.Parse(MasterDataJson.Write(CashierCatalogue.Of(m_desk.Account(id), shop)))!.AsArray();
        var read = Catalogue(session);

        var potion = sent.Single(p => (int)p!["id"]! == SampleProducts.PotionPack)!;
        Assert.Equal((int.MaxValue, -5), ((int)potion["limit"]!, (int)potion["playLogLimit"]!));
        Assert.Equal(-1, read.Single(p => p.id == SampleProducts.StonePack).limit);
        Assert.Equal((1, 1), (read.Single(p => p.id == SampleProducts.DailyGold).playLogLimit, read.Single(p => p.id == SampleProducts.StarterPack).limit));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(20)]
    [InlineData(130)]
    [InlineData(133)]
    [InlineData(140)]
    [InlineData(150)]
    [InlineData(160)]
    public void A_purchase_charges_the_price_the_catalogue_shows(int product)
    {
        var (session, id) = m_desk.Player();
        Gems(id, 1000, 1000);
        // The price is read from the catalogue before buying, so the charge is compared with what
        // the player was shown and not with a number repeated in the test.
        var price = Catalogue(session).Single(p => p.id == product).price;

        Assert.Equal(0, Code(Buy(session, product)));

        var account = m_desk.Account(id);
        // The price names the gem it is paid in, and the other gem must stay at 1000. A price of
        // 30 free gems must leave 970 free and 1000 paid. Since both balances are compared
        // exactly, a product that hands out gems itself would not fit this list.
        var paid = price.id == SampleIds.PaidGem;
        Assert.Equal(paid ? 1000 : 1000 - price.amount, account.ItemAmount(SampleIds.FreeGem));
        Assert.Equal(paid ? 1000 - price.amount : 1000, account.ItemAmount(SampleIds.PaidGem));
    }

    [Fact]
    public void Paid_gem_packs_take_paid_gems_only()
    {
        var (session, id) = m_desk.Player();
        // 59 paid gems are too few for the pack, while 1000 free gems lie ready. The refusal and
        // the unchanged balances show that free gems do not make up the shortfall.
        Gems(id, 1000, 59);

        Assert.Equal(-1, Code(Buy(session, SampleProducts.PaidGemPack)));
        Assert.Equal((1000, 59), (m_desk.Account(id).ItemAmount(SampleIds.FreeGem), m_desk.Account(id).ItemAmount(SampleIds.PaidGem)));
    }

    [Theory]
    [InlineData(new[] { 7 }, 7, -1)] // once per account
    [InlineData(new[] { 20 }, 20, -1)] // once a day
    [InlineData(new int[0], 131, -1)] // step 1 first
    [InlineData(new[] { 130 }, 131, 0)]
    [InlineData(new[] { 130, 131 }, 132, -1)] // and quest 1-1 cleared
    [InlineData(new int[0], 151, -1)] // not on sale yet, though listed
    [InlineData(new int[0], 21, -1)] // from level 10
    [InlineData(new int[0], 120, -1)] // the pass is still held
    [InlineData(new[] { 133, 133 }, 133, 0)] // three allowed
    public void A_purchase_keeps_the_catalogues_rules_and_a_refusal_changes_nothing(int[] before, int product, int code)
    {
        var (session, id) = m_desk.Player();
        Gems(id, 1000, 0);
        foreach (var earlier in before)
        {
            // Each earlier purchase must succeed, or the last one could be refused for a reason
            // other than the rule its row is about.
            Assert.Equal(0, Code(Buy(session, earlier)));
        }
        // Taken after the earlier purchases, so the comparison covers just the refused attempt,
        // its pre-check included.
        var disk = m_desk.OnDisk(id).ToJsonString();

        Assert.Equal(code, Code(Buy(session, product)));
        if (code != 0)
        {
            Assert.Equal(disk, m_desk.OnDisk(id).ToJsonString());
        }
        else
        {
            // Counts earlier purchases of the same product only: { 133, 133 } then 133 expects 3,
            // while { 130 } then 131 expects 1.
            Assert.Equal(before.Count(b => b == product) + 1, Catalogue(session).Single(p => p.id == product).billingTimes);
        }
    }

    [Fact]
    public void Two_at_once_count_twice_against_the_limit()
    {
        var (session, id) = m_desk.Player();
        Gems(id, 0, 1000);

        // One unit over the limit refuses the whole order and sells no part of it. The next line
        // depends on that: had any unit been counted, buying the full limit would no longer fit.
        Assert.Equal(-1, Code(Buy(session, SampleProducts.PaidGemPack, SampleProducts.PaidGemPackLimit + 1)));
        Assert.Equal(0, Code(Buy(session, SampleProducts.PaidGemPack, SampleProducts.PaidGemPackLimit)));
        Assert.Equal(SampleProducts.PaidGemPackLimit, Catalogue(session).Single(p => p.id == SampleProducts.PaidGemPack).billingTimes);
    }
}
