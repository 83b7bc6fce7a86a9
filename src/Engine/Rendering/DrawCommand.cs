namespace Engine.Rendering;

/// <summary>
/// One recorded call to the renderer. <see cref="Rect"/> is the screen rectangle covered (for text,
/// its measured box; for triangles, their bounds; for clips, the rectangle pushed); <see cref="Clip"/>
/// is the clip in force (the whole target when none); <see cref="Target"/> names the render target
/// drawn into, null for the screen. A <see cref="DrawKind.Widget"/> note names the widget's object in
/// <see cref="Widget"/>, its sprite or texture in <see cref="Texture"/> and a label's text in <see cref="Text"/>.
/// <see cref="Blend"/> is how triangles were asked to mix with the target.
/// </summary>
public readonly record struct DrawCommand(DrawKind Kind, RectF Rect, Color4 Color, string? Text, string? Texture, RectF Clip, string? Target,
    string? Widget = null, BlendMode Blend = BlendMode.Alpha)
{
    /// <summary>Drawn with some opacity and not entirely clipped away.</summary>
    public bool IsVisible => Color.A > 0f && !Rect.Intersect(Clip).IsEmpty;
}
