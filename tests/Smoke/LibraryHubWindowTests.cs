/*
 * Opens the collection hub from the lobby menu, steps through its tabs and checks that each step
 * changes the picture. The walk runs inside `_graphics.Invoke` against a sandbox server of its own
 * and returns the frames together with the number of skin bonus rows, counted while that page is
 * open. The helpers `Hub`, `Page` and `Equipment` look the screens up afresh at each call and give
 * null while a screen isn't showing, which lets the states and presses simply wait.
 */
using Client.Cards;
using Client.Items;
using Client.Lobby;
using Client.MasterData.Records;
using Client.Shared;
using Client.UI;
using Engine.Core;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The collection hub in the window of a player signed in to a sandbox of its own: lobby, Menu,
/// Collection. Each screenshot is taken at a named state of this walk, once it holds:
/// hub-achievements.png (the tabs over the achievements), hub-cards.png (the card tab: the item
/// bonus strip, the total bonus header and the card icons), hub-skins.png (the card tab's skin
/// page: each card's skin bonus beside its icon), hub-equipment.png (the equipment tab with a
/// piece chosen: the list and its detail) and hub-lobby.png (the lobby again after the close).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class LibraryHubWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    /// <summary>The walk's named states, in their order, with what each waits for.</summary>
    private static readonly (string name, Func<bool> holds)[] s_states =
    [
        ("achievements", () => Hub() is { uiTaskPanel: { listKind: TaskType.Achievement, isFirstTime: false, gameObject.activeInHierarchy: true } } && Settled()),
        ("cards", () => Page(1) is { isFirstTime: false, currentWatching: UICardLibraryPanel.LibraryType.Unit } && Settled()),
        ("skins", () => Page(1) is { isFirstTime: false, currentWatching: UICardLibraryPanel.LibraryType.SkinAbility } && Settled()),
        ("equipment", () => Hub() is { equipmentInfo: { gameObject.activeInHierarchy: true, id: > 0 } } && Settled()),
        ("lobby", () => Hub() is null && LobbyMode.instance!.Navigation!.activeInHierarchy && Settled()),
    ];

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("library-hub-").FullName;

    public LibraryHubWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private static bool Settled() => UILoading.GetCount(0) <= 0;

    /// <summary>
    /// A hub that exists but is inactive counts as closed, so the "lobby" state holds whether
    /// closing destroys the hub or hides it.
    /// </summary>
    private static UIOpenLibraryPanel? Hub() => LobbyWindow.Find<UIOpenLibraryPanel>() is { gameObject.activeInHierarchy: true } hub ? hub : null;

    /// <summary>
    /// Null unless the tab's page is active, so a state on `Page(1)` can't hold while another tab
    /// is in front. `tab` must be a valid index into `uiPages`.
    /// </summary>
    private static UICardLibraryPanel? Page(int tab) =>
        Hub() is { } hub && hub.uiPages[tab] is { activeInHierarchy: true } page ? page.GetComponentInChildren<UICardLibraryPanel>() : null;

    /// <summary>
    /// Null when there is no hub, or when its panel isn't a `UIAssetPanel`.
    /// </summary>
    private static UIAssetPanel? Equipment() => Hub()?.equipmentPanel as UIAssetPanel;

    [Fact]
    public async Task The_hub_walks_from_the_menu_through_its_achievements_cards_skins_and_equipment_and_closes_to_the_lobby()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var (shots, skinRows) = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Collector");
            // The card and item data are refreshed before the hub opens, since its pages are built
            // from them.
            LobbyWalk.Refresh(runtime, "Card", "Item");
            // A pop-up left over the lobby would take the presses meant for the menu.
            LobbyWindow.CloseDailyPopUps(runtime);
            FrameCapture.Run(runtime, 30);
            var taken = new Dictionary<string, Frame>();
            // Here each state yields a picture, as the comparisons at the end use all five.
            void At(int state)
            {
                var (name, holds) = s_states[state];
                LobbyWindow.RunUntil(runtime, name, holds);
                FrameCapture.Run(runtime, 30);
                taken[name] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "hub-" + name + ".png"));
            }
            // The button is looked up inside the lambda, so a press can wait for one that appears
            // only after the previous step.
            void Press(string what, string id) => LobbyWindow.Press(runtime, what, () => ScreenLocator.Button(id));

            Press("the menu", LobbyScene.MenuButtonID);
            Press("the collection", LobbyMenuPanel.CollectionButtonID);
            At(0);
            Press("the card tab", UIOpenLibraryPanel.CardTabID);
            At(1);
            Press("the skin page", UICardLibraryPanel.SkinToggleID);
            At(2);
            // Counted before the tab changes, because `Page(1)` gives null once the equipment tab
            // is in front. Rows without a card behind them are left out.
            int rows;
            using (runtime.Enter())
            {
                rows = Page(1)!.skinLibraryAbilityStatusScrollView!.GetComponentsInChildren<UISkinLibraryAbilityObject>().Count(d => d.gameObject.activeInHierarchy && d.cardInfo is not null);
            }
            Press("the equipment tab", UIOpenLibraryPanel.EquipmentTabID);
            // Waits until the list has stopped filling and its entry at index 0 is active, then
            // presses the centre of that entry's "Back" child. Without this choice the "equipment"
            // state would not hold, as it needs a detail with an id above 0.
            LobbyWindow.Press(runtime, "the list's first piece", () =>
                Equipment() is { isShowingList: false } list && list.LiveItems().FirstOrDefault(i => i.gameObject.activeInHierarchy && i.index == 0) is { } icon
                    ? ScreenLocator.Centre(icon.transform.Find("Back")!.gameObject)
                    : null);
            At(3);
            Press("the hub's close", UIOpenLibraryPanel.CloseButtonID);
            At(4);
            return (taken, rows);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // The pictures can differ even if the skin page is empty, so the rows are checked on their
        // own.
        Assert.True(skinRows > 0, "the skin page shows no skin bonus\n" + lines);
        // Neighbouring states are compared in walk order; a press that did nothing would leave two
        // nearly equal pictures and fail here.
        foreach (var (a, b) in new[] { ("achievements", "cards"), ("cards", "skins"), ("skins", "equipment"), ("equipment", "lobby") })
        {
            Assert.True(Share(shots[a], shots[b]) > 0.03, "hub-" + b + " looks like hub-" + a + "\n" + lines);
        }
    }

    /// <summary>
    /// The cast keeps the fraction. With 300 differing pixels in a frame of 10,000 the share is
    /// 0.03, which doesn't pass the strict limit above; 301 would.
    /// </summary>
    private static double Share(Frame a, Frame b) => a.Differs(b) / (double)(Width * Height);
}
