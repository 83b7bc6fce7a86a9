/*
 * Lets a size-only texture stand wherever a render target is required.
 */
namespace Engine.Rendering;

public sealed class HeadlessRenderTarget(string name, int width, int height) : HeadlessTexture(name, width, height), IRenderTarget
{
}
