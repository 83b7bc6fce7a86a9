using Client.Cards;
using Client.MasterData.Tables;
using Client.UI.Pickers;

namespace Client.Tests.Cards;

/// <summary>How many bond items the quantity dialog offers.</summary>
public sealed class KizunaQuantityTests : ClientTestBase
{
    [Theory]
    [InlineData(5, 2000, 1000, 300, 3)] // 1,000 / 300 truncated
    [InlineData(2, 2000, 1000, 300, 2)] // fewer held
    [InlineData(5, 2000, 2000, 300, 0)] // at the maximum
    [InlineData(5, 2000, 2100, 300, 0)] // past it, as an old account may be
    [InlineData(5, 2000, 1000, 0, 0)] // no gain
    public void The_quantity_is_what_is_held_and_what_fits_below_the_maximum(int canPay, int capExp, int current, int gain, int expected) =>
        Assert.Equal(expected, CharaProfile.KizunaMaxQuantity(canPay, capExp, current, gain));

    [Fact]
    public void The_cap_counts_the_multiplier_of_an_item_made_for_the_card_as_its_row_shows_it()
    {
        var card = new CardData.Information { id = 1_000_001, rare = 3 };
        var made = new ItemData.Information { id = 20_001, param1 = 100, param2 = 100, param3 = 3, paramS1 = "kizuna", paramA1 = [card.id] };
        var plain = new ItemData.Information { id = 20_002, param1 = 100, param2 = 100, paramS1 = "kizuna" };

        Assert.Equal(300, ItemSelector_kizuna.ShownGain(made, new CharInfoData.Information(), card));
        Assert.Equal(100, ItemSelector_kizuna.ShownGain(plain, new CharInfoData.Information(), card));
        Assert.Equal(200, ItemSelector_kizuna.ShownGain(plain, new CharInfoData.Information { favoriteItem = [plain.id] }, card));
        // 1,000 to go at 300 an item: three, not the ten that counting the bare 100 would offer.
        Assert.Equal(3, CharaProfile.KizunaMaxQuantity(20, 2000, 1000, ItemSelector_kizuna.ShownGain(made, null, card)));
    }
}
