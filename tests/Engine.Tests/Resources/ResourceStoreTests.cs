/*
 * Checks how ResourceStore finds and decodes files under a root folder, given a path without
 * extension and the wanted type. The constructor fills a temporary folder with small files of
 * several kinds and a broken one, and Dispose deletes it; xUnit makes a new instance for each
 * test, so no test sees another's files. What the store reports lands in _log.
 */
using Engine.Audio;
using Engine.Bundles;
using Engine.Rendering;
using Engine.Resources;
using Engine.Skeletons;
using Engine.Tests.Fixtures;
using Engine.UI.Widgets;

namespace Engine.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly string _base = Directory.CreateTempSubdirectory("resources-").FullName;
    private readonly string _root;
    private readonly List<string> _log = [];
    private readonly ResourceStore _store;

    public ResourceStoreTests()
    {
        // The root sits one level down, so a test can put a file beside it, outside the store's
        // reach.
        _root = Path.Combine(_base, "Resources");
        // The folder appears only with the first Put, so the store must accept a root that does
        // not exist yet.
        _store = new ResourceStore(_root, new FakeGraphics(), _log.Add);
        Put("2D/logo.png", TestPng.Create(16, 8));
        Put("SFX/click.wav", WavWriter.Encode(1, 8000, new short[400]));
        Put("BGM/title.ogg", OggFixture.Tone());
        Put("Text/intro.txt", "hello"u8.ToArray());
        Put("UI/icons.png", TestPng.Create(64, 32));
        Put("UI/icons.atlas.json", System.Text.Encoding.UTF8.GetBytes(AtlasJson.Write([new UISpriteData("hero_body", 0, 0, 8, 8)])));
        // Shares its base name with the picture and the atlas; the type asked for decides which
        // file is read.
        Put("UI/icons.skel.json", System.Text.Encoding.UTF8.GetBytes(Bundles.BundleFixture.Skeleton));
        Put("UI/UIShop.prefab.json", System.Text.Encoding.UTF8.GetBytes("""{ "type": "UIShopPanel" }"""));
        Put("Broken/bad.png", [1, 2, 3]);
    }

    public void Dispose() => Directory.Delete(_base, recursive: true);

    private void Put(string relative, byte[] bytes)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void Each_kind_is_found_by_its_path_without_extension()
    {
        Assert.Equal(16, _store.Load<ITexture>("2D/logo")!.Width);
        // 400 samples at 8000 per second last 0.05 seconds.
        Assert.Equal(0.05f, _store.Load<AudioClip>("SFX/click")!.length, 4);
        Assert.Equal(22050, _store.Load<AudioClip>("BGM/title")!.frequency);
        Assert.Equal("hello", _store.Load<TextAsset>("Text/intro")!.text);
        Assert.NotNull(_store.Load<UIAtlas>("UI/icons")!.GetSprite("hero_body"));
        // The skeleton must hold the very atlas object that the store returns for the same path,
        // not a second copy.
        Assert.Same(_store.Load<UIAtlas>("UI/icons"), _store.Load<SkeletonData>("UI/icons")!.Atlas);
        Assert.Equal("UIShopPanel", _store.Load<PrefabAsset>("UI/UIShop")!.type);
        Assert.IsType<PrefabAsset>(_store.Load("UI/UIShop"));
        Assert.Same(_store.Load<ITexture>("2D/logo"), _store.Load<ITexture>("2D/logo"));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("2D/missing")]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("2D/../2D/logo")]
    [InlineData("")]
    public void Missing_or_escaping_paths_find_nothing(string path)
    {
        // Puts a real file where "../outside" points, so a null comes from refusing the path and
        // not from a missing file.
        File.WriteAllBytes(Path.Combine(_base, "outside.txt"), [1]);
        Assert.Null(_store.Load<ITexture>(path));
        Assert.Null(_store.Load<TextAsset>(path));
        Assert.Empty(_log);
    }

    [Fact]
    public void Wrong_kind_finds_nothing_and_a_broken_file_is_logged_once()
    {
        // The file exists, but only as a picture; asking for the wrong kind gives null and logs
        // nothing.
        Assert.Null(_store.Load<AudioClip>("2D/logo"));
        Assert.Null(_store.Load<ITexture>("Broken/bad"));
        Assert.Null(_store.Load<ITexture>("Broken/bad"));
        Assert.Equal("[Resources] Broken/bad cannot be read: not a PNG or JPEG image", Assert.Single(_log));
    }

    [Fact]
    public void A_resource_added_later_is_found()
    {
        // This miss must not be remembered, or the file written next would stay unseen.
        Assert.Null(_store.Load<TextAsset>("Text/late"));
        Put("Text/late.json", "{}"u8.ToArray());
        Assert.Equal("{}", _store.Load<TextAsset>("Text/late")!.text);
    }
}
