namespace Engine.Rendering;

/// <summary>
/// A component that draws. The runtime calls every active renderable once per rendered frame,
/// ordered by <see cref="RenderOrder"/> (lower first), ties in scene order.
/// </summary>
public interface IRenderable
{
    int RenderOrder { get; }

    void Render(IRenderer renderer);

    /// <summary>
    /// Brings what it draws up to date for the frame about to be drawn and says whether that may
    /// differ from what it drew last. A host that draws only changed pictures asks every renderable
    /// each frame and draws when one says yes or something asked for it
    /// (<see cref="Hosting.GameRuntime.RequestRedraw"/>); one that cannot tell says yes.
    /// </summary>
    bool PrepareRender() => true;
}
