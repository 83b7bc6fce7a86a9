using System.Collections.Frozen;
using System.Globalization;
using Client.MasterData.Languages;

namespace Client.App.Platform;

/// <summary>The device's language: on a desktop, the user interface culture of the process (from the locale settings).</summary>
public static class DeviceLanguage
{
    private static readonly FrozenDictionary<string, SystemLanguage> s_byLanguageCode = new Dictionary<string, SystemLanguage>(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = SystemLanguage.English,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["th"] = SystemLanguage.Thai,
        ["vi"] = SystemLanguage.Vietnamese,
        ["id"] = SystemLanguage.Indonesian,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["es"] = SystemLanguage.Spanish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ru"] = SystemLanguage.Russian,
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    public static SystemLanguage systemLanguage => FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>
    /// Chinese is told apart by script: cultures under "zh-Hant" (Taiwan, Hong Kong, Macau) are
    /// Traditional, every other Chinese culture Simplified.
    /// </summary>
    internal static SystemLanguage FromCulture(CultureInfo culture)
    {
        if (culture.TwoLetterISOLanguageName == "zh")
        {
            for (var c = culture; c.Name.Length > 0; c = c.Parent)
            {
                if (c.Name == "zh-Hant")
                {
                    return SystemLanguage.ChineseTraditional;
                }
            }
            return SystemLanguage.ChineseSimplified;
        }
        return s_byLanguageCode.GetValueOrDefault(culture.TwoLetterISOLanguageName, SystemLanguage.Unknown);
    }
}
