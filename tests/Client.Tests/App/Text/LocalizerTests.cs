/*
 * Checks the components that fit a widget to the configured language: Localizer for label
 * captions, Localizer_Image for pictures held in a dictionary, and Localizer_Kui2D for textures
 * and atlas sprites from a bundle. The tests build an inactive object, add the widget and
 * localizer, fill in the fields and then activate it, since activation is what applies the
 * localization. The language is set through ClientConfig before the localizer is created. The
 * Process methods are also called directly to read whether they succeeded.
 */
using Client.App.Config;
using Client.App.Text;
using Engine.Bundles;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Tests.App.Text;

public sealed class LocalizerTests : ClientTestBase
{
    private const int ZhTw = 1;
    private const int En = 4;

    private static void Language(int id) => ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, id);

    private ITexture Texture(string name) => Runtime.Graphics.CreateTexture(name, 1, 1, new byte[4]);

    [Fact]
    public void A_label_localizer_sets_the_caption_at_each_showing()
    {
        // The caption holds a backslash and the letter n as two characters, while the label must
        // show a real line break.
        SetCaptions("ui_ok", "OK\\nnow");
        var go = new GameObject("button");
        // Kept inactive while it is assembled; otherwise the localizer could run before its key is
        // set.
        go.SetActive(false);
        var label = go.AddComponent<UILabel>();
        var localizer = go.AddComponent<Localizer>();
        localizer.content.key = "ui_ok";

        go.SetActive(true);
        Assert.Equal("OK\nnow", label.text);
        // The test assigns no target, so the localizer has to find the label on its own object.
        Assert.Same(label, localizer.content.target);

        // A text written by other code lasts until the next activation, which sets the caption
        // again.
        label.text = "changed";
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal("OK\nnow", label.text);
    }

    [Fact]
    public void A_label_localizer_without_a_key_leaves_the_label()
    {
        var go = new GameObject("label");
        go.SetActive(false);
        var label = go.AddComponent<UILabel>();
        label.text = "as built";
        go.AddComponent<Localizer>();

        go.SetActive(true);

        Assert.Equal("as built", label.text);
    }

    [Fact]
    public void A_picture_localizer_keeps_the_language_it_was_created_in()
    {
        Language(En);
        var english = Texture("title_en");
        var chinese = Texture("title_zh");
        var go = new GameObject("logo");
        go.SetActive(false);
        var widget = go.AddComponent<UITexture>();
        var localizer = go.AddComponent<Localizer_Image>();
        localizer.target = widget;
        localizer.images = new() { ["en"] = english, ["zh-TW"] = chinese };

        go.SetActive(true);
        Assert.Equal("en", localizer.langTag);
        Assert.Same(english, widget.mainTexture);

        // The picture is chosen by the langTag recorded earlier, not by the current setting.
        // Clearing the texture first proves that SetImageByLang really assigns the English picture
        // again.
        Language(ZhTw);
        widget.mainTexture = null;
        localizer.SetImageByLang();
        Assert.Same(english, widget.mainTexture);
    }

    [Fact]
    public void A_picture_localizer_changes_nothing_without_a_picture_for_the_language()
    {
        Language(En);
        var go = new GameObject("logo");
        go.SetActive(false);
        var widget = go.AddComponent<UITexture>();
        var shown = Texture("shown");
        widget.mainTexture = shown;
        var localizer = go.AddComponent<Localizer_Image>();
        go.SetActive(true);

        // Three ways to have no picture, in turn: no target, a target but no images assigned, and
        // an entry for the language that is null. The shown texture must survive them all.
        Assert.False(localizer.ProcessImage());
        localizer.target = widget;
        Assert.False(localizer.ProcessImage());
        localizer.images = new() { ["zh-TW"] = Texture("other"), ["en"] = null };
        Assert.False(localizer.ProcessImage());
        Assert.Same(shown, widget.mainTexture);
    }

    [Fact]
    public void A_texture_localizer_takes_the_language_variant_from_its_bundle()
    {
        Language(En);
        // Both names are in the bundle, so getting banner_en shows that the language suffix is
        // tried ahead of the plain name.
        TestBundles.Load(new BundleWriter("campaign").AddTexture("banner_en", TestBundles.Png(2, 2)).AddTexture("banner", TestBundles.Png(2, 2)));
        var go = new GameObject("banner");
        go.SetActive(false);
        var widget = go.AddComponent<UITexture>();
        var localizer = go.AddComponent<Localizer_Kui2D>();
        localizer.target = widget;
        localizer.bundleName = "campaign";
        localizer.assetName = "banner";

        go.SetActive(true);
        Assert.Equal("banner_en", widget.mainTexture?.Name);

        // A failed lookup returns false and leaves the previous texture in place instead of
        // clearing it.
        localizer.assetName = "missing";
        Assert.False(localizer.ProcessTexture());
        Assert.Equal("banner_en", widget.mainTexture?.Name);
    }

    /// <summary>
    /// The asset name reads as atlas/sprite, with further segments ignored, and the language suffix
    /// is added to the sprite part. For icons/moon the name moon_en is written although the atlas
    /// lacks it, and the result is false. Without a slash, or with an unknown atlas, the sprite
    /// name is emptied.
    /// </summary>
    [Theory]
    [InlineData("icons/star", "star_en", true)]
    [InlineData("icons/moon", "moon_en", false)]
    [InlineData("icons/star/ignored", "star_en", true)]
    [InlineData("star", "", false)]
    [InlineData("nothing/star", "", false)]
    public void A_sprite_localizer_takes_the_language_sprite_of_the_named_atlas(string assetName, string spriteName, bool valid)
    {
        Language(En);
        TestBundles.Load(new BundleWriter("ui").AddAtlas("icons", TestBundles.Png(4, 4), [new UISpriteData("star_en", 0, 0, 2, 2)]));
        var go = new GameObject("icon");
        go.SetActive(false);
        var sprite = go.AddComponent<UISprite>();
        // A starting name that no row expects, so an emptied name can be told from an untouched
        // one.
        sprite.spriteName = "before";
        var localizer = go.AddComponent<Localizer_Kui2D>();
        localizer.target = sprite;
        localizer.bundleName = "ui";
        localizer.assetName = assetName;
        go.SetActive(true);

        Assert.Equal(valid, localizer.ProcessSprite());
        Assert.Equal(spriteName, sprite.spriteName);
        // The target is a sprite, so the texture path must decline it.
        Assert.False(localizer.ProcessTexture());
    }
}
