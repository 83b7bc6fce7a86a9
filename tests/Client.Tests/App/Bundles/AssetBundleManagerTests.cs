/*
 * Tests how AssetBundleManager fetches, counts, looks up and unloads bundles, against a sandbox
 * content server that can be told to delay, fail or garble single paths. The manager keeps its
 * state in static tables for loaded bundles, requests in flight, errors and dependencies, and the
 * tests read these directly. The usual path is to initialise, which loads the manifest, then
 * request a bundle and step the host until it appears. Faults must be added before the request
 * they should hit, and bundle requests are refused until a manifest is present.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Client.App.Bundles;
using Engine.Bundles;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Sandbox.Faults;

namespace Client.Tests.App.Bundles;

public sealed class AssetBundleManagerTests : BundleTestBase, IClassFixture<BundleSandbox>
{
    private readonly BundleSandbox _sandbox;

    public AssetBundleManagerTests(BundleSandbox sandbox)
    {
        KeepDebugLines();
        _sandbox = sandbox;
        // The sandbox is a class fixture shared by the tests here, so a fault left unused by one
        // would otherwise strike the next.
        _sandbox.Server.Faults.Clear();
    }

    /// <summary>
    /// On return the manifest must be in, since callers request bundles straight away and those are
    /// refused without one.
    /// </summary>
    private void Initialize() => Initialize(_sandbox.ContentUrl);

    private void LoadAndWait(string name)
    {
        AssetBundleManager.LoadAssetBundle(name);
        // The lookup gives null until the dependencies are in too, so this waits for a usable
        // bundle and not just for its own file. A failed download would never satisfy it.
        Until(name + " is loaded", () => AssetBundleManager.GetLoadedAssetBundle(name, out _) is not null);
    }

    [Fact]
    public void The_manifest_request_carries_a_fresh_random_query_and_bundle_requests_none()
    {
        AssetBundleManager.SetSourceAssetBundleURL(_sandbox.ContentUrl);
        Assert.Equal(_sandbox.BundleUrl, AssetBundleManager.m_BaseDownloadingURL);
        AssetBundleManager.Initialize();

        // Read right after Initialize, because a request leaves this table once it finishes. The
        // manifest request is keyed by the platform name, android.
        var manifestUrl = AssetBundleManager.m_DownloadingWebRequests["android"].url;
        var match = Regex.Match(manifestUrl, "^" + Regex.Escape(_sandbox.BundleUrl + "android") + @"\?R=(\d+)$");
        Assert.True(match.Success, manifestUrl);
        Assert.InRange(int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), 0, 99998);
        Assert.False(AssetBundleManager.isInitDone());

        Until("the manifest is loaded", AssetBundleManager.isInitDone);
        Assert.Equal(_sandbox.BundleNames, AssetBundleManager.m_AssetBundleManifest!.GetAllAssetBundles());
        Assert.True(AssetBundleManager.ins);
        Assert.Equal(AssetBundleManager.ObjectName, AssetBundleManager.ins!.gameObject.name);
        // This line is logged in a run whose initialisation succeeds, so finding it does not by
        // itself mean that the manifest failed.
        Assert.Contains("[AssetBundleManager] Failed to load AssetBundle!", Logs.Select(l => l.Message));

        AssetBundleManager.LoadAssetBundle("bg");
        Assert.Equal(_sandbox.BundleUrl + "bg", AssetBundleManager.m_DownloadingWebRequests["bg"].url);
    }

    [Fact]
    public void Bundles_requested_before_the_manifest_is_loaded_are_refused_with_the_error_line()
    {
        AssetBundleManager.LoadAssetBundle("bg");

        // The call neither throws nor queues the name for later; it only logs, so the caller has
        // to ask again after initialisation.
        Assert.Empty(AssetBundleManager.m_DownloadingWebRequests);
        Assert.Contains("[AssetBundleManager] Please initialize AssetBundleManifest by calling AssetBundleManager.Initialize()", Errors);
    }

    [Fact]
    public void A_loaded_bundle_is_counted_again_and_one_in_flight_is_not_requested_twice()
    {
        Initialize();
        AssetBundleManager.LoadAssetBundle("bg");
        var inFlight = AssetBundleManager.m_DownloadingWebRequests["bg"];
        AssetBundleManager.LoadAssetBundle("bg");
        // The second call finds the request in flight and leaves the same object in place.
        Assert.Same(inFlight, AssetBundleManager.m_DownloadingWebRequests["bg"]);

        Until("bg is loaded", () => AssetBundleManager.m_LoadedAssetBundles.ContainsKey("bg"));
        // Two calls were made, but the one during the download was not counted, so the bundle
        // starts at 1. Only a call after loading raises the count, here to 2.
        Assert.Equal(1, AssetBundleManager.m_LoadedAssetBundles["bg"].m_ReferencedCount);
        AssetBundleManager.LoadAssetBundle("bg");
        Assert.Equal(2, AssetBundleManager.m_LoadedAssetBundles["bg"].m_ReferencedCount);
        Assert.Empty(AssetBundleManager.m_DownloadingWebRequests);
        Assert.Contains("[AssetBundleManager] Downloading bg is done", Logs.Select(l => l.Message));

        // Two unloads match the count of 2; after the second the entry must be gone.
        AssetBundleManager.UnloadAssetBundle("bg");
        AssetBundleManager.UnloadAssetBundle("bg");
        Assert.False(AssetBundleManager.m_LoadedAssetBundles.ContainsKey("bg"));
        Assert.Contains("[AssetBundleManager] bg has been unloaded successfully", Logs.Select(l => l.Message));
    }

    [Fact]
    public void A_bundle_is_found_only_once_its_dependencies_are_loaded()
    {
        Initialize();
        // Holding back the dependency lets cardimage0 arrive first, which opens the state where a
        // bundle is loaded but not yet usable.
        _sandbox.Server.Faults.Add(Fault.Delay(BundleSandbox.PathOf("common"), TimeSpan.FromMilliseconds(300)));
        AssetBundleManager.LoadAssetBundle("cardimage0");

        Assert.Equal(["common"], AssetBundleManager.m_Dependencies["cardimage0"]);
        Assert.True(AssetBundleManager.m_DownloadingWebRequests.ContainsKey("common"));
        Until("cardimage0 is in", () => AssetBundleManager.m_LoadedAssetBundles.ContainsKey("cardimage0"));
        Assert.Null(AssetBundleManager.GetLoadedAssetBundle("cardimage0", out var error));
        // A null bundle with a null error means still waiting; a failed download gives its text
        // instead.
        Assert.Null(error);

        Until("common is in", () => AssetBundleManager.m_LoadedAssetBundles.ContainsKey("common"));
        Assert.NotNull(AssetBundleManager.GetAsset<ITexture>("cardimage0", "chara_silhouette"));
    }

    [Fact]
    public void Lookups_need_an_asset_name_and_the_asked_type()
    {
        Initialize();
        LoadAndWait("bg");

        Assert.NotNull(AssetBundleManager.GetAsset<ITexture>("bg", "bg_title"));
        Assert.Null(AssetBundleManager.GetAsset<ITexture>("bg", ""));
        // The asset exists but is a texture, so asking for another type gives null instead of a
        // failed cast.
        Assert.Null(AssetBundleManager.GetAsset<TextAsset>("bg", "bg_title"));
        Assert.Null(AssetBundleManager.GetAsset<ITexture>("bg", "missing"));
        // The sfx bundle was never requested here; a lookup in it gives null and starts no
        // exception.
        Assert.Null(AssetBundleManager.GetAsset<ITexture>("sfx", "bg_title"));
    }

    [Fact]
    public void After_unloading_everything_lookups_give_none_while_the_manager_stays_initialised()
    {
        Initialize();
        LoadAndWait("bg");
        // The reference is kept because unloading clears the table, and isLoaded must still be
        // checked on the bundle itself.
        var bundle = AssetBundleManager.m_LoadedAssetBundles["bg"].m_AssetBundle;
        // Only bg is loaded, so this lookup already gives null; after unloading, the icon cache
        // must be empty too.
        var atlas = FileManager.LoadIcon("icon/icons");

        AssetBundleManager.UnloadAllAssetBundle();

        Assert.False(bundle.isLoaded);
        Assert.Null(AssetBundleManager.GetAsset<ITexture>("bg", "bg_title"));
        Assert.Empty(AssetBundleManager.m_LoadedAssetBundles);
        Assert.True(AssetBundleManager.isInitDone());
        Assert.Null(atlas);
        Assert.Empty(FileManager.cachedIconAssets!);

        // The next visit of the download scene loads them again, the manifest included.
        AssetBundleManager.Initialize();
        // Checked with no step in between: initialising again must not make the manager unready.
        Assert.True(AssetBundleManager.isInitDone());
        LoadAndWait("bg");
    }

    [Fact]
    public void A_failed_download_is_recorded_and_lookups_give_its_text()
    {
        Initialize();
        _sandbox.Server.Faults.Add(Fault.Status(BundleSandbox.PathOf("bg"), 503));
        AssetBundleManager.LoadAssetBundle("bg");
        // One 503 is enough to record the failure. Unlike the manifest, a bundle is not tried
        // again until someone asks for it.
        Until("bg failed", () => AssetBundleManager.m_DownloadingErrors.ContainsKey("bg"));

        var expected = "Failed downloading bundle bg from " + _sandbox.BundleUrl + "bg: HTTP 503 Service Unavailable";
        Assert.Equal(expected, AssetBundleManager.m_DownloadingErrors["bg"]);
        Assert.Null(AssetBundleManager.GetLoadedAssetBundle("bg", out var error));
        Assert.Equal(expected, error);
        Assert.Empty(AssetBundleManager.m_DownloadingWebRequests);

        // Asking again clears the failure; the second answer is the bundle.
        LoadAndWait("bg");
        Assert.False(AssetBundleManager.m_DownloadingErrors.ContainsKey("bg"));
    }

    [Fact]
    public void A_bundle_the_manifest_does_not_list_is_refused_unchecked()
    {
        Initialize();
        AssetBundleManager.LoadAssetBundle("unlisted");
        Until("the request ends", () => AssetBundleManager.m_DownloadingWebRequests.Count == 0);

        // The refusal lands in the same error table as a failed transfer, so waiting code handles
        // both alike.
        Assert.Equal("Failed downloading bundle unlisted from " + _sandbox.BundleUrl + "unlisted: not listed in the manifest",
            AssetBundleManager.m_DownloadingErrors["unlisted"]);
    }

    [Fact]
    public void A_garbled_manifest_is_not_a_valid_bundle_and_is_requested_again_after_a_delay()
    {
        // Added before Initialize, since that call fetches the manifest. The fault spoils the
        // first answer and the retry gets a good one.
        _sandbox.Server.Faults.Add(Fault.Garble(BundleSandbox.PathOf("android")));
        Initialize();

        Assert.Contains("[AssetBundleManager] Trying the manifest again after: android is not a valid asset bundle.", Warnings);
        Assert.False(AssetBundleManager.isInitFailed());
        // A retry that succeeds must leave no trace of failure, or the scene would report an error
        // after recovery.
        Assert.Null(AssetBundleManager.lastError);
    }

    [Fact]
    public void A_manifest_that_keeps_failing_ends_its_operation_with_a_failure_the_scene_can_show()
    {
        _sandbox.Server.Faults.Add(Fault.Status(BundleSandbox.PathOf("android"), 500, times: 10));
        AssetBundleManager.SetSourceAssetBundleURL(_sandbox.ContentUrl);
        // Set up by hand instead of through the helper, because the test needs the operation
        // itself and expects it to fail.
        var operation = AssetBundleManager.Initialize();

        RunToEnd(operation, "the manifest operation");

        Assert.False(AssetBundleManager.isInitDone());
        Assert.True(AssetBundleManager.isInitFailed());
        Assert.StartsWith("[android] Failed downloading bundle android from ", AssetBundleManager.lastError);
        // The first request and each retry use up one of the ten faults. With a retryLimit of 3,
        // for example, four would be used and six left pending.
        Assert.Equal(10 - 1 - AssetBundleManager.retryLimit, _sandbox.Server.Faults.Pending);
        Assert.Empty(AssetBundleManager.m_InProgressOperations);

        // Starting over succeeds once the host answers.
        _sandbox.Server.Faults.Clear();
        Initialize();
        Assert.False(AssetBundleManager.isInitFailed());
    }

    [Fact]
    public void Finished_requests_never_take_the_download_count_below_zero_or_up_to_the_maximum()
    {
        Initialize();
        // The manifest request has finished by now, yet with a maximum of 0 the count must stay at
        // 0 and not fall to -1.
        Assert.Equal(0, AssetBundleManager.DownloadingMax);
        Assert.Equal(0, AssetBundleManager.DownloadingCurrent);

        AssetBundleManager.DownloadingMax = 2;
        foreach (var name in new[] { "bg", "sfx", "bgm" })
        {
            LoadAndWait(name);
        }
        // Three bundles finished against a maximum of 2, but the count stops one short of the
        // maximum, at 1.
        Assert.Equal(1, AssetBundleManager.DownloadingCurrent);
        Assert.Equal(0f, AssetBundleManager.DownloadingInFlightProg);
    }

    [Fact]
    public void Asset_and_level_loads_finish_once_their_bundle_is_in()
    {
        Initialize();
        // No bundle was requested beforehand; the asset load starts the sfx download itself and
        // finishes after it.
        var asset = AssetBundleManager.LoadAssetAsync("sfx", "se_click", typeof(Engine.Audio.AudioClip));
        RunToEnd(asset, "the asset load");
        Assert.Equal("se_click", asset.GetAsset<Engine.Audio.AudioClip>()!.name);
        Assert.Null(asset.GetAsset<ITexture>());
        Assert.Contains("[AssetBundleManager] Loading se_click from sfx bundle", Logs.Select(l => l.Message));

        // When the bundle fails, the operation must still end, with no asset and the reason
        // logged, or whoever waits on it would hang.
        var failed = AssetBundleManager.LoadAssetAsync("unlisted", "x", typeof(object));
        RunToEnd(failed, "the failed load");
        Assert.Null(failed.GetAsset<object>());
        Assert.Contains(Errors, e => e.StartsWith("[unlisted] Failed downloading bundle unlisted", StringComparison.Ordinal));

        // The bundle loads but holds no such scene, so the operation ends with an error line and
        // the active scene stays as it was.
        var level = AssetBundleManager.LoadLevelAsync("bg", "NoSuchScene", isAdditive: true);
        RunToEnd(level, "the level load");
        Assert.Contains("There is no scene with name \"NoSuchScene\" in bg", Errors);
        Assert.NotEqual("NoSuchScene", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Voice_bundles_are_never_on_demand_and_the_wait_ends_when_nothing_is_in_flight()
    {
        Initialize();
        AssetBundleManager.RequestOnDemandCV("sfx");
        Assert.Empty(AssetBundleManager.m_DownloadingWebRequests);
        Assert.False(AssetBundleManager.IsOnDemandCVLoading("sfx"));

        var idle = AssetBundleManager.WaitOnDemandCV("sfx", 5f);
        // With nothing in flight the very first MoveNext returns false, so a caller loses no
        // frame.
        Assert.False(idle.MoveNext());

        _sandbox.Server.Faults.Add(Fault.Delay(BundleSandbox.PathOf("sfx"), TimeSpan.FromSeconds(2)));
        AssetBundleManager.LoadAssetBundle("sfx");
        var start = Time.realtimeSinceStartup;
        // The download is held for 2 seconds, so the 0.5 second limit has to end the wait.
        // Transfers are not awaited, as that would hide the timeout.
        RunToEnd(AssetBundleManager.WaitOnDemandCV("sfx", 0.5f), "the timed-out wait", awaitTransfers: false);
        Assert.InRange(Time.realtimeSinceStartup - start, 0.49f, 0.6f);
        // Giving up the wait does not cancel the download.
        Assert.True(AssetBundleManager.m_DownloadingWebRequests.ContainsKey("sfx"));
    }

    [Fact]
    public void Variant_names_map_to_the_best_ranked_active_variant()
    {
        // The manifest is put in place directly, and only the request table is inspected, so no
        // download has to finish.
        AssetBundleManager.m_AssetBundleManifest = new AssetBundleManifest(
        [
            Info("chara.sd"), Info("chara.hd"), Info("ui"),
        ]);
        AssetBundleManager.m_ActiveVariants = ["hd", "sd"];
        AssetBundleManager.LoadAssetAsync("chara", "hero", typeof(object));
        // The order of the active variants decides: hd comes first there, so chara.hd wins
        // although the manifest lists chara.sd earlier.
        Assert.True(AssetBundleManager.m_DownloadingWebRequests.ContainsKey("chara.hd"));

        AssetBundleManager.m_ActiveVariants = [];
        AssetBundleManager.LoadAssetAsync("chara", "hero", typeof(object));
        // With no active variant to match, the first one listed in the manifest is taken and a
        // warning tells of the choice.
        Assert.True(AssetBundleManager.m_DownloadingWebRequests.ContainsKey("chara.sd"));
        Assert.Contains("[AssetBundleManager] Ambigious asset bundle variant chosen because there was no matching active variant: chara.sd", Warnings);

        AssetBundleManager.LoadAssetAsync("ui", "x", typeof(object));
        // A name listed without a variant is requested unchanged.
        Assert.True(AssetBundleManager.m_DownloadingWebRequests.ContainsKey("ui"));

        static AssetBundleManifest.Info Info(string name) => new(name, AssetBundleHash.Of(1), 1, []);
    }

    [Fact]
    public void Only_error_lines_are_written_in_the_errors_only_mode()
    {
        AssetBundleManager.m_LogMode = AssetBundleManager.LogMode.JustErrors;
        AssetBundleManager.Log(AssetBundleManager.LogType.Info, "info");
        AssetBundleManager.Log(AssetBundleManager.LogType.Warning, "warning");
        AssetBundleManager.Log(AssetBundleManager.LogType.Error, "error");

        Assert.Equal(["[AssetBundleManager] error"], Logs.Select(l => l.Message));
    }

    [Fact]
    public void A_bundle_name_that_leaves_the_folders_is_refused_before_anything_is_fetched()
    {
        // The manifest lists this name on purpose; otherwise the request would be refused as
        // unlisted and the name check would not be reached.
        AssetBundleManager.m_AssetBundleManifest = new AssetBundleManifest([new("../escape", AssetBundleHash.Of(1), 1, [])]);
        AssetBundleManager.m_BaseDownloadingURL = _sandbox.BundleUrl;
        // The component is added by hand because Initialize is not called, and the step below
        // needs a live manager to process the request.
        new GameObject("manager").AddComponent<AssetBundleManager>();

        AssetBundleManager.LoadAssetBundle("../escape");
        Host.Step();

        Assert.EndsWith(": not a safe bundle name", AssetBundleManager.m_DownloadingErrors["../escape"]);
        Assert.False(Directory.Exists(Path.Combine(DataPath, "escape")));
    }
}
