using Engine.UI.Widgets;

namespace Engine.Tweens;

/// <summary>Changes the height of the widget on its object; can keep a table above it laid out.</summary>
public class TweenHeight : WidgetSizeTween
{
    public static TweenHeight Begin(UIWidget widget, float duration, int height) => BeginSize<TweenHeight>(widget, duration, height);

    protected override int GetLength(UIWidget widget) => widget.height;

    protected override void SetLength(UIWidget widget, int length) => widget.height = length;
}
