namespace Engine.Rendering;

/// <summary>
/// A renderable that draws everything below its object itself (into a render target); the frame's
/// main pass then leaves that subtree out.
/// </summary>
public interface ISubtreeRenderer : IRenderable
{
}
