/*
 * Plays card, item, gift and preset commands against the sandbox server and checks both sides of
 * the result. Data is the client's store, which changes when a reply goes through Merge or a
 * Refresh; Document is the account as the server holds it. A test runs a command, merges an
 * accepted reply or passes an expected failure to Refused, then compares the two. Where
 * persistence matters it calls RestartAndSignIn and refreshes before it looks again.
 */
using System.Text.Json.Nodes;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Sandbox.World.MasterData;

namespace Client.Tests.Server;

/// <summary>The card, item, gift and mission commands against the sandbox, their replies merged into the store.</summary>
public sealed class CardItemSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>
{
    /// <summary>
    /// The avatar belongs to the signed-in account, so the sign-in comes first. The refresh then
    /// fills the parts of the store that the tests read without asking again.
    /// </summary>
    public CardItemSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
        SignIn();
        CreateAvatar();
        Refresh("Card", "Item", "Asset", "Gift");
    }

    /// <summary>
    /// Reads the client's store, so an amount changed on the server shows up here only after a
    /// merge or a refresh.
    /// </summary>
    private static int Held(int id) => Data.GetItemAmount(id);

    /// <summary>Gives the signed-in account items on the server's side, as a test set-up.</summary>
    private void GiveOnServer(int id, int amount)
    {
        var document = Document;
        var items = MasterDataJson.Read<List<Item>>(document["item"]!.ToJsonString())!;
        // Adds a new row without looking for one with the same id. The client's store is
        // untouched, so a caller must refresh "Item" to see the gift.
        items.Add(new Item(id, amount, ""));
        document["item"] = JsonNode.Parse(MasterDataJson.Write(items));
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
    }

    private static APIData.Response Refused(ServerResponseObject outcome)
    {
        var reply = Reply<APIData.Response>(outcome);
        // A refusal is a negative errorCode. The raw result serves as the failure message, and the
        // reply is not merged, so the store keeps its state.
        Assert.True(reply.errorCode < 0, outcome.Result);
        return reply;
    }

    [Fact]
    public void A_claimed_gift_adds_its_items_and_leaves_the_box_and_a_second_claim_changes_nothing()
    {
        var gift = Data.giftList!.First(g => g.id == SampleIds.FreeGem);
        var gems = Held(SampleIds.FreeGem);

        Merge(Run(cb => ServerAPI.ReceiveGifts([gift.uuid!], cb)));
        // Taken between the two claims, so the last assertion proves that the second one left the
        // account exactly as the first had made it.
        var after = Document.ToJsonString();
        Refused(Run(cb => ServerAPI.ReceiveGifts([gift.uuid!], cb)));

        Assert.Equal(gems + gift.amount, Held(SampleIds.FreeGem));
        Assert.DoesNotContain(Data.giftList!, g => g.uuid == gift.uuid);
        Assert.Equal(gift.uuid, Assert.Single(Data.giftLog!).uuid);
        Assert.Equal(after, Document.ToJsonString());
    }

    [Fact]
    public void A_refine_with_too_few_materials_is_refused_and_a_limit_break_spends_what_the_table_says()
    {
        var card = Data.myCards[0];
        // One snapshot covers both refusals below: neither may spend a part of its cost before it
        // fails.
        var before = Document.ToJsonString();

        // Three levels take 1 + 2 + 3 skill books; a new player holds four.
        Refused(Run(cb => ServerAPI.DoAction("card", "refine", card.assetID, null, new() { ["id"] = SampleIds.Skill(1), ["count"] = 3 }, cb)));
        Refused(Run(cb => ServerAPI.LimitBreakCard(card.assetID, card.cardType, cb)));
        Assert.Equal(before, Document.ToJsonString());

        // Twelve souls against a price of ten leave two, which tells spending the price apart from
        // emptying the stack.
        GiveOnServer(SampleIds.CardSoul(1), 12);
        Refresh("Item");
        var gold = Held(SampleIds.Gold);
        Merge(Run(cb => ServerAPI.LimitBreakCard(card.assetID, card.cardType, cb)));

        // The first step of the sample's limit-break track: 2000 gold and 10 souls.
        Assert.Equal((gold - 2000, 2), (Held(SampleIds.Gold), Held(SampleIds.CardSoul(1))));
        Assert.Equal(1, Data.myCards[0].limit);
    }

    [Fact]
    public void Binding_a_piece_to_a_card_and_unbinding_it_round_trips_and_every_change_survives_a_restart()
    {
        var card = Data.myCards[0].assetID;
        // Single demands exactly one such sword, so the test relies on the new account owning one
        // and no more.
        var sword = Data.myAssets.Values.Single(a => a.id == SampleIds.Equip(1)).assetID;

        // For a bind the card is the target and the json maps the piece's asset id to its slot
        // number; slot 0 becomes the key "weaponslot@0".
        Merge(Run(cb => ServerAPI.DoAction("equip", "bind", null, card, new() { [sword] = 0 }, cb)));
        Assert.Equal(sword, Data.myCards[0].reference!["weaponslot@0"]);
        // The link is kept at both ends: the card's reference names the sword and the sword's
        // bindingAssetID names the card.
        Assert.Equal(card, Data.myAssets[sword].bindingAssetID);

        // Signing in again and refreshing makes the next check read what the server saved, not
        // what the bind reply merged.
        RestartAndSignIn();
        Refresh("Card", "Asset");
        Assert.Equal(card, Data.myAssets[sword].bindingAssetID);

        // An unbind names slot numbers, not pieces. It removes the slot's key from the card and
        // leaves an empty string, not null, on the sword.
        Merge(Run(cb => ServerAPI.DoAction("equip", "unbind", "", card, new() { ["slotIDs"] = new List<int> { 0 } }, cb)));
        Assert.False(Data.myCards[0].reference!.ContainsKey("weaponslot@0"));
        Assert.Equal("", Data.myAssets[sword].bindingAssetID);

        RestartAndSignIn();
        Refresh("Card", "Asset");
        Assert.Equal("", Data.myAssets[sword].bindingAssetID);
        Assert.DoesNotContain("weaponslot@0", Data.myCards[0].reference!.Keys);
    }

    [Fact]
    public void An_item_used_from_the_cache_reaches_its_card_and_a_preset_is_stored()
    {
        var card = Data.myCards[0].assetID;
        // UseItem reads what to use, and on which card, from this static cache, so it is emptied
        // before it is filled.
        UseItemCache.Clear();
        UseItemCache.stuffs!.Add(new Stuff(SampleIds.ExpPotion, 1));
        UseItemCache.assetID = card;

        Merge(Run(cb => ServerAPI.UseItem(UseItemType.USE, cb)));
        Merge(Run(cb => ServerAPI.SetPreset(new Preset { id = 1, name = "Sword", reference = new() { ["weaponslot@0"] = Data.myAssets.Values.Single(a => a.id == SampleIds.Equip(1)).assetID } }, cb)));

        // Compares the card's total experience, not the gain, so it holds only for a card that
        // started with none.
        Assert.Equal(500, Data.myCards[0].experience);
        // The expected count comes from the starter set, so changing how many potions a new player
        // gets does not break the test.
        Assert.Equal(Sandbox.Game.Account.StarterSet.ExpPotions - 1, Held(SampleIds.ExpPotion));
        Assert.Equal("Sword", Data.preset["id_1"]!.name);
    }
}
