/*
 * Checks what a battle leaves behind: the compact text log, its gzip and base64 coding, the replay
 * log as JSON, and the exit payload that combines them. LogBattle appends entries to
 * BattleDataCache.battleLog, and ExitBattlePayload.Build reads that cache and compresses both logs
 * with GZip. The cache is static, so tests set the fields they need before reading. Exact texts,
 * key orders and enum numbers are compared because they make up the written format.
 */
using System.Text.Json.Nodes;
using Client.Battle;
using Client.Battle.Logs;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.Server.Replies;
using static Client.Battle.TurnBaseBattleController;

namespace Client.Tests.Battle;

public sealed class BattleLogTests : ClientTestBase
{
    /// <summary>
    /// An entry is t and the type, then c card, s skill, b buff, d damage and p param, closed by a
    /// semicolon. Damage depends on needDamage alone, so 0 and -40 are written but 99 without the
    /// flag is not. Skill, buff and param appear only above zero, and a null or empty card is left
    /// out.
    /// </summary>
    [Theory]
    [InlineData(BtLogType.damage, true, 250, "1001#a7", 0, 0, 0, "t102c1001#a7d250;")]
    [InlineData(BtLogType.turnStart, false, 0, "", 0, 0, 3, "t0p3;")]
    [InlineData(BtLogType.reverseAction, false, 0, null, 0, 0, 0, "t2;")]
    [InlineData(BtLogType.recoverHP, true, 0, "1001#a7", 0, 0, 0, "t101c1001#a7d0;")]
    [InlineData(BtLogType.buff_loseHP, true, -40, "1001#a7", 0, 88001, 0, "t12c1001#a7b88001d-40;")]
    [InlineData(BtLogType.skill, false, 99, "1001#a7", 1000123, -1, -5, "t100c1001#a7s1000123;")]
    [InlineData(BtLogType.pskill, false, 0, "900", 64001, 0, 0, "t1c900s64001;")]
    public void Entries_write_only_their_parts(BtLogType type, bool needDamage, int damage, string? card, int skill, int buff, int param, string entry)
    {
        // Starting with a filled log shows that an entry is appended and does not replace what is
        // there.
        BattleDataCache.battleLog = "t0p1;";

        LogBattle((int)type, needDamage, damage, card, skill, buff, param);

        Assert.Equal("t0p1;" + entry, BattleDataCache.battleLog);
    }

    [Fact]
    public void Entries_follow_the_log_across_reads_and_a_new_log_drops_the_entries_written_before()
    {
        LogBattle((int)BtLogType.turnStart, false, 0, null, 0, 0, 1);
        Assert.Equal("t0p1;", BattleDataCache.battleLog);
        // Two entries without a read between them must both arrive, in order, behind the part
        // already read.
        LogBattle((int)BtLogType.miss, false, 0, "7#a", 0, 0, 0);
        LogBattle((int)BtLogType.kill, false, 0, "8#b", 0, 0, 0);
        Assert.Equal("t0p1;t107c7#a;t105c8#b;", BattleDataCache.battleLog);

        LogBattle((int)BtLogType.turnStart, false, 0, null, 0, 0, 2);
        // Assigning the log also discards the turn 2 entry, which was written but not yet read.
        // Turn 3 then follows the new text.
        BattleDataCache.battleLog = "t0p9;";
        LogBattle((int)BtLogType.turnStart, false, 0, null, 0, 0, 3);
        Assert.Equal("t0p9;t0p3;", BattleDataCache.battleLog);

        LogBattle((int)BtLogType.turnStart, false, 0, null, 0, 0, 4);
        // Clearing has to drop the unread turn 4 entry as well, or it would turn up at the start
        // of the next log.
        BattleDataCache.ClearSetting();
        Assert.Equal("", BattleDataCache.battleLog);
    }

    [Fact]
    public void The_unit_text_joins_card_id_and_asset_id()
    {
        Assert.Equal("1001#a7", LogUnit(1001, "a7"));
        // The numbers themselves go into the log after the t, so renumbering a member would change
        // the meaning of logs already written.
        Assert.Equal((0, 1, 2, 3, 16, 100, 107), ((int)BtLogType.turnStart, (int)BtLogType.pskill, (int)BtLogType.reverseAction,
            (int)BtLogType.mskill, (int)BtLogType.buff_ridicule, (int)BtLogType.skill, (int)BtLogType.miss));
    }

