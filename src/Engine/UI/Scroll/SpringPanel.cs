using System.Numerics;
using Engine.Core;
using Engine.UI.Panels;

namespace Engine.UI.Scroll;

/// <summary>
/// Moves a panel towards <see cref="target"/> (local position) like a spring, shifting its clip
/// offset the other way so that the content slides inside the window; reports and disables itself on arrival.
/// </summary>
public class SpringPanel : Component
{
    public delegate void OnFinished();

    private const float ArriveDistance = 0.01f;

    public Vector3 target;
    public float strength = 10f;
    public OnFinished? onFinished;

    private UIPanel? _panel;
    private UIScrollView? _scrollView;

    /// <summary>The spring whose finish handler is running.</summary>
    public static SpringPanel? current
    {
        get => UIContext.current.currentSpringPanel;
        private set => UIContext.current.currentSpringPanel = value;
    }

    protected override void Update() => AdvanceTowardsPosition();

    protected virtual void AdvanceTowardsPosition()
    {
        _panel ??= GetComponent<UIPanel>();
        _scrollView ??= GetComponent<UIScrollView>();
        var before = transform.localPosition;
        var after = UIMath.SpringLerp(before, target, strength, Time.unscaledDeltaTime);
        var arrived = (after - target).LengthSquared() < ArriveDistance * ArriveDistance;
        if (arrived)
        {
            after = target;
            enabled = false;
        }
        transform.localPosition = after;
        var moved = after - before;
        if (_panel != null)
        {
            var offset = _panel.clipOffset;
            _panel.clipOffset = new Vector2(offset.X - moved.X, offset.Y - moved.Y);
        }
        _scrollView?.UpdateScrollbars(false);
        if (arrived && onFinished != null)
        {
            current = this;
            try
            {
                onFinished();
            }
            finally
            {
                current = null;
            }
        }
    }

    /// <summary>Springs the panel on <paramref name="go"/> to <paramref name="pos"/>, replacing any spring it had.</summary>
    public static SpringPanel Begin(GameObject go, Vector3 pos, float strength)
    {
        var sp = go.GetComponent<SpringPanel>() ?? go.AddComponent<SpringPanel>();
        sp.target = pos;
        sp.strength = strength;
        sp.onFinished = null;
        sp.enabled = true;
        return sp;
    }

    /// <summary>Stops the spring of <paramref name="go"/> where it is.</summary>
    public static SpringPanel? Stop(GameObject go)
    {
        var sp = go.GetComponent<SpringPanel>();
        if (sp != null && sp.enabled)
        {
            sp.enabled = false;
        }
        return sp;
    }
}
