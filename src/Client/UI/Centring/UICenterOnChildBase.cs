using System.Numerics;
using Engine.UI;
using Engine.UI.Input;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;

namespace Client.UI.Centring;

/// <summary>
/// Snaps the content of the scroll view above it so that one of its children sits on a centre
/// point, with a spring; the child nearest the point (allowing for the momentum still to come)
/// is taken, or its neighbour after a long enough drag on the child already centred.
/// </summary>
public abstract class UICenterOnChildBase : Component
{
    // The momentum left after a drag, dampened as the scroll view would, is scaled to a look-ahead.
    private const float MomentumDampenStrength = 9f;
    private const float MomentumDampenSeconds = 2f;
    private const float MomentumLookAhead = 0.01f;

    private float _nextPageThreshold;

    public float springStrength = 8f;

    /// <summary>Handed to the spring: called when the centring movement has finished.</summary>
    public SpringPanel.OnFinished? onFinished;

    protected UIScrollView? mScrollView;

    protected GameObject? mCenteredObject;

    /// <summary>Drag distance that flips to the neighbouring child; 0 turns flipping off. Never negative.</summary>
    public float nextPageThreshold
    {
        get => _nextPageThreshold;
        set => _nextPageThreshold = MathF.Abs(value);
    }

    /// <summary>The child centred last (null after a centring on nothing).</summary>
    public GameObject? centeredObject => mCenteredObject;

    /// <summary>The world point the picked child is brought to.</summary>
    protected abstract Vector3 CentrePoint(UIPanel panel);

    /// <summary>Where, in the panel's space, the child is treated as standing.</summary>
    protected virtual Vector3 Limit(Vector3 childInPanel, UIScrollView scrollView, UIPanel panel) => childInPanel;

    protected abstract void NotifyCentred(GameObject? centred);

    /// <summary>Picks the child to centre and centres it.</summary>
    public void Recenter()
    {
        if (!mScrollView)
        {
            mScrollView = GetComponentInParent<UIScrollView>();
            if (!mScrollView)
            {
                Debug.LogWarning(GetType().Name + " requires " + nameof(UIScrollView) + " on a parent object in order to work");
                enabled = false;
                return;
            }
        }
        var panel = mScrollView!.GetComponent<UIPanel>();
        if (panel == null || transform.childCount == 0)
        {
            return;
        }
        var centre = CentrePoint(panel);
        var momentum = mScrollView.currentMomentum * mScrollView.momentumAmount;
        var carry = UIMath.SpringDampen(ref momentum, MomentumDampenStrength, MomentumDampenSeconds);
        var pickingPoint = centre - carry * MomentumLookAhead;

        var grid = GetComponent<UIGrid>();
        List<Transform> candidates = grid != null ? grid.GetChildList() : [.. transform];
        Transform? picked = null;
        var pickedOrdinal = 0;
        var best = float.MaxValue;
        var ordinal = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            var t = candidates[i];
            if (!t.gameObject.activeInHierarchy)
            {
                continue;
            }
            var d = Vector3.DistanceSquared(t.position, pickingPoint);
            if (d < best)
            {
                best = d;
                picked = t;
                pickedOrdinal = ordinal;
            }
            ordinal++;
        }
        if (picked != null)
        {
            picked = FlipPage(picked, pickedOrdinal, candidates);
        }
        CenterOn(picked, centre);
    }

    // A long drag that still ends nearest the centred child means the player wanted its neighbour.
    // The ordinal counts active children only but indexes the whole list, inactive ones included.
    private Transform FlipPage(Transform picked, int ordinal, List<Transform> candidates)
    {
        var touch = UICamera.currentTouch;
        if (nextPageThreshold <= 0f || touch == null || !mCenteredObject || mCenteredObject != picked.gameObject)
        {
            return picked;
        }
        // The toolkit's drag counts y downwards; the flip rule counts it upwards, as the panel does.
        var drag = Vector3.Transform(new Vector3(touch.totalDelta.X, -touch.totalDelta.Y, 0f), transform.rotation);
        var d = mScrollView!.movement switch
        {
            UIScrollView.Movement.Horizontal => drag.X,
            UIScrollView.Movement.Vertical => drag.Y,
            _ => drag.Length(),
        };
        var wrap = GetComponent<UIWrapContent>() != null;
        if (d > nextPageThreshold)
        {
            return ordinal > 0 ? candidates[ordinal - 1] : wrap ? candidates[^1] : candidates[0];
        }
        if (d < -nextPageThreshold)
        {
            return ordinal < candidates.Count - 1 ? candidates[ordinal + 1] : wrap ? candidates[0] : candidates[^1];
        }
        return picked;
    }

    /// <summary>Centres <paramref name="target"/> on the middle of the scroll view's panel.</summary>
    public void CenterOn(Transform? target)
    {
        var panel = FindPanel();
        if (panel == null)
        {
            return;
        }
        var corners = panel.worldCorners;
        CenterOn(target, (corners[0] + corners[2]) * 0.5f);
    }

    /// <summary>Springs the content so that <paramref name="target"/> comes to the world point <paramref name="point"/>.</summary>
    public void CenterOn(Transform? target, Vector3 point)
    {
        var panel = FindPanel();
        if (!target || panel == null)
        {
            mCenteredObject = null;
        }
        else
        {
            var scrollView = mScrollView!;
            var panelTransform = panel.transform;
            var cp = Limit(panelTransform.InverseTransformPoint(target!.position), scrollView, panel);
            var cc = panelTransform.InverseTransformPoint(point);
            mCenteredObject = target.gameObject;
            var offset = new Vector3(
                scrollView.canMoveHorizontally ? cp.X - cc.X : 0f,
                scrollView.canMoveVertically ? cp.Y - cc.Y : 0f,
                0f);
            var spring = SpringPanel.Begin(panelTransform.gameObject, panelTransform.localPosition - offset, springStrength);
            spring.onFinished = onFinished;
        }
        NotifyCentred(mCenteredObject);
    }

    // Owners may centre before any recentring, so the scroll view is looked up here too, quietly.
    private UIPanel? FindPanel()
    {
        if (!mScrollView)
        {
            mScrollView = GetComponentInParent<UIScrollView>();
        }
        return mScrollView ? mScrollView!.GetComponent<UIPanel>() : null;
    }
}
