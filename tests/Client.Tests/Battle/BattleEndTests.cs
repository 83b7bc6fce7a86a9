/*
 * Ends battles against a fake game server and follows what comes after: the ExitBattle report,
 * resends, the settlement screen, stories, and the ways back to the lobby or into another battle.
 * The constructor points the client at the server and sets up a battle in quest 3005 of area 3. A
 * test then scripts replies through Answer, calls ExitBattle or a settlement callback on the
 * controller, and waits with Until for a request, a dialog or the next scene. Assertions read the
 * requests the server kept, the controller, and the static BattleDataCache, MySceneManager and
 * UILoading.
 */
using System.Text.Json.Nodes;
using Client.App.SceneManagement;
using Client.Battle;
using Client.Cards.Stories;
using Client.MasterData.Languages;
using Client.MasterData.Tables;
using Client.Server;
using Client.Tests.Server;
using Client.UI;
using Engine.Bundles;
using Engine.Core;
using Star = Client.MasterData.Tables.BattleMapData.Information.StarCondition;

namespace Client.Tests.Battle;

/// <summary>The end of a battle: what it reports, how it treats the report's reply, and how it settles.</summary>
public sealed class BattleEndTests : ExchangeTestBase
{
    private readonly FakeGameServer _server = new(FakeGameServer.Answer);
    private readonly BattleField _field;

