/*
 * Checks the battle preparation panel by filling it from hand-made quests and reading back its
 * labels, lists and switches. The constructor sets captions, card rows and the pop-up, then
 * instantiates the panel; xUnit builds a new instance for each test case, so the panel and the
 * record of go actions start afresh. A test first writes the player's state into static stores
 * such as ClientData, ClientConfig or BattleDataCache, then passes a quest through Load into the
 * map table and hands it to Setup, which steps the host before anything is asserted. State the
 * panel reads has to be in place before Setup.
 */
using Client.App.Bundles;
using Client.App.Config;
using Client.Battle;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI;
using Engine.Bundles;
using Engine.Core;
using Engine.UI;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Client.Tests.Quest;

/// <summary>
/// The preparation panel as its catalogue entry builds it, filled from small quests of its own:
/// the labels, the lines and lists, the switches, the runs left, the go button and the team check.
/// </summary>
public sealed class QuestPreparePanelTests : ClientTestBase
{
    /// <summary>
    /// The area shared by the quests built here; the progress written in the star test is keyed by
    /// it too.
    /// </summary>
    private const int Area = 7;
    private const int FireCard = 1001;
    private const int WaterCard = 1002;
    private const int WindCard = 1003;
    private const int Foe = 1100;
    private const int Gold = 5001;
    private const int Potion = 5002;

    private readonly QuestPrepareUIForNormal _panel;
    /// <summary>
    /// Gets one entry for each run of the go action, so its length tells how often the panel let
    /// the player through.
    /// </summary>
    private readonly List<string> _went = [];

    public QuestPreparePanelTests()
    {
        // Short captions keep the assertions readable. The play log message is just its three
        // arguments joined by bars, so a test sees each number the panel passes in.
        SetCaptions(
            QuestPrepareUI.NoTurnCaption, "No limit",
            QuestPrepareUIForNormal.CostUnlimitCaption, "No cap",
            QuestPrepareUI.ApNormalCaption, "Cost {0}",
            QuestPrepareUI.ApBenefitCaption, "Cheaper {0}",
            QuestPrepareUI.RestTimesCaption, "Left {0}",
            QuestPrepareUI.PlayLogLimitMessageCaption, "{0}|{1}|{2}",
            QuestPrepareUI.RequirementsCaption, "Not met",
            QuestPrepareUIForNormal.CostTooMuchCaption, "Too costly",
            QuestPrepareUI.MemberLimitCaption, "Members {0}",
            "uipop_system", "System",
            "2_lobby_btSettle_starCon_0", "Win",
            "2_lobby_btSettle_starCon_1", "All alive",
            "2_lobby_btSettle_starCon_4", "No damage",
            "2_lobby_btSettle_winCon_0", "Wipe in {0}");
        PlayerTables.Ints(("stuffMax_mapLoots", 6));
        // The three player cards cost 5 each and differ in element (1, 2, 3), so a full team costs
        // 15; the cost cap tests use 14 and 10 to fall just below and well below that.
        PlayerTables.CardRows(Card(FireCard, 1, 5), Card(WaterCard, 2, 5), Card(WindCard, 3, 5), Card(Foe, 1, 1));
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        // The pop-up is found by bundle and asset name, so these entries and the bundle below come
        // before InitUIPopUp. Without the box, Popped would have no message to read.
        ConfigStringData.GetInstance().table =
        [
            new() { key = UIPopUp_.BundleKey, content = "ui_popup" },
            new() { key = UIPopUp_.AssetKey, content = "UIPopUp" },
        ];
        TestBundles.Load(new BundleWriter("ui_popup").AddPrefab("UIPopUp", new PrefabAsset("UIPopUp", nameof(UIPopUp_))));
        UIPopUp_.InitUIPopUp(root.transform, null);
        // Instantiates the prefab the screen catalogue describes instead of assembling a panel by
        // hand, so the component fields under test are wired as that entry wires them.
        var template = PrefabTemplates.TemplateOf(QuestScreens.QuestPrepare.Descriptor()!)!;
        var copy = EngineObject.Instantiate(template, root.transform);
        _panel = copy.GetComponent<QuestPrepareUIForNormal>()!;
        Host.Step();
    }

