/*
 * Plays the avatar creation by running client frames until a condition holds, since a server reply
 * arrives only some frames after its request. The constructor loads bundles and master data first;
 * Begin then signs in and shows the controller, and the reading helpers work only after that. A
 * test follows the order of the story: read to the choice, choose, read to the name, enter it.
 * Outcomes are compared in the account document through Profile and in the client's own copy,
 * Data.myProfile.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Client.App.Scenes;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Languages;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Sandbox.World.MasterData;

namespace Client.Tests.App.Scenes;

/// <summary>
/// The avatar creation against the sandbox over a real socket, with the sample world's bundles
/// and rows: the prologue asks the gender and the name, "CreateAvatar" stores the avatar, a
/// second name goes out as "ChangeProfile", and the server's refusals come back to the player.
/// </summary>
public sealed class AvatarSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Built on first use and then shared by the tests of this class, for each of which the
    /// constructor runs again. Two files of the same name would make ToDictionary throw.
    /// </summary>
    private static readonly Lazy<Dictionary<string, string>> s_rows =
        new(() => SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json));

    private readonly GameObject _root;
    /// <summary>
    /// Null until a test attaches the controller. The reference is kept when the scene changes, so
    /// a test can still ask whether the object was destroyed.
    /// </summary>
    private AvatarMode? _mode;

    public AvatarSandboxTests(GameSandbox sandbox, SampleBundleFolder bundles)
        : base(sandbox)
    {
        bundles.LoadAll();
        var rows = s_rows.Value;
        LanguageLoader.GetInstance().data = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(rows[SampleMasterData.CaptionFile]);
        // The tables are filled by hand here instead of by a master data download, so the flag
        // that marks the setup as finished is set by hand too.
        Client.MasterData.MasterDataManager.instance.isSetupFinished = true;
        ConfigStringData.GetInstance().SetDataInfo(rows["ConfigString.json"]);
        ConfigIntData.GetInstance().SetDataInfo(rows["ConfigInt.json"]);
        CardData.GetInstance().SetDataInfo(rows["Card.json"]);
        CoRoutineHub.GetInstance();
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
    }

    /// <summary>
    /// A helper used too early fails with this message. The ?? looks at the reference only, so a
    /// destroyed controller is still returned and then counts as false in a condition.
    /// </summary>
    private AvatarMode Mode => _mode ?? throw new InvalidOperationException("the creation has not begun");

    private UIPopUpInput NameBox => ((AvatarNameInput)Mode.InputMsgBox!).box!;

    /// <summary>
    /// Looks the document up anew at each use, so read it only after waiting for the reply that
    /// changes it.
    /// </summary>
    private JsonObject Profile => Document["userdata"]!.AsObject();

    private IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    private static string Caption(string key) => Client.App.Text.Caption.Get(key);

    private static (string caption, string message)? Dialog =>
        UIPopUp_.ins is { } box && box.gameObject.activeInHierarchy ? (box.CaptionText, box.MessageText) : null;

    private void Begin()
    {
        SignIn();
        _mode = AvatarMode.Attach(_root);
        _mode.Show();
    }

    /// <summary>Taps through the story, as a player reading on, until <paramref name="stop"/>.</summary>
    private void ReadUntil(Func<bool> stop, string what) => Until(() =>
    {
        // The condition is checked before the tap, so the story is not tapped past the place the
        // test waits for.
        if (stop())
        {
            return true;
        }
        // Once the story has ended its player is gone. Nothing is left to tap then, and the loop
        // only waits.
        if (Mode.em)
        {
            Mode.em!.Next();
        }
        return false;
    }, what);

    private void ReadToChoice() => ReadUntil(() => Mode.em && Mode.em!.EventOptionScrollView!.gameObject.activeInHierarchy, "the story offers a choice");

    private void ReadToName() => ReadUntil(() => NameBox.gameObject.activeInHierarchy, "the name dialog opens");

    private void Enter(string name)
    {
        NameBox.Input!.Set(name);
        NameBox.OK();
    }

    /// <summary>
    /// Options count from 0. The frame afterwards lets the story act on the choice; without it a
    /// following ReadToChoice could still find the same list open.
    /// </summary>
    private void Choose(int option)
    {
        Mode.em!.NextTo(option);
        Host.Step();
    }

    /// <summary>
    /// Waits in two stages because the end of the story and the end of the creation need not fall
    /// in the same frame.
    /// </summary>
    private void ReadToTheEnd()
    {
        ReadUntil(() => !Mode.em, "the story ends");
        Until(() => Mode.isDone, "the creation is done");
    }

    [Theory]
    [InlineData(0, Gender.MALE)]
    [InlineData(1, Gender.FEMALE)]
    public void The_prologue_creates_the_avatar_with_the_chosen_gender_the_name_and_todays_birthday(int choice, Gender gender)
    {
        // Taken from the server's clock rather than the machine's and turned into local time, as
        // the birthday is expected in local time.
        var today = Fixture.Server.Clock.GetUtcNow().ToLocalTime();
        Begin();
        ReadToChoice();
        Choose(choice);
        ReadToName();
        // The gender has been chosen by now, but the server still holds an empty name: the avatar
        // is created only once the name is entered.
        Assert.Empty(Fixture.Server.Accounts.Get(Data.myLocalDataCache!.seqID)!["userdata"]!["name"]!.GetValue<string>());

        Enter("Kit");
        Until(() => Mode.isCreateAvatarSuccess, "the server creates the avatar");
        ReadToChoice();
        // The story puts colour tags around the name, so the greeting is compared together with
        // them.
        Assert.StartsWith("[ffd060]Kit[-]", Mode.em!.message, StringComparison.Ordinal);
        // Option 0 keeps the name and lets the story run to its end; option 1 would ask for
        // another name.
        Choose(0);
        ReadToTheEnd();

        Assert.True(Mode.isCreateAvatarSuccess);
        Assert.Equal(("Kit", (int)gender, today.Month, today.Day, 1, 1),
            ((string)Profile["name"]!, (int)Profile["gender"]!, (int)Profile["birthMonth"]!, (int)Profile["birthDay"]!, (int)Profile["hairID"]!, (int)Profile["faceID"]!));
        Assert.Equal("Kit", Data.myProfile!.name);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_name_the_server_refuses_reopens_the_name_dialog_and_the_story_waits_for_another()
    {
        Begin();
        ReadToChoice();
        Choose(0);
        ReadToName();

        Enter("admin");
        Until(() => Mode.MsgBoxNoReply!.gameObject.activeInHierarchy, "the refusal shows");
        // Here the reason follows the caption directly. A refused profile change puts a line break
        // between the two.
        Assert.Equal(Caption(AvatarMode.FailedCaption) + "This name is reserved.", Mode.MsgBoxNoReply!.MessageText);
        Assert.True(NameBox.gameObject.activeInHierarchy);
        Assert.True(Mode.em!.locking);
        Assert.False(Mode.isCreateAvatarSuccess);
        Assert.False(Data.myProfile!.HasAvatar());

        // The dialog is open again already, so the next name goes in without reading on.
        Enter("Kit");
        Until(() => Mode.isCreateAvatarSuccess, "the server creates the avatar");
        Assert.Equal("Kit", (string)Profile["name"]!);
    }

    [Fact]
    public void A_second_name_changes_the_profile_and_a_refused_one_is_asked_again_without_showing_it()
    {
        Begin();
        ReadToChoice();
        Choose(1);
        ReadToName();
        Enter("Kit");
        Until(() => Mode.isCreateAvatarSuccess, "the server creates the avatar");
        ReadToChoice();
        Choose(1);
        ReadToName();

        Enter("gm");
        Until(() => Mode.MsgBoxNoReply!.gameObject.activeInHierarchy, "the refusal shows");
        Assert.Equal(Caption("2_profile_personal_changeProfileFailed") + "\nThis name is reserved.", Mode.MsgBoxNoReply!.MessageText);
        Assert.True(NameBox.gameObject.activeInHierarchy);
        // The client must not take over a refused name: its copy keeps the last accepted one.
        Assert.Equal("Kit", Data.myProfile!.name);

        Enter("Rex");
        // Waits without tapping, so the greeting cannot be read past before it has been seen.
        Until(() => Mode.em!.message.StartsWith("[ffd060]Rex[-]... a fine name", StringComparison.Ordinal), "the story greets the new name");
        ReadToTheEnd();

        Assert.Equal("Rex", (string)Profile["name"]!);
        Assert.Equal((int)Gender.FEMALE, (int)Profile["gender"]!);
        Assert.Equal("Rex", Data.myProfile!.name);
    }

    [Fact]
    public void Another_refusal_shows_the_servers_reason_and_goes_back_to_the_title()
    {
        SignIn();
        // The account has its avatar before the prologue starts, so the server refuses "Kit" for a
        // reason that another name would not cure. That leads to the title instead of back to the
        // name dialog.
        CreateAvatar("Ann");
        _mode = AvatarMode.Attach(_root);
        _mode.Show();
        ReadToChoice();
        Choose(0);
        ReadToName();

        Enter("Kit");
        Until(() => Dialog is not null, "the refusal shows");
        Assert.Equal((Caption("uipop_system"), Caption(AvatarMode.FailedCaption) + "\nThe avatar was created already.\n" + Caption("uipop_returnTitle")), Dialog!.Value);
        UIPopUp_.ins!.OK();
        Until(() => SceneManager.GetActiveScene().name == GameScenes.Title, "the title opens");
        // The controller went away with its scene, so the kept reference counts as false.
        Assert.False(Mode);
        Assert.Equal("Ann", (string)Profile["name"]!);
    }

    [Fact]
    public void A_story_that_never_asks_for_the_name_creates_with_an_empty_one_and_the_refusal_asks_for_it()
    {
        var stories = "event_" + LangMaintainData.GetLangTag();
        // The replacement bundle takes the same name, so the loaded one is unloaded first. The
        // indexer throws if the sample stories were not loaded.
        Client.App.Bundles.AssetBundleManager.m_LoadedAssetBundles[stories].m_AssetBundle.Unload(true);
        TestBundles.Load(new Engine.Bundles.BundleWriter(stories).AddJson("short", """[{"message":"Welcome."}]"""));
        var strings = ConfigStringData.GetInstance();
        // Replaces the prologue row instead of adding a second one with the same key, and keeps
        // the other rows. This has to happen before Begin, which starts the prologue.
        strings.SetRows([.. strings.GetTable()!.Where(r => r.key != AvatarMode.PrologueEventKey), new ConfigStringData.Information { key = AvatarMode.PrologueEventKey, content = "short" }]);
        Begin();
        // The one-line story asks for nothing, so its end sends the creation with an empty name.
        ReadUntil(() => !Mode.em, "the story ends");

        Until(() => NameBox.gameObject.activeInHierarchy, "the refusal of the empty name asks for one");
        Assert.StartsWith(Caption(AvatarMode.FailedCaption), Mode.MsgBoxNoReply!.MessageText, StringComparison.Ordinal);
        Enter("Kit");
        Until(() => Mode.isDone, "the creation is done");

        Assert.True(Mode.isCreateAvatarSuccess);
        Assert.Equal("Kit", (string)Profile["name"]!);
    }
}
