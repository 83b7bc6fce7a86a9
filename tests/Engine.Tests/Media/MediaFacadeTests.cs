/*
 * Exercises audio, asset bundles, built-in resources, scenes and texture greying through a
 * complete headless runtime, the way game code reaches them. Each test gets a temporary folder
 * holding the runtime's data paths and any bundle it writes, and a host that is stepped by hand.
 * Audio is checked against a recording backend, which keeps both what is playing now and a list of
 * past events. Loader is a small component that loads a bundle from a coroutine, for the one test
 * that needs work off the logic thread.
 */
using System.Collections;
using Engine.Audio;
using Engine.Bundles;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.Bundles;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Media;

public sealed class MediaFacadeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("media-").FullName;
    private readonly HeadlessHost _host;

    public MediaFacadeTests()
    {
        // Both data paths lie inside the temporary folder, so a test can place files for the
        // runtime to find and nothing outlives it.
        _host = new HeadlessHost(new RuntimeOptions { DataPath = Path.Combine(_folder, "data"), ReadOnlyDataPath = Path.Combine(_folder, "ro") });
    }

    public void Dispose()
    {
        // The host goes first, so the runtime is shut down before the folder under it is deleted.
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private RecordingAudioBackend Recorder => _host.Runtime.Media.recorder!;

    /// <summary>
    /// At 1000 samples a second on one channel, the length in seconds times 1000 is the sample
    /// count: 0.1 s gives 100 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, 1, 1000, new short[(int)(seconds * 1000)]);

    [Fact]
    public void Audio_source_plays_on_enable_follows_the_listener_and_stops_when_disabled()
    {
        var go = new GameObject("Scene Birds");
        var source = go.AddComponent<AudioSource>();
        source.clip = Clip("birds", 10f);
        source.volume = 0.8f;
        // The clip was assigned after the component had been enabled, so the object is switched
        // off and on to trigger play on enable.
        go.SetActive(false);
        go.SetActive(true);
        _host.Step(6);

        AudioListener.volume = 0.5f;
        // Source volume times listener volume, 0.8 × 0.5. No frame is stepped after the listener
        // changes, so a sound already playing must follow at once.
        Assert.Equal(0.4f, Assert.Single(Recorder.playing).volume, 5);
        // Six frames of 1/60 s.
        Assert.Equal(0.1f, source.time, 3);

        go.SetActive(false);
        Assert.Empty(Recorder.playing);
        var stop = Recorder.events[^1];
        Assert.Equal((AudioEventKind.Stop, "Scene Birds", "birds"), (stop.kind, stop.source, stop.clip));
        // No frame passes between the stop and this check, so the recorded time must equal the
        // clock exactly.
        Assert.Equal(_host.Runtime.Clock.realtimeSinceStartup, stop.time);
    }

    [Fact]
    public void One_shot_from_a_source_ignoring_the_listener_is_heard_at_source_volume_times_scale()
    {
        AudioListener.volume = 0.5f;
        var sfx = new GameObject("_SystemSFXManager").AddComponent<AudioSource>();
        sfx.ignoreListenerVolume = true;
        sfx.volume = 0.5f;

        sfx.PlayOneShot(Clip("click", 0.1f), 0.5f);
        // Ten frames are about 0.17 s, longer than the 0.1 s clip, so the shot has time to end by
        // itself.
        _host.Step(10);

        var shot = Assert.Single(Recorder.Of(AudioEventKind.OneShot));
        // 0.5 source volume × 0.5 scale. Had the listener's 0.5 counted as well, this would be
        // 0.125.
        Assert.Equal(("click", 0.25f), (shot.clip, shot.volume));
        Assert.Single(Recorder.Of(AudioEventKind.End));
    }

    [Fact]
    public void A_task_waits_for_a_bundle_loaded_off_the_logic_thread()
    {
        var path = Path.Combine(_folder, "everything");
        BundleFixture.EveryKind().WriteTo(path);
        var loader = new GameObject("loader").AddComponent<Loader>();
        loader.path = path;
        loader.crc = Crc32.ComputeFile(path);

        // The file is read on a worker thread, which takes wall time that stepped frames do not.
        for (var i = 0; i < 500 && loader.texture is null; i++)
        {
            Thread.Sleep(5);
            _host.Step();
        }
        Assert.NotNull(loader.texture);
        Assert.Equal(8, loader.texture.Width);
        Assert.Single(AssetBundle.GetAllLoadedAssetBundles());
        AssetBundle.UnloadAllAssetBundles(false);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void Refused_bundle_is_an_error_line_in_the_runtime_log_and_the_game_goes_on()
    {
        var path = Path.Combine(_folder, "everything");
        BundleFixture.EveryKind().WriteTo(path);

        // The second argument is the expected checksum. A value of 1 does not match the file, so
        // the load returns null instead of throwing.
        Assert.Null(AssetBundle.LoadFromFile(path, 1));
        _host.Step();

        var entry = Assert.Single(_host.Log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.StartsWith("[AssetBundle] bundle " + path + " refused: content hash", entry.Message);
    }

    [Fact]
    public void Built_in_resources_come_from_the_read_only_data_folder()
    {
        var file = Path.Combine(_folder, "ro", "Resources", "2D", "logo.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, TestPng.Create(12, 6));

        // The name is given without extension and relative to the Resources folder. The width of
        // 12 identifies the file written above, and an unknown name gives null.
        Assert.Equal(12, Engine.Resources.Resources.Load<ITexture>("2D/logo")!.Width);
        Assert.Null(Engine.Resources.Resources.Load<ITexture>("2D/none"));
    }

    [Fact]
    public void Scene_listed_in_a_bundle_loads_additively_and_one_it_lacks_is_refused()
    {
        var built = new List<string>();
        // Both scenes are registered with the scene manager, so the refusal of the second can come
        // only from the bundle's own list.
        Engine.Scenes.SceneManager.Register("3_Gacha", scene => built.Add(scene.name));
        Engine.Scenes.SceneManager.Register("4_battle", scene => built.Add(scene.name));
        var path = Path.Combine(_folder, "everything");
        BundleFixture.EveryKind().WriteTo(path);
        var bundle = AssetBundle.LoadFromFile(path)!;

        var load = bundle.LoadSceneAsync("3_Gacha", Engine.Scenes.LoadSceneMode.Additive);
        // Refusal is immediate, as a null operation and one logged problem. The accepted scene is
        // built during the following step.
        Assert.Null(bundle.LoadSceneAsync("4_battle", Engine.Scenes.LoadSceneMode.Additive));
        _host.Step();

        Assert.True(load!.isDone);
        Assert.Equal(["3_Gacha"], built);
        Assert.Equal("[AssetBundle] bundle \"everything\" holds no scene \"4_battle\"", Assert.Single(_host.Problems()));
    }

    [Fact]
    public void Grey_out_draws_a_grey_copy_of_a_bundle_texture()
    {
        var path = Path.Combine(_folder, "everything");
        BundleFixture.EveryKind().WriteTo(path);
        var texture = AssetBundle.LoadFromFile(path)!.LoadAsset<ITexture>("bg_sky")!;
        var quad = new GameObject("icon").AddComponent<TextureQuad>();
        quad.texture = texture;
        quad.material = new Engine.Materials.Material(Engine.Materials.Shader.Find("UI/Grey")!);
        var plain = new GameObject("target").AddComponent<TextureQuad>();
        // A texture that did not come from a bundle. With the same grey material it is still drawn
        // as itself, under its own name.
        plain.texture = new Engine.Rendering.HeadlessTexture("made in code", 4, 4);
        plain.material = quad.material;

        _host.Step(2);

        var drawn = _host.Renderer.Commands.Select(c => c.Texture!).ToArray();
        Assert.Equal(["bg_sky (grey)", "made in code"], drawn);
        // Asking twice gives the same object, so a grey copy is made once per texture and not once
        // per draw.
        Assert.Same(_host.Runtime.Media.textureVariants.Grey(texture), _host.Runtime.Media.textureVariants.Grey(texture));
    }

    private sealed class Loader : Component
    {
        public string path = "";
        public uint crc;
        public ITexture? texture;

        /// <summary>
        /// Start runs with the first stepped frame, not inside AddComponent, which lets the test
        /// fill in path and crc beforehand.
        /// </summary>
        protected override void Start() => StartCoroutine(Load());

        private IEnumerator Load()
        {
            var request = AssetBundle.LoadFromFileAsync(path, crc);
            // Suspends the coroutine until the request is done; only then is assetBundle read. A
            // refused bundle leaves texture null.
            yield return request;
            texture = request.assetBundle?.LoadAsset<ITexture>("bg_sky");
        }
    }
}
