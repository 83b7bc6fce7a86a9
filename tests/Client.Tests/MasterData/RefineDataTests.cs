/*
 * Checks the lookups of RefineData and the choice RefineTypeAction makes among refine types. Each
 * test writes its steps as small JSON rows through Step and Steps, which load them into the shared
 * RefineData instance, then reads them back by type and level. Ids 1 to 4 in a step are
 * placeholders that GetRefineRequire swaps for ids taken from the target or from the builds passed
 * in. The affordability tests also fill the player's items through Hold, so steps and items must
 * both be set before GetReplaceStuff is asked.
 */
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Tests.MasterData;

public sealed class RefineDataTests : ClientTestBase
{
    /// <summary>
    /// Numbers the pairs from 1 in the order given, so Step(3, 0, (1001, 5)) gives type 3,
    /// enhanceValue 0, id_require1 1001 and amount_require1 5. Without pairs the row has no
    /// requirement fields at all.
    /// </summary>
    private static string Step(int type, int enhance, params (int id, int amount)[] pairs) =>
        $"{{\"type\":{type},\"enhanceValue\":{enhance}"
        + string.Concat(pairs.Select((p, i) => $",\"id_require{i + 1}\":{p.id},\"amount_require{i + 1}\":{p.amount}")) + "}";

    private static void Steps(params string[] rows) => RefineData.GetInstance().SetDataInfo("[" + string.Join(",", rows) + "]");

    [Fact]
    public void Steps_by_type_and_level_with_their_warnings()
    {
        // Level 2 stands before level 1 and a type 4 row lies between, so the result 0, 2, 1 shows
        // file order within one type, and the maximum of 2 cannot come from the last row or the
        // row count of 3.
        Steps(Step(3, 0, (1001, 5)), Step(4, 0, (1002, 1)), Step(3, 2, (1001, 9)), Step(3, 1, (1001, 7)));
        var refine = RefineData.GetInstance();

        Assert.Equal([0, 2, 1], refine.GetDataInfo(3).Select(r => r.enhanceValue));
        Assert.Equal(7, refine.GetDataInfo(3, 1)!.amount_require1);
        Assert.Equal(2, refine.GetEnhanceMax(3));
        Assert.Empty(Warnings);

        // An unknown type gives an empty list and a maximum of 0, a missing level gives null. Each
        // of the three calls adds one warning, in call order.
        Assert.Empty(refine.GetDataInfo(8));
        Assert.Null(refine.GetDataInfo(3, 5));
        Assert.Equal(0, refine.GetEnhanceMax(8));
        Assert.Equal(["Missing EquipRefine Information: 8", "Missing EquipRefine Information [type]3 [enhance]5", "Missing EquipRefine Information: 8"], Warnings);
    }

    [Fact]
    public void All_requirements_leave_out_pairs_without_an_amount_and_keep_placeholders()
    {
        // Positions 3 and 5 are absent and position 2 has amount 0, so these drop out. The amount
        // -1 stays: only a zero amount excludes a pair.
        var row = Client.MasterData.Json.MasterDataJson.Read<RefineData.Information>(
            "{\"id_require1\":1,\"amount_require1\":2,\"id_require2\":1001,\"amount_require2\":0,\"id_require4\":5,\"amount_require4\":3,\"id_require6\":2,\"amount_require6\":-1}")!;

        Assert.Equal([(1, 2), (5, 3), (2, -1)], row.GetAllRequire().Select(s => (s.id, s.amount)));
        Assert.All(row.GetAllRequire(), s => Assert.Equal("", s.assetID));
    }

    [Fact]
    public void Placeholders_resolve_to_extra_requirements_the_target_and_literal_ids()
    {
        // The first id 1 takes id_extraRequire1 (20001), the second asks for the unset
        // id_extraRequire2 and drops out, and id 2 becomes the target's own id 10005.
        Steps(Step(1, 0, (1, 10), (1, 20), (2, 30), (1001, 40), (1000, 50), (0, 60)));
        var target = new SerialDataInfo { id = 10005, id_extraRequire1 = 20001 };

        var requires = RefineData.GetInstance().GetRefineRequire(target, 1, 0, null);

        // the second extra requirement is not set, 1000 and 0 are no material
        Assert.Equal([(20001, 10), (10005, 30), (1001, 40)], requires.Select(s => (s.id, s.amount)));
    }

