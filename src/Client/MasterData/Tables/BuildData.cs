using System.Globalization;
using Client.App.Config;
using Client.App.Text;
using Client.Battle;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;
using Engine.UI.Text;

namespace Client.MasterData.Tables;

/// <summary>
/// Builds: the prefix and suffix affixes of equipment pieces. A build's stats are rolled per piece
/// from the piece's assetID, so the same piece always shows (and fights with) the same values
/// without storing them; the server rolls them the same way, so the hash and the draws below are
/// part of the data format.
/// </summary>
public class BuildData
{
    /// <summary>The rows in file order; absent until the file is first loaded.</summary>
    public List<Information>? table;

    public static BuildData GetInstance() => MasterTables.Own(static () => new BuildData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information>? GetTable() => table;

    /// <summary>
    /// The first build with the id; null for an id of 0 or less (a piece without a build there),
    /// and null with a warning when no row has the id.
    /// </summary>
    public Information? GetDataInfo(int id)
    {
        if (id <= 0)
        {
            return null;
        }
        return TableLookup.FirstOrWarn(table, id, static (row, key) => row.id == key, "Missing Build Information: ");
    }

    /// <summary>The rows whose id is in the list, in table order, each once.</summary>
    public List<Information> GetDataInfos(List<int> builds) => table?.FindAll(r => builds.Contains(r.id)) ?? new();

    /// <summary>The smallest and the largest group among the grouped builds (group above 0); -1 and -1 when there are none.</summary>
    public void GetGroupBuildRange(out int min, out int max)
    {
        min = -1;
        max = -1;
        foreach (var row in table ?? [])
        {
            if (row.group <= 0)
            {
                continue;
            }
            if (min == -1 || row.group < min)
            {
                min = row.group;
            }
            if (max == -1 || row.group > max)
            {
                max = row.group;
            }
        }
    }

    /// <summary>
    /// The display text of a build pair: the caption "2_lobby_build_prefix_combine" with the two
    /// names as {0} and {1} and, when both ids are set, the caption
    /// "2_lobby_build_prefix_combine_tag" as {2}, wrapped in the caption "2_lobby_build_hasTag".
    /// </summary>
    public string GetPrefixName(int buildID, int buildID_suffix)
    {
        var text = Caption.Get("2_lobby_build_prefix_combine")
            .Replace("{0}", NameOf(buildID))
            .Replace("{1}", NameOf(buildID_suffix))
            .Replace("{2}", buildID > 0 && buildID_suffix > 0 ? Caption.Get("2_lobby_build_prefix_combine_tag") : "");
        return string.Format(CultureInfo.InvariantCulture, Caption.Get("2_lobby_build_hasTag"), text);
    }

    /// <summary>
    /// Marks the name label of a piece that has builds (or may get random ones, with
    /// <paramref name="zeroIsRandom"/>) and shows the build text in the prefix label; true when
    /// the prefix label is shown.
    /// </summary>
    public bool SetPrefixName_byID(UILabel? origName, UILabel? prefixLabel, int buildID, int buildID_suffix, bool zeroIsRandom)
    {
        if (prefixLabel is null)
        {
            return false;
        }
        var prefix = GetPrefixName(buildID, buildID_suffix);
        var format = Caption.Get("2_lobby_build_hasTag");
        if (origName is not null && (buildID > 0 || buildID_suffix > 0 || (zeroIsRandom && (buildID == 0 || buildID_suffix == 0))))
        {
            origName.text = string.Format(CultureInfo.InvariantCulture, format, origName.text);
        }
        if (prefix.Length > 0)
        {
            prefixLabel.text = string.Format(CultureInfo.InvariantCulture, format, prefix);
            prefixLabel.gameObject.SetActive(true);
            return true;
        }
        prefixLabel.text = "";
        prefixLabel.gameObject.SetActive(false);
        return false;
    }

    /// <summary>
    /// The seed text hash of build rolls: two interleaved multiply-by-33 hashes over the UTF-16
    /// units, stopping at the first unit 0, in wrapping 32-bit arithmetic. The server hashes the
    /// same way, so this must never change.
    /// </summary>
    public static int GetTextHash(string text)
    {
        unchecked
        {
            var h1 = 5381;
            var h2 = 5381;
            for (var i = 0; i < text.Length && text[i] != '\0'; i += 2)
            {
                h1 = (h1 * 33) ^ text[i];
                if (i + 1 == text.Length || text[i + 1] == '\0')
                {
                    break;
                }
                h2 = (h2 * 33) ^ text[i + 1];
            }
            return h1 + (h2 * 1566083941);
        }
    }

    private string NameOf(int buildID) => buildID > 0 && GetDataInfo(buildID) is { } row ? row.GetName(null) : "";

    /// <summary>One build.</summary>
    [KeyRun("mdef", "hp_min", "mp_min", "atk_min", "def_min", "agi_min", "mag_min", "mdef_min")]
    public class Information : SerialDataInfo
    {
        public int conditionNumber;
        public List<int> buffID = new();
        public List<int> skillID = new();
        public int group = -1;
        public int grade = -1;

        /// <summary>The nominal stats; the first seven are rolled as whole numbers.</summary>
        [InlineKeys]
        public readonly AbilityStatus.ForInt stats = new();

        /// <summary>The lower ends of the range roll of the base stats, keyed "hp_min" and so on.</summary>
        [InlineKeys(Suffix = "_min")]
        public readonly AbilityStatus.BaseStats<int> stats_min = new();

        public int benefit;

        /// <summary>Visual effect shown on a piece with this build.</summary>
        public string? buildFX { get; set; }

        /// <summary>This build's rolled stats on the piece whose assetID is <paramref name="hashKey"/>.</summary>
        public AbilityStatus.ForDouble GetStatus_base(string hashKey)
        {
            var rolled = new AbilityStatus.ForDouble();
            for (var i = 0; i < AbilityStatus.StatNames.Count; i++)
            {
                rolled.Set(i, BuildRandom(AbilityStatus.StatNames[i], hashKey, stats.Get(i), i < AbilityStatus.BaseStatCount));
            }
            return rolled;
        }

        /// <summary>
        /// One stat of this build on one piece. A grade roll lowers the nominal value by whole grade
        /// steps of the configured share ("build_random_config_" + stat); a build of group 0 instead
        /// draws the value from [stat_min, nominal). Each roll uses a fresh generator seeded with the
        /// piece's hash plus the stat's index, so a piece keeps its values. Whole-number stats round
        /// the change away from the nominal value's side (up, or down for a negative value).
        /// </summary>
        public double BuildRandom(string ability, string hashKey, double origValue, bool isInt)
        {
            if (string.IsNullOrEmpty(ability) || string.IsNullOrEmpty(hashKey) || grade < 0)
            {
                return 0;
            }
            var seed = unchecked(GetTextHash(hashKey) + StatIndex(ability));
            var add = 0.0;
            if (grade > 0)
            {
                var share = ConfigDoubleData.GetInstance().GetConfig("build_random_config_" + ability);
                if (share == -1)
                {
                    share = 0;
                }
                var g = new SeededRandom(seed).Next(0, grade);
                add = share * origValue / grade * (g - grade + 1);
            }
            if (group == 0)
            {
                var lo = GetAbilityMinValue(ability);
                var hi = (int)origValue;
                if (lo < hi)
                {
                    add = new SeededRandom(seed).Next(lo, hi) - hi;
                }
            }
            if (isInt)
            {
                add = origValue < 0 ? Math.Floor(add) : Math.Ceiling(add);
            }
            return origValue + add;
        }

        // The first position in the build constants' stat list ("def" stands there twice); -1 when absent.
        private static int StatIndex(string ability)
        {
            var list = ProjectConfig.ABILITY_INDEX;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] == ability)
                {
                    return i;
                }
            }
            return -1;
        }

        /// <summary>The lower end of the range roll of a base stat; 0 for any other name.</summary>
        public int GetAbilityMinValue(string abilityKey) => abilityKey switch
        {
            "hp" => stats_min.hp,
            "mp" => stats_min.mp,
            "atk" => stats_min.atk,
            "def" => stats_min.def,
            "agi" => stats_min.agi,
            "mag" => stats_min.mag,
            "mdef" => stats_min.mdef,
            _ => 0,
        };

        /// <summary>Whether enough pieces carry this build for its set effects.</summary>
        public bool IsMatch(int state) => state >= conditionNumber;

        /// <summary>The set effect's active buff (the first of <see cref="buffID"/>) once enough pieces carry the build.</summary>
        public List<int> GetActiveBuffList(int state) => buffID.Count > 0 && IsMatch(state) ? [buffID[0]] : [];
    }
}
