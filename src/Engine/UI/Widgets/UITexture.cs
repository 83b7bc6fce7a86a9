using System.Numerics;
using Engine.Rendering;

namespace Engine.UI.Widgets;

/// <summary>
/// A whole texture, or the part of it given by <see cref="uvRect"/>. With <see cref="UIWidget.fillGeometry"/>
/// off it draws whatever quads its owner writes into its <see cref="UIWidget.geometry"/>.
/// </summary>
public class UITexture : UIBasicSprite
{
    private ITexture? _texture;
    private RectF _uvRect = RectF.Unit;
    private Vector4 _border;

    public override ITexture? mainTexture
    {
        get => _texture;
        set
        {
            if (!ReferenceEquals(_texture, value))
            {
                _texture = value;
                MarkAsChanged();
            }
        }
    }

    internal override string? noteSprite => _texture?.Name;

    /// <summary>Part of the texture shown, in UVs (x, y from the top-left, width, height).</summary>
    public RectF uvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect != value)
            {
                _uvRect = value;
                MarkAsChanged();
            }
        }
    }

    /// <summary>Slicing borders in texture pixels (left, bottom, right, top).</summary>
    public override Vector4 border
    {
        get => _border;
        set
        {
            if (_border != value)
            {
                _border = value;
                MarkAsChanged();
            }
        }
    }

    protected override RectF? outerUv => _uvRect;

    protected override Vector2 imagePixelSize =>
        _texture == null ? Vector2.One : new Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);

    /// <summary>Takes the size of the shown part of the texture.</summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        if (_texture == null || mType is Type.Sliced or Type.Tiled)
        {
            return;
        }
        var px = imagePixelSize;
        SetDimensions((int)MathF.Round(px.X), (int)MathF.Round(px.Y));
    }
}
