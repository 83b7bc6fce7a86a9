/*
 * Builds the win settlement from its template and drives it with made-up battle results, without a
 * server or a real fight. The constructor prepares the sound, captions, profile and cards, then
 * places a copy of the template under a UI root; each test calls Initialize on that copy and moves
 * it on by taps or by running frames. Callbacks passed to Initialize write their names to a shared
 * list, which shows which of them ran and how often. Sections are read by their index in the
 * screen's waterfall list.
 */
using Client.App.Bundles;
using Client.App.Config;
using Client.Battle;
using Client.BattleView;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Engine.Audio;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.BattleView;

/// <summary>
/// The settlement screen as its catalogue entry builds it: which sections it reveals and when, the
/// countdown of automatic continuation, the player's bar and the reward list with its reuse.
/// </summary>
public sealed class SettlementScreenTests : ClientTestBase
{
    // The win template's sections, in reveal order.
    private const int Stars = 0;
    /// <summary>
    /// These numbers index the waterfall list, so a change in the template's section order has to
    /// be followed here; index 1 has no name because no test asks for it.
    /// </summary>
    private const int Members = 2;
    private const int Rewards = 3;
    private const int Continue = 4;

    private readonly UIBattleRes _res;
    private readonly List<string> _calls = [];
    /// <summary>
    /// Filled by Note and read after TapToTheEnd, so a section counts even if it is no longer
    /// showing at the end.
    /// </summary>
    private readonly HashSet<int> _seen = [];

    public SettlementScreenTests()
    {
        TestBundles.LoadClips("sfx", false, (UIBattleRes.TipSound, 0.1f));
        SetCaptions(
            "2_lobby_questInfo_gifts", "First clear",
            "2a_worldboss_breakReward_killBoss", "Final blow",
            "bt_autoNextClickCDsec", "Next in {0} s",
            "bt_autoNextQuestCDsec", "Next quest in {0} s",
            "x_btSettle_winTitle_normal", "Victory");
        // The 100 is the starting point for the test of the player's bar, where a gain of 30 gives
        // 130 in battle.
        ClientData.instance.myProfile = new UserInfo { experience = 100 };
        // The asset IDs a1 and a2 are the ones the tests hand to Initialize as the battle's
        // members.
        ClientData.instance.myCards = [new Card { assetID = "a1", id = 1 }, new Card { assetID = "a2", id = 2 }];
        var template = PrefabTemplates.TemplateOf(SettlementScreens.Win.Descriptor()!)!;
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var copy = EngineObject.Instantiate(template, root.transform);
        _res = copy.GetComponent<UIBattleRes>()!;
        Host.Step();
    }

    /// <summary>
    /// Counts the tip sounds since recording began, so a test that cares about one tap has to take
    /// the count before it and compare the difference.
    /// </summary>
    private int Tips => Runtime.Media.recorder!.Of(AudioEventKind.OneShot).Count(e => e.clip == UIBattleRes.TipSound);

    private bool Shown(int section) => _res.waterfall[section]!.activeSelf;

    /// <summary>
    /// By default both members get the same gain; cardGains replaces that pair with a list of any
    /// length, and flatGain sets the separate cardExperience value. Result(gain: 4) therefore gives
    /// the gains 4 and 4 with a flat gain of 0.
    /// </summary>
    private static BattleResult Result(int gain = 0, List<int>? cardGains = null, int flatGain = 0) => new()
    {
        experience_player = 30,
        experience_card = cardGains ?? [gain, gain],
        cardExperience = flatGain,
        starCondition = [true, false, true],
        damage = 1234,
        gift1 = new Stuff(7, 10),
        loots = [new Stuff(8, 100)],
    };

    /// <summary>Taps until the close button shows, noting every section seen on the way.</summary>
    private void TapToTheEnd()
    {
        // The limit of ten taps turns a screen that never reaches its close button into a failed
        // assertion instead of an endless loop.
        for (var i = 0; i < 10 && !_res.closeBtn!.activeSelf; i++)
        {
            Note();
            Driver.Press(UIBattleRes.TapButtonID);
        }
        // The loop notes sections before each tap, so what the last tap revealed needs this extra
        // look.
        Note();
        Assert.True(_res.closeBtn!.activeSelf);
    }

    private void Note()
    {
        for (var s = 0; s < _res.waterfall.Count; s++)
        {
            if (Shown(s))
            {
                _seen.Add(s);
            }
        }
    }

    [Theory]
    [InlineData(Engine.UI.Widgets.UIButtonColor.State.Hover)]
    [InlineData(Engine.UI.Widgets.UIButtonColor.State.Pressed)]
    public void The_tap_anywhere_backdrop_stays_a_dimming_under_the_pointer_and_while_pressed(Engine.UI.Widgets.UIButtonColor.State state)
    {
        Driver.Step("settle", () => _res.Initialize("x_btSettle_winTitle_normal", Result(), ["a1", "a2"], () => _calls.Add("close")));
        var dim = _res.transform.Find("Dim")!.GetComponent<Engine.UI.Widgets.UIWidget>()!;

        Driver.Step("the pointer makes it " + state, () => dim.GetComponent<Engine.UI.Widgets.UIButton>()!.SetState(state, true));

        Assert.Equal(UITheme.Dim, dim.color);
    }

