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
}
