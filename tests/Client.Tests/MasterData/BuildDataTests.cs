/*
 * Pins down how BuildData turns a piece id and a build row into stats, and how it names builds in
 * text and labels. Stat tests first load the share of each stat through Shares, then parse a row
 * with Row and roll it for many ids; a roll depends on the id, the stat and the row, so repeating
 * it gives the same value. Table tests load rows into the shared BuildData instance instead, and a
 * new load replaces the rows before it. Label tests call PrefixCaptions first, because names and
 * marks come from captions and from rows in the current language.
 */
using System.Globalization;
using Client.MasterData.Languages;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Engine.Core;
using Engine.UI.Text;

namespace Client.Tests.MasterData;

public sealed class BuildDataTests : ClientTestBase
{
    /// <summary>
    /// Two hundred fixed ids give enough rolls for each possible step to turn up, and they are the
    /// same on every run.
    /// </summary>
    private static readonly string[] s_pieces = Enumerable.Range(0, 200).Select(i => "piece" + i).ToArray();

    /// <summary>
    /// Loads one share per stat under the key build_random_config_ plus the stat name. The
    /// invariant culture keeps the decimal point, since a decimal comma from the local culture
    /// would break the JSON.
    /// </summary>
    private static void Shares(params (string stat, double share)[] rows) =>
        ConfigDoubleData.GetInstance().SetDataInfo(
            "[" + string.Join(",", rows.Select(r => string.Create(CultureInfo.InvariantCulture, $"{{\"key\":\"build_random_config_{r.stat}\",\"content\":{r.share}}}"))) + "]");

    /// <summary>
    /// Parses a single row without putting it in the table. Fields missing from the JSON keep their
    /// defaults, such as grade -1.
    /// </summary>
    private static BuildData.Information Row(string json) => Client.MasterData.Json.MasterDataJson.Read<BuildData.Information>(json)!;

    [Theory]
    [InlineData("abc", 1099313834)]
    [InlineData("", 371857150)]
    public void The_text_hash_is_fixed(string text, int hash)
    {
        Assert.Equal(hash, BuildData.GetTextHash(text));
    }

    /// <summary>
    /// Text after a zero unit does not count, so both strings of the second check hash as "a"
    /// alone. The last two checks show that the order and the last character do count.
    /// </summary>
    [Fact]
    public void The_text_hash_stops_at_the_first_zero_unit()
    {
        Assert.Equal(BuildData.GetTextHash("ab"), BuildData.GetTextHash("ab\0cd"));
        Assert.Equal(BuildData.GetTextHash("a\0x"), BuildData.GetTextHash("a\0y"));
        Assert.NotEqual(BuildData.GetTextHash("ab"), BuildData.GetTextHash("ba"));
        Assert.NotEqual(BuildData.GetTextHash("abc"), BuildData.GetTextHash("abd"));
    }

    [Fact]
    public void A_build_without_a_grade_adds_no_stat()
    {
        var row = Row("{\"id\":1,\"atk\":50,\"hp\":100,\"criRate\":0.1}");

        var stats = row.GetStatus_base("abc");

        Assert.Equal(-1, row.grade);
        Assert.Equal((0.0, 0.0, 0.0), (stats.atk, stats.hp, stats.criRate));
    }

    [Fact]
    public void With_one_grade_the_nominal_values_stand()
    {
        // The shares have no effect here: with grade 1 the only possible roll is zero steps down.
        Shares(("atk", 0.5), ("criRate", 0.5));
        var row = Row("{\"id\":1,\"grade\":1,\"atk\":50,\"criRate\":0.1,\"group\":3}");

        Assert.All(s_pieces, piece => Assert.Equal((50.0, 0.1), (row.GetStatus_base(piece).atk, row.GetStatus_base(piece).criRate)));
    }

    [Fact]
    public void Four_grades_lower_the_value_by_whole_steps_of_the_configured_share()
    {
        Shares(("atk", 0.2));
        var row = Row("{\"id\":1,\"grade\":4,\"atk\":100}");

        var values = s_pieces.Select(p => row.GetStatus_base(p).atk).ToList();

        // One step is 100 * 0.2 / 4 = 5, and grade 4 allows 0 to 3 steps down, so the full share
        // of 20 is never taken off. The values are sorted because their order of appearance
        // depends on the ids.
        Assert.Equal([85.0, 90.0, 95.0, 100.0], values.Distinct().Order());
        Assert.Equal(values, s_pieces.Select(p => row.GetStatus_base(p).atk)); // the same piece rolls the same again
    }

