/*
 * Runs the account commands directly, without HTTP, and checks what they spend, grant, move and
 * refuse. A test takes the starting account or edits and saves it, sends a command through the
 * desk, then reads the account again to compare it with the starter amounts and the sample tables.
 * Requests that name several things are expected to succeed or fail as a whole, which the
 * comparisons of the saved account before and after show. Each test has its own desk and player,
 * so the expected sums can start from the starter set.
 */
using System.Text.Json.Nodes;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The rules of the card, item, gift, mission and preset commands, called directly on a fresh account store.</summary>
public sealed class CardItemRulesTests : IDisposable
{
    private readonly AccountDesk m_desk = new();
    private readonly Game.SandboxSession m_session;
    private readonly string m_id;

    public CardItemRulesTests() => (m_session, m_id) = m_desk.Player();

    public void Dispose() => m_desk.Dispose();

    private AccountBook Book => m_desk.Book;

    private AccountDocument Account => m_desk.Account(m_id);

    /// <summary>
    /// 0 means the command was carried out and -1 that it was refused.
    /// </summary>
    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Run(Game.IGameCommand command, JsonObject? param = null) => m_desk.Run(command, m_session, param);

    /// <summary>
    /// Each use reads the saved account again, so the state to compare with must be copied into a
    /// local before the command runs.
    /// </summary>
    private string Before => m_desk.OnDisk(m_id).ToJsonString();

    /// <summary>Gives the account items, as a test set-up, saved.</summary>
    private void Hold(int id, int amount)
    {
        var account = Account;
        account.AddItem(id, amount, 0);
        Book.Save(account);
    }

    /// <summary>
    /// The shape of the request depends on the action: it names its object by assetID, by the
    /// targetAssetID of a card, or by entries inside json. Unused parts are sent as null or empty
    /// text.
    /// </summary>
    private JsonObject Action(string assetType, string action, string? assetID, string? target, JsonObject? json) => Run(new DoActionCommand(Book), new JsonObject
    {
        ["assetType"] = assetType,
        ["action"] = action,
        ["assetID"] = assetID,
        ["targetAssetID"] = target,
        ["json"] = json,
    });

    [Fact]
    public void A_limit_break_spends_exactly_the_tables_step_and_is_refused_without_it()
    {
        var card = Account.Cards[0];
        var soul = SampleIds.CardSoul(1);
        // The object is cloned for each call, since a JSON node can have just one parent and a
        // command may change what it is given.
        var param = new JsonObject { ["assetID"] = card.assetID, ["cardType"] = card.cardType };
        var before = Before;

        Assert.Equal(-1, Code(Run(new LimitBreakCardCommand(Book), (JsonObject)param.DeepClone())));
        Assert.Equal(before, Before);

        // Five more than the step costs, so the remainder shows that just the price was taken and
        // not the whole stack.
        Hold(soul, 15);
        Assert.Equal(0, Code(Run(new LimitBreakCardCommand(Book), (JsonObject)param.DeepClone())));

        // Step 0 of the sample's limit-break track: 2000 gold and 10 of the card's soul.
        Assert.Equal((StarterSet.Gold - 2000, 5, 1), (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(soul), Account.Cards[0].limit));
        // The same card with another card type is refused.
        Assert.Equal(-1, Code(Run(new LimitBreakCardCommand(Book), new JsonObject { ["assetID"] = card.assetID, ["cardType"] = 2 })));
    }

