using System.Numerics;
using Engine.Core;
using Engine.UI.Input;
using Engine.UI.Panels;
using Engine.UI.Widgets;

namespace Engine.UI.Scroll;

/// <summary>
/// Lets the player drag the content of a clipping panel. It sits on the panel's object; the
/// panel's children are the content. Dragging moves the panel and its clip offset in opposite
/// directions (the content slides inside a fixed window). Released content keeps its momentum
/// (units per second, dying down at <see cref="dampenStrength"/>) and springs back inside the
/// window when it was pulled past its edge. Children carrying <see cref="UIDragScrollView"/>
/// pass their presses, drags and wheel turns here.
/// </summary>
public class UIScrollView : Component
{
    public enum Movement
    {
        Horizontal,
        Vertical,
        Unrestricted,
        Custom,
    }

    public enum DragEffect
    {
        None,
        Momentum,
        MomentumAndSpring,
    }

    public enum ShowCondition
    {
        Always,
        OnlyIfNeeded,
        WhenDragging,
    }

    public delegate void OnDragNotification();

    /// <summary>Momentum slower than this (units per second) has stopped.</summary>
    private const float StopSpeed = 1f;

    /// <summary>The momentum amount at which a release glides as fast as the drag went.</summary>
    private const float NeutralMomentum = 35f;

    public Movement movement = Movement.Horizontal;
    public DragEffect dragEffect = DragEffect.MomentumAndSpring;

    /// <summary>Keep the content inside the window (springing back when it is pulled out).</summary>
    public bool restrictWithinPanel = true;

    /// <summary>Content that fits the window cannot be dragged.</summary>
    public bool disableDragIfFits;

    /// <summary>Dragging past the edge moves the content half as far, like a rubber band.</summary>
    public bool iOSDragEmulation = true;

    /// <summary>How far one notch of the wheel scrolls: this times 200 units (50 with the default).</summary>
    public float scrollWheelFactor = 0.25f;

    /// <summary>How far a release glides: 0 stops at once, 35 keeps the speed of the drag.</summary>
    public float momentumAmount = 35f;

    /// <summary>How fast the glide dies down (per second).</summary>
    public float dampenStrength = 9f;

    public UIProgressBar? horizontalScrollBar;
    public UIProgressBar? verticalScrollBar;
    public ShowCondition showScrollBars = ShowCondition.OnlyIfNeeded;

    /// <summary>Direction of movement for <see cref="Movement.Custom"/>.</summary>
    public Vector2 customMovement = new(1f, 0f);

    /// <summary>Which corner of the content the reset position shows.</summary>
    public UIWidget.Pivot contentPivot = UIWidget.Pivot.TopLeft;

    public OnDragNotification? onDragStarted;

    /// <summary>Called when the player lets go after dragging.</summary>
    public OnDragNotification? onDragFinished;

    /// <summary>Called on each frame that momentum moves the content.</summary>
    public OnDragNotification? onMomentumMove;

    public OnDragNotification? onStoppedMoving;

    /// <summary>The centring component working on this view, which takes over after a drag.</summary>
    public UICenterOnChild? centerOnChild;

    protected UIPanel? mPanel;
    protected Vector3 mMomentum;
    protected bool mPressed;
    protected bool mDragStarted;
    protected bool mShouldMove;
    protected int mDragID = -10;

    private UIProgressBar? _hookedHorizontal;
    private UIProgressBar? _hookedVertical;
    private Bounds _bounds;
    private bool _calculatedBounds;
    private bool _ignoreCallbacks;
    private bool _moving;

    public UIPanel panel => mPanel ??= GetComponent<UIPanel>() ?? gameObject.AddComponent<UIPanel>();

    public bool isDragging => mPressed && mDragStarted;

    /// <summary>Glide velocity in units per second.</summary>
    public Vector3 currentMomentum
    {
        get => mMomentum;
        set
        {
            mMomentum = value;
            mShouldMove = true;
        }
    }

    /// <summary>Box around the content in the panel's space (cached until <see cref="InvalidateBounds"/>).</summary>
    public virtual Bounds bounds
    {
        get
        {
            if (!_calculatedBounds)
            {
                _calculatedBounds = true;
                _bounds = UIMath.CalculateRelativeWidgetBounds(transform, transform);
            }
            return _bounds;
        }
    }

