using System.Globalization;

namespace Client.MasterData.Records;

/// <summary>The texts that say why an area or a quest is locked.</summary>
internal static class LockReasons
{
    /// <summary>The reasons so far with one more on its own line.</summary>
    public static string Append(string reasons, string reason) => reasons.Length > 0 ? reasons + "\n" + reason : reason;

    /// <summary>A caption used as a format; caption texts are data, so one that is not a valid format is shown as it stands.</summary>
    public static string Format(string format, params object[] items)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, items);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
