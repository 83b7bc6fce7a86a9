using System.Numerics;
using Engine.Core;
using Engine.Materials;
using Engine.Rendering;
using Engine.UI.Input;
using Engine.UI.Panels;

namespace Engine.UI.Widgets;

/// <summary>
/// A rectangle that draws: size, pivot, depth, colour and alpha, anchors. The plain widget draws
/// nothing and serves as a container whose alpha fades everything below it. A widget belongs to
/// the nearest panel among its object and parents; the panel draws it in depth order.
/// </summary>
public class UIWidget : UIRect
{
    public enum Pivot
    {
        TopLeft,
        Top,
        TopRight,
        Left,
        Center,
        Right,
        BottomLeft,
        Bottom,
        BottomRight,
    }

    public delegate void OnDimensionsChanged();

    /// <summary>Runs after the widget has filled its geometry (or instead, when <see cref="fillGeometry"/> is off).</summary>
    public delegate void OnPostFillCallback(UIWidget widget, UIGeometry geometry);

    /// <summary>Runs each time a draw call holding the widget is drawn, with that call's material (a shader's extra inputs go there).</summary>
    public delegate void OnRenderCallback(Material mat);

    private static readonly Comparison<UIWidget> s_compare = static (a, b) =>
        a.mDepth != b.mDepth ? a.mDepth.CompareTo(b.mDepth) : a.sequence.CompareTo(b.sequence);

    protected Color4 mColor = Color4.White;
    protected Pivot mPivot = Pivot.Center;
    protected int mWidth = 100;
    protected int mHeight = 100;
    protected int mDepth;
    protected Vector4 mDrawRegion = new(0f, 0f, 1f, 1f);

    private readonly Vector3[] _localCorners = new Vector3[4];
    private readonly Vector3[] _worldCorners = new Vector3[4];
    private PerInstance<UIGeometry> _geometry;
    private UIPanel? _panel;
    private bool _panelFound;

    /// <summary>Keep a box collider on the same object as large as the widget.</summary>
    public bool autoResizeBoxCollider;

    /// <summary>Whether the widget builds its own geometry; off for widgets whose geometry code writes directly.</summary>
    public bool fillGeometry = true;

    public OnDimensionsChanged? onChange;

    public OnPostFillCallback? onPostFill;

    /// <summary>Told the material of every draw call the widget is in, each time the call is drawn.</summary>
    public OnRenderCallback? onRender;

    /// <summary>Geometry must be rebuilt before the next draw.</summary>
    internal bool mChanged = true;

    /// <summary>Order of registration with the panel; breaks depth ties.</summary>
    internal int sequence;

    // How the panel last drew the widget: world matrix, final alpha, screen rectangle, how often
    // the drawing was moved since it was last written, and the transforms' change count up to the panel.
    internal float drawnAlpha = -1f;
    internal Matrix4x4 drawnMatrix;
    internal int drawnChain;
    internal RectF drawnRect;
    internal int drawnMoves;

    internal static Comparison<UIWidget> CompareFunc => s_compare;

    /// <summary>The widget's geometry in its local space (see <see cref="UIGeometry"/>).</summary>
    public UIGeometry geometry => _geometry.Get(this);

    public bool hasVertices => geometry.hasVertices;

    /// <summary>Whether the last draw found the widget inside its panel's clip area.</summary>
    public bool isVisible { get; internal set; } = true;

    public Color4 color
    {
        get => mColor;
        set
        {
            if (mColor == value)
            {
                return;
            }
            var rgbChanged = mColor.R != value.R || mColor.G != value.G || mColor.B != value.B;
            var alphaChanged = mColor.A != value.A;
            mColor = value;
            if (alphaChanged)
            {
                context.alphaVersion++;
            }
            if (rgbChanged)
            {
                MarkAsChanged();
            }
        }
    }

    public override float alpha
    {
        get => mColor.A;
        set => color = mColor.WithAlpha(value);
    }

    /// <summary>The colour geometry is built with; alpha is applied when drawing.</summary>
    protected Color4 drawingColor => new(mColor.R, mColor.G, mColor.B, 1f);

