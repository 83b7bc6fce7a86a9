/*
 * Checks emoji tokens of the form [#name] from the provider's lookup up to the drawn label.
 * Provider builds a sprite atlas with one picture per given name and sets up a
 * DefaultEmojiProvider over it; Matches probes that provider at each index of a text. Label
 * assembles a UILabelEmoji under its own root and steps the host, so the tests can read the
 * geometry, printed runs and render commands that result. Emoji mode is shared through
 * UIContext.current.text, which is why one label can change what another prints.
 */
using Client.UI.Emoji;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Tests.UI;

/// <summary>Emoji tokens, the providers and the emoji label.</summary>
public sealed class EmojiTests : ClientTestBase
{
    /// <summary>
    /// Places the sprites side by side in one row, each 64 × 64, so sprite i starts at x = 64 × i.
    /// Two names give a 128 × 64 texture with 128 × 64 × 4 = 32768 bytes, four for each pixel.
    /// </summary>
    private UIAtlas Atlas(params string[] names)
    {
        var texture = Runtime.Graphics.CreateTexture("emoji", 64 * names.Length, 64, new byte[64 * names.Length * 64 * 4]);
        return new UIAtlas("emoji", texture, names.Select((n, i) => new UISpriteData(n, i * 64, 0, 64, 64)));
    }

    /// <summary>
    /// The atlas is assigned before Setup, because Setup fills the emoji table from it.
    /// </summary>
    private DefaultEmojiProvider Provider(params string[] names)
    {
        var provider = new GameObject("Emoji").AddComponent<DefaultEmojiProvider>();
        provider.forceAtlas = Atlas(names);
        provider.Setup();
        return provider;
    }

    /// <summary>
    /// Returns the indexes at which a token starts, in rising order. "[#heart]" is 8 characters
    /// long, so two in a row give 0 and 8.
    /// </summary>
    private static List<int> Matches(EmojiProvider provider, string text) =>
        Enumerable.Range(0, text.Length).Where(i => provider.MatchEmoji(text, i) is not null).ToList();

    /// <summary>
    /// A name must agree in case, be in the atlas and be closed by its bracket. The name "a+b(1)"
    /// shows that characters with a meaning in regular expressions are matched literally.
    /// </summary>
    [Theory]
    [InlineData("abc[#smile]", new[] { 3 })]
    [InlineData("abc[#Smile]", new int[0])]
    [InlineData("[#heart][#heart]", new[] { 0, 8 })]
    [InlineData("[#a+b(1)] and [#smile", new[] { 0 })]
    [InlineData("[#frown]", new int[0])]
    public void Tokens_match_exactly_where_they_stand(string text, int[] positions)
    {
        var provider = Provider("smile", "heart", "a+b(1)");

        Assert.Equal(positions, Matches(provider, text));
    }

    [Fact]
    public void The_table_follows_the_atlas_order_and_the_cache_follows_the_text()
    {
        var provider = Provider("smile", "heart");
        Assert.Equal(["[#smile]", "[#heart]"], provider.GetAllEmojis()!.Select(e => e.symbol.sequence));

        // Asking for one position caches the matches of the whole text: the second call asks only
        // for index 0, yet the heart at index 9 is stored too (8 characters and a space come
        // before it). A new text replaces the old entries, so key 1 is gone.
        provider.MatchEmoji("x[#heart]", 1);
        Assert.Equal([1], provider.mEmojiMatchCache.Keys);
        provider.MatchEmoji("[#smile] [#heart]", 0);
        Assert.Equal([0, 9], provider.mEmojiMatchCache.Keys);
        // The token is longer than what is left to match.
        Assert.Null(provider.MatchEmoji("[#smile] [#heart]", 9, 5));

        // The symbol takes its measures from the 64 × 64 sprite.
        var symbol = provider.MatchEmoji("[#smile]", 0)!;
        Assert.Equal((64, 64, 64), (symbol.width, symbol.height, symbol.advance));
    }

    [Fact]
    public void Without_an_atlas_the_provider_keeps_its_table_and_the_base_has_no_texture()
    {
        var provider = Provider("smile");
        provider.forceAtlas = null;
        provider.atlasBundleName = "nowhere";
        provider.atlasAssetName = "none";

        // With no forced atlas and bundle names that lead to none, a second Setup leaves the one
        // entry from the first Setup in place.
        provider.Setup();

        Assert.Single(provider.mEmojis);
        Assert.True(provider.HasEmojis(""));
        Assert.Throws<NotImplementedException>(() => new GameObject("base").AddComponent<EmojiProvider>().mainTexture);
        Assert.Null(new GameObject("base").AddComponent<EmojiProvider>().MatchEmoji("", 0));
    }

