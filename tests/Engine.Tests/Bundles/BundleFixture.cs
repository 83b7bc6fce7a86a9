/*
 * Gives bundle tests a temporary folder, a store with fake graphics, and a writer filled with
 * sample assets. Write puts a bundle in the folder for the store to load, and the store's messages
 * collect in Log. When built with withPost, the store's deferred actions wait in a queue until
 * RunPosted is called.
 */
using Engine.Audio;
using Engine.Bundles;
using Engine.Tests.Fixtures;
using Engine.UI.Widgets;

namespace Engine.Tests.Bundles;

/// <summary>A temporary folder, a store writing its log to a list, and a bundle holding one asset of every kind.</summary>
internal sealed class BundleFixture : IDisposable
{
    /// <summary>
    /// The region hero_body must match a sprite of the atlas that EveryKind pairs with this
    /// skeleton.
    /// </summary>
    public const string Skeleton = """
    { "bones": [ { "name": "root" } ], "slots": [ { "name": "body", "bone": "root", "attachment": "body" } ],
      "skins": [ { "name": "default", "attachments": { "body": { "body": { "region": "hero_body" } } } } ],
      "animations": { "idle": { "bones": { "root": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 10 } ] } } } } }
    """;

    private readonly List<Action> _posted = [];

    public BundleFixture(bool withPost = false)
    {
        Folder = Directory.CreateTempSubdirectory("bundles-").FullName;
        // Graphics and Log are set by their initializers, which run before this body. Without
        // withPost the store receives null and has nowhere to post.
        Store = new AssetBundleStore(Graphics, Log.Add, withPost ? _posted.Add : null);
    }

    public string Folder { get; }

    public FakeGraphics Graphics { get; } = new();

    public List<string> Log { get; } = [];

    public AssetBundleStore Store { get; }

    /// <summary>
    /// Tests rely on these names and sizes, so a change here reaches their assertions. Both sprites
    /// fit the 64 by 32 image, with hero_body starting at x 32 where button ends.
    /// </summary>
    public static BundleWriter EveryKind(string name = "everything") => new BundleWriter(name)
        .AddDependency("common")
        .AddTexture("bg_sky", TestPng.Create(8, 4))
        .AddAtlas("icons", TestPng.Create(64, 32),
        [
            new UISpriteData("button", 0, 0, 32, 16).SetBorder(4, 3, 4, 3),
            new UISpriteData("hero_body", 32, 0, 16, 16),
        ])
        .AddAudio("click", "click.wav", WavWriter.Encode(1, 8000, new short[800]))
        .AddAudio("tone", "tone.ogg", OggFixture.Tone())
        .AddAudio("theme", "theme.ogg", OggFixture.Tone(), stream: true)
        .AddText("story01", "first line\nsecond line")
        .AddJson("config", """{ "speed": 3 }""")
        .AddPrefab("UIShop", new PrefabAsset("UIShop", "UIShopPanel", new System.Text.Json.Nodes.JsonObject { ["atlas"] = "icons" }))
        .AddSkeleton("hero_SkeletonData", Skeleton, "icons")
        .AddFont("main", [0, 1, 0, 0, 9, 9])
        .AddScene("3_Gacha");

    public string Write(BundleWriter writer, string? fileName = null)
    {
        var path = Path.Combine(Folder, fileName ?? writer.name);
        writer.WriteTo(path);
        return path;
    }

    /// <summary>Runs what was posted to the next frame, as the runtime does at a frame's start.</summary>
    public void RunPosted()
    {
        // The queue is copied and cleared first, so an action posted while these run waits for the
        // next call.
        var now = _posted.ToArray();
        _posted.Clear();
        foreach (var a in now)
        {
            a();
        }
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
