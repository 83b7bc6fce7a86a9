/*
 * Wraps another factory and records each texture, variant and render target it hands out, so that
 * one Dispose call releases them all, however a test ends.
 */
using Engine.Rendering;

namespace Smoke;

/// <summary>Hands out textures from another factory and disposes them all together.</summary>
internal sealed class OwningFactory : IGraphicsFactory, IDisposable
{
    private readonly IGraphicsFactory _inner;
    private readonly List<ITexture> _made = [];

    public OwningFactory(IGraphicsFactory inner)
    {
        _inner = inner;
    }

    public ITexture? LoadTexture(string name, ReadOnlySpan<byte> encoded) => Keep(_inner.LoadTexture(name, encoded));

    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba) =>
        Keep(_inner.CreateTexture(name, width, height, rgba));

    public IRenderTarget CreateRenderTarget(string name, int width, int height) => Keep(_inner.CreateRenderTarget(name, width, height));

    public void UploadPending(bool all = false) => _inner.UploadPending(all);

    public ITexture? CreateVariant(ITexture source, string name, TextureVariant kind) => Keep(_inner.CreateVariant(source, name, kind));

    public void Dispose()
    {
        // The textures go first, then the inner factory if it is disposable, so this object owns
        // the factory it was given.
        foreach (var texture in _made)
        {
            texture.Dispose();
        }
        (_inner as IDisposable)?.Dispose();
    }

    /// <summary>
    /// Generic so that callers get back the type they passed in, be it a render target or a
    /// nullable texture; null is returned unrecorded.
    /// </summary>
    private T Keep<T>(T texture)
        where T : ITexture?
    {
        if (texture is not null)
        {
            _made.Add(texture);
        }
        return texture;
    }
}