    [Fact]
    public void Build_placeholders_read_the_next_extra_requirement_of_the_pieces_builds()
    {
        BuildData.GetInstance().SetDataInfo("[{\"id\":1,\"id_extraRequire2\":20002},{\"id\":2,\"id_extraRequire1\":30001,\"id_extraRequire3\":30003}]");
        // Id 3 points to the first build passed and id 4 to the second. As the second and third
        // placeholders of the step, they read id_extraRequire2 of build 1 and id_extraRequire3 of
        // build 2.
        Steps(Step(3, 4, (1, 1), (3, 2), (4, 3)));
        var target = new SerialDataInfo { id = 40001, id_extraRequire1 = 20009 };
        var refine = RefineData.GetInstance();

        // the extra-requirement counter runs over all placeholders: target 1, build 1's second, build 2's third
        Assert.Equal([(20009, 1), (20002, 2), (30003, 3)], refine.GetRefineRequire(target, 3, 4, [1, 2]).Select(s => (s.id, s.amount)));
        Assert.Equal([(20009, 1)], refine.GetRefineRequire(target, 3, 4, null).Select(s => (s.id, s.amount)));
        // A placeholder whose build is not passed is left out and logs nothing.
        Assert.Equal([(20009, 1)], refine.GetRefineRequire(target, 3, 4, [1]).Select(s => (s.id, s.amount)));
        Assert.Empty(Warnings);
        // Build 9 is unknown and logs a warning; build id 0 is passed over silently.
        Assert.Equal([(20009, 1)], refine.GetRefineRequire(target, 3, 4, [9, 0]).Select(s => (s.id, s.amount)));
        Assert.Equal(["Missing Build Information: 9"], Warnings);
    }

    [Fact]
    public void A_missing_step_has_no_materials()
    {
        Steps();

        Assert.Empty(RefineData.GetInstance().GetRefineRequire(new SerialDataInfo(), 2, 0, null));
    }

    [Fact]
    public void A_target_among_its_own_materials()
    {
        var requires = new List<Stuff> { new() { id = 5 }, new() { id = 9 } };

        Assert.True(RefineData.IsRequireHadOwn(9, requires));
        Assert.False(RefineData.IsRequireHadOwn(7, requires));
    }

    private static void Hold(params (int id, int amount)[] items) =>
        ClientData.instance.myItems.AddRange(items.Select(i => new Item { id = i.id, amount = i.amount }));

    [Fact]
    public void The_first_affordable_refine_type_wins()
    {
        Steps(Step(7, 0, (1001, 5), (1002, 1)), Step(8, 0, (1003, 2)), Step(9, 0, (1003, 1)));
        // Type 7 needs 1002 as well, which is not held, so having enough of 1001 is not enough.
        // The index given back is the position in the list passed, not the refine type.
        Hold((1001, 5), (1003, 2));

        var only8 = RefineTypeAction.GetReplaceStuff([7, 8], out var index, 0);
        Assert.Equal(1, index);
        Assert.Equal([(1003, 2)], only8!.Select(s => (s.id, s.amount)));

        // Both types are affordable with two of 1003, so the order of the list decides and type 9
        // wins at position 0.
        Assert.Equal(1003, RefineTypeAction.GetReplaceStuff([9, 8], out index, 0)![0].id);
        Assert.Equal(0, index);
    }

    [Fact]
    public void When_no_type_is_affordable_the_last_position_is_given_without_materials()
    {
        Steps(Step(7, 0, (1001, 5)), Step(8, 0, (1003, 2)), Step(6, 0));
        // One short of the five that type 7 needs.
        Hold((1001, 4));

        Assert.Null(RefineTypeAction.GetReplaceStuff([7, 8], out var index, 0));
        Assert.Equal(1, index);
        Assert.Null(RefineTypeAction.GetReplaceStuff([6, 5], out index, 0)); // a step without materials, a missing step
        Assert.Equal(1, index);
        // The last position is the length minus one, which makes -1 for an empty list; null is
        // treated the same way.
        Assert.Null(RefineTypeAction.GetReplaceStuff([], out index, 0));
        Assert.Equal(-1, index);
        Assert.Null(RefineTypeAction.GetReplaceStuff(null, out index, 0));
        Assert.Equal(-1, index);
    }
}
