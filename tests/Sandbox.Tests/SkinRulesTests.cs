/*
 * Sends skin changes and the two skin upgrades through DoActionCommand, then checks the reply
 * code, the card's attributes, the item balances and the stored account. xUnit builds a new
 * instance per test, so the desk, player and session from the constructor are not shared between
 * tests. Act builds a request and Code reads its result, where 0 is accepted and -1 refused.
 * Refusal checks copy Before into a local, act, and compare that text with a second reading.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The look change and the two skin steps on the starting account, which holds the first card's festival outfit.</summary>
public sealed class SkinRulesTests : IDisposable
{
    /// <summary>
    /// Two ids stand for the one held skin: requests carry this item id, while Step appends the
    /// skin id below to an attribute key.
    /// </summary>
    private static readonly int s_held = CardRows.SkinItemId(CardRows.HeldSkin);
    private static readonly int s_heldSkin = CardRows.SkinId(CardRows.HeldSkin);

    private readonly AccountDesk m_desk = new();
    private readonly Game.SandboxSession m_session;
    private readonly string m_id;

    public SkinRulesTests() => (m_session, m_id) = m_desk.Player();

    public void Dispose() => m_desk.Dispose();

    private AccountDocument Account => m_desk.Account(m_id);

    /// <summary>
    /// Evaluated on every use, so a test must copy it to a local before acting; otherwise it would
    /// compare the later state with itself.
    /// </summary>
    private string Before => m_desk.OnDisk(m_id).ToJsonString();

    /// <summary>
    /// Looked up by card id but sent as assetID, which names this account's own copy of the card.
    /// </summary>
    private string FirstCard => Account.Cards.First(c => c.id == SampleIds.Card(1)).assetID;

    private string OtherCard => Account.Cards.First(c => c.id == SampleIds.Card(2)).assetID;

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Act(Game.SandboxSession session, string action, string assetID, int item) => m_desk.Run(new DoActionCommand(m_desk.Book), session, new JsonObject
    {
        ["assetType"] = "card",
        ["action"] = action,
        ["assetID"] = assetID,
        ["targetAssetID"] = null,
        ["json"] = new JsonObject { ["id"] = item },
    });

    /// <summary>
    /// The step count is kept per skin, under the key followed by the skin id: for a skin id of 7
    /// the attribute name ends in "7".
    /// </summary>
    private int Step(string key) => Account.Cards.First(c => c.id == SampleIds.Card(1)).GetAttribute(key + s_heldSkin.ToString(CultureInfo.InvariantCulture));

    [Fact]
    public void A_held_look_is_worn_and_the_base_look_takes_it_off()
    {
        Assert.Equal(0, Code(Act(m_session, "changeSkin", FirstCard, s_held)));
        // The card stores the item id that was sent, not the skin id.
        Assert.Equal(s_held, Account.Cards.First(c => c.assetID == FirstCard).GetAttribute(AttributeKey.Card.skin));

        // Item 0 stands for the base look here, whereas enhanceSkin refuses 0, as a row of
        // Refusals shows.
        Assert.Equal(0, Code(Act(m_session, "changeSkin", FirstCard, 0)));
        Assert.Equal(0, Account.Cards.First(c => c.assetID == FirstCard).GetAttribute(AttributeKey.Card.skin));
    }

    /// <summary>
    /// The extreme numbers must come back as a refusal code rather than an exception, and Gold
    /// covers an item that is not a look.
    /// </summary>
    public static TheoryData<string, string, int> Refusals => new()
    {
        { "changeSkin", "not held", CardRows.SkinItemId(CardRows.OfferedSkin) },
        { "changeSkin", "other card", CardRows.SkinItemId(CardRows.HeldSkin) },
        { "changeSkin", "first", -1 },
        { "changeSkin", "first", int.MaxValue },
        { "changeSkin", "first", SampleIds.Gold },
        { "enhanceSkin", "not held", CardRows.SkinItemId(CardRows.OfferedSkin) },
        { "enhanceSkin", "other card", CardRows.SkinItemId(CardRows.HeldSkin) },
        { "enhanceSkin", "first", 0 },
        { "enhanceSkin", "first", int.MinValue },
        { "limitBreakSkin", "first", -5 },
        { "limitBreakSkin", "first", int.MaxValue },
        { "limitBreakSkin", "not held", CardRows.SkinItemId(CardRows.OfferedSkin) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_look_not_held_not_for_the_card_or_no_item_at_all_is_refused_and_nothing_changes(string action, string card, int item)
    {
        // Only "other card" selects a different card; "not held" and "first" both send the first
        // card, and there the item makes the difference.
        var asset = card == "other card" ? OtherCard : FirstCard;
        var before = Before;
        Assert.Equal(-1, Code(Act(m_session, action, asset, item)));
        Assert.Equal(before, Before);
    }

    [Fact]
    public void Another_players_card_is_refused_and_their_own_cards_do_not_wear_a_look_they_gave_away()
    {
        var (session, id) = m_desk.Player();
        var before = Before;
        foreach (var action in new[] { "changeSkin", "enhanceSkin", "limitBreakSkin" })
        {
            Assert.Equal(-1, Code(Act(session, action, FirstCard, s_held)));
        }
        Assert.Equal(before, Before);

        var other = m_desk.Account(id);
        // Their copy of the same card would take this look if they held it, so removing the item
        // is what causes the two refusals below.
        other.Items = other.Items.Where(i => i.id != s_held).ToList();
        m_desk.Book.Save(other);
        var theirs = other.Cards.First(c => c.id == SampleIds.Card(1)).assetID;
        Assert.Equal(-1, Code(Act(session, "changeSkin", theirs, s_held)));
        Assert.Equal(-1, Code(Act(session, "enhanceSkin", theirs, s_held)));
    }

    [Theory]
    [InlineData("enhanceSkin", AttributeKey.Card.skin_enhance, SkinRows.EnhanceSteps, SkinRows.EnhanceGold, SkinRows.EnhanceStones)]
    [InlineData("limitBreakSkin", AttributeKey.Card.skin_limitbreak, SkinRows.LimitBreakSteps, SkinRows.LimitBreakGold, SkinRows.LimitBreakStones)]
    public void Each_step_is_paid_and_both_tracks_stop_at_their_cap(string action, string key, int cap, int gold, int stones)
    {
        // Starts at 1 because the count is read after the request: the first accepted one must
        // leave 1, the last one cap.
        for (var step = 1; step <= cap; step++)
        {
            Assert.Equal(0, Code(Act(m_session, action, FirstCard, s_held)));
            Assert.Equal(step, Step(key));
        }
        // The price is the same for each step, so a cap of 5 at 100 gold would leave the starting
        // gold less 500.
        Assert.Equal((StarterSet.Gold - (cap * gold), StarterSet.EnhanceStones - (cap * stones)),
            (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.EnhanceStone)));

        // Read after the paid steps, so the comparison shows that the request beyond the cap
        // charges nothing.
        var before = Before;
        Assert.Equal(-1, Code(Act(m_session, action, FirstCard, s_held)));
        Assert.Equal(before, Before);
    }

    [Theory]
    [InlineData("enhanceSkin", AttributeKey.Card.skin_enhance, SkinRows.EnhanceSteps, SkinRows.EnhanceGold)]
    [InlineData("limitBreakSkin", AttributeKey.Card.skin_limitbreak, SkinRows.LimitBreakSteps, SkinRows.LimitBreakGold)]
    public async Task The_last_step_sent_twice_at_once_is_applied_and_charged_once(string action, string key, int cap, int gold)
    {
        // Stops one short of the cap so that a single step is left for two requests: a cap of 5
        // gives four steps here.
        for (var step = 1; step < cap; step++)
        {
            Assert.Equal(0, Code(Act(m_session, action, FirstCard, s_held)));
        }
        // Read before the tasks start, so both send the same assetID without looking it up while
        // the other request runs.
        var asset = FirstCard;
        var goldBefore = Account.ItemAmount(SampleIds.Gold);

        var codes = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() => Code(Act(m_session, action, asset, s_held)))));

        // Either request may win, so the codes are sorted before comparing; -1 comes before 0.
        Assert.Equal([-1, 0], codes.Order());
        Assert.Equal((cap, goldBefore - gold), (Step(key), Account.ItemAmount(SampleIds.Gold)));
    }
}