    private static CardData.Information Card(int id, int element, int cost) =>
        new() { id = id, elem = element, baseCost = cost, name = new() { ["en"] = "Card" + id }, cardType = (int)CardData.Type.Unit };

    /// <summary>A quest of the test area with three player slots and a foe, changed by <paramref name="change"/>.</summary>
    private static BattleMapData.Information Quest(int questID, Action<BattleMapData.Information>? change = null)
    {
        // The defaults describe a quest that shows everything: a turn limit, a cost, three stars
        // with three gifts, and slots for the player. Gifts 1 and 2 are both Gold, so a gift list
        // that merged equal items would show up as too short.
        var quest = new BattleMapData.Information
        {
            areaID = Area,
            questID = questID,
            questName = new() { ["en"] = "Quest " + questID },
            maxTurn = 20,
            cost = 5,
            level = 3,
            starType = [StarCondition.Victory, StarCondition.AllTeammateAlive, StarCondition.NeverGotDamage],
            id_gift1 = Gold,
            amount_gift1 = 1,
            id_gift2 = Gold,
            amount_gift2 = 2,
            id_gift3 = Potion,
            amount_gift3 = 3,
            pointObject = [Mine(0), Mine(1), Mine(2), new PointData(3, 0, Foe, PointType.Enemy, null)],
        };
        // Runs last, so a test can override any default, including the whole list of points.
        change?.Invoke(quest);
        return quest;
    }

    /// <summary>
    /// A player's slot: a teammate point with -1 where a foe's point carries its card id.
    /// </summary>
    private static PointData Mine(int y) => new(0, y, -1, PointType.Teammate, null);

    /// <summary>Stores the quests as the loaded map file and gives the first back as the table holds it.</summary>
    private static BattleMapData.Information Load(params BattleMapData.Information[] quests)
    {
        // The quests go through JSON text, so a test works with the parsed row and not the object
        // it built. The lookup below goes by questID alone, so the ids in one call must differ.
        Assert.True(BattleMapData.GetInstance().SetDataInfo(MasterDataJson.Write(quests.ToList())));
        return BattleMapData.GetInstance().GetTable()!.First(q => q.questID == quests[0].questID);
    }

    private bool Setup(BattleMapData.Information quest)
    {
        // The third argument is the other player's data, which this helper leaves out; the enemy
        // level test calls the panel itself to supply it.
        var result = _panel.Setup(quest, Went, null, null);
        // Gives the panel four frames to finish filling before the caller reads it. The panel's
        // own answer, whether the quest has room for a player team, is returned unchanged.
        Host.Step(4);
        return result;
    }

    private void Went() => _went.Add("go");

    /// <summary>
    /// Gives the player the cards and a "normal" team made of them. The asset id comes from the
    /// number of cards owned so far (card-0, card-1, ...), so the same card id listed twice becomes
    /// two separate members.
    /// </summary>
    private static void Team(params int[] cards)
    {
        var data = ClientData.instance;
        var members = new List<string>();
        foreach (var id in cards)
        {
            var assetID = "card-" + data.myCards.Count;
            data.myCards.Add(new Card(assetID, id, 1, 0, 0, (int)CardData.Type.Unit));
            members.Add(assetID);
        }
        data.myTeams.Add(new Team(0, members) { type = "normal" });
    }

    private static string? Popped => UIPopUp_.ins is { gameObject.activeSelf: true } box ? box.MessageText : null;

