/*
 * Follows one screen from a test catalogue through the sample world to the running lobby. The
 * constructor adds the catalogue, and the test then checks the generated bundle, the configuration
 * rows and the caption before it loads them. After that it signs in, creates an avatar, settles
 * the lobby, opens the screen by its key and presses its button. The steps share one session and
 * depend on their order.
 */
using Client.Lobby;
using Client.MasterData.Languages;
using Client.Tests.Server;
using Client.UI;
using Engine.Bundles;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Client.Tests.UI.Catalogue;

/// <summary>A screen that only a catalogue names, played from the sample world's content in a lobby signed in to the sandbox.</summary>
public sealed class ScreenCatalogueSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>
{
    /// <summary>
    /// The catalogue must be included before the test creates the sample bundle folder, or the
    /// bundle would be built without the probe.
    /// </summary>
    public ScreenCatalogueSandboxTests(GameSandbox sandbox)
        : base(sandbox) => ScreenCatalogues.Include(new ProbeScreens());

    [Fact]
    public void A_screen_added_to_a_catalogue_is_served_by_the_sample_world_and_opens_from_the_lobby_registry()
    {
        using var world = new SampleBundleFolder();
        // The file name ends in the lower-case language tag, the part that "[lang]" stands for in
        // the configuration row checked below.
        var bundleName = ScreenEntry.LobbyBundle + "_" + LangMaintainData.GetLangTag().ToLowerInvariant();
        Driver.Check("the sample world's screen bundle holds the probe", () =>
        {
            var bundle = AssetBundle.LoadFromFile(Path.Combine(world.PlatformFolder, bundleName))!;
            var type = bundle.LoadAsset<PrefabAsset>(ProbeScreen.Asset)?.type;
            // The type is read before the unload, which also destroys the loaded asset, and the
            // bundle is released before LoadAll loads the world's content.
            bundle.Unload(true);
            Assert.Equal(nameof(ProbeScreen), type);
        });
        Driver.Check("the sample world names it in the configuration and gives its caption", () =>
        {
            Assert.Contains(SampleConfigRows.Strings, r => r.key == ProbeScreen.Key + "_uiBundle" && r.content == "lobbyui_[lang]");
            Assert.Contains(SampleConfigRows.Strings, r => r.key == ProbeScreen.Key + "_uiAsset" && r.content == ProbeScreen.Asset);
            Assert.Contains(ScreenBundles.Captions(), c => c.Key == ProbeScreen.TitleCaption && c.Value["en"] == "Probe");
        });
        world.LoadAll();
        Lobby.LobbyContent.Config();
        SetCaptions(ProbeScreen.TitleCaption, "Probe");
        SignIn();
        CreateAvatar("Prober");
        Lobby.LobbyContent.OpenSettled(Host, Driver);
        ProbeScreen? probe = null;

        Driver.Step("open the probe by its configuration key", () => probe = LobbyMode.OpenUIByConfig<ProbeScreen>(ProbeScreen.Key, true, false));
        Driver.Until("the probe shows its caption", () => Driver.Shows("Probe"));
        Driver.Check("its caption is its label's", () => Driver.Text("ProbeTitle") == "Probe");
        Driver.Press("probe_press");
        // The count is read from the instance that the open call returned, so a press landing on
        // another copy of the screen would fail here.
        Driver.Check("the press reached the opened copy", () => probe is { presses: 1 });
    }
}
