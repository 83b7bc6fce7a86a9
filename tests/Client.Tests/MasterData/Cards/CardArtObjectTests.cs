/*
 * Opens card art, lobby screens and 3D models from in-memory bundles and checks their names,
 * parents and visibility. The constructor registers two prefab templates and stores the bundles as
 * already loaded, so a lookup by bundle and asset name finds them there. Card art and screens are
 * opened through LobbyMode, so those tests call OpenLobby first; the 3D model needs no lobby.
 */
using Client.App.Bundles;
using Client.Cards;
using Client.Lobby;
using Client.MasterData.Tables;
using Engine.Bundles;
using Engine.Core;

namespace Client.Tests.MasterData.Cards;

/// <summary>Card-art templates and 3D models opened from bundles loaded in memory.</summary>
public sealed class CardArtObjectTests : ClientTestBase
{
    private static readonly CardData.Information Row = new()
    {
        cgPrefab1Bundle = "cg",
        cgPrefab1Asset = "c01",
        cgPrefab2Bundle = "cg",
        cgPrefab2Asset = "c01_awaken",
        cgPrefab3Bundle = "cg",
        cgPrefab3Asset = "c01_sp",
        bundle3D = "model",
        asset3D = "c01",
    };

    public CardArtObjectTests()
    {
        // CardArt prefabs get the CharacterCardCG component that GetCardCG returns. Plain prefabs
        // lack it and serve as assets that load but hold no card art.
        PrefabTemplates.Register("CardArt", (go, _) => go.AddComponent<CharacterCardCG>());
        PrefabTemplates.Register("Plain", (_, _) => { });
        var bundle = new BundleWriter("cg")
            .AddPrefab("c01", new PrefabAsset("c01", "CardArt"))
            .AddPrefab("c01_awaken", new PrefabAsset("c01_awaken", "CardArt"))
            .AddPrefab("c01_sp", new PrefabAsset("c01_sp", "CardArt"))
            .AddPrefab("plain", new PrefabAsset("plain", "Plain"));
        // The entry is keyed by the bundle name that the rows refer to, cg here and model below.
        AssetBundleManager.m_LoadedAssetBundles[bundle.name] = new LoadedAssetBundle(AssetBundle.LoadFromMemory(bundle.ToArray())!);
        var models = new BundleWriter("model").AddPrefab("c01", new PrefabAsset("c01", "Plain"));
        AssetBundleManager.m_LoadedAssetBundles[models.name] = new LoadedAssetBundle(AssetBundle.LoadFromMemory(models.ToArray())!);
    }

    private static void OpenLobby() => new GameObject("lobby").AddComponent<LobbyMode>();

    /// <summary>
    /// The object name is #[cg] followed by bundle, underscore and asset, so it reveals which
    /// template was opened.
    /// </summary>
    [Theory]
    [InlineData("awaken_sp", "#[cg]cg_c01_sp")]
    [InlineData("awaken", "#[cg]cg_c01_awaken")]
    [InlineData("", "#[cg]cg_c01_awaken")]
    [InlineData(null, "#[cg]cg_c01_awaken")]
    public void The_special_awakening_opens_the_third_template_and_anything_else_the_second(string? qualify, string name)
    {
        OpenLobby();
        var cg = Row.GetCardCG(qualify);

        Assert.NotNull(cg);
        Assert.Equal(name, cg.gameObject.name);
        Assert.False(cg.gameObject.activeSelf);
        Assert.Same(LobbyMode.instance!.gameObject, cg.gameObject.transform.parent!.gameObject);
    }

    [Fact]
    public void An_object_without_card_art_is_destroyed_and_gives_none()
    {
        OpenLobby();
        var row = new CardData.Information { cgPrefab2Bundle = "cg", cgPrefab2Asset = "plain" };

        Assert.Null(row.GetCardCG("awaken"));
        // The step lets a deferred destruction finish before the children are counted.
        Host.Step();
        Assert.Equal(0, LobbyMode.instance!.gameObject.transform.childCount);
    }

    [Fact]
    public void Outside_the_lobby_or_without_a_template_there_is_no_card_art()
    {
        // The row is complete, so the missing lobby alone causes the null.
        Assert.Null(Row.GetCardCG("awaken"));

        OpenLobby();
        Assert.Null(new CardData.Information().GetCardCG("awaken"));
        // Here the bundle exists but the asset does not, which also logs an error with exactly the
        // text checked below.
        Assert.Null(new CardData.Information { cgPrefab3Bundle = "cg", cgPrefab3Asset = "missing" }.GetCardCG("awaken_sp"));
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message == "Open UI failed from bundl:cg asset:missing");
    }

    [Fact]
    public void A_lobby_screen_is_opened_once_and_shown_or_hidden_on_each_call()
    {
        OpenLobby();
        var first = LobbyMode.OpenUI("cg", "plain", true, false)!;
        Assert.Equal("cg_plain", first.name);
        Assert.True(first.activeSelf);

        // The third argument sets visibility, so this call finds the existing object and hides it
        // instead of creating another.
        var again = LobbyMode.OpenUI("cg", "plain", false, false);
        Assert.Same(first, again);
        Assert.False(first.activeSelf);
        Assert.Null(LobbyMode.OpenUI("cg", "", true, false));
    }

    [Fact]
    public void The_3d_model_comes_from_its_bundle()
    {
        Assert.NotNull(Row.Get3DModel());
        Assert.Null(new CardData.Information().Get3DModel());
    }
}