    [Fact]
    public void No_turn_limit_no_cost_cap_no_cost_and_no_slot_for_the_player_show_their_own_way()
    {
        Team(FireCard, WaterCard, WindCard);
        var quest = Load(Quest(1, q =>
        {
            // For both the turn limit and the cost cap, -1 means there is none; the cost of 0
            // hides both point labels instead.
            q.maxTurn = -1;
            q.teamCostMax = -1;
            q.cost = 0;
            q.pointObject = [new PointData(3, 0, Foe, PointType.Enemy, null)];
        }));

        var hasTeam = Setup(quest);

        // The player does own a team of three here. The answer is false because the quest has no
        // teammate point, and the hint goes with it.
        Assert.False(hasTeam);
        Assert.Equal("No limit", _panel.maxTurn!.text);
        Assert.Equal("No cap", _panel.teamCostMax!.text);
        Assert.False(_panel.costTooMuch);
        Assert.False(_panel.apCost!.gameObject.activeSelf);
        Assert.False(_panel.apNow!.gameObject.activeSelf);
        Assert.True(_panel.noTeamHint!.activeSelf);
    }

    [Fact]
    public void A_quest_with_turns_a_cap_a_cost_and_slots_shows_the_numbers_and_no_hint()
    {
        Team(FireCard, WaterCard, WindCard);
        // The last update equals the server's time, so nothing has grown back and the label shows
        // exactly 12.
        ClientData.instance.myProfile = new UserInfo { point = new() { ["ap"] = 12 }, point_lastupdate = new() { ["ap"] = ServerUtil.serverTime } };
        // The cap sits one below the team's cost of 15, the nearest value that still counts as too
        // much.
        var hasTeam = Setup(Load(Quest(1, q => q.teamCostMax = 14)));

        Assert.True(hasTeam);
        Assert.Equal("20", _panel.maxTurn!.text);
        Assert.Equal("14", _panel.teamCostMax!.text);
        Assert.True(_panel.costTooMuch); // three cards of cost 5
        Assert.Equal(("Cost 5", "12"), (_panel.apCost!.text, _panel.apNow!.text));
        Assert.True(_panel.apCost.gameObject.activeSelf);
        Assert.False(_panel.noTeamHint!.activeSelf);
    }

    [Fact]
    public void Your_ap_counts_what_grew_back_since_the_last_reply_and_goes_on_counting_while_the_panel_shows()
    {
        Team(FireCard);
        var interval = ClientData.GetAPInterval();
        var now = ServerUtil.serverTime;
        // Six points when the last reply came, two and a half intervals ago; the maximum is well above.
        ClientData.instance.myProfile = new UserInfo
        {
            point = new() { ["ap"] = 6 },
            point_lastupdate = new() { ["ap"] = now.AddSeconds(-2.5 * interval) },
        };
        // Two whole intervals have passed, so 6 + 2 = 8; the started half does not count. That
        // half also keeps the result away from a boundary while the test runs.
        Setup(Load(Quest(1)));
        Assert.Equal("8", _panel.apNow!.text);

        // One more interval makes 3.5, so 6 + 3 = 9. Setup is not called again: a single frame
        // must be enough for the label to follow the clock.
        ServerUtil.SetServerTime(new DateTimeOffset(now.AddSeconds(interval)).ToUnixTimeMilliseconds());
        Host.Step();

        Assert.Equal("9", _panel.apNow.text);
    }

    /// <summary>
    /// Columns: a name for the failure message, the member limit, the team's cards, the allowed
    /// elements and the expected answer. A limit of 0 and a null element list restrict nothing; any
    /// other limit must be met exactly, so both two and four of three fail. Card 4242 is owned but
    /// has no row in the card table, which fails the check even without limits.
    /// </summary>
    public static TheoryData<string, int, int[], List<int>?, bool> TeamChecks() => new()
    {
        { "two of three", 3, [FireCard, WaterCard], null, false },
        { "four of three", 3, [FireCard, WaterCard, WindCard, FireCard], null, false },
        { "exactly three", 3, [FireCard, WaterCard, WindCard], null, true },
        { "no limit and no one", 0, [], null, true },
        { "an element outside 1 and 3", 0, [FireCard, WaterCard], [1, 3], false },
        { "elements 1 and 3 only", 2, [FireCard, WindCard], [1, 3], true },
        { "a card without its record", 0, [FireCard, 4242], null, false },
    };

