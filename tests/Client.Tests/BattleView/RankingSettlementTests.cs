/*
 * Checks UIBattleRes_Playercpu against master data small enough to work out by hand. The
 * constructor first fills captions, profile, curves, tiers, config and the player's ranking, then
 * instantiates the template from the catalogue and steps one frame. Each test passes a
 * BattleResult to Initialize and reads the labels, the bar or the flags. The result's type and id
 * pick the player's ranking, whose 80 points are the start of the sums, and its reward point type
 * picks the tiers.
 */
using Client.App.Bundles;
using Client.App.Config;
using Client.BattleView;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.BattleView;

/// <summary>
/// The settlement of a ranking battle as its catalogue entry builds it: the points before, won and
/// after, the progress to the next tier and the tier reached, and the continuation's form.
/// </summary>
public sealed class RankingSettlementTests : ClientTestBase
{
    /// <summary>
    /// Links three places that must agree: the key of the player's rankings, the type in the result
    /// and the end of the config key for the highest tier.
    /// </summary>
    private const string Type = "playercpu";
    private const string Points = "arenaPoints";
    /// <summary>
    /// Ties the tier rows to the curve rows that hold their point limits.
    /// </summary>
    private const int Curve = 7;

    private readonly UIBattleRes_Playercpu _res;

    public RankingSettlementTests()
    {
        SetCaptions(
            "bt_autoLoopQuestCDsec", "Next battle in {0} s",
            "bt_autoLoopButton", "Next battle",
            "bt_autoNextClickCDsec", "Next in {0} s");
        ClientData.instance.myProfile = new UserInfo { experience = 100 };
        // Tiers end at 100, 300 and 600 points; the cap is the third tier.
        ExpCurveData.GetInstance().SetRows([new(Curve, 1, 100), new(Curve, 2, 300), new(Curve, 3, 600)]);
        RewardPointData.GetInstance().SetRows(
        [
            new() { type = Points, level = 1, curve = Curve, rank = new() { ["en"] = "Bronze" } },
            new() { type = Points, level = 2, curve = Curve, rank = new() { ["en"] = "Silver" } },
            new() { type = Points, level = 3, curve = Curve, rank = new() { ["en"] = "Gold" } },
        ]);
        // The first row caps the tiers at level 3. The second gives the 5 seconds that the
        // continuation caption shows.
        ConfigIntData.GetInstance().SetRows([new() { key = "rewardPointMax_" + Type, content = 3 }, new() { key = "bt_autoNextQuestCDsec", content = 5 }]);
        ClientData.instance.ranking = new() { [Type] = [new Ranking { type = Type, id = 1, point = 80 }] };
        var template = PrefabTemplates.TemplateOf(SettlementScreens.Ranking.Descriptor()!)!;
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        _res = EngineObject.Instantiate(template, root.transform).GetComponent<UIBattleRes_Playercpu>()!;
        // Gives the new screen one frame before a test calls Initialize.
        Host.Step();
    }

    /// <summary>
    /// A won battle for ranking 1, the id held in the player's list. Only the points and the
    /// ranking type vary between tests.
    /// </summary>
    private static BattleResult Result(int point, string? type = Type) => new()
    {
        experience_player = 10,
        starCondition = [true, true, true],
        ranking_type = type,
        ranking_id = 1,
        ranking_rewardPointType = Points,
        point = point,
        loots = [new(8, 100)],
    };

    public static TheoryData<int, string, string, float, string> Rankings => new()
    {
        // 80 + 70 = 150: the second tier, a quarter of the way through it (100 to 300).
        { 70, "80", "150", 0.25f, "Silver" },
        // 80 + 600 = 680: past the last tier, which is the cap, so the bar keeps its start.
        { 600, "80", "680", 0f, "Gold" },
    };

    [Theory]
    [MemberData(nameof(Rankings))]
    public void The_points_before_won_and_after_and_the_tier_reached(int point, string before, string after, float bar, string rank)
    {
        _res.Initialize("", Result(point), null, () => { });

        // The points won are shown as they came in the result. Before and after are taken from the
        // player's ranking, so the three labels check each other.
        Assert.Equal((before, point.ToString(System.Globalization.CultureInfo.InvariantCulture), after, rank),
            (_res.point_before!.text, _res.point_add!.text, _res.point_after!.text, _res.rank!.text));
        Assert.Equal(bar, _res.point_bar!.value, 3);
    }

    [Fact]
    public void A_result_of_no_ranking_or_of_a_ranking_the_player_has_not_joined_shows_only_what_it_knows()
    {
        _res.Initialize("", Result(40, type: ""), null, () => { });
        // With no ranking to count for, even the 40 points of the result are shown as 0.
        Assert.Equal(("0", "0", "0"), (_res.point_before!.text, _res.point_add!.text, _res.point_after!.text));

        // The type is now valid but the player has no entry for it. The 40 won are known and
        // shown, while before and after stay at 0 and no tier is named.
        ClientData.instance.ranking.Clear();
        _res.Initialize("", Result(40), null, () => { });
        Assert.Equal(("0", "40", "0", ""), (_res.point_before!.text, _res.point_add!.text, _res.point_after!.text, _res.rank!.text));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_continuation_loops_on_the_loop_setting_without_the_click_countdown(bool loop)
    {
        ClientConfig.Set(UIBattleRes.LoopModeSetting, loop);
        // The two settings are always opposite, so a screen that followed this one instead of the
        // loop setting would fail in both rows.
        ClientConfig.Set(UIBattleRes.AutoNextSetting, !loop);

        _res.Initialize("", Result(10), null, () => { }, () => { }, true);

        // Only autoNext follows the loop setting. The other three flags are the same in both rows,
        // and the click countdown stays hidden.
        Assert.Equal((loop, false, true, false), (_res.autoNext, _res.isAutoContinuous, _res.canCDNextQuest, _res.autoNextHint_click!.gameObject.activeSelf));
        // The hint is visible only when looping, yet its text is filled in either way, as the next
        // check shows.
        Assert.Equal(loop, _res.autoNextHint_end!.gameObject.activeSelf);
        Assert.Equal("Next battle in 5 s", _res.autoNextHint_end.text);
        Assert.Equal("Next battle", _res.bt_autoNextLabel!.text);
        // The base form's skip of the continue section stays.
        Assert.Contains(_res.waterfall.Count - 1, _res.skipWaterfall);
    }
}
