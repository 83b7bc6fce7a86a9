using System.Globalization;

namespace Client.App.Text;

/// <summary>Composite formatting of texts that come from data (captions, configuration texts).</summary>
public static class TextFormat
{
    /// <summary>
    /// <paramref name="format"/> with its items filled in, invariant conventions. The texts are data:
    /// one that is not a valid format (or asks for more items than given) stays as it stands.
    /// </summary>
    public static string Apply(string? format, params object?[] items)
    {
        if (string.IsNullOrEmpty(format))
        {
            return "";
        }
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