    /// <summary>Changing the pivot keeps the widget where it is on screen.</summary>
    public Pivot pivot
    {
        get => mPivot;
        set
        {
            if (mPivot == value)
            {
                return;
            }
            var before = localCorners[0];
            mPivot = value;
            var after = localCorners[0];
            var s = transform.localScale;
            var p = transform.localPosition;
            transform.localPosition = new Vector3(p.X + (before.X - after.X) * s.X, p.Y + (before.Y - after.Y) * s.Y, p.Z);
            MarkAsChanged();
        }
    }

    /// <summary>Changes the pivot without moving the object (the rectangle moves instead).</summary>
    public Pivot rawPivot
    {
        get => mPivot;
        set
        {
            if (mPivot != value)
            {
                mPivot = value;
                MarkAsChanged();
            }
        }
    }

    /// <summary>x 0 left … 1 right, y 0 bottom … 1 top.</summary>
    public Vector2 pivotOffset => UIMath.GetPivotOffset(mPivot);

    public int width
    {
        get => mWidth;
        set => SetDimensions(value, mHeight);
    }

    public int height
    {
        get => mHeight;
        set => SetDimensions(mWidth, value);
    }

    public virtual int minWidth => 2;

    public virtual int minHeight => 2;

    public Vector2 localSize => new(mWidth, mHeight);

    public int depth
    {
        get => mDepth;
        set
        {
            if (mDepth != value)
            {
                mDepth = value;
                _panel?.SortWidgets();
            }
        }
    }

    /// <summary>Part of the rectangle that is drawn (x0, y0, x1, y1 as fractions), for partial bars.</summary>
    public Vector4 drawRegion
    {
        get => mDrawRegion;
        set
        {
            if (mDrawRegion != value)
            {
                mDrawRegion = value;
                MarkAsChanged();
            }
        }
    }

    /// <summary>The drawn rectangle in local space: left, bottom, right, top.</summary>
    public virtual Vector4 drawingDimensions
    {
        get
        {
            var o = pivotOffset;
            var x0 = -o.X * mWidth;
            var y0 = -o.Y * mHeight;
            return new Vector4(
                x0 + mDrawRegion.X * mWidth,
                y0 + mDrawRegion.Y * mHeight,
                x0 + mDrawRegion.Z * mWidth,
                y0 + mDrawRegion.W * mHeight);
        }
    }

    /// <summary>Border sizes (left, bottom, right, top) in texture pixels of a sliced image.</summary>
    public virtual Vector4 border
    {
        get => Vector4.Zero;
        set => throw new NotSupportedException($"{GetType().Name} has no border of its own.");
    }

    /// <summary>The texture the geometry samples; null draws solid colour.</summary>
    public virtual ITexture? mainTexture
    {
        get => null;
        set => throw new NotSupportedException($"{GetType().Name} takes no texture.");
    }

    /// <summary>The corners array is reused: read it before asking again.</summary>
    public override Vector3[] localCorners
    {
        get
        {
            var o = pivotOffset;
            var x0 = -o.X * mWidth;
            var y0 = -o.Y * mHeight;
            var x1 = x0 + mWidth;
            var y1 = y0 + mHeight;
            _localCorners[0] = new Vector3(x0, y0, 0f);
            _localCorners[1] = new Vector3(x0, y1, 0f);
            _localCorners[2] = new Vector3(x1, y1, 0f);
            _localCorners[3] = new Vector3(x1, y0, 0f);
            return _localCorners;
        }
    }

    /// <summary>The corners array is reused: read it before asking again.</summary>
    public override Vector3[] worldCorners
    {
        get
        {
            var local = localCorners;
            var m = transform.localToWorldMatrix;
            for (var i = 0; i < 4; i++)
            {
                _worldCorners[i] = Vector3.Transform(local[i], m);
            }
            return _worldCorners;
        }
    }

    /// <summary>The panel that draws this widget (nearest among the object and its parents).</summary>
    public UIPanel? panel
    {
        get
        {
            if (!_panelFound && gameObject.activeInHierarchy)
            {
                CreatePanel();
            }
            return _panel;
        }
    }

    /// <summary>Depth used for hit-testing: above everything of lower panels, then by widget depth.</summary>
    public int raycastDepth => (panel?.depth ?? 0) * 1000 + mDepth;