    /// <summary>
    /// The second case has five positive gains for only two members and still expects the section
    /// to stay hidden, so a gain above zero is not enough by itself. A flat gain shows the section
    /// even though both member gains are 0.
    /// </summary>
    public static TheoryData<string, BattleResult, bool> MemberCases => new()
    {
        { "no gains", Result(), false },
        { "five gains", Result(cardGains: [5, 5, 5, 5, 5]), false },
        { "a gain", Result(gain: 4), true },
        { "a flat gain", Result(flatGain: 2), true },
    };

    [Theory]
    [MemberData(nameof(MemberCases))]
    public void The_member_section_shows_only_when_a_member_gains_and_the_panel_holds_them(string name, BattleResult result, bool shown)
    {
        Driver.Step("settle with " + name, () => _res.Initialize("x_btSettle_winTitle_normal", result, ["a1", "a2"], () => _calls.Add("close")));
        TapToTheEnd();
        Assert.Equal(shown, _seen.Contains(Members));
        Assert.Contains(Stars, _seen);
        Assert.Contains(Rewards, _seen);
    }

    [Fact]
    public void The_plain_form_waits_for_taps_never_offers_to_continue_and_plays_a_tip_for_each_skipped_section()
    {
        ClientConfig.Set(UIBattleRes.AutoNextSetting, true);
        _res.Initialize("x_btSettle_winTitle_normal", Result(gain: 1), ["a1"], () => _calls.Add("close"));
        // Automatic continuation is switched on in the settings, but no callback for a next battle
        // was given; thirty seconds without a tap must therefore leave the counter at 1.
        Host.RunFor(30f);
        Driver.Check("only the first section, and no countdown", () =>
        {
            Assert.True(Shown(Stars));
            Assert.Equal(1, _res.waterfallCounter);
            Assert.False(_res.autoNextHint_click!.gameObject.activeSelf);
            Assert.False(_res.autoNextHint_end!.gameObject.activeSelf);
            Assert.Equal("Victory", _res.title!.text);
            Assert.Equal("1234", _res.damageLabel!.text);
        });
        // One section is already out, so three taps bring the screen to the fourth, the rewards at
        // index 3.
        for (var i = 0; i < 3; i++)
        {
            Driver.Press(UIBattleRes.TapButtonID);
        }
        Assert.True(Shown(Rewards));
        // Taken after the third tap, so the comparison below covers the fourth tap alone.
        var tips = Tips;

        Driver.Press(UIBattleRes.TapButtonID);

        Driver.Check("one tip for the skipped continue section and one for the end, then the close button", () =>
        {
            Assert.Equal(tips + 2, Tips);
            Assert.False(Shown(Continue));
            Assert.True(_res.closeBtn!.activeSelf);
        });
        Driver.Press(UIBattleRes.CloseButtonID);
        Assert.Equal(["close"], _calls);
        Assert.False(_res.gameObject.activeSelf);
    }

    [Fact]
    public void Automatic_continuation_reveals_a_section_every_step_counts_down_each_second_and_continues_once()
    {
        ClientConfig.Set(UIBattleRes.AutoNextSetting, true);
        // Set before Initialize because the first caption, read straight after it, already shows
        // the 5.
        _res.waitNextQuestSec = 5;
        _res.Initialize("x_btSettle_winTitle_normal", Result(gain: 1), ["a1"], () => _calls.Add("close"), () => _calls.Add("next"), false);
        Assert.Equal("Next in 5 s", _res.autoNextHint_click!.text);
        var texts = new List<string>();
        // Read half-way between the ticks, which fall on the whole seconds.
        Host.RunFor(0.5f);
        // The captions are read at 1.5, 2.5, 3.5 and 4.5 seconds, all before the five seconds are
        // up, which is why the counter must still be 1 afterwards.
        for (var second = 1; second <= 4; second++)
        {
            Host.RunFor(1f);
            texts.Add(_res.autoNextHint_click!.text);
        }
        Driver.Check("the click countdown each second, and still the first section", () =>
        {
            // Splitting "Next in 4 s" at the blanks leaves the number at index 2. The first
            // reading may be 3 or 4, but from there every reading has to be exactly one lower than
            // the one before.
            var left = texts.Select(t => int.Parse(t.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture)).ToList();
            Assert.All(left.Zip(left.Skip(1)), pair => Assert.Equal(pair.First - 1, pair.Second));
            Assert.InRange(left[0], 3, 4);
            Assert.Equal(1, _res.waterfallCounter);
        });
        // This brings the time to 5.5 seconds, just past the first five-second step.
        Host.RunFor(1f);
        Assert.Equal(2, _res.waterfallCounter);
        // The other three sections come every five seconds, the continue choice with its end countdown last.
        Host.RunFor(5f * 3);
        Driver.Check("every section out, the continue choice last, nothing continued yet", () =>
        {
            Assert.True(Shown(Continue));
            Assert.True(_res.autoNextHint_end!.gameObject.activeInHierarchy);
            Assert.Empty(_calls);
        });
        Host.RunFor(11f);
        Assert.Equal(["next"], _calls);
        // A further twenty seconds would expose a countdown that keeps running after the screen
        // has closed and calls the callback a second time.
        Host.RunFor(20f);
        Assert.Equal(["next"], _calls);
        Assert.False(_res.gameObject.activeSelf);
    }

