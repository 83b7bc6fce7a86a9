/*
 * Takes a signed-in client through a card's story page, a story, its settlement and the gossip
 * panel, pressing a widget and then waiting for a condition before going on. At handles the
 * pictured stops of s_states, while plain RunUntil calls cover the steps between. The server runs
 * in the same process, so the test edits the player's account in its book before the walk and
 * reads it again at the end, with the player's id carried out of the graphics callback. The drawn
 * frames are compared in pairs once the callback has returned.
 */
using System.Numerics;
using Client.BattleView;
using Client.Cards;
using Client.Cards.Stories;
using Client.Lobby;
using Client.Server.Store;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// A card's story page in the window of a player signed in to a sandbox of its own: from the
/// lobby's card button to the list, the first card's profile and its story page, a story read to
/// its end and its settlement, back to the page, then the card's gossip; each closes back. Each
/// screenshot is taken at a named state of this walk, once it holds: story-page.png (the rows,
/// the locked ones with their lock), story-settled.png (the reading's settlement) and
/// story-gossip.png (the gossip panel).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class StoryPageWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    /// <summary>The walk's named states, in their order, with what each waits for.</summary>
    private static readonly (string name, Func<bool> holds)[] s_states =
    [
        ("page", () => Profile() is { storyGO.activeInHierarchy: true, isShowing: false } p && p.storyScrollView!.Objects.Count(o => o.gameObject.activeSelf) > 3 && Settled()),
        ("settled", () => LobbyWindow.Find<UIBattleRes>() is { gameObject.activeInHierarchy: true } && Story() is null && Settled()),
        ("gossip", () => LobbyWindow.Find<CharaGossip>() is { gameObject.activeInHierarchy: true } g && g.scrollView!.Objects.Any(o => o.gameObject.activeSelf) && Settled()),
    ];

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("story-page-").FullName;

    public StoryPageWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    /// <summary>
    /// The server was disposed at the end of the test method, so the folder goes only after the
    /// sandbox is done with it.
    /// </summary>
    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Gives null for a hidden profile as well as a missing one, which lets the last wait read
    /// "Profile() is null" as closed.
    /// </summary>
    private static CharaProfile? Profile() => LobbyMode.GetCharaProfileUI() is { } p && p.gameObject.activeSelf ? p : null;

    /// <summary>
    /// Needs both: no loading shown and no server call under way. A panel already built while a
    /// call is still running is not settled, and the wait goes on.
    /// </summary>
    private static bool Settled() => Client.UI.UILoading.GetCount(0) <= 0 && !Client.Server.ServerAPI.isDoingAPI;

    /// <summary>
    /// Null without a lobby or without a story under its root, so the same test serves for "not yet
    /// begun" and "over".
    /// </summary>
    private static EventMode? Story() => LobbyMode.instance?.GetRootTransform().GetComponentInChildren<EventMode>();

    [Fact]
    public async Task The_story_page_reads_a_story_to_its_settlement_and_shows_the_gossip_and_each_closes_back()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        // Declared outside the callback because the last assertion needs the id after the walk.
        var player = "";
        var shots = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Reader");
            using (runtime.Enter())
            {
                // The id is known only once LobbyWindow.Enter has signed the player in, so the
                // account cannot be prepared earlier.
                player = ClientData.instance.myLocalDataCache!.seqID;
                // The first card has gossip to show.
                var account = server.Book.Find(player)!;
                // The card must be among the account's cards, or First throws. A card whose
                // attribute is null gets a new dictionary before "gossip" is set to 2.
                var cards = account.Cards;
                (cards.First(c => c.id == SampleSweeps.CharacterArea).attribute ??= [])["gossip"] = 2;
                // Assigned back before Save, so the edit does not depend on whether Cards hands
                // out a copy.
                account.Cards = cards;
                server.Book.Save(account);
            }
            // The client signed in before the account was edited, so its data is refreshed for the
            // new attribute to reach it.
            LobbyWalk.Refresh(runtime, "Card", "Item", "BattleProgress");
            LobbyWindow.CloseDailyPopUps(runtime);
            FrameCapture.Run(runtime, 30);
            var taken = new Dictionary<string, Frame>();
            void At(int state)
            {
                var (name, holds) = s_states[state];
                LobbyWindow.RunUntil(runtime, name, holds);
                FrameCapture.Run(runtime, 30);
                taken[name] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "story-" + name + ".png"));
            }
            void Press(string what, string id) => LobbyWindow.Press(runtime, what, () => ScreenLocator.Button(id));

            Press("the card button", LobbyScene.CharacterButtonID);
            UICardPanel? panel = null;
            // The condition itself assigns panel on each poll, so after the wait it holds the
            // panel that passed. The same pattern fills first below.
            LobbyWindow.RunUntil(runtime, "the list has been built", () => (panel = LobbyWindow.Find<UICardPanel>()) is { isShowingList: false, gameObject.activeInHierarchy: true }
                && panel.cardList.Count > 0);
            UICard? first = null;
            LobbyWindow.RunUntil(runtime, "the first card's icon is there", () => (first = panel!.scrollView!.GetSortObjects()!.Select(t => t.GetComponent<UICard>()!)
                .FirstOrDefault(i => i.thisCard?.id == SampleSweeps.CharacterArea)) is not null);
            LobbyWindow.Press(runtime, "the first card", () => ScreenLocator.Centre(first!.clickContainer!.gameObject));
            LobbyWindow.RunUntil(runtime, "the profile shows", () => Profile() is { isShowing: false, card: not null } && Settled());
            Press("the story button", CharaProfile.StoryButtonID);
            At(0);

            // The row's id is the prefix followed by the event's number, written in the invariant
            // culture so that it does not vary with the machine's settings.
            Press("the opening story", UIStoryCard.RowButtonPrefix + CardStoryRows.OpeningEvent.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Without this wait, Reading could be false because the story has not begun, and the
            // loop below would end with no tap made.
            LobbyWindow.RunUntil(runtime, "the story plays", () => Story() is not null);
            // Checks before every tap, so tapping stops once the story has gone. The limit of 40
            // keeps a story that does not end from looping for ever; At(1) then fails on its wait.
            for (var tap = 0; tap < 40 && Reading(runtime); tap++)
            {
                // A point in the middle, four fifths of the way down, and not a button looked up
                // by id.
                LobbyWindow.Press(runtime, "the story's next line", () => new Vector2(Width / 2f, Height * 0.8f));
                FrameCapture.Run(runtime, 20);
            }
            At(1);
            for (var tap = 0; tap < 20 && !Closed(runtime); tap++)
            {
                // The close button is preferred; while it is not there, the tap button is pressed
                // to move the settlement on.
                LobbyWindow.Press(runtime, "the settlement", () => ScreenLocator.Button(UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(UIBattleRes.TapButtonID));
                FrameCapture.Run(runtime, 20);
            }
            // Uses the condition of state 0 without At, which would draw again and replace the
            // "page" frame.
            LobbyWindow.RunUntil(runtime, "the page is back", () => s_states[0].holds());

            Press("the gossip button", CharaProfile.GossipButtonID);
            At(2);
            Press("the gossip's close", CharaGossip.CloseButtonID);
            // The negated pattern holds for a missing panel and for an inactive one alike.
            LobbyWindow.RunUntil(runtime, "the gossip has gone", () => LobbyWindow.Find<CharaGossip>() is not { gameObject.activeInHierarchy: true } && s_states[0].holds());
            Press("the story page's close", CharaProfile.StoryCloseButtonID);
            // The profile must still be showing here, with only its story page closed.
            LobbyWindow.RunUntil(runtime, "the page has gone", () => Profile() is { storyGO.activeSelf: false });
            Press("the profile's close", CharaProfile.CloseButtonID);
            LobbyWindow.RunUntil(runtime, "the list is back", () => Profile() is null && panel!.gameObject.activeSelf);
            return taken;
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        var (page, settled, gossip) = (shots["page"], shots["settled"], shots["gossip"]);
        // The three frames are compared pair by pair. 0.05 asks for more than one pixel in twenty
        // to differ; gossip against page asks for only 0.02.
        Assert.True(Share(page, settled) > 0.05, "the settlement looks like the page\n" + lines);
        Assert.True(Share(settled, gossip) > 0.05, "the gossip looks like the settlement\n" + lines);
        Assert.True(Share(page, gossip) > 0.02, "the gossip looks like the page\n" + lines);
        // Looks the account up in the server's book again, so the gems are checked where the
        // sandbox keeps them and not in the client's copy.
        Assert.True(server.Book.Find(player)!.ItemAmount(SampleIds.FreeGem) > 0);
    }

    /// <summary>
    /// Enters the runtime for the look-up alone and leaves it before frames are run, as the loop
    /// calling it stands outside any such scope.
    /// </summary>
    private static bool Reading(GameRuntime runtime)
    {
        using (runtime.Enter())
        {
            return Story() is not null;
        }
    }

    private static bool Closed(GameRuntime runtime)
    {
        using (runtime.Enter())
        {
            return LobbyWindow.Find<UIBattleRes>() is not { gameObject.activeInHierarchy: true };
        }
    }

    /// <summary>
    /// The share of the picture that differs, from 0 to 1. Without the cast, integer division would
    /// give 0 for anything short of a full difference.
    /// </summary>
    private static double Share(Frame a, Frame b) => a.Differs(b) / (double)(Width * Height);
}
