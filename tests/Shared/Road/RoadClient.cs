using System.Numerics;
using Client.App.Scenes;
using Client.Platform;
using Client.Server;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Tests.Shared.Road;

/// <summary>
/// One run of the game on the headless host, from its first scene, on a data folder that outlives
/// it: a second run on the same folder is the player starting the game again. The player acts
/// through the screen (presses at the screen position of a button or object, typed text) and the
/// steps are named, so a step that does not come true says which one and what the screen showed.
/// </summary>
public sealed class RoadClient : IDisposable
{
    public RoadClient(string dataPath, IWebBrowser browser)
        : this(new RuntimeOptions { DataPath = dataPath }, browser)
    {
    }

    /// <summary>A run on the host options name (a window's textures and text for a benchmark of its frames).</summary>
    public RoadClient(RuntimeOptions options, IWebBrowser browser)
    {
        SingletonRegistry.ResetAll();
        SystemBrowser.browser = browser;
        Host = new HeadlessHost(options);
        Flow = new HeadlessFlow(Host);
        ServerUtil.StartClockAtDeviceTime();
        GameScenes.RegisterAll(Host.Runtime);
        Host.Runtime.Scenes.LoadScene(GameScenes.Initial);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public HeadlessFlow Flow { get; }

    public static string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>The title offers Start, and Start takes presses.</summary>
    public static bool StartOffered => TitleMode.instance is { isPreparseStartFinished: true } && ScreenLocator.Button("title_start") is not null;

    /// <summary>The lobby is open and its entrance blocker has faded: the player can act.</summary>
    public static bool InLobby => ActiveScene == GameScenes.Lobby && Client.Lobby.LobbyMode.instance is { isBlockerInAction: false };

    /// <summary>The avatar's prologue is on the screen.</summary>
    public static bool ProloguePlays => AvatarMode.instance?.em is { } story && story && story.gameObject.activeInHierarchy;

    /// <summary>The prologue's name dialog is open.</summary>
    public static bool NameAsked => AvatarMode.instance?.InputMsgBox is AvatarNameInput { box: { } box } && box.gameObject.activeInHierarchy;

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public void Until(string name, Func<bool> condition, float seconds) => Flow.Until(name, condition, Flow.Frames(seconds));

    /// <summary>
    /// Taps what <paramref name="target"/> points at (asked every frame) every quarter second, as a
    /// reader going on through a story does, until <paramref name="condition"/> holds.
    /// </summary>
    public void TapUntil(string name, Func<Vector2?> target, Func<bool> condition, float seconds)
    {
        var frame = 0;
        Until(name, () =>
        {
            if (condition())
            {
                return true;
            }
            if (target() is { } at && frame++ % 15 == 0)
            {
                Tap(at);
            }
            return false;
        }, seconds);
    }

    public void Step(string name, Action action) => Flow.Step(name, action);

    public void Check(string name, Func<bool> condition) => Flow.Check(name, condition);

    public void Check(string name, Action assertion) => Flow.Check(name, assertion);

    /// <summary>Waits until the button with <paramref name="buttonID"/> takes presses, then presses its centre.</summary>
    public void Press(string buttonID, float seconds = 10f) => PressAt(buttonID, () => ScreenLocator.Button(buttonID), seconds);

    /// <summary>Waits until the object <paramref name="nameOrPath"/> shows under a UI root, then presses its centre.</summary>
    public void Click(string nameOrPath, float seconds = 10f) => PressAt(nameOrPath, () => ScreenLocator.Widget(nameOrPath), seconds);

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

    /// <summary>
    /// Frames a target must keep its place before it is pressed, as in the window's walk: a list
    /// places its items and a dialog scales in after they show, and a press on where a control is
    /// going to be would miss.
    /// </summary>
    public const int SettleFrames = 10;

    private Vector2? _settling;
    private int _settledFrames;

    /// <summary>The point once it has been the same for <see cref="SettleFrames"/> calls in a row (one a frame); null until then.</summary>
    private Vector2? Settled(Vector2? point)
    {
        _settledFrames = point is not null && point == _settling ? _settledFrames + 1 : 0;
        _settling = point;
        return _settledFrames >= SettleFrames ? point : null;
    }

    /// <summary>Presses and releases at <paramref name="at"/> (screen pixels); the next frame takes it.</summary>
    public void Tap(Vector2 at)
    {
        Host.Runtime.Input.PushPointer(PointerPhase.Down, 0, at);
        Host.Runtime.Input.PushPointer(PointerPhase.Up, 0, at);
    }

    /// <summary>Types <paramref name="text"/> into the input field that has the focus, as the keyboard would.</summary>
    public void Type(string text) => Flow.Step("type \"" + text + "\"", () =>
    {
        Host.Runtime.Input.PushText(text);
        Host.Step();
    });

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and lets go there.</summary>
    public void Drag(string name, Vector2 from, Vector2 to, int frames = 10) => Flow.Step(name, () =>
    {
        var input = Host.Runtime.Input;
        input.PushPointer(PointerPhase.Down, 0, from);
        Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            input.PushPointer(PointerPhase.Move, 0, Vector2.Lerp(from, to, i / (float)frames));
            Host.Step();
        }
        input.PushPointer(PointerPhase.Up, 0, to);
        Host.Step();
    });

    /// <summary>Whether the last frame drew a visible text containing <paramref name="text"/>.</summary>
    public bool Shows(string text) => Host.Renderer.FindText(text) is not null;

    /// <summary>Ends the run as the window's close button does: the game shuts down, its settings are written.</summary>
    public void Dispose()
    {
        Host.Runtime.Shutdown();
        Host.Dispose();
        SingletonRegistry.ResetAll();
    }

    private void PressAt(string name, Func<Vector2?> locate, float seconds)
    {
        Vector2? at = null;
        Until(name + " can be pressed", () => (at = Settled(locate())) is not null, seconds);
        Flow.Step("press " + name, () =>
        {
            Tap(at!.Value);
            Host.Step();
        });
    }
}
