/*
 * Checks a component that compares the numbers in two labels and colours the second one by the
 * result. The helper builds both labels and the component, and the effect is read after a host
 * step, since that is when the component works. One group of tests covers the comparison,
 * including text that is not a number; the other covers where the two colours come from, as a
 * white template colour is replaced by one from the configuration table.
 */
using Client.MasterData.Tables;
using Client.UI.Widgets;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;

namespace Client.Tests.UI.Widgets;

public sealed class CompareColorTests : ClientTestBase
{
    private static readonly Color4 Higher = new(0.2f, 0.9f, 0.3f);
    private static readonly Color4 Lower = new(0.9f, 0.2f, 0.2f);
    /// <summary>
    /// Differs from both outcome colours and from white, so a label left alone cannot be mistaken
    /// for an equal result.
    /// </summary>
    private static readonly Color4 Untouched = new(0.5f, 0.5f, 0.6f);

    private readonly GameObject _root;

    public CompareColorTests()
    {
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
    }

    /// <summary>
    /// Called without arguments it supplies an empty table, so a test does not depend on rows set
    /// elsewhere.
    /// </summary>
    private static void Configure(params (string key, string content)[] rows) =>
        ConfigStringData.GetInstance().SetRows(rows.Select(r => new ConfigStringData.Information { key = r.key, content = r.content }).ToList());

    private (CompareValue_ChangeColor compare, UILabel before, UILabel after) Compare(Color4 moreThan, Color4 lessThan)
    {
        var before = UITools.AddWidget<UILabel>(_root, "before");
        var after = UITools.AddWidget<UILabel>(_root, "after");
        after.color = Untouched;
        var compare = _root.AddComponent<CompareValue_ChangeColor>();
        compare.value1 = before;
        compare.value2 = after;
        compare.MoreThan = moreThan;
        compare.LessThan = lessThan;
        return (compare, before, after);
    }

    // Reference text, compared text -> "more", "less", "equal" or "none" (left as it was).
    [Theory]
    [InlineData("12", "15", "more")]
    [InlineData("15", "12", "less")]
    [InlineData("12", "12", "equal")]
    [InlineData("-3", "-7", "less")]
    [InlineData(" 8", "+9", "more")]
    [InlineData("12", "abc", "none")]
    [InlineData("lv", "5", "none")]
    [InlineData("12", "1.5", "none")]
    [InlineData("12", "99999999999", "none")]
    public void The_second_label_takes_the_colour_of_its_comparison_with_the_first(string reference, string shown, string outcome)
    {
        Configure();
        var (_, before, after) = Compare(Higher, Lower);
        before.text = reference;
        after.text = shown;

        Host.Step();

        // "none" covers text that is no whole number in int range: "1.5" has a fraction and
        // 99999999999 exceeds 2147483647. A leading space or sign is accepted, so " 8" against
        // "+9" gives "more".
        var expected = outcome switch
        {
            "more" => Higher,
            "less" => Lower,
            "equal" => Color4.White,
            _ => Untouched,
        };
        Assert.Equal(expected, after.color);
    }

    [Fact]
    public void The_colour_follows_the_numbers_as_they_change()
    {
        Configure();
        var (_, before, after) = Compare(Higher, Lower);
        before.text = "12";
        after.text = "15";
        Host.Step();
        Assert.Equal(Higher, after.color);

        after.text = "10";
        Host.Step();
        Assert.Equal(Lower, after.color);
        after.text = "?";
        Host.Step();
        // Unreadable text keeps the last colour given; it does not restore the label's first one.
        Assert.Equal(Lower, after.color);
    }

    // Configured texts -> the colours taken (null: stays white).
    public static TheoryData<string, string, Color4, Color4> ConfiguredColours => new()
    {
        { "#00FF00", "#ff0000", new Color4(0f, 1f, 0f), new Color4(1f, 0f, 0f) },
        { "#0f08", "orange", new Color4(0f, 1f, 0f, 0x88 / 255f), new Color4(1f, 165f / 255f, 0f) },
        { "Cyan", "not a colour", new Color4(0f, 1f, 1f), Color4.White },
        { "", "00FF00", Color4.White, Color4.White },
    };

    /// <summary>
    /// Short hex doubles each digit, so "#0f08" is green with alpha 0x88/255, about 0.53. Names
    /// work in any case, as "Cyan" shows, but hex without "#" is not recognised and leaves white.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConfiguredColours))]
    public void White_template_colours_are_replaced_by_configured_colour_texts(string moreText, string lessText, Color4 more, Color4 less)
    {
        Configure((CompareValue_ChangeColor.MoreThanKey, moreText), (CompareValue_ChangeColor.LessThanKey, lessText));
        var (compare, _, _) = Compare(Color4.White, Color4.White);

        Host.Step();

        Assert.Equal(more, compare.MoreThan);
        Assert.Equal(less, compare.LessThan);
    }

    [Fact]
    public void A_template_colour_other_than_white_stays_and_the_configuration_is_not_read_for_it()
    {
        // Only the lower colour's key is present: reading the other would warn of a missing key.
        Configure((CompareValue_ChangeColor.LessThanKey, "#0000ff"));
        // An alpha of 0.999999 still counts as white, so the test for white must allow a small
        // tolerance.
        var (compare, _, _) = Compare(Higher, new Color4(1f, 1f, 1f, 0.999999f));

        Host.Step();

        Assert.Equal(Higher, compare.MoreThan);
        Assert.Equal(new Color4(0f, 0f, 1f), compare.LessThan);
        Assert.DoesNotContain(Warnings, w => w.Contains(CompareValue_ChangeColor.MoreThanKey, StringComparison.Ordinal));

        // A component with its default colours does read the missing key, which proves that the
        // warning ruled out above really appears when the key is read.
        var second = new GameObject("second").AddComponent<CompareValue_ChangeColor>();
        Host.Step();
        Assert.Contains(Warnings, w => w.Contains(CompareValue_ChangeColor.MoreThanKey, StringComparison.Ordinal));
        Assert.Equal(Color4.White, second.MoreThan);
    }
}