    public bool canMoveHorizontally =>
        movement is Movement.Horizontal or Movement.Unrestricted || (movement == Movement.Custom && customMovement.X != 0f);

    public bool canMoveVertically =>
        movement is Movement.Vertical or Movement.Unrestricted || (movement == Movement.Custom && customMovement.Y != 0f);

    public virtual bool shouldMoveHorizontally
    {
        get
        {
            var size = bounds.size.X;
            if (panel.clipping == UIPanel.Clipping.SoftClip)
            {
                size += panel.clipSoftness.X * 2f;
            }
            return MathF.Round(size - panel.width) > 0f;
        }
    }

    public virtual bool shouldMoveVertically
    {
        get
        {
            var size = bounds.size.Y;
            if (panel.clipping == UIPanel.Clipping.SoftClip)
            {
                size += panel.clipSoftness.Y * 2f;
            }
            return MathF.Round(size - panel.height) > 0f;
        }
    }

    /// <summary>Whether dragging may move the content (always, unless content that fits may not move).</summary>
    protected virtual bool shouldMove
    {
        get
        {
            if (!disableDragIfFits)
            {
                return true;
            }
            var clip = panel.finalClipRegion;
            var b = bounds;
            var hx = clip.Z * 0.5f;
            var hy = clip.W * 0.5f;
            if (panel.clipping == UIPanel.Clipping.SoftClip)
            {
                hx -= panel.clipSoftness.X;
                hy -= panel.clipSoftness.Y;
            }
            if (canMoveHorizontally && (b.min.X + 0.001f < clip.X - hx || b.max.X - 0.001f > clip.X + hx))
            {
                return true;
            }
            return canMoveVertically && (b.min.Y + 0.001f < clip.Y - hy || b.max.Y - 0.001f > clip.Y + hy);
        }
    }

    protected override void Awake()
    {
        mPanel = GetComponent<UIPanel>() ?? gameObject.AddComponent<UIPanel>();
        if (mPanel.clipping == UIPanel.Clipping.None)
        {
            mPanel.clipping = UIPanel.Clipping.ConstrainButDontClip;
        }
    }

    protected override void Start() => HookScrollBars();

    /// <summary>Listens to bars set since the last look (they are plain fields that code may set at any time).</summary>
    private void HookScrollBars()
    {
        if (_hookedHorizontal == horizontalScrollBar && _hookedVertical == verticalScrollBar)
        {
            return;
        }
        if (_hookedHorizontal != null)
        {
            EventDelegate.Remove(_hookedHorizontal.onChange, OnScrollBar);
        }
        if (_hookedVertical != null)
        {
            EventDelegate.Remove(_hookedVertical.onChange, OnScrollBar);
        }
        _hookedHorizontal = horizontalScrollBar;
        _hookedVertical = verticalScrollBar;
        if (horizontalScrollBar != null)
        {
            EventDelegate.Add(horizontalScrollBar.onChange, OnScrollBar);
        }
        if (verticalScrollBar != null)
        {
            EventDelegate.Add(verticalScrollBar.onChange, OnScrollBar);
        }
        UpdateScrollbars(true);
    }

    /// <summary>Forgets the cached content bounds.</summary>
    public void InvalidateBounds() => _calculatedBounds = false;

    /// <summary>Brings the content back inside the window: at once, or with a spring when the drag effect allows.</summary>
    public bool RestrictWithinBounds(bool instant) => RestrictWithinBounds(instant, true, true);

    public bool RestrictWithinBounds(bool instant, bool horizontal, bool vertical)
    {
        var b = bounds;
        var constraint = panel.CalculateConstrainOffset(new Vector2(b.min.X, b.min.Y), new Vector2(b.max.X, b.max.Y));
        if (!horizontal)
        {
            constraint.X = 0f;
        }
        if (!vertical)
        {
            constraint.Y = 0f;
        }
        if (constraint.LengthSquared() <= 0.1f)
        {
            return false;
        }
        if (!instant && dragEffect == DragEffect.MomentumAndSpring)
        {
            var pos = transform.localPosition + constraint;
            pos = new Vector3(MathF.Round(pos.X), MathF.Round(pos.Y), pos.Z);
            SpringPanel.Begin(gameObject, pos, 8f);
        }
        else
        {
            MoveRelative(constraint);
            if (MathF.Abs(constraint.X) > 0.01f)
            {
                mMomentum.X = 0f;
            }
            if (MathF.Abs(constraint.Y) > 0.01f)
            {
                mMomentum.Y = 0f;
            }
        }
        return true;
    }

