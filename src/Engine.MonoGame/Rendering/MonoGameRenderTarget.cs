/*
 * Wraps one device target both to draw into and to sample as a texture; the base's Dispose frees
 * it.
 */
using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame.Rendering;

public sealed class MonoGameRenderTarget : MonoGameTexture, IRenderTarget
{
    public MonoGameRenderTarget(string name, RenderTarget2D target)
        : base(name, target)
    {
        Target = target;
    }

    public RenderTarget2D Target { get; }
}
