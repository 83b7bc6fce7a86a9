using Engine.UI.Widgets;

namespace Engine.Tweens;

/// <summary>Changes the width of the widget on its object; can keep a table above it laid out.</summary>
public class TweenWidth : WidgetSizeTween
{
    public static TweenWidth Begin(UIWidget widget, float duration, int width) => BeginSize<TweenWidth>(widget, duration, width);

    protected override int GetLength(UIWidget widget) => widget.width;

    protected override void SetLength(UIWidget widget, int length) => widget.width = length;
}
