/*
 * Runs JSON samples through the System.Text.Json options in MasterDataJson and checks how the
 * player and battle records are read and written. The round-trip theory takes pairs of type and
 * text from one table, reads each text into its record and compares what is written back as a
 * string. The remaining tests pin single rules of the reader and writer: nulls, unknown, repeated
 * or absent keys, derived values and date formats. One of them looks into the Logs of the base
 * class to see a setter refuse a value.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server.Records;

namespace Client.Tests.Server.Records;

/// <summary>The records read and write the server's JSON: the keys of each record, in its order.</summary>
public class RecordJsonTests : ClientTestBase
{
    /// <summary>
    /// Has no outer braces, so that a sample can wrap it alone or append its own keys. Asset, Card
    /// and UserInfo all start with these keys in this order, so a change to the shared part shows
    /// up in all three samples.
    /// </summary>
    private const string AssetKeys = """
        "assetID":"u1_E1","id":20001,"attribute":{"enhance":3,"buildID":7},"reference":{"weaponslot@1":"u1_E2"},
        "bindingAssetID":"u1_C1","isLocked":true,"rare":4,"limit":2
        """;

    /// <summary>
    /// A key that a record writes but its sample lacks makes the round trip fail, which is why
    /// zeros, empty texts and nulls are spelled out. Line breaks between keys do no harm, as the
    /// test drops them before comparing.
    /// </summary>
    public static TheoryData<Type, string> Samples => new()
    {
        { typeof(Asset), "{" + AssetKeys + "}" },
        { typeof(Card), "{" + AssetKeys + ""","experience":900,"cardType":2,"extraQualify":{"awaken":true,"awaken_sp":false}}""" },
        { typeof(Item), """{"id":5,"amount":12,"endTime":"2024/05/01 00:00:00"}""" },
        { typeof(Qualify), """{"id":30001,"endTime":""}""" },
        { typeof(Stuff), """{"assetID":"","id":5,"amount":2,"originID":10001,"rare":3,"limit":1,"buildID":7,"buildID_suffix":501}""" },
        { typeof(ProductContent), """{"assetID":"","id":5,"amount":2,"originID":0,"rare":0,"limit":0,"buildID":0,"buildID_suffix":0,"bonus_tag":true}""" },
        { typeof(CardDisplay), """{"type":"card","id":10001}""" },
        {
            typeof(UserInfo), "{" + AssetKeys + """
                ,"UID":"u1","name":"Mira","birthMonth":4,"birthDay":9,"gender":1,"hairID":2,"faceID":3,"publicID":"P-1",
                "titleID":40001,"experience":1234,"introduction":"hi","point":{"ap":4.6},
                "point_lastupdate":{"ap":"2024-03-05T08:30:00"},"lastupdate":{"knight_join":"2024-03-01T00:00:00"},
                "lobbyDisplayList":["u1_C1"],"guildSkills":[9001],"vipLevelGiftsLog":[1,2],"knightUID":"k1","knightName":"Order",
                "knightPosition":2,"knightContribution":50,"knightBossLastContribution_1":3,"knightBossLastContribution_2":4,
                "updatedAt":"2024-03-05T08:30:00","createdAt":"2023-01-01T00:00:00","UID_origin":"old",
                "libraryAbility":{"hp":1,"mp":0,"atk":2,"def":0,"agi":0,"mag":0,"mdef":0,"criRate":0.5,"criRateReduce":0,
                "criDamageRate":0,"criDamageRateReduce":0,"skillPowerRate":0,"skillPowerRateReduce":0,"damageReduceRate":0,
                "damageReduceRateReduce":0,"penetrationReduce":0}}
                """
        },
        { typeof(Team), """{"type":"normal","id":1,"member":["u1_C1","","",""],"memoryCard":["","","",""],"UID_origin":null}""" },
        { typeof(TaskProgress), """{"id":3,"count":2,"countLog":{"0":1},"received":false,"updatedAt":"2024-03-05T08:30:00"}""" },
        {
            typeof(Gift), """
                {"uuid":"g1","from":"GM","message":"a\\nb","id":5,"rare":0,"limit":0,"buildID":0,"buildID_suffix":0,"amount":100,
                "endTime":"","ticks":638450000000000000}
                """
        },
        {
            typeof(GiftReceived), """
                {"uuid":"g1","from":"GM","message":"","id":5,"rare":0,"limit":0,"buildID":0,"buildID_suffix":0,"amount":1,
                "endTime":"","ticks":1,"receivedTime":"2024/03/05 08:30:00"}
                """
        },
        {
            typeof(BattleResult), """
                {"experience":10,"cardExperience":20,"cardAttribute":{"kizuna":5},"experience_player":10,"experience_card":[20,20],
                "attribute_card":{"kizuna":[5,5]},"starCondition":[true,false],
                "gift1":{"assetID":"","id":5,"amount":1,"originID":0,"rare":0,"limit":0,"buildID":0,"buildID_suffix":0},
                "gift2":null,"gift3":null,"loots":[],"raidBossKillRewards":[],"ranking_type":"","ranking_id":0,
                "ranking_rewardPointType":"","damage":0,"point":0}
                """
        },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_record_written_back_gives_the_keys_it_was_read_from_in_the_same_order(Type type, string json)
    {
        var record = JsonSerializer.Deserialize(json, type, MasterDataJson.Options);

        var written = JsonSerializer.Serialize(record, type, MasterDataJson.Options);

        // Parsing to a node and printing it again strips the whitespace of the sample but keeps
        // its key order, so a plain string comparison also catches keys in the wrong order.
        Assert.Equal(JsonNode.Parse(json)!.ToJsonString(), written);
    }

    [Theory]
    [InlineData(typeof(Item), """{"id":5,"amount":null}""")]
    [InlineData(typeof(Card), """{"experience":null}""")]
    [InlineData(typeof(Asset), """{"isLocked":null}""")]
    [InlineData(typeof(UserInfo), """{"point":{"ap":null}}""")]
    [InlineData(typeof(BattleResult), """{"loots":[{"id":null}]}""")]
    public void A_null_for_a_number_or_a_flag_fails_the_whole_parse_and_names_its_place(Type type, string json)
    {
        var error = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize(json, type, MasterDataJson.Options));

        // The path starts at the root $ and goes on to the key, for example $.loots[0].id for the
        // null inside the first loot; a bare $ would leave the bad key unnamed.
        Assert.StartsWith("$.", error.Path, StringComparison.Ordinal);
    }

    [Fact]
    public void A_null_leaves_texts_lists_maps_and_records_without_value()
    {
        var result = MasterDataJson.Read<BattleResult>("""{"gift1":null,"loots":null,"cardAttribute":null,"ranking_type":null}""")!;

        Assert.Equal((null, null, null, null), (result.gift1, result.loots, result.cardAttribute, result.ranking_type));
    }

    [Fact]
    public void Unknown_keys_are_skipped_keys_match_their_exact_case_and_absent_keys_keep_the_constructors_values()
    {
        // ID and Type differ from id and type by case alone, so they count as unknown, as does
        // extra with its nested object: id stays 0 and type stays empty. member comes last, which
        // shows that reading goes on correctly after the skipped object.
        var team = MasterDataJson.Read<Team>("""{"ID":4,"Type":"x","extra":{"a":[1]},"member":["a"]}""")!;

        Assert.Equal((0, ""), (team.id, team.type));
        Assert.Equal(["a"], team.member);
        Assert.Null(team.memoryCard); // the store gives such a team its memory-card slots

        var profile = MasterDataJson.Read<UserInfo>("{}")!;
        Assert.Equal(("", 0), (profile.UID, profile.lobbyDisplayList.Count));
    }

    [Fact]
    public void Setters_run_as_their_keys_arrive()
    {
        // The setter runs once for each occurrence of the repeated key. The first sets normal; the
        // second is refused by Team.type and logged, so the first value stays.
        var team = MasterDataJson.Read<Team>("""{"type":"normal","id":1,"type":"exannihilate"}""")!;

        Assert.Equal("normal", team.type);
        Assert.Contains(Logs, l => l.Message == "Why change Team.type !? Need record stack or log.");
    }

    [Fact]
    public void Worked_out_values_are_not_written()
    {
        var written = MasterDataJson.Write(new Gift());

        Assert.DoesNotContain("\"time\"", written, StringComparison.Ordinal);
        Assert.DoesNotContain("guildMasterID", MasterDataJson.Write(new UserInfo()), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"2024/03/05 08:30:00\"")]
    [InlineData("\"2024-03-05T08:30:00\"")]
    [InlineData("\"2024-03-05 08:30:00\"")]
    public void Date_times_are_read_from_the_servers_texts(string text)
    {
        // The cases carry their own quotes, so the text is spliced in as a complete JSON string. A
        // slash date, a T and a blank before the time must all give the same moment.
        var task = MasterDataJson.Read<TaskProgress>("{\"updatedAt\":" + text + "}")!;

        Assert.Equal(new DateTime(2024, 3, 5, 8, 30, 0), task.updatedAt);
    }
}
