/*
 * Checks how a master data row fills sprite and texture widgets from loaded asset bundles, and how
 * the widget is shown or hidden with the outcome. Each test builds a small bundle in memory and
 * registers it with Load, because the lookups search the manager's table of loaded bundles. The
 * shared row names an atlas as bundle/atlas and a picture by bundle and texture.
 */
using System.Buffers.Binary;
using Client.App.Bundles;
using Client.MasterData.Records;
using Engine.Bundles;
using Engine.Core;
using Engine.UI.Widgets;

namespace Client.Tests.MasterData;

public sealed class SerialDataInfoWidgetTests : ClientTestBase
{
    // The headless host sizes a PNG by its header alone.
    private static byte[] Png(int width, int height)
    {
        // The 33 bytes are the 8-byte PNG signature and one IHDR chunk: 4 for the length, 4 for
        // the type, 13 of data and 4 for the checksum. Width and height open the data, at offsets
        // 16 and 20, big-endian; the bytes not written stay zero.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    /// <summary>
    /// The key must be the bundle's own name, since that is what a row's atlas or texture reference
    /// is looked up by.
    /// </summary>
    private static void Load(BundleWriter bundle) =>
        AssetBundleManager.m_LoadedAssetBundles[bundle.name] = new LoadedAssetBundle(AssetBundle.LoadFromMemory(bundle.ToArray())!);

    private static UISprite Sprite() => new GameObject("icon").AddComponent<UISprite>();

    private static readonly SerialDataInfo s_row = new()
    {
        atlasName = "icon/items",
        iconName = "01",
        borderAtlas = "icon/frames",
        borderName = "gold",
        textureBundle = "cardimage0",
        textureName = "c01",
    };

    [Fact]
    public void Icons_come_from_the_named_atlas_and_show_the_widget_when_valid()
    {
        Load(new BundleWriter("icon").AddAtlas("items", Png(8, 8), [new UISpriteData("01", 0, 0, 4, 4)]));
        var widget = Sprite();
        // Hidden beforehand, so that an active widget afterwards can only be the work of
        // GetSprite.
        widget.gameObject.SetActive(false);

        Assert.True(s_row.GetSprite(widget));
        Assert.Equal(("items", "01"), (widget.atlas!.name, widget.spriteName));
        Assert.True(widget.gameObject.activeSelf);

        Assert.False(SerialDataInfo.GetSprite(widget, "", "02")); // keeps its atlas, which lacks the sprite
        Assert.Equal(("items", "02"), (widget.atlas!.name, widget.spriteName));
        Assert.False(widget.gameObject.activeSelf);
        Assert.True(SerialDataInfo.GetSprite(widget, null, "01"));
    }

    [Fact]
    public void A_missing_atlas_hides_the_widget_and_keeps_the_sprite()
    {
        Load(new BundleWriter("icon").AddAtlas("items", Png(8, 8), [new UISpriteData("01", 0, 0, 4, 4)]));
        var widget = Sprite();
        s_row.GetSprite(widget);

        // The icon bundle is loaded but holds no frames atlas. Unlike a sprite missing from a
        // present atlas, this leaves the old sprite name in place.
        Assert.False(s_row.GetBorder(widget));

        Assert.False(widget.gameObject.activeSelf);
        Assert.Equal(("items", "01"), (widget.atlas!.name, widget.spriteName));
        Assert.False(SerialDataInfo.GetSprite(null, "icon/items", "01"));
    }

    [Fact]
    public void Pictures_go_into_texture_widgets_and_a_missing_one_hides_the_widget_with_a_warning()
    {
        var widget = new GameObject("picture").AddComponent<UITexture>();
        s_row.GetTexture(widget);
        Assert.False(widget.gameObject.activeSelf);
        Assert.Equal(["Cannot find texture from cardimage0, name is c01"], Warnings);

        // The earlier miss is not remembered: once the bundle is registered, the same call finds
        // the picture and shows the widget again.
        Load(new BundleWriter("cardimage0").AddTexture("c01", Png(6, 6)));
        s_row.GetTexture(widget);

        Assert.Equal(6, widget.mainTexture!.Width);
        Assert.True(widget.gameObject.activeSelf);
        // Nothing to compare here; the call only has to return without throwing when there is no
        // widget.
        SerialDataInfo.GetTexture(null, "cardimage0", "c01");
    }
}
