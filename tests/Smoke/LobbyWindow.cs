using System.Globalization;
using System.Numerics;
using Client.App.Config;
using Client.App.Scenes;
using Client.App.Tasks;
using Client.Lobby;
using Client.Lobby.Banners;
using Client.Lobby.Rewards;
using Client.MasterData;
using Client.MasterData.Json;
using Client.Server;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Sandbox.World;

namespace Smoke;

/// <summary>A window test's way into the lobby of a sandbox of its own: the sign-in, the waits and the presses as the window host makes them.</summary>
internal static class LobbyWindow
{
    // Two minutes of game time: more than any screen waits on its own. How long the frames take
    // on the machine does not count; only a peer that stopped answering is bounded by real time.
    private const int MaxFrames = 7200;
    private static readonly TimeSpan s_peerWait = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Loads the sample world's bundles and tables into <paramref name="runtime"/>, points it at the
    /// sandbox on <paramref name="port"/>, signs a new player in and opens the lobby, waiting until
    /// its entrance blocker has gone. <paramref name="collections"/> are fetched before the lobby
    /// opens, as the download scene fetches them.
    /// </summary>
    public static void Enter(GameRuntime runtime, string world, Dictionary<string, string> tables, int port, string name, params string[] collections)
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
            // The content host's domain, as the title's client information gives it: pictures and pages on it name it.
            ClientData.instance.clientInfo = new APIData.ClientInfo { CDNDomain = "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) };
            // Today's announcement is taken as read, so no notice covers what the test shows.
            ClientConfig.Set("lastUpdate_announcement", ServerUtil.serverTime.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture));
            CoRoutineHub.GetInstance();
            GameScenes.RegisterAll(runtime);
        }
        SignIn(runtime, name);
        if (collections.Length > 0)
        {
            LobbyWalk.Refresh(runtime, collections);
        }
        using (runtime.Enter())
        {
            SceneManager.LoadScene(GameScenes.Lobby);
        }
        RunUntil(runtime, "the lobby's entrance blocker has gone", () => LobbyMode.instance is { } lobby && !lobby.customBlackBlocker!.gameObject.activeSelf);
    }

    /// <summary>Signs in through the real exchange as the title does, with a new identity and an avatar named <paramref name="name"/>.</summary>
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

    /// <summary>The lobby's open screen with the component, else the first one under its root, shown or not.</summary>
    public static T? Find<T>() where T : Component =>
        LobbyMode.instance?.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null)
        ?? LobbyMode.instance?.GetRootTransform().GetComponentsInChildren<T>(true).FirstOrDefault();

    /// <summary>
    /// Frames of 1/60 s until <paramref name="condition"/> holds (asked with the runtime current),
    /// each frame run only once the exchanges on their way have answered, so a loaded machine
    /// changes how long the wait takes, never what the frames see.
    /// </summary>
    public static void RunUntil(GameRuntime runtime, string what, Func<bool> condition)
    {
        for (var frame = 0; ; frame++)
        {
            using (runtime.Enter())
            {
                if (condition())
                {
                    return;
                }
            }
            Assert.True(frame < MaxFrames, $"not {what} within {MaxFrames} frames");
            Step(runtime, what);
        }
    }

    private static void Step(GameRuntime runtime, string what)
    {
        Assert.True(runtime.WaitForBackgroundWork(s_peerWait), "no answer while waiting until " + what);
        FrameCapture.Run(runtime, 1);
    }

    /// <summary>
    /// Presses and releases the pointer on the target once it has stayed at one place for the
    /// frames the window host waits, as the window host's simulated press does.
    /// </summary>
    public static void Press(GameRuntime runtime, string what, Func<Vector2?> locate)
    {
        var at = Settled(runtime, what, locate);
        runtime.Input.PushPointer(PointerPhase.Down, 0, at);
        runtime.Input.PushPointer(PointerPhase.Up, 0, at);
        FrameCapture.Run(runtime, 1);
    }

    /// <summary>Holds the pointer on the settled target past a long press's time, then lets go, as a player's long press does.</summary>
    public static void Hold(GameRuntime runtime, string what, Func<Vector2?> locate)
    {
        var at = Settled(runtime, what, locate);
        runtime.Input.PushPointer(PointerPhase.Down, 0, at);
        FrameCapture.Run(runtime, (int)(Client.UI.Gestures.LongPressDetector.LONG_PRESS_TIME * 60f) + 10);
        runtime.Input.PushPointer(PointerPhase.Up, 0, at);
        FrameCapture.Run(runtime, 1);
    }

    // Where the target has stayed for the frames the window host waits before it presses.
    private static Vector2 Settled(GameRuntime runtime, string what, Func<Vector2?> locate)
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
        return last!.Value;
    }

    /// <summary>
    /// Closes the day's pop-ups the lobby queues for a player past the tutorial (the news, each
    /// login bonus, the notices, the pop-up banners) as a player would, one after another, until nothing is left in the
    /// queue and nothing new has come for a second.
    /// </summary>
    public static void CloseDailyPopUps(GameRuntime runtime)
    {
        var idle = 0;
        for (var frame = 0; idle < 60; frame++)
        {
            (string What, Func<Vector2?> Locate)? next = null;
            bool queueEmpty;
            using (runtime.Enter())
            {
                if (ScreenLocator.Button(UIOshiraseInfo.CloseButtonID) is not null)
                {
                    next = ("the news's close", () => ScreenLocator.Button(UIOshiraseInfo.CloseButtonID));
                }
                else if (ScreenLocator.Button(UILoginBonusPanel.CloseButtonID) is not null)
                {
                    next = ("the login bonus's close", () => ScreenLocator.Button(UILoginBonusPanel.CloseButtonID));
                }
                else if (ScreenLocator.Button(UIPopupBannerScreen.CloseButtonID) is not null)
                {
                    next = ("the pop-up banner's close", () => ScreenLocator.Button(UIPopupBannerScreen.CloseButtonID));
                }
                else if (UIPopUp_.ins is { gameObject.activeSelf: true })
                {
                    next = ("the notice's OK", () => ScreenLocator.Widget("ButtonOK"));
                }
                queueEmpty = UIPopManager.GetInstance() is { currentPOPUI: null, popupList.Count: 0 };
            }
            if (next is { } press)
            {
                Press(runtime, press.What, press.Locate);
                idle = 0;
                continue;
            }
            idle = queueEmpty ? idle + 1 : 0;
            Assert.True(frame < MaxFrames, $"the day's pop-ups not closed within {MaxFrames} frames");
            Step(runtime, "the day's pop-ups are closed");
        }
    }
}
