using System.Text.RegularExpressions;

namespace Client.App.Platform.GamingPlatform.UI;

/// <summary>
/// The module's texts mark links, colours and underlines with angle-bracket tags; the widget kit's
/// labels read square-bracket markup. Other text passes unchanged.
/// </summary>
public static partial class RichTextTags
{
    public static string ToMarkup(string text)
    {
        text = LinkTag().Replace(text, m => "[url=" + m.Groups[1].Value + "]");
        text = ColorTag().Replace(text, m => "[" + m.Groups[1].Value + "]");
        return text.Replace("</link>", "[/url]", StringComparison.Ordinal)
            .Replace("</color>", "[-]", StringComparison.Ordinal)
            .Replace("<u>", "[u]", StringComparison.Ordinal)
            .Replace("</u>", "[/u]", StringComparison.Ordinal);
    }

    [GeneratedRegex("<link=\"?([^\">\\]]*)\"?>", RegexOptions.CultureInvariant)]
    private static partial Regex LinkTag();

    [GeneratedRegex("<color=#([0-9A-Fa-f]{6})>", RegexOptions.CultureInvariant)]
    private static partial Regex ColorTag();
}
