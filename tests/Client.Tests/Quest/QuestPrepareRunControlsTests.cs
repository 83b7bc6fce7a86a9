/*
 * Puts small in-memory quests in front of the preparation panel and checks which of the sweep and
 * repeat controls appear, how high their steppers go and what their buttons hand on. The
 * constructor prepares captions, an AP item, the popup prefab and a panel copied from its
 * template, and points the panel's two callbacks at a list of runs. A test first sets the
 * configured limit if it needs one, then the player, and calls Setup last, so that the panel finds
 * all of it in place. Results are read from the panel, the list of runs and the popup's text.
 */
using Client.App.Bundles;
using Client.App.Config;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using Client.UI;
using Engine.Bundles;
using Engine.Core;
using Engine.UI;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Client.Tests.Quest;

/// <summary>The sweep and repeat controls of the preparation panel as its catalogue entry builds them, on small quests of their own.</summary>
public sealed class QuestPrepareRunControlsTests : ClientTestBase
{
    private const int Area = 7;
    private const int ApItem = 998001;
    private readonly QuestPrepareUIForNormal _panel;
    /// <summary>
    /// What the panel has handed on, in order; an empty list shows that a press was stopped before
    /// any run was started.
    /// </summary>
    private readonly List<(string what, int count)> _runs = [];

    public QuestPrepareRunControlsTests()
    {
        SetCaptions(
            "uipop_system", "System",
            QuestPrepareUIForNormal.MopUpHintCaption, "Earn every star",
            QuestPrepareUIForNormal.RestApNotEnoughCaption, "Not enough AP",
            QuestPrepareUIForNormal.AskAPCaption, "Recover?");
        ItemData.GetInstance().SetRows([new ItemData.Information { id = ApItem, usage = (int)ItemData.UsageType.AP, isVisible = true }]);
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        // These entries name the bundle and the asset that the next statement loads, so the names
        // must agree, and both must be in place before the popup is created.
        ConfigStringData.GetInstance().table =
        [
            new() { key = UIPopUp_.BundleKey, content = "ui_popup" },
            new() { key = UIPopUp_.AssetKey, content = "UIPopUp" },
        ];
        TestBundles.Load(new BundleWriter("ui_popup").AddPrefab("UIPopUp", new PrefabAsset("UIPopUp", nameof(UIPopUp_))));
        UIPopUp_.InitUIPopUp(root.transform, null);
        var copy = EngineObject.Instantiate(PrefabTemplates.TemplateOf(QuestScreens.QuestPrepare.Descriptor()!)!, root.transform);
        _panel = copy.GetComponent<QuestPrepareUIForNormal>()!;
        _panel.mopUpCB = (_, count, _) => _runs.Add(("sweep", count));
        _panel.autoContinuousCB = count => _runs.Add(("repeat", count));
        Host.Step();
    }

    /// <summary>
    /// Null both when there is no box and when it is hidden, so a text left in a closed box is not
    /// taken for a new message.
    /// </summary>
    private static string? Popped => UIPopUp_.ins is { gameObject.activeSelf: true } box ? box.MessageText : null;

    /// <summary>
    /// The play count goes under the key "run", which Setup gives a quest only when it has a daily
    /// limit. With passed false the progress is empty, and the panel treats the quest as one whose
    /// stars are missing.
    /// </summary>
    private static void Player(int ap, int playedToday = 0, bool passed = true)
    {
        var data = ClientData.instance;
        data.myProfile = new UserInfo { point = new() { [UserInfo.AP_KEY] = ap } };
        data.playLogs = [new PlayLog { key = "run", counter = playedToday }];
        data.myQuestProgress = passed ? new() { [Area.ToString()] = new() { ["1"] = [0] } } : new();
    }

    /// <summary>
    /// Writes the quest to JSON and loads it through the table, so the panel gets the row as the
    /// table parsed it, not the object built here. A dailyLimit of 0 leaves playLogKey null, which
    /// makes the quest one without a daily limit.
    /// </summary>
    private BattleMapData.Information Setup(BattleMapData.MapSpeedBattleType kind, int cost, int dailyLimit, Ranking? ranking = null)
    {
        var quest = new BattleMapData.Information
        {
            areaID = Area,
            questID = 1,
            questName = new() { ["en"] = "Quest" },
            cost = cost,
            playLogKey = dailyLimit > 0 ? "run" : null,
            playLogLimit = dailyLimit,
            mapSpeedBattleType = kind,
            starType = [StarCondition.Victory, StarCondition.AllTeammateAlive, StarCondition.NeverGotDamage],
            pointObject = [new PointData(0, 0, -1, PointType.Teammate, null)],
        };
        Assert.True(BattleMapData.GetInstance().SetDataInfo(MasterDataJson.Write(new List<BattleMapData.Information> { quest })));
        var loaded = BattleMapData.GetInstance().GetTable()![0];
        _panel.Setup(loaded, null, null, ranking);
        Host.Step(3);
        return loaded;
    }

