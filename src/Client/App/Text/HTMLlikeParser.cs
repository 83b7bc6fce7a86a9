using Client.MasterData.Tables;

namespace Client.App.Text;

/// <summary>
/// Keeps or removes the sections of a text marked by a named tag. The markers' shape is data: the
/// configuration texts "x_HTMLlike_tagStart" and "x_HTMLlike_tagEnd" are formats of the tag name.
/// </summary>
public static class HTMLlikeParser
{
    /// <summary>Sections beyond this many of one tag stay in the text, so damaged data cannot loop for long.</summary>
    public const int MaxSections = 100;

    /// <summary>The text with every marker of the tag dropped and the sections' text kept.</summary>
    public static string KeepContent(string content, string tag)
    {
        if (!TryGetMarkers(tag, out var start, out var end))
        {
            return content;
        }
        return content.Replace(start, "", StringComparison.Ordinal).Replace(end, "", StringComparison.Ordinal);
    }

    /// <summary>
    /// The text with the sections of the tag removed, each replaced by <paramref name="replaceTo"/>
    /// when that is not empty. A start marker without an end marker after it is left with the rest of
    /// the text as it stands: what it was meant to cover cannot be told.
    /// </summary>
    public static string RemoveContent(string content, string tag, string replaceTo)
    {
        if (!TryGetMarkers(tag, out var start, out var end))
        {
            return content;
        }
        var begin = content.IndexOf(start, StringComparison.Ordinal);
        for (var count = 0; begin >= 0 && count < MaxSections; count++)
        {
            var close = content.IndexOf(end, begin + start.Length, StringComparison.Ordinal);
            if (close < 0)
            {
                break;
            }
            content = content.Remove(begin, close + end.Length - begin);
            if (!string.IsNullOrEmpty(replaceTo))
            {
                content = content.Insert(begin, replaceTo);
            }
            begin = content.IndexOf(start, StringComparison.Ordinal);
        }
        return content;
    }

    // An empty marker would match everywhere, and an empty tag name comes from a missing
    // configuration text: in either case the text is left alone.
    private static bool TryGetMarkers(string tag, out string start, out string end)
    {
        start = end = "";
        if (tag.Length == 0)
        {
            return false;
        }
        var config = ConfigStringData.GetInstance();
        start = TextFormat.Apply(config.GetConfig("x_HTMLlike_tagStart"), tag);
        end = TextFormat.Apply(config.GetConfig("x_HTMLlike_tagEnd"), tag);
        return start.Length > 0 && end.Length > 0;
    }
}
