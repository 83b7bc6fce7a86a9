/*
 * Walks a headless client from its first start to the lobby, and checks the screens, the data
 * folder and the sandbox's accounts along the way. The tests are put together from step methods
 * that must run in order: StartGame, LogoAndWarning and TitleUntilStart, then either the new
 * player's steps or StraightToTheLobby. The sandbox and the data folder last for the whole test,
 * while StartGame replaces the client, so what a later run knows comes from the saved files and
 * the server. Tests that expect a dialog or a puzzle in the middle of a step spell that step out
 * by hand.
 */
using System.Globalization;
using Client.App.Audio;
using Client.App.Config;
using Client.App.Scenes;
using Client.App.Storage;
using Client.App.Text;
using Client.Lobby;
using Client.Server.Store;
using Client.Tests.Platform;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;
using Sandbox.Faults;
using Tests.Shared.Road;

namespace Client.Tests.Road;

/// <summary>
/// The road a new player takes from a fresh machine to the lobby, on the headless host against the
/// sandbox on a free port with a fresh data folder, in the steps the player meets: the logo, the
/// warning, the title with its background, music and version, Start, the terms, the login of a
/// new account, the question about the download's size, the download with its progress, the
/// avatar in the prologue, the refreshed player state and the lobby. The player starts the game
/// again and goes straight to the lobby; the server restarts and keeps the account. With faults
/// on the way the player meets the dialogs and the puzzle, tries again and still gets there.
/// </summary>
public sealed class RoadFlowTests : IDisposable
{
    /// <summary>
    /// Has to fit the limit of AvatarMode.NameSize(), because CreateAvatar types it and expects the
    /// server to accept it.
    /// </summary>
    private const string AvatarName = "Kit";

    /// <summary>
    /// Holds both the game's data and the sandbox's. Each test gets a folder of its own, since
    /// xUnit creates a new instance of the class for each test.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("road-").FullName;
    /// <summary>
    /// Field initializers run before the constructor's body, so this keeps the machine's culture
    /// before the constructor replaces it.
    /// </summary>
    private readonly CultureInfo _machineUICulture = CultureInfo.CurrentUICulture;
    private readonly RecordingBrowser _browser = new();
    private readonly RoadSandbox _sandbox;
    /// <summary>
    /// Null before the first StartGame, and while a test changes the data folder with no game
    /// running.
    /// </summary>
    private RoadClient? _client;

    public RoadFlowTests()
    {
        // Set before the sandbox and the game start, so that what follows the UI culture does not
        // vary with the machine.
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        _sandbox = RoadSandbox.Start(Path.Combine(_folder, "sandbox"));
        _sandbox.AddressIn(DataPath);
    }

    private string DataPath => Path.Combine(_folder, "data");

    /// <summary>
    /// Throws with a plain message when a step is used before StartGame or after a test has shut
    /// the game down.
    /// </summary>
    private RoadClient Client => _client ?? throw new InvalidOperationException("the game is not running");

    /// <summary>
    /// For steps that need the title to be open. Conditions that are polled across a change of
    /// scene read TitleMode.instance themselves and accept null.
    /// </summary>
    private static TitleMode Title => TitleMode.instance ?? throw new InvalidOperationException("the title is not open");

    /// <summary>The shared dialog's caption and text while it shows.</summary>
    private static (string caption, string message)? Dialog =>
        UIPopUp_.ins is { } box && box.gameObject.activeInHierarchy ? (box.CaptionText, box.MessageText) : null;

    /// <summary>
    /// False rather than an exception when no title exists, because StraightToTheLobby polls this
    /// while the title gives way to other scenes.
    /// </summary>
    private static bool TermsShow => TitleMode.instance?.UserTreatyUI is { } terms && terms.gameObject.activeInHierarchy;

    private static bool SizeAsked => Dialog?.caption == Caption.Get("1_download_abAsk_title");