    [Theory]
    [MemberData(nameof(TeamChecks))]
    public void The_team_check_counts_the_members_and_their_elements(string team, int memberLimit, int[] cards, List<int>? elements, bool passes)
    {
        Team(cards);
        var quest = Load(Quest(1, q =>
        {
            q.memberLimit = memberLimit;
            q.elementLimits = elements;
        }));
        Setup(quest);

        // Compared inside Assert.True so that the row's name can be given as the message.
        Assert.True(passes == _panel.CheckBeforeBattle(), team);
    }

    [Fact]
    public void A_member_whose_card_is_not_owned_fails_the_check()
    {
        // The team names an asset id that is not among the player's cards. The quest sets no
        // member or element limit, so the missing card is the reason for the refusal.
        ClientData.instance.myTeams.Add(new Team(0, ["nobody's"]) { type = "normal" });
        Setup(Load(Quest(1)));

        Assert.False(_panel.CheckBeforeBattle());
    }

    /// <summary>
    /// In these rows a costMax of 0 stands for no cap and is turned into -1 below. Two members
    /// against a limit of 3 give "Not met"; three members meet the limit but cost 15 against 10,
    /// which gives "Too costly".
    /// </summary>
    [Theory]
    [InlineData(2, 0, "Not met")]
    [InlineData(3, 10, "Too costly")]
    public void A_refused_team_gets_its_message_and_the_go_action_does_not_run(int members, int costMax, string message)
    {
        Team([.. Enumerable.Repeat(FireCard, members)]);
        Setup(Load(Quest(1, q =>
        {
            q.memberLimit = 3;
            q.teamCostMax = costMax == 0 ? -1 : costMax;
        })));

        Driver.Press(QuestPrepareUIForNormal.GoButtonID);

        Assert.Equal(message, Popped);
        Assert.Empty(_went);
        // A refusal must leave the flag unset as well as skip the action.
        Assert.False(BattleDataCache.isGoBattleClicked);
    }

    [Fact]
    public void A_passed_go_runs_once_until_the_panel_shows_again_or_the_entry_fails()
    {
        Team(FireCard);
        var quest = Load(Quest(1));
        Setup(quest);

        Driver.Press(QuestPrepareUIForNormal.GoButtonID);
        // The second press must add nothing, or one impatient player would start two entries.
        Driver.Press(QuestPrepareUIForNormal.GoButtonID);
        Assert.Equal(["go"], _went);

        // The lobby's failed entry clears the hand-over.
        BattleDataCache.ClearSetting();
        Driver.Press(QuestPrepareUIForNormal.GoButtonID);
        Assert.Equal(2, _went.Count);

        // Hiding the panel and setting it up again is the other way to arm the button, this time
        // without ClearSetting.
        _panel.gameObject.SetActive(false);
        Setup(quest);
        Driver.Press(QuestPrepareUIForNormal.GoButtonID);
        Assert.Equal(3, _went.Count);
    }