    [Fact]
    public void A_filter_provider_keeps_the_matches_its_filter_accepts()
    {
        var inner = Provider("smile", "heart");
        var filter = new FilterEmojiProvider(inner, (_, symbol) => symbol.spriteName == "heart");

        // The smile at index 0 is found by the inner provider but refused by the filter, which
        // leaves the heart at index 8. A filter without an inner provider matches nothing and does
        // not throw.
        Assert.Equal([8], Matches(filter, "[#smile][#heart]"));
        Assert.Same(inner.mainTexture, filter.mainTexture);
        Assert.Empty(Matches(new FilterEmojiProvider(null, null), "[#smile]"));
        Assert.False(new FilterEmojiProvider().HasEmojis("[#smile]"));
    }

    private UILabelEmoji Label(string text, EmojiProvider? provider)
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var go = UITools.AddChild(root, "Message");
        // The object stays inactive while the label gets its size, provider and text, so the label
        // is first enabled with its whole configuration in place.
        go.SetActive(false);
        var label = go.AddComponent<UILabelEmoji>();
        label.SetDimensions(600, 100);
        label.fontSize = 30;
        label.overflowMethod = UILabel.Overflow.ClampContent;
        label.mEmojiProvider = provider;
        label.text = text;
        go.SetActive(true);
        Host.Step(2);
        return label;
    }

    [Fact]
    public void The_label_draws_its_pictures_in_the_emoji_texture_and_leaves_gaps_in_its_text()
    {
        var label = Label("Hi [#smile] there", Provider("smile"));

        var texture = label.transform.Find(UILabelEmoji.EmojiTextureName)!.GetComponent<UITexture>()!;
        Assert.True(label.hasEmojis);
        Assert.Same(texture, label.emojiTexture);
        // One token makes one quad, hence four vertices.
        Assert.Equal(4, texture.geometry.verts.Count);
        // 0.8 × 30 = 24 high.
        Assert.Equal(24f, texture.geometry.verts[1].Y - texture.geometry.verts[0].Y, 3);
        Assert.Contains(Host.Renderer.Commands, c => c.Texture == "emoji");
        // The token splits the text into two runs, and both keep the space next to the picture.
        Assert.Equal(["Hi ", " there"], label.printedOutput.runs.Select(r => r.text.ToString()));
        Assert.Equal(1, UIContext.current.text.emojiLabelCount);
    }

    [Fact]
    public void Turning_pictures_off_hides_the_emoji_texture_and_prints_the_tokens_as_text()
    {
        var label = Label("Hi [#smile]", Provider("smile"));

        // The texture object stays after the switch and is merely disabled. The emojiProvider
        // property then gives null, although a provider was assigned to the label.
        label.useEmojis = false;
        Host.Step(2);

        Assert.False(label.hasEmojis);
        Assert.False(label.emojiTexture!.enabled);
        Assert.Null(label.emojiProvider);
        Assert.Equal(["Hi [#smile]"], label.printedOutput.runs.Select(r => r.text.ToString()));
    }

    [Fact]
    public void Disabling_the_last_emoji_label_ends_emoji_mode()
    {
        var label = Label("[#smile]", Provider("smile"));
        var plain = UITools.AddWidget<UILabel>(label.transform.parent!.gameObject, "Plain");
        plain.SetDimensions(600, 100);
        plain.text = "[#smile]";
        Host.Step();
        // While an emoji label is active, a plain label drops the token from its output as well,
        // so a text made of just a token prints no run.
        Assert.Empty(plain.printedOutput.runs);

        label.gameObject.SetActive(false);
        // The plain label's own text has not changed, so it is marked by hand to be laid out again
        // after emoji mode has ended.
        plain.MarkAsChanged();
        Host.Step();

        Assert.False(UIContext.current.text.hasEmojis);
        Assert.Equal(["[#smile]"], plain.printedOutput.runs.Select(r => r.text.ToString()));
    }

    [Fact]
    public void A_click_on_the_switch_turns_the_pictures_off_and_on()
    {
        var label = Label("[#smile]", Provider("smile"));
        var button = label.gameObject.AddComponent<SwitchUseEmoji>();
        button.label = label;

        button.OnClick();
        Assert.False(label.useEmojis);
        button.OnClick();
        Assert.True(label.useEmojis);
    }
}