    public BattleEndTests()
    {
        // The client has to know the server's port before the controller sends its first request.
        PointAt(_server.Port);
        _field = new BattleField(Host);
        // A replay does not report, so the flag is off here; the replay test switches it on for
        // itself.
        _field.Controller.isReplay = false;
        _field.Controller.map = new BattleMapData.Information { areaID = 3, questID = 3005 };
        (BattleDataCache.areaID, BattleDataCache.questID) = (3, 3005);
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private TurnBaseBattleController Controller => _field.Controller;

    /// <summary>
    /// Counts afresh on each read, so it can serve as the condition of a wait.
    /// </summary>
    private int Reports => _server.RequestsTo("ExitBattle").Count();

    /// <summary>Answers every report with this reply body.</summary>
    private void AnswerReports(Func<int, string> body) => Answer(new() { ["ExitBattle"] = body });

    /// <summary>Answers the commands named with their reply bodies (by the request's number), the others as the fake does.</summary>
    private void Answer(Dictionary<string, Func<int, string>> bodies)
    {
        // The counts live as long as this handler. Reply holds a single handler, so a second call
        // to Answer drops the earlier bodies and counts from 1 again.
        var counts = new Dictionary<string, int>();
        _server.Reply = r =>
        {
            if (!bodies.TryGetValue(r.Command, out var body))
            {
                return FakeGameServer.Answer(r);
            }
            // Raised before the body is built, so the first request of a command is number 1, as
            // in the test that loses only its first reply.
            counts[r.Command] = counts.GetValueOrDefault(r.Command) + 1;
            var text = body(counts[r.Command]);
            // The reply has to take the form of its request: made with the session key if the
            // request carries a session ID, plain if not.
            return r.SessionID is null ? Wire.PlainReply(text) : Wire.SessionReply(text, FakeGameServer.SessionKey);
        };
    }

    /// <summary>
    /// Finds the one request of this command and reads its parameters, with the session key if it
    /// had a session. It fails if the command was sent twice or not at all, so a call also checks
    /// the count.
    /// </summary>
    private JsonObject Sent(string command)
    {
        var request = Assert.Single(_server.RequestsTo(command));
        return request.Param(request.SessionID is null ? null : FakeGameServer.SessionKey);
    }

    /// <summary>
    /// Installs a popup whose text and callbacks a test can reach. Call it before the code that may
    /// ask something; callbackOk stays null until a question is shown, which the tests use as the
    /// sign that nothing was asked.
    /// </summary>
    private static UIPopUp_ Box()
    {
        var box = new GameObject("popup").AddComponent<UIPopUp_>();
        UIPopUp_.InitUIPopUp(null, box);
        return box;
    }

    [Theory]
    [InlineData(BATTLE_RESULT.WIN, 10, new[] { 0, 3 })]
    [InlineData(BATTLE_RESULT.WIN, 11, new[] { 0 })]
    [InlineData(BATTLE_RESULT.LOSE, 3, new int[0])]
    [InlineData(BATTLE_RESULT.RETREAT, 3, new int[0])]
    public void A_win_earns_victory_and_the_turn_limit_star_and_nothing_else(BATTLE_RESULT result, int turns, int[] stars)
    {
        // NeverGotDamage is listed only to show that it is not awarded, even for a win.
        Controller.map!.starType = [Star.Victory, Star.PassedInTurns, Star.NeverGotDamage];
        // The parameters are keyed by the position in starType, so position 1 gives PassedInTurns
        // a limit of 10. The limit is inclusive: 10 turns earn the star and 11 do not.
        Controller.map._starParam = new() { [0] = [], [1] = [10], [2] = [] };
        Controller.TurnCount = turns;

        Controller.ExitBattle(result);
        Until(() => Reports == 1, "the battle is reported");

        var request = Assert.Single(_server.RequestsTo("ExitBattle"));
        var sent = request.Param(request.SessionID is null ? null : FakeGameServer.SessionKey);
        // The numbers sent are not list positions: PassedInTurns stands at position 1 but is
        // reported as 3.
        Assert.Equal(stars, sent["starCondition"]!.AsArray().Select(n => (int)n!));
        Assert.Equal((int)result, (int)sent["result"]!);
        Assert.Equal(turns, BattleDataCache.turnNum);
    }

    [Fact]
    public void Rest_points_take_the_first_unit_with_their_asset_id_and_a_missing_unit_leaves_nothing()
    {
        var first = _field.Add(1, 40, wave: 1, battle: 0);
        first.assetID = "e1";
        // Shares "e1" with the unit above but has 90 hp, so a lookup that took the last match
        // would show 90 where 40 is expected.
        var twin = _field.Add(1, 90, wave: 2, battle: 1);
        twin.assetID = "e1";
        // This unit is off the field, yet its 70 hp must still reach the point for "e2".
        var gone = _field.Add(1, 70, onField: false, wave: 0);
        gone.assetID = "e2";
        // The widgets entered points of their own; these stand for ones made in earlier waves.
        BattleDataCache.restPoint.Clear();
        BattleDataCache.restPoint.AddRange([
            new BattleDataCache.PointData { id = 5, team = 1, maxHP = 100, assetID = "e1", hp = 100 },
            new BattleDataCache.PointData { id = 5, team = 1, maxHP = 100, assetID = "e1", hp = 100 },
            new BattleDataCache.PointData { id = 6, team = 1, maxHP = 80, assetID = "e2", hp = 80 },
            new BattleDataCache.PointData { id = 7, team = 1, maxHP = 50, assetID = "none", hp = 50, wave = 2, battle = 1 },
        ]);

        Controller.ExitBattle(BATTLE_RESULT.LOSE);

        // Checked without waiting, so ExitBattle has to fill the points before it returns. Hp,
        // wave and battle are rewritten while id and maxHP stay. The point for "none" held 50, 2
        // and 1 and ends with three zeros because no unit matches it.
        Assert.Equal([(40, 1, 0, 5, 100), (40, 1, 0, 5, 100), (70, 0, 0, 6, 80), (0, 0, 0, 7, 50)],
            BattleDataCache.restPoint.Select(p => (p.hp, p.wave, p.battle, p.id, p.maxHP)));
    }

    [Theory]
    [InlineData(BATTLE_MODE.MEMORY)]
    [InlineData(BATTLE_MODE.PRACTICE)]
    public void A_memory_or_practice_battle_never_reports_and_leaves_the_last_battle_for_the_lobby(BATTLE_MODE mode)
    {
        BattleDataCache.battleMode = mode;
        BattleDataCache.type = BATTLE_TYPE.BRANCH;

        Controller.ExitBattle(BATTLE_RESULT.WIN);
        // A request that must not come cannot be waited for, so thirty frames give a wrongly sent
        // report time to arrive.
        Host.Step(30);

        Assert.Equal(0, Reports);
        Assert.Equal((BATTLE_TYPE.BRANCH, 3, 3005, mode), (BattleDataCache.lastType, BattleDataCache.lastAreaID, BattleDataCache.lastQuestID, BattleDataCache.lastBattleMode));
        // The win handed to ExitBattle must not remain in result for these modes, although the
        // lastType group of fields is filled.
        Assert.Equal(BATTLE_RESULT.NONE, BattleDataCache.result);
        Assert.Equal(MySceneManager.Type.LOBBY, MySceneManager.NextScene);
    }

    [Fact]
    public void A_replay_reports_nothing_and_keeps_its_outcome_readable()
    {
        Controller.isReplay = true;
        BattleDataCache.battleLog = "t1;";

        Controller.ExitBattle(BATTLE_RESULT.WIN);
        Host.Step(30);

        Assert.Equal(0, Reports);
        // In contrast to a memory or practice battle, the outcome and the log stay in the cache
        // after a replay.
        Assert.Equal((BATTLE_RESULT.WIN, "t1;"), (BattleDataCache.result, BattleDataCache.battleLog));
    }

    [Fact]
    public void Repeated_requests_to_resend_get_five_silent_resends_then_the_lobby()
    {
        // Error code -1 is the server's request to send the report again; here it is given without
        // end.
        AnswerReports(_ => """{"errorCode":-1}""");

        Controller.ExitBattle(BATTLE_RESULT.LOSE);
        Until(() => MySceneManager.NextScene == MySceneManager.Type.LOBBY, "the battle returns to the lobby");
        // The extra frames would reveal a seventh report sent after the lobby was chosen.
        Host.Step(30);

        // One first report and five resends make six.
        Assert.Equal(6, Reports);
        Assert.Equal(-1, BattleDataCache.areaID);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_lost_exchange_asks_to_resend_and_a_request_to_resend_after_it_returns_to_the_lobby_at_once()
    {
        var box = Box();
        // The empty first body counts as a lost exchange; from the second report on the server
        // asks for a resend.
        AnswerReports(n => n == 1 ? "" : """{"errorCode":-1}""");
        // Set away from 1 so that the return to normal time, checked when the question is shown,
        // is visible.
        Time.timeScale = 2f;

        Controller.ExitBattle(BATTLE_RESULT.LOSE);
        Until(() => box.callbackOk is not null, "the resend question is shown");

        Assert.Equal(1f, Time.timeScale);
        // A lost exchange is put to the player and not resent silently, so the retry counter has
        // not moved.
        Assert.Equal(0, Controller.retryTimes);
        Assert.Contains("2_lobby_quest_exitBattle", box.MessageText, StringComparison.Ordinal);
        Assert.NotEqual(MySceneManager.Type.LOBBY, MySceneManager.NextScene);
        box.callbackOk!();
        Until(() => MySceneManager.NextScene == MySceneManager.Type.LOBBY, "the battle returns to the lobby");
        Host.Step(30);

        // The first report and the one the player agreed to. The five silent resends do not follow
        // once the player has been asked.
        Assert.Equal(2, Reports);
    }

    [Fact]
    public void A_refused_report_returns_to_the_lobby_without_a_question()
    {
        var box = Box();
        AnswerReports(_ => """{"errorCode":-2}""");

        Controller.ExitBattle(BATTLE_RESULT.WIN);
        Until(() => MySceneManager.NextScene == MySceneManager.Type.LOBBY, "the battle returns to the lobby");

        // Error code -2 is a refusal, so there is nothing to resend and no callback may have been
        // set.
        Assert.Null(box.callbackOk);
        Assert.Equal(1, Reports);
        Assert.False(Controller.isEndingWhenBackLobby);
    }

    [Fact]
    public void An_accepted_report_queues_its_collections_and_a_win_without_rewards_goes_to_the_lobby()
    {
        // The reply carries no finalRewards, which is why the form below is None and no settlement
        // holds up the lobby.
        AnswerReports(_ => """{"errorCode":0,"updateList":["Card","Item"]}""");

        Controller.ExitBattle(BATTLE_RESULT.WIN);
        Until(() => MySceneManager.NextScene == MySceneManager.Type.LOBBY, "the battle returns to the lobby");

        Assert.True(Controller.isEndingWhenBackLobby);
        // The names from updateList wait here in the server's order.
        Assert.Equal(["Card", "Item"], ServerAPI.UserDataAdditionUpdateList);
        Assert.Equal(SettlementForm.None, Controller.settlementForm);
        Assert.Contains("SetActiveUIPanel(False)", _field.View.Calls.Select(c => c.ToString()));
    }

    /// <summary>
    /// The order of the rules matters, because several rows satisfy more than one. The first has a
    /// PvP type, a boss team and three repeats, yet canAutoNext wins; the second picks Loop over
    /// the boss team; the third picks the boss team over the repeats. AutoAgain needs more than one
    /// repeat left, so 2 gives it and 1 gives Plain, and with MopUp the repeats count for nothing.
    /// </summary>
    public static TheoryData<bool, string, string, BattleMapData.MapSpeedBattleType, int, SettlementForm, bool> Forms => new()
    {
        // canAutoNext, battle type, team type, speed type, repeats left, form, stops the chain
        { true, BATTLE_TYPE.PVP, BATTLE_TYPE.PVE_WB, BattleMapData.MapSpeedBattleType.AutoContinuous, 3, SettlementForm.AutoNext, true },
        { false, BATTLE_TYPE.PVP_3v3, BATTLE_TYPE.PVE_WB, BattleMapData.MapSpeedBattleType.None, 0, SettlementForm.Loop, false },
        { false, BATTLE_TYPE.NORMAL, BATTLE_TYPE.PVE_RB, BattleMapData.MapSpeedBattleType.AutoContinuous, 3, SettlementForm.CampaignLoop, false },
        { false, BATTLE_TYPE.NORMAL, BATTLE_TYPE.NORMAL, BattleMapData.MapSpeedBattleType.AutoContinuous, 2, SettlementForm.AutoAgain, false },
        { false, BATTLE_TYPE.NORMAL, BATTLE_TYPE.NORMAL, BattleMapData.MapSpeedBattleType.AutoContinuous, 1, SettlementForm.Plain, false },
        { false, BATTLE_TYPE.NORMAL, BATTLE_TYPE.NORMAL, BattleMapData.MapSpeedBattleType.MopUp, 3, SettlementForm.Plain, false },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_first_matching_rule_chooses_the_settlement_form(bool canAutoNext, string type, string teamType,
        BattleMapData.MapSpeedBattleType speed, int repeats, SettlementForm form, bool stopsChain)
    {
        var map = Controller.map!;
        (map.canAutoNext, map.teamType, map.mapSpeedBattleType) = (canAutoNext, teamType, speed);
        BattleDataCache.type = type;
        BattleDataCache.autoContinuousCounter = repeats;
        // An empty finalRewards object is enough for a settlement form to be chosen; a reply
        // without the field would give None.
        AnswerReports(_ => """{"errorCode":0,"finalRewards":{}}""");

        Controller.ExitBattle(BATTLE_RESULT.LOSE);
        Until(() => MySceneManager.NextScene == MySceneManager.Type.LOBBY, "the settlement's stand-in closes");

        Assert.Equal(form, Controller.settlementForm);
        // All rows lose the battle, but only the one with canAutoNext sets noMoreAutoNext.
        Assert.Equal(stopsChain, BattleDataCache.noMoreAutoNext);
    }

    /// <summary>A settlement screen that notes the form it was opened in and keeps its two callbacks.</summary>
    private sealed class Settlement : Component, Client.Battle.View.IBattleSettlement
    {
        /// <summary>
        /// Empty until one of the Initialize methods runs, so its length tells the test that the
        /// screen has opened.
        /// </summary>
        public string form = "";
        public Action? close;
        public Action? next;

        /// <summary>
        /// This form has no continuation and leaves next null, which is how the test knows that
        /// closing is the only way on.
        /// </summary>
        public void Initialize(string titleKey, Client.Server.Records.BattleResult? settle, List<string>? memberList, Action? cb) =>
            (form, close) = ("four", cb);

        public void Initialize(string titleKey, Client.Server.Records.BattleResult? settle, List<string>? memberList, Action? closeCB, Action? autoNext, bool isAutoContinuous) =>
            (form, close, next) = (isAutoContinuous ? "six, continuous" : "six", closeCB, autoNext);

        public void Initialize_PVE(string titleKey, Client.Server.Records.BattleResult? settle, List<string>? memberList, Action? closeCB, Action? autoNext) =>
            (form, close, next) = ("boss", closeCB, autoNext);
    }

    /// <summary>
    /// The continuous form spends a repeat as it opens, so 2 becomes 1. At 1 no repeat is left to
    /// offer: the four-argument form opens and the counter stays at 1.
    /// </summary>
    public static TheoryData<bool, BattleMapData.MapSpeedBattleType, int, string, int> ScreenForms => new()
    {
        // canAutoNext, speed type, repeats left, form opened, repeats left after
        { true, BattleMapData.MapSpeedBattleType.None, 0, "six", 0 },
        { false, BattleMapData.MapSpeedBattleType.AutoContinuous, 2, "six, continuous", 1 },
        { false, BattleMapData.MapSpeedBattleType.AutoContinuous, 1, "four", 1 },
        { false, BattleMapData.MapSpeedBattleType.None, 0, "four", 0 },
    };

    [Theory]
    [MemberData(nameof(ScreenForms))]
    public void A_settled_battle_opens_its_screen_in_its_form_and_its_continuation_enters_the_next_quest(bool canAutoNext,
        BattleMapData.MapSpeedBattleType speed, int repeats, string form, int left)
    {
        var screen = new GameObject("Settlement").AddComponent<Settlement>();
        // Any request to open a screen gets this one, whatever asset was asked for.
        _field.View.openUI = (_, _, _) => screen.gameObject;
        var map = Controller.map!;
        (map.canAutoNext, map.mapSpeedBattleType) = (canAutoNext, speed);
        BattleDataCache.autoContinuousCounter = repeats;
        // Both quests have to be held, since the continuation goes to 3006 for canAutoNext and
        // back to 3005 for a repeat.
        BattleMapData.GetInstance().SetDataInfo(Client.MasterData.Json.MasterDataJson.Write(new List<BattleMapData.Information>
        {
            new() { areaID = 3, questID = 3005 },
            new() { areaID = 3, questID = 3006 },
        }));
        AnswerReports(_ => """{"errorCode":0,"finalRewards":{"experience_player":5}}""");

        Controller.ExitBattle(BATTLE_RESULT.WIN);
        Until(() => screen.form.Length > 0, "the settlement opens");

        Assert.Equal(form, screen.form);
        Assert.Equal(left, BattleDataCache.autoContinuousCounter);
        // An open settlement keeps the player where they are; a scene is chosen only when one of
        // its callbacks runs.
        Assert.Equal(MySceneManager.Type.NONE, MySceneManager.NextScene);
        if (screen.next is { } next)
        {
            next();
            // The follow-up is the next quest of the area, or the same one again for a repeat.
            Assert.Equal(canAutoNext ? 3006 : 3005, BattleDataCache.questID);
            return;
        }
        screen.close!();
        Until(() => MySceneManager.NextScene == MySceneManager.Type.LOBBY, "closing goes back to the lobby");
    }

    private sealed class SettingsPanel : Client.Battle.View.IBattleSettings
    {
        /// <summary>
        /// Counted and not just flagged, because the panel must be shown a second time when the
        /// player declines to retreat.
        /// </summary>
        public int shown;

        public Action? closeCB { get; set; }

        public void Show() => shown++;
    }

    [Fact]
    public void A_retreat_closes_the_settings_asks_and_on_yes_reports_a_retreat_with_no_stars()
    {
        var box = Box();
        var panel = new SettingsPanel();
        Controller.systemSetting = panel;
        Controller.PlaySpeed = 1.5f;
        // A star that a win would earn, so the empty list in the report shows that a retreat gets
        // none.
        Controller.map!.starType = [Star.Victory];
        Controller.OpenSetting();

        Controller.RetreatBattle();

        // OpenSetting had stopped time at 0; with the panel closed by the retreat, time runs at
        // PlaySpeed again while the question stands.
        Assert.Equal(1.5f, Time.timeScale);
        Assert.Contains("4_battle_retreat_normal", box.MessageText, StringComparison.Ordinal);
        box.callbackNo!();
        // Declining goes back to the settings: a second Show, and the battle paused again.
        Assert.Equal((2, 0f), (panel.shown, Time.timeScale));

        Controller.RetreatBattle();
        box.callbackOk!();
        Until(() => Reports == 1, "the retreat is reported");

        var request = Assert.Single(_server.RequestsTo("ExitBattle"));
        var sent = request.Param(request.SessionID is null ? null : FakeGameServer.SessionKey);
        Assert.Equal(((int)BATTLE_RESULT.RETREAT, "[]"), ((int)sent["result"]!, sent["starCondition"]!.ToJsonString()));
        // The end of the battle sets normal time and does not return to the PlaySpeed of 1.5.
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The rows value says whether quest 3006 is held besides 3005, and an entered value of -1
    /// means that no quest may be entered.
    /// </summary>
    [Theory]
    [InlineData(true, 1, false, 3006)] // the next quest
    [InlineData(false, 1, false, 3005)] // the same quest again
    [InlineData(true, 1, true, -1)] // the next quest is only a story
    [InlineData(true, 0, false, -1)] // there is no next quest
    public void A_follow_up_refreshes_the_player_and_enters_the_quest_from_the_battle_scene(bool next, int rows, bool story, int entered)
    {
        var quests = new List<string> { """{"areaID":3,"questID":3005}""" };
        if (rows > 0)
        {
            quests.Add("{\"areaID\":3,\"questID\":3006,\"isPureStory\":" + (story ? "true" : "false") + "}");
        }
        // Asserted because rows that failed to load would look like the case without a next quest
        // and let it pass for the wrong reason.
        Assert.True(BattleMapData.GetInstance().SetDataInfo("[" + string.Join(",", quests) + "]"));
        (BattleDataCache.type, BattleDataCache.teamID) = (BATTLE_TYPE.BRANCH, 2);
        AnswerReports(_ => """{"errorCode":0,"finalRewards":{}}""");
        // The battle is reported and settled first, so the callbacks below start from a finished
        // battle whose next scene is already the lobby; a follow-up has to replace that with
        // BATTLE.
        Controller.ExitBattle(BATTLE_RESULT.WIN);
        Until(() => MySceneManager.NextScene == MySceneManager.Type.LOBBY, "the settlement's stand-in closes");

        if (next)
        {
            Controller.SettleAutoNextCB();
        }
        else
        {
            Controller.SettleAutoAgainCB();
        }
        if (entered < 0)
        {
            // Nothing is expected to happen, so the frames only give a mistaken EnterBattle time
            // to show itself.
            Host.Step(30);
            Assert.Empty(_server.RequestsTo("EnterBattle"));
            return;
        }
        Until(() => MySceneManager.NextScene == MySceneManager.Type.BATTLE, "the battle scene reloads");

        Assert.Single(_server.RequestsTo("GetUserData"));
        var request = Assert.Single(_server.RequestsTo("EnterBattle"));
        var sent = request.Param(request.SessionID is null ? null : FakeGameServer.SessionKey);
        // The type and team chosen before the finished battle must still be sent, although that
        // battle has been left in between.
        Assert.Equal((3, entered, "branch", 2), ((int)sent["areaID"]!, (int)sent["questID"]!, (string)sent["type"]!, (int)sent["teamID"]!));
        // The entry's reply closes the loading overlay only for a loop that opened it.
        Assert.Equal(0, UILoading.GetCount(0));
    }

    [Fact]
    public void A_refused_follow_up_entry_explains_itself_queues_the_refresh_and_returns_to_the_lobby()
    {
        var box = Box();
        // Set so that the reset to -1 below is visible.
        BattleDataCache.areaID = 3;

        // The callback is called directly with a made-up reply. IsFailed is false because the
        // exchange itself worked; the refusal is in the error code of the body.
        Controller.EnterBattleCB(new ServerResponseObject { IsFailed = false, Result = """{"errorCode":-20,"result":"No points"}""" });

        Assert.EndsWith("No points", box.MessageText, StringComparison.Ordinal);
        Assert.Equal(["campaign", "PlayLog"], ServerAPI.UserDataAdditionUpdateList);
        Assert.Equal(-1, BattleDataCache.areaID);
        // The lobby is chosen only once the player has confirmed the message.
        box.callbackOk!();
        Assert.Equal(MySceneManager.Type.LOBBY, MySceneManager.NextScene);
    }

    [Theory]
    [InlineData(BATTLE_RESULT.WIN, true)]
    [InlineData(BATTLE_RESULT.LOSE, false)]
    public void A_reported_win_plays_the_end_story_before_the_lobby_and_anything_else_leaves_at_once(BATTLE_RESULT result, bool story)
    {
        // The story's text is looked up in the bundle of the current language, so the bundle must
        // be loaded under that tag before the battle ends.
        TestBundles.Load(new BundleWriter("event_" + LangMaintainData.GetLangTag()).AddText("end01", "[{\"name\":\"\",\"message\":\"Farewell\"}]"));
        EventMode? player = null;
        _field.View.openUI = (_, asset, _) =>
        {
            if (asset != "EventMode")
            {
                // Other screens get no object, so only the story can open here.
                return null;
            }
            var go = new GameObject("EventMode");
            go.SetActive(false);
            player = go.AddComponent<EventMode>();
            return go;
        };
        Controller.map!.endStory = "end01";
        // Without finalRewards no settlement comes between the report and the story.
        AnswerReports(_ => """{"errorCode":0}""");

        Controller.ExitBattle(result);
        Until(() => Reports == 1, "the battle is reported");
        if (!story)
        {
            Until(() => MySceneManager.NextScene == MySceneManager.Type.LOBBY, "the battle returns to the lobby");
            // The map has an end story in this case too, but a defeat must not open it.
            Assert.Null(player);
            return;
        }
        Until(() => player is not null, "the end story opens");
        // Gives the story time to bring up its first message before it is read.
        Host.RunFor(0.5f);

        Assert.Equal("Farewell", player!.message);
        Assert.NotEqual(MySceneManager.Type.LOBBY, MySceneManager.NextScene);
        // The lobby has not been chosen while the story is on screen; moving past its one message
        // is what releases it.
        player.Next();
        player.Next();
        Until(() => MySceneManager.NextScene == MySceneManager.Type.LOBBY, "the lobby follows the story");
    }

    /// <summary>
    /// Area 9 with quests 1 and 2 is all that is held, so a reply that names area 8 or quest 5
    /// points at a quest the client does not know.
    /// </summary>
    private const string ArenaRows = """[{"areaID":9,"questID":1},{"areaID":9,"questID":2}]""";

    /// <summary>An arena battle of "playercpu" settled: the arena's quests are held and the report's copy made.</summary>
    private static void SettledArenaBattle()
    {
        Assert.True(BattleMapData.GetInstance().SetDataInfo(ArenaRows));
        BattleDataCache.lastType = BATTLE_TYPE.PVP;
    }

    [Fact]
    public void The_arena_loop_fetches_opponents_challenges_one_and_enters_its_quest()
    {
        // The loop makes three requests in turn: GetPVPInfo lists opponents under the battle's
        // type, EnterPVP challenges one and names the quest, and EnterBattle enters it. The last
        // is not scripted here and gets the fake server's usual answer.
        Answer(new()
        {
            ["GetPVPInfo"] = _ => """{"errorCode":0,"battleList":{"playercpu":[{"UID":"rival1","areaID":9,"questID":1},{"UID":"rival2","areaID":9,"questID":1}]}}""",
            ["EnterPVP"] = _ => """{"errorCode":0,"areaID":9,"questID":1,"mapData":"[]"}""",
        });
        SettledArenaBattle();

        Controller.SettleAutoLoopCB(BattleDataCache.lastType);
        // The overlay opens within the call, before any reply, and must be closed again by
        // whichever step ends the loop; a path that forgot would leave a count of 1.
        Assert.Equal(1, UILoading.GetCount(0));
        Until(() => MySceneManager.NextScene == MySceneManager.Type.BATTLE, "the battle scene reloads");

        Assert.Equal("playercpu", (string)Sent("GetPVPInfo")["type"]!);
        // With two opponents the exclusive upper bound always picks the first.
        Assert.Equal(("playercpu", "rival1", false), ((string)Sent("EnterPVP")["type"]!, (string)Sent("EnterPVP")["targetUID"]!, (bool)Sent("EnterPVP")["isSimulate"]!));
        var entry = Sent("EnterBattle");
        Assert.Equal((9, 1, "playercpu"), ((int)entry["areaID"]!, (int)entry["questID"]!, (string)entry["type"]!));
        // The opponent and the overwritten map come from the challenge and have to be in the cache
        // for the battle scene that loads next.
        Assert.Equal(("rival1", true), (BattleDataCache.enemyUID, BattleDataCache.isOverwriteRes));
        Assert.Equal(0, UILoading.GetCount(0));
    }

    /// <summary>
    /// One step fails per row. A reply without a result text still opens a dialog, with an empty
    /// message, and has to be confirmed; an empty opponent list opens none.
    /// </summary>
    public static TheoryData<string, string, string?> ArenaFailures => new()
    {
        // the command answered, its body, the dialog (null: the lobby without one); a caption missing from the table shows quoted
        { "GetPVPInfo", """{"errorCode":-4,"result":"The arena is closed"}""", "\"20_pvp_GetPVPInfo_failed\"\nThe arena is closed" },
        { "GetPVPInfo", """{"errorCode":0,"battleList":{"playercpu":[]}}""", null },
        { "EnterPVP", """{"errorCode":-4,"result":"Busy"}""", "\"20_pvp_EnterPVP_failed\"\nBusy" },
        { "EnterPVP", """{"errorCode":-4}""", "" },
        { "EnterPVP", """{"errorCode":0,"areaID":8,"questID":1}""", "Overwrite mapData failed." },
        { "EnterBattle", """{"errorCode":-20,"result":"No points"}""", "\"2_lobby_quest_enterBattle\"\nNo points" },
    };

    [Theory]
    [MemberData(nameof(ArenaFailures))]
    public void A_failed_arena_loop_step_explains_itself_closes_the_overlay_and_returns_to_the_lobby(string command, string body, string? dialog)
    {
        var box = Box();
        var bodies = new Dictionary<string, Func<int, string>>
        {
            ["GetPVPInfo"] = _ => """{"errorCode":0,"battleList":{"playercpu":[{"UID":"rival1"}]}}""",
            ["EnterPVP"] = _ => """{"errorCode":0,"areaID":9,"questID":2,"mapData":"[]"}""",
        };
        // Replaces the reply of the step under test, or adds one for EnterBattle. The steps before
        // it succeed, so the loop gets exactly that far.
        bodies[command] = _ => body;
        Answer(bodies);
        SettledArenaBattle();

        Controller.SettleAutoLoopCB(BattleDataCache.lastType);
        if (dialog is null)
        {
            Until(() => MySceneManager.NextScene == MySceneManager.Type.LOBBY, "the battle returns to the lobby");
            Assert.Null(box.callbackOk);
        }
        else
        {
            Until(() => box.callbackOk is not null, "the failure is shown");
            Assert.Equal(dialog, box.MessageText);
            // The dialog holds the scene change back until it is confirmed.
            Assert.Equal(MySceneManager.Type.NONE, MySceneManager.NextScene);
            box.callbackOk!();
            Assert.Equal(MySceneManager.Type.LOBBY, MySceneManager.NextScene);
        }
        // Holds for both branches: with or without a dialog, the overlay opened at the start is
        // closed.
        Assert.Equal(0, UILoading.GetCount(0));
    }

    /// <summary>
    /// The dialog value is read differently from the arena test. Null means the entry succeeds and
    /// the battle scene loads, an empty string means the lobby without a dialog, and any other text
    /// is the message shown.
    /// </summary>
    [Theory]
    [InlineData(BATTLE_TYPE.PVE_RB, """{"errorCode":0,"areaID":9,"questID":2}""", null)]
    [InlineData(BATTLE_TYPE.PVE_WB, """{"errorCode":0,"areaID":9,"questID":2}""", "")]
    [InlineData(BATTLE_TYPE.PVE_RB, """{"errorCode":-7,"result":"Over"}""", "\"2a_pve_EnterPVE_failed\"\nOver")]
    [InlineData(BATTLE_TYPE.PVE_RB, """{"errorCode":0,"areaID":9,"questID":5}""", "Invalid server quest data.")]
    public void The_campaign_loop_enters_the_campaign_of_the_maps_team_type_again(string teamType, string entryReply, string? dialog)
    {
        var box = Box();
        // Only a "raidboss" campaign is listed, so the row with PVE_WB finds none and never gets
        // to use its entry reply.
        Answer(new()
        {
            ["GetCampaignInfo"] = _ => """{"errorCode":0,"campaignInfo":{"raidboss":{"id":7,"type":"raidboss","areaID":9}}}""",
            ["EnterPVE"] = _ => entryReply,
        });
        Assert.True(BattleMapData.GetInstance().SetDataInfo(ArenaRows));
        // The team type of the map selects the campaign. The last type below is PVE_RB in all four
        // cases, so it alone would find a campaign even for the PVE_WB row.
        Controller.map = new BattleMapData.Information { areaID = 9, questID = 2, teamType = teamType };
        // The helper of the finished battle is taken along: this UID must appear as supporterUID
        // in the new entry.
        Controller.supporterData = new Client.Server.Records.PlayerData { profile = new() { UID = "helper9" } };
        BattleDataCache.lastType = BATTLE_TYPE.PVE_RB;

        Controller.SettleAutoLoopCB(BattleDataCache.lastType);
        if (dialog == "")
        {
            // No campaign of the world boss's type is known: the lobby, with a warning.
            Until(() => MySceneManager.NextScene == MySceneManager.Type.LOBBY, "the battle returns to the lobby");
            Assert.Contains("Campaign info is null.", Warnings);
            Assert.Empty(_server.RequestsTo("EnterPVE"));
        }
        else if (dialog is null)
        {
            Until(() => MySceneManager.NextScene == MySceneManager.Type.BATTLE, "the battle scene reloads");
            var sent = Sent("EnterPVE");
            // Id 7 comes from the campaign list and quest 2 from the map, not the 3005 that the
            // constructor left in the cache.
            Assert.Equal(("raidboss", 7, 2, false), ((string)sent["type"]!, (int)sent["id"]!, (int)sent["questID"]!, (bool)sent["isSimulate"]!));
            var entry = Sent("EnterBattle");
            Assert.Equal((9, 2, "raidboss", "helper9"), ((int)entry["areaID"]!, (int)entry["questID"]!, (string)entry["type"]!, (string)entry["supporterUID"]!));
            // The refresh runs beside the entry and may reach the server after the scene was
            // chosen, so it is waited for separately.
            Until(() => _server.RequestsTo("GetUserData").Any(), "the cards are refreshed beside the entry");
            Assert.Contains("Card", Sent("GetUserData")["collectionList"]!.AsArray().Select(n => (string)n!));
        }
        else
        {
            Until(() => box.callbackOk is not null, "the failure is shown");
            Assert.Equal(dialog, box.MessageText);
            // Both failures stop before EnterBattle: one entry is refused, the other names quest
            // 5, which is not among the rows held.
            Assert.Empty(_server.RequestsTo("EnterBattle"));
            box.callbackOk!();
            Assert.Equal(MySceneManager.Type.LOBBY, MySceneManager.NextScene);
        }
        Assert.Equal(0, UILoading.GetCount(0));
    }
}
