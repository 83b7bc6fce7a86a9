using Engine.Rendering;

namespace Engine.Core;

/// <summary>
/// A renderable collected for one frame, with its place in scene order. Items order by render
/// order first, then scene order, so equal orders keep their place in the hierarchy; sorting
/// through this comparison (rather than a comparer object) allocates nothing.
/// </summary>
internal readonly record struct RenderItem(int Order, int Sequence, IRenderable Renderable) : IComparable<RenderItem>
{
    public int CompareTo(RenderItem other)
    {
        var byOrder = Order.CompareTo(other.Order);
        return byOrder != 0 ? byOrder : Sequence.CompareTo(other.Sequence);
    }
}