    /// <summary>
    /// In the second row 5 - 2 = 3 runs are left, fewer than the 1000 / 10 = 100 the AP would pay
    /// for. In the third, 50 / 20 rounds down to 2.
    /// </summary>
    [Theory]
    [InlineData(150, 1000, 10, 0, 0, 99)] // the configured cap, itself capped at 99
    [InlineData(150, 1000, 10, 5, 2, 3)] // the runs left today
    [InlineData(150, 50, 20, 0, 0, 2)] // what the AP pays for
    [InlineData(150, 50, 0, 0, 0, 99)] // no AP cost: no AP limit
    [InlineData(7, 1000, 10, 0, 0, 7)]
    public void The_sweep_stepper_offers_the_least_of_the_cap_the_runs_left_and_the_AP(int cap, int ap, int cost, int limit, int played, int most)
    {
        PlayerTables.Ints((QuestPrepareUIForNormal.MopUpLimitKey, cap));
        Player(ap, played);
        Setup(BattleMapData.MapSpeedBattleType.MopUp, cost, limit);

        Assert.True(_panel.btnMopUp!.gameObject.activeSelf);
        Assert.False(_panel.btnContinuous!.gameObject.activeSelf);
        Assert.True(_panel.qualityMopUp!.gameObject.activeSelf);
        Assert.Equal(most, _panel.qualityMopUp.qualityMax);
        Assert.Equal(0, _panel.countMopUp);
    }

    [Fact]
    public void A_quest_of_neither_kind_shows_neither_button_and_counts_nothing()
    {
        Player(100);
        Setup(BattleMapData.MapSpeedBattleType.None, 10, 0);

        Assert.False(_panel.btnMopUp!.gameObject.activeSelf);
        Assert.False(_panel.btnContinuous!.gameObject.activeSelf);
        Assert.False(_panel.qualityMopUp!.gameObject.activeSelf);
        Assert.Equal((0, 0, 0), (_panel.countMopUp, _panel.countAutoContinuous, _panel.effecetByAP));
    }

    [Fact]
    public void A_quest_with_a_star_missing_shows_its_hint_and_the_sweep_button_explains()
    {
        PlayerTables.Ints((QuestPrepareUIForNormal.MopUpLimitKey, 99));
        Player(100, passed: false);
        Setup(BattleMapData.MapSpeedBattleType.MopUp, 10, 3);

        Assert.True(_panel.cannotMopUpHint!.activeSelf);
        // 100 AP covers two runs at 10 each, so neither an empty count nor the AP can explain the
        // refusal.
        _panel.countMopUp = 2;
        _panel.MopUpBattle();

        Assert.Equal("Earn every star", Popped);
        Assert.Empty(_runs);
    }

    [Fact]
    public void A_raid_ranking_without_points_hides_the_sweep_button()
    {
        Player(100);
        // The quest is passed and the AP suffices, so only the ranking's highestPoint of 0 is left
        // to hide the button.
        Setup(BattleMapData.MapSpeedBattleType.MopUp, 10, 3, new Ranking { type = "raidboss", highestPoint = 0 });

        Assert.False(_panel.btnMopUp!.gameObject.activeSelf);
    }

    [Fact]
    public void A_count_of_nothing_does_nothing_too_little_AP_asks_to_recover_and_a_paid_count_sweeps()
    {
        PlayerTables.Ints((QuestPrepareUIForNormal.MopUpLimitKey, 99));
        Player(25);
        Setup(BattleMapData.MapSpeedBattleType.MopUp, 10, 5);

        _panel.MopUpBattle();
        Assert.Null(Popped);

        // Three runs cost 30 of the 25 AP. The stepper's maximum is 2 here, so the forced value
        // has to get past it for the AP question to be reached at all; two runs cost 20 and go
        // through.
        _panel.qualityMopUp!.ForceUpdateQuality(3);
        _panel.MopUpBattle();
        Assert.Equal("Not enough AP\nRecover?", Popped);
        Assert.Empty(_runs);
        UIPopUp_.ins!.gameObject.SetActive(false);

        _panel.qualityMopUp.ForceUpdateQuality(2);
        _panel.MopUpBattle();
        Assert.Equal([("sweep", 2)], _runs);
    }

    [Fact]
    public void The_repeat_button_needs_no_star_and_hands_its_count_on()
    {
        PlayerTables.Ints((QuestPrepareUIForNormal.AutoContinuousLimitKey, 10));
        Player(100, passed: false);
        Setup(BattleMapData.MapSpeedBattleType.AutoContinuous, 10, 0);

        Assert.False(_panel.btnMopUp!.gameObject.activeSelf);
        Assert.True(_panel.btnContinuous!.gameObject.activeSelf);
        // The cap and the AP (100 / 10) both allow 10 here, so this number does not tell which of
        // them set it.
        Assert.Equal(10, _panel.qualityContinuous!.qualityMax);
        _panel.qualityContinuous.ForceUpdateQuality(4);
        _panel.AutoContinuousBattle();

        Assert.Equal([("repeat", 4)], _runs);
    }
}
