using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Engine.Tweens;

/// <summary>Changes the width of the widget on its object; can keep a table above it laid out.</summary>
public class TweenWidth : UITweener
{
    public int from = 100;
    public int to = 100;

    /// <summary>Ask the table among the parents to reposition while resizing.</summary>
    public bool updateTable;

    private UIWidget? _widget;
    private UITable? _table;

    private UIWidget? widget => _widget ??= GetComponent<UIWidget>();

    public int value
    {
        get => widget?.width ?? 0;
        set
        {
            var w = widget;
            if (w != null)
            {
                w.width = value;
            }
        }
    }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        value = (int)MathF.Round(from * (1f - factor) + to * factor);
        if (updateTable)
        {
            _table ??= transform.parent?.GetComponentInParent<UITable>();
            if (_table != null)
            {
                _table.repositionNow = true;
            }
        }
    }

    public static TweenWidth Begin(UIWidget widget, float duration, int width)
    {
        var comp = Begin<TweenWidth>(widget.gameObject, duration);
        comp.from = widget.width;
        comp.to = width;
        if (duration <= 0f)
        {
            comp.Sample(1f, true);
            comp.enabled = false;
        }
        return comp;
    }

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;
}
