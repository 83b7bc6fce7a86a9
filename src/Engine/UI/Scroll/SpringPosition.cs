using System.Numerics;
using Engine.Core;

namespace Engine.UI.Scroll;

/// <summary>Moves its object towards <see cref="target"/> like a spring, then reports and disables itself.</summary>
public class SpringPosition : Component
{
    public delegate void OnFinished();

    /// <summary>Closer than this (in units) counts as arrived.</summary>
    private const float ArriveDistance = 0.01f;

    public Vector3 target;
    public float strength = 10f;
    public bool worldSpace;
    public bool ignoreTimeScale;

    /// <summary>Keep the scroll view above up to date while moving (its bars and bounds).</summary>
    public bool updateScrollView;

    public OnFinished? onFinished;
    public GameObject? eventReceiver;
    public string? callWhenFinished;

    private UIScrollView? _scrollView;

    /// <summary>The spring whose finish handler is running.</summary>
    public static SpringPosition? current
    {
        get => UIContext.current.currentSpringPosition;
        private set => UIContext.current.currentSpringPosition = value;
    }

    protected override void Start()
    {
        if (updateScrollView)
        {
            _scrollView = GetComponentInParent<UIScrollView>();
        }
    }

    protected override void Update()
    {
        var dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        var now = worldSpace ? transform.position : transform.localPosition;
        var next = UIMath.SpringLerp(now, target, strength, dt);
        var arrived = (next - target).LengthSquared() < ArriveDistance * ArriveDistance;
        if (arrived)
        {
            next = target;
        }
        if (worldSpace)
        {
            transform.position = next;
        }
        else
        {
            transform.localPosition = next;
        }
        if (_scrollView != null)
        {
            _scrollView.UpdateScrollbars(true);
        }
        if (!arrived)
        {
            return;
        }
        enabled = false;
        if (onFinished != null)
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
        if (eventReceiver && !string.IsNullOrEmpty(callWhenFinished))
        {
            eventReceiver!.SendMessage(callWhenFinished, this, SendMessageOptions.DontRequireReceiver);
        }
    }

    /// <summary>Springs <paramref name="go"/> to <paramref name="pos"/> (local space), replacing any spring it had.</summary>
    public static SpringPosition Begin(GameObject go, Vector3 pos, float strength)
    {
        var sp = go.GetComponent<SpringPosition>() ?? go.AddComponent<SpringPosition>();
        sp.target = pos;
        sp.strength = strength;
        sp.onFinished = null;
        if (!sp.enabled)
        {
            sp.enabled = true;
        }
        return sp;
    }
}
