/*
 * Pins down the number, vector, list, property-reading and enumeration helpers of MiscUtilities.
 * The tests call the static helper directly and compare what it returns or leaves in its ref and
 * out arguments. Where a helper can complain, the test also reads Warnings, inherited from
 * ClientTestBase, so a changed message or an extra warning fails too. Results that depend on
 * chance are checked by range or by content, since no exact value can be expected.
 */
using System.Numerics;
using Client.App.Utilities;
using Client.MasterData.Records;

namespace Client.Tests.App.Utilities;

public sealed class MathAndPropertyHelperTests : ClientTestBase
{
    /// <summary>
    /// Public because a public theory method takes a Look array, and C# rejects a parameter type
    /// less accessible than its method. The gap between 0 and 3 shows that a number in a list is
    /// read as the member's value and not as its position.
    /// </summary>
    public enum Look
    {
        Plain = 0,
        Shiny = 3,
    }

    /// <summary>
    /// Declares no property of its own, so a lookup by name fails and the ToString text is what
    /// remains to be read.
    /// </summary>
    private sealed class TextOnly(string text)
    {
        public override string ToString() => text;
    }

    /// <summary>
    /// The step is the distance between the bounds divided by steps: 0..1 in 4 steps gives 0.25, so
    /// -0.3 is -1.2 steps, rounds to -1 and comes back as -0.25.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f, 1f, 2, 0f)] // 0.5 of a step rounds to the even step
    [InlineData(0.75f, 1f, 0f, 2, 1f)] // bounds in either order; 1.5 rounds to 2
    [InlineData(2f, 0f, 1f, 4, 2f)] // not clamped
    [InlineData(-0.3f, 0f, 1f, 4, -0.25f)]
    public void Snapping_to_steps(float subject, float min, float max, int steps, float expected)
    {
        Assert.Equal(expected, MiscUtilities.SnapToStep(subject, min, max, steps), 5);
    }

    /// <summary>
    /// Whole turns are added or removed until the angle lies in the range: 540 - 360 = 180 and -725
    /// + 720 = -5. The two rows at 180 and -180 fix which end belongs to the range.
    /// </summary>
    [Theory]
    [InlineData(540f, 180f)]
    [InlineData(-90f, -90f)]
    [InlineData(181f, -179f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, 180f)]
    [InlineData(360f, 0f)]
    [InlineData(-725f, -5f)]
    public void Angles_wrap_into_minus_180_excluded_to_180_included(float raw, float expected)
    {
        Assert.Equal(expected, MiscUtilities.WrapDegree(raw), 3);
    }

    [Fact]
    public void Euler_angles_wrap_component_by_component()
    {
        var euler = new Vector3(540f, -90f, 181f);
        MiscUtilities.WrapEulerAngle(ref euler);
        Assert.Equal(new Vector3(180f, -90f, -179f), euler);
    }

