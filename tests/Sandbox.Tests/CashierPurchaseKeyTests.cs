/*
 * Sends the cashier's pre-check and purchase as separate steps, so that keys can be swapped,
 * reused or left unchecked between them. Key makes a fresh key, PreCheck offers it to the shop and
 * Purchase spends it. Player supplies an account with known gem balances. Refused purchases are
 * judged by the error code together with the account's stored JSON, which must stay the same. The
 * last test skips the desk's Run and calls the command directly, to have two purchases in flight
 * together.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.MasterData.Json;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// The cashier's purchase keys and quantities: the pre-check refuses what cannot be bought now, a
/// purchase takes only a key this account's pre-check passed, once; "quantity" only for paid-gem
/// products and only within bounds; a limit-1 product bought twice at once is sold once.
/// </summary>
public sealed class CashierPurchaseKeyTests : IDisposable
{
    private readonly AccountDesk m_desk = new();
    private readonly ShopRows m_shop = new(WorldRows.Sample);
    private int m_keys;

    public void Dispose() => m_desk.Dispose();

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    /// <summary>
    /// Each call gives a new key, even for the same product: the first key for product 999 is
    /// "999_1700000001000". A test that wants to reuse a key must keep the string.
    /// </summary>
    private string Key(int product) => product.ToString(CultureInfo.InvariantCulture) + "_" + (1_700_000_000 + ++m_keys).ToString(CultureInfo.InvariantCulture) + "000";

    private JsonObject PreCheck(Game.SandboxSession session, string verify) =>
        m_desk.Run(new CashierCommand(m_desk.Book, m_shop, buy: false), session, new JsonObject { ["verify"] = verify });

    /// <summary>
    /// Without a quantity the field is left out of the request altogether and not sent as null. A
    /// node passed in becomes a child of the request, and a JsonNode can have only one parent, so
    /// the same node cannot go into a second request.
    /// </summary>
    private JsonObject Purchase(Game.SandboxSession session, string verify, JsonNode? quantity = null)
    {
        var param = new JsonObject { ["verify"] = verify };
        if (quantity is not null)
        {
            param["quantity"] = quantity;
        }
        return m_desk.Run(new CashierCommand(m_desk.Book, m_shop, buy: true), session, param);
    }

    /// <summary>
    /// Brings both balances to the given totals by adding the difference to what a new player
    /// holds, so later assertions can count down from exactly 1000.
    /// </summary>
    private (Game.SandboxSession Session, string Id) Player(int free = 1000, int paid = 1000)
    {
        var (session, id) = m_desk.Player();
        var account = m_desk.Account(id);
        account.AddItem(SampleIds.FreeGem, free - account.ItemAmount(SampleIds.FreeGem), 999_999);
        account.AddItem(SampleIds.PaidGem, paid - account.ItemAmount(SampleIds.PaidGem), 999_999);
        m_desk.Book.Save(account);
        return (session, id);
    }

    [Fact]
    public void The_pre_check_refuses_a_product_the_account_cannot_buy_now()
    {
        var (session, _) = Player();
        var bought = Key(SampleProducts.StarterPack);
        Assert.Equal(0, Code(PreCheck(session, bought)));
        // The purchase has to go through here, as it is what uses up the product for the
        // once-per-account refusal below.
        Assert.Equal(0, Code(Purchase(session, bought)));

        Assert.Equal(-1, Code(PreCheck(session, Key(SampleProducts.StarterPack)))); // once per account
        Assert.Equal(-1, Code(PreCheck(session, Key(SampleProducts.ComingPack)))); // not on sale yet
        Assert.Equal(-1, Code(PreCheck(session, Key(SampleProducts.StepTwo)))); // step 1 first
        Assert.Equal(-1, Code(PreCheck(session, Key(999))));
        // A pass at the end shows that the refusals above hang on the product and have not blocked
        // the account.
        Assert.Equal(0, Code(PreCheck(session, Key(SampleProducts.PotionPack))));
    }

    [Fact]
    public void A_purchase_takes_only_a_key_this_accounts_pre_check_passed_and_only_once()
    {
        var (session, id) = Player();
        var (other, _) = Player();
        var theirs = Key(SampleProducts.PotionPack);
        // The other player's key is a passed one for the same product, so the account is all that
        // sets it apart from a usable key.
        Assert.Equal(0, Code(PreCheck(other, theirs)));
        var mine = Key(SampleProducts.PotionPack);
        Assert.Equal(0, Code(PreCheck(session, mine)));
        // Taken after the pre-check, so anything the pre-check stores is already in it and only
        // the refused purchases are compared.
        var disk = m_desk.OnDisk(id).ToJsonString();

        Assert.Equal(-1, Code(Purchase(session, theirs)));
        Assert.Equal(-1, Code(Purchase(session, Key(SampleProducts.PotionPack)))); // never checked
        // Sends the bare product id, with no underscore and no second part.
        Assert.Equal(-1, Code(Purchase(session, SampleProducts.PotionPack.ToString(CultureInfo.InvariantCulture))));
        Assert.Equal(disk, m_desk.OnDisk(id).ToJsonString());

        // The account's own key still works after three refused attempts, so a refusal does not
        // use it up.
        var reply = Purchase(session, mine);
        Assert.Equal(0, Code(reply));
        var rewards = MasterDataJson.Read<BattleResult>(reply["finalRewards"]!.ToJsonString())!;
        Assert.Equal([(SampleIds.ApPotion, 5)], rewards.loots!.Select(l => (l!.id, l.amount)));
        // The purchase changed the account, so the snapshot is taken anew before the used key is
        // tried again, in a purchase and in a pre-check.
        disk = m_desk.OnDisk(id).ToJsonString();
        Assert.Equal(-1, Code(Purchase(session, mine)));
        Assert.Equal(-1, Code(PreCheck(session, mine)));
        Assert.Equal(disk, m_desk.OnDisk(id).ToJsonString());
    }

    /// <summary>
    /// Each row holds a product, a quantity and the expected code. The limit and the limit plus one
    /// mark both sides of the border. int.MaxValue would overflow a 32-bit total at any price above
    /// 1, so it must be refused before such a product can be trusted.
    /// </summary>
    public static TheoryData<int, JsonNode, int> Quantities() => new()
    {
        { SampleProducts.PaidGemPack, 0, -1 },
        { SampleProducts.PaidGemPack, -1, -1 },
        { SampleProducts.PaidGemPack, 100, -1 },
        { SampleProducts.PaidGemPack, int.MaxValue, -1 },
        { SampleProducts.PaidGemPack, SampleProducts.PaidGemPackLimit + 1, -1 }, // more than remains
        { SampleProducts.PaidGemPack, SampleProducts.PaidGemPackLimit, 0 },
        { SampleProducts.PotionPack, 2, -1 }, // free-gem products are bought once
        { SampleProducts.PotionPack, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Quantities))]
    public void A_quantity_is_taken_for_paid_gem_products_only_and_within_bounds(int product, JsonNode quantity, int code)
    {
        var (session, id) = Player();
        var verify = Key(product);
        // The pre-check is sent no quantity and must pass in each row, which leaves the purchase
        // as the step that refuses.
        Assert.Equal(0, Code(PreCheck(session, verify)));
        var disk = m_desk.OnDisk(id).ToJsonString();

        var reply = Purchase(session, verify, quantity);

        Assert.Equal(code, Code(reply));
        if (code != 0)
        {
            Assert.Equal(disk, m_desk.OnDisk(id).ToJsonString());
        }
        else
        {
            var price = m_shop.Products.Single(p => p.id == product).price;
            var held = m_desk.Account(id).ItemAmount(price.id);
            // Both gems start at 1000, so the sum holds whichever gem the price names: a price of
            // 30 bought once leaves 970.
            Assert.Equal(1000 - (price.amount * (int)quantity), held);
        }
    }

    [Fact]
    public async Task A_limit_1_product_bought_twice_at_once_with_two_keys_is_sold_once()
    {
        var (session, id) = Player();
        var keys = new[] { Key(SampleProducts.StarterPack), Key(SampleProducts.StarterPack) };
        // Both keys pass while nothing has been bought yet, so the pre-check cannot stop the
        // second sale; the purchase has to look at the limit again.
        Assert.All(keys, k => Assert.Equal(0, Code(PreCheck(session, k))));
        var command = new CashierCommand(m_desk.Book, m_shop, buy: true);

        // Task.Run puts each call on the thread pool, so the two can overlap even where the
        // handler runs without waiting. Both go to one command instance.
        var replies = await Task.WhenAll(keys.Select(k => Task.Run(() =>
            command.HandleAsync(new Game.GameRequest(command.Name, new JsonObject { ["verify"] = k }, session)))));

        // Either call may win, so the codes are sorted before comparing. Exactly one success is
        // expected.
        Assert.Equal([-1, 0], replies.Select(r => (int)r.Output!["errorCode"]!).Order());
        // One charge of 30 leaves 970; a second sale would have left 940.
        Assert.Equal(1000 - 30, m_desk.Account(id).ItemAmount(SampleIds.FreeGem));
    }
}
