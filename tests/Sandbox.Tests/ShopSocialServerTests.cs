/*
 * Calls lottery, shop, cashier, guild, friend and chat commands directly and checks their replies
 * against the stored accounts and the shared hall. The desk supplies accounts, sessions and the
 * account book. The hall is built on that same book but keeps its shared state in a folder of its
 * own, so a guild or friend command can be checked on both sides. Refusal tests mostly follow one
 * pattern: take the stored text or a count, run the command, expect -1, and compare again.
 * Expected draws are worked out here from the player's id and the draw number, which makes the
 * lottery predictable.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.Accounts;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Shop;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The lottery, shop, cashier, guild, friend and chat rules, each command called directly.</summary>
public sealed class ShopSocialServerTests : IDisposable
{
    private readonly AccountDesk m_desk = new();
    private readonly TempFolder m_hallFolder = new();
    private readonly ShopRows m_shop = new(WorldRows.Sample);
    private readonly SocialHall m_hall;

    /// <summary>
    /// No welcome is registered with the book here, so new players start without first friends and
    /// the friend tests can compare whole lists.
    /// </summary>
    public ShopSocialServerTests() =>
        m_hall = new SocialHall(m_desk.Book, AccountStore.Open(m_hallFolder.Combine("social"), NullLogger.Instance));

    public void Dispose()
    {
        m_desk.Dispose();
        m_hallFolder.Dispose();
    }

    private AccountBook Book => m_desk.Book;

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Run(IGameCommand command, SandboxSession session, JsonObject? param = null) => m_desk.Run(command, session, param);

    /// <summary>
    /// The stored account as text. Comparing it before and after a refusal covers the entire
    /// document, not just the fields a test thinks of.
    /// </summary>
    private string Disk(string id) => m_desk.OnDisk(id).ToJsonString();

    /// <summary>The draw rule written out: SHA-256 of "id:n", 8 bytes big-endian over 2^64, on the card weights 6/3/1 by rarity in card order.</summary>
    private static int Expected(string id, int n)
    {
        // Only the first 8 of the hash's 32 bytes are read. The same id and number give the same
        // roll each time, so a test can tell the cards in advance.
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"{id}:{n}"));
        var roll = BinaryPrimitives.ReadUInt64BigEndian(hash) / Math.Pow(2, 64);
        var cards = WorldRows.Sample.PlayableCards;
        double weight(int rare) => rare == 1 ? 6 : rare == 2 ? 3 : 1;
        // Scales the roll to the sum of the weights; the loop then takes off each card's weight
        // until the point falls below zero. With weights 6, 3 and 1 and a roll of 0.65, the point
        // is 6.5, then 0.5, then -2.5, so the second card is drawn.
        var point = roll * cards.Sum(c => weight(c.rare));
        foreach (var card in cards)
        {
            point -= weight(card.rare);
            if (point < 0)
            {
                return card.id;
            }
        }
        // Reached when the point never drops below zero. The largest 64-bit values round up to
        // 2^64 as a double, which gives a roll of exactly 1.
        return cards[^1].id;
    }

    [Fact]
    public void Ten_draws_give_the_predicted_cards_spend_the_price_and_an_eleventh_is_refused_without_change()
    {
        var (session, id) = m_desk.Player();
        var cardsBefore = m_desk.Account(id).Cards.Count;

        // The client's consume item and amount are not the price: the lottery's own is.
        var reply = Run(new GachaCommand(Book, m_shop), session, new JsonObject { ["id"] = ShopRows.StandardGacha, ["amount"] = 10, ["consumeID"] = SampleIds.Gold, ["consumeAmount"] = 1 });

        Assert.Equal(0, Code(reply));
        // Draw numbers start at 0 for a new account and rise by one for each card, so ten draws
        // use 0 to 9.
        var expected = Enumerable.Range(0, 10).Select(n => Expected(id, n)).ToList();
        Assert.Equal(expected, reply["cardList"]!.AsArray().Select(c => (int)c!));
        var account = m_desk.Account(id);
        // Ten draws at 30 gems each take 300, and the untouched gold on the next line shows that
        // the consumeID sent by the client was ignored.
        Assert.Equal(StarterSet.FreeGems - 300, account.ItemAmount(SampleIds.FreeGem));
        Assert.Equal(StarterSet.Gold, account.ItemAmount(SampleIds.Gold));
        // A card held already, before or earlier in the same ten, comes as its duplicate item naming the card.
        var held = m_desk.Account(id).Cards.Take(cardsBefore).Select(c => c.id).ToHashSet();
        // HashSet.Add is true only for a card not yet in the set, so this keeps the first copy of
        // each new card. With card 1 held and 2, 1, 2 drawn, fresh is just 2. ToList is needed
        // because the filter changes the set, and a second run over it would find nothing new.
        var fresh = expected.Where(held.Add).ToList();
        Assert.Equal(fresh, account.Cards.Skip(cardsBefore).Select(c => c.id));
        var rewards = reply["rewardList"]!.AsArray();
        // A duplicate's reward has the replacement item as id and the drawn card as originID,
        // whereas a new card has no positive originID. Picking whichever applies gives back the
        // ten cards in draw order.
        Assert.Equal(expected, rewards.Select(r => (int)r!["originID"]! > 0 ? (int)r!["originID"]! : (int)r!["id"]!));
        Assert.Equal(10 - fresh.Count, rewards.Count(r => (int)r!["originID"]! > 0 && (int)r!["id"]! == WorldRows.Sample.Cards[(int)r!["originID"]!].duplicateItemID));
        // The ten draws came from one request and leave one log entry, not ten.
        Assert.Single(account.Secrets.gachaLog);

        var before = Disk(id);
        // The first ten took all 300 starting gems, so not even a single draw can be paid for.
        Assert.Equal(-1, Code(Run(new GachaCommand(Book, m_shop), session, new JsonObject { ["id"] = ShopRows.StandardGacha, ["amount"] = 1 })));
        Assert.Equal(before, Disk(id));
    }

    [Theory]
    [InlineData(ShopRows.StandardGacha, 0)]
    [InlineData(ShopRows.StandardGacha, 11)]
    [InlineData(99, 1)]
    public void A_draw_of_an_unknown_lottery_or_count_is_refused(int gacha, int amount)
    {
        // The rows cover a count of 0, a count one above the ten drawn elsewhere, and a lottery id
        // that does not exist.
        var (session, id) = m_desk.Player();
        var before = Disk(id);

        Assert.Equal(-1, Code(Run(new GachaCommand(Book, m_shop), session, new JsonObject { ["id"] = gacha, ["amount"] = amount })));
        Assert.Equal(before, Disk(id));
    }

    [Fact]
    public void The_gacha_list_answers_the_asked_lotteries_with_their_rates()
    {
        var (session, _) = m_desk.Player();

        var all = Run(new GetGachaListCommand(Book, m_shop, boxes: false), session);
        // An asked id that matches no lottery gives empty lists, whereas leaving gachaIDs out, as
        // in the call above, asks for no particular one and still lists the standard lottery.
        var none = Run(new GetGachaListCommand(Book, m_shop, boxes: false), session, new JsonObject { ["gachaIDs"] = new JsonArray(42) });

        Assert.Equal(ShopRows.StandardGacha, (int)all["gachaList"]![0]!["id"]!);
        Assert.Equal(WorldRows.Sample.PlayableCards.Count, all["gachaRateList"]!.AsArray().Count(r => (int)r!["gachaID"]! == ShopRows.StandardGacha));
        Assert.Empty(none["gachaList"]!.AsArray());
        Assert.Empty(none["gachaRateList"]!.AsArray());
    }

    [Fact]
    public void The_gacha_odds_are_fractions_of_one_by_the_rarity_weights()
    {
        var (session, _) = m_desk.Player();

        var rows = Run(new GetGachaListCommand(Book, m_shop, boxes: false), session, new JsonObject { ["gachaIDs"] = new JsonArray(ShopRows.StandardGacha) })["gachaRateList"]!.AsArray();

        var cards = WorldRows.Sample.PlayableCards;
        double weight(int rare) => rare == 1 ? 6 : rare == 2 ? 3 : 1;
        var total = cards.Sum(c => weight(c.rare));
        // Rates are compared in card order, each being the card's own weight over the sum of all
        // weights. With just three cards weighing 6, 3 and 1 they would be 0.6, 0.3 and 0.1. The
        // tolerance allows for rounding in the division and in the JSON.
        Assert.Equal(cards.Select(c => weight(c.rare) / total), rows.Select(r => (double)r!["probability"]!), new ToleranceComparer(1e-12));
        Assert.Equal(1.0, rows.Sum(r => (double)r!["probability"]!), 9);
        // The player's own card is given once, at the start: no draw hands it out.
        Assert.DoesNotContain(rows, r => (int)r!["id"]! == WorldRows.Sample.AvatarCard!.id);
    }

    private sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so
        /// one constant serves for them all.
        /// </summary>
        public int GetHashCode(double obj) => 0;
    }

    /// <summary>
    /// Builds the request form with several lines under "items". A single purchase puts id and
    /// quantity directly beside shopID instead.
    /// </summary>
    private static JsonObject Cart(params (int Id, int Quantity)[] lines) => new()
    {
        ["shopID"] = ShopRows.ItemShop,
        ["items"] = new JsonArray(lines.Select(l => (JsonNode)new JsonObject { ["id"] = l.Id, ["quantity"] = l.Quantity }).ToArray()),
    };

    [Fact]
    public void A_purchase_over_its_limit_is_refused_whole_and_changes_nothing()
    {
        var (session, id) = m_desk.Player();
        var buy = new BuyGoodsCommand(Book, m_shop);
        var potions = m_desk.Account(id).ItemAmount(SampleIds.ApPotion);

        var first = Run(buy, session, new JsonObject { ["shopID"] = ShopRows.ItemShop, ["id"] = ShopRows.PotionGoods, ["quantity"] = 2 });
        Assert.Equal(0, Code(first));
        // Two of the three allowed potions are sold, leaving 1. The key "1" is the item shop's id
        // as text.
        Assert.Equal(1, (int)first["goodsList"]!["1"]![0]!["restLimit"]!);
        var before = Disk(id);

        // Gold alone would be fine, but the potions go one past the limit of 3.
        Assert.Equal(-1, Code(Run(buy, session, Cart((ShopRows.GoldGoods, 1), (ShopRows.PotionGoods, 2)))));
        Assert.Equal(before, Disk(id));
        var account = m_desk.Account(id);
        Assert.Equal(potions + 2, account.ItemAmount(SampleIds.ApPotion));
        // Only the first purchase was paid for: two potions at 500 gold each. The gold line of the
        // refused cart added nothing.
        Assert.Equal(StarterSet.Gold - 1000, account.ItemAmount(SampleIds.Gold));
    }

    [Theory]
    [InlineData(ShopRows.VipGoods, 1)] // VIP levels 3 to 5 only
    [InlineData(ShopRows.GoldGoods, 31)] // 310 gems, 300 held
    [InlineData(ShopRows.GoldGoods, 0)]
    [InlineData(77, 1)]
    public void Goods_for_other_VIP_levels_beyond_the_purse_or_unknown_are_refused(int goods, int quantity)
    {
        // A new player holds 300 gems, and gold goods cost 10 each, so 31 of them is the smallest
        // quantity the purse cannot cover.
        var (session, id) = m_desk.Player();
        var before = Disk(id);

        Assert.Equal(-1, Code(Run(new BuyGoodsCommand(Book, m_shop), session, Cart((goods, quantity)))));
        Assert.Equal(before, Disk(id));
    }

    [Fact]
    public void A_cart_spends_each_price_and_gives_each_line()
    {
        var (session, id) = m_desk.Player();

        Assert.Equal(0, Code(Run(new BuyGoodsCommand(Book, m_shop), session, Cart((ShopRows.GoldGoods, 3), (ShopRows.PotionGoods, 1)))));

        var account = m_desk.Account(id);
        // Three gold goods cost 10 gems each and give 1000 gold each. The potion costs 500 gold,
        // which is why the next line has both a gain and a payment.
        Assert.Equal(StarterSet.FreeGems - 30, account.ItemAmount(SampleIds.FreeGem));
        Assert.Equal(StarterSet.Gold + 3000 - 500, account.ItemAmount(SampleIds.Gold));
        Assert.Equal(StarterSet.ApPotions + 1, account.ItemAmount(SampleIds.ApPotion));
    }

    [Theory]
    [InlineData("1_1700000000000", 0)]
    [InlineData("2", -1)] // a product id without the time is no purchase key
    [InlineData("9_1700000000000", -1)]
    [InlineData("x", -1)]
    [InlineData("", -1)]
    public void The_pre_check_knows_the_products(string verify, int code)
    {
        var (session, _) = m_desk.Player();

        // The key has the form product id, underscore, time. Only a known product with a time
        // after it passes; a lone id, an unknown product, plain text and an empty key get -1.
        Assert.Equal(code, Code(Run(new CashierCommand(Book, m_shop, buy: false), session, new JsonObject { ["verify"] = verify })));
    }

    [Fact]
    public void A_cashier_purchase_pays_in_gems_and_adds_the_contents()
    {
        var (session, id) = m_desk.Player();

        // Buys as a client would, with the pre-check first and then the purchase under the same
        // key. If the pre-check refuses, its reply is returned and no purchase is tried.
        JsonObject Buy(string verify)
        {
            var checkedKey = Run(new CashierCommand(Book, m_shop, buy: false), session, new JsonObject { ["verify"] = verify });
            return Code(checkedKey) != 0 ? checkedKey : Run(new CashierCommand(Book, m_shop, buy: true), session, new JsonObject { ["verify"] = verify });
        }

        var first = Buy("2_1700000000000");
        // The same product again under a key with a later time, so it counts as a purchase of its
        // own and is paid for again.
        var reply = Buy("2_1700000001000");
        // The pre-check accepts this key although only 60 gems are left for a price of 120: it
        // does not look at the purse, and the refusal comes from the purchase itself.
        Assert.Equal(0, Code(Run(new CashierCommand(Book, m_shop, buy: false), session, new JsonObject { ["verify"] = "2_1700000002000" })));
        // Taken after the pre-check, so the comparison at the end covers the refused purchase
        // alone.
        var before = Disk(id);
        var refused = Run(new CashierCommand(Book, m_shop, buy: true), session, new JsonObject { ["verify"] = "2_1700000002000" });

        Assert.Equal(0, Code(first));
        Assert.Equal(0, Code(reply));
        var account = m_desk.Account(id);
        // Two purchases at 120 gems each; the contents below are likewise twice 20 stones and
        // twice 5000 gold.
        Assert.Equal(StarterSet.FreeGems - 240, account.ItemAmount(SampleIds.FreeGem));
        Assert.Equal(StarterSet.EnhanceStones + 40, account.ItemAmount(SampleIds.EnhanceStone));
        Assert.Equal(StarterSet.Gold + 10000, account.ItemAmount(SampleIds.Gold));
        Assert.Equal(-1, Code(refused)); // 60 gems left, 120 asked
        Assert.Equal(before, Disk(id));
    }

    private static string[] Members(JsonObject reply) =>
        reply["socialList"]![GuildRules.MemberList]!.AsArray().Select(p => (string)p!["profile"]!["UID"]!).ToArray();

    [Fact]
    public void A_generated_account_applies_to_a_new_guild_and_is_accepted_then_kicked()
    {
        var (session, id) = m_desk.Founder();
        // One of the two non-player accounts in no guild.
        var npc = SocialHall.NonPlayers[2].Id;

        // With recruitment mode 1 applicants wait for an answer, so the generated account shows up
        // in the apply list and is not yet a member.
        var created = Run(new CreateKnightCommand(m_hall), session, new JsonObject { ["name"] = "Order", ["recruitment"] = new JsonObject { ["mode"] = 1 }, ["bulletinBoard"] = "hi" });
        Assert.Equal(0, Code(created));
        var knight = (string)created["myKnightInfo"]!["knightUID"]!;
        Assert.Equal(knight, m_desk.Account(id).Profile.knightUID);
        // Founding costs gold and one enhance stone, both taken from the founder's own account.
        Assert.Equal(StarterSet.Gold - SampleGuild.FoundingGold, m_desk.Account(id).ItemAmount(SampleIds.Gold));
        Assert.Equal(StarterSet.EnhanceStones - 1, m_desk.Account(id).ItemAmount(SampleIds.EnhanceStone));
        Assert.Contains(npc, created["socialList"]![GuildRules.ApplyList]!.AsArray().Select(p => (string)p!["profile"]!["UID"]!));

        Assert.Equal(0, Code(Run(new ReplyApplyOfKnightCommand(m_hall), session, new JsonObject { ["senderUIDs"] = new JsonArray(npc), ["agree"] = true })));
        var joined = Run(new GetMyKnightInfoCommand(m_hall, "GetMyKnightInfo"), session, new JsonObject { ["knightUID"] = knight });
        Assert.Equal(2, (int)joined["myKnightInfo"]!["memberCount"]!);
        // Members are listed with the founder first and the newcomer after, and the order is part
        // of the check.
        Assert.Equal([id, npc], Members(joined));
        Assert.Equal(knight, m_desk.Account(npc).Profile.knightUID);

        // The list names the founder as well. The request still succeeds, but only the other
        // account is removed, so a president cannot kick himself out.
        Assert.Equal(0, Code(Run(new KickOutFromKnightCommand(m_hall), session, new JsonObject { ["kickedUIDs"] = new JsonArray(npc, id) })));
        var kicked = Run(new GetMyKnightInfoCommand(m_hall, "GetMyKnightInfo"), session);
        Assert.Equal(1, (int)kicked["myKnightInfo"]!["memberCount"]!);
        Assert.Equal([id], Members(kicked));
        // Membership is held twice, in the guild's member list and as knightUID on the account,
        // and a kick has to clear both.
        Assert.Null(m_desk.Account(npc).Profile.knightUID);
        Assert.Contains(m_hall.Load().Guild(knight)!.log, l => l.actionType == "kick");
    }

    [Fact]
    public void Only_officers_answer_applications_and_a_president_with_members_cannot_leave()
    {
        var (owner, _) = m_desk.Founder();
        // The second player is a founder too, able to pay for a guild, so the later refusal to
        // create "Second" comes from already being in one.
        var (other, otherId) = m_desk.Founder();
        var created = Run(new CreateKnightCommand(m_hall), owner, new JsonObject { ["name"] = "Order", ["recruitment"] = new JsonObject { ["mode"] = 0 } });
        var knight = (string)created["myKnightInfo"]!["knightUID"]!;

        // Automatic mode takes the applicant at once, as a plain member.
        Assert.Equal(0, Code(Run(new SendKnightApplyCommand(m_hall, cancel: false), other, new JsonObject { ["knightUID"] = knight, ["applyMsg"] = "" })));
        Assert.Equal(knight, m_desk.Account(otherId).Profile.knightUID);
        var before = m_hall.Load();

        Assert.Equal(-1, Code(Run(new ReplyApplyOfKnightCommand(m_hall), other, new JsonObject { ["senderUIDs"] = new JsonArray(SocialHall.NonPlayers[0].Id), ["agree"] = true })));
        // The president is refused while another member remains, whereas the plain member can
        // leave at the end of the test.
        Assert.Equal(-1, Code(Run(new LeaveKnightCommand(m_hall), owner)));
        Assert.Equal(-1, Code(Run(new CreateKnightCommand(m_hall), other, new JsonObject { ["name"] = "Second" })));
        Assert.Equal(before.Guild(knight)!.members.Count, m_hall.Load().Guild(knight)!.members.Count);
        Assert.Equal(0, Code(Run(new LeaveKnightCommand(m_hall), other)));
        Assert.Null(m_desk.Account(otherId).Profile.knightUID);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("ThisNameIsFarTooLong")]
    public void A_guild_name_must_be_given_and_short(string name)
    {
        // A founder can afford a guild, so the name alone causes the refusal. The rows are an
        // empty name, one of blanks only, and one of 20 characters.
        var (session, id) = m_desk.Founder();
        var before = Disk(id);
        // A guild lives in the shared state and not in the account, so the stored account alone
        // would not show one created by mistake.
        var guilds = m_hall.Load().guilds.Count;

        Assert.Equal(-1, Code(Run(new CreateKnightCommand(m_hall), session, new JsonObject { ["name"] = name })));
        Assert.Equal(before, Disk(id));
        Assert.Equal(guilds, m_hall.Load().guilds.Count);
    }

    /// <summary>
    /// One command both writes and polls: an empty msg only reads. The talkID is the last line
    /// already seen, and only later lines come back.
    /// </summary>
    private static JsonObject Chat(string type, string target, string msg, int talkID = 0) =>
        new() { ["talkID"] = talkID, ["chatType"] = type, ["target"] = target, ["msg"] = msg, ["tag"] = "" };

    [Fact]
    public void A_chat_line_is_polled_back_by_another_account_as_written_and_an_over_long_one_is_refused()
    {
        var (writer, writerId) = m_desk.Player();
        var (reader, readerId) = m_desk.Player();
        // Markup, quotes and braces would show up changed if the text were escaped or stripped
        // anywhere on its way through storage and reply.
        const string text = "<b>hello</b> {\"x\":1}";
        // The world's own lines come before the test's.
        var start = (int)Run(new UpdateChatCommand(m_hall), reader, Chat("global", "", ""))["talkID"]!["global"]!;

        Assert.Equal(0, Code(Run(new UpdateChatCommand(m_hall), writer, Chat("global", "", text))));
        Assert.Equal(0, Code(Run(new UpdateChatCommand(m_hall), writer, Chat("personal", readerId, "just you"))));
        Assert.Equal(-1, Code(Run(new UpdateChatCommand(m_hall), writer, Chat("global", "", new string('a', UpdateChatCommand.MaxMessageLength + 1)))));

        var polled = Run(new UpdateChatCommand(m_hall), reader, Chat("global", "", "", start));
        // Exactly one line since start: the personal message stays out of the global channel, and
        // the over-long one was not stored.
        var line = Assert.Single(polled["chatList"]!.AsArray());
        Assert.Equal((text, writerId), ((string)line!["msg"]!, (string)line["UID"]!));
        var last = (int)polled["talkID"]!["global"]!;
        Assert.Equal((int)line["talkID"]!, last);
        // Polling again from the newest talkID returns nothing, so a client that passes the number
        // back sees each line once.
        Assert.Empty(Run(new UpdateChatCommand(m_hall), reader, Chat("global", "", "", last))["chatList"]!.AsArray());

        // A personal channel is addressed by the other player, so the reader names the writer here
        // although the writer had named the reader. The reply's talkID key is built from that same
        // id.
        var personal = Run(new UpdateChatCommand(m_hall), reader, Chat("personal", writerId, ""));
        Assert.Equal("just you", (string)Assert.Single(personal["chatList"]!.AsArray())!["msg"]!);
        Assert.True(personal["talkID"]!.AsObject().ContainsKey("personal_" + writerId));
    }

    [Theory]
    [InlineData("knight", "K000001")] // not a member
    [InlineData("personal", "")]
    [InlineData("Global", "")]
    [InlineData("1", "")]
    [InlineData("marquee", "")]
    public void A_chat_the_player_may_not_write_to_is_refused(string type, string target)
    {
        var (session, _) = m_desk.Player();
        // ToList copies the ids out before the command runs, so the later comparison is against a
        // fixed list. The rows include "Global" with a capital, as chat types are matched by exact
        // case.
        var before = m_hall.Load().chat.Select(l => l.talkID).ToList();

        Assert.Equal(-1, Code(Run(new UpdateChatCommand(m_hall), session, Chat(type, target, "hi"))));
        Assert.Equal(before, m_hall.Load().chat.Select(l => l.talkID));
    }

    private static string[] List(JsonObject reply, string list) =>
        reply["socialList"]![list]!.AsArray().Select(p => (string)p!["profile"]!["UID"]!).ToArray();

    [Fact]
    public void A_generated_account_accepts_at_once_and_players_confirm_each_other()
    {
        var (a, aId) = m_desk.Player();
        var (b, bId) = m_desk.Player();
        var npc = SocialHall.NonPlayers[1];

        // The name is sent in lower case, so finding the account shows that the search ignores
        // case.
        var found = Run(new SearchFriendCommand(m_hall), a, new JsonObject { ["searchContent"] = npc.Name.ToLowerInvariant() });
        Assert.Equal([npc.Id], List(found, FriendLists.Search));
        Assert.Equal([npc.Id], List(Run(new AddFriendCommand(m_hall), a, new JsonObject { ["targetUID"] = npc.Id, ["applyMsg"] = "", ["type"] = "searchlist" }), FriendLists.Friends));

        // A real player is not added at once: the request waits in the other's ToConfirm list, and
        // asking again while it waits is refused.
        Run(new AddFriendCommand(m_hall), a, new JsonObject { ["targetUID"] = bId, ["applyMsg"] = "hi", ["type"] = FriendLists.Asked });
        Assert.Equal([aId], List(Run(new GetFriendListCommand(m_hall), b, new JsonObject { ["type"] = new JsonArray(FriendLists.ToConfirm) }), FriendLists.ToConfirm));
        Assert.Equal(-1, Code(Run(new AddFriendCommand(m_hall), a, new JsonObject { ["targetUID"] = bId })));

        // Accepting uses the same command as asking. Because a's request is waiting, b's call
        // turns it into a friendship and takes it off the ToConfirm list.
        var accepted = Run(new AddFriendCommand(m_hall), b, new JsonObject { ["targetUID"] = aId, ["type"] = FriendLists.ToConfirm });
        Assert.Equal([aId], List(accepted, FriendLists.Friends));
        Assert.Empty(List(accepted, FriendLists.ToConfirm));

        Assert.Equal(0, Code(Run(new DeleteFriendCommand(m_hall), b, new JsonObject { ["targetUID"] = aId, ["type"] = FriendLists.Friends })));
        // One side's deletion ends the friendship for both: a, who deleted nothing, is left with
        // the generated account only.
        Assert.Equal([npc.Id], List(Run(new GetFriendListCommand(m_hall), a, new JsonObject { ["type"] = new JsonArray(FriendLists.Friends) }), FriendLists.Friends));
        // A player cannot become a friend of himself.
        Assert.Equal(-1, Code(Run(new AddFriendCommand(m_hall), a, new JsonObject { ["targetUID"] = aId })));
    }

    [Fact]
    public void A_generated_account_takes_an_invitation_at_once_and_a_player_answers_it()
    {
        var (owner, _) = m_desk.Founder();
        var (guest, guestId) = m_desk.Player();
        var npc = SocialHall.NonPlayers[3].Id;
        var knight = (string)Run(new CreateKnightCommand(m_hall), owner, new JsonObject { ["name"] = "Order" })["myKnightInfo"]!["knightUID"]!;
        // One class serves several commands, and the name passed in selects sending, listing or
        // answering an invitation.
        var invite = new KnightInvitationCommand(m_hall, "SendKnightInvitation");

        Assert.Equal(0, Code(Run(invite, owner, new JsonObject { ["inviteeUID"] = npc })));
        Assert.Equal(0, Code(Run(invite, owner, new JsonObject { ["inviteeUID"] = guestId })));
        Assert.Equal(knight, m_desk.Account(npc).Profile.knightUID);
        // Inviting a player only records the offer; the account stays without a guild until the
        // player agrees.
        Assert.Null(m_desk.Account(guestId).Profile.knightUID);
        // The guest belongs to no guild yet and so has none to invite anyone into.
        Assert.Equal(-1, Code(Run(invite, guest, new JsonObject { ["inviteeUID"] = guestId })));

        var listed = Run(new KnightInvitationCommand(m_hall, "GetInvitationOfKnightList"), guest);
        Assert.Equal(knight, (string)listed["knightFreeList"]!["tab_knight_invite"]![0]!["knightUID"]!);
        Assert.Equal(0, Code(Run(new KnightInvitationCommand(m_hall, "ReplyInvitationOfKnight"), guest, new JsonObject { ["knightUID"] = knight, ["agree"] = true })));
        Assert.Equal(knight, m_desk.Account(guestId).Profile.knightUID);
        // The owner, the generated account and the guest make three.
        Assert.Equal(3, m_hall.Load().Guild(knight)!.members.Count);
        // An invitation can be accepted once, and a second answer after joining is refused.
        Assert.Equal(-1, Code(Run(new KnightInvitationCommand(m_hall, "ReplyInvitationOfKnight"), guest, new JsonObject { ["knightUID"] = knight, ["agree"] = true })));
    }
}
