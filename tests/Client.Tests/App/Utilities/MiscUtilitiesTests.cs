/*
 * Checks the MiscUtilities helpers for dates, clock texts, Chinese numerals, version comparison,
 * hex colours and bit flags. They turn plain values into plain values, so most tests are tables of
 * inputs and expected results, with the rows placed at the edges of a rule. Where a helper depends
 * on the present moment, the tests pass a fixed time in, apart from one that reads the real clock
 * and checks the shape of the text.
 */
using Client.App.Utilities;
using Engine.Rendering;

namespace Client.Tests.App.Utilities;

public sealed class MiscUtilitiesTests : ClientTestBase
{
    /// <summary>
    /// With slashes the day is read first, so 01/02/2024 is 1 February. The month is tried first
    /// only if that fails: 12/31/2024 has no month 31 and becomes 31 December.
    /// </summary>
    [Theory]
    [InlineData("2024-03-05", 2024, 3, 5)]
    [InlineData("2024/03/05", 2024, 3, 5)]
    [InlineData("5/3/2024", 2024, 3, 5)]
    [InlineData("05/03/2024", 2024, 3, 5)]
    [InlineData("01/02/2024", 2024, 2, 1)]
    [InlineData("12/31/2024", 2024, 12, 31)]
    [InlineData("3/31/2024", 2024, 3, 31)]
    public void DatesThatParse(string text, int year, int month, int day)
    {
        Assert.True(MiscUtilities.ParseDateTime(text, out var date));
        Assert.Equal(new DateTime(year, month, day), date);
    }

    /// <summary>
    /// The year-first forms need two-digit months and days, and spaces or a time of day are not
    /// tolerated. 31/31/2024 fits neither reading order.
    /// </summary>
    [Theory]
    [InlineData("2024/3/5")]
    [InlineData("2024-3-5")]
    [InlineData(" 2024-03-05")]
    [InlineData("2024-03-05 ")]
    [InlineData("2024-03-05 10:00")]
    [InlineData("31/31/2024")]
    [InlineData("")]
    public void DatesThatFailGiveTheMinimumDate(string text)
    {
        Assert.False(MiscUtilities.ParseDateTime(text, out var date));
        Assert.Equal(DateTime.MinValue, date);
    }

    /// <summary>
    /// The end is the last whole millisecond of the same day, not the next midnight. A time of
    /// exactly midnight belongs to the day it starts.
    /// </summary>
    [Fact]
    public void TheBoundsOfADay()
    {
        var now = new DateTime(2024, 3, 5, 13, 45, 12, 345);

        Assert.Equal(new DateTime(2024, 3, 5), MiscUtilities.GetTodaysBegin(now));
        Assert.Equal(new DateTime(2024, 3, 5, 23, 59, 59, 999), MiscUtilities.GetTodaysEnd(now));
        Assert.Equal(new DateTime(2024, 3, 5, 23, 59, 59, 999), MiscUtilities.GetTodaysEnd(new DateTime(2024, 3, 5)));
    }

    /// <summary>
    /// The whole date decides, not just day and month: 5 March 2023 is shown as a date although the
    /// day matches. Clock parts are padded to two digits, date parts are not.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 5, 7, 5, "07:05")]
    [InlineData(2024, 3, 5, 23, 59, "23:59")]
    [InlineData(2024, 3, 6, 7, 5, "3/6")]
    [InlineData(2023, 3, 5, 7, 5, "3/5")]
    [InlineData(2024, 11, 25, 0, 0, "11/25")]
    public void RestTimeShowsTheClockTodayAndTheDateOtherwise(int year, int month, int day, int hour, int minute, string expected)
    {
        var today = new DateTime(2024, 3, 5, 12, 0, 0);
        Assert.Equal(expected, MiscUtilities.ShowRestTime(new DateTime(year, month, day, hour, minute, 0), today));
    }

    /// <summary>
    /// The present time cannot be known beforehand, so the pattern is matched instead; three days
    /// back can never be today.
    /// </summary>
    [Fact]
    public void RestTimeReadsTheDeviceClock()
    {
        Assert.Matches(@"^\d\d:\d\d$", MiscUtilities.ShowRestTime(DateTime.Now));
        Assert.Matches(@"^\d{1,2}/\d{1,2}$", MiscUtilities.ShowRestTime(DateTime.Now.AddDays(-3)));
    }

