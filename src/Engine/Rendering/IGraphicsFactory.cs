namespace Engine.Rendering;

/// <summary>Creates host textures. The headless host returns size-only textures.</summary>
public interface IGraphicsFactory
{
    /// <summary>Decodes an encoded image (PNG, JPEG); returns null when the bytes are not an image.</summary>
    ITexture? LoadTexture(string name, ReadOnlySpan<byte> encoded);

    /// <summary>Creates a texture from straight RGBA8 pixels, row-major, top row first.</summary>
    ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba);

    IRenderTarget CreateRenderTarget(string name, int width, int height);
}
