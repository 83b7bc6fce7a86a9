using System.Globalization;
using Engine.Bundles;
using Engine.Core;
using Engine.Hosting;
using Engine.Net;

namespace Client.App.Bundles;

/// <summary>
/// One bundle request in flight: read from the package data folder, from the bundle cache, or
/// fetched from the content host. A bundle with a known content hash is trusted only when its
/// bytes have that CRC-32 (and the CRC the host's file list gives, when it lists the bundle);
/// a fetched bundle is kept in the cache only after it passed and opened.
/// Every step completes on the logic thread; the manager reads the outcome in its frame hook.
/// </summary>
public sealed class BundleRequest
{
    private readonly GameRuntime _runtime;
    private readonly AssetBundleHash? _hash;
    private readonly long? _listedCrc;
    private HttpOperation? _transfer;

    private BundleRequest(GameRuntime runtime, string bundleName, string url, AssetBundleHash? hash, long? listedCrc)
    {
        _runtime = runtime;
        this.bundleName = bundleName;
        this.url = url;
        _hash = hash;
        _listedCrc = listedCrc;
    }

    public string bundleName { get; }

    /// <summary>Where the bundle is fetched from (an address, or a path in the package data folder).</summary>
    public string url { get; }

    public bool isDone { get; private set; }

    /// <summary>Why the transfer failed (connection, error status, wrong content); null otherwise.</summary>
    public string? error { get; private set; }

    /// <summary>The opened bundle once done; null when it failed or its bytes are no valid bundle.</summary>
    public AssetBundle? assetBundle { get; private set; }

    /// <summary>0..1 of the transfer; reads from disk count as nothing until done.</summary>
    public float downloadProgress => isDone ? 1f : _transfer?.progress ?? 0f;

    /// <summary>A bundle of the package data folder, checked against its content hash.</summary>
    public static BundleRequest FromPackage(string bundleName, string path, AssetBundleHash hash)
    {
        var request = new BundleRequest(Runtime(), bundleName, path, hash, null);
        request.Open(path, request.Finish);
        return request;
    }

    /// <summary>A request that failed before anything was sent.</summary>
    public static BundleRequest Failed(string bundleName, string url, string error)
    {
        var request = new BundleRequest(Runtime(), bundleName, url, null, null);
        request.Fail(error);
        return request;
    }

    /// <summary>
    /// A bundle of the content host. With <paramref name="hash"/> the cached copy of that version
    /// answers without a download; without one (the manifest bundle) the host is always asked.
    /// A download larger than <paramref name="maxBytes"/> fails.
    /// </summary>
    public static BundleRequest FromHost(string bundleName, string url, AssetBundleHash? hash, long? listedCrc, TimeSpan timeout, long maxBytes)
    {
        var request = new BundleRequest(Runtime(), bundleName, url, hash, listedCrc);
        if (!BundleCache.IsSafeName(bundleName))
        {
            request.Fail("not a safe bundle name");
        }
        else if (hash is { } h && File.Exists(BundleCache.PathOf(bundleName, h)))
        {
            request.Open(BundleCache.PathOf(bundleName, h), cached =>
            {
                if (cached is null)
                {
                    request.Download(timeout, maxBytes);
                }
                else
                {
                    request.Finish(cached);
                }
            });
        }
        else
        {
            request.Download(timeout, maxBytes);
        }
        return request;
    }

    private void Open(string path, Action<AssetBundle?> then)
    {
        var load = AssetBundle.LoadFromFileAsync(path, _hash?.crc ?? 0);
        load.completed += _ => then(Named(load.assetBundle));
    }

    private void Download(TimeSpan timeout, long maxBytes)
    {
        _transfer = HttpTransfer.Get(_runtime, url, timeout, maxBodyBytes: maxBytes);
        _transfer.completed += _ => Downloaded(_transfer);
    }

    private void Downloaded(HttpOperation transfer)
    {
        if (transfer.errorKind != HttpErrorKind.None)
        {
            Fail(transfer.error);
            return;
        }
        var bytes = transfer.data;
        var crc = Crc32.Compute(bytes);
        if (_hash is { } h && crc != h.crc)
        {
            Fail($"content hash {AssetBundleHash.Of(crc)} does not match the manifest's {h}");
            return;
        }
        if (_listedCrc is { } listed && crc != listed)
        {
            Fail(string.Create(CultureInfo.InvariantCulture, $"content crc {crc} does not match the file list's {listed}"));
            return;
        }
        var bundle = Named(_runtime.Media.bundles.LoadFromMemory(bytes, 0, url));
        if (bundle is not null && _hash is { } version)
        {
            BundleCache.Store(bundleName, version, bytes);
        }
        Finish(bundle);
    }

    // A file that opens as a bundle of another name is not the bundle asked for.
    private AssetBundle? Named(AssetBundle? bundle)
    {
        if (bundle is null)
        {
            return null;
        }
        var fullName = bundle.variant.Length == 0 ? bundle.name : bundle.name + "." + bundle.variant;
        if (fullName == bundleName)
        {
            return bundle;
        }
        Debug.LogWarning("[AssetBundleManager] " + url + " holds the bundle " + fullName + ", not " + bundleName);
        bundle.Unload(true);
        return null;
    }

    private void Fail(string text)
    {
        error = text;
        isDone = true;
    }

    private void Finish(AssetBundle? bundle)
    {
        assetBundle = bundle;
        isDone = true;
    }

    private static GameRuntime Runtime() =>
        GameRuntime.Current ?? throw new InvalidOperationException("bundle requests need a running game");
}