    [Fact]
    public void A_rarity_raise_spends_the_step_of_the_cards_rarity()
    {
        var card = Account.Cards[0];
        // The sample's rarity track from rarity r: 5000 × r gold and 20 × r of the card's soul.
        Hold(SampleIds.CardSoul(1), 20 * card.rare);
        // Holding exactly the price brings gold back to the starter amount and the souls to 0. At
        // rarity 2, for example, that is 10000 gold and 40 souls.
        Hold(SampleIds.Gold, 5000 * card.rare);

        Assert.Equal(0, Code(Run(new RareUpCardCommand(Book), new JsonObject { ["assetID"] = card.assetID })));

        Assert.Equal((StarterSet.Gold, 0, card.rare + 1), (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.CardSoul(1)), Account.Cards[0].rare));
    }

    [Fact]
    public void A_skill_refine_with_too_few_materials_is_refused_and_with_enough_raises_the_skill()
    {
        var card = Account.Cards[0];
        var skill = WorldRows.Sample.PlayableCards[0].skill1;
        var before = Before;

        // Three levels need 1 + 2 + 3 books; the starter's four reach two.
        Assert.Equal(-1, Code(Action("card", "refine", card.assetID, null, new JsonObject { ["id"] = skill, ["count"] = 3 })));
        Assert.Equal(before, Before);

        // Two levels cost three of the four books. The refusal above did not spend the part that
        // could have been paid, or this step would now fall short.
        Assert.Equal(0, Code(Action("card", "refine", card.assetID, null, new JsonObject { ["id"] = skill, ["count"] = 2 })));

        // The steps from 0 and 1 of the skill track: 1000 + 2000 gold, 1 + 2 books.
        Assert.Equal((StarterSet.Gold - 3000, StarterSet.SkillBooks - 3), (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.SkillBook)));
        Assert.Equal(2, Account.Cards[0].GetAttribute("skill@" + skill));
        // This ID is not one of the card's skills, so there is nothing to raise.
        Assert.Equal(-1, Code(Action("card", "refine", card.assetID, null, new JsonObject { ["id"] = 12345, ["count"] = 1 })));
    }

    [Fact]
    public void Binding_a_piece_to_a_card_and_unbinding_it_round_trips_and_slots_hold_their_type()
    {
        var card = Account.Cards[0].assetID;
        var other = Account.Cards[1].assetID;
        // Single throws unless the starting account holds exactly one piece of this kind, so the
        // ID cannot be ambiguous.
        var sword = Account.Assets.Values.Single(a => a.id == SampleIds.Equip(1)).assetID;

        Assert.Equal(-1, Code(Action("equip", "bind", null, card, new JsonObject { [sword] = 1 }))); // slot 1 takes armour
        // The entry maps a piece's asset ID to a slot index. A binding is stored on both sides, in
        // the card's references under the slot's name and in the piece's bindingAssetID, and the
        // two must agree.
        Assert.Equal(0, Code(Action("equip", "bind", null, card, new JsonObject { [sword] = 0 })));
        Assert.Equal((sword, card), (Account.Cards[0].reference!["weaponslot@0"], Account.Assets[sword].bindingAssetID));

        // Binding a worn piece to another card needs no unbinding first: the command moves it and
        // clears the old card's slot.
        Assert.Equal(0, Code(Action("equip", "bind", null, other, new JsonObject { [sword] = 0 })));
        Assert.False(Account.Cards[0].reference!.ContainsKey("weaponslot@0")); // moved off the first card
        Assert.Equal(other, Account.Assets[sword].bindingAssetID);

        // Slot 7 holds nothing to take off, so the request is refused, while slot 0 is freed by
        // its index alone.
        Assert.Equal(-1, Code(Action("equip", "unbind", "", other, new JsonObject { ["slotIDs"] = new JsonArray(7) })));
        Assert.Equal(0, Code(Action("equip", "unbind", "", other, new JsonObject { ["slotIDs"] = new JsonArray(0) })));
        Assert.Empty(Account.Cards[1].reference!);
        // A free piece has an empty string here, not null.
        Assert.Equal("", Account.Assets[sword].bindingAssetID);
    }

    [Fact]
    public void A_sale_gives_its_price_and_spares_what_is_locked_worn_or_in_a_team()
    {
        var sword = Account.Assets.Values.Single(a => a.id == SampleIds.Equip(1)).assetID;
        var teamCard = Account.Cards[1].assetID;
        // The first refusal below depends on this binding: a piece that is worn cannot be sold.
        Action("equip", "bind", null, Account.Cards[0].assetID, new JsonObject { [sword] = 0 });

        Assert.Equal(-1, Code(Action("equip", "sell", sword, "", null)));
        // The second card stands in a team of the starting account, which is enough to protect it.
        Assert.Equal(-1, Code(Action("card", "sell", teamCard, "", null)));
        // Here unbinding names the piece itself, where the slot form lists indexes. With the piece
        // free, the sale that follows can go through.
        Action("equip", "unbind", sword, Account.Cards[0].assetID, null);
        var sold = Action("equip", "sell", "", null, new JsonObject { ["assetIDs"] = new JsonArray(sword) });

        Assert.Equal(0, Code(sold));
        Assert.DoesNotContain(sword, Account.Assets.Keys);
        Assert.Equal(StarterSet.Gold + DoActionCommand.GoldPerRarity, Account.ItemAmount(SampleIds.Gold));
        // The reply reports the same amount that was added to the gold, so a client can show it
        // without working out the price.
        Assert.Equal(DoActionCommand.GoldPerRarity, (int)sold["rewardList"]![0]!["amount"]!);
    }

    [Fact]
    public void An_equipment_refine_costs_the_enhance_step_of_its_level()
    {
        var sword = Account.Assets.Values.Single(a => a.id == SampleIds.Equip(1)).assetID;

        // Two identical calls, because a refine without a count raises one level. The second is
        // charged from level 1 and shows that the price follows the level.
        Assert.Equal(0, Code(Action("equip", "refine", sword, null, null)));
        Assert.Equal(0, Code(Action("equip", "refine", sword, null, null)));

        // Steps 0 and 1: 500 + 1000 gold and a stone each.
        Assert.Equal((StarterSet.Gold - 1500, StarterSet.EnhanceStones - 2), (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.EnhanceStone)));
        Assert.Equal(2, Account.Assets[sword].GetAttribute("enhance"));
        Assert.Equal(-1, Code(Action("equip", "rareup", sword, null, null))); // the plain sword has no rarity track
    }

    [Fact]
    public void Items_are_used_by_their_rows_and_nothing_changes_when_one_cannot_be()
    {
        var card = Account.Cards[0].assetID;
        JsonObject Use(string assetID, params (int Id, int Amount)[] stuffs) => Run(new UseItemCommand(Book), new JsonObject
        {
            ["type"] = "use",
            ["stuffs"] = RecordJson.Of(stuffs.Select(s => new Stuff(s.Id, s.Amount)).ToList()),
            ["assetID"] = assetID,
        });

        Assert.Equal(0, Code(Use(card, (SampleIds.ApPotion, 2), (SampleIds.ExpPotion, 1))));
        // Two potions give 30 points each on top of the 32 already there. The last argument
        // compares to three decimal places.
        Assert.Equal(32 + 60, Account.Profile.point!["ap"], 3);
        Assert.Equal(500, Account.Cards[0].experience);
        Assert.Equal((StarterSet.ApPotions - 2, StarterSet.ExpPotions - 1), (Account.ItemAmount(SampleIds.ApPotion), Account.ItemAmount(SampleIds.ExpPotion)));

        // Every storage expansion the sample world offers is bought.
        var account = Account;
        // The profile is changed in a local and assigned back before saving, so the edit does not
        // rely on the getter returning a live object.
        var profile = account.Profile;
        (profile.attribute ??= [])[AttributeKey.Account.expandAssetTimes] = ItemRows.ExpansionTimes;
        account.Profile = profile;
        Book.Save(account);
        // Taken after the set-up is saved, so that the comparison covers just the three refused
        // requests.
        var before = Before;
        // The potion alone would be accepted, but one item that cannot be used makes the whole
        // request fail and the potion stays.
        Assert.Equal(-1, Code(Use(card, (SampleIds.ApPotion, 1), (SampleIds.Gold, 1)))); // gold is not for using
        Assert.Equal(-1, Code(Use(card, (SampleIds.ApPotion, 99))));
        // The count of expansions was set to its maximum above, so no further one can be bought.
        Assert.Equal(-1, Code(Run(new UseItemCommand(Book), new JsonObject { ["type"] = "expand_equip" })));
        Assert.Equal(before, Before);
    }

    [Fact]
    public void Experience_stops_at_the_level_cap_of_the_cards_limit_breaks()
    {
        var card = Account.Cards[0].assetID;
        Hold(SampleIds.ExpPotion, 20);

        // Twenty potions bring 10000 points, far past the cap, yet the request is accepted and the
        // surplus dropped.
        var reply = Run(new UseItemCommand(Book), new JsonObject
        {
            ["type"] = "use",
            ["stuffs"] = RecordJson.Of(new List<Stuff> { new(SampleIds.ExpPotion, 20) }),
            ["assetID"] = card,
        });

        // Level cap 6 without limit breaks; level 6 starts where level 5 ends: 100 × 5 × 6 / 2.
        Assert.Equal(0, Code(reply));
        Assert.Equal(1500, Account.Cards[0].experience);
    }

    [Fact]
    public void A_gift_moves_into_the_inventory_once()
    {
        var gift = Account.Get<List<Gift>>(AccountDocument.GiftKey)[0]; // the welcome gems
        var claim = new JsonObject { ["uuid"] = new JsonArray(gift.uuid) };

        var first = Run(new ReceiveGiftsCommand(Book), (JsonObject)claim.DeepClone());
        // Taken between the two claims, so it shows that the second one neither grants the gems
        // again nor changes the account otherwise.
        var after = Before;
        var second = Run(new ReceiveGiftsCommand(Book), (JsonObject)claim.DeepClone());

        Assert.Equal((0, -1), (Code(first), Code(second)));
        Assert.Equal(after, Before);
        Assert.Equal(StarterSet.FreeGems + StarterSet.WelcomeGems, Account.ItemAmount(SampleIds.FreeGem));
        Assert.DoesNotContain(Account.Get<List<Gift>>(AccountDocument.GiftKey), g => g.uuid == gift.uuid);
        // A claimed gift is moved to the log and keeps its uuid there. The reply lists the gifts
        // that remain, hence one fewer than the starter gifts.
        Assert.Equal(gift.uuid, Account.Get<List<GiftReceived>>(AccountDocument.GiftLogKey).Single().uuid);
        Assert.Equal(StarterGifts.For(DateTime.UnixEpoch).Count - 1, first["giftList"]!.AsArray().Count);
    }

    [Fact]
    public void A_new_account_holds_six_gifts_and_the_second_welcome_gift_newest_first_and_the_configuration_names_the_box_size()
    {
        var gifts = Account.Get<List<Gift>>(AccountDocument.GiftKey);
        var piece = WorldRows.Sample.Equipment.Single(e => e.id == gifts[2].id);
        // The second welcome gift: playable cards 5 to 22 but the ninth, which the fourth gift sends.
        int[] teamCards = [.. Enumerable.Range(5, 18).Where(n => n != 9).Select(SampleIds.Card)];

        Assert.Equal([SampleIds.FreeGem, SampleIds.ApPotion, piece.id, SampleIds.Card(9), SampleIds.Gold, SampleIds.Gold, .. teamCards], gifts.Select(g => g.id));
        Assert.Equal((SampleIds.WeaponType, ItemRows.TopRarity, ItemRows.TopRarity), (piece.type, piece.rare, gifts[2].rare));
        Assert.Equal(6 + StarterGifts.TeamCards, gifts.Select(g => g.uuid).Distinct().Count());
        // Sorting is stable, so the two lists match just when the box already runs from newest to
        // oldest.
        Assert.Equal(gifts.OrderByDescending(g => g.ticks), gifts);
        // One gift, the fifth, has no end time; the others can expire.
        Assert.Equal([false, false, false, false, true, false, .. teamCards.Select(_ => false)], gifts.Select(g => string.IsNullOrEmpty(g.endTime)));
        // Looks for a backslash followed by the letter n, two characters in the stored text, and
        // not for a line break.
        Assert.Contains("\\n", gifts[5].message, StringComparison.Ordinal);
        // The account must not own the ninth card yet, or its gift would be paid out as a soul.
        Assert.DoesNotContain(Account.Cards, c => c.id == SampleIds.Card(9));
        Assert.Equal(SampleLobby.GiftMaxSize, WorldRows.Sample.ConfigInt("gift_max_size", -1));
    }

    [Fact]
    public void A_card_gift_of_a_card_already_owned_comes_as_its_soul()
    {
        var account = Account;
        var owned = account.Cards.Count;
        // Replaces the starter gifts with one for an owned card, one for a new card and one past
        // its end time.
        account.Set(AccountDocument.GiftKey, new List<Gift>
        {
            new() { uuid = "a", id = SampleIds.Card(1), amount = 1 },
            new() { uuid = "b", id = SampleIds.Card(9), amount = 1 },
            new() { uuid = "c", id = SampleIds.FreeGem, amount = 1, endTime = "2020-01-01T00:00:00" },
        });
        Book.Save(account);

        // One expired gift fails the whole claim, so "a" stays in the box and can still be
        // collected by the next request.
        Assert.Equal(-1, Code(Run(new ReceiveGiftsCommand(Book), new JsonObject { ["uuid"] = new JsonArray("a", "c") }))); // c has expired
        var reply = Run(new ReceiveGiftsCommand(Book), new JsonObject { ["uuid"] = new JsonArray("a", "b") });

        Assert.Equal(0, Code(reply));
        Assert.Equal(1, Account.ItemAmount(SampleIds.CardSoul(1)));
        // Two card gifts add one card: "a" became a soul, and "b" is appended at the end of the
        // list.
        Assert.Equal(owned + 1, Account.Cards.Count);
        Assert.Equal(SampleIds.Card(9), Account.Cards[^1].id);
    }

    [Fact]
    public void Mission_rewards_come_only_for_completed_missions_once_each()
    {
        // The task list is fetched first because the lines below expect a progress entry for each
        // mission of the sample world.
        Run(new GetTaskListCommand(Book));
        var account = Account;
        var progress = account.Get<List<TaskProgress>>(AccountDocument.TaskKey);
        Assert.Equal(WorldRows.Sample.Tasks.Count, progress.Count);
        progress.Single(p => p.id == 1).count = 1; // mission 1: log in once, 1000 gold
        progress.Single(p => p.id == 2).countLog = new() { ["3"] = 3, ["4"] = 1 }; // mission 2: 3 battles, 500 gold and a potion
        account.Set(AccountDocument.TaskKey, progress);
        Book.Save(account);
        // Each number is cast to a JSON node because the array is built from nodes, not from
        // integers.
        JsonObject Claim(params int[] ids) => Run(new ReceiveTaskGiftCommand(Book), new JsonObject { ["id"] = new JsonArray([.. ids.Select(i => (JsonNode)i)]) });
        // The outer key is the mission's ID, and the array names the entries of its countLog to be
        // paid for afterwards.
        JsonObject Retrieve(int index) => Run(new RetrieveTaskGiftCommand(Book), new JsonObject { ["retrieveList"] = new JsonObject { ["2"] = new JsonArray(index) } });

        // The claim names mission 1 as well, which is complete, but it is refused whole. That is
        // why claiming 1 alone still works next.
        Assert.Equal(-1, Code(Claim(1, 2))); // mission 2 is not complete today
        Assert.Equal(0, Code(Claim(1)));
        Assert.Equal(-1, Code(Claim(1)));
        // Read after mission 1 is claimed, so that the gem sum below covers the two retrievals and
        // nothing else.
        var gems = Account.ItemAmount(SampleIds.FreeGem);
        Assert.Equal(0, Code(Retrieve(4))); // that day's count fell short: it costs the incomplete price
        // The full count was reached under this key. It can be retrieved once, and the repeat is
        // refused.
        Assert.Equal(0, Code(Retrieve(3)));
        Assert.Equal(-1, Code(Retrieve(3)));

        // 1000 gold comes from mission 1 and 500 from each retrieval. A potion comes with each
        // retrieval too, and the two together cost 70 gems.
        Assert.Equal(StarterSet.Gold + 1000 + 500 + 500, Account.ItemAmount(SampleIds.Gold));
        Assert.Equal(StarterSet.ApPotions + 2, Account.ItemAmount(SampleIds.ApPotion));
        Assert.Equal(gems - 50 - 20, Account.ItemAmount(SampleIds.FreeGem));
    }

    [Fact]
    public void Every_reply_counts_the_gifts_still_collectable_and_the_missions_ready_to_claim()
    {
        Run(new GetTaskListCommand(Book));
        var account = Account;
        var gifts = account.Get<List<Gift>>(AccountDocument.GiftKey); // the starter gifts
        // Added at the end, so index 0 below is still a starter gift. The end time uses slashes
        // here and the ISO form in another test, and both count as expired.
        gifts.Add(new Gift { uuid = "old", id = SampleIds.Gold, amount = 5, endTime = "2024/03/01 00:00:00" });
        account.Set(AccountDocument.GiftKey, gifts);
        var progress = account.Get<List<TaskProgress>>(AccountDocument.TaskKey);
        progress.Single(p => p.id == 1).count = 1; // complete
        // An unfinished mission must not be counted, so the hint below stands at 2 for missions 1
        // and 14.
        progress.Single(p => p.id == 2).count = 1; // 1 of 3 battles
        account.Set(AccountDocument.TaskKey, progress);
        Book.Save(account);
        static (int Gifts, int Missions) Hints(JsonObject reply) =>
            ((int)reply["hints"]![SampleLobby.GiftHintKey]!, (int)reply["hints"]![SampleLobby.MissionHintKey]!);

        var box = Run(new GetGiftListCommand(Book))[AccountDocument.GiftKey]!.AsArray();
        Assert.DoesNotContain(box, g => (string?)g!["uuid"] == "old"); // past its end: not listed, as it cannot be collected
        // The expired gift is hidden from the reply but stays in the saved list, which is why the
        // two counts differ by one.
        Assert.Equal(Account.Get<List<Gift>>(AccountDocument.GiftKey).Count - 1, box.Count);
        var starters = StarterGifts.For(DateTime.UnixEpoch).Count;
        // The sign-in also completed the limited login mission (14), which stays ready throughout.
        Assert.Equal((starters, 2), Hints(Run(new GetUserDataCommand(Book), new JsonObject { ["collectionList"] = new JsonArray() })));
        // The hints in this reply already reflect the claim itself: mission 1 drops out and
        // mission 14 remains.
        var claimed = Run(new ReceiveTaskGiftCommand(Book), new JsonObject { ["id"] = new JsonArray(1) });
        Assert.Equal((starters, 1), Hints(claimed));
        var collected = Run(new ReceiveGiftsCommand(Book), new JsonObject { ["uuid"] = new JsonArray(Account.Get<List<Gift>>(AccountDocument.GiftKey)[0].uuid!) });
        Assert.Equal((starters - 1, 1), Hints(collected));
        Assert.Equal(-1, Code(m_desk.Run(new ReceiveGiftsCommand(Book), m_session, new JsonObject { ["uuid"] = new JsonArray("old") })));
    }

    [Fact]
    public void A_preset_stores_what_it_is_given_and_only_the_players_pieces()
    {
        var sword = Account.Assets.Values.Single(a => a.id == SampleIds.Equip(1)).assetID;
        JsonObject Save(JsonObject param) => Run(new SetPresetCommand(Book), param);

        // References map slot names to asset IDs, and the player has to own the piece named.
        Assert.Equal(0, Code(Save(new JsonObject { ["id"] = 2, ["name"] = "Attack", ["reference"] = new JsonObject { ["weaponslot@0"] = sword } })));
        // Leaves out the name and empties the slot. The stored preset keeps "Attack" from the
        // first request, while the slot becomes an empty string.
        Assert.Equal(0, Code(Save(new JsonObject { ["id"] = 2, ["reference"] = new JsonObject { ["weaponslot@0"] = "" } })));
        Assert.Equal(-1, Code(Save(new JsonObject { ["id"] = 3, ["reference"] = new JsonObject { ["weaponslot@0"] = "not-mine" } })));
        // An ID outside the range of presets is refused.
        Assert.Equal(-1, Code(Save(new JsonObject { ["id"] = 99 })));
        // A slot name of a megabyte would grow the account by that much with every request.
        Assert.Equal(-1, Code(Save(new JsonObject { ["id"] = 4, ["reference"] = new JsonObject { [new string('k', SetPresetCommand.MaxSlotKey + 1)] = "" } })));

        // Presets are stored under "id_" and their number. The refused requests for 3 and 4 must
        // not leave even an empty entry behind.
        var preset = Account.Get<Dictionary<string, Preset?>>(AccountDocument.PresetKey)["id_2"]!;
        Assert.Equal(("Attack", ""), (preset.name, preset.reference!["weaponslot@0"]));
        Assert.False(Account.Get<Dictionary<string, Preset?>>(AccountDocument.PresetKey).ContainsKey("id_3"));
        Assert.False(Account.Get<Dictionary<string, Preset?>>(AccountDocument.PresetKey).ContainsKey("id_4"));
    }
}
