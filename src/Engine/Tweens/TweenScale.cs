using System.Numerics;
using Engine.Core;
using Engine.UI.Layout;

namespace Engine.Tweens;

/// <summary>Scales its object; can keep a table above it laid out as the size changes.</summary>
public class TweenScale : UITweener
{
    public Vector3 from = Vector3.One;
    public Vector3 to = Vector3.One;

    /// <summary>Ask the table among the parents to reposition while scaling.</summary>
    public bool updateTable;

    private UITable? _table;

    public Vector3 value
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        value = from * (1f - factor) + to * factor;
        if (updateTable)
        {
            _table ??= transform.parent?.GetComponentInParent<UITable>();
            if (_table != null)
            {
                _table.repositionNow = true;
            }
        }
    }

    public static TweenScale Begin(GameObject go, float duration, Vector3 scale)
    {
        var comp = Begin<TweenScale>(go, duration);
        comp.from = comp.value;
        comp.to = scale;
        return EndAtOnceIfInstant(comp);
    }

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;
}
