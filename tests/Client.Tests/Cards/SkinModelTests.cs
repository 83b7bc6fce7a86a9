/*
 * Pins down which card record SkinModel.GetOriginCardInfo returns, depending on the item id in the
 * card's skin attribute. One theory runs through the kinds of worn item and tells a copy from the
 * record itself by reference, since both hold the same values. The other tests cover a missing
 * form record and the sample data these cases rest on. The constructor reloads the tables for each
 * test case, so a test may alter them.
 */
using Client.Cards;
using Client.MasterData;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards;

/// <summary>Which record stands for a card in its worn look, on the sample world's skin and godbind items.</summary>
public sealed class SkinModelTests : ClientTestBase
{
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    public SkinModelTests() => MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));

    /// <summary>
    /// Single throws unless the sample has exactly one godbind item, so a second one would break
    /// these tests here.
    /// </summary>
    private static int GodbindItem =>
        ItemData.GetInstance().GetTable().Single(i => i.type_extra.Contains(ItemData.UsageType.Godbind)).id;

    /// <summary>
    /// States of the skin attribute, which the theory turns into an item id; Nothing leaves the
    /// attribute map unset.
    /// </summary>
    public enum Worn
    {
        Nothing,
        Zero,
        Negative,
        Skin,
        Godbind,
        GodbindOfAnotherCard,
        UnknownItem,
    }

    public enum Expected
    {
        Copy,
        Own,
        Form,
    }

    /// <summary>
    /// GodbindOfAnotherCard wears the same item as Godbind, but on card 2. The item's param1 names
    /// card 1, so the form does not apply and card 2 gets its own record.
    /// </summary>
    [Theory]
    [InlineData(Worn.Nothing, 1, Expected.Copy)]
    [InlineData(Worn.Zero, 1, Expected.Copy)]
    [InlineData(Worn.Negative, 1, Expected.Copy)]
    [InlineData(Worn.Skin, 1, Expected.Own)]
    [InlineData(Worn.Godbind, 1, Expected.Form)]
    [InlineData(Worn.GodbindOfAnotherCard, 2, Expected.Own)]
    [InlineData(Worn.UnknownItem, 1, Expected.Own)]
    public void A_card_is_represented_by_a_copy_of_its_record_its_own_record_or_its_godbind_forms(Worn worn, int number, Expected expected)
    {
        var record = CardData.GetInstance().GetDataInfo(SampleIds.Card(number))!;
        var card = new Card { id = record.id };
        int? item = worn switch
        {
            Worn.Zero => 0,
            Worn.Negative => -1,
            Worn.Skin => CardRows.SkinItemId(1),
            Worn.Godbind or Worn.GodbindOfAnotherCard => GodbindItem,
            Worn.UnknownItem => 99_999_999,
            _ => null,
        };
        if (item is { } id)
        {
            card.attribute = new() { [AttributeKey.Card.skin] = id };
        }

        var shown = SkinModel.GetOriginCardInfo(card, record);

        switch (expected)
        {
            case Expected.Copy:
                Assert.NotSame(record, shown);
                Assert.Equal((record.id, record.skill1, record.bgAsset), (shown.id, shown.skill1, shown.bgAsset));
                break;
            case Expected.Own:
                Assert.Same(record, shown);
                break;
            default:
                Assert.Same(CardData.GetInstance().GetDataInfo(CardRows.GodbindFormId), shown);
                Assert.Equal(CardRows.GodbindFormId, shown.id);
                Assert.NotEqual(record.skill1, shown.skill1);
                break;
        }
    }

    [Fact]
    public void A_godbind_whose_form_record_is_missing_gives_the_cards_own_record()
    {
        // The assertion proves that there was a record to remove. The removal lasts in the shared
        // manager until the next constructor call reloads the tables.
        Assert.True(CardData.GetInstance().GetTable().Remove(CardRows.GodbindFormId));
        var record = CardData.GetInstance().GetDataInfo(SampleIds.Card(1))!;
        var card = new Card { id = record.id, attribute = new() { [AttributeKey.Card.skin] = GodbindItem } };

        Assert.Same(record, SkinModel.GetOriginCardInfo(card, record));
    }

    /// <summary>
    /// Tests the sample data, not SkinModel: a changed item or form record is named here, where the
    /// theory would only report a wrong outcome.
    /// </summary>
    [Fact]
    public void The_sample_world_has_a_skin_and_a_godbind_item_for_the_first_card_and_the_forms_record()
    {
        var items = ItemData.GetInstance().GetTable();
        var skin = items.Single(i => i.id == CardRows.SkinItemId(1));
        var godbind = items.Single(i => i.id == GodbindItem);
        Assert.Equal((SampleIds.Card(1), ItemData.UsageType.Skin), (skin.param1, (ItemData.UsageType)skin.usage));
        Assert.Equal((SampleIds.Card(1), CardRows.GodbindFormId), (godbind.param1, godbind.param2));
        Assert.True(CardData.GetInstance().CheckGodbindID(SampleIds.Card(1), CardRows.GodbindFormId));
        Assert.NotNull(CardData.GetInstance().GetDataInfo(CardRows.GodbindFormId));
        Assert.Equal([0, 1], Enum.GetValues<SkinType>().Select(t => (int)t));
    }
}
