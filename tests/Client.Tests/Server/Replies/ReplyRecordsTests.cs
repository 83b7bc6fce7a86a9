/*
 * Checks how the APIData reply records behave when MasterDataJson reads and writes them. The tests
 * read small literal replies, or the full UserDataReplySample, and inspect the object that comes
 * back. The clock tests also look at ServerUtil.serverTime and the captured log, because reading a
 * reply with a time stamp has that side effect. The two tests on empty and full user data share
 * Parts, which lists the record's settable members by reflection, so a member added later is
 * covered without editing them.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Replies;

namespace Client.Tests.Server.Replies;

public class ReplyRecordsTests : ClientTestBase
{
    /// <summary>
    /// Marked as UTC so that Millis gives the same epoch value on every machine; serverTime is
    /// local, hence the conversion where the two are compared.
    /// </summary>
    private static readonly DateTime s_serverNow = new(2024, 3, 5, 12, 0, 0, DateTimeKind.Utc);

    private static long Millis(DateTime utc) => new DateTimeOffset(utc).ToUnixTimeMilliseconds();

    /// <summary>
    /// Recognises a synchronisation by its log line. The message goes on with the time, so only its
    /// start is compared.
    /// </summary>
    private bool ClockWasSynchronised() => Logs.Any(l => l.Message.StartsWith("Sync server time success", StringComparison.Ordinal));

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_time_stamp_of_0_or_less_leaves_the_server_clock_alone(int errorCode)
    {
        // The result is dropped because reading alone is what would set the clock. In the
        // doubled-dollar string only double braces interpolate, so single ones stay JSON.
        MasterDataJson.Read<APIData.Response>(string.Create(CultureInfo.InvariantCulture, $$"""{"errorCode":{{errorCode}},"timeTicks":0}"""));
        MasterDataJson.Read<APIData.UserDataResponse>("""{"timeTicks":-3}""");

        Assert.False(ClockWasSynchronised());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-20)] // a failed reply resynchronises the clock too
    public void Any_reply_with_a_positive_time_stamp_sets_the_server_clock(int errorCode)
    {
        var reply = MasterDataJson.Read<APIData.ExitBattleResult>(string.Create(CultureInfo.InvariantCulture, $$"""{"errorCode":{{errorCode}},"timeTicks":{{Millis(s_serverNow)}}}"""))!;

        Assert.Equal(errorCode, reply.errorCode);
        // No frame is stepped between the read and this line, so the clock has not moved on and
        // exact equality holds.
        Assert.Equal(s_serverNow.ToLocalTime(), ServerUtil.serverTime);
        // The time stamp is input only: it is consumed on reading and must not appear in the
        // written reply.
        Assert.DoesNotContain("timeTicks", MasterDataJson.Write(reply), StringComparison.Ordinal);
    }

    [Fact]
    public void The_content_domain_replaces_every_cdn_keyword_once_and_the_result_is_kept()
    {
        var info = MasterDataJson.Read<APIData.ClientInfo>(
            """{"CDNDomain":"cdn.example","fileurl":"https://[cdn]/pkg/[cdn].zip","cdnurl":"https://host/bundles"}""")!;

        Assert.Equal("https://cdn.example/pkg/cdn.example.zip", info.fileurl);
        // Changed after fileurl was first read: an unchanged second read shows that the replaced
        // text is stored, not worked out from the current domain each time.
        info.CDNDomain = "other";
        Assert.Equal("https://cdn.example/pkg/cdn.example.zip", info.fileurl);
        Assert.Equal("https://host/bundles", info.cdnurl);
        Assert.Null(new APIData.ClientInfo().fileurl);
    }

    [Fact]
    public void Derived_keys_in_a_reply_change_nothing()
    {
        var info = MasterDataJson.Read<APIData.ClientInfo>("""{"isAdult":0,"storeURL":"https://store"}""")!;
        var reply = MasterDataJson.Read<APIData.UserDataResponse>("""{"reEnterTitle":true}""")!;

        // Both values differ from the JSON above, so they come from the record itself and the
        // incoming keys were ignored.
        Assert.Equal((EVENT_TYPE.ADULT, ""), (info.isAdult, info.storeURL));
        Assert.False(reply.reEnterTitle);
        // reLogin is the key that reEnterTitle follows. This rules out that the false above came
        // from a property that can never be true.
        Assert.True(MasterDataJson.Read<APIData.UserDataResponse>("""{"reLogin":true}""")!.reEnterTitle);
    }

    [Fact]
    public void A_map_overwrite_without_a_quest_is_quest_minus_1()
    {
        // A missing questID must read as -1, not as the integer default 0, so that absence stays
        // distinct from a real number.
        Assert.Equal(-1, MasterDataJson.Read<APIData.OverwriteMapResult>("""{"areaID":3}""")!.questID);
        Assert.Equal(4, MasterDataJson.Read<APIData.OverwriteMapResult>("""{"questID":4}""")!.questID);
    }

    [Fact]
    public void An_empty_user_data_reply_has_no_part_but_the_two_empty_maps()
    {
        var reply = MasterDataJson.Read<APIData.UserDataResponse>("{}")!;

        var parts = Parts().ToDictionary(p => p.name, p => p.read(reply));
        // The two maps start empty instead of null, and reEnterLobby is a boxed false, so these
        // three are left out here and checked on their own below.
        Assert.All(parts.Where(p => p.Key is not ("wbInfo" or "buttonList" or "reEnterLobby")), p => Assert.Null(p.Value));
        Assert.Empty(reply.wbInfo);
        Assert.Empty(reply.buttonList);
        Assert.Equal((0, false), (reply.errorCode, reply.reEnterLobby));
    }

    [Fact]
    public void A_full_user_data_reply_sets_every_part()
    {
        var reply = MasterDataJson.Read<APIData.UserDataResponse>(UserDataReplySample.Json)!;

        foreach (var (name, read) in Parts())
        {
            var value = read(reply);
            // Set means true, a collection with at least one entry, or another non-null object. A
            // false flag or an empty collection fails, but a boxed number passes even when it is
            // 0.
            Assert.True(value is true || value is ICollection { Count: > 0 } || (value is not null and not bool and not ICollection), name + " is not set");
        }
        Assert.Equal("Mira", reply.userdata!.name);
        Assert.Null(reply.preset!["id_2"]);
        Assert.Equal("Ren", reply.socialList!["mylist"][0].profile!.name);
        Assert.Equal(99, reply.Notify!.stamp);
    }

    [Fact]
    public void A_written_user_data_reply_keeps_the_reply_key_order()
    {
        var reply = MasterDataJson.Read<APIData.UserDataResponse>(UserDataReplySample.Json)!;

        var written = JsonNode.Parse(MasterDataJson.Write(reply))!.AsObject();

        // Comparing sequences checks order as well as content, so a moved, missing or extra
        // top-level key fails. Nested objects are not compared.
        Assert.Equal(JsonNode.Parse(UserDataReplySample.Json)!.AsObject().Select(p => p.Key), written.Select(p => p.Key));
    }

    [Fact]
    public void The_daily_collections_are_13_names_with_campaign_in_lower_case_twelfth_and_a_new_list_each_call()
    {
        var first = APIData.CollectionName.GetDailyUpdateCollection();
        // Alters the first list on purpose: if the calls shared one list, the second would return
        // 14 names.
        first.Add("Extra");

        var second = APIData.CollectionName.GetDailyUpdateCollection();

        Assert.Equal(["UserData", "Item", "Card", "Asset", "Qualify", "Support", "LoginBonus", "Flag", "PlayLog", "Benefit", "Cashier", "campaign", "Preset"], second);
        Assert.Equal("campaign", second[11]);
    }

    /// <summary>The reply's parts: its own public members with a setter, fields included.</summary>
    private static IEnumerable<(string name, Func<object, object?> read)> Parts()
    {
        var type = typeof(APIData.UserDataResponse);
        // DeclaredOnly leaves out inherited members, so only what this record itself adds counts
        // as a part.
        const BindingFlags Own = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        // Asking for a public setter drops computed properties, which a reply cannot fill
        // directly.
        foreach (var property in type.GetProperties(Own).Where(p => p.SetMethod is { IsPublic: true }))
        {
            yield return (property.Name, property.GetValue);
        }
        foreach (var field in type.GetFields(Own))
        {
            yield return (field.Name, field.GetValue);
        }
    }
}
