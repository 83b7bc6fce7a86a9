/*
 * Checks what raising a card costs and where it stops: limit breaks, experience, rarity, awakening
 * and skill levels. A test edits the saved starting account until a card stands right at a
 * boundary, runs one command through the desk, and compares the reply code and the stored amounts
 * with the sample tables. For a refusal it usually also compares the saved account before and
 * after, since a refused command must not charge anything. xUnit builds a new instance for each
 * test, so each has its own desk and player, and disposes it afterwards.
 */
using System.Text.Json.Nodes;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The growth rules of the card profile's commands on the starting account the sample world gives.</summary>
public sealed class CardGrowthRulesTests : IDisposable
{
    private readonly AccountDesk m_desk = new();
    private readonly Game.SandboxSession m_session;
    private readonly string m_id;

    public CardGrowthRulesTests() => (m_session, m_id) = m_desk.Player();

    public void Dispose() => m_desk.Dispose();

    private AccountBook Book => m_desk.Book;

    private AccountDocument Account => m_desk.Account(m_id);

    /// <summary>
    /// Reads the saved account anew at each use, in spite of its name. A test therefore copies it
    /// into a local first and later compares that copy with a fresh read, which shows whether a
    /// command wrote anything.
    /// </summary>
    private string Before => m_desk.OnDisk(m_id).ToJsonString();

    /// <summary>
    /// 0 means the command was carried out and -1 that it was refused.
    /// </summary>
    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Run(Game.IGameCommand command, JsonObject param) => m_desk.Run(command, m_session, param);

    /// <summary>
    /// The account is held in one local from read to save. Changing the Account property directly
    /// would be a separate read on each use, with nothing saved.
    /// </summary>
    private void Edit(Action<AccountDocument> change)
    {
        var account = Account;
        change(account);
        Book.Save(account);
    }

    /// <summary>
    /// The list is read once and assigned back after the change, so the edit reaches the document
    /// that Edit saves without relying on the getter to return a live list.
    /// </summary>
    private void EditCard(int index, Action<Card> change) => Edit(account =>
    {
        var cards = account.Cards;
        change(cards[index]);
        account.Cards = cards;
    });

    private JsonObject LimitBreak(int index) =>
        Run(new LimitBreakCardCommand(Book), new JsonObject { ["assetID"] = Account.Cards[index].assetID, ["cardType"] = Account.Cards[index].cardType });

    private JsonObject RareUp(int index) => Run(new RareUpCardCommand(Book), new JsonObject { ["assetID"] = Account.Cards[index].assetID });

    private JsonObject CardAction(int index, string action, JsonObject json) => Run(new DoActionCommand(Book), new JsonObject
    {
        ["assetType"] = "card",
        ["action"] = action,
        ["assetID"] = Account.Cards[index].assetID,
        ["targetAssetID"] = null,
        ["json"] = json,
    });

    [Fact]
    public void The_near_cap_card_takes_its_last_break_with_what_it_starts_with_and_the_next_is_refused()
    {
        var index = StarterSet.NearCapCard;
        var row = WorldRows.Sample.Cards[Account.Cards[index].id];
        // Pins the starting state: exactly one break is left, so the first call below reaches the
        // cap and the second would pass it.
        Assert.Equal(row.limit - 1, Account.Cards[index].limit);

        Assert.Equal(0, Code(LimitBreak(index)));
        // The step from limit 3: 8000 gold and 40 of the card's souls.
        Assert.Equal((row.limit, StarterSet.Gold - 8000, 0), (Account.Cards[index].limit, Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(row.id_extraRequire1)));

        var before = Before;
        Assert.Equal(-1, Code(LimitBreak(index)));
        Assert.Equal(before, Before);
    }

    private JsonObject Feed(int potions) => Run(new UseItemCommand(Book), new JsonObject
    {
        ["type"] = "use",
        ["stuffs"] = RecordJson.Of(new List<Client.MasterData.Records.Stuff> { new(SampleIds.ExpPotion, potions) }),
        ["assetID"] = Account.Cards[0].assetID,
    });

