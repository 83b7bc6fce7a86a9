namespace Engine.Rendering;

/// <summary>An off-screen texture that can be drawn into and then shown like any texture.</summary>
public interface IRenderTarget : ITexture
{
}
