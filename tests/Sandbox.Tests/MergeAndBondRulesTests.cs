/*
 * Runs merge draws and bond items through their command handlers against a player's account and
 * checks both the reply and what the account holds afterwards. The constructor makes one player
 * per test; Hold then sets the stock, Merge or UseOn sends the request, and Account is read again
 * for the result. Refusal tests take the stored document as text before and after the request and
 * expect no difference. Stock must therefore be set before the first of these snapshots is taken.
 */
using System.Text.Json.Nodes;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The merge lotteries of "GetGachaList" and "Gacha", and the bond items of "UseItem".</summary>
public sealed class MergeAndBondRulesTests : IDisposable
{
    private readonly AccountDesk m_desk = new();
    private readonly ShopRows m_shop = new(WorldRows.Sample);
    private readonly Game.SandboxSession m_session;
    private readonly string m_id;

    public MergeAndBondRulesTests() => (m_session, m_id) = m_desk.Player();

    public void Dispose() => m_desk.Dispose();

    /// <summary>
    /// Single throws when no item or more than one has the English name, so a renamed or doubled
    /// row stops the test at once. Items without a name are passed over.
    /// </summary>
    private static int ItemNamed(string english) => WorldRows.Sample.Items.Single(i => i.name?["en"] == english).id;

    private static int Core => ItemNamed(ItemRows.FusionCoreName);

    /// <summary>
    /// Zero means the command was carried out and any other number that it was refused. A reply
    /// without the field throws and can't pass for a success.
    /// </summary>
    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private AccountDocument Account => m_desk.Account(m_id);

    /// <summary>
    /// Worked out anew at each use: a test keeps one value in a local and compares it with a fresh
    /// reading, as in Assert.Equal(before, Before).
    /// </summary>
    private string Before => m_desk.OnDisk(m_id).ToJsonString();

    /// <summary>
    /// Sets the stock to an exact amount by adding the difference, which may be negative: a new
    /// player has 13 cores, so Hold(Core, 9) adds -4. The change lasts only because the account is
    /// saved afterwards.
    /// </summary>
    private void Hold(int id, int amount)
    {
        var account = Account;
        account.AddItem(id, amount - account.ItemAmount(id), 0);
        m_desk.Book.Save(account);
    }

    /// <summary>
    /// The amount is a JSON node, so a test can send text or a number too large for an int. Both
    /// lotteries are always named in "gachaIDs", so a refusal of the unserved one can't come from
    /// its being left out there.
    /// </summary>
    private JsonObject Merge(JsonNode? amount, int gacha = ItemRows.MergeLottery) =>
        m_desk.Run(new GachaCommand(m_desk.Book, m_shop), m_session, new JsonObject
        {
            ["id"] = gacha,
            ["amount"] = amount,
            ["isReplace"] = false,
            ["isRetryEnd"] = false,
            ["gachaIDs"] = new JsonArray(ItemRows.MergeLottery, ItemRows.UnservedMergeLottery),
        });

    /// <summary>
    /// Without ids the request has no "gachaIDs" at all, which is a different request from one with
    /// an empty array.
    /// </summary>
    private List<int> Listed(params int[] ids)
    {
        var param = ids.Length == 0 ? new JsonObject() : new JsonObject { ["gachaIDs"] = new JsonArray([.. ids.Select(i => (JsonNode)i)]) };
        var reply = m_desk.Run(new GetGachaListCommand(m_desk.Book, m_shop, boxes: false), m_session, param);
        return [.. reply["gachaList"]!.AsArray().Select(g => (int)g!["id"]!)];
    }

    [Fact]
    public void A_merge_lottery_is_listed_only_when_named_and_an_unserved_one_never()
    {
        Assert.DoesNotContain(ItemRows.MergeLottery, Listed());
        Assert.Contains(ShopRows.StandardGacha, Listed());
        // Naming ids narrows the reply to them: the standard gacha is gone, and the unserved id is
        // dropped without an error.
        Assert.Equal([ItemRows.MergeLottery], Listed(ItemRows.MergeLottery, ItemRows.UnservedMergeLottery));
        var fusion = m_shop.Merges.Find(ItemRows.MergeLottery)!;
        Assert.Equal((Core, 5), (fusion.consumeID, fusion.consumeAmount));
    }

