using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.Materials;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Engine.MonoGame.Rendering;

/// <summary>
/// Creates GPU textures; every texture is stored with premultiplied alpha. An encoded picture is
/// sized from its header at once and decoded on a worker; the window host uploads decoded pictures
/// once a frame within <see cref="UploadBudget"/>, so opening a screen of new art never stalls a
/// frame, and the encoded bytes are let go once decoded. A picture whose header declares more than
/// <see cref="PictureHeader.MaxPixels"/> is never decoded: it keeps its placeholder, told in one
/// line. Pictures no larger than 512 pixels a side
/// are packed into shared atlas pages so that they batch together.
/// </summary>
public sealed class MonoGameGraphicsFactory : IGraphicsFactory, IPendingUploads, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly bool _decodeOnWorker;
    private readonly Action<string>? _logError;
    private readonly List<AtlasPage> _pages = [];
    private readonly ConcurrentQueue<Upload> _decoded = new();
    private readonly BlockingCollection<Upload> _toDecode = new();
    private Thread[]? _decoders;
    private readonly Dictionary<MonoGameTexture, Upload> _pending = new(ReferenceEqualityComparer.Instance);

    /// <param name="decodeOnWorker">False decodes and uploads each picture inside <see cref="LoadTexture"/>.</param>
    /// <param name="logError">
    /// Told of a picture whose header read but whose pixels could not be decoded (found only once
    /// the worker is done, so it cannot be refused when loaded); it keeps its placeholder.
    /// </param>
    public MonoGameGraphicsFactory(GraphicsDevice device, bool decodeOnWorker = true, Action<string>? logError = null)
    {
        _device = device;
        _pages.Add(AtlasPage.SharedOf(device));
        _decodeOnWorker = decodeOnWorker;
        _logError = logError;
    }

    /// <summary>How long a frame's upload may take; one picture is always taken.</summary>
    public TimeSpan UploadBudget { get; set; } = TimeSpan.FromMilliseconds(4);

    /// <summary>Pictures loaded whose pixels are not on the device yet.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Pictures decoded and waiting for their upload.</summary>
    public int DecodedCount => _decoded.Count;

    /// <summary>Atlas pages made so far.</summary>
    public int PageCount => _pages.Count;

    public ITexture? LoadTexture(string name, ReadOnlySpan<byte> encoded)
    {
        if (!PictureHeader.TryReadSize(encoded, out var width, out var height))
        {
            return null;
        }
        if (!PictureHeader.WithinLimit(width, height))
        {
            _logError?.Invoke(PictureHeader.TooLarge(name, width, height));
            return new MonoGameTexture(name, width, height, this) { IsBroken = true };
        }
        var upload = new Upload(encoded.ToArray());
        if (!_decodeOnWorker)
        {
            upload.Decode();
            if (upload.pixels is null)
            {
                return null;
            }
            var texture = new MonoGameTexture(name, width, height, this);
            Place(texture, upload.pixels);
            return texture;
        }
        var pending = new MonoGameTexture(name, width, height, this);
        upload.texture = pending;
        _pending[pending] = upload;
        StartDecoders();
        if (!_toDecode.TryAdd(upload))
        {
            // Closing down: the picture is finished when it is first drawn.
            upload.Decode();
            _decoded.Enqueue(upload);
        }
        return pending;
    }

    /// <summary>
    /// A few decoding threads below the frame's priority: a screen of new pictures is decoded
    /// beside the frames, not in place of them (a decode per pool thread would take every core
    /// from the frame and from a software rasterizer).
    /// </summary>
    private void StartDecoders()
    {
        if (_decoders is not null)
        {
            return;
        }
        _decoders = new Thread[Math.Clamp(Environment.ProcessorCount / 4, 1, 2)];
        for (var i = 0; i < _decoders.Length; i++)
        {
            _decoders[i] = new Thread(DecodeLoop) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "picture decoder" };
            _decoders[i].Start();
        }
    }

    private void DecodeLoop()
    {
        foreach (var upload in _toDecode.GetConsumingEnumerable())
        {
            upload.Decode();
            _decoded.Enqueue(upload);
        }
    }

    /// <summary>Pictures whose pixels have arrived (or turned out broken) since the factory was made: each changes what its widgets show.</summary>
    public int picturesCompleted { get; private set; }

    public void UploadPending(bool all = false)
    {
        if (all)
        {
            FinishAll();
        }
        else
        {
            UploadDecoded();
        }
    }

    /// <summary>
    /// Uploads decoded pictures (and the variants asked of them) until the budget is spent. Answers
    /// how many were uploaded.
    /// </summary>
    public int UploadDecoded()
    {
        var started = Stopwatch.GetTimestamp();
        var uploaded = 0;
        while (_decoded.TryPeek(out _))
        {
            if (uploaded > 0 && Stopwatch.GetElapsedTime(started) >= UploadBudget)
            {
                break;
            }
            _decoded.TryDequeue(out var upload);
            if (Complete(upload!))
            {
                uploaded++;
            }
        }
        return uploaded;
    }

    /// <summary>Waits for every picture loaded so far and uploads it (tests, screenshots).</summary>
    public void FinishAll()
    {
        foreach (var texture in _pending.Keys.ToArray())
        {
            Finish(texture);
        }
        while (_decoded.TryDequeue(out _))
        {
        }
    }

    void IPendingUploads.Finish(MonoGameTexture texture) => Finish(texture);

    private void Finish(MonoGameTexture texture)
    {
        if (_pending.TryGetValue(texture, out var upload))
        {
            var source = upload.source ?? upload;
            source.Decode();
            Complete(source);
        }
    }

    /// <summary>Puts a decoded picture on the device, once; false when it was done already or had gone.</summary>
    private bool Complete(Upload upload)
    {
        var texture = upload.texture!;
        if (!_pending.Remove(texture))
        {
            return false;
        }
        picturesCompleted++;
        var pixels = upload.pixels;
        upload.pixels = null;
        if (pixels is null)
        {
            _logError?.Invoke($"[Texture] {texture.Name} cannot be decoded; its placeholder stays");
            texture.IsBroken = true;
            foreach (var (variant, _) in upload.variants)
            {
                variant.IsBroken = true;
            }
            return true;
        }
        if (!texture.IsDisposed)
        {
            Place(texture, pixels);
        }
        foreach (var (variant, kind) in upload.variants)
        {
            if (!variant.IsDisposed)
            {
                var copy = (byte[])pixels.Clone();
                TextureVariants.Apply(kind, copy);
                Place(variant, copy);
            }
        }
        return true;
    }

    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        }
        var pixels = rgba.ToArray();
        Premultiply(pixels);
        var texture = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return new MonoGameTexture(name, texture);
    }

    /// <summary>
    /// A variant of a loaded picture. One still on its way is made from the same decoded pixels
    /// when they are uploaded; one already on the device is made from its pixels read back.
    /// </summary>
    public ITexture? CreateVariant(ITexture source, string name, TextureVariant kind)
    {
        if (source is not MonoGameTexture texture || texture.IsBroken)
        {
            return null;
        }
        var variant = new MonoGameTexture(name, texture.Width, texture.Height, this);
        if (_pending.TryGetValue(texture, out var upload))
        {
            upload.variants.Add((variant, kind));
            _pending[variant] = new Upload(upload);
            return variant;
        }
        var pixels = texture.ReadPixels();
        TextureVariants.Apply(kind, pixels);
        Place(variant, pixels);
        return variant;
    }

    public IRenderTarget CreateRenderTarget(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // Preserved, so that drawing into a nested target does not wipe the one around it.
        var target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);
        return new MonoGameRenderTarget(name, target);
    }

    public void Dispose()
    {
        _toDecode.CompleteAdding();
        foreach (var page in _pages.Where(p => !p.IsShared))
        {
            page.Dispose();
        }
        _pages.Clear();
    }

    /// <summary>Puts premultiplied pixels on the device: small ones on an atlas page, the rest in a texture of their own.</summary>
    private void Place(MonoGameTexture texture, byte[] pixels)
    {
        _pending.Remove(texture);
        var (width, height) = (texture.Width, texture.Height);
        if (AtlasPage.Fits(width, height))
        {
            foreach (var page in _pages)
            {
                if (page.TryPlace(width, height, pixels, out var region))
                {
                    texture.Place(page.Texture, region, page);
                    return;
                }
            }
            var fresh = new AtlasPage(_device);
            _pages.Add(fresh);
            if (fresh.TryPlace(width, height, pixels, out var first))
            {
                texture.Place(fresh.Texture, first, fresh);
                return;
            }
        }
        var own = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
        own.SetData(pixels);
        texture.Place(own, new Rectangle(0, 0, width, height), null);
    }

    private static void Premultiply(byte[] pixels)
    {
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            if (a != 255)
            {
                pixels[i] = (byte)((pixels[i] * a + 127) / 255);
                pixels[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
                pixels[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
            }
        }
    }

    /// <summary>
    /// One picture on its way: its encoded bytes until decoded, then its premultiplied pixels until
    /// uploaded, and the variants asked of it meanwhile. A variant's own entry points at its source's.
    /// </summary>
    private sealed class Upload
    {
        private readonly Lock _gate = new();
        private byte[]? _encoded;
        private bool _decoded;

        public Upload(byte[] encoded)
        {
            _encoded = encoded;
        }

        /// <summary>The entry of a variant: it is finished by finishing its source.</summary>
        public Upload(Upload source)
        {
            this.source = source;
        }

        public readonly Upload? source;

        public MonoGameTexture? texture;
        public byte[]? pixels;
        public readonly List<(MonoGameTexture Texture, TextureVariant Kind)> variants = [];

        public void Decode()
        {
            if (source is not null)
            {
                source.Decode();
                return;
            }
            lock (_gate)
            {
                if (_decoded)
                {
                    return;
                }
                _decoded = true;
                try
                {
                    var image = ImageResult.FromMemory(_encoded!, ColorComponents.RedGreenBlueAlpha);
                    Premultiply(image.Data);
                    pixels = image.Data;
                }
                catch (Exception e) when (e is InvalidOperationException or InvalidDataException or ArgumentException or IndexOutOfRangeException)
                {
                    pixels = null;
                }
                _encoded = null;
            }
        }
    }
}
