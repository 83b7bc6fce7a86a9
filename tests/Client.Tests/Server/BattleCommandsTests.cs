/*
 * Drives the static ServerAPI commands against a fake game server and checks the parameters that
 * reach it and the client state left behind. A table of entries feeds one theory through Invoke,
 * which turns a name into a call; the other tests run a command themselves and read the recorded
 * request with Sent. BattleDataCache, ClientData and Time.timeScale are shared static state that
 * the commands read or change, so the values are put in place before the command starts. Tests
 * that expect no callback start the command directly and step the host themselves, since there is
 * no reply to wait for.
 */
using System.Text.Json.Nodes;
using Client.App.Scenes;
using Client.Battle;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Engine.Core;

namespace Client.Tests.Server;

/// <summary>The battle, campaign, PvP, castle and expedition commands against a recording fake.</summary>
public sealed class BattleCommandsTests : RecordingCommandTestBase
{
    /// <summary>
    /// Turns an entry name into a call with fixed arguments. The default arm is SettleExpedition,
    /// so a new row in Commands without its own case here would run that command instead of failing
    /// on an unknown name.
    /// </summary>
    private static void Invoke(string entry, ServerAPI.callback_sro cb)
    {
        switch (entry)
        {
            case "GetAreaListAndProgress": ServerAPI.GetAreaListAndProgress(cb); break;
            case "EnterBattle": ServerAPI.EnterBattle(cb); break;
            case "ExitBattle": ServerAPI.ExitBattle(cb); break;
            case "MopUpBattle": ServerAPI.MopUpBattle(cb); break;
            case "GetPVPInfo": ServerAPI.GetPVPInfo(BATTLE_TYPE.PVP, cb); break;
            case "RefreshPVPInfo": ServerAPI.RefreshPVPInfo(BATTLE_TYPE.PVP, cb); break;
            case "GetCampaignInfo": ServerAPI.GetCampaignInfo(BATTLE_TYPE.PVE_WB, cb); break;
            case "EnterPVP": ServerAPI.EnterPVP(BATTLE_TYPE.PVP, "u9", cb); break;
            case "EnterPVE": ServerAPI.EnterPVE(BATTLE_TYPE.PVE_WB, 3, 30001, false, cb); break;
            case "GetRankingList": ServerAPI.GetRankingList(BATTLE_TYPE.PVP, 3, true, cb); break;
            case "GetCastle": ServerAPI.GetCastle(cb); break;
            case "EditCastle": ServerAPI.EditCastle(new Castle { id = 2, usage = true }, cb); break;
            case "GetExpedition": ServerAPI.GetExpedition(cb); break;
            case "StartExpedition": ServerAPI.StartExpedition(4, ["c1", "c2"], cb); break;
            default: ServerAPI.SettleExpedition(4, false, cb); break;
        }
    }

