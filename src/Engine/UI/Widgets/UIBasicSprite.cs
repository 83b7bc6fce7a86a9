/*
 * Turns an image's UV rectangle, borders and size into geometry for one of four drawing modes.
 * Property setters store a value and mark the widget changed only when it differs; OnFill reads
 * the stored fields, asks the subclass for the UVs and image size, and hands them to SpriteFill. A
 * flip swaps UV edges instead of moving corners, and for sliced sprites it swaps the border widths
 * as well.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI.Widgets;

/// <summary>An image widget drawn simple, nine-sliced, tiled or partly filled.</summary>
public abstract class UIBasicSprite : UIWidget
{
    public enum Type
    {
        Simple,
        Sliced,
        Tiled,
        Filled,
    }

    /// <summary>
    /// The member order must match SpriteFill.FillDirection, because OnFill converts between the
    /// two with a plain cast.
    /// </summary>
    public enum FillDirection
    {
        Horizontal,
        Vertical,
        Radial90,
        Radial180,
        Radial360,
    }

    public enum Flip
    {
        Nothing,
        Horizontally,
        Vertically,
        Both,
    }

    /// <summary>
    /// Writing these fields directly bypasses Set and its MarkAsChanged call, so a subclass that
    /// does so has to mark the widget itself.
    /// </summary>
    protected Type mType = Type.Simple;
    protected FillDirection mFillDirection = FillDirection.Radial360;
    protected float mFillAmount = 1f;
    protected bool mInvert;
    protected Flip mFlip = Flip.Nothing;
    protected bool mFillCenter = true;

    public virtual Type type
    {
        get => mType;
        set => Set(ref mType, value);
    }

    public FillDirection fillDirection
    {
        get => mFillDirection;
        set => Set(ref mFillDirection, value);
    }

    /// <summary>Filled sprites: part shown, 0..1.</summary>
    public float fillAmount
    {
        get => mFillAmount;
        // Clamping comes before the comparison: with 1 stored, setting 1.5 changes nothing and
        // marks nothing.
        set => Set(ref mFillAmount, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Filled sprites: fill from the other end (or anticlockwise).</summary>
    public bool invert
    {
        get => mInvert;
        set => Set(ref mInvert, value);
    }

    public Flip flip
    {
        get => mFlip;
        set => Set(ref mFlip, value);
    }

    /// <summary>Sliced sprites: draw the middle part (off leaves a frame).</summary>
    public bool centerType
    {
        get => mFillCenter;
        set => Set(ref mFillCenter, value);
    }

    /// <summary>UI units per texture pixel.</summary>
    public virtual float pixelSize => 1f;

    public override int minWidth
    {
        get
        {
            if (mType is Type.Sliced)
            {
                // Both side borders must fit, rounded up: 5 and 6 pixels at a pixelSize of 1.25
                // make 13.75, so the minimum is at least 14. In a narrower rectangle
                // SpriteFill.Sliced would shrink the strips.
                var b = border * pixelSize;
                return Math.Max(base.minWidth, (int)MathF.Ceiling(b.X + b.Z));
            }
            return base.minWidth;
        }
    }

    public override int minHeight
    {
        get
        {
            if (mType is Type.Sliced)
            {
                // Y is the bottom border and W the top one, as X is the left and Z the right.
                var b = border * pixelSize;
                return Math.Max(base.minHeight, (int)MathF.Ceiling(b.Y + b.W));
            }
            return base.minHeight;
        }
    }

    /// <summary>The image's rectangle in the texture, as UVs (v downwards); null when there is nothing to draw.</summary>
    protected abstract RectF? outerUv { get; }

    /// <summary>Size of one image in texture pixels (the tile size of tiled sprites).</summary>
    protected abstract Vector2 imagePixelSize { get; }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkAsChanged();
        }
    }

    public override void OnFill(UIGeometry g)
    {
        var uvRect = outerUv;
        if (uvRect is not { } uv)
        {
            return;
        }
        var d = drawingDimensions;
        var outer = Flipped(new SpriteFill.UvBox(uv.Left, uv.Bottom, uv.Right, uv.Top));
        var c = drawingColor;
        switch (mType)
        {
            case Type.Sliced:
                {
                    var b = border;
                    var px = imagePixelSize;
                    // UV span of one texture pixel; the floor of 1 avoids a division by zero for
                    // an image without size.
                    var size = new Vector2(uv.Width / Math.Max(px.X, 1f), uv.Height / Math.Max(px.Y, 1f));
                    // V grows downwards, so the bottom border is subtracted from Bottom while the
                    // top border is added to Top.
                    var inner = Flipped(new SpriteFill.UvBox(uv.Left + b.X * size.X, uv.Bottom - b.Y * size.Y, uv.Right - b.Z * size.X,
                        uv.Top + b.W * size.Y));
                    var k = pixelSize;
                    // The strip widths must follow the flipped UVs. With a 100 pixel image
                    // spanning u 0..1, X = 10 and Z = 30, a horizontal flip makes the left strip
                    // 30 wide and gives it u 1 to 0.7, the image's right border mirrored but not
                    // stretched.
                    var (left, right) = mFlip is Flip.Horizontally or Flip.Both ? (b.Z, b.X) : (b.X, b.Z);
                    var (bottom, top) = mFlip is Flip.Vertically or Flip.Both ? (b.W, b.Y) : (b.Y, b.W);
                    SpriteFill.Sliced(g, d.X, d.Y, d.Z, d.W, left * k, bottom * k, right * k, top * k, outer, inner, c, mFillCenter);
                    break;
                }
            case Type.Tiled:
                {
                    // Scaled from texture pixels to UI units; SpriteFill.Tiled draws nothing when
                    // either side is below 0.01.
                    var px = imagePixelSize * pixelSize;
                    SpriteFill.Tiled(g, d.X, d.Y, d.Z, d.W, px.X, px.Y, outer, c);
                    break;
                }
            case Type.Filled:
                // Flipping mirrors only the picture here: a horizontal bar still grows from the
                // left unless mInvert is set.
                SpriteFill.Filled(g, d.X, d.Y, d.Z, d.W, outer, c, (SpriteFill.FillDirection)mFillDirection, mFillAmount, mInvert);
                break;
            default:
                SpriteFill.Simple(g, d.X, d.Y, d.Z, d.W, outer, c);
                break;
        }
    }

    private SpriteFill.UvBox Flipped(SpriteFill.UvBox box)
    {
        if (mFlip is Flip.Horizontally or Flip.Both)
        {
            // Both values are read from the old box before the copy replaces it, so no temporary
            // is needed.
            box = box with { uLeft = box.uRight, uRight = box.uLeft };
        }
        if (mFlip is Flip.Vertically or Flip.Both)
        {
            box = box with { vBottom = box.vTop, vTop = box.vBottom };
        }
        return box;
    }
}
