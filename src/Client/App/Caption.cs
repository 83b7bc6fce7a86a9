using System.Globalization;

namespace Client.App;

/// <summary>Text lookup by caption key.</summary>
public static class Caption
{
    public static string Get(string input) => LanguageLoader.GetInstance().GetCaption(input);

    /// <summary>The name of a stat ("atk", "criRate" ...).</summary>
    public static string GetAbility(string ability) => Get("ability_" + ability);

    public static string GetAbilityEnhance(int ability) =>
        string.Format(CultureInfo.InvariantCulture, Get("ability_enhance"), ability);

    public static string GetAbilityEnhance(double ability) =>
        string.Format(CultureInfo.InvariantCulture, Get("ability_enhanceDouble"), ability);
}
