/*
 * Checks rules of the exchange that need no server: which commands use or open a session, how a
 * maintenance notice is recognised, how the gateway address is built, how a reply sets the clock,
 * and how UIPopUp_ answers with and without a box. The tests call static methods directly and
 * compare what they return or leave behind. Several work on shared state, such as SystemConfig,
 * the server time and the registered box, and set it up first.
 */
using Client.App.Config;
using Client.App.Scenes;
using Client.MasterData.Json;
using Client.Server;
using Client.Server.Replies;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Engine.UI.Text;

namespace Client.Tests.Server;

/// <summary>The exchange's pure rules: which commands use and open sessions, maintenance notices, the reply base.</summary>
public sealed class ExchangeRulesTests : ClientTestBase
{
    /// <summary>
    /// Names are matched with their case, so "login" is handled like an ordinary command: it uses
    /// the session but opens none. The first six rows run without a session.
    /// </summary>
    [Theory]
    [InlineData("CheckCaptcha", false, false)]
    [InlineData("CreateSession", false, false)]
    [InlineData("GetClientInfo", false, false)]
    [InlineData("GetClientDataMD5", false, false)]
    [InlineData("GetServerTime", false, false)]
    [InlineData("GetUserInfoForOrbiplay", false, false)]
    [InlineData("Login", true, true)]
    [InlineData("LoginBySDK", true, true)]
    [InlineData("CreateAvatar", true, false)] // only the signed-in session proves who creates the avatar
    [InlineData("UseTransferID", true, true)]
    [InlineData("GetUserData", true, false)]
    [InlineData("EnterBattle", true, false)]
    [InlineData("login", true, false)]
    public void Which_commands_use_the_session_and_which_open_a_new_one(string command, bool usesSession, bool opensSession)
    {
        Assert.Equal(usesSession, ServerUtil.NeedCheckSession(command));
        Assert.Equal(opensSession, ServerUtil.NeedCreateSession(command));
    }

    [Fact]
    public void The_user_data_opens_a_session_only_during_a_platform_account_transfer()
    {
        // This static flag alone changes the answer; the table above has GetUserData opening no
        // session.
        TitleMode.transferAccountBySDK = true;

        Assert.True(ServerUtil.NeedCreateSession("GetUserData"));
    }

    /// <summary>
    /// Plain text with the keyword counts as maintenance but yields no fake reply. An encoded reply
    /// yields its decoded payload even without the keyword, as the "fine" row shows. Malformed,
    /// empty and null text give false and an empty string, not an exception.
    /// </summary>
    public static TheoryData<string?, bool, string> Notices => new()
    {
        { "伺服器維修中", true, "" },
        { "today: 伺服器維護中.", true, "" },
        { Wire.B64(Wire.Payload("{\"result\":\"伺服器維護中\"}")), true, "{\"result\":\"伺服器維護中\"}" },
        { Wire.B64(Wire.Payload("{\"result\":\"fine\"}")), false, "{\"result\":\"fine\"}" },
        { Wire.B64("{\"sessionID\":\"x\"}"), false, "" },
        { Wire.B64("not json"), false, "" },
        { "not base64!", false, "" },
        { "", false, "" },
        { null, false, "" },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public void A_maintenance_notice_is_the_keyword_in_plain_text_or_inside_the_encoded_reply(string? text, bool inMaintenance, string fake)
    {
        Assert.Equal(inMaintenance, ServerUtil.IsInMaintenance(text));
        Assert.Equal(fake, ServerUtil.GetMaintenaceFakeResponse(text));
    }

    /// <summary>
    /// Only the exact lower-case "https" selects it; other case, an empty value and a missing
    /// setting all give http.
    /// </summary>
    [Theory]
    [InlineData(null, "http://10.1.2.3:4567/")]
    [InlineData("https", "https://10.1.2.3:4567/")]
    [InlineData("HTTPS", "http://10.1.2.3:4567/")]
    [InlineData("", "http://10.1.2.3:4567/")]
    public void The_gateway_is_protocol_address_and_port(string? protocol, string gateway)
    {
        var global = SystemConfig.instance.global;
        // The configuration is shared, so a protocol left in it would spoil the row that tests a
        // missing one.
        global.Remove("game_server_protocol");
        if (protocol is not null)
        {
            global["game_server_protocol"] = protocol;
        }
        global["game_server_address"] = "10.1.2.3";
        global["game_server_port"] = "4567";

        Assert.Equal(gateway, ServerUtil.GetDefaultGateWay());
    }

    [Theory]
    [InlineData("{\"errorCode\":-3,\"timeTicks\":86400000}", true)]
    [InlineData("{\"errorCode\":0,\"timeTicks\":0}", false)]
    [InlineData("{\"errorCode\":0,\"timeTicks\":-5}", false)]
    [InlineData("{\"errorCode\":0}", false)]
    public void Any_reply_with_a_positive_server_time_sets_the_clock_also_a_failed_one(string reply, bool sets)
    {
        // Starts the clock one second after the epoch, a value that shows whether a reply has
        // moved it.
        ServerUtil.SetServerTime(1_000);
        // Reading the reply is what sets the clock, as a side effect; no other call comes between.
        // 86400000 milliseconds are one day, hence 2 January 1970 below, even with errorCode -3.
        var parsed = MasterDataJson.Read<APIData.Response>(reply)!;

        var synchronised = new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc).ToLocalTime();
        Assert.Equal(sets ? synchronised : DateTime.UnixEpoch.AddSeconds(1).ToLocalTime(), ServerUtil.serverTime);
        Assert.True(parsed.errorCode <= 0);
    }

    [Fact]
    public void Without_a_box_a_message_confirms_at_once_and_a_question_answers_no()
    {
        var answers = new List<string>();

        UIPopUp_.Open("t", "m", () => answers.Add("ok"), "");
        UIPopUp_.Open("t", "m", () => answers.Add("yes"), () => answers.Add("no"), "", "");
        // With no callback and no box, opening and closing must pass quietly and add no answer.
        UIPopUp_.Open("t", "m");
        UIPopUp_.Close();

        Assert.Equal(["ok", "no"], answers);
    }

    [Fact]
    public void A_new_message_drops_the_old_answer_and_the_box_hides_before_the_answer_runs()
    {
        SetCaptions("ui_yes", "Yes", "ui_no", "No");
        var box = new GameObject("popup").AddComponent<UIPopUp_>();
        box.LabelYes = UITools.AddChild<UILabel>(box.gameObject, "LabelYes");
        box.LabelNo = UITools.AddChild<UILabel>(box.gameObject, "LabelNo");
        // Registers the box after its labels are in place, since opening a message writes the
        // captions into them.
        UIPopUp_.InitUIPopUp(null, box);
        var answers = new List<string>();

        UIPopUp_.Open("first", "one", () => answers.Add("first"), "");
        // The text holds a backslash and an "n", which the box must turn into a real line break.
        // The second callback records whether the box was still active when it ran, which proves
        // the order of hiding and answering.
        UIPopUp_.Open("second", "two\\nlines", () => answers.Add("yes"), () => answers.Add(box.gameObject.activeSelf ? "no shown" : "no hidden"), "", "");
        box.No();

        // The first message's callback is gone once the second opens, so its answer never appears.
        Assert.Equal(["no hidden"], answers);
        Assert.Equal("two\nlines", box.MessageText);
        // Both captions were passed empty, so the labels fall back to the configured "ui_yes" and
        // "ui_no" texts.
        Assert.Equal(("Yes", "No"), (box.LabelYes.text, box.LabelNo.text));
    }
}
