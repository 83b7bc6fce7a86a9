using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame.Rendering;

/// <summary>
/// One entry of the renderer's target stack: where drawing goes and its clip rectangles. Entries
/// are kept and reused from frame to frame, so a steady frame allocates none.
/// </summary>
internal sealed class RenderTargetFrame
{
    /// <summary>Null for the back buffer.</summary>
    public RenderTarget2D? Target { get; private set; }

    /// <summary>The drawing area on the target, in target pixels.</summary>
    public Rectangle Viewport { get; private set; }

    /// <summary>Scissor rectangles in target pixels; the first is the whole viewport.</summary>
    public List<Rectangle> Clips { get; } = new(8);

    public void Reset(RenderTarget2D? target, Rectangle viewport)
    {
        Target = target;
        Viewport = viewport;
        Clips.Clear();
        Clips.Add(viewport);
    }

    /// <summary>Lets go of the target so a frame left in the pool keeps no texture alive.</summary>
    public void Release() => Target = null;
}