    [Theory]
    [InlineData(499, 1, false, 0)] // a potion's 500 points need 500 gold
    [InlineData(500, 1, true, 500)]
    [InlineData(10_000, 5, true, 1500)] // five potions overflow the level cap at 1500: only what the card takes is paid
    public void Feeding_experience_costs_the_configured_gold_per_point_the_card_takes_and_too_little_gold_is_refused(int gold, int potions, bool fed, int paid)
    {
        // Ties the constants used in the sums below to the configuration values, so that a change
        // to one alone fails here.
        Assert.Equal((SampleIds.Gold, ItemRows.GoldPerCardExp), (WorldRows.Sample.ConfigInt("itemIDForGold", -1), WorldRows.Sample.ConfigInt("goldValuePerCardExp", -1)));
        // Adds the difference, which may be negative, so that the balance ends at exactly the
        // given amount whatever the account started with.
        Edit(account => account.AddItem(SampleIds.Gold, gold - account.ItemAmount(SampleIds.Gold), 0));
        var before = Before;

        var reply = Feed(potions);

        Assert.Equal(fed ? 0 : -1, Code(reply));
        if (!fed)
        {
            Assert.Equal(before, Before);
            return;
        }
        // The potions are used up in full even when their points are not. Five potions bring 2500
        // points, the card takes 1500, and the gold falls from 10000 to 8500.
        Assert.Equal((gold - (paid * ItemRows.GoldPerCardExp), paid, StarterSet.ExpPotions - potions),
            (Account.ItemAmount(SampleIds.Gold), Account.Cards[0].experience, Account.ItemAmount(SampleIds.ExpPotion)));
    }

    [Fact]
    public void A_rarity_raise_takes_the_bond_the_configuration_asks_for()
    {
        // Both cards hold the materials; only the first card starts with the bond of level 2.
        Edit(account =>
        {
            account.AddItem(SampleIds.CardSoul(1), 100, 0);
            account.AddItem(SampleIds.CardSoul(2), 100, 0);
            account.AddItem(SampleIds.Gold, 100_000, 0);
        });
        // The bond level asked for must match the configuration, or the two bond values tried
        // below would no longer sit on either side of the limit.
        Assert.Equal(GrowthRows.RareUpBondLevel, WorldRows.Sample.ConfigInt("2_rareUp_condition_kizunaLv", -1));
        var before = Before;

        Assert.Equal(-1, Code(RareUp(1)));
        Assert.Equal(before, Before);

        Assert.Equal(0, Code(RareUp(0)));
        // One point below the threshold is refused and the threshold itself accepted, with the
        // same materials in hand, so the bond alone decides. The attribute map can be null on a
        // card that has no attributes yet.
        EditCard(1, c => (c.attribute ??= [])[AttributeKey.Card.kizuna] = GrowthRows.FirstCardBond - 1);
        Assert.Equal(-1, Code(RareUp(1)));
        EditCard(1, c => c.attribute![AttributeKey.Card.kizuna] = GrowthRows.FirstCardBond);
        Assert.Equal(0, Code(RareUp(1)));
    }

    [Fact]
    public void The_last_rarity_step_is_taken_and_the_one_past_the_rows_highest_rarity_refused_with_materials_to_spare()
    {
        var top = WorldRows.Sample.Cards[Account.Cards[0].id].rareMax;
        // Puts the card one step below its highest rarity, so the first raise reaches the top. The
        // amounts added next are large enough that the second refusal cannot come from a lack of
        // materials.
        EditCard(0, c => c.rare = top - 1);
        Edit(account =>
        {
            account.AddItem(SampleIds.CardSoul(1), 500, 0);
            account.AddItem(SampleIds.Gold, 100_000, 0);
        });

        Assert.Equal(0, Code(RareUp(0)));
        Assert.Equal(top, Account.Cards[0].rare);

        var before = Before;
        Assert.Equal(-1, Code(RareUp(0)));
        Assert.Equal(before, Before);
    }

