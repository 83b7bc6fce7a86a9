using System.Collections.ObjectModel;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Client.App.Storage;
using Client.Shared;

namespace Client.App.Platform.GamingPlatform;

/// <summary>
/// The account module's own texts, apart from the game's captions: one table of keys and one of
/// server-message patterns per language, the module's current language and the listeners told when
/// it changes. A key a language lacks shows as the key itself; no language falls back to another.
/// The tables are built in ("GamingPlatform/Texts" and "GamingPlatform/Patterns", a column per
/// language), so every language holds every key by construction.
/// </summary>
public static class Localizer
{
    public const Language DefaultLanguage = Language.English;
    public const string DefaultLocation = "en";

    // A server message is outside input: a pattern's lazy groups must not let a long one stall the frame.
    private static readonly TimeSpan s_matchTimeout = TimeSpan.FromMilliseconds(200);

    private static readonly Regex s_placeholder = new(@"\$\{(.*?)\}", RegexOptions.CultureInvariant);

    private static List<Action<Language>> onLanguageChange => S.onLanguageChange;

    /// <summary>One text table per language, every one with the same keys in the same order.</summary>
    public static IReadOnlyDictionary<Language, IReadOnlyDictionary<string, string>> LanguageLocalizeStringDictionaryFromCSV { get; } =
        ReadTable("GamingPlatform/Texts");

    /// <summary>One table of server-message patterns and their templates per language, searched in order.</summary>
    public static IReadOnlyDictionary<Language, IReadOnlyDictionary<string, string>> RegexLanguageLocalizeStringDictionaryFromCSV { get; } =
        ReadTable("GamingPlatform/Patterns");

    public static IReadOnlyDictionary<string, Language> LocalizeLocationDictionary { get; } = Ordered(new (string, Language)[]
    {
        ("en", Language.English),
        ("en-US", Language.English),
        ("zh-TW", Language.TraditionalChinese),
        ("zh-HK", Language.TraditionalChinese),
        ("zh-CN", Language.SimplifiedChinese),
        ("zh-SG", Language.SimplifiedChinese),
        ("ja-JP", Language.Japanese),
        ("ko-KR", Language.Korean),
    });

    public static IReadOnlyDictionary<Language, string> LocalizeLanguageToLocationDictionary { get; } = Ordered(new (Language, string)[]
    {
        (Language.English, "en"),
        (Language.TraditionalChinese, "zh-TW"),
        (Language.SimplifiedChinese, "zh-CN"),
        (Language.Japanese, "ja"),
        (Language.Korean, "ko"),
    });

    /// <summary>The languages offered for choice, by their display names; Japanese and Korean are not offered.</summary>
    public static IReadOnlyDictionary<Language, string> LanguageStringDictionary { get; } = Ordered(new (Language, string)[]
    {
        (Language.English, "English"),
        (Language.TraditionalChinese, "繁體中文"),
        (Language.SimplifiedChinese, "简体中文"),
    });

    /// <summary>The module's current language; writing it tells no listener.</summary>
    public static Language CurrentLanaguage
    {
        get => S.CurrentLanaguage;
        set => S.CurrentLanaguage = value;
    }

    public static string CurrentLocation => GetLocation(CurrentLanaguage);

    public static string GetLocalizedString(string key, params object?[] args) => GetLocalizedString(CurrentLanaguage, key, args);