    [Fact]
    public void The_rewards_list_the_gifts_the_drops_and_the_kill_rewards_in_that_order_with_their_hints()
    {
        var result = Result();
        // The second gift and the kill reward join the gift 7 and the drop 8 from Result, so the
        // expected order 7, 9, 8, 11 shows that the list goes by kind of reward and not by ID.
        result.gift2 = new Stuff(9, 1);
        result.raidBossKillRewards = [new Stuff(11, 3)];
        _res.Initialize("x_btSettle_winTitle_normal", result, null, null);
        Host.RunFor(0.2f);

        var items = _res.itemScrollView!.GetObjects().OrderBy(o => o.uid, StringComparer.Ordinal).Select(o => o.GetComponent<UITemplateCard>()!).ToList();
        Assert.Equal([7, 9, 8, 11], items.Select(i => i.id));
        Assert.Equal(["First clear", "First clear", "", "Final blow"], items.Select(i => i.sfoAbilityNameLabel!.text));
    }

    /// <summary>
    /// Both cases start from ten entries. With 3 rewards three objects stay and seven go; with 12
    /// all ten stay and two are added.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(12, 10)]
    public void A_reused_list_keeps_what_it_can_and_removes_or_adds_the_rest(int rewards, int kept)
    {
        static BattleResult Loots(int n) => new() { loots = [.. Enumerable.Range(1, n).Select(i => new Stuff(100 + i, i))] };
        _res.Initialize("x_btSettle_winTitle_normal", Loots(10), null, null);
        Host.RunFor(0.2f);
        // Copied into a list of its own, so the second Initialize cannot change what the later
        // objects are compared with.
        var before = _res.itemScrollView!.GetObjects().ToList();
        Assert.Equal(10, before.Count);

        _res.Initialize("x_btSettle_winTitle_normal", Loots(rewards), null, null);
        Host.RunFor(0.2f);

        var after = _res.itemScrollView!.GetObjects().Where(o => o).ToList();
        Assert.Equal(rewards, after.Count);
        Assert.Equal(kept, after.Count(before.Contains));
        Assert.Equal(Enumerable.Range(1, rewards).Select(i => 100 + i).Order(), after.Select(o => o.GetComponent<UITemplateCard>()!.id).Order());
    }

    [Fact]
    public void A_list_used_again_and_again_shows_every_reward_of_each_use_in_order()
    {
        static BattleResult Loots(int n) => new() { loots = [.. Enumerable.Range(1, n).Select(i => new Stuff(100 + i, i))] };
        // The sizes make the same list shrink, grow back and then grow past its first length, so
        // entries left over or numbered wrongly by an earlier use would show up in a later one.
        foreach (var n in new[] { 10, 3, 10, 12 })
        {
            _res.Initialize("x_btSettle_winTitle_normal", Loots(n), null, null);
            Host.RunFor(0.2f);

            var shown = _res.itemScrollView!.GetObjects().Where(o => o).OrderBy(o => o.uid, StringComparer.Ordinal).ToList();
            Assert.Equal(Enumerable.Range(1, n).Select(i => 100 + i), shown.Select(o => o.GetComponent<UITemplateCard>()!.id));
            // The object's name has to follow its uid through reuse as well.
            Assert.Equal(shown.Select(o => o.uid), shown.Select(o => o.gameObject.name));
        }
    }

    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 130)]
    public void The_players_bar_ends_at_the_experience_plus_the_gain_in_the_battle(bool inBattle, int end)
    {
        if (inBattle)
        {
            // Having a battle controller instance is the only difference between the two cases:
            // with it the bar ends at 100 + 30 = 130, without it at 100. The gain itself is 30 in
            // both.
            TurnBaseBattleController.Instance = new GameObject("Battle").AddComponent<TurnBaseBattleController>();
        }
        _res.Initialize("x_btSettle_winTitle_normal", Result(), null, null);

        Assert.Equal(end, _res.playerStatus!.nowExp);
        Assert.Equal(30, _res.playerStatus.addExp);
    }

    [Fact]
    public void A_missing_result_closes_the_screen_without_keeping_its_callback()
    {
        // With a null result the screen closes at once and logs a warning, and the close callback
        // given here must not run.
        _res.Initialize("x_btSettle_winTitle_normal", null, null, () => _calls.Add("close"));

        Assert.False(_res.gameObject.activeSelf);
        Assert.Empty(_calls);
        Assert.Contains(UIBattleRes.NoSettleWarning, Warnings);
    }
}