    /// <summary>
    /// Three runs on one data folder: a new player, a return to the same server, and a return after
    /// the server has restarted. The account's seqID from the first run is the reference for the
    /// other two.
    /// </summary>
    [Fact]
    public void A_new_player_goes_from_the_logo_to_the_lobby_and_a_returning_one_straight_to_it()
    {
        StartGame();
        LogoAndWarning();
        TitleUntilStart();
        StartAsNewPlayer();
        // Read from the saved record, not from the running game, because this file is what the
        // next start has to go by.
        var account = LocalDataCacheObject.LoadFromFile()!.seqID;
        // Two conditions: the id is not empty, and the server knows an account by it.
        Client.Check("the login made a new account", () => account.Length > 0 && _sandbox.Server.Accounts.Get(account) is not null);
        DownloadAll();
        CreateAvatar();
        IntoTheLobby();
        // Checked before the next StartGame, which replaces the client and with it the host whose
        // log is read here.
        Client.Check("the console shows no developer's line and nothing of who the player is",
            () => Assert.Empty(PlayersConsole.Faults(Client.Host.Log, LocalDataCacheObject.LoadFromFile()!)));
        Client.Check("every file in the data folder reads", () => DataFolderCheck.EveryFileReads(DataPath));

        StartGame();
        LogoAndWarning();
        TitleUntilStart();
        StraightToTheLobby();
        Client.Check("the same account came back", () => Assert.Equal(account, LocalDataCacheObject.LoadFromFile()!.seqID));

        // Restarted between two runs of the game, so the last run can only meet an account that
        // the server kept through the restart.
        Client.Step("restart the server", _sandbox.Restart);
        StartGame();
        LogoAndWarning();
        TitleUntilStart();
        StraightToTheLobby();
        Client.Check("the restarted server kept the account and its avatar", () =>
        {
            Assert.Equal(account, LocalDataCacheObject.LoadFromFile()!.seqID);
            // The name comes from the player state that the client has loaded, so the avatar must
            // have survived on the server along with the account.
            Assert.Equal(AvatarName, ClientData.instance.myProfile!.name);
        });
        Client.Check("every file in the data folder still reads", () => DataFolderCheck.EveryFileReads(DataPath));
    }

    /// <summary>A new player's whole road from the start to the lobby.</summary>
    private void NewPlayerIntoTheLobby()
    {
        StartGame();
        LogoAndWarning();
        TitleUntilStart();
        StartAsNewPlayer();
        DownloadAll();
        CreateAvatar();
        IntoTheLobby();
    }

    /// <summary>
    /// The damaged record has to be kept as a copy, the player told, and the account recovered
    /// without a second one being made. The number of accounts before and after shows the last
    /// point.
    /// </summary>
    [Fact]
    public void A_damaged_sign_in_record_is_set_aside_told_of_and_the_device_signs_back_in_to_its_account()
    {
        NewPlayerIntoTheLobby();
        var account = LocalDataCacheObject.LoadFromFile()!.seqID;
        var record = Path.Combine(DataPath, LocalDataCacheObject.FileName);
        var damaged = File.ReadAllText(record).ToCharArray();
        Client.Step("two characters of the record flip", () =>
        {
            // The client goes first, so that nothing it saves while closing can overwrite the
            // damage. Clearing the field keeps StartGame from disposing it a second time.
            _client!.Dispose();
            _client = null;
            // Two places well inside the text: in a record of 300 characters these are positions
            // 100 and 150.
            foreach (var at in new[] { damaged.Length / 3, damaged.Length / 2 })
            {
                // An A turns into a B and any other character into an A, so the chosen character
                // is sure to change.
                damaged[at] = damaged[at] == 'A' ? 'B' : 'A';
            }
            File.WriteAllText(record, new string(damaged));
        });

        StartGame();
        LogoAndWarning();
        TitleUntilStart();
        // Compared before Start is pressed, so the copy must exist while the title is still
        // waiting for the player.
        Client.Check("the damaged record is kept aside before anything replaces it", () =>
            Assert.Equal(new string(damaged), File.ReadAllText(record + ".corrupt-1")));
        // Counted before Start is pressed, so that an account made at any later point shows as a
        // difference.
        var accountsBefore = _sandbox.Server.Accounts.Ids.Count;
        Client.Press("title_start");
        // The message must name the copy's file, so the whole text is compared, not only its
        // beginning.
        Client.Until("the player is told of the damaged record", () =>
            Dialog is { } d && d.message == Caption.Get("0_title_userDataCache_damaged", LocalDataCacheObject.FileName + ".corrupt-1"), 10f);
        Client.Check("nothing was asked of the server yet", () => Assert.Equal(accountsBefore, _sandbox.Server.Accounts.Ids.Count));
        Client.Click("ButtonOK");
        // The steps of StartAsNewPlayer are written out here, because the message about the record
        // comes between Start and the terms.
        Client.Until("the terms of use show", () => TermsShow, 10f);
        Client.Press("title_treaty_check");
        Client.Press("title_treaty_confirm");
        // A record may be missing or without an id until the login succeeds; the pattern is false
        // for both, so the wait goes on.
        Client.Until("the device signs back in to its account", () => LocalDataCacheObject.LoadFromFile() is { seqID.Length: > 0 }, 20f);
        Client.Check("the same account came back and no new one was made", () =>
        {
            Assert.Equal(account, LocalDataCacheObject.LoadFromFile()!.seqID);
            Assert.Equal(accountsBefore, _sandbox.Server.Accounts.Ids.Count);
        });
        // The first run left the bundles in the data folder and the avatar on the server, so only
        // the continue button is left before the lobby.
        Client.Press("download_continue", 30f);
        UntilTheLobby();
        Client.Check("with its avatar", () => Assert.Equal(AvatarName, ClientData.instance.myProfile!.name));
    }