    [Fact]
    public void A_unit_is_named_by_one_text_at_every_entry_until_its_card_or_asset_changes()
    {
        var unit = new Client.Battle.Units.BattleUnitData { id = 1001, assetID = "a7" };

        var first = unit.LogText;

        Assert.Equal("1001#a7", first);
        // Checks for the same string object: the text is built once and reused until id or assetID
        // is set to something else.
        Assert.Same(first, unit.LogText);
        unit.assetID = "a8";
        Assert.Equal("1001#a8", unit.LogText);
        unit.id = 1002;
        Assert.Equal("1002#a8", unit.LogText);
        unit.assetID = null;
        Assert.Equal("1002#", unit.LogText);
        // A null asset id gives an empty part after the #, and that text is cached like the
        // others.
        Assert.Same(unit.LogText, unit.LogText);
    }

    /// <summary>
    /// Fixed inputs tie the decoder to the format and not merely to its own encoder. The second row
    /// goes beyond ASCII and so pins the text encoding too; empty and null both give an empty text.
    /// </summary>
    [Theory]
    [InlineData("H4sIAAAAAAACAysxKDC2LjE0MEo2NDAwVE40TzEyNbAuMbIGAFRC6ToZAAAA", "t0p3;t102c1001#a7d250;t2;")]
    [InlineData("H4sIAAAAAAACA3vWseHlmqUKOfnpCo/mTAYA97MJMA4AAAA=", "戰鬥 log ✓")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void The_coder_reads_gzip_in_base64_made_elsewhere(string? zipped, string text)
    {
        Assert.Equal(text, GZip.DecompressString(zipped));
    }

    [Theory]
    [InlineData("t0p3;t102c1001#a7d250;")]
    [InlineData("戰鬥 log ✓ — 😀")]
    [InlineData("x")]
    public void Coding_round_trips_into_one_standard_gzip_stream_in_base64(string text)
    {
        var zipped = GZip.CompressString(text);
        var bytes = Convert.FromBase64String(zipped);

        Assert.Equal(text, GZip.DecompressString(zipped));
        // The gzip signature 1f 8b, followed by 8 for the deflate method.
        Assert.Equal([0x1f, 0x8b, 8], bytes[..3]);
        Assert.DoesNotContain('\n', zipped);
        // Empty and null stay an empty text; no gzip stream with an empty body is made for them.
        Assert.Equal("", GZip.CompressString(""));
        Assert.Equal("", GZip.CompressString(null));
    }

    [Fact]
    public void A_large_text_decompresses_past_one_chunk()
    {
        // The entries add up to 58,890 characters: 8 fixed ones in each of 5000, plus 18,890
        // digits. A decoder that stopped after its first read could return just part of that.
        var text = string.Concat(Enumerable.Range(0, 5000).Select(i => "t102c" + i + "#a;"));

        Assert.Equal(text, GZip.DecompressString(GZip.CompressString(text)));
    }

    [Fact]
    public void The_replay_log_round_trips_and_writes_the_profile_properties_before_its_lists()
    {
        var profile = new UserInfo { UID = "u1", name = "Ann", gender = Gender.MALE, hairID = 3, faceID = 4, experience = 900 };
        profile.guildSkills.Add(64001);
        profile.libraryAbility = new AbilityStatus.ForInt { atk = 5 };
        var log = new BattleReplayLog { randomSeed = 12345, isOverwriteRes = true, overwriteRes = new APIData.OverwriteMapResult { areaID = 9 } };
        // The log takes over the profile's own list and ability objects, as the Same checks below
        // show, so later changes to them also show in the log.
        log.userInfo.SetUserInfo(profile);
        log.commands.Add(new() { ["a7"] = new BattleReplayLogCommand { NextSkillID = 1001, NextTarget = 3 } });
        // An untouched command holds -1 for both skill and target, and the -1 must survive the
        // round trip. The key is read back below as a literal, which fixes its text too.
        log.commands.Add(new() { [BattleReplayLog.GuildSkillKey] = new BattleReplayLogCommand() });
        log.enemyData = new PlayerData { profile = new UserInfo { UID = "e" } };

        var json = MasterDataJson.Write(log);
        var back = MasterDataJson.Read<BattleReplayLog>(json)!;

        Assert.Same(profile.guildSkills, log.userInfo.guildSkills);
        Assert.Same(profile.libraryAbility, log.userInfo.libraryAbility);
        Assert.Equal(12345, back.randomSeed);
        Assert.Equal((1001, 3), (back.commands[0]["a7"].NextSkillID, back.commands[0]["a7"].NextTarget));
        Assert.Equal((-1, -1), (back.commands[1]["UIBattleGuildSkill"].NextSkillID, back.commands[1]["UIBattleGuildSkill"].NextTarget));
        Assert.Equal(("u1", "Ann", Gender.MALE, 3, 4, 900), (back.userInfo.UID, back.userInfo.name, back.userInfo.gender,
            back.userInfo.hairID, back.userInfo.faceID, back.userInfo.experience));
        Assert.Equal([64001], back.userInfo.guildSkills);
        Assert.Equal(5, back.userInfo.libraryAbility!.atk);
        Assert.Equal("e", back.enemyData!.profile!.UID);
        // Support data was never set and comes back as null, not as an empty object.
        Assert.Null(back.supportData);
        Assert.True(back.isOverwriteRes);
        Assert.Equal(9, back.overwriteRes!.areaID);
        var keys = JsonNode.Parse(json)!["userInfo"]!.AsObject().Select(p => p.Key);
        // Compared in order: the plain profile values come first, then the ability block and the
        // lists.
        Assert.Equal(["UID", "name", "gender", "hairID", "faceID", "experience", "libraryAbility", "guildSkills", "attribute"], keys);
        // Gender is written as its number, not its name.
        Assert.Equal(1, (int)JsonNode.Parse(json)!["userInfo"]!["gender"]!);
    }

    [Fact]
    public void A_new_replay_log_has_no_commands_a_fresh_profile_and_an_empty_guild()
    {
        var log = new BattleReplayLog();

        Assert.Empty(log.commands);
        Assert.Empty(log.userInfo.guildSkills);
        Assert.Empty(log.userInfo.attribute);
        // Lists and profile exist from the start, so a caller can fill them without creating them
        // first.
        Assert.NotNull(log.userKnightInfo);
    }

    /// <summary>
    /// The type decides whether turnNum is added, as the last key. An empty type gets no turn count
    /// and is sent as "normal".
    /// </summary>
    [Theory]
    [InlineData("normal", false)]
    [InlineData("", false)]
    [InlineData("exploration", true)]
    [InlineData("exannihilate", true)]
    [InlineData("playercpu", false)]
    public void The_exit_payload_carries_the_turn_count_only_for_exploration_and_ex_annihilate(string type, bool hasTurnNum)
    {
        BattleDataCache.type = type;
        BattleDataCache.areaID = 3;
        BattleDataCache.questID = 4;
        BattleDataCache.result = BATTLE_RESULT.WIN;
        BattleDataCache.starType.Add(0);
        // The arguments follow the order of the keys checked below: id, team, hp, maxHP, assetID,
        // wave, battle. The Single call there needs this to be the one entry in the static list.
        BattleDataCache.restPoint.Add(new BattleDataCache.PointData(1001, 0, 10, 20, "a7", 0, -1));
        BattleDataCache.battleReplayLog.randomSeed = 77;

        var payload = ExitBattlePayload.Build();

        Assert.Equal(hasTurnNum
                ? ["areaID", "questID", "type", "result", "starCondition", "battleReplayLog", "battleLog", "battleTime", "restPoint", "turnNum"]
                : ["areaID", "questID", "type", "result", "starCondition", "battleReplayLog", "battleLog", "battleTime", "restPoint"],
            payload.Keys);
        Assert.Equal(type.Length == 0 ? "normal" : type, payload["type"]);
        Assert.Equal(2, payload["result"]);
        // No log was written, so this stays an empty text and not a compressed one.
        Assert.Equal("", payload["battleLog"]);
        Assert.Equal(0.0, payload["battleTime"]);
        // The replay log is packed twice, as JSON and then as gzip in base64, so reading it back
        // undoes the steps in reverse.
        var replay = MasterDataJson.Read<BattleReplayLog>(GZip.DecompressString((string)payload["battleReplayLog"]!))!;
        Assert.Equal(77, replay.randomSeed);
        var rest = JsonNode.Parse(MasterDataJson.Write(payload["restPoint"]))!.AsArray().Single()!.AsObject();
        Assert.Equal(["id", "team", "hp", "maxHP", "assetID", "wave", "battle"], rest.Select(p => p.Key));

        BattleDataCache.battleLog = "t2;";
        // Builds a new payload, because the one above already holds the empty log and does not
        // follow the cache.
        Assert.Equal("t2;", GZip.DecompressString((string)ExitBattlePayload.Build()["battleLog"]!));
    }
}
