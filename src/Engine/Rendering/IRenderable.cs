namespace Engine.Rendering;

/// <summary>
/// A component that draws. The runtime calls every active renderable once per rendered frame,
/// ordered by <see cref="RenderOrder"/> (lower first), ties in scene order.
/// </summary>
public interface IRenderable
{
    int RenderOrder { get; }

    void Render(IRenderer renderer);
}
