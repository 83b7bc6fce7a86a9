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
        _host = new HeadlessHost(new RuntimeOptions { DataPath = Path.Combine(_folder, "data"), ReadOnlyDataPath = Path.Combine(_folder, "ro") });
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private RecordingAudioBackend Recorder => _host.Runtime.Media.recorder!;

    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, 1, 1000, new short[(int)(seconds * 1000)]);

    [Fact]
    public void Audio_source_plays_on_enable_follows_the_listener_and_stops_when_disabled()
    {
        var go = new GameObject("Scene Birds");
        var source = go.AddComponent<AudioSource>();
        source.clip = Clip("birds", 10f);
        source.volume = 0.8f;
        go.SetActive(false);
        go.SetActive(true);
        _host.Step(6);

        AudioListener.volume = 0.5f;
        Assert.Equal(0.4f, Assert.Single(Recorder.playing).volume, 5);
        Assert.Equal(0.1f, source.time, 3);

        go.SetActive(false);
        Assert.Empty(Recorder.playing);
        var stop = Recorder.events[^1];
        Assert.Equal((AudioEventKind.Stop, "Scene Birds", "birds"), (stop.kind, stop.source, stop.clip));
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
        _host.Step(10);

        var shot = Assert.Single(Recorder.Of(AudioEventKind.OneShot));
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

        Assert.Equal(12, Engine.Resources.Resources.Load<ITexture>("2D/logo")!.Width);
        Assert.Null(Engine.Resources.Resources.Load<ITexture>("2D/none"));
    }

    private sealed class Loader : Component
    {
        public string path = "";
        public uint crc;
        public ITexture? texture;

        protected override void Start() => StartCoroutine(Load());

        private IEnumerator Load()
        {
            var request = AssetBundle.LoadFromFileAsync(path, crc);
            yield return request;
            texture = request.assetBundle?.LoadAsset<ITexture>("bg_sky");
        }
    }
}