    /// <summary>
    /// Here the record can be read but names an account that does not belong to this device. The
    /// first login is refused with the record left in place; the second sets it aside.
    /// </summary>
    [Fact]
    public void A_sign_in_record_naming_another_account_is_refused_once_then_set_aside_and_the_device_signs_back_in_to_its_own()
    {
        NewPlayerIntoTheLobby();
        var own = LocalDataCacheObject.LoadFromFile()!;
        // A non-player account of the sandbox serves as the other one: it exists on the server, so
        // the refusal cannot come from an unknown id.
        var other = _sandbox.Server.Book.Find(Sandbox.Game.Social.SocialHall.NonPlayers[0].Id)!.Secrets;
        var record = Path.Combine(DataPath, LocalDataCacheObject.FileName);
        Client.Step("the record names another account, well formed", () =>
        {
            // The other account's ids are combined with this device's own deviceID. The game's own
            // SaveToFile writes the record, so its form is right and only its content is wrong.
            new LocalDataCacheObject { seqID = other.seqID, publicID = other.publicID, deviceID = own.deviceID }.SaveToFile();
            _client!.Dispose();
            _client = null;
        });
        // Read after the client is gone, so this is the text that the next start will find and
        // that the copy must match.
        var foreign = File.ReadAllText(record);

        StartGame();
        LogoAndWarning();
        TitleUntilStart();
        Client.Press("title_start");
        // Only the beginning is compared, as the message may go on after the caption.
        Client.Until("the refusal shows once", () => Dialog is { } d && d.message.StartsWith(Caption.Get("0_title_login_failed"), StringComparison.Ordinal), 20f);
        Client.Click("ButtonOK");
        // The same button a second time, with nothing else changed: it is the repeated refusal
        // that makes the client give up the record.
        Client.Press("title_start");
        Client.Until("the player is told the record was set aside", () =>
            Dialog is { } d && d.message == Caption.Get("0_title_userDataCache_damaged", LocalDataCacheObject.FileName + ".corrupt-1"), 20f);
        Client.Check("the record is kept aside as it was", () => Assert.Equal(foreign, File.ReadAllText(record + ".corrupt-1")));
        Client.Click("ButtonOK");
        Client.Until("the terms of use show", () => TermsShow, 10f);
        Client.Press("title_treaty_check");
        Client.Press("title_treaty_confirm");
        Client.Until("the device signs back in to its own account", () => LocalDataCacheObject.LoadFromFile() is { seqID.Length: > 0 }, 20f);
        // Compared with the id saved before the record was replaced; signing in to the named
        // account would fail here.
        Client.Check("its own account, not the one named", () => Assert.Equal(own.seqID, LocalDataCacheObject.LoadFromFile()!.seqID));
        Client.Press("download_continue", 30f);
        UntilTheLobby();
        Client.Check("with its avatar", () => Assert.Equal(AvatarName, ClientData.instance.myProfile!.name));
    }

