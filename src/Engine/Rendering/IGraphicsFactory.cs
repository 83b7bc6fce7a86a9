namespace Engine.Rendering;

/// <summary>Creates host textures. The headless host returns size-only textures.</summary>
public interface IGraphicsFactory
{
    /// <summary>Decodes an encoded image (PNG, JPEG); returns null when the bytes are not an image.</summary>
    ITexture? LoadTexture(string name, ReadOnlySpan<byte> encoded);

    /// <summary>Creates a texture from straight RGBA8 pixels, row-major, top row first.</summary>
    ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba);

    IRenderTarget CreateRenderTarget(string name, int width, int height);

    /// <summary>
    /// A texture made once from <paramref name="source"/>'s decoded pixels (see <see cref="TextureVariant"/>);
    /// null when the host cannot read them.
    /// </summary>
    ITexture? CreateVariant(ITexture source, string name, TextureVariant kind) => null;

    /// <summary>
    /// Puts pictures decoded since the last call on the device, within the host's budget for a
    /// frame; with <paramref name="all"/>, every picture loaded so far, waiting for its decoding
    /// (before a screenshot). The runtime calls it once a frame before drawing.
    /// </summary>
    void UploadPending(bool all = false)
    {
    }
}
