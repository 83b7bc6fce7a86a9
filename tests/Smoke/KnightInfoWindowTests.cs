/*
 * Drives the client's guild screen with simulated presses against a sandbox server started for the
 * test, and judges the result by comparing captured frames. The server, world and fonts are
 * prepared first; the whole walk then runs inside `_graphics.Invoke`, which hands back the frames
 * by state name for the assertions. Each step presses a control and waits for an entry of
 * `s_states` to hold, so presses and states must keep their order. `Found` has to run between
 * sign-in and the guild entry, because the screen shown is that of a guild member.
 */
using Client.Guild;
using Client.Lobby;
using Client.Server;
using Client.Server.Records;
using Client.Shared;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The guild screen of a member, in the window of a new player who founded a guild, reached
/// through the lobby menu. Each screenshot is taken at a named state of this walk, once it holds:
/// knightInfo-info.png (the guild card, the level bar and the guild chat), knightInfo-editing.png
/// (edit mode with the new message on the card), knightInfo-saved.png (the saved message in view
/// mode) and knightInfo-donated.png (the donation's reward over the page).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class KnightInfoWindowTests : IDisposable
{
    /// <summary>
    /// One size serves the runtime, the captures and the assertions, so a pixel count divided by
    /// `Width * Height` is a share of the whole frame.
    /// </summary>
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;
    private const string Message = "Night watch at dusk";

    /// <summary>
    /// `At` picks entries by index, so inserting one shifts the numbers in the walk. The name also
    /// becomes the screenshot's suffix and the key in the returned dictionary. "editing" and
    /// "saved" expect the same message and differ in `isEditMode`; "editing" also waits for the
    /// input dialog to go, since it would cover the card in the picture.
    /// </summary>
    private static readonly (string name, Func<bool> holds)[] s_states =
    [
        ("info", () => Panel is { } p && p.uii_InfoCard!.knightName!.text.Length > 0 && p.uii_chat is { isOpen: false } chat && chat.gameObject.activeInHierarchy && Settled()),
        ("editing", () => Panel is { isEditMode: true } p && p.uii_InfoCard!.hireBoard!.text == Message && !Asking()),
        ("saved", () => Panel is { isEditMode: false } p && p.uii_InfoCard!.hireBoard!.text == Message && Settled()),
        ("donated", () => Reward is not null && Settled()),
        ("closed", () => Panel is null && Reward is null && ScreenLocator.Button(LobbyScene.MenuButtonID) is not null),
    ];

    private readonly GraphicsFixture _graphics;
    /// <summary>
    /// Holds the sample world and the sandbox's data under a unique name, so parallel or repeated
    /// runs don't meet each other's accounts.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("knightInfo-").FullName;

    public KnightInfoWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    /// <summary>
    /// xUnit calls this after the test whether it passed or failed. The singletons are dropped
    /// first, then the folder they may have worked with.
    /// </summary>
    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Null when no active screen carries the component, which is how the walk recognises a closed
    /// guild screen. It needs a `LobbyMode` instance, so it can be read only once the lobby has
    /// been entered.
    /// </summary>
    private static UIKnightInfo? Panel => LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIKnightInfo>()).FirstOrDefault(p => p is not null);

    /// <summary>
    /// Unlike `Panel`, this also asks for an object active in the hierarchy, so a reward that is
    /// listed but hidden counts as none.
    /// </summary>
    private static UIRewardRes? Reward => LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIRewardRes>()).FirstOrDefault(p => p is not null && p.gameObject.activeInHierarchy);

    /// <summary>
    /// A loading count of zero or less means no request is holding the screen; pictures taken
    /// earlier could catch the loading overlay.
    /// </summary>
    private static bool Settled() => UILoading.GetCount(0) <= 0;

    /// <summary>
    /// The call with empty arguments serves only to reach the input dialog. Whether it is open is
    /// told by `activeInHierarchy`, not by getting an object back.
    /// </summary>
    private static bool Asking() => UIPopUpInput.InitUIPopUp(null, "", "") is { } d && d.gameObject.activeInHierarchy;

    [Fact]
    public async Task The_menu_opens_the_own_guild_whose_message_is_edited_and_saved_then_a_donation_and_closing_returns_to_the_lobby()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0 lets the system pick a free port; the client is given the one actually bound
        // through `server.Port`.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var shots = _graphics.Invoke(device =>
        {
            // Static singletons outlive a test in the same process, so the walk clears them before
            // building its runtime as well as in `Dispose`.
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Mia");
            Found(runtime, server);
            FrameCapture.Run(runtime, 30);
            var taken = new Dictionary<string, Frame>();
            // Waits for the state, then runs 30 more frames so that movement started by the change
            // can finish before the picture is taken.
            void At(int state, bool shot = true)
            {
                var (name, holds) = s_states[state];
                LobbyWindow.RunUntil(runtime, name, holds);
                FrameCapture.Run(runtime, 30);
                if (shot)
                {
                    taken[name] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "knightInfo-" + name + ".png"));
                }
            }

            // The baseline for the "info" picture, so it must be taken before the menu opens.
            taken["lobby"] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "knightInfo-lobby.png"));
            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            LobbyWindow.Press(runtime, "the guild entry", () => ScreenLocator.Button(LobbyMenuPanel.GuildButtonID));
            At(0);
            LobbyWindow.Press(runtime, "the edit button", () => ScreenLocator.Button(UIKnightInfo.EditButtonID));
            LobbyWindow.Press(runtime, "the message button", () => ScreenLocator.Button(UIKnightInfo.MessageButtonID));
            // The dialog can be active before its field exists; the next presses dereference
            // `Input`, so both are awaited here.
            LobbyWindow.RunUntil(runtime, "the message is asked", () => UIPopUpInput.InitUIPopUp(null, "", "") is { } d && d.gameObject.activeInHierarchy && d.Input is not null);
            LobbyWindow.Press(runtime, "the message field", () => ScreenLocator.Centre(UIPopUpInput.InitUIPopUp(null, "", "")!.Input!.gameObject));
            // Client objects are touched outside the frame loop only within `runtime.Enter()`.
            // Emptying the field matters because typed text is added to what it holds, and the
            // check below expects exactly `Message`.
            using (runtime.Enter())
            {
                UIPopUpInput.InitUIPopUp(null, "", "")!.Input!.value = "";
            }
            // The text goes through the input queue like real typing, so frames must run before
            // the field's value can be checked.
            runtime.Input.PushText(Message);
            FrameCapture.Run(runtime, 2);
            using (runtime.Enter())
            {
                Assert.Equal(Message, UIPopUpInput.InitUIPopUp(null, "", "")!.Input!.value);
            }
            // Null from a locator means the button can't be pressed yet, here while OK is missing
            // or inactive.
            LobbyWindow.Press(runtime, "OK", () => UIPopUpInput.InitUIPopUp(null, "", "")!.ButtonOK is { activeInHierarchy: true } ok ? ScreenLocator.Centre(ok) : null);
            At(1);
            LobbyWindow.Press(runtime, "the save button", () => ScreenLocator.Button(UIKnightInfo.EditOkButtonID));
            At(2);
            LobbyWindow.Press(runtime, "the donate button", () => ScreenLocator.Button(UIKnightInfo.DonateButtonID));
            LobbyWindow.Press(runtime, "the donation's yes", () => UIPopUp_.ins?.ButtonYes is { activeInHierarchy: true } yes ? ScreenLocator.Centre(yes) : null);
            At(3);
            // The reward may offer either button, so the close button is tried first and OK is the
            // fallback.
            LobbyWindow.Press(runtime, "the reward's close", () => ScreenLocator.Button(UIRewardRes.CloseButtonID) ?? ScreenLocator.Button(UIRewardRes.OkButtonID));
            // Held back until the reward is gone; otherwise the press would land on the reward
            // lying over the page.
            LobbyWindow.Press(runtime, "the screen's close", () => Reward is null ? ScreenLocator.Button(UIKnightInfo.CloseButtonID) : null);
            At(4);
            return taken;
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        var lobby = shots["lobby"];
        // The guild screen must change more than a fifth of the pixels. The cast keeps the
        // division fractional, as whole-number division would round a partial difference down to
        // 0. The later checks ask for any difference, because those states alter only parts of the
        // same page.
        Assert.True(shots["info"].Differs(lobby) / (double)(Width * Height) > 0.2, "the guild screen looks like the lobby\n" + lines);
        Assert.True(shots["editing"].Differs(shots["info"]) > 0, "edit mode looks like the page\n" + lines);
        Assert.True(shots["saved"].Differs(shots["editing"]) > 0, "the saved page looks like edit mode\n" + lines);
        Assert.True(shots["donated"].Differs(shots["saved"]) > 0, "the donation shows nothing\n" + lines);
    }

    /// <summary>The player founds a guild of their own, with the experience founding asks for given by the sandbox.</summary>
    internal static void Found(GameRuntime runtime, SandboxServer server)
    {
        string id;
        int experience;
        // The player's id and the price of founding are read from the client's own data, so
        // sign-in must be complete.
        using (runtime.Enter())
        {
            id = Client.Server.Store.ClientData.instance.myLocalDataCache!.seqID;
            experience = Client.MasterData.Tables.ConfigIntData.GetInstance().GetConfig(UIKnightFree.CreateExperienceKey);
        }
        var account = server.Book.Find(id)!;
        var profile = account.Profile;
        // Sets the experience to exactly the configured amount instead of adding to it. The
        // profile is assigned back and the account saved before the request goes out, so the
        // server finds enough when it checks.
        profile.experience = experience;
        account.Profile = profile;
        server.Book.Save(account);
        // Set by the answer's callback. A refusal fails there with the server's code and text, and
        // the flag stays false.
        var done = false;
        using (runtime.Enter())
        {
            ServerAPI.CreateKnight("Night Wardens", new KnightInfo.Recruit { message = "All welcome", mode = KnightInfo.Recruit.Mode.Auto, policy = KnightInfo.Recruit.Policy.Free }, null, "",
                sro => ServerAPI.ProcessUpdateUserData(sro, false, (failed, code, text, _) =>
                {
                    Assert.False(failed, code + " " + text);
                    done = true;
                }));
        }
        // Frames must run for the answer to arrive, so the wait stands outside the `Enter` block
        // that sent the request.
        LobbyWindow.RunUntil(runtime, "the guild is founded", () => done);
    }
}
