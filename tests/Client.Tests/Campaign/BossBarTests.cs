using Client.Campaign;

namespace Client.Tests.Campaign;

/// <summary>The boss panels' bars: hit points and boss experience as a share of their maximum.</summary>
public sealed class BossBarTests
{
    [Theory]
    [InlineData(0, 0, 0f)] // nothing and no maximum: an empty bar
    [InlineData(5, 0, 0f)] // no maximum with a value left: still empty, never a division by zero
    [InlineData(250, 1000, 0.25f)]
    [InlineData(1000, 1000, 1f)]
    [InlineData(-3, 1000, 0f)]
    public void A_bar_is_its_share_of_the_maximum_and_empty_without_one(long now, long max, float fill) =>
        Assert.Equal(fill, UICampaignInfo.Fraction(now, max));
}
