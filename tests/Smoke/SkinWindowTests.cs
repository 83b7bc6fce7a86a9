/*
 * Walks a signed-in client from the card list to a card's profile and its look panel, wearing a
 * skin, enhancing it and viewing the godbind page, and checks both the card's attributes and the
 * pictures. The whole walk runs inside _graphics.Invoke, where each press is followed by a wait on
 * client state before the next step. Shot stores pictures by name, and Open brings up the panel on
 * a given page. The locals list, profile and panel are filled in by the wait conditions and used
 * by later steps, so the steps cannot be reordered freely. What the assertions need leaves the
 * callback in a Seen record.
 */
using Client.Cards;
using Client.Cards.Consume;
using Client.Lobby;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI.Consume;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The look panel in the lobby of a player signed in to a sandbox of its own, played by presses at
/// the widgets' screen positions: the card list's icon of the first card opens its profile, the
/// skin button the panel; the held festival outfit is chosen and worn on close; the panel opened
/// again enhances it one step; the godbind button shows the form's page with its skills; closing
/// returns to the profile. Screenshots: skin-panel.png, skin-worn.png, skin-enhance.png,
/// skin-enhanced.png and skin-godbind.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class SkinWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("skin-window-").FullName;

    public SkinWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Art is the screen rectangle of the figure's frame, measured while the panel is open.
    /// SkinBefore and SkinAfter are the card's skin attribute on either side of the first close,
    /// and Step is its enhancement attribute at the end of the walk.
    /// </summary>
    private sealed record Seen(Dictionary<string, Frame> Shots, (int x, int y, int w, int h) Art, int SkinBefore, int SkinAfter,
        int Step, int Skills, bool ProfileBack, string Title);

    [Fact]
    public async Task The_profile_opens_the_look_panel_wears_the_chosen_skin_enhances_it_and_shows_the_godbind_page()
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
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Dresser");
            var shots = new Dictionary<string, Frame>();
            // Waits for no condition of its own, unlike RunUntil, so callers first wait for the
            // state they want and then call this. The frames run before drawing let the screen
            // settle.
            void Shot(string name, int frames = 40)
            {
                FrameCapture.Run(runtime, frames);
                shots[name] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "skin-" + name + ".png"));
            }

            LobbyWalk.Refresh(runtime, "Card", "Item");
            LobbyWindow.Press(runtime, "the card button", () => ScreenLocator.Button(LobbyScene.CharacterButtonID));
            UICardPanel? list = null;
            // The condition also assigns list on each poll, so when the wait ends it holds the
            // panel that met it. A missing panel is null, which does not match the pattern, and
            // the wait goes on.
            LobbyWindow.RunUntil(runtime, "the list has been built", () =>
                (list = LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UICardPanel>()).FirstOrDefault(p => p is not null)) is { isShowingList: false });
            // The oldest cards first: the first card stands at the top.
            LobbyWindow.Press(runtime, "the list's order", () => ScreenLocator.Button(UICardPanel.OrderButtonID));
            // The flag is still false from the first build, so without these frames the wait below
            // could pass before the press has started a rebuild.
            FrameCapture.Run(runtime, 5);
            LobbyWindow.RunUntil(runtime, "the list has been built again", () => list!.isShowingList == false);
            FrameCapture.Run(runtime, 30);
            var first = SampleIds.Card(1);
            UICard? icon;
            // The icon is found by card id and not by position. If it is missing, the message
            // lists both the ids shown and the ids held, which tells a display problem from
            // missing data.
            using (runtime.Enter())
            {
                var icons = list!.scrollView!.GetSortObjects()!.Select(t => t.GetComponent<UICard>()).OfType<UICard>().ToList();
                icon = icons.Find(i => i.thisCard?.id == first);
                Assert.True(icon is not null, "the list shows " + string.Join(",", icons.Select(i => i.thisCard?.id)) + "; the player holds " + string.Join(",", ClientData.instance.myCards.Select(c => c.id)));
            }
            // The icon is pressed at the centre of its click container, as it is found through its
            // object and not through a button ID.
            LobbyWindow.Press(runtime, "the first card's icon", () => ScreenLocator.Centre(icon!.clickContainer!.gameObject));
            CharaProfile? profile = null;
            // Being active is not enough: the profile must also have finished showing and must
            // hold the expected card.
            LobbyWindow.RunUntil(runtime, "the profile shows the first card", () =>
                (profile = LobbyMode.GetCharaProfileUI()) is { isShowing: false } p && p.gameObject.activeSelf && p.card?.id == first);
            var skinBefore = profile!.card!.GetAttribute(AttributeKey.Card.skin);

            SkinPanel? panel = null;
            // Presses a profile button and waits until the panel is ready on the wanted page.
            // Checking currentPageType keeps a panel left on the skin page from passing as the
            // godbind page, and comparing the shown rows with CurrentList keeps a half-filled list
            // from passing.
            void Open(string button, SkinType page)
            {
                LobbyWindow.Press(runtime, "the profile's " + page + " button", () => ScreenLocator.Button(button));
                LobbyWindow.RunUntil(runtime, "the " + page + " page lists its looks", () =>
                    (panel = LobbyMode.GetSkinPanelUI(false)) is { hasInitial: true } p && p.gameObject.activeInHierarchy && p.currentPageType == page
                    && p.ShownRows().Count == p.CurrentList.Count && Idle());
            }
            Open(CharaProfile.SkinButtonID, SkinType.skin);
            Shot("panel");
            (int, int, int, int) art;
            int held;
            using (runtime.Enter())
            {
                art = ScreenArea.Of(panel!.skelaRoot!, Width, Height);
                // First throws when nothing matches, so the walk needs at least one owned look
                // that has item data. The id is kept because the entry's button and the
                // enhancement key are both built from it.
                held = panel.CurrentList.First(e => e.isOwn && e.skinItemData is not null).cardData.id;
            }

            LobbyWindow.Press(runtime, "the held skin", () => ScreenLocator.Button(SkinPanel.EntryButtonID(held)));
            LobbyWindow.Press(runtime, "the panel's close", () => ScreenLocator.Button(SkinPanel.CloseButtonID));
            // Choosing the entry does not end the step; the skin is awaited on the card after the
            // panel closes. Idle keeps the walk from going on while a server call is still under
            // way.
            LobbyWindow.RunUntil(runtime, "the profile wears the skin", () => Idle() && !panel!.gameObject.activeInHierarchy
                && profile.card!.GetAttribute(AttributeKey.Card.skin) > 0 && !profile.isShowing);
            Shot("worn", 60);
            var skinAfter = profile.card!.GetAttribute(AttributeKey.Card.skin);

            Open(CharaProfile.SkinButtonID, SkinType.skin);
            LobbyWindow.Press(runtime, "enhance", () => ScreenLocator.Button(SkinPanel.UpgradeButtonID));
            ItemConsumerForCard? dialog = null;
            // A list that is not refreshing may still be empty, so at least one active material is
            // required as well.
            LobbyWindow.RunUntil(runtime, "the enhancement dialog lists its materials", () =>
                (dialog = Shown<ItemConsumerForCard>()) is { scrollView.refreshing: false } d && d.scrollView.Objects.Any(o => o && o.gameObject.activeSelf));
            Shot("enhance");
            string title;
            // Read now, because the dialog closes after OK.
            using (runtime.Enter())
            {
                title = dialog!.titleLabel!.text;
            }
            // Enhancement is stored per skin: the key is the skin_enhance prefix followed by the
            // look's id, so a look with id 7 has a key ending in 7.
            var stepKey = AttributeKey.Card.skin_enhance + held.ToString(System.Globalization.CultureInfo.InvariantCulture);
            LobbyWindow.Press(runtime, "OK", () => ScreenLocator.Button(ItemConsumer.OkButtonID));
            // The card is looked up by id on each poll, so the check reads what ClientData holds
            // at that moment. Exactly 1 is expected, as one OK is one step.
            LobbyWindow.RunUntil(runtime, "the skin is one step further", () => Idle() && Shown<ItemConsumerForCard>() is null
                && ClientData.instance.myCards.First(c => c.id == first).GetAttribute(stepKey) == 1);
            Shot("enhanced");
            LobbyWindow.Press(runtime, "the panel's close", () => ScreenLocator.Button(SkinPanel.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the profile shows again", () => Idle() && !panel!.gameObject.activeInHierarchy && !profile.isShowing);

            Open(CharaProfile.GodbindButtonID, SkinType.godbind);
            // Takes the last entry of the list, which must not be empty. Open has already waited
            // until each entry has its row.
            LobbyWindow.Press(runtime, "the godbind form", () => ScreenLocator.Button(SkinPanel.EntryButtonID(panel!.CurrentList[^1].cardData.id)));
            LobbyWindow.RunUntil(runtime, "the form's skills show", () => panel!.skills.Any(s => s.gameObject.activeInHierarchy));
            Shot("godbind");
            int skills;
            using (runtime.Enter())
            {
                // The passive skill has a row of its own outside the skills list and is added by
                // hand. One active skill row and a visible passive row make 2, the least the
                // assertion below accepts.
                skills = panel!.skills.Count(s => s.gameObject.activeInHierarchy) + (panel.passiveSkillInfo!.gameObject.activeInHierarchy ? 1 : 0);
            }
            LobbyWindow.Press(runtime, "the panel's close", () => ScreenLocator.Button(SkinPanel.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the profile shows again", () => !panel!.gameObject.activeInHierarchy && profile.gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 40);
            using (runtime.Enter())
            {
                // The step is read again from ClientData after the panel has closed for the last
                // time, so the assertion covers the value that remains and not only the one seen
                // right after OK.
                return new Seen(shots, art, skinBefore, skinAfter, ClientData.instance.myCards.First(c => c.id == first).GetAttribute(stepKey), skills,
                    profile.gameObject.activeInHierarchy, title);
            }
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // Together with the next check this shows that the walk itself put the skin on: the card
        // starts with 0 and ends above it.
        Assert.Equal(0, seen.SkinBefore);
        Assert.True(seen.SkinAfter > 0);
        Assert.Equal(1, seen.Step);
        Assert.True(seen.Skills >= 2, "the form shows " + seen.Skills + " skill rows");
        Assert.True(seen.ProfileBack);
        Assert.Contains("Enhance", seen.Title, StringComparison.Ordinal);
        // The figure stands in the art frame: many colours there, not one flat face.
        Assert.True(ScreenArea.Count(seen.Shots["panel"], seen.Art, c => c.R > 200 && c.G > 170 && c.B > 140 && c.R > c.B) > 300, "no figure in the art frame\n" + lines);
        // Each step changes what the window shows.
        foreach (var (a, b) in new[] { ("panel", "worn"), ("worn", "enhance"), ("enhance", "enhanced"), ("enhanced", "godbind") })
        {
            // The window has 576 × 1024 = 589,824 pixels, and integer division by 50 gives 11,796,
            // so about 2% of them must differ between neighbouring steps.
            Assert.True(ScreenArea.Differing(seen.Shots[a], seen.Shots[b], (0, 0, Width, Height)) > Width * Height / 50, "the " + b + " looks like the " + a);
        }
    }

    /// <summary>
    /// A server call under way counts as busy even when no loading is counted, so a wait on Idle
    /// does not end between a press and its reply.
    /// </summary>
    private static bool Idle() => Client.UI.UILoading.GetCount(0) <= 0 && !Client.Server.ServerAPI.isDoingAPI;

    /// <summary>
    /// Searches inactive objects too and then keeps only one that is active in the whole hierarchy.
    /// The result is null when the dialog is closed or no lobby exists, so the same call serves to
    /// wait for a dialog to open and to close.
    /// </summary>
    private static T? Shown<T>() where T : Component =>
        LobbyMode.instance?.GetRootTransform().GetComponentsInChildren<T>(includeInactive: true).FirstOrDefault(d => d.gameObject.activeInHierarchy);
}