    /// <summary>
    /// The result is never negative, unlike C#'s % operator: -7 % 5 is -2, while the wrapped value
    /// is -2 + 5 = 3. An exact multiple such as -5 gives 0, not 5.
    /// </summary>
    [Theory]
    [InlineData(-3, 5, 0, 2)]
    [InlineData(-7, 5, 0, 3)]
    [InlineData(-5, 5, 0, 0)]
    [InlineData(12, 5, 0, 2)]
    [InlineData(4, 5, 0, 4)]
    public void Integers_wrap_into_zero_to_the_interval(int subject, int max, int min, int expected)
    {
        Assert.Equal(expected, MiscUtilities.WrapInt(subject, max, min));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// A negative bound gets the positive-only message even when the other bound is 0. A positive
    /// minimum such as 1 gets the other message.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 1, "Not implemented yet!!")]
    [InlineData(3, -5, 0, "Positive integer only!!")]
    [InlineData(3, 5, -1, "Positive integer only!!")]
    public void Other_intervals_give_zero_with_a_warning(int subject, int max, int min, string warning)
    {
        Assert.Equal(0, MiscUtilities.WrapInt(subject, max, min));
        Assert.Equal([warning], Warnings);
    }

    /// <summary>
    /// On a tie in size the maximum is the first argument and the minimum the second, so -3 and 3
    /// give -3 and 3. The int.MinValue row matters because Math.Abs throws an overflow for that
    /// int.
    /// </summary>
    [Theory]
    [InlineData(-3, 3, -3, 3)]
    [InlineData(2, -5, -5, 2)]
    [InlineData(int.MinValue, 1, int.MinValue, 1)]
    public void Absolute_max_and_min_keep_the_sign_and_settle_ties(int a, int b, int max, int min)
    {
        Assert.Equal(max, MiscUtilities.AbsMax(a, b));
        Assert.Equal(min, MiscUtilities.AbsMin(a, b));
        // Casting the first argument selects the float overloads, which must agree with the int
        // ones; these whole numbers convert to float exactly.
        Assert.Equal(max, MiscUtilities.AbsMax((float)a, b));
        Assert.Equal(min, MiscUtilities.AbsMin((float)a, b));
    }

    [Fact]
    public void Vectors_are_checked_clamped_and_drawn_per_component()
    {
        Assert.True(MiscUtilities.IsInvalidFloat(float.NaN));
        Assert.True(MiscUtilities.IsInvalidFloat(float.NegativeInfinity));
        Assert.False(MiscUtilities.IsInvalidFloat(float.MaxValue));
        Assert.True(MiscUtilities.IsInvalidVector(new Vector3(0, float.PositiveInfinity, 0)));
        Assert.False(MiscUtilities.IsInvalidVector(Vector3.One));

        MiscUtilities.ClampVector(new Vector3(-2, 5, 0.5f), Vector3.Zero, Vector3.One, out var clamped);
        Assert.Equal(new Vector3(0, 1, 0.5f), clamped);

        // The bounds of Z are equal, so its draw has to be exactly 3. X and Y have separate ranges
        // that would expose mixed-up components.
        var lower = new Vector3(1, -2, 3);
        var upper = new Vector3(2, -1, 3);
        for (var i = 0; i < 50; i++)
        {
            MiscUtilities.RandomVector(ref lower, ref upper, out var v);
            Assert.InRange(v.X, 1f, 2f);
            Assert.InRange(v.Y, -2f, -1f);
            Assert.Equal(3f, v.Z);
        }
    }

    /// <summary>
    /// Rounding goes towards negative infinity: -1 / 5 is -0.2, which floors to -1 and gives -5.
    /// Cutting towards zero would give 0.
    /// </summary>
    [Theory]
    [InlineData(17f, 5f, 15f)]
    [InlineData(-1f, 5f, -5f)]
    [InlineData(2.5f, 0.5f, 2.5f)]
    public void Truncating_to_a_base_rounds_down_to_its_multiple(float target, float baseNumber, float expected)
    {
        Assert.Equal(expected, MiscUtilities.TruncateWithBase(target, baseNumber));
    }

    /// <summary>
    /// Sorting the shuffled list must give 0 to 39 again, which proves that nothing was lost or
    /// doubled. The new order itself is not asserted, since a shuffle may by chance change nothing.
    /// </summary>
    [Fact]
    public void Shuffling_keeps_the_elements_and_lists_of_one_stay_as_they_are()
    {
        var list = Enumerable.Range(0, 40).ToList();
        MiscUtilities.RandomShuffle(list);
        Assert.Equal(Enumerable.Range(0, 40), list.Order());

        var one = new List<int> { 7 };
        MiscUtilities.RandomShuffle(one);
        Assert.Equal([7], one);
        MiscUtilities.RandomShuffle(new List<int>());
    }

    [Fact]
    public void Swapping_values_and_list_elements()
    {
        var a = 1.5f;
        var b = -2f;
        MiscUtilities.Swap(ref a, ref b);
        Assert.Equal((-2f, 1.5f), (a, b));

        var list = new List<string> { "x", "y", "z" };
        MiscUtilities.Swap(list, 0, 2);
        Assert.Equal(["z", "y", "x"], list);
    }

    [Fact]
    public void A_property_is_read_by_name()
    {
        var gifts = new GiftContents { id_gift3 = 1001, amount_gift12 = 4 };

        Assert.Equal(1001, MiscUtilities.GetPropertyValue<int>(gifts, "id_gift3"));
        Assert.Equal(4, MiscUtilities.GetPropertyValue<int>(gifts, "amount_gift12"));
        Assert.Equal(0, MiscUtilities.GetPropertyValue<int>(gifts, "id_gift20"));
        Assert.Null(MiscUtilities.GetPropertyValue<string>(gifts, "id_gift3")); // another type gives the default
    }

    /// <summary>
    /// Text that does not parse gives 0 or false without a warning. The property is missing in
    /// these rows, so the same object yields a number, a text or a flag depending on the type asked
    /// for.
    /// </summary>
    [Theory]
    [InlineData("12", 12, "12", false)]
    [InlineData("x", 0, "x", false)]
    [InlineData("true", 0, "true", true)]
    [InlineData("False", 0, "False", false)]
    public void Without_the_property_the_object_itself_is_read(string text, int number, string asText, bool flag)
    {
        var obj = new TextOnly(text);

        Assert.Equal(number, MiscUtilities.GetPropertyValue<int>(obj, "missing"));
        Assert.Equal(asText, MiscUtilities.GetPropertyValue<string>(obj, "missing"));
        Assert.Equal(flag, MiscUtilities.GetPropertyValue<bool>(obj, "missing"));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Text such as 1.5 is not parsed for a double even though it could be; the type itself is
    /// refused, and the warning names it.
    /// </summary>
    [Fact]
    public void Other_types_without_the_property_warn_and_give_the_default()
    {
        Assert.Equal(0.0, MiscUtilities.GetPropertyValue<double>(new TextOnly("1.5"), "missing"));
        Assert.Single(Warnings, w => w.StartsWith("Non-implement type, Type(", StringComparison.Ordinal) && w.Contains("Name(Double)", StringComparison.Ordinal));
    }

    /// <summary>
    /// Entries keep the order of the text, and the number 3 gives Shiny. The unknown name and the
    /// lower-case shiny add nothing, and empty or null text gives an empty list.
    /// </summary>
    [Theory]
    [InlineData("Shiny,Plain", new[] { Look.Shiny, Look.Plain })]
    [InlineData("3,nope,Plain,shiny", new[] { Look.Shiny, Look.Plain })]
    [InlineData("", new Look[0])]
    [InlineData(null, new Look[0])]
    public void Enumeration_lists_read_names_and_numbers_and_skip_the_rest(string? config, Look[] expected)
    {
        Assert.Equal(expected, MiscUtilities.AnalysisDeviceConfigr<Look>(config));
    }
}
