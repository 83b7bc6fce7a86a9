/*
 * Checks the batch refine's data side without opening a dialog: finding a preview by its count,
 * then adding up, copying and pricing material lists. The lookup tests build their context through
 * one helper, while the material tests call BatchEnhanceMaterials directly on small lists. The
 * ownership test also replaces the player's items in the shared client data.
 */
using Client.Cards.Consume;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Tests.Cards.Consume;

/// <summary>The batch refine's previews by count, the summed step materials and the check that the player owns them.</summary>
public sealed class BatchEnhanceContextTests : ClientTestBase
{
    private static BatchEnhanceContext Context(params int[] counts) => new()
    {
        assetID = "card-1",
        previews = counts.Select(c => new BatchEnhancePreview { count = c }).ToList(),
    };

    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, -1)]
    [InlineData(0, -1)]
    [InlineData(-1, -1)]
    public void A_preview_is_found_by_its_count_and_no_count_outside_the_offer_finds_one(int count, int index)
    {
        // Counts 1, 2 and 3 sit at indexes 0, 1 and 2, so count 2 must give index 1; -1 in the
        // data means null is expected.
        var context = Context(1, 2, 3);

        var found = context.GetPreview(count);

        Assert.Same(index < 0 ? null : context.previews![index], found);
    }

    [Fact]
    public void A_context_without_a_list_offers_nothing_and_a_new_one_starts_empty()
    {
        var none = new BatchEnhanceContext { previews = null };

        Assert.Equal(0, none.MaxCount);
        Assert.Null(none.GetPreview(1));
        Assert.Equal(0, new BatchEnhanceContext().MaxCount);
        Assert.Equal(3, Context(1, 2, 3).MaxCount);
        Assert.Equal(4, new BatchEnhancePreview().displayText.Length);
    }

    [Fact]
    public void Steps_add_up_by_item_in_first_seen_order_and_the_steps_stay_as_they_were()
    {
        var total = new List<Stuff>();
        // Kept in its own variable so its amount can be read again: 3 + 4 = 7 must land in the
        // total, not in this stack.
        var first = new List<Stuff> { new(100, 3) };
        List<Stuff>[] steps = [first, [new(100, 4), new(200, 1)]];

        foreach (var step in steps)
        {
            BatchEnhanceMaterials.AddConsume(total, step);
        }

        Assert.Equal([(100, 7), (200, 1)], total.Select(s => (s.id, s.amount)));
        Assert.Equal(3, first[0].amount);
    }

    [Fact]
    public void A_clone_holds_copies_in_order()
    {
        var consume = new List<Stuff> { new(300, 2), new(100, 5) };

        var copy = BatchEnhanceMaterials.CloneConsume(consume);
        // Writing to the copy proves that the stacks are copied and not just the list: the source
        // must keep 2.
        copy[0].amount = 9;

        Assert.Equal([(300, 9), (100, 5)], copy.Select(s => (s.id, s.amount)));
        Assert.Equal(2, consume[0].amount);
    }

    /// <summary>
    /// The price is 5 of item 100 and 2 of item 200. The first row owns exactly that, and each
    /// failing row is one short in one item.
    /// </summary>
    [Theory]
    [InlineData(5, 2, true)]
    [InlineData(6, 3, true)]
    [InlineData(4, 2, false)]
    [InlineData(5, 1, false)]
    public void Owning_exactly_the_amount_of_every_stack_is_enough(int ownedOf100, int ownedOf200, bool enough)
    {
        ClientData.instance.myItems = [new Item(100, ownedOf100, ""), new Item(200, ownedOf200, "")];

        Assert.Equal(enough, BatchEnhanceMaterials.HasEnoughConsume([new Stuff(100, 5), new Stuff(200, 2)]));
        Assert.True(BatchEnhanceMaterials.HasEnoughConsume([]));
    }
}
