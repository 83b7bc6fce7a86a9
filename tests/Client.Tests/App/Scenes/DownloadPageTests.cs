using Client.App.Scenes;

namespace Client.Tests.App.Scenes;

public sealed class DownloadPageTests
{
    [Theory]
    [InlineData(0.123456f, "12.34%")]
    [InlineData(0.99999f, "99.99%")]
    [InlineData(1f, "100.00%")]
    [InlineData(0f, "0.00%")]
    [InlineData(0.5f, "50.00%")]
    public void The_percentage_is_cut_not_rounded_to_two_decimals(float value, string text) =>
        Assert.Equal(text, DownloadPage.PercentText(value));

    [Theory]
    // In flight 0.5 plus 1 finished of 4: 0.375, above the floor.
    [InlineData(0.5f, 1, 4, 0.2f, 0.375f)]
    // Below the flow's floor the floor shows.
    [InlineData(0f, 0, 4, 0.6f, 0.6f)]
    // Nothing counted: the bar follows the floor only.
    [InlineData(3f, 2, 0, 0.25f, 0.25f)]
    [InlineData(2f, 4, 4, 0f, 1f)]
    public void The_bar_takes_the_larger_of_measured_and_floor_within_0_and_1(float inFlight, int current, int max, float floor, float expected) =>
        Assert.Equal(expected, DownloadPage.BarValue(inFlight, current, max, floor), 5);
}
