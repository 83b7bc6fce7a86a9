using Engine.Rendering;

namespace Client.BattleView.Effects;

/// <summary>
/// An effect placed on a figure (a skeleton, a picture): its particles draw in the sorting band of
/// the parent's renderer, on the parent's layer.
/// </summary>
public class FxLayerControlByParent : FxLayerControl<IMeshRenderer>
{
    protected override IMeshRenderer? FindTarget() => transform.parent != null ? transform.parent.GetComponent<IMeshRenderer>() : null;

    protected override int SortingOrderOf(IMeshRenderer found) => found.sortingOrder;

    protected override GameObject ObjectOf(IMeshRenderer found) => found.gameObject;
}
