/*
 * Checks that the registered screen catalogues, the client's prefab templates, the sample
 * configuration's string rows and the served bundles agree with each other. Two tests add a probe
 * catalogue through ScreenCatalogues.Include, which changes a list shared by the session; one of
 * them shows that SingletonRegistry.ResetAll takes it out again. The structural test compares the
 * catalogue types found by reflection with s_folders and looks for duplicates and missing
 * templates. The theory pins configuration keys to asset names, and the last test covers the
 * title, which is built in.
 */
using Client.App.Bundles;
using Client.Lobby;
using Client.UI;
using Engine.Bundles;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Client.Tests.UI.Catalogue;

/// <summary>The screen catalogues: one list from which the client's templates and the sample world's screens both come.</summary>
public sealed class ScreenCatalogueTests : ClientTestBase
{
    /// <summary>Every feature folder, and the start-up scenes, keep a catalogue in their own namespace.</summary>
    private static readonly string[] s_folders =
    [
        "Client.App.Platform", "Client.App.Scenes", "Client.BattleView", "Client.Campaign", "Client.Cards", "Client.Guild",
        "Client.Items", "Client.Lobby", "Client.Quest", "Client.Shop",
    ];

    [Fact]
    public void A_screen_the_configuration_names_but_nothing_builds_is_the_registrys_logged_failure()
    {
        // Included before the lobby loads its content, so that the probe's key can be found when
        // the names are looked up below.
        ScreenCatalogues.Include(new ProbeScreens());
        Lobby.LobbyContent.Load("lobby");
        Lobby.LobbyContent.Config();
        Lobby.LobbyContent.Open(Host);
        Host.RunFor(2f);

        // The right asset name shows that the lookup by key and kind works, so the null that
        // follows comes from the opening and not from a missing row.
        var (bundle, asset) = LobbyMode.ScreenNames(ProbeScreens.UnbuiltKey, "_probe");
        var opened = LobbyMode.OpenUI(bundle, asset, true, false);

        Assert.Equal(ProbeScreens.UnbuiltAsset, asset);
        Assert.Null(opened);
        Assert.Contains(Logs, l => l.Level == Engine.Core.LogLevel.Error && l.Message.StartsWith("Open UI failed from bundl:lobbyui", StringComparison.Ordinal)
            && l.Message.EndsWith(" asset:" + ProbeScreens.UnbuiltAsset, StringComparison.Ordinal));
    }

    [Fact]
    public void A_catalogue_included_for_a_session_is_forgotten_by_the_reset()
    {
        ScreenCatalogues.Include(new ProbeScreens());
        // Proves that the probe had a template beforehand; without this the null after the reset
        // would show nothing.
        Assert.NotNull(PrefabTemplates.TemplateOf(new PrefabAsset(ProbeScreen.Asset, nameof(ProbeScreen))));

        Client.Shared.SingletonRegistry.ResetAll();

        Assert.DoesNotContain(ScreenCatalogues.All, s => s.asset == ProbeScreen.Asset);
        Assert.Null(PrefabTemplates.TemplateOf(new PrefabAsset(ProbeScreen.Asset, nameof(ProbeScreen))));
        Assert.DoesNotContain(SampleConfigRows.Strings, r => r.key == ProbeScreen.Key + "_uiAsset");
    }

    [Fact]
    public void Every_feature_folder_keeps_one_catalogue_and_no_two_screens_share_a_key_or_an_asset()
    {
        var catalogues = typeof(ScreenCatalogue).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(ScreenCatalogue))).ToList();
        // The namespaces are sorted ordinally and compared as a sequence, so s_folders must stay
        // in ordinal order. A missing catalogue fails, and so does a second one in the same
        // folder, since its namespace would appear twice.
        Assert.Equal(s_folders, catalogues.Select(t => t.Namespace!).Order(StringComparer.Ordinal));

        var all = ScreenCatalogues.All;
        // Screens with an empty key are left out, or two of them could count as a clash.
        var keys = all.Where(s => s.key.Length > 0).Select(s => s.AssetKey).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // Uniqueness is asked of the pair, so the same asset name may stand in two different
        // bundles.
        var assets = all.Select(s => (s.bundle, s.asset)).ToList();
        Assert.Equal(assets.Count, assets.Distinct().Count());
        // A screen's template carries the screen; a battle widget's (the HUD's pieces) the widget its type names.
        Assert.All(all.Where(s => s.type is not null), s => Assert.Contains(PrefabTemplates.TemplateOf(s.Descriptor()!)!.GetComponents<Engine.Core.Component>(),
            c => c is UIViewFlow || Named(c.GetType(), s.type!)));
    }

    /// <summary>
    /// Climbs the base types until a simple name matches or the chain ends in null, so a component
    /// derived from the named widget counts too.
    /// </summary>
    private static bool Named(Type? type, string name) => type is not null && (type.Name == name || Named(type.BaseType, name));

    /// <summary>The screens the sample world named before the catalogues: the same keys name the same assets.</summary>
    [Theory]
    [InlineData("2_lobby_team", "Team")]
    [InlineData("2_lobby_shop", "ShopPanel")]
    [InlineData("2_lobby_task", "TaskPanel")]
    [InlineData("2_lobby_gacha", "GachaEntrance")]
    [InlineData("2_lobby_quest", "QuestPanel")]
    [InlineData("2_lobby_charaProfile", "CharaProfile")]
    [InlineData("2_lobby_character", "Character")]
    [InlineData("2_lobby_asset_equipInfo", "EquipInfo")]
    [InlineData("2_lobby_shopAbove", "ShopAbovePanel")]
    [InlineData("2_lobby_cashier", "CashierPanel")]
    [InlineData("2_lobby_cashierCard", "CashierCard")]
    [InlineData("2_lobby_cashierProdView", "CashierProductView")]
    [InlineData("2_lobby_memoryPanel", "MemoryPanel")]
    [InlineData("2_lobby_backpack", "Backpack")]
    [InlineData("2_lobby_speedAccess", "SpeedAccess")]
    [InlineData("2_lobby_taskGroup", "TaskGroup")]
    [InlineData("2_lobby_mopupPrepare", "MopupPrepare")]
    [InlineData("20_pvp_entrance", "PVPEntrance_playercpu", "_playercpu")]
    [InlineData("20_pvp_entrance", "PVPEntrance_choose", "_choose")]
    [InlineData("20_pvp_entrance", "PVPEntrance_player3v3", "_player3v3")]
    [InlineData("2a_pve", "PVE_worldboss", "_worldboss")]
    public void The_sample_configuration_names_each_lobby_screen_in_the_lobby_bundle(string key, string asset, string kind = "")
    {
        var rows = SampleConfigRows.Strings.GroupBy(r => r.key).ToDictionary(g => g.Key!, g => Assert.Single(g).content);

        // The kind goes after the suffix: 20_pvp_entrance with _choose reads
        // 20_pvp_entrance_uiBundle_choose. The [lang] part is still unreplaced in the row.
        Assert.Equal("lobbyui_[lang]", rows[key + "_uiBundle" + kind]);
        Assert.Equal(asset, rows[key + "_uiAsset" + kind]);
    }

    [Fact]
    public void The_title_is_built_in_and_never_served()
    {
        var title = Client.App.Scenes.SceneScreens.Title;

        Assert.True(title.builtIn);
        Assert.Equal("2d/title_logo", Client.App.Scenes.SceneScreens.TitleDescriptor.GetArt("logo"));
        Assert.DoesNotContain(ScreenBundles.Build(), b => b.name.StartsWith("Title", StringComparison.Ordinal));
    }
}
