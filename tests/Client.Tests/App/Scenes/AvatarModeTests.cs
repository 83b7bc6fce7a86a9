/*
 * Drives an AvatarMode attached under a bare UI root by calling its methods and reply callbacks
 * directly, so no reply has to travel over a network. The constructor loads the captions from
 * which the expected texts are built. Config rows and stories are put in place before the call
 * that reads them. The story and the creation move on only while the test runs frames through
 * Host, so their effects are checked after a step, while the name check and the callbacks answer
 * within the call.
 */
using System.Globalization;
using System.Text.Json;
using Client.App.Scenes;
using Client.App.Tasks;
using Client.Cards.Stories;
using Client.MasterData.Languages;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.UI;
using Engine.Bundles;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.App.Scenes;

/// <summary>The avatar controller without a server: the name rules, the gender tag, the start of the creation and the failure replies.</summary>
public sealed class AvatarModeTests : ClientTestBase
{
    private readonly GameObject _root;

    public AvatarModeTests()
    {
        // The result is dropped: the call is made so that the hub is there before a controller is
        // attached.
        CoRoutineHub.GetInstance();
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        // Keys and texts alternate. "at most {0}" takes the name limit, and "creating: " and
        // "changing: " are prefixes, so a lost connection during creation reads "creating: no
        // connection".
        SetCaptions(
            AvatarMode.NameEmptyCaption, "empty",
            AvatarMode.NameSizeCaption, "at most {0}",
            AvatarMode.FailedCaption, "failed",
            "0_title_useTransferID", "creating: ",
            "error_connect", "no connection",
            "error_resultEmpty", "empty reply",
            "uipop_system", "System",
            "uipop_creating", "Creating",
            "2_profile_personal_changeProfile", "changing: ",
            "2_profile_personal_changeProfileFailed", "change failed");
    }

    /// <summary>
    /// A null size writes an empty table, so the limit has no row at all, which differs from a row
    /// holding a number. The invariant culture keeps the minus sign of -1 readable as JSON.
    /// </summary>
    private static void NameSize(int? size) => ConfigIntData.GetInstance().SetDataInfo(size is { } s ? $$"""[{"key":"1_avatar_nameSize","content":{{s.ToString(CultureInfo.InvariantCulture)}}}]""" : "[]");

    /// <summary>
    /// Null when no box exists or the box is inactive, so comparing it with an expected pair also
    /// proves that the dialog is open.
    /// </summary>
    private static (string caption, string message)? Dialog =>
        UIPopUp_.ins is { } box && box.gameObject.activeInHierarchy ? (box.CaptionText, box.MessageText) : null;

    /// <summary>
    /// Packs the nodes as JSON into a bundle named for the current language tag. It has to run
    /// before the Load or Show that looks the story up by name.
    /// </summary>
    private static void Story(string name, object nodes) =>
        TestBundles.Load(new BundleWriter("event_" + LangMaintainData.GetLangTag()).AddJson(name, JsonSerializer.Serialize(nodes)));

