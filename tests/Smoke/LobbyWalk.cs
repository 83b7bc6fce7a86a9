using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Client.App.Config;
using Client.App.Scenes;
using Client.App.Tasks;
using Client.Lobby;
using Client.MasterData;
using Client.MasterData.Json;
using Client.Server;
using Client.Server.Replies;
using Client.Server.Store;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Widgets;
using Sandbox.World;

namespace Smoke;

/// <summary>
/// A walk in the lobby of a player signed in to a sandbox of its own, on the real window's
/// runtime: the world's bundles and tables, the sign-in as the title does it, the lobby scene, and
/// presses at the widgets' screen positions as the window host makes them.
/// </summary>
internal static class LobbyWalk
{
    public const int Width = 576;
    public const int Height = 1024;

    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(30);

    /// <summary>A rectangle of the screen in pixels, origin top-left.</summary>
    public sealed record Rect(int X, int Y, int W, int H);

    /// <summary>Loads the world's bundles and tables and points the client at the sandbox on <paramref name="port"/>.</summary>
    public static void Prepare(GameRuntime runtime, string world, IReadOnlyDictionary<string, string> tables, int port)
    {
        using (runtime.Enter())
        {
            FrameCapture.LoadBundles(Path.Combine(world, WorldLayout.PlatformFolder));
            MasterDataManager.instance.SetupFromTexts(tables);
            ServerUtil.SetServerTime(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            var global = SystemConfig.instance.global;
            global["game_server_address"] = "127.0.0.1";
            global["game_server_port"] = port.ToString(CultureInfo.InvariantCulture);
            global["game_server_protocol"] = "http";
            // Today's announcement is taken as read, so no notice covers the lobby.
            ClientConfig.Set("lastUpdate_announcement", ServerUtil.serverTime.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture));
            CoRoutineHub.GetInstance();
            GameScenes.RegisterAll(runtime);
        }
    }

    /// <summary>Loads the lobby scene and waits until its entrance blocker has gone.</summary>
    public static void OpenLobby(GameRuntime runtime)
    {
        using (runtime.Enter())
        {
            SceneManager.LoadScene(GameScenes.Lobby);
        }
        RunUntil(runtime, "the lobby's entrance blocker has gone", () => LobbyMode.instance is { } lobby && !lobby.customBlackBlocker!.gameObject.activeSelf);
    }

    /// <summary>Signs in through the real exchange as the title does, with a new identity and avatar.</summary>
    public static void SignIn(GameRuntime runtime, string name)
    {
        using (runtime.Enter())
        {
            ClientData.instance.UpdateLocalDataCache("", "", "");
        }
        var login = Exchange(runtime, "sign-in", cb => ServerAPI.Login("", cb));
        using (runtime.Enter())
        {
            var identity = login.userDataCache!;
            ClientData.instance.UpdateLocalDataCache(identity.seqID, identity.publicID, identity.deviceID);
        }
        var avatar = Exchange(runtime, "avatar", cb => ServerAPI.CreateAvatar(
            new() { ["birthMonth"] = 3, ["birthDay"] = 5, ["gender"] = 0, ["hairID"] = 1, ["faceID"] = 1 }, name, cb));
        using (runtime.Enter())
        {
            ClientData.instance.myProfile = avatar.avatarData ?? login.avatarData;
        }
    }

    /// <summary>Refreshes the named collections of the player state through the real exchange.</summary>
    public static void Refresh(GameRuntime runtime, params string[] collections)
    {
        var done = false;
        using (runtime.Enter())
        {
            ServerAPI.GetUserData([.. collections], false, false, () => done = true);
        }
        RunUntil(runtime, "the refresh answers", () => done);
    }

    private static APIData.LoginResult Exchange(GameRuntime runtime, string what, Action<ServerAPI.callback_sro> command)
    {
        ServerResponseObject? outcome = null;
        using (runtime.Enter())
        {
            command(sro => outcome = sro);
        }
        RunUntil(runtime, what + " answers", () => outcome is not null);
        Assert.False(outcome!.IsFailed, what + ": " + outcome.Result);
        using (runtime.Enter())
        {
            return MasterDataJson.Read<APIData.LoginResult>(outcome.Result)!;
        }
    }

    /// <summary>Frames of 1/60 s until <paramref name="condition"/> holds (asked with the runtime current); the exchange runs off this thread, so wall time bounds it.</summary>
    public static void RunUntil(GameRuntime runtime, string what, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            using (runtime.Enter())
            {
                if (condition())
                {
                    return;
                }
            }
            Assert.True(clock.Elapsed < s_wait, "timed out waiting until " + what);
            FrameCapture.Run(runtime, 1);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Presses and releases the pointer on the target once it has stayed at one place for the
    /// frames the window host waits, as the window host's simulated press does.
    /// </summary>
    public static void Press(GameRuntime runtime, string what, Func<Vector2?> locate)
    {
        Vector2? last = null;
        var still = 0;
        RunUntil(runtime, what + " can be pressed", () =>
        {
            var at = locate();
            still = at is not null && at == last ? still + 1 : 0;
            last = at;
            return still >= ScreenDriver.SettleFrames;
        });
        runtime.Input.PushPointer(PointerPhase.Down, 0, last!.Value);
        runtime.Input.PushPointer(PointerPhase.Up, 0, last.Value);
        FrameCapture.Run(runtime, 1);
    }

    /// <summary>The screen rectangle the widgets under <paramref name="target"/> cover.</summary>
    public static Rect Around(GameObject target) => Bounds(target.GetComponentsInChildren<UIWidget>(false).SelectMany(Corners));

    /// <summary>The screen rectangle of the window frame that holds <paramref name="inside"/>.</summary>
    public static Rect FrameOf(GameObject inside)
    {
        var frame = inside.transform;
        while (frame.gameObject.name != "Frame")
        {
            frame = frame.parent!;
        }
        return Bounds(Corners(frame.gameObject.GetComponent<UIWidget>()!));
    }

    private static Rect Bounds(IEnumerable<Vector2> corners)
    {
        var points = corners.ToList();
        var left = Math.Max(0, (int)points.Min(p => p.X));
        var top = Math.Max(0, (int)points.Min(p => p.Y));
        var right = Math.Min(Width, (int)points.Max(p => p.X));
        var bottom = Math.Min(Height, (int)points.Max(p => p.Y));
        return new Rect(left, top, right - left, bottom - top);
    }

    private static IEnumerable<Vector2> Corners(UIWidget widget)
    {
        var root = UIRoot.Find(widget.transform)!;
        return widget.worldCorners.Select(c => root.WorldToScreen(c));
    }
}