    public void SetDimensions(int w, int h)
    {
        w = Math.Max(w, minWidth);
        h = Math.Max(h, minHeight);
        if (w == mWidth && h == mHeight)
        {
            return;
        }
        mWidth = w;
        mHeight = h;
        MarkAsChanged();
        onChange?.Invoke();
        OnDimensionsChangedInternal();
        if (autoResizeBoxCollider)
        {
            ResizeCollider();
        }
    }

    /// <summary>Hook for widgets that react to their size (labels re-wrap).</summary>
    protected virtual void OnDimensionsChangedInternal()
    {
    }

    /// <summary>Places the widget so that its rectangle spans (x, y) to (x + w, y + h) in its parent's space.</summary>
    public void SetRect(float x, float y, float w, float h)
    {
        var o = pivotOffset;
        var fw = MathF.Floor(w + 0.5f);
        var fh = MathF.Floor(h + 0.5f);
        var p = transform.localPosition;
        transform.localPosition = new Vector3(MathF.Floor(x + fw * o.X + 0.5f), MathF.Floor(y + fh * o.Y + 0.5f), p.Z);
        SetDimensions((int)fw, (int)fh);
    }

    /// <summary>Marks the geometry for rebuilding before the next draw (the panel then writes this widget's drawing again, not all of it).</summary>
    public virtual void MarkAsChanged() => mChanged = true;