    /// <summary>
    /// Three obstacles are met in turn: the puzzle, a dropped login and a bundle that fails once.
    /// The account is made only by the second login.
    /// </summary>
    [Fact]
    public void Faults_on_the_way_show_their_dialogs_and_the_puzzle_and_the_player_still_reaches_the_lobby()
    {
        // Both obstacles are set up before the game starts, so they are waiting for its first
        // login.
        _sandbox.Server.Faults.Add(Fault.Abort("Login"));
        _sandbox.Server.Game.Control.DemandCaptcha("250");

        StartGame();
        LogoAndWarning();
        TitleUntilStart();
        // Written out instead of calling StartAsNewPlayer, which would wait for the download scene
        // while the puzzle is open.
        Client.Press("title_start");
        Client.Until("the terms of use show", () => TermsShow, 10f);
        Client.Press("title_treaty_check");
        Client.Press("title_treaty_confirm");
        SolvePuzzle();
        Client.Until("the dropped login is reported", () => Dialog is { } d && d.message.Contains(Caption.Get("error_connect"), StringComparison.Ordinal), 20f);
        Client.Click("ButtonOK");
        // The dropped login left no account, so Start leads through the terms once more.
        StartAsNewPlayer();
        // Added before DownloadAll agrees to the download. That method has no step for an error,
        // so the client has to get over the failed bundle by itself.
        Client.Step("the content host fails one bundle once", () => _sandbox.Server.Faults.Add(Fault.Status(OneBundle(), 500)));
        DownloadAll();
        CreateAvatar();
        IntoTheLobby();

        // A fault still pending would mean that its request was not made and the way was easier
        // than intended.
        Client.Check("every fault met its request", () => Assert.Equal(0, _sandbox.Server.Faults.Pending));
        Client.Check("every file in the data folder reads", () => DataFolderCheck.EveryFileReads(DataPath));
    }

    /// <summary>
    /// An empty name and a long one are refused in different ways: the first shows its reason and
    /// then asks again, the second keeps the dialog open with the reason in it.
    /// </summary>
    [Fact]
    public void The_name_dialog_has_the_focus_and_a_blinking_caret_says_why_an_empty_or_long_name_is_refused_and_Enter_confirms()
    {
        StartGame();
        LogoAndWarning();
        TitleUntilStart();
        StartAsNewPlayer();
        DownloadAll();
        Client.Until("the prologue begins", () => RoadClient.ProloguePlays, 20f);
        Client.ReadOn("the prologue asks for the name", () => RoadClient.NameAsked);
        var field = NameBox.Input!;
        Client.Check("the field has the focus", () => UIInput.selection == field);
        var caretSeen = new HashSet<bool>();
        // Add returns true only for a value not yet in the set. The first sample gives a count of
        // 1 and fails, repeats of it return false, and the first sample of the other state gives 2
        // and ends the wait.
        Client.Until("the caret blinks", () => caretSeen.Add(field.caret!.alpha > 0f) && caretSeen.Count == 2, 2f);

        Client.Click("ButtonOK");
        Client.Until("an empty name is refused with its reason", () => Client.Shows(Caption.Get("1_avatar_createAvatar_nameEmpty")), 3f);
        // The input is compared again, because the dialog that comes back must take the focus
        // without a click, as the typing that follows relies on it.
        Client.Until("the dialog asks again", () => RoadClient.NameAsked && UIInput.selection == NameBox.Input, 5f);

        const string TooLong = "Kitkatkit9";
        // Ten characters, typed with no click on the field, so they arrive only if the field has
        // the focus.
        Client.Type(TooLong);
        Client.Check("the text typed without a click landed in the field", () => Assert.Equal(TooLong, NameBox.Input!.value));
        Client.Click("ButtonOK");
        Client.Check("a name over the limit is refused in the dialog, saying the limit", () =>
        {
            // Checked straight after the click and without a wait: the dialog must still be
            // asking.
            Assert.True(RoadClient.NameAsked);
            Assert.Equal(Caption.Get("uipop_inputMax", AvatarMode.NameSize().ToString(CultureInfo.InvariantCulture)), NameBox.ErrorText);
            Assert.True(Client.Shows(NameBox.ErrorText), "the reason is not on the screen");
        });
        Client.Step("erase the name", () =>
        {
            // One press and release for each character typed. They are queued together and handled
            // by the single step after the loop.
            for (var i = 0; i < TooLong.Length; i++)
            {
                Client.Host.Runtime.Input.PushKey(Engine.Input.Key.Backspace, true);
                Client.Host.Runtime.Input.PushKey(Engine.Input.Key.Backspace, false);
            }
            Client.Host.Step();
        });
        Client.Check("the field is empty again", () => Assert.Equal("", NameBox.Input!.value));
        Client.Type(AvatarName);
        Client.Check("the caret stands after the text", () =>
        {
            var label = NameBox.Input!.label!;
            // Half the printed width is where the text ends if it is centred: a text 60 wide ends
            // at 30, so the caret must stand at 30 or beyond.
            Assert.True(NameBox.Input.caret!.transform.localPosition.X >= label.printedSize.X / 2f, "the caret is inside the text");
        });
        Client.Step("press Enter", () =>
        {
            Client.Host.Runtime.Input.PushKey(Engine.Input.Key.Enter, true);
            Client.Host.Runtime.Input.PushKey(Engine.Input.Key.Enter, false);
            Client.Host.Step();
        });
        // No button is clicked after the name is typed, so the avatar can only come from the Enter
        // key.
        Client.Until("Enter confirmed the name and the server created the avatar", () => AvatarMode.instance is { isCreateAvatarSuccess: true }, 20f);
        Client.Check("the closed dialog's field has let the focus go", () => UIInput.selection is null);
    }

