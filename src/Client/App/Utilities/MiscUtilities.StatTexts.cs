using System.Globalization;
using Client.App.Text;
using Client.Battle;
using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Client.App.Utilities;

/// <summary>Stat-curve rows as display text and as stat sums.</summary>
public static partial class MiscUtilities
{
    /// <summary>
    /// The row's stats that are not 0, in stat order, joined with spaces: a base stat as its name,
    /// its sign and its whole value ("ATK+12"), a rate as its percentage through the rate's caption.
    /// "" without a row.
    /// </summary>
    public static string GetCurveAbilityDataString(CurveAbilityData.Information? info)
    {
        if (info is null)
        {
            return "";
        }
        var view = AbilityStatus.ParseForView(AbilityStatus.MergeAbility(new AbilityStatus.ForDouble(), info, false));
        var texts = new List<string>();
        foreach (var (name, value) in AbilityStatus.ParseToDictionary(view))
        {
            if (value == 0)
            {
                continue;
            }
            if (AbilityStatus.IsTargetAbilityDouble(name))
            {
                var signed = (value >= 0 ? "+" : "") + value.ToString(CultureInfo.InvariantCulture);
                texts.Add(TextFormat.Apply(Caption.Get("2_lobby_build_extra_" + name), signed));
            }
            else
            {
                var whole = BattleFormula.ToInt(value);
                texts.Add(string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", Caption.Get("ability_" + name), whole >= 0 ? "+" : "", whole));
            }
        }
        return string.Join(" ", texts);
    }

    /// <summary>Adds the stats of every row present in <paramref name="list"/> into <paramref name="target"/> and returns it.</summary>
    public static AbilityStatus.ForInt MergeCurveAbilityToAbilityStatusInt(AbilityStatus.ForInt target, IEnumerable<CurveAbilityData.Information?>? list)
    {
        if (list is null)
        {
            return target;
        }
        foreach (var row in list)
        {
            if (row is not null)
            {
                target.Add(row);
            }
        }
        return target;
    }
}
