using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame.Rendering;

/// <summary>One entry of the renderer's target stack: where drawing goes and its clip rectangles.</summary>
internal sealed class RenderTargetFrame
{
    public RenderTargetFrame(RenderTarget2D? target, Rectangle viewport)
    {
        Target = target;
        Viewport = viewport;
        Clips.Add(viewport);
    }

    /// <summary>Null for the back buffer.</summary>
    public RenderTarget2D? Target { get; }

    /// <summary>The drawing area on the target, in target pixels.</summary>
    public Rectangle Viewport { get; }

    /// <summary>Scissor rectangles in target pixels; the first is the whole viewport.</summary>
    public List<Rectangle> Clips { get; } = new(8);
}