    /// <summary>
    /// The game is started twice so that the menu is opened on a title whose data folder already
    /// holds an account, which signing out needs.
    /// </summary>
    [Fact]
    public void The_title_menu_lays_out_its_rows_alike_each_time_and_signing_out_asks_first()
    {
        StartGame();
        LogoAndWarning();
        TitleUntilStart();
        StartAsNewPlayer();
        var account = LocalDataCacheObject.LoadFromFile()!.seqID;
        StartGame();
        LogoAndWarning();
        TitleUntilStart();

        var first = MenuRows();
        // With four rows, two at the same height would leave three distinct values and fail. Rows
        // that cannot be found share -1 and fail in the same way.
        Client.Check("the rows stand one under another", () => Assert.Equal(first.Count, first.Select(r => r.Y).Distinct().Count()));
        Client.Click("ButtonNo");
        Client.Until("the menu closes", () => !MenuShows, 5f);
        var again = MenuRows();
        // Captions and positions are compared exactly, so a row that has moved even slightly
        // fails.
        Client.Check("the menu opened again looks as the first time", () => Assert.Equal(first, again));

        Client.Click(RowName(Caption.Get("0_title_ui_logout")));
        Client.Until("signing out asks first", () => Dialog is { } d && d.message == Caption.Get("0_title_logout_ask"), 5f);
        // The saved record is read while the question is open, which shows that the row alone
        // signs nobody out.
        Client.Check("nothing is signed out yet", () => Assert.Equal(account, LocalDataCacheObject.LoadFromFile()!.seqID));
        Client.Click("ButtonNo");
        Client.Until("no keeps the account", () => Dialog is null, 5f);
        Client.Check("the account is kept", () => Assert.Equal(account, LocalDataCacheObject.LoadFromFile()!.seqID));

        // Called only to open the menu again; the returned rows are not needed.
        MenuRows();
        Client.Click(RowName(Caption.Get("0_title_ui_logout")));
        Client.Until("signing out asks again", () => Dialog is { } d && d.message == Caption.Get("0_title_logout_ask"), 5f);
        Client.Click("ButtonYes");
        // The record can still be read after signing out, but its id is empty. Both conditions are
        // needed, since Start was also on offer before.
        Client.Until("yes signs out and the title starts again", () => RoadClient.StartOffered && LocalDataCacheObject.LoadFromFile()!.seqID.Length == 0, 20f);
    }

