using Engine.Materials;
using Engine.Rendering;

namespace Engine.Bundles;

/// <summary>
/// The bundles one runtime has loaded. Loading checks the content hash (when one is given), the
/// archive, its entry names and its manifest before anything is handed out; a refused bundle is
/// logged with the reason and answers null.
/// </summary>
public sealed class AssetBundleStore
{
    public const string LogSource = "[AssetBundle] ";

    private readonly List<AssetBundle> _loaded = [];
    private readonly Action<string> _logError;
    private readonly Action<Action>? _post;
    private readonly Func<Action<Action>>? _beginBackgroundWork;

    /// <param name="graphics">Makes the textures of texture and atlas assets.</param>
    /// <param name="logError">Receives one line per refused bundle or unreadable asset.</param>
    /// <param name="variants">Remembers which textures were loaded from images, for their grey copies (optional).</param>
    /// <param name="post">
    /// Runs an action on the logic thread at the start of the next frame (the runtime's post);
    /// without it asynchronous loads finish inside the call.
    /// </param>
    /// <param name="beginBackgroundWork">
    /// Counts a load on a worker thread until its result is handed back (the runtime's
    /// <see cref="Hosting.GameRuntime.BeginBackgroundWork"/>); without it the result is simply posted.
    /// </param>
    public AssetBundleStore(
        IGraphicsFactory graphics,
        Action<string> logError,
        Action<Action>? post,
        TextureVariants? variants = null,
        Func<Action<Action>>? beginBackgroundWork = null)
    {
        decoder = new AssetDecoder(graphics, variants);
        _logError = logError;
        _post = post;
        _beginBackgroundWork = beginBackgroundWork;
    }

    internal AssetDecoder decoder { get; }

    public IReadOnlyList<AssetBundle> loaded => _loaded;

    public AssetBundle? Find(string bundleName) => _loaded.Find(b => b.name == bundleName);

    /// <summary>Reads a bundle file; with a non-zero <paramref name="crc"/> its bytes must have that CRC-32.</summary>
    public AssetBundle? LoadFromFile(string path, uint crc = 0)
    {
        var bytes = ReadFile(path, out var error);
        return bytes is null ? Refuse(path, error!) : Register(Check(bytes, crc, out error), path, error);
    }

    public AssetBundle? LoadFromMemory(byte[] binary, uint crc = 0, string source = "memory") =>
        Register(Check(binary, crc, out var error), source, error);

    /// <summary>Reads and checks the file on a worker thread; the bundle is registered on the logic thread.</summary>
    public AssetBundleCreateRequest LoadFromFileAsync(string path, uint crc = 0)
    {
        var request = new AssetBundleCreateRequest();
        if (_post is null)
        {
            request.Finish(LoadFromFile(path, crc));
            return request;
        }
        var post = _beginBackgroundWork?.Invoke() ?? _post;
        Task.Run(() =>
        {
            string? error;
            BundleArchive? archive = null;
            try
            {
                var bytes = ReadFile(path, out error);
                archive = bytes is null ? null : Check(bytes, crc, out error);
            }
            catch (Exception e)
            {
                // Whatever goes wrong off the logic thread, the waiting task must still be released.
                error = e.GetType().Name + ": " + e.Message;
            }
            post(() => request.Finish(Register(archive, path, error)));
        });
        return request;
    }

    /// <summary>Unloads every bundle (see <see cref="AssetBundle.Unload"/>).</summary>
    public void UnloadAll(bool unloadAllObjects)
    {
        foreach (var bundle in _loaded.ToArray())
        {
            bundle.Unload(unloadAllObjects);
        }
    }

    internal void Forget(AssetBundle bundle) => _loaded.Remove(bundle);

    internal void LogError(string text) => _logError(LogSource + text);

    internal void Finish(Action finish)
    {
        if (_post is null)
        {
            finish();
        }
        else
        {
            _post(finish);
        }
    }

    private static byte[]? ReadFile(string path, out string? error)
    {
        try
        {
            error = null;
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "cannot be read: " + e.Message;
            return null;
        }
    }

    private static BundleArchive? Check(byte[] bytes, uint crc, out string? error)
    {
        error = null;
        if (crc != 0)
        {
            var actual = Crc32.Compute(bytes);
            if (actual != crc)
            {
                error = $"content hash {AssetBundleHash.Of(actual)} does not match the expected {AssetBundleHash.Of(crc)}";
                return null;
            }
        }
        try
        {
            return BundleArchive.Open(bytes);
        }
        catch (FormatException e)
        {
            error = e.Message;
            return null;
        }
        catch (OutOfMemoryException)
        {
            // Within its limit a bundle may still not fit the memory left; refusing it keeps the game running.
            error = $"it does not fit in memory ({bytes.LongLength} bytes, up to {BundleArchive.UnpackedLimit(bytes.LongLength)} unpacked)";
            return null;
        }
    }

    private AssetBundle? Register(BundleArchive? archive, string source, string? error)
    {
        if (archive is null)
        {
            return Refuse(source, error ?? "unreadable");
        }
        if (Find(archive.contents.name) is { } existing)
        {
            return Refuse(source, $"a bundle named \"{existing.name}\" is already loaded from {existing.source}");
        }
        var bundle = new AssetBundle(this, archive, source);
        _loaded.Add(bundle);
        return bundle;
    }

    private AssetBundle? Refuse(string source, string reason)
    {
        LogError($"bundle {source} refused: {reason}");
        return null;
    }
}
