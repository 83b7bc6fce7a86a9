/*
 * Issues one quad and one text call per render, optionally inside a clip rectangle, with its
 * render order read from a public field.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests;

/// <summary>Draws its name as text inside a solid quad at a fixed rectangle.</summary>
public sealed class Box : Component, IRenderable
{
    public int order;
    public RectF rect = new(0f, 0f, 100f, 20f);
    public bool clip;

    public int RenderOrder => order;

    public void Render(IRenderer renderer)
    {
        if (clip)
        {
            // The clip begins at (600, 1100), so a box left at its default rect falls wholly
            // outside it.
            renderer.PushClip(new RectF(600f, 1100f, 10f, 10f));
        }
        renderer.DrawQuad(null, rect, RectF.Unit, Color4.White);
        renderer.DrawText(name, new System.Numerics.Vector2(rect.X, rect.Y), new TextStyle(20f, Color4.Black));
        if (clip)
        {
            renderer.PopClip();
        }
    }
}