    public void DisableSpring() => SpringPanel.Stop(gameObject);

    public void UpdateScrollbars() => UpdateScrollbars(true);

    /// <summary>Sets the bars from where the content is (bar value 0: start, 1: end; bar size: visible share).</summary>
    public virtual void UpdateScrollbars(bool recalculateBounds)
    {
        if (recalculateBounds)
        {
            _calculatedBounds = false;
            mShouldMove = shouldMove;
        }
        if (horizontalScrollBar == null && verticalScrollBar == null)
        {
            return;
        }
        var b = bounds;
        var clip = panel.finalClipRegion;
        var soft = panel.clipping == UIPanel.Clipping.SoftClip ? panel.clipSoftness : Vector2.Zero;
        _ignoreCallbacks = true;
        try
        {
            if (horizontalScrollBar != null)
            {
                var half = clip.Z * 0.5f - soft.X;
                SetBar(horizontalScrollBar, clip.X - half - b.min.X, b.size.X, half * 2f);
            }
            if (verticalScrollBar != null)
            {
                var half = clip.W * 0.5f - soft.Y;
                SetBar(verticalScrollBar, b.max.Y - (clip.Y + half), b.size.Y, half * 2f);
            }
        }
        finally
        {
            _ignoreCallbacks = false;
        }
        UpdateBarVisibility();
    }

    /// <summary><paramref name="passed"/> is how much content lies before the window's start edge.</summary>
    private static void SetBar(UIProgressBar bar, float passed, float contentSize, float viewSize)
    {
        var travel = contentSize - viewSize;
        bar.value = travel > 0.001f ? Math.Clamp(passed / travel, 0f, 1f) : 0f;
        if (bar is UIScrollBar sb)
        {
            sb.barSize = contentSize > 0.001f ? Math.Clamp(viewSize / contentSize, 0f, 1f) : 1f;
        }
    }

    private void UpdateBarVisibility()
    {
        if (showScrollBars == ShowCondition.Always)
        {
            return;
        }
        var dragging = mPressed || _moving;
        if (horizontalScrollBar != null)
        {
            horizontalScrollBar.alpha = showScrollBars == ShowCondition.OnlyIfNeeded ? (shouldMoveHorizontally ? 1f : 0f) : (dragging ? 1f : 0f);
        }
        if (verticalScrollBar != null)
        {
            verticalScrollBar.alpha = showScrollBars == ShowCondition.OnlyIfNeeded ? (shouldMoveVertically ? 1f : 0f) : (dragging ? 1f : 0f);
        }
    }

    /// <summary>
    /// Scrolls to a place given as fractions: x 0 shows the content's left edge, 1 its right edge;
    /// y 0 its top edge, 1 its bottom edge. Optionally updates the bars.
    /// </summary>
    public virtual void SetDragAmount(float x, float y, bool updateScrollbars)
    {
        DisableSpring();
        var b = bounds;
        if (b.min.X == b.max.X || b.min.Y == b.max.Y)
        {
            return;
        }
        var clip = panel.finalClipRegion;
        var hx = clip.Z * 0.5f;
        var hy = clip.W * 0.5f;
        if (panel.clipping == UIPanel.Clipping.SoftClip)
        {
            hx -= panel.clipSoftness.X;
            hy -= panel.clipSoftness.Y;
        }
        var left = b.min.X + hx;
        var right = b.max.X - hx;
        var bottom = b.min.Y + hy;
        var top = b.max.Y - hy;
        if (left > right)
        {
            left = right = (left + right) * 0.5f;
        }
        if (bottom > top)
        {
            bottom = top = (bottom + top) * 0.5f;
        }
        var move = Vector3.Zero;
        if (canMoveHorizontally)
        {
            move.X = clip.X - (left + (right - left) * x);
        }
        if (canMoveVertically)
        {
            move.Y = clip.Y - (top + (bottom - top) * y);
        }
        MoveContent(move);
        if (updateScrollbars)
        {
            UpdateScrollbars(mDragID == -10);
        }
    }

