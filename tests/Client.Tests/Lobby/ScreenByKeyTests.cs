/*
 * Opens lobby screens by configuration key and checks which asset each key leads to. The
 * constructor enters the lobby scene, adds a test catalogue, writes configuration rows and loads a
 * bundle of plain prefabs, all of which must be in place before a key is opened. A catalogue entry
 * decides which endings are added to its key, and an unlisted key falls back to the usual ones.
 * The same catalogue also records the jumps it is told of, for the test of CommandManager.
 */
using Client.App.SceneManagement;
using Client.App.Scenes;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.UI;
using Engine.Bundles;
using Engine.Core;
using Type = Client.App.SceneManagement.MySceneManager.Type;

namespace Client.Tests.Lobby;

/// <summary>Screens opened by their configuration key as the catalogues list them, and a feature's catalogue taking the jumps to its own screens.</summary>
public sealed class ScreenByKeyTests : ClientTestBase
{
    private const string Bundle = "bykey";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the recorded jumps start out
    /// empty every time.
    /// </summary>
    private readonly TargetScreens _targets = new();

    public ScreenByKeyTests()
    {
        GameScenes.RegisterAll(Runtime);
        MySceneManager.SwitchScene(Type.LOBBY);
        Host.Step();
        ScreenCatalogues.Include(_targets);
        ConfigStringData.GetInstance().SetRows(
        [
            // The reward panel's entry says its keys end otherwise: the usual endings name a decoy.
            new() { key = TargetScreens.RewardKey + "_bundle", content = Bundle },
            new() { key = TargetScreens.RewardKey + "_asset", content = "Reward" },
            new() { key = TargetScreens.RewardKey + "_uiBundle", content = Bundle },
            new() { key = TargetScreens.RewardKey + "_uiAsset", content = "Decoy" },
            new() { key = TargetScreens.ArenaKey + "_uiBundle_duel", content = Bundle },
            new() { key = TargetScreens.ArenaKey + "_uiAsset_duel", content = "Duel" },
            new() { key = "probe_unlisted_uiBundle", content = Bundle },
            new() { key = "probe_unlisted_uiAsset", content = "Unlisted" },
            new() { key = "2_lobby_shop_uiBundle", content = Bundle },
            new() { key = "2_lobby_shop_uiAsset", content = "Shop" },
        ]);
        // The prefabs below name "Plain" as their view flow, so the name is registered before the
        // bundle is loaded.
        UIViewFlow.Register<UIViewFlow>("Plain");
        var bundle = new BundleWriter(Bundle);
        foreach (var asset in new[] { "Reward", "Decoy", "Duel", "Unlisted", "Shop" })
        {
            bundle.AddPrefab(asset, new PrefabAsset(asset, "Plain"));
        }
        TestBundles.Load(bundle);
    }

    [Theory]
    [InlineData(TargetScreens.RewardKey, "", "Reward")]
    [InlineData(TargetScreens.ArenaKey, "_duel", "Duel")]
    // A key no catalogue lists is read with the usual endings.
    [InlineData("probe_unlisted", "", "Unlisted")]
    public void A_key_opens_the_screen_its_catalogue_entry_names(string key, string suffix, string asset)
    {
        // The suffix goes behind the ending: the arena key with "_duel" reads
        // "probe_arena_uiBundle_duel" and "probe_arena_uiAsset_duel", which lead to "Duel".
        var screen = LobbyMode.OpenUIByKey(key, true, false, suffix);

        Assert.NotNull(screen);
        Assert.Same(LobbyMode.instance!.GetUI(Bundle, asset), screen);
        // The decoy opens only if the reward key is read with the usual endings instead of those
        // its entry gives.
        Assert.Null(LobbyMode.instance.GetUI(Bundle, "Decoy"));
    }

    [Fact]
    public void A_jump_opens_its_screen_by_key_and_the_screens_catalogue_preselects_on_it_before_it_shows()
    {
        CommandManager.Execute(new CommandData(CommandType.SHOP, 3, 9));

        var (command, screen, shownThen) = Assert.Single(_targets.seen);
        Assert.Equal((CommandType.SHOP, 3, 9), (command.type, command.param1, command.param2));
        Assert.Same(LobbyMode.instance!.GetUI(Bundle, "Shop"), screen);
        // Preselect saw the screen still inactive, while after Execute it is active: the selection
        // is made before the player sees anything.
        Assert.False(shownThen);
        Assert.True(screen.activeSelf);
    }

    /// <summary>A feature's catalogue as the test writes one: two screens, and the jumps it hears of.</summary>
    private sealed class TargetScreens : ScreenCatalogue, ICommandTargets
    {
        public const string RewardKey = "probe_reward";
        public const string ArenaKey = "probe_arena";

        public readonly List<(CommandData Command, GameObject Screen, bool Shown)> seen = [];

        public override IEnumerable<ScreenEntry> Screens() =>
        [
            new() { asset = "Reward", key = RewardKey, bundleEnding = "_bundle", assetEnding = "_asset" },
            ScreenEntry.Named(ArenaKey, "Duel", "duel"),
        ];

        /// <summary>
        /// Answers that the jump was not handled here, which leaves it to open its screen by key.
        /// </summary>
        public bool Run(CommandData command) => false;

        /// <summary>
        /// The active state is read during the call and stored as a value, because the screen
        /// object itself will be active by the time the test looks at it.
        /// </summary>
        public void Preselect(CommandData command, GameObject screen, string asset) => seen.Add((command, screen, screen.activeSelf));
    }
}
