/*
 * Supplies the base sprite with texture, UVs, borders and size taken from one named atlas entry.
 * The atlas and the name together select the entry; GetAtlasSprite looks it up on first need and
 * the other members read it from there. Changing either one drops the cached entry and marks the
 * widget as changed. With no entry found, the members fall back to neutral values instead of
 * failing.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI.Widgets;

/// <summary>A sprite of an atlas, by name. An empty name shows nothing.</summary>
public class UISprite : UIBasicSprite
{
    private UIAtlas? _atlas;
    private string _spriteName = string.Empty;
    /// <summary>
    /// Null means not looked up yet or not found, so a missing name is searched for again at each
    /// call.
    /// </summary>
    private UISpriteData? _sprite;

    public UIAtlas? atlas
    {
        get => _atlas;
        set
        {
            if (_atlas != value)
            {
                _atlas = value;
                // The cached entry belongs to the old atlas; keeping it would pair its rectangle
                // with the new texture.
                _sprite = null;
                MarkAsChanged();
            }
        }
    }

    public string spriteName
    {
        get => _spriteName;
        set
        {
            // Null is stored as empty, so the length checks on the name need no null test.
            value ??= string.Empty;
            if (_spriteName != value)
            {
                _spriteName = value;
                _sprite = null;
                MarkAsChanged();
            }
        }
    }

    internal override string? noteSprite => _spriteName.Length > 0 ? _spriteName : null;

    /// <summary>The named sprite exists in the atlas.</summary>
    public bool isValid => GetAtlasSprite() != null;

    public UISpriteData? GetAtlasSprite()
    {
        if (_sprite == null && _atlas != null && _spriteName.Length > 0)
        {
            _sprite = _atlas.GetSprite(_spriteName);
        }
        return _sprite;
    }

    public override ITexture? mainTexture
    {
        get => _atlas?.texture;
        set => throw new NotSupportedException("A sprite takes its texture from its atlas.");
    }

    public override float pixelSize => _atlas?.pixelSize ?? 1f;

    public override Vector4 border
    {
        get
        {
            var s = GetAtlasSprite();
            // Ordered left, bottom, right, top, unlike the order in which the entry declares its
            // fields.
            return s == null ? Vector4.Zero : new Vector4(s.borderLeft, s.borderBottom, s.borderRight, s.borderTop);
        }
        set => throw new NotSupportedException("A sprite takes its borders from its atlas.");
    }

    protected override RectF? outerUv
    {
        get
        {
            var s = GetAtlasSprite();
            return s == null || _atlas == null ? null : _atlas.GetUv(s.x, s.y, s.width, s.height);
        }
    }

    protected override Vector2 imagePixelSize
    {
        get
        {
            var s = GetAtlasSprite();
            // The trimmed rectangle without its padding; one by one when there is no entry.
            return s == null ? Vector2.One : new Vector2(s.width, s.height);
        }
    }

    /// <summary>Trimmed transparent padding counts towards the widget's size but is not drawn.</summary>
    public override Vector4 drawingDimensions
    {
        get
        {
            var d = base.drawingDimensions;
            var s = GetAtlasSprite();
            // A tiled sprite fills the whole rectangle, ignoring padding.
            if (s == null || !s.hasPadding || mType == Type.Tiled)
            {
                return d;
            }
            var fullW = (float)(s.width + s.paddingLeft + s.paddingRight);
            var fullH = (float)(s.height + s.paddingTop + s.paddingBottom);
            var w = d.Z - d.X;
            var h = d.W - d.Y;
            // Padding is scaled with the widget. An entry 80 wide with 10 trimmed on each side
            // counts as 100, so in a widget spanning -100 to 100 it is drawn from -80 to 80.
            return new Vector4(
                d.X + w * s.paddingLeft / fullW,
                d.Y + h * s.paddingBottom / fullH,
                d.Z - w * s.paddingRight / fullW,
                d.W - h * s.paddingTop / fullH);
        }
    }

    /// <summary>Simple and filled sprites take the sprite's own size.</summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        var s = GetAtlasSprite();
        // Sliced and tiled sprites are meant to stretch, so they keep the size the base call left.
        if (s == null || mType is Type.Sliced or Type.Tiled)
        {
            return;
        }
        var k = pixelSize;
        // Padding is included to match drawingDimensions: 80 + 10 + 10 at a pixel size of 0.5
        // gives a width of 50.
        SetDimensions((int)MathF.Round((s.width + s.paddingLeft + s.paddingRight) * k),
            (int)MathF.Round((s.height + s.paddingTop + s.paddingBottom) * k));
    }
}
