/*
 * Signs a client in to a sandbox server started for the test, then walks it by pressing located
 * widgets and waiting for conditions on the live UI. The pictured stops come from s_states: At
 * takes an index, waits for that entry's condition and draws the frame. The conditions read the UI
 * through Menu, Friends, Chat, Rows and Lines, which look it up afresh at each call, so they need
 * the lobby that LobbyWindow.Enter brings up. Frames leave the graphics callback in a dictionary
 * by state name, and the comparisons run on them afterwards.
 */
using Client.Guild;
using Client.Lobby;
using Client.Server.Records;
using Client.Shared;
using Client.UI;
using Client.UI.Social;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The friends screen and the chat windows in the window of a player signed in to a sandbox of its
/// own, reached through the lobby menu. Each screenshot is taken at a named state of this walk,
/// once it holds: social-friends.png (the friends with their cards and actions),
/// social-personal.png (the personal chat with a friend, a line just sent) and social-world.png
/// (the world chat with the world's lines); the walk ends back in the lobby.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class SocialWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;
    private const string SentLine = "Shall we go on the coast patrol?";

    /// <summary>
    /// An entry of FirstFriends is a player's uid: the walk compares this one with a row's myUID.
    /// </summary>
    private static string Corvin => SocialHall.FirstFriends[0];

    /// <summary>The walk's named states, in their order, with what each waits for.</summary>
    private static readonly (string name, Func<bool> holds)[] s_states =
    [
        ("friends", () => Friends is { isFirstTime: false } panel && panel.gameObject.activeInHierarchy && Rows(panel).Count == SocialHall.FirstFriends.Count && UILoading.GetCount(0) <= 0),
        ("personal", () => Chat is { isOpen: false, chatType: ChatType.personal } chat && Lines(chat).Contains(SentLine)),
        ("world", () => Chat is { isOpen: false, chatType: ChatType.global } chat && Menu is null
            && SampleSocial.GlobalLines.All(l => Lines(chat).Contains(l.Text)) && UILoading.GetCount(0) <= 0),
        ("back", () => Menu is null && Friends is null && Chat is null && ScreenLocator.Button(LobbyScene.MenuButtonID) is not null),
    ];

    private readonly GraphicsFixture _graphics;
    /// <summary>
    /// Holds the sample world and the sandbox's data, and is deleted in Dispose.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("social-").FullName;

    public SocialWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    /// <summary>
    /// Runs after the test method, whose await using has disposed the server by then, so the
    /// sandbox is done with the folder before it is deleted.
    /// </summary>
    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private static LobbyMenuPanel? Menu => Shown<LobbyMenuPanel>();

    private static UIFriendsPanel? Friends => Shown<UIFriendsPanel>();

    /// <summary>
    /// An entry that tests false is passed over before its gameObject is read. Null means that no
    /// chat is on screen, which the "back" state relies on.
    /// </summary>
    private static UIChatPanel? Chat => UIChatPanel.ins.Values.FirstOrDefault(c => c && c.gameObject.activeInHierarchy);

    /// <summary>
    /// Takes the first active component of the type among the lobby's UIs. A panel that exists but
    /// is inactive gives null too, so "is null" in the waits means closed or hidden.
    /// LobbyMode.instance must be set, so call this only once the lobby is up.
    /// </summary>
    private static T? Shown<T>() where T : Component =>
        LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    /// <summary>
    /// Only active objects count, so a hidden one does not upset the comparison with
    /// FirstFriends.Count. Each active object must carry a UISocialCard.
    /// </summary>
    private static List<UISocialCard> Rows(UISocialPanel panel) =>
        [.. panel.scrollView!.Objects.Where(o => o && o.gameObject.activeSelf).Select(o => o.GetComponent<UISocialCard>()!)];

    /// <summary>
    /// Gives whole message texts. The states use List.Contains on them, which needs an equal
    /// string: a line shown cut or with anything added would not match SentLine.
    /// </summary>
    private static List<string> Lines(UIChatPanel chat) =>
        [.. chat.scrollView!.Objects.Where(o => o && o.gameObject.activeSelf).Select(o => o.GetComponent<UIChatCard>()!.msgLabel!.text)];

    [Fact]
    public async Task The_menu_leads_to_the_friends_a_friends_chat_and_the_world_chat_and_back_to_the_lobby()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var shots = _graphics.Invoke(device =>
        {
            // Client state lives in singletons shared by the process, so whatever an earlier test
            // left must go before the runtime is made.
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Mia");
            FrameCapture.Run(runtime, 30);
            var taken = new Dictionary<string, Frame>();
            // Waits for the state, then lets 30 more frames run, so the picture is not of the very
            // first frame on which the condition held. At(1), for example, waits for "personal",
            // writes social-personal.png and keeps the frame under "personal".
            void At(int state, bool shot = true)
            {
                var (name, holds) = s_states[state];
                LobbyWindow.RunUntil(runtime, name, holds);
                FrameCapture.Run(runtime, 30);
                if (shot)
                {
                    taken[name] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "social-" + name + ".png"));
                }
            }

            // Taken before the first press: this is the frame the other screens must differ from
            // and "back" must match.
            taken["lobby"] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "social-lobby.png"));
            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            LobbyWindow.Press(runtime, "the friends entry", () => ScreenLocator.Button(LobbyMenuPanel.FriendsButtonID));
            At(0);
            // Finds the row by uid, not by place, so the order of the list does not matter. The
            // answer is null until both the panel and the row are there.
            LobbyWindow.Press(runtime, "Corvin's chat button", () => Friends is { } panel && Rows(panel).FirstOrDefault(r => r.myUID == Corvin) is { } row ? ScreenLocator.Centre(row.sendMsgBtn!.gameObject) : null);
            LobbyWindow.RunUntil(runtime, "the personal chat has opened", () => Chat is { isOpen: false, isUpdatingChat: false, chatType: ChatType.personal });
            LobbyWindow.Press(runtime, "the message button", () => ScreenLocator.Button(UIChatPanel.SendButtonID));
            // The dialog is reached through InitUIPopUp with empty arguments, here and in the next
            // steps. It counts as open once its object is active and its Input is set.
            LobbyWindow.RunUntil(runtime, "the message is asked", () => UIPopUpInput.InitUIPopUp(null, "", "") is { } d && d.gameObject.activeInHierarchy && d.Input is not null);
            LobbyWindow.Press(runtime, "the message field", () => ScreenLocator.Centre(UIPopUpInput.InitUIPopUp(null, "", "")!.Input!.gameObject));
            // PushText names no target, so the press on the field just before is what directs the
            // text there.
            runtime.Input.PushText(SentLine);
            FrameCapture.Run(runtime, 2);
            // Checked before "yes" is pressed, so text that did not arrive fails here and not as a
            // long wait for the sent line.
            using (runtime.Enter())
            {
                Assert.Equal(SentLine, UIPopUpInput.InitUIPopUp(null, "", "")!.Input!.value);
            }
            LobbyWindow.Press(runtime, "yes", () => ScreenLocator.Centre(UIPopUpInput.InitUIPopUp(null, "", "")!.transform.Find("Sprite/ButtonYes")!.gameObject));
            At(1);
            LobbyWindow.Press(runtime, "the chat's close", () => ScreenLocator.Button(UIChatPanel.CloseButtonID));
            LobbyWindow.Press(runtime, "the friends' close", () => ScreenLocator.Button(UIFriendsPanel.CloseButtonID));
            // Both the friends panel and the menu it was opened from must be gone before the menu
            // button is pressed again.
            LobbyWindow.RunUntil(runtime, "the lobby is back", () => Friends is null && Menu is null && ScreenLocator.Button(LobbyScene.MenuButtonID) is not null);
            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            LobbyWindow.Press(runtime, "the world chat entry", () => ScreenLocator.Button(LobbyMenuPanel.WorldChatButtonID));
            At(2);
            LobbyWindow.Press(runtime, "the world chat's close", () => ScreenLocator.Button(UIChatPanel.CloseButtonID));
            At(3);
            return taken;
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        var lobby = shots["lobby"];
        foreach (var name in new[] { "friends", "personal", "world" })
        {
            // The cast keeps the division from being done in integers, which would give 0 for any
            // partial difference. Over 0.2 means that more than a fifth of the picture changed.
            Assert.True(shots[name].Differs(lobby) / (double)(Width * Height) > 0.2, "the " + name + " screen looks like the lobby\n" + lines);
        }
        Assert.True(shots["personal"].Differs(shots["world"]) > 0, "the two chats look the same");
        Assert.True(LobbyWalk.LobbyDifference(shots["back"], lobby) < 0.05, "the lobby is not back as it was\n" + lines);
    }
}