    [Fact]
    public void The_rolls_of_a_known_piece_are_fixed()
    {
        // The server rolls the same pieces: these values must not move.
        Shares(("atk", 0.2), ("hp", 0.2));
        var graded = Row("{\"id\":1,\"grade\":4,\"atk\":100,\"hp\":100}");
        var ranged = Row("{\"id\":2,\"group\":0,\"grade\":4,\"hp\":80,\"hp_min\":50}");

        // At 5 a step, the graded atk shows abc dropping no step, sword-0001 two and ring-42 one.
        // The ranged row takes its hp from 50 to 79 instead.
        Assert.Equal((100.0, 100.0, 75.0), (graded.GetStatus_base("abc").atk, graded.GetStatus_base("abc").hp, ranged.GetStatus_base("abc").hp));
        Assert.Equal((90.0, 90.0, 59.0), (graded.GetStatus_base("sword-0001").atk, graded.GetStatus_base("sword-0001").hp, ranged.GetStatus_base("sword-0001").hp));
        Assert.Equal((95.0, 66.0), (graded.GetStatus_base("ring-42").atk, ranged.GetStatus_base("ring-42").hp));
    }

    [Fact]
    public void Whole_number_stats_round_the_change_up_or_down_for_negative_values_and_rates_stay_exact()
    {
        Shares(("atk", 0.5), ("def", 0.5), ("criRate", 0.5));
        var row = Row("{\"id\":1,\"grade\":3,\"atk\":10,\"def\":-10,\"criRate\":0.3}");

        var stats = s_pieces.Select(p => row.GetStatus_base(p)).ToList();

        // The raw step is 10 * 0.5 / 3 = 1.67. The change loses its fraction, so one step takes
        // off 1 and two steps (3.33) take off 3, which gives 9 and 7.
        Assert.Equal([7.0, 9.0, 10.0], stats.Select(s => s.atk).Distinct().Order());
        // Negative values move toward zero by the same whole amounts: -10 + 1 = -9 and -10 + 3 =
        // -7.
        Assert.Equal([-10.0, -9.0, -7.0], stats.Select(s => s.def).Distinct().Order());
        // Rounding to 12 digits merges floating-point noise that Distinct would otherwise count as
        // separate rates.
        var rates = stats.Select(s => Math.Round(s.criRate, 12)).Distinct().Order();
        Assert.Equal([0.2, 0.25, 0.3], rates); // 0.3 lowered by steps of 0.05, not rounded to whole numbers
    }

    [Fact]
    public void A_missing_share_counts_as_zero()
    {
        var row = Row("{\"id\":1,\"grade\":4,\"mdef\":40}");

        // No share is loaded for mdef, so a step is worth 0 and the nominal 40 stands despite
        // grade 4.
        Assert.All(s_pieces, p => Assert.Equal(40.0, row.GetStatus_base(p).mdef));
    }

    [Fact]
    public void An_empty_piece_id_gets_zero_for_every_stat()
    {
        Shares(("atk", 0.2));
        var row = Row("{\"id\":1,\"grade\":4,\"atk\":100,\"hp\":80,\"criRate\":0.1}");

        var stats = row.GetStatus_base("");

        Assert.Equal(0, AbilityStatus.GetBP_Double(stats));
        Assert.Equal(0.0, stats.criRate);
        // An empty stat name gives 0 as well, even with a usable piece id.
        Assert.Equal(0.0, row.BuildRandom("", "abc", 100, true));
    }

    [Fact]
    public void Group_zero_draws_the_value_from_its_range_and_discards_the_grade_roll()
    {
        Shares(("hp", 0.2));
        var ranged = Row("{\"id\":1,\"group\":0,\"grade\":4,\"hp\":80,\"hp_min\":50}");
        var floor = Row("{\"id\":1,\"group\":0,\"grade\":4,\"hp\":80,\"hp_min\":80}");

        var hps = s_pieces.Select(p => ranged.GetStatus_base(p).hp).ToList();

        // The upper end is exclusive, so the nominal 80 itself is not drawn.
        Assert.All(hps, hp => Assert.InRange(hp, 50, 79));
        Assert.True(hps.Distinct().Count() > 10);
        // With hp_min equal to hp there is no range to draw from, so the grade roll stands: steps
        // of 80 * 0.2 / 4 = 4 down from 80.
        Assert.Equal([68.0, 72.0, 76.0, 80.0], s_pieces.Select(p => floor.GetStatus_base(p).hp).Distinct().Order());
    }