    /// <summary>
    /// Clearing removes the downloaded data but not the account, so Start goes to the login and the
    /// size question without showing the terms.
    /// </summary>
    [Fact]
    public void After_the_downloaded_data_is_cleared_the_next_Start_asks_with_the_real_size_and_a_returning_player_is_told_of_the_sign_in()
    {
        StartGame();
        LogoAndWarning();
        TitleUntilStart();
        StartAsNewPlayer();
        DownloadAll();
        CreateAvatar();
        IntoTheLobby();

        StartGame();
        LogoAndWarning();
        TitleUntilStart();
        MenuRows();
        Client.Click(RowName(Caption.Get("0_title_ui_clearCache")));
        Client.Until("clearing asks first", () => Dialog is { } d && d.message == Caption.Get("ClearCache_Ask"), 5f);
        Client.Click("ButtonYes");
        Client.Until("the data is cleared", () => Dialog is { } d && d.message == Caption.Get("ClearCache_Success"), 5f);
        Client.Click("ButtonOK");
        Client.Until("the title starts again", () => RoadClient.StartOffered, 30f);

        // Start is pressed directly, because StraightToTheLobby would count the size question as a
        // detour.
        Client.Press("title_start");
        // Looked for right after the press and with a short limit, since the line belongs only to
        // the time of the login.
        Client.Until("the status line says the player is being signed in", () => Title.UILabelMessage!.text == Caption.Get("0_title_login_callingServer"), 2f);
        Client.Until("the download's size is asked about again", () => SizeAsked, 40f);
        Client.Check("the question names the bundles' real size", () =>
        {
            // Exactly one size must appear in the message. For a text with 12.34 MB the first
            // group is 12.34; a size of 0 B matches the pattern but fails the next line.
            var size = Assert.Single(System.Text.RegularExpressions.Regex.Matches(Dialog!.Value.message, @"(\d+(\.\d{1,2})?) (B|KB|MB|GB|TB)"));
            Assert.True(double.Parse(size.Groups[1].Value, CultureInfo.InvariantCulture) > 0, Dialog.Value.message);
        });
    }

    private static bool MenuShows => Title.OptionBox is { } box && box.gameObject.activeInHierarchy;

    /// <summary>Opens the title's menu and gives each row's caption and screen place once the rows have settled.</summary>
    private List<(string Text, float X, float Y)> MenuRows()
    {
        // The menu has to be closed when this is called. It is left open, so a caller can click a
        // row straight away.
        Client.Press("title_menu");
        Client.Until("the menu shows", () => MenuShows && Title.OptionBox!.Rows.Count > 0, 5f);
        // The rows move while the menu grows to full size, so positions read earlier would differ
        // from one opening to the next.
        Client.Flow.Wait("the menu scales in", 0.5f);
        return [.. Title.OptionBox!.Rows.Select(r =>
        {
            var at = ScreenLocator.Widget(r.gameObject.name);
            // A row that cannot be found on the screen gets -1 for both coordinates, so it stays
            // in the list and shows up in the comparisons.
            return (r.label!.text, at?.X ?? -1f, at?.Y ?? -1f);
        })];
    }

    /// <summary>The object name of the menu row captioned <paramref name="caption"/>.</summary>
    private static string RowName(string caption) => Title.OptionBox!.Rows.First(r => r.label!.text == caption).gameObject.name;

    /// <summary>
    /// Valid only while the avatar scene exists with its name dialog; at other times the access
    /// throws.
    /// </summary>
    private static UIPopUpInput NameBox => ((AvatarNameInput)AvatarMode.instance!.InputMsgBox!).box!;

    public void Dispose()
    {
        // The client goes before the server it talks to, and the folder last, when neither should
        // still have files open in it. The client may be null if the test stopped between two
        // runs.
        _client?.Dispose();
        _sandbox.Dispose();
        CultureInfo.CurrentUICulture = _machineUICulture;
        Directory.Delete(_folder, recursive: true);
    }

    private void StartGame()
    {
        // The earlier client is closed before the next one opens, as both work on the same data
        // folder. The new one shares only the files and the recording browser with it.
        _client?.Dispose();
        _client = new RoadClient(DataPath, _browser);
    }

    private void LogoAndWarning()
    {
        // Looked up once, at the start, and kept for the waits below. The check that follows also
        // makes sure that it is not null and has both textures.
        var initial = GameObject.Find("InitialMode")?.GetComponent<InitialMode>();
        Client.Check("the first scene plays the logo and the warning", () => initial is { logo: UITexture, warning: UITexture });
        // The two waits run in sequence, so the logo must be drawn before the warning is looked
        // for.
        Client.Until("the logo shows", () => Drawn(initial!.logo), 3f);
        Client.Until("the warning shows", () => Drawn(initial!.warning), 6f);
        Client.Until("the title opens", () => RoadClient.ActiveScene == GameScenes.Title, 4f);
    }