    [Fact]
    public void Two_draws_take_ten_cores_and_give_exactly_the_rewards_they_name()
    {
        Assert.Equal(StarterSet.FusionCores, Account.ItemAmount(Core));
        var before = Account;
        var pieces = before.Assets.Count;

        var reply = Merge(2);

        Assert.Equal(0, Code(reply));
        var after = Account;
        // Two draws at five cores each take 10 of the 13 that a new player starts with.
        Assert.Equal(3, after.ItemAmount(Core));
        var rewards = reply["rewardList"]!.AsArray().Select(r => ((int)r!["id"]!, (int)r["amount"]!)).ToList();
        Assert.Equal(2, rewards.Count);
        // Equipment rewards are told from items by their id, and each must add exactly one asset
        // whatever was drawn.
        var equipment = rewards.Count(r => WorldRows.Sample.Equipment.Any(e => e.id == r.Item1));
        Assert.Equal(pieces + equipment, after.Assets.Count);
        // Both draws may give the same item, so the amounts are summed by id before comparing: two
        // rewards of one item must raise the stock by their total.
        foreach (var (id, amount) in rewards.Where(r => WorldRows.Sample.ItemsById.ContainsKey(r.Item1)).GroupBy(r => r.Item1).Select(g => (g.Key, g.Sum(r => r.Item2))).ToList())
        {
            Assert.Equal(before.ItemAmount(id) + amount, after.ItemAmount(id));
        }
    }

