using Engine.Particles;

namespace Client.BattleView.Effects;

/// <summary>
/// Puts the particle renderers of an effect into the sorting band and onto the render layer of
/// what the effect belongs to, once per component life: each renderer keeps its own order within
/// the effect, shifted by the target's order. An effect whose target is missing at an enable is
/// adjusted at a later enable that finds one.
/// </summary>
public abstract class FxLayerControl<TTarget> : Component where TTarget : class
{
    /// <summary>Whose sorting order and layer to follow; looked up when the effect is enabled without one.</summary>
    public TTarget? target;

    /// <summary>The renderers to adjust; every particle renderer below the effect when left empty.</summary>
    public List<ParticleSystemRenderer> nodes = [];

    public bool needAutoSetOrder = true;

    public bool needAutoSetLayer = true;

    /// <summary>The shift has been applied; enabling the effect again does not add it twice.</summary>
    public bool isInitialize;

    protected abstract TTarget? FindTarget();

    protected abstract int SortingOrderOf(TTarget found);

    protected abstract GameObject ObjectOf(TTarget found);

    protected override void OnEnable()
    {
        if (!Alive(target))
        {
            target = FindTarget();
        }
        if (!Alive(target) || isInitialize)
        {
            return;
        }
        if (nodes.Count == 0)
        {
            GetComponentsInChildren(true, nodes);
        }
        var order = SortingOrderOf(target!);
        var layer = ObjectOf(target!).layer;
        foreach (var node in nodes)
        {
            if (!node)
            {
                continue;
            }
            if (needAutoSetOrder)
            {
                node.sortingOrder += order;
            }
            if (needAutoSetLayer)
            {
                node.gameObject.layer = layer;
            }
        }
        isInitialize = true;
    }

    private static bool Alive(TTarget? value) => value is EngineObject o && o;
}
