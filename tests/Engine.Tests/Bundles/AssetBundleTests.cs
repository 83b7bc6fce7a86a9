/*
 * Exercises AssetBundleStore and the bundles it opens, from a full round trip to refusals,
 * unloading and asynchronous loads. Good bundles come from BundleFixture.EveryKind, while
 * malformed ones are zipped by hand with Zip, Manifest and Bomb. A refused bundle shows up as a
 * null result plus one line in the fixture's log, so most tests check both. Asynchronous requests
 * complete only when the fixture runs its posted actions, which stands for the next frame.
 */
using System.IO.Compression;
using System.Text;
using Engine.Audio;
using Engine.Bundles;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI.Widgets;

namespace Engine.Tests.Bundles;

public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so folder, store and log start
    /// fresh each time.
    /// </summary>
    private readonly BundleFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Round_trip_answers_every_kind_of_asset()
    {
        var path = _f.Write(BundleFixture.EveryKind());
        var bundle = _f.Store.LoadFromFile(path, Crc32.ComputeFile(path));

        Assert.NotNull(bundle);
        Assert.Equal(["common"], bundle.dependencies);
        Assert.Equal(8, bundle.LoadAsset<ITexture>("bg_sky")!.Width);
        var atlas = bundle.LoadAsset<UIAtlas>("icons")!;
        Assert.Equal(64, atlas.texture!.Width);
        Assert.Equal(4, atlas.GetSprite("button")!.borderLeft);
        Assert.Equal(3, atlas.GetSprite("button")!.borderTop);
        // The clip has 800 samples at 8000 per second, which is 0.1 seconds.
        Assert.Equal(0.1f, bundle.LoadAsset<AudioClip>("click")!.length, 4);
        var tone = bundle.LoadAsset<AudioClip>("tone")!;
        Assert.Equal(AudioClipLoadType.DecompressOnLoad, tone.loadType);
        Assert.Equal(22050, tone.frequency);
        Assert.Equal(0.25f, tone.length, 2);
        // Tone and theme hold the same kind of Ogg data, and only the stream flag given to the
        // writer makes this one streaming.
        Assert.Equal(AudioClipLoadType.Streaming, bundle.LoadAsset<AudioClip>("theme")!.loadType);
        Assert.Equal("first line\nsecond line", bundle.LoadAsset<TextAsset>("story01")!.text);
        Assert.Contains("\"speed\"", bundle.LoadAsset<TextAsset>("config")!.text);
        var prefab = bundle.LoadAsset<PrefabAsset>("UIShop")!;
        Assert.Equal("UIShopPanel", prefab.type);
        Assert.Equal("icons", prefab.GetArt("atlas"));
        var skeleton = bundle.LoadAsset<SkeletonData>("hero_SkeletonData")!;
        // The skeleton must use the atlas object already handed out, not a second copy with its
        // own texture.
        Assert.Same(atlas, skeleton.Atlas);
        Assert.NotNull(skeleton.FindAnimation("idle"));
        Assert.Equal([0, 1, 0, 0, 9, 9], bundle.LoadAsset<FontAsset>("main")!.data);
        Assert.Equal(["3_Gacha"], bundle.GetAllScenePaths());
        Assert.True(bundle.isStreamedSceneAssetBundle);
        Assert.Empty(_f.Log);
    }

    [Fact]
    public void Lookups_answer_the_same_object_and_nothing_for_another_type_or_name()
    {
        var bundle = _f.Store.LoadFromFile(_f.Write(BundleFixture.EveryKind()))!;

        Assert.Same(bundle.LoadAsset<ITexture>("bg_sky"), bundle.LoadAsset("bg_sky"));
        // The name exists but belongs to a texture, so asking for another type gives null instead
        // of a cast error.
        Assert.Null(bundle.LoadAsset<AudioClip>("bg_sky"));
        Assert.Null(bundle.LoadAsset<ITexture>("nothing"));
        Assert.Null(bundle.LoadAsset<ITexture>(""));
        Assert.Contains("hero_SkeletonData", bundle.GetAllAssetNames());
        // Scenes are listed by GetAllScenePaths and stay out of the asset names.
        Assert.DoesNotContain("3_Gacha", bundle.GetAllAssetNames());
        Assert.Equal(3, bundle.LoadAllAssets<AudioClip>().Length);
    }

    [Fact]
    public void Bundle_whose_bytes_do_not_match_the_expected_hash_is_refused()
    {
        var path = _f.Write(BundleFixture.EveryKind());
        var crc = Crc32.ComputeFile(path);

        // Flipping the lowest bit gives a value that is sure to differ from the real checksum.
        Assert.Null(_f.Store.LoadFromFile(path, crc ^ 1));

        var line = Assert.Single(_f.Log);
        Assert.StartsWith("[AssetBundle] bundle " + path + " refused: content hash", line);
        Assert.Empty(_f.Store.loaded);
        // The refusal must leave nothing registered, or this load of the same file would fail as a
        // duplicate.
        Assert.NotNull(_f.Store.LoadFromFile(path, crc));
    }

    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("/etc/evil.txt")]
    [InlineData("C:/evil.txt")]
    [InlineData("assets/../../evil.txt")]
    [InlineData("assets\\..\\evil.txt")]
    [InlineData("assets//evil.txt")]
    public void Entry_names_escaping_the_bundle_refuse_the_whole_bundle(string entryName)
    {
        // The manifest and story.txt are valid on their own, so the extra entry is the only cause
        // for refusal, even though the manifest never mentions it.
        var bytes = Zip((BundleContents.EntryName, Manifest("text", "story.txt")), ("story.txt", "hello"u8.ToArray()), (entryName, "x"u8.ToArray()));

        Assert.Null(_f.Store.LoadFromMemory(bytes, source: "slip.bundle"));

        Assert.Equal($"[AssetBundle] bundle slip.bundle refused: entry name \"{entryName}\" escapes the bundle", Assert.Single(_f.Log));
    }

    /// <summary>
    /// The rows cover a file absent from the archive, an asset type the reader does not know, and
    /// an atlas that gives an image but no sprite data.
    /// </summary>
    [Theory]
    [InlineData("text", "missing.txt", "names missing entry \"missing.txt\"")]
    [InlineData("sprite", "story.txt", "unknown type \"sprite\"")]
    [InlineData("atlas", "story.txt", "names no data file")]
    public void Manifest_that_does_not_match_the_archive_is_refused(string type, string file, string reason)
    {
        var bytes = Zip((BundleContents.EntryName, Manifest(type, file)), ("story.txt", "hello"u8.ToArray()));

        Assert.Null(_f.Store.LoadFromMemory(bytes, source: "bad.bundle"));

        Assert.Contains(reason, Assert.Single(_f.Log));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "not a zip archive")]
    [InlineData(new byte[0], "not a zip archive")]
    public void Bytes_that_are_not_a_bundle_are_refused(byte[] bytes, string reason)
    {
        Assert.Null(_f.Store.LoadFromMemory(bytes));
        Assert.Contains(reason, Assert.Single(_f.Log));
    }

    /// <summary>
    /// A wrong root, a name that is a number, and a fractional coordinate each give their own
    /// message. The value 0.5 must be refused, not rounded.
    /// </summary>
    [Theory]
    [InlineData("[]", "no \"sprites\" array")]
    [InlineData("""{ "sprites": [ { "name": 5, "x": 0, "y": 0, "width": 1, "height": 1 } ] }""", "without a name")]
    [InlineData("""{ "sprites": [ { "name": "a", "x": 0.5, "y": 0, "width": 1, "height": 1 } ] }""", "\"x\" is not a whole number")]
    public void Bad_atlas_data_is_refused_with_the_reason(string json, string reason)
    {
        Assert.Contains(reason, Assert.Throws<FormatException>(() => AtlasJson.Read(json)).Message);
    }

    /// <summary>A bundle whose entries are each this many zeros: a few hundred kilobytes on disk.</summary>
    private static byte[] Bomb(params long[] entrySizes)
    {
        using var memory = new MemoryStream();
        // Disposing the archive writes its central directory, so the bytes may be taken only after
        // this block. With leaveOpen the memory stream survives that.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            // In Create mode a ZipArchive allows one open entry at a time, so each stream is
            // closed before the next entry is created.
            using (var manifest = zip.CreateEntry(BundleContents.EntryName).Open())
            {
                manifest.Write(Manifest("text", "story.txt"));
            }
            using (var story = zip.CreateEntry("story.txt").Open())
            {
                story.Write("hello"u8);
            }
            var zeros = new byte[1 << 20];
            for (var i = 0; i < entrySizes.Length; i++)
            {
                using var s = zip.CreateEntry($"zeros{i}.bin", CompressionLevel.SmallestSize).Open();
                // One block of 1 MiB is written again and again, and Math.Min trims the last write
                // when the size is not a multiple of it.
                for (var left = entrySizes[i]; left > 0; left -= zeros.Length)
                {
                    s.Write(zeros, 0, (int)Math.Min(left, zeros.Length));
                }
            }
        }
        return memory.ToArray();
    }

    /// <summary>
    /// Zeros shrink about a thousandfold, so both files are small enough for the 64 MiB minimum to
    /// apply. An entry of 512 MiB passes it alone, while two of 40 MiB pass it only together, at 80
    /// MiB.
    /// </summary>
    public static TheoryData<long[]> Bombs => new()
    {
        // One entry past the limit, and entries each within it whose sum is past it.
        { [512L << 20] },
        { [40L << 20, 40L << 20] },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_bundle_that_unpacks_far_past_its_own_size_is_refused_before_it_fills_the_memory(long[] entrySizes)
    {
        var bytes = Bomb(entrySizes);
        // This guards the test itself: if the limit rose above the entries' total, a refusal would
        // no longer be expected.
        Assert.True(BundleArchive.UnpackedLimit(bytes.LongLength) < entrySizes.Sum(), "the bomb must pass the limit");
        // The counter belongs to this thread and only grows, so it measures all memory requested
        // during the load, including what was collected since.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(_f.Store.LoadFromMemory(bytes, source: "bomb.bundle"));

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains($"past what a bundle of {bytes.LongLength} bytes may unpack to ({BundleArchive.UnpackedLimit(bytes.LongLength)})", Assert.Single(_f.Log));
        // With a limit of 64 MiB the allowance is 256 MiB, half of what unpacking the 512 MiB
        // entry in full would take.
        Assert.InRange(allocated, 0, 4 * BundleArchive.UnpackedLimit(bytes.LongLength));
    }

    [Fact]
    public void A_bundle_within_its_expansion_opens()
    {
        // Eight MiB of zeros is far more than 64 times the packed size, yet it opens because the
        // minimum limit still covers it.
        var bytes = Bomb(8L << 20);

        Assert.NotNull(_f.Store.LoadFromMemory(bytes, source: "dense.bundle"));
        Assert.Empty(_f.Log);
    }

    /// <summary>
    /// One MiB times 64 lands exactly on the minimum, 4 MiB scales to 256 MiB, and 1 GiB would give
    /// 64 GiB and is capped at the maximum.
    /// </summary>
    [Theory]
    [InlineData(0L, BundleArchive.MinUnpackedLimit)]
    [InlineData(1L << 20, BundleArchive.MinUnpackedLimit)]
    [InlineData(4L << 20, 256L << 20)]
    [InlineData(1L << 30, BundleArchive.MaxUnpackedLimit)]
    public void The_unpacked_limit_is_64_times_the_file_between_64_MB_and_1_GB(long fileBytes, long limit) =>
        Assert.Equal(limit, BundleArchive.UnpackedLimit(fileBytes));

    [Fact]
    public void Missing_file_is_refused_with_a_log_line()
    {
        Assert.Null(_f.Store.LoadFromFile(Path.Combine(_f.Folder, "absent")));
        Assert.Contains("cannot be read", Assert.Single(_f.Log));
    }

    [Fact]
    public void Unreadable_asset_answers_null_and_is_logged_once()
    {
        // Bad asset bytes do not stop the bundle from opening. The damage shows when the asset
        // itself is asked for.
        var bundle = _f.Store.LoadFromFile(_f.Write(new BundleWriter("broken").AddTexture("bad", [1, 2, 3]).AddJson("skel", "{}")))!;

        Assert.Null(bundle.LoadAsset<ITexture>("bad"));
        // The second lookup must fail quietly, since Assert.Single below allows one log line for
        // both.
        Assert.Null(bundle.LoadAsset<ITexture>("bad"));
        Assert.Equal("[AssetBundle] asset \"bad\" of bundle \"broken\" cannot be read: not a PNG or JPEG image", Assert.Single(_f.Log));
    }

    [Fact]
    public void A_second_bundle_of_the_same_name_is_refused_while_the_first_is_loaded()
    {
        var path = _f.Write(BundleFixture.EveryKind());
        var first = _f.Store.LoadFromFile(path)!;

        Assert.Null(_f.Store.LoadFromFile(path));
        Assert.Contains("already loaded", Assert.Single(_f.Log));
        // Unloading frees the bundle's name, even when its objects are kept, so the same file can
        // be loaded again.
        first.Unload(false);
        Assert.NotNull(_f.Store.LoadFromFile(path));
    }

    [Fact]
    public void Unload_all_leaves_every_lookup_empty()
    {
        var bundle = _f.Store.LoadFromFile(_f.Write(BundleFixture.EveryKind()))!;
        var kept = bundle.LoadAsset<ITexture>("bg_sky")!;
        var common = _f.Store.LoadFromFile(_f.Write(new BundleWriter("common").AddText("t", "x")))!;

        _f.Store.UnloadAll(unloadAllObjects: false);

        Assert.Empty(_f.Store.loaded);
        Assert.Null(_f.Store.Find("everything"));
        Assert.False(bundle.isLoaded);
        Assert.Null(bundle.LoadAsset<ITexture>("bg_sky"));
        Assert.Null(common.LoadAsset<TextAsset>("t"));
        Assert.Empty(bundle.GetAllAssetNames());
        // With unloadAllObjects false, a texture already handed out stays usable although its
        // bundle no longer answers lookups.
        Assert.False(((Fixtures.FakeGraphics.FakeTexture)kept).Disposed);
    }

    [Fact]
    public void Unload_with_objects_releases_the_textures_made_from_the_bundle()
    {
        var bundle = _f.Store.LoadFromFile(_f.Write(BundleFixture.EveryKind()))!;
        var texture = (Fixtures.FakeGraphics.FakeTexture)bundle.LoadAsset<ITexture>("bg_sky")!;
        var atlas = (Fixtures.FakeGraphics.FakeTexture)bundle.LoadAsset<UIAtlas>("icons")!.texture!;

        // Passing true also disposes what was created from the bundle, including the texture held
        // inside the atlas.
        bundle.Unload(true);

        Assert.True(texture.Disposed);
        Assert.True(atlas.Disposed);
    }

    [Fact]
    public void Asynchronous_load_finishes_on_the_next_frame()
    {
        // This test needs its own fixture, because the shared one is built without a queue for
        // posted actions.
        using var f = new BundleFixture(withPost: true);
        var path = f.Write(BundleFixture.EveryKind());
        var request = f.Store.LoadFromFileAsync(path, Crc32.ComputeFile(path));

        var waited = 0;
        // At most 500 waits of 10 ms are made, about five seconds, so a load that never completes
        // fails the assertion below instead of hanging.
        while (!request.isDone && waited++ < 500)
        {
            Thread.Sleep(10);
            f.RunPosted();
        }

        Assert.True(request.isDone);
        Assert.Equal("everything", request.assetBundle!.name);
        var lookup = request.assetBundle.LoadAssetAsync<TextAsset>("story01");
        // The bundle is already open, but the request still finishes only when the posted actions
        // run.
        Assert.False(lookup.isDone);
        f.RunPosted();
        Assert.Equal("story01", ((TextAsset)lookup.asset!).name);
    }

    [Fact]
    public void Asynchronous_load_of_a_tampered_bundle_finishes_without_a_bundle()
    {
        using var f = new BundleFixture(withPost: true);
        var path = f.Write(BundleFixture.EveryKind());
        // The file is intact and the expected hash is wrong, which leads to the same mismatch as
        // altered bytes.
        var request = f.Store.LoadFromFileAsync(path, 12345);
        var waited = 0;
        while (!request.isDone && waited++ < 500)
        {
            Thread.Sleep(10);
            f.RunPosted();
        }

        Assert.True(request.isDone);
        // A refused load still counts as done, so callers must check assetBundle for null and not
        // rely on isDone alone.
        Assert.Null(request.assetBundle);
        Assert.Contains("content hash", Assert.Single(f.Log));
    }

    [Fact]
    public void Written_bytes_are_the_same_for_the_same_content()
    {
        // Bundle hashes cover the whole file, so two writers given equal content must produce
        // equal bytes for the hash to stay the same.
        Assert.Equal(BundleFixture.EveryKind().ToArray(), BundleFixture.EveryKind().ToArray());
    }

    /// <summary>
    /// The arguments are inserted into the JSON without escaping, so they must not contain quotes
    /// or backslashes.
    /// </summary>
    private static byte[] Manifest(string type, string file) => Encoding.UTF8.GetBytes(
        $$"""{ "format": 1, "name": "hand", "assets": [ { "name": "story", "type": "{{type}}", "file": "{{file}}" } ] }""");

    /// <summary>
    /// Names go into the archive exactly as given, which lets a test include "..", backslashes or
    /// absolute paths.
    /// </summary>
    private static byte[] Zip(params (string name, byte[] bytes)[] entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(bytes);
            }
        }
        return memory.ToArray();
    }
}