    /// <summary>
    /// Each text is parsed as JSON, so "\"two\"" arrives as a string and the others as numbers.
    /// 4294967298 is 2^32 + 2: cut down to 32 bits it would read as 2, a number of draws that is
    /// allowed.
    /// </summary>
    public static TheoryData<string, int> Refused => new()
    {
        { "0", ItemRows.MergeLottery },
        { "-1", ItemRows.MergeLottery },
        { "21", ItemRows.MergeLottery }, // 100 materials at 5 a draw: 20 draws at most
        { "4294967298", ItemRows.MergeLottery },
        { "\"two\"", ItemRows.MergeLottery },
        { "1", ItemRows.UnservedMergeLottery },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_merge_of_no_lottery_or_of_a_number_not_offered_is_refused_and_changes_nothing(string amount, int gacha)
    {
        // 200 cores would pay for 40 draws, so even 21 draws, at 105 cores, can't be refused for
        // want of cores.
        Hold(Core, 200);
        var before = Before;

        Assert.NotEqual(0, Code(Merge(JsonNode.Parse(amount), gacha)));
        Assert.Equal(before, Before);
    }

    [Fact]
    public void Too_few_cores_for_the_draws_is_refused_and_changes_nothing()
    {
        Hold(Core, 9);
        var before = Before;

        Assert.NotEqual(0, Code(Merge(2)));
        Assert.Equal(before, Before);
        // The same nine cores still pay for one draw, so the refusal was about the price of two
        // and not about the lottery.
        Assert.Equal(0, Code(Merge(1)));
    }

    [Fact]
    public async Task The_last_cores_merged_twice_at_once_are_paid_and_given_once()
    {
        Hold(Core, 5);
        var pieces = Account.Assets.Count;
        var stones = Account.ItemAmount(SampleIds.EnhanceStone);
        var gold = Account.ItemAmount(SampleIds.Gold);
        var command = new GachaCommand(m_desk.Book, m_shop);

        // Both requests share one command, one session and five cores, the price of a single draw.
        // Either may win, so the codes are sorted before they are compared.
        var replies = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() =>
            command.HandleAsync(new Game.GameRequest(command.Name, new JsonObject { ["id"] = ItemRows.MergeLottery, ["amount"] = 1 }, m_session)))));

        Assert.Equal([-1, 0], replies.Select(r => (int)r.Output!["errorCode"]!).Order());
        var after = Account;
        Assert.Equal(0, after.ItemAmount(Core));
        // Counts the kinds of reward that grew, since the draw may give a piece of equipment,
        // enhance stones or gold. A new kind of reward in this lottery would need a term of its
        // own here.
        var gained = (after.Assets.Count - pieces) + (after.ItemAmount(SampleIds.EnhanceStone) > stones ? 1 : 0) + (after.ItemAmount(SampleIds.Gold) > gold ? 1 : 0);
        Assert.Equal(1, gained);
    }

    /// <summary>
    /// The session can be replaced, but the card is named only by its asset id, so a test can point
    /// one player's request at another player's card.
    /// </summary>
    private JsonObject UseOn(string assetID, int item, int amount, Game.SandboxSession? session = null) =>
        m_desk.Run(new UseItemCommand(m_desk.Book), session ?? m_session, new JsonObject
        {
            ["type"] = "use",
            ["stuffs"] = RecordJson.Of(new List<Stuff> { new(item, amount) }),
            ["assetID"] = assetID,
        });

    private Card CardAt(int index) => Account.Cards[index];

    private static int Bond(Card card) => card.GetAttribute(BondItems.Attribute);

    public static TheoryData<int, string, int> Gains => new()
    {
        // The letter is made for the first two cards and doubles; the brooch suits everyone and its lovers twice.
        { 0, ItemRows.BondLetterName, 100 * ItemRows.BondLetterMultiplier },
        { 0, ItemRows.BroochName, ItemRows.BroochBond * BondItems.DefaultFavorite },
        { 1, ItemRows.BroochName, ItemRows.BroochBond }, // the second character does not love it
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void A_bond_item_gives_what_the_card_list_shows(int card, string item, int gain)
    {
        var target = CardAt(card);
        var character = WorldRows.Sample.Cards[target.id].libraryInfo;
        var loves = CharTextRows.Profiles(WorldRows.Sample.Cards.Values, ItemRows.Brooch(WorldRows.Sample.Size)).Any(c => c.id == character && c.IsFavoriteItem(ItemNamed(ItemRows.BroochName)));
        // Ties the expected gain to the character profiles: only the row with the doubled brooch
        // gain may be a brooch given to someone who loves it. This relies on the letter's gain
        // being a different number from that one.
        Assert.Equal(gain == ItemRows.BroochBond * BondItems.DefaultFavorite, loves && item == ItemRows.BroochName);
        var bond = Bond(target);
        Hold(ItemNamed(item), 5);

        Assert.Equal(0, Code(UseOn(target.assetID, ItemNamed(item), 1)));

        Assert.Equal(bond + gain, Bond(CardAt(card)));
        Assert.Equal(4, Account.ItemAmount(ItemNamed(item)));
    }

    [Fact]
    public void A_bond_use_is_refused_past_the_maximum_on_a_card_its_rule_refuses_and_on_another_players_card()
    {
        var letter = ItemNamed(ItemRows.BondLetterName);
        Hold(letter, 50);
        var account = Account;
        var near = account.Cards[1];
        (near.attribute ??= [])[BondItems.Attribute] = StarterSet.NearBondMax;
        account.Cards = account.Cards.Select(c => c.assetID == near.assetID ? near : c).ToList();
        m_desk.Book.Save(account);
        // The second player exists only to own a card; the requests below still go out under the
        // first player's session.
        var (other, otherID) = m_desk.Player();
        var theirs = m_desk.Account(otherID).Cards[0].assetID;
        // The maximum, level 10 on the bond curve, ends at 1,100: 600 more, three letters of 200.
        var before = Before;

        // The card starts at 500, so four letters would reach 1,300. The whole use is refused; it
        // is not cut down to the three letters that fit.
        Assert.NotEqual(0, Code(UseOn(near.assetID, letter, 4)));
        Assert.NotEqual(0, Code(UseOn(CardAt(3).assetID, letter, 1))); // made for the first two cards only
        Assert.NotEqual(0, Code(UseOn(theirs, letter, 1)));
        Assert.NotEqual(0, Code(UseOn(near.assetID, letter, -1)));
        // One comparison covers all four refusals, so no letter may be spent by any of them. It
        // looks at the first player's document only.
        Assert.Equal(before, Before);

        // Landing exactly on the maximum is allowed: 500 + 3 * 200 = 1,100. From there even one
        // letter is refused.
        Assert.Equal(0, Code(UseOn(near.assetID, letter, 3)));
        Assert.Equal(1100, Bond(CardAt(1)));
        Assert.NotEqual(0, Code(UseOn(near.assetID, letter, 1)));
        Assert.NotNull(other);
    }
}
