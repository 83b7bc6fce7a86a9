/*
 * Tests preset names, the item-use cache, banners and bonus icons. Banner tests write a small
 * bundle, load it through TestBundles and call SetBanner, which either creates a screen part under
 * a parent and returns it, or fills a texture widget and returns null. Where an address is given,
 * they ask DownloadImgManager whether a download is under way, so no picture has to arrive. The
 * preset tests set captions and configuration first, because a preset's name is made in its
 * constructor.
 */
using System.Numerics;
using Client.App.Bundles;
using Client.MasterData.Json;
using Client.MasterData.Languages;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Engine.Bundles;
using Engine.Core;
using Engine.UI.Widgets;
using static Client.Tests.Server.PlayerTables;

namespace Client.Tests.Server.Records;

public class PresetLockCacheBannerTests : ClientTestBase
{
    /// <summary>
    /// Asked anew at each use, so the names of bundles and textures follow the language in force.
    /// </summary>
    private static string Tag => LangMaintainData.GetLangTag();

    [Theory]
    [InlineData(2, "Preset 3")]
    [InlineData(9, "Preset 10")]
    [InlineData(10, "VIP 1")]
    [InlineData(12, "VIP 3")]
    public void A_new_preset_is_named_by_its_place_among_the_ordinary_or_the_vip_presets(int id, string name)
    {
        // Ids from 10 on count as VIP, and both kinds are numbered from 1: id 9 gives 9 + 1 = 10
        // and id 12 gives 12 - 10 + 1 = 3.
        Ints(("preset_vipStartID", 10));
        SetCaptions("2_lobby_preset_defaultName", "Preset {0}", "2_lobby_preset_defaultName_vip", "VIP {0}");

        var preset = new Preset(id);

        Assert.Equal((id, name), (preset.id, preset.name));
        Assert.Empty(preset.reference!);
    }

    [Fact]
    public void The_first_vip_id_is_read_again_until_the_configuration_has_it_then_kept()
    {
        SetCaptions("2_lobby_preset_defaultName", "Preset {0}", "2_lobby_preset_defaultName_vip", "VIP {0}");
        Ints(("other", 1));
        // Id 2 lies above -1, so it is named as VIP with 2 + 1 + 1 = 4. The -1 is not kept, or the
        // next preset would have the same name.
        Assert.Equal("VIP 4", new Preset(2).name); // without the configuration every preset counts from -1

        Ints(("preset_vipStartID", 10));
        Assert.Equal("Preset 3", new Preset(2).name);

        // A start of 1 would turn id 2 into a VIP preset, so the unchanged name shows that the 10
        // found before is still in use.
        Ints(("preset_vipStartID", 1));
        Assert.Equal("Preset 3", new Preset(2).name);
    }

    [Fact]
    public void A_stored_preset_reads_its_keys_and_a_lock_request_writes_its_two()
    {
        var preset = MasterDataJson.Read<Preset>("""{"id":3,"name":"Boss","reference":{"weaponslot@1":"u1_E2"}}""")!;

        Assert.Equal((3, "Boss", "u1_E2"), (preset.id, preset.name, preset.reference!["weaponslot@1"]));
        Assert.Equal("""{"assetID":"u1_E2","isLocked":true}""", MasterDataJson.Write(new AssetLocker("u1_E2", true)));
        Assert.Equal(("u1_E2", false), (MasterDataJson.Read<AssetLocker>("""{"assetID":"u1_E2","isLocked":false}""")!.assetID, false));
    }

    [Fact]
    public void Clearing_the_item_use_cache_empties_the_same_list()
    {
        // The list is held before clearing to show that Clear empties it in place, so other
        // holders of it see it empty too.
        var stuffs = UseItemCache.stuffs!;
        stuffs.Add(new Stuff(5, 2));
        UseItemCache.startedItemInfo = new ItemData.Information { id = 5 };
        UseItemCache.assetID = "u1_C1";

        UseItemCache.Clear();

        Assert.Same(stuffs, UseItemCache.stuffs);
        Assert.Empty(stuffs);
        Assert.Equal((null, ""), (UseItemCache.startedItemInfo, UseItemCache.assetID));

        // With no list to empty, Clear has to make one, so stuffs is usable again afterwards.
        UseItemCache.stuffs = null;
        UseItemCache.Clear();
        Assert.Empty(UseItemCache.stuffs!);
    }

    private readonly GameObject _parent;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with a parent of
    /// its own and its child counts begin at 0.
    /// </summary>
    public PresetLockCacheBannerTests() => _parent = new GameObject("parent");

    private static void PartBundle()
    {
        // The prefab names its template, so the name registered here and the one in the bundle
        // must be the same. The template adds nothing to the object.
        PrefabTemplates.Register("BannerPart", (_, _) => { });
        TestBundles.Load(new BundleWriter("banner").AddPrefab("spring", new PrefabAsset("spring", "BannerPart")));
    }

    [Fact]
    public void A_screen_part_banner_is_made_once_under_its_parent_and_reused()
    {
        PartBundle();
        // With the flag false and no address the banner is a screen part; the texture tests set
        // the flag, the address or both.
        var banner = new BannerInfo("banner", "spring", false, null);

        var part = banner.SetBanner(_parent, null, null)!;
        part.transform.localPosition = new Vector3(5, 5, 0);

        Assert.Equal(("banner_spring", _parent.transform), (part.name, part.transform.parent));
        // The part passed back already carries the banner's name, bundle and asset joined by an
        // underscore, so it is returned and no second child is made.
        Assert.Same(part, banner.SetBanner(_parent, part, null));
        Assert.Equal(1, _parent.transform.childCount);
    }

