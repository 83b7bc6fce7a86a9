/*
 * Plays one long walk through the card library in a real lobby, against a sandbox server started
 * for the test, and checks it by the pictures taken on the way. Presses move the walk on, and
 * after each stage a named entry of the state table must hold before a screenshot is kept under
 * that name. The small finders for browser, profile and story look the objects up anew at each
 * call, so the same conditions serve before, during and after a window exists. Everything that
 * touches the device runs in one graphics call; the assertions follow on the pictures, ids and
 * star counts it returns.
 */
using Client.Cards;
using Client.Cards.Stories;
using Client.Lobby;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The card library in the window of a player signed in to a sandbox of its own: lobby, Menu,
/// Library. Each screenshot is taken at a named state of this walk, once it holds:
/// library-browser.png (the strip of characters), library-variants.png (one character's cards),
/// library-profile.png (a variant's encyclopedia profile: biography, stats, stories),
/// library-story.png (a story playing over it), library-back.png (the variants again once the
/// profile is closed), library-press.png (the same profile from a long press on the card-list
/// icon of the card with a library ability) and library-ability.png (that profile's library-ability
/// drawer open: every limit-break star lit).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class CardLibraryWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    /// <summary>
    /// The character whose icon opens a page of exactly two cards; the "variants" state depends on
    /// that count in the sample collection.
    /// </summary>
    private static int Varied => SampleIds.Card(CollectionRows.VariedCardNumber);

    private static int Gifted => SampleIds.Card(CollectionRows.LibraryAbilityCardNumber);

    /// <summary>The walk's named states, in their order, with what each waits for.</summary>
    private static readonly (string name, Func<bool> holds)[] s_states =
    [
        ("browser", () => Browser() is { layer: UICardLibraryRoot.LayerType.l1 } b && b.l1_wrap!.GetComponentsInChildren<UICardLibrary>().Any(i => i.id == Varied) && Settled()),
        ("variants", () => Browser() is { layer: UICardLibraryRoot.LayerType.l2 } b && b.l2_scrollView!.Objects.Count(o => o && o.gameObject.activeInHierarchy) == 2 && Settled()),
        ("profile", () => Profile() is { isShowing: false, id: var id } && id == Varied && Browser() is null && Settled()),
        ("story", () => Story() is not null),
        ("back", () => Story() is null && Profile() is null && Browser() is { layer: UICardLibraryRoot.LayerType.l2 } && Settled()),
        ("press", () => Profile() is { isShowing: false } && Settled()),
        ("ability", () => Profile() is { isOpenlibraryAbility: true } p && p.libraryAbilityObject!.transform.localPosition.X == p.libraryAbilityOpenPos_x && Settled()),
    ];

    private readonly GraphicsFixture _graphics;
    /// <summary>
    /// Holds both the runtime's data and the server's "sandbox" subfolder, and is deleted with all
    /// its contents in Dispose.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("card-library-").FullName;

    public CardLibraryWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// True once the loading count is down to zero or below. The "story" state leaves this out and
    /// waits only for the story to exist.
    /// </summary>
    private static bool Settled() => Client.UI.UILoading.GetCount(0) <= 0;

    /// <summary>
    /// Gives null for a browser that exists but is inactive as well as for none. The "profile"
    /// state relies on this to see that the browser has made way, and "back" to see that it has
    /// returned.
    /// </summary>
    private static UICardLibraryRoot? Browser() => LobbyWindow.Find<UICardLibraryRoot>() is { gameObject.activeInHierarchy: true } b ? b : null;

    /// <summary>
    /// Searches below the lobby's root and skips inactive profiles, so a closed profile that is
    /// merely hidden counts as none. Without a lobby the result is null too.
    /// </summary>
    private static CharaProfileLibrary? Profile() =>
        LobbyMode.instance?.GetRootTransform().GetComponentsInChildren<CharaProfileLibrary>().FirstOrDefault(p => p.gameObject.activeInHierarchy);

    private static EventMode? Story() => LobbyMode.instance?.GetRootTransform().GetComponentInChildren<EventMode>();

    [Fact]
    public async Task The_library_walks_from_the_menu_to_a_characters_cards_a_profile_and_a_story_and_a_long_press_opens_the_same_profile()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0 asks for any free port, so the client has to be given server.Port, the one really
        // taken.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var (shots, profiles, stars) = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Librarian");
            LobbyWalk.Refresh(runtime, "Card", "Item");
            LobbyWindow.CloseDailyPopUps(runtime);
            FrameCapture.Run(runtime, 30);
            var taken = new Dictionary<string, Frame>();
            // Receives the profile's card id twice, first from the variant's click and then from
            // the long press; the assertions read them by that order.
            var shown = new List<int>();
            // Starts with unequal numbers, so the final comparison of stars with the limit cannot
            // pass unless both have been read from the drawer.
            var lit = (Lit: 0, Limit: -1);
            // Waits for the state at this index of the table, runs on for 30 more, then draws. The
            // state's name is also the picture's key and part of its file name, so renaming a
            // state means changing the assertions' pairs too.
            void At(int state)
            {
                var (name, holds) = s_states[state];
                LobbyWindow.RunUntil(runtime, name, holds);
                FrameCapture.Run(runtime, 30);
                taken[name] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "library-" + name + ".png"));
            }
            void Press(string what, string id) => LobbyWindow.Press(runtime, what, () => ScreenLocator.Button(id));

            Press("the menu", LobbyScene.MenuButtonID);
            Press("the library", LobbyMenuPanel.LibraryButtonID);
            At(0);
            LobbyWindow.Press(runtime, "the character with two cards", () =>
                Browser()?.l1_wrap!.GetComponentsInChildren<UICardLibrary>().FirstOrDefault(i => i.id == Varied) is { } icon ? ScreenLocator.Centre(icon.clickContainer!.gameObject) : null);
            At(1);
            // The pooled entries may lack a card icon, hence the check on i before its id is read.
            // Until the wanted icon is found the lambda yields null instead of a position.
            LobbyWindow.Press(runtime, "the festival variant", () =>
                Browser()?.l2_scrollView!.Objects.Select(o => o.GetComponent<UICardLibrary>()).FirstOrDefault(i => i && i!.id == Varied) is { } icon ? ScreenLocator.Centre(icon.clickContainer!.gameObject) : null);
            At(2);
            using (runtime.Enter())
            {
                shown.Add(Profile()!.id);
            }
            Press("the story button", CharaProfile.StoryButtonID);
            // The story with the lowest id among this card's events. Its id, written in the
            // invariant culture, completes the row button's name.
            int opening;
            using (runtime.Enter())
            {
                opening = Client.MasterData.Tables.CharEventData.GetInstance().GetDataInfos(Varied).MinBy(e => e.id)!.id;
            }
            Press("the opening story", UIStoryCard.RowButtonPrefix + opening.ToString(System.Globalization.CultureInfo.InvariantCulture));
            At(3);
            // Taps through the story at mid-width, four fifths of the way down, until it has gone.
            // The limit of 40 taps keeps a story that never ends from looping forever; the "back"
            // state then still requires it to be gone.
            for (var tap = 0; tap < 40 && Reading(runtime); tap++)
            {
                LobbyWindow.Press(runtime, "the story's next line", () => new System.Numerics.Vector2(Width / 2f, Height * 0.8f));
                FrameCapture.Run(runtime, 20);
            }
            // The story page lies on the profile, so it is closed first; the variants show again
            // only after the profile is closed as well.
            Press("the story page's close", CharaProfile.StoryCloseButtonID);
            Press("the profile's close", CharaProfile.CloseButtonID);
            At(4);
            Press("the browser's close", UICardLibraryRoot.CloseButtonID);
            Press("the card button", LobbyScene.CharacterButtonID);
            UICardPanel? panel = null;
            // The condition also assigns panel, which the long press below uses. It asks for a
            // non-empty list that is no longer being built, so that the icons can be searched.
            LobbyWindow.RunUntil(runtime, "the list has been built", () => (panel = LobbyWindow.Find<UICardPanel>()) is { isShowingList: false, gameObject.activeInHierarchy: true } && panel.cardList.Count > 0);
            LobbyWindow.Hold(runtime, "a long press on the library-ability card's icon", () =>
                panel!.scrollView!.GetSortObjects()!.Select(t => t.GetComponent<UICard>()).FirstOrDefault(i => i && i!.thisCard?.id == Gifted) is { } icon ? ScreenLocator.Centre(icon.doubleClickForCharaProfile!.gameObject) : null);
            // This state accepts any open profile; that it belongs to the pressed card is checked
            // by the id recorded next.
            At(5);
            using (runtime.Enter())
            {
                shown.Add(Profile()!.id);
            }
            Press("the library-ability drawer", CharaProfile.LibraryAbilityID);
            At(6);
            using (runtime.Enter())
            {
                // A star counts as lit only if both it and its reach mark are active. With a limit
                // of 4, for example, four such stars are needed for the later equality.
                lit = (Profile()!.uiCardLibraryAbilityObject!.limits.Count(s => s!.gameObject.activeInHierarchy && s.reach!.gameObject.activeInHierarchy),
                    Client.MasterData.Tables.CardData.GetInstance().GetDataInfo(Gifted)!.limit);
            }
            return (taken, shown, lit);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.Equal(Varied, profiles[0]);
        Assert.Equal(Gifted, profiles[1]);
        Assert.Equal(stars.Limit, stars.Lit);
        // Neighbouring pictures must differ in more than 3% of their pixels, which shows that each
        // step changed the screen. The "back" picture is instead held against "variants" below,
        // with less than 5% allowed to differ.
        foreach (var (a, b) in new[] { ("browser", "variants"), ("variants", "profile"), ("profile", "story"), ("story", "back"), ("press", "ability") })
        {
            Assert.True(Share(shots[a], shots[b]) > 0.03, "library-" + b + " looks like library-" + a + "\n" + lines);
        }
        Assert.True(Share(shots["variants"], shots["back"]) < 0.05, "the variants are not back as they were\n" + lines);
    }

    /// <summary>
    /// Enters the runtime for the lookup, since the tap loop calls it from outside any of the
    /// runtime's own steps.
    /// </summary>
    private static bool Reading(GameRuntime runtime)
    {
        using (runtime.Enter())
        {
            return Story() is not null;
        }
    }

    /// <summary>
    /// The share of the window's pixels that differ, from 0 to 1. The cast keeps the fraction: a
    /// quarter of them gives 0.25, where whole-number division would give 0.
    /// </summary>
    private static double Share(Frame a, Frame b) => a.Differs(b) / (double)(Width * Height);
}
