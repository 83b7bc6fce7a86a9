/*
 * Tests how FileManager turns a resource path into a bundle name and an asset name, and where each
 * kind of resource is looked for. Load puts bundles made in memory straight into the manager's
 * table of loaded bundles, so no test here needs a manifest or a download. The constructor also
 * writes a few built-in files under "Resources" for the kinds that can come from there. Textures
 * are given different widths, so the width shows which source answered.
 */
using System.Buffers.Binary;
using System.Numerics;
using Client.App.Bundles;
using Engine.Audio;
using Engine.Bundles;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Widgets;

namespace Client.Tests.App.Bundles;

/// <summary>Resource kinds over bundles loaded in memory, with built-in resources in the package data folder.</summary>
public sealed class FileManagerTests : ClientTestBase
{
    private const string Skeleton = """{ "bones": [ { "name": "root" } ], "animations": { "idle": { "duration": 1 } } }""";

    /// <summary>
    /// NewFolder runs before the base constructor, when no instance member can be used, so it is
    /// static and the path is read back from the runtime's options afterwards.
    /// </summary>
    public FileManagerTests()
        : base(NewFolder())
    {
        var resources = Path.Combine(Runtime.Options.ReadOnlyDataPath, "Resources");
        Write(Path.Combine(resources, "2D", "logo.png"), Png(2, 2));
        Write(Path.Combine(resources, "SFX", "click.wav"), Wav());
        Write(Path.Combine(resources, "BGM", "title.wav"), Wav());
    }

    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "client-resources-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// The path is read before base.Dispose, and the folder is deleted only after it, when the
    /// runtime no longer needs its files.
    /// </summary>
    public override void Dispose()
    {
        var folder = Runtime.Options.ReadOnlyDataPath;
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    // The headless host sizes a PNG by its header alone.
    private static byte[] Png(int width, int height)
    {
        // The 33 bytes are the 8 of the PNG signature and the 25 of the IHDR chunk: length, type,
        // 13 bytes of data and checksum. Width and height are big-endian at offsets 16 and 20.
        // Everything from offset 24 on stays zero, checksum included, so a real decoder would
        // refuse the picture.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    private static byte[] Wav() => WavWriter.Encode(1, 8000, new short[80]);

    /// <summary>
    /// The key is the bundle's name exactly as written, so a test must use the form that
    /// FileManager looks up, which is mostly lower case. Loading a second bundle of the same name
    /// replaces the first.
    /// </summary>
    private static void Load(BundleWriter bundle) =>
        AssetBundleManager.m_LoadedAssetBundles[bundle.name] = new LoadedAssetBundle(AssetBundle.LoadFromMemory(bundle.ToArray())!);

    /// <summary>
    /// Only the bundle part is lower-cased and the asset keeps its case. Without a slash the bundle
    /// is empty, and with a slash at the end the asset is.
    /// </summary>
    [Theory]
    [InlineData("Chara/Bundle/Hero", "chara/bundle", "Hero")]
    [InlineData("Hero", "", "Hero")]
    [InlineData("UI/", "ui", "")]
    [InlineData("", "", "")]
    public void Paths_split_at_the_last_slash_with_the_bundle_lower_cased(string path, string bundle, string asset)
    {
        FileManager.AnalysisPath(path, out var b, out var a);
        Assert.Equal((bundle, asset), (b, a));
    }

    [Fact]
    public void Backgrounds_and_card_images_have_their_default_bundles()
    {
        // Width 3 means the default background bundle, 4 the default card image bundle and 5 a
        // bundle named in the path. "Other/Sky" finds "Sky" in "other", so the bundle's case is
        // ignored while the asset's is kept.
        Load(new BundleWriter("bg").AddTexture("sky", Png(3, 3)));
        Load(new BundleWriter("cardimage0").AddTexture("c01", Png(4, 4)));
        Load(new BundleWriter("other").AddTexture("Sky", Png(5, 5)));

        Assert.Equal(3, FileManager.LoadBG("sky")!.Width);
        Assert.Equal(4, FileManager.LoadTexture("c01")!.Width);
        Assert.Equal(5, FileManager.LoadBG("Other/Sky")!.Width);
        Assert.Null(FileManager.LoadBG(""));
        Assert.Null(FileManager.LoadTexture(""));
        Assert.Null(FileManager.LoadTexture("bg", ""));
        Assert.Equal(3, FileManager.LoadTexture("BG", "sky")!.Width);
    }

    [Fact]
    public void The_2D_bundle_tries_the_built_in_resources_first()
    {
        // "logo" exists in both places, 2 wide as a file and 8 wide in the bundle, while "badge"
        // is in the bundle alone and shows the fallback.
        Load(new BundleWriter("2d").AddTexture("logo", Png(8, 8)).AddTexture("badge", Png(9, 9)));

        Assert.Equal(2, FileManager.LoadTexture("2D", "logo")!.Width);
        // The built-in path keeps the bundle name as given, so "2d/logo" is not the file "2D/logo".
        Assert.Equal(8, FileManager.LoadTexture("2d", "logo")!.Width);
        Assert.Equal(9, FileManager.LoadTexture("2D", "badge")!.Width);
    }

    [Fact]
    public void Sounds_come_from_their_bundle_else_from_the_built_in_folders()
    {
        Load(new BundleWriter("sfx").AddAudio("ok", "ok.wav", Wav()));
        Load(new BundleWriter("bgm").AddAudio("battle", "battle.wav", Wav()));

        Assert.Equal("ok", FileManager.LoadSFX("ok")!.name);
        Assert.Equal("click", FileManager.LoadSFX("click")!.name);
        Assert.Equal("battle", FileManager.LoadBGM("battle")!.name);
        Assert.Equal("title", FileManager.LoadBGM("title")!.name);
        Assert.Null(FileManager.LoadSFX("missing"));
        Assert.Equal("ok", FileManager.LoadSFX("sfx", "ok")!.name);
        // Given as a separate argument, a sound's bundle name is not lower-cased, unlike a
        // texture's, and there is no built-in "ok" to fall back on.
        Assert.Null(FileManager.LoadSFX("SFX", "ok"));
    }

    [Fact]
    public void Voices_need_a_bundle()
    {
        Load(new BundleWriter("cv_001").AddAudio("hello", "hello.wav", Wav()));

        Assert.Equal("hello", FileManager.LoadVoice("cv_001/hello")!.name);
        // A bare name has no default bundle here, so the voice is not found although a loaded
        // bundle holds it.
        Assert.Null(FileManager.LoadVoice("hello"));
        Assert.Null(FileManager.LoadCV("cv_001", ""));
    }

    /// <summary>
    /// The language is appended to the lower-cased bundle name after an underscore and keeps its
    /// own case: "Chapter/story02" with "zh-TW" is looked up in "chapter_zh-TW". A bare name uses
    /// the "event" bundle, and an empty language adds no suffix.
    /// </summary>
    [Fact]
    public void Story_scripts_come_from_the_bundle_of_their_language()
    {
        Load(new BundleWriter("event_en").AddText("story01", "english"));
        Load(new BundleWriter("event").AddText("story01", "plain"));
        Load(new BundleWriter("chapter_zh-TW").AddText("story02", "chinese"));

        Assert.Equal("english", FileManager.LoadTextAsset("story01", "en")!.text);
        Assert.Equal("plain", FileManager.LoadTextAsset("story01", "")!.text);
        Assert.Equal("chinese", FileManager.LoadTextAsset("Chapter/story02", "zh-TW")!.text);
        // This method takes the bundle name as given, so "Chapter" does not match the loaded
        // "chapter_zh-TW".
        Assert.Null(FileManager.LoadTextAssetBundle("Chapter", "story02", "zh-TW"));
    }

    [Fact]
    public void Skeleton_data_is_named_with_its_suffix()
    {
        Load(new BundleWriter("chara").AddAtlas("hero", Png(4, 4), [new UISpriteData("body", 0, 0, 4, 4)])
            .AddSkeleton("hero_SkeletonData", Skeleton, "hero"));

        Assert.NotNull(FileManager.LoadSkelaAsset("Chara/hero")!.FindAnimation("idle"));
        Assert.NotNull(FileManager.LoadSkelaAsset("CHARA", "hero"));
        // The suffix is added to whatever name is passed, so a name that already carries it finds
        // nothing.
        Assert.Null(FileManager.LoadSkelaAsset("chara", "hero_SkeletonData"));
    }

    [Fact]
    public void Icon_atlases_are_cached_when_found_and_only_then()
    {
        // The two misses must leave no entry behind. A cached null would hide the atlas once its
        // bundle is loaded below.
        Assert.Null(FileManager.LoadIcon("icon/items"));
        Assert.Null(FileManager.LoadIcon("icon/items"));
        Assert.Empty(FileManager.cachedIconAssets!);

        Load(new BundleWriter("icon").AddAtlas("items", Png(4, 4), [new UISpriteData("01", 0, 0, 4, 4)]));
        var atlas = FileManager.LoadIcon("icon/items");
        Assert.NotNull(atlas);
        // Emptying the table leaves the cache as the only source. The one-argument and
        // two-argument forms must therefore share one cache key.
        AssetBundleManager.m_LoadedAssetBundles.Clear();
        Assert.Same(atlas, FileManager.LoadIcon("icon", "items"));
        Assert.Null(FileManager.LoadIcon(""));

        // Unloading all bundles empties the icon cache too, so no atlas outlives the bundle it
        // came from.
        AssetBundleManager.UnloadAllAssetBundle();
        Assert.Null(FileManager.LoadIcon("icon/items"));
    }

    [Fact]
    public void Screens_open_from_their_template_under_the_root_placed_at_its_origin()
    {
        PrefabTemplates.Register("TestPanel", (go, _) => go.AddComponent<TaskRunner>());
        Load(new BundleWriter("ui_shop_en").AddPrefab("Panel", new PrefabAsset("Panel", "TestPanel")));
        var root = new GameObject("root");
        // The root is moved off the origin so that a screen placed by world position would show a
        // local position other than zero.
        root.transform.localPosition = new Vector3(100, 50, 0);

        var panel = FileManager.OpenUI("UI_Shop", "Panel", root, true, "en")!;

        Assert.Same(root.transform, panel.transform.parent);
        Assert.Equal(Vector3.Zero, panel.transform.localPosition);
        Assert.Equal(Vector3.One, panel.transform.localScale);
        Assert.True(panel.activeSelf);
        Assert.NotNull(panel.GetComponent<TaskRunner>());
        // The template stays inactive and is a different object from the opened screen, so
        // changing or closing a screen does not touch it.
        var template = FileManager.LoadUI("ui_shop", "Panel", "en")!;
        Assert.False(template.activeSelf);
        Assert.NotSame(template, panel);

        var hidden = FileManager.OpenUI("ui_shop", "Panel", root, false, "en")!;
        Assert.False(hidden.activeSelf);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Opening_a_screen_without_a_root_or_a_template_warns_and_gives_none()
    {
        Assert.Null(FileManager.OpenUI("ui_shop", "Panel", null));
        // The missing root is noticed first: this is the only warning, although the bundle is not
        // loaded either.
        Assert.Equal(["Didn't know where UI put into."], Warnings);

        Assert.Null(FileManager.OpenUI("ui_shop", "Panel", new GameObject("root"), true, "en"));
        Assert.Equal("Load ui failed. (ui_shop_Panel)", Warnings.Last());
    }

    [Fact]
    public void Object_templates_are_built_once_per_prefab_and_removed_with_the_bundles()
    {
        var builds = 0;
        PrefabTemplates.Register("Effect", (_, _) => builds++);
        Load(new BundleWriter("fx").AddPrefab("spark", new PrefabAsset("spark", "Effect")).AddPrefab("odd", new PrefabAsset("odd", "Unknown")));
        Load(new BundleWriter("prefab").AddPrefab("EventMode", new PrefabAsset("EventMode", "Effect")));

        var spark = FileManager.LoadFX("FX/spark")!;
        Assert.Same(spark, FileManager.LoadFX("fx", "spark"));
        Assert.NotNull(FileManager.LoadPrefab("EventMode"));
        // Two builds stand for the spark and EventMode. The second request for the spark, with the
        // bundle in another case, reused the first template.
        Assert.Equal(2, builds);
        Assert.Null(FileManager.LoadFX("fx/odd"));
        Assert.Contains("[FileManager] nothing builds the prefab type Unknown of odd", Warnings);
        Assert.Null(FileManager.LoadFX(""));

        AssetBundleManager.UnloadAllAssetBundle();
        // The templates are destroyed at the end of a frame, so one must run before the reference
        // tests as false.
        Host.Step();
        Assert.False(spark);
    }
}