    /// <summary>Shows the content from the corner named by <see cref="contentPivot"/>.</summary>
    public void ResetPosition()
    {
        _calculatedBounds = false;
        var pv = UIMath.GetPivotOffset(contentPivot);
        SetDragAmount(pv.X, 1f - pv.Y, false);
        SetDragAmount(pv.X, 1f - pv.Y, true);
    }

    /// <summary>Moves the content to where the bars say.</summary>
    public void UpdatePosition()
    {
        if (horizontalScrollBar == null && verticalScrollBar == null)
        {
            return;
        }
        _calculatedBounds = false;
        SetDragAmount(horizontalScrollBar?.value ?? 0f, verticalScrollBar?.value ?? 0f, false);
    }

    /// <summary>Change handler of the bars: the player moved a bar.</summary>
    public void OnScrollBar()
    {
        if (!_ignoreCallbacks)
        {
            _ignoreCallbacks = true;
            try
            {
                SetDragAmount(horizontalScrollBar?.value ?? 0f, verticalScrollBar?.value ?? 0f, false);
            }
            finally
            {
                _ignoreCallbacks = false;
            }
        }
    }

    /// <summary>Moves the content by a local offset (the panel one way, its clip offset the other).</summary>
    public virtual void MoveRelative(Vector3 relative)
    {
        MoveContent(relative);
        UpdateScrollbars(false);
    }

    private void MoveContent(Vector3 relative)
    {
        if (relative.X == 0f && relative.Y == 0f)
        {
            return;
        }
        transform.localPosition += new Vector3(relative.X, relative.Y, 0f);
        var co = panel.clipOffset;
        panel.clipOffset = new Vector2(co.X - relative.X, co.Y - relative.Y);
    }

    /// <summary>Moves the content by a world-space offset.</summary>
    public void MoveAbsolute(Vector3 absolute)
    {
        var m = transform.worldToLocalMatrix;
        var offset = Vector3.Transform(absolute, m) - Vector3.Transform(Vector3.Zero, m);
        MoveRelative(offset);
    }

    /// <summary>A press or release on the content (usually passed on by <see cref="UIDragScrollView"/>).</summary>
    public void Press(bool pressed)
    {
        if (UICamera.currentTouchID is -2 or -3)
        {
            return;
        }
        if (pressed)
        {
            mMomentum = Vector3.Zero;
            DisableSpring();
            mPressed = true;
            mDragStarted = false;
            mDragID = UICamera.currentTouchID;
            mShouldMove = shouldMove;
            return;
        }
        if (!mPressed || UICamera.currentTouchID != mDragID)
        {
            return;
        }
        mPressed = false;
        mDragID = -10;
        mMomentum *= momentumAmount / NeutralMomentum;
        if (dragEffect == DragEffect.None)
        {
            mMomentum = Vector3.Zero;
        }
        if (restrictWithinPanel && panel.clipping != UIPanel.Clipping.None)
        {
            if (RestrictWithinBounds(dragEffect == DragEffect.None, canMoveHorizontally, canMoveVertically))
            {
                mMomentum = Vector3.Zero;
            }
        }
        if (mDragStarted)
        {
            onDragFinished?.Invoke();
        }
        if (!mShouldMove)
        {
            onStoppedMoving?.Invoke();
        }
    }

    /// <summary>A drag of the current touch on the content.</summary>
    public void Drag() => Drag(UICamera.currentTouch?.delta ?? Vector2.Zero);

