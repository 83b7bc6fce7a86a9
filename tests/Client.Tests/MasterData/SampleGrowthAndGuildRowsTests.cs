/*
 * Runs the generated sample tables for growth, rewards, expeditions and guilds through the same
 * lookups the client uses, to show that their rows fit together. The JSON is built once for the
 * class, and the constructor loads it into the shared table instances before each test. The tests
 * then walk the rows and follow their references: refine steps to items, builds to buffs and
 * skills, points to curves. Many end by requiring that no warning was logged, since lookups that
 * miss a row report it there rather than throw.
 */
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Sandbox.World.MasterData;

namespace Client.Tests.MasterData;

/// <summary>The sample world's curves, builds, refine steps, rewards, expeditions and guild rules, read by the tables' own lookups.</summary>
public sealed class SampleGrowthAndGuildRowsTests : ClientTestBase
{
    /// <summary>
    /// Keyed by file name with its extension. Being static, the build runs once, although the test
    /// framework creates a new instance of the class for each test.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, string> s_files =
        SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(t => t.Name, t => t.Json);

    public SampleGrowthAndGuildRowsTests()
    {
        // A missing file name throws here, which fails each test of the class and not just the one
        // that needs the table.
        ConfigIntData.GetInstance().SetDataInfo(s_files["ConfigInt.json"]);
        ConfigDoubleData.GetInstance().SetDataInfo(s_files["ConfigDouble.json"]);
        ExpCurveData.GetInstance().SetDataInfo(s_files["ExpCurve.json"]);
        CardData.GetInstance().SetDataInfo(s_files["Card.json"]);
        ItemData.GetInstance().SetDataInfo(s_files["Item.json"]);
        EquipmentData.GetInstance().SetDataInfo(s_files["Equipment.json"]);
        SkillData.GetInstance().SetDataInfo(s_files["Skill.json"]);
        BuffData.GetInstance().SetDataInfo(s_files["Buff.json"]);
        BuildData.GetInstance().SetDataInfo(s_files["Build.json"]);
        RefineData.GetInstance().SetDataInfo(s_files["Refine.json"]);
        CurveData.GetInstance().SetDataInfo(s_files["Curve.json"]);
        VIPCurveData.GetInstance().SetDataInfo(s_files["VIPCurve.json"]);
        DefPointData.GetInstance().SetDataInfo(s_files["DefPoint.json"]);
        RewardPointData.GetInstance().SetDataInfo(s_files["RewardPoint.json"]);
        RewardRankData.GetInstance().SetDataInfo(s_files["RewardRank.json"]);
        ExpeditionData.GetInstance().SetDataInfo(s_files["Expedition.json"]);
        KnightFlagData.GetInstance().SetDataInfo(s_files["KnightFlag.json"]);
        KnightJobData.GetInstance().SetDataInfo(s_files["KnightJob.json"]);
    }

    /// <summary>
    /// Requires each id to resolve to a row of the item table whose own type is ITEM as well. An
    /// empty sequence passes, so callers that need materials must check the count themselves.
    /// </summary>
    private static void AllItems(IEnumerable<Stuff> stuff) =>
        Assert.All(stuff, s => Assert.Equal(SerialDataInfo.Type.ITEM, Assert.IsType<ItemData.Information>(SerialDataInfo.GetDataInfoByID(s.id)).GetDataType()));

