/*
 * Holds a value from 0 to 1 and turns it into what the player sees. Assigning the value goes
 * through Set, which clamps and stores it, and calls ForceUpdate and the change handlers when the
 * stepped reading differs. ForceUpdate pushes that reading into the foreground widget and the
 * thumb, and the layout properties call it too, without running handlers. ScreenToValue goes the
 * other way, from a screen point to a value, for subclasses that take pointer input.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI.Layout;

namespace Engine.UI.Widgets;

/// <summary>
/// A bar showing a value 0..1: a filled foreground sprite takes the value as its fill amount, any
/// other foreground widget is drawn over that part of its rectangle; an optional thumb sits at
/// the bar's end. With <see cref="numberOfSteps"/> the value snaps to that many positions.
/// </summary>
public class UIProgressBar : UIWidgetContainer
{
    public enum FillDirection
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    public delegate void OnDragFinished();

    public Transform? thumb;
    public OnDragFinished? onDragFinished;
    public List<EventDelegate> onChange = new();

    protected UIWidget? mBG;
    protected UIWidget? mFG;
    /// <summary>
    /// Kept unrounded, so changing the number of steps later snaps again from the exact value; the
    /// public value is the snapped reading. Starts full.
    /// </summary>
    protected float mValue = 1f;
    protected FillDirection mFill = FillDirection.LeftToRight;
    protected int mSteps;

    /// <summary>The bar whose change handlers are running.</summary>
    public static UIProgressBar? current
    {
        get => UIContext.current.currentProgressBar;
        private set => UIContext.current.currentProgressBar = value;
    }

    public UIWidget? foregroundWidget
    {
        get => mFG;
        set
        {
            mFG = value;
            ForceUpdate();
        }
    }

    public UIWidget? backgroundWidget
    {
        get => mBG;
        set
        {
            mBG = value;
            ForceUpdate();
        }
    }

    public FillDirection fillDirection
    {
        get => mFill;
        set
        {
            if (mFill != value)
            {
                mFill = value;
                ForceUpdate();
            }
        }
    }

    /// <summary>Positions the value may take (0 or 1 for a continuous bar).</summary>
    public int numberOfSteps
    {
        get => mSteps;
        set
        {
            mSteps = Math.Max(0, value);
            ForceUpdate();
        }
    }

    public float value
    {
        // With 5 steps, 0.3 becomes round(0.3 * 4) / 4 = 0.25. MathF.Round takes halves to the
        // even number, so with 2 steps 0.5 reads as 0.
        get => mSteps > 1 ? MathF.Round(mValue * (mSteps - 1)) / (mSteps - 1) : mValue;
        set => Set(value);
    }

    public float alpha
    {
        get => mFG?.alpha ?? mBG?.alpha ?? 1f;
        set
        {
            if (mFG != null)
            {
                mFG.alpha = value;
            }
            if (mBG != null)
            {
                mBG.alpha = value;
            }
        }
    }

    protected bool isHorizontal => mFill is FillDirection.LeftToRight or FillDirection.RightToLeft;

    /// <summary>
    /// True when filling starts at the right or top edge, the high end of the local axis.
    /// </summary>
    protected bool isInverted => mFill is FillDirection.RightToLeft or FillDirection.TopToBottom;

    /// <summary>Sets the value; the change handlers run when the shown (stepped) value changes.</summary>
    public void Set(float val, bool notify = true)
    {
        val = Math.Clamp(val, 0f, 1f);
        if (mValue == val)
        {
            return;
        }
        // The stepped reading is compared before and after storing: with 5 steps, going from 0.26
        // to 0.30 stores 0.30 but reads 0.25 both times, so nothing is redrawn or notified.
        var before = value;
        mValue = val;
        if (before == value)
        {
            return;
        }
        ForceUpdate();
        // The current bar is shared by all bars, so a value set from inside a change handler, on
        // this bar or another, is stored and drawn but runs no further handlers. This stops bars
        // that set each other from recursing.
        if (notify && current == null)
        {
            current = this;
            try
            {
                EventDelegate.Execute(onChange);
            }
            finally
            {
                // Cleared even when a handler throws; otherwise later changes would notify nobody.
                current = null;
            }
        }
    }

    protected override void Start() => ForceUpdate();

    /// <summary>Applies the value to the foreground and the thumb.</summary>
    public virtual void ForceUpdate()
    {
        var v = value;
        if (mFG != null)
        {
            if (mFG is UIBasicSprite { type: UIBasicSprite.Type.Filled } sprite)
            {
                // Other fill directions keep their own setting and inversion, and take just the
                // amount.
                if (sprite.fillDirection is UIBasicSprite.FillDirection.Horizontal or UIBasicSprite.FillDirection.Vertical)
                {
                    sprite.fillDirection = isHorizontal ? UIBasicSprite.FillDirection.Horizontal : UIBasicSprite.FillDirection.Vertical;
                    sprite.invert = isInverted;
                }
                sprite.fillAmount = v;
            }
            else if (isHorizontal)
            {
                // The region is left, bottom, right, top as fractions of the widget. At 0.25 it is
                // 0..0.25 across, or 0.75..1 when inverted.
                mFG.drawRegion = isInverted ? new Vector4(1f - v, 0f, 1f, 1f) : new Vector4(0f, 0f, v, 1f);
            }
            else
            {
                mFG.drawRegion = isInverted ? new Vector4(0f, 1f - v, 1f, 1f) : new Vector4(0f, 0f, 1f, v);
            }
        }
        if (thumb != null && (mFG != null || mBG != null))
        {
            // Corners run bottom-left, top-left, top-right, bottom-right, so a and b are the
            // midpoints of the left and right edges, or of the bottom and top ones.
            var corners = (mFG ?? mBG)!.worldCorners;
            Vector3 a, b;
            if (isHorizontal)
            {
                a = Vector3.Lerp(corners[0], corners[1], 0.5f);
                b = Vector3.Lerp(corners[2], corners[3], 0.5f);
            }
            else
            {
                a = Vector3.Lerp(corners[0], corners[3], 0.5f);
                b = Vector3.Lerp(corners[1], corners[2], 0.5f);
            }
            thumb.position = isInverted ? Vector3.Lerp(b, a, v) : Vector3.Lerp(a, b, v);
        }
    }

    /// <summary>The value under a screen position, along the bar.</summary>
    protected float ScreenToValue(Vector2 screenPos)
    {
        var w = mBG ?? mFG;
        var root = w != null ? UIRoot.Find(w.transform) : null;
        if (w == null || root == null)
        {
            // Without a widget or a root the point can't be converted, so the present reading is
            // returned and a caller assigning it changes nothing visible.
            return value;
        }
        var local = w.transform.InverseTransformPoint(root.ScreenToWorld(screenPos));
        var c = w.localCorners;
        // In local space from -50 to 50, a point at 30 gives 80 / 100 = 0.8, or 0.2 on an inverted
        // bar. Points past the ends are clamped.
        var f = isHorizontal ? (local.X - c[0].X) / (c[2].X - c[0].X) : (local.Y - c[0].Y) / (c[1].Y - c[0].Y);
        f = Math.Clamp(f, 0f, 1f);
        return isInverted ? 1f - f : f;
    }
}
