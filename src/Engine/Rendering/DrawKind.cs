namespace Engine.Rendering;

public enum DrawKind
{
    Quad,
    Triangles,
    Text,
    PushClip,
    PopClip,
    PushTarget,
    PopTarget,

    /// <summary>A note of what a widget shows (see <see cref="IRenderer.Annotate"/>); draws nothing.</summary>
    Widget,
}
