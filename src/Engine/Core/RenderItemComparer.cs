namespace Engine.Core;

/// <summary>Render order first, then scene order, so equal orders keep their place in the hierarchy.</summary>
internal sealed class RenderItemComparer : IComparer<RenderItem>
{
    public static readonly RenderItemComparer Instance = new();

    public int Compare(RenderItem x, RenderItem y)
    {
        var byOrder = x.Order.CompareTo(y.Order);
        return byOrder != 0 ? byOrder : x.Sequence.CompareTo(y.Sequence);
    }
}
