using System.Numerics;
using Engine.Core;
using Engine.Materials;
using Engine.Rendering;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Engine.UI.Panels;

/// <summary>
/// Draws the widgets below it (down to the next panel) in depth order, optionally clipped to a
/// region. Panels draw in order of sorting order, then depth. The clip region is in the panel's
/// local space; a scroll view moves the panel one way and its clip offset the other way, so the
/// content slides while the visible window stays put.
/// </summary>
public class UIPanel : UIRect
{
    public enum Clipping
    {
        None,

        /// <summary>Clip to the region; a softness above zero fades the content out at the edges.</summary>
        SoftClip,

        /// <summary>The region constrains scrolling but nothing is cut.</summary>
        ConstrainButDontClip,
    }

    public delegate void OnClippingMoved(UIPanel panel);

    public delegate void OnGeometryUpdated();

    private static readonly Comparison<UIPanel> s_compare = static (a, b) =>
        a.mSortingOrder != b.mSortingOrder ? a.mSortingOrder.CompareTo(b.mSortingOrder)
        : a.mDepth != b.mDepth ? a.mDepth.CompareTo(b.mDepth)
        : a._sequence.CompareTo(b._sequence);

    protected float mAlpha = 1f;
    protected Clipping mClipping = Clipping.None;
    protected Vector4 mClipRange = new(0f, 0f, 300f, 200f);
    protected Vector2 mClipSoftness = new(4f, 4f);
    protected Vector2 mClipOffset;
    protected int mDepth;
    protected int mSortingOrder;

    private PerInstance<List<UIWidget>> _widgets;
    private PerInstance<UIDrawList> _draw;
    private readonly Vector3[] _corners = new Vector3[4];
    private bool _dirty = true;
    private bool _sortWidgets = true;
    private int _widgetSequence;
    private int _sequence;
    private UIRoot? _root;
    private UIPanel? _parentPanel;
    private bool _parentsFound;
    private Matrix4x4 _drawnScreen;
    private Matrix4x4 _drawnPanelWorld;
    private float _drawnAlpha = -1f;
    private RectF _screenClip;
    private bool _hasScreenClip;
    private bool _soft;
    private Vector2 _softness;
    private readonly List<int> _changed = new();

    // A moved widget's drawing is moved by adding the offset, which gathers rounding; past this
    // many moves in a row it is written again from its geometry.
    private const int MaxMovesBetweenWrites = 64;

    /// <summary>Called whenever the clip region moves (scrolling, clip offset changes).</summary>
    public OnClippingMoved? onClipMove;

    /// <summary>Called after the panel has rebuilt what it draws.</summary>
    public OnGeometryUpdated? onGeometryUpdated;

    /// <summary>Shrink the area content is constrained to by the soft edge, so nothing rests in the fade.</summary>
    public bool softBorderPadding = true;

    internal static Comparison<UIPanel> CompareFunc => s_compare;

    /// <summary>Place in the current drawing order.</summary>
    internal int drawOrder;

    /// <summary>Every enabled panel of the current runtime, in drawing order.</summary>
    public static List<UIPanel> list => UIContext.current.sortedPanels;

    public IReadOnlyList<UIWidget> widgets => _widgets.Get(this);

    internal UIDrawList drawList => _draw.Get(this);

    /// <summary>How many times a widget's drawing was written (not just moved) since the panel was made.</summary>
    internal int widgetWrites { get; private set; }

    /// <summary>Renderer calls the panel makes per frame.</summary>
    public int drawCallCount => drawList.drawCalls;

    /// <summary>
    /// The material draw call <paramref name="index"/> is drawn with, the one its widgets' render
    /// callbacks (<see cref="UIWidget.onRender"/>) receive; null past the last call.
    /// </summary>
    public Material? GetDrawCallMaterial(int index) => drawList.MaterialAt(index);

    public int depth
    {
        get => mDepth;
        set
        {
            if (mDepth != value)
            {
                mDepth = value;
                context.SortPanels();
            }
        }
    }

    /// <summary>Orders panels before depth does (for panels that must stay above others whatever their depth).</summary>
    public int sortingOrder
    {
        get => mSortingOrder;
        set
        {
            if (mSortingOrder != value)
            {
                mSortingOrder = value;
                context.SortPanels();
            }
        }
    }

