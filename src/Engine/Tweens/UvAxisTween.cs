using Engine.UI.Widgets;

namespace Engine.Tweens;

/// <summary>
/// Scrolls the texture of the widget on its object by moving one corner coordinate of its UV
/// rectangle; the rectangle's size is kept. Does nothing on an object without a texture widget.
/// </summary>
public abstract class UvAxisTween : AxisTween
{
    private UITexture? mUITexture;

    /// <summary>0 for the horizontal (u), 1 for the vertical (v) coordinate.</summary>
    protected abstract int axis { get; }

    protected UITexture? uiTexture => mUITexture ??= GetComponent<UITexture>();

    public override float value
    {
        get => uiTexture is { } t ? (axis == 0 ? t.uvRect.X : t.uvRect.Y) : 0f;
        set
        {
            if (uiTexture is { } t)
            {
                t.uvRect = axis == 0 ? t.uvRect with { X = value } : t.uvRect with { Y = value };
            }
        }
    }
}