    /// <summary>
    /// Without a row the limit is 8: eight letters pass and nine are refused. The name in the -1
    /// row has exactly eight units, so it shows only that a negative limit does not refuse such a
    /// name.
    /// </summary>
    public static TheoryData<int?, string, string> Names => new()
    {
        // configured limit, name, answer
        { null, "", "empty" },
        { null, "Abcdefgh", "" },
        { null, "Abcdefghi", "at most 8" },
        { 4, "Abcd", "" },
        { 4, "Abcde", "at most 4" },
        { -1, "Abcdefgh", "" },
        // Four faces outside the basic plane are eight UTF-16 units.
        { null, "😀😀😀😀", "" },
        { null, "😀😀😀😀a", "at most 8" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_refused_when_empty_or_longer_than_the_limit_in_UTF16_units(int? limit, string name, string answer)
    {
        NameSize(limit);
        var avatar = AvatarMode.Attach(_root);
        // A known old name makes a refusal visible: a refused name must leave it standing.
        avatar.avatar.name = "before";
        Assert.Equal(answer, avatar.SetName(name));
        Assert.Equal(answer.Length == 0 ? name : "before", avatar.avatar.name);
    }

    /// <summary>
    /// "female" contains "male", so a plain search for the male word would also match the first
    /// tag. The third tag holds both words and must give FEMALE.
    /// </summary>
    [Theory]
    [InlineData("prologue_gender_female", Gender.FEMALE)]
    [InlineData("prologue_gender_male", Gender.MALE)]
    [InlineData("prologue_gender_male_or_female", Gender.FEMALE)]
    public void A_tag_with_the_prologue_gender_word_sets_the_gender(string tag, Gender gender)
    {
        ConfigStringData.GetInstance().SetDataInfo("""[{"key":"1_avatar_prologueGenderTag","content":"prologue_gender"}]""");
        var avatar = AvatarMode.Attach(_root);
        // Starts from the opposite gender, so the final check can pass only if the tag changed it.
        avatar.SetGender(gender == Gender.FEMALE ? Gender.MALE : Gender.FEMALE);
        Story("s", new object[] { new { message = "a", tag }, new { message = "b" } });
        Assert.True(avatar.em!.Load("s", "", false, -1, -1));
        Host.RunFor(0.5f);
        Assert.Equal(gender, avatar.avatar.gender);
    }

    [Fact]
    public void Without_a_story_player_the_creation_ends_at_once_without_success()
    {
        var avatar = AvatarMode.Attach(_root);
        // The player has to be gone before Show runs, because Show is expected to find none.
        EngineObject.DestroyImmediate(avatar.em!.gameObject);
        avatar.Show();
        Host.Step();
        Assert.True(avatar.isDone);
        Assert.False(avatar.isCreateAvatarSuccess);
        Assert.Contains("EventMode didn't exist.", Warnings);
    }

    [Fact]
    public void A_missing_prologue_ends_the_creation_and_removes_the_story_player()
    {
        ConfigStringData.GetInstance().SetDataInfo("""[{"key":"1_avatar_prologueEvent","content":"none"}]""");
        var avatar = AvatarMode.Attach(_root);
        avatar.Show();
        Host.Step(2);
        Assert.True(avatar.isDone);
        // The engine object itself is used as a condition, so a destroyed player counts as false
        // even if the field still refers to it.
        Assert.False(avatar.em);
        Assert.Contains("Can't find none story", Warnings);
    }

    [Fact]
    public void The_new_avatar_starts_female_with_the_first_looks_and_todays_birthday_by_the_server_clock()
    {
        // 24 March 2031, noon UTC.
        ServerUtil.SetServerTime(1932120000000);
        // The birthday is expected in local time, so the day depends on the machine's zone: twelve
        // or more hours ahead of UTC it is already the 25th.
        var today = DateTimeOffset.FromUnixTimeMilliseconds(1932120000000).ToLocalTime();
        Story("prologue", new object[] { new { message = "a" } });
        ConfigStringData.GetInstance().SetDataInfo("""[{"key":"1_avatar_prologueEvent","content":"prologue"}]""");
        var avatar = AvatarMode.Attach(_root);
        // MALE is set first so that the FEMALE expected below has to come from Show and not from
        // an untouched value.
        avatar.SetGender(Gender.MALE);
        avatar.Show();
        Host.Step();
        Assert.Equal((today.Month, today.Day, Gender.FEMALE, 1, 1, ""),
            (avatar.avatar.birthMonth, avatar.avatar.birthDay, avatar.avatar.gender, avatar.avatar.hairID, avatar.avatar.faceID, avatar.avatar.name));
    }

    /// <summary>
    /// The first three replies carry nothing to read and give the system dialog with the "creating:
    /// " prefix. The last two carry text that yields no reply object: "null" is valid JSON without
    /// an object, and "{oops" is not JSON.
    /// </summary>
    public static TheoryData<ServerResponseObject, string, string> BrokenReplies => new()
    {
        { new ServerResponseObject { IsFailed = true }, "System", "creating: no connection" },
        { new ServerResponseObject { IsFailed = false, IsDisconnect = true }, "System", "creating: no connection" },
        { new ServerResponseObject { IsFailed = false, Result = "" }, "System", "creating: empty reply" },
        { new ServerResponseObject { IsFailed = false, Result = "null" }, "Creating", "failed" },
        { new ServerResponseObject { IsFailed = false, Result = "{oops" }, "Creating", "failed" },
    };

    [Theory]
    [MemberData(nameof(BrokenReplies))]
    public void A_failed_or_unreadable_creation_reply_ends_the_creation_after_its_dialog(ServerResponseObject reply, string caption, string message)
    {
        var avatar = AvatarMode.Attach(_root);
        avatar.CreateAvatarCB(reply);
        Assert.Equal((caption, message), Dialog);
        // The creation stays open while the dialog shows; only OK ends it, so whoever waits for
        // isDone does not move on before the message is confirmed.
        Assert.False(avatar.isDone);
        UIPopUp_.ins!.OK();
        Assert.True(avatar.isDone);
        Assert.False(avatar.isCreateAvatarSuccess);
    }

    /// <summary>
    /// Codes -10 and -11 have texts of their own behind the "changing: " prefix. The other two show
    /// the general failure, with the server's text on a second line only when there is one.
    /// </summary>
    [Theory]
    [InlineData(-10, "", "changing: no connection")]
    [InlineData(-11, "", "changing: empty reply")]
    [InlineData(-110, "The name is reserved.", "change failed\nThe name is reserved.")]
    [InlineData(-1, "", "change failed")]
    public void A_failed_profile_change_says_why_and_asks_for_the_name_again(int code, string text, string toast)
    {
        var avatar = AvatarMode.Attach(_root);
        var player = avatar.em!;
        // The story's input command opens this box, so it is handed over before the story is
        // loaded.
        player.InputBox = avatar.InputMsgBox;
        Story("s", new object[] { new { command = "input", message = "Your name?" }, new { message = "after" } });
        Assert.True(player.Load("s", "", false, -1, -1));
        Host.RunFor(0.5f);
        var box = ((AvatarNameInput)avatar.InputMsgBox!).box!;
        // Closing the box and locking the story sets the scene for a name already sent. The box
        // being active afterwards is then the callback's doing.
        box.ForceClose();
        player.SetLocker(true);

        avatar.ChangeProfileCB(true, code, text, null);

        Assert.Equal(toast, avatar.MsgBoxNoReply!.MessageText);
        Assert.True(box.gameObject.activeSelf);
        // The lock must survive the failure, or the story could run on to "after" without an
        // accepted name.
        Assert.True(player.locking);
    }
}