    public override float alpha
    {
        get => mAlpha;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (mAlpha != v)
            {
                mAlpha = v;
                context.alphaVersion++;
            }
        }
    }

    public Clipping clipping
    {
        get => mClipping;
        set
        {
            if (mClipping != value)
            {
                mClipping = value;
                SetDirty();
            }
        }
    }

    public bool hasClipping => mClipping == Clipping.SoftClip;

    /// <summary>This panel or one of its parent panels clips.</summary>
    public bool hasCumulativeClipping
    {
        get
        {
            for (var p = this; p != null; p = p.parentPanel)
            {
                if (p.hasClipping)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The clip region before the offset: centre x, centre y, width, height.</summary>
    public Vector4 baseClipRegion
    {
        get => mClipRange;
        set
        {
            if (mClipRange != value)
            {
                // No rebuild is asked for: the panel compares the clip it draws to every frame,
                // and a scroll moves region and content together so most of the drawing stays.
                mClipRange = value;
                onClipMove?.Invoke(this);
            }
        }
    }

    /// <summary>The clip region in effect: centre moved by the clip offset, and the size.</summary>
    public Vector4 finalClipRegion
    {
        get
        {
            if (mClipping == Clipping.None)
            {
                var size = GetViewSize();
                var c = ViewCenterLocal();
                return new Vector4(c.X + mClipOffset.X, c.Y + mClipOffset.Y, size.X, size.Y);
            }
            return new Vector4(mClipRange.X + mClipOffset.X, mClipRange.Y + mClipOffset.Y, mClipRange.Z, mClipRange.W);
        }
    }

    public Vector2 clipOffset
    {
        get => mClipOffset;
        set
        {
            if (mClipOffset != value)
            {
                mClipOffset = value;
                onClipMove?.Invoke(this);
            }
        }
    }

    public Vector2 clipSoftness
    {
        get => mClipSoftness;
        set
        {
            if (mClipSoftness != value)
            {
                mClipSoftness = value;
                SetDirty();
            }
        }
    }

    public float width => GetViewSize().X;

    public float height => GetViewSize().Y;

    /// <summary>Size of the clip region, or of the visible screen for a panel that does not clip.</summary>
    public Vector2 GetViewSize()
    {
        if (mClipping != Clipping.None)
        {
            return new Vector2(mClipRange.Z, mClipRange.W);
        }
        var r = root;
        return r != null ? r.viewSize : new Vector2(context.runtime.ScreenWidth, context.runtime.ScreenHeight);
    }

    private Vector2 ViewCenterLocal()
    {
        var r = root;
        if (r == null)
        {
            return Vector2.Zero;
        }
        var p = transform.InverseTransformPoint(r.transform.position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The parent panel (the nearest panel above this one), or null.</summary>
    public UIPanel? parentPanel
    {
        get
        {
            FindParents();
            return _parentPanel;
        }
    }

    public new UIRoot? root
    {
        get
        {
            FindParents();
            return _root;
        }
    }

    private void FindParents()
    {
        if (_parentsFound)
        {
            return;
        }
        _parentsFound = true;
        _root = UIRoot.Find(transform);
        _parentPanel = transform.parent != null ? Find(transform.parent, false) : null;
    }

    /// <summary>Corners of the clip region (or the visible screen) in local space.</summary>
    public override Vector3[] localCorners
    {
        get
        {
            var cr = finalClipRegion;
            var x0 = cr.X - cr.Z * 0.5f;
            var y0 = cr.Y - cr.W * 0.5f;
            var x1 = x0 + cr.Z;
            var y1 = y0 + cr.W;
            _corners[0] = new Vector3(x0, y0, 0f);
            _corners[1] = new Vector3(x0, y1, 0f);
            _corners[2] = new Vector3(x1, y1, 0f);
            _corners[3] = new Vector3(x1, y0, 0f);
            return _corners;
        }
    }

    public override Vector3[] worldCorners
    {
        get
        {
            var c = localCorners;
            var m = transform.localToWorldMatrix;
            for (var i = 0; i < 4; i++)
            {
                c[i] = Vector3.Transform(c[i], m);
            }
            return c;
        }
    }

    /// <summary>True when the world point is inside this panel's clip area and every parent panel's.</summary>
    public bool IsVisible(Vector3 worldPos)
    {
        for (var p = this; p != null; p = p.parentPanel)
        {
            if (!p.hasClipping)
            {
                continue;
            }
            var local = p.transform.InverseTransformPoint(worldPos);
            var cr = p.finalClipRegion;
            if (MathF.Abs(local.X - cr.X) > cr.Z * 0.5f || MathF.Abs(local.Y - cr.Y) > cr.W * 0.5f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True when any part of the widget lies inside the clip area.</summary>
    public bool IsVisible(UIWidget w)
    {
        if (!hasCumulativeClipping)
        {
            return true;
        }
        var c = w.worldCorners;
        return IsVisible(c[0], c[1], c[2], c[3]);
    }

    /// <summary>True when the quad given by four world corners overlaps this panel's clip region.</summary>
    public bool IsVisible(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        if (!hasClipping)
        {
            return true;
        }
        var m = transform.worldToLocalMatrix;
        var pa = Vector3.Transform(a, m);
        var pb = Vector3.Transform(b, m);
        var pc = Vector3.Transform(c, m);
        var pd = Vector3.Transform(d, m);
        var cr = finalClipRegion;
        var minX = MathF.Min(MathF.Min(pa.X, pb.X), MathF.Min(pc.X, pd.X));
        var maxX = MathF.Max(MathF.Max(pa.X, pb.X), MathF.Max(pc.X, pd.X));
        var minY = MathF.Min(MathF.Min(pa.Y, pb.Y), MathF.Min(pc.Y, pd.Y));
        var maxY = MathF.Max(MathF.Max(pa.Y, pb.Y), MathF.Max(pc.Y, pd.Y));
        var hx = cr.Z * 0.5f;
        var hy = cr.W * 0.5f;
        return maxX >= cr.X - hx && minX <= cr.X + hx && maxY >= cr.Y - hy && minY <= cr.Y + hy;
    }

    /// <summary>
    /// Offset (in local space) that brings the rectangle from <paramref name="min"/> to
    /// <paramref name="max"/> inside the clip region.
    /// </summary>
    public Vector3 CalculateConstrainOffset(Vector2 min, Vector2 max)
    {
        var cr = finalClipRegion;
        var hx = cr.Z * 0.5f;
        var hy = cr.W * 0.5f;
        var minArea = new Vector2(cr.X - hx, cr.Y - hy);
        var maxArea = new Vector2(cr.X + hx, cr.Y + hy);
        if (softBorderPadding && mClipping == Clipping.SoftClip)
        {
            minArea += mClipSoftness;
            maxArea -= mClipSoftness;
        }
        var o = UIMath.ConstrainRect(min, max, minArea, maxArea);
        return new Vector3(o.X, o.Y, 0f);
    }

    /// <summary>
    /// Moves <paramref name="target"/> (a child of the panel) so that its bounds, given in the
    /// panel's space, lie within the clip region: at once, or with a spring. True when it had to move.
    /// </summary>
    public bool ConstrainTargetToBounds(Transform target, ref Bounds targetBounds, bool immediate)
    {
        var min = targetBounds.min;
        var max = targetBounds.max;
        var offset = CalculateConstrainOffset(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
        if (offset.LengthSquared() <= 0f)
        {
            return false;
        }
        var delta = ToTargetParentSpace(target, offset);
        if (immediate)
        {
            target.localPosition += delta;
            targetBounds.center += offset;
            var sp = target.GetComponent<SpringPosition>();
            if (sp != null)
            {
                sp.enabled = false;
            }
        }
        else
        {
            var sp = SpringPosition.Begin(target.gameObject, target.localPosition + delta, 13f);
            sp.ignoreTimeScale = true;
            sp.worldSpace = false;
        }
        return true;
    }

    public bool ConstrainTargetToBounds(Transform target, bool immediate)
    {
        var bounds = UIMath.CalculateRelativeWidgetBounds(transform, target);
        return ConstrainTargetToBounds(target, ref bounds, immediate);
    }

    private Vector3 ToTargetParentSpace(Transform target, Vector3 localOffset)
    {
        var world = Vector3.TransformNormal(localOffset, transform.localToWorldMatrix);
        var parent = target.parent;
        return parent != null ? Vector3.TransformNormal(world, parent.worldToLocalMatrix) : world;
    }

    public override Vector3[] GetSides(Transform? relativeTo)
    {
        if (mClipping != Clipping.None)
        {
            return base.GetSides(relativeTo);
        }
        var r = root;
        if (r == null)
        {
            return base.GetSides(relativeTo);
        }
        var half = r.viewSize * 0.5f;
        var sides = new[]
        {
            new Vector3(-half.X, 0f, 0f), new Vector3(0f, half.Y, 0f), new Vector3(half.X, 0f, 0f), new Vector3(0f, -half.Y, 0f),
        };
        var m = relativeTo != null ? r.transform.localToWorldMatrix * relativeTo.worldToLocalMatrix : r.transform.localToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            sides[i] = Vector3.Transform(sides[i], m);
        }
        return sides;
    }

    /// <summary>A clipping panel follows its anchors by resizing its clip region.</summary>
    protected override void OnAnchor()
    {
        if (mClipping == Clipping.None)
        {
            return;
        }
        var cr = mClipRange;
        var lt = cr.X + mClipOffset.X - cr.Z * 0.5f;
        var rt = lt + cr.Z;
        var bt = cr.Y + mClipOffset.Y - cr.W * 0.5f;
        var tt = bt + cr.W;
        lt = AnchoredSide(leftAnchor, true, lt);
        rt = AnchoredSide(rightAnchor, true, rt);
        bt = AnchoredSide(bottomAnchor, false, bt);
        tt = AnchoredSide(topAnchor, false, tt);
        baseClipRegion = new Vector4((lt + rt) * 0.5f - mClipOffset.X, (bt + tt) * 0.5f - mClipOffset.Y, MathF.Max(2f, rt - lt),
            MathF.Max(2f, tt - bt));
    }

    private float AnchoredSide(AnchorPoint anchor, bool horizontal, float current)
    {
        var sides = GetTargetSides(anchor, transform);
        return sides == null ? current : AnchorValue(anchor, sides, horizontal);
    }

    /// <summary>The nearest panel among <paramref name="t"/> and its parents; optionally creates one on the root.</summary>
    public static UIPanel? Find(Transform? t, bool createIfMissing = false)
    {
        Transform? top = null;
        for (var p = t; p != null; p = p.parent)
        {
            var panel = p.GetComponent<UIPanel>();
            if (panel != null)
            {
                return panel;
            }
            top = p;
        }
        if (!createIfMissing || top == null)
        {
            return null;
        }
        var rootObject = UIRoot.Find(t)?.gameObject ?? top.gameObject;
        return rootObject.AddComponent<UIPanel>();
    }

    /// <summary>Marks what the panel draws as out of date.</summary>
    public void SetDirty() => _dirty = true;

    /// <summary>Re-sorts the widgets by depth before the next draw.</summary>
    public void SortWidgets()
    {
        _sortWidgets = true;
        _dirty = true;
    }

    /// <summary>Rebuilds every widget's geometry and the draw list before the next draw.</summary>
    public void RebuildAllDrawCalls()
    {
        foreach (var w in widgets)
        {
            w.mChanged = true;
        }
        _dirty = true;
    }

    /// <summary>Brings every panel up to date now rather than at the next draw.</summary>
    public void Refresh() => context.UpdateLayout(true);

    internal void AddWidget(UIWidget w)
    {
        var list = _widgets.Get(this);
        if (list.Contains(w))
        {
            return;
        }
        w.sequence = ++_widgetSequence;
        w.registeredParent = w.transform.parent;
        list.Add(w);
        SortWidgets();
    }

    internal void RemoveWidget(UIWidget w)
    {
        if (_widgets.Get(this).Remove(w))
        {
            _dirty = true;
        }
    }

    public override void ParentHasChanged()
    {
        base.ParentHasChanged();
        _parentsFound = false;
        _dirty = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _parentsFound = false;
        _dirty = true;
        _drawnAlpha = -1f;
        if (_sequence == 0)
        {
            _sequence = GetInstanceID();
        }
        context.AddPanel(this);
        // Widgets below that were enabled before this panel belong to it now.
        var below = GetComponentsInChildren<UIWidget>();
        foreach (var w in below)
        {
            w.ParentHasChanged();
        }
    }

    protected override void OnDisable()
    {
        context.RemovePanel(this);
        var list = _widgets.Get(this);
        for (var i = list.Count - 1; i >= 0; i--)
        {
            list[i].RemoveFromPanel();
        }
        list.Clear();
        base.OnDisable();
    }

    /// <summary>Per-frame work: anchors, widget geometry, and the draw list when anything changed.</summary>
    internal void UpdateSelf(int frame)
    {
        if (!isActiveAndEnabled)
        {
            return;
        }
        UpdateAnchorsInternal(frame);
        var list = _widgets.Get(this);
        for (var i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (w.transform.parent != w.registeredParent)
            {
                w.ParentHasChanged();
                if (i >= list.Count || list[i] != w)
                {
                    i--;
                    continue;
                }
                w.registeredParent = w.transform.parent;
            }
            if (w.isAnchored)
            {
                w.UpdateAnchorsInternal(frame);
            }
        }
        if (_sortWidgets)
        {
            list.Sort(UIWidget.CompareFunc);
            _sortWidgets = false;
            _dirty = true;
        }
        var r = root;
        if (r == null)
        {
            return;
        }
        var toScreen = r.worldToScreen;
        var panelAlpha = CalculateFinalAlpha();
        var draw = _draw.Get(this);
        var full = _dirty || toScreen != _drawnScreen || panelAlpha != _drawnAlpha || draw.segmentCount != list.Count
            || ClipChanged(toScreen);
        var changed = _changed;
        changed.Clear();
        var soft = _hasScreenClip && _soft;
        // A scroll view moves the panel: whatever did not move against the panel moved with it.
        var panelWorld = transform.localToWorldMatrix;
        var panelMoved = !full && panelWorld != _drawnPanelWorld;
        var panelShifted = panelMoved && SameTurnAndScale(panelWorld, _drawnPanelWorld);
        var panelShift = panelWorld.Translation - _drawnPanelWorld.Translation;
        var panelScreenShift = ScreenShift(panelShift, toScreen);
        _drawnPanelWorld = panelWorld;
        for (var i = 0; i < list.Count; i++)
        {
            var w = list[i];
            var refilled = w.UpdateGeometry(frame);
            if (full)
            {
                continue;
            }
            if (refilled || w.CalculateFinalAlpha() != w.drawnAlpha)
            {
                changed.Add(i);
                continue;
            }
            var chain = ChainVersion(w);
            if (chain == w.drawnChain)
            {
                if (!panelMoved || (panelShifted && TryMove(draw, i, w, panelShift, panelScreenShift, soft)))
                {
                    continue;
                }
            }
            var m = w.transform.localToWorldMatrix;
            var before = w.drawnMatrix;
            if (m == before || (SameTurnAndScale(m, before)
                && TryMove(draw, i, w, m.Translation - before.Translation, ScreenShift(m.Translation - before.Translation, toScreen), soft)))
            {
                w.drawnChain = chain;
                continue;
            }
            changed.Add(i);
        }
        // Past half the widgets, writing them all in one pass is the cheaper way.
        if (full || changed.Count > list.Count / 2)
        {
            Rebuild(toScreen, panelAlpha);
            return;
        }
        if (changed.Count == 0)
        {
            return;
        }
        var scratch = context.scratchDrawList;
        scratch.Clear();
        for (var i = 0; i < changed.Count; i++)
        {
            Write(scratch, list[changed[i]], toScreen, soft);
        }
        draw.Replace(changed, scratch);
        context.runtime.RequestRedraw();
        onGeometryUpdated?.Invoke();
    }

    /// <summary>The changes of the widget's own place and of its parents' up to this panel: unchanged, it has not moved against the panel.</summary>
    private int ChainVersion(UIWidget w)
    {
        var stop = transform;
        var sum = 0;
        for (var t = w.transform; t is not null && !ReferenceEquals(t, stop); t = t.parent)
        {
            sum += t.localVersion;
        }
        return sum;
    }

    private static bool SameTurnAndScale(in Matrix4x4 a, in Matrix4x4 b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13 && a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23
        && a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33;

    private static Vector2 ScreenShift(Vector3 worldShift, Matrix4x4 toScreen)
    {
        var shift = Vector3.TransformNormal(worldShift, toScreen);
        return new Vector2(shift.X, shift.Y);
    }

    /// <summary>
    /// Takes a widget that was moved by <paramref name="worldShift"/> (<paramref name="offset"/> on
    /// the screen), turned and scaled as before, without rewriting it: its drawing shifts by the
    /// offset when it stays wholly out of sight, or wholly inside the clip without touching a soft edge.
    /// </summary>
    private bool TryMove(UIDrawList draw, int index, UIWidget w, Vector3 worldShift, Vector2 offset, bool soft)
    {
        if (w.drawnMoves >= MaxMovesBetweenWrites)
        {
            return false;
        }
        var rect = w.drawnRect with { X = w.drawnRect.X + offset.X, Y = w.drawnRect.Y + offset.Y };
        var culled = IsCulled(rect);
        if (culled != !w.isVisible)
        {
            return false;
        }
        if (!culled)
        {
            if (soft && !draw.MovesClearOfEdges(index, offset, _screenClip, _softness))
            {
                return false;
            }
            draw.Move(index, offset);
            w.drawnMoves++;
            context.runtime.RequestRedraw();
        }
        w.drawnMatrix.Translation += worldShift;
        w.drawnRect = rect;
        return true;
    }

    private bool IsCulled(RectF rect) =>
        _hasScreenClip && (rect.Right < _screenClip.Left || rect.Left > _screenClip.Right || rect.Bottom < _screenClip.Top || rect.Top > _screenClip.Bottom);

    /// <summary>True (with the new clip taken) when the screen clip or its soft edge is not what the drawing was cut to.</summary>
    private bool ClipChanged(Matrix4x4 toScreen)
    {
        var hadClip = _hasScreenClip;
        var clip = _screenClip;
        var soft = _soft;
        var softness = _softness;
        ComputeScreenClip(toScreen);
        return hadClip != _hasScreenClip || (_hasScreenClip && clip != _screenClip) || soft != _soft || softness != _softness;
    }

    private void Rebuild(Matrix4x4 toScreen, float panelAlpha)
    {
        _dirty = false;
        _drawnScreen = toScreen;
        _drawnAlpha = panelAlpha;
        _drawnPanelWorld = transform.localToWorldMatrix;
        var draw = _draw.Get(this);
        draw.Clear();
        ComputeScreenClip(toScreen);
        var soft = _hasScreenClip && _soft;
        var list = _widgets.Get(this);
        for (var i = 0; i < list.Count; i++)
        {
            Write(draw, list[i], toScreen, soft);
        }
        context.runtime.RequestRedraw();
        onGeometryUpdated?.Invoke();
    }

    /// <summary>Writes one widget's drawing as the draw list's next segment and remembers where it was drawn.</summary>
    private void Write(UIDrawList draw, UIWidget w, Matrix4x4 toScreen, bool soft)
    {
        widgetWrites++;
        var m = w.transform.localToWorldMatrix;
        var a = w.CalculateFinalAlpha();
        var toWidgetScreen = m * toScreen;
        var rect = ScreenBounds(w.localCorners, toWidgetScreen);
        w.drawnMatrix = m;
        w.drawnAlpha = a;
        w.drawnRect = rect;
        w.drawnMoves = 0;
        w.drawnChain = ChainVersion(w);
        w.isVisible = !IsCulled(rect);
        draw.BeginSegment(w);
        if (w.isVisible && a > 0.001f)
        {
            w.WriteDrawing(draw, toWidgetScreen, a, soft, _screenClip, _softness);
            var noteText = w.noteText;
            if (w.hasVertices || !string.IsNullOrEmpty(noteText))
            {
                var c = w.color;
                draw.AddNote(w.gameObject.name, w.noteSprite, noteText, rect, c.WithAlpha(a));
            }
        }
        draw.EndSegment();
    }

    private static Vector2 ScreenScale(Matrix4x4 m) =>
        new(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    private static RectF ScreenBounds(Vector3[] corners, Matrix4x4 toScreen)
    {
        var minX = float.MaxValue;
        var minY = float.MaxValue;
        var maxX = float.MinValue;
        var maxY = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toScreen);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    private void ComputeScreenClip(Matrix4x4 toScreen)
    {
        _soft = hasClipping && (mClipSoftness.X > 0f || mClipSoftness.Y > 0f);
        _softness = _soft ? mClipSoftness * ScreenScale(toScreen) : Vector2.Zero;
        _hasScreenClip = false;
        for (var p = this; p != null; p = p.parentPanel)
        {
            if (!p.hasClipping)
            {
                continue;
            }
            var rect = p.ScreenRect(p == this ? toScreen : p.root?.worldToScreen ?? toScreen);
            _screenClip = _hasScreenClip ? _screenClip.Intersect(rect) : rect;
            _hasScreenClip = true;
        }
    }

    private RectF ScreenRect(Matrix4x4 toScreen) => ScreenBounds(localCorners, transform.localToWorldMatrix * toScreen);

    /// <summary>The screen rectangle this panel's drawing is clipped to, when it (or a parent) clips.</summary>
    public bool TryGetScreenClip(out RectF rect)
    {
        rect = _screenClip;
        return _hasScreenClip;
    }

    internal void Draw(IRenderer renderer)
    {
        var draw = _draw.Get(this);
        if (draw.drawCalls == 0)
        {
            return;
        }
        if (_hasScreenClip)
        {
            renderer.PushClip(_screenClip);
            draw.Submit(renderer);
            renderer.PopClip();
        }
        else
        {
            draw.Submit(renderer);
        }
    }
}
