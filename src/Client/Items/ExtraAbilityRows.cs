using System.Globalization;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.Battle;
using Client.MasterData.Records;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.Items;

/// <summary>
/// The rows of extra stats (a build's, a customisation's, their sum) as the equipment screens
/// show them: one line per stat that is not zero, in the display order of the stat names.
/// </summary>
public static class ExtraAbilityRows
{
    public const string PercentCaptionPrefix = "2_lobby_build_extra_";

    /// <summary>The stats of <paramref name="stats"/> that are not zero, rates in percent, in the stat block's order.</summary>
    public static List<KeyValuePair<string, double>> Entries(AbilityStatus.ForDouble stats) =>
        [.. AbilityStatus.ParseToDictionary(AbilityStatus.ParseForView(stats)).Where(e => e.Value != 0)];

    /// <summary>A percentage stat through its own caption, with its sign; any other as its name, sign and whole value.</summary>
    public static string Text(string key, double value)
    {
        if (AbilityStatus.IsTargetAbilityDouble(key))
        {
            return Caption.Get(PercentCaptionPrefix + key, (value >= 0 ? "+" : "") + value.ToString(CultureInfo.InvariantCulture));
        }
        var n = BattleFormula.ToInt(value);
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", Caption.GetAbility(key), n < 0 ? "" : "+", n);
    }

    /// <summary>The row's key: the stat's place in the display order first, so the rows sort by it.</summary>
    public static string Uid(string key, double value)
    {
        var order = ProjectConfig.ABILITY_INDEX_FOR_DISPLAY.ToList().IndexOf(key);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}_{1:0000}", order, value);
    }

    /// <summary>Fills the table with the entries on the persistent task host; a row without a label, or an entry without a key, is hidden.</summary>
    public static void Show(BaseUITable? table, List<KeyValuePair<string, double>> entries)
    {
        if (!table)
        {
            return;
        }
        table!.SetSort(BaseScrollView.SortByNumericNameAscending);
        void Row(int index, KeyValuePair<string, double> entry, BaseUITableObject row, ref bool res)
        {
            var label = row.GetComponent<UILabel>() ?? row.GetComponentInChildren<UILabel>(true);
            res = label is not null && entry.Key.Length > 0;
            if (!res)
            {
                row.gameObject.SetActive(false);
                return;
            }
            label!.text = Text(entry.Key, entry.Value);
            row.SetupUID(Uid(entry.Key, entry.Value));
            row.gameObject.SetActive(true);
        }
        if (CoRoutineHub.GetInstance() is { } hub)
        {
            hub.StartCoroutine(table.ShowListWitchInfo(entries, Row, null));
        }
    }
}