    private void TitleUntilStart()
    {
        Client.Until("Start is offered", () => RoadClient.StartOffered, 30f);
        Client.Check("the title shows its background", () =>
        {
            // Single fails for no background and also for two, so one left over from an earlier
            // choice would be noticed.
            var background = Assert.Single(Children(Title.BackgroundRoot!));
            Assert.True(Drawn(background.GetComponent<UITexture>()), background.name + " is not drawn");
        });
        Client.Check("the title's music plays", () => MusicManager.current.Length > 0);
        Client.Check("the title shows the version", () => Client.Shows("ver. " + SystemConfig.instance.global["game_version"]));
    }

    private void StartAsNewPlayer()
    {
        // Works only when the data folder holds no account, because a returning player is not
        // shown the terms.
        Client.Press("title_start");
        Client.Until("the terms of use show", () => TermsShow, 10f);
        Client.Press("title_treaty_check");
        Client.Press("title_treaty_confirm");
        Client.Until("the login leads to the download scene", () => RoadClient.ActiveScene == GameScenes.DownloadAvatar, 20f);
    }

    /// <summary>The question names the size; yes downloads every bundle, the page's percentage rising on the way.</summary>
    private void DownloadAll()
    {
        Client.Until("the download's size is asked about", () => SizeAsked, 30f);
        // Any number with a unit will do here, such as 512 KB or 1.25 GB; how large it should be
        // is not checked.
        Client.Check("the question names a size", () => Assert.Matches(@"\d+(\.\d{1,2})? (B|KB|MB|GB|TB)", Dialog!.Value.message));
        Client.Press("download_dialog_ok");
        // Keeps the percentages in the order in which they were seen, for the check after the
        // wait.
        var shown = new List<string>();
        Client.Until("every bundle is downloaded and loaded", () =>
        {
            // A value is added only when it differs from the last one: 0.00%, 0.00%, 37.50% gives
            // two entries. The test for an empty list comes first, so that the last entry is read
            // only when there is one.
            if (GameObject.Find("PLabel")?.GetComponent<UILabel>()?.text is { Length: > 0 } percent && (shown.Count == 0 || shown[^1] != percent))
            {
                shown.Add(percent);
            }
            return Client.Shows(Caption.Get("1_download_abDownloadFinish")) && shown[^1] == "100.00%";
        }, 60f);
        Client.Check("the progress rose on the way to 100%", () =>
        {
            // At least one value between the two ends must have been seen; a jump from 0.00% to
            // 100.00% fails.
            Assert.Contains(shown, p => p is not ("0.00%" or "100.00%"));
        });
    }

    /// <summary>The prologue: read on, choose, give the name in its dialog, read to its end.</summary>
    private void CreateAvatar()
    {
        Client.Until("the prologue begins", () => RoadClient.ProloguePlays, 20f);
        Client.ReadOn("the prologue asks for the name", () => RoadClient.NameAsked);
        Client.GiveName(AvatarName);
        Client.Until("the server creates the avatar", () => AvatarMode.instance is { isCreateAvatarSuccess: true }, 20f);
        Client.ReadOn("the prologue ends", () => !RoadClient.ProloguePlays);
        // The avatar scene may already have been left when this is polled, so a missing instance
        // counts as done.
        Client.Until("the creation is done", () => AvatarMode.instance is null or { isDone: true }, 10f);
        Client.Check("the server keeps the avatar: the typed name, today's birthday and a look", () =>
        {
            // The date comes from the sandbox's clock, turned into local time, because the
            // birthday is expected in the player's calendar day.
            var today = _sandbox.Server.Clock.GetUtcNow().ToLocalTime();
            var avatar = _sandbox.Server.Accounts.Get(LocalDataCacheObject.LoadFromFile()!.seqID)!["userdata"]!;
            // The player types only the name, so the birthday and the look must have been filled
            // in by the game.
            Assert.Equal((AvatarName, today.Month, today.Day), ((string?)avatar["name"], (int)avatar["birthMonth"]!, (int)avatar["birthDay"]!));
            Assert.True((int)avatar["hairID"]! > 0 && (int)avatar["faceID"]! > 0, avatar.ToJsonString());
        });
    }