    [Fact]
    public void Every_refine_step_of_the_cards_skills_and_pieces_resolves_to_held_kinds_of_items()
    {
        var refine = RefineData.GetInstance();
        // Takes unit cards with a positive order only. The check for a non-empty list matters
        // because the loop below would otherwise pass without testing anything.
        var cards = CardData.GetInstance().GetTable().Values.Where(c => c.order > 0 && c.cardType == (int)CardData.Type.Unit).ToList();
        Assert.NotEmpty(cards);
        foreach (var card in cards)
        {
            // A step is stored under the level it starts from, so a card with a limit of 4 needs
            // steps 0 to 3 and none for 4.
            for (var limit = 0; limit < card.limit; limit++)
            {
                var steps = refine.GetRefineRequire(card, card.refineType_limitBreak, limit, null);
                Assert.Equal(2, steps.Count);
                AllItems(steps);
                // One of the two materials must be the card's own first extra requirement, which
                // shows that the placeholder was resolved for this card.
                Assert.Contains(steps, s => s.id == card.id_extraRequire1);
            }
            // Starts at the card's own rarity and stops below the highest, as there is no step up
            // from the top.
            for (var rare = card.rare; rare < card.rareMax; rare++)
            {
                AllItems(refine.GetRefineRequire(card, card.refineType_rareUp, rare, null));
            }
        }
        foreach (var skill in SkillData.GetInstance().GetTable())
        {
            // Skills begin at level 1, unlike limit breaks and pieces, which begin at 0. The last
            // step read is the one that leads to enhanceMax_awaken.
            for (var level = 1; level < skill.enhanceMax_awaken; level++)
            {
                Assert.Equal(2, refine.GetRefineRequire(skill, skill.refineType, level, null).Count);
            }
        }
        var builds = BuildData.GetInstance().GetTable()!.Select(b => b.id).ToList();
        foreach (var piece in EquipmentData.GetInstance().GetTable())
        {
            for (var enhance = 0; enhance < piece.max_enhance; enhance++)
            {
                AllItems(refine.GetRefineRequire(piece, piece.refineType_enhance, enhance, null));
            }
            // Passes the first and last build of the table as the piece's two builds. The three
            // ids are compared in order, so reordering the step's requirements breaks this even
            // when the materials stay the same.
            var customize = refine.GetRefineRequire(piece, piece.refineType_customize, 0, [builds[0], builds[^1]]);
            Assert.Equal([SampleIds.Gold, SampleIds.EnhanceStone, SampleIds.SkillBook], customize.Select(s => s.id));
            // Reads the raw row without resolving placeholders, so the ids written in a reroll
            // step must be item ids themselves.
            Assert.All(piece.refineType_regacha!, type => AllItems(refine.GetDataInfo(type, 0)!.GetAllRequire()));
        }
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_piece_rerolls_with_stones_while_the_player_holds_them_and_offers_gems_otherwise()
    {
        var piece = EquipmentData.GetInstance().GetTable()[0];
        ClientData.instance.myItems.Add(new Item { id = SampleIds.Gold, amount = 5000 });

        // Gold alone pays for neither option, so there are no materials and the index is the last
        // position, 1. That also fixes the number of reroll types of this piece at two.
        Assert.Null(RefineTypeAction.GetReplaceStuff(piece.refineType_regacha, out var index, 0));
        Assert.Equal(1, index);
        // With three stones added, the first option becomes affordable and wins at position 0.
        ClientData.instance.myItems.Add(new Item { id = SampleIds.EnhanceStone, amount = 3 });
        Assert.Contains(RefineTypeAction.GetReplaceStuff(piece.refineType_regacha, out index, 0)!, s => s.id == SampleIds.EnhanceStone);
        Assert.Equal(0, index);
    }

    [Fact]
    public void Builds_name_existing_buffs_and_skills_and_roll_within_their_bounds()
    {
        var buffs = BuffData.GetInstance().GetTable().Select(b => b.id).ToHashSet();
        var skills = SkillData.GetInstance().GetTable().Select(s => s.id).ToHashSet();
        var builds = BuildData.GetInstance();
        foreach (var build in builds.GetTable()!)
        {
            Assert.All(build.buffID, b => Assert.Contains(b, buffs));
            Assert.All(build.skillID, s => Assert.Contains(s, skills));
            Assert.Equal(SerialDataInfo.Type.ITEM, SerialDataInfo.GetDataTypeByID(build.GetExtraRequireByCount(1)));
            Assert.Equal(SerialDataInfo.Type.ITEM, SerialDataInfo.GetDataTypeByID(build.GetExtraRequireByCount(2)));
            // The base status is worked out from the piece's assetID, so several ids of different
            // text and length are tried against the same bounds.
            foreach (var assetID in new[] { "a1", "b22", "c333", "d4444" })
            {
                var stats = build.GetStatus_base(assetID);
                // The lower bound is the smaller of the stated minimum and 70 percent of the full
                // value. With a full value of 100, a minimum of 80 allows 70 to 100 and a minimum
                // of 60 allows 60 to 100.
                Assert.InRange(stats.atk, Math.Min(build.stats_min.atk, build.stats.atk * 0.7), build.stats.atk);
                Assert.InRange(stats.hp, Math.Min(build.stats_min.hp, build.stats.hp * 0.7), build.stats.hp);
                // The critical rate has no stated minimum in this check; half of the full rate is
                // the floor.
                Assert.InRange(stats.criRate, build.stats.criRate * 0.5, build.stats.criRate);
            }
        }
        // The groups must start at 1 and reach exactly the count the sample declares, so adding a
        // jewelry group means changing that constant too.
        builds.GetGroupBuildRange(out var min, out var max);
        Assert.Equal((1, SampleIds.JewelryBuildGroups), (min, max));
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(350, 3)]
    [InlineData(1499, 5)]
    [InlineData(99999, 5)] // past the last tier
    public void Event_points_reach_their_tiers(int points, int tier)
    {
        var reached = RewardPointData.GetInstance().GetDataInfo(SampleIds.EventPointRewards, points)!;

        Assert.Equal(tier, reached.level);
        Assert.NotEmpty(reached.GetRankName());
        // Reads up to 20 gift slots from the fields named by the pattern and requires what is
        // found to be items.
        AllItems(ClientData.GetGifts(reached, 20, "", "_gift{0}", false));
    }

    [Fact]
    public void Ranking_bands_run_on_from_first_place_and_pay_items()
    {
        var bands = RewardRankData.GetInstance().GetDataInfos(SampleIds.ArenaRankRewards);

        Assert.Equal(1, bands[0].rankStart);
        // Bands must leave neither gap nor overlap: after one that ends at rank 10 the next has to
        // start at 11.
        for (var i = 1; i < bands.Count; i++)
        {
            Assert.Equal(bands[i - 1].rankEnd + 1, bands[i].rankStart);
        }
        // The number of reward slots comes from the loaded configuration, so a gift written beyond
        // that number would not be read here.
        var slots = ConfigIntData.GetInstance().GetConfig("stuffMax_rankRuleReward");
        Assert.All(bands, b => AllItems(ClientData.GetGifts(b, slots, "", "_gift{0}", false)));
    }

    [Fact]
    public void Expeditions_take_cards_by_their_tags_pay_items_and_last_a_while()
    {
        // Cards without a tag list count as having none.
        var cardTags = CardData.GetInstance().GetTable().Values.SelectMany(c => c.tag ?? []).ToHashSet();
        foreach (var expedition in ExpeditionData.GetInstance().GetTable())
        {
            // Durations are in seconds, from one minute to one day.
            Assert.InRange(expedition.GetPerSecond(), 60, 24 * 3600);
            Assert.Equal(3, expedition.giftSize);
            var gifts = ClientData.GetGifts(expedition, expedition.giftSize, "", "_gift{0}", false);
            Assert.NotEmpty(gifts);
            AllItems(gifts);
            // The value -1 is accepted without a card; any other tag must be carried by at least
            // one card, or no card could meet it.
            Assert.All(expedition.limitTag!, tag => Assert.True(tag == -1 || cardTags.Contains(tag), $"no card carries tag {tag}"));
        }
        Assert.True(ExpeditionData.GetInstance().GetDataInfo(1)!.IsInTime());
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Guild_flags_have_both_parts_and_every_action_has_its_positions()
    {
        var flags = KnightFlagData.GetInstance();
        Assert.NotEmpty(flags.GetDataInfos(KnightFlagType.main));
        Assert.NotEmpty(flags.GetDataInfos(KnightFlagType.background));

        var jobs = KnightJobData.GetInstance();
        // Undefined is skipped because it is no action of its own. For each of the others the
        // president must be allowed and Member3 refused, the two ends of the permission table.
        foreach (var job in Enum.GetValues<KnightJob>().Where(j => j != KnightJob.Undefined))
        {
            Assert.NotNull(jobs.GetDataInfo(job));
            Assert.True(jobs.CheckPermission(KnightPosition.President, job));
            Assert.False(jobs.CheckPermission(KnightPosition.Member3, job));
        }
        // Shows that a permission can stop between those ends: handing over the presidency is
        // refused even to the vice president.
        Assert.False(jobs.CheckPermission(KnightPosition.VicePresident, KnightJob.ChangeKnightPresident));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Points_read_their_curves_and_every_vip_level_has_its_perks()
    {
        var ap = DefPointData.GetInstance().GetDataInfo(DefPointData.Type.ap)!;
        // The number of rows in the player's curve serves as the highest level, which holds as
        // long as levels run from 1 without gaps.
        var levels = ExpCurveData.GetInstance().GetDataInfos(SampleIds.PlayerExpCurve).Count;
        for (var level = 1; level <= levels; level++)
        {
            Assert.NotNull(CurveData.GetInstance().GetDataInfo(ap.max_value, level));
        }
        // Each use up to the limit reads its own row of the consumption curve, so raising
        // consume_limit calls for more curve rows.
        for (var count = 1; count <= ap.consume_limit; count++)
        {
            Assert.NotNull(CurveData.GetInstance().GetDataInfo(ap.consume_value, count));
        }
        Assert.NotNull(DefPointData.GetInstance().GetDataInfo(DefPointData.Type.sp_speedexpeditiontimes));
        Assert.NotEmpty(ap.GetActionName());

        var vip = VIPCurveData.GetInstance();
        // Level 0 counts as a VIP level too, so four rows are needed for each of the two perks.
        for (var level = 0; level <= 3; level++)
        {
            Assert.NotNull(vip.GetDataInfo((int)VIPCurveData.TYPE.BattleSpeed, level));
            Assert.NotNull(vip.GetDataInfo((int)VIPCurveData.TYPE.GuildPointExtraAdd, level));
        }
        Assert.Empty(Warnings);
    }
}