    /// <summary>Snaps the position to whole units.</summary>
    public virtual void MakePixelPerfect()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), p.Z);
    }

    /// <summary>Sizes the box collider on this object to the widget's rectangle.</summary>
    public void ResizeCollider()
    {
        var box = GetComponent<BoxCollider>();
        if (box == null)
        {
            return;
        }
        var c = localCorners;
        box.center = new Vector3((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f, box.center.Z);
        box.size = new Vector3(c[2].X - c[0].X, c[2].Y - c[0].Y, box.size.Z);
    }

    /// <summary>The widget's rectangle in the space of <paramref name="relativeTo"/> (local space when null).</summary>
    public Bounds CalculateBounds(Transform? relativeTo = null)
    {
        var b = new Bounds();
        if (relativeTo == null)
        {
            var c = localCorners;
            b.SetMinMax(c[0], c[2]);
            return b;
        }
        var m = relativeTo.worldToLocalMatrix;
        var w = worldCorners;
        var first = Vector3.Transform(w[0], m);
        b.SetMinMax(first, first);
        for (var i = 1; i < 4; i++)
        {
            b.Encapsulate(Vector3.Transform(w[i], m));
        }
        return b;
    }

    /// <summary>Builds the widget's geometry in local space. The plain widget draws nothing.</summary>
    public virtual void OnFill(UIGeometry g)
    {
    }

    /// <summary>Rebuilds the geometry when it was marked changed; true when it was rebuilt.</summary>
    internal virtual bool UpdateGeometry(int frame)
    {
        if (!mChanged)
        {
            return false;
        }
        mChanged = false;
        var g = geometry;
        if (fillGeometry)
        {
            g.Clear();
            OnFill(g);
        }
        onPostFill?.Invoke(this, g);
        return true;
    }

    /// <summary>The sprite or texture name a recorded frame shows for this widget.</summary>
    internal virtual string? noteSprite => null;

    /// <summary>The text a recorded frame shows for this widget.</summary>
    internal virtual string? noteText => null;

    /// <summary>Appends the widget's drawing, mapped to the screen, to its panel's draw list.</summary>
    internal virtual void WriteDrawing(UIDrawList draw, Matrix4x4 toScreen, float alpha, bool softClip, RectF clip, Vector2 softness)
    {
        var g = geometry;
        var verts = g.verts;
        var n = Math.Min(verts.Count, Math.Min(g.uvs.Count, g.cols.Count));
        if (n < 4)
        {
            return;
        }
        var texture = mainTexture;
        var uvs = g.uvs;
        var cols = g.cols;
        for (var q = 0; q + 3 < n; q += 4)
        {
            var a = ToScreen(verts[q], uvs[q], cols[q], toScreen, alpha);
            var b = ToScreen(verts[q + 1], uvs[q + 1], cols[q + 1], toScreen, alpha);
            var c = ToScreen(verts[q + 2], uvs[q + 2], cols[q + 2], toScreen, alpha);
            var d = ToScreen(verts[q + 3], uvs[q + 3], cols[q + 3], toScreen, alpha);
            if (softClip)
            {
                draw.AddSoftClippedQuad(texture, a, b, c, d, clip, softness);
            }
            else
            {
                draw.AddQuad(texture, a, b, c, d);
            }
        }
    }

    private static Vertex2D ToScreen(Vector2 position, Vector2 uv, Color4 color, Matrix4x4 toScreen, float alpha) =>
        new(Vector2.Transform(position, toScreen), uv, color.WithAlpha(color.A * alpha));

    protected override void OnAnchor()
    {
        var parentTransform = transform.parent;
        var pos = transform.localPosition;
        var o = pivotOffset;
        var lt = pos.X - o.X * mWidth;
        var rt = lt + mWidth;
        var bt = pos.Y - o.Y * mHeight;
        var tt = bt + mHeight;

        Vector3[]? shared = null;
        Transform? sharedTarget = null;
        lt = Side(leftAnchor, true, lt, ref shared, ref sharedTarget, parentTransform);
        rt = Side(rightAnchor, true, rt, ref shared, ref sharedTarget, parentTransform);
        bt = Side(bottomAnchor, false, bt, ref shared, ref sharedTarget, parentTransform);
        tt = Side(topAnchor, false, tt, ref shared, ref sharedTarget, parentTransform);

        var w = (int)MathF.Floor(rt - lt + 0.5f);
        var h = (int)MathF.Floor(tt - bt + 0.5f);
        if (w < minWidth)
        {
            lt -= (minWidth - w) * o.X;
            w = minWidth;
        }
        if (h < minHeight)
        {
            bt -= (minHeight - h) * o.Y;
            h = minHeight;
        }
        var x = MathF.Floor(lt + w * o.X + 0.5f);
        var y = MathF.Floor(bt + h * o.Y + 0.5f);
        if (x != pos.X || y != pos.Y)
        {
            transform.localPosition = new Vector3(x, y, pos.Z);
        }
        SetDimensions(w, h);
    }

    private float Side(AnchorPoint anchor, bool horizontal, float current, ref Vector3[]? shared, ref Transform? sharedTarget,
        Transform? relativeTo)
    {
        var t = anchor.target;
        if (!t)
        {
            return current;
        }
        if (shared == null || sharedTarget != t)
        {
            shared = GetTargetSides(anchor, relativeTo);
            sharedTarget = t;
        }
        return shared == null ? current : AnchorValue(anchor, shared, horizontal);
    }

    public override void Invalidate(bool includeChildren)
    {
        base.Invalidate(includeChildren);
        MarkAsChanged();
        if (!includeChildren)
        {
            return;
        }
        var widgets = GetComponentsInChildren<UIWidget>(true);
        foreach (var w in widgets)
        {
            if (w != this)
            {
                w.MarkAsChanged();
            }
        }
    }

    public override void ParentHasChanged()
    {
        base.ParentHasChanged();
        if (_panel == null || UIPanel.Find(transform, false) != _panel)
        {
            RemoveFromPanel();
            if (isActiveAndEnabled)
            {
                CreatePanel();
            }
        }
    }

    /// <summary>Registers with the nearest panel (creating none).</summary>
    internal void CreatePanel()
    {
        _panelFound = true;
        var p = UIPanel.Find(transform, false);
        if (p == _panel)
        {
            return;
        }
        RemoveFromPanel();
        _panelFound = true;
        _panel = p;
        if (p != null && isActiveAndEnabled)
        {
            p.AddWidget(this);
        }
    }

    internal void RemoveFromPanel()
    {
        _panel?.RemoveWidget(this);
        _panel = null;
        _panelFound = false;
    }

    /// <summary>The parent transform seen when the widget last joined its panel; a change means it was moved.</summary>
    internal Transform? registeredParent;

    protected override void OnEnable()
    {
        base.OnEnable();
        _panel = null;
        _panelFound = false;
        drawnAlpha = -1f;
        mChanged = true;
        CreatePanel();
    }

    protected override void OnDisable()
    {
        RemoveFromPanel();
        base.OnDisable();
    }

    protected override void OnDestroy() => RemoveFromPanel();
}
