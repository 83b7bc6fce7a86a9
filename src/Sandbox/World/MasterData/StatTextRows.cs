/*
 * Builds key and caption pairs for percentage stats from a plain list, leaving the shared key
 * prefix and the placeholder's position to one helper.
 */
namespace Sandbox.World.MasterData;

/// <summary>Captions of the stat-bonus texts: each rate's text around its signed percentage.</summary>
internal static class StatTextRows
{
    public static IEnumerable<KeyValuePair<string, Dictionary<string, string>>> Captions() =>
    [
        Rate("criRate", "Crit rate", "暴擊率"),
        Rate("criRateReduce", "Crit resistance", "暴擊抵抗"),
        Rate("criDamageRate", "Crit damage", "暴擊傷害"),
        Rate("criDamageRateReduce", "Crit damage resistance", "暴擊傷害抵抗"),
        Rate("skillPowerRate", "Skill power", "技能威力"),
        Rate("skillPowerRateReduce", "Skill power resistance", "技能威力抵抗"),
        Rate("damageReduceRate", "Damage reduction", "減傷率"),
        Rate("damageReduceRateReduce", "Damage reduction pierce", "減傷穿透"),
        Rate("penetrationReduce", "Penetration resistance", "穿透抵抗"),
    ];

    /// <summary>
    /// For "criRate" the key is "2_lobby_build_extra_criRate" and the English text "Crit rate
    /// {0}%". Plain concatenation keeps {0} literal for a later format step; only the English puts
    /// a space before it.
    /// </summary>
    private static KeyValuePair<string, Dictionary<string, string>> Rate(string name, string english, string chinese) =>
        new("2_lobby_build_extra_" + name, SampleText.Of(english + " {0}%", chinese + "{0}%"));
}