    /// <summary>The refreshed player state, then the banner's continue button, then the lobby with its background.</summary>
    private void IntoTheLobby()
    {
        Client.Press("download_continue", 30f);
        UntilTheLobby();
        Client.Check("the refreshed player state holds the avatar", () => Assert.Equal(AvatarName, ClientData.instance.myProfile!.name));
    }

    private void UntilTheLobby()
    {
        // The active scene is not enough: the background has to be among the things drawn, so an
        // empty lobby fails.
        Client.Until("the lobby opens with its background", () => RoadClient.InLobby && LobbyMode.instance!.BG is { } background && Drawn(background), 30f);
    }

    /// <summary>A returning player: Start leads to the lobby with no terms, no question, no download and no prologue on the way.</summary>
    private void StraightToTheLobby()
    {
        // Stays empty as long as nothing stands in the way; otherwise it names the detour for the
        // message of the check at the end.
        var detour = "";
        Client.Press("title_start");
        Client.Until("Start leads to the lobby", () =>
        {
            // The last branch keeps a detour already seen, so it is not lost when its screen
            // closes.
            detour = TermsShow ? "the terms" : SizeAsked ? "the download question" : RoadClient.ProloguePlays ? "the prologue" : detour;
            // The continue button is part of a returning player's way and not a detour. It is
            // tapped whenever it is found, since it may appear at any poll.
            if (ScreenLocator.Button("download_continue") is { } next)
            {
                Client.Tap(next);
            }
            // A detour ends the wait at once, so the test fails with its name and not with a
            // timeout.
            return detour.Length > 0 || RoadClient.ActiveScene == GameScenes.Lobby;
        }, 40f);
        Client.Check("nothing stood in the way", () => Assert.Equal("", detour));
        UntilTheLobby();
    }

    /// <summary>Drags the slider's thumb until the piece sits over the hole the challenge put it at, and confirms.</summary>
    private void SolvePuzzle()
    {
        // Waits for the challenge to be running and the panel to be visible, because the limits of
        // the travel are read from it next.
        Client.Until("the puzzle opens", () => UICaptcha.instance is { isChecking: true } panel && panel.captchaRoot!.activeInHierarchy, 20f);
        var panel = UICaptcha.instance!;
        var track = panel.slider!.backgroundWidget!;
        var root = UIRoot.Find(track.transform)!;
        // The piece covers the hole where its place along the travel is 0.
        var value = -panel.minX / (panel.maxX - panel.minX);
        var corners = track.worldCorners;
        var from = root.WorldToScreen(panel.slider.thumb!.position);
        // The target lies at the computed fraction of the way from corner 0 to corner 3: with minX
        // -50 and maxX 150 the fraction is 50 / 200, a quarter. Y is taken from the thumb, so the
        // drag stays level.
        var to = root.WorldToScreen(System.Numerics.Vector3.Lerp(corners[0], corners[3], value) with { Y = panel.slider.thumb.position.Y });
        Client.Drag("slide the piece over the hole", from, to);
        Client.Press("captcha_confirm");
        // The panel stops checking once the answer is accepted; a wrong place would leave it open
        // until the limit.
        Client.Until("the puzzle is passed", () => !panel.isChecking, 10f);
    }

    /// <summary>The content host's path of one bundle every new player downloads: the lobby's backgrounds.</summary>
    private static string OneBundle() => Sandbox.Content.ContentHost.PathPrefix + "/" + Sandbox.World.WorldLayout.PlatformFolder + "/" + LobbyMode.BackgroundBundle.ToLowerInvariant();

    /// <summary>
    /// Goes by the renderer's commands, not by the widget's own state: some visible command must
    /// use the texture's name. A null widget, one that is not a UITexture or one without a texture
    /// counts as not drawn.
    /// </summary>
    private bool Drawn(UIWidget? widget) =>
        widget is UITexture { mainTexture: { } texture } && Client.Host.Renderer.Commands.Any(c => c.Texture == texture.Name && c.IsVisible);

    /// <summary>
    /// Takes the direct children only, so the parts inside a background do not add to the count.
    /// </summary>
    private static List<GameObject> Children(GameObject parent)
    {
        var children = new List<GameObject>();
        foreach (Transform child in parent.transform)
        {
            children.Add(child.gameObject);
        }
        return children;
    }
}
