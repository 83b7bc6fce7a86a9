using Client.UI.Widgets;
using Engine.Core;

namespace Client.Tests.UI.Widgets;

/// <summary>The count chooser: the system cap on its maximum, the clamps a new maximum makes, and the check that may refuse a step.</summary>
public sealed class UIQualityTests : ClientTestBase
{
    private readonly UIQuality _chooser;
    private readonly List<int> _steps = [];

    public UIQualityTests()
    {
        _chooser = new GameObject("Chooser").AddComponent<UIQuality>();
        _chooser.clickMinusPlusCB = _steps.Add;
    }

    [Fact]
    public void Without_a_configured_cap_no_maximum_exceeds_999()
    {
        _chooser.SetMax(5000);

        Assert.Equal(UIQuality.DefaultSystemMax, _chooser.Max);
    }

    [Theory]
    [InlineData(5, 3, 3)]
    [InlineData(0, 10, 1)]
    [InlineData(2, 10, 2)]
    public void A_new_maximum_pulls_the_count_down_and_the_minimum_lifts_it(int value, int max, int expected)
    {
        _chooser.Value = value;

        _chooser.SetMax(max);

        Assert.Equal(expected, _chooser.Value);
    }

    [Fact]
    public void Steps_stay_within_the_range_and_a_refused_step_changes_nothing()
    {
        _chooser.SetMaxMin(2, 1);

        _chooser.ClickPlus();
        _chooser.ClickPlus();
        _chooser.ClickMinus();
        _chooser.ClickMinus();
        _chooser.SetValidateFunc(q => q < 2);
        _chooser.ClickPlus();
        _chooser.MaxPlus();

        Assert.Equal([2, 2, 1, 1], _steps);
        Assert.Equal(1, _chooser.Value);
    }
}