    /// <summary>A drag by <paramref name="screenDelta"/> pixels (y down) on the content.</summary>
    public void Drag(Vector2 screenDelta)
    {
        if (!mPressed || !mShouldMove || UICamera.currentTouchID != mDragID)
        {
            return;
        }
        if (!mDragStarted)
        {
            mDragStarted = true;
            onDragStarted?.Invoke();
        }
        var offset = ScreenToLocal(screenDelta);
        offset = movement switch
        {
            Movement.Horizontal => new Vector3(offset.X, 0f, 0f),
            Movement.Vertical => new Vector3(0f, offset.Y, 0f),
            Movement.Custom => Project(offset),
            _ => offset,
        };
        if (iOSDragEmulation && restrictWithinPanel && dragEffect == DragEffect.MomentumAndSpring)
        {
            var b = bounds;
            var outside = panel.CalculateConstrainOffset(new Vector2(b.min.X, b.min.Y), new Vector2(b.max.X, b.max.Y));
            if (outside.X != 0f)
            {
                offset.X *= 0.5f;
            }
            if (outside.Y != 0f)
            {
                offset.Y *= 0.5f;
            }
        }
        var dt = MathF.Max(Time.unscaledDeltaTime, 1f / 240f);
        mMomentum = Vector3.Lerp(mMomentum, offset / dt, 0.6f);
        MoveRelative(offset);
        if (restrictWithinPanel && dragEffect != DragEffect.MomentumAndSpring && panel.clipping != UIPanel.Clipping.None)
        {
            RestrictWithinBounds(true, canMoveHorizontally, canMoveVertically);
        }
    }

    private Vector3 Project(Vector3 offset)
    {
        var dir = new Vector3(customMovement.X, customMovement.Y, 0f);
        var len = dir.LengthSquared();
        return len > 0f ? dir * (Vector3.Dot(offset, dir) / len) : Vector3.Zero;
    }

    /// <summary>A screen movement as a movement in the panel's parent space.</summary>
    private Vector3 ScreenToLocal(Vector2 screenDelta)
    {
        var root = UIRoot.Find(transform);
        if (root == null)
        {
            return new Vector3(screenDelta.X, -screenDelta.Y, 0f);
        }
        var a = root.ScreenToWorld(Vector2.Zero);
        var b = root.ScreenToWorld(screenDelta);
        var parent = transform.parent;
        if (parent == null)
        {
            return b - a;
        }
        var m = parent.worldToLocalMatrix;
        return Vector3.Transform(b, m) - Vector3.Transform(a, m);
    }

    private const float WheelNotchUnits = 200f;

    /// <summary>A wheel turn in notches over the content: positive (away from the user) shows what lies above or to the left.</summary>
    public void Scroll(float delta)
    {
        if (!enabled || !gameObject.activeInHierarchy || scrollWheelFactor == 0f)
        {
            return;
        }
        DisableSpring();
        mShouldMove |= shouldMove;
        if (!mShouldMove)
        {
            return;
        }
        // A velocity whose glide covers the wheel distance.
        var speed = delta * scrollWheelFactor * WheelNotchUnits * dampenStrength;
        var push = canMoveVertically ? new Vector3(0f, -speed, 0f) : new Vector3(speed, 0f, 0f);
        if (MathF.Sign(mMomentum.X + mMomentum.Y) != MathF.Sign(push.X + push.Y))
        {
            mMomentum = Vector3.Zero;
        }
        mMomentum += push;
    }

    protected override void LateUpdate()
    {
        HookScrollBars();
        var dt = Time.unscaledDeltaTime;
        if (mPressed)
        {
            // A pause before letting go leaves little to glide.
            UIMath.SpringDampen(ref mMomentum, dampenStrength, dt);
            UpdateBarVisibility();
            return;
        }
        if (centerOnChild != null && centerOnChild.isActiveAndEnabled)
        {
            mMomentum = Vector3.Zero;
        }
        if (mMomentum.LengthSquared() <= StopSpeed * StopSpeed)
        {
            mMomentum = Vector3.Zero;
            if (_moving)
            {
                _moving = false;
                UpdateBarVisibility();
                onStoppedMoving?.Invoke();
            }
            return;
        }
        _moving = true;
        var offset = UIMath.SpringDampen(ref mMomentum, dampenStrength, dt);
        if (!canMoveHorizontally)
        {
            offset.X = 0f;
        }
        if (!canMoveVertically)
        {
            offset.Y = 0f;
        }
        MoveRelative(offset);
        if (restrictWithinPanel && panel.clipping != UIPanel.Clipping.None &&
            RestrictWithinBounds(dragEffect != DragEffect.MomentumAndSpring, canMoveHorizontally, canMoveVertically))
        {
            mMomentum = Vector3.Zero;
        }
        onMomentumMove?.Invoke();
    }
}
