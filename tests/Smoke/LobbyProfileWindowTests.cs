/*
 * Checks which character the lobby's home displays and that the own profile opens and closes over
 * it. The test first prepares the player through the server: it fetches the cards, stores three of
 * them as the display list and goes back to the lobby. It then presses next, previous, the
 * header's name and close, waiting after each press for the state it should lead to. Card ids,
 * label texts, screen areas and four pictures are gathered into one record, which the assertions
 * compare once the walk is over.
 */
using Client.Cards;
using Client.Lobby;
using Client.Lobby.Profiles;
using Client.Server;
using Client.Server.Store;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// The lobby's display character and the player's own profile in the real window, for a new player
/// of a sandbox of its own who shows three cards: the home shows the first with its voice line,
/// next and previous, pressed as the window host presses, switch it; the header's name opens the
/// own profile with its name, level, counts and change buttons; closing it returns to the lobby.
/// Screenshots: lobby-character.png, lobby-character-next.png, profile-own.png and profile-closed.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class LobbyProfileWindowTests : IDisposable
{
    /// <summary>
    /// The pixel rectangles written out in the assertions belong to this size: x 150 with width 276
    /// ends at 426, which leaves 150 on either side of the 576.
    /// </summary>
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("lobby-profile-").FullName;

    public LobbyProfileWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        // Clears the process-wide state first, then removes the folder that held the world and the
        // sandbox's data.
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Carries plain values out of the walk, because the widgets they come from are read only while
    /// the runtime is entered.
    /// </summary>
    private sealed record Seen(Frame Home, Frame Next, Frame Profile, Frame Closed, List<int> Shown, List<int> Cards, string Name, string Level,
        string CardCount, bool ChangesShown, bool ClosedAfter, int ArtAfterClose, (int x, int y, int w, int h) NameArea, (int x, int y, int w, int h) Frame);

    [Fact]
    public async Task The_lobby_shows_and_switches_the_display_character_and_the_header_opens_the_own_profile_until_it_is_closed()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Viewer");
            var refreshed = false;
            using (runtime.Enter())
            {
                ServerAPI.GetUserData(["Card", "Item"], false, false, () => refreshed = true);
            }
            // The callback alone is not enough: the steps below take three cards and index the
            // first two, so at least three must be held.
            LobbyWindow.RunUntil(runtime, "the player's cards have arrived", () => refreshed && ClientData.instance.myCards.Count >= 3);

            List<int> cards;
            var stored = false;
            using (runtime.Enter())
            {
                var mine = ClientData.instance.myCards.Take(3).ToList();
                // Two different ids are in play: the card's own id is what the displayed picture
                // is compared with, while the display list stores the asset id.
                cards = [.. mine.Select(c => c.id)];
                // The edit is made on a copy of the profile, and that copy is what goes to the
                // server.
                var edited = LobbyMode.EditableCopy(ClientData.instance.myProfile!);
                edited.lobbyDisplayList = [.. mine.Select(c => c.assetID)];
                // Only a successful answer sets the flag, so a refused change ends in the wait
                // below not being met rather than in a wrong picture later.
                ServerAPI.ChangeProfile(edited, sro => ServerAPI.ProcessUpdateUserData(sro, true, (failed, _, _, _) => stored = !failed));
            }
            LobbyWindow.RunUntil(runtime, "the three cards are the display list", () => stored);
            using (runtime.Enter())
            {
                // Comes after the change is stored, since the home has to be shown again with the
                // new display list.
                LobbyMode.instance!.BackToLobby(3);
            }
            // Gives 0 while no character is showing, so the waits can poll it at any moment.
            int Art() => CharacterCardCG.GetActive()?.cardID ?? 0;
            var shown = new List<int>();
            // The voice line's widget is looked at only once the first card is showing, and must
            // be fully opaque, so the picture is taken with the speech visible.
            LobbyWindow.RunUntil(runtime, "the home shows the first card speaking", () => Art() == cards[0] && LobbyMode.instance!.CVWidget!.alpha == 1f);
            FrameCapture.Run(runtime, 30);
            shown.Add(Art());
            var home = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "lobby-character.png"));

            LobbyWindow.Press(runtime, "next", () => ScreenLocator.Button(LobbyMode.NextButtonID));
            LobbyWindow.RunUntil(runtime, "the second card shows", () => Art() == cards[1]);
            FrameCapture.Run(runtime, 30);
            shown.Add(Art());
            var next = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "lobby-character-next.png"));
            LobbyWindow.Press(runtime, "previous", () => ScreenLocator.Button(LobbyMode.PrevButtonID));
            LobbyWindow.RunUntil(runtime, "the first card shows again", () => Art() == cards[0]);
            shown.Add(Art());

            LobbyWindow.Press(runtime, "the header's name", () => ScreenLocator.Button(LobbyScene.ProfileButtonID));
            ProfilePersonal? window = null;
            // The assignment inside the condition keeps the window for the steps below; a null or
            // another player's profile fails the pattern, so the active check runs only on a
            // window that was found.
            LobbyWindow.RunUntil(runtime, "the own profile shows", () => (window = LobbyWindow.Find<ProfilePersonal>()) is { isMyProfile: true } && window.gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 30);
            var profile = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "profile-own.png"));
            string name, level, count;
            bool changes;
            (int, int, int, int) nameArea, frame;
            using (runtime.Enter())
            {
                (name, level, count) = (window!.myName!.text, window.myLevel!.text, window.amount_char!.text);
                changes = window.btnChange.All(b => b.activeInHierarchy);
                // Measured while the profile is open, and used again on the picture taken after
                // closing, when the name should be gone from that place.
                nameArea = ScreenArea.Of(window.myName.gameObject, Width, Height);
                // The parent of the introduction's text stands for the window's frame here, so
                // moving that text in the hierarchy changes the area compared.
                frame = ScreenArea.Of(window.myIntroduction!.transform.parent!.gameObject, Width, Height);
            }

            LobbyWindow.Press(runtime, "close", () => ScreenLocator.Button(ProfilePersonal.CloseButtonID));
            // The window object is still read after closing; closed means that it is inactive.
            LobbyWindow.RunUntil(runtime, "the profile has closed", () => !window!.gameObject.activeSelf);
            FrameCapture.Run(runtime, 30);
            var closed = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "profile-closed.png"));
            using (runtime.Enter())
            {
                return new Seen(home, next, profile, closed, shown, cards, name, level, count, changes, !window!.gameObject.activeSelf, Art(), nameArea, frame);
            }
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // The record of shown cards is first, second, first, which proves both that next moves on
        // and that previous undoes it.
        Assert.Equal([seen.Cards[0], seen.Cards[1], seen.Cards[0]], seen.Shown);
        // The character's picture in the middle of the home, and another one after next.
        Assert.True(seen.Home.Count(150, 330, 276, 300, c => c.R + c.G + c.B > 120) > 20000, "no character on the home\n" + lines);
        // Measured on the figure alone, beneath the speech bubble, whose text types on over time: the
        // sample cast's portraits share their dress and differ in the hair (about 6000 pixels).
        Assert.True(ScreenArea.Differing(seen.Next, seen.Home, (150, 540, 276, 330)) > 2000, "next shows the same picture\n" + lines);

        // The name is the one passed when entering the lobby; the level and card count are those
        // of a new player in the sample data.
        Assert.Equal(("Viewer", "Lv.1", "8"), (seen.Name, seen.Level, seen.CardCount));
        Assert.True(seen.ChangesShown);
        // The name's warm letters, and the window's frame over the dimmed lobby.
        Assert.True(ScreenArea.Count(seen.Profile, seen.NameArea, c => c.R > 200 && c.G > 160 && c.B < 150) > 100, "no name on the profile\n" + lines);
        // Profile and home are compared within the frame alone, so dimming of the lobby around it
        // cannot satisfy the check.
        Assert.True(ScreenArea.Differing(seen.Profile, seen.Home, seen.Frame) > 2000, "the profile window is not drawn\n" + lines);
        Assert.True(seen.ClosedAfter);
        // Opening and closing the profile must leave the displayed character as it was before.
        Assert.Equal(seen.Cards[0], seen.ArtAfterClose);
        Assert.True(ScreenArea.Differing(seen.Closed, seen.Profile, seen.NameArea) > 50, "the profile still shows after closing\n" + lines);
    }
}
