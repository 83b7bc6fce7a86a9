using Client.Cards;
using Client.Lobby;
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
/// The card profile opened from the lobby of a player signed in to a sandbox of its own, for the
/// first of the player's sample cards, while the lobby shows its own character: the card's art
/// stands over its background with the name, title, badges, stars and border in the band at the
/// top, the tag under it and the profile text below; the next and previous arrows, pressed as
/// the window host presses, page to the second card and back; closing returns to the lobby and
/// its own character. Screenshots: card-profile.png, card-profile-next.png and card-profile-closed.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class CardProfileWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("card-profile-").FullName;

    public CardProfileWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Seen(Frame Profile, Frame Next, Frame Closed, List<string> Shown, int LobbyCard, int ArtAfterClose, bool NavigationBack,
        List<string> Names, List<string> Texts, (int x, int y, int w, int h) Band, (int x, int y, int w, int h) Text, (int x, int y, int w, int h) NextText, (int x, int y, int w, int h) Tag);

    [Fact]
    public async Task The_profile_shows_the_card_pages_to_the_next_and_back_and_closing_returns_to_the_lobby_and_its_art()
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
                Client.Server.ServerAPI.GetUserData(["Card", "Item"], false, false, () => refreshed = true);
            }
            LobbyWindow.RunUntil(runtime, "the player's cards have arrived", () => refreshed && ClientData.instance.myCards.Count >= 3);

            CharaProfile? profile = null;
            int lobbyCard;
            using (runtime.Enter())
            {
                var lobby = LobbyMode.instance!;
                var cards = ClientData.instance.myCards;
                // The lobby shows its own character, the third card; the profile borrows its place.
                lobbyCard = cards[2].id;
                lobby.lobbyCardID = lobbyCard;
                CharacterCardCG.Open(lobbyCard, lobby.GetRootTransform(), out _);
                // Until the card list opens it on a card's click, the test opens it as the list will.
                profile = LobbyMode.GetCharaProfileUI()!;
                profile.InitialData(cards[0].assetID, [.. cards.Select(c => c.assetID)], false);
                profile.Open();
            }
            var shown = new List<string>();
            var names = new List<string>();
            var texts = new List<string>();
            void Settle(string what, string asset)
            {
                LobbyWindow.RunUntil(runtime, what, () => !profile!.isShowing && profile.card?.assetID == asset);
                FrameCapture.Run(runtime, 30);
                using (runtime.Enter())
                {
                    shown.Add(profile!.card!.assetID);
                    names.Add(profile.Name!.text);
                    texts.Add(profile.base_info!.text);
                }
            }
            List<string> assets;
            using (runtime.Enter())
            {
                assets = [.. ClientData.instance.myCards.Select(c => c.assetID)];
            }
            Settle("the first card shows", assets[0]);
            var first = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "card-profile.png"));
            (int, int, int, int) band, text, tag;
            using (runtime.Enter())
            {
                band = Area(profile!.Name!.transform.parent!.gameObject);
                text = Area(profile.base_info!.gameObject);
                tag = Area(profile.tagList[0].gameObject);
            }

            LobbyWindow.Press(runtime, "next", () => ScreenLocator.Button(CharaProfile.NextButtonID));
            Settle("the second card shows", assets[1]);
            var next = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "card-profile-next.png"));
            // The second card's text stands where its own page laid it out (its task rows beneath it move it).
            (int, int, int, int) nextText;
            using (runtime.Enter())
            {
                nextText = Area(profile!.base_info!.gameObject);
            }
            LobbyWindow.Press(runtime, "previous", () => ScreenLocator.Button(CharaProfile.PrevButtonID));
            Settle("the first card shows again", assets[0]);

            LobbyWindow.Press(runtime, "close", () => ScreenLocator.Button(CharaProfile.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the profile has closed", () => !profile!.gameObject.activeSelf);
            FrameCapture.Run(runtime, 30);
            var closed = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "card-profile-closed.png"));
            using (runtime.Enter())
            {
                return new Seen(first, next, closed, shown, lobbyCard, CharacterCardCG.GetActive()?.cardID ?? 0, LobbyMode.instance!.Navigation!.activeSelf,
                    names, texts, band, text, nextText, tag);
            }
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.Equal(3, seen.Shown.Count);
        Assert.Equal(seen.Shown[0], seen.Shown[2]);
        Assert.NotEqual(seen.Shown[0], seen.Shown[1]);
        // The sample cast's first two members, whom every new player holds.
        Assert.Equal(["Aria", "Bram", "Aria"], seen.Names);
        // Neither is the avatar card, so the profile texts have no reader's sections left as raw markup.
        Assert.All(seen.Texts, t => Assert.DoesNotContain("<", t));
        Assert.StartsWith("Aria keeps watch", seen.Texts[0]);
        // Back in the lobby: its own character and the navigation bar.
        Assert.Equal(seen.LobbyCard, seen.ArtAfterClose);
        Assert.True(seen.NavigationBack);

        foreach (var (shot, name, textArea) in new[] { (seen.Profile, "the first card", seen.Text), (seen.Next, "the second card", seen.NextText) })
        {
            // The name's warm letters and the stars' gold in the band at the top.
            Assert.True(Count(shot, seen.Band, c => c.R > 200 && c.G > 160 && c.B < 150) > 300, "no name or stars for " + name + "\n" + lines);
            // The profile text's light letters on the dim page.
            Assert.True(Count(shot, textArea, c => c.R > 200 && c.G > 200 && c.B > 200) > 800, "no profile text for " + name + "\n" + lines);
            // The tag's blue face with its name.
            Assert.True(Count(shot, seen.Tag, c => Frame.Near(c, new Color(77, 107, 179), 12)) > 1000, "no tag for " + name + "\n" + lines);
            // The portrait in the middle: the art's figure over the card's background, not a blank page.
            Assert.True(shot.Count(150, 330, 276, 300, c => c.R + c.G + c.B > 120) > 20000, "no picture for " + name + "\n" + lines);
        }
        Assert.True(Differing(seen.Next, seen.Profile, seen.Band) > 500, "the second card's band looks like the first's");
        // Closed: the band and the page have gone with the profile.
        bool Light(Color c) => c.R > 200 && c.G > 200 && c.B > 200;
        // Where the text's letters were, the lobby's own picture: the navigation bar's captions come
        // back below the page, so only the letters' own pixels count.
        var letters = 0;
        var stillLit = 0;
        for (var y = seen.Text.y; y < Math.Min(seen.Text.y + seen.Text.h, Height); y++)
        {
            for (var x = seen.Text.x; x < Math.Min(seen.Text.x + seen.Text.w, Width); x++)
            {
                if (Light(seen.Profile.At(x, y)))
                {
                    letters++;
                    stillLit += Light(seen.Closed.At(x, y)) ? 1 : 0;
                }
            }
        }
        Assert.True(letters > 0 && stillLit < letters / 3, $"the profile text is still shown ({stillLit} of its {letters} light pixels)\n" + lines);
        Assert.True(Count(seen.Closed, seen.Band, c => c.R > 200 && c.G > 160 && c.B < 150) < 100, "the band is still shown\n" + lines);
    }

    private static int Differing(Frame a, Frame b, (int x, int y, int w, int h) r) => ScreenArea.Differing(a, b, r);

    private static int Count(Frame shot, (int x, int y, int w, int h) r, Func<Color, bool> match) => ScreenArea.Count(shot, r, match);

    private static (int x, int y, int w, int h) Area(GameObject target) => ScreenArea.Of(target, Width, Height);
}