    [Fact]
    public void Stats_outside_the_build_constants_list_share_one_seed()
    {
        var names = new[] { "criRateReduce", "criDamageRate", "criDamageRateReduce", "skillPowerRateReduce", "damageReduceRateReduce", "penetrationReduce" };
        // Equal shares leave the seed as the only thing that could make two of these stats differ
        // for one piece.
        Shares(names.Select(n => (n, 0.5)).Append(("criRate", 0.5)).ToArray());
        var row = Row("{\"id\":1,\"grade\":5}");

        foreach (var piece in s_pieces.Take(40))
        {
            var rolls = names.Select(n => row.BuildRandom(n, piece, 1, false)).ToList();
            Assert.Single(rolls.Distinct());
        }
        // criRate has its own seed, so its roll must differ for at least one id. The nominal value
        // 1 gives steps of 1 * 0.5 / 5 = 0.1, and passing false keeps these fractions.
        Assert.Contains(s_pieces, p => row.BuildRandom("criRate", p, 1, false) != row.BuildRandom("penetrationReduce", p, 1, false));
    }

    [Fact]
    public void A_piece_sums_its_prefix_and_suffix_builds()
    {
        Shares(("atk", 0.2));
        // Row 3 is not referenced by the piece, so hp must stay 0 rather than become 999.
        BuildData.GetInstance().SetDataInfo("[{\"id\":2,\"grade\":1,\"def\":10,\"atk\":5},{\"id\":1,\"grade\":4,\"atk\":100},{\"id\":3,\"grade\":1,\"hp\":999}]");
        var builds = BuildData.GetInstance();
        var piece = new Asset { assetID = "abc", attribute = new() { ["buildID"] = 1, ["buildID_suffix"] = 2 } };

        var stats = builds.GetStatus(piece);

        Assert.Equal(100 + 5, stats.atk); // "abc" rolls the nominal 100 on a grade-4 build (see the fixed rolls)
        Assert.Equal((10.0, 0.0), (stats.def, stats.hp));
        // A piece without attributes has no builds, so its sum is zero.
        Assert.Equal(0, AbilityStatus.GetBP_Double(builds.GetStatus(new Asset { assetID = "abc" })));
    }

    [Fact]
    public void Rows_by_ids_keep_table_order_and_groups_span_the_grouped_builds()
    {
        BuildData.GetInstance().SetDataInfo("[{\"id\":1,\"group\":4},{\"id\":2,\"group\":0},{\"id\":3,\"group\":2},{\"id\":4,\"group\":7},{\"id\":5}]");
        var builds = BuildData.GetInstance();

        // The repeated id 3 gives one row and the unknown id 9 gives none.
        Assert.Equal([1, 3], builds.GetDataInfos([3, 1, 3, 9]).Select(r => r.id));
        builds.GetGroupBuildRange(out var min, out var max);
        // Group 0 in row 2 and the missing group in row 5 do not count, which leaves 4, 2 and 7.
        Assert.Equal((2, 7), (min, max));

        builds.SetDataInfo("[{\"id\":1,\"group\":0}]");
        builds.GetGroupBuildRange(out min, out max);
        // With no grouped row in the table, both ends are -1.
        Assert.Equal((-1, -1), (min, max));
    }

    [Theory]
    [InlineData(1, false, 0)]
    [InlineData(2, true, 1)]
    [InlineData(3, true, 1)]
    public void Set_effects_hold_from_the_condition_number(int state, bool match, int buffs)
    {
        var row = Row("{\"id\":1,\"conditionNumber\":2,\"buffID\":[60001,60002]}");

        Assert.Equal(match, row.IsMatch(state));
        // From state 2 on, only the first listed buff is active; 60002 is not returned at state 3
        // either.
        Assert.Equal(buffs == 0 ? [] : [60001], row.GetActiveBuffList(state));
        Assert.Empty(Row("{\"id\":1}").GetActiveBuffList(5));
    }

    [Theory]
    [InlineData("hp", 1)]
    [InlineData("mp", 2)]
    [InlineData("atk", 3)]
    [InlineData("def", 4)]
    [InlineData("agi", 5)]
    [InlineData("mag", 6)]
    [InlineData("mdef", 7)]
    [InlineData("criRate", 0)]
    public void Lower_ends_of_the_range_roll(string stat, int expected)
    {
        var row = Row("{\"hp_min\":1,\"mp_min\":2,\"atk_min\":3,\"def_min\":4,\"agi_min\":5,\"mag_min\":6,\"mdef_min\":7}");

        // The row sets no lower end for criRate, and the lookup answers 0 instead of failing.
        Assert.Equal(expected, row.GetAbilityMinValue(stat));
    }

