using Client.MasterData.Tables;
using Client.UI.Widgets;
using Engine.Core;

namespace Client.Tests.UI.Widgets;

/// <summary>The count chooser: the system cap on its maximum, the clamps a new maximum makes, and the check that may refuse a step.</summary>
public sealed class UIQualityTests : ClientTestBase
{
    private readonly List<int> _steps = [];
    private UIQuality? _made;

    // Made on first use: the cap is read, and kept, when the first chooser wakes.
    private UIQuality Chooser => _made ??= Make();

    private UIQuality Make()
    {
        var chooser = new GameObject("Chooser").AddComponent<UIQuality>();
        chooser.clickMinusPlusCB = _steps.Add;
        return chooser;
    }

    [Fact]
    public void Without_a_configured_cap_no_maximum_exceeds_999()
    {
        Chooser.SetMax(5000);

        Assert.Equal(UIQuality.DefaultSystemMax, Chooser.Max);
        Assert.Equal(999, Chooser.Max);
    }

    [Fact]
    public void A_configured_cap_bounds_the_maximum_instead()
    {
        ConfigIntData.GetInstance().SetDataInfo("""[{"key":"shop_auto_max_limit","content":50}]""");

        Chooser.SetMax(5000);

        Assert.Equal(50, Chooser.Max);
    }

    [Theory]
    [InlineData(5, 3, 3)]
    [InlineData(0, 10, 1)]
    [InlineData(2, 10, 2)]
    public void A_new_maximum_pulls_the_count_down_and_the_minimum_lifts_it(int value, int max, int expected)
    {
        Chooser.Value = value;

        Chooser.SetMax(max);

        Assert.Equal(expected, Chooser.Value);
    }

    [Fact]
    public void Steps_stay_within_the_range_and_a_refused_step_changes_nothing()
    {
        Chooser.SetMaxMin(2, 1);

        Chooser.ClickPlus();
        Chooser.ClickPlus();
        Chooser.ClickMinus();
        Chooser.ClickMinus();
        Chooser.SetValidateFunc(q => q < 2);
        Chooser.ClickPlus();
        Chooser.MaxPlus();

        Assert.Equal([2, 2, 1, 1], _steps);
        Assert.Equal(1, Chooser.Value);
    }
}
