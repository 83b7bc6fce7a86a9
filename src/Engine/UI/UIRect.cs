using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Base of widgets and panels: a rectangle that can be anchored to other rectangles on each of
/// its four sides, and an alpha that multiplies down the tree.
/// </summary>
public abstract class UIRect : Component
{
    public enum AnchorUpdate
    {
        /// <summary>Once each time the rectangle becomes enabled.</summary>
        OnEnable,

        /// <summary>Every frame.</summary>
        OnUpdate,

        /// <summary>Once, the first time.</summary>
        OnStart,
    }

    /// <summary>
    /// One side's anchor: the side sits at <see cref="relative"/> of the way across the target
    /// (0 its left or bottom side, 1 its right or top side) plus <see cref="absolute"/> units.
    /// </summary>
    public sealed class AnchorPoint
    {
        internal readonly UIRect owner;
        internal readonly int index;

        internal AnchorPoint(UIRect owner, int index, float relative, int absolute)
        {
            this.owner = owner;
            this.index = index;
            this.relative = relative;
            this.absolute = absolute;
        }

        public float relative;
        public int absolute;

        public Transform? target
        {
            get => owner._anchorTargets[index];
            set
            {
                owner._anchorTargets[index] = value;
                owner.OnAnchorsChanged();
            }
        }

        /// <summary>The target's rectangle, when it has one.</summary>
        public UIRect? rect
        {
            get
            {
                var t = target;
                return t ? t!.GetComponent<UIRect>() : null;
            }
        }

        public void Set(float rel, float abs)
        {
            relative = rel;
            absolute = (int)MathF.Floor(abs + 0.5f);
        }

        public void Set(Transform? t, float rel, float abs)
        {
            Set(rel, abs);
            target = t;
        }
    }

    private static readonly float[] s_defaultRelative = { 0f, 1f, 0f, 1f };

    // The targets live in an array so that copying a scene object redirects them to the copy's objects.
    private Transform?[] _anchorTargets = new Transform?[4];
    private AnchorPoint[]? _anchors;
    private UIRect? _parent;
    private bool _parentFound;
    private int _anchorFrame = -1;
    private bool _anchoredOnce;
    private int _alphaVersion = -1;
    private float _finalAlpha = 1f;
    private UIContext? _context;

    public AnchorUpdate updateAnchors = AnchorUpdate.OnUpdate;

    public AnchorPoint leftAnchor => Anchor(0);

    public AnchorPoint rightAnchor => Anchor(1);

    public AnchorPoint bottomAnchor => Anchor(2);

    public AnchorPoint topAnchor => Anchor(3);

    private AnchorPoint Anchor(int i)
    {
        _anchors ??= new AnchorPoint[4];
        var a = _anchors[i];
        if (a == null || a.owner != this)
        {
            a = new AnchorPoint(this, i, a?.relative ?? s_defaultRelative[i], a?.absolute ?? 0);
            _anchors[i] = a;
        }
        return a;
    }

    internal UIContext context => _context ??= UIContext.current;

    public bool isAnchoredHorizontally => _anchorTargets[0] || _anchorTargets[1];

    public bool isAnchoredVertically => _anchorTargets[2] || _anchorTargets[3];

    public bool isAnchored => isAnchoredHorizontally || isAnchoredVertically;

    public bool isFullyAnchored => _anchorTargets[0] && _anchorTargets[1] && _anchorTargets[2] && _anchorTargets[3];

    /// <summary>The nearest rectangle among the parents (its alpha multiplies this one's).</summary>
    public UIRect? parent
    {
        get
        {
            if (!_parentFound)
            {
                _parentFound = true;
                _parent = null;
                for (var t = transform.parent; t != null; t = t.parent)
                {
                    var r = t.GetComponent<UIRect>();
                    if (r != null)
                    {
                        _parent = r;
                        break;
                    }
                }
            }
            return _parent;
        }
    }

    public UIRoot? root => UIRoot.Find(transform);

    public abstract float alpha { get; set; }

    /// <summary>Own alpha times the parents' alphas.</summary>
    public float finalAlpha => CalculateFinalAlpha();

