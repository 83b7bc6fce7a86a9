using System.Globalization;
using System.Text;
using Client.Shared;
using Engine.Rendering;

namespace Client.App.Utilities;

/// <summary>Shared helpers: dates, versions, numbers, colours, vectors, lists and reading properties by name.</summary>
public static partial class MiscUtilities
{
    // Each part of the helpers puts its own static state back.
    static MiscUtilities() => SingletonRegistry.Register(() =>
    {
        ResetTimePass();
        ResetFadeMaterials();
    });

    // Tried in this order; day-first wins for an ambiguous text such as 01/02/2024.
    private static readonly string[] s_datePatterns =
        ["yyyy-MM-dd", "yyyy/MM/dd", "dd/MM/yyyy", "MM/dd/yyyy", "d/M/yyyy", "M/d/yyyy"];

    private static readonly string[] s_chineseDigits = ["", "壹", "貳", "參", "肆", "伍", "陸", "柒", "捌", "玖"];
    private static readonly string[] s_chineseUnits = ["", "拾", "佰", "仟", "萬", "拾萬", "百萬", "千萬", "億"];

    /// <summary>Reads a date kept in local settings; on failure <paramref name="output"/> is the minimum date.</summary>
    public static bool ParseDateTime(string dateString, out DateTime output)
    {
        if (DateTime.TryParseExact(dateString, s_datePatterns, CultureInfo.InvariantCulture, DateTimeStyles.None, out output))
        {
            return true;
        }
        output = DateTime.MinValue;
        return false;
    }

    public static DateTime GetTodaysBegin(DateTime now) => now.Date;

    /// <summary>The last millisecond of the day, not the next midnight.</summary>
    public static DateTime GetTodaysEnd(DateTime now) => now.Date.AddDays(1).AddMilliseconds(-1);

    /// <summary>"HH:mm" for a time on the device's current day, otherwise "M/d".</summary>
    public static string ShowRestTime(DateTime time) => ShowRestTime(time, DateTime.Now);

    internal static string ShowRestTime(DateTime time, DateTime today) =>
        time.Date == today.Date
            ? time.ToString("HH:mm", CultureInfo.InvariantCulture)
            : time.ToString("M/d", CultureInfo.InvariantCulture);

    /// <summary>
    /// A number in Chinese financial numerals, as birthdays show their day: 11 is 拾壹, 31 is
    /// 參拾壹, 0 is "". Numbers the numerals cannot write (negative, ten digits or more) come
    /// out as plain digits.
    /// </summary>
    public static string GetCountRefundInfoInChinese(int inputNum)
    {
        var digits = inputNum.ToString(CultureInfo.InvariantCulture);
        if (inputNum < 0 || digits.Length > s_chineseUnits.Length)
        {
            return digits;
        }
        var text = new StringBuilder();
        for (var i = 0; i < digits.Length; i++)
        {
            var position = digits.Length - 1 - i;
            var digit = digits[i] - '0';
            if (!(digit == 1 && position == 1))
            {
                text.Append(s_chineseDigits[digit]);
            }
            text.Append(s_chineseUnits[position]);
        }
        return text.ToString();
    }

    /// <summary>
    /// Compares the application version with the server's: with -1 in <paramref name="checkType"/>,
    /// true when the application is older; otherwise with 1, true when it is newer; failing that,
    /// with 0, true when the two texts are equal.
    /// </summary>
    public static bool CheckClientVersionIs(List<int> checkType, string clientVersion, string serverVersion)
    {
        var order = CompareVersions(clientVersion, serverVersion);
        if (checkType.Contains(-1))
        {
            if (order < 0)
            {
                return true;
            }
        }
        else if (checkType.Contains(1) && order > 0)
        {
            return true;
        }
        return checkType.Contains(0) && clientVersion == serverVersion;
    }

    /// <summary>0..1 clamped, times 255, fraction dropped.</summary>
    public static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f);

    /// <summary>Six upper-case hexadecimal digits, no "#", alpha ignored.</summary>
    public static string ToRGBHex(Color4 c) =>
        string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}", ToByte(c.R), ToByte(c.G), ToByte(c.B));

    public static bool BitFlagAnd(int a, int b) => (a & b) != 0;

    /// <summary>Major, minor and patch compared in turn; missing or non-numeric parts count as 0.</summary>
    private static int CompareVersions(string a, string b)
    {
        var left = VersionParts(a);
        var right = VersionParts(b);
        for (var i = 0; i < 3; i++)
        {
            if (left[i] != right[i])
            {
                return left[i].CompareTo(right[i]);
            }
        }
        return 0;
    }

    private static int[] VersionParts(string version)
    {
        var parts = new int[3];
        var texts = version.Split('.');
        for (var i = 0; i < Math.Min(3, texts.Length); i++)
        {
            _ = int.TryParse(texts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out parts[i]);
        }
        return parts;
    }
}