    [Fact]
    public void Another_banners_part_is_replaced_by_this_ones()
    {
        PartBundle();
        var other = new GameObject("banner_autumn");
        other.transform.SetParent(_parent.transform, false);

        var part = new BannerInfo("banner", "spring", false, null).SetBanner(_parent, other, null)!;
        // The host is stepped before the check that the replaced part is gone. A GameObject
        // converts to bool, and a destroyed one gives false.
        Host.Step();

        Assert.False(other);
        Assert.Equal("banner_spring", part.name);
        Assert.Equal(Vector3.Zero, part.transform.localPosition);
    }

    [Theory]
    [InlineData("banner", "missing", true)]
    [InlineData("", "spring", true)]
    [InlineData("banner", "", true)]
    [InlineData("banner", "spring", false)] // no parent
    public void A_screen_part_banner_needs_its_names_its_template_and_a_parent(string bundle, string asset, bool withParent)
    {
        PartBundle();

        // Each row lacks one thing the part needs. The result is null, and nothing half-made may
        // be left under the parent.
        Assert.Null(new BannerInfo(bundle, asset, false, null).SetBanner(withParent ? _parent : null, null, null));
        Assert.Equal(0, _parent.transform.childCount);
    }

    private static UITexture Widget(string name = "tex") => new GameObject(name).AddComponent<UITexture>();

    [Fact]
    public void A_texture_banner_takes_the_bundles_picture_in_the_current_language_and_gives_no_part()
    {
        // The tag replaces [lang] in both names when the picture is loaded, but the widget is
        // named with the placeholders still in it.
        TestBundles.Load(new BundleWriter("shop_" + Tag).AddTexture("top_" + Tag, TestBundles.Png(2, 2)));
        var widget = Widget();

        Assert.Null(new BannerInfo("shop_[lang]", "top_[lang]", true, null).SetBanner(_parent, null, widget));

        Assert.Equal(("shop_[lang]_top_[lang]", "top_" + Tag), (widget.gameObject.name, widget.mainTexture?.Name));
        Assert.Equal(0, _parent.transform.childCount);
    }

    [Fact]
    public void A_banner_with_an_address_takes_the_bundles_picture_first_and_downloads_only_without_one()
    {
        TestBundles.Load(new BundleWriter("shop").AddTexture("top", TestBundles.Png(2, 2)));
        var found = Widget();
        var missing = Widget();

        new BannerInfo("shop", "top", false, "http://127.0.0.1:9/top.png").SetBanner(_parent, null, found);
        // The bundle has no texture called "gone", so this widget stays empty and a download
        // begins, while the one before got its picture and needs none.
        new BannerInfo("shop", "gone", false, "http://127.0.0.1:9/gone.png").SetBanner(_parent, null, missing);

        Assert.Equal("top", found.mainTexture?.Name);
        Assert.False(DownloadImgManager.GetInstance()!.IsDownloading(found));
        Assert.Null(missing.mainTexture);
        Assert.True(DownloadImgManager.GetInstance()!.IsDownloading(missing));
    }

    [Fact]
    public void A_widget_already_named_after_the_banner_keeps_its_picture_and_is_only_downloaded_into_while_empty()
    {
        TestBundles.Load(new BundleWriter("shop").AddTexture("top", TestBundles.Png(2, 2)).AddTexture("other", TestBundles.Png(4, 4)));
        var banner = new BannerInfo("shop", "top", true, "http://127.0.0.1:9/top.png");
        // The name shop_top marks the widget as already set to this banner. A different picture is
        // put in so that loading the bundle's "top" again would show.
        var showing = Widget("shop_top");
        showing.mainTexture = FileManager.LoadTexture("shop", "other");
        var empty = Widget("shop_top");

        banner.SetBanner(null, null, showing);
        // The name alone stops the bundle from being used, even though it has the picture; being
        // empty, the widget gets a download instead.
        banner.SetBanner(null, null, empty);

        Assert.Equal("other", showing.mainTexture?.Name);
        Assert.False(DownloadImgManager.GetInstance()!.IsDownloading(showing));
        Assert.Null(empty.mainTexture); // not given the bundle's picture
        Assert.True(DownloadImgManager.GetInstance()!.IsDownloading(empty));
    }

    [Fact]
    public void A_banner_without_a_bundle_has_no_texture_and_without_a_widget_does_nothing()
    {
        Assert.Null(new BannerInfo(null, "top", true, null).GetTexture());
        Assert.Null(new BannerInfo("shop", "top", true, "http://127.0.0.1:9/top.png").SetBanner(_parent, null, null));
    }

    [Theory]
    [InlineData("ui/icons", "star", true)]
    [InlineData("ui/icons", "moon", false)] // not in the atlas
    [InlineData("ui/none", "star", false)]
    [InlineData(null, "star", false)]
    public void A_bonus_icon_is_put_into_its_sprite(string? atlas, string icon, bool valid)
    {
        // The part of atlasName before the slash is the bundle and the part after it the atlas, so
        // ui/icons finds this one and ui/none finds nothing.
        TestBundles.Load(new BundleWriter("ui").AddAtlas("icons", TestBundles.Png(4, 4), [new UISpriteData("star", 0, 0, 2, 2)]));
        var sprite = new GameObject("icon").AddComponent<UISprite>();

        Assert.Equal(valid, new Benefit { atlasName = atlas, iconName = icon }.GetSprite(sprite));
        // Valid names are not enough: without a sprite to fill the answer is false.
        Assert.False(new Benefit { atlasName = "ui/icons", iconName = "star" }.GetSprite(null));
    }
}
