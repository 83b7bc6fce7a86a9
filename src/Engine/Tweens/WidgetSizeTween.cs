using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Engine.Tweens;

/// <summary>
/// Changes one side length of the widget on its object; can keep a table above it laid out.
/// Width and height tweens differ only in which length they read and write.
/// </summary>
public abstract class WidgetSizeTween : UITweener
{
    public int from = 100;
    public int to = 100;

    /// <summary>Ask the table among the parents to reposition while resizing.</summary>
    public bool updateTable;

    private UIWidget? _widget;
    private UITable? _table;

    protected UIWidget? widget => _widget ??= GetComponent<UIWidget>();

    public int value
    {
        get => widget is { } w ? GetLength(w) : 0;
        set
        {
            if (widget is { } w)
            {
                SetLength(w, value);
            }
        }
    }

    protected abstract int GetLength(UIWidget widget);

    protected abstract void SetLength(UIWidget widget, int length);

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

    protected static T BeginSize<T>(UIWidget widget, float duration, int length) where T : WidgetSizeTween, new()
    {
        var comp = Begin<T>(widget.gameObject, duration);
        comp.from = comp.GetLength(widget);
        comp.to = length;
        return EndAtOnceIfInstant(comp);
    }

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;
}