    [Fact]
    public void In_a_tutorial_the_go_button_reports_the_start_before_the_checks_even_when_they_refuse()
    {
        // The tutorial's first step waits for the start event, so moving on to the second shows
        // that the event was reported.
        var tutorial = Tutorials.Start(Host, QuestPrepareUI.StartQuestEvent, "");
        Team(FireCard);
        // One member against a limit of 3, so the go is sure to be refused.
        Setup(Load(Quest(1, q => q.memberLimit = 3)));

        _panel.GoBattle();
        Host.Step();

        Assert.Equal("Not met", Popped);
        // The tutorial has moved on although the team was refused, which proves the report comes
        // before the checks.
        Assert.Same(tutorial.Step[1], tutorial.current);
        Assert.Empty(_went);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fewer_star_conditions_hide_the_lines_left_over_and_each_gift_is_marked_by_its_own_star(bool passed)
    {
        if (passed)
        {
            // This build counts every star of a passed quest as earned.
            ClientData.instance.myQuestProgress[Area.ToString()] = new() { ["2"] = [(int)StarCondition.Victory] };
        }
        // Four conditions on the first quest make the panel build a fourth line, which the second
        // quest, with three, has no use for.
        var four = Quest(1, q => q.starType = [StarCondition.Victory, StarCondition.AllTeammateAlive, StarCondition.NeverGotDamage, StarCondition.Victory]);
        Setup(Load(four, Quest(2)));
        // A copy of the list, so the comparison after the second Setup can tell whether the same
        // line objects were reused.
        var lines = _panel.starList.ToList();

        Setup(BattleMapData.GetInstance().GetTable()!.First(q => q.questID == 2));

        Assert.Equal(4, lines.Count);
        Assert.Equal(lines, _panel.starList);
        Assert.Equal([true, true, true, false], lines.Select(l => l.gameObject.activeSelf));
        Assert.Equal(["Win", "All alive", "No damage"], lines.Take(3).Select(l => l.condition!.text));
        var stars = lines.Take(3).Select(l => l.starReacher!.reach!.gameObject.activeSelf).ToList();
        Assert.Equal(Enumerable.Repeat(passed, 3), stars);
        Assert.Equal(passed ? 3 : 0, _panel.starCounter);
        var gifts = Entries(_panel.ItemGrid!);
        // Gift by gift, the completed mark must match the star at the same position.
        Assert.Equal(stars, gifts.Select(g => g.isCompletedSprite!.gameObject.activeSelf));
        Assert.Equal([Gold, Gold, Potion], gifts.Select(g => g.reward!.id));
    }

    [Fact]
    public void A_loot_listed_twice_shows_once_where_it_first_stands()
    {
        Setup(Load(Quest(1, q =>
        {
            (q.id_loots1, q.amount_loots1) = (Gold, 100);
            (q.id_loots2, q.amount_loots2) = (Potion, 1);
            (q.id_loots3, q.amount_loots3) = (Gold, 300);
        })));

        var loots = Entries(_panel.LootsGrid!);
        // Three loots become two entries: the second Gold is dropped and the first keeps its place
        // ahead of the Potion. The amounts are not checked.
        Assert.Equal([Gold, Potion], loots.Select(l => l.reward!.id));
        Assert.All(loots, l => Assert.False(l.isCompletedSprite!.gameObject.activeSelf));
    }

    /// <summary>
    /// The visible entries of a grid in child order; inactive children are skipped.
    /// </summary>
    private static List<PrepareBattleObject> Entries(Engine.UI.Layout.UIGrid grid) =>
        Enumerable.Range(0, grid.transform.childCount).Select(i => grid.transform.GetChild(i).gameObject)
            .Where(go => go.activeSelf).Select(go => go.GetComponent<PrepareBattleObject>()!).ToList();

    /// <summary>
    /// Foes as battle and wave numbers, with the rows expected. Both count from 0 and are shown
    /// from 1, so battle 1 reads "BATTLE 2"; a battle of -1 leaves the grouping to the waves. When
    /// all foes share one group, no header appears.
    /// </summary>
    public static TheoryData<string, (int battle, int wave)[], string[]> Headers() => new()
    {
        { "battles 0, 0, 1", [(0, 0), (0, 0), (1, 0)], ["BATTLE 1", "enemy", "enemy", "BATTLE 2", "enemy"] },
        { "waves 0, 1, 2", [(-1, 0), (-1, 1), (-1, 2)], ["WAVE 1", "enemy", "WAVE 2", "enemy", "WAVE 3", "enemy"] },
        { "one battle", [(-1, 0), (-1, 0)], ["enemy", "enemy"] },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void The_enemy_list_puts_a_numbered_header_before_each_battle_or_wave(string map, (int battle, int wave)[] foes, string[] rows)
    {
        Setup(Load(Quest(1, q =>
        {
            // Levels rise from 4 by position, so the check at the end can tell the foes apart and
            // prove their order.
            q.pointObject = [Mine(0), .. foes.Select((f, i) => new PointData(3, i, Foe, PointType.Enemy, null) { battle = f.battle, wave = f.wave, level = 4 + i })];
        })));

        // A row without a PrepareBattleObject is a header, and its label text is taken instead.
        var shown = _panel.enemyList.Select(go => go.GetComponent<PrepareBattleObject>() is null ? go.GetComponent<Engine.UI.Text.UILabel>()!.text : "enemy");
        Assert.True(rows.SequenceEqual(shown), map + ": " + string.Join(", ", shown));
        var levels = _panel.enemyList.Select(go => go.GetComponent<PrepareBattleObject>()).OfType<PrepareBattleObject>().Select(e => e.Num!.text);
        Assert.Equal(foes.Select((_, i) => (4 + i).ToString()), levels);
    }

    /// <summary>
    /// Only the "knightboss" quest with id 0 takes the guild's level 12. Another id or another team
    /// type keeps the point's own level 4, even though the guild data is present.
    /// </summary>
    [Theory]
    [InlineData("knightboss", 0, 12)]
    [InlineData("knightboss", 1, 4)]
    [InlineData("normal", 0, 4)]
    public void The_guild_boss_quest_shows_its_foes_at_the_guilds_boss_level(string teamType, int questID, int level)
    {
        ClientData.instance.myKnightInfo = new KnightInfo { level_KnightBoss = 12 };
        Setup(Load(Quest(questID, q =>
        {
            q.teamType = teamType;
            q.pointObject = [Mine(0), new PointData(3, 0, Foe, PointType.Enemy, null) { level = 4 }];
        })));

        var foe = _panel.enemyList.Single().GetComponent<PrepareBattleObject>()!;
        Assert.Equal(level.ToString(), foe.Num!.text);
    }

    /// <summary>
    /// Each row removes one more source of the level: the point's 6, then the other player's card,
    /// then the quest's 3, and at last 1. A point level of -1 means not set. Only the sign of
    /// targetExp matters: below 0 the other player has no cards, otherwise one card with fixed
    /// experience.
    /// </summary>
    [Theory]
    [InlineData(6, 0, 3, "6")]
    [InlineData(-1, 0, 3, "9")]
    [InlineData(-1, -1, 3, "3")]
    [InlineData(-1, -1, 0, "1")]
    public void An_enemys_level_is_its_points_else_the_other_players_card_else_the_quests_else_1(int pointLevel, int targetExp, int questLevel, string shown)
    {
        // The foe's card row is put on this curve below, and 850 experience on it must come out as
        // level 9: eight full hundreds above level 1.
        PlayerTables.ExpCurve(1, 20, 100);
        var rows = CardData.GetInstance().GetTable()!.Values.ToList();
        rows.Find(r => r.id == Foe)!.expCurve = 1;
        var target = new PlayerData { profile = new UserInfo(), cards = targetExp < 0 ? [] : [new Card("theirs", Foe, 1, 0, 850, (int)CardData.Type.Unit)] };
        var quest = Load(Quest(1, q =>
        {
            q.level = questLevel;
            q.pointObject = [Mine(0), new PointData(3, 0, Foe, PointType.Enemy, null) { level = pointLevel }];
        }));

        _panel.Setup(quest, null, target, null);
        Host.Step(4);

        var foe = _panel.enemyList.Single().GetComponent<PrepareBattleObject>()!;
        Assert.Equal(shown, foe.Num!.text);
        Assert.Equal("1", foe.Elem!.spriteName);
    }

    [Theory]
    [InlineData("normal", false)]
    [InlineData("raidboss", true)]
    [InlineData("worldboss", true)]
    public void The_switches_read_their_settings_and_the_loop_shows_only_for_boss_quests(string teamType, bool loop)
    {
        // Two settings are on and automatic battle is left unset, so the test sees both a stored
        // value and the default of off.
        ClientConfig.Set(QuestPrepareUI.AutoNextSetting, true);
        ClientConfig.Set(QuestPrepareUI.LoopModeSetting, true);

        Setup(Load(Quest(1, q =>
        {
            q.teamType = teamType;
            q.canAutoNext = true;
        })));

        Assert.True(_panel.autoNextToggle!.value);
        Assert.False(_panel.autoBattleToggle!.value);
        Assert.Equal(loop, _panel.AutoLoopToggle!.gameObject.activeSelf);
        // The loop switch carries its setting even for the "normal" quest, where it is hidden.
        Assert.True(_panel.AutoLoopToggle.value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_hide_a_moved_switch_is_written_at_once_and_an_unmoved_one_is_not_written(bool move)
    {
        // Held in memory only: a write of any switch would put it into the file as well.
        ClientConfig.Set(QuestPrepareUI.LoopModeSetting, true, delaySave: true);
        Setup(Load(Quest(1, q => q.teamType = "raidboss")));

        if (move)
        {
            Driver.Click(_panel.autoBattleToggle!.gameObject);
        }
        _panel.Close();
        // Drops what is held in memory, so the reads below see only what reached the file.
        ClientConfig.ForceReset();

        ClientConfig.Get(QuestPrepareUI.AutoModeSetting, out bool auto);
        ClientConfig.Get(QuestPrepareUI.LoopModeSetting, out bool loop);
        // The loop setting shows whether any write took place: moving the battle switch saves the
        // file and carries the held value along, while without a move both read false.
        Assert.Equal((move, move), (auto, loop));
    }

    /// <summary>
    /// One of three runs played leaves 2; five of three would be -2 and is shown as 0. The message
    /// holds the runs left, the limit and the extra runs, which are 0 here.
    /// </summary>
    [Theory]
    [InlineData(1, "Left 2", "2|3|0")]
    [InlineData(5, "Left 0", "0|3|0")]
    public void The_runs_left_and_the_information_message_never_go_below_nothing(int played, string label, string message)
    {
        ClientData.instance.playLogs = [new PlayLog { key = "drill", counter = played }];
        Setup(Load(Quest(1, q =>
        {
            q.playLogKey = "drill";
            q.playLogLimit = 3;
        })));

        Assert.Equal(label, _panel.restTimes!.text);
        Assert.True(_panel.playLogInfoBtn!.activeSelf);
        Driver.Press(QuestPrepareUIForNormal.PlayLogInfoButtonID);
        Assert.Equal(message, Popped);
    }

    [Fact]
    public void The_information_message_names_the_extra_runs_that_benefits_grant()
    {
        ClientData.instance.benefit = [new Benefit { condition = "times", paramType = "battle", param1 = -1, param2 = -1, rate = 1, value = 2 }];
        ClientData.instance.playLogs = [new PlayLog { key = "drill", counter = 4 }];
        var quest = Load(Quest(1, q =>
        {
            q.playLogKey = "drill";
            q.playLogLimit = 3;
        }));
        // Confirms the premise first: the limit of 3 plus the benefit's 2.
        Assert.Equal(5, quest.GetPlayLogLimit());
        Setup(quest);

        // The label counts against the raised limit, 5 - 4 = 1. The message keeps the parts
        // separate: nothing left of the quest's own 3 after 4 runs, then the 3, then the 2 extra.
        Assert.Equal("Left 1", _panel.restTimes!.text);
        _panel.CheckPlayLogLimitInfo();
        Assert.Equal("0|3|2", Popped);
    }

    /// <summary>
    /// The default quest sets neither a play log key nor a limit, so both the label and the
    /// information button must go.
    /// </summary>
    [Fact]
    public void A_quest_without_a_daily_limit_hides_the_runs_left()
    {
        Setup(Load(Quest(1)));

        Assert.False(_panel.restTimes!.gameObject.activeSelf);
        Assert.False(_panel.playLogInfoBtn!.activeSelf);
    }
}
