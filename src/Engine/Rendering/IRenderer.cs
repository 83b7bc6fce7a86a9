using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The drawing surface the engine submits to. Coordinates are in screen pixels of the current
/// target (window back buffer or render target), origin top-left, Y down.
/// </summary>
public interface IRenderer
{
    int TargetWidth { get; }
    int TargetHeight { get; }

    /// <summary>Draws a textured quad; a null texture draws a solid colour.</summary>
    void DrawQuad(ITexture? texture, RectF destination, RectF sourceUv, Color4 color);

    /// <summary>Draws an arbitrary textured triangle list (custom geometry, sliced and filled sprites).</summary>
    void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices);

    /// <summary>
    /// Draws a triangle list mixed onto the target by <paramref name="blend"/>. A renderer that only
    /// counts or records calls may take it as an alpha-blended list.
    /// </summary>
    void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices, BlendMode blend) =>
        DrawTriangles(texture, vertices, indices);

    /// <summary>
    /// Draws one line of text with its top-left corner at <paramref name="position"/>. The
    /// characters are only read during the call (a label hands out its layout's own).
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, TextStyle style);

    /// <summary>Restricts drawing to a rectangle, intersected with the current clip.</summary>
    void PushClip(RectF rectangle);

    void PopClip();

    /// <summary>
    /// Notes what a widget shows (object name, sprite or texture, text, screen rectangle, colour)
    /// without drawing. The headless recorder keeps these notes so tests can ask what a screen
    /// shows; drawing renderers ignore them.
    /// </summary>
    void Annotate(string widget, string? sprite, string? text, RectF rect, Color4 color)
    {
    }

    /// <summary>Redirects drawing into a render target until the matching <see cref="PopTarget"/>.</summary>
    void PushTarget(IRenderTarget target);

    void PopTarget();
}
