/*
 * Checks that AmountTexts.Of joins prefix and number, gives the same string instance when asked
 * again, and stays right when many different amounts have gone through its store.
 */
using Client.UI.Icons;

namespace Client.Tests.UI.Icons;

public sealed class AmountTextsTests
{
    [Theory]
    [InlineData("x", 5, "x5")]
    [InlineData("x", 120, "x120")]
    [InlineData("", 7, "7")]
    [InlineData("+", -3, "+-3")]
    public void An_amount_is_worded_as_its_prefix_and_number_and_handed_out_again_as_the_same_text(string prefix, int amount, string expected)
    {
        var first = AmountTexts.Of(prefix, amount);

        Assert.Equal(expected, first);
        Assert.Same(first, AmountTexts.Of(prefix, amount));
    }

    [Fact]
    public void Texts_of_ever_new_amounts_stay_right_past_the_store_bound()
    {
        for (var amount = 0; amount < 10_000; amount++)
        {
            Assert.Equal("x" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture), AmountTexts.Of("x", amount));
        }
        // The amount 5 was already used with "x", so the prefix must count in the lookup too.
        Assert.Equal("y5", AmountTexts.Of("y", 5));
    }
}