    [Fact]
    public void The_first_card_awakens_in_two_stages_the_second_in_one_and_each_stage_once()
    {
        EditCard(0, c => c.experience = 100); // level 2, the second stage's level
        Edit(account =>
        {
            account.AddItem(SampleIds.Gold, 10_000, 0);
            account.AddItem(SampleIds.EnhanceStone, 10, 0);
        });
        // Read after the edit above, so that the sum below covers the two awakenings and not the
        // added gold.
        var gold = Account.ItemAmount(SampleIds.Gold);

        Assert.Equal(0, Code(CardAction(0, "awaken", new JsonObject { ["qualify"] = "awaken" })));
        Assert.Equal(0, Code(CardAction(0, "awaken", new JsonObject { ["qualify"] = "awaken_sp" })));
        Assert.True(Account.Cards[0].HasExtraQualify(Card.QualifyKey.awaken) && Account.Cards[0].HasExtraQualify(Card.QualifyKey.awaken_sp));
        Assert.Equal((gold - GrowthRows.AwakenGold - GrowthRows.AwakenSPGold, StarterSet.EnhanceStones + 10 - GrowthRows.AwakenStones - GrowthRows.AwakenSPStones),
            (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.EnhanceStone)));

        var before = Before;
        // Three different refusals: the first card already has this stage, the second card has no
        // second stage to take, and the third card cannot awaken.
        Assert.Equal(-1, Code(CardAction(0, "awaken", new JsonObject { ["qualify"] = "awaken" })));
        Assert.Equal(-1, Code(CardAction(1, "awaken", new JsonObject { ["qualify"] = "awaken_sp" })));
        Assert.Equal(-1, Code(CardAction(2, "awaken", new JsonObject { ["qualify"] = "awaken" })));
        Assert.Equal(before, Before);
        // Comes after the comparison because it succeeds and so changes the saved account.
        Assert.Equal(0, Code(CardAction(1, "awaken", new JsonObject { ["qualify"] = "awaken" })));
    }

    [Fact]
    public void A_skill_refine_charges_each_step_from_the_level_it_starts_at_and_stops_at_the_cap()
    {
        var skill = WorldRows.Sample.PlayableCards[0].skill1;
        // Skill levels live in the card's attributes under this key, one entry for each skill ID.
        var key = "skill@" + skill;
        // Starting at 2 instead of 0 shows that the price follows the current level. Charging from
        // 0 would take 3000 gold for two steps, not 7000.
        EditCard(0, c => (c.attribute ??= [])[key] = 2);
        Edit(account =>
        {
            account.AddItem(SampleIds.SkillBook, 10, 0);
            account.AddItem(SampleIds.Gold, 10_000, 0);
        });

        Assert.Equal(0, Code(CardAction(0, "refine", new JsonObject { ["id"] = skill, ["count"] = 2 })));
        // The steps from 2 and 3: 3000 + 4000 gold, 3 + 4 books.
        Assert.Equal((StarterSet.Gold + 10_000 - 7000, StarterSet.SkillBooks + 10 - 7, 4),
            (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.SkillBook), Account.Cards[0].GetAttribute(key)));

        var before = Before;
        // The cap is 5 before an awakening: one step is left, two are refused whole.
        Assert.Equal(-1, Code(CardAction(0, "refine", new JsonObject { ["id"] = skill, ["count"] = 2 })));
        // The one step that was still possible has not been taken or charged, so a count that is
        // too high is not cut down to fit.
        Assert.Equal(before, Before);
        // From level 4 this reaches the cap of 5, and the same request is then refused.
        Assert.Equal(0, Code(CardAction(0, "refine", new JsonObject { ["id"] = skill, ["count"] = 1 })));
        Assert.Equal(-1, Code(CardAction(0, "refine", new JsonObject { ["id"] = skill, ["count"] = 1 })));
    }
}