    public float CalculateFinalAlpha()
    {
        var version = context.alphaVersion;
        if (_alphaVersion != version)
        {
            _alphaVersion = version;
            var p = parent;
            _finalAlpha = alpha * (p != null ? p.CalculateFinalAlpha() : 1f);
        }
        return _finalAlpha;
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public abstract Vector3[] localCorners { get; }

    /// <summary>Corners in world space, in the order of <see cref="localCorners"/>.</summary>
    public abstract Vector3[] worldCorners { get; }

    /// <summary>
    /// Midpoints of the left, top, right and bottom sides, in the space of
    /// <paramref name="relativeTo"/> (world space when null).
    /// </summary>
    public virtual Vector3[] GetSides(Transform? relativeTo)
    {
        var c = worldCorners;
        var sides = new Vector3[4];
        sides[0] = Vector3.Lerp(c[0], c[1], 0.5f);
        sides[1] = Vector3.Lerp(c[1], c[2], 0.5f);
        sides[2] = Vector3.Lerp(c[2], c[3], 0.5f);
        sides[3] = Vector3.Lerp(c[3], c[0], 0.5f);
        if (relativeTo != null)
        {
            var m = relativeTo.worldToLocalMatrix;
            for (var i = 0; i < 4; i++)
            {
                sides[i] = Vector3.Transform(sides[i], m);
            }
        }
        return sides;
    }

    /// <summary>Anchors all four sides to <paramref name="target"/>'s sides, with no offsets.</summary>
    public void SetAnchor(Transform? target)
    {
        leftAnchor.Set(target, 0f, 0f);
        rightAnchor.Set(target, 1f, 0f);
        bottomAnchor.Set(target, 0f, 0f);
        topAnchor.Set(target, 1f, 0f);
    }

    /// <summary>Anchors all four sides to <paramref name="target"/>'s sides with the given offsets.</summary>
    public void SetAnchor(GameObject? target, int left, int bottom, int right, int top)
    {
        var t = target ? target!.transform : null;
        leftAnchor.Set(t, 0f, left);
        rightAnchor.Set(t, 1f, right);
        bottomAnchor.Set(t, 0f, bottom);
        topAnchor.Set(t, 1f, top);
    }

    public void ResetAnchors()
    {
        for (var i = 0; i < 4; i++)
        {
            _anchorTargets[i] = null;
        }
        OnAnchorsChanged();
    }

    /// <summary>Applies the anchors now, whatever <see cref="updateAnchors"/> says.</summary>
    public void UpdateAnchors()
    {
        _anchoredOnce = false;
        _anchorFrame = -1;
        UpdateAnchorsInternal(context.runtime.Clock.frameCount);
    }

    internal void UpdateAnchorsInternal(int frame)
    {
        if (_anchorFrame == frame || !isAnchored || (updateAnchors != AnchorUpdate.OnUpdate && _anchoredOnce))
        {
            return;
        }
        // Mark first: two rectangles anchored to each other must not recurse for ever.
        _anchorFrame = frame;
        for (var i = 0; i < 4; i++)
        {
            var t = _anchorTargets[i];
            if (t)
            {
                var r = t!.GetComponent<UIRect>();
                r?.UpdateAnchorsInternal(frame);
            }
        }
        _anchoredOnce = true;
        OnAnchor();
    }

    /// <summary>Moves and resizes the rectangle to follow its anchors.</summary>
    protected abstract void OnAnchor();

    /// <summary>
    /// Sides of an anchor's target in the space of <paramref name="relativeTo"/>: a rectangle's
    /// sides, a root's visible area, or the target's position for a plain object.
    /// </summary>
    protected Vector3[]? GetTargetSides(AnchorPoint anchor, Transform? relativeTo)
    {
        var t = anchor.target;
        if (!t)
        {
            return null;
        }
        var r = t!.GetComponent<UIRect>();
        if (r != null)
        {
            return r.GetSides(relativeTo);
        }
        var rootOfTarget = t.GetComponent<UIRoot>();
        var sides = new Vector3[4];
        if (rootOfTarget != null)
        {
            var half = rootOfTarget.viewSize * 0.5f;
            sides[0] = new Vector3(-half.X, 0f, 0f);
            sides[1] = new Vector3(0f, half.Y, 0f);
            sides[2] = new Vector3(half.X, 0f, 0f);
            sides[3] = new Vector3(0f, -half.Y, 0f);
            var m = relativeTo != null ? t.localToWorldMatrix * relativeTo.worldToLocalMatrix : t.localToWorldMatrix;
            for (var i = 0; i < 4; i++)
            {
                sides[i] = Vector3.Transform(sides[i], m);
            }
            return sides;
        }
        var p = relativeTo != null ? relativeTo.InverseTransformPoint(t.position) : t.position;
        sides[0] = sides[1] = sides[2] = sides[3] = p;
        return sides;
    }

    /// <summary>The value of one anchored side along x (left/right) or y (bottom/top).</summary>
    protected static float AnchorValue(AnchorPoint anchor, Vector3[] sides, bool horizontal) =>
        horizontal
            ? Lerp(sides[0].X, sides[2].X, anchor.relative) + anchor.absolute
            : Lerp(sides[3].Y, sides[1].Y, anchor.relative) + anchor.absolute;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Forgets cached alpha, and asks for a redraw; <paramref name="includeChildren"/> reaches the whole subtree.</summary>
    public virtual void Invalidate(bool includeChildren) => context.alphaVersion++;

    /// <summary>Call after moving the object under another parent, so the rectangle finds its new parents.</summary>
    public virtual void ParentHasChanged()
    {
        _parentFound = false;
        context.alphaVersion++;
    }

    protected virtual void OnAnchorsChanged()
    {
        _anchoredOnce = false;
        _anchorFrame = -1;
    }

    protected override void OnEnable()
    {
        _parentFound = false;
        if (updateAnchors == AnchorUpdate.OnEnable)
        {
            _anchoredOnce = false;
        }
        context.alphaVersion++;
    }

    protected override void OnDisable() => context.alphaVersion++;
}
