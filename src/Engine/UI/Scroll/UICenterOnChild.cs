/*
 * Snaps a scroll view to one child of its content and remembers which child that is. Recenter
 * picks the child by distance, may swap it for a neighbour after a long drag, and hands it to
 * CenterOn. CenterOn only starts a SpringPanel on the panel's object, which then moves the panel
 * frame by frame. While this component is active and registered as the view's centerOnChild, the
 * view drops its own momentum, so glide and spring do not compete.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI.Input;
using Engine.UI.Layout;

namespace Engine.UI.Scroll;

/// <summary>
/// Put on the content of a scroll view: after a drag it springs the view so that the child
/// nearest the window's centre (allowing for the remaining momentum) sits in the centre. With a
/// <see cref="nextPageThreshold"/>, a drag longer than that on the centred child flips to its neighbour.
/// </summary>
public class UICenterOnChild : Component
{
    public delegate void OnCenterCallback(GameObject? centeredObject);

    public float springStrength = 8f;

    /// <summary>Drag distance (screen pixels) that flips to the neighbouring child; 0 disables flipping.</summary>
    public float nextPageThreshold;

    /// <summary>Handed to the spring: called when the centring movement has finished.</summary>
    public SpringPanel.OnFinished? onFinished;

    /// <summary>Called after every centring with the centred child (or null).</summary>
    public OnCenterCallback? onCenter;

    private UIScrollView? _scrollView;
    private GameObject? _centered;

    public GameObject? centeredObject => _centered;

    protected override void Start() => Recenter();

    protected override void OnEnable()
    {
        // Null until a lookup has succeeded, so Start does the first centring; OnDisable gave up
        // centerOnChild, so a later enabling claims it again.
        if (_scrollView != null)
        {
            _scrollView.centerOnChild = this;
            Recenter();
        }
    }

    protected override void OnDisable()
    {
        if (_scrollView != null && _scrollView.centerOnChild == this)
        {
            _scrollView.centerOnChild = null;
        }
    }

    private void OnDragFinished()
    {
        // The subscription outlives disabling, since OnDisable only clears centerOnChild.
        if (enabled)
        {
            Recenter();
        }
    }

    /// <summary>Centres the child nearest the window's centre.</summary>
    public void Recenter()
    {
        if (_scrollView == null)
        {
            _scrollView = transform.parent?.GetComponentInParent<UIScrollView>();
            if (_scrollView == null)
            {
                Debug.LogWarning($"{GetType().Name} requires {nameof(UIScrollView)} on a parent object in order to work");
                enabled = false;
                return;
            }
            _scrollView.centerOnChild = this;
            _scrollView.onDragFinished += OnDragFinished;
        }
        var panel = _scrollView.panel;
        // Tested after hooking up, so content that is filled later is still centred by the next
        // drag.
        if (transform.childCount == 0)
        {
            return;
        }
        var corners = panel.worldCorners;
        var panelCenter = (corners[2] + corners[0]) * 0.5f;
        var momentum = _scrollView.currentMomentum * _scrollView.momentumAmount;
        var carry = UIMath.SpringDampen(ref momentum, 9f, 2f);
        // Content gliding right brings a child from the left into the middle, hence the minus: a
        // carry of 500 puts the picking point 5 units left of the centre. SpringDampen changes
        // only the local copy of the momentum.
        var pickingPoint = panelCenter - carry * 0.01f;

        var grid = GetComponent<UIGrid>();
        var candidates = grid != null ? grid.GetChildList() : Children();
        Transform? closest = null;
        var closestIndex = 0;
        var best = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var t = candidates[i];
            if (!t.gameObject.activeInHierarchy)
            {
                continue;
            }
            var d = (t.position - pickingPoint).LengthSquared();
            if (d < best)
            {
                best = d;
                closest = t;
                closestIndex = i;
            }
        }

        var touch = UICamera.currentTouch;
        // Flips only if the previously centred child is still the nearest; when the drag already
        // brought another one closer, that choice stands.
        if (nextPageThreshold > 0f && touch != null && _centered != null && closest != null && _centered == closest.gameObject)
        {
            var drag = Vector3.Transform(new Vector3(touch.totalDelta, 0f), transform.rotation);
            var delta = _scrollView.movement switch
            {
                UIScrollView.Movement.Horizontal => drag.X,
                UIScrollView.Movement.Vertical => drag.Y,
                _ => drag.Length(),
            };
            if (MathF.Abs(delta) > nextPageThreshold)
            {
                // Positive drags go to the previous index, negative ones to the next. With a
                // threshold of 40 and five candidates, -60 on index 2 picks 3; on index 4 it picks
                // 0 with a UIWrapContent, and stays on 4 without.
                var wrap = GetComponent<UIWrapContent>() != null;
                if (delta > nextPageThreshold)
                {
                    closest = closestIndex > 0 ? candidates[closestIndex - 1] : wrap ? candidates[^1] : candidates[0];
                }
                else if (delta < -nextPageThreshold)
                {
                    closest = closestIndex < candidates.Count - 1 ? candidates[closestIndex + 1] : wrap ? candidates[0] : candidates[^1];
                }
            }
        }
        CenterOn(closest, panelCenter);
    }

    private List<Transform> Children()
    {
        var list = new List<Transform>(transform.childCount);
        for (var i = 0; i < transform.childCount; i++)
        {
            list.Add(transform.GetChild(i));
        }
        return list;
    }

    /// <summary>Centres <paramref name="target"/> in the window.</summary>
    public void CenterOn(Transform? target)
    {
        if (_scrollView == null)
        {
            _scrollView = transform.parent?.GetComponentInParent<UIScrollView>();
        }
        if (_scrollView == null)
        {
            return;
        }
        var corners = _scrollView.panel.worldCorners;
        CenterOn(target, (corners[2] + corners[0]) * 0.5f);
    }

    private void CenterOn(Transform? target, Vector3 worldCenter)
    {
        if (target != null && _scrollView != null)
        {
            var panelTransform = _scrollView.panel.transform;
            _centered = target.gameObject;
            var cp = panelTransform.InverseTransformPoint(target.position);
            var cc = panelTransform.InverseTransformPoint(worldCenter);
            // With the child at x 300 and the window's centre at 100, the offset is 200: the
            // spring moves the panel by -200 and its clip offset by +200, so the centre lands on
            // 300.
            var offset = cp - cc;
            if (!_scrollView.canMoveHorizontally)
            {
                offset.X = 0f;
            }
            if (!_scrollView.canMoveVertically)
            {
                offset.Y = 0f;
            }
            offset.Z = 0f;
            // Begin reuses a spring already on the panel, so one started at release to pull
            // content back inside is retargeted. It also clears onFinished, which must therefore
            // be set afterwards.
            var sp = SpringPanel.Begin(panelTransform.gameObject, panelTransform.localPosition - offset, springStrength);
            sp.onFinished = onFinished;
        }
        else
        {
            _centered = null;
        }
        // Runs as the spring starts, not on arrival, and passes null when there was no child to
        // centre.
        onCenter?.Invoke(_centered);
    }
}
