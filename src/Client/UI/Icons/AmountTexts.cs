using System.Globalization;

namespace Client.UI.Icons;

/// <summary>
/// The amount texts of icons ("x5", "x120"), worded once and handed out again: a long list rebinds
/// its few rows to other goods at every few frames of a scroll, and joining the prefix and the
/// number each time left garbage behind. The texts depend on nothing but their two parts; the
/// store is emptied when it grows past a bound, so a list of ever new amounts cannot grow it without end.
/// </summary>
public static class AmountTexts
{
    private const int Bound = 4096;

    [ThreadStatic]
    private static Dictionary<(string Prefix, int Amount), string>? t_texts;

    public static string Of(string prefix, int amount)
    {
        var texts = t_texts ??= new Dictionary<(string, int), string>();
        if (texts.TryGetValue((prefix, amount), out var text))
        {
            return text;
        }
        if (texts.Count >= Bound)
        {
            texts.Clear();
        }
        text = prefix + amount.ToString(CultureInfo.InvariantCulture);
        texts[(prefix, amount)] = text;
        return text;
    }
}