    public static string GetLocalizedString(Language language, string key, params object?[] args)
    {
        var text = Lookup(language, key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args ?? []);
        }
        catch (FormatException)
        {
            // A server message passes through here as it came; a stray brace in it is no format.
            return text;
        }
    }

    /// <summary>Sets the language when it is one of the five, then tells every listener, also when nothing changed.</summary>
    public static void ChangeLanguage(Language language)
    {
        if (Enum.IsDefined(language))
        {
            CurrentLanaguage = language;
        }
        foreach (var listener in onLanguageChange.ToArray())
        {
            listener(CurrentLanaguage);
        }
    }

    public static string GetLocation(Language language) =>
        LocalizeLanguageToLocationDictionary.TryGetValue(language, out var location) ? location : DefaultLocation;

    public static Language GetLanguage(string location) =>
        LocalizeLocationDictionary.TryGetValue(location, out var language) ? language : DefaultLanguage;

    public static void RegisterOnLanguageChange(Action<Language> listener) => onLanguageChange.Add(listener);

    public static void RemoveOnLanguageChange(Action<Language> listener) => onLanguageChange.Remove(listener);

    private static string Lookup(Language language, string key)
    {
        if (!LanguageLocalizeStringDictionaryFromCSV.TryGetValue(language, out var texts))
        {
            return key;
        }
        if (texts.TryGetValue(key, out var text))
        {
            return text;
        }
        if (!RegexLanguageLocalizeStringDictionaryFromCSV.TryGetValue(language, out var patterns))
        {
            return key;
        }
        foreach (var (pattern, template) in patterns)
        {
            if (Translate(pattern, template, key) is { } translated)
            {
                return translated;
            }
        }
        return key;
    }

    // The pattern's placeholders become lazy groups (a repeated name a back-reference to its
    // first group); a whole match puts the captured values into the template's placeholders.
    private static string? Translate(string pattern, string template, string message)
    {
        var groups = new Dictionary<string, int>(StringComparer.Ordinal);
        var expression = new StringBuilder("^");
        var literalStart = 0;
        foreach (Match placeholder in s_placeholder.Matches(pattern))
        {
            expression.Append(Regex.Escape(pattern[literalStart..placeholder.Index]));
            var name = placeholder.Groups[1].Value;
            if (groups.TryGetValue(name, out var number))
            {
                expression.Append(CultureInfo.InvariantCulture, $"\\{number}");
            }
            else
            {
                groups[name] = groups.Count + 1;
                expression.Append("(.+?)");
            }
            literalStart = placeholder.Index + placeholder.Length;
        }
        expression.Append(Regex.Escape(pattern[literalStart..])).Append('$');

        Match match;
        try
        {
            match = Regex.Match(message, expression.ToString(), RegexOptions.None, s_matchTimeout);
        }
        catch (RegexMatchTimeoutException)
        {
            return null;
        }
        if (!match.Success)
        {
            return null;
        }
        return s_placeholder.Replace(template, placeholder =>
            groups.TryGetValue(placeholder.Groups[1].Value, out var number) ? match.Groups[number].Value : placeholder.Value);
    }

    // Rows of "key, then a column per language in the order of the enumeration", tab-separated,
    // under one heading line.
    private static IReadOnlyDictionary<Language, IReadOnlyDictionary<string, string>> ReadTable(string resource)
    {
        var text = BuiltInResources.LoadText(resource) ?? throw new InvalidDataException($"the built-in table {resource} is missing");
        var languages = Enum.GetValues<Language>();
        var tables = languages.ToDictionary(l => l, _ => new OrderedDictionary<string, string>(StringComparer.Ordinal));
        foreach (var line in text.ReplaceLineEndings("\n").Split('\n').Skip(1))
        {
            if (line.Length == 0)
            {
                continue;
            }
            var cells = line.Split('\t');
            if (cells.Length != languages.Length + 1)
            {
                throw new InvalidDataException($"the built-in table {resource} has a row of {cells.Length} cells: {cells[0]}");
            }
            foreach (var language in languages)
            {
                tables[language].Add(cells[0], cells[1 + (int)language]);
            }
        }
        return Ordered(languages.Select(l => (l, (IReadOnlyDictionary<string, string>)new ReadOnlyDictionary<string, string>(tables[l]))));
    }

    private static ReadOnlyDictionary<TKey, TValue> Ordered<TKey, TValue>(IEnumerable<(TKey Key, TValue Value)> entries)
        where TKey : notnull
    {
        var map = new OrderedDictionary<TKey, TValue>();
        foreach (var (key, value) in entries)
        {
            map.Add(key, value);
        }
        return new ReadOnlyDictionary<TKey, TValue>(map);
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public readonly List<Action<Language>> onLanguageChange = [];

        public Language CurrentLanaguage = DefaultLanguage;
    }
}