    /// <summary>
    /// SetCaptions takes keys and values in turn. In the combine pattern {0} is the prefix, {1} the
    /// suffix and {2} the joining text, and the hasTag pattern wraps the result. The names are
    /// stored under the current language tag so that the lookup finds them.
    /// </summary>
    private void PrefixCaptions()
    {
        SetCaptions("2_lobby_build_prefix_combine", "{0}{2}{1}", "2_lobby_build_prefix_combine_tag", " & ", "2_lobby_build_hasTag", "<{0}>");
        var tag = LangMaintainData.GetLangTag();
        BuildData.GetInstance().SetDataInfo($"[{{\"id\":1,\"name\":{{\"{tag}\":\"Keen\"}}}},{{\"id\":2,\"name\":{{\"{tag}\":\"of Guarding\"}}}}]");
    }

    /// <summary>
    /// The joining text appears only when both ids are above zero. Ids of 0 or below count as no
    /// build and raise no warning.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "<Keen & of Guarding>")]
    [InlineData(1, 0, "<Keen>")]
    [InlineData(0, 2, "<of Guarding>")]
    [InlineData(0, 0, "<>")]
    [InlineData(-1, -1, "<>")]
    public void The_build_pair_text(int prefix, int suffix, string expected)
    {
        PrefixCaptions();

        Assert.Equal(expected, BuildData.GetInstance().GetPrefixName(prefix, suffix));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_build_without_a_row_leaves_its_name_empty_with_the_table_warning()
    {
        PrefixCaptions();

        // The joining text depends on the ids and not on the names found, so it stays although
        // build 9 contributes nothing.
        Assert.Equal("<Keen & >", BuildData.GetInstance().GetPrefixName(1, 9));
        Assert.Equal(["Missing Build Information: 9"], Warnings);
    }

    private static UILabel Label(string text)
    {
        var label = new GameObject("label").AddComponent<UILabel>();
        label.text = text;
        return label;
    }

    [Fact]
    public void Prefix_labels_show_the_builds_and_mark_the_name()
    {
        PrefixCaptions();
        var name = Label("Sword");
        var prefix = Label("old");
        // Hidden beforehand so that the last check proves the call shows the label.
        prefix.gameObject.SetActive(false);

        Assert.True(BuildData.GetInstance().SetPrefixName_byID(name, prefix, 1, 0, false));

        Assert.Equal("<Sword>", name.text);
        // The prefix is marked twice: GetPrefixName already wraps Keen once, and setting the label
        // wraps that result again.
        Assert.Equal("<<Keen>>", prefix.text);
        Assert.True(prefix.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false, "Sword")]
    [InlineData(true, "<Sword>")]
    public void A_piece_without_builds_marks_its_name_only_when_it_may_get_random_ones(bool zeroIsRandom, string expected)
    {
        PrefixCaptions();
        var name = Label("Sword");

        // Both ids are 0, so the last argument alone decides whether the name is marked.
        BuildData.GetInstance().SetPrefixName_byID(name, Label(""), 0, 0, zeroIsRandom);

        Assert.Equal(expected, name.text);
    }

    [Fact]
    public void Prefix_labels_of_assets()
    {
        PrefixCaptions();
        var builds = BuildData.GetInstance();
        var prefix = Label("old");

        Assert.False(builds.SetPrefixName_byAsset(null, null, new Asset()));
        // A null asset clears the prefix label and hides it, so no stale text remains.
        Assert.False(builds.SetPrefixName_byAsset(null, prefix, null));
        Assert.Equal("", prefix.text);
        Assert.False(prefix.gameObject.activeSelf);

        // A suffix alone is enough, and the label hidden by the previous call must be shown again.
        Assert.True(builds.SetPrefixName_byAsset(null, prefix, new Asset { attribute = new() { ["buildID_suffix"] = 2 } }));
        Assert.Equal("<<of Guarding>>", prefix.text);
        Assert.True(prefix.gameObject.activeSelf);
        // With neither label given the result is false, even though both builds exist.
        Assert.False(builds.SetPrefixName_byID(null, null, 1, 2, false));
    }
}
