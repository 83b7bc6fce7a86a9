using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Audio;
using Client.App.Config;
using Client.App.Scenes;
using Client.App.Storage;
using Client.App.Text;
using Client.Tests.Platform;
using Client.UI;
using Engine.UI;
using Sandbox.Faults;
using Engine.UI.Widgets;

namespace Client.Tests.Road;

/// <summary>
/// The road a new player takes from a fresh machine, on the headless host against the sandbox on
/// a free port with a fresh data folder, in the steps the player meets: the logo, the warning,
/// the title with its background, music and version, Start, the terms, the login of a new
/// account, and what follows it.
/// </summary>
public sealed class RoadFlowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("road-").FullName;
    private readonly CultureInfo _machineUICulture = CultureInfo.CurrentUICulture;
    private readonly RecordingBrowser _browser = new();
    private readonly RoadSandbox _sandbox;
    private RoadClient? _client;

    public RoadFlowTests()
    {
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        _sandbox = RoadSandbox.Start(Path.Combine(_folder, "sandbox"));
        Directory.CreateDirectory(DataPath);
        File.WriteAllText(Path.Combine(DataPath, SystemConfig.config_file_name), new JsonObject
        {
            ["game_server_address"] = "127.0.0.1",
            ["game_server_port"] = _sandbox.Port.ToString(CultureInfo.InvariantCulture),
            ["game_server_protocol"] = "http",
            ["isUseAssetBundle"] = "false",
            ["isLocalStaticData"] = "false",
        }.ToJsonString());
    }

    private string DataPath => Path.Combine(_folder, "data");

    private RoadClient Client => _client ?? throw new InvalidOperationException("the game is not running");

    private static TitleMode Title => TitleMode.instance ?? throw new InvalidOperationException("the title is not open");

    [Fact]
    public void A_new_player_goes_from_the_logo_through_the_title_and_the_terms_to_a_new_account()
    {
        StartGame();
        LogoAndWarning();
        TitleUntilStart();
        StartAsNewPlayer();

        Client.Check("the login made an account and cached it", () =>
        {
            var cache = LocalDataCacheObject.LoadFromFile()!;
            Assert.NotEqual("", cache.seqID);
            Assert.NotNull(_sandbox.Server.Accounts);
        });
        Client.Check("every file in the data folder reads", () => DataFolderCheck.EveryFileReads(DataPath));
    }

    [Fact]
    public void A_dropped_login_and_the_puzzle_of_the_first_session_hold_a_new_player_up_but_do_not_stop_him()
    {
        _sandbox.Server.Faults.Add(Fault.Abort("Login"));
        _sandbox.Server.Game.Control.DemandCaptcha("250");

        StartGame();
        LogoAndWarning();
        TitleUntilStart();
        Client.Press("title_start");
        Client.Until("the terms of use show", () => Title.UserTreatyUI is { } terms && terms.gameObject.activeInHierarchy, 10f);
        Client.Press("title_treaty_check");
        Client.Press("title_treaty_confirm");
        SolvePuzzle();
        Client.Until("the dropped login is reported", () => Dialog is { } d && d.message.Contains(Caption.Get("error_connect"), StringComparison.Ordinal), 20f);
        Client.Click("ButtonOK");
        StartAsNewPlayer();

        Client.Check("every fault met its request", () => _sandbox.Server.Faults.Pending == 0);
        Client.Check("every file in the data folder reads", () => DataFolderCheck.EveryFileReads(DataPath));
    }

    public void Dispose()
    {
        _client?.Dispose();
        _sandbox.Dispose();
        CultureInfo.CurrentUICulture = _machineUICulture;
        Directory.Delete(_folder, recursive: true);
    }

    private void StartGame()
    {
        _client?.Dispose();
        _client = new RoadClient(DataPath, _browser);
    }

    private void LogoAndWarning()
    {
        var initial = Engine.Core.GameObject.Find("InitialMode")?.GetComponent<InitialMode>();
        Client.Check("the first scene plays the logo and the warning", () => initial is { logo: UITexture, warning: UITexture });
        Client.Until("the logo shows", () => Drawn(initial!.logo), 3f);
        Client.Until("the warning shows", () => Drawn(initial!.warning), 6f);
        Client.Until("the title opens", () => RoadClient.ActiveScene == GameScenes.Title, 4f);
    }

    private void TitleUntilStart()
    {
        Client.Until("Start is offered", () => TitleMode.instance is { isPreparseStartFinished: true } && ScreenLocatorShows("title_start"), 30f);
        Client.Check("the title shows its background", () =>
        {
            var background = Assert.Single(Children(Title.BackgroundRoot!));
            Assert.True(Drawn(background.GetComponent<UITexture>()), background.name + " is not drawn");
        });
        Client.Check("the title's music plays", () => MusicManager.current.Length > 0);
        Client.Check("the title shows the version", () => Client.Shows("ver. " + SystemConfig.instance.global["game_version"]));
    }

    private void StartAsNewPlayer()
    {
        Client.Press("title_start");
        Client.Until("the terms of use show", () => Title.UserTreatyUI is { } terms && terms.gameObject.activeInHierarchy, 10f);
        Client.Press("title_treaty_check");
        Client.Press("title_treaty_confirm");
        Client.Until("the login leads to the download scene", () => RoadClient.ActiveScene == GameScenes.DownloadAvatar, 20f);
    }

    /// <summary>The shared dialog's caption and text while it shows.</summary>
    private static (string caption, string message)? Dialog =>
        UIPopUp_.ins is { } box && box.gameObject.activeInHierarchy ? (box.CaptionText, box.MessageText) : null;

    /// <summary>Drags the slider's thumb until the piece sits over the hole the challenge put it at, and confirms.</summary>
    private void SolvePuzzle()
    {
        Client.Until("the puzzle opens", () => UICaptcha.instance is { isChecking: true } panel && panel.captchaRoot!.activeInHierarchy, 20f);
        var panel = UICaptcha.instance!;
        var track = panel.slider!.backgroundWidget!;
        var root = UIRoot.Find(track.transform)!;
        // The piece covers the hole where its place along the travel is 0.
        var value = -panel.minX / (panel.maxX - panel.minX);
        var corners = track.worldCorners;
        var from = root.WorldToScreen(panel.slider.thumb!.position);
        var to = root.WorldToScreen(System.Numerics.Vector3.Lerp(corners[0], corners[3], value) with { Y = panel.slider.thumb.position.Y });
        Client.Drag("slide the piece over the hole", from, to);
        Client.Press("captcha_confirm");
        Client.Until("the puzzle is passed", () => !panel.isChecking, 10f);
    }

    private static bool ScreenLocatorShows(string buttonID) => Engine.UI.ScreenLocator.Button(buttonID) is not null;

    private bool Drawn(UIWidget? widget) =>
        widget is UITexture { mainTexture: { } texture } && Client.Host.Renderer.Commands.Any(c => c.Texture == texture.Name && c.IsVisible);

    private static List<Engine.Core.GameObject> Children(Engine.Core.GameObject parent)
    {
        var children = new List<Engine.Core.GameObject>();
        foreach (Engine.Core.Transform child in parent.transform)
        {
            children.Add(child.gameObject);
        }
        return children;
    }
}
