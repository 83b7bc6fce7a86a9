/*
 * Checks the text a locked story row shows, the rule that unlocks it, its rarity hint and the tag
 * line. The constructor loads the sample tables into the master data after the base class has
 * reset the singletons, so the lookups in CardData and TagData find the sample ids. The story
 * rules are asked through static methods of UIStoryCard; the hint and the tags need real
 * components, built here on bare game objects.
 */
using Client.Cards;
using Client.MasterData;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards;

/// <summary>What a story row's locked title lists, and the tag line, on the sample world's tables and captions.</summary>
public sealed class StoryCardTests : ClientTestBase
{
    /// <summary>
    /// Static because xUnit makes a new instance for each case: the tables are built once, while
    /// the constructor sets them up again after each reset.
    /// </summary>
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    public StoryCardTests() => MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));

    /// <summary>
    /// Each read makes a new card, so a test keeps it in a local before changing it, and no change
    /// reaches another case.
    /// </summary>
    private static Card FirstCard => new("a", SampleIds.Card(1), 1, 0, 0, (int)CardData.Type.Unit);

    /// <summary>
    /// The conditions follow "Locked: " and are joined by commas. A level, rarity or bond of 1 adds
    /// nothing, and an item without a count is listed without a number.
    /// </summary>
    public static TheoryData<string, CharEventData.Information, bool, string> Titles => new()
    {
        { "level 1 and rare 1 list nothing", new() { level = 1, rare = 1 }, false, "Locked: " },
        { "level, rare and bond", new() { level = 5, rare = 3, kizuna = 2 }, false, "Locked: Lv.5, 3★, bond Lv.2" },
        { "bond level 1 lists nothing", new() { kizuna = 1 }, false, "Locked: " },
        { "one item", new() { ownItemID = SampleIds.Gold }, false, "Locked: hold Gold" },
        { "two of an item", new() { ownItemID = SampleIds.Gold, ownItemCount = 2 }, false, "Locked: hold Gold ×2" },
        { "an unlock of two materials", new() { cardAttributeKey = "memoryStory", refineType_unlock = CardStoryRows.UnlockRefine }, false, "Locked: spend Gold ×1000 and more" },
        { "an unlock with no step", new() { cardAttributeKey = "memoryStory", refineType_unlock = 9999 }, false, "Locked: no refine stuff" },
        { "another attribute", new() { cardAttributeKey = "other" }, false, "Locked: a condition of its own" },
        { "nothing, on another player's card", new(), true, "Locked: own this card" },
    };

    [Theory]
    [MemberData(nameof(Titles))]
    public void A_locked_title_lists_the_conditions_the_event_names(string why, CharEventData.Information story, bool notOwn, string title)
    {
        var card = FirstCard;

        // Uses the parameter that only names the case; xUnit's analyzers report a theory parameter
        // its method leaves unused.
        Assert.NotEmpty(why);
        Assert.Equal(title, UIStoryCard.LockedTitle(story, card, CardData.GetInstance().GetDataInfo(card.id), notOwn));
    }

    [Fact]
    public void A_card_meets_an_event_only_with_every_condition_met()
    {
        var card = FirstCard;
        var row = CardData.GetInstance().GetDataInfo(card.id);

        Assert.True(UIStoryCard.IsWatchable(new() { level = 1 }, card, row));
        Assert.False(UIStoryCard.IsWatchable(new() { level = 2 }, card, row));
        Assert.False(UIStoryCard.IsWatchable(new() { rare = 2 }, card, row));
        // One above the card's own bond level, so the condition fails whatever bond the sample
        // card has.
        Assert.False(UIStoryCard.IsWatchable(new() { kizuna = UIStoryCard.BondLevel(card) + 1 }, card, row));
        // The same event is asked before and after the key is put on the card, so the attribute
        // alone turns the answer.
        Assert.False(UIStoryCard.IsWatchable(new() { cardAttributeKey = "memoryStory" }, card, row));
        (card.attribute ??= [])["memoryStory"] = 1;
        Assert.True(UIStoryCard.IsWatchable(new() { cardAttributeKey = "memoryStory" }, card, row));
        Assert.False(UIStoryCard.IsWatchable(new() { ownItemID = SampleIds.Gold }, card, row));
    }

    public static TheoryData<string, bool, int, bool> RareUpHints => new()
    {
        { "materials held and the bond reached", true, GrowthRows.FirstCardBond, true },
        { "materials held, the bond one short", true, GrowthRows.FirstCardBond - 1, false },
        { "the bond reached, no materials", false, GrowthRows.FirstCardBond, false },
    };

    [Theory]
    [MemberData(nameof(RareUpHints))]
    public void A_locked_row_without_reward_hints_only_while_the_cards_rarity_can_be_raised(string why, bool held, int bond, bool hints)
    {
        var card = FirstCard;
        card.attribute = new() { ["kizuna"] = bond };
        var require = CardData.GetInstance().GetDataInfo(card.id)!.GetRareUpRequire(card.rare)!;
        if (held)
        {
            // Gives exactly the amounts required, so the hint is tested at its lower limit.
            Client.Server.Store.ClientData.instance.myItems.AddRange(require.Select(s => new Item(s.id, s.amount, "")));
        }
        var row = new Engine.Core.GameObject("row").AddComponent<UIStoryCard>();

        // The card passes level 1 and fails level 2 in the test above, so level 99 keeps the row
        // locked.
        row.Setup(new CharEventData.Information { id = 1, cardID = card.id, level = 99 }, card, null, null, out var canHint);

        Assert.NotEmpty(why);
        Assert.NotEmpty(require);
        Assert.False(row.canWatch);
        Assert.Equal(hints, canHint);
    }

    [Fact]
    public void A_tag_line_joins_the_names_and_a_widget_with_its_own_tags_keeps_them()
    {
        var go = new Engine.Core.GameObject("tags");
        var tag = go.AddComponent<UITag>();
        tag.tagLabel = Engine.UI.UITools.AddWidget<Engine.UI.Text.UILabel>(go, "label");
        tag.tagRoot = new Engine.Core.GameObject("root");
        var tags = TagData.GetInstance().GetVisibleDataInfos([SampleLobby.ElementTag(0), ProfileRows.GuardTag]);

        tag.Setup(tags);
        Assert.Equal("Flame · Guard", tag.tagLabel.text);
        tag.Setup([]);
        Assert.False(tag.tagRoot.activeSelf);

        // The empty setup has just hidden the root. It stays hidden after a plain Setup with two
        // tags, which shows that the widget's own ids block that call; only the call passing true
        // replaces the text.
        tag.overwriteIDs = [ProfileRows.HealTag];
        tag.Setup(tags);
        Assert.False(tag.tagRoot.activeSelf);
        tag.Setup(TagData.GetInstance().GetVisibleDataInfos(tag.overwriteIDs), true);
        Assert.Equal("Heal", tag.tagLabel.text);
    }
}
