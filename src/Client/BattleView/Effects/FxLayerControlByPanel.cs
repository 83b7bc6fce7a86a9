using Engine.UI.Panels;

namespace Client.BattleView.Effects;

/// <summary>An effect inside a UI panel: its particles draw in the panel's sorting band, on the panel's layer.</summary>
public class FxLayerControlByPanel : FxLayerControl<UIPanel>
{
    protected override UIPanel? FindTarget() => GetComponent<UIPanel>();

    protected override int SortingOrderOf(UIPanel found) => found.sortingOrder;

    protected override GameObject ObjectOf(UIPanel found) => found.gameObject;
}