    /// <summary>
    /// The keys stand in the order they are sent, because the order is checked as well as the
    /// presence. An empty list means the command adds nothing to the defaults. The guarded rows are
    /// entering, leaving and sweeping a battle.
    /// </summary>
    public static TheoryData<string, string[], bool> Commands => new()
    {
        // entry (also the wire name), keys before the defaults, guarded
        { "GetAreaListAndProgress", [], false },
        { "EnterBattle", ["areaID", "questID", "type", "teamID", "supporterUID"], true },
        { "ExitBattle", ["areaID", "questID", "type", "result", "starCondition", "battleReplayLog", "battleLog", "battleTime", "restPoint"], true },
        { "MopUpBattle", ["mopupInfo", "type", "teamID"], true },
        { "GetPVPInfo", ["type"], false },
        { "RefreshPVPInfo", ["type"], false },
        { "GetCampaignInfo", ["type"], false },
        { "EnterPVP", ["type", "targetUID", "isSimulate"], false },
        { "EnterPVE", ["type", "id", "questID", "isSimulate"], false },
        { "GetRankingList", ["type", "id", "isPlayer"], false },
        { "GetCastle", [], false },
        { "EditCastle", ["castle"], false },
        { "GetExpedition", [], false },
        { "StartExpedition", ["id", "assetIDs"], false },
        { "SettleExpedition", ["id", "isContinue"], false },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_command_sends_its_keys_in_order_and_a_guarded_one_is_dropped_while_another_runs(string entry, string[] keys, bool guarded)
        => CheckKeysAndGuard(entry, keys, guarded, Invoke);

    [Fact]
    public void The_arguments_go_under_their_keys()
    {
        // The id 3 and the quest 30001 differ on purpose of the check: two swapped integers would
        // compile but fail below.
        Run(cb => ServerAPI.EnterPVE("worldboss", 3, 30001, true, cb));
        Run(cb => ServerAPI.GetRankingList("guild", 7, false, cb));
        Run(cb => ServerAPI.StartExpedition(4, ["c1", "c2"], cb));
        Run(cb => ServerAPI.EditCastle(new Castle { id = 2, usage = true, questInfo = "q" }, cb));

        var pve = Sent("EnterPVE");
        Assert.Equal(("worldboss", 3, 30001, true), ((string)pve["type"]!, (int)pve["id"]!, (int)pve["questID"]!, (bool)pve["isSimulate"]!));
        var ranking = Sent("GetRankingList");
        Assert.Equal(("guild", 7, false), ((string)ranking["type"]!, (int)ranking["id"]!, (bool)ranking["isPlayer"]!));
        Assert.Equal("""["c1","c2"]""", Sent("StartExpedition")["assetIDs"]!.ToJsonString());
        // The castle travels as one nested object under its key, so its fields are read from there
        // and not from the top level.
        var castle = Sent("EditCastle")["castle"]!;
        Assert.Equal((2, true, "q"), ((int)castle["id"]!, (bool)castle["usage"]!, (string)castle["questInfo"]!));
    }

    /// <summary>
    /// The castle id goes out only when isSimulate is true and the id is not negative: 8 and 0 are
    /// sent, -1 is not, and 8 without a simulation is dropped. Zero therefore counts as a chosen
    /// castle. Forms 2 and 3 never pass the castleID column, and form 2 does not pass isSimulate
    /// either; there it is just the value expected on the wire.
    /// </summary>
    public static TheoryData<int, int, bool, int?> PvPForms => new()
    {
        // form (2: no castle, 3: no castle id, 5: all), castleID, isSimulate, castleID sent
        { 2, -1, false, null },
        { 3, -1, true, null },
        { 3, -1, false, null },
        { 5, 8, false, null },
        { 5, -1, true, null },
        { 5, 8, true, 8 },
        { 5, 0, true, 0 },
    };

    [Theory]
    [MemberData(nameof(PvPForms))]
    public void A_pvp_entry_names_the_castle_only_for_a_simulation_on_a_chosen_castle(int form, int castleID, bool isSimulate, int? sent)
    {
        Run(cb =>
        {
            switch (form)
            {
                case 2: ServerAPI.EnterPVP("playercpu", "u9", cb); break;
                case 3: ServerAPI.EnterPVP("playercpu", "u9", isSimulate, cb); break;
                default: ServerAPI.EnterPVP("playercpu", "u9", castleID, isSimulate, cb); break;
            }
        });

        var param = Sent("EnterPVP");
        // Without a chosen castle the key has to be absent, not present with a null. When sent, it
        // follows isSimulate and comes ahead of the defaults.
        string[] keys = sent is null ? ["type", "targetUID", "isSimulate"] : ["type", "targetUID", "isSimulate", "castleID"];
        Assert.Equal([.. keys, .. s_defaults], param.Select(p => p.Key));
        Assert.Equal(("playercpu", "u9", isSimulate), ((string)param["type"]!, (string)param["targetUID"]!, (bool)param["isSimulate"]!));
        Assert.Equal(sent, sent is null ? null : (int?)param["castleID"]);
    }

    /// <summary>
    /// The flag is worked out anew only if the map data knows quest 3005. In the last two rows the
    /// map holds 3006 alone, so the flag stays as it was; the fourth row proves it, since the
    /// progress says passed and the flag still ends false.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)] // passed quest
    [InlineData(true, false, true, false)] // quest not passed yet
    [InlineData(false, true, true, true)] // unknown quest keeps the earlier value
    [InlineData(false, true, false, false)]
    public void Entering_notes_whether_the_quest_was_passed_and_sends_the_hand_over_state(bool questKnown, bool passed, bool before, bool after)
    {
        Assert.True(BattleMapData.GetInstance().SetDataInfo(questKnown ? """[{"areaID":3,"questID":3005}]""" : """[{"areaID":3,"questID":3006}]"""));
        if (passed)
        {
            // Progress is looked up by area and then by quest, both as strings, while the cache
            // holds them as numbers.
            ClientData.instance.myQuestProgress["3"] = new() { ["3005"] = [0] };
        }
        // In the rows with a known quest this is the opposite of the expected result, so the
        // command has to write the flag for them to pass.
        BattleDataCache.alreadyPassedBattleBeforEnter = before;
        (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.teamID, BattleDataCache.supporterUID) = (3, 3005, 2, "s7");

        Run(ServerAPI.EnterBattle);

        Assert.Equal(after, BattleDataCache.alreadyPassedBattleBeforEnter);
        var param = Sent("EnterBattle");
        // The test never assigns the type, so "normal" is what the cache holds when nothing has
        // chosen another one.
        Assert.Equal((3, 3005, "normal", 2, "s7"),
            ((int)param["areaID"]!, (int)param["questID"]!, (string)param["type"]!, (int)param["teamID"]!, (string)param["supporterUID"]!));
    }

    [Fact]
    public void A_sweep_sends_one_row_per_entry_in_list_order_and_an_empty_list_as_an_empty_array()
    {
        // Area 3 stands before area 1, so a command that sorted its rows would fail the
        // comparison.
        BattleDataCache.mopupInfoList =
        [
            new() { questInfo = new BattleMapData.Information { areaID = 3, questID = 3007 }, counter = 5 },
            new() { questInfo = new BattleMapData.Information { areaID = 1, questID = 1002 }, counter = 1 },
        ];
        (BattleDataCache.type, BattleDataCache.teamID) = (BATTLE_TYPE.BRANCH, 4);

        Run(ServerAPI.MopUpBattle);
        var param = Sent("MopUpBattle");
        Assert.Equal("""[{"areaID":3,"questID":3007,"counter":5},{"areaID":1,"questID":1002,"counter":1}]""", param["mopupInfo"]!.ToJsonString());
        Assert.Equal(("branch", 4), ((string)param["type"]!, (int)param["teamID"]!));

        // A null list must not break the sweep or drop the key: mopupInfo is still sent, as an
        // empty array.
        BattleDataCache.mopupInfoList = null;
        Run(ServerAPI.MopUpBattle);
        // Two sweeps are on record by now, and the last one is the request made with the null
        // list.
        Assert.Equal("[]", _server.RequestsTo("MopUpBattle").Last().Param()["mopupInfo"]!.ToJsonString());
    }

    /// <summary>
    /// All four rows set turnNum to 12, yet only the two PVE types send it; for the others the key
    /// is left out.
    /// </summary>
    [Theory]
    [InlineData(BATTLE_TYPE.NORMAL, false)]
    [InlineData(BATTLE_TYPE.PVP, false)]
    [InlineData(BATTLE_TYPE.PVE_EXPLR, true)]
    [InlineData(BATTLE_TYPE.PVE_EXANNIHILATE, true)]
    public void A_report_remembers_the_battle_as_the_last_one_and_counts_turns_only_where_they_matter(string type, bool withTurns)
    {
        (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.type) = (3, 3005, type);
        BattleDataCache.result = BATTLE_RESULT.WIN;
        BattleDataCache.starType.AddRange([0, 3]);
        BattleDataCache.turnNum = 12;
        BattleDataCache.battleTime = 41.5;

        Run(ServerAPI.ExitBattle);

        // The report copies the current type, area and quest into the last-battle fields, which
        // the forced re-login test shows outliving the clearing of the hand-over state.
        Assert.Equal((type, 3, 3005), (BattleDataCache.lastType, BattleDataCache.lastAreaID, BattleDataCache.lastQuestID));
        var param = Sent("ExitBattle");
        Assert.Equal(withTurns, param.ContainsKey("turnNum"));
        // Without turns both sides are null, so the ContainsKey check above is what proves the key
        // is missing.
        Assert.Equal(withTurns ? 12 : null, withTurns ? (int?)param["turnNum"] : null);
        Assert.Equal(((int)BATTLE_RESULT.WIN, "[0,3]", 41.5), ((int)param["result"]!, param["starCondition"]!.ToJsonString(), (double)param["battleTime"]!));
    }

    [Fact]
    public void A_report_ending_in_a_forced_re_login_restores_normal_speed_clears_the_hand_over_state_and_calls_nothing()
    {
        // Creating a session is still answered normally, so the "800" meets the report itself and
        // not the sign-on before it.
        _server.Reply = r => r.Command == "CreateSession" ? FakeGameServer.Answer(r) : Wire.Envelope(null, "800");
        (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.type, BattleDataCache.teamID) = (3, 3005, BATTLE_TYPE.BRANCH, 2);
        BattleDataCache.starType.Add(0);
        // The speed must differ from 1 here, or the reset checked below could not be told from
        // doing nothing.
        Time.timeScale = 2f;
        var called = false;

        ServerAPI.ExitBattle(_ => called = true);
        Until(() => ForceReLoginMode.reason == "800", "the exchange meets the forced re-login");
        // The reason may be set before the command has finished unwinding; the extra frames let a
        // late callback show itself before its absence is checked.
        Host.Step(10);

        Assert.False(called);
        Assert.Equal(1f, Time.timeScale);
        // The running flag has to come down although no callback ran.
        Assert.False(ServerAPI.isDoingAPI);
        // These are the cleared values: -1 for area and quest, "normal" for the type and 0 for the
        // team. The battle just reported is then found only in the last-battle fields.
        Assert.Equal((-1, -1, "normal", 0), (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.type, BattleDataCache.teamID));
        Assert.Empty(BattleDataCache.starType);
        Assert.Equal((BATTLE_TYPE.BRANCH, 3, 3005), (BattleDataCache.lastType, BattleDataCache.lastAreaID, BattleDataCache.lastQuestID));
    }

    /// <summary>
    /// Counterpart of the forced re-login: a report that gets its answer leaves the speed at 2, so
    /// the reset to 1 belongs to the failing path alone.
    /// </summary>
    [Fact]
    public void A_report_that_is_answered_keeps_the_speed_and_calls_back()
    {
        Time.timeScale = 2f;

        var outcome = Run(ServerAPI.ExitBattle);

        Assert.False(outcome.IsFailed);
        Assert.Equal(2f, Time.timeScale);
    }

    /// <summary>
    /// The caller passes neither id nor flag. The id 6 comes from the player table entry, and
    /// isContinue is sent as true.
    /// </summary>
    [Fact]
    public void The_main_quest_settles_its_configured_expedition_and_continues_it()
    {
        PlayerTables.Ints(("1_forceGoExpeditionID", 6));

        Run(ServerAPI.SettleExpeditionFormMainQuest);

        var param = Sent("SettleExpedition");
        Assert.Equal((6, true), ((int)param["id"]!, (bool)param["isContinue"]!));
    }

    [Fact]
    public void The_replay_queries_send_nothing_and_never_call_back()
    {
        var called = false;

        ServerAPI.QueryBattleReplay("get", false, "k", _ => called = true);
        ServerAPI.RecordProblemReplay("log", _ => called = true);
        // Nothing signals the end of a call that does nothing, so a fixed number of frames gives a
        // request or callback the chance to appear.
        Host.Step(20);

        Assert.False(called);
        Assert.Empty(_server.Requests);
    }
}
