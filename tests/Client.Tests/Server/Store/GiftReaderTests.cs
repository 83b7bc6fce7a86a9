/*
 * Checks how ClientData.GetGifts turns numbered reward fields of a record into a list of rewards.
 * The field names are built from a prefix, the field's own name and a suffix format that takes the
 * slot number, so records of different shapes can be read by one method. The last argument turns
 * on a cache shared by records of one type, which is why tests about the contents pass false.
 */
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Store;

namespace Client.Tests.Server.Store;

public sealed class GiftReaderTests : ClientTestBase
{
    /// <summary>
    /// A record with another naming scheme: "gift_" + "id" + "_1". The property names are part of
    /// the test, as they are looked up by name, and renaming them would make the slot read as
    /// empty.
    /// </summary>
    private sealed class TaskReward
    {
        public int gift_id_1 { get; set; }
        public int gift_amount_1 { get; set; }
    }

    [Fact]
    public void Only_slots_with_an_id_and_an_amount_above_zero_give_rewards_in_slot_order()
    {
        var row = new GiftContents
        {
            id_gift1 = 0,
            amount_gift1 = 5, // no id
            id_gift2 = 1001,
            amount_gift2 = 2,
            rare_gift2 = 3,
            limit_gift2 = 1,
            buildID_gift2 = 7,
            buildID_suffix_gift2 = 8,
            id_gift3 = 1002, // no amount
            id_gift4 = 1003,
            amount_gift4 = 1,
            id_gift5 = -4,
            amount_gift5 = 1,
        };

        // The count -1 covers the five slots set above. Slot 5 is dropped although it has an
        // amount, because a negative id is no id either.
        var gifts = ClientData.GetGifts(row, -1, "", "_gift{0}", false);

        Assert.Equal([(1001, 2), (1003, 1)], gifts.Select(g => (g.id, g.amount)));
        Assert.Equal((3, 1, 7, 8), (gifts[0].rare, gifts[0].limit, gifts[0].buildID, gifts[0].buildID_suffix));
    }

    [Theory]
    [InlineData(-1, 10)]
    [InlineData(20, 20)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void The_count_says_how_many_slots_are_read_and_minus_one_reads_ten(int count, int read)
    {
        var row = new GiftContents();
        // Twenty slots are filled, more than the default ten, so the count and not the data sets
        // the length of the result.
        for (var slot = 1; slot <= 20; slot++)
        {
            typeof(GiftContents).GetProperty("id_gift" + slot)!.SetValue(row, 100 + slot);
            typeof(GiftContents).GetProperty("amount_gift" + slot)!.SetValue(row, 1);
        }

        Assert.Equal(Enumerable.Range(101, read), ClientData.GetGifts(row, count, "", "_gift{0}", false).Select(g => g.id));
    }

    [Fact]
    public void A_row_read_from_a_file_without_gift_keys_has_no_rewards()
    {
        // The row has an id in slot 3 but no amount, so reading 20 slots still gives an empty list
        // and not null.
        RewardRankData.GetInstance().SetDataInfo("[{\"type\":\"a\",\"id_gift3\":1001}]");

        Assert.Empty(ClientData.GetGifts(RewardRankData.GetInstance().GetTable()[0], 20, "", "_gift{0}", false));
    }

    [Fact]
    public void Missing_fields_read_zero_and_a_missing_limit_minus_one()
    {
        var gifts = ClientData.GetGifts(new TaskReward { gift_id_1 = 5, gift_amount_1 = 2 }, 1, "gift_", "_{0}", false);

        var gift = Assert.Single(gifts);
        // A limit of 0 would be a set value, so a missing one reads -1, unlike the other fields.
        Assert.Equal((5, 2, 0, -1, 0, 0), (gift.id, gift.amount, gift.rare, gift.limit, gift.buildID, gift.buildID_suffix));
    }

    [Fact]
    public void A_cached_list_answers_for_every_record_of_its_type_until_an_uncached_read_clears_it()
    {
        var first = new ExpeditionData.Information { id_gift1 = 1, amount_gift1 = 1 };
        var second = new ExpeditionData.Information { id_gift1 = 2, amount_gift1 = 1 };

        // This read stores the list of the first record, and the next one gets it back although it
        // passes the second record. The uncached read then answers from the record itself and
        // drops the stored list, so the last cached read builds a new one, now from the second
        // record.
        Assert.Equal(1, ClientData.GetGifts(first, 3, "", "_gift{0}", true)[0].id);
        Assert.Equal(1, ClientData.GetGifts(second, 3, "", "_gift{0}", true)[0].id);
        Assert.Equal(2, ClientData.GetGifts(second, 3, "", "_gift{0}", false)[0].id);
        Assert.Equal(2, ClientData.GetGifts(second, 3, "", "_gift{0}", true)[0].id);
    }
}