    /// <summary>
    /// Zero gives no text, and 10 to 12 start with the ten sign without a one before it. Negative
    /// numbers and those from 1,000,000,000 on come back as ordinary digits.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "壹")]
    [InlineData(9, "玖")]
    [InlineData(10, "拾")]
    [InlineData(11, "拾壹")]
    [InlineData(12, "拾貳")]
    [InlineData(20, "貳拾")]
    [InlineData(31, "參拾壹")]
    [InlineData(101, "壹佰拾壹")]
    [InlineData(215, "貳佰拾伍")]
    [InlineData(999_999_999, "玖億玖千萬玖百萬玖拾萬玖萬玖仟玖佰玖拾玖")]
    [InlineData(-5, "-5")]
    [InlineData(1_000_000_000, "1000000000")]
    public void ChineseNumerals(int number, string expected)
    {
        Assert.Equal(expected, MiscUtilities.GetCountRefundInfoInChinese(number));
    }

    /// <summary>
    /// In the list -1 asks for an older client, 0 for the same version and 1 for a newer one; an
    /// empty list matches nothing. Parts compare as numbers, so 1.9.0 is older than 1.10.0, and 1.2
    /// does not equal 1.2.0. A list with both -1 and 1 gives false for a newer client.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1 }, "1.2.3", "1.2.4", true)]
    [InlineData(new[] { -1 }, "1.2.3", "1.3.0", true)]
    [InlineData(new[] { -1 }, "1.9.0", "1.10.0", true)]
    [InlineData(new[] { -1 }, "1.2.3", "1.2.3", false)]
    [InlineData(new[] { -1 }, "2.0.0", "1.9.9", false)]
    [InlineData(new[] { 1 }, "2.0.0", "1.9.9", true)]
    [InlineData(new[] { 1 }, "1.2", "1.2.0", false)]
    [InlineData(new[] { 0 }, "1.2", "1.2.0", false)]
    [InlineData(new[] { 0 }, "1.2.0", "1.2.0", true)]
    [InlineData(new[] { -1, 1 }, "2.0.0", "1.0.0", false)]
    [InlineData(new[] { -1, 0 }, "1.0.0", "1.0.0", true)]
    [InlineData(new[] { 1, 0 }, "1.0.1", "1.0.0", true)]
    [InlineData(new int[0], "1.0.0", "2.0.0", false)]
    public void VersionChecks(int[] checkType, string client, string server, bool expected)
    {
        Assert.Equal(expected, MiscUtilities.CheckClientVersionIs([.. checkType], client, server));
    }

    /// <summary>
    /// Channels are held to 0..1, multiplied by 255 and cut, not rounded: 0.5 gives 127.5 and so
    /// 7F, 0.999 gives 254.7 and so FE. Alpha leaves no trace in the text.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.5f, 0.3f, "FF007F")]
    [InlineData(0f, 0f, 0f, 1f, "000000")]
    [InlineData(2f, -1f, 0.999f, 0f, "FF00FE")]
    [InlineData(0.0607843f, 0.6f, 1f, 1f, "0F99FF")]
    public void ColoursAsSixUpperCaseHexDigits(float r, float g, float b, float a, string expected)
    {
        Assert.Equal(expected, MiscUtilities.ToRGBHex(new Color4(r, g, b, a)));
    }

    /// <summary>
    /// One shared bit is enough. The int.MinValue row shares just the sign bit, so the result of
    /// the AND is negative and a test for greater than zero would miss it.
    /// </summary>
    [Theory]
    [InlineData(0b0101, 0b0100, true)]
    [InlineData(0b0101, 0b1010, false)]
    [InlineData(0, -1, false)]
    [InlineData(int.MinValue, -1, true)]
    public void BitFlags(int a, int b, bool expected)
    {
        Assert.Equal(expected, MiscUtilities.BitFlagAnd(a, b));
    }
}
