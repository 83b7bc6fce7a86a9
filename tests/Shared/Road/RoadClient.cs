using Client.App.Platform;
using Client.App.Scenes;
using Client.Server;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;

namespace Tests.Shared.Road;

/// <summary>
/// One run of the game on the headless host, from its first scene, on a data folder that outlives
/// it: a second run on the same folder is the player starting the game again. The player acts
/// through the screen driver (presses at the screen position of a button or object, typed text)
/// and the steps are named, so a step that does not come true says which one and what the screen
/// showed.
/// </summary>
public sealed class RoadClient : ScreenDriver, IDisposable
{
    public RoadClient(string dataPath, IWebBrowser browser)
        : this(new RuntimeOptions { DataPath = dataPath }, browser)
    {
    }

    /// <summary>A run on the host options name (a window's textures and text for a benchmark of its frames).</summary>
    public RoadClient(RuntimeOptions options, IWebBrowser browser)
        : base(new HeadlessFlow(Start(options, browser)))
    {
        GameScenes.RegisterAll(Host.Runtime);
        Host.Runtime.Scenes.LoadScene(GameScenes.Initial);
        Host.Step();
    }

    public static string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>The title offers Start, and Start takes presses.</summary>
    public static bool StartOffered => TitleMode.instance is { isPreparseStartFinished: true } && ScreenLocator.Button("title_start") is not null;

    /// <summary>The lobby is open and its entrance blocker has faded: the player can act.</summary>
    public static bool InLobby => ActiveScene == GameScenes.Lobby && Client.Lobby.LobbyMode.instance is { isBlockerInAction: false };

    /// <summary>The avatar's prologue is on the screen.</summary>
    public static bool ProloguePlays => AvatarMode.instance?.em is { } story && story && story.gameObject.activeInHierarchy;

    /// <summary>The prologue's name dialog is open.</summary>
    public static bool NameAsked => AvatarMode.instance?.InputMsgBox is AvatarNameInput { box: { } box } && box.gameObject.activeInHierarchy;

    /// <summary>The first answer of a story's choice, as its list names its items.</summary>
    public const string FirstChoice = "000000";

    /// <summary>Taps the prologue on, taking the first answer (once it has settled in its place) whenever it offers a choice, until <paramref name="condition"/> holds.</summary>
    public void ReadOn(string name, Func<bool> condition, float seconds = 120f) => TapUntil(name, () =>
        AvatarMode.instance?.em is { EventOptionScrollView: { } options } && options.gameObject.activeInHierarchy
            ? Settled(ScreenLocator.Widget(FirstChoice))
            : ScreenLocator.Widget("EventMode"), condition, seconds);

    /// <summary>Types <paramref name="name"/> into the open name dialog and confirms it.</summary>
    public void GiveName(string name)
    {
        Click("Input");
        Type(name);
        Click("ButtonOK");
    }

    /// <summary>Ends the run as the window's close button does: the game shuts down, its settings are written.</summary>
    public void Dispose()
    {
        Host.Runtime.Shutdown();
        Host.Dispose();
        SingletonRegistry.ResetAll();
    }

    // The game's state starts clean, and the host exists before the driver is made on it.
    private static HeadlessHost Start(RuntimeOptions options, IWebBrowser browser)
    {
        SingletonRegistry.ResetAll();
        var host = new HeadlessHost(options);
        // The game starts with its host, so what it is given here is its own.
        GameState.StartOn(host.Runtime);
        SystemBrowser.browser = browser;
        ServerUtil.StartClockAtDeviceTime();
        return host;
    }
}
